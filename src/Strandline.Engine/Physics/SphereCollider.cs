using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Strandline.Engine;

/// <summary>A circle of <see cref="Radius"/> (times the larger of the x and y scale) around <see cref="Collider.Center"/>.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            if (_radius != value)
            {
                _radius = value;
                MarkShapeDirty();
            }
        }
    }

    internal override ShapeKey ShapeKey => new(new Vector4(Center, _radius), new Vector4(IsTrigger ? 1f : 0f, 0f, 0f, 0f));

    // A circle turned about its centre is the same circle: a spinning thrown weapon keeps its trigger.
    internal override bool SameShapeIn(in Matrix4x4 a, in Matrix4x4 b)
    {
        var pa = ShapeBuilder.Project(Center, a);
        var pb = ShapeBuilder.Project(Center, b);
        return PhysicsWorld.Close(pa.X, pb.X) && PhysicsWorld.Close(pa.Y, pb.Y)
            && PhysicsWorld.Close(new Vector3(a.M11, a.M12, a.M13).Length(), new Vector3(b.M11, b.M12, b.M13).Length())
            && PhysicsWorld.Close(new Vector3(a.M21, a.M22, a.M23).Length(), new Vector3(b.M21, b.M22, b.M23).Length());
    }

    internal override void BuildShapes(List<Shape> into, in Matrix4x4 toFrame, Vector3 absScale)
        => ShapeBuilder.AddCircle(into, ShapeBuilder.Project(Center, toFrame), _radius * MathF.Max(absScale.X, absScale.Y));
}
