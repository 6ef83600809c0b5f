using System.Collections;
using System.Globalization;

namespace Strandline.Controller;

/// <summary>
/// Sits on the hero's skin model and turns the hero's state changes into animation by name: idle
/// poses, the aim pose that follows the finger, swings, attacks, moves along a surface, the fall and
/// death. It owns the two web lines and the aim arrow. Triggers go through a small queue so that
/// they do not overrun each other, and a watchdog re-fires an idle trigger the machine lost.
/// The web shot and the reel-in live in the Rope part.
/// </summary>
public partial class PlayerAnimationConrtoller : PlayerAnimationConrtollerBase
{
    public Animator? anim;

    public Transform? direction;

    public Transform? up;

    public Transform? arrow;

    public bool useFxWeb;

    public RopeBridge? ropeL;

    public RopeBridge? ropeR;

    public Action? OnRopeGoEnd;

    internal string animationName = "Aim_Ground";

    internal bool canControl;

    internal float lastValue;

    internal float targetValue;

    internal float time;

    internal bool isRun;

    internal Transform? plungerL;

    internal Transform? plungerR;

    internal RopeBridge? _currentRope;

    internal RopeBridge? _otherRope;

    internal string currentNameAnim = "idle1";

    internal string lastNameAnim = string.Empty;

    internal string lastPlayAnimName = string.Empty;

    internal bool isFlip;

    internal readonly List<string> listCacheAnim = new();

    internal float countTimeCheck;

    internal float countTimeControl;

    internal float countTimeArrow;

    internal float countTimePlayAnim;

    internal Coroutine? cacheCoroutine;

    internal Action? actionCache;

    internal PlayerController? controller;

    internal float countTimeMove;

    internal float totalTimeMove;

    internal float ropeLength;

    internal float zRotate;

    internal float countTimeCheckAnim;

    internal bool isCheckAnim;

    // A queued trigger owns the machine for a quarter of a real second before the next one fires.
    private const float QueueSlot = 0.25f;
    private const float FirstFireGuard = 0.15f;
    private const float RefireDelay = 0.22f;
    private const float WatchdogPeriod = 0.3f;

    // Made once: the re-fire is armed on every queued idle.
    private Action? _refireLast;

    // Shadows the hand enumeration's name in expressions only; as a type it stays reachable.
    public new Transform? Direction => direction;

    public Transform? Up => up;

    protected override void Awake()
    {
        anim ??= GetComponent<Animator>();
    }

    /// <summary>Runs once the hero has built this model around us.</summary>
    public void Init()
    {
        StartCoroutine(ChangeParentEnd());
        plungerL = FirstChild(ropeL?.EndPoint);
        plungerR = FirstChild(ropeR?.EndPoint);
        OffRope();
        controller = Transform.Parent?.SceneObject.GetComponent<PlayerController>();
        anim?.Play("Aim_Ground_Idle");
    }

    // The tips left the model at start-up; a model replaced by a skin swap or a revive takes them along.
    protected override void OnDestroy()
    {
        DestroyDetached(ropeL?.EndPoint);
        DestroyDetached(ropeR?.EndPoint);
    }

    protected override void Update()
    {
        CheckIdleWatchdog();
        GrowRope();
        StepQueue();
    }

    /// <summary>Idle pose for an IDLE_STATE value (0 = none).</summary>
    public void PlayAnimIdle(int state, bool skipBounce)
    {
        var plain = "idle" + Number(state);
        currentNameAnim = state == 2 && skipBounce ? "idle2_2" : plain;

        // "idle2_2" is still checked as "idle2": a bounce-less wall pose may follow itself.
        if (plain == lastNameAnim)
        {
            return;
        }

        countTimeControl = 0f;
        ActiveArrow(false);
        if (state != 0)
        {
            PlayAnim(currentNameAnim);
        }

        lastNameAnim = currentNameAnim;
        SetSpeed(1f);
        canControl = false;
        OffRope();
    }

