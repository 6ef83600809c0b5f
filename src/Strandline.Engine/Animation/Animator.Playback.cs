/*
 * Runs the playback half of the animator: it turns elapsed time into normalized state times, picks
 * transitions, blends poses and sends clip events. Step drives it, and first has EnsureBound match
 * the parameter values and starting state to the controller. Advance then moves the playing slots
 * and queues events, EvaluateTransitions may start a fade through Fire and BeginFade, WritePose
 * samples the slots into the target, and DispatchEvents empties the queue last. The slots,
 * parameter values and fade fields are shared with the public methods of the class, which
 * therefore call EnsureBound before reading them.
 */
namespace Strandline.Engine;

public sealed partial class Animator
{
    /// <summary>
    /// Bone index per track for each clip sampled so far. The indices hold for one target only, so
    /// the map is emptied whenever the target changes.
    /// </summary>
    private readonly Dictionary<AnimationClip, int[]> _bindings = new();
    private readonly List<AnimationEvent> _pending = new();
    private IPoseTarget? _target;
    private AnimatorController? _boundController;
    private int _boundVersion;
    /// <summary>
    /// One float per controller parameter, at the same index; bools and triggers are stored as 0 or
    /// 1.
    /// </summary>
    private float[] _values = [];
    private Slot _current;
    private Slot _next;
    private bool _hasCurrent;
    private bool _inTransition;
    private float _fadeProgress;
    private float _fadeSeconds;
    private Pose? _poseA;
    private Pose? _poseB;
    private Pose? _poseOut;
    private bool _poseDirty = true;
    private bool _stepping;
    private bool _dispatching;
    private HashSet<string>? _warned;

    internal void Step(float deltaSeconds)
    {
        // An event handler that steps us again would run this step twice over.
        if (_stepping || !EnsureBound())
        {
            return;
        }

        _stepping = true;
        try
        {
            var d = deltaSeconds * Speed;
            if (d != 0f)
            {
                Advance(ref _current, d);
                if (_inTransition)
                {
                    Advance(ref _next, d);
                    // Fade time follows the animator's speed but not the state's: 0.1 s at speed
                    // 0.5 in a 0.25 s fade adds 0.2. The absolute value lets a fade finish in
                    // reverse playback too.
                    _fadeProgress += MathF.Abs(d) / _fadeSeconds;
                    if (_fadeProgress >= 1f)
                    {
                        _current = _next;
                        _inTransition = false;
                    }
                }

                _poseDirty = true;
            }

            // Runs even when no time passed, so a trigger set at speed 0 still changes state.
            EvaluateTransitions();

            // A rebuilt model (new skin) gets the held pose too, even at speed 0.
            if (_target is EngineObject { IsAlive: false })
            {
                _poseDirty = true;
            }

            if (_poseDirty)
            {
                WritePose();
            }
        }
        finally
        {
            _stepping = false;
        }

        // Comes after the stepping flag is cleared, so a handler may step this animator again.
        DispatchEvents();
    }

    private bool EnsureBound()
    {
        var c = _controller;
        if (c is null)
        {
            return false;
        }

        if (_boundController != c)
        {
            _boundController = c;
            _boundVersion = c.Version;
            _values = new float[c.Parameters.Count];
            ResetValues(0);
            _hasCurrent = false;
            BindEventReceivers(c);
        }
        else if (_boundVersion != c.Version)
        {
            // The controller grew while bound: existing values and the playing state are kept, and
            // only the added parameters get defaults.
            var old = _values.Length;
            Array.Resize(ref _values, c.Parameters.Count);
            ResetValues(old);
            _boundVersion = c.Version;
            BindEventReceivers(c);
        }

        if (!_hasCurrent)
        {
            var s = c.DefaultStateOrNull;
            if (s is null)
            {
                return false;
            }

            _current = new Slot(s, 0f);
            _hasCurrent = true;
            _inTransition = false;
            _poseDirty = true;
        }

        return true;
    }

    private void ResetValues(int from)
    {
        var p = _controller!.Parameters;
        for (var i = from; i < _values.Length; i++)
        {
            // A trigger starts unset, whatever default it declares.
            _values[i] = p[i].Type == AnimatorParameterType.Trigger ? 0f : p[i].DefaultValue;
        }
    }

    private void ResetRuntime()
    {
        _hasCurrent = false;
        _inTransition = false;
        _pending.Clear();
        _poseDirty = true;
        // With a controller not bound yet, the values still have the old one's layout; EnsureBound
        // below then builds new ones.
        if (_controller is not null && _boundController == _controller)
        {
            ResetValues(0);
        }

        EnsureBound();
    }

