using System.Numerics;
using Strandline.Engine;

namespace Strandline.Services;

/// <summary>
/// The services' place in the frame loop: a kept object whose update ticks every service, so their
/// answers arrive on the main thread between the game's own updates. It also draws the stand-ins'
/// overlays last in the frame and puts them over the game's input (see <see cref="PointerLayers"/>).
/// </summary>
public sealed class ServiceRunner : Behaviour, IPointerLayer
{
    private EngineHost? _host;
    private int _height = 960;
    private IServiceOverlay? _owner;

    public ServiceSet Set { get; internal set; } = new();

    public bool IsModal
    {
        get
        {
            var all = Set.All;
            for (var i = 0; i < all.Count; i++)
            {
                if (all[i] is IServiceOverlay { IsModal: true })
                {
                    return true;
                }
            }

            return false;
        }
    }

    public bool Claims(Vector2 point) => Owner(ToTopLeft(point)) is not null;

    public void PointerDown(Vector2 point)
    {
        var p = ToTopLeft(point);
        _owner = Owner(p);
        _owner?.PointerDown(p);
    }

    public void PointerUp(Vector2 point)
    {
        var owner = _owner;
        _owner = null;
        owner?.PointerUp(ToTopLeft(point));
    }

    public bool Back()
    {
        var all = Set.All;
        for (var i = all.Count - 1; i >= 0; i--)
        {
            if (all[i] is IServiceOverlay overlay && overlay.Back())
            {
                return true;
            }
        }

        return false;
    }

    internal static ServiceRunner Create(EngineHost host, ServiceSet set)
    {
        var obj = new SceneObject("Services");
        var runner = obj.AddComponent<ServiceRunner>();
        runner.Set = set;
        runner._host = host;
        SceneObject.DontDestroyOnLoad(obj);
        host.DrawOverlays += runner.DrawOverlays;
        PointerLayers.Add(host, runner);
        return runner;
    }

    protected override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        var all = Set.All;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i] is IServiceClock clock)
            {
                clock.Tick(dt);
            }
        }
    }

    protected override void OnDestroy()
    {
        if (_host is { } host)
        {
            host.DrawOverlays -= DrawOverlays;
            PointerLayers.Remove(host, this);
            _host = null;
        }
    }

    private void DrawOverlays(RenderFrame frame)
    {
        _height = frame.Height;
        var all = Set.All;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i] is IServiceOverlay overlay)
            {
                overlay.Draw(frame.Overlay, frame.Width, frame.Height);
            }
        }
    }

    // A modal overlay takes the press wherever it lands; otherwise the topmost overlay whose own rectangle it hits.
    private IServiceOverlay? Owner(Vector2 topLeft)
    {
        var all = Set.All;
        for (var i = all.Count - 1; i >= 0; i--)
        {
            if (all[i] is IServiceOverlay { IsModal: true } modal)
            {
                return modal;
            }
        }

        for (var i = all.Count - 1; i >= 0; i--)
        {
            if (all[i] is IServiceOverlay overlay && overlay.Claims(topLeft))
            {
                return overlay;
            }
        }

        return null;
    }

    private Vector2 ToTopLeft(Vector2 point) => new(point.X, _height - point.Y);
}
