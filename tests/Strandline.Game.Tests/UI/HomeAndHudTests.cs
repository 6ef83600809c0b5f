/*
 * Drives the home screen, HUD, tutorial and fail panel through presses on named controls and
 * checks what is shown against what is stored. A test builds a UiGame whose callback fills the
 * store before the scene is built, so the screens come up with those values. Presses go through
 * the pointer, some frames are run, and the assertions then read widgets, Data or Prefs. Where a
 * press reloads the scene, the current UIManager has to be kept beforehand, because WaitReload
 * knows the new scene by its different manager.
 */
using Strandline.Content;
using Strandline.Controller;
using Strandline.UI;
using Strandline.View;

namespace Strandline.Game.Tests.UI;

public sealed class HomeAndHudTests
{
    /// <summary>
    /// The rows fit (level - 1) % 10 for the dot and level / 10 for the icon, so the icon changes
    /// one level before the dots wrap: level 10 has dot 9 and already icon 1, while level 11 has
    /// dot 0 and still icon 1.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(10, 9, 1)]
    [InlineData(11, 0, 1)]
    [InlineData(20, 9, 2)]
    public void TheHomeDotsMarkTheLevelOfItsTenAndTheIconItsChapter(int level, int currentDot, int icon)
    {
        using var ui = new UiGame(s => Saved(s, level));
        var home = ui.Screen<HomeScreen>();

        for (var i = 0; i < 10; i++)
        {
            var dot = home.imgProgress[i];
            var expected = i < currentDot ? home.colorPass : i == currentDot ? home.colorSelect : Color.White;
            Assert.Equal(expected, dot.Color);
            Assert.Equal(i == currentDot ? new Vector3(1f, 1.1f, 1f) : Vector3.One, dot.Transform.LocalScale);
        }

        Assert.Same(home.sprIcons[icon], home.imgIcon!.Sprite);
    }

    [Theory]
    [InlineData(250, true)]
    [InlineData(249, false)]
    public void TheShopMarkerShowsWhenASkinCanBeBought(int money, bool shown)
    {
        // At level 2 the second skin's unlock level (1) is passed and it is not owned.
        using var ui = new UiGame(s =>
        {
            Saved(s, 2);
            s.SetInt(CONFIG.KEY_MONEY, money);
        });

        Assert.Equal(shown, ui.Active("NotifyShop"));
    }

    [Fact]
    public void EnemyIconsAreCrossedOffLeftToRightWhicheverEnemyDies()
    {
        using var ui = new UiGame(s => Saved(s, 3));
        ui.Press("BtnPlay");
        ui.Game.RunSeconds(0.1f);
        var hud = ui.Screen<GamePlayScreen>();
        var defeat = Resources.Load<Sprite>(UiSprites.ENEMY_DEFEAT);
        var live = Resources.Load<Sprite>(UiSprites.ENEMY_LIVE);
        Assert.Equal(3, hud.listIcon.Count);
        Assert.All(hud.listIcon, icon => Assert.Same(live, icon.Sprite));
        Assert.False(hud.iconEnemy!.SceneObject.ActiveSelf);

        // The third enemy dies but the first icon changes: the row counts deaths from the left,
        // and no icon is tied to a given enemy.
        var last = MapView.Instance.listEnemy[2];
        last.OnHit(Vector3.UnitX, true, true);
        ui.Game.RunSeconds(0.2f);

        Assert.Same(defeat, hud.listIcon[0].Sprite);
        Assert.Same(live, hud.listIcon[1].Sprite);
        Assert.Same(live, hud.listIcon[2].Sprite);
    }

    [Fact]
    public void TheRestartButtonReloadsStraightIntoPlay()
    {
        using var ui = new UiGame(s => Saved(s, 1));
        ui.Press("BtnPlay");
        var before = ui.Manager;
        ui.Press("BtnRestart");
        ui.WaitReload(before);

        Assert.Equal(SCREEN_CODE.GAME, ui.Manager.CurrentScreen);
        Assert.False(ui.Active("HomeScreen"));
        Assert.True(ui.Hero.isStartGame);
        // The flag is static and so survives the reload; it must be down again once the new scene
        // is in play.
        Assert.False(UIManager.isReloadScreen);
    }

    [Theory]
    [InlineData("abc")]
    [InlineData("-3")]
    [InlineData("0")]
    [InlineData("1e3")]
    [InlineData("")]
    public void TheLevelFieldIgnoresAnythingButALevelNumber(string typed)
    {
        using var ui = new UiGame(s => Saved(s, 4));
        var before = ui.Manager;
        ui.Screen<HomeScreen>().input!.Text = typed;
        ui.Press("BtnGoLevel");
        ui.Game.RunSeconds(0.1f);

        // The same manager means no reload took place, which shows the text was refused. The saved
        // level alone could not tell that from a reload at level 4.
        Assert.Same(before, ui.Manager);
        Assert.Equal(4, Data.GetLevel());
    }

