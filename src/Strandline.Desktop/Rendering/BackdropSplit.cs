using System.Numerics;
using Strandline.Engine;

namespace Strandline.Desktop;

/// <summary>
/// Finds the shapes of a camera pass that lie wholly behind everything else it draws (the sky, the
/// far skyline): each shape's depth span along the view is taken from its box, the shapes are sorted
/// by their near edge, and the cut with the widest empty depth gap between what lies in front and
/// what lies behind wins. Nothing in front can ever be hidden by what is behind the cut, so the back
/// part can be drawn apart (into a kept picture) and the front part over it with fresh depth.
/// </summary>
public sealed class BackdropSplit
{
    /// <summary>Fewer shapes than this behind the cut are not worth keeping apart.</summary>
    public const int MinShapes = 4;

    private float[] _near = new float[64];
    private float[] _far = new float[64];
    private int[] _order = new int[64];
    private bool[] _behind = new bool[64];

    /// <summary>Shapes behind the cut after the last <see cref="Find"/>.</summary>
    public int Count { get; private set; }

    /// <summary>Whether shape <paramref name="index"/> of the pass lies behind the cut.</summary>
    public bool IsBehind(int index) => Count > 0 && _behind[index];

    /// <summary>
    /// Splits the pass; returns the number of shapes behind the cut (0 when no cut leaves at least
    /// <see cref="MinShapes"/> there). Shapes <paramref name="keep"/> answers false for stay in front.
    /// </summary>
    public int Find(CameraPass pass, Func<ShapeDraw, bool> keep)
    {
        var shapes = pass.Shapes;
        var n = shapes.Count;
        Count = 0;
        if (n < MinShapes)
        {
            return 0;
        }

        if (_near.Length < n)
        {
            var size = Math.Max(n, _near.Length * 2);
            _near = new float[size];
            _far = new float[size];
            _order = new int[size];
            _behind = new bool[size];
        }

        var eye = pass.Position;
        var forward = Vector3.Normalize(pass.Forward);
        for (var i = 0; i < n; i++)
        {
            var shape = shapes[i];
            var (centre, reach) = Span(shape, eye, forward);

            // A shape that must stay in front sorts first, whatever its depth, so every cut keeps it there.
            _near[i] = keep(shape) ? centre - reach : float.NegativeInfinity;
            _far[i] = centre + reach;
            _order[i] = i;
            _behind[i] = false;
        }

        var effects = EffectsFar(pass, eye, forward);
        Array.Sort(_near, _order, 0, n);

        // Walk the cuts from the front: everything before position j is in front, j.. behind.
        var frontFar = effects;
        var best = -1;
        var bestGap = 0f;
        for (var j = 0; j < n; j++)
        {
            var near = _near[j];
            if (j > 0 && n - j >= MinShapes && !float.IsNegativeInfinity(near) && near > frontFar)
            {
                var gap = near - frontFar;
                if (gap > bestGap)
                {
                    bestGap = gap;
                    best = j;
                }
            }

            frontFar = MathF.Max(frontFar, _far[_order[j]]);
        }

        if (best < 0)
        {
            return 0;
        }

        for (var j = best; j < n; j++)
        {
            _behind[_order[j]] = true;
        }

        Count = n - best;
        return Count;
    }

    /// <summary>Depth of the shape's centre along the view and how far its box reaches either way.</summary>
    private static (float Centre, float Reach) Span(in ShapeDraw shape, Vector3 eye, Vector3 forward)
    {
        var w = shape.World;
        var half = shape.Size * 0.5f;
        switch (shape.Kind)
        {
            case ShapeKind.Polygon when shape.Polygon is { } outline:
                var ex = 0f;
                var ey = 0f;
                foreach (var p in outline)
                {
                    ex = MathF.Max(ex, MathF.Abs(p.X));
                    ey = MathF.Max(ey, MathF.Abs(p.Y));
                }

                half = new Vector3(ex, ey, half.Z);
                break;
            case ShapeKind.Sphere or ShapeKind.Capsule:
                var r = MathF.Max(half.X, MathF.Max(half.Y, half.Z));
                half = new Vector3(r);
                break;
        }

        var centre = Vector3.Dot(w.Translation - eye, forward);
        var reach = (MathF.Abs(Vector3.Dot(new Vector3(w.M11, w.M12, w.M13), forward)) * half.X)
            + (MathF.Abs(Vector3.Dot(new Vector3(w.M21, w.M22, w.M23), forward)) * half.Y)
            + (MathF.Abs(Vector3.Dot(new Vector3(w.M31, w.M32, w.M33), forward)) * half.Z);
        return (centre, reach);
    }

    /// <summary>The farthest depth any line, trail, particle or sprite reaches: they are drawn after the shapes.</summary>
    private static float EffectsFar(CameraPass pass, Vector3 eye, Vector3 forward)
    {
        var far = float.NegativeInfinity;
        foreach (var line in pass.Lines)
        {
            for (var i = 0; i < line.Count; i++)
            {
                far = MathF.Max(far, Vector3.Dot(line.Points[i] - eye, forward) + MathF.Max(line.StartWidth, line.EndWidth));
            }
        }

        foreach (var trail in pass.Trails)
        {
            for (var i = 0; i < trail.Count; i++)
            {
                far = MathF.Max(far, Vector3.Dot(trail.Points[i] - eye, forward) + trail.Widths[i]);
            }
        }

        foreach (var particles in pass.Particles)
        {
            for (var i = 0; i < particles.Count; i++)
            {
                far = MathF.Max(far, Vector3.Dot(particles.Positions[i] - eye, forward) + particles.Sizes[i]);
            }
        }

        foreach (var sprite in pass.Sprites)
        {
            far = MathF.Max(far, MathF.Max(
                MathF.Max(Vector3.Dot(sprite.TopLeft - eye, forward), Vector3.Dot(sprite.TopRight - eye, forward)),
                MathF.Max(Vector3.Dot(sprite.BottomLeft - eye, forward), Vector3.Dot(sprite.BottomRight - eye, forward))));
        }

        return far;
    }
}
