using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Strandline.Engine;

/// <summary>
/// Turns collider geometry into Aether shapes in the frame of the body that carries them. Points go
/// through the collider's full 3D transform and are projected onto x-y (z dropped), so a box turned
/// about y shows its depth and a capsule along local z lies flat when the object is turned sideways.
/// </summary>
internal static class ShapeBuilder
{
    private const float Weld = 1e-5f;
    private const float MinArea = 1e-6f;
    private const int MaxVertices = 8;

    public static AVec Project(Vector3 local, in Matrix4x4 toFrame)
    {
        var p = Vector3.Transform(local, toFrame);
        return new AVec(p.X, p.Y);
    }

    public static void AddCircle(List<Shape> into, AVec center, float radius)
    {
        if (radius <= 0f)
        {
            return;
        }

        if (Take(ShapeType.Circle) is CircleShape reused)
        {
            reused.Radius = radius;
            reused.Position = center;
            into.Add(reused);
            return;
        }

        into.Add(new CircleShape(radius, 0f) { Position = center });
    }

    /// <summary>
    /// Shapes of fixtures about to be dropped, taken in order of kind by the next build instead of
    /// new ones. Set for one build, then cleared; a taken shape is rebuilt exactly as a new one.
    /// </summary>
    public static List<Shape>? Reuse
    {
        get => _reuse;
        set => _reuse = value;
    }

    /// <summary>Scratch points for a collider's corners, valid until the next build.</summary>
    public static List<AVec> Points => _points ??= new List<AVec>(8);

    [ThreadStatic] private static List<Shape>? _reuse;
    [ThreadStatic] private static List<AVec>? _points;
    [ThreadStatic] private static List<AVec>? _band;
    [ThreadStatic] private static List<AVec>? _sorted;
    [ThreadStatic] private static List<AVec>? _unique;
    [ThreadStatic] private static List<AVec>? _hull;
    [ThreadStatic] private static Vertices? _vertices;

    private static Shape? Take(ShapeType type)
    {
        if (_reuse is not { Count: > 0 } reuse)
        {
            return null;
        }

        for (var i = 0; i < reuse.Count; i++)
        {
            if (reuse[i].ShapeType == type)
            {
                var shape = reuse[i];
                reuse.RemoveAt(i);
                return shape;
            }
        }

        return null;
    }

    // The polygon copies the points it is given, so one scratch list feeds every build.
    private static void AddPolygon(List<Shape> into, List<AVec> points, int start, int count)
    {
        var vertices = _vertices ??= new Vertices(MaxVertices);
        vertices.Clear();
        for (var i = start; i < start + count; i++)
        {
            vertices.Add(points[i]);
        }

        if (Take(ShapeType.Polygon) is PolygonShape reused)
        {
            reused.Vertices = vertices;
            into.Add(reused);
            return;
        }

        into.Add(new PolygonShape(vertices, 0f));
    }

    /// <summary>Adds the convex hull of <paramref name="points"/> (split into pieces Aether can take).</summary>
    public static void AddHull(List<Shape> into, List<AVec> points)
    {
        var hull = ConvexHull(points);
        if (hull.Count < 3 || Area(hull) < MinArea)
        {
            return;
        }

        if (hull.Count <= MaxVertices)
        {
            AddPolygon(into, hull, 0, hull.Count);
            return;
        }

        // A fan of pieces that share vertex 0 keeps every piece convex.
        var start = 1;
        while (start < hull.Count - 1)
        {
            var end = Math.Min(start + MaxVertices - 2, hull.Count - 1);
            var piece = new Vertices(end - start + 2) { hull[0] };
            for (var i = start; i <= end; i++)
            {
                piece.Add(hull[i]);
            }

            if (Area(piece) >= MinArea)
            {
                AddPolygon(into, piece, 0, piece.Count);
            }

            start = end;
        }
    }

