namespace Strandline.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the <see cref="IPoseTarget"/> of its object (or the
/// first one below it). Layer 0 only: layer arguments accept -1 and 0.
/// <list type="bullet">
/// <item>Stepped once a frame after Update, coroutines and tweens, before LateUpdate, in game time
/// (or real time with <see cref="UpdateUnscaled"/>), times <see cref="Speed"/>. Speed 0 holds both
/// the pose and the normalized time; a disabled animator leaves the pose as it is.</item>
/// <item>Each step: advance the playing state(s) and the cross-fade, check transitions (any-state
/// first), write the pose, then deliver the animation events passed during the step.</item>
/// <item>Triggers stay set until a transition consumes them, <see cref="ResetTrigger"/> or
/// <see cref="Rebind"/>.</item>
/// <item>An event fires when playback moves across its time: at most once per event per step, also
/// on a loop wrap, never while the time stands still (scrubbing with <see cref="Play"/> at speed 0).</item>
/// <item>While a cross-fade runs, the current state is still the source; the target is the next state.</item>
/// <item>Turning the animator (or its object) off and on again restarts it in the default state with
/// fresh parameters, unless <see cref="KeepStateOnDisable"/>.</item>
/// </list>
/// </summary>
public sealed partial class Animator : Behaviour
{
    private AnimatorController? _controller;
    private IPoseTarget? _explicitTarget;
    private bool _wasDisabled;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (_controller == value)
            {
                return;
            }

            _controller = value;
            _boundController = null;
            _hasCurrent = false;
            _inTransition = false;
            _pending.Clear();
        }
    }

    /// <summary>What gets posed; found on this object or below it when not set.</summary>
    public IPoseTarget? PoseTarget
    {
        get => FindTarget();
        set
        {
            _explicitTarget = value;
            _target = null;
            _bindings.Clear();
            _poseDirty = true;
        }
    }

    /// <summary>Playback speed multiplier; 0 freezes the pose and the normalized time.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Steps with real time instead of game time (menus, slow-motion exceptions).</summary>
    public bool UpdateUnscaled { get; set; }

    public bool KeepStateOnDisable { get; set; }

    public string CurrentStateName => EnsureBound() ? _current.State!.Name : string.Empty;

    /// <summary>The clip of the current state ("" without one).</summary>
    public string CurrentClipName => EnsureBound() ? _current.State!.ClipName : string.Empty;

    /// <summary>Normalized time of the current state; it keeps counting past 1 (passes of a loop, or a finished clip).</summary>
    public float NormalizedTime => EnsureBound() ? _current.Time : 0f;

    public bool IsInTransition => EnsureBound() && _inTransition;

    /// <summary>The target state of the running cross-fade, or null.</summary>
    public string? NextStateName => IsInTransition ? _next.State!.Name : null;

    /// <summary>How far the running cross-fade is (0..1; 0 when none runs).</summary>
    public float TransitionWeight => IsInTransition ? Mathf.Clamp01(_fadeProgress) : 0f;

    internal int SystemIndex { get; set; } = -1;

    public string GetCurrentStateName() => CurrentStateName;

    public string GetCurrentClipName() => CurrentClipName;

    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0)
        => EnsureBound() ? Info(_current) : default;

    public AnimatorStateInfo GetNextStateInfo(int layer = 0)
        => IsInTransition ? Info(_next) : default;

    public bool HasState(string state) => _controller?.HasState(state) ?? false;

    // ---- parameters ----

    public void SetTrigger(string name) => SetValue(name, AnimatorParameterType.Trigger, 1f);

    public void ResetTrigger(string name) => SetValue(name, AnimatorParameterType.Trigger, 0f);

    /// <summary>Whether the trigger is set and waiting to be consumed.</summary>
    public bool GetTrigger(string name) => GetValue(name) != 0f;

    public void SetBool(string name, bool value) => SetValue(name, AnimatorParameterType.Bool, value ? 1f : 0f);

    public bool GetBool(string name) => GetValue(name) != 0f;

    public void SetFloat(string name, float value) => SetValue(name, AnimatorParameterType.Float, value);

    public float GetFloat(string name) => GetValue(name);

    // ---- playback ----

    /// <summary>
    /// Jumps to a state, cancelling any cross-fade. With a <paramref name="normalizedTime"/> it starts
    /// there; without one a different state starts at 0 and the state already playing carries on.
    /// </summary>
    public void Play(string state, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (!LayerOk(layer) || !EnsureBound())
        {
            return;
        }

        var s = Resolve(state, "Play");
        if (s is null)
        {
            return;
        }

        if (float.IsNegativeInfinity(normalizedTime))
        {
            if (_inTransition && _next.State == s)
            {
                _current = _next;
                _inTransition = false;
                _poseDirty = true;
                return;
            }

            if (_current.State == s)
            {
                _inTransition = false;
                _poseDirty = true;
                return;
            }

            normalizedTime = 0f;
        }

        _current = new Slot(s, normalizedTime);
        _inTransition = false;
        _poseDirty = true;
    }

    /// <summary>
    /// Cross-fades to a state over <paramref name="normalizedFadeDuration"/> of the current state's
    /// length; the target starts at <paramref name="normalizedTime"/>. Fading to the state already
    /// playing restarts it under the fade; asking again for the state being faded to changes nothing.
    /// </summary>
    public void CrossFade(string state, float normalizedFadeDuration, int layer = -1, float normalizedTime = 0f)
    {
        if (!LayerOk(layer) || !EnsureBound())
        {
            return;
        }

        var s = Resolve(state, "CrossFade");
        if (s is not null)
        {
            BeginFade(s, float.IsNegativeInfinity(normalizedTime) ? 0f : normalizedTime, normalizedFadeDuration * _current.State!.LengthSeconds);
        }
    }

    public void CrossFadeInFixedTime(string state, float seconds, int layer = -1, float normalizedTime = 0f)
    {
        if (!LayerOk(layer) || !EnsureBound())
        {
            return;
        }

        var s = Resolve(state, "CrossFadeInFixedTime");
        if (s is not null)
        {
            BeginFade(s, float.IsNegativeInfinity(normalizedTime) ? 0f : normalizedTime, seconds);
        }
    }

    /// <summary>Back to the default state at time 0, every parameter at its default, the rig at rest; the target is looked up again.</summary>
    public void Rebind()
    {
        _target = null;
        _bindings.Clear();
        ResetRuntime();
        var target = FindTarget();
        if (target is not null)
        {
            EnsurePoses(target.BoneCount);
            _poseOut!.SetRest();
            target.ApplyPose(_poseOut);
        }
    }

    /// <summary>Steps the animator by hand (icons, tools), whatever its enabled state.</summary>
    public void Evaluate(float deltaSeconds) => Step(deltaSeconds);

    // ---- lifecycle ----

    protected override void OnEnable()
    {
        if (_wasDisabled && !KeepStateOnDisable)
        {
            ResetRuntime();
        }

        EngineHost.Current?.Animation.Add(this);
    }

    protected override void OnDisable()
    {
        _wasDisabled = true;
        EngineHost.Current?.Animation.Remove(this);
    }

    private AnimatorStateInfo Info(in Slot s)
        => new(s.State!.Name, s.State.ClipName, s.Time, s.State.LengthSeconds, s.State.Loop, s.State.Speed);

    private bool LayerOk(int layer)
    {
        if (layer is -1 or 0)
        {
            return true;
        }

        if (FirstWarning("layer"))
        {
            Debug.LogWarning($"Animator '{Name}': only layer 0 exists (asked for layer {layer}).");
        }

        return false;
    }

    private AnimatorState? Resolve(string state, string operation)
    {
        var s = _controller!.FindState(state);
        if (s is null && FirstWarning(state))
        {
            Debug.LogWarning($"Animator.{operation}: state '{state}' could not be found in '{_controller.Name}' ({Name}).");
        }

        return s;
    }

    private void SetValue(string name, AnimatorParameterType type, float value)
    {
        if (!EnsureBound())
        {
            return;
        }

        var i = _controller!.ParameterIndex(name);
        if (i < 0 || _controller.Parameters[i].Type != type)
        {
            if (name.Length > 0 && FirstWarning(name))
            {
                Debug.LogWarning($"Animator '{Name}': parameter '{name}' ({type}) does not exist in '{_controller.Name}'.");
            }

            return;
        }

        _values[i] = value;
    }

    private float GetValue(string name)
    {
        if (!EnsureBound())
        {
            return 0f;
        }

        var i = _controller!.ParameterIndex(name);
        return i < 0 ? 0f : _values[i];
    }
}
