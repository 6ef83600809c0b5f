/*
 * Runs single enemies through their life in an EnemyFixture level: spotting the hero, attacking on
 * a timer, falling and standing up, and dying. A test adds an enemy, calls StartPlay to switch its
 * sight on, moves the hero in or out of range, and then steps the game until a state changes.
 * WatchedEnemy notes the game time of each attack, from which the delays and intervals are
 * measured. In the fixture the last living enemy decides the level, so several tests add a distant
 * second one to keep play going after a kill.
 */
using Strandline.Controller;
using Strandline.UI;

namespace Strandline.Game.Tests.Enemies;

public sealed class EnemyControllerTests
{
    // One frame of slack on either side of a timer that counts whole frames.
    private const float FrameSlack = (1f / 60f) + 1e-4f;

    // How long after its creation or a landing a drop does not count as a fall.
    private const float FailDelay = 0.5f;

    /// <summary>
    /// Which pair of GameData times a case is measured against. None marks the kinds that must not
    /// attack at all.
    /// </summary>
    public enum Timing
    {
        None,
        Melee,
        Range,
    }

    [Theory]
    [InlineData(ENEMY_TYPE.SWORD, Timing.Melee, EnemyController.ATTACK_MELEE)]
    [InlineData(ENEMY_TYPE.DYNAMIC, Timing.Range, EnemyController.ATTACK_RANGE)]
    [InlineData(ENEMY_TYPE.BOX, Timing.Range, EnemyController.ATTACK_RANGE)]
    [InlineData(ENEMY_TYPE.NO_WEAPON, Timing.None, "")]
    [InlineData(ENEMY_TYPE.SHIELD, Timing.None, "")]
    public void AnArmedEnemyAttacksOnItsTimerAndStartsOverWhenTheHeroLeavesItsSight(ENEMY_TYPE type, Timing timing, string attackState)
    {
        using var f = new EnemyFixture();
        var enemy = f.Add<WatchedEnemy>(type, 3f, facing: -1);
        f.StartPlay();

        f.MoveHero(2f);
        // A state above 0 means that the enemy has the hero in sight. The attack delay is counted
        // from this moment.
        Assert.True(f.Game.RunUntil(() => enemy.state > 0, 0.5f), "the enemy did not see the hero");
        var seenAt = Time.GameTime;
        // The kinds that do not attack borrow the melee times, just to know how long to watch
        // them.
        var (start, interval) = timing switch
        {
            Timing.Melee => (GameData.TimeStartAttackMelee, GameData.TimeDistanceAttackMelee),
            Timing.Range => (GameData.TimeStartAttackRange, GameData.TimeDistanceAttackRange),
            _ => (GameData.TimeStartAttackMelee, GameData.TimeDistanceAttackMelee),
        };

        // The result is not asserted, because for Timing.None this wait is meant to run out.
        f.Game.RunUntil(() => enemy.Attacks.Count == 1, start + 0.2f);
        if (timing == Timing.None)
        {
            f.Game.RunSeconds(interval * 2f);
            Assert.Empty(enemy.Attacks);
            // The enemy did see the hero and still sees him, so the empty list is not due to a
            // missed sighting.
            Assert.Equal(1, enemy.state);
            return;
        }

        // Two frames of slack, since both the sighting and the attack are noticed on whole frames.
        Assert.Equal(start, enemy.Attacks[0] - seenAt, FrameSlack * 2f);
        Assert.Equal(attackState, enemy.animController!.anim!.CurrentStateName);
        f.Game.RunUntil(() => enemy.Attacks.Count == 3, (interval * 2f) + 0.2f);
        Assert.Equal(3, enemy.Attacks.Count);
        Assert.Equal(interval, enemy.Attacks[1] - enemy.Attacks[0], FrameSlack);
        Assert.Equal(interval, enemy.Attacks[2] - enemy.Attacks[1], FrameSlack);

        // Late in an interval the hero slips out of sight and straight back in: the enemy starts
        // again from its first-attack delay instead of swinging at the end of the old interval.
        f.Game.RunSeconds(interval * 0.8f);
        f.MoveHero(-12f);
        // A few frames for the loss of sight to register. State and timer must both be back at 0
        // before the hero returns, or the old interval would run on.
        f.Game.Step(3);
        Assert.Equal(0, enemy.state);
        Assert.Equal(0f, enemy.countTime);
        f.MoveHero(2f);
        Assert.True(f.Game.RunUntil(() => enemy.state > 0, 0.5f));
        var backAt = Time.GameTime;
        Assert.True(f.Game.RunUntil(() => enemy.Attacks.Count == 4, start + 0.2f));
        Assert.Equal(start, enemy.Attacks[3] - backAt, FrameSlack * 2f);
    }

