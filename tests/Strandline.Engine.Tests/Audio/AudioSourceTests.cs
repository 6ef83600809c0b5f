/*
 * Tests when an audio source counts as playing and where its position stands, using silent clips
 * of known length and a host stepped at 1/60 s. Play and PlayDelayed start a source, and the
 * frames that follow move it on in real time, whatever the game's time scale. Ends are checked
 * from both sides: two frames short of the expected end the source must still be busy, and three
 * frames later it must have stopped. A source waiting out a delay counts as playing, which the
 * pool test relies on.
 */
using Strandline.Engine;

namespace Strandline.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    private const float Dt = 1f / 60f;

    private static AudioSource MakeSource(float clipSeconds, bool loop = false)
    {
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Clip = AudioClip.Silence("beep", clipSeconds);
        source.Loop = loop;
        return source;
    }

    /// <summary>
    /// Rounds because the division can land just under a whole number, and a bare cast would then
    /// lose a frame. For example 0.2 s gives 12.
    /// </summary>
    private static int Frames(float seconds) => (int)MathF.Round(seconds / Dt);

    /// <summary>
    /// A 0.5 s clip lasts 30 frames: after 28 it still plays, after 31 it is over and its position
    /// is back at 0. A time scale of 4 would end the 1.2 s clip long before frame 70 if game time
    /// were used.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(0.5f, 0f)] // game time stopped: audio still runs on the real clock
    [InlineData(1.2f, 4f)]
    public void OneShotPlaysForItsLengthInRealTime(float length, float timeScale)
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var source = MakeSource(length);
        Time.TimeScale = timeScale;

        source.Play();
        Assert.True(source.IsPlaying);
        host.Run(Frames(length) - 2);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, length - (3 * Dt), length);

        host.Run(3);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    /// <summary>
    /// The delay is 18 frames and the clip 30, so the end is due at frame 48. At frame 16 the
    /// source is busy but its position is still 0, at 46 it is playing, and at 49 it is done.
    /// </summary>
    [Fact]
    public void DelayedSourceIsBusyWhileItWaitsThenPlaysItsFullLength()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var source = MakeSource(0.5f);

        source.PlayDelayed(0.3f);
        Assert.True(source.IsPlaying);
        host.Run(Frames(0.3f) - 2);
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);

        host.Run(Frames(0.5f));
        Assert.True(source.IsPlaying); // started 0.3 s late, so it is not over yet
        host.Run(3);
        Assert.False(source.IsPlaying);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)] // the game passes -1 for "no delay"
    public void NonPositiveDelayPlaysAtOnce(float delay)
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var source = MakeSource(0.5f);
        source.PlayDelayed(delay);
        host.Run(6);
        Assert.InRange(source.Time, 0.09f, 0.11f);
    }

    /// <summary>
    /// The clip has run for 12 frames and has 18 left. A full second of pause must not use any of
    /// them, so after resuming it still plays at 16 frames and is over at 19. While paused it
    /// reports IsPaused and not IsPlaying.
    /// </summary>
    [Fact]
    public void PauseHoldsThePositionAndTheEndMovesOn()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var source = MakeSource(0.5f);
        source.Play();
        host.Run(Frames(0.2f));

        source.Pause();
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        var held = source.Time;
        host.Run(Frames(1f));
        Assert.Equal(held, source.Time);
        Assert.False(source.IsPlaying);

        source.UnPause();
        Assert.True(source.IsPlaying);
        host.Run(Frames(0.3f) - 2);
        Assert.True(source.IsPlaying);
        host.Run(3);
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// Six of the 18 delay frames pass before the pause, and the two paused seconds must not count.
    /// What remains is 12 frames of delay and 12 of sound, so the source is busy at 22 and done at
    /// 25.
    /// </summary>
    [Fact]
    public void PausingDuringTheDelayHoldsTheDelay()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var source = MakeSource(0.2f);
        source.PlayDelayed(0.3f);
        host.Run(Frames(0.1f));
        source.Pause();
        host.Run(Frames(2f));
        source.UnPause();

        host.Run(Frames(0.2f) + Frames(0.2f) - 2);
        Assert.True(source.IsPlaying);
        host.Run(3);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void LoopKeepsPlayingAndEndsAfterTheCurrentCycleWhenSwitchedOff()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var source = MakeSource(0.5f, loop: true);
        source.Play();
        host.Run(Frames(1.6f));
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0.05f, 0.15f); // wrapped three times

        // After 1.6 s the source is 0.1 s into its fourth pass. Switching the loop off lets that
        // pass finish, so about 24 frames are left.
        source.Loop = false;
        Assert.True(source.IsPlaying);
        host.Run(Frames(0.4f) - 2);
        Assert.True(source.IsPlaying);
        host.Run(3);
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// The clips loop, so none of the three can end by running out; only the stop, the deactivation
    /// or the new clip can explain it. The checks come before another frame, so play must end
    /// within the call itself.
    /// </summary>
    [Fact]
    public void StopDeactivationAndClipChangeEndPlay()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var a = MakeSource(1f, loop: true);
        var b = MakeSource(1f, loop: true);
        var c = MakeSource(1f, loop: true);
        a.Play();
        b.Play();
        c.Play();
        host.Run(2);

        a.Stop();
        b.SceneObject.SetActive(false);
        c.Clip = AudioClip.Silence("other", 1f);
        Assert.False(a.IsPlaying);
        Assert.False(b.IsPlaying);
        Assert.False(c.IsPlaying);

        b.SceneObject.SetActive(true);
        Assert.False(b.IsPlaying); // not PlayOnAwake
    }

    /// <summary>
    /// PlayOnAwake is set on a source that is already active, so it takes a switch off and on to
    /// start it. After half a second a second switch must bring the position back to about 0, which
    /// rules out resuming.
    /// </summary>
    [Fact]
    public void InactiveSourceRefusesToPlayAndPlayOnAwakePlaysOnEveryActivation()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var idle = MakeSource(1f);
        idle.SceneObject.SetActive(false);
        idle.Play();
        Assert.False(idle.IsPlaying);

        var auto = MakeSource(1f);
        auto.PlayOnAwake = true;
        auto.SceneObject.SetActive(false);
        auto.SceneObject.SetActive(true);
        Assert.True(auto.IsPlaying);
        host.Run(Frames(0.5f));
        auto.SceneObject.SetActive(false);
        auto.SceneObject.SetActive(true);
        Assert.InRange(auto.Time, 0f, 0.001f); // restarted
    }

    [Fact]
    public void PlayRestartsAndMuteKeepsTime()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var source = MakeSource(0.5f);
        source.Play();
        host.Run(Frames(0.3f));
        // Muting silences the source without holding it: 0.3 s before and 0.1 s after give a
        // position near 0.4.
        source.Mute = true;
        host.Run(Frames(0.1f));
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0.38f, 0.42f);

        // Play on a source that is already playing starts it over. Only 0.1 s was left, so still
        // playing 0.4 s later proves the restart.
        source.Play();
        Assert.True(source.IsPlaying);
        host.Run(Frames(0.4f));
        Assert.True(source.IsPlaying);
    }

    /// <summary>
    /// Neither call may leave the source busy, not even for the length of the delay; a pool would
    /// otherwise lose it for nothing.
    /// </summary>
    [Fact]
    public void SourceWithoutClipNeverPlays()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var source = new SceneObject("s").AddComponent<AudioSource>();
        source.Play();
        source.PlayDelayed(1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PoolPickingFreeSourcesSkipsDelayedOnes()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var pool = new[] { MakeSource(0.2f), MakeSource(0.2f), MakeSource(0.2f) };
        // Returns the first source in array order that is not busy, or null when none is free, so
        // the three calls below take slots 0, 1 and 2 in turn.
        AudioSource? Free() => Array.Find(pool, s => !s.IsPlaying);

        Free()!.PlayDelayed(0.5f);
        Free()!.Play();
        Assert.Same(pool[2], Free());
        Free()!.Play();
        Assert.Null(Free());

        // Fourteen frames outlast the 12 frame clips in slots 1 and 2, but slot 0 waits for 30
        // frames before it even starts. Handing it out now would cut off a sound not yet heard.
        host.Run(Frames(0.2f) + 2);
        Assert.Same(pool[1], Free()); // the delayed one is still busy
        Assert.True(pool[0].IsPlaying);
    }
}
