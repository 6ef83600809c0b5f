/*
 * Tests how a ThrowEnemy aims, releases, reloads and loses its weapon, by stepping a simulated
 * game until an expected state appears or a time limit runs out. A test first creates the
 * EnemyFixture, then arms the pools through WeaponKit, and only then builds the thrower, because
 * the thrower draws its weapon from those pools as it is set up. Play is started and the hero
 * moved within range to provoke an attack. Pools, clock and game-over flag are reached through
 * static members, so the fixture has to exist before they are used and is disposed when the test
 * ends.
 */
using CoreSound;
using Strandline.Controller;

namespace Strandline.Game.Tests.Enemies;

public sealed class ThrowerTests
{
    private const float Frame = GameHost.FrameSeconds;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AThrowFliesAtTheSpotTheHeroHeldWhenTheAttackBeganAndALittleBeyond(bool bomb)
    {
        using var f = new EnemyFixture();
        var kit = WeaponKit.Arm();
        var thrower = WeaponKit.Thrower<ThrowEnemy>(f, x: 3f, facing: -1, bomb);
        var anim = thrower.animController!.anim!;
        var weapon = thrower.weapon!;
        f.StartPlay();
        f.MoveHero(1.5f);

        Assert.True(f.Game.RunUntil(() => anim.CurrentStateName == EnemyController.ATTACK_RANGE, GameData.TimeStartAttackRange + 0.5f));
        var spot = f.Hero.Transform.Position;
        // The run stops as the attack state is first seen, so the hero still stands where the
        // thrower recorded it.
        Assert.Equal(spot, thrower.playerPos);
        // The hero jumps clear the moment the attack begins; the throw does not follow it.
        f.MoveHero(1.5f, 5f);

        Assert.True(f.Game.RunUntil(() => weapon.Parent is null, 1f), "the weapon never left the hand");
        var thrownAt = Time.GameTime;
        Assert.Null(thrower.weapon);
        var from = thrower.Transform.Position;
        var distance = Vector3.Distance(spot, from);
        // The direction runs from thrower to hero, so adding it to the spot lands behind the hero:
        // with the thrower at x 3 and the spot at 1.5, the target's x is below 1.5.
        var target = spot + (Vector3.Normalize(spot - from) * GameData.DistanBonusWeaponFly);
        Assert.Equal(Vector3.One * GameData.ScaleThrowWeaponFactor, weapon.LocalScale);

        var last = weapon.Position;
        Assert.True(f.Game.RunUntil(
            () =>
            {
                // Checked before the position is read, so that last keeps a point of the flight
                // and not wherever the pool puts the weapon.
                if (!ObjectPool.IsSpawned(weapon.SceneObject))
                {
                    return true;
                }

                last = weapon.Position;
                return false;
            },
            2f));

        // Timed for the spot itself: the overshoot comes on top at the same time.
        Assert.Equal(distance / GameData.WeaponSpeedFly, Time.GameTime - thrownAt, 2f * Frame);
        // The last frame before the pool took it back: at most one frame's travel short of the target.
        var path = GameData.DistanBonusWeaponFly + distance + WeaponKit.HandY;
        // The weapon starts HandY above the thrower's origin, so path is an upper bound on its
        // flight: for a distance of 1.5 it is 1.5 + 1.3 plus the overshoot. Dividing by the flight
        // time gives a top speed, and multiplying by Frame the longest step.
        var perFrame = path / (distance / GameData.WeaponSpeedFly) * Frame;
        Assert.InRange(Vector3.Distance(last, target), 0f, perFrame);
        Assert.False(PlayerController.isGameOver);

        if (bomb)
        {
            var blast = Assert.Single(kit.Active(POOL_TYPE.EXPLOSION));
            Assert.Equal(target, blast.Position, new Near(1e-3f));
            Assert.True(SoundManager.Instance.CheckPlayingSound("Bomb"));
        }
        else
        {
            Assert.Empty(kit.Active(POOL_TYPE.EXPLOSION));
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ANewHarmlessWeaponIsInTheHand15SecondsAfterEachAttackUnlessTheThrowerDied(bool killed)
    {
        using var f = new EnemyFixture();
        WeaponKit.Arm();
        var thrower = WeaponKit.Thrower<ThrowEnemy>(f, x: 3f, facing: -1, bomb: false);
        var anim = thrower.animController!.anim!;
        f.StartPlay();
        f.MoveHero(1.5f);

        Assert.True(f.Game.RunUntil(() => anim.CurrentStateName == EnemyController.ATTACK_RANGE, GameData.TimeStartAttackRange + 0.5f));
        var attackAt = Time.GameTime;
        f.MoveHero(-12f);
        Assert.True(f.Game.RunUntil(() => thrower.weapon is null, 1f));
        if (killed)
        {
            // Killed after the release, so the hand is already empty and only the pending reload
            // could fill it.
            thrower.OnHit(new Vector3(1f, 0f, 0f), false, false);
            // Game seconds: the kill slows the game down.
            f.Game.RunUntil(() => Time.GameTime > attackAt + ThrowEnemy.RELOAD_TIME + 0.5f, 10f);
            Assert.Null(thrower.weapon);
            return;
        }

        Assert.True(f.Game.RunUntil(() => thrower.weapon is not null, 2f));
        Assert.Equal(ThrowEnemy.RELOAD_TIME, Time.GameTime - attackAt, 2f * Frame);
        var weapon = thrower.weapon!;
        // A throw detaches and rescales the weapon, and pooled copies are reused, so parent,
        // position and scale must all be right again after a reload.
        Assert.Same(thrower.contentWeapon, weapon.Parent);
        Assert.Equal(Vector3.Zero, weapon.LocalPosition);
        Assert.Equal(Vector3.One, weapon.LocalScale);
        var attack = weapon.GetComponentInChildren<EnemyAttack>()!;
        Assert.Same(thrower, attack.enemy);
        Assert.False(attack.isAttack);
        Assert.False(attack.isBack);
    }

    /// <summary>
    /// The create event falls at 90 % of the 0.6 s clip, 0.54 s in, well before the timer;
    /// whichever comes second must not add another weapon.
    /// </summary>
    [Fact]
    public void ACreateEventAndTheReloadTimerStillLeaveOneWeaponInTheHand()
    {
        using var f = new EnemyFixture();
        var kit = WeaponKit.Arm();
        var thrower = WeaponKit.Thrower<ThrowEnemy>(f, x: 3f, facing: -1, bomb: false, createEvent: true);
        f.StartPlay();
        f.MoveHero(1.5f);

        // The first attack: the create event comes late in the throw, the timer 1.5 s after it began.
        f.Game.RunSeconds(GameData.TimeStartAttackRange + ThrowEnemy.RELOAD_TIME + 0.3f);
        f.MoveHero(-12f);
        f.Game.RunSeconds(1f);

        Assert.NotNull(thrower.weapon);
        // Counts the hand's children because the weapon field holds one reference and would not
        // reveal a second copy.
        Assert.Equal(1, thrower.contentWeapon!.ChildCount);
        Assert.Empty(kit.Active(POOL_TYPE.AXE));
    }

    [Fact]
    public void DeathPutsOutTheFuseOfTheBombInHandAndTheBombComesBackFromThePoolLit()
    {
        using var f = new EnemyFixture();
        WeaponKit.Arm();
        var thrower = WeaponKit.Thrower<ThrowEnemy>(f, x: 3f, facing: -1, bomb: true);
        var bomb = thrower.weapon!;
        var fuse = bomb.GetComponent<ThrowWeapon>()!.fxFuse!;
        Assert.True(fuse.ActiveSelf);

        thrower.OnHit(new Vector3(-1f, 0f, 0f), false, false);
        Assert.False(fuse.ActiveSelf);

        ControlPool.Instance.Remove(bomb);
        var again = ControlPool.Instance.CreatePoolByType(f.Map.Transform, POOL_TYPE.DYNAMIC)!;
        // Proves the fuse checked next belongs to the reused bomb and not to a fresh copy, which
        // would be lit anyway.
        Assert.Same(bomb, again);
        Assert.True(fuse.ActiveSelf);
    }

    [Fact]
    public void AThrowerWithoutPoolsStaysInert()
    {
        using var f = new EnemyFixture();
        // Emptied before the thrower is built, so it never gets a first weapon.
        ControlPool.Instance.listPool.Clear();
        var thrower = WeaponKit.Thrower<ThrowEnemy>(f, x: 3f, facing: -1, bomb: false);
        f.StartPlay();
        f.MoveHero(1.5f);

        f.Game.RunSeconds(GameData.TimeStartAttackRange + 1f);

        Assert.Null(thrower.weapon);
        Assert.False(PlayerController.isGameOver);
        Assert.Empty(f.Errors);
    }
}