    /// <summary>Fires the move along the surface: floor, ceiling, up or down a wall.</summary>
    public void PlayMoveLine(DIRECTION dir)
    {
        countTimeControl = 0f;
        ActiveArrow(false);
        OffRope();
        listCacheAnim.Clear();
        var trigger = dir switch
        {
            DIRECTION.HORIZONTAL_BOTTOM => "ground_flip",
            DIRECTION.HORIZONTAL_TOP => "ceiling_move",
            DIRECTION.UP => "wall_up",
            DIRECTION.DOWN => "wall_down",
            _ => null,
        };
        if (trigger is not null)
        {
            anim?.SetTrigger(trigger);
        }
    }

    /// <summary>Swing pose for a ROTATE_STATE value (1 to 4); shows the web line of the hand that swings.</summary>
    public void PlayAnimSwing(int state, bool showRope)
    {
        currentNameAnim = "swing" + Number(state);
        countTimeControl = 0f;
        ActiveArrow(false);
        if (currentNameAnim == lastNameAnim)
        {
            return;
        }

        OffRope();

        // Off a wall the hero leaves at once: the queue would hold the aim pose too long.
        if (lastNameAnim == "see2")
        {
            anim?.Play("Swing_0" + Number(state));
            SetRadiusRig(COLLIDER_TYPE.NORMAL);
        }
        else
        {
            PlayAnim(currentNameAnim);
        }

        SetSpeed(1f);
        lastNameAnim = currentNameAnim;
        if (showRope)
        {
            ActiveRope(state is 1 or 2 or 3 ? PlayerAnimationConrtollerBase.Direction.LEFT : PlayerAnimationConrtollerBase.Direction.RIGHT);
        }
    }

    /// <summary>Attack pose 1, 2 or 3, played at once; the collider takes the matching shape.</summary>
    public void PlayAnimAttack(int state)
    {
        currentNameAnim = "attack" + Number(state);
        countTimeControl = 0f;
        ActiveArrow(false);
        if (currentNameAnim == lastNameAnim)
        {
            return;
        }

        lastNameAnim = currentNameAnim;
        listCacheAnim.Clear();
        if (anim is not null)
        {
            anim.Rebind();
            anim.Play("Attack_0" + Number(state));
        }

        SetRadiusRig((COLLIDER_TYPE)state);
        SetSpeed(1f);
    }

    /// <summary>Aim pose for an IDLE_STATE value (1 to 4): picks the aim clip and puts the arrow at the aiming hand.</summary>
    public void PlayAnimSee(int state)
    {
        currentNameAnim = "see" + Number(state);
        countTimeControl = 0f;
        ActiveArrow(false);
        if (currentNameAnim == lastNameAnim)
        {
            return;
        }

        lastNameAnim = currentNameAnim;
        PlayAnim(currentNameAnim);
        animationName = state switch
        {
            1 => "Aim_Ground",
            2 => "Aim_Wall",
            3 => "Aim_Celing",
            4 => "Aim_Air",
            _ => animationName,
        };
        canControl = false;
        lastValue = 0f;
        targetValue = 0f;
        time = 0f;
        isRun = false;
        ActiveArrow(true);

        // Unflipped, the ground aim is the left hand's; wall, ceiling and air aims the right hand's.
        var rope = (state > 1) != isFlip ? ropeR : ropeL;
        if (arrow is not null && rope is { IsAlive: true })
        {
            arrow.SetParent(rope.Transform.Parent, true);
            arrow.LocalPosition = Vector3.Zero;
        }
    }

    /// <summary>Holds the aim pose at <paramref name="value"/> degrees (0 up, counter-clockwise, as the hero measures it).</summary>
    public void StartRecord(float value)
    {
        if (!isRun)
        {
            targetValue = value;
        }

        canControl = true;
        SetSpeed(0f);
        if (arrow is not null && arrow.ChildCount > 0)
        {
            arrow.GetChild(0).LocalRotation = Euler.FromEuler(0f, 0f, value);
        }

        // Each aim clip sweeps once round the circle; a mirrored hero runs it backwards.
        var facing = Transform.Parent?.LocalScale.Z ?? 1f;
        var normalized = facing == 1f ? targetValue / 360f : 1f - (targetValue / 360f);
        anim?.Play(animationName, 0, normalized);
        SetRadiusRig(COLLIDER_TYPE.NORMAL);
        countTimePlayAnim = Time.TimeSinceLevelLoad;
        if (arrow is not null)
        {
            // The arrow's frame stays upright; only its child turns.
            arrow.Rotation = Quaternion.Identity;
        }
    }

