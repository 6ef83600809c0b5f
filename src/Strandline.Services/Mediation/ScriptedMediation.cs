namespace Strandline.Services;

/// <summary>How the next shown rewarded ad ends.</summary>
public enum RewardedScript
{
    /// <summary>Nothing is available: the show request finds no ad.</summary>
    NotAvailable,

    /// <summary>Opened, reward granted, closed.</summary>
    Rewarded,

    /// <summary>Opened and closed before the reward: no reward ever.</summary>
    ClosedEarly,

    /// <summary>Opened, closed, and the reward notice arrives after the close.</summary>
    RewardAfterClose,

    /// <summary>Available but fails to show.</summary>
    ShowFails,

    /// <summary>Opened and then nothing: no reward, no close.</summary>
    NeverAnswers,
}

/// <summary>How the next shown interstitial ends.</summary>
public enum InterstitialScript
{
    /// <summary>Opened, shown, closed.</summary>
    Shows,

    ShowFails,

    /// <summary>Opened and then nothing.</summary>
    NeverAnswers,
}

/// <summary>
/// The mediation for tests: answers are chosen by the test and delivered at the next frame's tick,
/// without delays. Loads fill when <see cref="InterstitialFill"/> / <see cref="BannerFill"/> say so.
/// <para>
/// A test installs it before the game asks for it and starts the mediation:
/// <code>
/// var ads = new ScriptedMediation { Rewarded = RewardedScript.Rewarded };
/// SdkServices.Install(host.Engine, new ServiceSet { Mediation = ads });
/// MediationManager.Instance!.Init();   // what consent does at start-up
/// host.Step();                          // the first load answers
/// </code>
/// Interstitials show only once "start_game" is 1, the saved level is 3 or more and "ads_interval"
/// game seconds have passed (store 0 under "ads_interval" to skip the wait).
/// </para>
/// </summary>
public sealed class ScriptedMediation : IAdMediation, IServiceClock
{
    private readonly Queue<Action> _pending = new();
    private readonly List<string> _calls = new();
    private bool _interstitialReady;
    private bool _rewardedAnnounced;

    public event Action<MediationEvent>? AdEvent;

    public event Action<ImpressionData>? ImpressionDataReady;

    public event Action? InitializationCompleted;

    public string Version => "scripted";

    /// <summary>Whether interstitial loads fill. A load that does not fill answers "load failed".</summary>
    public bool InterstitialFill { get; set; } = true;

    public bool BannerFill { get; set; } = true;

    /// <summary>How every rewarded request ends until changed.</summary>
    public RewardedScript Rewarded { get; set; } = RewardedScript.NotAvailable;

    public InterstitialScript Interstitial { get; set; } = InterstitialScript.Shows;

    /// <summary>Revenue of the impression each shown ad reports; null reports none.</summary>
    public double? ImpressionRevenue { get; set; }

    /// <summary>Every call the game made, in order ("LoadInterstitial", "SetMetaData do_not_sell=false", ...).</summary>
    public IReadOnlyList<string> Calls => _calls;

    public string? AppKey { get; private set; }

    public bool Initialized { get; private set; }

    public bool BannerShown { get; private set; }

    public int InterstitialLoads { get; private set; }

    public int InterstitialShows { get; private set; }

    public int RewardedShows { get; private set; }

    public int BannerLoads { get; private set; }

    public bool? Consent { get; private set; }

    public bool? Paused { get; private set; }

    /// <summary>Answers waiting for the next tick.</summary>
    public int PendingCount => _pending.Count;

    public void ValidateIntegration() => _calls.Add("ValidateIntegration");

    public void SetConsent(bool consent)
    {
        Consent = consent;
        _calls.Add("SetConsent " + consent);
    }

    public void SetMetaData(string key, string value) => _calls.Add("SetMetaData " + key + "=" + value);

    public void Init(string appKey)
    {
        AppKey = appKey;
        Initialized = true;
        _calls.Add("Init");
        _pending.Enqueue(() => InitializationCompleted?.Invoke());
    }

    public void ShouldTrackNetworkState(bool track) => _calls.Add("ShouldTrackNetworkState " + track);

    public void OnApplicationPause(bool paused)
    {
        Paused = paused;
        _calls.Add("OnApplicationPause " + paused);
    }

    public void LoadInterstitial()
    {
        InterstitialLoads++;
        _calls.Add("LoadInterstitial");
        var fill = InterstitialFill;
        _pending.Enqueue(() =>
        {
            _interstitialReady = fill;
            Emit(MediationFormat.Interstitial, fill ? MediationEventKind.Ready : MediationEventKind.LoadFailed, fill ? null : "no fill");
        });
    }

    public bool IsInterstitialReady() => _interstitialReady;

