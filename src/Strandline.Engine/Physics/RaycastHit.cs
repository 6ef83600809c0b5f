using System.Numerics;

namespace Strandline.Engine;

/// <summary>
/// What a ray met: the collider, its rigid body, the transform it reports as (the rigid body's when
/// there is one, else the collider's), the point (z of the ray's origin), the surface normal and the
/// distance along the ray in the x-y plane.
/// </summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public Transform Transform => Rigidbody?.Transform ?? Collider.Transform;

    public SceneObject SceneObject => Transform.SceneObject;
}
