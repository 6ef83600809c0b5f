/*
 * Simulates an ad network behind two interfaces, mediation and mobile ads, which share one random
 * generator, one delay queue and one full-screen slot. A load waits in the queue for a random
 * latency, then Draw decides between fill and failure and the answer goes out as an event or
 * callback. Showing fills _showing at once, Tick ages it and grants the reward, and CloseShowing
 * empties it. Nothing queued is answered unless Tick is called.
 */
using System.Numerics;
using Strandline.Engine;

namespace Strandline.Services;

/// <summary>
/// The local ad network a player sees: loads answer after a short latency and fill at the configured
/// rate (never with --no-ads); a shown interstitial, rewarded or app-open ad is an overlay with a
/// countdown and a close button, banners and the medium rectangle are drawn in place. Paid events
/// carry a small revenue figure. Its draws come from a generator of its own, seeded from the run.
/// </summary>
public sealed partial class LocalAdNetwork : IAdMediation, IMobileAds, IServiceClock, IServiceOverlay
{
    private const string Network = "local";
    private static readonly string[] Products = ["Skyline Tycoon", "Tide Tiles", "Ember Racers", "Harbor Chef", "Moss Garden"];

    private readonly DelayQueue _queue = new();
    /// <summary>
    /// Latency, fill, product and revenue all draw from this one sequence, so adding or reordering
    /// a draw changes every later result for the same seed.
    /// </summary>
    private readonly System.Random _random;
    private readonly ServiceSettings _settings;
    private readonly bool _noAds;
    private readonly IConnectivity _connectivity;
    /// <summary>
    /// In creation order, which decides who wins the strip when drawing.
    /// </summary>
    private readonly List<BannerView> _views = new();
    private bool _interstitialReady;
    private bool _rewardedReady;
    private bool _initialized;
    private bool _bannerLoaded;
    private bool _bannerVisible;
    /// <summary>
    /// Whether the current banner fill has already been paid for.
    /// </summary>
    private bool _bannerPaid;
    /// <summary>
    /// The only full-screen slot. While it is set, IsModal is true and neither interstitial nor
    /// rewarded counts as ready.
    /// </summary>
    private Showing? _showing;

    public LocalAdNetwork(ServiceSettings settings, bool noAds, int seed, IConnectivity? connectivity = null)
    {
        _settings = settings;
        _noAds = noAds;
        // Without a connectivity source the network counts as reachable.
        _connectivity = connectivity ?? new FixedConnectivity(true);
        _random = new System.Random(seed);
    }

    public event Action<MediationEvent>? AdEvent;

    public event Action<ImpressionData>? ImpressionDataReady;

    public event Action? InitializationCompleted;

    public string Version => "local 1.0";

    public bool IsModal => _showing is not null;

    public void ValidateIntegration() => Debug.Log("ads: local network integrated");

    /// <summary>
    /// Accepted and ignored, like the other empty methods here: consent has no effect on local
    /// fills.
    /// </summary>
    public void SetConsent(bool consent)
    {
    }

    public void SetMetaData(string key, string value)
    {
    }

    public void Init(string appKey)
    {
        // Set before the latency runs out, because LoadRewarded does nothing without it.
        _initialized = true;
        _queue.After(Latency(), () =>
        {
            InitializationCompleted?.Invoke();
            // Rewarded ads load themselves, here and after each close; interstitials wait for a
            // LoadInterstitial call.
            LoadRewarded();
        });
    }

    public void ShouldTrackNetworkState(bool track)
    {
    }

    public void OnApplicationPause(bool paused)
    {
    }

    public void LoadInterstitial()
        => _queue.After(Latency(), () =>
        {
            var (fill, error) = Draw();
            // A failed load also discards an interstitial that was ready before.
            _interstitialReady = fill;
            Emit(MediationFormat.Interstitial, fill ? MediationEventKind.Ready : MediationEventKind.LoadFailed, error);
        });

    public bool IsInterstitialReady() => _interstitialReady && _showing is null;

    public void ShowInterstitial()
    {
        if (!IsInterstitialReady())
        {
            _queue.After(0, () => Emit(MediationFormat.Interstitial, MediationEventKind.ShowFailed, "not ready"));
            return;
        }

        // Each fill can be shown once; another load is needed for the next.
        _interstitialReady = false;
        Open(new Showing(AdKind.Interstitial, Product(), _settings.InterstitialCloseAfter, null));
        // The slot is taken immediately, but the events go through the queue rather than being
        // raised directly in the show call.
        _queue.After(0, () =>
        {
            Emit(MediationFormat.Interstitial, MediationEventKind.Opened);
            Emit(MediationFormat.Interstitial, MediationEventKind.ShowSucceeded);
            ImpressionDataReady?.Invoke(new ImpressionData(Network, "local_interstitial", "1", "interstitial", Revenue()));
        });
    }

