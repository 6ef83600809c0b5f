using System.Numerics;

namespace Strandline.Desktop;

/// <summary>
/// The unit meshes shapes are drawn from. Round shapes come in levels of detail (see
/// <see cref="ShapeMeshes.Detail"/>; a limb a few pixels wide needs no 24 slices). Capsules come in
/// height-to-diameter steps so their caps stay round under scaling; an extruded outline gets a mesh per
/// array instance (outlines are treated as immutable). Meshes not drawn for a while are released.
/// </summary>
internal sealed class MeshLibrary : IDisposable
{
    /// <summary>Capsule proportions are rounded to this fraction of the diameter.</summary>
    public const float CapsuleStep = 1f / 16f;

    private const int EvictAfterFrames = 600;
    private readonly MeshBuilder _builder = new();
    private readonly Dictionary<int, UnitMesh> _capsules = new();
    private readonly Dictionary<Vector2[], UnitMesh> _polygons = new(ReferenceEqualityComparer.Instance);
    private readonly List<Vector2[]> _stalePolygons = new();
    private readonly List<int> _staleCapsules = new();
    private int _frame;

    private readonly UnitMesh[] _spheres;
    private readonly UnitMesh[] _cylinders;

    public MeshLibrary()
    {
        Box = Make(ShapeMeshes.Box);
        _spheres = new UnitMesh[Levels];
        _cylinders = new UnitMesh[Levels];
        for (var lod = 0; lod < Levels; lod++)
        {
            var level = lod;
            _spheres[lod] = Make(b => ShapeMeshes.Sphere(b, level));
            _cylinders[lod] = Make(b => ShapeMeshes.Cylinder(b, level));
        }
    }

    public static int Levels => ShapeMeshes.Detail.Length;

    public UnitMesh Box { get; }

    public UnitMesh Sphere(int lod) => _spheres[Math.Clamp(lod, 0, Levels - 1)];

    public UnitMesh Cylinder(int lod) => _cylinders[Math.Clamp(lod, 0, Levels - 1)];

    /// <summary>The capsule for <paramref name="ratio"/> = height / diameter; <paramref name="builtRatio"/> is what the mesh has.</summary>
    public UnitMesh Capsule(float ratio, int lod, out float builtRatio)
    {
        var steps = (int)MathF.Round(Math.Clamp(ratio, 1f, 64f) / CapsuleStep);
        builtRatio = steps * CapsuleStep;
        lod = Math.Clamp(lod, 0, Levels - 1);
        var key = (steps * Levels) + lod;
        if (!_capsules.TryGetValue(key, out var mesh))
        {
            mesh = BuildCapsule(builtRatio, lod);
            _capsules[key] = mesh;
        }

        mesh.LastUsed = _frame;
        return mesh;
    }

    public UnitMesh Polygon(Vector2[] outline)
    {
        if (!_polygons.TryGetValue(outline, out var mesh))
        {
            mesh = BuildPolygon(outline);
            _polygons[outline] = mesh;
        }

        mesh.LastUsed = _frame;
        return mesh;
    }

    /// <summary>Once a frame: every few seconds, release what has not been drawn lately.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % EvictAfterFrames != 0)
        {
            return;
        }

        foreach (var (outline, mesh) in _polygons)
        {
            if (_frame - mesh.LastUsed > EvictAfterFrames)
            {
                _stalePolygons.Add(outline);
            }
        }

        foreach (var outline in _stalePolygons)
        {
            _polygons.Remove(outline, out var mesh);
            mesh!.Unload();
        }

        foreach (var (steps, mesh) in _capsules)
        {
            if (_frame - mesh.LastUsed > EvictAfterFrames)
            {
                _staleCapsules.Add(steps);
            }
        }

        foreach (var steps in _staleCapsules)
        {
            _capsules.Remove(steps, out var mesh);
            mesh!.Unload();
        }

        _stalePolygons.Clear();
        _staleCapsules.Clear();
    }

    public void Dispose()
    {
        Box.Unload();
        foreach (var mesh in _spheres)
        {
            mesh.Unload();
        }

        foreach (var mesh in _cylinders)
        {
            mesh.Unload();
        }

        foreach (var mesh in _capsules.Values)
        {
            mesh.Unload();
        }

        foreach (var mesh in _polygons.Values)
        {
            mesh.Unload();
        }

        _capsules.Clear();
        _polygons.Clear();
    }

    // Kept out of the lookups so their closures are only made on a miss.
    private UnitMesh BuildCapsule(float height, int lod) => Make(b => ShapeMeshes.Capsule(b, height, lod));

    private UnitMesh BuildPolygon(Vector2[] outline) => Make(b => ShapeMeshes.Extrusion(b, outline));

    private UnitMesh Make(Action<MeshBuilder> build)
    {
        _builder.Clear();
        build(_builder);
        var data = _builder.ToData();
        var mesh = new UnitMesh(MeshBuilder.Upload(data), data) { LastUsed = _frame };
        return mesh;
    }
}
