using System.Numerics;

namespace Strandline.Engine;

/// <summary>
/// One bone of a rig: a scene object whose origin is the joint. The bone runs from the joint along
/// <see cref="Axis"/> (local) for <see cref="Length"/>, <see cref="Radius"/> thick: what a ragdoll
/// needs to place a body and a collider (centre = Axis × Length / 2).
/// </summary>
public sealed class RigBone
{
    internal RigBone(int index, string name, int parentIndex, Transform transform, ShapeRenderer renderer, Vector3 axis, float length, float radius)
    {
        Index = index;
        Name = name;
        ParentIndex = parentIndex;
        Transform = transform;
        Renderer = renderer;
        Axis = axis;
        Length = length;
        Radius = radius;
        RestPosition = transform.LocalPosition;
    }

    public int Index { get; }

    public string Name { get; }

    /// <summary>Index of the parent bone in the rig's list; -1 for the root bone.</summary>
    public int ParentIndex { get; }

    public Transform Transform { get; }

    public SceneObject SceneObject => Transform.SceneObject;

    public ShapeRenderer Renderer { get; }

    /// <summary>Unit direction of the bone in its own local space.</summary>
    public Vector3 Axis { get; }

    public float Length { get; }

    public float Radius { get; }

    /// <summary>Local position of the joint at rest (poses only turn bones, except the root's offset).</summary>
    public Vector3 RestPosition { get; }

    /// <summary>World position of the far end of the bone.</summary>
    public Vector3 EndPosition => Transform.TransformPoint(Axis * Length);
}
