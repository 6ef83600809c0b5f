using System.Numerics;

namespace Strandline.Engine;

/// <summary>
/// One particle system's live particles in world space. The arrays belong to the system and are reused:
/// read only the first <see cref="Count"/> entries, and only while the frame is drawn.
/// Sizes are world units; rotations are degrees about the view direction.
/// </summary>
public readonly record struct ParticleDraw(
    Vector3[] Positions,
    Vector3[] Velocities,
    float[] Sizes,
    float[] Rotations,
    Color[] Colors,
    int Count,
    ParticleRenderMode Mode,
    float StretchScale,
    bool Additive,
    Sprite? Sprite,
    object Source);

/// <summary>
/// A trail as a camera-facing strip through world points, newest (at the object) first, with a width and
/// colour per point. The arrays are the trail's own: read the first <see cref="Count"/>, while the frame is drawn.
/// </summary>
public readonly record struct TrailDraw(Vector3[] Points, float[] Widths, Color[] Colors, int Count, bool Additive, object Source);

/// <summary>
/// A textured quad given by its world corners; texture coordinates (0, 0) sit at <see cref="TopLeft"/> and
/// (1, 1) at <see cref="BottomRight"/> (flips are already applied by swapping corners).
/// Higher <see cref="SortingOrder"/> draws later among sprites.
/// </summary>
public readonly record struct SpriteDraw(
    Sprite Sprite,
    Vector3 TopLeft,
    Vector3 TopRight,
    Vector3 BottomRight,
    Vector3 BottomLeft,
    Color Tint,
    int SortingOrder,
    object Source);

/// <summary>Effect draws of a camera pass, drawn with the web lines after the solid world and before the UI.</summary>
public sealed partial class CameraPass
{
    public List<ParticleDraw> Particles { get; } = new();

    public List<TrailDraw> Trails { get; } = new();

    public List<SpriteDraw> Sprites { get; } = new();

    internal void ResetEffects()
    {
        Particles.Clear();
        Trails.Clear();
        Sprites.Clear();
    }
}
