/*
 * Exercises playback on a single animator: speed, scrubbing to a given time, restarting,
 * rebinding, disabling, unscaled time, looping and finding the rig. A typical test opens an engine
 * host, builds a figure with the shared controller, gives the animator its orders and then steps
 * frames of 1/60 s. Orders take effect on the animator at once, while the bones follow when a
 * frame samples the clip, so bone checks come after a frame. The marker clips hold the spine at a
 * known angle, which lets the pose reveal the active state.
 */
using System.Numerics;
using Strandline.Engine;
using static Strandline.Engine.Tests.Animation.AnimationKit;

namespace Strandline.Engine.Tests.Animation;

public sealed class AnimatorPlaybackTests
{
    /// <summary>
    /// Idle is added first and is the state a figure starts in without any Play call. The spine
    /// angle tells the marker states apart: 10 degrees for idle, 50 for B. B has no way out, so a
    /// figure that took the "b" trigger stays there until Play, CrossFade or Rebind moves it.
    /// </summary>
    private static AnimatorController Moves()
    {
        var c = new AnimatorController("Moves");
        c.AddState("idle", Marker("Ground_Idle", 10f, loop: true));
        c.AddState("walk", ClipLibrary.Walk());
        c.AddState("aim", ClipLibrary.AimSweep("Aim_Ground"));
        c.AddState("B", Marker("B", 50f));
        c.AddTransition("idle", "B").OnTrigger("b");
        return c;
    }

    /// <summary>
    /// The values are read only after one frame at speed zero, so the later exact comparisons are
    /// between frames that both sampled the same held time. The 45 frames would be 0.75 s of
    /// walking if the speed were ignored.
    /// </summary>
    [Fact]
    public void SpeedZeroHoldsTheNormalizedTimeAndThePose()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var (_, rig, anim) = Figure(Moves());
        anim.Play("walk");
        host.Run(20);
        anim.Speed = 0f;
        host.Frame(Dt);
        var time = anim.NormalizedTime;
        var knee = AngleZ(rig, HumanoidBones.LowerLegL);
        var pelvis = rig.Bone(HumanoidBones.Pelvis)!.Transform.LocalPosition;

        host.Run(45);
        Assert.Equal(time, anim.NormalizedTime);
        Assert.Equal(knee, AngleZ(rig, HumanoidBones.LowerLegL));
        Assert.Equal(pelvis, rig.Bone(HumanoidBones.Pelvis)!.Transform.LocalPosition);

