using CoreSound;
using Strandline.View;

namespace Strandline.Controller;

// The per-frame step, the end of a move, the turn, the idle pose and landing and striking by contact.
public partial class PlayerController
{
    // An aim in the air ends its slow motion by letting the hero sink slowly, still in slowed time.
    private const float SINK_SPEED = 4f;

    protected override void Update()
    {
        // Before this frame's move: the touches the next physics step finds judge the side from here.
        cameFrom = Transform.Position;
        if (timeCheckStay > 0f)
        {
            timeCheckStay -= Time.DeltaTime;
        }

        if (animController is not { IsAlive: true } || isGameOver)
        {
            return;
        }

        var realDelta = RealDeltaTime();
        if (isInputDown)
        {
            countTimeHover += realDelta;
        }

        // A falling or thrown-back hero lands on whatever it meets: the marker has to be ready for the snap.
        if (!isInputDown && (isFail || idleState == IDLE_STATE.TURN_BACK))
        {
            PlayerCheck.Instance.OnCheckLimit(Transform.Position);
        }

        if (rig is { IsAlive: true } body)
        {
            if ((idleState == IDLE_STATE.GROUND || idleState == IDLE_STATE.CELING) && countTimeSlowmotion <= 0f && !isFail)
            {
                body.Velocity = Vector3.Zero;
            }

            if (body.Velocity.Z > 0f)
            {
                body.Velocity = Vector3.Zero;
            }
        }

        if (countTimeSlowmotion > 0f)
        {
            countTimeSlowmotion -= realDelta;
            if (countTimeSlowmotion <= 0f && rig is { IsAlive: true } sinking)
            {
                sinking.Velocity = new Vector3(0f, -SINK_SPEED, 0f);
                sinking.UseGravity = false;
            }
        }

        // Outside the aiming states this only forgets the aim's previous surface.
        if (!Aiming())
        {
            return;
        }

        if (!CheckKillApproach())
        {
            return;
        }

        KeepTargetBehindItem();
    }

    /// <summary>Slows the game while a living enemy lies just ahead of a moving hero; false when the frame's step ends here.</summary>
    private bool CheckKillApproach()
    {
        // A hero that has stopped casts no rays; a move that ended short of the enemy it slowed
        // time for must still give normal time back, so the release below runs then as well.
        var moving = SceneObject.Layer == LayerMask.NameToLayer("PlayerMove");
        if (!moving && enemyAboutAttack is null)
        {
            return true;
        }

        if (moving && !checkSpecial && animController is { IsAlive: true, Up: { } up, Direction: { } pivot })
        {
            var aim = SafeNormalize(up.Position - pivot.Position);
            var mask = LayerMask.GetMask("Enemy");
            foreach (var point in checkPoint)
            {
                if (!EngineObject.Alive(point)
                    || !Physics.Raycast(point.Position, aim, out var hit, GameData.DistanCheckAttackEnemy, mask)
                    || !hit.Transform.SceneObject.CompareTag("Enemy"))
                {
                    continue;
                }

                var enemy = FindEnemy(hit.Transform);
                if (enemy is not { isAlive: true })
                {
                    continue;
                }

                // A barrel or a shield stops the hero short of a kill: no slow motion announces it.
                var barrel = enemy.GetComponent<ThrowEnemy>() is { isHasBarriel: true };
                var shield = enemy.GetComponent<ShieldEnemy>() is not null;
                if (!barrel && !shield && idleState != IDLE_STATE.TURN_BACK)
                {
                    SetTimeScale(GameData.SlowKillEnemyFactor);
                    enemyAboutAttack = enemy.Transform;
                }

                return false;
            }
        }

        if (enemyAboutAttack is not null)
        {
            if (!isInputDown && !isShowPerform)
            {
                SetTimeScale(1f);
            }

            enemyAboutAttack = null;
        }

        return true;
    }

    private void EndMove(bool isRotate, bool setLast)
    {
        if (idleState == IDLE_STATE.TURN_BACK)
        {
            return;
        }

        checkCollision = true;
        if (rig is { IsAlive: true } body)
        {
            body.Velocity = Vector3.Zero;
            body.UseGravity = false;
        }

        if (!checkSpecial)
        {
            SceneObject.Layer = LayerMask.NameToLayer("Player");
            PlayAnimIdle(false);
        }

        if (setLast && EngineObject.Alive(targetObject))
        {
            lastTarget = targetObject;
        }

        if (isRotate)
        {
            RotatePlayer();
        }

        isFail = false;
    }

