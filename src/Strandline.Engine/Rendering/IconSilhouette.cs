/*
 * Draws a flat picture of a camera pass on the CPU, using the painter's algorithm. Paint clears a
 * SpritePainter to the background, sorts the shapes by the view depth of their centres and fills
 * them from far to near, so nearer ones cover farther ones; the pass's lines go on last, over
 * every shape. Projection turns world points and lengths into pixels and rejects points in front
 * of the near plane. Spheres become circles and capsules thick lines, while other kinds are
 * reduced to projected points whose convex Hull is filled.
 */
using System.Numerics;

namespace Strandline.Engine;

/// <summary>
/// The stand-in picture of a <see cref="SceneIcon"/> when no backend can render one: every shape of the
/// pass projected through the icon camera and filled flat in its colour, farthest first; lines as strokes.
/// </summary>
internal static class IconSilhouette
{
    public static Sprite Paint(CameraPass pass, int width, int height, float aspect)
    {
        var painter = SpritePainter.Create("Icon", width, height);
        painter.Clear(pass.Background);
        var view = pass.View;
        var tanV = MathF.Tan(pass.FieldOfView * 0.5f * Mathf.Deg2Rad);
        // Half the frame at depth 1 spans tanV vertically and tanV * aspect horizontally.
        var projection = new Projection(view, tanV, tanV * aspect, width, height, pass.Near);

        var order = new List<(float Depth, int Index)>(pass.Shapes.Count);
        for (var i = 0; i < pass.Shapes.Count; i++)
        {
            var centre = Vector3.Transform(Vector3.Zero, pass.Shapes[i].World);
            // One depth stands for the whole shape, so shapes that overlap in depth are ordered by
            // their centres alone.
            order.Add((Vector3.Transform(centre, view).Z, i));
        }

        // The camera looks along +z, so descending Z puts the farthest first.
        order.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        // Allocated once outside the loop, because stackalloc memory is only released when the
        // method returns.
        Span<Vector3> corners = stackalloc Vector3[8];
        var points = new List<Vector2>(16);
        foreach (var (_, index) in order)
        {
            var shape = pass.Shapes[index];
            var color = shape.Color;
            switch (shape.Kind)
            {
                case ShapeKind.Sphere:
                {
                    var centre = Vector3.Transform(Vector3.Zero, shape.World);
                    // Size.X is the diameter. The largest axis scale is used, so a stretched
                    // sphere is drawn as a circle wide enough for its longest axis.
                    var radius = shape.Size.X * 0.5f * MaxScale(shape.World);
                    if (projection.Point(centre, out var p, out var z))
                    {
                        painter.FillCircle(p, projection.Length(radius, z), color);
                    }

                    break;
                }

                case ShapeKind.Capsule:
                {
                    var r = shape.Size.X * 0.5f;
                    // Distance from the middle to each cap centre: Size.X = 1 and Size.Y = 3 give
                    // r = 0.5 and half = 1. A capsule no taller than it is wide gets 0, and both
                    // ends coincide.
                    var half = MathF.Max(0f, (shape.Size.Y * 0.5f) - r);
                    var a = Vector3.Transform(new Vector3(0f, -half, 0f), shape.World);
                    var b = Vector3.Transform(new Vector3(0f, half, 0f), shape.World);
                    if (projection.Point(a, out var pa, out var za) && projection.Point(b, out var pb, out var zb))
                    {
                        // A line has one thickness, so the diameter is measured at the mean depth
                        // of the two ends.
                        var thickness = projection.Length(2f * r * MaxScale(shape.World), (za + zb) * 0.5f);
                        painter.Line(pa, pb, thickness, color);
                    }

                    break;
                }

                default:
                {
                    points.Clear();
                    // An outline with fewer than three points falls through to the box corners
                    // below.
                    if (shape.Kind == ShapeKind.Polygon && shape.Polygon is { Length: >= 3 } outline)
                    {
                        foreach (var q in outline)
                        {
                            // Each outline point is projected twice, at local z of minus and plus
                            // half of Size.Z, to cover both faces of the extrusion.
                            for (var side = -1; side <= 1; side += 2)
                            {
                                var world = Vector3.Transform(new Vector3(q, side * 0.5f * shape.Size.Z), shape.World);
                                if (projection.Point(world, out var p, out _))
                                {
                                    points.Add(p);
                                }
                            }
                        }
                    }
                    else
                    {
                        Corners(shape, corners);
                        foreach (var c in corners)
                        {
                            if (projection.Point(c, out var p, out _))
                            {
                                points.Add(p);
                            }
                        }
                    }

                    var hull = Hull(points);
                    // Points dropped at the near plane, or a shape seen exactly edge-on, can leave
                    // too few corners to fill.
                    if (hull.Length >= 3)
                    {
                        painter.FillPolygon(hull, color);
                    }

                    break;
                }
            }
        }

        foreach (var line in pass.Lines)
        {
            for (var i = 1; i < line.Count; i++)
            {
                // A segment with either end nearer than the near plane is left out whole, not
                // clipped.
                if (projection.Point(line.Points[i - 1], out var a, out var za) && projection.Point(line.Points[i], out var b, out _))
                {
                    // Thickness follows the depth of the segment's first point and is kept to at
                    // least one pixel so distant lines stay visible.
                    painter.Line(a, b, MathF.Max(1f, projection.Length(line.StartWidth, za)), line.Color);
                }
            }
        }

        return painter.Target;
    }

