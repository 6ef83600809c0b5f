using System.Collections;
using Strandline.View;

namespace Strandline.Controller;

/// <summary>
/// Every enemy of a level: registers with the director, notices the hero through its sight trigger,
/// turns to it, runs the attack timer, notices falling and landing, and carries out the death
/// (ragdoll, blood, kill count, grey-out, removal). <see cref="OnHit"/> is the one way anything hurts it.
/// </summary>
public partial class EnemyController : Behaviour
{
    public SceneObject? seeCollider;

    public ENEMY_TYPE type;

    protected internal EnemyAnimationController? animController;

    protected internal Animator? animSpotted;

    public bool isHasBarriel;

    protected internal PlayerController? player;

    internal HumanoidRig? mesh;

    protected internal float scaleFactor = 1f;

    protected internal Transform? weapon;

    protected internal int state;

    protected internal float countTime;

    protected internal float _timeStartAttack;

    protected internal float _timeDistanceAttack;

    protected internal string _attackName = string.Empty;

    public bool isAlive = true;

    protected internal float countTimeAlive;

    protected internal Material? enemyMar;

    protected internal Material? weaponMar;

    internal bool isFail;

    protected internal Rigidbody? rig;

    internal float countDelayFail;

    protected internal float distanceSee = 5f;

    internal bool isPull;

    /// <summary>Creation set-up; subclasses run it first and then add their own.</summary>
    protected override void Awake()
    {
        distanceSee = (SightSize() + SIGHT_MARGIN) * Transform.LocalScale.Y;

        if (animSpotted is { IsAlive: true } spotted)
        {
            spotted.Transform.LocalScale = Vector3.Zero;
        }

        switch (type)
        {
            case ENEMY_TYPE.DYNAMIC:
            case ENEMY_TYPE.BOX:
                _timeStartAttack = GameData.TimeStartAttackRange;
                _timeDistanceAttack = GameData.TimeDistanceAttackRange;
                _attackName = ATTACK_RANGE;
                break;
            case ENEMY_TYPE.SWORD:
                _timeStartAttack = GameData.TimeStartAttackMelee;
                _timeDistanceAttack = GameData.TimeDistanceAttackMelee;
                _attackName = ATTACK_MELEE;
                break;
        }

        isAlive = true;
        rig = GetComponent<Rigidbody>();
        MapView.Instance.AddEnemy(this);

        countDelayFail = FAIL_DELAY;

        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, p.Y, PLANE_Z);

        seeCollider?.SetActive(false);
        PrepareDieMaterials();
    }

    /// <summary>Play has begun: the enemy starts looking for the hero.</summary>
    public void OnStartGame()
    {
        if (seeCollider is { IsAlive: true } see)
        {
            see.SetActive(true);
        }
    }

    public virtual void SeePlayer(Transform player)
    {
        Debug.Log("===X see player");
        if (state == 0)
        {
            this.player = player.SceneObject.GetComponentInParent<PlayerController>();
            state = 1;
        }

        Debug.Log("===X show spott");
        if (animSpotted is { IsAlive: true } spotted)
        {
            spotted.SetTrigger(SPOTTED_SHOW);
        }
    }

    public virtual void PlayerExit()
    {
        state = 0;
        countTime = 0f;
        if (animSpotted is { IsAlive: true } spotted)
        {
            spotted.SetTrigger(SPOTTED_HIDE);
        }
    }

    /// <summary>The enemy's melee reached the hero: the timer starts over and the hero is struck from here.</summary>
    public void HitPlayer(Transform player)
    {
        if (!isAlive)
        {
            return;
        }

        state = 0;
        if (player is { IsAlive: true } && player.SceneObject.GetComponentInParent<PlayerController>() is { } hero)
        {
            hero.OnHit(Transform.Position);
        }
    }

    /// <summary>
    /// The one way anything hurts an enemy. A barrel takes a blow that is not fatal by nature; anything
    /// else kills. <paramref name="direction"/> is the blow's direction, zero for a crush from above.
    /// </summary>
    public virtual void OnHit(Vector3 direction, bool isPlayer, bool isDeath)
    {
        if (!isAlive)
        {
            return;
        }

        if (isHasBarriel && !isDeath)
        {
            if (isPlayer)
            {
                Hero()?.OnShieldBack();
            }

            DestroyBarriel();
            return;
        }

        Die(direction);
    }

    public virtual void DestroyBarriel()
    {
        isHasBarriel = false;
    }

    /// <summary>A resting weight pushes against the enemy; only the shield bearer cares.</summary>
    public virtual void ChangeDirectionMove()
    {
    }

    // Told when the hero's web pulls it in; the enemy needs nothing from it.
    public void SetPull()
    {
    }

    public void OnDie()
    {
    }

    public void CreateEnemyCreator()
    {
    }

    public void Test()
    {
        Time.TimeScale = 1f;
    }

    protected override void Update()
    {
        if (Hero() is not { isStartGame: true })
        {
            return;
        }

        if (state == 0 && isAlive && !PlayerController.isGameOver)
        {
            CheckFailing();
        }

        if (state > 0 && isAlive && !PlayerController.isGameOver && Hero() is { } hero)
        {
            if (Vector3.Distance(hero.Transform.Position, Transform.Position) > distanceSee)
            {
                PlayerExit();
                return;
            }

            FaceHero(hero);
            if (type is ENEMY_TYPE.SWORD or ENEMY_TYPE.DYNAMIC or ENEMY_TYPE.BOX)
            {
                RunAttackTimer();
            }
        }

        if (!isAlive && countTimeAlive > 0f)
        {
            UpdateGrayFactor(withWeapon: true);
        }
    }

    protected virtual void Attack()
    {
        if (animController?.anim is { IsAlive: true } anim)
        {
            anim.Play(_attackName);
        }
    }

    /// <summary>Falling off something plays the fall; landing on a floor stands the enemy up again.</summary>
    protected void CheckFailing()
    {
        if (countDelayFail > 0f)
        {
            countDelayFail -= Time.DeltaTime;
        }

        if (isFail)
        {
            if (Physics.Raycast(Transform.Position, new Vector3(0f, -1f, 0f), out var hit, GROUND_RAY, GroundMask)
                && hit.Collider.CompareTag("Ground"))
            {
                isFail = false;
                animController?.PlayAnimStandUp();
                countDelayFail = FAIL_DELAY;
            }

            if (isFail)
            {
                return;
            }
        }

        if (rig is { IsAlive: true } body && body.Velocity.Y < FAIL_SPEED && countDelayFail <= 0f)
        {
            isFail = true;
            animController?.PlayAnimFail();
        }
    }

    protected IEnumerator IE_Event(float time, Action action)
    {
        yield return new WaitForSeconds(time);
        action();
    }
}