    [Fact]
    public void ABareHandedEnemyTurnsToTheHeroEachFrameButNeverAttacks()
    {
        using var f = new EnemyFixture();
        var enemy = f.Add<WatchedEnemy>(ENEMY_TYPE.NO_WEAPON, 3f, facing: 1);
        f.StartPlay();

        f.MoveHero(2f);
        f.Game.Step(2);
        // Facing is the sign of the Z scale. The hero at 2 stands left of the enemy at 3, which
        // gives -1, and at 4.5 he is to its right, which gives 1.
        Assert.Equal(new Vector3(1f, 1f, -1f), enemy.Transform.LocalScale);

        f.MoveHero(4.5f);
        f.Game.Step();
        Assert.Equal(new Vector3(1f, 1f, 1f), enemy.Transform.LocalScale);

        f.MoveHero(1.5f);
        f.Game.Step();
        Assert.Equal(-1f, enemy.Transform.LocalScale.Z);

        f.Game.RunSeconds(GameData.TimeStartAttackMelee + (2f * GameData.TimeDistanceAttackRange));
        Assert.Empty(enemy.Attacks);
        Assert.True(enemy.isAlive);
    }

    [Fact]
    public void TheSightIsOffUntilPlayStartsAndTheSpottedMarkWaitsHidden()
    {
        using var f = new EnemyFixture();
        var enemy = f.Add<WatchedEnemy>(ENEMY_TYPE.SWORD, 3f, facing: -1);
        f.MoveHero(2f);
        f.Game.RunSeconds(0.5f);

        // The hero has stood in range for half a second, but with the sight object off the state
        // stays 0.
        Assert.False(enemy.seeCollider!.ActiveSelf);
        Assert.Equal(Vector3.Zero, enemy.animSpotted!.Transform.LocalScale);
        Assert.Equal(0, enemy.state);
        Assert.Contains(enemy, f.Map.listEnemy);

        f.StartPlay();
        // StartPlay switches the sight on directly, before another frame has run. The sighting
        // itself may take a few frames.
        Assert.True(enemy.seeCollider.ActiveSelf);
        Assert.True(f.Game.RunUntil(() => enemy.state == 1, 0.2f));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnEnemyFallingWithinHalfASecondOfItsCreationOrLandingFailsOnlyOnceTheDelayIsOver(bool afterLanding)
    {
        using var f = new EnemyFixture();
        f.StartPlay();
        var enemy = f.Add<WatchedEnemy>(ENEMY_TYPE.NO_WEAPON, 4f, y: afterLanding ? EnemyFixture.FloorTop : 4f);
        var body = enemy.GetComponent<Rigidbody>()!;
        if (afterLanding)
        {
            // Let it settle, fall once from a height and land: the delay starts again at the landing.
            f.Game.RunSeconds(1f);
            enemy.Transform.Position = new Vector3(4f, 4f, enemy.Transform.Position.Z);
            Assert.True(f.Game.RunUntil(() => enemy.isFail, 1.5f));
            Assert.True(f.Game.RunUntil(() => !enemy.isFail, 2f), "the enemy did not stand up on the floor");

            // Knocked off the floor again the moment it lands.
            enemy.Transform.Position = new Vector3(4f, 4f, enemy.Transform.Position.Z);
            // The speed gained in the first fall is cleared, so the second drop starts from rest
            // like the other case.
            body.Velocity = Vector3.Zero;
        }

        var from = Time.GameTime;
        var dropping = -1f;
        Assert.True(f.Game.RunUntil(
            () =>
            {
                // Notes the first frame on which the body is really falling. The value stays at -1
                // until then, and if that never happened the range check below would fail on a
                // negative difference.
                if (dropping < 0f && body.Velocity.Y < -0.5f)
                {
                    dropping = Time.GameTime;
                }

                return enemy.isFail;
            },
            1.5f));
        var failedAfter = Time.GameTime - from;

        Assert.InRange(dropping - from, 0f, 0.2f);
        // 0.5 s give or take about 0.034. The check above has the body falling within 0.2 s, so it
        // is the delay that holds the fail back and not a late drop.
        Assert.InRange(failedAfter, FailDelay - (2f * FrameSlack), FailDelay + (2f * FrameSlack));
        if (afterLanding)
        {
            return;
        }

        Assert.True(f.Game.RunUntil(() => !enemy.isFail, 2f), "the enemy did not stand up on the floor");
        // Landing fills the delay up again to 0.5, compared to three decimals.
        Assert.Equal(FailDelay, enemy.countDelayFail, 3);
    }

    public static TheoryData<float, int, float, float> Blows => new()
    {
        // blow x, facing, blood x scale, seconds until removal starts
        { 1f, -1, 1f, 5f },
        { -1f, 1, -1f, 5f },
        // A weight from above: no direction, the blood follows the enemy's facing, and the body goes fast.
        { 0f, -1, -1f, 0.5f },
        { 0f, 1, 1f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Blows))]
    public void ADeathBleedsAlongTheBlowGreysTheBodyAndRemovesItAfterAWhile(float blowX, int facing, float bloodX, float removeAfter)
    {
        using var f = new EnemyFixture();
        var enemy = f.Add<EnemyController>(ENEMY_TYPE.SWORD, 3f, facing);
        // Keeps one enemy alive, so that this death does not win the level while the body is still
        // being watched.
        f.Add<EnemyController>(ENEMY_TYPE.NO_WEAPON, -8f);
        f.StartPlay();
        var at = enemy.Transform.Position;
        var model = enemy.Transform.GetChild(0).GetChild(0);
        var part = enemy.mesh!.Renderers[0];
        // Read before the blow, which puts another material on the part.
        var ownColor = part.Material.Color;

        enemy.OnHit(new Vector3(blowX, 0f, 0f), true, false);
        var hitAt = Time.GameTime;

        Assert.False(enemy.isAlive);
        Assert.Equal(LayerMask.NameToLayer("EnemyDie"), enemy.SceneObject.Layer);
        Assert.False(enemy.animSpotted!.SceneObject.ActiveSelf);
        Assert.True(enemy.rig!.UseGravity);
        Assert.Equal(Vector3.Zero, enemy.rig.Velocity);
        Assert.Equal(GameData.TimeCameraShake, CameraShake.Instance.shakeDuration);

        var blood = Assert.Single(f.ActiveEffects(POOL_TYPE.FX_BLOOD));
        var hit = Assert.Single(f.ActiveEffects(POOL_TYPE.FX_HIT));
        // The direction of the blood is a mirrored X scale and not a rotation. The hit effect is
        // not mirrored.
        Assert.Equal(new Vector3(bloodX, 1f, 1f), blood.LocalScale);
        Assert.Equal(Vector3.One, hit.LocalScale);
        Assert.Equal(at + new Vector3(0f, 1.5f, 0f), blood.Position);
        Assert.Equal(at + new Vector3(0f, 1.5f, 0f), hit.Position);
        Assert.Equal(Quaternion.Identity, blood.LocalRotation);

        // The death material tints every part of the body, and greys it from 0.3 to 1 in half a second.
        var die = Resources.Load<Material>(EnemyController.DIE_MATERIAL)!;
        Assert.All(enemy.mesh.Renderers, r => Assert.Equal(die.Name, r.Material.Name));
        // The tint multiplies the part's own colour, so parts of different colours stay different.
        Assert.Equal(ownColor * die.Color, part.Material.Color);
        f.Game.Step();
        // From 0.3 to 1 in 0.5 s is 1.4 a second, so one frame of 1/60 s gives about 0.323.
        Assert.InRange(part.Material.GetFloat(Material.GrayFactor), 0.3f, 0.35f);
        Assert.True(f.Game.RunUntil(() => Time.GameTime - hitAt >= 0.5f + FrameSlack, 5f));
        // The last step may overshoot 1 by up to a frame's worth, about 0.023, which is why 1.03
        // is allowed.
        Assert.InRange(part.Material.GetFloat(Material.GrayFactor), 1f, 1.03f);
        Assert.Equal(part.Material.GetFloat(Material.GrayFactor), enemy.enemyMar!.GetFloat(Material.GrayFactor));

        // A second blow finds a dead enemy: no more blood.
        enemy.OnHit(new Vector3(1f, 0f, 0f), true, true);
        Assert.Single(f.ActiveEffects(POOL_TYPE.FX_BLOOD));

        Assert.True(f.Game.RunUntil(() => !enemy.SceneObject.ActiveSelf, removeAfter + 3f));
        // After the wait the removal itself takes 0.2 s, in which the model shrinks to 0.01. A
        // side blow thus ends at about 5.2 s and a weight from above at about 0.7 s.
        Assert.Equal(removeAfter + 0.2f, Time.GameTime - hitAt, 0.05f);
        Assert.Equal(0f, Vector3.Distance(new Vector3(0.01f), model.LocalScale), 5);
    }

