using System.Collections;
using CoreSound;
using Strandline.UI;
using Strandline.View;

namespace Strandline.Controller;

// Triggers, bounces, kicks, pulls, the hero's death and revival, the fall and the win.
public partial class PlayerController
{
    // A shield throws the hero back at most this often while it stays inside it.
    private const float SHIELD_REPEAT = 0.3f;

    private const float SHIELD_FORCE = 150f;

    private const float DEATH_FORCE = 700f;

    private const float RAGDOLL_DELAY = 0.2f;

    private const float RESULT_DELAY = 3f;

    // The fixed step of the last shield bounce.
    private float bounceTime = float.NaN;

    // Where the hero stood before the last frame's move (a long frame can carry it past a bearer's middle).
    private Vector3 cameFrom;

    // Hero minus pulled enemy at the last look, while the web pulls an enemy in.
    private Vector3? pullFrom;

    protected override void OnTriggerEnter(Collider other)
    {
        var target = other.Transform;
        var tag = target.SceneObject.Tag;
        if (tag == "Barriel")
        {
            FindBarrel(target)?.OnHit();
            OnShieldBack();
            return;
        }

        if (tag == "Shield")
        {
            TouchShield(target);
            return;
        }

        StrikeEnemy(target);
        if (tag == "Box")
        {
            KickTheBox(target);
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.SceneObject.CompareTag("Shield") && timeCheckStay <= 0f)
        {
            TouchShield(other.Transform);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.CompareTag("Shield"))
        {
            isShield = false;
        }
    }

    // The shield and the bearer's body are touched in whatever order one physics step delivers them;
    // the side the hero comes from decides both: from the front it bounces, from behind it kills.
    private void TouchShield(Transform shield)
    {
        if (shield.SceneObject.GetComponentInParent<ShieldEnemy>() is { } bearer)
        {
            if (!bearer.isAlive)
            {
                return;
            }

            if (!bearer.GuardsAgainst(cameFrom, Motion))
            {
                StrikeEnemy(bearer.Transform);
                return;
            }
        }

        BounceOffShield();
    }

    // Where the hero is heading: the move's direction, or the body's own motion while it falls.
    private Vector3 Motion => isFail && rig is { IsAlive: true } body ? body.Velocity : direction;

    private void BounceOffShield()
    {
        // The body and the shield may both say "front" in one step: one bounce, not two pushes.
        if (isShield && bounceTime == Time.FixedTime)
        {
            return;
        }

        StopCoroutine(setStateShileCorountine);
        bounceTime = Time.FixedTime;
        isShield = true;
        OnShieldBack();
        timeCheckStay = SHIELD_REPEAT;
        SoundManager.Instance.Play("Shield", false, 1f, -1f);
        setStateShileCorountine = StartCoroutine(IE_Event(SHIELD_REPEAT, () => isShield = false));
    }

    /// <summary>Thrown back by a shield or a barrel: up and against the flight, and any surface may land the hero.</summary>
    public void OnShieldBack()
    {
        animController?.OffRope();
        lastTarget = null;
        checkCollision = true;
        if (rig is { IsAlive: true } body)
        {
            body.UseGravity = true;
            body.Velocity = Vector3.Zero;
        }

        Transform.DOKill();
        if (rig is { IsAlive: true } pushed)
        {
            pushed.AddForce(new Vector3(direction.X > 0f ? -SHIELD_FORCE : SHIELD_FORCE, SHIELD_FORCE, 0f), ForceMode.Force);
        }

        isRotPlayer = false;
        idleState = IDLE_STATE.TURN_BACK;
        animController?.PlayAnimSwing((int)ROTATE_STATE.DOWN, false);
    }

    /// <summary>Kicks a box the web has brought in; unlike a kick on contact it does not tell the box it was pulled.</summary>
    public void KickTheBox(Transform box)
    {
        isPull = false;
        StopPull();
        animController?.OffRope();
        AimBox(box);
    }

    /// <summary>The web drags an object in for <paramref name="timePull"/> game seconds; presses wait until it arrives.</summary>
    public void PullItem(float timePull)
    {
        isPull = true;
        pullFrom = PulledEnemy() is { } enemy ? Transform.Position - enemy.Transform.Position : null;
        StartCoroutine(IE_Event(timePull, () => isPull = false));
    }

