using System.Numerics;

namespace Strandline.Engine;

/// <summary>
/// The camera of a <see cref="SceneIcon"/>: a world position, a rotation (it looks along its local +z,
/// as <see cref="Camera"/> does), a vertical field of view in degrees, the colour behind the model
/// (transparent unless set) and the clip distances.
/// </summary>
public readonly record struct IconCamera(Vector3 Position, Quaternion Rotation, float FieldOfView = 30f)
{
    public Color Background { get; init; } = Color.Clear;

    public float Near { get; init; } = 0.05f;

    public float Far { get; init; } = 500f;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>World to camera space (camera at the origin looking along +z, y up), like <see cref="Camera.WorldToCameraMatrix"/>.</summary>
    public Matrix4x4 View
    {
        get
        {
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position), out var view);
            return view;
        }
    }

    public static IconCamera LookAt(Vector3 eye, Vector3 target, float fieldOfView = 30f)
        => new(eye, Euler.LookRotation(target - eye, Vector3.UnitY), fieldOfView);
}
