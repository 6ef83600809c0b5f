using System.Collections;

namespace Strandline.Controller;

/// <summary>
/// Plays an enemy's body animations by name: idles chosen at random, the fall and the stand-up,
/// the shield bearer's walks, and death, where the body is handed over to the ragdoll.
/// </summary>
/// <remarks>
/// Sits on the model object next to <see cref="anim"/>: the clips' events ("EndIdle", the sword's
/// "OnAttack"/"EndAttack", the throw's "OnThrow") are sent to the animator's own object. Template
/// wiring: <see cref="anim"/>, <see cref="isShield"/> on the shield bearer, <see cref="TOTAL_IDLE"/>
/// (the controller's "idle1" to "idle" + TOTAL_IDLE states), <see cref="animDie"/> optional.
/// </remarks>
public class EnemyAnimationController : Behaviour
{
    public const string IDLE_PREFIX = "idle";
    public const string FAIL = "fail";
    public const string STAND_UP = "standup";
    public const string SHIELD_WALK = "shield_walk";
    public const string SHIELD_WALK_BACK = "shield_walk_back";
    public const string SHIELD_TURN = "shield_180";
    public const string DIE = "die";

    private const float IDLE_FADE = 0.2f;
    private const float DIE_EFFECT_SPEED = 5f;

    public Animator? anim;

    public bool isShield;

    public int TOTAL_IDLE = 4;

    public Animator? animDie;

    public Coroutine? idleCoroutine;

    internal int lastIndexIdle;

    internal bool isDie;

    protected override void Start()
    {
        if (!isShield)
        {
            RandomAnimIdle();
        }
    }

    /// <summary>
    /// Cross-fades to the next idle: the first variant about half the time, else one of the others,
    /// never the same non-first variant twice in a row.
    /// </summary>
    public void RandomAnimIdle()
    {
        var n = 1;
        while (true)
        {
            if (isDie)
            {
                lastIndexIdle = n;
                return;
            }

            if (Random.Range(0, 100) > 50)
            {
                n = Random.Range(2, TOTAL_IDLE + 1);
            }

            if (lastIndexIdle != 1 && n == lastIndexIdle)
            {
                // With one other variant or none there is nothing else to draw: the first one follows.
                if (TOTAL_IDLE <= 2)
                {
                    n = 1;
                }
                else
                {
                    continue;
                }
            }

            break;
        }

        lastIndexIdle = n;
        if (isDie)
        {
            return;
        }

        if (anim is { IsAlive: true } a)
        {
            a.CrossFade(IDLE_PREFIX + n, IDLE_FADE);
        }
    }

    /// <summary>The idle clips' end event.</summary>
    public void EndIdle() => RandomAnimIdle();

    public void PlayAnimFail() => Fire(FAIL);

    public void PlayAnimStandUp() => Fire(STAND_UP);

    /// <summary>The body goes limp: the animator lets go of the bones and the ragdoll takes them.</summary>
    public void PlayAnimDie()
    {
        isDie = true;
        if (anim is { IsAlive: true } a)
        {
            a.Enabled = false;
        }

        if (animDie is { IsAlive: true } die)
        {
            die.SetTrigger(DIE);
            die.Speed = DIE_EFFECT_SPEED;
        }
    }

    public void ShieldMove()
    {
        Fire(SHIELD_WALK);
        SetSpeed(1f);
    }

    public void ShieldMoveBack()
    {
        Fire(SHIELD_WALK_BACK);
        SetSpeed(1f);
    }

    /// <summary>The first walk, already under way: a bearer placed facing left stands turned about from its first frame.</summary>
    public void ShieldStartWalk(bool right)
    {
        if (anim is { IsAlive: true } a)
        {
            a.Play(right ? SHIELD_WALK : SHIELD_WALK_BACK);
        }

        SetSpeed(1f);
    }

    /// <summary>Holds the current pose.</summary>
    public void ShieldIdle() => SetSpeed(0f);

    public void ReturnSpeed() => SetSpeed(1f);

    public void ShieldTurnBack()
    {
        Fire(SHIELD_TURN);
        SetSpeed(1f);
    }

    /// <summary>Turns the model's holder about (mirrors its z scale) and walks on.</summary>
    public void OnShiledBack()
    {
        if (Transform.Parent is { } holder)
        {
            holder.LocalScale = new Vector3(1f, 1f, -holder.LocalScale.Z);
        }

        ShieldMove();
    }

    public void PlayerAnimAttack(string animName)
    {
        if (anim is { IsAlive: true } a)
        {
            a.Play(animName);
        }
    }

    private void Fire(string trigger)
    {
        if (anim is { IsAlive: true } a)
        {
            a.SetTrigger(trigger);
        }
    }

    private void SetSpeed(float speed)
    {
        if (anim is { IsAlive: true } a)
        {
            a.Speed = speed;
        }
    }

    private IEnumerator IE_Event(float time, Action action)
    {
        yield return new WaitForSeconds(time);
        action();
    }
}