    public void PlayAnimDie() => anim?.SetTrigger("die");

    public void PlayAnimFailing() => anim?.CrossFade("Failing_idle", 0.2f);

    public void SetSpeed(float speed)
    {
        if (anim is not null)
        {
            anim.Speed = speed;
        }
    }

    /// <summary>Back to full speed after a kill's slow motion, unless the aim pose is being held.</summary>
    public void UpdateSpeed()
    {
        if (anim is not null && anim.Speed > 0f)
        {
            anim.Speed = 1f;
        }
    }

    public void ResetAnim() => anim?.Rebind();

    public void SetFlip(bool isFlip) => this.isFlip = isFlip;

    /// <summary>Hook for the attack clips' events: the hero's collider follows the strike.</summary>
    public void SetRadiusRig(COLLIDER_TYPE type)
    {
        // A strike clip still fading out after the hero has landed fires its event late: the long
        // capsule would lie in the surface the hero now stands on and physics would push it off.
        if (type != COLLIDER_TYPE.NORMAL && !currentNameAnim.StartsWith("attack", StringComparison.Ordinal))
        {
            type = COLLIDER_TYPE.NORMAL;
        }

        if (controller is { IsAlive: true })
        {
            controller.SetRadiusRig(type);
        }
    }

    /// <summary>Queues a trigger: the newest request replaces the one still waiting.</summary>
    public void PlayAnim(string triggerName)
    {
        listCacheAnim.Add(triggerName);
        CheckAnim(false);
    }

    public void ActiveArrow(bool isActive)
    {
        if (!isActive)
        {
            countTimeArrow = 0f;
        }

        if (arrow is not null)
        {
            arrow.SceneObject.SetActive(isActive);
        }
    }

    /// <summary>Hides both web lines and their tips and stops what moves the line objects.</summary>
    public void OffRope()
    {
        HideLine(ropeL);
        HideLine(ropeR);
        SetActive(plungerL, false);
        SetActive(plungerR, false);
    }

    private void ActiveRope(PlayerAnimationConrtoller.Direction dir)
    {
        var left = dir == PlayerAnimationConrtollerBase.Direction.LEFT;
        var chosen = left ? ropeL : ropeR;
        var other = left ? ropeR : ropeL;
        if (chosen is { IsAlive: true })
        {
            chosen.SceneObject.SetActive(true);
        }

        if (other is { IsAlive: true })
        {
            other.SceneObject.SetActive(false);
        }

        SetActive(left ? plungerL : plungerR, true);
        SetActive(left ? plungerR : plungerL, false);
        _currentRope = chosen;
        _otherRope = other;
    }

    private void StopCorountine()
    {
        countTimeControl = 0f;
        ActiveArrow(false);
    }

    private IEnumerator IE_Event(float time, Action action)
    {
        yield return new WaitForSeconds(time);
        action();
    }

    // The line tips stay where they land while the hero moves on.
    private IEnumerator ChangeParentEnd()
    {
        yield return new WaitForSeconds(0.5f);
        ropeL?.EndPoint?.SetParent(null, true);
        ropeR?.EndPoint?.SetParent(null, true);
    }

    private void CheckIdleWatchdog()
    {
        if (Input.PointerDown)
        {
            countTimeCheckAnim = 0f;
            isCheckAnim = false;
        }

        if (Input.PointerUp)
        {
            countTimeCheckAnim = 0f;
            isCheckAnim = true;
        }

        if (!isCheckAnim)
        {
            return;
        }

        countTimeCheckAnim += Time.DeltaTime;
        if (countTimeCheckAnim > WatchdogPeriod)
        {
            countTimeCheckAnim = 0f;
            CheckAnimInfo();
        }
    }

