using System.Numerics;

namespace Strandline.Engine;

public enum KeyCode
{
    None,
    Escape,
    F11,
    Backspace,
    Enter,
    Left,
    Right,
    Up,
    Down,
    Space,
    Delete,
    Tab,
}

/// <summary>What an input source reports for one frame: the pointer (window pixels, origin bottom left, y up), keys and typed text.</summary>
public sealed class InputFrame
{
    public Vector2 PointerPosition { get; set; }

    /// <summary>The left button (or finger) is held.</summary>
    public bool PointerHeld { get; set; }

    public List<KeyCode> KeysPressed { get; } = new();

    public System.Text.StringBuilder TypedText { get; } = new();

    /// <summary>The window's close button was pressed.</summary>
    public bool CloseRequested { get; set; }

    /// <summary>The window gained (true) or lost (false) the focus this frame; null when nothing changed.</summary>
    public bool? FocusChanged { get; set; }

    /// <summary>The window was hidden (true: minimised) or shown again (false) this frame; null when nothing changed.</summary>
    public bool? PauseChanged { get; set; }

    public void ClearEvents()
    {
        KeysPressed.Clear();
        TypedText.Clear();
        CloseRequested = false;
        FocusChanged = null;
        PauseChanged = null;
    }
}

/// <summary>Fills an <see cref="InputFrame"/> once a frame (the window's mouse and keyboard, or a script).</summary>
public interface IInputSource
{
    void Poll(InputFrame frame);
}

/// <summary>An input source a test or a replay drives by hand.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly List<KeyCode> _keys = new();
    private readonly System.Text.StringBuilder _text = new();
    private bool? _focus;
    private bool? _pause;

    public Vector2 PointerPosition { get; set; }

    public bool PointerHeld { get; set; }

    public void PressKey(KeyCode key) => _keys.Add(key);

    public void Type(string text) => _text.Append(text);

    /// <summary>The next frame reports the window gaining or losing the focus.</summary>
    public void ChangeFocus(bool focused) => _focus = focused;

    /// <summary>The next frame reports the window hidden (true) or shown again (false).</summary>
    public void ChangePause(bool paused) => _pause = paused;

    public void Poll(InputFrame frame)
    {
        frame.PointerPosition = PointerPosition;
        frame.PointerHeld = PointerHeld;
        frame.KeysPressed.AddRange(_keys);
        frame.TypedText.Append(_text);
        frame.FocusChanged ??= _focus;
        frame.PauseChanged ??= _pause;
        _keys.Clear();
        _text.Clear();
        _focus = null;
        _pause = null;
    }
}