    public bool IsRewardedVideoAvailable() => _rewardedReady && _showing is null;

    public void ShowRewardedVideo()
    {
        if (!IsRewardedVideoAvailable())
        {
            _queue.After(0, () => Emit(MediationFormat.Rewarded, MediationEventKind.ShowFailed, "not available"));
            return;
        }

        _rewardedReady = false;
        Open(new Showing(AdKind.Rewarded, Product(), _settings.RewardedCloseAfter, null));
        _queue.After(0, () =>
        {
            Emit(MediationFormat.Rewarded, MediationEventKind.Opened);
            ImpressionDataReady?.Invoke(new ImpressionData(Network, "local_rewarded", "2", "rewarded_video", Revenue()));
        });
    }

    public void LoadBanner(BannerSize size, BannerPosition position)
        => _queue.After(Latency(), () =>
        {
            var (fill, error) = Draw();
            // Unlike the interstitial, a failed refresh keeps the banner already loaded.
            _bannerLoaded |= fill;
            // A fill makes the banner payable again, while a miss leaves the flag alone. A paid,
            // visible banner that refills is therefore paid a second time.
            _bannerPaid &= !fill;
            Emit(MediationFormat.Banner, fill ? MediationEventKind.Ready : MediationEventKind.LoadFailed, error);
            PayBannerIfSeen();
        });

    public void DisplayBanner()
    {
        // May come before the load finishes; the banner then appears, and is paid, when the fill
        // arrives.
        _bannerVisible = true;
        PayBannerIfSeen();
    }

    /// <summary>
    /// Keeps the fill, so showing the banner again needs no load and brings no second payment.
    /// </summary>
    public void HideBanner() => _bannerVisible = false;

    public void DestroyBanner()
    {
        _bannerVisible = false;
        _bannerLoaded = false;
    }

    /// <summary>
    /// Start-up of the mobile-ads side only; it neither sets _initialized nor loads a rewarded ad.
    /// </summary>
    public void Initialize(Action done) => _queue.After(Latency(), done);

    public void LoadAppOpenAd(string unitId, Action<FullScreenAd?, string?> done)
        => _queue.After(Latency(), () =>
        {
            var (fill, error) = Draw();
            if (!fill)
            {
                done(null, error);
                return;
            }

            FullScreenAd? ad = null;
            // The callback runs when the ad is shown, not when it loads, so the slot must be
            // checked then. It returns whether the ad opened.
            ad = new FullScreenAd(unitId, Source(), shown =>
            {
                if (_showing is not null)
                {
                    _queue.After(0, () => shown.RaiseFailedToOpen("another ad is showing"));
                    return false;
                }

                // App-open ads have a fixed one-second wait instead of a configured one.
                Open(new Showing(AdKind.AppOpen, Product(), 1.0, shown));
                _queue.After(0, () =>
                {
                    shown.RaiseOpened();
                    shown.RaiseImpression();
                    shown.RaisePaid(new AdValue(RevenueMicros(), "USD"));
                });
                return true;
            });
            done(ad, null);
        });

    public BannerView CreateBannerView(string unitId, MobileAdKind kind, AdPosition position)
    {
        // The callback handles each load the view requests, with a fresh latency and a fresh draw
        // each time.
        var view = new BannerView(kind, unitId, position, (v, _) => _queue.After(Latency(), () =>
        {
            var (fill, error) = Draw();
            if (!fill)
            {
                v.RaiseLoadFailed(error ?? "no fill");
                return;
            }

            v.RaiseLoaded(Source());
            // Impression and payment are raised only if the view is visible as the load completes.
            if (v.IsVisible)
            {
                v.RaiseImpression();
                v.RaisePaid(new AdValue(RevenueMicros() / 10, "USD"));
            }
        }));
        _views.Add(view);
        return view;
    }

    public void LoadNativeAd(string unitId, Action<NativeAd?, string?> done)
        => _queue.After(Latency(), () =>
        {
            var (fill, error) = Draw();
            if (!fill)
            {
                done(null, error);
                return;
            }

            var product = Product();
            done(new NativeAd(unitId, Source(), product + ": build the harbour city of your dreams.", "INSTALL", BuiltinSprites.Star, BuiltinSprites.Check), null);
        });

    public void Tick(float unscaledSeconds)
    {
        // The queue runs first, so an ad opened by one of its callbacks is aged by this same tick.
        _queue.Tick(unscaledSeconds);
        if (_showing is { } showing)
        {
            showing.Elapsed += unscaledSeconds;
            if (showing.Kind == AdKind.Rewarded && !showing.Rewarded && showing.Elapsed >= showing.CloseAfter)
            {
                // Set before the event so that the reward is given once, however long the ad then
                // stays open.
                showing.Rewarded = true;
                Emit(MediationFormat.Rewarded, MediationEventKind.Rewarded);
            }
        }
    }

