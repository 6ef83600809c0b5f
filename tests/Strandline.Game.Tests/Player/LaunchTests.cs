/*
 * Tests what happens between a press and the landing: tap or drag, walk or flight, flight time,
 * and how time slows and recovers around a press in the air. Each test puts the hero in a starting
 * state through PlayerFixture, sends press, aim and release, then steps the game and samples
 * position, state, velocity and time scale. Durations are measured by counting frames, so the
 * limits allow for a frame or two. Several checks read the time scale straight after the release,
 * without a step, because normal time must return at once.
 */
using Strandline.Content;
using Strandline.Controller;

namespace Strandline.Game.Tests.Player;

public sealed class LaunchTests
{
    /// <summary>
    /// Seconds in one stepped frame. It turns frame counts into durations and serves as the unit of
    /// tolerance.
    /// </summary>
    private const float Frame = GameHost.FrameSeconds;

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void APressReleasedAtOnceIsATapButADragIsAShot(bool drag, bool staysPut)
    {
        using var f = new PlayerFixture();
        var start = f.Position;

        f.Press();
        if (drag)
        {
            // Far enough from the press to count as a drag, yet still aimed straight ahead.
            f.Game.PointerMove(PlayerFixture.PressAt.X + 40f, PlayerFixture.PressAt.Y);
        }

        f.Game.PointerUp();
        f.Game.RunSeconds(1f);

        // The unmoved finger aims straight ahead at the wall: a tap ignores it, a drag flies there.
        Assert.Same(f.Wall, f.Hero.targetObject);
        Assert.Equal(staysPut, Vector3.Distance(start, f.Position) < 0.01f);
        Assert.Equal(staysPut ? IDLE_STATE.GROUND : IDLE_STATE.WALL, f.Hero.IdleState);
        Assert.Equal(ACTION_STATE.IDLE, f.Hero.ActionState);
    }

    /// <summary>
    /// Selects what the hero's lastTarget refers to before the aim. That reference decides between
    /// a walk and a flight, since the aim is the same in each case.
    /// </summary>
    public enum Standing
    {
        ThisFloor,
        AnotherPieceAtTheSameHeight,
        NoSurfaceYet,
    }

    [Theory]
    [InlineData(Standing.ThisFloor, true)]
    [InlineData(Standing.AnotherPieceAtTheSameHeight, true)]
    [InlineData(Standing.NoSurfaceYet, false)]
    public void AimingAlongTheFloorWalksThereIn03SecondsAfter02WithoutAWebLine(Standing standing, bool walks)
    {
        using var f = new PlayerFixture();
        switch (standing)
        {
            case Standing.ThisFloor:
                f.StandOnFloor();
                break;
            case Standing.AnotherPieceAtTheSameHeight:
                // The top of this piece is at -0.5 + 0.5 = 0, level with the floor, but it spans x
                // -32 to -28, far from the aimed point. Only the equal height can make the hero
                // walk.
                var piece = LevelLoader.PlaceSurface(f.Floor.Parent!, new LevelFile.Surface { Tag = "Ground", X = -30f, Y = -0.5f, W = 4f, H = 1f }, 9);
                f.Hero.lastTarget = piece.Transform;
                break;
        }

        // Down and to the right: the floor's face is met at x 2.
        f.PressAndAim(new Vector2(1f, -0.4f));
        f.Game.PointerUp();
        var xs = new List<float>();
        var webSeen = false;
        for (var i = 0; i < 45; i++)
        {
            f.Game.Step();
            xs.Add(f.Position.X);
            // The flag is gathered on each frame because a web line may be gone again by the time
            // the loop ends.
            webSeen |= f.WebShown;
        }

        // The aim meets the floor's face at x 2 (the hero stands a hair above its 0.8).
        Assert.Equal(2f, f.Position.X, 1);
        Assert.Equal(PlayerFixture.StandY, f.Position.Y, 1);
        Assert.Equal(IDLE_STATE.GROUND, f.Hero.IdleState);
        if (!walks)
        {
            // With no surface underfoot yet the same aim is a flight along a web line.
            Assert.True(webSeen);
            return;
        }

        Assert.False(webSeen);
        // The first entry is recorded after one step, so adding 1 turns a list index into a number
        // of frames. The small thresholds here and below keep rounding from counting as movement
        // or as a late arrival.
        var firstMove = xs.FindIndex(x => x > 0.001f) + 1;
        var arrived = xs.FindIndex(x => x > 1.999f) + 1;
        Assert.InRange(firstMove * Frame, 0.2f - Frame, 0.2f + (2 * Frame));
        // The frame of the first movement belongs to the walk, hence the + 1. Moving from frame 13
        // through frame 30 is 18 frames, or 0.3 seconds at 60 frames a second.
        Assert.InRange((arrived - firstMove + 1) * Frame, 0.3f - (2 * Frame), 0.3f + (2 * Frame));
        // Linear: halfway in time is halfway in x.
        Assert.InRange(xs[firstMove - 1 + 8], 0.8f, 1.2f);
    }

