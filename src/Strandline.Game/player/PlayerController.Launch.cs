using Strandline.View;

namespace Strandline.Controller;

// The aim while the finger is down, the release and the moves it prepares.
public partial class PlayerController
{
    // The aim's surface of the previous frame ("prev"); none outside the aiming states.
    private Transform? _aimPrevTarget;

    /// <summary>
    /// The aiming block of the per-frame step; false when the frame's step ends here (finger up in an
    /// aiming state, or the surface ray met something that is no surface). Outside the aiming states
    /// it only forgets prev and lets the step go on.
    /// </summary>
    private bool Aiming()
    {
        _aimPrevTarget = null;
        if (actionState is not (ACTION_STATE.SEE or ACTION_STATE.SEE_AIR))
        {
            return true;
        }

        if (!isInputDown || animController is not { IsAlive: true } anim || anim.Direction is not { } pivot || anim.Up is not { } upPoint)
        {
            return false;
        }

        var aim = Input.MousePosition - posClick;
        // The hero's facing mirrors what lies under it in x. Where the model does not undo that for
        // the pivot, the pivot is turned to the mirrored aim, so that the rays cast from it follow the finger.
        var mirrored = pivot.Parent is { } frame && frame.LocalToWorldMatrix.GetDeterminant() < 0f;
        // A finger right on the aim origin gives no direction: the pivot keeps the last one.
        if (aim.X * aim.X + aim.Y * aim.Y > 1e-10f)
        {
            var planeAim = Vector3.Normalize(new Vector3(mirrored ? -aim.X : aim.X, aim.Y, 0f));
            pivot.Rotation = Euler.LookRotation(Vector3.UnitZ, planeAim);
        }

        // 0 straight up, growing counter-clockwise in the level whichever way the hero faces.
        zRotate = pivot.LocalEulerAngles.Z;
        if (zRotate < 0f)
        {
            zRotate += 360f;
        }

        if (mirrored && zRotate > 0f)
        {
            zRotate = 360f - zRotate;
        }

        rotState = zRotate < 10f || zRotate > 350f ? ROTATE_STATE.TOP
            : zRotate < 50f || zRotate > 310f ? ROTATE_STATE.DIAGOL
            : zRotate < 120f || zRotate > 240f ? ROTATE_STATE.HORIZONTAL
            : ROTATE_STATE.DOWN;
        anim.StartRecord(zRotate);
        itemTarget = null;

        var origin = Transform.Position;
        var ray = SafeNormalize(upPoint.Position - pivot.Position);

        if (Physics.Raycast(origin, ray, out var hit, float.PositiveInfinity, LayerMask.GetMask("ItemTouch", "Default"))
            && (hit.Transform.SceneObject.CompareTag("Rock") || hit.Transform.SceneObject.CompareTag("Switch")))
        {
            itemTarget = hit.Transform;
            hitPoint = hit.Point;
            MoveHitMarker(hit.Point);
        }

        if (Physics.Raycast(origin, ray, out hit, float.PositiveInfinity, LayerMask.GetMask("Default")))
        {
            var surface = hit.Transform;
            var state = SurfaceState(surface);
            if (state is null)
            {
                // Something in front of the surface: keep last frame's target.
                return false;
            }

            _aimPrevTarget = targetObject;
            targetObject = surface;
            if (Vector3.Distance(hit.Point, hitPoint) > 1e-5f)
            {
                hitPoint = hit.Point;
                MoveHitMarker(hit.Point);
                var check = PlayerCheck.Instance;
                check.OnCheckLimit(hit.Point, surface);
                nextState = state.Value;
                targetPoint = check.Transform.Position;
            }

            MoveHitMarker(hit.Point);
        }

        if (Physics.Raycast(origin, ray, out hit, float.PositiveInfinity, LayerMask.GetMask("Enemy", "Default", "Box", "ItemTouch")))
        {
            // The web sticks to the nearest thing on the line; the landing point stays on the surface.
            hitPoint = hit.Point;
            var target = hit.Transform;
            if (target.SceneObject.CompareTag("Enemy") || target.SceneObject.CompareTag("Box") || target.SceneObject.CompareTag("Barriel"))
            {
                enemyTarget = target;
                // A thrower behind its barrel is reached through the barrel.
                if (target.SceneObject.GetComponent<ThrowEnemy>() is { isHasBarriel: true, barriel: { IsAlive: true } barrel })
                {
                    enemyTarget = barrel.Transform;
                }
            }
            else
            {
                enemyTarget = null;
            }
        }
        else
        {
            enemyTarget = null;
        }

        return true;
    }

