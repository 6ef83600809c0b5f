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

    // The finger as the device reports it, and the layer over the game that owns the current press.
    private static bool _rawHeld;
    private static IPointerLayer? _captured;
    private static bool _blocked;

    public static Vector3 MousePosition => _frame is null ? Vector3.Zero : new Vector3(_frame.PointerPosition, 0f);

    public static bool PointerHeld => _held;

    public static bool PointerDown => _down;

    public static bool PointerUp => _up;

    public static string InputString => _frame?.TypedText.ToString() ?? string.Empty;

    public static bool GetMouseButton(int button) => button == 0 && _held;

    public static bool GetMouseButtonDown(int button) => button == 0 && _down;

    public static bool GetMouseButtonUp(int button) => button == 0 && _up;

    public static bool GetKeyDown(KeyCode key) => _frame is not null && _frame.KeysPressed.Contains(key);

    /// <summary>True while a layer over the game (see <see cref="PointerLayers"/>) owns the press or a modal one is up.</summary>
    public static bool PointerTakenByLayer { get; private set; }

    internal static void Apply(InputFrame frame)
    {
        _frame = frame;
        var rawDown = frame.PointerHeld && !_rawHeld;
        _rawHeld = frame.PointerHeld;

        var layers = PointerLayers.For(EngineHost.Current);
        var point = frame.PointerPosition;
        if (rawDown && layers is not null && PointerLayers.Claim(layers, point) is { } layer)
        {
            _captured = layer;
            layer.PointerDown(point);
        }

        var taken = _captured is not null || (layers is not null && PointerLayers.AnyModal(layers));
        if (_captured is not null && !frame.PointerHeld)
        {
            var owner = _captured;
            _captured = null;
            owner.PointerUp(point);
        }

        if (layers is not null && frame.KeysPressed.Contains(KeyCode.Escape) && PointerLayers.Back(layers))
        {
            frame.KeysPressed.RemoveAll(static k => k == KeyCode.Escape);
        }

        // A press the game lost to a layer stays lost until the finger lifts.
        _blocked = frame.PointerHeld && (taken || _blocked);
        PointerTakenByLayer = taken || _blocked;
        if (PointerTakenByLayer)
        {
            // The game loses the finger without a release, so a held aim is not turned into a shot.
            _down = _up = false;
            _held = false;
            return;
        }

        _down = frame.PointerHeld && !_held;
        _up = !frame.PointerHeld && _held;
        _held = frame.PointerHeld;
    }

    internal static void Reset()
    {
        _held = _down = _up = false;
        _rawHeld = false;
        _captured = null;
        _blocked = false;
        PointerTakenByLayer = false;
        _frame = null;
    }
}
