namespace Strandline.Engine;

/// <summary>
/// A state machine asset built in code and shared by every <see cref="Animator"/> that plays it:
/// states (clip, speed, loop), parameters (triggers, bools, floats), transitions from a state or
/// from any state, and a default state (the first one added unless set). Transitions name states
/// that must already exist. Parameters named by transitions are declared on the way.
/// <code>
/// var c = new AnimatorController("Hero");
/// c.AddState("idle", idle, loop: true);
/// c.AddState("attack1", punch);
/// c.AddTransition("idle", "attack1").OnTrigger("attack1").Fade(0.1f);
/// c.AddTransition("attack1", "idle").AtExitTime(0.95f).Fade(0.1f);
/// c.AddAnyStateTransition("die").OnTrigger("die");
/// </code>
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> _states = new();
    private readonly Dictionary<string, AnimatorState> _byName = new();
    private readonly List<AnimatorTransition> _anyState = new();
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly Dictionary<string, int> _parameterIndex = new();
    private AnimatorState? _default;

    public AnimatorController(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorState> States => _states;

    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    /// <summary>Where a fresh or rebound animator starts.</summary>
    public string? DefaultState
    {
        get => DefaultStateOrNull?.Name;
        set => _default = value is null ? null : Require(value);
    }

    internal AnimatorState? DefaultStateOrNull => _default ?? (_states.Count > 0 ? _states[0] : null);

    /// <summary>Moves when parameters are added, so animators grow their parameter storage.</summary>
    internal int Version { get; private set; }

    /// <summary>Adds a state; <paramref name="loop"/> defaults to the clip's own flag.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip, bool? loop = null, float speed = 1f)
    {
        if (_byName.ContainsKey(name))
        {
            throw new ArgumentException($"Controller '{Name}' already has a state '{name}'.", nameof(name));
        }

        var state = new AnimatorState(this, _states.Count, name, clip, loop ?? clip?.Loop ?? false, speed);
        _states.Add(state);
        _byName.Add(name, state);
        return state;
    }

    public AnimatorTransition AddTransition(string from, string to)
    {
        var source = Require(from);
        var t = new AnimatorTransition(this, source, Require(to));
        source.Add(t);
        return t;
    }

    public AnimatorTransition AddAnyStateTransition(string to)
    {
        var t = new AnimatorTransition(this, null, Require(to));
        _anyState.Add(t);
        return t;
    }

    public AnimatorController AddTrigger(string name)
    {
        Declare(name, AnimatorParameterType.Trigger);
        return this;
    }

    public AnimatorController AddBool(string name, bool defaultValue = false)
    {
        Declare(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);
        return this;
    }

    public AnimatorController AddFloat(string name, float defaultValue = 0f)
    {
        Declare(name, AnimatorParameterType.Float, defaultValue);
        return this;
    }

    public bool HasState(string name) => _byName.ContainsKey(name);

    public AnimatorState? FindState(string name) => _byName.GetValueOrDefault(name);

    internal int ParameterIndex(string name) => _parameterIndex.TryGetValue(name, out var i) ? i : -1;

    internal int Declare(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        if (_parameterIndex.TryGetValue(name, out var index))
        {
            if (_parameters[index].Type != type)
            {
                throw new ArgumentException($"Parameter '{name}' of controller '{Name}' is a {_parameters[index].Type}, not a {type}.", nameof(name));
            }

            return index;
        }

        index = _parameters.Count;
        _parameters.Add(new AnimatorParameter(name, type, defaultValue));
        _parameterIndex.Add(name, index);
        Version++;
        return index;
    }

    private AnimatorState Require(string name)
        => _byName.TryGetValue(name, out var s) ? s : throw new ArgumentException($"Controller '{Name}' has no state '{name}'.", nameof(name));
}