    /// <summary>End of the per-frame step: while an item is aimed, the surface behind it does not become the target.</summary>
    private void KeepTargetBehindItem()
    {
        if (EngineObject.Alive(itemTarget) && !EngineObject.Alive(enemyTarget))
        {
            targetObject = _aimPrevTarget;
        }
    }

    /// <summary>
    /// What a release on this frame would do, read from the same targets <see cref="OnInputUp"/> acts on,
    /// so the aim arrow can say so before the finger lifts. Reading it changes nothing.
    /// </summary>
    public AIM_RESULT ReleaseResult
    {
        get
        {
            if (isPull || isGameOver || isWin || actionState is not (ACTION_STATE.SEE or ACTION_STATE.SEE_AIR))
            {
                return AIM_RESULT.NOTHING;
            }

            var item = EngineObject.Alive(itemTarget);
            var enemy = EngineObject.Alive(enemyTarget);
            if (!item && !EngineObject.Alive(targetObject))
            {
                return AIM_RESULT.NOTHING;
            }

            if (countTimeHover < GameData.TimeHoverNoFly && Vector3.Distance(Input.MousePosition, checkClick) < 5f)
            {
                return AIM_RESULT.NOTHING;
            }

            if (item && !enemy)
            {
                return AIM_RESULT.ITEM;
            }

            if (!EngineObject.Alive(targetObject))
            {
                return AIM_RESULT.NOTHING;
            }

            // The release drops a barrel as a target: only a flight through it strikes it, a walk
            // along the hero's own surface goes by.
            if (enemy && enemyTarget!.SceneObject.CompareTag("Barriel") && AlongOwnSurface(Transform.Position))
            {
                return AIM_RESULT.SURFACE;
            }

            return enemy ? AIM_RESULT.ENEMY : AIM_RESULT.SURFACE;
        }
    }

    /// <summary>Where the web sticks on release: the nearest thing on the aim line, or the last one met.</summary>
    public Vector3 WebPoint => hitPoint;

    /// <summary>The finger goes up: a tap does nothing, otherwise shoot at an item, walk along the surface or fly.</summary>
    public void OnInputUp()
    {
        if (animController is not { IsAlive: true } anim || isGameOver || isWin)
        {
            return;
        }

        direction = Vector3.Zero;
        isInputDown = false;
        StopRoutine(ref quickAnimCoroutine);
        SetTimeScale(1f);
        countTimeSlowmotion = 0f;
        // The hero hangs where it is until a move starts.
        if (rig is not null)
        {
            rig.UseGravity = false;
            rig.Velocity = Vector3.Zero;
        }

        if (isPull)
        {
            return;
        }

        if (!EngineObject.Alive(itemTarget) && !EngineObject.Alive(targetObject))
        {
            PlayAnimIdle(false);
            return;
        }

        if (countTimeHover < GameData.TimeHoverNoFly && Vector3.Distance(Input.MousePosition, checkClick) < 5f)
        {
            PlayAnimIdle(false);
            return;
        }

        if (EngineObject.Alive(itemTarget) && !EngineObject.Alive(enemyTarget) && ItemMove(itemTarget!) is { } itemMove)
        {
            moveAction = itemMove;
            anim.SetRopeEndPoint(hitPoint, direction, nextState, idleState, false);
            return;
        }

        // A barrel takes a hit but is never pulled.
        if (EngineObject.Alive(enemyTarget) && enemyTarget!.SceneObject.CompareTag("Barriel"))
        {
            enemyTarget = null;
        }

        checkSpecial = false;
        var hero = Transform.Position;
        var hasEnemy = EngineObject.Alive(enemyTarget);
        var alongOwn = AlongOwnSurface(hero);
        if (alongOwn && actionState is ACTION_STATE.IDLE or ACTION_STATE.SEE)
        {
            PrepareSurfaceMove(anim, hero, hasEnemy);
        }

        if (!hasEnemy && !checkSpecial)
        {
            PlayAnimIdle(false);
        }

        if (checkSpecial)
        {
            if (!hasEnemy)
            {
                // A walk with nothing to pull needs no web shot.
                OnRopeGoEnd();
                return;
            }

            SetHeroLayer("PlayerMove");
            anim.PlayAnimSwing(1, true);
            anim.SetRopeEndPoint(hitPoint, direction, nextState, idleState, true);
            return;
        }

        actionState = ACTION_STATE.FLY;
        var time = Vector3.Distance(targetPoint, hero) / GameData.MoveSpeed;
        Transform.DOKill();
        checkCollision = false;
        direction = SafeNormalize(targetPoint - hero);
        // Long flights are made faster rather than longer.
        time = MathF.Min(time, GameData.TimeMaxCharacterMove);
        // The surface aimed at now: a landing on the way (a bounce dropping the hero before the web
        // lands) clears the target, and the flight must still end standing on this surface.
        var surface = targetObject;
        moveAction = () => Fly(time, surface);
        anim.SetRopeEndPoint(hitPoint, direction, nextState, idleState, true);
    }