    private void RotatePlayer()
    {
        if (!isRotPlayer || isFail)
        {
            isRotPlayer = true;
            return;
        }

        var scale = Transform.LocalScale;
        var facing = zRotate < 180f ? -1f : zRotate > 180f ? 1f : scale.Z;
        Transform.LocalScale = new Vector3(1f, 1f, facing);
    }

    private void PlayAnimIdle(bool skipBounce)
    {
        if (rig is { IsAlive: true } body)
        {
            body.Velocity = Vector3.Zero;
        }

        // Releasing in mid-air keeps the aim state so the next press still counts as an air aim.
        if (!isFail && actionState == ACTION_STATE.SEE_AIR)
        {
            animController?.PlayAnimIdle((int)IDLE_STATE.AIR, skipBounce);
            return;
        }

        actionState = ACTION_STATE.IDLE;
        var pose = checkCollision ? idleState : nextState;
        animController?.PlayAnimIdle((int)pose, skipBounce);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (isGameOver)
        {
            return;
        }

        var other = collision.Transform;
        ApplyLandingRules(other);
        if (isShield)
        {
            return;
        }

        StrikeEnemy(other);
        if (other.SceneObject.CompareTag("Box"))
        {
            isPull = false;
            StopPull();
            animController?.OffRope();
            other.SceneObject.GetComponent<BoxView>()?.OnPull();
            AimBox(other);
        }
    }

    protected override void OnCollisionStay(Collision collision)
    {
        if (!isGameOver)
        {
            ApplyLandingRules(collision.Transform);
        }
    }

    private void ApplyLandingRules(Transform other)
    {
        if (isInputDown)
        {
            return;
        }

        var turnBack = idleState == IDLE_STATE.TURN_BACK;

        // During a normal move only the aimed surface lands the hero; a fall or a bounce takes any.
        if (other != targetObject && !isFail && !turnBack)
        {
            return;
        }

        if (other == lastTarget)
        {
            return;
        }

        var tag = other.SceneObject.Tag;
        if (tag == "Ground")
        {
            TakeSurface(other);
            if (nextState == IDLE_STATE.GROUND || turnBack || isFail)
            {
                idleState = IDLE_STATE.GROUND;
                SnapToSurface(other);
                EndMove(true, false);
                cachePos = Transform.Position;
                cacheIdle = IDLE_STATE.GROUND;
                cacheLastTarget = other;
            }
        }
        else if (tag == "Wall")
        {
            TakeSurface(other);
            if (nextState == IDLE_STATE.WALL || turnBack)
            {
                idleState = IDLE_STATE.WALL;
                SnapToSurface(other);

                // The facing follows the wall, and zRotate is set so that the turn in EndMove keeps it.
                var right = other.SceneObject.GetComponent<ReferenceENV>() is { envType: ENV_TYPE.WALL_RIGHT };
                var scale = Transform.LocalScale;
                Transform.LocalScale = new Vector3(scale.X, scale.Y, right ? 1f : -1f);
                zRotate = right ? 200f : 100f;
                EndMove(true, false);
            }
        }
        else if (tag == "Celing")
        {
            TakeSurface(other);
            if (nextState == IDLE_STATE.CELING || turnBack)
            {
                idleState = IDLE_STATE.CELING;
                SnapToSurface(other);
                EndMove(true, false);
            }
        }
    }

    private void TakeSurface(Transform surface)
    {
        lastTarget = surface;
        if (!checkSpecial)
        {
            targetObject = null;
        }
    }

    // A landing puts the hero on a face of the surface it landed on, wherever on it the touch was.
    private void SnapToSurface(Transform surface)
    {
        var marker = PlayerCheck.Instance;
        marker.OnCheckLimit(Transform.Position, surface);
        var p = marker.Transform.Position;
        if (surface.SceneObject.CompareTag("Ground") && surface.SceneObject.GetComponent<BoxCollider>() is { } box)
        {
            var (min, max) = PlayerCheck.Extent(surface, box);
            p = ClearOfEnemies(p, min.X + PlayerCheck.EDGE_INSET, max.X - PlayerCheck.EDGE_INSET);
        }

        Transform.Position = p;
    }

    // Hero and enemy bodies side by side, with a little room: a hero never comes to rest inside one.
    private const float ENEMY_CLEARANCE = 0.75f;