    [Fact]
    public void EveryKillSlowsTheGameAndTheLastOneWinsTheLevel()
    {
        using var f = new EnemyFixture();
        var first = f.Place(ENEMY_TYPE.SWORD, 4f)!;
        var last = f.Place(ENEMY_TYPE.NO_WEAPON, -4f)!;
        f.StartPlay();
        Assert.Equal(2, f.Map.CountEnemyAlive());

        first.OnHit(new Vector3(1f, 0f, 0f), true, false);
        // Checked with no frame in between: the kill sets the time scale itself.
        Assert.Equal(GameData.SlowKillEnemyFactor, Time.TimeScale);
        Assert.Equal(1, f.Map.CountEnemyAlive());
        f.Game.RunSeconds(4f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(f.Map.followCharacter);
        // The slow motion has passed and one enemy still lives, so play goes on with the camera
        // flag set and no win screen.
        Assert.NotEqual(SCREEN_CODE.WIN, UIManager.Instance.CurrentScreen);

        last.OnHit(new Vector3(-1f, 0f, 0f), true, false);
        Assert.Equal(0, f.Map.CountEnemyAlive());
        // The last kill clears the flag at once, while the WIN screen comes later, within the 6 s
        // allowed.
        Assert.False(f.Map.followCharacter);
        Assert.True(f.Game.RunUntil(() => UIManager.Instance.CurrentScreen == SCREEN_CODE.WIN, 6f));
        Assert.Empty(f.Errors);
    }

    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, false, false)]
    [InlineData(true, true, true)]
    [InlineData(false, true, true)]
    public void ABarrelTakesOneBlowThatIsNotFatalByNature(bool byHero, bool isDeath, bool dies)
    {
        using var f = new EnemyFixture();
        var enemy = f.Add<EnemyController>(ENEMY_TYPE.BOX, 3f, facing: -1);
        // The flag alone is set, with no barrel object behind it. OnHit has to decide from the
        // flag.
        enemy.isHasBarriel = true;
        f.Add<EnemyController>(ENEMY_TYPE.NO_WEAPON, -8f);
        f.StartPlay();

        enemy.OnHit(new Vector3(1f, 0f, 0f), byHero, isDeath);

        Assert.Equal(!dies, enemy.isAlive);
        // The hero bounces only off a barrel that takes his blow. A fatal blow goes through, so
        // even his own does not turn him back.
        Assert.Equal(byHero && !dies, f.Hero.IdleState == IDLE_STATE.TURN_BACK);
        if (!dies)
        {
            Assert.False(enemy.isHasBarriel);
            Assert.Empty(f.ActiveEffects(POOL_TYPE.FX_BLOOD));

            enemy.OnHit(new Vector3(1f, 0f, 0f), byHero, false);
            Assert.False(enemy.isAlive);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AMeleeBlowStrikesTheHeroFromTheEnemyAndStartsTheTimerOver(bool alive)
    {
        using var f = new EnemyFixture();
        var enemy = f.Add<WatchedEnemy>(ENEMY_TYPE.SWORD, 3f, facing: -1);
        f.Add<EnemyController>(ENEMY_TYPE.NO_WEAPON, -8f);
        f.StartPlay();
        f.MoveHero(2f);
        Assert.True(f.Game.RunUntil(() => enemy.state > 0, 0.5f));
        // Set after the sighting, as for an enemy that dies in mid-swing. Its blow must then do
        // nothing: the state stays 1, the hero keeps his layer and the game goes on.
        enemy.isAlive = alive;

        enemy.HitPlayer(f.Hero.Transform);

        // State 0 after a hit puts the enemy back at its first-attack delay, as losing sight of
        // the hero does.
        Assert.Equal(alive ? 0 : 1, enemy.state);
        Assert.Equal(alive, PlayerController.isGameOver);
        Assert.Equal(alive ? LayerMask.NameToLayer("PlayerDie") : LayerMask.NameToLayer("Player"), f.Hero.SceneObject.Layer);
    }
}

/// <summary>The fixture enemy, recording the game time of each attack it starts (and still playing it).</summary>
internal sealed class WatchedEnemy : EnemyController
{
    public List<float> Attacks { get; } = new();

    protected override void Attack()
    {
        // Recorded before the base attack runs, so the entry marks the moment the attack starts.
        Attacks.Add(Time.GameTime);
        base.Attack();
    }
}
