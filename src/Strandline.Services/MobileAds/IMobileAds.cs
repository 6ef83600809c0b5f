namespace Strandline.Services;

/// <summary>
/// The mobile ads served directly (app-open, banner views, native). Every answer arrives on a later
/// frame's tick, on the main thread.
/// </summary>
public interface IMobileAds
{
    void Initialize(Action done);

    /// <summary>Loads an app-open ad; <paramref name="done"/> gets the ad, or null and the error.</summary>
    void LoadAppOpenAd(string unitId, Action<FullScreenAd?, string?> done);

    BannerView CreateBannerView(string unitId, MobileAdKind kind, AdPosition position);

    void LoadNativeAd(string unitId, Action<NativeAd?, string?> done);
}
