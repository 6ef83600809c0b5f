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

    internal override void BuildShapes(List<Shape> into, in Matrix4x4 toFrame, Vector3 absScale)
        => ShapeBuilder.AddCircle(into, ShapeBuilder.Project(Center, toFrame), _radius * MathF.Max(absScale.X, absScale.Y));
}
