/*
 * Builds the triangles and normals of simple solids into a MeshBuilder that the caller supplies.
 * Capsules, spheres and cylinders are written as profiles, points of radius and height with their
 * normals, which Lathe turns around the y axis. Boxes and extrusions add flat faces directly, with
 * one normal per face. The class keeps no state beyond the table of detail levels, whose index the
 * callers pass as lod and which must lie within the table.
 */
using System.Numerics;

namespace Strandline.Desktop;

/// <summary>
/// Unit shapes in the renderer's right-handed space, centred on the origin: box of edge 1, sphere,
/// cylinder and capsule of diameter 1 along y, and extruded outlines of depth 1.
/// </summary>
internal static class ShapeMeshes
{
    /// <summary>Slices around and rings from pole to pole, per level of detail (0 = finest).</summary>
    public static readonly (int Slices, int Rings)[] Detail = { (24, 16), (16, 10), (10, 6), (8, 4), (6, 2) };

    public static void Box(MeshBuilder b)
    {
        const float h = 0.5f;
        // Two faces per axis. The next two axes, taken modulo 3, span the face: for axis 0 the
        // centre is at x = 0.5 or -0.5, and the corners run along y and z.
        for (var axis = 0; axis < 3; axis++)
        {
            for (var sign = -1; sign <= 1; sign += 2)
            {
                var n = Axis(axis) * sign;
                var u = Axis((axis + 1) % 3) * h;
                var v = Axis((axis + 2) % 3) * h;
                var c = n * h;
                b.Quad(c - u - v, c + u - v, c + u + v, c - u + v, n);
            }
        }
    }

    /// <summary>
    /// With height 1 the halves are not pushed apart, so the capsule's middle band has no height
    /// and a sphere remains.
    /// </summary>
    public static void Sphere(MeshBuilder b, int lod) => Capsule(b, 1f, lod);

    /// <summary>Total height <paramref name="height"/> (at least the diameter 1), caps included.</summary>
    public static void Capsule(MeshBuilder b, float height, int lod)
    {
        var (slices, rings) = Detail[lod];
        // A sphere cut at the equator, its halves pushed apart; the equator ring, repeated, spans the middle.
        var half = Math.Max(0f, (height - 1f) * 0.5f);
        // From pole to pole there are rings + 1 points, and the equator is stored twice: 16 rings
        // need 18 places.
        Span<(float R, float Y, float NR, float NY)> profile = stackalloc (float, float, float, float)[rings + 2];
        var count = 0;
        for (var i = 0; i <= rings; i++)
        {
            // Lands exactly on the equator because each ring count in Detail is even; a new entry
            // must be even as well.
            if (i == rings / 2)
            {
                profile[count++] = (0.5f, -half, 1f, 0f);
                profile[count++] = (0.5f, half, 1f, 0f);
                continue;
            }

            // The angle runs from -90 to 90 degrees: with 4 rings, i = 1 is -45 degrees, radius
            // and depth both about 0.354. Sine and cosine also serve as the normal, which the
            // offset does not change.
            var (s, c) = MathF.SinCos((-0.5f + ((float)i / rings)) * MathF.PI);
            var offset = i < rings / 2 ? -half : half;
            profile[count++] = (0.5f * c, (0.5f * s) + offset, c, s);
        }

        Lathe(b, profile[..count], slices);
    }

    public static void Cylinder(MeshBuilder b, int lod)
    {
        var slices = Detail[lod].Slices;
        // Three separate profiles, so the rim has one normal for the side and another for the cap
        // and stays a sharp edge. Together they run from the bottom centre out, up and back in,
        // which gives Lathe the same direction throughout.
        Span<(float R, float Y, float NR, float NY)> side = stackalloc[] { (0.5f, -0.5f, 1f, 0f), (0.5f, 0.5f, 1f, 0f) };
        Span<(float R, float Y, float NR, float NY)> bottom = stackalloc[] { (0f, -0.5f, 0f, -1f), (0.5f, -0.5f, 0f, -1f) };
        Span<(float R, float Y, float NR, float NY)> top = stackalloc[] { (0.5f, 0.5f, 0f, 1f), (0f, 0.5f, 0f, 1f) };
        Lathe(b, side, slices);
        Lathe(b, bottom, slices);
        Lathe(b, top, slices);
    }

