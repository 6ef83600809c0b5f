/*
 * Checks the host's clock, its fixed-step loop and its coroutine scheduler by feeding it frames of
 * known length. Frame takes the real seconds of one frame, and Run takes a number of frames, sixty
 * of which make one real second. FixedCounter plays two parts: it counts fixed steps and it is the
 * Behaviour that coroutines are started on. Time's settings are static, so each test changes them
 * only after creating its host.
 */
using System.Collections;
using Strandline.Engine;

namespace Strandline.Engine.Tests.Core;

public sealed class TimeAndCoroutineTests
{
    [Fact]
    public void TimeScaleZeroStopsGameTimeAndFixedSteps()
    {
        using var host = new EngineHost();
        var counter = new SceneObject("c").AddComponent<FixedCounter>();
        host.Frame(0.02f);
        Time.TimeScale = 0f;
        var before = counter.Steps;
        var gameTime = Time.GameTime;
        host.Run(30);
        Assert.Equal(before, counter.Steps);
        Assert.Equal(gameTime, Time.GameTime);
        Assert.Equal(0f, Time.DeltaTime);
        // Thirty frames add 0.5 s of real time, so the 0.4 bound has room to spare while game time
        // stands still.
        Assert.True(Time.UnscaledTime > 0.4f);
    }

    [Fact]
    public void QuarterScaleWithScaledFixedStepKeepsFiftyStepsPerRealSecond()
    {
        using var host = new EngineHost();
        var counter = new SceneObject("c").AddComponent<FixedCounter>();
        host.Frame(0.02f);
        Time.TimeScale = 0.25f;
        // The step shrinks along with the time scale: one real second is 0.25 s of game time, and
        // 0.25 / 0.005 gives 50 steps.
        Time.FixedDeltaTime = 0.02f * 0.25f;
        var before = counter.Steps;
        host.Run(60); // one real second
        Assert.InRange(counter.Steps - before, 49, 51);
        // The first frame ran at full scale, so the expected total is 0.02 + 0.25 = 0.27.
        Assert.InRange(Time.GameTime, 0.26f, 0.28f);
    }

    [Fact]
    public void FixedStepsPerFrameAreCapped()
    {
        using var host = new EngineHost();
        var counter = new SceneObject("c").AddComponent<FixedCounter>();
        host.Frame(0.02f);
        var before = counter.Steps;
        // Lets the whole second through to the fixed loop. At 0.02 s a step it would ask for 50
        // steps, so the 8 counted come from the step cap and not from a shortened frame.
        host.MaxFrameTime = 1f;
        host.Frame(1f);
        Assert.Equal(8, counter.Steps - before);
    }

    [Fact]
    public void AStalledFrameCountsAtMostAFifteenthOfASecond()
    {
        using var host = new EngineHost();
        host.Frame(0.5f);
        Assert.Equal(1f / 15f, Time.UnscaledDeltaTime, 5);
        Assert.Equal(1f / 15f, Time.GameTime, 5);
    }

    /// <summary>
    /// Each row pairs a kind of yield with the frame number in which the routine must finish.
    /// </summary>
    public static IEnumerable<object[]> Yields() => new[]
    {
        new object[] { "null", 1 },
        new object[] { "seconds", 30 },
        new object[] { "until", 10 },
        new object[] { "nested", 2 },
    };

    [Theory]
    [MemberData(nameof(Yields))]
    public void EachYieldKindResumesWhenItShould(string kind, int expectedFrames)
    {
        using var host = new EngineHost();
        var runner = new SceneObject("r").AddComponent<FixedCounter>();
        var frame = 0;
        var start = -1;
        var done = -1;
        IEnumerator Inner()
        {
            yield return null;
        }

        IEnumerator Routine()
        {
            // Reads 0 because StartCoroutine runs the routine up to its first yield at once,
            // before the loop moves frame on.
            start = frame;
            switch (kind)
            {
                case "null":
                    yield return null;
                    break;
                case "seconds":
                    // Half a second at 60 frames a second is 30 frames.
                    yield return new WaitForSeconds(0.5f);
                    break;
                case "until":
                    // The lambda reads the loop's own variable, so it turns true during frame 10.
                    yield return new WaitUntil(() => frame >= 10);
                    break;
                case "nested":
                    // Inner ends in frame 1 and the outer routine goes on within that same frame,
                    // so its own null ends in frame 2 and not 3.
                    yield return Inner();
                    yield return null;
                    break;
            }

            done = frame;
        }

        runner.StartCoroutine(Routine());
        // The bound of 60 makes a routine that never finishes fail the test instead of hanging it.
        for (frame = 1; frame <= 60 && done < 0; frame++)
        {
            host.Frame(1f / 60f);
        }

        Assert.Equal(0, start);
        Assert.Equal(expectedFrames, done);
    }

    [Fact]
    public void RealtimeWaitIgnoresTimeScaleAndGameWaitFollowsIt()
    {
        using var host = new EngineHost();
        var runner = new SceneObject("r").AddComponent<FixedCounter>();
        var realDone = false;
        var gameDone = false;
        IEnumerator Real()
        {
            yield return new WaitForSecondsRealtime(0.5f);
            realDone = true;
        }

        IEnumerator Game()
        {
            yield return new WaitForSeconds(0.5f);
            gameDone = true;
        }

        Time.TimeScale = 0.1f;
        runner.StartCoroutine(Real());
        runner.StartCoroutine(Game());
        // 35 frames are about 0.58 s of real time but only 0.058 s of game time, so just the
        // realtime wait can be over.
        host.Run(35);
        Assert.True(realDone);
        Assert.False(gameDone);
    }

    [Fact]
    public void FixedUpdateAndEndOfFrameWaitsResumeAtTheirPoints()
    {
        using var host = new EngineHost();
        var runner = new SceneObject("r").AddComponent<FixedCounter>();
        var order = new List<string>();
        IEnumerator AtFixed()
        {
            yield return new WaitForFixedUpdate();
            order.Add($"fixed:{runner.Steps}");
        }

        IEnumerator AtEnd()
        {
            yield return new WaitForEndOfFrame();
            order.Add("end");
        }

        // Started in the reverse of the expected order, so the result cannot come from the order
        // of starting.
        runner.StartCoroutine(AtEnd());
        runner.StartCoroutine(AtFixed());
        host.Frame(0.02f);
        Assert.Equal(new[] { "fixed:1", "end" }, order);
    }

    [Fact]
    public void StoppedCoroutineNeverResumes()
    {
        using var host = new EngineHost();
        var runner = new SceneObject("r").AddComponent<FixedCounter>();
        var resumed = false;
        IEnumerator Routine()
        {
            yield return new WaitForSeconds(0.1f);
            resumed = true;
        }

        var handle = runner.StartCoroutine(Routine());
        runner.StopCoroutine(handle);
        // Twenty frames are about 0.33 s, well past the 0.1 s wait.
        host.Run(20);
        Assert.False(resumed);
    }

    private sealed class FixedCounter : Behaviour
    {
        public int Steps { get; private set; }

        protected override void FixedUpdate() => Steps++;
    }
}
