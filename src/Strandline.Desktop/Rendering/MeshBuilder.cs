using System.Numerics;
using Raylib_cs;

namespace Strandline.Desktop;

/// <summary>
/// Collects unindexed triangles (optionally coloured) and uploads them as a Raylib mesh. Each triangle
/// is wound so that its front faces the given normals: callers think in shapes, not in winding order.
/// </summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Raylib_cs.Color> _colors = new();

    public int VertexCount => _positions.Count;

    /// <summary>Colour of the vertices added from now on; null leaves the mesh uncoloured.</summary>
    public Raylib_cs.Color? Color { get; set; }

    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _colors.Clear();
        Color = null;
    }

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 normal) => Triangle(a, b, c, normal, normal, normal);

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc)
    {
        var face = Vector3.Cross(b - a, c - a);
        if (face.LengthSquared() < 1e-14f)
        {
            return; // the pole of a lathe, a collinear outline point
        }

        // OpenGL's front faces are counter-clockwise in its right-handed space.
        if (Vector3.Dot(face, na + nb + nc) < 0f)
        {
            (b, c) = (c, b);
            (nb, nc) = (nc, nb);
        }

        _positions.Add(a);
        _positions.Add(b);
        _positions.Add(c);
        _normals.Add(na);
        _normals.Add(nb);
        _normals.Add(nc);
        if (Color is { } color)
        {
            _colors.Add(color);
            _colors.Add(color);
            _colors.Add(color);
        }
    }

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
    {
        Triangle(a, b, c, normal);
        Triangle(a, c, d, normal);
    }

    /// <summary>Appends a unit mesh moved by <paramref name="model"/> (row-vector convention).</summary>
    public void Append(MeshData data, Matrix4x4 model)
    {
        Matrix4x4.Invert(model, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var p = data.Positions;
        var n = data.Normals;
        var t = data.Indices;
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            Triangle(
                Vector3.Transform(p[t[i]], model),
                Vector3.Transform(p[t[i + 1]], model),
                Vector3.Transform(p[t[i + 2]], model),
                Vector3.TransformNormal(n[t[i]], normalMatrix),
                Vector3.TransformNormal(n[t[i + 1]], normalMatrix),
                Vector3.TransformNormal(n[t[i + 2]], normalMatrix));
        }
    }

    /// <summary>
    /// The triangles with shared vertices: equal position and normal become one vertex, so a lathe's grid
    /// is shaded about once per corner instead of six times (software GL pays per vertex).
    /// </summary>
    public MeshData ToData()
    {
        var count = _positions.Count;
        var index = new Dictionary<(Vector3, Vector3), ushort>(Math.Max(4, count / 3));
        var positions = new List<Vector3>(count / 3);
        var normals = new List<Vector3>(count / 3);
        var indices = new ushort[count];
        for (var i = 0; i < count; i++)
        {
            var key = (_positions[i], Vector3.Normalize(_normals[i]));
            if (!index.TryGetValue(key, out var at))
            {
                if (positions.Count >= ushort.MaxValue)
                {
                    throw new InvalidOperationException("A unit mesh has more vertices than 16-bit indices reach.");
                }

                at = (ushort)positions.Count;
                index.Add(key, at);
                positions.Add(key.Item1);
                normals.Add(key.Item2);
            }

            indices[i] = at;
        }

        return new MeshData(positions.ToArray(), normals.ToArray(), indices);
    }

    /// <summary>Uploads shared-vertex data as an indexed mesh (Raylib owns and frees the copies).</summary>
    public static unsafe Mesh Upload(MeshData data)
    {
        var n = data.Positions.Length;
        var mesh = new Mesh
        {
            VertexCount = n,
            TriangleCount = data.Indices.Length / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(Math.Max(1, n) * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(Math.Max(1, n) * 3 * sizeof(float))),
            Indices = (ushort*)Raylib.MemAlloc((uint)(Math.Max(1, data.Indices.Length) * sizeof(ushort))),
        };
        for (var v = 0; v < n; v++)
        {
            var p = data.Positions[v];
            var q = data.Normals[v];
            mesh.Vertices[(v * 3) + 0] = p.X;
            mesh.Vertices[(v * 3) + 1] = p.Y;
            mesh.Vertices[(v * 3) + 2] = p.Z;
            mesh.Normals[(v * 3) + 0] = q.X;
            mesh.Normals[(v * 3) + 1] = q.Y;
            mesh.Normals[(v * 3) + 2] = q.Z;
        }

        data.Indices.CopyTo(new Span<ushort>(mesh.Indices, data.Indices.Length));
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>Copies into memory Raylib owns (it frees it in UnloadMesh) and uploads to the GPU.</summary>
    public unsafe Mesh Upload()
    {
        var count = _positions.Count;
        var mesh = new Mesh
        {
            VertexCount = count,
            TriangleCount = count / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(Math.Max(1, count) * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(Math.Max(1, count) * 3 * sizeof(float))),
        };
        for (var i = 0; i < count; i++)
        {
            var p = _positions[i];
            var n = Vector3.Normalize(_normals[i]);
            mesh.Vertices[(i * 3) + 0] = p.X;
            mesh.Vertices[(i * 3) + 1] = p.Y;
            mesh.Vertices[(i * 3) + 2] = p.Z;
            mesh.Normals[(i * 3) + 0] = n.X;
            mesh.Normals[(i * 3) + 1] = n.Y;
            mesh.Normals[(i * 3) + 2] = n.Z;
        }

        if (_colors.Count == count && count > 0)
        {
            mesh.Colors = (byte*)Raylib.MemAlloc((uint)(count * 4));
            for (var i = 0; i < count; i++)
            {
                var c = _colors[i];
                mesh.Colors[(i * 4) + 0] = c.R;
                mesh.Colors[(i * 4) + 1] = c.G;
                mesh.Colors[(i * 4) + 2] = c.B;
                mesh.Colors[(i * 4) + 3] = c.A;
            }
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
