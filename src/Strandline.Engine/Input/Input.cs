using System.Numerics;

namespace Strandline.Engine;

/// <summary>
/// This frame's pointer and keys. Pointer coordinates are window pixels with the origin at the
/// bottom left and y up. "Down" and "up" are true only on the frame the button changed.
/// </summary>
public static class Input
{
    private static bool _held;
    private static bool _down;
    private static bool _up;
    private static InputFrame? _frame;

    public static Vector3 MousePosition => _frame is null ? Vector3.Zero : new Vector3(_frame.PointerPosition, 0f);

    public static bool PointerHeld => _held;

    public static bool PointerDown => _down;

    public static bool PointerUp => _up;

    public static string InputString => _frame?.TypedText.ToString() ?? string.Empty;

    public static bool GetMouseButton(int button) => button == 0 && _held;

    public static bool GetMouseButtonDown(int button) => button == 0 && _down;

    public static bool GetMouseButtonUp(int button) => button == 0 && _up;

    public static bool GetKeyDown(KeyCode key) => _frame is not null && _frame.KeysPressed.Contains(key);

    internal static void Apply(InputFrame frame)
    {
        _frame = frame;
        _down = frame.PointerHeld && !_held;
        _up = !frame.PointerHeld && _held;
        _held = frame.PointerHeld;
    }

    internal static void Reset()
    {
        _held = _down = _up = false;
        _frame = null;
    }
}
