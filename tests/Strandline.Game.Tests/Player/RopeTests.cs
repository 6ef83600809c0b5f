/*
 * Tests the web line from the bare pair rule up to the hero's shot, reel and pull. The early tests
 * check the relaxation maths and then a 25-point chain that follows its two pins over fixed steps.
 * The later ones drive the animation controller, where SetRopeEndPoint sends the tip out,
 * OnRopeGoEnd reports the arrival and RopePullBack then reels the line in or pulls an object
 * along. Engine tests create their EngineHost first, then build objects through the helpers at the
 * bottom, and look at results after stepping frames. Shot and pull tests also need a registered
 * GameConfig, which supplies the speeds.
 */
using Strandline.Content;
using Strandline.Controller;
using Strandline.Game.Tests.Core;

namespace Strandline.Game.Tests.Player;

/// <summary>
/// Scene objects, Time and Tween are reached through statics and not through the host variable, so
/// a test has to create its host before it builds anything, and the using ends that host with the
/// test. Expected values lean on two numbers that must change together with the chain: 25 points
/// make 24 links, and a shot's full link length is its distance divided by 36.
/// </summary>
public sealed class RopeTests
{
    /// <summary>
    /// Length in seconds of a frame stepped by hand. It is also the slack in the timing checks,
    /// because an event driven by frames can show up to one frame after its exact time.
    /// </summary>
    private const float Frame = 1f / 60f;

    // ---- the pair rule ----

    public static TheoryData<string, Vector2, Vector2, float, bool, Vector2, Vector2> Pairs => new()
    {
        // case, a, b, rest length, head pinned, expected a, expected b
        { "stretched pair meets halfway", new(0f, 0f), new(2f, 0f), 1f, false, new(0.5f, 0f), new(1.5f, 0f) },
        { "compressed pair is pushed apart", new(0f, 0f), new(0.5f, 0f), 1f, false, new(-0.25f, 0f), new(0.75f, 0f) },
        { "stretched pair off the pinned head: only the second moves", new(0f, 0f), new(2f, 0f), 1f, true, new(0f, 0f), new(1f, 0f) },
        { "compressed pair off the pinned head: only the second moves", new(0f, 0f), new(0.5f, 0f), 1f, true, new(0f, 0f), new(1f, 0f) },
        { "pair at exactly its rest length stays", new(1f, 1f), new(1f, 2f), 1f, false, new(1f, 1f), new(1f, 2f) },
        { "zero rest length pulls both onto the midpoint", new(0f, 0f), new(3f, 4f), 0f, false, new(1.5f, 2f), new(1.5f, 2f) },
        { "zero rest length off the head lands on the head", new(1f, 1f), new(3f, 4f), 0f, true, new(1f, 1f), new(1f, 1f) },
        { "coincident points have no direction to part along", new(2f, 2f), new(2f, 2f), 0.5f, false, new(2f, 2f), new(2f, 2f) },
    };

    /// <summary>
    /// A free pair shares the correction equally, while a pinned head leaves the whole of it to the
    /// second point. For points at 0 and 2 with rest length 1 the error is 1: free, they end at 0.5
    /// and 1.5; pinned, at 0 and 1. Coincident points must come back unchanged, since normalising a
    /// zero difference would otherwise bring NaN into the chain.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pairs))]
    public void APairMovesTowardItsRestLength(string @case, Vector2 a, Vector2 b, float rest, bool headPinned, Vector2 expectedA, Vector2 expectedB)
    {
        // Both points go in by reference and are changed in place, so a and b hold the relaxed
        // positions from here on.
        RopeMath.RelaxPair(ref a, ref b, rest, headPinned);

        Assert.True(Near(a, expectedA) && Near(b, expectedB), $"{@case}: a {a}, b {b}");
    }

    // ---- the chain ----

    [Fact]
    public void TheChainIsBuiltHangingStraightDownFromTheHand()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        // The tip is placed off to the side on purpose: the starting shape depends on the hand and
        // the link length, not on where the tip is. No frame runs before the checks, so they see
        // the chain as built.
        var rope = Line(new Vector2(1f, 5f), new Vector2(4f, 5f), segLen: 0.2f);

