using System.Globalization;
using Strandline.Engine;

namespace Strandline.Desktop;

/// <summary>
/// Passes another source through and writes the run as an <see cref="InputScript"/>: the seed, window
/// size and level first, then each frame's time when it changes, presses, releases and moves while
/// held (hovering does nothing in a touch game), keys, typed text, the window's focus and
/// minimising, and the last frame on dispose.
/// </summary>
public sealed class RecordingInput : IInputSource, IDisposable
{
    private readonly IInputSource _inner;
    private readonly StreamWriter _writer;
    private int _frame;
    private bool _held;
    private float _seconds = float.NaN;
    private System.Numerics.Vector2 _position;

    public RecordingInput(IInputSource inner, string path, int seed, int width, int height, int? level)
    {
        _inner = inner;
        // Flushed per line: a script is most wanted after a run that crashed.
        _writer = new StreamWriter(path, append: false) { AutoFlush = true };
        _writer.WriteLine(InputScript.Header);
        _writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"seed {seed}"));
        _writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"size {width}x{height}"));
        if (level is { } n)
        {
            _writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level {n}"));
        }
    }

    public void Poll(InputFrame frame)
    {
        _frame++;
        // The host has set this frame's time before it polls: the clamped step the game really took.
        var seconds = Time.UnscaledDeltaTime;
        if (seconds != _seconds)
        {
            _writer.WriteLine(InputScript.FormatTime(_frame, seconds));
            _seconds = seconds;
        }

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
            Write(new InputScript.Event(_frame, a, p.X, p.Y));
        }

        _held = frame.PointerHeld;
        _position = p;
        foreach (var key in frame.KeysPressed)
        {
            Write(new InputScript.Event(_frame, InputScript.Action.Key, 0f, 0f, key.ToString()));
        }

        if (frame.TypedText.Length > 0)
        {
            Write(new InputScript.Event(_frame, InputScript.Action.Text, 0f, 0f, frame.TypedText.ToString()));
        }

        if (frame.FocusChanged is { } focused)
        {
            Write(new InputScript.Event(_frame, InputScript.Action.Focus, focused ? 1f : 0f, 0f));
        }

        if (frame.PauseChanged is { } paused)
        {
            Write(new InputScript.Event(_frame, InputScript.Action.Pause, paused ? 1f : 0f, 0f));
        }
    }

    private void Write(InputScript.Event e) => _writer.WriteLine(InputScript.Format(e));

    public void Dispose()
    {
        if (_frame > 0)
        {
            _writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{_frame} end"));
        }

        _writer.Dispose();
    }
}