    /// <summary>A stadium between two centres: two circles and the band joining them.</summary>
    public static void AddStadium(List<Shape> into, AVec a, AVec b, float radius)
    {
        if (radius <= 0f)
        {
            return;
        }

        var d = new AVec(b.X - a.X, b.Y - a.Y);
        var length = d.Length();
        if (length < 1e-4f)
        {
            AddCircle(into, new AVec((a.X + b.X) * 0.5f, (a.Y + b.Y) * 0.5f), radius);
            return;
        }

        var n = new AVec(-d.Y / length * radius, d.X / length * radius);
        var band = _band ??= new List<AVec>(4);
        band.Clear();
        band.Add(new(a.X + n.X, a.Y + n.Y));
        band.Add(new(a.X - n.X, a.Y - n.Y));
        band.Add(new(b.X - n.X, b.Y - n.Y));
        band.Add(new(b.X + n.X, b.Y + n.Y));
        AddHull(into, band);
        AddCircle(into, a, radius);
        AddCircle(into, b, radius);
    }

    /// <summary>The least width of a shape across any direction (a circle's diameter).</summary>
    public static float Thickness(Shape shape)
    {
        if (shape is CircleShape circle)
        {
            return circle.Radius * 2f;
        }

        if (shape is not PolygonShape { Vertices: { Count: > 2 } v })
        {
            return 0f;
        }

        var least = float.MaxValue;
        for (var i = 0; i < v.Count; i++)
        {
            var a = v[i];
            var edge = v[(i + 1) % v.Count] - a;
            var length = edge.Length();
            if (length < 1e-6f)
            {
                continue;
            }

            var normal = new AVec(-edge.Y / length, edge.X / length);
            var width = 0f;
            for (var j = 0; j < v.Count; j++)
            {
                var d = v[j] - a;
                width = MathF.Max(width, MathF.Abs((d.X * normal.X) + (d.Y * normal.Y)));
            }

            least = MathF.Min(least, width);
        }

        return least == float.MaxValue ? 0f : least;
    }

    /// <summary>How far a shape reaches from <paramref name="centre"/> (in its body's frame).</summary>
    public static float Reach(Shape shape, AVec centre)
    {
        if (shape is CircleShape circle)
        {
            return (circle.Position - centre).Length() + circle.Radius;
        }

        var reach = 0f;
        if (shape is PolygonShape { Vertices: { } v })
        {
            for (var i = 0; i < v.Count; i++)
            {
                reach = MathF.Max(reach, (v[i] - centre).Length());
            }
        }

        return reach;
    }

    public static float Area(Shape shape) => shape switch
    {
        CircleShape c => MathF.PI * c.Radius * c.Radius,
        PolygonShape p => Area(p.Vertices),
        _ => 0f,
    };

    private static float Area(List<AVec> poly)
    {
        var sum = 0f;
        for (var i = 0; i < poly.Count; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Count];
            sum += (a.X * b.Y) - (b.X * a.Y);
        }

        return MathF.Abs(sum) * 0.5f;
    }

    /// <summary>Monotone chain, counter-clockwise, without duplicate or collinear points; a scratch list, valid until the next hull.</summary>
    private static List<AVec> ConvexHull(List<AVec> points)
    {
        var sorted = _sorted ??= new List<AVec>(8);
        sorted.Clear();
        sorted.AddRange(points);
        sorted.Sort(static (p, q) => p.X != q.X ? p.X.CompareTo(q.X) : p.Y.CompareTo(q.Y));
        var unique = _unique ??= new List<AVec>(8);
        unique.Clear();
        foreach (var p in sorted)
        {
            if (unique.Count == 0 || MathF.Abs(unique[^1].X - p.X) > Weld || MathF.Abs(unique[^1].Y - p.Y) > Weld)
            {
                unique.Add(p);
            }
        }

        if (unique.Count < 3)
        {
            return unique;
        }

        var hull = _hull ??= new List<AVec>(16);
        hull.Clear();
        foreach (var p in unique)
        {
            while (hull.Count >= 2 && Cross(hull[^2], hull[^1], p) <= Weld * Weld)
            {
                hull.RemoveAt(hull.Count - 1);
            }

            hull.Add(p);
        }

        var lower = hull.Count + 1;
        for (var i = unique.Count - 2; i >= 0; i--)
        {
            var p = unique[i];
            while (hull.Count >= lower && Cross(hull[^2], hull[^1], p) <= Weld * Weld)
            {
                hull.RemoveAt(hull.Count - 1);
            }

            hull.Add(p);
        }

        hull.RemoveAt(hull.Count - 1);
        return hull;
    }

    private static float Cross(AVec o, AVec a, AVec b) => ((a.X - o.X) * (b.Y - o.Y)) - ((a.Y - o.Y) * (b.X - o.X));
}