    private void StepQueue()
    {
        if (listCacheAnim.Count == 0)
        {
            return;
        }

        // Real seconds, so slow motion does not slow the queue; a stopped clock (an ad) holds it. Not
        // the frame time over the scale: on the frame a press slows the game that counts ten frames.
        countTimeCheck += Time.TimeScale > 0f ? Time.UnscaledDeltaTime : 0f;
        if (countTimeCheck >= QueueSlot)
        {
            countTimeCheck = 0f;
            listCacheAnim.RemoveAt(0);
            CheckAnim(true);
        }
    }

    private void CheckAnim(bool isPlay)
    {
        if (isPlay)
        {
            if (listCacheAnim.Count > 0)
            {
                FireFirst(QueueSlot);
            }

            return;
        }

        if (listCacheAnim.Count == 3)
        {
            listCacheAnim.RemoveAt(1);
        }
        else if (listCacheAnim.Count == 1)
        {
            FireFirst(FirstFireGuard);
        }
    }

    private void FireFirst(float guard)
    {
        countTimeCheck = 0f;
        anim?.ResetTrigger(lastPlayAnimName);
        lastPlayAnimName = listCacheAnim[0];
        actionCache = _refireLast ??= RefireLast;
        anim?.SetTrigger(lastPlayAnimName);
        SetRadiusRig(COLLIDER_TYPE.NORMAL);
        if (cacheCoroutine is not null)
        {
            StopCoroutine(cacheCoroutine);
            cacheCoroutine = null;
        }

        // An idle that lands while the aim pose is still being forced would be lost: fire it again.
        if (lastPlayAnimName.Contains("idle", StringComparison.Ordinal) && Time.TimeSinceLevelLoad - countTimePlayAnim < guard)
        {
            cacheCoroutine = StartCoroutine(ProgressCheckCacheAnim());
        }
    }

    private void RefireLast()
    {
        anim?.SetTrigger(lastPlayAnimName);
        SetRadiusRig(COLLIDER_TYPE.NORMAL);
    }

    private IEnumerator ProgressCheckCacheAnim()
    {
        yield return new WaitForSeconds(RefireDelay);
        var action = actionCache;
        actionCache = null;
        action?.Invoke();
    }

    private void CheckAnimInfo()
    {
        if (anim is null)
        {
            return;
        }

        var clip = anim.GetCurrentClipName();
        if (clip.Length == 0)
        {
            return;
        }

        if (!CheckAnimNameIsIdle(lastNameAnim, clip) && lastNameAnim != "idle0")
        {
            anim.SetTrigger(lastNameAnim);
        }
    }

    /// <summary>Whether the clip playing fits the idle pose asked for last (always true for a pose that is no idle).</summary>
    private static bool CheckAnimNameIsIdle(string animName, string nameCheck)
    {
        if (!animName.Contains("idle", StringComparison.Ordinal))
        {
            return true;
        }

        return animName switch
        {
            "idle1" => nameCheck is "Ground_Idle" or "Ground_Rebounce",
            "idle2" => nameCheck is "Wall_Idle" or "Wall_Rebounce" or "Failing",
            "idle3" => nameCheck is "Celing_Idle" or "Celing_Rebounce" or "Failing",
            _ => false,
        };
    }

    private static void HideLine(RopeBridge? rope)
    {
        if (rope is { IsAlive: true })
        {
            rope.SceneObject.SetActive(false);
            rope.Transform.DOKill();
        }
    }

    private static void SetActive(Transform? t, bool active)
    {
        if (EngineObject.Alive(t))
        {
            t!.SceneObject.SetActive(active);
        }
    }

    private void DestroyDetached(Transform? tip)
    {
        if (tip is { SceneObject.IsAlive: true } && !tip.IsChildOf(Transform))
        {
            SceneObject.Destroy(tip.SceneObject);
        }
    }

    private static Transform? FirstChild(Transform? t) => t is not null && t.ChildCount > 0 ? t.GetChild(0) : null;

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
