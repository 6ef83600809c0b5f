/*
 * Checks how the audio controller hands sounds to its sources in turn, and how the saved switch,
 * pausing and scene changes act on them. Build makes one object with the music source and two
 * effect sources below it, so audios holds three in that order, and index points at the one whose
 * turn is next. NewHost registers silent clips under full paths, so tests can tell by clip name
 * which source took which sound. The host is made first in every test, before a switch is saved or
 * a controller built.
 */
namespace Strandline.Game.Tests.Sound;

public sealed class AudioControllerTests
{
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void CreationReadsTheSwitchesAndMutesEverySource(int saved, bool on)
    {
        using var host = NewHost();
        // Saved before Build, because the controller reads the switches when it is created.
        Data.SetSoundStatus(saved);
        Data.SetVibrateStatus(saved);

        var controller = Build(out var music, out var effects);

        Assert.Same(controller, AudioController.Instance);
        Assert.Equal(on, controller.soundStatus);
        Assert.Equal(on, controller.vibrateStatus);
        Assert.Same(music, controller.music);
        Assert.Equal(new[] { music, effects[0], effects[1] }, controller.audios);
        Assert.All(controller.audios, s => Assert.Equal(!on, s.Mute));

        // The first sound goes to source 0, the music source. With the switch off it is not
        // started at all, rather than played muted.
        controller.PlaySound("Clips/A");
        Assert.Equal(on, controller.audios[0].IsPlaying);
    }

    [Fact]
    public void SoundsTakeTheSourcesInTurnMusicIncluded()
    {
        using var host = NewHost();
        var controller = Build(out var music, out var effects);

        controller.PlaySound("Clips/A");
        controller.PlaySound("Clips/B");
        controller.PlaySound("Clips/C");
        controller.PlaySound("Clips/D");

        // Four sounds meet three sources: A, B and C take one each, then D wraps round and
        // replaces A on the music source, which leaves index at 1.
        Assert.Equal("D", music.Clip!.Name);
        Assert.True(music.IsPlaying);
        Assert.Equal("B", effects[0].Clip!.Name);
        Assert.Equal("C", effects[1].Clip!.Name);
        Assert.Equal(1, controller.index);
    }

    [Fact]
    public void PathsAreUsedExactlyAndAMissingClipStillTakesItsTurn()
    {
        using var host = NewHost();
        var controller = Build(out var music, out var effects);

        controller.PlaySound("Clips/A");
        controller.PlaySound("Clips/B");
        // This clip comes from SoundContent, not from the Clips set registered in NewHost. As the
        // third sound it also brings index back to 0.
        controller.PlaySound("Sounds/UI");
        Assert.Equal("UI", effects[1].Clip!.Name);
        Assert.Equal(0, controller.index);

        // "UI" alone names no clip: the music source's turn comes, it is emptied and falls silent.
        controller.PlaySound("UI");
        Assert.Null(music.Clip);
        Assert.False(music.IsPlaying);
        Assert.Equal(1, controller.index);
        Assert.True(effects[0].IsPlaying);
    }

    [Fact]
    public void AfterPauseAndResumeOnlyTheMusicPlays()
    {
        using var host = NewHost();
        var controller = Build(out var music, out var effects);
        controller.PlayMusic("Clips/Theme");
        // Moves the turn past the music source; otherwise the first sound would replace the theme.
        controller.index = 1;
        controller.PlaySound("Clips/A");
        controller.PlaySound("Clips/B");

        controller.PauseAll();
        Assert.False(controller.soundStatus);
        controller.PlaySound("Clips/C"); // paused: ignored
        Assert.Equal("A", effects[0].Clip!.Name);
        // Resuming turns the switch back on and continues the music, but the effects stay paused
        // where they were, so stale sounds do not burst out.
        controller.ResumeAll();

        Assert.True(controller.soundStatus);
        Assert.True(music.IsPlaying);
        Assert.All(effects, s => Assert.True(s.IsPaused));
    }

    [Fact]
    public void MusicPlaysWhateverTheSwitchSays()
    {
        using var host = NewHost();
        Data.SetSoundStatus(0);
        var controller = Build(out var music, out _);

        controller.PlayMusic("Clips/Theme");

        // The switch acts on music through muting only: the source runs, but silently.
        Assert.True(music.IsPlaying);
        Assert.True(music.Mute);
    }

    [Fact]
    public void ASecondControllerInALaterSceneRemovesItselfAndTheFirstPlaysOn()
    {
        using var host = NewHost();
        var built = new List<AudioController>();
        host.Scenes.Register(0, "First", scene => built.Add(Build(out _, out _)));
        host.Scenes.Register(1, "Second", scene => built.Add(Build(out _, out _)));
        host.Scenes.LoadNow(0);
        var first = built[0];
        first.PlayMusic("Clips/Theme");

        host.Scenes.LoadNow(1);
        // One frame lets the second controller's removal take effect.
        host.Run(1);

        Assert.Same(first, AudioController.Instance);
        Assert.True(first.IsAlive);
        Assert.True(first.music!.IsPlaying);
        Assert.False(built[1].IsAlive);
        // The search must find the survivor, so the removed controller no longer counts as part of
        // the scene.
        Assert.Same(first, SceneObject.FindObjectOfType<AudioController>());
    }

    private static EngineHost NewHost()
    {
        var host = new EngineHost(new EngineOptions { Seed = 1 });
        SoundContent.Register(host.Resources);
        foreach (var name in new[] { "A", "B", "C", "D" })
        {
            host.Resources.Register("Clips/" + name, AudioClip.Silence(name, 2f));
        }

        host.Resources.Register("Clips/Theme", AudioClip.Silence("Theme", 60f));
        return host;
    }

    // The music source on the object, two effect sources below it.
    private static AudioController Build(out AudioSource music, out AudioSource[] effects)
    {
        var root = new SceneObject("Audio");
        // The object stays inactive until the sources and the controller are all in place, so that
        // the controller starts with the complete tree and collects every source.
        root.SetActive(false);
        music = root.AddComponent<AudioSource>();
        effects = new AudioSource[2];
        for (var i = 0; i < effects.Length; i++)
        {
            // The children are made in this order, and audios lists them in the same order after
            // the music source.
            effects[i] = new SceneObject("Effect" + i, root.Transform).AddComponent<AudioSource>();
        }

        var controller = root.AddComponent<AudioController>();
        root.SetActive(true);
        return controller;
    }
}
