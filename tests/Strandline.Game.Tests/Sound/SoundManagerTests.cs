/*
 * Exercises SoundManager and its fixed pool of audio entries, the children of poolTrans. Play
 * takes an idle entry, activates it and names it after the sound; lookups and stops then go by
 * that name, and the entry is deactivated when its clip ends or is stopped. Most tests get a
 * running host, the manager and the virtual backend from NewHost, then judge the result by the
 * active entries (BusyCount), by name lookups and by the backend's play count. Time moves only
 * when the host is run, at 60 frames a second.
 */
using CoreSound;

namespace Strandline.Game.Tests.Sound;

public sealed class SoundManagerTests
{
    /// <summary>
    /// 2 and -1 are here because a check for "not zero" or "not negative" would let one of them
    /// play.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(-1)]
    public void WithTheSoundSwitchNotOnNothingPlays(int status)
    {
        using var host = NewHost(out var manager, out var backend);
        Data.SetSoundStatus(status);

        Assert.Equal(0f, manager.Play("Attack", false, 1f, -1f));
        manager.PlaySoundByName("UI");

        Assert.Equal(0, backend.PlayCount);
        Assert.Equal(0, BusyCount(manager));
    }

    [Fact]
    public void PlayReturnsTheClipLengthAndNamesABusyEntryAfterTheSound()
    {
        using var host = NewHost(out var manager, out var backend);
        var clip = Resources.Load<AudioClip>("Sounds/Enemy")!;

        // The last argument is the delay in seconds; -1 starts the clip at once, as the play count
        // right after shows.
        var length = manager.Play("Enemy", false, 0.7f, -1f);

        Assert.Equal(clip.Length, length);
        Assert.Equal(1, backend.PlayCount);
        Assert.True(manager.CheckPlayingSound("Enemy"));
        var source = manager.GetAudioSourceById("Enemy")!;
        Assert.Same(clip, source.Clip);
        Assert.Equal(0.7f, source.Volume);
        Assert.False(source.Loop);
        Assert.True(source.IsPlaying);
        Assert.Equal("Enemy", manager.poolTrans!.GetChild(0).Name);
    }

    [Fact]
    public void AFinishedClipFreesItsEntryAndItsStaleNameIsNeverMatched()
    {
        using var host = NewHost(out var manager, out _);
        var length = manager.Play("Attack", false, 1f, -1f);

        // Turns the clip length into frames, rounded up, with two to spare: a 0.25 second clip
        // would run 15 + 2 = 17 frames.
        host.Run((int)MathF.Ceiling(length * 60f) + 2);

        var entry = manager.poolTrans!.GetChild(0).SceneObject;
        Assert.False(entry.ActiveSelf);
        // The old name stays on the freed entry, so a lookup must also require the entry to be
        // active, or finished sounds would seem to be playing.
        Assert.Equal("Attack", entry.Name);
        Assert.False(manager.CheckPlayingSound("Attack"));
        Assert.Null(manager.GetAudioSourceById("Attack"));
    }

    [Fact]
    public void AFullPoolDropsTheNewSoundUntilAClipEnds()
    {
        using var host = NewHost(out var manager, out var backend);
        // Loops do not end by themselves, so once UI takes the last place it is the only entry
        // that can come free later.
        for (var i = 0; i < SoundContent.PoolSize - 1; i++)
        {
            manager.Play("Electric", true, 1f, -1f);
        }

        var uiLength = manager.Play("UI", false, 1f, -1f);
        Assert.Equal(SoundContent.PoolSize, BusyCount(manager));

        Assert.Equal(0f, manager.Play("Attack", false, 1f, -1f));
        // The refused sound must not reach the backend either, so the count stays at one play per
        // entry.
        Assert.Equal(SoundContent.PoolSize, backend.PlayCount);
        Assert.False(manager.CheckPlayingSound("Attack"));
        Assert.True(manager.CheckPlayingSound("UI")); // nothing was cut to make room

        // RunUntil gives up after the frame limit and returns false; the five extra frames cover
        // the fraction lost in the cast and the frame in which the entry is released.
        Assert.True(host.RunUntil(() => !manager.CheckPlayingSound("UI"), (int)(uiLength * 60f) + 5));

        Assert.True(manager.Play("Attack", false, 1f, -1f) > 0f);
        Assert.True(manager.CheckPlayingSound("Attack"));
        Assert.Equal(SoundContent.PoolSize, BusyCount(manager));
    }

