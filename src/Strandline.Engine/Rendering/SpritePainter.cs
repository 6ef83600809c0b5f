using System.Numerics;

namespace Strandline.Engine;

/// <summary>
/// A small anti-aliased rasteriser for procedural sprites. Coordinates are sprite pixels with the
/// origin at the top left and y down (like the pixel buffer); a pixel's centre is at (x + 0.5, y + 0.5).
/// Angles are degrees, 0 pointing right and growing clockwise on screen (toward +y).
/// Every shape is measured by its signed distance, so edges get one pixel of smooth coverage.
/// <see cref="Mode"/> chooses how paint meets what is there. Each call marks the sprite changed.
/// </summary>
public sealed class SpritePainter
{
    public SpritePainter(Sprite target)
    {
        Target = target;
    }

    /// <summary>How new paint combines with the pixels already there.</summary>
    public enum Blend
    {
        /// <summary>Paint over (source over destination).</summary>
        Over,

        /// <summary>Cut the shape out: the destination loses alpha where the shape covers it.</summary>
        Erase,

        /// <summary>Paint only where there is paint already, keeping its alpha (shading, highlights).</summary>
        Atop,
    }

    public Sprite Target { get; }

    public Blend Mode { get; set; } = Blend.Over;

    /// <summary>Makes a painter over a new transparent sprite.</summary>
    public static SpritePainter Create(string name, int width, int height) => new(new Sprite(name, width, height));

    public SpritePainter WithMode(Blend mode)
    {
        Mode = mode;
        return this;
    }

    public SpritePainter Clear(Color color)
    {
        var px = Target.Pixels;
        byte r = Sprite.ToByte(color.R), g = Sprite.ToByte(color.G), b = Sprite.ToByte(color.B), a = Sprite.ToByte(color.A);
        for (var i = 0; i < px.Length; i += 4)
        {
            px[i] = r;
            px[i + 1] = g;
            px[i + 2] = b;
            px[i + 3] = a;
        }

        Target.MarkChanged();
        return this;
    }

    public SpritePainter FillCircle(Vector2 centre, float radius, Color color)
        => Cover(new CircleShape(centre, radius, 0f), color);

    /// <summary>A ring whose middle line has radius <paramref name="radius"/>.</summary>
    public SpritePainter StrokeCircle(Vector2 centre, float radius, float width, Color color)
        => Cover(new CircleShape(centre, radius, width), color);

    public SpritePainter FillRoundedRect(float x, float y, float width, float height, float radius, Color color)
        => Cover(new RoundedRectShape(x, y, width, height, radius, 0f), color);

    public SpritePainter StrokeRoundedRect(float x, float y, float width, float height, float radius, float lineWidth, Color color)
        => Cover(new RoundedRectShape(x, y, width, height, radius, lineWidth), color);

    /// <summary>A line with round caps.</summary>
    public SpritePainter Line(Vector2 from, Vector2 to, float width, Color color)
        => Cover(new SegmentShape(from, to, width), color);

    /// <summary>A stroked arc with round caps, from <paramref name="startDegrees"/> turning by <paramref name="sweepDegrees"/>.</summary>
    public SpritePainter Arc(Vector2 centre, float radius, float width, float startDegrees, float sweepDegrees, Color color)
        => Cover(new ArcShape(centre, radius, width, startDegrees, sweepDegrees), color);

    /// <summary>Fills a simple polygon (even-odd rule); a concave outline is fine.</summary>
    public SpritePainter FillPolygon(ReadOnlySpan<Vector2> points, Color color)
        => points.Length < 3 ? this : Cover(new PolygonShape(points.ToArray(), 0f, true), color);

    /// <summary>Strokes the outline of a polygon (closed) or a polyline (open).</summary>
    public SpritePainter StrokePolygon(ReadOnlySpan<Vector2> points, float width, Color color, bool closed = true)
        => points.Length < 2 ? this : Cover(new PolygonShape(points.ToArray(), width, closed), color);

    /// <summary>A star of <paramref name="points"/> tips; rotation 0 puts a tip straight up.</summary>
    public SpritePainter FillStar(Vector2 centre, float outerRadius, float innerRadius, int points, float rotationDegrees, Color color)
        => FillPolygon(StarPoints(centre, outerRadius, innerRadius, points, rotationDegrees), color);

    public SpritePainter StrokeStar(Vector2 centre, float outerRadius, float innerRadius, int points, float rotationDegrees, float width, Color color)
        => StrokePolygon(StarPoints(centre, outerRadius, innerRadius, points, rotationDegrees), width, color);

