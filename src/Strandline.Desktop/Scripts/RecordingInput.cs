using Strandline.Engine;

namespace Strandline.Desktop;

/// <summary>
/// Passes another source through and writes its pointer as an <see cref="InputScript"/>: presses,
/// releases, and moves while held (hovering does nothing in a touch game).
/// </summary>
public sealed class RecordingInput : IInputSource, IDisposable
{
    private readonly IInputSource _inner;
    private readonly StreamWriter _writer;
    private int _frame;
    private bool _held;
    private System.Numerics.Vector2 _position;

    public RecordingInput(IInputSource inner, string path)
    {
        _inner = inner;
        // Flushed per line: a script is most wanted after a run that crashed.
        _writer = new StreamWriter(path, append: false) { AutoFlush = true };
        _writer.WriteLine(InputScript.Header);
    }

    public void Poll(InputFrame frame)
    {
        _frame++;
        _inner.Poll(frame);
        var p = frame.PointerPosition;
        InputScript.Action? action = null;
        if (frame.PointerHeld != _held)
        {
            action = frame.PointerHeld ? InputScript.Action.Down : InputScript.Action.Up;
        }
        else if (_held && p != _position)
        {
            action = InputScript.Action.Move;
        }

        if (action is { } a)
        {
            _writer.WriteLine(InputScript.Format(new InputScript.Event(_frame, a, p.X, p.Y)));
        }

        _held = frame.PointerHeld;
        _position = p;
    }

    public void Dispose() => _writer.Dispose();
}
