namespace Strandline.Engine;

/// <summary>
/// Base of everything a canvas draws. A graphic draws while its object is active under an enabled
/// canvas and it is enabled, in hierarchy order (later siblings and children on top). Its colour is
/// multiplied by the tint of the control it belongs to (a button's pressed tint) and by the alpha of
/// every <see cref="CanvasGroup"/> above. With <see cref="RaycastTarget"/> it catches presses for the
/// nearest control at or above it (and blocks whatever lies below, also when fully transparent).
/// The object gets a <see cref="RectTransform"/> the first time one is needed.
/// </summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? _rectTransform;

    public Color Color { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => _rectTransform is { IsAlive: true }
        ? _rectTransform
        : _rectTransform = GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>The root canvas this graphic draws on, if any.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (t.SceneObject.GetComponent<Canvas>() is { Enabled: true } c)
                {
                    found = c;
                }
            }

            return found;
        }
    }

    /// <summary>The control whose state tints this graphic (set by <see cref="Selectable"/>).</summary>
    internal Selectable? TintSource { get; set; }

    /// <summary>Extra alpha a control uses to show or hide a part (a toggle's checkmark, a placeholder).</summary>
    internal float OwnerAlpha { get; set; } = 1f;

    /// <summary>The colour to draw with under the given group alpha and group interactability.</summary>
    internal Color DrawColor(float groupAlpha, bool groupsInteractable)
    {
        var c = Color;
        if (TintSource is { } source && source.IsAlive)
        {
            c *= source.CurrentTint(groupsInteractable);
        }

        return c with { A = c.A * groupAlpha * OwnerAlpha };
    }

    /// <summary>Adds this graphic's commands for its rect under the window matrix.</summary>
    internal abstract void Emit(UiDrawContext context, in Rect rect, in UiMatrix matrix, float groupAlpha, bool groupsInteractable);

    /// <summary>Whether a window point falls on this graphic.</summary>
    internal virtual bool Hit(System.Numerics.Vector2 screenPoint, in Rect rect, in UiMatrix matrix)
        => matrix.TryInverse(screenPoint, out var local) && rect.Contains(local);
}
