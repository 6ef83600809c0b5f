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
        for (var i = 0; i + 2 < p.Length; i += 3)
        {
            Triangle(
                Vector3.Transform(p[i], model),
                Vector3.Transform(p[i + 1], model),
                Vector3.Transform(p[i + 2], model),
                Vector3.TransformNormal(n[i], normalMatrix),
                Vector3.TransformNormal(n[i + 1], normalMatrix),
                Vector3.TransformNormal(n[i + 2], normalMatrix));
        }
    }

    public MeshData ToData() => new(_positions.ToArray(), _normals.ToArray());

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
