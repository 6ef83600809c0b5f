/*
 * Offers one skin after a win and returns to the win screen whichever button is pressed. Show
 * stores the skin id that the buttons later use, and each button leaves through Hide, which has
 * UIManager swap the screens.
 */
using System.Globalization;
using CorvaneSDK;

namespace Strandline.UI;

/// <summary>
/// The new-skin screen after the skin bar filled: claim the skin for a rewarded ad, or decline. Skin 2
/// is a gift and owned the moment the screen opens.
/// </summary>
public class UnlockAvaScreen : Behaviour
{
    public const int GIFT_SKIN = 2;

    public Image? ava;
    public SceneObject? normalObj;
    public SceneObject? giftObj;
    public int skinId;

    /// <summary>
    /// Reset by Show and set by the first accepted reward, so repeated ad answers add the skin
    /// once.
    /// </summary>
    private bool _claimed;

    public void Show(int skinId)
    {
        // Must come before the sprite load and the wardrobe write, because Id reads this field.
        this.skinId = skinId;
        _claimed = false;
        SceneObject.SetActive(true);
        if (ava is not null)
        {
            ava.Sprite = Resources.Load<Sprite>("Img/AvaShop/Player_" + Id);
            ava.SetNativeSize();
        }

        UiSound.Play("Skin_unlock");
        var gift = skinId == GIFT_SKIN;
        normalObj?.SetActive(!gift);
        giftObj?.SetActive(gift);
        if (gift)
        {
            Data.SetWardrobe(Data.GetWardrobe() + "," + Id);
        }
    }

    public void ClickBtnClaim()
    {
        UiSound.Play(UiSound.CLICK);
        MediationManager.Instance?.ShowRewarded(ok =>
        {
            // The ad may answer late, so a failed, repeated or no longer visible claim changes
            // nothing.
            if (!ok || _claimed || !IsAlive || !SceneObject.ActiveInHierarchy)
            {
                return;
            }

            _claimed = true;
            Hide();
            Data.SetWardrobe(Data.GetWardrobe() + "," + Id);
            Data.SetSkinPlayer(skinId);
        });
    }

    /// <summary>
    /// Equips without writing the wardrobe; for the gift skin, Show has already added it.
    /// </summary>
    public void ClickBtnClaimNoAds()
    {
        UiSound.Play(UiSound.CLICK);
        Hide();
        Data.SetSkinPlayer(skinId);
    }

    public void ClickBtnNo()
    {
        UiSound.Play(UiSound.CLICK);
        Hide();
    }

    public void Hide() => UIManager.Instance.BackToShowWin();

    private string Id => skinId.ToString(CultureInfo.InvariantCulture);
}
