/*
 * Checks the registered enemy content at three depths. The structural tests instantiate bare
 * templates in an engine host that holds just the enemy content; the fight tests place enemies in
 * the running play scene through EnemyFixture and step the game; the pool tests draw copies from
 * the play scene's ControlPool. A fight test places its enemy first, then calls StartPlay, then
 * runs time until an outcome or a limit. Resources, Time, ControlPool.Instance and
 * PlayerController.isGameOver are reached statically, so the host has to be created before they
 * are used and is disposed at the end of the test.
 */
using Strandline.Content;
using Strandline.Controller;
using Strandline.Scenes;
using Strandline.View;

namespace Strandline.Game.Tests.Enemies;

/// <summary>The game's own enemy, weapon and effect templates and the play scene's pools.</summary>
public sealed class EnemyTemplateTests
{
    /// <summary>
    /// For values that come out of float arithmetic, such as half heights and transformed
    /// directions, where exact equality could fail on rounding.
    /// </summary>
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// The sword bearer has one row because both reskin flags lead to its zombie path; the other
    /// four kinds have two, which makes nine. The first test compares this table with the
    /// registered paths, so a new template has to be added here as well.
    /// </summary>
    public static TheoryData<string, ENEMY_TYPE> Templates => new()
    {
        { "Enemy/Enemy1_NoWeapon", ENEMY_TYPE.NO_WEAPON },
        { "Enemy/Enemy1_NoWeapon_Zombie", ENEMY_TYPE.NO_WEAPON },
        { "Enemy/Enemy1_Sword_Zombie", ENEMY_TYPE.SWORD },
        { "Enemy/Enemy2_Dynamic", ENEMY_TYPE.DYNAMIC },
        { "Enemy/Enemy2_Dynamic_Zombie", ENEMY_TYPE.DYNAMIC },
        { "Enemy/Enemy3_Bariel", ENEMY_TYPE.BOX },
        { "Enemy/Enemy3_Bariel_Zombie", ENEMY_TYPE.BOX },
        { "Enemy/Enemy4_Shield", ENEMY_TYPE.SHIELD },
        { "Enemy/Enemy4_Shield_Zombie", ENEMY_TYPE.SHIELD },
    };

    /// <summary>
    /// One row per kind, for tests that place enemies through the fixture, which asks for the path
    /// without reskin.
    /// </summary>
    public static TheoryData<ENEMY_TYPE> Kinds => [ENEMY_TYPE.NO_WEAPON, ENEMY_TYPE.SWORD, ENEMY_TYPE.DYNAMIC, ENEMY_TYPE.BOX, ENEMY_TYPE.SHIELD];

    // ---- the templates ----

