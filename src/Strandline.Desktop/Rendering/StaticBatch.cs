/*
 * Update hashes the qualifying shapes in list order and, when the result differs from the stored
 * signature, frees the old mesh and appends each shape's transformed geometry to the shared
 * builder for one upload. Mesh is null until geometry has been uploaded, and again after Dispose.
 */
using System.Runtime.CompilerServices;
using Raylib_cs;
using Strandline.Engine;

namespace Strandline.Desktop;

/// <summary>
/// One camera's static, lit shapes merged into a single vertex-coloured mesh, so a level's slabs cost
/// one draw call. A cheap signature of the shapes is checked each frame; any change rebuilds the mesh.
/// </summary>
internal sealed class StaticBatch : IDisposable
{
    private readonly MeshBuilder _builder = new();
    private int _signature;

    public Mesh? Mesh { get; private set; }

    public static bool Takes(in ShapeDraw shape) => shape.IsStatic && !shape.Unlit;

    public void Update(List<ShapeDraw> shapes, MeshLibrary meshes)
    {
        var hash = default(HashCode);
        var count = 0;
        foreach (var shape in shapes)
        {
            if (!Takes(shape))
            {
                continue;
            }

            count++;
            // Source and polygon count by object identity, not contents; order counts too, so
            // reordering the same shapes also rebuilds.
            hash.Add(RuntimeHelpers.GetHashCode(shape.Source));
            hash.Add(shape.World);
            hash.Add(shape.Size);
            hash.Add(shape.Color);
            hash.Add((int)shape.Kind);
            hash.Add(shape.Polygon is null ? 0 : RuntimeHelpers.GetHashCode(shape.Polygon));
        }

        hash.Add(count);
        var signature = hash.ToHashCode();
        // A null Mesh with count above 0 means the last build yielded no vertices, so it is
        // retried even under an unchanged signature.
        if (signature == _signature && (Mesh is not null || count == 0))
        {
            return;
        }

        _signature = signature;
        // Releasing first leaves Mesh null if nothing is uploaded below, so removed shapes stop
        // being drawn.
        Release();
        _builder.Clear();
        foreach (var shape in shapes)
        {
            if (Takes(shape) && RaylibRenderBackend.ModelFor(shape, meshes, 0, out var mesh, out var model))
            {
                _builder.Color = RaylibRenderBackend.ToRaylib(shape.Color);
                _builder.Append(mesh.Data, model);
            }
        }

        if (_builder.VertexCount > 0)
        {
            Mesh = _builder.Upload();
        }

        _builder.Clear();
    }

    public void Dispose() => Release();

    private void Release()
    {
        if (Mesh is { } mesh)
        {
            Raylib.UnloadMesh(mesh);
            Mesh = null;
        }
    }
}
