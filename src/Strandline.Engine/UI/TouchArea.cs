using System.Numerics;

namespace Strandline.Engine;

/// <summary>
/// An invisible area for presses that no control above it takes: the game's finger input.
/// <see cref="OnPointerDown"/> gets a press that hits it (nothing that catches presses lies above
/// it at that point); the matching <see cref="OnPointerUp"/> follows when the finger lifts, wherever it is.
/// Positions are window pixels with the origin at the bottom left. With <see cref="FullScreen"/>
/// (the default) it covers the whole window whatever its rect.
/// </summary>
public sealed class TouchArea : Graphic, IPointerHandler
{
    public UiEvent<Vector2> OnPointerDown { get; } = new();

    public UiEvent<Vector2> OnPointerUp { get; } = new();

    public bool FullScreen { get; set; } = true;

    /// <summary>A press that started here is still held.</summary>
    public bool IsPressed { get; private set; }

    bool IPointerHandler.TakesPointer => IsActiveAndEnabled;

    bool IPointerHandler.PointerDown(Vector2 screenPoint)
    {
        IsPressed = true;
        OnPointerDown.Invoke(screenPoint);
        return true;
    }

    void IPointerHandler.PointerOver(bool over)
    {
    }

    void IPointerHandler.PointerUp(Vector2 screenPoint, bool over)
    {
        IsPressed = false;
        OnPointerUp.Invoke(screenPoint);
    }

    void IPointerHandler.PointerCancel() => IsPressed = false;

    internal override void Emit(UiDrawContext context, in Rect rect, in UiMatrix matrix, float groupAlpha, bool groupsInteractable)
    {
    }

    internal override bool Hit(Vector2 screenPoint, in Rect rect, in UiMatrix matrix)
        => FullScreen || base.Hit(screenPoint, rect, matrix);
}
