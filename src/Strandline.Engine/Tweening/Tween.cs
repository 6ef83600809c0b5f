/*
 * Changes a number, vector or rotation over time, one step per call to Advance. The static To
 * methods wrap a getter and setter in a subclass and hand it to TweenManager; the Set and On calls
 * then configure it by chaining. Advance uses up the delay, captures the start value once, turns
 * elapsed time into an eased fraction for the subclass's Apply, then either begins another loop or
 * calls Finish. Once IsActive is false, Advance, Kill and Complete do nothing more.
 */
using System.Numerics;

namespace Strandline.Engine;

public enum RotateMode
{
    /// <summary>The shortest way to the target rotation.</summary>
    Fast,

    /// <summary>Interpolates the Euler angles, so 0 to 360 turns a full circle.</summary>
    FastBeyond360,
}

/// <summary>
/// A timed change of a value. Runs on game time unless <see cref="SetUpdate"/> asks for real time.
/// The start value is read when the delay is over. A killed tween never runs its completion;
/// <see cref="Complete"/> jumps to the end and runs it. Tweens on a destroyed target die silently.
/// </summary>
public abstract class Tween
{
    private float _elapsed;
    private float _delayLeft;
    /// <summary>
    /// Set when the start value has been captured, so later loops and Complete do not capture it
    /// again.
    /// </summary>
    private bool _begun;
    private Action? _onUpdate;
    private Action? _onComplete;

    private protected Tween(object? target, float duration)
    {
        Target = target;
        // A negative duration becomes 0, which Advance treats as reaching the end on the first
        // step after the delay.
        Duration = Math.Max(0f, duration);
        EaseType = DefaultEase;
    }

    /// <summary>The ease tweens get unless they set one.</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    public object? Target { get; private set; }

    public float Duration { get; }

    public Ease EaseType { get; private set; }

    public bool IsUnscaled { get; private set; }

    public bool IsActive { get; private set; } = true;

    /// <summary>
    /// Set only by Finish, so a plain Kill or a destroyed target leaves it false.
    /// </summary>
    public bool IsComplete { get; private set; }

    /// <summary>Loops left after this pass; -1 = forever.</summary>
    public int LoopsLeft { get; private set; }

    public LoopType Loop { get; private set; }

    public Tween SetEase(Ease ease)
    {
        EaseType = ease;
        return this;
    }

    /// <summary>
    /// Holds off the capture of the start value as well as the motion; negative values count as 0.
    /// </summary>
    public Tween SetDelay(float seconds)
    {
        _delayLeft = Math.Max(0f, seconds);
        return this;
    }

    /// <summary>True: the tween counts real seconds and runs while the time scale is 0.</summary>
    public Tween SetUpdate(bool unscaled)
    {
        IsUnscaled = unscaled;
        return this;
    }

    public Tween SetTarget(object target)
    {
        Target = target;
        return this;
    }

    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        // The pass about to run is not counted: 3 loops give 2 left, 1 and 0 both give 0, and any
        // negative number gives -1.
        LoopsLeft = loops < 0 ? -1 : Math.Max(0, loops - 1);
        Loop = type;
        return this;
    }

    /// <summary>
    /// Runs after each step that Advance applies; a second call replaces the first action, and
    /// Complete does not run it.
    /// </summary>
    public Tween OnUpdate(Action action)
    {
        _onUpdate = action;
        return this;
    }

    public Tween OnComplete(Action action)
    {
        _onComplete = action;
        return this;
    }

    /// <summary>Stops it where it is; completion callbacks do not run unless asked.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        if (complete)
        {
            Complete();
            return;
        }

        IsActive = false;
    }

    /// <summary>Jumps to the end value and runs the completion callback.</summary>
    public void Complete()
    {
        if (!IsActive)
        {
            return;
        }

        // Completing during the delay still needs the start value, since Apply works from it.
        if (!_begun)
        {
            Begin();
        }

        Apply(Loop == LoopType.Yoyo && LoopsLeft % 2 == 1 ? 0f : 1f);
        Finish();
    }

    /// <summary>
    /// The target is null, so destroying an object does not stop this tween unless SetTarget names
    /// that object.
    /// </summary>
    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration)
        => TweenManager.Add(new FloatTween(null, getter, setter, endValue, duration));

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
        => TweenManager.Add(new VectorTween(null, getter, setter, endValue, duration));

    /// <summary>Kills every tween on the target; with <paramref name="complete"/> they jump to their end first.</summary>
    public static int Kill(object target, bool complete = false) => TweenManager.KillTarget(target, complete);

    public static bool IsTweening(object target) => TweenManager.HasTarget(target);

    /// <summary>Advances by one frame; returns false once finished or killed.</summary>
    internal bool Advance(float scaledDelta, float unscaledDelta)
    {
        if (!IsActive)
        {
            return false;
        }

        // Checked before the getter or setter runs, so a step does not touch a destroyed target. A
        // transform counts as destroyed when its SceneObject is.
        if (Target is EngineObject { IsAlive: false } or Transform { SceneObject.IsAlive: false })
        {
            IsActive = false;
            return false;
        }

        var dt = IsUnscaled ? unscaledDelta : scaledDelta;
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f)
            {
                return true;
            }

            // The part of the frame beyond the delay goes into the motion: 0.1 s left and a 0.25 s
            // frame leave -0.15, so dt becomes 0.15.
            dt = -_delayLeft;
            _delayLeft = 0f;
        }

        if (!_begun)
        {
            Begin();
        }

        _elapsed += dt;
        // Clamped at the end of the pass: with a duration of 2, 0.5 s gives 0.25 and 2.3 s gives
        // 1. The first case avoids dividing by zero.
        var t = Duration <= 0f ? 1f : Math.Min(1f, _elapsed / Duration);
        var forward = Loop != LoopType.Yoyo || LoopsLeft % 2 == 0 ? t : 1f - t;
        Apply(EaseCurves.Evaluate(EaseType, forward));
        _onUpdate?.Invoke();
        // Without this check the last step would go on to Finish and run the completion of a
        // killed tween, or run it twice after Complete.
        if (!IsActive)
        {
            return false; // killed from its own update
        }

        if (t < 1f)
        {
            return true;
        }

        if (LoopsLeft != 0)
        {
            if (LoopsLeft > 0)
            {
                LoopsLeft--;
            }

            // Time past the end of the pass is dropped, so a single step covers at most one pass,
            // even with a duration of 0.
            _elapsed = 0f;
            if (Loop == LoopType.Incremental)
            {
                Rebase();
            }

            return true;
        }

        Finish();
        return false;
    }

    private void Begin()
    {
        _begun = true;
        CaptureStart();
    }

    private void Finish()
    {
        // Both flags are set before the callback, so a Kill or Complete made on this tween inside
        // it returns at once.
        IsActive = false;
        IsComplete = true;
        _onComplete?.Invoke();
    }

    private protected abstract void CaptureStart();

    private protected abstract void Apply(float easedT);

    private protected virtual void Rebase()
    {
    }
}