    // Whether the landing point lies along the surface the hero stands on, so a release walks or
    // slides there instead of flying. Only a surface of the hero's own kind can be walked along (a
    // floor aimed at from a ceiling is a drop); with no surface aimed at, a strike still walks to its enemy.
    private bool AlongOwnSurface(Vector3 hero)
    {
        var near = false;
        if (EngineObject.Alive(targetObject) && EngineObject.Alive(lastTarget) && targetObject != lastTarget && targetObject!.SceneObject.Tag == lastTarget!.SceneObject.Tag)
        {
            // A floor of several pieces is one floor when the landing point is at the hero's own height.
            near = idleState switch
            {
                IDLE_STATE.GROUND or IDLE_STATE.CELING => MathF.Abs(targetPoint.Y - hero.Y) < 0.1f,
                IDLE_STATE.WALL => MathF.Abs(targetPoint.X - hero.X) < 0.1f,
                _ => false,
            };
        }

        return (near || targetObject == lastTarget) && (!EngineObject.Alive(targetObject) || SurfaceState(targetObject!) == idleState);
    }

    // Runs the move prepared on release, once; a press in between stops the shot and it never comes.
    private void OnRopeGoEnd()
    {
        var action = moveAction;
        moveAction = null;
        action?.Invoke();
    }

    private void PlayMoveLine(DIRECTION dir)
    {
        if (rig is not null)
        {
            rig.Velocity = Vector3.Zero;
        }

        animController?.PlayMoveLine(dir);
    }

    private void PrepareSurfaceMove(PlayerAnimationConrtoller anim, Vector3 hero, bool hasEnemy)
    {
        if (EngineObject.Alive(targetObject))
        {
            targetPoint = WithinSurface(targetObject!, targetPoint);
        }

        float time;
        float delay;
        switch (idleState)
        {
            case IDLE_STATE.GROUND:
            case IDLE_STATE.CELING:
                time = MathF.Min(MathF.Abs(targetPoint.X - hero.X) / GameData.SpeedMoveOnPlane, GameData.TimeMaxCharacterMove);
                checkSpecial = true;
                actionState = ACTION_STATE.IDLE;
                RotatePlayer();
                delay = 0f;
                if (!hasEnemy)
                {
                    anim.PlayAnimIdle(0, false);
                    if (idleState == IDLE_STATE.CELING)
                    {
                        if (trail is { IsAlive: true })
                        {
                            trail.Transform.LocalPosition = TrailHigh;
                        }

                        PlayMoveLine(DIRECTION.HORIZONTAL_TOP);
                        time = 1f;
                    }
                    else
                    {
                        PlayMoveLine(DIRECTION.HORIZONTAL_BOTTOM);
                        time = 0.3f;
                    }

                    delay = 0.2f;
                }
                else
                {
                    anim.PlayAnimSwing(1, true);
                }

                direction = SafeNormalize(new Vector3(targetPoint.X - hero.X, 0f, 0f));
                moveAction = () => MoveAlongPlane(time, delay);
                break;

            case IDLE_STATE.WALL:
                time = MathF.Min(MathF.Abs(targetPoint.Y - hero.Y) / GameData.SpeedMoveOnPlane, GameData.TimeMaxCharacterMove);
                checkSpecial = true;
                actionState = ACTION_STATE.IDLE;
                RotatePlayer();
                delay = 0f;
                if (!hasEnemy)
                {
                    anim.PlayAnimIdle(0, false);
                    if (targetPoint.Y > hero.Y)
                    {
                        PlayMoveLine(DIRECTION.UP);
                        time = MathF.Max(time, 0.7f);
                        delay = 0.2f;
                    }
                    else
                    {
                        PlayMoveLine(DIRECTION.DOWN);
                        time = 0.3f;
                        delay = 0.5f;
                    }
                }
                else
                {
                    anim.PlayAnimSwing(1, true);
                }

                direction = SafeNormalize(new Vector3(0f, targetPoint.Y - hero.Y, 0f));
                moveAction = () => MoveAlongWall(time, delay);
                break;
        }
    }

    // The item the web hits; null for an item that is neither a rock nor a switch.
    private Action? ItemMove(Transform item)
    {
        if (item.SceneObject.CompareTag("Rock"))
        {
            return () =>
            {
                animController?.OffRope();
                if (item.Parent?.SceneObject.GetComponent<CrackingRockController>() is { } rock)
                {
                    rock.OnHit();
                }

                EndItemMove(false);
            };
        }

        if (item.SceneObject.CompareTag("Switch"))
        {
            return () =>
            {
                animController?.OffRope();
                item.SceneObject.GetComponent<GateSwitchView>()?.ChangeState();
                EndItemMove(true);
            };
        }

        return null;
    }

