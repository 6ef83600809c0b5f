namespace Strandline.Controller;

/// <summary>
/// Tells the player, while aiming, what the release will do: the arrow keeps its colour for a move to
/// a surface, turns hot for a strike at an enemy, a box or a barrel, cool for a rock or a switch, and
/// goes grey with a cross at its tip when the release would do nothing. It only reads the hero.
/// </summary>
public sealed class AimCue : Behaviour
{
    public PlayerController? hero;

    /// <summary>The arrow's fill, recoloured by the result.</summary>
    public ShapeRenderer? fill;

    /// <summary>Shown only for a release into nothing.</summary>
    public SceneObject? cross;

    public Color surfaceColor = Color.White;

    public Color enemyColor = Color.White;

    public Color itemColor = Color.White;

    public Color nothingColor = Color.White;

    /// <summary>The result shown; -1 before the first frame, so the first one always paints.</summary>
    public AIM_RESULT Shown { get; private set; } = (AIM_RESULT)(-1);

    protected override void OnEnable() => Shown = (AIM_RESULT)(-1);

    protected override void LateUpdate()
    {
        // The skin is built apart from the hero it is later placed under.
        hero ??= GetComponentInParent<PlayerController>();
        var result = hero is { IsAlive: true } h ? h.ReleaseResult : AIM_RESULT.NOTHING;
        if (result == Shown)
        {
            return;
        }

        Shown = result;
        if (fill is { IsAlive: true } f)
        {
            f.Material.Color = result switch
            {
                AIM_RESULT.SURFACE => surfaceColor,
                AIM_RESULT.ENEMY => enemyColor,
                AIM_RESULT.ITEM => itemColor,
                _ => nothingColor,
            };
        }

        if (cross is { IsAlive: true } c && c.ActiveSelf != (result == AIM_RESULT.NOTHING))
        {
            c.SetActive(result == AIM_RESULT.NOTHING);
        }
    }
}
