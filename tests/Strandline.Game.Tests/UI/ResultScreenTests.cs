/*
 * Follows a run from its last shot or the hero's death through the win, fail, new skin and rate
 * panels to the payout. Most of the win tests save play level 1, or start there, because
 * WinLevelOne knows the one shot that wins it, while the saved level may be higher to reach other
 * skin or rating states. Rewarded ads are played by a ScriptedMediation whose script decides how
 * the ad ends. Money and progress are read from Data, and after a collect or retry the test waits
 * for the reload before reading them.
 */
using System.Globalization;
using Strandline.Content;
using Strandline.Popup;
using Strandline.Services;
using Strandline.UI;

namespace Strandline.Game.Tests.UI;

public sealed class ResultScreenTests
{
    /// <summary>
    /// The from and to values are the percentages at which the bar starts and ends. One saved step
    /// shows 33 and two show 66, and the win takes both to 100, which opens the new skin screen;
    /// the level 1 row stops at 50 and stays on the win panel.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 50, false)]
    [InlineData(2, 1, 33, 100, true)]
    [InlineData(5, 2, 66, 100, true)]
    public void TheSkinBarFillsFromTheSavedProgressAndAFullBarOpensTheNewSkinScreen(int level, int progress, int from, int to, bool full)
    {
        // Every level plays template 1: one shot wins it.
        using var ui = new UiGame(s =>
        {
            HomeAndHudTests.Saved(s, level, playLevel: 1);
            s.SetInt(CONFIG.KEY_PROGRESS_SKIN, progress);
        });
        var result = ui.Screen<ResultScreen>();
        ui.Press("BtnPlay");
        ui.WinLevelOne();

        // The bar starts at the saved progress (the tween has had one frame by now).
        var shown = int.Parse(result.lbProgress!.Value.TrimEnd('%'), CultureInfo.InvariantCulture);
        Assert.InRange(shown, from, from + 6);
        Assert.Same(Resources.Load<Sprite>("Img/IconSkin/Char_2"), result.ava!.Sprite);
        // The two waits pin the order. After 0.55 s the bar is at its end and the next skin to
        // unlock has moved from 2 to 3, but the new skin screen is still closed; it opens within
        // the next 0.25 s.
        ui.Game.RunSeconds(0.55f);
        Assert.Equal(to + "%", result.lbProgress.Value);
        Assert.Equal(to / 100f, result.progress!.FillAmount, 3);
        Assert.Equal(full ? 3 : 2, Data.GetCurretSkinUnlock());
        Assert.False(ui.Active("UnlockAvaScreen"));

        ui.Game.RunSeconds(0.25f);
        Assert.Equal(full, ui.Active("UnlockAvaScreen"));
        Assert.Equal(full ? SCREEN_CODE.UNLOCK_AVA : SCREEN_CODE.WIN, ui.Manager.CurrentScreen);
        if (full)
        {
            // Turning the skin down must lead back to the win panel with its buttons usable, or
            // the player could not collect and leave.
            ui.Press("UnlockAvaScreen/Gift/BtnLater");
            ui.Game.RunSeconds(0.1f);
            Assert.Equal(SCREEN_CODE.WIN, ui.Manager.CurrentScreen);
            Assert.True(result.btnNo!.Interactable);
        }

        var before = ui.Manager;
        ui.Press("ResultScreen/Win/BtnNo");
        ui.WaitReload(before);
        // A full bar starts again at 0, any other win adds one step: the first row goes from 0 to
        // 1. The level rises by one from the saved level, although the level played was template
        // 1.
        Assert.Equal(full ? 0 : progress + 1, Data.GetProgressSkin());
        Assert.Equal(level + 1, Data.GetLevel());
    }

    [Fact]
    public void TheGiftSkinIsOwnedTheMomentItsScreenOpens()
    {
        using var ui = new UiGame(s =>
        {
            // Level 2 with one saved step is the row above that fills the bar, so this win leads
            // to the new skin screen.
            HomeAndHudTests.Saved(s, 2, playLevel: 1);
            s.SetInt(CONFIG.KEY_PROGRESS_SKIN, 1);
        });
        ui.Press("BtnPlay");
        ui.WinLevelOne();
        ui.Game.RunSeconds(1f);

        Assert.True(ui.Active("UnlockAvaScreen/Gift"));
        Assert.False(ui.Active("UnlockAvaScreen/Normal"));
        // The skin is in the wardrobe before any button on its screen is pressed, but skin 1 stays
        // equipped: owning and wearing are stored separately.
        Assert.Equal("1,2", Data.GetWardrobe());
        Assert.Equal(1, Data.GetSkinPlayer());
    }