    [Fact]
    public void TheLevelFieldJumpsToTheTypedLevel()
    {
        using var ui = new UiGame(s => Saved(s, 4));
        var before = ui.Manager;
        // Uses the pointer and typed keys, where the test above sets Text directly. The step after
        // typing gives the field a frame to take the characters.
        ui.Press("LevelField");
        ui.Game.Pointer.Type("12");
        ui.Game.Step();
        Assert.Equal("12", ui.Screen<HomeScreen>().input!.Text);
        ui.Press("BtnGoLevel");
        ui.WaitReload(before);

        Assert.Equal(12, Data.GetLevel());
        Assert.Equal(12, Data.GetPlayLevel());
        Assert.Equal(SCREEN_CODE.HOME, ui.Manager.CurrentScreen);
    }

    [Fact]
    public void TheTutorialShowsOnTheFirstRunOnlyAndIsRemembered()
    {
        using var ui = new UiGame();
        Assert.True(ui.Active("TutorialScreen"));
        ui.Press("BtnStart");
        Assert.False(ui.Active("TutorialScreen"));
        Assert.Equal(1, Data.GetTutorial());
    }

    [Fact]
    public void TheHomeScreenIgnoresPressesOnTheLevelUntilPlayStarts()
    {
        using var ui = new UiGame(s => Saved(s, 1));
        var start = ui.Hero.Transform.Position;
        // WinLevelOne aims at this same point, so the shot would win level 1 if the home screen
        // let it through.
        ui.Aim(new Vector2(4.7f, -0.1f));

        Assert.Equal(start.X, ui.Hero.Transform.Position.X, 3);
        Assert.Equal(start.Y, ui.Hero.Transform.Position.Y, 2);
        Assert.Equal(SCREEN_CODE.HOME, ui.Manager.CurrentScreen);
        Assert.All(MapView.Instance.listEnemy, e => Assert.True(e.isAlive));
    }

    [Theory]
    // The player's own run, and one that tries another level: that one names the level on screen
    // and leaves the saved level and play level as they were.
    [InlineData(0, "LEVEL 4")]
    [InlineData(10, "LEVEL 10")]
    public void TheHudAndTheFailPanelNameTheLevelBeingPlayed(int tried, string shown)
    {
        // A level of 0 means that none is tried. Saved level 4 and play level 7 differ, so "LEVEL
        // 4" shows that the label follows the level and not the play level.
        using var ui = new UiGame(s => Saved(s, 4, playLevel: 7), level: tried);
        // With a tried level the scene comes up already in play, so there is no home screen to
        // press through.
        if (tried == 0)
        {
            ui.Press("BtnPlay");
        }

        Assert.True(ui.Active("GamePlayScreen"));
        Assert.Equal(shown, ui.Find("GamePlayScreen/Header/Level")!.GetComponent<Text>()!.Value);

        ui.Die();
        Assert.True(ui.Active("ResultScreen/Fail"));
        var labels = ui.Screen<ResultScreen>().lbLevel;
        // Assert.All passes on an empty list, so the labels must first be shown to exist.
        Assert.NotEmpty(labels);
        Assert.All(labels, label => Assert.Equal(shown, label!.Value));
        Assert.Equal(4, Prefs.GetInt(CONFIG.KEY_LEVEL, 0));
        Assert.Equal(7, Prefs.GetInt(CONFIG.KEY_PLAY_LEVEL, 0));
    }

    [Fact]
    public void AWinOnALevelTriedOutOfTurnPaysButLeavesTheSavedProgress()
    {
        using var ui = new UiGame(s => Saved(s, 4, playLevel: 7), level: 1);
        var money = Data.GetMoney();
        var skin = Data.GetProgressSkin();
        ui.WinLevelOne();
        ui.Game.RunSeconds(1f);
        ui.Press("ResultScreen/Win/BtnNo");
        ui.Game.RunSeconds(2f);

        Assert.Equal(money + CONFIG.MONEY_WIN, Data.GetMoney());
        Assert.Equal(4, Prefs.GetInt(CONFIG.KEY_LEVEL, 0));
        Assert.Equal(7, Prefs.GetInt(CONFIG.KEY_PLAY_LEVEL, 0));
        Assert.Equal(skin, Data.GetProgressSkin());
    }

    /// <summary>
    /// Stores a player who is past the tutorial, which would otherwise open over the home screen. A
    /// playLevel of 0 stands for "same as level": Saved(s, 4) writes 4 and 4, Saved(s, 4,
    /// playLevel: 7) writes 4 and 7. It has to run in the UiGame callback, before the scene reads
    /// the store.
    /// </summary>
    internal static void Saved(KeyValueStore s, int level, int playLevel = 0)
    {
        s.SetInt(CONFIG.KEY_TUTORIAL, 1);
        s.SetInt(CONFIG.KEY_LEVEL, level);
        s.SetInt(CONFIG.KEY_PLAY_LEVEL, playLevel == 0 ? level : playLevel);
    }
}
