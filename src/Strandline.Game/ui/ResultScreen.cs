/*
 * Runs the panels that end an attempt and saves what a win earns. ShowFail starts a countdown that
 * Update carries on to ShowLose, unless a rewarded ad revives the player first. ShowWin works out
 * the next level and skin progress but keeps them in fields; SetLevel saves them once a reward is
 * collected. Both reward buttons end in PayThroughEffect, which adds the coins and then resets the
 * map. The flags _collected and _revived keep repeated clicks or ad answers from paying or
 * reviving twice.
 */
using System.Globalization;
using CorvaneSDK;
using Strandline.Controller;
using Strandline.View;

namespace Strandline.UI;

/// <summary>
/// The end of every attempt: the fail panel (revive for a rewarded ad, or a countdown to the lose
/// panel), the lose panel, and the win panel that pays the reward (90, or the needle's multiple after
/// a rewarded ad), advances the level and fills the skin bar.
/// </summary>
public class ResultScreen : Behaviour
{
    public const string KEY_MREC_ADMOB = "is_mrec_admob";
    public const string COIN_TAG = "<sprite=0>";

    // The revive offer stands this long before the lose panel replaces it.
    public const float FAIL_COUNTDOWN = 5.99f;

    private const float PROGRESS_TIME = 0.5f;
    private const float RATE_BUTTON_DELAY = 1.5f;
    private const float UNLOCK_DELAY = 0.75f;
    /// <summary>
    /// The multiplier used when the needle is hidden and cannot report one, and the value the
    /// screen starts with.
    /// </summary>
    private const int MULTI_HIDDEN = 5;

    public SceneObject? failObj;
    public SceneObject? loseObj;
    public SceneObject? winObj;
    public Text[] lbLevel = [];
    public Animator? animCount;
    public Text? lbCount;
    public Image? ava;
    public Image? progress;
    public Text? lbMoney;
    public Text? lbProgress;
    public SceneObject? contentAva;
    public Animator? animMulti;
    public Button? btnAds;
    public Button? btnNo;
    public EffectGetMoney? effect;
    public SceneObject? iconLose;

    /// <summary>The win panel's prize picture, shown where the medium rectangle would be when there is none.</summary>
    public SceneObject? iconWin;
    public Transform? winNative;
    public Transform? loseNative;
    public Transform? nativeAd;
    public Behaviour? nativeAdAdmob;

    public int multi = MULTI_HIDDEN;
    /// <summary>
    /// Skin steps as they will stand after this win; ShowWin sets it and SetLevel saves it.
    /// </summary>
    public int progressSkin;
    public int nextLevel;
    public Transform? info;
    public Transform? cacheParent;
    /// <summary>
    /// Seconds left on the revive offer; zero means no countdown is running, and Update does
    /// nothing.
    /// </summary>
    public float countTimeFail;

    // An ad may answer false and then true for one request: the reward and the revive happen once.
    private bool _collected;
    private bool _revived;
    private float _shownProgress;
    /// <summary>
    /// The last whole second written to the label; -1 matches none, so the first frame of a
    /// countdown writes its number.
    /// </summary>
    private int _shownCount = -1;

    public int Multi => multi;

    protected override void OnEnable()
    {
        var text = "LEVEL " + UIManager.ShownLevel().ToString(CultureInfo.InvariantCulture);
        foreach (var label in lbLevel)
        {
            if (label is not null)
            {
                label.Value = text;
            }
        }
    }

    protected override void Update()
    {
        if (countTimeFail <= 0f)
        {
            return;
        }

        countTimeFail -= Time.DeltaTime;
        if (countTimeFail < 0f)
        {
            countTimeFail = 0f;
            ShowLose();
            return;
        }

        if (lbCount is not null)
        {
            // Cutting off the fraction makes a countdown from 5.99 show 5 first and 0 during its
            // last second.
            var whole = (int)countTimeFail;
            if (whole != _shownCount)
            {
                _shownCount = whole;
                lbCount.Value = whole.ToString(CultureInfo.InvariantCulture);
            }

            // Each second the number swells and settles.
            var beat = countTimeFail - MathF.Floor(countTimeFail);
            // The scale is about 1.18 just after the number changes and falls back to 1 by the end
            // of the second.
            lbCount.Transform.LocalScale = new Vector3(1f + (0.18f * beat * beat));
        }
    }

    public void GetInfoListEnemy(Transform info)
    {
        // The row's home is remembered before the move, so that ClickRevive can return it to the
        // play HUD.
        cacheParent = info.Parent;
        if (failObj is not null)
        {
            info.SetParent(failObj.Transform, true);
        }

        this.info = info;
    }