    [Fact]
    public void EveryPathASpawnPointCanAskForIsRegisteredAndNothingElse()
    {
        // Asks for both flags of each declared kind. OfType drops null answers, Distinct folds the
        // sword's two equal paths into one, and sorting makes the comparison independent of
        // registration order.
        var asked = Enum.GetValues<ENEMY_TYPE>()
            .SelectMany(t => new[] { EnemyCreator.TemplatePath(t, false), EnemyCreator.TemplatePath(t, true) })
            .OfType<string>()
            .Distinct()
            .Order();

        // Equality works both ways: it fails for a path that can be asked for but is not
        // registered, and for a registered one that no spawn point can reach. The next line holds
        // the Templates table to the same set, so the theories below cover all the templates.
        Assert.Equal(asked, EnemyContent.TemplatePaths.Order());
        Assert.Equal(Templates.Select(t => (string)t[0]).Order(), EnemyContent.TemplatePaths.Order());
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void EveryTemplateIsATaggedSideOnBodyWithItsSightMarkAnimationAndModel(string path, ENEMY_TYPE type)
    {
        using var host = Host();
        var template = Resources.Load<Template>(path);
        Assert.NotNull(template);
        var root = SceneObject.Instantiate(template);

        Assert.Equal("Enemy", root.Tag);
        Assert.Equal(LayerMask.NameToLayer("Enemy"), root.Layer);
        // With this turn the root's local z lies along the world's x axis. That is why facing is a
        // z scale of 1 or -1, and why the sight's reach is a z scale too.
        AssertNear(new Vector3(0f, 270f, 0f), root.Transform.LocalEulerAngles);
        Assert.NotNull(root.GetComponent<CheckEmemyCollision>());

        var body = root.GetComponent<Rigidbody>()!;
        Assert.False(body.IsKinematic);
        // HasFlag allows further constraints beside these two. Frozen z keeps the body in the
        // actors' plane, and frozen rotation keeps it upright.
        Assert.True(body.Constraints.HasFlag(RigidbodyConstraints.FreezePositionZ));
        Assert.True(body.Constraints.HasFlag(RigidbodyConstraints.FreezeRotation));
        // The shield bearer's body is a trigger that must not fall; the barrel thrower stands until its barrel bursts.
        Assert.Equal(type is not (ENEMY_TYPE.SHIELD or ENEMY_TYPE.BOX), body.UseGravity);
        var capsule = root.GetComponent<CapsuleCollider>()!;
        Assert.Equal(1, capsule.Direction);
        Assert.Equal(type == ENEMY_TYPE.SHIELD, capsule.IsTrigger);
        // Direction 1 is the y axis, and a centre at half the height puts the capsule's lower end
        // at the root's origin. The root's position is therefore the feet: a height of 1.8 needs a
        // centre at 0.9.
        Assert.Equal(capsule.Height / 2f, capsule.Center.Y, Tolerance);

        var enemy = root.GetComponent<EnemyController>()!;
        Assert.Equal(type, enemy.type);
        // GetType compares the exact class. GetComponent<EnemyController> also returns the derived
        // throwers and shield bearers, so that lookup alone would not tell them apart.
        Assert.Equal(type switch
        {
            ENEMY_TYPE.DYNAMIC or ENEMY_TYPE.BOX => typeof(ThrowEnemy),
            ENEMY_TYPE.SHIELD => typeof(ShieldEnemy),
            _ => typeof(EnemyController),
        }, enemy.GetType());

        // The sight: a trigger on a layer no ray of the hero asks for, never mistaken for the enemy.
        var see = enemy.seeCollider!;
        Assert.Same(root.Transform, see.Transform.Parent);
        Assert.Equal(LayerMask.NameToLayer("Wood"), see.Layer);
        Assert.NotEqual("Enemy", see.Tag);
        Assert.True(see.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.Same(enemy, see.GetComponent<EnemySee>()!.enemy);
        Assert.Equal(EnemyContent.SightOf(type).Reach, see.Transform.LocalScale.Z);
        // The sight is switched off in the template, so a freshly placed enemy does not see until
        // it is switched on.
        Assert.False(see.ActiveSelf);
        foreach (var mask in new[] { LayerMask.GetMask("Default"), LayerMask.GetMask("Enemy", "Default", "Box", "ItemTouch"), LayerMask.GetMask("ItemTouch", "Default") })
        {
            // A mask holds one bit per layer, so the result is zero exactly when the sight's layer
            // is not in it. A layer numbered 8, for example, is bit 256.
            Assert.Equal(0, mask & (1 << see.Layer));
        }

        // The spotted mark waits shrunk to nothing, with the triggers the enemy fires.
        var mark = enemy.animSpotted!;
        Assert.Same(root.Transform, mark.Transform.Parent);
        Assert.Equal(Vector3.Zero, mark.Transform.LocalScale);
        var triggers = mark.Controller!.Parameters.Select(p => p.Name).ToList();
        Assert.Contains(EnemyController.SPOTTED_SHOW, triggers);
        Assert.Contains(EnemyController.SPOTTED_HIDE, triggers);

        // The model is the first child's first child: removal shrinks it.
        var model = root.Transform.GetChild(0).GetChild(0).SceneObject;
        var rig = model.GetComponent<HumanoidRig>()!;
        Assert.Same(rig, enemy.mesh);
        Assert.NotNull(model.GetComponent<RagdollView>());
        var anim = enemy.animController!;
        Assert.Same(model, anim.SceneObject);
        Assert.Same(model.GetComponent<Animator>(), anim.anim);
        // Same instance, not just equal content: Body hands back the controller the template uses,
        // so a change made to that object at run time reaches whoever else holds it.
        Assert.Same(EnemyAnimation.Body(type), anim.anim!.Controller);
        Assert.Equal(type == ENEMY_TYPE.SHIELD, anim.isShield);
        Assert.Equal(EnemyAnimation.TOTAL_IDLE, anim.TOTAL_IDLE);
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void EachKindCarriesWhatItFightsWith(string path, ENEMY_TYPE type)
    {
        using var host = Host();
        var root = SceneObject.Instantiate(Resources.Load<Template>(path)!);
        var enemy = root.GetComponent<EnemyController>()!;
        var model = root.Transform.GetChild(0).GetChild(0).SceneObject;
        var hold = model.GetComponent<HumanoidRig>()!.WeaponHold;

        var sword = model.GetComponent<EnemySword>();
        // Compares presence with the kind in both directions, so a sword missing from its bearer
        // fails just as a sword on another kind does.
        Assert.Equal(type == ENEMY_TYPE.SWORD, sword is not null);
        Assert.Equal(type is ENEMY_TYPE.DYNAMIC or ENEMY_TYPE.BOX, model.GetComponent<FlyWeaponContoller>() is not null);
        // Chosen by class, then by kind: DYNAMIC and BOX share ThrowEnemy, while NO_WEAPON and
        // SWORD are both plain EnemyController and meet in the default branch.
        switch (enemy)
        {
            case ThrowEnemy thrower:
                Assert.Same(thrower, thrower.weaponController!.enemy);
                Assert.Same(model, thrower.weaponController.SceneObject);
                // Held weapons hang below the rig's weapon hold, so they follow the hand through
                // the animation.
                Assert.True(thrower.contentWeapon!.IsChildOf(hold));
                // The barrel thrower throws from the AXE pool; the barrel is a separate object it
                // stands behind. Just the DYNAMIC kind's throw is marked as an explosion.
                Assert.Equal(type == ENEMY_TYPE.DYNAMIC ? POOL_TYPE.DYNAMIC : POOL_TYPE.AXE, thrower.weaponPool);
                Assert.Equal(type == ENEMY_TYPE.DYNAMIC, thrower.isExplosion);
                Assert.Equal(type == ENEMY_TYPE.BOX, thrower.isHasBarriel);
                if (type == ENEMY_TYPE.BOX)
                {
                    var barrel = thrower.barriel!;
                    Assert.Same(root.Transform, barrel.Transform.Parent);
                    Assert.Equal("Barriel", barrel.Tag);
                    // Found by the aim's target ray; its surface ray sees through it to what is behind.
                    Assert.Equal(LayerMask.NameToLayer("Enemy"), barrel.Layer);
                    Assert.True(barrel.GetComponent<BoxCollider>()!.IsTrigger);
                    var view = barrel.GetComponent<EnemyBarriel>()!;
                    Assert.Same(thrower, view.enemy);
                    Assert.Same(barrel.GetComponent<Rigidbody>(), view.rig);
                    // The search starts at the barrel itself, so its own body has to be filtered
                    // out to leave the pieces. Inactive pieces are included.
                    var pieces = barrel.GetComponentsInChildren<Rigidbody>(true).Where(b => b.SceneObject != barrel).ToList();
                    // A lower bound, because a barrel may have pieces besides its staves. It also
                    // keeps Assert.All below from passing on an empty list.
                    Assert.True(pieces.Count >= WeaponContent.BARRIEL_STAVES);
                    Assert.All(pieces, p =>
                    {
                        // Kinematic while the barrel is whole, so physics does not pull the pieces
                        // apart before it bursts.
                        Assert.True(p.IsKinematic, p.Name);
                        Assert.Equal(LayerMask.NameToLayer("TransparentFX"), p.SceneObject.Layer);
                        Assert.NotNull(p.SceneObject.GetComponent<Collider>());
                    });
                    // In front of the thrower: toward the way it faces.
                    Assert.True(barrel.Transform.Position.X > root.Transform.Position.X);
                }
                else
                {
                    Assert.Null(thrower.barriel);
                }

                break;
            case ShieldEnemy bearer:
                var shield = bearer.shield!;
                Assert.Equal("Shield", shield.SceneObject.Tag);
                Assert.Equal(LayerMask.NameToLayer("Enemy"), shield.SceneObject.Layer);
                // The shield has two colliders with different jobs: the mesh reports touches as a
                // trigger, and the box is solid.
                Assert.True(shield.SceneObject.GetComponent<MeshCollider>()!.IsTrigger);
                Assert.False(shield.SceneObject.GetComponent<BoxCollider>()!.IsTrigger);
                Assert.True(shield.SceneObject.GetComponent<Rigidbody>()!.IsKinematic);
                Assert.True(shield.IsChildOf(model.Transform));
                Assert.NotNull(bearer.leftLimit);
                Assert.NotNull(bearer.rightLimit);
                break;
            default:
                if (type == ENEMY_TYPE.SWORD)
                {
                    var blade = sword!.swordCollider!;
                    Assert.True(blade.IsTrigger);
                    // The collider and its attack sit on the same object, and the attack points
                    // back to its bearer. It is not marked as a throw.
                    Assert.Same(blade.SceneObject, sword.attack!.SceneObject);
                    Assert.Same(enemy, sword.attack.enemy);
                    Assert.False(sword.attack.isThrow);
                    Assert.Null(sword.attack.mCollider);
                    Assert.True(enemy.weapon!.IsChildOf(hold));
                    Assert.True(blade.Transform.IsChildOf(enemy.weapon));
                    // The grey reaches the blade: it is the weapon's first shape.
                    Assert.Equal(WeaponContent.BLADE, enemy.weapon.SceneObject.GetComponentInChildren<ShapeRenderer>()!.Name);
                }
                else
                {
                    Assert.Null(enemy.weapon);
                }

                break;
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void AnEnemyLooksTheWayItsScaleFacesAndShowsItsNearSideToTheCamera(int facing)
    {
        using var f = new EnemyFixture();
        var enemy = f.Place(ENEMY_TYPE.SWORD, 4f, facing)!;
        f.Game.Step(2);
        var model = enemy.Transform.GetChild(0).GetChild(0);

        // The rig faces its own +x and shows its −z side to the viewer, mirror and all.
        var forward = Vector3.TransformNormal(Vector3.UnitX, model.LocalToWorldMatrix);
        Assert.Equal(facing, MathF.Sign(forward.X));
        Assert.Equal(0f, forward.Y, Tolerance);
        Assert.True(Vector3.TransformNormal(-Vector3.UnitZ, model.LocalToWorldMatrix).Z < -0.9f);

        // Seen from the other side, it turns to look at the hero.
        f.MoveHero(enemy.Transform.Position.X - (facing * 1.6f));
        f.StartPlay();
        f.Game.Step(3);
        Assert.Equal(-facing, MathF.Sign(Vector3.TransformNormal(Vector3.UnitX, model.LocalToWorldMatrix).X));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void WhileAliveTheBoneBodiesAreKinematicAndFrozenInZAndADeathSetsThemLooseAndGreysTheBody(ENEMY_TYPE type)
    {
        using var f = new EnemyFixture();
        var enemy = f.Place(type, 5f, -1)!;
        f.Game.RunSeconds(0.6f);
        var view = enemy.GetComponentInChildren<RagdollView>(true)!;
        var rig = enemy.mesh!;
        // Collected before the death, so the same bodies are compared alive and dead.
        var bones = rig.Bones.Select(b => b.SceneObject.GetComponent<Rigidbody>()!).ToList();

        Assert.All(bones, b =>
        {
            Assert.True(b.IsKinematic, b.Name);
            Assert.True(b.Constraints.HasFlag(RigidbodyConstraints.FreezePositionZ), b.Name);
            Assert.Contains(b, view.rigidbodies);
        });
        Assert.All(rig.Bones, b => Assert.All(b.SceneObject.GetComponents<Collider>(), c => Assert.False(c.Enabled, b.Name)));

        // The grey-out runs once play has started.
        f.StartPlay();
        // Kills the enemy directly, without a hero. The last argument differs for the barrel
        // thrower, and all five kinds have to be dead afterwards.
        enemy.OnHit(new Vector3(1f, 0f, 0f), false, type == ENEMY_TYPE.BOX);
        f.Game.RunSeconds(0.6f);

        Assert.False(enemy.isAlive);
        // The dead enemy leaves the "Enemy" layer, so masks that name that layer no longer pick
        // its root.
        Assert.Equal(LayerMask.NameToLayer("EnemyDie"), enemy.SceneObject.Layer);
        Assert.All(bones, b => Assert.False(b.IsKinematic, b.Name));
        Assert.All(rig.Bones, b => Assert.All(b.SceneObject.GetComponents<Collider>(), c => Assert.True(c.Enabled, b.Name)));
        // Through the kill's slow motion the grey reaches every part of the body.
        Assert.True(f.Game.RunUntil(() => rig.Renderers.All(r => r.Material.GetFloat(Material.GrayFactor) > 0.99f), 5f));
        // The fixture gathers logged errors and exceptions, so a failure that the engine logs
        // instead of throwing still fails the test.
        Assert.Empty(f.Errors);
    }

    // ---- weapons at work ----

    [Theory]
    [InlineData(1.3f, true)]
    [InlineData(1.9f, true)]
    [InlineData(3.2f, false)]
    public void ASwordBearerCutsDownAHeroStandingWithinReachWithABladeLiveOnlyInTheSwing(float distance, bool dies)
    {
        using var f = new EnemyFixture();
        // The hero stands at x 0 and the enemy looks toward -x, so the x given here is the
        // distance between them.
        var enemy = f.Place(ENEMY_TYPE.SWORD, distance, -1)!;
        var blade = enemy.GetComponentInChildren<EnemySword>(true)!.swordCollider!;
        f.StartPlay();

        var liveFrames = 0;
        var liveBeforeSwing = false;
        // Taken after StartPlay, which has already run 0.25 s, so times measured from here are
        // shorter than the time since play began.
        var start = Time.TimeSinceLevelLoad;
        // The callback does two jobs: it samples the blade while the game runs, and it ends the
        // run once the hero is dead. At distance 3.2 it never returns true, so the full 4 s pass
        // and the hero has to survive them.
        f.Game.RunUntil(() =>
        {
            if (blade.Enabled)
            {
                liveFrames++;
                liveBeforeSwing |= Time.TimeSinceLevelLoad - start < GameData.TimeStartAttackMelee - 0.05f;
            }

            return PlayerController.isGameOver;
        }, 4f);

        Assert.Equal(dies, PlayerController.isGameOver);
        Assert.False(liveBeforeSwing);
        if (dies)
        {
            // At least one live frame shows that the blade was on before the hero fell; the upper
            // bound catches a blade that stays on after its swing.
            Assert.InRange(liveFrames, 1, 30);
        }

        // The hero's death may cut the swing short, so the blade is checked again once a second
        // has passed.
        f.Game.RunSeconds(1f);
        Assert.False(blade.Enabled);
    }

    [Theory]
    [InlineData(ENEMY_TYPE.DYNAMIC)]
    [InlineData(ENEMY_TYPE.BOX)]
    public void AThrowerHoldsItsPooledWeaponAndHitsAHeroStandingInItsSight(ENEMY_TYPE type)
    {
        using var f = new EnemyFixture();
        var thrower = (ThrowEnemy)f.Place(type, 5.5f, -1)!;
        f.Game.Step(2);

        var held = thrower.weapon!;
        // SourceTemplate links a copy to the template it was made from, which shows that the
        // weapon came from the right pool.
        Assert.Same(type == ENEMY_TYPE.DYNAMIC ? WeaponContent.BombTemplate : WeaponContent.AxeTemplate, held.SceneObject.SourceTemplate);
        Assert.Same(thrower.contentWeapon, held.Parent);
        var weapon = held.SceneObject.GetComponent<ThrowWeapon>()!;
        // The pattern is false both when there is no fuse and when the fuse is inactive, so the
        // axe passes either way, while the bomb needs a burning one.
        Assert.Equal(type == ENEMY_TYPE.DYNAMIC, weapon.fxFuse is { ActiveInHierarchy: true });
        Assert.Same(weapon.item, weapon.enemyAttack!.Transform.Parent);
        Assert.Same(weapon, weapon.enemyAttack.throwWeapon);
        Assert.Same(thrower, weapon.enemyAttack.enemy);
        // The weapon is already tied to its thrower but not yet attacking while it is in the hand.
        Assert.False(weapon.enemyAttack.isAttack);

        f.StartPlay();
        Assert.True(f.Game.RunUntil(() => PlayerController.isGameOver, 4f), "the throw never reached the hero");
        Assert.Empty(f.Errors);
    }

    [Theory]
    // Seen, the bearer turns its shield to the hero within half a second: the hero bounces off it,
    // also at a frame rate so low that one frame carries the hero from in front of the shield into the body.
    [InlineData(1.2f, 1f, 1f / 60f, true)]
    [InlineData(1.2f, 1f, 0.07f, true)]
    // Unseen, it faces along its walk, its back to the hero, which cuts it down.
    [InlineData(-1f, 0f, 1f / 60f, false)]
    public void AShieldTurnsAHeroAwayButItsBearerFallsToOneFromBehind(float heroX, float wait, float frameSeconds, bool bearerLives)
    {
        using var f = new EnemyFixture();
        // The walk runs unmirrored, toward +x first.
        var bearer = (ShieldEnemy)f.Place(ENEMY_TYPE.SHIELD, 3f, 1)!;
        // Both ends are moved onto the bearer's own origin, which leaves its walk no length, so it
        // can be expected near x 3 when the shot comes.
        bearer.leftLimit!.LocalPosition = Vector3.Zero;
        bearer.rightLimit!.LocalPosition = Vector3.Zero;
        f.MoveHero(heroX);
        f.StartPlay();
        f.Game.RunSeconds(wait);

        // The target at x 6 lies beyond the bearer at x 3, so the hero's path leads through it.
        Shoot(f, new Vector2(6f, 0f));
        for (var i = 0; i < 30; i++)
        {
            // Frames are driven directly to set their length: 30 of them cover 0.5 s at 1/60 and
            // 2.1 s at 0.07.
            f.Game.Engine.Frame(frameSeconds);
        }

        f.Game.RunSeconds(1f);
        Assert.Equal(bearerLives, bearer.isAlive);
        Assert.False(PlayerController.isGameOver);
        if (bearerLives)
        {
            // Bounced off, the hero has to be on the side it came from; had it slipped through the
            // shield, it would be at a larger x.
            Assert.True(f.Hero.Transform.Position.X < bearer.Transform.Position.X);
        }
    }

    // ---- pools and effects ----

    [Theory]
    [InlineData(POOL_TYPE.DYNAMIC, WeaponContent.BOMB_NAME)]
    [InlineData(POOL_TYPE.AXE, WeaponContent.AXE_NAME)]
    [InlineData(POOL_TYPE.EXPLOSION, EffectContent.EXPLOSION_NAME)]
    [InlineData(POOL_TYPE.FX_BLOOD, EffectContent.FX_BLOOD_NAME)]
    [InlineData(POOL_TYPE.FX_HIT, EffectContent.FX_HIT_NAME)]
    [InlineData(POOL_TYPE.FX_WEB, WebContent.FX_WEB_NAME)]
    [InlineData(POOL_TYPE.CASH, MoneyContent.CASH_NAME)]
    [InlineData(POOL_TYPE.FX_GET_MONEY, MoneyContent.SPARKLE_NAME)]
    public void ThePlaySceneHandsOutEachKindFromItsOwnTemplate(POOL_TYPE type, string template)
    {
        using var game = PlayScene();
        var pool = ControlPool.Instance;
        // The position in the list is checked as well as the content: FX_HIT has to stay the first
        // pool.
        Assert.Equal(POOL_TYPE.FX_HIT, pool.listPool[0].type);
        // With each type listed once, a lookup by type has a single possible answer.
        Assert.Equal(pool.listPool.Count, pool.listPool.Select(p => p.type).Distinct().Count());

        var parent = new SceneObject("Parent").Transform;
        var copy = pool.CreatePoolByType(parent, type)!;
        Assert.Equal(template, copy.SceneObject.SourceTemplate!.Name);
        Assert.True(copy.SceneObject.ActiveInHierarchy);
        Assert.Same(parent, copy.Parent);
    }

    [Theory]
    [InlineData(POOL_TYPE.FX_BLOOD, EffectContent.FX_BLOOD_TIME)]
    [InlineData(POOL_TYPE.FX_HIT, EffectContent.FX_HIT_TIME)]
    [InlineData(POOL_TYPE.EXPLOSION, 0.6f)]
    public void AnEffectGoesBackToItsPoolOnItsOwnAndComesOutAgainAfresh(POOL_TYPE type, float seconds)
    {
        using var game = PlayScene();
        var pool = ControlPool.Instance;
        var copy = pool.CreatePoolByType(new SceneObject("Parent").Transform, type)!.SceneObject;
        // Detached with its world position kept, as effects in play are, so its return must not
        // depend on the parent it was created under.
        copy.Transform.SetParent(null, true);
        var start = Time.GameTime;

        // The wait allows 0.5 s more than the expected time, so a late return is reported by the
        // narrower range below: for 0.6 s that is 0.55 to 0.7.
        Assert.True(game.RunUntil(() => !ObjectPool.IsSpawned(copy), seconds + 0.5f));
        Assert.InRange(Time.GameTime - start, seconds - 0.05f, seconds + 0.1f);
        Assert.False(copy.ActiveSelf);

        var again = pool.CreatePoolByType(new SceneObject("Parent").Transform, type)!.SceneObject;
        // The pool hands the same object out again, so state left from its first use could show.
        // The particles below prove that the effect really restarts.
        Assert.Same(copy, again);
        game.Step(2);
        Assert.Contains(again.GetComponentsInChildren<ParticleSystem>(), p => p.HasParticles);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void BloodSpraysTheWayItsEffectIsMirrored(float mirror)
    {
        using var game = PlayScene();
        var blood = ControlPool.Instance.CreatePoolByType(new SceneObject("Enemy").Transform, POOL_TYPE.FX_BLOOD)!;
        blood.SetParent(null, true);
        // Set after detaching, so the mirror is not combined with a parent's scale.
        blood.LocalScale = new Vector3(mirror, 1f, 1f);
        blood.Position = new Vector3(0f, 1.5f, LevelLoader.ACTOR_PLANE_Z);
        game.Step(2);

        var sprays = blood.SceneObject.GetComponent<SprayMirror>()!.sprays;
        // Needed because Assert.All passes on an empty list.
        Assert.NotEmpty(sprays);
        Assert.All(sprays, s =>
        {
            Assert.True(s.HasParticles, s.Name);
            Assert.Equal(mirror, MathF.Sign(s.ShapeDirection.X));
        });
    }

    [Fact]
    public void TheDeathMaterialIsADimTintThatStartsAtTheGreyTheDeathCountdownStartsFrom()
    {
        using var host = Host();
        var die = Resources.Load<Material>(EnemyController.DIE_MATERIAL)!;

        Assert.True(die.HasProperty(Material.GrayFactor));
        // Compared exactly: the material's starting grey and the constant have to be changed
        // together.
        Assert.Equal(EffectContent.DIE_GRAY_START, die.GetFloat(Material.GrayFactor));
        Assert.InRange(die.Color.R, 0.6f, 1f);
        Assert.InRange(die.Color.G, 0.6f, 1f);
        Assert.InRange(die.Color.B, 0.6f, 1f);
    }

    /// <summary>
    /// Holds the enemy content and nothing of the play scene, which is enough to load and
    /// instantiate templates. The caller disposes it.
    /// </summary>
    private static EngineHost Host()
    {
        var host = new EngineHost(new EngineOptions { Seed = 1 });
        EnemyContent.Register(host.Resources);
        return host;
    }

    /// <summary>
    /// The whole game composed at level 1 and opened in the play scene. Unlike EnemyFixture it
    /// leaves the scene's own start and hero alone.
    /// </summary>
    private static GameHost PlayScene() => new(new GameHostOptions
    {
        Compose = h => GameComposition.Compose(h, new GameSettings { Level = 1 }),
        StartScene = GamePlayScene.BUILD_INDEX,
    });

    // Press in the middle of the window and aim from the hero at a world point, as a mouse would.
    private static void Shoot(EnemyFixture f, Vector2 at)
    {
        var press = new Vector2(270f, 480f);
        var from = f.Hero.Transform.Position;
        // The drag has a fixed length of 200 along the line from hero to target, shifted by 30
        // against the hero's facing. From (1.2, 0.8) to (6, 0) the direction is about (0.986,
        // -0.164), so with z scale 1 the pointer ends near (270 - 30 + 197, 480 - 33) = (437,
        // 447). The target must not be the hero's own position, which would give no direction.
        var to = press + new Vector2(f.Hero.Transform.LocalScale.Z * -30f, 0f) + (Vector2.Normalize(at - new Vector2(from.X, from.Y)) * 200f);
        f.Game.PointerDown(press.X, press.Y);
        f.Game.PointerMove(to.X, to.Y, 18);
        f.Game.PointerUp(to.X, to.Y);
    }

    /// <summary>
    /// Compares the components as they are, without wrapping angles, so a turn of 270 has to be
    /// reported as 270 and not as -90.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 0.01f);
        Assert.Equal(expected.Y, actual.Y, 0.01f);
        Assert.Equal(expected.Z, actual.Z, 0.01f);
    }
}
