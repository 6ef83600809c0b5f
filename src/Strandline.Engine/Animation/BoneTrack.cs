using System.Numerics;

namespace Strandline.Engine;

/// <summary>
/// The keys of one bone in a clip. Each channel is optional; a channel without keys leaves the
/// bone at rest on that channel. Key times are normalized (0..1 of the clip).
/// </summary>
public sealed class BoneTrack
{
    internal BoneTrack(AnimationClip clip, string bone)
    {
        Clip = clip;
        BoneName = bone;
    }

    public AnimationClip Clip { get; }

    public string BoneName { get; }

    /// <summary>Degrees about z; values are never wrapped (0 then 360 is one full turn).</summary>
    public KeyframeCurve? AngleZ { get; private set; }

    /// <summary>Degrees about y, applied after z (turning round).</summary>
    public KeyframeCurve? AngleY { get; private set; }

    public Vector3Curve? Scale { get; private set; }

    public BoneTrack Z(float time, float degrees)
    {
        (AngleZ ??= new KeyframeCurve(Clip.Interpolation)).Key(time, degrees);
        return this;
    }

    /// <summary>Several z keys at once: (time, degrees) pairs.</summary>
    public BoneTrack Z(params (float Time, float Degrees)[] keys)
    {
        foreach (var (t, d) in keys)
        {
            Z(t, d);
        }

        return this;
    }

    public BoneTrack Y(float time, float degrees)
    {
        (AngleY ??= new KeyframeCurve(Clip.Interpolation)).Key(time, degrees);
        return this;
    }

    public BoneTrack ScaleKey(float time, Vector3 scale)
    {
        (Scale ??= new Vector3Curve(Clip.Interpolation)).Key(time, scale);
        return this;
    }

    /// <summary>Sets how every channel of this bone moves between keys.</summary>
    public BoneTrack Interpolate(KeyInterpolation interpolation)
    {
        if (AngleZ is not null)
        {
            AngleZ.Interpolation = interpolation;
        }

        if (AngleY is not null)
        {
            AngleY.Interpolation = interpolation;
        }

        if (Scale is not null)
        {
            Scale.Interpolation = interpolation;
        }

        return this;
    }

    /// <summary>Moves on to another bone of the same clip.</summary>
    public BoneTrack Bone(string name) => Clip.Bone(name);

    internal BonePose Sample(float time, BonePose rest)
    {
        return new BonePose(
            AngleZ?.Evaluate(time) ?? rest.AngleZ,
            AngleY?.Evaluate(time) ?? rest.AngleY,
            Scale is { KeyCount: > 0 } ? Scale.Evaluate(time) : rest.Scale);
    }
}
