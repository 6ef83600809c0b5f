using System.Numerics;
using Strandline.Engine;

namespace Strandline.Desktop;

/// <summary>
/// Feeds an <see cref="InputScript"/> to the host through a <see cref="ScriptedInput"/>, one frame per
/// poll, and says how long each frame took when it was recorded. A live source, when given, still
/// supplies keys and the close button; the pointer and the window's focus are the script's.
/// </summary>
public sealed class ReplayInput : IInputSource
{
    private readonly InputScript _script;
    private readonly IInputSource? _live;
    private readonly ScriptedInput _pointer = new();
    private int _frame;
    private int _next;
    private int _nextTime;
    private float _seconds = InputScript.DefaultFrameSeconds;

    public ReplayInput(InputScript script, IInputSource? live = null)
    {
        _script = script;
        _live = live;
    }

    public bool Finished => _next >= _script.Events.Count;

    /// <summary>Real seconds the coming frame took in the recorded run; pass it to the host's frame.</summary>
    public float NextFrameSeconds()
    {
        var times = _script.Times;
        var frame = _frame + 1;
        while (_nextTime < times.Count && times[_nextTime].Frame <= frame)
        {
            _seconds = times[_nextTime].Seconds;
            _nextTime++;
        }

        return _seconds;
    }

    public void Poll(InputFrame frame)
    {
        _frame++;
        var changedHeld = false;
        var events = _script.Events;
        while (_next < events.Count && events[_next].Frame <= _frame)
        {
            var e = events[_next];
            if (Apply(e))
            {
                _next++;
                continue;
            }

            var held = e.Action switch
            {
                InputScript.Action.Down => true,
                InputScript.Action.Up => false,
                _ => _pointer.PointerHeld,
            };

            // A press and a release on one frame would cancel out: let the second wait a frame.
            if (held != _pointer.PointerHeld && changedHeld)
            {
                break;
            }

            changedHeld |= held != _pointer.PointerHeld;
            _pointer.PointerPosition = new Vector2(e.X, e.Y);
            _pointer.PointerHeld = held;
            _next++;
        }

        _live?.Poll(frame);
        // Focus the live window gains or loses is not the recorded run's.
        frame.FocusChanged = null;
        frame.PauseChanged = null;
        _pointer.Poll(frame);
    }

    /// <summary>Queues a key, text, focus or pause entry for this frame; false for a pointer entry.</summary>
    private bool Apply(InputScript.Event e)
    {
        switch (e.Action)
        {
            case InputScript.Action.Key:
                _pointer.PressKey(Enum.Parse<KeyCode>(e.Value!));
                return true;
            case InputScript.Action.Text:
                _pointer.Type(e.Value ?? string.Empty);
                return true;
            case InputScript.Action.Focus:
                _pointer.ChangeFocus(e.X != 0f);
                return true;
            case InputScript.Action.Pause:
                _pointer.ChangePause(e.X != 0f);
                return true;
            default:
                return false;
        }
    }
}
