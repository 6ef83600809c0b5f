/*
 * Checks how an animator leaves one state for another: by trigger, by exit time, at the end of a
 * clip, from any state and through cross-fades. Tests build a small controller, set triggers
 * between frames and step the host, since triggers are looked at while a frame runs. Marker clips
 * hold the spine at fixed angles, so a blended angle also tells how far a fade has come. Frame
 * counts are worked out from 60 frames per second and sit just before and just after the expected
 * moment.
 */
using Strandline.Engine;
using static Strandline.Engine.Tests.Animation.AnimationKit;

namespace Strandline.Engine.Tests.Animation;

public sealed class AnimatorTransitionTests
{
    /// <summary>
    /// A leads to B on "go" and B to C on "next", with no way out of C. The clips last one second
    /// and loop, so no state ends by itself and only triggers or code move the figure. The spine
    /// shows 10, 20 or 30 degrees.
    /// </summary>
    private static AnimatorController Chain()
    {
        var c = new AnimatorController("Chain");
        c.AddState("A", Marker("ClipA", 10f, loop: true));
        c.AddState("B", Marker("ClipB", 20f, loop: true));
        c.AddState("C", Marker("ClipC", 30f, loop: true));
        c.AddTransition("A", "B").OnTrigger("go");
        c.AddTransition("B", "C").OnTrigger("next");
        return c;
    }

    /// <summary>
    /// One frame has to test the trigger, switch state and sample the new clip, in that order;
    /// sampling first would still show 10 degrees in the frame where B is already current.
    /// </summary>
    [Fact]
    public void TriggerMovesToTheTargetInTheSameFrameAndIsConsumed()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var (_, rig, anim) = Figure(Chain());
        host.Frame(Dt);
        Assert.Equal("A", anim.CurrentStateName);
        Assert.Equal(10f, Spine(rig), 3);

        anim.SetTrigger("go");
        host.Frame(Dt);

