namespace Strandline.Services;

/// <summary>
/// The ad mediation: interstitials, rewarded ads and the bottom banner, paid-impression data and the
/// consent flags. Nothing answers from inside a call: every event arrives later, on the main thread,
/// from the frame loop (<see cref="IServiceClock.Tick"/>).
/// </summary>
public interface IAdMediation
{
    event Action<MediationEvent>? AdEvent;

    event Action<ImpressionData>? ImpressionDataReady;

    event Action? InitializationCompleted;

    string Version { get; }

    void ValidateIntegration();

    void SetConsent(bool consent);

    void SetMetaData(string key, string value);

    void Init(string appKey);

    void ShouldTrackNetworkState(bool track);

    void OnApplicationPause(bool paused);

    void LoadInterstitial();

    bool IsInterstitialReady();

    void ShowInterstitial();

    bool IsRewardedVideoAvailable();

    void ShowRewardedVideo();

    void LoadBanner(BannerSize size, BannerPosition position);

    void DisplayBanner();

    void HideBanner();

    void DestroyBanner();
}
