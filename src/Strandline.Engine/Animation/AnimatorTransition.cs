namespace Strandline.Engine;

/// <summary>
/// A way from one state (or from any state) to another. It fires when every condition holds and,
/// if it has an exit time, once the source state reached that normalized time (for a looping source
/// and an exit time below 1: in every pass). A transition with neither conditions nor an exit time
/// leaves at the end of the source (exit time 1). Firing consumes the triggers it tested.
/// The cross-fade lasts <see cref="Duration"/> as a fraction of the source state's length, or
/// seconds with <see cref="FixedDuration"/>; the target starts at <see cref="Offset"/>.
/// Any-state transitions are checked first, also during a cross-fade; a state's own transitions
/// wait until a cross-fade has finished.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = new();
    private readonly AnimatorController _controller;

    internal AnimatorTransition(AnimatorController controller, AnimatorState? from, AnimatorState to)
    {
        _controller = controller;
        From = from;
        To = to;
    }

    /// <summary>The source state; null for an any-state transition.</summary>
    public AnimatorState? From { get; }

    public AnimatorState To { get; }

    public bool HasExitTime { get; private set; }

    public float ExitTime { get; private set; } = 1f;

    public float Duration { get; private set; }

    public bool FixedDuration { get; private set; }

    public float Offset { get; private set; }

    /// <summary>Any-state only: whether it may restart the state that is already playing (off by default).</summary>
    public bool CanTransitionToSelf { get; private set; }

    internal List<AnimatorCondition> Conditions => _conditions;

    internal bool LeavesAtEnd => !HasExitTime && _conditions.Count == 0;

    public AnimatorTransition OnTrigger(string trigger)
    {
        var index = _controller.Declare(trigger, AnimatorParameterType.Trigger);
        _conditions.Add(new AnimatorCondition(index, AnimatorConditionMode.Trigger, 0f));
        return this;
    }

    public AnimatorTransition When(string boolParameter, bool value = true)
    {
        var index = _controller.Declare(boolParameter, AnimatorParameterType.Bool);
        _conditions.Add(new AnimatorCondition(index, value ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot, 0f));
        return this;
    }

    public AnimatorTransition WhenGreater(string floatParameter, float threshold)
    {
        var index = _controller.Declare(floatParameter, AnimatorParameterType.Float);
        _conditions.Add(new AnimatorCondition(index, AnimatorConditionMode.Greater, threshold));
        return this;
    }

    public AnimatorTransition WhenLess(string floatParameter, float threshold)
    {
        var index = _controller.Declare(floatParameter, AnimatorParameterType.Float);
        _conditions.Add(new AnimatorCondition(index, AnimatorConditionMode.Less, threshold));
        return this;
    }

    /// <summary>Normalized time of the source state from which the transition may fire.</summary>
    public AnimatorTransition AtExitTime(float normalizedTime)
    {
        HasExitTime = true;
        ExitTime = MathF.Max(0f, normalizedTime);
        return this;
    }

    /// <summary>Cross-fade length as a fraction of the source state's length (0 = cut).</summary>
    public AnimatorTransition Fade(float fraction)
    {
        Duration = MathF.Max(0f, fraction);
        FixedDuration = false;
        return this;
    }

    public AnimatorTransition FadeSeconds(float seconds)
    {
        Duration = MathF.Max(0f, seconds);
        FixedDuration = true;
        return this;
    }

    /// <summary>Normalized time at which the target state starts.</summary>
    public AnimatorTransition StartAt(float normalizedOffset)
    {
        Offset = normalizedOffset;
        return this;
    }

    public AnimatorTransition ToSelf(bool allow = true)
    {
        CanTransitionToSelf = allow;
        return this;
    }

    internal float FadeSecondsFrom(AnimatorState source) => FixedDuration ? Duration : Duration * source.LengthSeconds;
}