    [Fact]
    public void StopSoundStopsEveryEntryOfThatNameOnly()
    {
        using var host = NewHost(out var manager, out _);
        manager.Play("Spike", false, 1f, -1f);
        manager.Play("Spike", false, 1f, -1f);
        manager.Play("Bomb", false, 1f, -1f);
        // Fetched before the stop, since a stopped entry can no longer be found by name. Entries
        // fill in child order, so the two Spikes are children 0 and 1.
        var spikes = new[] { manager.poolTrans!.GetChild(0), manager.poolTrans.GetChild(1) };
        var sources = spikes.Select(t => t.SceneObject.GetComponent<AudioSource>()!).ToArray();

        manager.StopSound("Spike");

        Assert.False(manager.CheckPlayingSound("Spike"));
        Assert.All(spikes, t => Assert.False(t.SceneObject.ActiveSelf));
        Assert.All(sources, s => Assert.False(s.IsPlaying));
        Assert.True(manager.CheckPlayingSound("Bomb"));

        manager.StopSound("Spike"); // not playing: nothing happens
        manager.StopSound("Nothing");
        Assert.Equal(1, BusyCount(manager));
    }

    /// <summary>
    /// One loop and one single sound are playing. An exception that matches neither spares nothing,
    /// so "Nothing" leaves 0 entries, while "Electric" or "Attack" leaves just that one.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("Electric", 1)]
    [InlineData("Attack", 1)]
    [InlineData("Nothing", 0)]
    public void StopAllSoundSparesOnlyTheExceptionLoopsIncluded(string exceptionId, int left)
    {
        using var host = NewHost(out var manager, out _);
        manager.Play("Electric", true, 1f, -1f);
        manager.Play("Attack", false, 1f, -1f);

        manager.StopAllSound(exceptionId);

        Assert.Equal(left, BusyCount(manager));
        if (left > 0)
        {
            Assert.True(manager.CheckPlayingSound(exceptionId));
        }
    }

    [Fact]
    public void ALoopHoldsItsEntryUntilStoppedByName()
    {
        using var host = NewHost(out var manager, out _);
        manager.Play("Electric", true, 1f, -1f);

        // Five seconds is longer than the 3 second limit that the clip tests set, so the loop must
        // have wrapped at least once.
        host.Run(5 * 60);

        Assert.True(manager.CheckPlayingSound("Electric"));
        Assert.True(manager.GetAudioSourceById("Electric")!.IsPlaying);
        manager.StopSound("Electric");
        Assert.Equal(0, BusyCount(manager));
    }

    [Fact]
    public void AMissingClipReturnsZeroAndLeavesTheEntryIdle()
    {
        using var host = NewHost(out var manager, out var backend);

        Assert.Equal(0f, manager.Play("NoSuchSound", false, 1f, -1f));

        Assert.Equal(0, BusyCount(manager));
        // The entry still has its pool name, which shows that renaming happens only once a clip
        // has been found.
        Assert.Equal("Sound_0", manager.poolTrans!.GetChild(0).Name);
        Assert.False(manager.CheckPlayingSound("NoSuchSound"));
        Assert.Equal(0, backend.PlayCount);
    }

    [Fact]
    public void ADelayedSoundKeepsItsEntryThroughTheDelay()
    {
        using var host = NewHost(out var manager, out _);
        var length = manager.Play("UI", false, 1f, 0.5f);

        // Run(20) is 0.33 seconds and the second one ends at 0.67, with the clip starting at 0.5.
        // The sound must therefore be over within about 0.17 seconds of starting; a longer UI clip
        // would fail the last assertion even if it met the 0.3 limit.
        host.Run(20); // a third of a second: longer than the clip, shorter than the wait
        Assert.True(length < 0.3f);
        Assert.True(manager.CheckPlayingSound("UI"));

        host.Run(20);
        Assert.False(manager.CheckPlayingSound("UI"));
    }

