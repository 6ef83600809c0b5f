using System.Numerics;

namespace Strandline.Engine;

/// <summary>
/// A named, keyframed animation of a rig. Keys and events sit at normalized times (0..1 of
/// <see cref="Length"/> seconds), so the same clip can be retimed by changing its length.
/// Bones are addressed by name; bones the clip does not mention stay at rest. A looping clip
/// should end where it starts.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<BoneTrack> _tracks = new();
    private readonly List<AnimationEvent> _events = new();
    private float _length;

    public AnimationClip(string name, float length = 1f, bool loop = false, KeyInterpolation interpolation = KeyInterpolation.Smooth)
    {
        Name = name;
        Length = length;
        Loop = loop;
        Interpolation = interpolation;
    }

    public string Name { get; }

    /// <summary>Seconds for one pass at speed 1 (never below a millisecond).</summary>
    public float Length
    {
        get => _length;
        set => _length = MathF.Max(value, 0.001f);
    }

    public bool Loop { get; set; }

    /// <summary>How curves created from now on move between keys.</summary>
    public KeyInterpolation Interpolation { get; set; }

    public IReadOnlyList<BoneTrack> Tracks => _tracks;

    /// <summary>Offset added to the rest position of the rig's root bone (units of a 1.8 tall figure).</summary>
    public Vector3Curve Root { get; } = new();

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>The track of a bone, made on first use.</summary>
    public BoneTrack Bone(string name)
    {
        foreach (var t in _tracks)
        {
            if (t.BoneName == name)
            {
                return t;
            }
        }

        var track = new BoneTrack(this, name);
        _tracks.Add(track);
        return track;
    }

    public AnimationClip RootOffset(float time, Vector3 offset)
    {
        if (Root.KeyCount == 0)
        {
            Root.Interpolation = Interpolation;
        }

        Root.Key(time, offset);
        return this;
    }

    /// <summary>Adds an event: passing <paramref name="time"/> calls <paramref name="method"/> by name on the animator's object.</summary>
    public AnimationClip Event(float time, string method, object? argument = null)
    {
        var at = 0;
        while (at < _events.Count && _events[at].Time <= time)
        {
            at++;
        }

        _events.Insert(at, new AnimationEvent(Mathf.Clamp01(time), method, argument));
        return this;
    }

    /// <summary>Writes the clip's pose at a normalized time (bones it does not name at rest); resolves bone names on every call.</summary>
    public void Sample(float normalizedTime, IPoseTarget target, Pose pose)
    {
        pose.SetRest();
        Sample(normalizedTime, Bind(target), pose);
    }

    /// <summary>Bone index per track for a target (-1 where the target lacks the bone).</summary>
    internal int[] Bind(IPoseTarget target)
    {
        var map = new int[_tracks.Count];
        for (var i = 0; i < map.Length; i++)
        {
            map[i] = target.IndexOfBone(_tracks[i].BoneName);
        }

        return map;
    }

    /// <summary>Overwrites the channels this clip animates; the caller starts from a rest pose.</summary>
    internal void Sample(float normalizedTime, int[] map, Pose pose)
    {
        var n = Math.Min(map.Length, _tracks.Count);
        for (var i = 0; i < n; i++)
        {
            var bone = map[i];
            if (bone >= 0 && bone < pose.BoneCount)
            {
                pose[bone] = _tracks[i].Sample(normalizedTime, pose[bone]);
            }
        }

        if (Root.KeyCount > 0)
        {
            pose.RootOffset = Root.Evaluate(normalizedTime);
        }
    }
}
