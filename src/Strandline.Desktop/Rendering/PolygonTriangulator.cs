/*
 * Cuts an outline into triangles whose indices refer to the caller's own point order. Triangulate
 * walks a ring of the remaining points, counter-clockwise by the sign of SignedArea, and clips
 * corners that IsEar accepts until three are left. Fewer than three points give an empty list, n
 * points at most n - 2 triangles.
 */
using System.Numerics;

namespace Strandline.Desktop;

/// <summary>Ear clipping for simple outlines of either winding; returns counter-clockwise index triples.</summary>
internal static class PolygonTriangulator
{
    public static List<int> Triangulate(ReadOnlySpan<Vector2> outline)
    {
        var triangles = new List<int>();
        var n = outline.Length;
        if (n < 3)
        {
            return triangles;
        }

        var ring = new List<int>(n);
        var ccw = SignedArea(outline) >= 0f;
        for (var i = 0; i < n; i++)
        {
            // A clockwise outline of four becomes 3, 2, 1, 0, so a positive Cross means a convex
            // corner below.
            ring.Add(ccw ? i : n - 1 - i);
        }

        var index = 0;
        var misses = 0;
        while (ring.Count > 3)
        {
            var count = ring.Count;
            // Wraps after stepping past the end or removing the last entry.
            index %= count;
            var a = ring[(index + count - 1) % count];
            var b = ring[index];
            var c = ring[(index + 1) % count];

            // A full lap without an ear means a self-touching or degenerate outline: clip anyway
            // rather than loop forever; the cap may then have a wrong triangle, never a hang.
            if (misses >= count || IsEar(outline, ring, a, b, c))
            {
                // A forced clip can hit a reflex or flat corner, which is dropped without a
                // triangle.
                if (Cross(outline[a], outline[b], outline[c]) > 0f)
                {
                    triangles.Add(a);
                    triangles.Add(b);
                    triangles.Add(c);
                }

                ring.RemoveAt(index);
                misses = 0;
            }
            else
            {
                index++;
                misses++;
            }
        }

        if (Cross(outline[ring[0]], outline[ring[1]], outline[ring[2]]) > 0f)
        {
            triangles.AddRange(ring);
        }

        return triangles;
    }

    /// <summary>
    /// Shoelace sum: positive for counter-clockwise, 1 for a unit square.
    /// </summary>
    public static float SignedArea(ReadOnlySpan<Vector2> outline)
    {
        var area = 0f;
        for (var i = 0; i < outline.Length; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % outline.Length];
            area += (p.X * q.Y) - (q.X * p.Y);
        }

        return area * 0.5f;
    }

    private static bool IsEar(ReadOnlySpan<Vector2> pts, List<int> ring, int a, int b, int c)
    {
        if (Cross(pts[a], pts[b], pts[c]) <= 1e-9f)
        {
            return false;
        }

        foreach (var i in ring)
        {
            // Points are also compared by position, since Inside counts borders and a duplicate of
            // a corner would block the ear.
            if (i == a || i == b || i == c || pts[i] == pts[a] || pts[i] == pts[b] || pts[i] == pts[c])
            {
                continue;
            }

            if (Inside(pts[i], pts[a], pts[b], pts[c]))
            {
                return false;
            }
        }

        return true;
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));

    /// <summary>
    /// Valid only for counter-clockwise a, b, c.
    /// </summary>
    private static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
        => Cross(a, b, p) >= 0f && Cross(b, c, p) >= 0f && Cross(c, a, p) >= 0f;
}