        anim.Speed = 1f;
        host.Run(5);
        Assert.True(anim.NormalizedTime > time);
    }

    /// <summary>
    /// Speed is zero before Play, so the three frames leave the time exactly at t and the clip
    /// works as a lookup table from fraction to aim angle. For t = 0.25 the aim is 90 degrees and
    /// the expected direction is (-1, 0, 0).
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.125f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.75f)]
    [InlineData(0.9f)]
    public void ScrubbingTheAimSweepAtSpeedZeroPointsTheArmAtThatAimAngle(float t)
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var (_, rig, anim) = Figure(Moves());
        anim.Speed = 0f;
        anim.Play("aim", 0, t);
        host.Run(3);

        // Aim angles: 0 straight up, growing counter-clockwise (90 toward -x).
        var aim = 360f * t * Mathf.Deg2Rad;
        var expected = new Vector3(-MathF.Sin(aim), MathF.Cos(aim), 0f);
        var shoulder = rig.Bone(HumanoidBones.UpperArmR)!.Transform.Position;
        var arm = rig.HandTipR.Position - shoulder;
        // The aim turns in the xy plane only, so depth is dropped before normalizing; otherwise
        // any z offset between shoulder and hand tip would shorten the x and y parts.
        arm.Z = 0f;
        AssertNear(expected, Vector3.Normalize(arm));
        Assert.Equal(t, anim.NormalizedTime);
    }

    [Fact]
    public void TheAimArmAtAQuarterIsTurnedNinetyDegreesFromUp()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var (_, rig, anim) = Figure(Moves());
        anim.Speed = 0f;
        anim.Play("aim", 0, 0.25f);
        host.Frame(Dt);

        // The arm hangs at rest (aim 180), so aim 90 is a local turn of -90.
        Assert.Equal(-90f, AngleZ(rig, HumanoidBones.UpperArmR), 2);
        Assert.Equal("Aim_Ground", anim.CurrentClipName);
    }

    /// <summary>
    /// Thirty frames are half of the one second idle clip, and the window of 0.01 either side is
    /// narrower than one frame (0.0167), so a single lost or extra step fails.
    /// </summary>
    [Fact]
    public void PlayStartsOtherStatesAtZeroKeepsTheCurrentOneAndJumpsToAGivenTime()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var (_, _, anim) = Figure(Moves());
        host.Run(30);
        Assert.InRange(anim.NormalizedTime, 0.49f, 0.51f);

        // Naming the current state without a time must not restart it, so the half-way position
        // survives. The same call for another state starts that state at zero, before any frame
        // has run.
        anim.Play("idle");
        Assert.InRange(anim.NormalizedTime, 0.49f, 0.51f);

        anim.Play("walk");
        Assert.Equal("walk", anim.CurrentStateName);
        Assert.Equal(0f, anim.NormalizedTime);

        anim.Play("walk", 0, 0.6f);
        Assert.Equal(0.6f, anim.NormalizedTime);

        anim.CrossFade("idle", 0.5f);
        host.Frame(Dt);
        Assert.True(anim.IsInTransition);
        // Play with an explicit time drops the running cross-fade at once instead of waiting for
        // it to end; layer -1 is accepted here just as layer 0 is above.
        anim.Play("B", -1, 0f);
        Assert.False(anim.IsInTransition);
        Assert.Equal("B", anim.CurrentStateName);
    }

    [Fact]
    public void UnknownStatesAndParametersAreWarnedAboutOnceAndChangeNothing()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var warnings = new List<string>();
        void Watch(LogLevel level, string message)
        {
            if (level == LogLevel.Warning)
            {
                warnings.Add(message);
            }
        }

        // The event is static and outlives this test, so the handler is taken off in the finally
        // block even when an assertion throws; left on, it would go on collecting messages from
        // other tests.
        Debug.MessageLogged += Watch;
        try
        {
            var (_, _, anim) = Figure(Moves());
            host.Frame(Dt);
            // Seven calls that cannot be carried out produce three warnings in all, so repeating a
            // name does not log it again. The last one names a real state on a layer the
            // controller lacks, and idle must still be showing afterwards.
            anim.Play("nowhere");
            anim.Play("nowhere", 0, 0.5f);
            anim.CrossFade("nowhere", 0.2f);
            anim.SetTrigger("nothing");
            anim.SetTrigger("nothing");
            anim.ResetTrigger(string.Empty);
            anim.Play("walk", layer: 1);
            host.Frame(Dt);
            Assert.Equal("idle", anim.CurrentStateName);
            Assert.Equal(3, warnings.Count);
        }
        finally
        {
            Debug.MessageLogged -= Watch;
        }
    }

    [Fact]
    public void RebindGoesBackToTheDefaultStateClearsTriggersAndResetsThePose()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var c = Moves();
        // The default is true so that a return to the default can be told from a plain reset to
        // false.
        c.AddBool("armed", defaultValue: true);
        var (_, rig, anim) = Figure(c);
        anim.SetTrigger("b");
        host.Run(10);
        Assert.Equal("B", anim.CurrentStateName);
        anim.SetBool("armed", false);
        // B has no transition that uses this trigger, so it stays pending. If Rebind left it set,
        // idle would go to B within the ten frames run below.
        anim.SetTrigger("b");

        anim.Rebind();

        Assert.Equal("idle", anim.CurrentStateName);
        Assert.Equal(0f, anim.NormalizedTime);
        Assert.False(anim.GetTrigger("b"));
        Assert.True(anim.GetBool("armed"));
        // Rebind puts the bones at rest straight away, so the spine reads 0 here; idle's 10
        // degrees appear only once a frame has sampled the clip.
        Assert.Equal(0f, Spine(rig), 3);
        host.Run(10);
        Assert.Equal("idle", anim.CurrentStateName);
        Assert.Equal(10f, Spine(rig), 3);
    }

    /// <summary>
    /// The head is turned by hand while the animator is off, and its 33 degrees last only if the
    /// disabled animator writes no pose. The trigger was consumed on the way to B, so a restarted
    /// animator stays in idle rather than moving to B again.
    /// </summary>
    [Theory]
    [InlineData(false, "idle")]
    [InlineData(true, "B")]
    public void DisablingLeavesThePoseAndReEnablingRestartsUnlessTheStateIsKept(bool keep, string stateAfter)
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var (_, rig, anim) = Figure(Moves());
        anim.KeepStateOnDisable = keep;
        anim.SetTrigger("b");
        host.Run(5);
        var time = anim.NormalizedTime;

        anim.Enabled = false;
        rig.Bone(HumanoidBones.Head)!.Transform.LocalRotation = Euler.AngleZ(33f);
        host.Run(20);
        Assert.Equal(50f, Spine(rig), 3);
        Assert.Equal(33f, AngleZ(rig, HumanoidBones.Head), 3);
        Assert.Equal(time, anim.NormalizedTime);

        anim.Enabled = true;
        host.Frame(Dt);
        Assert.Equal(stateAfter, anim.CurrentStateName);
    }

    /// <summary>
    /// Both figures live through the same 30 frames. The scaled one receives no time and stays at
    /// 0, while the unscaled one reaches half of its one second clip.
    /// </summary>
    [Fact]
    public void UnscaledAnimatorsRunWhileGameTimeStandsStill()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var (_, _, game) = Figure(Moves());
        var (_, _, menu) = Figure(Moves());
        menu.UpdateUnscaled = true;
        Time.TimeScale = 0f;
        host.Run(30);
        Assert.Equal(0f, game.NormalizedTime);
        Assert.InRange(menu.NormalizedTime, 0.49f, 0.51f);
    }

    /// <summary>
    /// Seventy-five frames are 1.25 s, or 2.5 passes of the 0.5 s clip. The reported time keeps the
    /// whole passes, but sampling uses the fraction 0.5, which gives 20 of the 40 degrees.
    /// </summary>
    [Fact]
    public void ALoopingStateCountsPassesAndSamplesWithinThePass()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var c = new AnimatorController("Loop");
        var clip = new AnimationClip("Sweep", 0.5f, loop: true, KeyInterpolation.Linear);
        clip.Bone(HumanoidBones.Head).Z(0f, 0f).Z(1f, 40f);
        c.AddState("s", clip);
        var (_, rig, anim) = Figure(c);
        host.Run(75);
        Assert.Equal(2.5f, anim.NormalizedTime, 3);
        Assert.Equal(20f, AngleZ(rig, HumanoidBones.Head), 1);
        Assert.Equal(2.5f, anim.GetCurrentStateInfo().NormalizedTime, 3);
        Assert.True(anim.GetCurrentStateInfo().IsName("s"));
    }

    [Fact]
    public void TheAnimatorFindsARigBelowItsObject()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var hero = new SceneObject("Hero");
        var model = new SceneObject("Model", hero.Transform);
        var rig = HumanoidRig.Build(model);
        var anim = hero.AddComponent<Animator>();
        anim.Controller = Moves();
        host.Frame(Dt);
        Assert.Same(rig, anim.PoseTarget);
        Assert.Equal(10f, Spine(rig), 3);
    }

    /// <summary>
    /// The animator's state and time must not depend on the rig it drives. The frame after Destroy
    /// runs with the old model gone, then the animator picks up the new rig and samples the held
    /// 0.25 onto it, giving the same -90 degrees.
    /// </summary>
    [Fact]
    public void AModelRebuiltUnderAFrozenAnimatorTakesTheHeldPose()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var hero = new SceneObject("Hero");
        var old = new SceneObject("Model", hero.Transform);
        HumanoidRig.Build(old);
        var anim = hero.AddComponent<Animator>();
        anim.Controller = Moves();
        anim.Speed = 0f;
        anim.Play("aim", 0, 0.25f);
        host.Frame(Dt);

        SceneObject.Destroy(old);
        host.Frame(Dt);
        var fresh = HumanoidRig.Build(new SceneObject("Model", hero.Transform));
        host.Frame(Dt);

        Assert.Same(fresh, anim.PoseTarget);
        Assert.Equal(-90f, AngleZ(fresh, HumanoidBones.UpperArmR), 2);
    }
}
