namespace Strandline.Engine;

/// <summary>
/// Something an <see cref="Animator"/> can pose: a fixed, ordered set of named bones. Clips address
/// bones by name; the animator resolves the names once per clip and target.
/// </summary>
public interface IPoseTarget
{
    int BoneCount { get; }

    /// <summary>Index of the bone with that name, or -1.</summary>
    int IndexOfBone(string name);

    /// <summary>Writes the pose to the bones (rest pose combined with the pose's angles, scales and root offset).</summary>
    void ApplyPose(Pose pose);
}
