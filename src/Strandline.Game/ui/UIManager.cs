using System.Collections;
using CorvaneSDK;
using Strandline.Controller;
using Strandline.Popup;
using Strandline.View;

namespace Strandline.UI;

/// <summary>
/// The play scene's screen manager: which screen shows, when play starts, the level analytics, when the
/// rate popup opens and when the medium rectangle may show. Every level change reloads the scene, so
/// the wish to go straight into play crosses the reload in <see cref="isReloadScreen"/>.
/// </summary>
public class UIManager : Singleton<UIManager>
{
    public const string KEY_START_GAME = "start_game";
    public const string KEY_RATING_LOCATION = "rating_location";
    public const string KEY_RATING_POPUP = "rating_popup";

    // The rate popup opens this long (real time) after the win screen.
    private const float RATE_DELAY = 1f;

    public static bool isReloadScreen;

    /// <summary>Set for a run that tries one level (--level N): the scene opens on the HUD, never at home.</summary>
    public bool playAtOnce;

    public HomeScreen? homeScreen;
    public GamePlayScreen? gamePlayScreen;
    public ResultScreen? resultScreen;
    public UnlockAvaScreen? unlockAvaScreen;
    public TutorialScreen? tutorialScreen;
    public ShopScreen? shopScreen;
    public SettingPopup? settingPopup;
    public RatePopup? ratePopup;
    public NotifyView? notifyView;

    private SCREEN_CODE _currentScreen;
    private SCREEN_CODE _cacheScreen;

    public static bool isHomeScreen;

    public SCREEN_CODE CurrentScreen => _currentScreen;

    /// <summary>
    /// The level number the screens show: the level a run tries (--level N), which leaves the saved
    /// progress alone and so may be any level, else the player's own.
    /// </summary>
    public static int ShownLevel() => TriedLevel() ?? Data.GetLevel();

    /// <summary>The level a run started on one level (<c>--level N</c>) plays; null in the player's own run.</summary>
    public static int? TriedLevel()
        => SceneObject.FindObjectOfType<UIManager>() is { playAtOnce: true } && SceneObject.FindObjectOfType<LoadLevel>() is { level: > 0 } tried
            ? tried.level
            : null;

    protected override void Start()
    {
        if (homeScreen is null)
        {
            return;
        }

        // A run that tries one level shows the HUD from the start; its PlayStart asks for play itself.
        var play = isReloadScreen || playAtOnce;
        homeScreen.SceneObject.SetActive(!play);
        gamePlayScreen?.SceneObject.SetActive(play);
        if (play)
        {
            if (isReloadScreen)
            {
                StartPlay();
            }

            _currentScreen = SCREEN_CODE.GAME;
        }
        else
        {
            _currentScreen = SCREEN_CODE.HOME;
        }

        isReloadScreen = false;
        resultScreen?.SceneObject.SetActive(false);
        tutorialScreen?.SceneObject.SetActive(false);
        unlockAvaScreen?.SceneObject.SetActive(false);
        shopScreen?.SceneObject.SetActive(false);
        MediationManager.Instance?.ShowMrec(false);
        AdMobBanner.Instance?.ReloadBanner();
    }

    public void ShowGameScreen()
    {
        Prefs.SetInt(KEY_START_GAME, 1);
        UiSound.Play(UiSound.CLICK);
        StartPlay();
        homeScreen?.SceneObject.SetActive(false);
        gamePlayScreen?.SceneObject.SetActive(true);
        _currentScreen = SCREEN_CODE.GAME;
        SDKManager.Instance?.PushStartLevelFirebase(Data.GetLevel());
        MediationManager.Instance?.ShowMrec(false);
    }

    public void ShowFailScreen()
    {
        _currentScreen = SCREEN_CODE.LOSE;
        gamePlayScreen?.SceneObject.SetActive(false);
        resultScreen?.ShowFail();
        SetInfoListEnemyForResult();
    }

