using CoreSound;

namespace Strandline.Controller;

// The web shot: the tip flies to the aimed point while the line grows, the hero's move starts on
// arrival with a splash, then the line is reeled in and an aimed enemy or box is pulled along.
public partial class PlayerAnimationConrtoller
{
    /// <summary>A line's full segment length is the shot's distance over this: a one-second growth spans the whole distance.</summary>
    public const float ROPE_LENGTH_DIVISOR = 36f;

    /// <summary>The segment length a reel-in ends at: the line is pulled straight between hand and tip.</summary>
    public const float REELED_SEG_LEN = 0.01f;

    /// <summary>How long a web splash stays on the surface, in game seconds.</summary>
    public const float FX_WEB_TIME = 1f;

    private Tween? _reelTween;

    /// <summary>Seconds the tip takes over <paramref name="distance"/>: slower up close, faster far off, never longer than the cap.</summary>
    public static float ShotTime(float distance)
    {
        var speed = distance < GameData.DistanceCheckRopeFar ? GameData.SpeedRopeNear : GameData.SpeedRopeFar;
        return MathF.Min(distance / speed, GameData.TimeMaxRopeMove);
    }

    /// <summary>
    /// Seconds until the hero, travelling from <paramref name="heroPosition"/> to <paramref name="targetPoint"/>
    /// in <paramref name="time"/>, meets an object pulled toward it at <see cref="GameData.PullSpeed"/> times its speed.
    /// </summary>
    public static float PullMeetingTime(float time, Vector3 targetPoint, Vector3 heroPosition, Vector3 objectPosition)
    {
        var v = HeroSpeed(time, targetPoint, heroPosition);
        return Finite(Vector3.Distance(objectPosition, heroPosition) / (v + (v * GameData.PullSpeed)));
    }

    /// <summary>Seconds the pulled object takes to reach where the hero stood when the pull started.</summary>
    public static float PullTime(float time, Vector3 targetPoint, Vector3 heroPosition, Vector3 objectPosition)
    {
        var v = HeroSpeed(time, targetPoint, heroPosition);
        return Finite(Vector3.Distance(heroPosition, objectPosition) / (v * GameData.PullSpeed));
    }

    /// <summary>Shoots the line of the hand that fits <paramref name="currentState"/> at <paramref name="point"/>; the hero's move waits for the tip.</summary>
    public void SetRopeEndPoint(Vector3 point, Vector3 dir, IDLE_STATE nextState, IDLE_STATE currentState, bool isCreateFxWeb)
    {
        ActiveRope(currentState == IDLE_STATE.GROUND ? PlayerAnimationConrtollerBase.Direction.LEFT : PlayerAnimationConrtollerBase.Direction.RIGHT);
        ActiveArrow(false);
        SoundManager.Instance.Play("WebSwing", false, 1, -1);

        var rope = _currentRope;
        if (rope is not { IsAlive: true } || rope.StartPoint is null || rope.EndPoint is null)
        {
            return;
        }

        rope.EndPoint.DOKill();
        // A reel still running from the last move would fight this shot's growth.
        _reelTween?.Kill();
        _reelTween = null;
        rope.EndPoint.Position = rope.StartPoint.Position;
        if (_otherRope?.EndPoint is { } landing)
        {
            // The idle line's tip marks the landing point for the splash.
            landing.Position = point;
        }

        var distance = Vector3.Distance(rope.StartPoint.Position, point);
        countTimeMove = 0f;
        totalTimeMove = ShotTime(distance);
        ropeLength = distance / ROPE_LENGTH_DIVISOR;
        rope.ropeSegLen = 0f;

        var aim = Euler.FromEuler(0f, 0f, targetValue);
        if (plungerL is not null)
        {
            plungerL.Rotation = aim;
        }

        if (plungerR is not null)
        {
            plungerR.Rotation = aim;
        }

        rope.EndPoint.DOMove(point, totalTimeMove).OnComplete(() =>
        {
            OnRopeGoEnd?.Invoke();
            if (isCreateFxWeb && useFxWeb)
            {
                CreateFxWeb();
            }
        });
    }