    [Fact]
    public void AFlightToTheWallLandsOnThatWallAndNotOnTheFloorItLeaves()
    {
        using var f = new PlayerFixture();
        f.StandOnFloor();

        f.Shoot(new Vector2(1f, 0.5f));
        // The state is kept for each frame because the final state alone would hide a brief
        // landing back on the floor.
        var states = new List<IDLE_STATE>();
        for (var i = 0; i < 60; i++)
        {
            f.Game.Step();
            states.Add(f.Hero.IdleState);
        }

        // Hit at x 9, y 0.8 + 4.5; the standing point is 0.52 off the wall's face.
        Assert.Equal(new Vector3(PlayerFixture.WallFace - 0.52f, 5.3f, LevelLoader.ACTOR_PLANE_Z), f.Position, new Vec3Near(0.01f));
        Assert.Equal(IDLE_STATE.WALL, f.Hero.IdleState);
        Assert.Equal(ACTION_STATE.IDLE, f.Hero.ActionState);
        Assert.Same(f.Wall, f.Hero.lastTarget);
        Assert.Equal(1f, f.Hero.Transform.LocalScale.Z);
        var flying = states.IndexOf(IDLE_STATE.AIR);
        // IndexOf gives -1 when the hero never flew, and Skip would then drop nothing, so this
        // check must come before the list is cut.
        Assert.True(flying >= 0);
        var afterTakeOff = states.Skip(flying).ToList();
        Assert.DoesNotContain(IDLE_STATE.GROUND, afterTakeOff);
        Assert.Equal(IDLE_STATE.WALL, afterTakeOff.First(s => s != IDLE_STATE.AIR));
    }

    [Fact]
    public void AFlightUpToTheCeilingHangsUnderIt()
    {
        using var f = new PlayerFixture();
        f.StandOnFloor();

        f.Shoot(new Vector2(-0.3f, 1f));
        Assert.True(f.RunUntilStanding(IDLE_STATE.CELING));

        Assert.Equal(PlayerFixture.CeilingFace - 1.6f, f.Position.Y, 3);
        // Aimed to the left: the hero turns that way.
        Assert.Equal(-1f, f.Hero.Transform.LocalScale.Z);
    }

    [Theory]
    [InlineData(-0.3f, false)]
    [InlineData(-1f, true)]
    public void AFlightTakesItsDistanceAtMoveSpeedButNeverLongerThanTheCap(float aimX, bool capped)
    {
        using var f = new PlayerFixture();
        f.StandOnFloor();
        f.Shoot(new Vector2(aimX, 0.5f));
        // The hero hangs where it was released until the web arrives.
        var from = f.Position;

        // The tween is made when the web arrives and moves the hero from the next frame on.
        Assert.True(f.Game.RunUntil(() => Tween.IsTweening(f.Hero.Transform), 1f));
        var frames = 0;
        // At least one step is taken before the tween is tested, so the first moving frame is
        // counted. The limit of 120 keeps a tween that never ends from hanging the test.
        do
        {
            f.Game.Step();
            frames++;
        }
        while (Tween.IsTweening(f.Hero.Transform) && frames < 120);

        var distance = Vector3.Distance(from, f.Position);
        var expected = MathF.Min(distance / GameData.MoveSpeed, GameData.TimeMaxCharacterMove);
        // The row's flag is compared with the measured distance, so a row that no longer falls on
        // its side of the cap fails instead of quietly testing the other case.
        Assert.Equal(capped, distance / GameData.MoveSpeed > GameData.TimeMaxCharacterMove);
        Assert.InRange(frames * Frame, expected - (1.5f * Frame), expected + (1.5f * Frame));
    }

