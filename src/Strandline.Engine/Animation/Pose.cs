using System.Numerics;

namespace Strandline.Engine;

/// <summary>
/// A whole rig's pose: one <see cref="BonePose"/> per bone (indexed like the rig's bones) and the
/// root offset, added to the rest position of the rig's root bone. A fresh pose is the rest pose.
/// </summary>
public sealed class Pose
{
    private readonly BonePose[] _bones;

    public Pose(int boneCount)
    {
        _bones = new BonePose[boneCount];
        SetRest();
    }

    public int BoneCount => _bones.Length;

    public Vector3 RootOffset { get; set; }

    public BonePose this[int bone]
    {
        get => _bones[bone];
        set => _bones[bone] = value;
    }

    public void SetRest()
    {
        Array.Fill(_bones, BonePose.Rest);
        RootOffset = Vector3.Zero;
    }

    public void CopyFrom(Pose other)
    {
        Array.Copy(other._bones, _bones, Math.Min(_bones.Length, other._bones.Length));
        RootOffset = other.RootOffset;
    }

    /// <summary>
    /// Writes <paramref name="from"/> moved toward <paramref name="to"/> by <paramref name="weight"/>
    /// into <paramref name="into"/>. Angles go the short way round, so a blend never spins a joint.
    /// </summary>
    public static void Blend(Pose from, Pose to, float weight, Pose into)
    {
        var n = Math.Min(into._bones.Length, Math.Min(from._bones.Length, to._bones.Length));
        for (var i = 0; i < n; i++)
        {
            var a = from._bones[i];
            var b = to._bones[i];
            into._bones[i] = new BonePose(
                a.AngleZ + (Mathf.DeltaAngle(a.AngleZ, b.AngleZ) * weight),
                a.AngleY + (Mathf.DeltaAngle(a.AngleY, b.AngleY) * weight),
                Vector3.Lerp(a.Scale, b.Scale, weight));
        }

        into.RootOffset = Vector3.Lerp(from.RootOffset, to.RootOffset, weight);
    }
}
