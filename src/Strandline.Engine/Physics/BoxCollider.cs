/*
 * Flattens a 3D box into a physics outline by projecting its eight corners into the carrying
 * body's frame and adding their hull.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Strandline.Engine;

/// <summary>A box of <see cref="Size"/> around <see cref="Collider.Center"/>; its outline in x-y is the projection of the turned box.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            if (_size != value)
            {
                _size = value;
                MarkShapeDirty();
            }
        }
    }

    /// <summary>
    /// Holds the size itself, not the base's change counter, so a size changed and then restored
    /// gives an equal key again.
    /// </summary>
    internal override ShapeKey ShapeKey => new(new Vector4(Center, IsTrigger ? 1f : 0f), new Vector4(_size, 0f));

    internal override void BuildShapes(List<Shape> into, in Matrix4x4 toFrame, Vector3 absScale)
    {
        var h = _size * 0.5f;
        var corners = ShapeBuilder.Points;
        // The list comes from ShapeBuilder, so points left in it would distort this hull.
        corners.Clear();
        for (var i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of i pick the x, y and z signs: i = 5 gives (+h.X, -h.Y, +h.Z).
            var corner = new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            corners.Add(ShapeBuilder.Project(Center + corner, toFrame));
        }

        ShapeBuilder.AddHull(into, corners);
    }
}