    // A bounce off a shield or a barrel can drop the hero onto the bearer or the thrower, whose bodies
    // are triggers and do not push it away: it lands beside the enemy instead, at the nearest place on
    // the slab clear of every enemy there (stepping off one must not put it on the next). With no such
    // place it stays where it came down.
    private Vector3 ClearOfEnemies(Vector3 p, float minX, float maxX)
    {
        if (MapView.Instance is not { } map || ClearAt(map, p.X, p.Y))
        {
            return p;
        }

        var best = float.NaN;
        var feet = p.Y - CONFIG.POS_GROUND;
        foreach (var enemy in map.listEnemy)
        {
            if (!Standing(enemy, feet))
            {
                continue;
            }

            for (var side = -1f; side <= 1f; side += 2f)
            {
                var x = enemy.Transform.Position.X + (side * ENEMY_CLEARANCE);
                if (x >= minX && x <= maxX && (float.IsNaN(best) || MathF.Abs(x - p.X) < MathF.Abs(best - p.X)) && ClearAt(map, x, p.Y))
                {
                    best = x;
                }
            }
        }

        return float.IsNaN(best) ? p : new Vector3(best, p.Y, p.Z);
    }

    // Nothing stands within the clearance of x at the height of a hero whose middle is at y.
    private static bool ClearAt(MapView map, float x, float y)
    {
        var feet = y - CONFIG.POS_GROUND;
        foreach (var enemy in map.listEnemy)
        {
            // A hair under the clearance: a place found beside one enemy is clear of it.
            if (Standing(enemy, feet) && MathF.Abs(x - enemy.Transform.Position.X) < ENEMY_CLEARANCE - 1e-4f)
            {
                return false;
            }
        }

        return true;
    }

    private static bool Standing(EnemyController? enemy, float feet)
        => enemy is { IsAlive: true, isAlive: true } && enemy.SceneObject.ActiveInHierarchy && MathF.Abs(feet - enemy.Transform.Position.Y) <= 0.5f;

    // Shared by solid contacts and trigger overlaps.
    private void StrikeEnemy(Transform other)
    {
        if (!other.SceneObject.CompareTag("Enemy") || idleState == IDLE_STATE.TURN_BACK)
        {
            return;
        }

        var enemy = FindEnemy(other);
        if (enemy is ShieldEnemy bearer && bearer.GuardsAgainst(cameFrom, Motion))
        {
            BounceOffShield();
            return;
        }

        SoundManager.Instance.Play("Attack", false, 1f, -1f);
        isPull = false;
        enemy?.OnHit(direction, true, false);
        if (!isFail && rig is { IsAlive: true } body)
        {
            body.Velocity = Vector3.Zero;
        }
    }

    // Kills the pull in progress: the object the web drags in.
    private void StopPull()
    {
        if (EngineObject.Alive(enemyTarget))
        {
            Tween.Kill(enemyTarget!);
        }
    }

    /// <summary>Sends a kicked box at the nearest living enemy within its sphere's radius, else on along the hero's move.</summary>
    private void AimBox(Transform box)
    {
        var speed = GameData.KickSpeed * GameData.MoveSpeed;
        var radius = (box.SceneObject.GetComponent<SphereCollider>() ?? box.SceneObject.GetComponentInChildren<SphereCollider>())?.Radius ?? 0f;
        var enemy = MapView.Instance.CheckNearEnemy(box, radius);
        var body = box.SceneObject.GetComponent<Rigidbody>();
        if (enemy is null)
        {
            if (body is not null)
            {
                body.Velocity = direction * speed;
            }

            return;
        }

        box.SceneObject.Layer = LayerMask.NameToLayer("Target");
        if (body is not null)
        {
            // Aimed at the chest, one unit above the enemy's feet.
            var toEnemy = enemy.Transform.Position + new Vector3(0f, 1f, 0f) - box.Position;
            body.Velocity = Vector3.Normalize(toEnemy) * speed;
        }
    }

    private static EnemyController? FindEnemy(Transform other)
        => other.SceneObject.GetComponent<EnemyController>() ?? other.SceneObject.GetComponentInParent<EnemyController>();

    // Real seconds of this frame, for the counters that must not slow down with the game. Not the frame
    // time over the scale: on the frame a press slows the game that would count ten frames at once.
    // A frozen game (an advertisement up) counts nothing.
    private static float RealDeltaTime() => Time.TimeScale > 0f ? Time.UnscaledDeltaTime : 0f;
}