    /// <summary>
    /// A linear gradient over the whole sprite, <paramref name="from"/> at colour <paramref name="a"/>
    /// to <paramref name="to"/> at <paramref name="b"/>, clamped beyond. With <see cref="Blend.Atop"/> it shades what is painted.
    /// </summary>
    public SpritePainter LinearGradient(Vector2 from, Vector2 to, Color a, Color b)
    {
        var axis = to - from;
        var len2 = Math.Max(axis.LengthSquared(), 1e-6f);
        for (var y = 0; y < Target.Height; y++)
        {
            for (var x = 0; x < Target.Width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var t = Vector2.Dot(p - from, axis) / len2;
                Put(x, y, Color.Lerp(a, b, t), 1f);
            }
        }

        Target.MarkChanged();
        return this;
    }

    /// <summary>A rectangle filled with a gradient from its top colour to its bottom colour.</summary>
    public SpritePainter FillRectGradient(float x, float y, float width, float height, Color top, Color bottom)
    {
        var shape = new RoundedRectShape(x, y, width, height, 0f, 0f);
        var (x0, y0, x1, y1) = Clip(shape.Bounds());
        for (var py = y0; py < y1; py++)
        {
            var t = height <= 0f ? 0f : (py + 0.5f - y) / height;
            var color = Color.Lerp(top, bottom, t);
            for (var px = x0; px < x1; px++)
            {
                var cover = Coverage(shape.Distance(new Vector2(px + 0.5f, py + 0.5f)));
                if (cover > 0f)
                {
                    Put(px, py, color, cover);
                }
            }
        }

        Target.MarkChanged();
        return this;
    }

    internal static Vector2[] StarPoints(Vector2 centre, float outer, float inner, int points, float rotationDegrees)
    {
        points = Math.Max(points, 2);
        var result = new Vector2[points * 2];
        for (var i = 0; i < result.Length; i++)
        {
            var r = (i & 1) == 0 ? outer : inner;
            var angle = ((rotationDegrees - 90f) + (i * 180f / points)) * Mathf.Deg2Rad;
            result[i] = centre + new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
        }

        return result;
    }

