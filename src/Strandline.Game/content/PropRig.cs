namespace Strandline.Content;

/// <summary>
/// What an animator poses on a level prop: a few named parts. The pose's root offset slides the
/// first part (a gate's door), bone angles turn parts about z (a switch's lever) and bone scales
/// squash them (a weight landing).
/// </summary>
public sealed class PropRig : Behaviour, IPoseTarget
{
    private Transform[] _bones = [];
    private string[] _names = [];
    private Vector3[] _restPositions = [];
    private Quaternion[] _restRotations = [];
    private Vector3[] _restScales = [];

    public int BoneCount => _bones.Length;

    /// <summary>Takes the parts as they stand now as their rest.</summary>
    public void SetBones(params Transform[] bones)
    {
        _bones = bones;
        _names = bones.Select(b => b.SceneObject.Name).ToArray();
        _restPositions = bones.Select(b => b.LocalPosition).ToArray();
        _restRotations = bones.Select(b => b.LocalRotation).ToArray();
        _restScales = bones.Select(b => b.LocalScale).ToArray();
    }

    public int IndexOfBone(string name) => Array.IndexOf(_names, name);

    public void ApplyPose(Pose pose)
    {
        for (var i = 0; i < _bones.Length && i < pose.BoneCount; i++)
        {
            var bone = _bones[i];
            if (bone is not { IsAlive: true })
            {
                continue;
            }

            var p = pose[i];
            bone.LocalRotation = _restRotations[i] * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, p.AngleZ * Mathf.Deg2Rad);
            bone.LocalScale = _restScales[i] * p.Scale;
            bone.LocalPosition = i == 0 ? _restPositions[i] + pose.RootOffset : _restPositions[i];
        }
    }
}
