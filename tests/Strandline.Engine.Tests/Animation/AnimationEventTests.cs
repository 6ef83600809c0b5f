/*
 * Checks when animation clip events fire and how they reach methods on a figure's components. Each
 * test creates an EngineHost first, builds a figure whose controller plays clips carrying events,
 * then advances time by frames or by Evaluate. Probe components record the calls they receive, and
 * the assertions compare that record with the event times the playback crossed. Frame counts are
 * chosen so that playback ends clearly between two event times.
 */
using Strandline.Engine;
using static Strandline.Engine.Tests.Animation.AnimationKit;

namespace Strandline.Engine.Tests.Animation;

public sealed class AnimationEventTests
{
    /// <summary>
    /// The probe is attached after the figure is built but before any frame runs, so it is in place
    /// when play starts.
    /// </summary>
    private static (Animator Anim, EventProbe Probe) Rigged(AnimationClip clip)
    {
        var c = new AnimatorController("Events");
        c.AddState("s", clip);
        var (obj, _, anim) = Figure(c);
        return (anim, obj.AddComponent<EventProbe>());
    }

    // 140 frames = 2.33 s of a 1 s clip.
    [Theory]
    [InlineData(0.5f, true, 2)]
    [InlineData(0f, true, 3)]
    [InlineData(1f, true, 2)]
    [InlineData(0.9f, true, 2)]
    [InlineData(0.5f, false, 1)]
    [InlineData(0f, false, 1)]
    [InlineData(1f, false, 1)]
    public void AnEventFiresOncePerPassOfItsTime(float time, bool loop, int expected)
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var (_, probe) = Rigged(Marker("Clip", 0f, 1f, loop).Event(time, "Hit"));
        // In 2.33 passes the time 0.5 is crossed at 0.5 s and 1.5 s, with 2.5 s out of reach,
        // while time 0 is met at 0, 1 and 2 s, hence three. A clip that does not loop meets its
        // event once.
        host.Run(140);
        Assert.Equal(expected, probe.Calls.Count);
    }

    [Fact]
    public void TheArgumentReachesTheMethod()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var (_, probe) = Rigged(Marker("Walk", 0f, 1f, loop: true).Event(0.25f, "Step", 1).Event(0.75f, "Step", 2));
        // 70 frames are about 1.17 s: past 0.25 and 0.75 once each, and short of the second pass's
        // event at 1.25 s.
        host.Run(70);
        Assert.Equal(new[] { "Step:1", "Step:2" }, probe.Calls);
    }

    public enum Pose
    {
        Normal,
        Kick,
    }

    /// <summary>
    /// Each row is the method, the argument stored in the event and the text the probe records. The
    /// rows cover conversions too: a null for an enum parameter arrives as its zero value, Normal,
    /// and the int 3 reaches a float parameter.
    /// </summary>
    public static TheoryData<string, object?, string> Receivers => new()
    {
        { "Hit", null, "Hit" },
        { "Step", 2, "Step:2" },
        { "Shape", Pose.Kick, "Shape:Kick" },
        { "Shape", null, "Shape:Normal" },
        { "Scale", 3, "Scale:3.5" },
        { "Named", "left", "Named:left" },
        { "Inherited", null, "Inherited" },
        { "Answer", 4, "Answer:4" },
    };

    // Bound once as typed calls: each kind of receiver still gets its event and its argument.
    [Theory]
    [MemberData(nameof(Receivers))]
    public void EveryKindOfReceiverGetsItsEvent(string method, object? argument, string expected)
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var c = new AnimatorController("Kinds");
        c.AddState("s", Marker("Clip", 0f, 1f, loop: true).Event(0.5f, method, argument));
        var (obj, _, _) = Figure(c);
        var probe = obj.AddComponent<KindsProbe>();
        host.Run(70);
        Assert.Equal(new[] { expected }, probe.Calls);
    }

    [Fact]
    public void AThrowingHandlerIsLoggedAndTheNextEventStillArrives()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var c = new AnimatorController("Throws");
        // The two events lie 0.2 s apart, so they fall in different frames, and Hit arriving shows
        // that playback survives the exception.
        c.AddState("s", Marker("Clip", 0f, 1f, loop: false).Event(0.4f, "Boom").Event(0.6f, "Hit"));
        var (obj, _, _) = Figure(c);
        var probe = obj.AddComponent<KindsProbe>();
        var logged = new List<string>();
        void OnLog(LogLevel level, string message) => logged.Add(message);
        Debug.MessageLogged += OnLog;
        try
        {
            host.Run(70);
        }
        finally
        {
            // Detached even if the run throws, so that the handler does not go on collecting
            // messages from later tests.
            Debug.MessageLogged -= OnLog;
        }

        Assert.Equal(new[] { "Boom", "Hit" }, probe.Calls);
        Assert.Contains(logged, m => m.Contains("boom from the handler"));
    }

    public class KindsBase : Behaviour
    {
        public List<string> Calls { get; } = new();

        public void Inherited() => Calls.Add("Inherited");
    }

    public sealed class KindsProbe : KindsBase
    {
        public void Hit() => Calls.Add("Hit");

        public void Step(int foot) => Calls.Add($"Step:{foot}");

        public void Shape(Pose pose) => Calls.Add($"Shape:{pose}");

        /// <summary>
        /// Adding 0.5 shows that a float really arrived, turning 3 into 3.5. The invariant format
        /// keeps the decimal point on machines whose culture writes a comma.
        /// </summary>
        public void Scale(float by) => Calls.Add(FormattableString.Invariant($"Scale:{by + 0.5f}"));

        public void Named(string side) => Calls.Add($"Named:{side}");

        /// <summary>
        /// Returns a value to cover receivers that are not void; the tests look only at the
        /// recorded call.
        /// </summary>
        public int Answer(int n)
        {
            Calls.Add($"Answer:{n}");
            return n;
        }

        public void Boom()
        {
            // Recorded before the throw, so the test can tell that the handler was reached.
            Calls.Add("Boom");
            throw new InvalidOperationException("boom from the handler");
        }
    }

    [Fact]
    public void AStepThatCoversSeveralPassesFiresOnce()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var (anim, probe) = Rigged(Marker("Clip", 0f, 1f, loop: true).Event(0.5f, "Hit"));
        anim.Enabled = false;
        anim.Evaluate(0.4f);
        Assert.Empty(probe.Calls);
        // This step runs from 0.4 to 2.9 and crosses the event at 0.5, 1.5 and 2.5, yet yields one
        // call. The next ends at 3.1, short of 3.5, and adds none; the last ends at 3.6 and adds
        // the second.
        anim.Evaluate(2.5f);
        Assert.Single(probe.Calls);
        anim.Evaluate(0.2f);
        Assert.Single(probe.Calls);
        anim.Evaluate(0.5f);
        Assert.Equal(2, probe.Calls.Count);
    }

    [Fact]
    public void ScrubbingAtSpeedZeroAcrossAnEventFiresNothing()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var (anim, probe) = Rigged(ClipLibrary.AimSweep().Event(0.5f, "Hit"));
        anim.Speed = 0f;
        // Play places the clip at 0, 0.05 and so on up to 1, landing on the event's own time at i
        // = 10. With speed 0 the position moves only by these jumps, which must not count as
        // playing across the event.
        for (var i = 0; i <= 20; i++)
        {
            anim.Play("s", 0, i / 20f);
            host.Frame(Dt);
        }

        Assert.Empty(probe.Calls);
    }

    [Fact]
    public void AnEndEventMayCrossFadeToAnotherStateFromItsHandler()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var c = new AnimatorController("Idles");
        c.AddState("idle1", Marker("Idle1", 0f, 0.5f, loop: true).Event(1f, "EndIdle"));
        c.AddState("idle2", Marker("Idle2", 40f, 0.5f, loop: true).Event(1f, "EndIdle"));
        var (obj, _, anim) = Figure(c);
        var probe = obj.AddComponent<EventProbe>();
        var next = 2;
        probe.OnEndIdle = _ =>
        {
            anim.CrossFade("idle" + next, 0.2f);
            // Alternates between 2 and 1, so each end event fades to the other idle.
            next = 3 - next;
        };

        // 31 frames are about 0.52 s, just past the end of the 0.5 s clip, so one end event has
        // fired and the fade to idle2 is under way.
        host.Run(31);
        Assert.Single(probe.Calls);
        Assert.Equal("idle2", anim.NextStateName);
        host.Run(35);
        Assert.Equal(2, probe.Calls.Count);
        // At about 1.1 s the fade back may be running or finished, so idle1 is accepted as either
        // the next or the current state.
        Assert.Equal("idle1", anim.NextStateName ?? anim.CurrentStateName);
    }

    /// <summary>
    /// An event's receivers are looked up as play starts, not on the frame the clip first fires it:
    /// the look-up's reflection made the first throw of a fight a 50 KB frame.
    /// </summary>
    [Fact]
    public void TheFirstFiringOfAnEventFindsItsReceiversReady()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var c = new AnimatorController("Bound");
        c.AddState("s", Marker("Clip", 0f, 1f, loop: false).Event(0.5f, nameof(FreshReceiver.OnlyHere)));
        var (obj, _, _) = Figure(c);
        var probe = obj.AddComponent<FreshReceiver>();
        // These frames let play start and the receivers be looked up before the measurement, well
        // ahead of the event at 0.5 s.
        host.Run(3);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Frames 4 to 43 reach about 0.72 s, so the one firing falls inside the measured stretch.
        host.Run(40);
        var spent = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(1, probe.Calls);
        Assert.True(spent < 2048, $"{spent} B allocated over the frames that fired the event");
    }

    /// <summary>
    /// No other test in this class uses this type or method, so none of them can have warmed its
    /// look-up. It counts calls instead of listing them, which keeps the handler's own allocations
    /// out of the measurement.
    /// </summary>
    private sealed class FreshReceiver : Behaviour
    {
        public int Calls { get; private set; }

        public void OnlyHere() => Calls++;
    }
}