    // An item shot from a surface leaves the hero there; one from the air ends in a fall.
    private void EndItemMove(bool setLast)
    {
        if (actionState is ACTION_STATE.IDLE or ACTION_STATE.SEE)
        {
            EndMove(false, setLast);
        }
        else
        {
            Failing();
        }
    }

    private void MoveAlongPlane(float time, float delay)
    {
        isFail = false;
        if (EngineObject.Alive(enemyTarget))
        {
            animController?.RopePullBack(time, targetPoint, enemyTarget);
        }

        SetHeroLayer("PlayerMove");
        Transform.DOMoveX(targetPoint.X, time).SetEase(Ease.Linear).SetDelay(delay).OnComplete(() =>
        {
            if (trail is { IsAlive: true })
            {
                trail.Transform.LocalPosition = TrailLow;
            }

            if (!isGameOver)
            {
                PlayAnimIdle(false);
                SetHeroLayer("Player");
            }
        });
    }

    private void MoveAlongWall(float time, float delay)
    {
        isFail = false;
        animController?.OffRope();
        SetHeroLayer("PlayerMove");
        animController?.RopePullBack(time, targetPoint, EngineObject.Alive(enemyTarget) ? enemyTarget : null);
        if (trail is { IsAlive: true })
        {
            trail.SetActive(false);
        }

        Transform.DOMoveY(targetPoint.Y, time).SetEase(Ease.Linear).SetDelay(delay).OnComplete(() =>
        {
            ShowTrail();
            if (!isGameOver)
            {
                // On the wall already: its pose without the landing bounce.
                PlayAnimIdle(true);
                SetHeroLayer("Player");
            }
        });
    }

    private void Fly(float time, Transform? surface)
    {
        RotatePlayer();
        SetHeroLayer("PlayerMove");
        animController?.RopePullBack(time, targetPoint, EngineObject.Alive(enemyTarget) ? enemyTarget : null);
        var early = nextState == IDLE_STATE.CELING && time < 0.25f;
        if (nextState is IDLE_STATE.CELING or IDLE_STATE.GROUND)
        {
            // The landing pose starts a little before the hero arrives.
            var pose = nextState == IDLE_STATE.CELING ? IDLE_STATE.CELING : IDLE_STATE.GROUND;
            quickAnimCoroutine = StartCoroutine(IE_Event(time - 0.15f, () => animController?.PlayAnimIdle((int)pose, false)));
        }

        isFail = false;
        idleState = IDLE_STATE.AIR;
        Transform.DOMove(targetPoint, time).SetEase(Ease.Linear).OnComplete(() =>
        {
            if (isGameOver)
            {
                return;
            }

            SetHeroLayer("Player");
            idleState = nextState;
            EndMove(true, true);
            // It stands on a surface of the kind it flew to: the one aimed at, else the one it touched on
            // arriving. A stale aim (a target kept from an earlier frame) names none rather than a wrong one.
            if (EngineObject.Alive(surface) && SurfaceState(surface!) == idleState)
            {
                lastTarget = surface;
            }
            else if (EngineObject.Alive(lastTarget) && SurfaceState(lastTarget!) != idleState)
            {
                lastTarget = null;
            }

            if (idleState == IDLE_STATE.GROUND)
            {
                cachePos = Transform.Position;
                cacheLastTarget = lastTarget;
                cacheIdle = IDLE_STATE.GROUND;
            }
        });

        if (EngineObject.Alive(enemyTarget))
        {
            PlayAnimAttack();
        }
        else if (!early)
        {
            animController?.PlayAnimSwing((int)rotState, true);
        }
    }

    // A walk or climb ends on the surface it runs along, wherever the aim met it.
    private static Vector3 WithinSurface(Transform surface, Vector3 point)
        => surface.SceneObject.GetComponent<BoxCollider>() is { } box ? PlayerCheck.Along(surface, box, point, 0f) : point;

    private void MoveHitMarker(Vector3 point)
    {
        if (EngineObject.Alive(hitTrans))
        {
            hitTrans!.Position = point;
        }
    }

    private static IDLE_STATE? SurfaceState(Transform surface) => surface.SceneObject.Tag switch
    {
        "Ground" => IDLE_STATE.GROUND,
        "Wall" => IDLE_STATE.WALL,
        "Celing" => IDLE_STATE.CELING,
        _ => null,
    };

    private void SetHeroLayer(string layer) => SceneObject.Layer = LayerMask.NameToLayer(layer);

    private static Vector3 SafeNormalize(Vector3 v)
    {
        var length = v.Length();
        return length > 1e-6f ? v / length : Vector3.Zero;
    }
}