    /// <summary>The outline in x-y, extruded from z = -0.5 to 0.5.</summary>
    public static void Extrusion(MeshBuilder b, ReadOnlySpan<Vector2> outline)
    {
        var triangles = PolygonTriangulator.Triangulate(outline);
        for (var side = -1; side <= 1; side += 2)
        {
            var z = side * 0.5f;
            var n = new Vector3(0f, 0f, side);
            // Three indices make one triangle; both end faces use the same list.
            for (var i = 0; i + 2 < triangles.Count; i += 3)
            {
                b.Triangle(At(outline[triangles[i]], z), At(outline[triangles[i + 1]], z), At(outline[triangles[i + 2]], z), n);
            }
        }

        // The sign of the area tells which way the outline runs, and so on which side of an edge
        // the outside lies.
        var ccw = PolygonTriangulator.SignedArea(outline) >= 0f;
        for (var i = 0; i < outline.Length; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % outline.Length];
            var d = q - p;
            // A repeated point makes an edge without a direction, whose normal would be NaN.
            if (d.LengthSquared() < 1e-12f)
            {
                continue;
            }

            // A counterclockwise edge from (0, 0) to (1, 0) has d = (1, 0) and the normal (0, -1),
            // pointing away from the inside above it.
            var normal = Vector3.Normalize(ccw ? new Vector3(d.Y, -d.X, 0f) : new Vector3(-d.Y, d.X, 0f));
            b.Quad(At(p, -0.5f), At(q, -0.5f), At(q, 0.5f), At(p, 0.5f), normal);
        }
    }

    private static Vector3 At(Vector2 p, float z) => new(p.X, p.Y, z);

    /// <summary>
    /// Anything but 0 and 1 gives z; Box keeps its index within 0 to 2.
    /// </summary>
    private static Vector3 Axis(int i) => i switch
    {
        0 => Vector3.UnitX,
        1 => Vector3.UnitY,
        _ => Vector3.UnitZ,
    };

    // Spins a profile of (radius, y, normal radius, normal y) points around the y axis.
    private static void Lathe(MeshBuilder b, ReadOnlySpan<(float R, float Y, float NR, float NY)> profile, int slices)
    {
        // Each slice joins neighbouring profile points with two triangles, so a two-point profile
        // with 24 slices gives 48. Where a point has radius 0, one triangle of the pair has no
        // area.
        for (var j = 0; j < slices; j++)
        {
            var (s0, c0) = MathF.SinCos(2f * MathF.PI * j / slices);
            var (s1, c1) = MathF.SinCos(2f * MathF.PI * (j + 1) / slices);
            for (var i = 0; i + 1 < profile.Length; i++)
            {
                var p = profile[i];
                var q = profile[i + 1];
                var a = new Vector3(p.R * c0, p.Y, p.R * s0);
                var bb = new Vector3(p.R * c1, p.Y, p.R * s1);
                var c = new Vector3(q.R * c1, q.Y, q.R * s1);
                var d = new Vector3(q.R * c0, q.Y, q.R * s0);
                // Normals turn by the same angles as the positions, so neighbouring slices share
                // them at their common edge and the surface shades smoothly.
                var na = new Vector3(p.NR * c0, p.NY, p.NR * s0);
                var nb = new Vector3(p.NR * c1, p.NY, p.NR * s1);
                var nc = new Vector3(q.NR * c1, q.NY, q.NR * s1);
                var nd = new Vector3(q.NR * c0, q.NY, q.NR * s0);
                b.Triangle(a, bb, c, na, nb, nc);
                b.Triangle(a, c, d, na, nc, nd);
            }
        }
    }
}
