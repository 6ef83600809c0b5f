/*
 * Plays out the hero's fights in a stepped game and checks what is left afterwards: velocity,
 * states, layers, time scale and the current screen. Apart from the attack-pose test, each test
 * builds its own PlayerFixture, places foes or zones on the actor plane, and then either shoots
 * the hero at them or calls OnHit, PullItem or KickTheBox directly. The game moves on only when a
 * test steps it, so waits are written as a number of frames, a number of seconds or a condition
 * with a time limit. Several outcomes hang on whether a living enemy remains, because without one
 * the level counts as won.
 */
using Strandline.Content;
using Strandline.Controller;
using Strandline.UI;

namespace Strandline.Game.Tests.Player;

public sealed class CombatTests
{
    private const float Frame = GameHost.FrameSeconds;
    private const float Z = LevelLoader.ACTOR_PLANE_Z;

    // The flight to the wall: from the start (0, 0.8) to the standing point (8.48, 5.3).
    private static readonly Vector3 ToTheWall = Vector3.Normalize(new Vector3(PlayerFixture.WallFace - 0.52f, 4.5f, 0f));

    /// <summary>
    /// Each row lists the full set of poses allowed for an angle, and the pose is drawn at random
    /// from that set. The sets overlap between neighbouring sectors: 30 allows 1 and 2, 80 allows
    /// all three, 125 allows 1 and 3. The last row pins the upper end, where 360 gives pose 3 while
    /// 0 and 359 give pose 2.
    /// </summary>
    [Theory]
    [InlineData(0f, new[] { 2 })]
    [InlineData(359f, new[] { 2 })]
    [InlineData(30f, new[] { 1, 2 })]
    [InlineData(315f, new[] { 1, 2 })]
    [InlineData(80f, new[] { 1, 2, 3 })]
    [InlineData(270f, new[] { 1, 2, 3 })]
    [InlineData(125f, new[] { 1, 3 })]
    [InlineData(220f, new[] { 1, 3 })]
    [InlineData(170f, new[] { 3 })]
    [InlineData(200f, new[] { 3 })]
    [InlineData(360f, new[] { 3 })]
    public void TheAttackPoseFollowsTheAimSector(float angle, int[] poses)
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var seen = new SortedSet<int>();
        // One call shows one pose, so many draws are collected. Comparing the whole sorted set
        // then catches both a pose that should not occur and one that never comes up.
        for (var i = 0; i < 200; i++)
        {
            seen.Add(PlayerController.AttackPose(angle));
        }

