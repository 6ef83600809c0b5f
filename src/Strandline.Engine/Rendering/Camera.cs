using System.Numerics;

namespace Strandline.Engine;

/// <summary>A ray in world space.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + (Direction * distance);
}

/// <summary>
/// A perspective camera looking along its transform's forward (+z). Screen points are window pixels
/// with the origin at the bottom left and y up; a screen point's z is the distance along forward.
/// Cameras draw in order of <see cref="Depth"/>; only active, enabled cameras draw.
/// </summary>
public sealed class Camera : Behaviour
{
    private static readonly List<Camera> AllCameras = new();

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    public float Depth { get; set; }

    public Color BackgroundColor { get; set; } = new(0.1f, 0.1f, 0.15f);

    /// <summary>False for overlay cameras that draw over the one below without clearing.</summary>
    public bool ClearColor { get; set; } = true;

    /// <summary>Bit mask of the layers this camera draws.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>The enabled camera tagged "MainCamera" with the lowest depth, else any enabled camera.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? best = null;
            foreach (var c in AllCameras)
            {
                if (!c.IsActiveAndEnabled)
                {
                    continue;
                }

                var tagged = c.CompareTag("MainCamera");
                if (best is null || (tagged && !best.CompareTag("MainCamera")) || (tagged == best.CompareTag("MainCamera") && c.Depth < best.Depth))
                {
                    best = c;
                }
            }

            return best;
        }
    }

    internal static IReadOnlyList<Camera> All => AllCameras;

    public float PixelWidth => Screen.Width;

    public float PixelHeight => Screen.Height;

    public float Aspect => PixelHeight <= 0 ? 1f : PixelWidth / PixelHeight;

    protected override void OnEnable() => AllCameras.Add(this);

    protected override void OnDisable() => AllCameras.Remove(this);

    internal static void ResetAll() => AllCameras.Clear();

    /// <summary>World to camera space (camera at origin, looking along +z, y up).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position), out var view);
            return view;
        }
    }

    public Ray ScreenPointToRay(Vector3 screenPoint)
    {
        var dir = CameraDirection(screenPoint.X, screenPoint.Y);
        return new Ray(Transform.Position, Vector3.Normalize(Vector3.Transform(dir, Transform.Rotation)));
    }

    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        var dir = CameraDirection(screenPoint.X, screenPoint.Y) * screenPoint.Z;
        return Transform.Position + Vector3.Transform(dir, Transform.Rotation);
    }

    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        var p = Vector3.Transform(worldPoint - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var tan = MathF.Tan(FieldOfView * 0.5f * Mathf.Deg2Rad);
        var z = MathF.Abs(p.Z) < 1e-6f ? 1e-6f : p.Z;
        var ndcX = p.X / (z * tan * Aspect);
        var ndcY = p.Y / (z * tan);
        return new Vector3((ndcX + 1f) * 0.5f * PixelWidth, (ndcY + 1f) * 0.5f * PixelHeight, p.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 worldPoint)
    {
        var s = WorldToScreenPoint(worldPoint);
        return new Vector3(s.X / Math.Max(1f, PixelWidth), s.Y / Math.Max(1f, PixelHeight), s.Z);
    }

    /// <summary>
    /// Left, right, bottom, top, near, far; normals point inward, so a point p is inside when
    /// <c>Plane.DotCoordinate(plane, p) &gt;= 0</c> for all six.
    /// </summary>
    public Plane[] CalculateFrustumPlanes()
    {
        var pos = Transform.Position;
        var rot = Transform.Rotation;
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var tan = MathF.Tan(FieldOfView * 0.5f * Mathf.Deg2Rad);
        Vector3 W(Vector3 local) => Vector3.Normalize(Vector3.Transform(local, rot));
        var left = W(new Vector3(1f, 0f, tan * Aspect));
        var right = W(new Vector3(-1f, 0f, tan * Aspect));
        var bottom = W(new Vector3(0f, 1f, tan));
        var top = W(new Vector3(0f, -1f, tan));
        return new[]
        {
            Through(left, pos),
            Through(right, pos),
            Through(bottom, pos),
            Through(top, pos),
            Through(fwd, pos + (fwd * NearClipPlane)),
            Through(-fwd, pos + (fwd * FarClipPlane)),
        };
    }

    /// <summary>True when a sphere touches the view volume (cheap visibility test).</summary>
    public bool CanSee(Vector3 center, float radius)
    {
        foreach (var plane in CalculateFrustumPlanes())
        {
            if (Plane.DotCoordinate(plane, center) < -radius)
            {
                return false;
            }
        }

        return true;
    }

    private static Plane Through(Vector3 normal, Vector3 point) => new(normal, -Vector3.Dot(normal, point));

    private Vector3 CameraDirection(float sx, float sy)
    {
        var tan = MathF.Tan(FieldOfView * 0.5f * Mathf.Deg2Rad);
        var ndcX = (2f * sx / Math.Max(1f, PixelWidth)) - 1f;
        var ndcY = (2f * sy / Math.Max(1f, PixelHeight)) - 1f;
        return new Vector3(ndcX * tan * Aspect, ndcY * tan, 1f);
    }
}
