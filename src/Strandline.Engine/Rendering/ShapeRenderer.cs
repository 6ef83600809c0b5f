using System.Numerics;

namespace Strandline.Engine;

public enum ShapeKind
{
    Box,
    Sphere,
    Capsule,
    Cylinder,
    Polygon,
}

/// <summary>
/// Draws one lit primitive in the object's local space. <see cref="Size"/> is the full extent:
/// box = edges; sphere = (diameter, diameter, diameter); capsule and cylinder along local y =
/// (diameter, height including caps, diameter); polygon = extrusion depth in z.
/// </summary>
public sealed class ShapeRenderer : Renderer
{
    public ShapeKind Kind { get; set; } = ShapeKind.Box;

    public Vector3 Size { get; set; } = Vector3.One;

    public Vector3 Center { get; set; }

    /// <summary>Outline of an extruded polygon in the local x-y plane (convex or not).</summary>
    public Vector2[]? Polygon { get; set; }

    /// <summary>Static geometry may be merged by the backend into one mesh per material.</summary>
    public bool IsStatic { get; set; }

    public static ShapeRenderer Add(SceneObject obj, ShapeKind kind, Vector3 size, Color color)
    {
        var r = obj.AddComponent<ShapeRenderer>();
        r.Kind = kind;
        r.Size = size;
        r.Material = new Material(color);
        return r;
    }

    internal override void Emit(CameraPass pass)
    {
        var world = Matrix4x4.CreateTranslation(Center) * Transform.LocalToWorldMatrix;
        pass.Shapes.Add(new ShapeDraw(Kind, world, Size, Material.EffectiveColor, Material.Unlit, Polygon, IsStatic, this));
    }
}