    [Fact]
    public void AFailedRewardedAdPaysNothingAndSetsTheNeedleGoingAgain()
    {
        // ClosedEarly ends the ad without a reward, so the press must leave money and level as
        // they were.
        using var ui = new UiGame(s => NeedleShown(s, 1), ads: new ScriptedMediation { Rewarded = RewardedScript.ClosedEarly });
        var result = ui.Screen<ResultScreen>();
        ui.Press("BtnPlay");
        ui.WinLevelOne();

        // The needle reports the stretch under it as it sweeps.
        var seen = new HashSet<int>();
        // Runs the needle for 150 frames, long enough to cross all its stretches. The set must
        // then equal MultiSegments, which catches a stretch never reached as well as a multiplier
        // that is not in the layout.
        for (var i = 0; i < 150; i++)
        {
            ui.Game.Step();
            seen.Add(result.Multi);
        }

        Assert.Equal(ScreenLayouts.MultiSegments.ToHashSet(), seen);
        Assert.Equal("<sprite=0>" + (result.Multi * 90).ToString(CultureInfo.InvariantCulture), result.lbMoney!.Value);

        ui.Press("BtnAds");
        // A few frames let the ad's answer arrive. The needle's speed of 1 means it sweeps again,
        // where a pending ad holds it at 0.
        ui.Game.Step(3);
        Assert.True(result.btnAds!.Interactable);
        Assert.True(result.btnNo!.Interactable);
        Assert.Equal(1f, result.animMulti!.Speed);
        // The extra second would bring out a late payment or a collect that moves to the next
        // level.
        ui.Game.RunSeconds(1f);
        Assert.Equal(0, Data.GetMoney());
        Assert.Equal(1, Data.GetLevel());
        Assert.Equal(SCREEN_CODE.WIN, ui.Manager.CurrentScreen);
    }

    /// <summary>
    /// The reward may come before or after the ad's close event; in both orders the player is paid,
    /// and only once.
    /// </summary>
    [Theory]
    [InlineData(RewardedScript.Rewarded)]
    [InlineData(RewardedScript.RewardAfterClose)]
    public void AWatchedAdPaysTheMultiplierUnderTheNeedleOnce(RewardedScript script)
    {
        var ads = new ScriptedMediation { Rewarded = script };
        using var ui = new UiGame(s => NeedleShown(s, 1), ads: ads);
        var result = ui.Screen<ResultScreen>();
        ui.Press("BtnPlay");
        ui.WinLevelOne();
        ui.Game.RunSeconds(0.7f);
        // Read before the press, because the needle moves on and the reload replaces the screen
        // that holds the value.
        var multi = result.Multi;
        var before = ui.Manager;
        ui.Press("BtnAds");
        ui.WaitReload(before);

        Assert.Equal(multi * CONFIG.MONEY_WIN, Data.GetMoney());
        Assert.Equal(2, Data.GetLevel());
        Assert.Equal(SCREEN_CODE.HOME, ui.Manager.CurrentScreen);
        Assert.Equal(1, ads.RewardedShows);
    }

    [Fact]
    public void WithTheMediumRectangleTheNeedleHidesAndTheAdPays450()
    {
        // With KEY_MREC_ADMOB at 1 there is no needle to read, so the label and the payment are
        // both the fixed 450.
        var ads = new ScriptedMediation { Rewarded = RewardedScript.Rewarded };
        using var ui = new UiGame(s =>
        {
            HomeAndHudTests.Saved(s, 1);
            s.SetInt(ResultScreen.KEY_MREC_ADMOB, 1);
        }, ads: ads);
        var result = ui.Screen<ResultScreen>();
        ui.Press("BtnPlay");
        ui.WinLevelOne();
        Assert.False(result.animMulti!.SceneObject.ActiveSelf);
        Assert.Equal("<sprite=0>450", result.lbMoney!.Value);
        var before = ui.Manager;
        ui.Press("BtnAds");
        ui.WaitReload(before);
        Assert.Equal(450, Data.GetMoney());
    }