    /// <summary>Coverage of a pixel whose centre lies <paramref name="distance"/> pixels outside the edge.</summary>
    private static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    private SpritePainter Cover<TShape>(TShape shape, Color color)
        where TShape : struct, IShape
    {
        var (x0, y0, x1, y1) = Clip(shape.Bounds());
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var cover = Coverage(shape.Distance(new Vector2(x + 0.5f, y + 0.5f)));
                if (cover > 0f)
                {
                    Put(x, y, color, cover);
                }
            }
        }

        Target.MarkChanged();
        return this;
    }

    private (int X0, int Y0, int X1, int Y1) Clip((Vector2 Min, Vector2 Max) bounds)
    {
        var x0 = Math.Clamp((int)MathF.Floor(bounds.Min.X - 1f), 0, Target.Width);
        var y0 = Math.Clamp((int)MathF.Floor(bounds.Min.Y - 1f), 0, Target.Height);
        var x1 = Math.Clamp((int)MathF.Ceiling(bounds.Max.X + 1f), 0, Target.Width);
        var y1 = Math.Clamp((int)MathF.Ceiling(bounds.Max.Y + 1f), 0, Target.Height);
        return (x0, y0, x1, y1);
    }

    private void Put(int x, int y, Color color, float cover)
    {
        var px = Target.Pixels;
        var i = ((y * Target.Width) + x) * 4;
        var sa = Math.Clamp(color.A * cover, 0f, 1f);
        var dr = px[i] / 255f;
        var dg = px[i + 1] / 255f;
        var db = px[i + 2] / 255f;
        var da = px[i + 3] / 255f;
        switch (Mode)
        {
            case Blend.Erase:
                px[i + 3] = Sprite.ToByte(da * (1f - sa));
                return;
            case Blend.Atop:
                px[i] = Sprite.ToByte((color.R * sa) + (dr * (1f - sa)));
                px[i + 1] = Sprite.ToByte((color.G * sa) + (dg * (1f - sa)));
                px[i + 2] = Sprite.ToByte((color.B * sa) + (db * (1f - sa)));
                return;
            default:
                var oa = sa + (da * (1f - sa));
                if (oa <= 0f)
                {
                    return;
                }

                px[i] = Sprite.ToByte(((color.R * sa) + (dr * da * (1f - sa))) / oa);
                px[i + 1] = Sprite.ToByte(((color.G * sa) + (dg * da * (1f - sa))) / oa);
                px[i + 2] = Sprite.ToByte(((color.B * sa) + (db * da * (1f - sa))) / oa);
                px[i + 3] = Sprite.ToByte(oa);
                return;
        }
    }

    private interface IShape
    {
        /// <summary>Signed distance in pixels, negative inside.</summary>
        float Distance(Vector2 p);

        (Vector2 Min, Vector2 Max) Bounds();
    }

    private readonly struct CircleShape(Vector2 centre, float radius, float stroke) : IShape
    {
        public float Distance(Vector2 p)
        {
            var d = Vector2.Distance(p, centre) - radius;
            return stroke > 0f ? MathF.Abs(d) - (stroke * 0.5f) : d;
        }

        public (Vector2 Min, Vector2 Max) Bounds()
        {
            var r = new Vector2(radius + (stroke * 0.5f));
            return (centre - r, centre + r);
        }
    }

    private readonly struct RoundedRectShape(float x, float y, float width, float height, float radius, float stroke) : IShape
    {
        public float Distance(Vector2 p)
        {
            var half = new Vector2(width * 0.5f, height * 0.5f);
            var r = Math.Clamp(radius, 0f, Math.Min(half.X, half.Y));
            var q = Vector2.Abs(p - new Vector2(x + half.X, y + half.Y)) - half + new Vector2(r);
            var d = Vector2.Max(q, Vector2.Zero).Length() + Math.Min(Math.Max(q.X, q.Y), 0f) - r;
            return stroke > 0f ? MathF.Abs(d) - (stroke * 0.5f) : d;
        }

        public (Vector2 Min, Vector2 Max) Bounds()
        {
            var s = stroke * 0.5f;
            return (new Vector2(x - s, y - s), new Vector2(x + width + s, y + height + s));
        }
    }

    private readonly struct SegmentShape(Vector2 a, Vector2 b, float width) : IShape
    {
        public float Distance(Vector2 p) => Mathf.PointSegmentDistance(p, a, b) - (width * 0.5f);

        public (Vector2 Min, Vector2 Max) Bounds()
        {
            var r = new Vector2(width * 0.5f);
            return (Vector2.Min(a, b) - r, Vector2.Max(a, b) + r);
        }
    }

    private readonly struct ArcShape(Vector2 centre, float radius, float width, float startDegrees, float sweepDegrees) : IShape
    {
        public float Distance(Vector2 p)
        {
            var offset = p - centre;
            var angle = MathF.Atan2(offset.Y, offset.X) * Mathf.Rad2Deg;
            var start = sweepDegrees >= 0f ? startDegrees : startDegrees + sweepDegrees;
            var sweep = MathF.Abs(sweepDegrees);
            if (sweep >= 360f || Mathf.Repeat(angle - start, 360f) <= sweep)
            {
                return MathF.Abs(offset.Length() - radius) - (width * 0.5f);
            }

            var d0 = Vector2.Distance(p, End(start));
            var d1 = Vector2.Distance(p, End(start + sweep));
            return Math.Min(d0, d1) - (width * 0.5f);
        }

        public (Vector2 Min, Vector2 Max) Bounds()
        {
            var r = new Vector2(radius + width);
            return (centre - r, centre + r);
        }

        private Vector2 End(float degrees)
        {
            var rad = degrees * Mathf.Deg2Rad;
            return centre + new Vector2(MathF.Cos(rad) * radius, MathF.Sin(rad) * radius);
        }
    }

    private readonly struct PolygonShape(Vector2[] points, float stroke, bool closed) : IShape
    {
        public float Distance(Vector2 p)
        {
            var n = points.Length;
            var edges = closed ? n : n - 1;
            var best = float.MaxValue;
            var inside = false;
            for (var i = 0; i < edges; i++)
            {
                var a = points[i];
                var b = points[(i + 1) % n];
                best = Math.Min(best, Mathf.PointSegmentDistance(p, a, b));
                if (closed && ((a.Y > p.Y) != (b.Y > p.Y)) && (p.X < a.X + ((p.Y - a.Y) * (b.X - a.X) / (b.Y - a.Y))))
                {
                    inside = !inside;
                }
            }

            if (stroke > 0f)
            {
                return best - (stroke * 0.5f);
            }

            return inside ? -best : best;
        }

        public (Vector2 Min, Vector2 Max) Bounds()
        {
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var q in points)
            {
                min = Vector2.Min(min, q);
                max = Vector2.Max(max, q);
            }

            var s = new Vector2(stroke * 0.5f);
            return (min - s, max + s);
        }
    }
}
