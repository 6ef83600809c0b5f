/*
 * Turns the canvases of a host into draw commands and routes its pointer and key input to
 * controls. Drawing and hit testing share one depth-first walk, WalkCanvases into Visit, with
 * _drawing choosing whether a graphic emits commands or is tested against _probe. Because both
 * follow the same order, the last graphic hit is the one drawn on top. Dispatch turns a hit into a
 * control through HandlerOf, then carries the press from down to up or cancel in _pressed. The
 * walk state and _sorted are shared fields, so one walk must finish before another starts.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Strandline.Engine;

/// <summary>
/// One host's UI: its enabled canvases, the press in progress and the focused input field. It hooks
/// the host's pointer step (dispatch) and UI draw step the first time a canvas becomes active.
/// </summary>
internal sealed class UiRuntime
{
    /// <summary>
    /// Weak keys let a host be collected together with its runtime. For creates the runtime and
    /// hooks the host on first use; Find only looks, so inspecting a host without UI adds no hooks.
    /// </summary>
    private static readonly ConditionalWeakTable<EngineHost, UiRuntime> Runtimes = new();
    private readonly List<Canvas> _canvases = new();
    /// <summary>
    /// Refilled by each SortedCanvases call and handed out directly, so a caller must be done with
    /// it before anything sorts or raycasts again.
    /// </summary>
    private readonly List<Canvas> _sorted = new();
    private readonly UiDrawContext _draw = new();
    private IPointerHandler? _pressed;
    private InputField? _focused;

    // Per-walk state (a walk either draws or looks for the topmost target under a point).
    private bool _drawing;
    private Vector2 _probe;
    private Graphic? _hit;

    private UiRuntime(EngineHost host)
    {
        host.PointerDispatch += Dispatch;
        host.DrawUi += Draw;
    }

    /// <summary>
    /// A destroyed field reads as null here even before Dispatch clears _focused.
    /// </summary>
    public InputField? Focused => _focused is { IsAlive: true } f ? f : null;

    public static UiRuntime For(EngineHost host) => Runtimes.GetValue(host, static h => new UiRuntime(h));

    public static UiRuntime? Find(EngineHost host) => Runtimes.TryGetValue(host, out var runtime) ? runtime : null;

    public void Add(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    public void Remove(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>Moves keyboard focus; the field that loses it ends its edit.</summary>
    public void Focus(InputField? field)
    {
        if (_focused == field)
        {
            return;
        }

        // The new field is stored before the old one ends its edit, so whatever EndEdit runs
        // already sees the new focus and a repeated call for the same field returns early.
        var old = _focused;
        _focused = field;
        if (old is not null && old.IsAlive)
        {
            old.EndEdit();
        }
    }

    /// <summary>The topmost raycast target under a window point (origin bottom left), or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        _drawing = false;
        _probe = screenPoint;
        _hit = null;
        WalkCanvases();
        var hit = _hit;
        _hit = null;
        return hit;
    }

    /// <summary>The control that a press on this graphic goes to: the nearest handler at or above it.</summary>
    internal static IPointerHandler? HandlerOf(Graphic? graphic)
    {
        // Climbs from the graphic towards its root canvas, so a press on a label inside a button
        // reaches the button. A handler that declines the pointer is passed over and the climb
        // goes on. The root canvas object's own components are still checked before the loop
        // stops.
        for (var t = graphic?.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is IPointerHandler handler && components[i].IsAlive && handler.TakesPointer)
                {
                    return handler;
                }
            }

            if (t.SceneObject.GetComponent<Canvas>() is { } canvas && canvas.IsRootCanvas)
            {
                break;
            }
        }

        return null;
    }

    private void Dispatch()
    {
        // A layer over the UI (an ad, a dialog) took the finger: the control pressed below lets go unclicked.
        if (_pressed is Component { IsAlive: false } || (_pressed is not null && (!_pressed.TakesPointer || Input.PointerTakenByLayer)))
        {
            _pressed.PointerCancel();
            _pressed = null;
        }

        if (_focused is not null && (!_focused.IsAlive || !_focused.IsInteractable()))
        {
            Focus(null);
        }

        var point = new Vector2(Input.MousePosition.X, Input.MousePosition.Y);
        if (Input.PointerDown)
        {
            // A press on empty space gives a null handler, which also takes focus from the current
            // field. That happens before the new control's PointerDown, so the old edit has ended
            // by then.
            var handler = HandlerOf(Raycast(point));
            if (_focused is not null && !ReferenceEquals(handler, _focused))
            {
                Focus(null);
            }

            // A second press without a release in between cancels the first, so only one control
            // is held at a time.
            _pressed?.PointerCancel();
            _pressed = handler is not null && handler.PointerDown(point) ? handler : null;
        }
        else if (Input.PointerHeld && _pressed is Selectable)
        {
            _pressed.PointerOver(ReferenceEquals(HandlerOf(Raycast(point)), _pressed));
        }

        // Not an else branch: a press and release reported in the same frame both take effect, in
        // that order.
        if (Input.PointerUp && _pressed is not null)
        {
            // Cleared before the call, so code run by PointerUp finds no press in progress.
            var pressed = _pressed;
            _pressed = null;
            pressed.PointerUp(point, ReferenceEquals(HandlerOf(Raycast(point)), pressed));
        }

        // Keys are read last, so they go to the field left focused by this frame's press.
        if (Focused is { } field)
        {
            field.TakeKeys(Input.InputString, Input.GetKeyDown(KeyCode.Backspace), Input.GetKeyDown(KeyCode.Enter));
        }
    }

    private void Draw(RenderFrame frame)
    {
        if (_canvases.Count == 0)
        {
            return;
        }

        _drawing = true;
        _draw.Commands = frame.Ui;
        _draw.ScreenHeight = frame.Height;
        _draw.Time = Time.UnscaledTime;
        WalkCanvases();
        _drawing = false;
    }

    /// <summary>The enabled root canvases, bottom first.</summary>
    public List<Canvas> SortedCanvases()
    {
        // Root canvases by sorting order; equal orders keep the order they were enabled in.
        _sorted.Clear();
        foreach (var canvas in _canvases)
        {
            if (!canvas.IsAlive || !canvas.IsActiveAndEnabled || !canvas.IsRootCanvas)
            {
                continue;
            }

            var at = _sorted.Count;
            // The strict comparison keeps equal orders stable: orders 0, 5, 0 insert the third
            // canvas at index 1, after the first and below the 5.
            while (at > 0 && _sorted[at - 1].SortingOrder > canvas.SortingOrder)
            {
                at--;
            }

            _sorted.Insert(at, canvas);
        }

        return _sorted;
    }

    private void WalkCanvases()
    {
        foreach (var canvas in SortedCanvases())
        {
            canvas.ApplyScreenPose();
            Visit(canvas.SceneObject, canvas.LocalRect, 1f, true, true, true);
        }
    }

    private static Graphic? FirstGraphic(IReadOnlyList<Component> components)
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic g)
            {
                return g;
            }
        }

        return null;
    }

    /// <summary>
    /// Alpha, blocks and interactable arrive as combined from the ancestors. The root skips the
    /// active check and keeps the given rect, since SortedCanvases has already filtered it.
    /// </summary>
    private void Visit(SceneObject obj, in Rect parentRect, float alpha, bool blocks, bool interactable, bool isRoot)
    {
        if (!isRoot && (!obj.ActiveSelf || !obj.IsAlive))
        {
            return;
        }

        RectTransform? rt = null;
        CanvasGroup? group = null;
        LayoutGroup? layout = null;
        var graphics = 0;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case RectTransform r when r.IsAlive:
                    rt = r;
                    break;
                case CanvasGroup g when g.IsAlive && g.Enabled:
                    group = g;
                    break;
                case LayoutGroup l when l.IsAlive && l.Enabled:
                    layout = l;
                    break;
                case Graphic { Enabled: true, IsAlive: true }:
                    graphics++;
                    break;
                case Selectable { Enabled: true, IsAlive: true } selectable:
                    selectable.EnsureLinked();
                    break;
            }
        }

        if (rt is null && graphics > 0)
        {
            rt = FirstGraphic(components)!.RectTransform;
        }

        var rect = parentRect;
        if (!isRoot && rt is not null)
        {
            rt.SyncPosition(parentRect);
            rect = rt.LocalRect(parentRect);
        }

        if (group is not null)
        {
            // Groups multiply: 0.5 inside 0.5 gives 0.25, while IgnoreParentGroups restarts at the
            // group's own 0.5.
            alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
            blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
            interactable = group.IgnoreParentGroups ? group.Interactable : interactable && group.Interactable;
        }

        // Must come before the children are visited below, so they are placed by this pass's
        // layout.
        layout?.Arrange(rect, obj.Transform);

        // When probing, a non-blocking group skips only this object's graphics. Children are still
        // visited, because a group below with IgnoreParentGroups can block again.
        if (graphics > 0 && (_drawing || blocks))
        {
            var matrix = new UiMatrix(obj.Transform.LocalToWorldMatrix);
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not Graphic { Enabled: true, IsAlive: true } graphic)
                {
                    continue;
                }

                if (_drawing)
                {
                    graphic.Emit(_draw, rect, matrix, alpha, interactable);
                }
                else if (graphic.RaycastTarget && graphic.Hit(_probe, rect, matrix))
                {
                    // Later hits overwrite earlier ones, so children win over parents and later
                    // siblings over earlier ones.
                    _hit = graphic;
                }
            }
        }

        var transform = obj.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            Visit(transform.GetChild(i).SceneObject, rect, alpha, blocks, interactable, false);
        }
    }
}