    // The hero and the enemy its web pulls in are both moved once a frame, so a long frame can carry
    // them through each other between two physics steps without a touch. Their bodies are swept along
    // the frame's relative motion instead: if they met on the way, that is the strike a touch gives.
    protected override void LateUpdate()
    {
        if (pullFrom is not { } from)
        {
            return;
        }

        if (!isPull || isGameOver || PulledEnemy() is not { } enemy)
        {
            pullFrom = null;
            return;
        }

        var now = Transform.Position - enemy.Transform.Position;
        pullFrom = now;
        if (colliders.Length > 0 && colliders[0] is { IsAlive: true, Enabled: true } hero
            && enemy.SceneObject.GetComponent<CapsuleCollider>() is { Enabled: true } body)
        {
            var (h0, h1) = Axis(hero);
            var (e0, e1) = Axis(body);
            var motion = new Vector2(now.X - from.X, now.Y - from.Y);
            if (SweptCapsulesMeet(h0 - motion, h1 - motion, hero.Radius, motion, e0, e1, body.Radius))
            {
                StrikeEnemy(enemy.Transform);
            }
        }
    }

    // The living enemy the web is pulling in; a shield bearer is never pulled.
    private EnemyController? PulledEnemy()
        => EngineObject.Alive(enemyTarget) && enemyTarget!.SceneObject.CompareTag("Enemy")
            && FindEnemy(enemyTarget) is { isAlive: true } enemy && enemy.type != ENEMY_TYPE.SHIELD ? enemy : null;

    /// <summary>
    /// Whether capsule A (axis <paramref name="a0"/>..<paramref name="a1"/>, radius <paramref name="ra"/>),
    /// moving by <paramref name="motion"/>, touches the resting capsule B on the way, in the level's plane.
    /// </summary>
    internal static bool SweptCapsulesMeet(Vector2 a0, Vector2 a1, float ra, Vector2 motion, Vector2 b0, Vector2 b1, float rb)
    {
        var reach = ra + rb;
        // Steps of half the thinner radius: nothing slips between two of them.
        var steps = Math.Clamp((int)MathF.Ceiling(motion.Length() / (0.5f * MathF.Max(MathF.Min(ra, rb), 0.01f))), 1, 256);
        for (var i = 0; i <= steps; i++)
        {
            var shift = motion * ((float)i / steps);
            if (SegmentDistance(a0 + shift, a1 + shift, b0, b1) < reach)
            {
                return true;
            }
        }

        return false;
    }

    // A capsule's axis in the level's plane (an axis along z shows as a point).
    private static (Vector2, Vector2) Axis(CapsuleCollider capsule)
    {
        var half = MathF.Max(0f, (capsule.Height * 0.5f) - capsule.Radius);
        var axis = capsule.Direction switch
        {
            0 => new Vector3(half, 0f, 0f),
            1 => new Vector3(0f, half, 0f),
            _ => new Vector3(0f, 0f, half),
        };
        var t = capsule.Transform;
        var p = t.TransformPoint(capsule.Center - axis);
        var q = t.TransformPoint(capsule.Center + axis);
        return (new Vector2(p.X, p.Y), new Vector2(q.X, q.Y));
    }

    private static float SegmentDistance(Vector2 a0, Vector2 a1, Vector2 b0, Vector2 b1)
    {
        if (SegmentsCross(a0, a1, b0, b1))
        {
            return 0f;
        }

        return MathF.Min(
            MathF.Min(Mathf.PointSegmentDistance(a0, b0, b1), Mathf.PointSegmentDistance(a1, b0, b1)),
            MathF.Min(Mathf.PointSegmentDistance(b0, a0, a1), Mathf.PointSegmentDistance(b1, a0, a1)));
    }

    private static bool SegmentsCross(Vector2 a0, Vector2 a1, Vector2 b0, Vector2 b1)
    {
        static float Cross(Vector2 o, Vector2 p, Vector2 q) => ((p.X - o.X) * (q.Y - o.Y)) - ((p.Y - o.Y) * (q.X - o.X));
        var d1 = Cross(b0, b1, a0);
        var d2 = Cross(b0, b1, a1);
        var d3 = Cross(a0, a1, b0);
        var d4 = Cross(a0, a1, b1);
        return ((d1 > 0f && d2 < 0f) || (d1 < 0f && d2 > 0f)) && ((d3 > 0f && d4 < 0f) || (d3 < 0f && d4 > 0f));
    }