    public void ShowFail()
    {
        UiSound.Play("Lose");
        SceneObject.SetActive(true);
        failObj?.SetActive(true);
        loseObj?.SetActive(false);
        winObj?.SetActive(false);
        if (CV_Data.GetIntData(KEY_MREC_ADMOB) > 0)
        {
            MediationManager.Instance?.ShowMrec(true);
            iconLose?.SetActive(false);
        }
        else
        {
            iconLose?.SetActive(true);
        }

        // Each fail panel makes a fresh offer: a revive can be earned again and the countdown
        // starts from the top.
        _revived = false;
        _shownCount = -1;
        countTimeFail = FAIL_COUNTDOWN;
        UiSound.PlayLooped("Clock");
    }

    public void ShowLose()
    {
        // Clearing the countdown keeps Update from calling this again when the panel was opened
        // some other way.
        countTimeFail = 0f;
        // The clock is a looped sound and holds its player in the pool until it is stopped by
        // name.
        UiSound.Stop("Clock");
        UiSound.Play("Lose");
        loseObj?.SetActive(true);
        failObj?.SetActive(false);
        winObj?.SetActive(false);
    }

    public void ShowWin(bool isDelay)
    {
        var mrec = CV_Data.GetIntData(KEY_MREC_ADMOB) >= 1;
        iconWin?.SetActive(!mrec);
        if (mrec)
        {
            animMulti?.SceneObject.SetActive(false);
            // With the needle inactive no animation event will set the multiplier, so the fixed
            // one is put in place, label included.
            SetMulti(MULTI_HIDDEN);
            MediationManager.Instance?.ShowMrec(true);
        }
        else if (animMulti is not null)
        {
            animMulti.SceneObject.SetActive(true);
            animMulti.Speed = 1f;
        }

        UiSound.Play("Win");
        SceneObject.SetActive(true);
        winObj?.SetActive(true);
        failObj?.SetActive(false);
        loseObj?.SetActive(false);
        _collected = false;

        if (isDelay)
        {
            SetButtons(false);
            // The screen is made active above, before this routine is started on it.
            StartCoroutine(IE_Event(RATE_BUTTON_DELAY, () => SetButtons(true)));
        }
        else
        {
            SetButtons(true);
        }

        var level = Data.GetLevel();
        nextLevel = level + 1;
        var unlockLevels = GameData.LevelUnlockSkin;
        // Past the last unlock level there is no skin left to work towards, so the bar is hidden
        // and its progress left alone.
        if (unlockLevels.Length == 0 || level > unlockLevels[^1])
        {
            contentAva?.SetActive(false);
            return;
        }

        contentAva?.SetActive(true);
        progressSkin = Data.GetProgressSkin();
        var from = (int)(progressSkin / (float)CONFIG.TOTAL_STEP_GET_SKIN * 100f);
        ShowProgress(from);
        // On levels 1 and 2 a step is worth half the bar: progress 0 fills to 50 and progress 1 to
        // 100. Later levels use the configured step count; with 4 steps, progress 2 would go from
        // 50 to 75.
        float to = level > 2
            ? (int)((progressSkin + 1) / (float)CONFIG.TOTAL_STEP_GET_SKIN * 100f)
            : (progressSkin + 1) * 0.5f * 100f;
        _shownProgress = from;
        Tween.To(() => _shownProgress, ShowProgress, to, PROGRESS_TIME).SetTarget(this);

        var skin = Data.GetCurretSkinUnlock();
        if (ava is not null)
        {
            ava.Sprite = Resources.Load<Sprite>("Img/IconSkin/Char_" + skin.ToString(CultureInfo.InvariantCulture));
        }

        if (to >= 100f)
        {
            SetButtons(false);
            StartCoroutine(ShowUnlockAvaProgress(skin));
            // The next skin to unlock is saved at once, while the emptied progressSkin waits for
            // SetLevel.
            Data.SetCurrentSkinUnlock(skin + 1);
            progressSkin = 0;
        }
        else
        {
            progressSkin++;
        }
    }

    public void ClickRevive()
    {
        MediationManager.Instance?.ShowMrec(false);
        UiSound.Stop("Clock");
        UiSound.Play(UiSound.CLICK);
        MediationManager.Instance?.LoadMrec();
        if (MediationManager.Instance is not { } ads)
        {
            return;
        }

        ads.ShowRewarded(ok =>
        {
            // A refusal changes nothing here, so the countdown goes on and can still end in the
            // lose panel.
            if (!ok || _revived || !IsAlive)
            {
                return;
            }

            _revived = true;
            countTimeFail = 0f;
            UIManager.Instance.ShowGameScreen();
            SceneObject.SetActive(false);
            // The enemy row goes back to the HUD for the continued attempt, provided its old
            // parent still exists.
            if (info is not null && cacheParent is { IsAlive: true })
            {
                info.SetParent(cacheParent, true);
            }

            SceneObject.FindObjectOfType<PlayerController>()?.Revive();
        });
    }

    public void ClickReloadLevel()
    {
        UiSound.Play(UiSound.CLICK);
        UIManager.isReloadScreen = true;
        MediationManager.Instance?.ShowMrec(false);
        MapView.Instance.ClickReset();
        MediationManager.Instance?.ShowInterstitials(false, -1, null);
        MediationManager.Instance?.LoadMrec();
    }