    public void ShowWinScreen()
    {
        _currentScreen = SCREEN_CODE.WIN;
        var level = Data.GetLevel();
        SDKManager.Instance?.PushWinLevelFirebase(level);
        SDKManager.Instance?.PushCompletedLevelAF(level);
        gamePlayScreen?.SceneObject.SetActive(false);
        var rate = Data.GetRateViewStatus() == 0
                   && level >= CV_Data.GetIntData(KEY_RATING_LOCATION)
                   && CV_Data.GetBoolData(KEY_RATING_POPUP);
        if (rate)
        {
            StartCoroutine(DelayShowRateRoutine());
        }

        resultScreen?.ShowWin(rate);
    }

    public void ShowUnlockAvaScreen(int skinId)
    {
        _currentScreen = SCREEN_CODE.UNLOCK_AVA;
        _cacheScreen = SCREEN_CODE.UNLOCK_AVA;
        MediationManager.Instance?.ShowMrec(false);
        resultScreen?.SceneObject.SetActive(false);
        unlockAvaScreen?.Show(skinId);
        MediationManager.Instance?.ShowMrec(false);
    }

    public void BackToShowWin()
    {
        _currentScreen = SCREEN_CODE.WIN;
        resultScreen?.SceneObject.SetActive(true);
        unlockAvaScreen?.SceneObject.SetActive(false);
        MediationManager.Instance?.ShowMrec(true);
    }

    public void ShowShopScreen()
    {
        _currentScreen = SCREEN_CODE.SHOP;
        UiSound.Play(UiSound.CLICK);
        homeScreen?.SceneObject.SetActive(false);
        shopScreen?.SceneObject.SetActive(true);
        MediationManager.Instance?.ShowMrec(false);
        AdMobBanner.Instance?.ReloadBanner();
    }

    /// <summary>Leaving the shop: the home screen again (the current screen stays SHOP until the next scene start).</summary>
    public void BackToHome()
    {
        UiSound.Play(UiSound.CLICK);
        shopScreen?.SceneObject.SetActive(false);
        homeScreen?.SceneObject.SetActive(true);
    }

    public void ShowTutorialScreen() => tutorialScreen?.SceneObject.SetActive(true);

    public void ShowSettingPopup()
    {
        UiSound.Play(UiSound.CLICK);
        settingPopup?.Show();
        AdMobBanner.Instance?.ReloadBanner();
    }

    public void ShowRatePopup() => ratePopup?.Show();

    public void ShowNotify(string description) => notifyView?.Show(description);

    public void SetEnemyList(List<EnemyController> listEnemy) => gamePlayScreen?.SetListEnemy(listEnemy);

    // Every enemy death crosses one HUD icon off.
    public void KillEnemy() => gamePlayScreen?.KillEnemy();

    public void SetInfoListEnemyForResult()
    {
        if (resultScreen is not null)
        {
            gamePlayScreen?.SetInfoListEnemyForResult(resultScreen);
        }
    }

    public void DelayShowRate() => StartCoroutine(DelayShowRateRoutine());

    public void OffRatePopup()
    {
        Debug.Log("===> MREC off rate:" + _cacheScreen);
        _currentScreen = _cacheScreen;
        if (resultScreen is { SceneObject.ActiveInHierarchy: true })
        {
            MediationManager.Instance?.ShowMrec(true);
        }
    }

    private static void StartPlay()
    {
        if (SceneObject.FindObjectOfType<PlayerController>() is { } hero)
        {
            hero.isStartGame = true;
        }

        MapView.Instance.OnStartGame();
    }

    private IEnumerator DelayShowRateRoutine()
    {
        yield return new WaitForSecondsRealtime(RATE_DELAY);
        _cacheScreen = _currentScreen;
        _currentScreen = SCREEN_CODE.RATE;
        ShowRatePopup();
        Data.SetRateViewStatus(1);
    }
}
