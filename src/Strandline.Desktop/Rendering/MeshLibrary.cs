using System.Numerics;

namespace Strandline.Desktop;

/// <summary>
/// The unit meshes shapes are drawn from. Capsules come in height-to-diameter steps so their caps stay
/// round under scaling; an extruded outline gets a mesh per array instance (outlines are treated as
/// immutable). Meshes not drawn for a while are released.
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

    public MeshLibrary()
    {
        Box = Make(ShapeMeshes.Box);
        Sphere = Make(ShapeMeshes.Sphere);
        Cylinder = Make(ShapeMeshes.Cylinder);
    }

    public UnitMesh Box { get; }

    public UnitMesh Sphere { get; }

    public UnitMesh Cylinder { get; }

    /// <summary>The capsule for <paramref name="ratio"/> = height / diameter; <paramref name="builtRatio"/> is what the mesh has.</summary>
    public UnitMesh Capsule(float ratio, out float builtRatio)
    {
        var steps = (int)MathF.Round(Math.Clamp(ratio, 1f, 64f) / CapsuleStep);
        builtRatio = steps * CapsuleStep;
        if (!_capsules.TryGetValue(steps, out var mesh))
        {
            mesh = BuildCapsule(builtRatio);
            _capsules[steps] = mesh;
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
        Sphere.Unload();
        Cylinder.Unload();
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
    private UnitMesh BuildCapsule(float height) => Make(b => ShapeMeshes.Capsule(b, height));

    private UnitMesh BuildPolygon(Vector2[] outline) => Make(b => ShapeMeshes.Extrusion(b, outline));

    private UnitMesh Make(Action<MeshBuilder> build)
    {
        _builder.Clear();
        build(_builder);
        var mesh = new UnitMesh(_builder.Upload(), _builder.ToData()) { LastUsed = _frame };
        return mesh;
    }
}
