namespace Strandline.Engine;

/// <summary>
/// Immediate-mode drawing for <c>OnGUI</c>: rectangles in window pixels with the origin at the
/// top left. Commands go straight into the frame's UI list.
/// </summary>
public sealed class Gui
{
    private RenderFrame? _frame;

    internal void Begin(RenderFrame frame) => _frame = frame;

    internal void End() => _frame = null;

    public void Label(float x, float y, float width, float height, string text, float fontSize = 24f, Color? color = null, TextAlign align = TextAlign.UpperLeft)
        => _frame?.Ui.Add(new UiCommand(UiCommandKind.Text, x, y, width, height, color ?? Color.White, text, fontSize, align));

    public void Box(float x, float y, float width, float height, Color color, float radius = 0f)
        => _frame?.Ui.Add(new UiCommand(radius > 0 ? UiCommandKind.RoundedRect : UiCommandKind.Rect, x, y, width, height, color, Radius: radius));
}