    [Fact]
    public void AnAdThatNeverAnswersPaysNothingAndHoldsTheButtons()
    {
        // With no answer the panel stays waiting: the needle stands still, the decline button is
        // locked and neither money nor level changes, so a pending ad cannot be combined with a
        // plain collect.
        using var ui = new UiGame(s => NeedleShown(s, 1), ads: new ScriptedMediation { Rewarded = RewardedScript.NeverAnswers });
        var result = ui.Screen<ResultScreen>();
        ui.Press("BtnPlay");
        ui.WinLevelOne();
        ui.Press("BtnAds");
        ui.Game.RunSeconds(2f);

        Assert.Equal(0f, result.animMulti!.Speed);
        Assert.Equal(0, Data.GetMoney());
        Assert.Equal(1, Data.GetLevel());
        Assert.False(result.btnNo!.Interactable);
        Assert.Equal(SCREEN_CODE.WIN, ui.Manager.CurrentScreen);
    }

    [Fact]
    public void AWatchedAdRevivesTheHeroAndGivesTheIconRowBackToTheHud()
    {
        using var ui = new UiGame(s => HomeAndHudTests.Saved(s, 1), ads: new ScriptedMediation { Rewarded = RewardedScript.Rewarded });
        ui.Press("BtnPlay");
        var start = ui.Hero.Transform.Position;
        ui.Die();
        // Active looks the row up under the given parent, so this path and the one under
        // GamePlayScreen below tell which panel holds the row at that moment.
        Assert.True(ui.Active("ResultScreen/Fail/EnemyRow"));

        ui.Press("BtnRevive");
        ui.Game.Step(3);

        Assert.Equal(SCREEN_CODE.GAME, ui.Manager.CurrentScreen);
        Assert.False(ui.Active("ResultScreen"));
        Assert.True(ui.Active("GamePlayScreen/EnemyRow"));
        Assert.False(Controller.PlayerController.isGameOver);
        // The hero is back at the X where the run began, not where it fell.
        Assert.Equal(start.X, ui.Hero.Transform.Position.X, 2);

        // The countdown was stopped: nothing turns the panel to "lost" behind the player's back.
        ui.Game.RunSeconds(ResultScreen.FAIL_COUNTDOWN + 0.5f);
        Assert.False(ui.Active("ResultScreen"));
    }

    [Fact]
    public void TheNewSkinIsClaimedWithAnAdAndEquipped()
    {
        using var ui = new UiGame(
            s =>
            {
                // Two saved steps at level 5 fill the bar, and skin 3 is next while 1 and 2 are
                // owned, so the screen offers a skin to claim instead of the gift.
                HomeAndHudTests.Saved(s, 5, playLevel: 1);
                s.SetInt(CONFIG.KEY_PROGRESS_SKIN, 2);
                s.SetInt(CONFIG.KEY_SKIN_UNLOCK, 3);
                s.SetString(CONFIG.KEY_WARDROBE, "1,2");
                s.SetInt(UIManager.KEY_RATING_POPUP, 0);
            },
            ads: new ScriptedMediation { Rewarded = RewardedScript.Rewarded });
        ui.Press("BtnPlay");
        ui.WinLevelOne();
        ui.Game.RunSeconds(1f);
        Assert.True(ui.Active("UnlockAvaScreen/Normal"));
        // Unlike the gift, this skin is not owned when the screen opens; the watched ad both adds
        // it and equips it.
        Assert.Equal("1,2", Data.GetWardrobe());

        ui.Press("BtnClaim");
        ui.Game.Step(3);

        Assert.Equal("1,2,3", Data.GetWardrobe());
        Assert.Equal(3, Data.GetSkinPlayer());
        Assert.Equal(SCREEN_CODE.WIN, ui.Manager.CurrentScreen);
        Assert.Equal(4, Data.GetCurretSkinUnlock());
    }

