using System.Numerics;
using Strandline.Engine;

namespace Strandline.Desktop;

/// <summary>
/// The visible part of a UI rect (or image) as triangles in window pixels with texture coordinates:
/// whole, or cut by a fill amount horizontally, vertically, or radially (a fan around the centre,
/// angles taken in the rect's own unit square so the diagonals meet the corners). Rotation turns every
/// point clockwise on screen about the rect's centre. Texture coordinates (0, 0) are the top left.
/// </summary>
internal static class FillGeometry
{
    /// <summary>Enough room for the largest fan (a start, four corners, an end around the centre).</summary>
    public const int MaxVertices = 18;

    /// <summary>Writes triangles (three vertices each) and returns the vertex count; 0 when nothing shows.</summary>
    public static int Build(in UiCommand cmd, Span<Vector2> positions, Span<Vector2> uvs)
    {
        var fill = Math.Clamp(cmd.Fill, 0f, 1f);
        if (fill <= 0f || cmd.Width <= 0f || cmd.Height <= 0f)
        {
            return 0;
        }

        int count;
        if (fill >= 1f)
        {
            count = Quad(0f, 0f, 1f, 1f, positions, uvs);
        }
        else
        {
            switch (cmd.FillMethod)
            {
                case FillMethod.Horizontal:
                    count = cmd.FillOrigin == 1 ? Quad(1f - fill, 0f, 1f, 1f, positions, uvs) : Quad(0f, 0f, fill, 1f, positions, uvs);
                    break;
                case FillMethod.Vertical:
                    // Origin 0 is the bottom; v grows downward.
                    count = cmd.FillOrigin == 1 ? Quad(0f, 0f, 1f, fill, positions, uvs) : Quad(0f, 1f - fill, 1f, 1f, positions, uvs);
                    break;
                default:
                    count = Radial(fill, cmd.FillOrigin, cmd.FillClockwise, positions, uvs);
                    break;
            }
        }

        Place(cmd, positions[..count], uvs[..count]);
        return count;
    }

    /// <summary>Turns unit-square points (the uvs) into window pixels.</summary>
    private static void Place(in UiCommand cmd, Span<Vector2> positions, ReadOnlySpan<Vector2> uvs)
    {
        var centre = new Vector2(cmd.X + (cmd.Width * 0.5f), cmd.Y + (cmd.Height * 0.5f));
        var (sin, cos) = MathF.SinCos(cmd.Rotation * Mathf.Deg2Rad);
        for (var i = 0; i < positions.Length; i++)
        {
            var local = new Vector2((uvs[i].X - 0.5f) * cmd.Width, (uvs[i].Y - 0.5f) * cmd.Height);

            // y points down, so this turns clockwise on screen.
            positions[i] = centre + new Vector2((local.X * cos) - (local.Y * sin), (local.X * sin) + (local.Y * cos));
        }
    }

    private static int Quad(float u0, float v0, float u1, float v1, Span<Vector2> positions, Span<Vector2> uvs)
    {
        uvs[0] = new Vector2(u0, v0);
        uvs[1] = new Vector2(u0, v1);
        uvs[2] = new Vector2(u1, v1);
        uvs[3] = new Vector2(u0, v0);
        uvs[4] = new Vector2(u1, v1);
        uvs[5] = new Vector2(u1, v0);
        return 6;
    }

    private static int Radial(float fill, int origin, bool clockwise, Span<Vector2> positions, Span<Vector2> uvs)
    {
        // Screen angles, y down: growing angles turn clockwise. 0 = bottom, 1 = right, 2 = top, 3 = left.
        var start = (origin & 3) switch
        {
            0 => 90f,
            1 => 0f,
            2 => 270f,
            _ => 180f,
        };
        var sweep = 360f * fill * (clockwise ? 1f : -1f);
        Span<float> angles = stackalloc float[6];
        var n = 0;
        angles[n++] = start;

        // Corners sit at 45 + 90k in the unit square; take those strictly inside the sweep, in order.
        var step = clockwise ? 90f : -90f;
        var first = clockwise ? (MathF.Floor((start - 45f) / 90f) * 90f) + 135f : (MathF.Ceiling((start - 45f) / 90f) * 90f) - 45f;
        for (var corner = first; clockwise ? corner < start + sweep : corner > start + sweep; corner += step)
        {
            if (n < 5)
            {
                angles[n++] = corner;
            }
        }

        angles[n++] = start + sweep;
        var count = 0;
        var centre = new Vector2(0.5f, 0.5f);
        for (var i = 0; i + 1 < n; i++)
        {
            uvs[count++] = centre;
            uvs[count++] = OnSquare(angles[i]);
            uvs[count++] = OnSquare(angles[i + 1]);
        }

        return count;
    }

    private static Vector2 OnSquare(float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * Mathf.Deg2Rad);
        var scale = 0.5f / MathF.Max(MathF.Abs(cos), MathF.Abs(sin));
        return new Vector2(0.5f + (cos * scale), 0.5f + (sin * scale));
    }
}
