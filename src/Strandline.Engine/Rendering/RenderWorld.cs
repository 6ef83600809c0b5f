/*
 * Turns live renderers into draw lists: each renderer adds or removes itself as its state changes,
 * and Build has them emit into one pass per active camera. Build appends passes, so the frame must
 * be reset beforehand.
 */
namespace Strandline.Engine;

/// <summary>Every registered renderer, gathered into camera passes once per frame.</summary>
internal sealed class RenderWorld
{
    private readonly List<Renderer> _renderers = new();
    private readonly List<Camera> _cameras = new();

    public void Add(Renderer r) => _renderers.Add(r);

    public void Remove(Renderer r) => _renderers.Remove(r);

    public void Build(RenderFrame frame)
    {
        _cameras.Clear();
        var all = Camera.All;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i].IsActiveAndEnabled)
            {
                _cameras.Add(all[i]);
            }
        }

        // Lowest depth goes first; List.Sort is unstable, so equal depths have no guaranteed
        // order.
        _cameras.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        foreach (var camera in _cameras)
        {
            // Passes are pooled and can hold an earlier frame's camera values until overwritten
            // here.
            var pass = frame.NextPass();
            pass.Camera = camera;
            pass.View = camera.WorldToCameraMatrix;
            pass.Position = camera.Transform.Position;
            pass.Forward = camera.Transform.Forward;
            pass.Up = camera.Transform.Up;
            pass.FieldOfView = camera.FieldOfView;
            pass.Near = camera.NearClipPlane;
            pass.Far = camera.FarClipPlane;
            pass.Background = camera.BackgroundColor;
            pass.ClearColor = camera.ClearColor;
            var mask = camera.CullingMask;
            for (var i = 0; i < _renderers.Count; i++)
            {
                var r = _renderers[i];
                // Layer 3 tests mask value 8; the shift count wraps at 32, so layer 32 would act
                // as layer 0.
                if ((mask & (1 << r.SceneObject.Layer)) != 0)
                {
                    r.Emit(pass);
                }
            }
        }
    }
}
