using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Strandline.Engine;

/// <summary>
/// A capsule along local x, y or z (<see cref="Direction"/> 0, 1, 2) whose <see cref="Height"/>
/// counts both caps; a height below two radii is a sphere. Its outline in x-y is the projected
/// stadium: along z on an unturned object that is a circle, on an object turned about y it lies flat.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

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

    public float Height
    {
        get => _height;
        set
        {
            if (_height != value)
            {
                _height = value;
                MarkShapeDirty();
            }
        }
    }

    /// <summary>Axis of the capsule: 0 = x, 1 = y, 2 = z.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            value = Math.Clamp(value, 0, 2);
            if (_direction != value)
            {
                _direction = value;
                MarkShapeDirty();
            }
        }
    }

    internal override ShapeKey ShapeKey => new(new Vector4(Center, _radius), new Vector4(_height, _direction, IsTrigger ? 1f : 0f, 0f));

    internal override void BuildShapes(List<Shape> into, in Matrix4x4 toFrame, Vector3 absScale)
    {
        var axis = _direction switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };
        var axisScale = _direction switch { 0 => absScale.X, 2 => absScale.Z, _ => absScale.Y };
        var radiusScale = _direction switch { 0 => absScale.Y, 2 => MathF.Max(absScale.X, absScale.Y), _ => absScale.X };
        var radius = _radius * radiusScale;
        var halfSegment = axisScale > 1e-6f ? MathF.Max(0f, (_height * axisScale * 0.5f) - radius) / axisScale : 0f;
        var a = ShapeBuilder.Project(Center + (axis * halfSegment), toFrame);
        var b = ShapeBuilder.Project(Center - (axis * halfSegment), toFrame);
        ShapeBuilder.AddStadium(into, a, b, radius);
    }
}
