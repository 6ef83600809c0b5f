/*
 * Checks which open screen consumes the Escape key, how long a notice stays up, and that the
 * setting switches act and save at once. An Escape that no screen uses reaches the engine's
 * BackPressed event, so the tests count those events to tell a closed popup from a quit. The shop
 * case starts from ShopTests.OpenShop and the others from HomeAndHudTests.Saved.
 */
using Strandline.Popup;
using Strandline.UI;

namespace Strandline.Game.Tests.UI;

public sealed class PopupAndBackTests
{
    [Fact]
    public void EscapeIsUsedByTheNewestOpenScreenOnlyAndQuitsFromHome()
    {
        // Ten coins are short of the 250 a random skin costs, so the unlock button raises the
        // notice instead of a roulette.
        using var ui = ShopTests.OpenShop(level: 2, money: 10);
        var quits = 0;
        ui.Game.Engine.BackPressed += () => quits++;

        // A notice over the shop goes first, then the shop, then home lets the press through.
        ui.Press("BtnUnlockByMoney");
        Assert.True(ui.Active("NotifyView"));
        ui.Game.PressKey(KeyCode.Escape);
        Assert.False(ui.Active("NotifyView"));
        Assert.True(ui.Active("ShopScreen"));

        ui.Game.PressKey(KeyCode.Escape);
        Assert.False(ui.Active("ShopScreen"));
        Assert.True(ui.Active("HomeScreen"));
        Assert.Equal(0, quits);

        ui.Press("BtnSetting");
        Assert.True(ui.Active("SettingPopup"));
        ui.Game.PressKey(KeyCode.Escape);
        Assert.False(ui.Active("SettingPopup"));
        Assert.Equal(0, quits);

        ui.Game.PressKey(KeyCode.Escape);
        Assert.Equal(1, quits);
    }

    [Fact]
    public void EscapeDuringPlayGoesHomeWithoutChangingProgress()
    {
        using var ui = new UiGame(s => HomeAndHudTests.Saved(s, 1));
        var quits = 0;
        ui.Game.Engine.BackPressed += () => quits++;
        ui.Press("BtnPlay");
        var before = ui.Manager;
        ui.Game.PressKey(KeyCode.Escape);
        ui.WaitReload(before);

        Assert.Equal(SCREEN_CODE.HOME, ui.Manager.CurrentScreen);
        // Leaving play uses up the key press, so the engine must not see it as a quit as well.
        Assert.Equal(0, quits);
        Assert.Equal(1, Data.GetLevel());
    }

    [Fact]
    public void ANoticeShownAgainStaysAFullSecondFromTheSecondShow()
    {
        using var ui = new UiGame(s => HomeAndHudTests.Saved(s, 1));
        var notice = ui.Screen<NotifyView>();
        notice.Show("first");
        ui.Game.RunSeconds(0.5f);
        notice.Show("second");
        // Now 1.3 s after the first show and 0.8 s after the second: a timer left over from the
        // first would have hidden the notice at 1 s. The next wait brings it to 1.1 s after the
        // second show, when it must be gone.
        ui.Game.RunSeconds(0.8f);
        Assert.True(notice.SceneObject.ActiveSelf);
        Assert.Equal("second", notice.text!.Value);
        ui.Game.RunSeconds(0.3f);
        Assert.False(notice.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheSettingSwitchesAreSavedAndSilenceOrBuzzAtOnce()
    {
        var haptics = new Strandline.Services.ScriptedHaptics();
        // Haptics is a static service shared with other tests, so the old one is put back in the
        // finally block, after the game inside the try has been disposed.
        var old = Strandline.Services.GameServices.Haptics;
        Strandline.Services.GameServices.Haptics = haptics;
        try
        {
            using var ui = new UiGame(s => HomeAndHudTests.Saved(s, 1));
            ui.Press("BtnSetting");
            var popup = ui.Screen<SettingPopup>();
            Assert.True(popup.toggleSound!.IsOn);
            Assert.True(popup.toggleVibrate!.IsOn);

            ui.Press("ToggleSound");
            Assert.Equal(0, Data.GetSoundStatus());
            Assert.False(popup.toggleSound.IsOn);

            ui.Press("ToggleVibrate");
            Assert.Equal(0, Data.GetVibrateStatus());
            // Counted after vibration is switched off, so the one extra pulse can come only from
            // switching it on again.
            var buzzes = haptics.Pulses.Count;
            ui.Press("ToggleVibrate");
            Assert.Equal(1, Data.GetVibrateStatus());
            Assert.Equal(buzzes + 1, haptics.Pulses.Count);

            ui.Press("BtnClose");
            Assert.False(ui.Active("SettingPopup"));
        }
        finally
        {
            Strandline.Services.GameServices.Haptics = old;
        }
    }
}
