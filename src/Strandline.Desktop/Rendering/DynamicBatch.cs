using System.Numerics;
using Raylib_cs;

namespace Strandline.Desktop;

/// <summary>
/// This frame's moving shapes merged into a few big meshes: each shape's unit mesh is moved on the CPU
/// into shared buffers (position, normal, colour, and gloss and unlit in the texture coordinates), and
/// every 65 535 vertices are drawn in one call. A call costs far more than a vertex under software GL,
/// so 20 rigs of 16 parts are one draw instead of 320. Buffers grow to the busiest frame and stay.
/// </summary>
internal sealed unsafe class DynamicBatch : IDisposable
{
    private const int MaxVertices = ushort.MaxValue;
    private const int MaxIndices = MaxVertices * 6;
    private readonly List<Chunk> _chunks = new();
    private int _used;

    /// <summary>Chunks drawn by the last <see cref="Draw"/>.</summary>
    public int Draws { get; private set; }

    /// <summary>Triangles drawn by the last <see cref="Draw"/>.</summary>
    public int Triangles { get; private set; }

    public void Begin()
    {
        foreach (var chunk in _chunks)
        {
            chunk.Vertices = 0;
            chunk.Indices = 0;
        }

        _used = 0;
    }

    /// <summary>Adds one unit mesh moved by <paramref name="model"/> (row-vector convention, renderer space).</summary>
    public void Add(MeshData data, in Matrix4x4 model, Raylib_cs.Color color, float gloss, bool unlit)
    {
        var n = data.Positions.Length;
        var indices = data.Indices;
        if (n == 0 || n > MaxVertices || indices.Length > MaxIndices)
        {
            return;
        }

        var chunk = Room(n, indices.Length);
        Matrix4x4.Invert(model, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var mesh = chunk.Mesh;
        var v0 = chunk.Vertices;
        var surface = new Vector2(gloss, unlit ? 1f : 0f);
        var positions = (Vector3*)mesh.Vertices + v0;
        var normals = (Vector3*)mesh.Normals + v0;
        var colors = (Raylib_cs.Color*)mesh.Colors + v0;
        var surfaces = (Vector2*)mesh.TexCoords + v0;
        for (var i = 0; i < n; i++)
        {
            positions[i] = Vector3.Transform(data.Positions[i], model);

            // The shader normalises; scaled parts only need the right direction here.
            normals[i] = Vector3.TransformNormal(data.Normals[i], normalMatrix);
            colors[i] = color;
            surfaces[i] = surface;
        }

        var into = mesh.Indices + chunk.Indices;
        var offset = (ushort)v0;
        for (var i = 0; i < indices.Length; i++)
        {
            into[i] = (ushort)(indices[i] + offset);
        }

        // A mirrored part (an actor facing left) turns its triangles inside out: wind them back, or
        // the culling shows the inside of every shape, dark.
        if (model.GetDeterminant() < 0f)
        {
            for (var i = 0; i + 2 < indices.Length; i += 3)
            {
                (into[i + 1], into[i + 2]) = (into[i + 2], into[i + 1]);
            }
        }

        chunk.Vertices += n;
        chunk.Indices += indices.Length;
    }

    /// <summary>Uploads what was added and draws it; the material's colour should be white.</summary>
    public void Draw(Raylib_cs.Material material)
    {
        Draws = 0;
        Triangles = 0;
        for (var c = 0; c <= _used && c < _chunks.Count; c++)
        {
            var chunk = _chunks[c];
            if (chunk.Indices == 0)
            {
                continue;
            }

            var mesh = chunk.Mesh;
            var v = chunk.Vertices;
            Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, v * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(mesh, 1, mesh.TexCoords, v * sizeof(Vector2), 0);
            Raylib.UpdateMeshBuffer(mesh, 2, mesh.Normals, v * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(mesh, 3, mesh.Colors, v * 4, 0);
            Raylib.UpdateMeshBuffer(mesh, 6, mesh.Indices, chunk.Indices * sizeof(ushort), 0);

            // Only the filled part: the triangle count is what the draw call reads.
            mesh.TriangleCount = chunk.Indices / 3;
            Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
            Draws++;
            Triangles += mesh.TriangleCount;
        }
    }

    public void Dispose()
    {
        foreach (var chunk in _chunks)
        {
            Raylib.UnloadMesh(chunk.Mesh);
        }

        _chunks.Clear();
    }

    private Chunk Room(int vertices, int indices)
    {
        while (_used < _chunks.Count)
        {
            var chunk = _chunks[_used];
            if (chunk.Vertices + vertices <= MaxVertices && chunk.Indices + indices <= MaxIndices)
            {
                return chunk;
            }

            _used++;
        }

        var fresh = new Chunk(Allocate());
        _chunks.Add(fresh);
        _used = _chunks.Count - 1;
        return fresh;
    }

    private static Mesh Allocate()
    {
        var mesh = new Mesh
        {
            VertexCount = MaxVertices,
            TriangleCount = MaxIndices / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(MaxVertices * sizeof(Vector3))),
            Normals = (float*)Raylib.MemAlloc((uint)(MaxVertices * sizeof(Vector3))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(MaxVertices * sizeof(Vector2))),
            Colors = (byte*)Raylib.MemAlloc((uint)(MaxVertices * 4)),
            Indices = (ushort*)Raylib.MemAlloc((uint)(MaxIndices * sizeof(ushort))),
        };
        Raylib.UploadMesh(ref mesh, true);
        return mesh;
    }

    private sealed class Chunk
    {
        public Chunk(Mesh mesh)
        {
            Mesh = mesh;
        }

        public Mesh Mesh { get; }

        public int Vertices { get; set; }

        public int Indices { get; set; }
    }
}
