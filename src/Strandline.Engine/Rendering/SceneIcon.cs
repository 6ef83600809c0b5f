using System.Numerics;

namespace Strandline.Engine;

/// <summary>
/// Pictures of models for the UI (skin icons, shop pictures): renders one object's subtree alone into a
/// new <see cref="Sprite"/>. Works at any time outside drawing (in a scene builder before the first frame,
/// in Awake, Update or a button handler), also without a host, and also for a subtree that is inactive
/// (a model built only for its picture): the root's own active state is ignored, inactive children and
/// disabled renderers are left out. The current host's render backend draws it when it can
/// (<see cref="IRenderBackend.RenderToSprite"/>); otherwise the picture is a flat silhouette of the
/// shapes in their colours, nearer parts over farther ones, so headless runs still get a usable sprite.
/// </summary>
public static class SceneIcon
{
    /// <summary>Looking slightly down at the model's front (the side the game's camera sees).</summary>
    public static readonly Vector3 DefaultViewDirection = Vector3.Normalize(new Vector3(0f, -0.18f, 1f));

    /// <summary>Renders <paramref name="root"/>'s subtree; without a camera, <see cref="Frame"/> fits it from the default direction.</summary>
    public static Sprite Render(SceneObject root, int width, int height, IconCamera? camera = null, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"An icon needs a positive size, got {width}x{height}.");
        }

        var shot = camera ?? Frame(root, (float)width / height, DefaultViewDirection);
        var pass = Collect(root, shot);
        var sprite = EngineHost.Current?.Render.RenderToSprite(pass, width, height)
                     ?? IconSilhouette.Paint(pass, width, height, (float)width / height);
        sprite.Name = name ?? root.Name;
        return sprite;
    }

    /// <summary>
    /// A camera looking along <paramref name="viewDirection"/> at the centre of the subtree's shapes, backed off
    /// until every corner of their bounds fits the frame of the given aspect, with <paramref name="margin"/> room (1.1 = 10 %).
    /// </summary>
    public static IconCamera Frame(SceneObject root, float aspect, Vector3 viewDirection, float fieldOfView = 30f, float margin = 1.1f)
    {
        ArgumentNullException.ThrowIfNull(root);
        var forward = viewDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(viewDirection) : Vector3.UnitZ;
        var rotation = Euler.LookRotation(forward, Vector3.UnitY);
        var pass = Collect(root, new IconCamera(Vector3.Zero, rotation, fieldOfView));
        if (!Bounds(pass, out var min, out var max))
        {
            return new IconCamera(root.Transform.Position - (forward * 5f), rotation, fieldOfView);
        }

        var centre = (min + max) * 0.5f;
        var tanV = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad) / MathF.Max(margin, 1e-3f);
        var tanH = tanV * MathF.Max(aspect, 1e-3f);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var distance = 0f;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z) - centre;
            var depth = Vector3.Dot(corner, forward);
            distance = MathF.Max(distance, (MathF.Abs(Vector3.Dot(corner, right)) / tanH) - depth);
            distance = MathF.Max(distance, (MathF.Abs(Vector3.Dot(corner, up)) / tanV) - depth);
        }

        var size = (max - min).Length();
        distance = MathF.Max(distance, (size * 0.5f) + 0.1f);
        return new IconCamera(centre - (forward * distance), rotation, fieldOfView) { Far = distance + size + 10f };
    }

    /// <summary>A camera pass over the subtree alone; <see cref="CameraPass.Camera"/> stays null.</summary>
    internal static CameraPass Collect(SceneObject root, in IconCamera camera)
    {
        var pass = new CameraPass
        {
            View = camera.View,
            Position = camera.Position,
            Forward = camera.Forward,
            Up = camera.Up,
            FieldOfView = camera.FieldOfView,
            Near = camera.Near,
            Far = camera.Far,
            Background = camera.Background,
            ClearColor = true,
        };
        Emit(root.Transform, pass, true);
        return pass;
    }

    private static void Emit(Transform t, CameraPass pass, bool isRoot)
    {
        if (!isRoot && !t.SceneObject.ActiveSelf)
        {
            return;
        }

        foreach (var component in t.SceneObject.Components)
        {
            if (component is Renderer { Enabled: true, IsAlive: true } renderer)
            {
                renderer.Emit(pass);
            }
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            Emit(t.GetChild(i), pass, false);
        }
    }

    private static bool Bounds(CameraPass pass, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        var any = false;
        Span<Vector3> corners = stackalloc Vector3[8];
        foreach (var shape in pass.Shapes)
        {
            IconSilhouette.Corners(shape, corners);
            foreach (var c in corners)
            {
                min = Vector3.Min(min, c);
                max = Vector3.Max(max, c);
            }

            any = true;
        }

        return any;
    }
}
