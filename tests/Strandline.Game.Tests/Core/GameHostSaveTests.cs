using Strandline.Scenes;
using System.Text.Json;

namespace Strandline.Game.Tests.Core;

/// <summary>The game's progress through the headless host to prefs.json and back, as a player's would go.</summary>
public sealed class GameHostSaveTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "strandline-game-save-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [Fact]
    public void ProgressReachesTheFileAtTheEndOfItsFrameAndOnQuitAndComesBackOnTheNextStart()
    {
        using (var game = Start())
        {
            game.RunSeconds(0.5f);
            Data.SetMoney(250);
            game.Step();
            Assert.Equal(250, ReadInt(CONFIG.KEY_MONEY));

            // Changed after the last frame: only the save on quit can keep it.
            Data.SetSkinPlayer(3);
        }

        Assert.Equal(3, ReadInt(CONFIG.KEY_SKIN_PLAYER));

        using var again = Start();
        Assert.Equal(250, Data.GetMoney());
        Assert.Equal(3, Data.GetSkinPlayer());
    }

    private GameHost Start() => new(new GameHostOptions
    {
        DataDirectory = _dir,
        Compose = h => GameComposition.Compose(h, new GameSettings { Level = 1 }),
        StartScene = GamePlayScene.BUILD_INDEX,
    });

    private int ReadInt(string key)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, KeyValueStore.FileName)));
        return doc.RootElement.GetProperty(key).GetInt32();
    }
}
