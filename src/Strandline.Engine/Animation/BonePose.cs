using System.Numerics;

namespace Strandline.Engine;

/// <summary>
/// One bone's pose relative to its rest: a turn in the x-y plane (degrees about z, positive =
/// counter-clockwise as seen by the viewer), a turn about y (degrees, applied after z) and a scale.
/// </summary>
public readonly record struct BonePose(float AngleZ, float AngleY, Vector3 Scale)
{
    public static BonePose Rest => new(0f, 0f, Vector3.One);
}
