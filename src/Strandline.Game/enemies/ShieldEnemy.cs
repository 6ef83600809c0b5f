namespace Strandline.Controller;

/// <summary>
/// The shield bearer: patrols between two points behind its shield and never attacks. The hero
/// bounces off the shield and kills the bearer only by touching its body. Once it sees the hero it
/// stands still and keeps its shield on the hero's side, re-judged twice a second.
/// </summary>
/// <remarks>
/// The patrol always runs unmirrored: walking right plays the forward walk, walking left the walk
/// in which the model is turned about (the clip turns it, not the scale). Template wiring: the base
/// fields, <see cref="leftLimit"/> and <see cref="rightLimit"/> (children of the bearer that it fixes
/// in the world when it wakes), <see cref="shield"/> (tag "Shield", a mesh collider and a box
/// collider), a capsule collider on the bearer (it becomes a trigger, so its body must not fall:
/// gravity off), and an <see cref="EnemyAnimationController"/> with <c>isShield</c> set.
/// </remarks>
public class ShieldEnemy : EnemyController
{
    // A leg is never rushed: short patrols still read as a walk.
    private const float MIN_LEG_TIME = 2f;
    private const float TURN_PAUSE = 0.3f;
    private const float FACE_EVERY = 0.5f;

    // A move this much sideways (the x share of its length) from right above the bearer is judged by its heading.
    private const float SIDEWAYS = 0.25f;

    // The shield is knocked away from the blow and up.
    private const float SHIELD_PUSH_X = -60f;
    private const float SHIELD_PUSH_Y = 100f;

    public Transform? leftLimit;

    public Transform? rightLimit;

    public Transform? shield;

    public float VELOCITY = 0.5f;

    public bool isMoveRight = true;

    private Coroutine? moveCorountine;

    protected override void Awake()
    {
        // The walk's ends stay where they are in the world while the bearer walks between them.
        leftLimit?.SetParent(null, true);
        rightLimit?.SetParent(null, true);

        // The level decides which way the bearer starts: placed facing -x, its first leg goes left
        // (the walk turns the model about, so the shield keeps pointing the way it was placed).
        if (Transform.LocalScale.Z < 0f)
        {
            isMoveRight = false;
        }

        base.Awake();
        Move();
        animController?.ShieldStartWalk(isMoveRight);
        if (GetComponent<CapsuleCollider>() is { } body)
        {
            body.IsTrigger = true;
        }

        EnableShield();
    }