        Assert.Equal(25, rope.ropeSegments.Count);
        for (var i = 0; i < rope.ropeSegments.Count; i++)
        {
            Assert.True(Near(rope.ropeSegments[i].posNow, new Vector2(1f, 5f - (i * 0.2f))), $"point {i}: {rope.ropeSegments[i].posNow}");
            // Equal old and new positions mean the points start with no velocity, so the first
            // step adds no kick of its own.
            Assert.Equal(rope.ropeSegments[i].posNow, rope.ropeSegments[i].posOld);
        }
    }

    [Fact]
    public void TheHeadSitsOnTheHandAndTheTailOnTheTipAfterEveryStep()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        // The 24 links of 0.1 have a rest length of 2.4 while the pins start about 5.39 apart, so
        // the chain is under tension for the whole test and the tail correction is at its most
        // visible.
        var rope = Line(new Vector2(0f, 0f), new Vector2(5f, 2f), segLen: 0.1f);
        var hand = rope.StartPoint!;
        host.Run(30);

        for (var frame = 0; frame < 60; frame++)
        {
            // The hand walks and the tip flies: the pins follow both.
            hand.Position = new Vector3(frame * 0.05f, 0f, -6.9f);
            rope.EndPoint!.Position = new Vector3(5f, 2f + (frame * 0.1f), -6.9f);
            // Two frames hold at least one fixed step.
            host.Run(2);

            // Exact equality holds because a pinned head is never moved by the pair correction, so
            // the copied hand position survives the whole step.
            Assert.Equal(Flat(hand.Position), rope.ropeSegments[0].posNow);
            // The last pair's correction leaves the tail off the tip by up to a link's stretch; the next
            // step pins it again.
            var tip = Flat(rope.EndShow!.Position);
            // The pin distance spread evenly over the links, which is the length of one link in a
            // taut chain. In the first round that is about 5.39 / 24 = 0.22.
            var slack = Vector2.Distance(tip, rope.ropeSegments[0].posNow) / (rope.ropeSegments.Count - 1);
            Assert.True(Vector2.Distance(tip, rope.ropeSegments[^1].posNow) < slack, $"frame {frame}: tail at {rope.ropeSegments[^1].posNow}, tip at {tip}");
        }
    }

    [Fact]
    public void BothPinsOnOnePointWithNoRestLengthCollapseTheChainOntoIt()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        // With both pins on one point and no rest length, the chain starts collapsed and has to
        // stay so under the simulation; the tolerance of 0.02 leaves room for the small drift
        // between steps.
        var rope = Line(new Vector2(2f, 3f), new Vector2(2f, 3f), segLen: 0f);

        host.Run(120);

        foreach (var point in rope.ropeSegments)
        {
            Assert.True(Vector2.Distance(point.posNow, new Vector2(2f, 3f)) < 0.02f, $"point at {point.posNow}");
        }
    }

    [Fact]
    public void AChainShorterThanThePinDistanceIsPulledStraight()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        // The links add up to 1.2 against 6 between the pins, so the tension has to flatten
        // whatever sag the hanging start shape brings. The X range also catches points that
        // overshoot a pin.
        var rope = Line(new Vector2(0f, 0f), new Vector2(6f, 0f), segLen: 0.05f);

        host.Run(120);

        var sag = rope.ropeSegments.Max(p => MathF.Abs(p.posNow.Y));
        Assert.True(sag < 0.05f, $"sag {sag}");
        Assert.All(rope.ropeSegments, p => Assert.InRange(p.posNow.X, -0.01f, 6.01f));
    }

    [Fact]
    public void AChainLongerThanThePinDistanceHangsBelowThePins()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        // 24 links of 0.5 between pins 4 apart: plenty of slack.
        var rope = Line(new Vector2(-2f, 0f), new Vector2(2f, 0f), segLen: 0.5f);

        // The chain is built hanging straight down from the left pin with 12 units of line, so it
        // needs many frames to swing across and lose its motion before its shape can be judged.
        host.Run(600);

        // Point 12 is the middle of points 0 to 24. The loop below leaves out both ends because
        // they sit on the pins at height 0.
        var middle = rope.ropeSegments[12].posNow;
        Assert.True(middle.Y < -1f, $"middle at {middle}");
        for (var i = 1; i < rope.ropeSegments.Count - 1; i++)
        {
            Assert.True(rope.ropeSegments[i].posNow.Y < 0.05f, $"point {i} at {rope.ropeSegments[i].posNow}");
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.1f)]
    public void TheSimulationStaysFiniteAndBoundedThroughShotsAndReels(float timeScale)
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var rope = Line(new Vector2(0f, 0f), new Vector2(0f, 0f), segLen: 0f);
        Time.TimeScale = timeScale;
        // The fixed step shrinks with the time scale, 0.02 at full speed and 0.002 at a tenth, so
        // a rendered frame still holds about the same number of simulation steps.
        Time.FixedDeltaTime = 0.02f * timeScale;
        // Largest excess of chain length seen over pin distance plus rest length. A taut chain is
        // about as long as the pin distance and a slack one about as long as its 24 links, so the
        // sum covers both: pins 6 apart with links of 0.1 allow 8.4 before anything counts as
        // excess.
        var worst = 0f;
        for (var shot = 0; shot < 40; shot++)
        {
            // A shot somewhere within 12 units, grown, then reeled while the hand travels to it.
            var target = new Vector3(Random.Range(-12f, 12f), Random.Range(-12f, 12f), -6.9f);
            rope.EndPoint!.Position = rope.StartPoint!.Position;
            rope.EndPoint.DOMove(target, 0.2f);
            // The getter returns a constant 0, so growth starts from nothing whatever length the
            // previous reel left behind. The reel below reads the current length instead and
            // shrinks from there.
            Tween.To(() => 0f, v => rope.ropeSegLen = v, Vector3.Distance(rope.StartPoint.Position, target) / 36f, 1f);
            host.RunUntil(() => !Tween.IsTweening(rope.EndPoint), 600);
            Tween.To(() => rope.ropeSegLen, v => rope.ropeSegLen = v, 0.01f, 0.4f);
            rope.StartPoint.DOMove(target, 0.4f);
            // Game time runs slower under slow motion: the same stretch of game time takes more frames.
            for (var frame = 0; frame < (int)(40 / timeScale); frame++)
            {
                host.Frame(Frame);
                var pins = Vector2.Distance(Flat(rope.StartPoint.Position), Flat(rope.EndShow!.Position));
                var length = 0f;
                for (var i = 0; i < rope.ropeSegments.Count; i++)
                {
                    var p = rope.ropeSegments[i];
                    // Checked before the lengths are summed, because a NaN makes later comparisons
                    // false or meaningless and would hide which point broke first.
                    Assert.True(float.IsFinite(p.posNow.X) && float.IsFinite(p.posNow.Y), $"shot {shot}: point {i} is {p.posNow}");
                    if (i > 0)
                    {
                        length += Vector2.Distance(rope.ropeSegments[i - 1].posNow, p.posNow);
                    }
                }

                // The chain may lag and whip, but never runs far beyond its pins and its rest length.
                worst = MathF.Max(worst, length - pins - (rope.ropeSegLen * 24f));
            }
        }

        Assert.True(worst < 1.5f, $"chain ran {worst} beyond its pins and rest length");
    }

    [Fact]
    public void EachFrameTheLineRendererGetsOneStripOfTheChainInTheWebPlane()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        // The camera has to exist for the frame to have a pass in which the line's draw can be
        // counted.
        Camera();
        var rope = Line(new Vector2(-1f, 0f), new Vector2(2f, 1f), segLen: 0.2f);

        host.Run(5);

        var line = rope.lineRenderer!;
        Assert.Equal(rope.ropeSegments.Count, line.PositionCount);
        for (var i = 0; i < line.PositionCount; i++)
        {
            var p = rope.ropeSegments[i].posNow;
            // The renderer takes X and Y from the chain and Z from drawZ, since the simulation
            // itself is two-dimensional. Exact equality also shows that the positions were handed
            // over after the frame's last simulation step.
            Assert.Equal(new Vector3(p.X, p.Y, rope.drawZ), line.GetPosition(i));
        }

        Assert.Equal(rope.lineWidth, line.StartWidth);
        Assert.Equal(rope.lineWidth, line.EndWidth);
        var draws = host.LastFrame.Passes.SelectMany(p => p.Lines).ToList();
        var draw = Assert.Single(draws);
        Assert.Equal(rope.ropeSegments.Count, draw.Count);
    }

    [Fact]
    public void AHiddenLineNeitherStepsNorDrawsAndKeepsItsShape()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        Camera();
        var rope = Line(new Vector2(-1f, 0f), new Vector2(2f, 1f), segLen: 0.2f);
        host.Run(5);
        var shape = rope.ropeSegments.Select(p => p.posNow).ToArray();

        rope.SceneObject.SetActive(false);
        // Moving the hand while the line is hidden gives the test its force: a single step would
        // pin the head to the new place and change the saved shape.
        rope.StartPoint!.Position = new Vector3(-3f, -3f, 0f);
        host.Run(30);

        Assert.Equal(shape, rope.ropeSegments.Select(p => p.posNow).ToArray());
        Assert.Empty(host.LastFrame.Passes.SelectMany(p => p.Lines));
    }

    [Fact]
    public void AnInactiveBridgeDoesNothingAtAll()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        Camera();
        // The flag is set inside the template, before the copy starts up, which is why the chain
        // is never built and stays empty, unlike a line hidden later that keeps its points.
        var rope = Line(new Vector2(-1f, 0f), new Vector2(2f, 1f), segLen: 0.2f, isActive: false);

        host.Run(10);

        Assert.Empty(rope.ropeSegments);
        Assert.Empty(host.LastFrame.Passes.SelectMany(p => p.Lines));
    }

    [Fact]
    public void TheFreeRopeHangsFromThePointerAndHasNoTailPin()
    {
        // This is the middle of a 540 by 960 window, so the pointer ray runs along the camera axis
        // and meets the plane at Z 0 in the origin, where the head is expected.
        var input = new ScriptedInput { PointerPosition = new Vector2(270f, 480f) };
        using var host = new EngineHost(new EngineOptions { Seed = 1, Input = input });
        Camera();
        host.Run(1);
        var rope = SceneObject.Instantiate(new Template("Rope", () =>
        {
            var go = new SceneObject("Rope");
            go.AddComponent<LineRenderer>();
            go.AddComponent<Rope>();
            return go;
        })).GetComponent<Rope>()!;

        // The middle of the window looks straight down the camera's axis at the origin.
        host.Run(60);

        Assert.Equal(35, rope.ropeSegments.Count);
        Assert.True(Near(rope.ropeSegments[0].posNow, Vector2.Zero), $"head at {rope.ropeSegments[0].posNow}");
        // With no tail pin the chain hangs freely under its head, so the last of the 35 points
        // must end well below it. A tail held anywhere near the pointer would fail here.
        Assert.True(rope.ropeSegments[^1].posNow.Y < -4f, $"tail at {rope.ropeSegments[^1].posNow}");
        Assert.Equal(0f, rope.lineRenderer!.GetPosition(10).Z);
    }

    // ---- the shot ----

    public static TheoryData<string, float, float> ShotTimes => new()
    {
        // case, distance, expected seconds with near 60/s, far 90/s from 8 units, cap 0.2 s
        { "near", 3f, 3f / 60f },
        { "just short of far", 7.99f, 7.99f / 60f },
        { "exactly at the far distance uses the far speed", 8f, 8f / 90f },
        { "far", 12f, 12f / 90f },
        { "far enough to hit the cap", 30f, 0.2f },
        { "right at the cap", 18f, 0.2f },
    };

    /// <summary>
    /// Speed is picked by distance and the result is then capped. At 8 units the far speed takes
    /// over, so the time drops from about 0.133 s at 7.99 to 8 / 90 = 0.089 s. The cap starts to
    /// hold at 18 units, where 18 / 90 is exactly 0.2 s.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShotTimes))]
    public void ShotTimeIsDistanceOverTheNearOrFarSpeedCapped(string @case, float distance, float expected)
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        // ShotTime is static and takes just the distance, so the speeds reach it through the
        // registered config, which must be in place before the call.
        GameDataTests.Register(Tuning());

        Assert.True(MathF.Abs(PlayerAnimationConrtoller.ShotTime(distance) - expected) < 1e-5f, $"{@case}: {PlayerAnimationConrtoller.ShotTime(distance)}");
    }

    [Theory]
    [InlineData(IDLE_STATE.GROUND, true)]
    [InlineData(IDLE_STATE.WALL, false)]
    [InlineData(IDLE_STATE.CELING, false)]
    [InlineData(IDLE_STATE.AIR, false)]
    public void TheShotLeavesTheLeftHandFromTheGroundAndTheRightHandElsewhere(IDLE_STATE from, bool left)
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var hero = Hero(Tuning());

        hero.SetRopeEndPoint(new Vector3(6f, 4f, -6.9f), Vector3.UnitX, IDLE_STATE.WALL, from, false);

        var (shown, hidden) = left ? (hero.ropeL!, hero.ropeR!) : (hero.ropeR!, hero.ropeL!);
        Assert.True(shown.SceneObject.ActiveSelf);
        Assert.False(hidden.SceneObject.ActiveSelf);
        Assert.Same(shown, hero._currentRope);
        // The hidden line's tip is already on the target before any frame has run, so a later
        // swing pose can switch to that hand without its line pointing somewhere old.
        Assert.Equal(new Vector3(6f, 4f, -6.9f), hidden.EndPoint!.Position);
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(10f)]
    [InlineData(25f)]
    public void TheTipArrivesAfterTheShotTimeAndThenTheMoveStarts(float distance)
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var hero = Hero(Tuning());
        var arrivals = new List<float>();
        // Subscribed before the shot so that the arrival cannot be missed; the list keeps game
        // times, which are compared with the start time below.
        hero.OnRopeGoEnd += () => arrivals.Add(Time.GameTime);
        var start = Time.GameTime;
        // A shot from the ground leaves the left hand, so the target is measured from that hand.
        // Measured from the model, the distance and with it the expected time would be off.
        var hand = hero.ropeL!.StartPoint!.Position;
        var point = hand + new Vector3(distance, 0f, 0f);

        hero.SetRopeEndPoint(point, Vector3.UnitX, IDLE_STATE.WALL, IDLE_STATE.GROUND, false);
        var expected = PlayerAnimationConrtoller.ShotTime(distance);
        host.RunUntil(() => arrivals.Count > 0, 120);

        Assert.Equal(expected, hero.totalTimeMove, 5);
        Assert.Equal(distance / 36f, hero.ropeLength, 5);
        // The three distances cover the near speed (3 / 60 = 0.05 s), the far speed (10 / 90 =
        // 0.111 s) and the cap (25 / 90 would be 0.278 s, held at 0.2 s). Arrival may come up to
        // one frame late, never early.
        Assert.InRange(arrivals[0] - start, expected, expected + Frame + 1e-4f);
        Assert.Equal(point, hero.ropeL.EndPoint!.Position);
    }

    [Fact]
    public void TheLineGrowsByElapsedTimeSoAShortShotEndsShortOfItsFullLength()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        // 8 units at 20 units/s: a 0.4 s shot.
        var hero = Hero(Tuning(near: 20f, farFrom: 50f, cap: 2f));
        var hand = hero.ropeL!.StartPoint!.Position;

        hero.SetRopeEndPoint(hand + new Vector3(8f, 0f, 0f), Vector3.UnitX, IDLE_STATE.WALL, IDLE_STATE.GROUND, false);
        Assert.Equal(0f, hero.ropeL.ropeSegLen);
        var lengths = new List<float>();
        for (var i = 0; i < 40; i++)
        {
            host.Frame(Frame);
            lengths.Add(hero.ropeL.ropeSegLen);
        }

        Assert.Equal(0.4f, hero.totalTimeMove, 5);
        // Growth stops on the first frame at or past 0.4 s: about 0.4 of the full length, not all of it.
        var full = 8f / 36f;
        // Link length is the full length times the elapsed seconds, not times the finished share
        // of the shot. Here the full length is 8 / 36 = 0.222, so a 0.4 s shot ends between about
        // 0.089 and 0.093.
        Assert.InRange(lengths[^1], full * 0.4f, full * (0.4f + Frame + 1e-4f));
        Assert.True(lengths.Zip(lengths.Skip(1)).All(p => p.Second >= p.First));
    }

    [Fact]
    public void APressWhileTheTipFliesStopsItWhereItIsAndTheMoveNeverStarts()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var hero = Hero(Tuning());
        var arrived = false;
        hero.OnRopeGoEnd += () => arrived = true;
        var hand = hero.ropeR!.StartPoint!.Position;
        // The shot starts in the air, so it uses the right hand, and 15 units at 90 per second
        // take about 0.167 s. A few frames later the tip is still under way when the press stops
        // it.
        hero.SetRopeEndPoint(hand + new Vector3(15f, 0f, 0f), Vector3.UnitX, IDLE_STATE.WALL, IDLE_STATE.AIR, true);
        host.Run(3);

        hero.OffRope();
        hero.OffActionRope();
        var stopped = hero.ropeR.EndPoint!.Position;
        host.Run(60);

        Assert.False(arrived);
        Assert.Equal(stopped, hero.ropeR.EndPoint.Position);
        Assert.NotEqual(hand + new Vector3(15f, 0f, 0f), stopped);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASplashLandsOnTheLandingPointTurnedTowardTheHandForOneSecond(bool toRight)
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        // The splash is taken from the pool when the tip lands, so the pool has to be there before
        // the shot.
        Pool();
        var hero = Hero(Tuning(), useFxWeb: true);
        var hand = hero.ropeR!.StartPoint!.Position;
        var point = hand + new Vector3(toRight ? 5f : -5f, 2f, 0f);

        hero.SetRopeEndPoint(point, Vector3.UnitX, IDLE_STATE.WALL, IDLE_STATE.WALL, true);
        host.Run(30);

        var web = Assert.Single(Splashes());
        Assert.Null(web.Transform.Parent);
        Assert.True(Vector3.Distance(point, web.Transform.Position) < 1e-4f);
        var euler = web.Transform.LocalEulerAngles;
        // The splash is turned 10 degrees about Y, with the sign set by the side it lands on: a
        // landing to the right gives -10, which wraps to 350, and one to the left gives 10.
        Assert.Equal(toRight ? 350f : 10f, Wrap(euler.Y), 2);
        // Without a hero to ask, the next place is no floor or ceiling: the splash stands upright.
        Assert.Equal(0f, Wrap(euler.Z), 2);

        host.RunUntil(() => !web.ActiveSelf, 120);
        Assert.False(web.ActiveSelf);
    }

    /// <summary>
    /// The shot's flag and the hero's flag are each switched on alone, so the pair shows that
    /// neither is enough without the other.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void NoSplashUnlessTheShotAndTheHeroBothAskForIt(bool isCreateFxWeb, bool useFxWeb)
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        Pool();
        var hero = Hero(Tuning(), useFxWeb);
        var hand = hero.ropeR!.StartPoint!.Position;

        hero.SetRopeEndPoint(hand + new Vector3(5f, 0f, 0f), Vector3.UnitX, IDLE_STATE.WALL, IDLE_STATE.WALL, isCreateFxWeb);
        host.Run(30);

        Assert.Empty(Splashes());
    }

    // ---- reel-in and pull ----

    [Fact]
    public void ReelingInShortensTheLineToAlmostNothingOverTheTravelTime()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var hero = Hero(Tuning());
        var rope = hero.ropeL!;
        var hand = rope.StartPoint!.Position;
        hero.SetRopeEndPoint(hand + new Vector3(9f, 3f, 0f), Vector3.UnitX, IDLE_STATE.WALL, IDLE_STATE.GROUND, false);
        host.Run(20);
        var grown = rope.ropeSegLen;

        hero.RopePullBack(0.5f, hand + new Vector3(9f, 3f, 0f), null);
        var lengths = new List<float>();
        // 33 frames of 1/60 s make 0.55 s, just past the 0.5 s reel, so the last sample sees the
        // finished length. Sample 10 is taken after about 0.18 s, while the reel must still be
        // running.
        for (var i = 0; i < 33; i++)
        {
            host.Frame(Frame);
            lengths.Add(rope.ropeSegLen);
        }

        // This runs after the reel but uses the shot's length and time counter, so it also relies
        // on the reel leaving both values alone.
        Assert.True(grown > 0f && MathF.Abs(grown - (hero.ropeLength * hero.countTimeMove)) < 1e-5f, $"grown to {grown}");
        Assert.True(lengths.Zip(lengths.Skip(1)).All(p => p.Second <= p.First));
        Assert.Equal(PlayerAnimationConrtoller.REELED_SEG_LEN, lengths[^1], 5);
        Assert.True(lengths[10] > PlayerAnimationConrtoller.REELED_SEG_LEN, "the reel takes the travel time, not one frame");
    }

    [Fact]
    public void TheReelFollowsTheLineTheSwingShows()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var hero = Hero(Tuning());
        var hand = hero.ropeL!.StartPoint!.Position;
        ShootAndArrive(host, hero, hand + new Vector3(9f, 3f, 0f));

        // The move reels in, then its swing pose shows the other hand's line.
        hero.RopePullBack(0.3f, hand + new Vector3(9f, 3f, 0f), null);
        // The right line gets a length of its own that the reel has not touched. It can reach the
        // reeled length only if the reel writes to the line shown at the moment, not to the one it
        // started with.
        hero.ropeR!.ropeSegLen = 0.2f;
        hero.PlayAnimSwing(4, true);
        host.Run(30);

        Assert.True(hero.ropeR.SceneObject.ActiveSelf);
        Assert.Equal(PlayerAnimationConrtoller.REELED_SEG_LEN, hero.ropeR.ropeSegLen, 5);
    }

    [Fact]
    public void ANewShotIsNotHeldBackByTheLastReel()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var hero = Hero(Tuning());
        var hand = hero.ropeR!.StartPoint!.Position;
        ShootAndArrive(host, hero, hand + new Vector3(9f, 3f, 0f));
        hero.RopePullBack(2f, hand + new Vector3(9f, 3f, 0f), null);
        host.Run(10);

        // The old reel still has most of its 2 s to go, and this shot is about 12.2 units or 0.135
        // s long. Six frames later the line should follow its growth formula, which fails if the
        // old reel keeps writing to the shown line.
        hero.SetRopeEndPoint(hand + new Vector3(-12f, 2f, 0f), Vector3.UnitX, IDLE_STATE.WALL, IDLE_STATE.AIR, false);
        host.Run(6);

        Assert.Equal(hero.ropeLength * hero.countTimeMove, hero.ropeR.ropeSegLen, 5);
    }

    public static TheoryData<float, Vector3, Vector3, Vector3, float, float> Meetings => new()
    {
        // travel time, target, hero, object, meeting time, pull time (pull speed 1.2)
        // hero at 10/s toward an object 11 away that comes at 12/s: they meet after 0.5 s.
        { 1f, new(10f, 0f, 0f), Vector3.Zero, new(11f, 0f, 0f), 0.5f, 11f / 12f },
        { 0.5f, new(0f, 5f, 0f), new(0f, 0f, 0f), new(0f, 4.4f, 0f), 0.2f, 4.4f / 12f },
        // A target behind the object changes nothing but the speed.
        { 2f, new(-6f, 8f, 0f), Vector3.Zero, new(3f, 4f, 0f), 5f / 11f, 5f / 6f },
    };

    /// <summary>
    /// The hero's speed is its distance to the target over the travel time, and the object comes at
    /// pullSpeed times that. The meeting time is the gap over the sum of both speeds, the pull time
    /// the gap over the object's speed alone. In the last case the hero does 10 / 2 = 5 per second,
    /// the object 6, and the gap is 5, giving 5 / 11 and 5 / 6.
    /// </summary>
    [Theory]
    [MemberData(nameof(Meetings))]
    public void HeroAndPulledObjectMeetWhereTheirSpeedsSayAndTheObjectReachesTheHerosStart(float time, Vector3 target, Vector3 hero, Vector3 item, float meeting, float pull)
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        GameDataTests.Register(Tuning());

        Assert.Equal(meeting, PlayerAnimationConrtoller.PullMeetingTime(time, target, hero, item), 4);
        Assert.Equal(pull, PlayerAnimationConrtoller.PullTime(time, target, hero, item), 4);
    }

    [Fact]
    public void AnAimedEnemyIsPulledToTheHeroAndBothLinesHideAtTheMeeting()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var hero = Hero(Tuning());
        var heroAt = hero.Transform.Position;
        var enemy = Enemy(ENEMY_TYPE.SWORD, heroAt + new Vector3(11f, 0f, 0f));
        ShootAndArrive(host, hero, enemy.Transform.Position);
        var start = Time.GameTime;

        hero.RopePullBack(1f, heroAt + new Vector3(10f, 0f, 0f), enemy.Transform);
        host.RunUntil(() => !hero.ropeL!.SceneObject.ActiveSelf, 120);
        var hidden = Time.GameTime - start;
        host.RunUntil(() => !Tween.IsTweening(enemy.Transform), 120);

        // The hero would cover 10 units in 1 s and the enemy comes at 12 per second from 11 away,
        // so they meet after 11 / 22 = 0.5 s. The model itself stays put here, so the timing comes
        // from the calculation and not from a collision.
        Assert.InRange(hidden, 0.5f, 0.5f + Frame + 1e-4f);
        Assert.False(hero.ropeR!.SceneObject.ActiveSelf);
        Assert.True(Vector3.Distance(heroAt, enemy.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(heroAt, hero.ropeL!.EndPoint!.Position) < 1e-4f, "the tip travels with the enemy");
    }

    [Fact]
    public void AShieldBearerIsNeverPulledAndTheLineIsOnlyReeledOverTheTravelTime()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var hero = Hero(Tuning());
        var heroAt = hero.Transform.Position;
        var enemy = Enemy(ENEMY_TYPE.SHIELD, heroAt + new Vector3(6f, 0f, 0f));
        var enemyAt = enemy.Transform.Position;
        ShootAndArrive(host, hero, enemyAt);

        hero.RopePullBack(0.6f, heroAt + new Vector3(5f, 0f, 0f), enemy.Transform);
        // Long enough for the reel to be well under way but short of its 0.6 s, so the length in
        // between shows that it takes the travel time; the second run carries it past the end.
        host.Run(24);
        var midway = hero.ropeL!.ropeSegLen;
        host.Run(30);

        Assert.Equal(enemyAt, enemy.Transform.Position);
        Assert.True(hero.ropeL.SceneObject.ActiveSelf, "no meeting hides the line");
        Assert.True(midway > PlayerAnimationConrtoller.REELED_SEG_LEN);
        Assert.Equal(PlayerAnimationConrtoller.REELED_SEG_LEN, hero.ropeL.ropeSegLen, 5);
    }

    [Fact]
    public void ABoxWithAHintLosesItWhenThePullStarts()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var hero = Hero(Tuning());
        var heroAt = hero.Transform.Position;
        var box = new SceneObject("Box").AddComponent<BoxView>();
        box.tutorial = new SceneObject("Hint", box.Transform);
        box.Transform.Position = heroAt + new Vector3(4f, 2f, 0f);
        ShootAndArrive(host, hero, box.Transform.Position);

        hero.RopePullBack(0.5f, heroAt + new Vector3(4f, 0f, 0f), box.Transform);

        // Checked before any frame runs: the hint goes away in the RopePullBack call itself, not
        // when the box arrives.
        Assert.False(box.tutorial.ActiveSelf);
        host.RunUntil(() => !Tween.IsTweening(box.Transform), 120);
        Assert.True(Vector3.Distance(heroAt, box.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void AnObjectThatIsNeitherEnemyNorBoxIsPulledLikeABox()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var hero = Hero(Tuning());
        var heroAt = hero.Transform.Position;
        // A bare object without EnemyController or BoxView, so the pull must cope with both
        // lookups finding nothing.
        var thing = new SceneObject("Thing");
        thing.Transform.Position = heroAt + new Vector3(-3f, 0f, 0f);
        ShootAndArrive(host, hero, thing.Transform.Position);

        hero.RopePullBack(0.5f, heroAt + new Vector3(-3f, 0f, 0f), thing.Transform);
        host.RunUntil(() => !Tween.IsTweening(thing.Transform), 120);

        Assert.True(Vector3.Distance(heroAt, thing.Transform.Position) < 1e-4f);
        Assert.False(hero.ropeL!.SceneObject.ActiveSelf);
    }

    // ---- fixtures ----

    private static GameConfig Tuning(float near = 60f, float farFrom = 8f, float cap = 0.2f) => new()
    {
        speedRopeNear = near,
        distanceRopeFar = farFrom,
        speedRopeFar = 90f,
        timeMaxRopeMove = cap,
        pullSpeed = 1.2f,
    };

    // A web line as the hero carries it, with its hand at start and its tip (and so its tail pin) at end.
    private static RopeBridge Line(Vector2 start, Vector2 end, float segLen, bool isActive = true)
    {
        // Length, flag and tip are set inside the template so that the copy already has them when
        // its components start up and build the chain.
        var template = new Template("Line", () =>
        {
            var line = WebContent.BuildWebLine("Line");
            line.Transform.Position = new Vector3(start.X, start.Y, -6.9f);
            var rope = line.GetComponent<RopeBridge>()!;
            rope.ropeSegLen = segLen;
            rope.isActive = isActive;
            // Set after the line's own position, because the tip is still part of the line's
            // hierarchy here and would be carried along by a later move.
            rope.EndPoint!.Position = new Vector3(end.X, end.Y, -6.9f);
            return line;
        });
        var copy = SceneObject.Instantiate(template).GetComponent<RopeBridge>()!;
        // The tip leaves the hand's hierarchy, as the animation controller does at start-up.
        copy.EndPoint!.SetParent(null, true);
        return copy;
    }

    /// <summary>
    /// Builds the animation controller with its two lines but without a PlayerController. With the
    /// model at height 1 and the lines offset by 0.5, the hands end up at (-0.3, 1.5) and (0.3,
    /// 1.5), which is why tests measure their targets from a hand's StartPoint or from the model as
    /// needed.
    /// </summary>
    private static PlayerAnimationConrtoller Hero(GameConfig config, bool useFxWeb = false)
    {
        GameDataTests.Register(config);
        var template = new Template("Model", () =>
        {
            var model = new SceneObject("Model");
            model.Transform.Position = new Vector3(0f, 1f, -6.9f);
            var left = WebContent.BuildWebLine("WebL");
            left.Transform.SetParent(model.Transform, false);
            left.Transform.LocalPosition = new Vector3(-0.3f, 0.5f, 0f);
            var right = WebContent.BuildWebLine("WebR");
            right.Transform.SetParent(model.Transform, false);
            right.Transform.LocalPosition = new Vector3(0.3f, 0.5f, 0f);
            var anim = model.AddComponent<PlayerAnimationConrtoller>();
            anim.ropeL = left.GetComponent<RopeBridge>();
            anim.ropeR = right.GetComponent<RopeBridge>();
            anim.useFxWeb = useFxWeb;
            return model;
        });
        var hero = SceneObject.Instantiate(template).GetComponent<PlayerAnimationConrtoller>()!;
        // Called here so that a test can shoot straight away, without stepping a frame first.
        hero.Init();
        return hero;
    }

    /// <summary>
    /// Shoots from the ground, so the left line is the one in use afterwards, and asks for no
    /// splash, so no pool is needed. Waiting stops at the arrival or after 120 frames, far more
    /// than the 0.2 s cap of the default tuning.
    /// </summary>
    private static void ShootAndArrive(EngineHost host, PlayerAnimationConrtoller hero, Vector3 point)
    {
        var arrived = false;
        hero.OnRopeGoEnd += () => arrived = true;
        hero.SetRopeEndPoint(point, Vector3.UnitX, IDLE_STATE.GROUND, IDLE_STATE.GROUND, false);
        host.RunUntil(() => arrived, 120);
    }

    private static EnemyController Enemy(ENEMY_TYPE type, Vector3 at)
    {
        var enemy = new SceneObject("Enemy").AddComponent<EnemyController>();
        enemy.type = type;
        enemy.Transform.Position = at;
        return enemy;
    }

    /// <summary>
    /// The pool entry is added inside the template, so the list is already filled when the copied
    /// ControlPool starts up.
    /// </summary>
    private static void Pool()
    {
        var template = new Template("ControlPool", () =>
        {
            var go = new SceneObject("ControlPool");
            go.AddComponent<ControlPool>().listPool.Add(new ItemPool(POOL_TYPE.FX_WEB, 2, WebContent.FxWebTemplate));
            return go;
        });
        SceneObject.Instantiate(template);
    }

    /// <summary>
    /// A splash is recognised by its particle system, whose parent is the pooled object itself.
    /// Inactive ones are filtered out, so splashes waiting in the pool do not count.
    /// </summary>
    private static IEnumerable<SceneObject> Splashes()
        => SceneObject.FindObjectsOfType<ParticleSystem>().Select(p => p.Transform.Parent!.SceneObject).Where(o => o.ActiveInHierarchy);

    private static void Camera()
    {
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0f, 0f, -45f);
        camera.AddComponent<Strandline.Engine.Camera>();
    }

    /// <summary>
    /// Brings an angle into 0 up to but not including 360. The remainder keeps the sign of its
    /// operand in C#, so -10 stays -10, becomes 350 after the addition and passes the second
    /// remainder unchanged, while 370 gives 10.
    /// </summary>
    private static float Wrap(float degrees) => ((degrees % 360f) + 360f) % 360f;

    /// <summary>
    /// Drops the depth, because the chain is simulated in X and Y while hands and tips sit at Z
    /// -6.9.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private static bool Near(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-5f;
}