    /// <summary>Reels the line in over the hero's travel <paramref name="time"/> and pulls <paramref name="pullObject"/> (an aimed enemy or box) to the hero.</summary>
    public void RopePullBack(float time, Vector3 targetPoint, Transform? pullObject)
    {
        var rope = _currentRope;
        if (rope is not { IsAlive: true })
        {
            return;
        }

        var startLength = rope.ropeSegLen;
        var reelTime = time;
        if (pullObject is { SceneObject.IsAlive: true } && Pull(rope, time, targetPoint, pullObject) is { } meeting)
        {
            reelTime = meeting;
        }

        // Written into whichever line is shown: a swing that starts with the move may switch hands.
        _reelTween?.Kill();
        _reelTween = Tween.To(() => startLength, SetCurrentSegLen, REELED_SEG_LEN, reelTime);
    }

    /// <summary>Stops a shot in flight where it is: its arrival, and with it the hero's move, never comes.</summary>
    public void OffActionRope()
    {
        ropeL?.EndPoint?.DOKill();
        ropeR?.EndPoint?.DOKill();
    }

    // Grows the line while the tip flies: by elapsed time, so a short shot ends short of the full length.
    private void GrowRope()
    {
        if (countTimeMove >= totalTimeMove)
        {
            return;
        }

        countTimeMove += Time.DeltaTime;
        if (_currentRope is { IsAlive: true } rope)
        {
            rope.ropeSegLen = ropeLength * MathF.Min(1f, countTimeMove);
        }
    }

    /// <summary>The pull proper; null when the object is never pulled (a shield bearer).</summary>
    private float? Pull(RopeBridge rope, float time, Vector3 targetPoint, Transform pullObject)
    {
        var enemy = pullObject.SceneObject.GetComponent<EnemyController>();
        if (enemy is not null)
        {
            if (enemy.type == ENEMY_TYPE.SHIELD)
            {
                return null;
            }

            enemy.SetPull();
        }

        var hero = controller is { IsAlive: true } ? controller.Transform.Position : Transform.Position;
        var target = pullObject.Position;
        var meeting = PullMeetingTime(time, targetPoint, hero, target);
        StartCoroutine(IE_Event(meeting, OffRope));

        var box = pullObject.SceneObject.GetComponent<BoxView>();
        box?.DeActiveTutorial();

        var pullTime = PullTime(time, targetPoint, hero, target);
        pullObject.DOMove(hero, pullTime).OnComplete(() =>
        {
            if (box is { IsAlive: true } && box.CheckTutorial() && controller is { IsAlive: true })
            {
                controller.KickTheBox(pullObject);
            }
        });
        rope.EndPoint?.DOMove(hero, pullTime);
        if (controller is { IsAlive: true })
        {
            controller.PullItem(pullTime);
        }

        return meeting;
    }

    // Where the splash lands: the idle line's tip, turned toward the camera and laid flat on a floor or ceiling.
    private void CreateFxWeb()
    {
        var other = _otherRope;
        if (other?.EndPoint is not { } landing)
        {
            return;
        }

        var web = ControlPool.Instance.CreatePoolByType(Transform, POOL_TYPE.FX_WEB);
        if (web is null)
        {
            return;
        }

        web.SetParent(null, true);
        var toRight = other.StartPoint is not null && landing.Position.X > other.StartPoint.Position.X;
        var nextState = controller is { IsAlive: true } ? controller.GetNextState() : default;
        var flat = nextState is IDLE_STATE.GROUND or IDLE_STATE.CELING;
        web.LocalEulerAngles = new Vector3(0f, toRight ? -10f : 10f, flat ? 90f : 0f);
        web.LocalScale = Vector3.One;
        web.Position = landing.Position;
        StartCoroutine(IE_Event(FX_WEB_TIME, () =>
        {
            if (web.SceneObject.IsAlive)
            {
                ControlPool.Instance.Remove(web);
            }
        }));
    }

    private void SetCurrentSegLen(float value)
    {
        if (_currentRope is { IsAlive: true } rope)
        {
            rope.ropeSegLen = value;
        }
    }

    private static float HeroSpeed(float time, Vector3 targetPoint, Vector3 heroPosition)
        => Vector3.Distance(targetPoint, heroPosition) / time;

    // A zero travel time or a hero already at its target would give an endless pull: make it instant.
    private static float Finite(float seconds) => float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
}
