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

            if (!bearer.GuardsAgainst(Transform.Position, Motion))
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
        StartCoroutine(IE_Event(timePull, () => isPull = false));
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
