/*
 * Plays level one from the home screen to the win, collects the basic reward and checks the
 * outcome three times: in the running game, in prefs.json, and on the home screen of a second game
 * started on the same directory. The first game is disposed before the file is read, so the later
 * checks depend on what reached the disk.
 */
using System.Text.Json;
using Strandline.UI;

namespace Strandline.Game.Tests.UI;

/// <summary>The whole loop through the real screens, down to the file on disk.</summary>
public sealed class GameLoopTests
{
    [Fact]
    public void AWinCollectedWithTheBaseButtonIsSavedToDiskAndResumedAfterARestart()
    {
        var dir = Path.Combine(Path.GetTempPath(), "strandline-loop-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var ui = new UiGame(s => s.SetInt(CONFIG.KEY_TUTORIAL, 1), dir))
            {
                Assert.Equal(SCREEN_CODE.HOME, ui.Manager.CurrentScreen);
                Assert.True(ui.Active("HomeScreen"));
                Assert.False(ui.Active("GamePlayScreen"));

                ui.Press("BtnPlay");
                Assert.Equal(SCREEN_CODE.GAME, ui.Manager.CurrentScreen);
                Assert.True(ui.Hero.isStartGame);
                Assert.True(ui.Active("GamePlayScreen"));

                ui.WinLevelOne();
                Assert.True(ui.Active("ResultScreen/Win"));
                ui.Game.RunSeconds(0.6f);
                // Kept from before the press, because collecting reloads the scene and WaitReload
                // needs the old manager to tell when a new one has taken over.
                var before = ui.Manager;
                ui.Press("BtnNo");
                ui.WaitReload(before);

                Assert.Equal(SCREEN_CODE.HOME, ui.Manager.CurrentScreen);
                Assert.Equal(2, Data.GetLevel());
                Assert.Equal(2, Data.GetPlayLevel());
                Assert.Equal(1, Data.GetLastLevel());
                Assert.Equal(CONFIG.MONEY_WIN, Data.GetMoney());
                Assert.Equal(1, Data.GetProgressSkin());
            }

            using (var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "prefs.json"))))
            {
                var root = json.RootElement;
                Assert.Equal(2, root.GetProperty(CONFIG.KEY_LEVEL).GetInt32());
                Assert.Equal(2, root.GetProperty(CONFIG.KEY_PLAY_LEVEL).GetInt32());
                Assert.Equal(CONFIG.MONEY_WIN, root.GetProperty(CONFIG.KEY_MONEY).GetInt32());
                Assert.Equal(1, root.GetProperty(CONFIG.KEY_PROGRESS_SKIN).GetInt32());
                Assert.Equal(1, root.GetProperty(UIManager.KEY_START_GAME).GetInt32());
            }

            // No settings callback is passed this time, so the level and money shown come from the
            // saved file.
            using (var again = new UiGame(dataDirectory: dir))
            {
                Assert.Equal("LEVEL 2", again.Find("HomeScreen/Header/Level")!.GetComponent<Text>()!.Value);
                // The literal ties this test to a MONEY_WIN of 90 on an empty purse; changing the
                // reward means changing this text too.
                Assert.Equal("90", again.Find("HomeScreen/Header/MoneyPill/Money")!.GetComponent<Text>()!.Value);
            }
        }
        finally
        {
            // An IOException, such as a file still in use or a directory that was never made, is
            // ignored so that cleanup does not hide the test's own result.
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
