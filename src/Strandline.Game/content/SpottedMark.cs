namespace Strandline.Content;

/// <summary>
/// What the spotted mark's animator poses: one bone, <see cref="EnemyAnimation.MARK_BONE"/>, whose
/// pose scale becomes the mark object's local scale, so the mark pops up and shrinks away by clip.
/// </summary>
public sealed class SpottedMark : Component, IPoseTarget
{
    public int BoneCount => 1;

    public int IndexOfBone(string name) => name == EnemyAnimation.MARK_BONE ? 0 : -1;

    public void ApplyPose(Pose pose)
    {
        if (pose.BoneCount == 0)
        {
            return;
        }

        var scale = pose[0].Scale;
        // An unchanged write would still dirty the mark's subtree every frame.
        if (Transform.LocalScale != scale)
        {
            Transform.LocalScale = scale;
        }
    }
}
