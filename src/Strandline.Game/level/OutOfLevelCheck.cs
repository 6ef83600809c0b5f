using Strandline.Content;
using Strandline.Controller;

namespace Strandline.View;

/// <summary>
/// Under everything the level holds there is nothing left to land on: a hero that falls that far is
/// lost there (a revive puts it back on its last floor) instead of falling for ever with the level
/// neither won nor lost.
/// </summary>
public sealed class OutOfLevelCheck : Behaviour
{
    /// <summary>How far below the level's lowest face the hero may fall before it counts as gone.</summary>
    public const float MARGIN = 2f;

    /// <summary>The height under which the hero is lost; set by the loader from the level's surfaces.</summary>
    public float lostBelow = float.NegativeInfinity;

    /// <summary>The lowest face of <paramref name="level"/>'s surfaces, less the margin; null for a level without any.</summary>
    public static float? LostBelow(LevelFile level)
    {
        if (level.Surfaces.Count == 0)
        {
            return null;
        }

        var lowest = float.PositiveInfinity;
        foreach (var s in level.Surfaces)
        {
            lowest = MathF.Min(lowest, s.Y - (s.H / 2f));
        }

        return lowest - MARGIN;
    }

    protected override void Update()
    {
        // Existing, not Instance: a level shown without its hero must not get a bare one made for it.
        if (PlayerController.isGameOver || PlayerController.Existing is not { } hero)
        {
            return;
        }

        var p = hero.Transform.Position;
        if (p.Y < lostBelow)
        {
            Debug.Log("The hero fell out of the level");
            hero.OnHit(p + Vector3.UnitY);
        }
    }
}
