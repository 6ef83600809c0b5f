using System.Globalization;
using Strandline.Controller;
using Strandline.Engine;
using Strandline.View;

namespace Strandline.Desktop;

/// <summary>How a replayed run stands when it stops: won, lost or still playing, on which level, at what game time.</summary>
public readonly record struct ReplayOutcome(string Result, int Level, float GameSeconds, int Frame)
{
    public const string Won = "won";
    public const string Lost = "lost";
    public const string Playing = "playing";

    public static readonly string[] Results = [Won, Lost, Playing];

    /// <summary>Reads the running play scene (a run still on the loading or home screen is playing).</summary>
    public static ReplayOutcome Read()
    {
        var result = Playing;
        if (PlayerController.isGameOver)
        {
            result = Lost;
        }
        else if (SceneObject.FindObjectOfType<MapView>() is { } map && map.listEnemy.Count > 0 && !AnyLiving(map))
        {
            result = Won;
        }

        // Before the play scene is built (loading or home screen) the saved level is the one to come.
        var level = SceneObject.FindObjectOfType<LoadLevel>()?.level ?? Data.GetPlayLevel();
        return new ReplayOutcome(result, level, Time.TimeSinceLevelLoad, Time.FrameCount);
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"replay: {Result} on level {Level} at {GameSeconds:0.00} s of game time (frame {Frame})");

    // The director's own count also stops its camera follow; this only looks.
    private static bool AnyLiving(MapView map)
    {
        foreach (var e in map.listEnemy)
        {
            if (e.IsAlive && e.SceneObject.ActiveInHierarchy && e.isAlive)
            {
                return true;
            }
        }

        return false;
    }
}