    [Fact]
    public void SwitchingSoundOffLeavesPlayingSoundsAlone()
    {
        using var host = NewHost(out var manager, out _);
        manager.Play("Electric", true, 1f, -1f);

        // The switch is consulted when Play is called, so it blocks the later Attack but does not
        // reach the loop already running.
        Data.SetSoundStatus(0);
        host.Run(10);

        Assert.True(manager.CheckPlayingSound("Electric"));
        Assert.Equal(0f, manager.Play("Attack", false, 1f, -1f));
    }

    [Fact]
    public void TheFirstIdleEntryInChildOrderIsTaken()
    {
        using var host = NewHost(out var manager, out _);
        manager.Play("Attack", false, 1f, -1f);
        manager.Play("Bomb", false, 1f, -1f);
        // Frees child 0 while child 1 stays busy. Gate must then go into child 0, not into the
        // untouched child 2.
        manager.StopSound("Attack");

        manager.Play("Gate", false, 1f, -1f);

        Assert.Equal("Gate", manager.poolTrans!.GetChild(0).Name);
        Assert.Equal("Bomb", manager.poolTrans.GetChild(1).Name);
        Assert.Same(manager.poolTrans.GetChild(0).SceneObject.GetComponent<AudioSource>(), manager.GetAudioSourceById("Gate"));
    }

    [Fact]
    public void TheSceneBuilderGetsAFullIdlePoolThatPlays()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        SoundContent.Register(host.Resources);
        // The pool is built here by the scene's own builder during the load, instead of directly
        // as in NewHost.
        host.Scenes.Register(1, "GamePlay", _ => SoundContent.BuildSoundManager());
        host.Scenes.LoadNow(1);
        host.Run(1);

        var manager = SoundManager.Instance;
        Assert.Equal("SoundManager", manager.SceneObject.Name);
        Assert.Equal(SoundContent.PoolSize, manager.poolTrans!.ChildCount);
        Assert.Equal(0, BusyCount(manager));
        Assert.True(manager.Play("WebSwing", false, 1f, -1f) > 0f);
        Assert.True(manager.GetAudioSourceById("WebSwing")!.IsPlaying);
    }

    [Fact]
    public void WithoutAPoolInTheSceneTheMadeInstancePlaysNothing()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        SoundContent.Register(host.Resources);

        // With no manager in the scene, reading Instance creates one under a generated name.
        // Nothing has given it a pool, so each call below has to cope without one.
        var manager = SoundManager.Instance;

        Assert.Equal("_SingleBehaviour_<CoreSound.SoundManager>", manager.SceneObject.Name);
        Assert.Equal(0f, manager.Play("Attack", false, 1f, -1f));
        manager.StopSound("Attack");
        manager.StopAllSound("");
        Assert.False(manager.CheckPlayingSound("Attack"));
        Assert.Null(manager.GetAudioSourceById("Attack"));
    }

    /// <summary>
    /// Registers the sounds, builds the manager and runs one frame before reading the static
    /// Instance. The caller owns the returned host and must dispose it. The cast throws if the host
    /// was given any backend other than the virtual one.
    /// </summary>
    private static EngineHost NewHost(out SoundManager manager, out VirtualAudioBackend backend)
    {
        var host = new EngineHost(new EngineOptions { Seed = 1 });
        SoundContent.Register(host.Resources);
        SoundContent.BuildSoundManager();
        host.Run(1);
        manager = SoundManager.Instance;
        backend = (VirtualAudioBackend)host.Audio;
        return host;
    }

    /// <summary>
    /// An entry counts as busy while its object is active, whether its clip is already sounding or
    /// still waiting out a delay.
    /// </summary>
    private static int BusyCount(SoundManager manager)
    {
        var busy = 0;
        for (var i = 0; i < manager.poolTrans!.ChildCount; i++)
        {
            busy += manager.poolTrans.GetChild(i).SceneObject.ActiveSelf ? 1 : 0;
        }

        return busy;
    }
}
