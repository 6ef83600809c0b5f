using CoreSound;
using Strandline.Content;
using Strandline.Controller;
using Strandline.View;

namespace Strandline.Game.Tests.Enemies;

public sealed class WeaponTests
{
    private const float Frame = GameHost.FrameSeconds;

    [Fact]
    public void TheBladeHurtsOnlyBetweenTheSwingsOnAttackAndEndAttackEvents()
    {
        using var f = new EnemyFixture();
        var bearer = WeaponKit.SwordBearer(f, x: 3f, facing: -1);
        var swing = bearer.animController!.GetComponent<SwingLog>()!;
        f.StartPlay();

        // In sight, out of the blade's reach for the first swing.
        f.MoveHero(1f);
        Assert.True(f.Game.RunUntil(() => swing.Ends.Count == 1, GameData.TimeStartAttackMelee + 1f), "no swing");
        Assert.Single(swing.Starts);
        Assert.False(PlayerController.isGameOver);

        // Into the blade between swings: it is off, and stays off until the next swing's event.
        f.MoveHero(WeaponKit.BladeX(3f, -1));
        Assert.True(f.Game.RunUntil(() => PlayerController.isGameOver || swing.Starts.Count == 2, GameData.TimeDistanceAttackMelee + 0.5f));
        Assert.False(PlayerController.isGameOver);

        var liveAt = swing.Starts[1];
        Assert.True(f.Game.RunUntil(() => PlayerController.isGameOver, 0.2f), "the live blade did not strike the hero standing in it");
        Assert.InRange(Time.GameTime - liveAt, 0f, 2f * Frame);
        // The bearer's blow starts its attack timer over.
        Assert.Equal(0, bearer.state);
    }

    [Theory]
    [InlineData("Player", false, true)]
    [InlineData("PlayerMove", false, false)]
    [InlineData("PlayerMove", true, true)]
    public void ALiveBladeStrikesTheHeroAtRestAndOnlyAnAutoAttackOneStrikesItMoving(string heroLayer, bool autoAttack, bool struck)
    {
        using var f = new EnemyFixture();
        var bearer = WeaponKit.SwordBearer(f, x: 3f, facing: -1);
        var blade = bearer.GetComponentInChildren<EnemyAttack>()!;
        blade.isAutoAttack = autoAttack;
        f.MoveHero(WeaponKit.BladeX(3f, -1));
        f.Hero.SceneObject.Layer = LayerMask.NameToLayer(heroLayer);
        f.Game.Step(3);
        Assert.False(PlayerController.isGameOver);

        bearer.animController!.SceneObject.SendMessage("OnAttack");
        f.Game.Step(3);

        Assert.Equal(struck, PlayerController.isGameOver);
    }

    [Fact]
    public void AThrownAxeThatReachesTheHeroAtRestKillsItThenFliesOnIntoThePool()
    {
        using var f = new EnemyFixture();
        var kit = WeaponKit.Arm();
        var thrower = WeaponKit.Thrower<ThrowEnemy>(f, x: 2.5f, facing: -1, bomb: false);
        var axe = thrower.weapon!;
        f.StartPlay();
        f.MoveHero(1f);

        Assert.True(f.Game.RunUntil(() => PlayerController.isGameOver, GameData.TimeStartAttackRange + 1.5f), "the axe did not kill the hero");
        Assert.True(SoundManager.Instance.CheckPlayingSound("Spike"));
        Assert.True(SoundManager.Instance.CheckPlayingSound("Slash"));
        Assert.Equal(LayerMask.NameToLayer("PlayerDie"), f.Hero.SceneObject.Layer);
        Assert.Equal(0, thrower.state);

        // It keeps flying to its end point and goes back to the pool there.
        Assert.True(f.Game.RunUntil(() => !ObjectPool.IsSpawned(axe.SceneObject), 1f));
        Assert.Empty(kit.Active(POOL_TYPE.EXPLOSION));
    }

