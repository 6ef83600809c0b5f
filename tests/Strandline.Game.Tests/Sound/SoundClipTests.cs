/*
 * Checks the clips behind the game's sound names: their length, loudness and distinctness, the
 * join of the electric loop, sharing between hosts, and the announcer recordings with their
 * fallback. Most tests start an EngineHost, register SoundContent with its resources, and only
 * then load "Sounds/" plus a name through the static Resources. The clip cache in SoundContent
 * outlives a host, so the test that redirects the announcer directory has to clear it both before
 * and after.
 */
using Strandline.Game.Tests.Levels;

namespace Strandline.Game.Tests.Sound;

public sealed class SoundClipTests
{
    // The names the game plays, as its callers spell them; a recipe under another spelling is silence in play.
    private static readonly string[] Names =
    {
        "WebSwing", "Attack", "Shield", "DeathGrunt", "Enemy", "Slash", "Spike", "Bomb", "Crate", "Weight",
        "WoodBlock", "Clay", "Electric", "Gate", "DoubleKill", "TripleKill", "UltraKill", "Rampage",
        "Unstoppable", "WickedSick", "MonsterKill", "Godlike", "UI", "Win", "Lose", "Collect_money",
        "Random", "Skin_unlock", "Clock",
    };

    /// <summary>
    /// Wraps the same array that the pairwise comparison walks, so a name added there is covered by
    /// both tests.
    /// </summary>
    public static TheoryData<string> GameSoundNames => new(Names);

    public static TheoryData<string> AnnouncerNames => new()
    {
        "DoubleKill", "TripleKill", "UltraKill", "Rampage", "Unstoppable", "WickedSick", "MonsterKill", "Godlike",
    };

    [Theory]
    [MemberData(nameof(GameSoundNames))]
    public void EverySoundHasAShortAudibleClip(string name)
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        SoundContent.Register(host.Resources);

        var clip = Resources.Load<AudioClip>("Sounds/" + name);

        Assert.NotNull(clip);
        Assert.InRange(clip.Length, 0.05f, 3f);
        var peak = 0f;
        var energy = 0.0;
        foreach (var s in clip.Data)
        {
            // Checked before the sample is added in, so a NaN cannot reach the peak or the sum,
            // and the failure message shows the bad value.
            Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f, $"{name} has a sample out of range: {s}");
            peak = MathF.Max(peak, MathF.Abs(s));
            energy += s * s;
        }

        Assert.True(peak > 0.3f, $"{name} peaks at {peak}");
        // Root mean square catches what the peak misses: one sample of 0.4 among 10,000 otherwise
        // zero ones passes the peak check, but gives 0.4 / 100 = 0.004 and fails here.
        Assert.True(Math.Sqrt(energy / clip.Data.Length) > 0.01, $"{name} is nearly silent");
    }

    [Fact]
    public void NoTwoSoundsShareTheirSamples()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        SoundContent.Register(host.Resources);
        var clips = Names.Select(name => (Name: name, Clip: Resources.Load<AudioClip>("Sounds/" + name)!)).ToArray();

        for (var i = 0; i < clips.Length; i++)
        {
            // Starting at i + 1 compares each pair once and never a clip with itself; 29 names
            // make 406 pairs.
            for (var j = i + 1; j < clips.Length; j++)
            {
                Assert.False(clips[i].Clip.Data.SequenceEqual(clips[j].Clip.Data), $"{clips[i].Name} and {clips[j].Name} sound the same");
            }
        }
    }

    [Fact]
    public void TheElectricLoopIsExactAndSeamless()
    {
        var clip = SoundContent.GetClip("Electric")!;

        // The cast drops any fraction of a sample, so the recipe must round its loop length down
        // too.
        Assert.Equal((int)(SoundRecipes.ElectricLoopSeconds * clip.SampleRate), clip.Samples);
        var data = clip.Data;
        var largestStep = 0f;
        for (var i = 1; i < data.Length; i++)
        {
            largestStep = MathF.Max(largestStep, MathF.Abs(data[i] - data[i - 1]));
        }

        // Wrapping from the last sample to the first must be no bigger a jump than the buzz makes anyway.
        Assert.True(MathF.Abs(data[0] - data[^1]) <= largestStep, $"seam {MathF.Abs(data[0] - data[^1])} > {largestStep}");
    }

    [Fact]
    public void ClipsAreMadeOnceAndSharedByLaterHosts()
    {
        AudioClip first;
        using (var host = new EngineHost(new EngineOptions { Seed = 1 }))
        {
            SoundContent.Register(host.Resources);
            first = Resources.Load<AudioClip>("Sounds/Bomb")!;
        }

        using (var host = new EngineHost(new EngineOptions { Seed = 2 }))
        {
            SoundContent.Register(host.Resources);
            // Compares references, not contents; the different seed also shows that a new host
            // does not cause the clip to be made again.
            Assert.Same(first, Resources.Load<AudioClip>("Sounds/Bomb"));
        }
    }

    [Fact]
    public void AnUnknownNameHasNoClip()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        SoundContent.Register(host.Resources);

        Assert.Null(Resources.Load<AudioClip>("Sounds/Nope"));
        // The lookup is case-sensitive: "WebSwing" is a known name, this spelling is not.
        Assert.Null(Resources.Load<AudioClip>("Sounds/webswing"));
        Assert.Null(SoundContent.GetClip("Nope"));
    }

    [Theory]
    [MemberData(nameof(AnnouncerNames))]
    public void TheSpokenLinesShipBesideTheGame(string name)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "assets", "sounds", "announcer", name + ".wav");

        // Reads the file directly, because loading by sound name would return the fallback stinger
        // and hide a missing recording.
        var clip = WavReader.Load(path, name);

        Assert.NotNull(clip);
        Assert.Equal(22050, clip.SampleRate);
        Assert.Equal(1, clip.Channels);
        Assert.InRange(clip.Length, 0.3f, 2f);
    }

    /// <summary>
    /// Null stands for no file at all; the others are an empty file, a RIFF header followed by too
    /// few bytes for a chunk header, and plain text.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("RIFF\u0010\0\0\0WAVEjunk")]
    [InlineData("not a wav at all, just words")]
    public void AMissingOrBrokenLineFallsBackToAStingerWithOneWarning(string? fileText)
    {
        var directory = Path.Combine(Path.GetTempPath(), "strandline-announcer-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(directory);
        if (fileText is not null)
        {
            File.WriteAllText(Path.Combine(directory, "Rampage.wav"), fileText);
        }

        var previous = SoundContent.AnnouncerDirectory;
        using var log = new LogCapture();
        try
        {
            SoundContent.AnnouncerDirectory = directory;
            // Without this a Rampage clip cached by an earlier test would be returned, and the new
            // directory would never be read.
            SoundContent.ClearCache();
            using var host = new EngineHost(new EngineOptions { Seed = 1 });
            SoundContent.Register(host.Resources);

            var clip = Resources.Load<AudioClip>("Sounds/Rampage");
            // The second load must come from the cache; reading the broken file again would log a
            // second warning and fail Assert.Single.
            Resources.Load<AudioClip>("Sounds/Rampage");

            Assert.NotNull(clip);
            Assert.InRange(clip.Length, 0.05f, 3f);
            var warning = Assert.Single(log.Warnings);
            Assert.Contains("Rampage.wav", warning);
        }
        finally
        {
            SoundContent.AnnouncerDirectory = previous;
            // Cleared after the directory is put back, so that later tests do not receive the
            // stinger cached here.
            SoundContent.ClearCache();
            Directory.Delete(directory, recursive: true);
        }
    }
}