    /// <summary>
    /// Called by the needle's animation events through MultiView; the last value set here is the
    /// one ClickGetMultiMoney pays.
    /// </summary>
    public void SetMulti(int multi)
    {
        this.multi = multi;
        if (lbMoney is not null)
        {
            lbMoney.Value = COIN_TAG + (multi * CONFIG.MONEY_WIN).ToString(CultureInfo.InvariantCulture);
        }
    }

    public void ClickGetBaseMoney()
    {
        if (_collected)
        {
            return;
        }

        // No ad decides this reward, so it is marked collected at once and a second click does
        // nothing.
        _collected = true;
        UiSound.Play("Collect_money");
        // Progress is saved before the payment, because paying ends with the map reset.
        SetLevel();
        SetButtons(false);
        PayThroughEffect(btnNo, CONFIG.MONEY_WIN);
        MediationManager.Instance?.ShowInterstitials(false, -1, null);
        MediationManager.Instance?.LoadMrec();
    }

    public void ClickGetMultiMoney()
    {
        if (_collected)
        {
            return;
        }

        UiSound.Play("Collect_money");
        SetButtons(false);
        if (animMulti is not null)
        {
            // Stopping the needle holds the multiplier at the value shown when the button was
            // pressed.
            animMulti.Speed = 0f;
        }

        var ads = MediationManager.Instance;
        ads?.ShowRewarded(ok =>
        {
            // After a success, a late second answer must neither pay again nor switch the buttons
            // back on.
            if (_collected || !IsAlive)
            {
                return;
            }

            if (!ok)
            {
                // Nothing was collected, so both rewards are offered again and the needle moves
                // on.
                SetButtons(true);
                if (animMulti is not null)
                {
                    animMulti.Speed = 1f;
                }

                return;
            }

            _collected = true;
            SetLevel();
            PayThroughEffect(btnAds, multi * CONFIG.MONEY_WIN);
        });
        ads?.LoadMrec();
    }

    private void PayThroughEffect(Button? from, int amount)
    {
        void Pay()
        {
            MediationManager.Instance?.ShowMrec(false);
            // The balance is saved first because the header reads it back from the saved data.
            Data.SetMoney(Data.GetMoney() + amount);
            HeaderView.Instance?.UpdateMoney();
            MapView.Instance.ClickReset();
        }

        if (effect is null)
        {
            // Without an effect to call back, the coins are paid directly.
            Pay();
            return;
        }

        if (from is not null)
        {
            effect.Transform.Position = from.Transform.Position;
        }

        effect.Play(Pay);
    }

    private void SetLevel()
    {
        // A win on a level tried out of turn is not the player's progress: the saved levels and the
        // skin bar stay as they were (the coins are still paid).
        if (UIManager.TriedLevel() is not null)
        {
            return;
        }

        // The level just played is recorded before the play level is overwritten, and the draw
        // below reads it.
        Data.SetLastLevel(Data.GetPlayLevel());
        Data.SetLevel(nextLevel);
        Data.SetProgressSkin(progressSkin);
        // Past the last built level the saved level keeps counting while the level to play is
        // drawn from earlier ones. If the draw gives nothing, the play level stays as it is.
        if (nextLevel <= CONFIG.TOTAL_LEVEL)
        {
            Data.SetPlayLevel(nextLevel);
        }
        else if (LevelDraw.Draw(Data.GetLastLevel(), LevelDraw.LAST_REPLAYED) is { } r)
        {
            Data.SetPlayLevel(r);
        }
    }

    private void ShowProgress(float value)
    {
        // The tween reads this field and writes through this method, so field, label and bar move
        // together; 75 gives "75%" and a fill of 0.75.
        _shownProgress = value;
        if (lbProgress is not null)
        {
            lbProgress.Value = ((int)value).ToString(CultureInfo.InvariantCulture) + "%";
        }

        if (progress is not null)
        {
            progress.FillAmount = value / 100f;
        }
    }

    private void SetButtons(bool interactable)
    {
        if (btnAds is not null)
        {
            btnAds.Interactable = interactable;
        }

        if (btnNo is not null)
        {
            btnNo.Interactable = interactable;
        }
    }

    private System.Collections.IEnumerator ShowUnlockAvaProgress(int skinId)
    {
        // This wait is longer than the bar's half-second tween, so the bar is seen full before the
        // unlock screen covers it.
        yield return new WaitForSeconds(UNLOCK_DELAY);
        MediationManager.Instance?.ShowMrec(false);
        UIManager.Instance.ShowUnlockAvaScreen(skinId);
        SetButtons(true);
    }

    private System.Collections.IEnumerator IE_Event(float time, Action action)
    {
        yield return new WaitForSeconds(time);
        action();
    }
}
