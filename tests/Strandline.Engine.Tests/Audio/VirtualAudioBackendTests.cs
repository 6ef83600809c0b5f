/*
 * Drives a VirtualAudioBackend by hand, with no sound device, to check when voices start, pause,
 * end and leave the voice count. One test advances time itself through Step; the other lets an
 * EngineHost do it, with an AudioSource making the play.
 */
using Strandline.Engine;

namespace Strandline.Engine.Tests.Audio;

public sealed class VirtualAudioBackendTests
{
    [Fact]
    public void VoicesCountDownDelaysHoldWhilePausedAndEnd()
    {
        var backend = new VirtualAudioBackend();
        var clip = AudioClip.Silence("c", 0.5f);
        var heard = new List<string>();
        backend.Played += c => heard.Add(c.Name);

        var plain = backend.Play(clip, 1f, loop: false, delay: 0f);
        var delayed = backend.Play(clip, 1f, loop: false, delay: 0.3f);
        var looped = backend.Play(clip, 1f, loop: true, delay: 0f);
        var paused = backend.Play(clip, 1f, loop: false, delay: 0f);
        paused.Pause();
        // Played is raised by the Play call itself, so the delayed voice is already in the list.
        Assert.Equal(new[] { "c", "c", "c", "c" }, heard);

        // 0.6 s outlasts the 0.5 s clip, but the delayed voice needs 0.3 + 0.5 = 0.8 s and ends
        // only in the next step.
        Step(backend, 0.6f);
        Assert.False(plain.IsPlaying);
        Assert.True(delayed.IsPlaying);
        Assert.True(looped.IsPlaying);
        Assert.False(paused.IsPlaying);

        paused.Resume();
        Step(backend, 0.3f);
        Assert.False(delayed.IsPlaying);
        Assert.True(paused.IsPlaying);
        // The pause used up no time: the resumed voice needs its full 0.5 s, and gets 0.3 + 0.3.
        Step(backend, 0.3f);
        Assert.False(paused.IsPlaying);
        Assert.Equal(1, backend.VoiceCount);

        looped.Stop();
        Step(backend, 0.1f);
        Assert.Equal(0, backend.VoiceCount);
        Assert.Equal(4, backend.PlayCount);
    }

    [Fact]
    public void HostHandsPlaysToItsBackend()
    {
        var backend = new VirtualAudioBackend();
        using var host = new EngineHost(new EngineOptions { Seed = 1, Audio = backend });
        var source = new SceneObject("s").AddComponent<AudioSource>();
        source.Clip = AudioClip.Silence("c", 0.1f);
        source.Play();
        Assert.Equal(1, backend.VoiceCount);
        host.Run(10);
        Assert.Equal(0, backend.VoiceCount);
    }

    private static void Step(VirtualAudioBackend backend, float seconds)
    {
        // The small margin keeps float rounding in t from adding one update too many.
        for (var t = 0f; t < seconds - 1e-4f; t += 0.01f)
        {
            backend.Update(0.01f);
        }
    }
}
