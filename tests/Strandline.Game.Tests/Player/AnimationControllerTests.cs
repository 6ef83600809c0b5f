/*
 * Checks the hero's animation in layers: the states and triggers of the controller asset, the
 * queue that spaces triggers out, the aim pose, the watchdog that re-fires a lost idle, and the
 * capsule shapes that go with attacks. Most tests build a HeroFixture, call its Ctl as the hero
 * would and step the host frame by frame. With a probe machine the fixture records which triggers
 * were set and when; with the real controller the tests read the animator's state, time and speed
 * instead. The fixture's constructor calls Init last, after the animator, arrow and lines have
 * been assigned.
 */
using Strandline.Content;
using Strandline.Controller;

namespace Strandline.Game.Tests.Player;

public sealed class AnimationControllerTests
{
    /// <summary>
    /// One step of the tests' clock. It also serves as the tolerance in timing checks, since a
    /// timer that is polled once a frame can be up to one frame late.
    /// </summary>
    private const float Frame = 1f / 60f;

    // ---- the controller asset ----

    [Theory]
    [InlineData("Aim_Ground_Idle")]
    [InlineData("Aim_Ground")]
    [InlineData("Aim_Wall")]
    [InlineData("Aim_Celing")]
    [InlineData("Aim_Air")]
    [InlineData("Swing_01")]
    [InlineData("Swing_02")]
    [InlineData("Swing_03")]
    [InlineData("Swing_04")]
    [InlineData("Attack_01")]
    [InlineData("Attack_02")]
    [InlineData("Attack_03")]
    [InlineData("Failing_idle")]
    public void TheControllerHasEveryStateTheHeroPlaysByName(string state)
    {
        Assert.True(HeroAnimation.Create().HasState(state), state);
    }

    [Theory]
    [InlineData("idle1")]
    [InlineData("idle2")]
    [InlineData("idle2_2")]
    [InlineData("idle3")]
    [InlineData("idle4")]
    [InlineData("see1")]
    [InlineData("see2")]
    [InlineData("see3")]
    [InlineData("see4")]
    [InlineData("swing1")]
    [InlineData("swing2")]
    [InlineData("swing3")]
    [InlineData("swing4")]
    [InlineData("ground_flip")]
    [InlineData("ceiling_move")]
    [InlineData("wall_up")]
    [InlineData("wall_down")]
    [InlineData("die")]
    public void TheControllerHasEveryTriggerTheHeroFires(string trigger)
    {
        // The type is checked along with the name, so a parameter of another kind with the same
        // name does not pass.
        Assert.Contains(HeroAnimation.Create().Parameters, p => p.Name == trigger && p.Type == AnimatorParameterType.Trigger);
    }

    [Theory]
    [InlineData("Ground_Idle")]
    [InlineData("Ground_Rebounce")]
    [InlineData("Wall_Idle")]
    [InlineData("Wall_Rebounce")]
    [InlineData("Celing_Idle")]
    [InlineData("Celing_Rebounce")]
    [InlineData("Failing")]
    public void TheClipsTheWatchdogKnowsArePlayedBySomeState(string clip)
    {
        // Looks at the clip a state plays, not at the state's name: the watchdog cases further
        // down also tell poses apart by clip.
        Assert.Contains(HeroAnimation.Create().States, s => s.ClipName == clip);
    }

    [Fact]
    public void InEveryLiveStateEveryTriggerIsTakenUpWithinAPassSoNoneLiesInWait()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var controller = HeroAnimation.Create();
        var animator = new SceneObject("Model").AddComponent<Animator>();
        animator.Controller = controller;
        var left = new List<string>();
        // Die is left out because nothing leads out of it, so a trigger set there would stay set
        // and be reported.
        foreach (var state in controller.States.Where(s => s.Name != "Die"))
        {
            foreach (var trigger in HeroAnimation.Triggers)
            {
                animator.Rebind();
                animator.Play(state.Name);
                animator.SetTrigger(trigger);
                // A trigger reads false once a transition has used it. The limit is one pass of
                // the state plus ten frames, so a half-second state gets about 40 frames.
                if (!host.RunUntil(() => !animator.GetTrigger(trigger), (int)(state.LengthSeconds / Frame) + 10))
                {
                    // Pairs are gathered rather than asserted one by one, so a failure lists all
                    // the states and triggers that do not fit.
                    left.Add(state.Name + " / " + trigger);
                }
            }
        }