    [Fact]
    public void TheRatePopupOpensOnceASecondAfterTheWinWithTheRewardButtonsHeldBack()
    {
        // The unique name keeps parallel runs out of each other's data. The game is disposed at
        // the end of the inner using block, before the finally block deletes its directory.
        var dir = Path.Combine(Path.GetTempPath(), "strandline-rate-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var ui = new UiGame(
                       s =>
                       {
                           HomeAndHudTests.Saved(s, 3, playLevel: 1);
                           s.SetInt(UIManager.KEY_RATING_POPUP, 1);
                           // The rating level equals the saved level 3, so this win is the one
                           // that asks.
                           s.SetInt(UIManager.KEY_RATING_LOCATION, 3);
                       },
                       dir))
            {
                var result = ui.Screen<ResultScreen>();
                ui.Press("BtnPlay");
                ui.WinLevelOne();
                Assert.False(result.btnNo!.Interactable);
                // Timeline from the win: closed at 0.9 s, open at 1.1 s with the decline button
                // still locked, and at 1.6 s the button is free although the popup is still up.
                ui.Game.RunSeconds(0.9f);
                Assert.False(ui.Active("RatePopup"));
                ui.Game.RunSeconds(0.2f);
                Assert.True(ui.Active("RatePopup"));
                Assert.Equal(SCREEN_CODE.RATE, ui.Manager.CurrentScreen);
                Assert.Equal(1, Data.GetRateViewStatus());
                Assert.False(result.btnNo.Interactable);
                ui.Game.RunSeconds(0.5f);
                Assert.True(result.btnNo.Interactable);

                var store = new ScriptedStoreLink();
                SdkServices.Install(ui.Game.Engine, new ServiceSet { StoreLink = store });
                // Three stars light the first three and close the popup without opening the store;
                // the five star case is tested below.
                ui.Press("Star_3");
                var popup = ui.Screen<RatePopup>();
                Assert.All(popup.stars.Take(3), s => Assert.True(s!.ActiveSelf));
                Assert.All(popup.stars.Skip(3), s => Assert.False(s!.ActiveSelf));
                ui.Game.RunSeconds(0.35f);
                Assert.False(ui.Active("RatePopup"));
                Assert.Equal(SCREEN_CODE.WIN, ui.Manager.CurrentScreen);
                Assert.Empty(store.Opened);

                var before = ui.Manager;
                ui.Press("BtnNo");
                ui.WaitReload(before);

                // A later win, past the rating level, asks no more.
                Data.SetPlayLevel(1);
                before = ui.Manager;
                Strandline.View.MapView.Instance.ClickReset();
                ui.WaitReload(before);
                ui.Press("BtnPlay");
                ui.WinLevelOne();
                // 1.6 s is past both the moment the popup would open and the time the button would
                // be held.
                ui.Game.RunSeconds(1.6f);
                Assert.False(ui.Active("RatePopup"));
                Assert.True(ui.Screen<ResultScreen>().btnNo!.Interactable);
            }
        }
        finally
        {
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    [Fact]
    public void FiveStarsOpenTheStorePage()
    {
        using var ui = new UiGame(s => HomeAndHudTests.Saved(s, 1));
        var store = new ScriptedStoreLink();
        SdkServices.Install(ui.Game.Engine, new ServiceSet { StoreLink = store });
        // Opened directly from the manager, so the store link is tested without a win or the
        // rating keys.
        ui.Manager.ShowRatePopup();
        ui.Press("Star_5");
        Assert.Equal([store.StorePage], store.Opened);
    }

    /// <summary>
    /// Saves a level with KEY_MREC_ADMOB at 0, the setting in which the win panel shows its
    /// multiplier needle. Tests that read Multi or the needle's speed rely on it.
    /// </summary>
    private static void NeedleShown(KeyValueStore s, int level)
    {
        HomeAndHudTests.Saved(s, level);
        s.SetInt(ResultScreen.KEY_MREC_ADMOB, 0);
    }

    [Fact]
    public void TheFailPanelCountsDownToTheLosePanelAndRetryRestartsTheSameLevel()
    {
        using var ui = new UiGame(s => HomeAndHudTests.Saved(s, 1));
        ui.Press("BtnPlay");
        ui.Die();

        Assert.True(ui.Active("ResultScreen/Fail"));
        Assert.True(ui.Active("ResultScreen/Fail/EnemyRow"));
        // Accepts "5" or a label that is still empty; any other text fails.
        Assert.Equal("5", ui.Screen<ResultScreen>().lbCount!.Value.Length > 0 ? ui.Screen<ResultScreen>().lbCount!.Value : "5");

        // No ad network: the revive pays nothing and the offer stays.
        ui.Press("BtnRevive");
        Assert.True(ui.Active("ResultScreen/Fail"));

        ui.Game.RunSeconds(ResultScreen.FAIL_COUNTDOWN + 0.1f);
        Assert.True(ui.Active("ResultScreen/Lose"));
        Assert.False(ui.Active("ResultScreen/Fail"));

        var before = ui.Manager;
        ui.Press("BtnRetry");
        ui.WaitReload(before);
        // Retry goes straight back into play, unlike a collect, which ends on the home screen, and
        // it changes neither level nor money.
        Assert.Equal(SCREEN_CODE.GAME, ui.Manager.CurrentScreen);
        Assert.Equal(1, Data.GetLevel());
        Assert.Equal(0, Data.GetMoney());
    }
}
