using B = Strandline.Engine.HumanoidBones;

namespace Strandline.Content;

/// <summary>
/// One whole-body key over the <see cref="HumanoidRig"/>: the root offset and every joint's angle.
/// Keying all of them keeps blends between clips predictable; a turn left at 0 is the rest pose.
/// </summary>
internal sealed record ClipPose
{
    public Vector2 Root { get; init; }

    public float Pelvis { get; init; }

    public float PelvisY { get; init; }

    public float Spine { get; init; }

    public float SpineY { get; init; }

    public float Head { get; init; }

    public float HeadY { get; init; }

    public float ArmUL { get; init; }

    public float ArmLL { get; init; }

    public float HandL { get; init; }

    public float ArmUR { get; init; }

    public float ArmLR { get; init; }

    public float HandR { get; init; }

    public float LegUL { get; init; }

    public float LegLL { get; init; }

    public float FootL { get; init; }

    public float LegUR { get; init; }

    public float LegLR { get; init; }

    public float FootR { get; init; }

    /// <summary>Upside down: the pelvis turned round, as on a ceiling.</summary>
    public bool IsFlipped => PelvisY == 180f;

    /// <summary>A looping clip that goes from <paramref name="a"/> to <paramref name="b"/> halfway and back.</summary>
    public static AnimationClip Loop(string name, float length, ClipPose a, ClipPose b)
    {
        var c = new AnimationClip(name, length, loop: true);
        a.Put(c, 0f);
        b.Put(c, 0.5f);
        a.Put(c, 1f);
        return c;
    }

    public void Put(AnimationClip c, float t)
    {
        c.RootOffset(t, new Vector3(Root, 0f));
        c.Bone(B.Pelvis).Z(t, Pelvis).Y(t, PelvisY);
        c.Bone(B.Spine).Z(t, Spine).Y(t, SpineY);
        c.Bone(B.Head).Z(t, Head).Y(t, HeadY);
        c.Bone(B.UpperArmL).Z(t, ArmUL);
        c.Bone(B.LowerArmL).Z(t, ArmLL);
        c.Bone(B.HandL).Z(t, HandL);
        c.Bone(B.UpperArmR).Z(t, ArmUR);
        c.Bone(B.LowerArmR).Z(t, ArmLR);
        c.Bone(B.HandR).Z(t, HandR);
        c.Bone(B.UpperLegL).Z(t, LegUL);
        c.Bone(B.LowerLegL).Z(t, LegLL);
        c.Bone(B.FootL).Z(t, FootL);
        c.Bone(B.UpperLegR).Z(t, LegUR);
        c.Bone(B.LowerLegR).Z(t, LegLR);
        c.Bone(B.FootR).Z(t, FootR);
    }
}