        Assert.Equal("B", anim.CurrentStateName);
        Assert.Equal("ClipB", anim.GetCurrentClipName());
        Assert.Equal(20f, Spine(rig), 3);
        Assert.False(anim.GetTrigger("go"));
    }

    [Fact]
    public void ATriggerWaitsUntilAStateCanUseItUnlessReset()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var (_, _, anim) = Figure(Chain());
        // Only B has a transition on "next", so it stays set through 30 frames in A.
        anim.SetTrigger("next");
        host.Run(30);
        Assert.Equal("A", anim.CurrentStateName);
        Assert.True(anim.GetTrigger("next"));

        // The pending "next" does not carry the figure through B to C in the same frame: one frame
        // takes one transition, and C follows on the next.
        anim.SetTrigger("go");
        host.Frame(Dt);
        Assert.Equal("B", anim.CurrentStateName);
        host.Frame(Dt);
        Assert.Equal("C", anim.CurrentStateName);

        // Reset before it is used: the same path now stops at B.
        anim.Rebind();
        anim.SetTrigger("next");
        anim.ResetTrigger("next");
        anim.SetTrigger("go");
        host.Run(10);
        Assert.Equal("B", anim.CurrentStateName);
    }

    /// <summary>
    /// The entry frame shows the attack at its start. After 28 more frames its time is 28/30 =
    /// 0.933, still short of 0.95, and the 29th gives 0.967 and leaves.
    /// </summary>
    [Fact]
    public void ExitTimeLeavesAFinishedClipAtThatFraction()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var c = new AnimatorController("Exit");
        c.AddState("idle", Marker("Idle", 0f, loop: true));
        c.AddState("attack", Marker("Attack", 45f, length: 0.5f));
        c.AddTransition("idle", "attack").OnTrigger("attack");
        c.AddTransition("attack", "idle").AtExitTime(0.95f);
        var (_, _, anim) = Figure(c);
        anim.SetTrigger("attack");
        host.Frame(Dt);
        Assert.Equal("attack", anim.CurrentStateName);

        // 0.95 of 0.5 s is 28.5 frames after entry.
        host.Run(28);
        Assert.Equal("attack", anim.CurrentStateName);
        Assert.InRange(anim.NormalizedTime, 0.93f, 0.94f);
        host.Frame(Dt);
        Assert.Equal("idle", anim.CurrentStateName);
    }

    [Fact]
    public void InALoopATriggerWithAnExitTimeWaitsForThatPointOfThePass()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var c = new AnimatorController("LoopExit");
        c.AddState("A", Marker("A", 0f, loop: true));
        c.AddState("B", Marker("B", 90f));
        // Both conditions must hold together. Once the pass is beyond 0.5 a fresh trigger fires in
        // its first frame; there is no wait for the next pass.
        c.AddTransition("A", "B").OnTrigger("t").AtExitTime(0.5f);
        var (_, _, anim) = Figure(c);
        host.Run(42); // 0.7 of the first pass: past the exit point, trigger not set yet
        anim.SetTrigger("t");
        host.Frame(Dt);
        Assert.Equal("B", anim.CurrentStateName);

        // Starting at 0.1, twenty frames reach 0.433, so the trigger must wait and stay set. Ten
        // more reach 0.6, and the transition fires on the way at 0.5.
        anim.Play("A", 0, 0.1f);
        anim.SetTrigger("t");
        host.Run(20);
        Assert.Equal("A", anim.CurrentStateName);
        Assert.True(anim.GetTrigger("t"));
        host.Run(10);
        Assert.Equal("B", anim.CurrentStateName);
    }

    /// <summary>
    /// With neither a trigger nor an exit time, the transition waits for the clip's end. A quarter
    /// of a second is 15 frames, so 14 are too few and 16 are enough.
    /// </summary>
    [Fact]
    public void ATransitionWithoutConditionsLeavesAtTheEndOfTheClip()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var c = new AnimatorController("End");
        c.AddState("once", Marker("Once", 0f, length: 0.25f));
        c.AddState("after", Marker("After", 5f));
        c.AddTransition("once", "after");
        var (_, _, anim) = Figure(c);
        host.Run(14);
        Assert.Equal("once", anim.CurrentStateName);
        host.Run(2);
        Assert.Equal("after", anim.CurrentStateName);
    }

    [Fact]
    public void AnyStateTransitionsFireFromEveryStateButNotIntoThemselvesUnlessAllowed()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var c = Chain();
        c.AddState("die", Marker("Die", 80f, length: 2f));
        c.AddAnyStateTransition("die").OnTrigger("die");
        var (_, _, anim) = Figure(c);

        // The death state has no exit, so Play puts the figure back into a chain state before the
        // trigger is set again.
        foreach (var from in new[] { "A", "B", "C" })
        {
            anim.Play(from);
            anim.SetTrigger("die");
            host.Frame(Dt);
            Assert.Equal("die", anim.CurrentStateName);
        }

        // Thirty frames are a quarter of the two second clip. The trigger set now finds only a
        // transition into the current state, so the clip plays on and the trigger stays set.
        host.Run(30);
        var before = anim.NormalizedTime;
        anim.SetTrigger("die");
        host.Frame(Dt);
        Assert.Equal("die", anim.CurrentStateName);
        Assert.True(anim.NormalizedTime > before);
        Assert.True(anim.GetTrigger("die"));

        // The flag is changed on the controller in use, and the trigger still pending from above
        // fires without being set again. The restart shows as a time under 0.01, against roughly
        // 0.26 before.
        c.AnyStateTransitions[0].ToSelf();
        host.Frame(Dt);
        Assert.True(anim.NormalizedTime < 0.01f);
        Assert.False(anim.GetTrigger("die"));
    }

    /// <summary>
    /// The fade lasts half of A's second, 30 frames, so five frames are well inside it. B's own
    /// "next" transition has to wait until B is fully entered, but the any-state transition ends
    /// the fade and, having no fade of its own, switches at once.
    /// </summary>
    [Fact]
    public void AnAnyStateTransitionCutsIntoACrossFadeWhileAStatesOwnTransitionsWait()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var c = Chain();
        c.AddState("die", Marker("Die", 80f));
        c.AddAnyStateTransition("die").OnTrigger("die");
        var (_, _, anim) = Figure(c);
        anim.CrossFade("B", 0.5f);
        anim.SetTrigger("next");
        host.Run(5);
        Assert.True(anim.IsInTransition);
        Assert.Equal("B", anim.NextStateName);
        Assert.True(anim.GetTrigger("next"));

        anim.SetTrigger("die");
        host.Frame(Dt);
        Assert.Equal("die", anim.CurrentStateName);
        Assert.False(anim.IsInTransition);
    }

    /// <summary>
    /// The fade length is a fraction of the source clip, not seconds: 0.2 of 1 s is 12 frames and
    /// 0.2 of 2 s is 24, so half way is 6 or 12 frames. There the spine is midway between 0 and 100
    /// degrees.
    /// </summary>
    [Theory]
    [InlineData(1f, 6)]
    [InlineData(2f, 12)]
    public void ACrossFadeLastsItsFractionOfTheSourceStateAndBlendsThePose(float sourceLength, int halfwayFrames)
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var c = new AnimatorController("Fade");
        c.AddState("A", Marker("A", 0f, sourceLength, loop: true));
        c.AddState("B", Marker("B", 100f, loop: true));
        c.AddTransition("A", "B").OnTrigger("b").Fade(0.2f);
        var (_, rig, anim) = Figure(c);
        host.Frame(Dt);

        // The fade starts in the trigger's frame and moves from the next one on.
        anim.SetTrigger("b");
        host.Frame(Dt);
        host.Run(halfwayFrames);
        Assert.True(anim.IsInTransition);
        Assert.Equal("A", anim.CurrentStateName);
        Assert.Equal("B", anim.NextStateName);
        Assert.Equal(0.5f, anim.TransitionWeight, 3);
        Assert.Equal(50f, Spine(rig), 1);

        // The extra frame keeps the check clear of rounding at the exact end of the fade.
        host.Run(halfwayFrames + 1);
        Assert.False(anim.IsInTransition);
        Assert.Equal("B", anim.CurrentStateName);
        Assert.Equal(100f, Spine(rig), 3);
    }

    [Fact]
    public void CrossFadeByCodeUsesTheCurrentStatesLengthAndCanRestartTheSameState()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var c = new AnimatorController("Fade");
        var a = new AnimationClip("A", 1f, loop: true, KeyInterpolation.Linear);
        a.Bone(HumanoidBones.Spine).Z(0f, 0f).Z(1f, 60f);
        c.AddState("A", a);
        var (_, rig, anim) = Figure(c);
        host.Run(30);
        Assert.Equal(30f, Spine(rig), 1);

        // Both sides of this fade are the same state, so the animator has to keep two separate
        // times for it. Unlike a triggered fade, one started by code between frames already moves
        // in the next frame, so six frames are half of its twelve.
        anim.CrossFade("A", 0.2f);
        host.Run(6);
        Assert.True(anim.IsInTransition);
        Assert.Equal("A", anim.NextStateName);

        // Old copy at 0.6 (36 deg), new copy at 0.1 (6 deg), half way between.
        Assert.Equal(21f, Spine(rig), 1);
        // Thirteen frames after the call only the new copy is left, at 13/60 = 0.217; the old copy
        // would be near 0.72.
        host.Run(7);
        Assert.False(anim.IsInTransition);
        Assert.InRange(anim.NormalizedTime, 0.2f, 0.25f);
    }

    /// <summary>
    /// The first fade takes 30 frames, so after 6 its weight is 0.2 and A dominates, while after 20
    /// it is 0.67 and B does. The weaker side is dropped as soon as the second fade is requested.
    /// Fifteen frames later that fade is half done: (10 + 30) / 2 = 20 from A, or (20 + 30) / 2 =
    /// 25 from B.
    /// </summary>
    [Theory]
    [InlineData(6, "A")]
    [InlineData(20, "B")]
    public void AFadeInterruptedByAnotherCarriesOnFromTheSideThatDominated(int framesIntoFirstFade, string source)
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var (_, rig, anim) = Figure(Chain());
        host.Frame(Dt);
        anim.CrossFade("B", 0.5f);
        host.Run(framesIntoFirstFade);

        anim.CrossFade("C", 0.5f);
        Assert.Equal(source, anim.CurrentStateName);
        Assert.Equal("C", anim.NextStateName);
        host.Run(15);
        Assert.Equal(source == "A" ? 20f : 25f, Spine(rig), 1);
    }
}
