namespace Strandline.Engine;

/// <summary>
/// Controls a whole UI subtree: <see cref="Alpha"/> multiplies the alpha of every graphic below
/// (screens fade by tweening it), <see cref="Interactable"/> false makes every control below
/// non-interactable (drawn with its disabled tint), <see cref="BlocksRaycasts"/> false lets presses
/// pass through the subtree as if it were not there. Nested groups combine unless
/// <see cref="IgnoreParentGroups"/> is set. A disabled group has no effect.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Mathf.Clamp01(value);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }
}
