using System.Numerics;
using System.Text;
using Raylib_cs;
using Strandline.Engine;

namespace Strandline.Desktop;

/// <summary>
/// The window's mouse and keyboard as the engine's pointer: window pixels with the origin at the
/// bottom left and y up, the left button as the finger. The window's close button asks to quit.
/// Losing the focus is the phone's app going to the background (minimising also pauses it).
/// </summary>
public sealed class RaylibInput : IInputSource
{
    // Held editing keys repeat, as they do in any text box.
    private static readonly (KeyboardKey Key, KeyCode Code)[] Repeating =
    {
        (KeyboardKey.Backspace, KeyCode.Backspace),
        (KeyboardKey.Delete, KeyCode.Delete),
        (KeyboardKey.Left, KeyCode.Left),
        (KeyboardKey.Right, KeyCode.Right),
    };

    // Unknown until the window first has the focus: a display without a window manager never gives
    // it, and that must not read as a player who left.
    private bool? _focused;
    private bool _minimized;

    public RaylibInput()
    {
        // Escape is the game's back action, not a way out of the window.
        Raylib.SetExitKey(KeyboardKey.Null);
    }

    public void Poll(InputFrame frame)
    {
        frame.PointerPosition = new Vector2(Raylib.GetMouseX(), Raylib.GetScreenHeight() - Raylib.GetMouseY());
        frame.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);

        // The press queue, not the key state: a tap shorter than a frame still counts.
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            var code = Map((KeyboardKey)key);
            if (code != KeyCode.None)
            {
                frame.KeysPressed.Add(code);
            }
        }

        foreach (var (key, code) in Repeating)
        {
            if (Raylib.IsKeyPressedRepeat(key))
            {
                frame.KeysPressed.Add(code);
            }
        }

        Span<char> utf16 = stackalloc char[2];
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (Rune.TryCreate(c, out var rune))
            {
                var n = rune.EncodeToUtf16(utf16);
                frame.TypedText.Append(utf16[..n]);
            }
        }

        frame.CloseRequested = Raylib.WindowShouldClose();
        PollWindowState(frame);
    }

    private void PollWindowState(InputFrame frame)
    {
        var minimized = Raylib.IsWindowMinimized();
        if (minimized != _minimized)
        {
            _minimized = minimized;
            frame.PauseChanged = minimized;
        }

        var focused = Raylib.IsWindowFocused() && !minimized;
        if (_focused is { } was && was != focused)
        {
            frame.FocusChanged = focused;
        }

        if (_focused is not null || focused)
        {
            _focused = focused;
        }
    }

    private static KeyCode Map(KeyboardKey key) => key switch
    {
        KeyboardKey.Escape => KeyCode.Escape,
        KeyboardKey.F11 => KeyCode.F11,
        KeyboardKey.Enter or KeyboardKey.KpEnter => KeyCode.Enter,
        KeyboardKey.Tab => KeyCode.Tab,
        KeyboardKey.Space => KeyCode.Space,
        KeyboardKey.Up => KeyCode.Up,
        KeyboardKey.Down => KeyCode.Down,
        KeyboardKey.Left => KeyCode.Left,
        KeyboardKey.Right => KeyCode.Right,
        KeyboardKey.Backspace => KeyCode.Backspace,
        KeyboardKey.Delete => KeyCode.Delete,
        _ => KeyCode.None,
    };
}