    /// <summary>
    /// The scale is the slowing factor held to at most 1, and the fixed step is 0.02 times that
    /// scale: 0.25 gives 0.005, while 2 is cut to 1 and gives 0.02.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.1f, 0.002f)]
    [InlineData(0.25f, 0.25f, 0.005f)]
    [InlineData(2f, 1f, 0.02f)]
    public void APressInTheAirSlowsTimeAndScalesTheFixedStepWithIt(float slowingFactor, float scale, float fixedStep)
    {
        using var f = new PlayerFixture(tune: c => c.slowingFactor = slowingFactor);
        f.StandOnFloor();
        f.LaunchIntoTheAir();

        f.Press();

        Assert.Equal(ACTION_STATE.SEE_AIR, f.Hero.ActionState);
        Assert.Equal(scale, Time.TimeScale, 5);
        Assert.Equal(fixedStep, Time.FixedDeltaTime, 6);
        Assert.True(f.Body.UseGravity);
        Assert.True(f.Hero.CheckIsSlowMotion());

        f.Game.PointerUp();

        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0.02f, Time.FixedDeltaTime, 6);
        Assert.False(f.Hero.CheckIsSlowMotion());
    }

    [Fact]
    public void APressStopsTheFlightAndTheHeroDriftsOnAlongItAtMoveSpeed()
    {
        using var f = new PlayerFixture();
        f.StandOnFloor();
        f.LaunchIntoTheAir();
        // The direction from the floor standing point to the ceiling standing point, 14.4 to the
        // left. Normalised, it leaves only the heading, which MoveSpeed then scales to the
        // expected drift.
        var heading = Vector3.Normalize(new Vector3(-14.4f, PlayerFixture.CeilingFace - 1.6f - PlayerFixture.StandY, 0f));

        f.Press();

        Assert.False(Tween.IsTweening(f.Hero.Transform));
        Assert.Equal(heading * GameData.MoveSpeed, f.Body.Velocity, new Vec3Near(0.05f));
        Assert.Equal(IDLE_STATE.AIR, f.Hero.IdleState);
    }

    [Fact]
    public void AnAimHeldInTheAirPastItsSlowMotionSinksAtFourUnitsASecondInSlowedTime()
    {
        using var f = new PlayerFixture();
        f.StandOnFloor();
        f.LaunchIntoTheAir();

        f.Press();
        // This wait counts real seconds, as the slow motion's countdown does. The extra 0.1 puts
        // the hero past its end, where sinking replaces the drift.
        f.Game.RunSeconds(GameData.TimeSlowmotionWhenFly + 0.1f);

        Assert.Equal(new Vector3(0f, -4f, 0f), f.Body.Velocity, new Vec3Near(0.01f));
        Assert.Equal(GameData.SlowingFactor, Time.TimeScale, 5);
        var y = f.Position.Y;
        f.Game.RunSeconds(1f);
        // The velocity is in game time, so one real second covers 4 times the slowing factor: with
        // a factor of 0.1 the hero drops 0.4.
        Assert.Equal(y - (4f * GameData.SlowingFactor), f.Position.Y, 2);
    }

    public enum ReleasePath
    {
        TapOnTheFloor,
        WalkAlongTheFloor,
        PressAndReleaseInTheAir,
        HoldInTheAirUntilItSinks,
        ReleaseWhilePulling,
        PressDuringAKillSlowMotion,
    }

    [Theory]
    [InlineData(ReleasePath.TapOnTheFloor)]
    [InlineData(ReleasePath.WalkAlongTheFloor)]
    [InlineData(ReleasePath.PressAndReleaseInTheAir)]
    [InlineData(ReleasePath.HoldInTheAirUntilItSinks)]
    [InlineData(ReleasePath.ReleaseWhilePulling)]
    [InlineData(ReleasePath.PressDuringAKillSlowMotion)]
    public void NoReleaseLeavesTimeSlowedOnceNothingIsInFlight(ReleasePath path)
    {
        using var f = new PlayerFixture();
        f.StandOnFloor();
        switch (path)
        {
            case ReleasePath.TapOnTheFloor:
                f.Press();
                break;
            case ReleasePath.WalkAlongTheFloor:
                f.PressAndAim(new Vector2(1f, -0.4f));
                break;
            case ReleasePath.PressAndReleaseInTheAir:
            case ReleasePath.HoldInTheAirUntilItSinks:
                f.LaunchIntoTheAir();
                f.Press();
                // Zero seconds releases while the slow motion still runs. The other path waits
                // half a second beyond its end, so the release finds the hero sinking.
                f.Game.RunSeconds(path == ReleasePath.PressAndReleaseInTheAir ? 0f : GameData.TimeSlowmotionWhenFly + 0.5f);
                break;
            case ReleasePath.ReleaseWhilePulling:
                f.Hero.PullItem(5f);
                f.Press();
                break;
            case ReleasePath.PressDuringAKillSlowMotion:
                // With an enemy still alive this kill is not the last, so the case tests the kill
                // slow motion and not the win.
                f.AddLivingEnemy();
                f.Hero.ShowPerform();
                f.Press();
                // Past the kill slow motion's own end: the press stopped it, so only the release ends it.
                f.Game.RunSeconds(GameData.TimeSlowmotionWhenKill / GameData.SlowKillEnemyFactor + 0.2f);
                Assert.Equal(GameData.SlowKillEnemyFactor, Time.TimeScale, 5);
                break;
        }

        f.Game.PointerUp();
        Assert.Equal(1f, Time.TimeScale);
        // The second run catches a timer or flight started by the release that would slow the game
        // again later.
        f.Game.RunSeconds(1f);

        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0.02f, Time.FixedDeltaTime, 6);
        Assert.True(f.Errors.Count == 0, string.Join("\n", f.Errors));
    }
}
