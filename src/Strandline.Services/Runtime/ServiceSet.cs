namespace Strandline.Services;

/// <summary>
/// The outside services of one run. A new set holds the scripted fakes in their quiet defaults (the
/// analytics never becomes ready, no ad fills until a test says so); the desktop installs
/// <see cref="Local"/>, a test the fakes it scripts.
/// </summary>
public sealed class ServiceSet
{
    private object[]? _all;

    public ServiceSettings Settings { get; init; } = new();

    public IAdMediation Mediation { get; init; } = new ScriptedMediation { InterstitialFill = false, BannerFill = false };

    public IMobileAds MobileAds { get; init; } = new ScriptedMobileAds { AppOpenFill = false, BannerFill = false, NativeFill = false };

    public IConsent Consent { get; init; } = new ScriptedConsent();

    public IAnalytics Analytics { get; init; } = new ScriptedAnalytics();

    public IAttribution Attribution { get; init; } = new ScriptedAttribution();

    public IGameAnalytics GameAnalytics { get; init; } = new ScriptedGameAnalytics();

    public IConnectivity Connectivity { get; init; } = new FixedConnectivity(true);

    public IStoreLink StoreLink { get; init; } = new ScriptedStoreLink();

    /// <summary>Every service once (a stand-in may serve several roles), for the frame loop's tick and the overlays.</summary>
    public IReadOnlyList<object> All => _all ??= new object[] { Mediation, MobileAds, Consent, Analytics, Attribution, GameAnalytics, Connectivity, StoreLink }.Distinct().ToArray();

    /// <summary>
    /// The stand-ins a player sees, with settings from "services.json" in the data directory.
    /// <paramref name="online"/> forces the connectivity answer (null asks <paramref name="probe"/>).
    /// </summary>
    public static ServiceSet Local(string? dataDirectory, int seed, bool noAds, bool? online, Func<bool>? probe = null, Action<string>? openUrl = null)
    {
        var settings = ServiceSettings.Load(dataDirectory);
        IConnectivity connectivity = online is { } forced ? new FixedConnectivity(forced) : new ProbedConnectivity(probe ?? (() => true));
        var ads = new LocalAdNetwork(settings, noAds, seed, connectivity);
        var attribution = new LocalAttribution(dataDirectory);
        return new ServiceSet
        {
            Settings = settings,
            Mediation = ads,
            MobileAds = ads,
            Consent = new LocalConsent(settings, connectivity, dataDirectory, seed + 1),
            Analytics = new LocalAnalytics(settings, connectivity, dataDirectory, seed + 2),
            Attribution = attribution,
            GameAnalytics = attribution,
            Connectivity = connectivity,
            StoreLink = new LocalStoreLink(settings.Package, openUrl),
        };
    }
}