public enum LoopType
{
    Restart,
    Yoyo,
    Incremental,
}

internal sealed class FloatTween : Tween
{
    private readonly Func<float> _getter;
    private readonly Action<float> _setter;
    private readonly float _end;
    private float _start;
    private float _change;

    public FloatTween(object? target, Func<float> getter, Action<float> setter, float end, float duration)
        : base(target, duration)
    {
        _getter = getter;
        _setter = setter;
        _end = end;
    }

    private protected override void CaptureStart()
    {
        _start = _getter();
        _change = _end - _start;
    }

    private protected override void Apply(float easedT) => _setter(_start + (_change * easedT));

    /// <summary>
    /// The next Incremental pass covers the same distance from where this one ended: 0 to 10, then
    /// 10 to 20.
    /// </summary>
    private protected override void Rebase() => _start += _change;
}

internal sealed class VectorTween : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3 _end;
    private readonly bool _x;
    private readonly bool _y;
    private readonly bool _z;
    private Vector3 _start;
    private Vector3 _change;

    public VectorTween(object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, bool x = true, bool y = true, bool z = true)
        : base(target, duration)
    {
        _getter = getter;
        _setter = setter;
        _end = end;
        _x = x;
        _y = y;
        _z = z;
    }

    private protected override void CaptureStart()
    {
        _start = _getter();
        _change = _end - _start;
        // An axis that is switched off ignores its component of the end value, so callers may put
        // any filler there.
        if (!_x)
        {
            _change.X = 0f;
        }

        if (!_y)
        {
            _change.Y = 0f;
        }

        if (!_z)
        {
            _change.Z = 0f;
        }
    }

    private protected override void Apply(float easedT)
    {
        // Axis tweens leave the other axes free for whoever else moves the object.
        var value = _start + (_change * easedT);
        if (!(_x && _y && _z))
        {
            // Read afresh at each step, so a change made to a free axis since the last step is
            // written back as it stands.
            var now = _getter();
            value = new Vector3(_x ? value.X : now.X, _y ? value.Y : now.Y, _z ? value.Z : now.Z);
        }

        _setter(value);
    }

    private protected override void Rebase() => _start += _change;
}

internal sealed class RotationTween : Tween
{
    private readonly Transform _transform;
    private readonly Vector3 _endEuler;
    private readonly RotateMode _mode;
    private readonly bool _local;
    private Quaternion _startQ;
    private Quaternion _endQ;
    private Vector3 _startEuler;

    public RotationTween(Transform transform, Vector3 endEuler, float duration, RotateMode mode, bool local)
        : base(transform, duration)
    {
        _transform = transform;
        _endEuler = endEuler;
        _mode = mode;
        _local = local;
    }

    private protected override void CaptureStart()
    {
        _startQ = _local ? _transform.LocalRotation : _transform.Rotation;
        _endQ = Euler.FromEuler(_endEuler);
        _startEuler = Euler.ToEuler(_startQ);
    }

    private protected override void Apply(float easedT)
    {
        // Turning Y from 0 to 360 shows the difference: Slerp sees the same orientation at both
        // ends, so nothing visibly turns, while the Euler path is at 180 when easedT is 0.5.
        var q = _mode == RotateMode.Fast
            ? Quaternion.Slerp(_startQ, _endQ, easedT)
            : Euler.FromEuler(Vector3.Lerp(_startEuler, _endEuler, easedT));
        if (_local)
        {
            _transform.LocalRotation = q;
        }
        else
        {
            _transform.Rotation = q;
        }
    }
}