    /// <summary>Closes the full-screen ad as its close button would; false while it may not close yet.</summary>
    public bool CloseShowing()
    {
        if (_showing is not { } showing || showing.Elapsed < showing.CloseAfter)
        {
            return false;
        }

        // Emptied before the events below, so a handler that opens another ad finds the slot free
        // and its ad isn't wiped afterwards.
        _showing = null;
        switch (showing.Kind)
        {
            case AdKind.Interstitial:
                Emit(MediationFormat.Interstitial, MediationEventKind.Closed);
                break;
            case AdKind.Rewarded:
                Emit(MediationFormat.Rewarded, MediationEventKind.Closed);
                LoadRewarded();
                break;
            case AdKind.AppOpen:
                showing.AppOpen?.Close();
                break;
        }

        return true;
    }

    // One paid impression for each loaded banner, the first time it is on screen.
    private void PayBannerIfSeen()
    {
        if (_bannerLoaded && _bannerVisible && !_bannerPaid)
        {
            _bannerPaid = true;
            // A banner earns a tenth of a full-screen impression.
            _queue.After(0, () => ImpressionDataReady?.Invoke(new ImpressionData(Network, "local_banner", "3", "banner", Revenue() / 10)));
        }
    }

    private void LoadRewarded()
    {
        if (!_initialized)
        {
            return;
        }

        _queue.After(Latency(), () =>
        {
            var (fill, _) = Draw();
            if (fill)
            {
                _rewardedReady = true;
                Emit(MediationFormat.Rewarded, MediationEventKind.Available);
            }
            else
            {
                Emit(MediationFormat.Rewarded, MediationEventKind.Unavailable);
                // Retries for as long as misses continue: with a latency of 0.5 s, that is a new
                // attempt every 5.5 s. With _noAds set every attempt misses.
                _queue.After(5, LoadRewarded);
            }
        });
    }

    private void Open(Showing showing) => _showing = showing;

    private void Emit(MediationFormat format, MediationEventKind kind, string? error = null)
        => AdEvent?.Invoke(new MediationEvent(format, kind, Network, error));

    /// <summary>
    /// With limits 0.2 and 0.8 the result lies from 0.2 up to, but not including, 0.8. A maximum
    /// below the minimum gives the minimum.
    /// </summary>
    private double Latency() => _settings.LatencyMin + (_random.NextDouble() * Math.Max(0d, _settings.LatencyMax - _settings.LatencyMin));

    // An error is a failed request (drawn first), a miss is a request no advertiser wanted.
    private (bool Fill, string? Error) Draw()
    {
        // This and the network check return before using the generator, so blocked loads consume
        // no fill draws.
        if (_noAds)
        {
            return (false, "no fill");
        }

        if (!_connectivity.IsReachable)
        {
            return (false, "no network");
        }

        // The two rates multiply: an error rate of 0.1 and a fill rate of 0.9 fill 0.9 × 0.9 = 81%
        // of requests.
        if (_random.NextDouble() < _settings.ErrorRate)
        {
            return (false, "network error");
        }

        return _random.NextDouble() < _settings.FillRate ? (true, null) : (false, "no fill");
    }

    private string Product() => Products[_random.Next(Products.Length)];

    private AdSourceInfo Source() => new("local-1", "Local ad network");

    /// <summary>
    /// Between 0.002 and 0.012; a draw of 0.5 gives 0.007.
    /// </summary>
    private double Revenue() => Math.Round(0.002 + (_random.NextDouble() * 0.01), 5);

    /// <summary>
    /// The same figure in millionths, about 2,000 to 12,000, with any fraction cut off.
    /// </summary>
    private long RevenueMicros() => (long)(Revenue() * 1_000_000);

    private enum AdKind
    {
        Interstitial,
        Rewarded,
        AppOpen,
    }

    private sealed class Showing(AdKind kind, string product, double closeAfter, FullScreenAd? appOpen)
    {
        public AdKind Kind { get; } = kind;

        public string Product { get; } = product;

        /// <summary>
        /// Seconds the ad must be up before it may close; for a rewarded ad also the moment the
        /// reward is due.
        /// </summary>
        public double CloseAfter { get; } = closeAfter;

        /// <summary>
        /// Set only for app-open ads; null for the mediation formats.
        /// </summary>
        public FullScreenAd? AppOpen { get; } = appOpen;

        public double Elapsed { get; set; }

        public bool Rewarded { get; set; }
    }
}