    /// <summary>The hero is struck from <paramref name="pos"/>; once the level is won nothing can kill it.</summary>
    public void OnHit(Vector3 pos)
    {
        if (MapView.Instance.CountEnemyAlive() == 0)
        {
            return;
        }

        SoundManager.Instance.Play("DeathGrunt", false, 1f, -1f);
        SceneObject.Layer = LayerMask.NameToLayer("PlayerDie");
        VibrationController.VibrateShort();
        animController?.ActiveArrow(false);
        Transform.DOKill();
        animController?.OffRope();
        trail?.SetActive(false);
        if (rig is { IsAlive: true } body)
        {
            body.Velocity = Vector3.Zero;
        }

        SetTimeScale(1f);

        var away = pos - Transform.Position;
        var d = away.LengthSquared() > 1e-10f ? Vector3.Normalize(away) : Vector3.Zero;
        if (rig is { IsAlive: true } pushed)
        {
            pushed.AddForce(new Vector3(MathF.Abs(d.X) * DEATH_FORCE, MathF.Abs(d.Y) * DEATH_FORCE, 0f), ForceMode.Force);
        }

        animController?.PlayAnimDie();
        StartCoroutine(IE_Event(RAGDOLL_DELAY, GoLimp));
        isGameOver = true;
        StartCoroutine(IE_Event(RESULT_DELAY, () => UIManager.Instance.ShowFailScreen()));
    }

    /// <summary>Called by every enemy as it dies: the kill slow motion, and the win when it was the last one.</summary>
    public void ShowPerform()
    {
        if (MapView.Instance.CountEnemyAlive() == 0)
        {
            animController?.ActiveArrow(false);
            CameraController.Instance.ShowWin(Transform);
            isWin = true;
            StartCoroutine(IE_Event(RESULT_DELAY, () => UIManager.Instance.ShowWinScreen()));
        }

        isShowPerform = true;
        SetTimeScale(GameData.SlowKillEnemyFactor);

        // Kills in a row stretch the slow motion: each one restarts the wait.
        StopCoroutine(performCoroutine);
        performCoroutine = StartCoroutine(IE_Event(GameData.TimeSlowmotionWhenKill, EndPerform));
    }

    private void EndPerform()
    {
        SetTimeScale(1f);
        isShowPerform = false;
        animController?.UpdateSpeed();
    }

    /// <summary>The attack pose for the aim's sector: strikes upward, sideways or downward.</summary>
    private void PlayAnimAttack()
    {
        animController?.PlayAnimAttack(AttackPose(zRotate));
    }

    /// <summary>Pose 1 to 3 for an aim angle (0 straight up, counter-clockwise), over 16 sectors of 22.5 degrees.</summary>
    internal static int AttackPose(float angle)
    {
        var sector = (int)(angle / 22.5f);
        return sector switch
        {
            0 or 15 => 2,
            1 or 2 or 13 or 14 => Random.Range(1, 3),
            3 or 4 or 11 or 12 => Random.Range(1, 4),
            5 or 6 or 9 or 10 => Random.Range(0, 2) == 0 ? 1 : 3,
            _ => 3,
        };
    }

    /// <summary>The hero drops after a move that leaves it nowhere to stand; it lands on the next surface it meets.</summary>
    public void Failing()
    {
        isFail = true;
        if (rig is { IsAlive: true } body)
        {
            body.Velocity = new Vector3(0f, GameData.VelocityFail, 0f);
        }

        idleState = IDLE_STATE.AIR;
        animController?.PlayAnimFailing();
    }

    /// <summary>Back on the floor it last arrived on, with a fresh skin model.</summary>
    public void Revive()
    {
        Transform.Position = cachePos;
        lastTarget = cacheLastTarget;
        idleState = cacheIdle;
        ReloadCharacterVer2();
        PlayAnimIdle(false);
    }

    private void GoLimp()
    {
        animController?.ActiveArrow(false);
        animController?.OffRope();
        if (animController is { IsAlive: true } anim)
        {
            anim.GetComponentInChildren<RagdollView>(includeInactive: true)?.ActiveRagdoll(1f);
        }

        if (rig is { IsAlive: true } body)
        {
            body.Velocity = Vector3.Zero;
        }
    }

    private static EnemyBarriel? FindBarrel(Transform other)
        => other.SceneObject.GetComponent<EnemyBarriel>() ?? other.SceneObject.GetComponentInParent<EnemyBarriel>();

    private IEnumerator IE_Event(float time, Action action)
    {
        yield return new WaitForSeconds(time);
        action();
    }
}
