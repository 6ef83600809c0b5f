/*
 * Covers the barrel a ThrowEnemy stands behind: what it absorbs, how it breaks up, and which
 * weapons get past it. Each test builds an EnemyFixture, arms the WeaponKit and asks it for a
 * thrower with a barrel. Two tests then strike directly, through the thrower's OnHit or the
 * barrel's own, and the last one lets the hero send a real weapon back. The barrel shows in two
 * places that must agree, the thrower's isHasBarriel flag and the EnemyBarriel object itself.
 */
using CoreSound;
using Strandline.Controller;

namespace Strandline.Game.Tests.Enemies;

public sealed class BarrelTests
{
    private const float Frame = GameHost.FrameSeconds;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ABarrelTakesTheFirstBlowBouncingTheHeroThatStruckAndTheNextBlowKills(bool byHero)
    {
        using var f = new EnemyFixture();
        WeaponKit.Arm();
        var thrower = WeaponKit.Thrower<ThrowEnemy>(f, x: 4f, facing: -1, bomb: false, barrel: true);
        var barrel = thrower.barriel!;
        var view = barrel.GetComponent<EnemyBarriel>()!;
        f.Game.Step(2);

        thrower.OnHit(new Vector3(1f, 0f, 0f), byHero, false);

        Assert.True(thrower.isAlive);
        Assert.False(thrower.isHasBarriel);
        Assert.True(thrower.GetComponent<Rigidbody>()!.UseGravity);
        // The bounce depends on who struck: the hero goes into TURN_BACK when the blow was his and
        // is left alone otherwise.
        Assert.Equal(byHero, f.Hero.IdleState == IDLE_STATE.TURN_BACK);
        Assert.Null(barrel.Transform.Parent);
        Assert.True(view.rig!.IsKinematic);
        Assert.False(barrel.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(SoundManager.Instance.CheckPlayingSound("Crate"));

        // The same blow again. With isHasBarriel now false, nothing stands between it and the
        // thrower.
        thrower.OnHit(new Vector3(1f, 0f, 0f), byHero, false);
        Assert.False(thrower.isAlive);
    }

    [Fact]
    public void TheBarrelsPiecesScatterUpwardWithOnePlainPushEachAndTheBarrelIsGoneAfter3Seconds()
    {
        using var f = new EnemyFixture();
        WeaponKit.Arm();
        var thrower = WeaponKit.Thrower<ThrowEnemy>(f, x: 4f, facing: -1, bomb: false, barrel: true);
        var barrel = thrower.barriel!;
        // The pieces are the barrel's children, gathered before the burst so that the list does
        // not depend on what the burst does to them.
        var pieces = barrel.Transform.Children.Select(c => c.GetComponent<Rigidbody>()!).ToList();
        f.Game.Step(2);

        barrel.GetComponent<EnemyBarriel>()!.OnHit();
        var burstAt = Time.GameTime;
        Assert.False(thrower.isHasBarriel);
        f.Game.RunSeconds(0.02f);

        foreach (var piece in pieces)
        {
            Assert.False(piece.IsKinematic);
            // One step of a plain force: (-200..200, 100..250) × 0.02 / mass, gravity already pulling.
            var v = piece.Velocity;
            // For a piece of mass 1 this is 0.02, so X must lie within -4 to 4 and Y between 1.5
            // and 5. The 0.5 taken off the lower bound leaves room for gravity's pull during the
            // step.
            var dt = 0.02f / piece.Mass;
            Assert.InRange(v.X, -200f * dt - 0.01f, 200f * dt + 0.01f);
            Assert.InRange(v.Y, (100f * dt) - 0.5f, 250f * dt);
        }

        Assert.True(pieces.Select(p => p.Velocity.X).Distinct().Count() > 1, "every piece got the same push");
        Assert.True(f.Game.RunUntil(() => !barrel.ActiveSelf, 3f + (3f * Frame)));
        // Counted in game time from the burst, with two frames of tolerance because the end is
        // noticed only on a frame.
        Assert.Equal(3f, Time.GameTime - burstAt, 2f * Frame);
        Assert.True(thrower.isAlive);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void AWeaponSentBackKillsItsThrowerThroughTheBarrelButABombOnlyBurstsIt(bool bomb, bool survives)
    {
        using var f = new EnemyFixture();
        WeaponKit.Arm();
        var thrower = WeaponKit.Thrower<ThrowEnemy>(f, x: 2.5f, facing: 1, bomb, barrel: true);
        var attack = thrower.weapon!.GetComponentInChildren<EnemyAttack>()!;
        f.StartPlay();
        // The barrel stands between them; the hero keeps clear of it.
        f.MoveHero(4.5f);
        f.Hero.SceneObject.Layer = LayerMask.NameToLayer("PlayerMove");

        // isBack turns true when the hero's strike sends the weapon back. The limit allows for the
        // delay before the first throw plus 1.5 s of flight.
        Assert.True(f.Game.RunUntil(() => attack.isBack, GameData.TimeStartAttackRange + 1.5f), "the hero never struck the weapon");
        f.Game.RunSeconds(0.5f);

        Assert.Equal(survives, thrower.isAlive);
        // The axe is fatal whatever stands in front; the bomb's blast is an ordinary blow.
        Assert.Equal(!bomb, thrower.isHasBarriel);
        // A hero hit by the weapon would have ended the game, so this shows that he struck it in
        // time.
        Assert.False(PlayerController.isGameOver);
    }
}
