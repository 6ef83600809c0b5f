/*
 * Checks the getters and setters of Data against Prefs, the key-value store behind them. A test
 * starts an EngineHost first, since both are reached through static calls, then writes on one side
 * and reads on the other. Most hosts here get no data directory and start from the defaults; the
 * test on wrong-typed values writes its own prefs.json before its host starts.
 */
namespace Strandline.Game.Tests.Core;

public sealed class DataTests
{
    [Fact]
    public void FreshInstallReadsTheDefaults()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });

        Assert.Equal(1, Data.GetSkinPlayer());
        Assert.Equal(1, Data.GetLevel());
        Assert.Equal(1, Data.GetPlayLevel());
        Assert.Equal(1, Data.GetLastLevel());
        Assert.Equal(0, Data.GetMoney());
        Assert.Equal(0, Data.GetTutorial());
        Assert.Equal("1", Data.GetWardrobe());
        Assert.Equal(2, Data.GetCurretSkinUnlock());
        Assert.Equal(0, Data.GetProgressSkin());
        Assert.Equal(1, Data.GetSoundStatus());
        Assert.Equal(1, Data.GetVibrateStatus());
        Assert.Equal(0, Data.GetRateViewStatus());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(-3)]
    public void SetTutorialWritesOneWhateverWasThere(int before)
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        // Written through Prefs, because SetTutorial takes no value and could not set up the other
        // starting states.
        Prefs.SetInt("SL_TUTORIAL", before);

        Data.SetTutorial();

        // The fallback of -99 cannot pass for the expected 1, so a key that was not written shows.
        Assert.Equal(1, Prefs.GetInt("SL_TUTORIAL", -99));
        Assert.Equal(1, Data.GetTutorial());
    }

    // The key names are the saved format: a renamed key silently loses a player's progress.
    public static TheoryData<string, Action<int>, Func<int>> IntKeys => new()
    {
        { "SL_SKIN_PLAYER", Data.SetSkinPlayer, Data.GetSkinPlayer },
        { "SL_LEVEL", Data.SetLevel, Data.GetLevel },
        { "SL_PLAY_LEVEL", Data.SetPlayLevel, Data.GetPlayLevel },
        { "SL_LAST_LEVEL", Data.SetLastLevel, Data.GetLastLevel },
        { "SK_MONEY", Data.SetMoney, Data.GetMoney },
        { "SL_SKIN_UNLOCK", Data.SetCurrentSkinUnlock, Data.GetCurretSkinUnlock },
        { "SL_PROGRESS_SKIN", Data.SetProgressSkin, Data.GetProgressSkin },
        { "SL_SOUND", Data.SetSoundStatus, Data.GetSoundStatus },
        { "SL_VIBRATE", Data.SetVibrateStatus, Data.GetVibrateStatus },
        { "SL_RATE", Data.SetRateViewStatus, Data.GetRateViewStatus },
    };

    [Theory]
    [MemberData(nameof(IntKeys))]
    public void EachSetterWritesItsOwnKeyAndTheGetterReadsItBack(string key, Action<int> set, Func<int> get)
    {
        // The theory rows hold method groups, so Data is not called until the host here is
        // running.
        using var host = new EngineHost(new EngineOptions { Seed = 1 });

        set(4321);

        Assert.Equal(4321, Prefs.GetInt(key, -1));
        Assert.Equal(4321, get());
    }

    [Fact]
    public void WrongTypedSavedKeysReadAsTheDefaultWithOneWarningEach()
    {
        var dir = Path.Combine(Path.GetTempPath(), "strandline-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // Three keys hold the wrong JSON type, text for a number or a number for text. SK_MONEY is
        // valid, which shows that bad neighbours do not spoil a good key.
        File.WriteAllText(Path.Combine(dir, "prefs.json"), """{ "SL_PLAY_LEVEL": "five", "SK_MONEY": 250, "SL_SOUND": "on", "SL_WARDROBE": 12 }""");
        try
        {
            // Opened before the host, so that warnings given while the host starts are captured as
            // well.
            using var log = new Levels.LogCapture();
            using (var host = new EngineHost(new EngineOptions { Seed = 1, DataDirectory = dir }))
            {
                // Three rounds make nine reads of wrong-typed keys, yet three warnings are
                // expected, so a repeated read has to stay quiet.
                for (var i = 0; i < 3; i++)
                {
                    Assert.Equal(1, Data.GetPlayLevel());
                    Assert.Equal(1, Data.GetSoundStatus());
                    Assert.Equal("1", Data.GetWardrobe());
                    Assert.Equal(250, Data.GetMoney());
                }
            }

            Assert.Equal(3, log.Warnings.Count);
            Assert.Single(log.Warnings, w => w.Contains("SL_PLAY_LEVEL"));
            Assert.Single(log.Warnings, w => w.Contains("SL_SOUND"));
            Assert.Single(log.Warnings, w => w.Contains("SL_WARDROBE"));
        }
        finally
        {
            // By now the inner using has disposed the host, so the directory is no longer in use
            // by it.
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void WardrobeIsSavedAsTextUnderItsKey()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });

        // A fresh store gives "1", so the appended text makes "1,2,5".
        Data.SetWardrobe(Data.GetWardrobe() + ",2,5");

        Assert.Equal("1,2,5", Prefs.GetString("SL_WARDROBE", ""));
        Assert.Equal("1,2,5", Data.GetWardrobe());
    }
}