        Assert.Empty(left);
    }

    [Fact]
    public void NothingLeadsOutOfDeath()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var animator = new SceneObject("Model").AddComponent<Animator>();
        animator.Controller = HeroAnimation.Create();
        animator.Play("Die");
        // Sets the whole list at once, then leaves two seconds for any of them to pull the
        // animator away.
        foreach (var trigger in HeroAnimation.Triggers)
        {
            animator.SetTrigger(trigger);
        }

        host.Run(120);

        Assert.Equal("Die", animator.CurrentStateName);
    }

    // ---- the trigger queue ----

    [Theory]
    [InlineData(1f)]
    [InlineData(0.2f)]
    public void OfThreeTriggersInsideAQuarterSecondTheMiddleOneIsDroppedAndTheLastFiresAQuarterRealSecondAfterTheFirst(float timeScale)
    {
        using var f = new HeroFixture(probe: true);
        f.Host.Run(30);
        Time.TimeScale = timeScale;
        // Real time is the measure here, because the queue has to keep its quarter second at a
        // time scale of 0.2 as well as at full speed.
        var start = Time.UnscaledTime;

        f.Ctl.PlayAnim("swing1");
        // Six frames are 0.1 s, so the calls come at 0, 0.1 and 0.2 s. Swing2 is still waiting
        // when swing3 arrives and is replaced by it.
        f.Host.Run(6);
        f.Ctl.PlayAnim("swing2");
        f.Host.Run(6);
        f.Ctl.PlayAnim("swing3");
        f.RunRecording(30);

        Assert.Equal(new[] { "swing1", "swing3" }, f.Fired.Select(x => x.Trigger));
        // Only the second firing is timed from the start. Swing1 is noted when recording begins,
        // twelve frames after it was set, so its own time would say nothing.
        Assert.InRange(f.Fired[1].RealTime - start, 0.25f - 0.001f, 0.25f + Frame + 0.001f);
        Assert.Empty(f.Ctl.listCacheAnim);
    }

    [Fact]
    public void APressThatSlowsTimeInsideTheFrameStillGivesItsAimAQuarterRealSecond()
    {
        // The press lands after the frame's time was taken at full speed, so that frame's game
        // time over the new scale would count ten frames at once.
        // A slow, long flight, so the launch's triggers have left the queue before the press.
        using var f = new PlayerFixture(tune: c => (c.moveSpeed, c.timeMaxCharacterMove) = (6f, 3f));
        f.StandOnFloor();
        f.LaunchIntoTheAir();
        // Waits for the launch's triggers to leave. Otherwise see4 would queue behind them and the
        // time measured below would include their turns.
        Assert.True(f.Game.RunUntil(() => f.Anim!.listCacheAnim.Count == 0, 1f));
        var beforePress = Time.UnscaledTime;

        f.Press();
        Assert.True(Time.TimeScale < 1f);
        // The aim's trigger is still listed right after the press: an entry keeps its place while
        // its quarter second runs, and the wait below ends when it leaves.
        Assert.Equal(new[] { "see4" }, f.Anim!.listCacheAnim);
        Assert.True(f.Game.RunUntil(() => f.Anim.listCacheAnim.Count == 0, 1f));

        Assert.InRange(Time.UnscaledTime - beforePress, 0.25f - 0.001f, 0.25f + Frame + 0.001f);
    }

    [Fact]
    public void TheQueueHoldsStillWhileTheClockIsStopped()
    {
        using var f = new HeroFixture(probe: true);
        f.Host.Run(30);
        f.Ctl.PlayAnim("swing1");
        f.Ctl.PlayAnim("swing2");
        Time.TimeScale = 0f;
        f.RunRecording(60);

        Assert.Equal(new[] { "swing1" }, f.Fired.Select(x => x.Trigger));
        // Swing1 has fired but stays at the head until its time is up, so both entries are still
        // there after 60 frames on a stopped clock.
        Assert.Equal(2, f.Ctl.listCacheAnim.Count);

        Time.TimeScale = 1f;
        // Twenty frames are a third of a second, enough for the quarter second to run out once the
        // clock moves again.
        f.RunRecording(20);
        Assert.Equal(new[] { "swing1", "swing2" }, f.Fired.Select(x => x.Trigger));
    }

    [Fact]
    public void AnIdleFiredWhileTheAimIsStillForcedIsFiredAgainAfterTheGuard()
    {
        using var f = new HeroFixture(probe: true);
        f.Host.Run(30);
        // The idle follows the aim with no frame between, which is inside the guard. The trigger
        // then fires at once and again 0.22 s of game time later.
        f.Ctl.StartRecord(270f);
        f.Ctl.PlayAnimIdle(1, false);
        f.RunRecording(30);

        Assert.Equal(new[] { "idle1", "idle1" }, f.Fired.Select(x => x.Trigger));
        Assert.InRange(f.Fired[1].GameTime - f.Fired[0].GameTime, 0.22f - 0.001f, 0.22f + Frame + 0.001f);
    }

    [Fact]
    public void AnIdleLongAfterTheLastAimIsFiredOnce()
    {
        using var f = new HeroFixture(probe: true);
        f.Host.Run(30);
        f.Ctl.StartRecord(270f);
        // Twenty frames are 0.33 s, past the 0.22 s guard, so the second firing is not needed.
        f.Host.Run(20);
        f.Ctl.PlayAnimIdle(1, false);
        f.RunRecording(30);

        Assert.Equal(new[] { "idle1" }, f.Fired.Select(x => x.Trigger));
    }

    // ---- names and repeats ----

    public static TheoryData<string, string[], string[]> IdleSequences => new()
    {
        // case, calls ("state:skipBounce"), triggers fired
        { "the bounce-less wall pose", ["2:true"], ["idle2_2"] },
        { "plain wall pose after the bounce-less one is no repeat", ["2:true", "2:false"], ["idle2_2", "idle2"] },
        { "the bounce-less wall pose may follow itself", ["2:true", "2:true"], ["idle2_2", "idle2_2"] },
        { "the bounce-less pose right after the plain one is a repeat", ["2:false", "2:true"], ["idle2"] },
        { "skipping the bounce means nothing off the wall", ["3:true"], ["idle3"] },
        { "the same floor pose twice plays once", ["1:false", "1:false"], ["idle1"] },
        { "no pose plays nothing", ["0:false"], [] },
    };

    [Theory]
    [MemberData(nameof(IdleSequences))]
    public void IdlePosesFireTheirTriggersAndRefuseRepeats(string @case, string[] calls, string[] expected)
    {
        using var f = new HeroFixture(probe: true);
        f.Host.Run(30);
        foreach (var call in calls)
        {
            // "2:true" becomes pose 2 with the bounce skipped.
            var parts = call.Split(':');
            f.Ctl.PlayAnimIdle(int.Parse(parts[0]), bool.Parse(parts[1]));
            // Each call gets 0.33 s, longer than a trigger's turn in the queue. A missing trigger
            // therefore means the call was refused as a repeat, not dropped by the queue.
            f.RunRecording(20);
        }

        Assert.True(expected.SequenceEqual(f.Fired.Select(x => x.Trigger)), $"{@case}: {string.Join(", ", f.Fired.Select(x => x.Trigger))}");
    }

    [Theory]
    [InlineData(DIRECTION.HORIZONTAL_BOTTOM, "ground_flip")]
    [InlineData(DIRECTION.HORIZONTAL_TOP, "ceiling_move")]
    [InlineData(DIRECTION.UP, "wall_up")]
    [InlineData(DIRECTION.DOWN, "wall_down")]
    [InlineData((DIRECTION)7, null)]
    public void AMoveAlongTheSurfaceSkipsTheQueueAndHidesTheLines(DIRECTION dir, string? trigger)
    {
        using var f = new HeroFixture(probe: true);
        f.Host.Run(30);
        f.Ctl.PlayAnim("swing1");
        f.Ctl.PlayAnim("swing2");
        // Zero frames still collects once: it notes and resets swing1, and the Clear after it
        // leaves only what the move itself fires. Swing2 stays waiting.
        f.RunRecording(0);
        f.Fired.Clear();
        // The line is switched on first, so that finding it off later proves the move hid it.
        f.Ctl.ropeL!.SceneObject.SetActive(true);

        f.Ctl.PlayMoveLine(dir);
        // Half a second would be enough for swing2 to fire if the move had left it in the queue.
        f.RunRecording(30);

        // A direction outside the known ones fires nothing, yet the queue must still be emptied
        // and the line hidden.
        var expected = trigger is null ? Array.Empty<string>() : new[] { trigger };
        Assert.Equal(expected, f.Fired.Select(x => x.Trigger));
        Assert.Empty(f.Ctl.listCacheAnim);
        Assert.False(f.Ctl.ropeL.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ASwingRightAfterTheWallAimPlaysItsStateAtOnceWithTheLeftLine()
    {
        using var f = new HeroFixture();
        f.Host.Run(30);
        f.Ctl.PlayAnimSee(2);
        f.Ctl.StartRecord(100f);
        f.Host.Run(2);

        f.Ctl.PlayAnimSwing(2, true);

        // No frame runs between the call and these checks, so the state has to be entered directly
        // and not through a queued trigger. The speed must be back at 1 after the aim had held it
        // at 0.
        Assert.Equal("Swing_02", f.Animator.CurrentStateName);
        Assert.Equal(1f, f.Animator.Speed);
        Assert.True(f.Ctl.ropeL!.SceneObject.ActiveSelf);
        Assert.False(f.Ctl.ropeR!.SceneObject.ActiveSelf);
        Assert.False(f.Ctl.arrow!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(1, false, "WebL")]
    [InlineData(2, false, "WebR")]
    [InlineData(3, false, "WebR")]
    [InlineData(4, false, "WebR")]
    [InlineData(1, true, "WebR")]
    [InlineData(4, true, "WebL")]
    public void TheArrowSitsAtTheAimingHand(int state, bool flip, string line)
    {
        using var f = new HeroFixture();
        f.Ctl.SetFlip(flip);
        f.Ctl.PlayAnimSee(state);

        Assert.True(f.Ctl.arrow!.SceneObject.ActiveSelf);
        // The line's parent is the hand tip, so sharing that parent at zero offset puts the arrow
        // in the hand. The flip swaps the hands: state 1 goes from left to right.
        Assert.Same(f.Line(line).Transform.Parent, f.Ctl.arrow.Parent);
        Assert.Equal(Vector3.Zero, f.Ctl.arrow.LocalPosition);
    }

    // ---- the aim pose ----

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(1f, 90f, 0.25f)]
    [InlineData(1f, 270f, 0.75f)]
    [InlineData(-1f, 90f, 0.75f)]
    [InlineData(-1f, 0f, 1f)]
    [InlineData(-1f, 300f, 1f / 6f)]
    public void TheAimAngleScrubsTheAimStateAndHoldsIt(float facing, float angle, float normalized)
    {
        using var f = new HeroFixture(facing: facing);
        f.Host.Run(2);
        f.Ctl.PlayAnimSee(1);
        for (var i = 0; i < 10; i++)
        {
            // As the hero does, every frame while the finger is down.
            f.Ctl.StartRecord(angle);
            f.Host.Frame(Frame);
        }

        Assert.Equal("Aim_Ground", f.Animator.CurrentStateName);
        // Facing 1 gives angle / 360, so 90 becomes 0.25. Facing -1 runs the clip the other way,
        // (360 - angle) / 360, so 300 becomes 60 / 360, a sixth.
        Assert.Equal(normalized, f.Animator.NormalizedTime, 4);
        Assert.Equal(0f, f.Animator.Speed);
        // The arrow's head keeps the aim angle itself, whichever way the hero faces.
        Assert.Equal(angle, Euler.ToEuler(f.Ctl.arrow!.GetChild(0).Rotation).Z % 360f, 2);
    }

    public static TheoryData<int, float, float> Aims()
    {
        var data = new TheoryData<int, float, float>();
        // Four states, two facings and seven angles give 56 cases.
        foreach (var state in new[] { 1, 2, 3, 4 })
        {
            foreach (var facing in new[] { 1f, -1f })
            {
                foreach (var angle in new[] { 0f, 45f, 100f, 180f, 200f, 270f, 333f })
                {
                    data.Add(state, facing, angle);
                }
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Aims))]
    public void TheAimingArmPointsAlongTheAimOnScreen(int state, float facing, float angle)
    {
        using var f = new HeroFixture(facing: facing);
        f.Host.Run(2);
        f.Ctl.PlayAnimSee(state);
        f.Ctl.StartRecord(angle);
        f.Host.Run(1);

        // The ground aim is the left hand's, the others the right hand's.
        var left = state == 1;
        var shoulder = f.Rig.Bone(left ? HumanoidBones.UpperArmL : HumanoidBones.UpperArmR)!.Transform.Position;
        var tip = (left ? f.Rig.HandTipL : f.Rig.HandTipR).Position;
        // Depth is dropped before normalising, because only the direction seen on screen has to
        // match.
        var arm = Vector2.Normalize(new Vector2(tip.X - shoulder.X, tip.Y - shoulder.Y));
        var rad = angle * Mathf.Deg2Rad;
        // Angle 0 points up and grows counterclockwise: 90 gives (-1, 0), to the left, and 270
        // gives (1, 0), to the right.
        var aim = new Vector2(-MathF.Sin(rad), MathF.Cos(rad));

        // Both vectors have length one, so the dot product is the cosine of the angle between
        // them; the arm may be at most 3 degrees off.
        Assert.True(Vector2.Dot(arm, aim) > MathF.Cos(3f * Mathf.Deg2Rad), $"arm {arm}, aim {aim}");
    }

    [Fact]
    public void AnAimTriggerThatFiresLateDoesNotDisturbTheHeldAim()
    {
        using var f = new HeroFixture();
        f.Host.Run(30);
        f.Ctl.PlayAnimIdle(1, false);
        f.Host.Run(3);

        // The queue is busy with the idle: the aim's own trigger fires some frames into the aim.
        f.Ctl.PlayAnimSee(1);
        for (var i = 0; i < 20; i++)
        {
            f.Ctl.StartRecord(200f);
            f.Host.Frame(Frame);
            Assert.Equal("Aim_Ground", f.Animator.CurrentStateName);
            // Checked on each frame, since a late trigger that restarted the state would show as a
            // jump away from 200 / 360, about 0.556.
            Assert.Equal(200f / 360f, f.Animator.NormalizedTime, 4);
        }

        // The trigger must have been used up during the aim. Left set, it could still pull the
        // animator back into the aim after the release.
        Assert.False(f.Animator.GetTrigger("see1"));
    }

    // ---- the watchdog ----

    public static TheoryData<string, string, int> Watchdog => new()
    {
        // the pose asked for, the clip playing, re-fires in one second after the release
        { "idle4", "Air_Idle", 3 },
        { "idle2_2", "Wall_Idle", 3 },
        { "idle1", "Swing_01", 3 },
        { "idle1", "Ground_Idle", 0 },
        { "idle1", "Ground_Rebounce", 0 },
        { "idle2", "Failing", 0 },
        { "idle3", "Failing", 0 },
        { "idle3", "Wall_Idle", 3 },
        { "see1", "Swing_01", 0 },
        { "idle0", "Swing_01", 0 },
    };

    [Theory]
    [MemberData(nameof(Watchdog))]
    public void AfterTheReleaseTheWatchdogReFiresALostIdleEveryThreeTenthsUntilThePress(string pose, string clip, int refires)
    {
        // The probe's only state plays the given clip, so the test decides what the watchdog sees
        // as playing.
        using var f = new HeroFixture(probe: true, probeClip: clip);
        f.Host.Run(30);
        // Written straight to the field, so the pose is remembered without a trigger being fired
        // or queued for it.
        f.Ctl.lastNameAnim = pose;
        f.Input.PointerHeld = true;
        f.Host.Run(5);
        f.Input.PointerHeld = false;
        f.RunRecording(60);

        // Three re-fires in 60 frames mean the first comes after a wait; starting at the release
        // itself, a fourth would fit at about 0.9 s.
        Assert.Equal(refires, f.Fired.Count);
        Assert.All(f.Fired, x => Assert.Equal(pose, x.Trigger));
        for (var i = 1; i < f.Fired.Count; i++)
        {
            Assert.InRange(f.Fired[i].GameTime - f.Fired[i - 1].GameTime, 0.3f - 0.001f, 0.3f + Frame + 0.001f);
        }

        f.Fired.Clear();
        // The same lost pose is left in place, so the silence that follows comes from the finger
        // being down.
        f.Input.PointerHeld = true;
        f.RunRecording(60);
        Assert.Empty(f.Fired);
    }

    // ---- the real machine over time ----

    [Fact]
    public void ATapOnTheFloorBouncesOnceAndSettles()
    {
        using var f = new HeroFixture();
        f.Host.Run(30);
        f.Ctl.PlayAnimSee(1);
        for (var i = 0; i < 4; i++)
        {
            f.Ctl.StartRecord(270f);
            f.Host.Frame(Frame);
        }

        f.Ctl.PlayAnimIdle(1, false);
        var states = new List<string>();
        for (var i = 0; i < 90; i++)
        {
            f.Host.Frame(Frame);
            // Only changes of state are noted, so a second bounce would add entries to the list
            // and fail the comparison.
            if (states.Count == 0 || states[^1] != f.Animator.CurrentStateName)
            {
                states.Add(f.Animator.CurrentStateName);
            }
        }

        Assert.Equal(new[] { "Aim_Ground", "Ground_Rebounce", "Aim_Ground_Idle" }, states);
    }

    [Fact]
    public void HangingInTheAirTheWatchdogsReFiresNeitherRestartNorPileUp()
    {
        using var f = new HeroFixture();
        f.Host.Run(30);
        f.Input.PointerHeld = true;
        f.Host.Run(2);
        f.Ctl.PlayAnimSee(4);
        f.Ctl.StartRecord(90f);
        f.Host.Run(2);
        f.Input.PointerHeld = false;
        f.Ctl.PlayAnimIdle(4, false);
        f.Host.Run(30);

        var restarts = 0;
        var last = f.Animator.NormalizedTime;
        // Three seconds at one re-fire every 0.3 s give the watchdog about ten chances to restart
        // the hanging clip.
        for (var i = 0; i < 180; i++)
        {
            f.Host.Frame(Frame);
            Assert.Equal("Air_Idle", f.Animator.CurrentStateName);
            var now = f.Animator.NormalizedTime;
            // A fall in normalized time counts as a restart only if the clip was not near its end:
            // 0.5 to 0 counts, while 0.99 to 0.01 is taken for the loop coming round.
            if (now < last && last % 1f < 0.97f)
            {
                restarts++;
            }

            last = now;
        }

        Assert.Equal(0, restarts);

        // Death still wins over the leftover idle, and stays.
        f.Ctl.PlayAnimDie();
        f.Host.Run(40);
        Assert.Equal("Die", f.Animator.CurrentStateName);
    }

    [Theory]
    [InlineData(1, COLLIDER_TYPE.ATTACK_1)]
    [InlineData(2, COLLIDER_TYPE.ATTACK_2)]
    [InlineData(3, COLLIDER_TYPE.ATTACK_3)]
    public void AnAttackPlaysAtOnceClearsTheQueueAndReshapesTheHero(int pose, COLLIDER_TYPE shape)
    {
        // The hero's body is needed here, because the shapes are read from its capsule.
        using var f = new HeroFixture(withHero: true);
        f.Host.Run(30);
        f.Ctl.PlayAnim("swing1");
        f.Ctl.PlayAnim("swing2");

        f.Ctl.PlayAnimAttack(pose);

        // Read before any frame runs: the attack bypasses the queue, drops the two waiting swings
        // and changes the capsule within the call.
        Assert.Equal("Attack_0" + pose, f.Animator.CurrentStateName);
        Assert.Empty(f.Ctl.listCacheAnim);
        Assert.Equal(Capsule(shape), Shape(f.Capsule!));

        // The clip's own event gives the shape again as the strike lands.
        f.Ctl.SetRadiusRig(COLLIDER_TYPE.NORMAL);
        // The capsule was set back to normal just before, so finding the attack shape after these
        // frames shows that it was applied again during the clip.
        f.Host.Run(40);
        Assert.Equal("Attack_0" + pose, f.Animator.CurrentStateName);
        Assert.Equal(Capsule(shape), Shape(f.Capsule!));

        // The next queued trigger stands the hero up again.
        f.Ctl.PlayAnimIdle(4, false);
        // Again no frame has passed: the capsule is upright as soon as the idle is asked for.
        Assert.Equal(Capsule(COLLIDER_TYPE.NORMAL), Shape(f.Capsule!));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void AStrikeClipStillPlayingAfterTheLandingLeavesTheHeroUpright(int pose)
    {
        using var f = new HeroFixture(withHero: true);
        f.Host.Run(30);
        f.Ctl.PlayAnimAttack(pose);

        // The hero lands on a wall just before the clip reaches its event, which then fires in the fade out.
        f.Host.Run(10);
        // Makes sure the strike is still playing when the idle comes; had it already ended, the
        // late event could not be tested.
        Assert.Equal("Attack_0" + pose, f.Animator.CurrentStateName);
        f.Ctl.PlayAnimIdle(2, false);
        for (var i = 0; i < 60; i++)
        {
            // The shape is checked after each frame for a second, so even a single frame in the
            // attack shape fails.
            f.Host.Frame(Frame);
            Assert.Equal(Capsule(COLLIDER_TYPE.NORMAL), Shape(f.Capsule!));
        }
    }

    [Theory]
    [InlineData(0f, 2)]
    [InlineData(359f, 2)]
    [InlineData(170f, 3)]
    [InlineData(180f, 3)]
    public void TheAttackPoseGoesByTheAimSector(float angle, int pose)
    {
        using var f = new HeroFixture();
        f.Host.Run(2);
        // Angles near 0 from either side give pose 2 and those near 180 give pose 3, so 359 must
        // be treated like 0.
        f.Ctl.PlayAnimAttack(PlayerController.AttackPose(angle));

        Assert.Equal("Attack_0" + pose, f.Animator.CurrentStateName);
    }

    [Fact]
    public void TheSpeedComesBackAfterASlowMotionButNotUnderAHeldAim()
    {
        using var f = new HeroFixture();
        f.Host.Run(2);
        f.Ctl.SetSpeed(0.3f);
        f.Ctl.UpdateSpeed();
        Assert.Equal(1f, f.Animator.Speed);

        f.Ctl.PlayAnimSee(1);
        f.Ctl.StartRecord(10f);
        // The same call that brought 0.3 back to 1 must leave the 0 of a held aim, or the scrubbed
        // pose would start to run.
        f.Ctl.UpdateSpeed();
        Assert.Equal(0f, f.Animator.Speed);
    }

    /// <summary>
    /// The expected capsules. Axis 1 is upright along y and axis 2 lies along z: the first two
    /// attacks stretch to 2.3 along z, while the third stays upright with its centre raised from
    /// 0.1 to 0.42. Changing a shape in the game means changing it here too.
    /// </summary>
    private static (int Axis, float Height, float Radius, Vector3 Center) Capsule(COLLIDER_TYPE type) => type switch
    {
        COLLIDER_TYPE.NORMAL => (1, 1.8f, 0.34f, new Vector3(0f, 0.1f, -0.1f)),
        COLLIDER_TYPE.ATTACK_1 => (2, 2.3f, 0.58f, new Vector3(0f, 0.1f, -0.1f)),
        COLLIDER_TYPE.ATTACK_2 => (2, 2.3f, 0.58f, new Vector3(0.2f, 0.15f, -0.1f)),
        _ => (1, 1.8f, 0.34f, new Vector3(0f, 0.42f, -0.1f)),
    };

    /// <summary>
    /// Uses the same order of members as Capsule, so the two tuples compare value by value and
    /// exactly.
    /// </summary>
    private static (int Axis, float Height, float Radius, Vector3 Center) Shape(CapsuleCollider c) => (c.Direction, c.Height, c.Radius, c.Center);

    /// <summary>
    /// A hero object with the skin's layout: turned (0, -90, 0), the model under it at the skin's
    /// offset, rotation and scale, the rig under an inner pivot so that it faces +z, both web lines at
    /// the hands and the arrow. A probe machine has no transitions at all, so every trigger the
    /// controller fires stays set until the fixture notes and clears it.
    /// </summary>
    private sealed class HeroFixture : IDisposable
    {
        private readonly string[] _triggers;

        /// <summary>
        /// Facing becomes the sign of the hero's z scale. The probe clip matters only with a probe
        /// machine, and without withHero the Capsule property stays null.
        /// </summary>
        public HeroFixture(float facing = 1f, bool probe = false, string probeClip = "Air_Idle", bool withHero = false)
        {
            Input = new ScriptedInput();
            Host = new EngineHost(new EngineOptions { Seed = 1, Input = Input });
            var hero = new SceneObject("Hero");
            hero.Transform.LocalEulerAngles = new Vector3(0f, -90f, 0f);
            hero.Transform.LocalScale = new Vector3(1f, 1f, facing);
            if (withHero)
            {
                // There is no floor in this scene, so gravity would make the hero fall throughout
                // a test.
                hero.AddComponent<Rigidbody>().UseGravity = false;
                Capsule = hero.AddComponent<CapsuleCollider>();
                hero.AddComponent<PlayerController>();
            }

            var model = new SceneObject("Model", hero.Transform);
            model.Transform.LocalPosition = new Vector3(0f, -0.772f, 0f);
            model.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
            model.Transform.LocalScale = new Vector3(1.38f);
            var pivot = new SceneObject("Pivot", model.Transform);
            pivot.Transform.LocalEulerAngles = new Vector3(0f, -90f, 0f);
            // Built before the web lines, which are hung on its hand tips.
            Rig = HumanoidRig.Build(new SceneObject("Rig", pivot.Transform), proportions: new RigProportions { Height = HeroClips.RigHeight });

            var controller = HeroAnimation.Create();
            if (probe)
            {
                controller = new AnimatorController("Probe");
                // The clip loops, so the watchdog finds the same clip playing however long the
                // test runs.
                controller.AddState("Probe", new AnimationClip(probeClip, 1f, loop: true));
                foreach (var t in HeroAnimation.Triggers)
                {
                    controller.AddTrigger(t);
                }
            }

            _triggers = [.. HeroAnimation.Triggers];
            Animator = model.AddComponent<Animator>();
            Animator.Controller = controller;

            var lineL = WebContent.BuildWebLine("WebL");
            // Passing false keeps the line's local placement, so it sits relative to the hand
            // instead of staying where it was built.
            lineL.Transform.SetParent(Rig.HandTipL, false);
            var lineR = WebContent.BuildWebLine("WebR");
            lineR.Transform.SetParent(Rig.HandTipR, false);
            var arrow = new SceneObject("Arrow", model.Transform);
            // The arrow's first child, whose rotation the aim tests read through GetChild(0).
            _ = new SceneObject("Head", arrow.Transform);

            Ctl = model.AddComponent<PlayerAnimationConrtoller>();
            Ctl.anim = Animator;
            Ctl.arrow = arrow.Transform;
            Ctl.ropeL = lineL.GetComponent<RopeBridge>();
            Ctl.ropeR = lineR.GetComponent<RopeBridge>();
            Ctl.Init();
        }

        public EngineHost Host { get; }

        public ScriptedInput Input { get; }

        public HumanoidRig Rig { get; }

        public Animator Animator { get; }

        public PlayerAnimationConrtoller Ctl { get; }

        public CapsuleCollider? Capsule { get; }

        /// <summary>
        /// Both clocks are kept, because the queue's spacing is checked in real time and the aim
        /// guard and watchdog in game time.
        /// </summary>
        public List<(string Trigger, float GameTime, float RealTime)> Fired { get; } = new();

        /// <summary>
        /// Any name other than "WebL" gives the right line.
        /// </summary>
        public RopeBridge Line(string name) => name == "WebL" ? Ctl.ropeL! : Ctl.ropeR!;

        /// <summary>Steps frame by frame and notes each trigger the controller set (probe machines only).</summary>
        public void RunRecording(int frames)
        {
            // Picks up triggers set since the last recording before time moves on, so calls made
            // just before are noted with the current time.
            Collect();
            for (var i = 0; i < frames; i++)
            {
                Host.Frame(Frame);
                Collect();
            }
        }

        public void Dispose() => Host.Dispose();

        private void Collect()
        {
            // Triggers found in the same pass are noted in list order, not in the order they were
            // set.
            foreach (var t in _triggers)
            {
                if (Animator.GetTrigger(t))
                {
                    Fired.Add((t, Time.TimeSinceLevelLoad, Time.UnscaledTime));
                    // No transition uses up a trigger on a probe, so without this reset one firing
                    // would be noted again after each frame.
                    Animator.ResetTrigger(t);
                }
            }
        }
    }
}
