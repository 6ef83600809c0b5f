/*
 * Checks which level the play scene places at start and what happens when it cannot place one.
 * PlayScene starts a seeded host, running an optional callback that writes the saved keys the
 * placer will find. Tests then compare LoadLevel, LevelInfo, the saved data and the captured log.
 * LevelFolder and LogCapture are opened before the host, because the level is placed and its
 * messages are logged while the host starts.
 */
using Strandline.Content;
using Strandline.Scenes;
using Strandline.View;

namespace Strandline.Game.Tests.Levels;

public sealed class LoadLevelTests
{
    private const int Seed = 7;

    private const string SmallLevel = """
        {
          "hero": { "x": -2, "y": 0.8 },
          "surfaces": [ { "tag": "Ground", "x": 0, "y": -0.5, "w": 10, "h": 1 } ],
          "enemies": [ { "kind": "NO_WEAPON", "x": 2, "y": 0, "facing": -1 } ]
        }
        """;

    /// <summary>
    /// The row with 71 holds only while TOTAL_LEVEL is below 71.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    [InlineData(71)]
    public void AnOutOfRangePlayLevelIsDrawnAgainAwayFromTheLastAndSaved(int saved)
    {
        // The first draw of this seed becomes the last level played, so a draw that ignored it would be caught.
        Random.InitState(Seed);
        // The upper bound is exclusive, so the + 1 lets TOTAL_LEVEL itself be drawn.
        var firstDraw = Random.Range(3, CONFIG.TOTAL_LEVEL + 1);
        using var log = new LogCapture();
        using var host = PlayScene(new GameSettings(), () =>
        {
            Data.SetPlayLevel(saved);
            Data.SetLastLevel(firstDraw);
        });

        var drawn = Data.GetPlayLevel();
        Assert.InRange(drawn, 3, CONFIG.TOTAL_LEVEL);
        Assert.NotEqual(firstDraw, drawn);
        Assert.Equal(drawn, host.FindObject<LoadLevel>()!.level);
        var info = host.FindObject<LevelInfo>();
        // The draw goes by TOTAL_LEVEL, not by the files present, so both outcomes are accepted:
        // the level is placed, or a warning names it.
        if (File.Exists(LevelContent.PathOf(drawn)))
        {
            Assert.Equal(drawn, info!.level);
        }
        else
        {
            Assert.Null(info);
            Assert.Contains(log.Warnings, w => w.Contains("\"Levels/Level " + drawn + "\""));
        }
    }

    [Fact]
    public void ALevelSetOnThePlacerIsPlacedAndTheSavedKeysAreLeftAlone()
    {
        using var folder = new LevelFolder();
        folder.Write(5, SmallLevel);
        using var host = PlayScene(new GameSettings { Level = 5 }, () =>
        {
            // Out of range on purpose: reading it would draw and save a new one.
            Data.SetPlayLevel(71);
            Data.SetLastLevel(4);
        });

        Assert.Equal(5, host.FindObject<LevelInfo>()!.level);
        Assert.Equal(71, Data.GetPlayLevel());
        Assert.Equal(4, Data.GetLastLevel());
        // Playing a level set on the placer must not create this key either.
        Assert.False(Prefs.HasKey(CONFIG.KEY_LEVEL));
    }

    [Fact]
    public void ALevelWithoutAFileLeavesTheSceneWithoutALevelAndSaysSoOnce()
    {
        using var folder = new LevelFolder();
        using var log = new LogCapture();
        // The folder is empty, so level 9 has no file. The 60 steps after the start would expose a
        // warning repeated each frame.
        using var host = PlayScene(new GameSettings { Level = 9 });
        host.Step(60);

        Assert.Null(host.FindObject<LevelInfo>());
        Assert.Single(log.Warnings, w => w.Contains("\"Levels/Level 9\""));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void ABrokenFileIsOneErrorWithFileAndLineAndTheSceneRunsOn()
    {
        using var folder = new LevelFolder();
        // Swaps the tag for one the loader refuses and keeps the rest valid. With no level set and
        // no keys saved, level 1 is the one loaded.
        var path = folder.Write(1, SmallLevel.Replace("\"Ground\"", "\"Floor\""));
        using var log = new LogCapture();
        using var host = PlayScene(new GameSettings());
        host.Step(120);

        var error = Assert.Single(log.Errors);
        Assert.Contains(path, error);
        Assert.Contains("line 3:", error);
        Assert.Contains("Floor", error);
        Assert.Null(host.FindObject<LevelInfo>());
        Assert.Equal(GamePlayScene.NAME, SceneManager.GetActiveScene().Name);
        Assert.True(host.FindObject<MapView>()!.IsActiveAndEnabled);
    }

    [Fact]
    public void ARetryPlacesTheLevelAfresh()
    {
        using var host = PlayScene(new GameSettings { Level = 2 });
        var first = host.FindObject<LevelInfo>()!;

        // The reset takes effect during the following step, so the new level is looked up only
        // after it.
        host.FindObject<MapView>()!.ClickReset();
        host.Step();

        var second = host.FindObject<LevelInfo>()!;
        Assert.False(first.IsAlive);
        Assert.NotSame(first, second);
        Assert.Equal(2, second.level);
        // Guards against the old level staying in the scene beside the new one.
        Assert.Single(SceneObject.FindObjectsOfType<LevelInfo>());
    }

    private static GameHost PlayScene(GameSettings settings, Action? before = null) => new(new GameHostOptions
    {
        Seed = Seed,
        Configure = _ => before?.Invoke(),
        Compose = h => GameComposition.Compose(h, settings),
        StartScene = GamePlayScene.BUILD_INDEX,
    });
}