    /// <summary>The eight world corners of a shape's local extent.</summary>
    public static void Corners(in ShapeDraw shape, Span<Vector3> corners)
    {
        Vector3 min, max;
        if (shape.Kind == ShapeKind.Polygon && shape.Polygon is { Length: > 0 } outline)
        {
            // Starting from inverted extremes lets the first point set both bounds.
            var lo = new Vector2(float.MaxValue);
            var hi = new Vector2(float.MinValue);
            foreach (var p in outline)
            {
                lo = Vector2.Min(lo, p);
                hi = Vector2.Max(hi, p);
            }

            min = new Vector3(lo, -0.5f * shape.Size.Z);
            max = new Vector3(hi, 0.5f * shape.Size.Z);
        }
        else
        {
            max = shape.Size * 0.5f;
            min = -max;
        }

        for (var i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of i pick min or max for X, Y and Z: i = 5 gives max X, min Y, max
            // Z.
            var local = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            corners[i] = Vector3.Transform(local, shape.World);
        }
    }

    /// <summary>
    /// The first three rows are the images of the local axes, so their lengths are the scales
    /// whatever the rotation.
    /// </summary>
    private static float MaxScale(in Matrix4x4 m)
    {
        var x = new Vector3(m.M11, m.M12, m.M13).Length();
        var y = new Vector3(m.M21, m.M22, m.M23).Length();
        var z = new Vector3(m.M31, m.M32, m.M33).Length();
        return MathF.Max(x, MathF.Max(y, z));
    }

    // Andrew's monotone chain; the painter fills any simple polygon, the hull keeps boxes solid from every side.
    private static Vector2[] Hull(List<Vector2> points)
    {
        if (points.Count < 3)
        {
            return Array.Empty<Vector2>();
        }

        points.Sort(static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        // Each pass pushes every point at most once, so twice the count is enough.
        var hull = new Vector2[points.Count * 2];
        var k = 0;
        for (var pass = 0; pass < 2; pass++)
        {
            var start = k;
            for (var j = 0; j < points.Count; j++)
            {
                var p = points[pass == 0 ? j : points.Count - 1 - j];
                // Pops clockwise turns, collinear points and duplicates. The start bound keeps the
                // second pass from eating into the first half.
                while (k >= start + 2 && Cross(hull[k - 2], hull[k - 1], p) <= 0f)
                {
                    k--;
                }

                hull[k++] = p;
            }

            k--; // the last point starts the other half
        }

        // Points all on one line leave just two entries, which Paint skips.
        return hull[..Math.Max(0, k)];
    }

    /// <summary>
    /// Positive when o, a, b turn counter-clockwise with y up: (0,0), (1,0), (0,1) gives 1.
    /// </summary>
    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => ((a.X - o.X) * (b.Y - o.Y)) - ((a.Y - o.Y) * (b.X - o.X));

    private readonly struct Projection
    {
        private readonly Matrix4x4 _view;
        private readonly float _tanV;
        private readonly float _tanH;
        private readonly float _width;
        private readonly float _height;
        private readonly float _near;

        public Projection(Matrix4x4 view, float tanV, float tanH, int width, int height, float near)
        {
            _view = view;
            _tanV = tanV;
            _tanH = tanH;
            _width = width;
            _height = height;
            // A positive floor keeps the divisions by depth finite even when near is zero or
            // negative.
            _near = MathF.Max(near, 1e-4f);
        }

        /// <summary>Sprite pixels (y down) of a world point; false behind the near plane.</summary>
        public bool Point(Vector3 world, out Vector2 pixel, out float depth)
        {
            var v = Vector3.Transform(world, _view);
            depth = v.Z;
            if (v.Z < _near)
            {
                pixel = default;
                return false;
            }

            var x = v.X / (v.Z * _tanH);
            var y = v.Y / (v.Z * _tanV);
            // Maps -1..1 to the frame with y flipped: x = 0, y = 1 in a 64 by 64 sprite lands at
            // (32, 0). Points outside the frame give pixels outside it.
            pixel = new Vector2(((x * 0.5f) + 0.5f) * _width, (0.5f - (y * 0.5f)) * _height);
            return true;
        }

        /// <summary>Pixels covered by a world length at a depth.</summary>
        public float Length(float world, float depth) => world / (MathF.Max(depth, _near) * _tanV) * 0.5f * _height;
    }
}