    public void ShowInterstitial()
    {
        InterstitialShows++;
        _calls.Add("ShowInterstitial");
        var ready = _interstitialReady;
        _interstitialReady = false;
        var script = ready ? Interstitial : InterstitialScript.ShowFails;
        _pending.Enqueue(() =>
        {
            switch (script)
            {
                case InterstitialScript.Shows:
                    Emit(MediationFormat.Interstitial, MediationEventKind.Opened);
                    Emit(MediationFormat.Interstitial, MediationEventKind.ShowSucceeded);
                    Impression("Interstitial");
                    Emit(MediationFormat.Interstitial, MediationEventKind.Closed);
                    break;
                case InterstitialScript.ShowFails:
                    Emit(MediationFormat.Interstitial, MediationEventKind.ShowFailed, "show failed");
                    break;
                case InterstitialScript.NeverAnswers:
                    Emit(MediationFormat.Interstitial, MediationEventKind.Opened);
                    break;
            }
        });
    }

    public bool IsRewardedVideoAvailable() => Rewarded != RewardedScript.NotAvailable;

    public void ShowRewardedVideo()
    {
        RewardedShows++;
        _calls.Add("ShowRewardedVideo");
        var script = Rewarded;
        _pending.Enqueue(() =>
        {
            switch (script)
            {
                case RewardedScript.NotAvailable:
                case RewardedScript.ShowFails:
                    Emit(MediationFormat.Rewarded, MediationEventKind.ShowFailed, "show failed");
                    break;
                case RewardedScript.Rewarded:
                    Emit(MediationFormat.Rewarded, MediationEventKind.Opened);
                    Impression("Rewarded Video");
                    Emit(MediationFormat.Rewarded, MediationEventKind.Rewarded);
                    Emit(MediationFormat.Rewarded, MediationEventKind.Closed);
                    break;
                case RewardedScript.ClosedEarly:
                    Emit(MediationFormat.Rewarded, MediationEventKind.Opened);
                    Emit(MediationFormat.Rewarded, MediationEventKind.Closed);
                    break;
                case RewardedScript.RewardAfterClose:
                    Emit(MediationFormat.Rewarded, MediationEventKind.Opened);
                    Impression("Rewarded Video");
                    Emit(MediationFormat.Rewarded, MediationEventKind.Closed);
                    Emit(MediationFormat.Rewarded, MediationEventKind.Rewarded);
                    break;
                case RewardedScript.NeverAnswers:
                    Emit(MediationFormat.Rewarded, MediationEventKind.Opened);
                    break;
            }
        });
    }

    public void LoadBanner(BannerSize size, BannerPosition position)
    {
        BannerLoads++;
        _calls.Add("LoadBanner " + (size.IsRectangle ? "rectangle" : "smart") + " " + position);
        var fill = BannerFill;
        _pending.Enqueue(() => Emit(MediationFormat.Banner, fill ? MediationEventKind.Ready : MediationEventKind.LoadFailed, fill ? null : "no fill"));
    }

    public void DisplayBanner()
    {
        BannerShown = true;
        _calls.Add("DisplayBanner");
    }

    public void HideBanner()
    {
        BannerShown = false;
        _calls.Add("HideBanner");
    }

    public void DestroyBanner()
    {
        BannerShown = false;
        _calls.Add("DestroyBanner");
    }

    /// <summary>Queues any event for the next tick (a banner click, an interstitial close after "never answers").</summary>
    public void Raise(MediationFormat format, MediationEventKind kind, string? error = null, string network = "scripted")
        => _pending.Enqueue(() => Emit(format, kind, error, network));

    /// <summary>Queues a paid impression for the next tick.</summary>
    public void ReportImpression(ImpressionData impression) => _pending.Enqueue(() => ImpressionDataReady?.Invoke(impression));

    public void Tick(float unscaledSeconds)
    {
        if (!_rewardedAnnounced && Initialized && Rewarded != RewardedScript.NotAvailable)
        {
            _rewardedAnnounced = true;
            AdEvent?.Invoke(new MediationEvent(MediationFormat.Rewarded, MediationEventKind.Available, "scripted"));
        }

        // Answers queued while delivering wait for the next tick, like a real network's would.
        for (var n = _pending.Count; n > 0; n--)
        {
            _pending.Dequeue()();
        }
    }

    private void Emit(MediationFormat format, MediationEventKind kind, string? error = null, string network = "scripted")
        => AdEvent?.Invoke(new MediationEvent(format, kind, network, error));

    private void Impression(string adUnit)
    {
        if (ImpressionRevenue is { } revenue)
        {
            ImpressionDataReady?.Invoke(new ImpressionData("scripted", "scripted_instance", "0", adUnit, revenue));
        }
    }
}
