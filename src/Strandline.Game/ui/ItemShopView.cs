/*
 * Shows one skin of the shop and handles taps on its toggle. Init puts the entry in one of three
 * states, owned, candidate or locked, and starts a short wait, after which isSetUp lets toggle
 * changes count as taps. OnToggleChangeValue then equips an owned skin through ShopScreen, or asks
 * for a rewarded ad for a candidate. A watched ad adds the skin to the saved wardrobe and makes
 * the entry owned without another Init.
 */
using System.Collections;
using System.Globalization;
using CorvaneSDK;

namespace Strandline.UI;

/// <summary>One skin in the shop: owned (selectable), a candidate (one rewarded ad unlocks it) or locked by level.</summary>
public class ItemShopView : Behaviour
{
    private const float SETUP_DELAY = 0.2f;

    public Image? ava;
    public Text? lbNumbAds;
    public Text? lbLevelUnlock;
    public SceneObject? contentLevelUnlock;
    public SceneObject? contentAdsUnlock;
    public SceneObject? bgSelect;
    public Toggle? toggle;
    public SceneObject? iconSecret;
    public Transform? contentSelect;
    public int skinId;
    public ShopScreen? shop;

    private bool _isOwner;
    private bool _setupPending;
    public bool isSetUp;

    public bool IsOwner => _isOwner;

    public void Init(bool isOwner, int levelUnlock, int skinId, ShopScreen shop)
    {
        this.shop = shop;
        this.skinId = skinId;
        _isOwner = isOwner;
        // Toggle changes caused by filling the shop must not click or open an ad, so taps stop
        // counting until the wait has run again.
        isSetUp = false;
        contentAdsUnlock?.SetActive(false);
        contentLevelUnlock?.SetActive(false);
        // Starts untappable; the owned and candidate branches switch it on, and the locked branch
        // leaves it off.
        SetInteractable(false);
        var id = skinId.ToString(CultureInfo.InvariantCulture);
        if (isOwner)
        {
            SetIcon("Img/IconSkin/Char_" + id + (skinId == 1 && CV_Data.GetBoolData(ShopScreen.KEY_RESKIN) ? "_Zombie" : string.Empty));
            SetInteractable(true);
            iconSecret?.SetActive(false);
        }
        else if (levelUnlock < Data.GetLevel())
        {
            // The comparison is strict: a skin with unlock level 10 is still locked at saved level
            // 10 and becomes a candidate at 11.
            SetIcon("Img/IconSkin/Char_" + id);
            if (lbNumbAds is not null)
            {
                lbNumbAds.Value = "0/1";
            }

            contentAdsUnlock?.SetActive(true);
            SetInteractable(true);
            iconSecret?.SetActive(false);
        }
        else
        {
            SetIcon("Img/IconSkin/Char_" + id + "_LOCKED");
            if (lbLevelUnlock is not null)
            {
                lbLevelUnlock.Value = "LEVEL " + levelUnlock.ToString(CultureInfo.InvariantCulture);
            }

            contentLevelUnlock?.SetActive(true);
            iconSecret?.SetActive(true);
        }

        if (bgSelect is not null && toggle is not null)
        {
            bgSelect.SetActive(_isOwner && toggle.IsOn);
        }

        // A wait left from an earlier Init would otherwise set isSetUp too early for this one.
        StopAllCoroutines();
        _setupPending = !SceneObject.ActiveInHierarchy;
        if (!_setupPending)
        {
            StartCoroutine(ProgressSetup());
        }
    }

    public void Select()
    {
        if (toggle is not null)
        {
            toggle.IsOn = true;
        }
    }

    public void OnToggleChangeValue()
    {
        if (toggle is null || shop is null)
        {
            return;
        }

        if (_isOwner)
        {
            bgSelect?.SetActive(toggle.IsOn);
            if (toggle.IsOn)
            {
                // A tap, not the shop re-selecting the equipped skin as it opens.
                if (isSetUp)
                {
                    UiSound.Play(UiSound.CLICK);
                }

                // Runs for taps and for the shop's own selection alike; only the click sound
                // depends on isSetUp.
                shop.Select(skinId);
            }

            return;
        }

        // Only a tap that turns a candidate on asks for an ad; the group turning it off again does not.
        if (!isSetUp || !toggle.IsOn)
        {
            return;
        }

        UiSound.Play(UiSound.CLICK);
        MediationManager.Instance?.ShowRewarded(ok =>
        {
            // The answer can arrive after the entry is gone, or a second time after success.
            // Checking _isOwner keeps the skin id from being added to the wardrobe twice.
            if (!IsAlive || _isOwner)
            {
                return;
            }

            if (!ok)
            {
                shop.BackSelect();
                return;
            }

            contentAdsUnlock?.SetActive(false);
            _isOwner = true;
            // The wardrobe is a comma-separated list of ids: "1,4" becomes "1,4,7" when skin 7 is
            // won.
            Data.SetWardrobe(Data.GetWardrobe() + "," + skinId.ToString(CultureInfo.InvariantCulture));
            bgSelect?.SetActive(toggle.IsOn);
            // The selection may have moved while the ad ran; the skin is then owned but not
            // equipped.
            if (toggle.IsOn)
            {
                shop.Select(skinId);
            }

            shop.CheckUnlockSkin();
        });
    }

    protected override void OnEnable()
    {
        // Filled while the shop itself was still opening: the wait starts once the entry is shown.
        if (_setupPending)
        {
            _setupPending = false;
            StartCoroutine(ProgressSetup());
        }
    }

    /// <summary>
    /// Hiding the entry stops candidate taps from counting until a new wait has finished.
    /// </summary>
    protected override void OnDisable() => isSetUp = false;

    private IEnumerator ProgressSetup()
    {
        yield return new WaitForSeconds(SETUP_DELAY);
        isSetUp = true;
    }

    private void SetIcon(string path)
    {
        if (ava is not null)
        {
            ava.Sprite = Resources.Load<Sprite>(path);
        }
    }

    private void SetInteractable(bool value)
    {
        if (toggle is not null)
        {
            toggle.Interactable = value;
        }
    }
}
