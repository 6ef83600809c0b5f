/*
 * Mirrors the saved sound and vibration settings in two toggles. Awake loads them through Setup,
 * and each click handler saves the new state before acting on it.
 */
using CoreSound;
using CorvaneSDK;
using Strandline.UI;

namespace Strandline.Popup;

/// <summary>The sound and vibration switches, saved the moment they flip.</summary>
public class SettingPopup : Behaviour
{
    public Toggle? toggleSound;
    public Toggle? toggleVibrate;

    protected override void Awake() => Setup();

    public void Setup()
    {
        Debug.Log("check sound:" + Data.GetSoundStatus());
        // Set without notification, so loading the saved state does not run the click handlers.
        // Only 1 means on.
        toggleSound?.SetIsOnWithoutNotify(Data.GetSoundStatus() == 1);
        toggleVibrate?.SetIsOnWithoutNotify(Data.GetVibrateStatus() == 1);
    }

    public void Show() => SceneObject.SetActive(true);

    public void OnClickToggleSound()
    {
        // A missing toggle counts as off, so 0 is saved.
        var on = toggleSound?.IsOn ?? false;
        Data.SetSoundStatus(on ? 1 : 0);
        if (on)
        {
            UiSound.Play(UiSound.CLICK);
        }
        else
        {
            SoundManager.Instance.StopAllSound(string.Empty);
        }
    }

    public void OnClickToggleVibrate()
    {
        var on = toggleVibrate?.IsOn ?? false;
        Data.SetVibrateStatus(on ? 1 : 0);
        // Called after the save, so the controller updates once the new status is stored.
        VibrationController.UpdateVibrateStatus();
        UiSound.Play(UiSound.CLICK);
        if (on)
        {
            VibrationController.VibrateShort();
        }
    }

    public void Hide()
    {
        UiSound.Play(UiSound.CLICK);
        SceneObject.SetActive(false);
        MediationManager.Instance?.ShowInterstitials(false, -1, null);
        AdMobBanner.Instance?.ReloadBanner();
    }
}