    [Fact]
    public void ABombThatReachesTheHeroAtRestExplodesWhereItIsAndTheBlastKillsTheHero()
    {
        using var f = new EnemyFixture();
        var kit = WeaponKit.Arm();
        var thrower = WeaponKit.Thrower<ThrowEnemy>(f, x: 2.5f, facing: -1, bomb: true);
        var bomb = thrower.weapon!;
        f.StartPlay();
        f.MoveHero(1f);

        var bombAt = Vector3.Zero;
        Assert.True(f.Game.RunUntil(
            () =>
            {
                if (ObjectPool.IsSpawned(bomb.SceneObject))
                {
                    bombAt = bomb.Position;
                }

                return kit.Active(POOL_TYPE.EXPLOSION).Count > 0;
            },
            GameData.TimeStartAttackRange + 1.5f));

        // Recycled the moment it touched the hero, the blast standing where the bomb was.
        Assert.False(ObjectPool.IsSpawned(bomb.SceneObject));
        var blast = Assert.Single(kit.Active(POOL_TYPE.EXPLOSION));
        Assert.InRange(Vector3.Distance(blast.Position, bombAt), 0f, (GameData.WeaponSpeedFly * Frame) + 0.01f);
        Assert.True(SoundManager.Instance.CheckPlayingSound("Bomb"));

        Assert.True(f.Game.RunUntil(() => PlayerController.isGameOver, ExplosionView.HURT_TIME));
        Assert.True(f.Game.RunUntil(() => kit.Active(POOL_TYPE.EXPLOSION).Count == 0, ExplosionView.HURT_TIME + ExplosionView.LINGER_TIME + (2f * Frame)));
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.06f, true)]
    [InlineData(0.14f, false)]
    [InlineData(0.4f, false)]
    public void AnExplosionHurtsAHeroWhoEntersItOnlyInItsFirstTenthOfASecond(float enterAfter, bool hurt)
    {
        using var f = new EnemyFixture();
        WeaponKit.Arm();
        // Someone to fight for: once the level is won the hero cannot die.
        f.Add<EnemyController>(ENEMY_TYPE.NO_WEAPON, 20f);
        WeaponKit.Explode(new Vector3(-5f, 1f, LevelLoader.ACTOR_PLANE_Z));

        f.Game.RunSeconds(enterAfter);
        f.MoveHero(-5f);
        f.Game.RunSeconds(0.3f);

        Assert.Equal(hurt, PlayerController.isGameOver);
    }

    [Fact]
    public void AnExplosionHurtsTheHeroOnceEvenIfItEntersAgainWithinTheTenth()
    {
        using var f = new EnemyFixture();
        WeaponKit.Arm();
        f.Add<EnemyController>(ENEMY_TYPE.NO_WEAPON, 20f);
        f.MoveHero(-5f);
        WeaponKit.Explode(new Vector3(-5f, 1f, LevelLoader.ACTOR_PLANE_Z));
        f.Game.Step(2);
        Assert.True(PlayerController.isGameOver);

        // Stand the hero up again as if nothing happened and walk it out and back in at once,
        // well inside the blast's tenth of a second.
        PlayerController.isGameOver = false;
        f.Hero.SceneObject.Layer = LayerMask.NameToLayer("Player");
        f.MoveHero(-9f);
        f.Game.Step(1);
        f.MoveHero(-5f);
        f.Game.Step(2);

        Assert.False(PlayerController.isGameOver);
    }

    [Fact]
    public void AnExplosionStrikesTheEnemyItWasSentAt02SecondsLaterNotAtOnce()
    {
        using var f = new EnemyFixture();
        WeaponKit.Arm();
        var enemy = f.Add<EnemyController>(ENEMY_TYPE.NO_WEAPON, 6f);
        var blast = WeaponKit.Explode(enemy.Transform.Position + new Vector3(0f, 1f, 0f));
        var spawnedAt = Time.GameTime;
        blast.GetComponent<ExplosionView>()!.OnHitEnemy(enemy, new Vector3(1f, 0f, 0f));

        Assert.True(f.Game.RunUntil(() => !enemy.isAlive, 1f));
        Assert.InRange(Time.GameTime - spawnedAt, ExplosionView.ENEMY_HIT_DELAY - 1e-4f, ExplosionView.ENEMY_HIT_DELAY + Frame + 1e-4f);
        Assert.Empty(f.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AWeaponTheMovingHeroStrikesFliesHomeAt16TimesItsSpeedAndKillsItsThrower(bool bomb)
    {
        using var f = new EnemyFixture();
        var kit = WeaponKit.Arm();
        var thrower = WeaponKit.Thrower<ThrowEnemy>(f, x: 2.5f, facing: -1, bomb);
        var weapon = thrower.weapon!;
        var attack = weapon.GetComponentInChildren<EnemyAttack>()!;
        f.StartPlay();
        f.MoveHero(1f);
        f.Hero.SceneObject.Layer = LayerMask.NameToLayer("PlayerMove");

        Assert.True(f.Game.RunUntil(() => attack.isBack, GameData.TimeStartAttackRange + 1.5f), "the hero never struck the weapon");
        var struckAt = Time.GameTime;
        var home = Vector3.Distance(thrower.Transform.Position, weapon.Position);
        var flight = home / GameData.WeaponSpeedFly * 0.0625f;

        // Home within a frame, where the throw's own speed would take several.
        Assert.True(flight * 16f > 4f * Frame);
        Assert.True(f.Game.RunUntil(() => !ObjectPool.IsSpawned(weapon.SceneObject), 0.5f));
        Assert.InRange(Time.GameTime - struckAt, 0f, flight + Frame + 1e-4f);
        if (bomb)
        {
            // The blast stands at the thrower's middle and reaches it a moment later.
            var blast = Assert.Single(kit.Active(POOL_TYPE.EXPLOSION));
            Assert.Equal(thrower.Transform.Position + new Vector3(0f, 1f, 0f), blast.Position, new Near(1e-3f));
            Assert.True(thrower.isAlive);
            f.Game.RunSeconds(ExplosionView.ENEMY_HIT_DELAY + Frame);
        }

        Assert.False(thrower.isAlive);
        Assert.False(PlayerController.isGameOver);

        // The throw's own end never comes: no blast at its target, long after it was due.
        f.Game.RunSeconds(2f);
        Assert.Equal(bomb ? 1 : 0, kit.Explosions);
    }

    public enum HeroSlowMotion
    {
        None,
        KillSlowMotion,
    }

    [Theory]
    [InlineData(HeroSlowMotion.None, 1f)]
    [InlineData(HeroSlowMotion.KillSlowMotion, 0.2f)]
    public void AStruckWeaponWatchesItsWayHomeAndRestoresTheTimeScaleOnceNoLivingEnemyLiesAhead(HeroSlowMotion hero, float scaleAfter)
    {
        using var f = new EnemyFixture();
        WeaponKit.Arm();
        var enemy = f.Add<EnemyController>(ENEMY_TYPE.NO_WEAPON, 6f);
        var weapon = ControlPool.Instance.CreatePoolByType(f.Map.Transform, POOL_TYPE.AXE)!;
        weapon.SetParent(null, true);
        weapon.Position = new Vector3(4f, 1f, LevelLoader.ACTOR_PLANE_Z);
        var look = weapon.GetComponent<ThrowWeapon>()!;
        if (hero == HeroSlowMotion.KillSlowMotion)
        {
            f.Hero.ShowPerform();
        }
        else
        {
            Time.TimeScale = 0.2f;
            Time.FixedDeltaTime = 0.004f;
        }

        look.OnKick(enemy.Transform.Position + new Vector3(0f, 1f, 0f) - weapon.Position);
        f.Game.Step(2);
        Assert.Same(enemy.Transform, look.enemyAboutAttack);
        Assert.Equal(0.2f, Time.TimeScale, 5);

        // The enemy is no longer on the way.
        enemy.Transform.Position += new Vector3(0f, 8f, 0f);
        f.Game.Step(2);

        Assert.Null(look.enemyAboutAttack);
        Assert.Equal(scaleAfter, Time.TimeScale, 5);
        Assert.Equal(scaleAfter * 0.02f, Time.FixedDeltaTime, 5);
    }

    [Fact]
    public void AWeaponBackInThePoolStopsLookingAhead()
    {
        using var f = new EnemyFixture();
        WeaponKit.Arm();
        var weapon = ControlPool.Instance.CreatePoolByType(f.Map.Transform, POOL_TYPE.AXE)!;
        var look = weapon.GetComponent<ThrowWeapon>()!;
        look.OnKick(Vector3.UnitX);

        ControlPool.Instance.Remove(weapon);

        Assert.False(look.isActive);
    }
}

/// <summary>Vectors equal within a distance.</summary>
internal sealed class Near(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    public int GetHashCode(Vector3 v) => 0;
}

/// <summary>Notes the game time of each swing event it hears on the bearer's model.</summary>
internal sealed class SwingLog : Behaviour
{
    public List<float> Starts { get; } = new();

    public List<float> Ends { get; } = new();

    public void OnAttack() => Starts.Add(Time.GameTime);

    public void EndAttack() => Ends.Add(Time.GameTime);
}

/// <summary>
/// Weapons built here for the fixture enemies, so the tests do not lean on the game's templates: a
/// sword bearer with a swing whose events switch its blade, throwers with a throw event, axes,
/// bombs, explosions and a barrel with three pieces.
/// </summary>
internal sealed class WeaponKit
{
    public const float HandY = 1.3f;

    private static readonly float Z = LevelLoader.ACTOR_PLANE_Z;

    private int _explosions;

    private WeaponKit()
    {
    }

    public Template Axe { get; private set; } = null!;

    public Template Bomb { get; private set; } = null!;

    public Template Explosion { get; private set; } = null!;

    /// <summary>How many explosions have been handed out.</summary>
    public int Explosions => _explosions;

    /// <summary>Puts this kit's axe, bomb and explosion first in the scene's pools.</summary>
    public static WeaponKit Arm()
    {
        var kit = new WeaponKit();
        kit.Axe = new Template("TestAxe", () => BuildThrown("TestAxe", bomb: false));
        kit.Bomb = new Template("TestBomb", () => BuildThrown("TestBomb", bomb: true));
        kit.Explosion = new Template("TestExplosion", () => kit.BuildExplosion());
        var pool = ControlPool.Instance;
        pool.listPool.Insert(0, new ItemPool(POOL_TYPE.EXPLOSION, 1, kit.Explosion));
        pool.listPool.Insert(0, new ItemPool(POOL_TYPE.DYNAMIC, 1, kit.Bomb));
        pool.listPool.Insert(0, new ItemPool(POOL_TYPE.AXE, 1, kit.Axe));
        return kit;
    }

    /// <summary>An explosion from the pool at <paramref name="at"/>, as the weapons place one.</summary>
    public static Transform Explode(Vector3 at)
    {
        var blast = ControlPool.Instance.CreatePoolByType(ControlPool.Instance.Transform, POOL_TYPE.EXPLOSION)!;
        blast.SetParent(null, true);
        blast.Position = at;
        return blast;
    }

    /// <summary>Copies of a kind that are out in the level (detached) and switched on.</summary>
    public List<Transform> Active(POOL_TYPE type)
    {
        var template = type switch
        {
            POOL_TYPE.AXE => Axe,
            POOL_TYPE.DYNAMIC => Bomb,
            _ => Explosion,
        };
        return EngineHost.Current!.Scenes.ActiveScene.Roots
            .Where(r => r.SourceTemplate == template && r.ActiveInHierarchy && ObjectPool.IsSpawned(r))
            .Select(r => r.Transform)
            .ToList();
    }

    /// <summary>Where a hero stands inside the sword bearer's blade.</summary>
    public static float BladeX(float bearerX, int facing) => bearerX + (facing * 1f);

    /// <summary>
    /// A sword bearer whose "attack1" swing calls OnAttack at 30 % and EndAttack at 70 % of its 0.6 s;
    /// its blade reaches from 0.6 to 1.4 in front of it.
    /// </summary>
    public static EnemyController SwordBearer(EnemyFixture f, float x, int facing)
    {
        var template = new Template("TestSwordBearer", () =>
        {
            var root = EnemyFixture.BuildEnemy<EnemyController>(ENEMY_TYPE.SWORD);
            var enemy = root.GetComponent<EnemyController>()!;
            var model = enemy.animController!.SceneObject;
            enemy.animController.anim!.Controller!.FindState(EnemyController.ATTACK_MELEE)!.Clip =
                new AnimationClip(EnemyController.ATTACK_MELEE, 0.6f).Event(0.3f, "OnAttack").Event(0.7f, "EndAttack");

            var blade = new SceneObject("Sword", root.Transform) { Layer = LayerMask.NameToLayer("EnemyAttack") };
            var box = blade.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(1f, 0.3f, 0.8f);
            box.Enabled = false;
            var attack = blade.AddComponent<EnemyAttack>();
            attack.enemy = enemy;

            var sword = model.AddComponent<EnemySword>();
            sword.swordCollider = box;
            sword.attack = attack;
            model.AddComponent<SwingLog>();
            return root;
        });

        var bearer = SceneObject.Instantiate(template).GetComponent<EnemyController>()!;
        Stand(bearer.Transform, x, facing);
        // Out in front, at chest height (placed in the world: the model's turn is no concern here).
        bearer.Transform.Find("Sword")!.Position = new Vector3(BladeX(x, facing), 1f, Z);
        return bearer;
    }

    /// <summary>
    /// A thrower holding this kit's axe or bomb (the pools must be armed first), whose "attack2"
    /// throw calls OnThrow at half its 0.6 s (and OnCreate at 90 % when asked); behind a barrel
    /// when asked.
    /// </summary>
    public static T Thrower<T>(EnemyFixture f, float x, int facing, bool bomb, bool barrel = false, bool createEvent = false)
        where T : ThrowEnemy, new()
    {
        var template = new Template("TestThrower", () =>
        {
            var root = EnemyFixture.BuildEnemy<T>(barrel ? ENEMY_TYPE.BOX : ENEMY_TYPE.DYNAMIC);
            var enemy = root.GetComponent<T>()!;
            var hand = new SceneObject("Hand", root.Transform);
            hand.Transform.LocalPosition = new Vector3(0f, HandY, 0f);
            enemy.contentWeapon = hand.Transform;
            enemy.weaponPool = bomb ? POOL_TYPE.DYNAMIC : POOL_TYPE.AXE;
            enemy.isExplosion = bomb;

            var model = enemy.animController!.SceneObject;
            var relay = model.AddComponent<FlyWeaponContoller>();
            relay.enemy = enemy;
            enemy.weaponController = relay;
            var clip = new AnimationClip(EnemyController.ATTACK_RANGE, 0.6f).Event(0.5f, "OnThrow");
            if (createEvent)
            {
                clip.Event(0.9f, "OnCreate");
            }

            enemy.animController.anim!.Controller!.FindState(EnemyController.ATTACK_RANGE)!.Clip = clip;
            if (barrel)
            {
                enemy.isHasBarriel = true;
                enemy.barriel = BuildBarrel(root.Transform, enemy);
            }

            return root;
        });

        var thrower = SceneObject.Instantiate(template).GetComponent<T>()!;
        Stand(thrower.Transform, x, facing);
        if (thrower.barriel is { } b)
        {
            b.Transform.Position = new Vector3(x + (facing * 0.9f), 0.6f, Z);
        }

        return thrower;
    }

    private static void Stand(Transform enemy, float x, int facing)
    {
        enemy.Position = new Vector3(x, EnemyFixture.FloorTop, Z);
        enemy.LocalScale = new Vector3(1f, 1f, facing);
    }

    // Root (ThrowWeapon) → item (spins) → collider (EnemyAttack), as the pooled weapons are laid out.
    private static SceneObject BuildThrown(string name, bool bomb)
    {
        var root = new SceneObject(name);
        var look = root.AddComponent<ThrowWeapon>();
        var item = new SceneObject("Item", root.Transform);
        var hit = new SceneObject("Hit", item.Transform) { Layer = LayerMask.NameToLayer("EnemyAttack") };
        var box = hit.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(0.5f, 0.5f, 0.5f);
        var attack = hit.AddComponent<EnemyAttack>();
        attack.mCollider = box;
        attack.isThrow = true;
        attack.isExplosion = bomb;
        attack.throwWeapon = look;
        attack.trail = new SceneObject("Trail", root.Transform);

        look.enemyAttack = attack;
        look.item = item.Transform;
        look.checkPoint = [new SceneObject("Check", root.Transform).Transform];
        if (bomb)
        {
            look.fxFuse = new SceneObject("Fuse", item.Transform);
        }

        return root;
    }

    private SceneObject BuildExplosion()
    {
        var root = new SceneObject("Explosion");
        var sphere = root.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = 1f;
        root.AddComponent<ExplosionView>()._collider = sphere;
        root.AddComponent<ExplosionCounter>().Kit = this;
        return root;
    }

    internal void CountExplosion() => _explosions++;

    private static SceneObject BuildBarrel(Transform thrower, EnemyController enemy)
    {
        var barrel = new SceneObject("Barriel", thrower) { Tag = "Barriel" };
        var body = barrel.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var box = barrel.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(0.8f, 1.2f, 0.8f);
        var view = barrel.AddComponent<EnemyBarriel>();
        view.enemy = enemy;
        view.rig = body;
        for (var i = 0; i < 3; i++)
        {
            var piece = new SceneObject("Piece_" + i, barrel.Transform) { Layer = LayerMask.NameToLayer("TransparentFX") };
            piece.Transform.LocalPosition = new Vector3(0f, -0.4f + (i * 0.4f), 0f);
            piece.AddComponent<Rigidbody>().IsKinematic = true;
            piece.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);
        }

        return barrel;
    }
}

/// <summary>Counts each time its explosion is handed out.</summary>
internal sealed class ExplosionCounter : Behaviour
{
    public WeaponKit? Kit { get; set; }

    // A copy is switched on once as it is made; only a hand-out counts.
    protected override void OnEnable()
    {
        if (ObjectPool.IsSpawned(SceneObject))
        {
            Kit?.CountExplosion();
        }
    }
}