    protected override void Start()
    {
        base.Start();
        // A shield held in the model's hand was switched off with the ragdoll's colliders after our
        // own set-up ran (parents wake first); it must be solid from the first step of play.
        if (isAlive)
        {
            EnableShield();
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (shield is { IsAlive: true } s)
        {
            s.SceneObject.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // The walk's ends were detached into the level; they go with their bearer.
        foreach (var limit in new[] { leftLimit, rightLimit })
        {
            if (limit is { IsAlive: true } && !limit.IsChildOf(Transform))
            {
                SceneObject.Destroy(limit.SceneObject);
            }
        }
    }

    /// <summary>
    /// Whether a hero that was at <paramref name="heroFrom"/> before its last move, moving along
    /// <paramref name="heroMotion"/>, comes at the shield's face. The side it comes from decides, never
    /// the order in which its colliders touch the shield and the body, nor where a long frame has
    /// carried it (past the bearer's middle, or a trailing end of it still on the shield as it leaves).
    /// Right above the bearer a sideways move comes from the side it moves away from. The shield's side
    /// is where the shield is, which follows the facing and the walk that turns the model about.
    /// </summary>
    public bool GuardsAgainst(Vector3 heroFrom, Vector3 heroMotion)
    {
        if (!isAlive || shield is not { IsAlive: true } s)
        {
            return false;
        }

        var x = Transform.Position.X;
        var shieldSide = MathF.Sign(s.Position.X - x);
        if (shieldSide == 0)
        {
            return true;
        }

        var heroSide = MathF.Sign(heroFrom.X - x);
        var sideways = heroMotion.LengthSquared() > 1e-6f && MathF.Abs(heroMotion.X) >= SIDEWAYS * heroMotion.Length();
        if (heroSide == 0 && sideways)
        {
            heroSide = -MathF.Sign(heroMotion.X);
        }

        return heroSide == shieldSide || heroSide == 0;
    }

    public override void ChangeDirectionMove()
    {
        Transform.DOKill();
        StopPendingMove();
        var wasRight = isMoveRight;
        isMoveRight = !isMoveRight;
        PlayWalk(!wasRight);
        if (SceneObject.ActiveInHierarchy)
        {
            moveCorountine = StartCoroutine(IE_Event(TURN_PAUSE, Move));
        }
    }

    public override void SeePlayer(Transform player)
    {
        base.SeePlayer(player);
        Transform.DOKill();

        // A turn pause running out would walk the bearer on while it watches the hero.
        StopPendingMove();
        animController?.ShieldIdle();
    }

    public override void PlayerExit()
    {
        base.PlayerExit();
        animController?.ReturnSpeed();
        Move();
    }

    public override void OnHit(Vector3 direction, bool isPlayer, bool isDeath)
    {
        if (!isAlive)
        {
            return;
        }

        StopAllCoroutines();
        moveCorountine = null;
        base.OnHit(direction, isPlayer, isDeath);
        if (isAlive || shield is not { IsAlive: true } s)
        {
            return;
        }

        s.SetParent(null, true);
        s.SceneObject.Layer = LayerMask.NameToLayer("EnemyDie");
        if (s.SceneObject.GetComponent<BoxCollider>() is { } box)
        {
            box.Enabled = false;
        }

        if (s.SceneObject.GetComponent<MeshCollider>() is { } mesh)
        {
            mesh.Enabled = true;
            mesh.IsTrigger = false;
        }

        var body = s.SceneObject.GetComponent<Rigidbody>() ?? s.SceneObject.AddComponent<Rigidbody>();
        body.IsKinematic = false;
        body.UseGravity = true;
        body.Constraints = RigidbodyConstraints.FreezePositionZ;
        body.AddForce(new Vector3(SHIELD_PUSH_X * direction.X, SHIELD_PUSH_Y, 0f), ForceMode.Force);
    }

    protected override void Update()
    {
        if (state == 0 && isAlive)
        {
            CheckFailing();
        }

        if (state > 0 && isAlive && player is { IsAlive: true } hero)
        {
            if (Vector3.Distance(hero.Transform.Position, Transform.Position) > distanceSee)
            {
                PlayerExit();
                return;
            }

            countTime += Time.DeltaTime;
            if (countTime >= FACE_EVERY)
            {
                countTime = 0f;
                var s = scaleFactor;
                var heroRight = hero.Transform.Position.X > Transform.Position.X;
                Transform.LocalScale = heroRight == isMoveRight ? new Vector3(s, s, s) : new Vector3(s, s, -s);
            }
        }

        if (!isAlive && countTimeAlive > 0f)
        {
            // The shield has fallen away by now: only the body greys.
            UpdateGrayFactor(withWeapon: false);
        }
    }

    private void Move()
    {
        StopPendingMove();

        // The hero may leave a sight the bearer never saw it in: a leg already under way is
        // replaced, not doubled.
        Transform.DOKill();
        var s = scaleFactor;
        Transform.LocalScale = new Vector3(s, s, s);
        var limit = isMoveRight ? rightLimit : leftLimit;
        if (limit is null || !isAlive)
        {
            return;
        }

        var target = limit.Position.X;
        var time = MathF.Max(MathF.Abs(target - Transform.Position.X) / VELOCITY, MIN_LEG_TIME);
        Transform.DOMoveX(target, time).SetEase(Ease.Linear).OnComplete(EndLeg);
    }

    private void EndLeg()
    {
        var wasRight = isMoveRight;
        isMoveRight = !isMoveRight;
        PlayWalk(!wasRight);
        if (SceneObject.ActiveInHierarchy)
        {
            moveCorountine = StartCoroutine(IE_Event(TURN_PAUSE, Move));
        }
    }

    // Walking right is the forward walk, walking left the turned-about one.
    private void PlayWalk(bool right)
    {
        if (right)
        {
            animController?.ShieldMove();
        }
        else
        {
            animController?.ShieldMoveBack();
        }
    }

    private void StopPendingMove()
    {
        if (moveCorountine is not null)
        {
            StopCoroutine(moveCorountine);
            moveCorountine = null;
        }
    }

    private void EnableShield()
    {
        if (shield is not { IsAlive: true } s)
        {
            return;
        }

        if (s.SceneObject.GetComponent<MeshCollider>() is { } mesh)
        {
            mesh.Enabled = true;
        }

        if (s.SceneObject.GetComponent<BoxCollider>() is { } box)
        {
            box.Enabled = true;
        }
    }
}