        Assert.Equal(poses, seen.ToArray());
    }

    [Fact]
    public void AShieldThrowsTheHeroBackUpAndAgainEvery03SecondsWhileItStaysInside()
    {
        using var f = new PlayerFixture();
        // Hanging in the air with no move yet: the push goes toward +x.
        f.Hero.Transform.Position = new Vector3(-4f, 4f, Z);
        // The zone is centred on x = 0 and reaches far past the hero at x = -4, so the first
        // pushes cannot carry it out and the repeat timing can be measured.
        Foes.Zone("Shield", new Vector3(0f, 4f, Z), new Vector2(30f, 6f));

        var bounces = new List<int>();
        var first = Vector3.Zero;
        var previous = 0f;
        for (var i = 0; i < 63; i++)
        {
            f.Game.Step();
            var v = f.Body.Velocity;
            // Gravity only lowers the vertical speed, by about 0.2 a step, so a rise of more than
            // 1 within one step can only come from a new push.
            if (v.Y > previous + 1f)
            {
                bounces.Add(i);
                if (bounces.Count == 1)
                {
                    first = v;
                }
            }

            previous = v.Y;
        }

        // One plain force step of 150 each way (gravity already pulls in that step).
        var dv = 150f * 0.02f / f.Body.Mass;
        // Both axes gain 150 × 0.02 = 3 divided by the mass, and Y then loses 9.81 × 0.02 = 0.196
        // to gravity. A push given as an impulse, without the 0.02, would be fifty times larger
        // and fail here.
        Assert.Equal(new Vector3(dv, dv - (9.81f * 0.02f), 0f), first, new Vec3Near(0.02f));
        Assert.Equal(IDLE_STATE.TURN_BACK, f.Hero.IdleState);
        Assert.Equal(4, bounces.Count);
        for (var i = 1; i < bounces.Count; i++)
        {
            // Pushes can only fall on whole frames, so the gap may be one frame short of 0.3 s or
            // up to two frames over it.
            Assert.InRange((bounces[i] - bounces[i - 1]) * Frame, 0.3f - Frame, 0.3f + (2 * Frame));
        }
    }

    [Theory]
    [InlineData(1f, 0.5f, -1f)]
    [InlineData(-1f, 0.5f, 1f)]
    public void AShieldInTheWayThrowsTheHeroBackAgainstItsFlightAndItLandsOnAnySurface(float aimX, float aimY, float pushSign)
    {
        using var f = new PlayerFixture();
        f.StandOnFloor();
        // Two units out along either flight (right to the wall, left to the ceiling).
        var at = aimX > 0 ? new Vector3(3f, 2.4f, Z) : new Vector3(-3f, 2f, Z);
        // A flight of slope 0.5 from (0, 0.8) passes y = 2.3 at x = 3 or x = -3, close to the
        // middle of either zone, so the narrow, tall shield cannot be missed.
        Foes.Zone("Shield", at, new Vector2(0.4f, 3f));

        f.Shoot(new Vector2(aimX, aimY));
        Assert.True(f.Game.RunUntil(() => f.Hero.IdleState == IDLE_STATE.TURN_BACK, 2f));
        // The bounce has to drop the target and stop the tween together. A tween left running
        // would go on moving the hero to the old target against the push.
        Assert.Null(f.Hero.lastTarget);
        Assert.False(Tween.IsTweening(f.Hero.Transform));
        // The push is a force, so it shows in the velocity only after physics has stepped.
        f.Game.Step(2);
        Assert.Equal(pushSign, MathF.Sign(f.Body.Velocity.X));
        Assert.True(f.Body.Velocity.Y > 0f);

        // Thrown back, the hero takes the floor it left: any surface lands it now.
        Assert.True(f.RunUntilStanding(IDLE_STATE.GROUND));
        Assert.Same(f.Floor, f.Hero.lastTarget);
        Assert.Equal(PlayerFixture.StandY, f.Position.Y, 2);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void HittingABarrelBreaksItAndBouncesTheHeroOffAsFromAShield()
    {
        using var f = new PlayerFixture();
        f.StandOnFloor();
        // The thrower stands at x = -18, far behind the start and away from the flight to the
        // right, so whatever happens to it can only come through its barrel.
        var thrower = Foes.Place<ThrowerFoe>(f, new Vector3(-18f, PlayerFixture.StandY, Z), ENEMY_TYPE.BOX);
        thrower.isHasBarriel = true;
        var barrel = Foes.Zone("Barriel", new Vector3(3f, 2.4f, Z), new Vector2(0.4f, 3f)).AddComponent<EnemyBarriel>();
        // The barrel reaches its owner through this link, and breaking it clears isHasBarriel on
        // the thrower. The checks below show that the owner itself takes no hit and stays alive.
        barrel.enemy = thrower;

        f.Shoot(MotionTests.AimAtTheWall);
        Assert.True(f.Game.RunUntil(() => f.Hero.IdleState == IDLE_STATE.TURN_BACK, 2f));

        Assert.False(thrower.isHasBarriel);
        Assert.True(thrower.isAlive);
        Assert.Empty(thrower.Hits);
        f.Game.Step(2);
        Assert.True(f.Body.Velocity.X < 0f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ABlowKillsTheHeroAndTheFailScreenFollows3sLaterButNotOnceTheLevelIsWon(bool enemyAlive)
    {
        using var f = new PlayerFixture();
        // With no living enemy the level is already won, and the same blow must then leave the
        // hero's layer, its trail and the game-over flag untouched.
        if (enemyAlive)
        {
            f.AddLivingEnemy();
        }

        f.Hero.OnHit(f.Position + new Vector3(-2f, 1f, 0f));

        Assert.Equal(enemyAlive, PlayerController.isGameOver);
        Assert.Equal(LayerMask.NameToLayer(enemyAlive ? "PlayerDie" : "Player"), f.Hero.SceneObject.Layer);
        Assert.Equal(!enemyAlive, f.Hero.trail!.ActiveSelf);

        // Stops two frames short of 3 s to show that the fail screen is not early. The three steps
        // that follow cross the mark by one frame.
        f.Game.RunSeconds(3f - (2 * Frame));
        Assert.NotEqual(SCREEN_CODE.LOSE, UIManager.Instance.CurrentScreen);
        f.Game.Step(3);
        Assert.Equal(enemyAlive ? SCREEN_CODE.LOSE : SCREEN_CODE.HOME, UIManager.Instance.CurrentScreen);

        // A dead hero ignores the finger; a living one aims.
        f.Press();
        Assert.Equal(enemyAlive ? ACTION_STATE.IDLE : ACTION_STATE.SEE, f.Hero.ActionState);
        f.Game.PointerUp();
    }

    [Fact]
    public void ABlowDuringTheAirSlowMotionRestoresNormalTime()
    {
        using var f = new PlayerFixture();
        f.StandOnFloor();
        // Without a living enemy the blow would be ignored as coming after a win, and the test
        // would prove nothing about time.
        f.AddLivingEnemy();
        f.LaunchIntoTheAir();
        f.Press();
        Assert.True(Time.TimeScale < 1f);

        f.Hero.OnHit(f.Position + new Vector3(1f, 0f, 0f));

        Assert.Equal(1f, Time.TimeScale);
        // The physics step is checked along with the time scale, since restoring only one of them
        // would leave physics running at a slow-motion rate.
        Assert.Equal(0.02f, Time.FixedDeltaTime, 6);
        // Letting go after death must not bring the slow motion back or change the time scale
        // again.
        f.Game.PointerUp();
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KillingAnEnemySlowsTimeBrieflyAndTheLastKillShowsTheWinScreen3sLater(bool anotherEnemyLeft)
    {
        using var f = new PlayerFixture();
        f.StandOnFloor();
        var foe = Foes.Place<DyingFoe>(f, MotionTests.OnTheWayToTheWall);
        if (anotherEnemyLeft)
        {
            // The second enemy keeps the level unfinished, so the kill still slows time but no win
            // screen may follow.
            f.AddLivingEnemy();
        }

        f.Shoot(MotionTests.AimAtTheWall);
        Assert.True(f.Game.RunUntil(() => !foe.isAlive, 2f));

        // Exactly one hit is expected, although the hero may overlap the foe for several frames
        // while flying through it.
        var hit = Assert.Single(foe.Hits);
        Assert.Equal(ToTheWall, hit.Direction, new Vec3Near(0.01f));
        Assert.True(hit.IsPlayer);
        Assert.False(hit.IsDeath);
        Assert.Equal(GameData.SlowKillEnemyFactor, Time.TimeScale, 5);
        Assert.True(f.Hero.CheckIsSlowMotion());

        // The finishing slow motion lasts its time in game seconds, then normal time comes back.
        Assert.True(f.Game.RunUntil(() => Time.TimeScale >= 1f, 5f));
        // Measured in game time from the moment of death, with one physics step of 0.02 s allowed
        // either way.
        Assert.InRange(Time.GameTime - foe.DiedAt, GameData.TimeSlowmotionWhenKill - 0.02f, GameData.TimeSlowmotionWhenKill + 0.02f);
        Assert.False(f.Hero.CheckIsSlowMotion());

        // Waits 4 s, longer than the 3 s delay, so a false result means the screen is not coming
        // rather than that it is late.
        var shown = f.Game.RunUntil(() => UIManager.Instance.CurrentScreen == SCREEN_CODE.WIN, 4f);
        Assert.Equal(!anotherEnemyLeft, shown);
        if (anotherEnemyLeft)
        {
            return;
        }

        Assert.InRange(Time.GameTime - foe.DiedAt, 3f - 0.02f, 3f + 0.03f);

        // After the win the hero can neither die nor be steered.
        f.Hero.OnHit(f.Position + new Vector3(1f, 0f, 0f));
        Assert.False(PlayerController.isGameOver);
        var at = f.Position;
        f.Shoot(new Vector2(-1f, -0.3f));
        f.Game.RunSeconds(1f);
        Assert.Equal(ACTION_STATE.IDLE, f.Hero.ActionState);
        Assert.Equal(at, f.Position, new Vec3Near(0.01f));
        Assert.False(f.WebShown);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void ReviveAfterADeathInTheAirPutsAFreshHeroBackWhereItLastArrivedOnAFloor()
    {
        using var f = new PlayerFixture();
        f.StandOnFloor();
        f.AddLivingEnemy();
        f.Shoot(MotionTests.AimAtTheWall);
        Assert.True(f.RunUntilStanding(IDLE_STATE.WALL));
        f.Shoot(new Vector2(-1f, -1f));
        Assert.True(f.RunUntilStanding(IDLE_STATE.GROUND));
        var floorSpot = f.Position;
        // The start is at x = 0, so landing beyond 1 makes this spot differ from it. A revive that
        // went back to the start would fail the position check below.
        Assert.True(floorSpot.X > 1f);

        f.Shoot(new Vector2(-1f, 1f));
        Assert.True(f.Game.RunUntil(() => Tween.IsTweening(f.Hero.Transform), 1f));
        // A few frames of flight take the hero off the floor spot, so the revive has to move it
        // back and cannot pass by leaving it in place.
        f.Game.Step(3);
        var oldSkin = f.Anim;
        f.Hero.OnHit(f.Position + new Vector3(1f, 0f, 0f));
        f.Game.RunSeconds(3.2f);
        Assert.Equal(SCREEN_CODE.LOSE, UIManager.Instance.CurrentScreen);

        f.Hero.Revive();
        f.Game.Step(2);

        Assert.Equal(floorSpot, f.Position, new Vec3Near(0.01f));
        Assert.Equal(IDLE_STATE.GROUND, f.Hero.IdleState);
        Assert.Equal(ACTION_STATE.IDLE, f.Hero.ActionState);
        Assert.False(PlayerController.isGameOver);
        Assert.Same(f.Floor, f.Hero.lastTarget);
        Assert.Equal(LayerMask.NameToLayer("Player"), f.Hero.SceneObject.Layer);
        Assert.NotNull(f.Anim);
        Assert.NotSame(oldSkin, f.Anim);

        f.Press();
        Assert.Equal(ACTION_STATE.SEE, f.Hero.ActionState);
    }

    [Fact]
    public void WhileTheWebPullsSomethingInPressesAreIgnored()
    {
        using var f = new PlayerFixture();
        f.Hero.PullItem(0.5f);

        // The pull lasts 0.5 s: a press at 0.4 s falls inside it, and one at 0.55 s, after the
        // finger was lifted, falls outside.
        f.Game.RunSeconds(0.4f);
        f.Press();
        Assert.Equal(ACTION_STATE.IDLE, f.Hero.ActionState);
        f.Game.PointerUp();

        f.Game.RunSeconds(0.15f);
        f.Press();
        Assert.Equal(ACTION_STATE.SEE, f.Hero.ActionState);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AKickedBoxFliesAtTheChestOfANearbyEnemyElseOnAlongTheHerosMove(bool enemyNear)
    {
        using var f = new PlayerFixture();
        f.StandOnFloor();
        var box = new SceneObject("Box") { Tag = "Box", Layer = LayerMask.NameToLayer("Box") };
        box.Transform.Position = new Vector3(-6f, 3f, Z);
        var body = box.AddComponent<Rigidbody>();
        body.UseGravity = false;
        box.AddComponent<BoxCollider>().Size = Vector3.One;
        var reach = box.AddComponent<SphereCollider>();
        reach.Radius = 4f;
        reach.IsTrigger = true;
        // The near foe is 3 across and 2.2 down from the box, about 3.7 away and so inside the
        // trigger radius of 4. The other case still needs a living enemy, or the level would count
        // as won.
        var enemy = enemyNear
            ? Foes.Place<StandingFoe>(f, new Vector3(-9f, PlayerFixture.StandY, Z))
            : f.AddLivingEnemy();

        f.Shoot(MotionTests.AimAtTheWall);
        Assert.True(f.Game.RunUntil(() => Tween.IsTweening(f.Hero.Transform), 1f));
        // Kicked in mid-flight, because with no enemy in reach the box takes its direction from
        // the hero's current move.
        f.Hero.KickTheBox(box.Transform);

        var speed = GameData.KickSpeed * GameData.MoveSpeed;
        var heading = enemyNear
            ? Vector3.Normalize(enemy.Transform.Position + new Vector3(0f, 1f, 0f) - box.Transform.Position)
            : ToTheWall;
        Assert.Equal(heading * speed, body.Velocity, new Vec3Near(0.05f));
        // The layer changes to Target only when the box has been sent at an enemy.
        Assert.Equal(LayerMask.NameToLayer(enemyNear ? "Target" : "Box"), box.Layer);
    }
}
