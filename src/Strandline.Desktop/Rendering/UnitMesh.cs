using Raylib_cs;

namespace Strandline.Desktop;

/// <summary>A mesh on the GPU plus its CPU copy; <see cref="LastUsed"/> lets caches drop meshes no one draws.</summary>
internal sealed class UnitMesh
{
    public UnitMesh(Mesh gpu, MeshData data)
    {
        Gpu = gpu;
        Data = data;
    }

    public Mesh Gpu { get; }

    public MeshData Data { get; }

    public int LastUsed { get; set; }

    public void Unload() => Raylib.UnloadMesh(Gpu);
}
