using System.Numerics;

namespace Strandline.Engine;

/// <summary>
/// Base of the controls (button, toggle, input field). A press that starts on the control and ends
/// over it is a click. The control tints its <see cref="TargetGraphic"/> (by default the graphic on its
/// own object): <see cref="NormalColor"/>, <see cref="PressedColor"/> while held with the pointer over
/// it, <see cref="DisabledColor"/> while not interactable. A non-interactable control (its own switch,
/// or a <see cref="CanvasGroup"/> above) still swallows presses but never clicks.
/// </summary>
public abstract class Selectable : Behaviour, IPointerHandler
{
    private Graphic? _targetGraphic;
    private bool _explicitTarget;

    public bool Interactable { get; set; } = true;

    public Graphic? TargetGraphic
    {
        get
        {
            if (!_explicitTarget && (_targetGraphic is null || !_targetGraphic.IsAlive) && IsAlive)
            {
                _targetGraphic = GetComponent<Graphic>();
            }

            return _targetGraphic;
        }

        set
        {
            Unlink();
            _targetGraphic = value;
            _explicitTarget = true;
            if (IsActiveAndEnabled)
            {
                Link();
            }
        }
    }

    public Color NormalColor { get; set; } = Color.White;

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Held down with the pointer over it.</summary>
    public bool IsPressed { get; private set; }

    bool IPointerHandler.TakesPointer => IsActiveAndEnabled;

    /// <summary>Interactable, active, enabled, and no canvas group above forbids it.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled)
        {
            return false;
        }

        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<CanvasGroup>() is { Enabled: true } group)
            {
                if (!group.Interactable)
                {
                    return false;
                }

                if (group.IgnoreParentGroups)
                {
                    break;
                }
            }
        }

        return true;
    }

    internal Color CurrentTint(bool groupsInteractable)
    {
        if (!Interactable || !groupsInteractable)
        {
            return DisabledColor;
        }

        return IsPressed ? PressedColor : NormalColor;
    }

    /// <summary>Links a target graphic added after the control (called while the canvas is walked).</summary>
    internal void EnsureLinked()
    {
        if (TargetGraphic is { TintSource: null } g)
        {
            g.TintSource = this;
        }
    }

    protected override void OnEnable() => Link();

    protected override void OnDisable()
    {
        IsPressed = false;
        Unlink();
    }

    /// <summary>A completed click (press and release over the control while interactable).</summary>
    private protected abstract void Click();

    /// <summary>The press went down on an interactable control.</summary>
    private protected virtual void Pressed()
    {
    }

    bool IPointerHandler.PointerDown(Vector2 screenPoint)
    {
        if (!IsInteractable())
        {
            return false;
        }

        IsPressed = true;
        Pressed();
        return true;
    }

    void IPointerHandler.PointerOver(bool over) => IsPressed = over;

    void IPointerHandler.PointerUp(Vector2 screenPoint, bool over)
    {
        IsPressed = false;
        if (over && IsInteractable())
        {
            Click();
        }
    }

    void IPointerHandler.PointerCancel() => IsPressed = false;

    private void Link()
    {
        if (TargetGraphic is { } g)
        {
            g.TintSource = this;
        }
    }

    private void Unlink()
    {
        if (_targetGraphic is { } g && g.TintSource == this)
        {
            g.TintSource = null;
        }
    }
}