    private void Advance(ref Slot slot, float d)
    {
        var state = slot.State!;
        slot.Previous = slot.Time;
        // Time counts passes and is not wrapped: 0.1 s at state speed 2 on a 0.5 s clip adds 0.4.
        // A state without a clip counts as one second long.
        slot.Time += d * state.Speed / (state.Clip?.Length ?? 1f);
        // Only forward movement collects events; reverse playback passes them silently.
        if (slot.Time > slot.Previous && state.Clip is { Events.Count: > 0 } clip)
        {
            CollectEvents(clip, state.Loop, slot.Previous, slot.Time);
        }
    }

    /// <summary>Events whose time lies in [from, to): a loop repeats each event at k + t for k = 0, 1, 2...</summary>
    private void CollectEvents(AnimationClip clip, bool loop, float from, float to)
    {
        var events = clip.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var t = events[i].Time;
            bool hit;
            if (loop)
            {
                // First pass whose copy of the event is not before the start. Moving 0.9 to 1.3
                // with an event at 0.2 gives k = 1, and 1.2 is inside, so it fires once, however
                // many passes the step spans.
                var k = MathF.Max(0f, MathF.Ceiling(from - t));
                hit = k + t < to;
            }
            else
            {
                // The end is excluded so that an event on the boundary of two steps fires in the
                // later one only. An event at 1 still fires, because time runs on past 1.
                hit = t >= from && t < to;
            }

            if (hit)
            {
                _pending.Add(events[i]);
            }
        }
    }

    private void EvaluateTransitions()
    {
        // During a fade the target counts as playing, so an any-state transition barred from
        // itself cannot restart it.
        var playing = _inTransition ? _next.State : _current.State;
        var any = _controller!.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if ((t.CanTransitionToSelf || t.To != playing) && CanFire(t))
            {
                Fire(t);
                return;
            }
        }

        // Any-state transitions may interrupt a fade, while the state's own wait until it ends. At
        // most one transition fires per step, the first in list order.
        if (_inTransition)
        {
            return;
        }

        var own = _current.State!.Transitions;
        for (var i = 0; i < own.Count; i++)
        {
            if (CanFire(own[i]))
            {
                Fire(own[i]);
                return;
            }
        }
    }

    private bool CanFire(AnimatorTransition t)
    {
        // Exit time is measured on the current state, which is the source while a fade runs.
        if ((t.HasExitTime || t.LeavesAtEnd) && !ExitReached(t.ExitTime))
        {
            return false;
        }

        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            var v = _values[c.Parameter];
            var holds = c.Mode switch
            {
                AnimatorConditionMode.Trigger or AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                _ => v < c.Threshold,
            };
            if (!holds)
            {
                return false;
            }
        }

        return true;
    }

    private bool ExitReached(float exitTime)
    {
        var s = _current;
        // Without a loop, or with an exit of 1 or more, total time counts: an exit of 2 means two
        // full passes.
        if (!s.State!.Loop || exitTime >= 1f)
        {
            return s.Time >= exitTime;
        }

        // A loop offers the exit in every pass; a step that wrapped past it still counts.
        return s.Time - MathF.Floor(s.Time) >= exitTime || MathF.Floor(s.Time) > MathF.Floor(s.Previous);
    }

    /// <summary>
    /// Clears only the triggers this transition tested; others stay set for later steps. They are
    /// consumed even if BeginFade finds that fade already running.
    /// </summary>
    private void Fire(AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            if (conditions[i].Mode == AnimatorConditionMode.Trigger)
            {
                _values[conditions[i].Parameter] = 0f;
            }
        }

        BeginFade(t.To, t.Offset, t.FadeSecondsFrom(_current.State!));
    }

    private void BeginFade(AnimatorState target, float offset, float seconds)
    {
        if (_inTransition)
        {
            if (_next.State == target)
            {
                return;
            }

            // Interrupted: carry on from whichever side dominates the blend.
            if (_fadeProgress >= 0.5f)
            {
                // At progress 0.6 the target becomes the new source; at 0.4 the old source stays.
                _current = _next;
            }

            _inTransition = false;
        }

        // A zero length cuts straight over, which also keeps the division by the fade length in
        // Step from meeting zero.
        if (seconds <= 0f)
        {
            _current = new Slot(target, offset);
        }
        else
        {
            _next = new Slot(target, offset);
            _inTransition = true;
            _fadeProgress = 0f;
            _fadeSeconds = seconds;
        }

        _poseDirty = true;
    }

    private void WritePose()
    {
        var target = FindTarget();
        // The pose stays dirty without a target, so each later step looks again.
        if (target is null)
        {
            return;
        }

        EnsurePoses(target.BoneCount);
        SampleSlot(_current, target, _poseA!);
        if (_inTransition)
        {
            SampleSlot(_next, target, _poseB!);
            Pose.Blend(_poseA!, _poseB!, Mathf.Clamp01(_fadeProgress), _poseOut!);
            target.ApplyPose(_poseOut!);
        }
        else
        {
            target.ApplyPose(_poseA!);
        }

        _poseDirty = false;
    }

    private void SampleSlot(in Slot slot, IPoseTarget target, Pose pose)
    {
        // Sampling overwrites only the channels the clip animates, so leftovers from the previous
        // pose must go first.
        pose.SetRest();
        var state = slot.State!;
        var clip = state.Clip;
        if (clip is null)
        {
            return;
        }

        // A track added to the clip after binding changes the count and forces a new map.
        if (!_bindings.TryGetValue(clip, out var map) || map.Length != clip.Tracks.Count)
        {
            map = clip.Bind(target);
            _bindings[clip] = map;
        }

        // A loop keeps the fraction, so 2.25 samples at 0.25 and -0.25 at 0.75; otherwise 1.4
        // holds the last pose.
        var t = state.Loop ? slot.Time - MathF.Floor(slot.Time) : Mathf.Clamp01(slot.Time);
        clip.Sample(t, map, pose);
    }

    private void EnsurePoses(int bones)
    {
        // The three buffers are replaced together, so checking one covers them.
        if (_poseA is null || _poseA.BoneCount != bones)
        {
            _poseA = new Pose(bones);
            _poseB = new Pose(bones);
            _poseOut = new Pose(bones);
        }
    }

    private IPoseTarget? FindTarget()
    {
        if (_target is not null && (_target is not EngineObject e || e.IsAlive))
        {
            return _target;
        }

        _bindings.Clear();
        // An explicit target wins until it is destroyed; after that the search falls back to this
        // object, then its children, inactive ones included.
        _target = _explicitTarget is not null && (_explicitTarget is not EngineObject x || x.IsAlive)
            ? _explicitTarget
            : GetComponent<IPoseTarget>() ?? GetComponentInChildren<IPoseTarget>(true);
        return _target;
    }

    // Finding an event's receivers takes reflection the first time: done here, as play starts, rather
    // than on the frame a clip first fires it (the first throw of a fight cost 50 KB at once).
    private void BindEventReceivers(AnimatorController c)
    {
        foreach (var state in c.States)
        {
            if (state.Clip is not { } clip)
            {
                continue;
            }

            foreach (var e in clip.Events)
            {
                SceneObject.BindMessage(e.Method);
            }
        }
    }

    private void DispatchEvents()
    {
        // A nested step returns here and leaves its events to the outer loop, which rereads the
        // count.
        if (_pending.Count == 0 || _dispatching)
        {
            return;
        }

        _dispatching = true;
        try
        {
            // Handlers may play, fade or step this animator; events they cause join the list.
            for (var i = 0; i < _pending.Count && IsAlive; i++)
            {
                var e = _pending[i];
                try
                {
                    SceneObject.SendMessage(e.Method, e.Argument);
                }
                catch (Exception ex)
                {
                    // Logged and passed over, so one failing handler does not cost the remaining
                    // events their call.
                    Debug.LogException(ex);
                }
            }
        }
        finally
        {
            _pending.Clear();
            _dispatching = false;
        }
    }

    // Checked before the message is built, so a script setting a missing parameter every frame allocates nothing.
    private bool FirstWarning(string key) => (_warned ??= new HashSet<string>()).Add(key);

    /// <summary>
    /// Being a struct, a slot is copied on assignment, so promoting the next slot to current
    /// carries its time along.
    /// </summary>
    private struct Slot
    {
        public AnimatorState? State;
        public float Time;
        /// <summary>
        /// Time before the latest advance; equal to Time in a new slot, so no wrap is seen before
        /// it has moved.
        /// </summary>
        public float Previous;

        public Slot(AnimatorState state, float time)
        {
            State = state;
            Time = time;
            Previous = time;
        }
    }
}
