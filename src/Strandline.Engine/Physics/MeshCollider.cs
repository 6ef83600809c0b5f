using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Strandline.Engine;

/// <summary>
/// A convex outline given by <see cref="Points"/> in the collider's local x-y plane (offset by
/// <see cref="Collider.Center"/>); a concave outline is replaced by its hull. Assign a new array to reshape.
/// </summary>
public sealed class MeshCollider : Collider
{
    private System.Numerics.Vector2[]? _points;

    public System.Numerics.Vector2[]? Points
    {
        get => _points;
        set
        {
            _points = value;
            MarkShapeDirty();
        }
    }

    internal override void BuildShapes(List<Shape> into, in Matrix4x4 toFrame, Vector3 absScale)
    {
        if (_points is null || _points.Length < 3)
        {
            return;
        }

        var projected = new List<AVec>(_points.Length);
        foreach (var p in _points)
        {
            projected.Add(ShapeBuilder.Project(Center + new Vector3(p.X, p.Y, 0f), toFrame));
        }

        ShapeBuilder.AddHull(into, projected);
    }
}
