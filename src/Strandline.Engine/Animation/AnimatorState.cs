namespace Strandline.Engine;

/// <summary>A state of an <see cref="AnimatorController"/>: a clip played at a speed, looping or held on its last pose.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = new();
    private readonly AnimatorController _controller;

    internal AnimatorState(AnimatorController controller, int index, string name, AnimationClip? clip, bool loop, float speed)
    {
        _controller = controller;
        Index = index;
        Name = name;
        Clip = clip;
        Loop = loop;
        Speed = speed;
    }

    public string Name { get; }

    public int Index { get; }

    /// <summary>May be null: the state then holds the rest pose for one second per pass.</summary>
    public AnimationClip? Clip { get; set; }

    public bool Loop { get; set; }

    /// <summary>Multiplies the animator's speed for this state.</summary>
    public float Speed { get; set; }

    /// <summary>Transitions out of this state, checked in the order they were added.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary>Seconds of one pass at animator speed 1.</summary>
    public float LengthSeconds => (Clip?.Length ?? 1f) / MathF.Max(MathF.Abs(Speed), 1e-6f);

    public string ClipName => Clip?.Name ?? string.Empty;

    public AnimatorTransition AddTransition(string to) => _controller.AddTransition(Name, to);

    internal void Add(AnimatorTransition t) => _transitions.Add(t);
}
