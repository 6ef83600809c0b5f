/*
 * Answers ad requests through one queue of callbacks, so a test decides by ticking when each
 * answer arrives. Initialize, the loads, a show and Pay put their answers in the queue, and Tick
 * runs what is waiting. The fill flags are read when a request is made but Source when its answer
 * runs, so a test must set the flags before the call and can change Source until the tick.
 */
namespace Strandline.Services;

/// <summary>
/// The mobile ads for tests: every load answers at the next tick, filling when the matching flag
/// says so. A shown app-open ad opens at the next tick and stays up until the test calls
/// <see cref="FullScreenAd.Close"/>; <see cref="Pay"/> reports a paid impression for any ad.
/// </summary>
public sealed class ScriptedMobileAds : IMobileAds, IServiceClock
{
    private readonly Queue<Action> _pending = new();
    private readonly List<BannerView> _views = new();

    public bool Initializes { get; set; } = true;

    public bool AppOpenFill { get; set; } = true;

    public bool AppOpenShows { get; set; } = true;

    public bool BannerFill { get; set; } = true;

    public bool NativeFill { get; set; } = true;

    public AdSourceInfo Source { get; set; } = new("1001", "scripted");

    public int Initializations { get; private set; }

    public List<string> AppOpenUnits { get; } = new();

    public int NativeLoads { get; private set; }

    public FullScreenAd? LastAppOpen { get; private set; }

    public NativeAd? LastNative { get; private set; }

    public IReadOnlyList<BannerView> Views => _views;

    public void Initialize(Action done)
    {
        Initializations++;
        // With the flag off, done is never queued and the caller gets no answer, though the
        // attempt is still counted.
        if (Initializes)
        {
            _pending.Enqueue(done);
        }
    }

    public void LoadAppOpenAd(string unitId, Action<FullScreenAd?, string?> done)
    {
        AppOpenUnits.Add(unitId);
        var fill = AppOpenFill;
        _pending.Enqueue(() =>
        {
            if (!fill)
            {
                // LastAppOpen keeps the ad of an earlier fill here, whereas a native load without
                // fill sets LastNative to null.
                done(null, "no fill");
                return;
            }

            LastAppOpen = new FullScreenAd(unitId, Source, ad =>
            {
                // The outcome is fixed when the ad is shown and returned at once; the opened or
                // failed event follows at the next tick.
                var shows = AppOpenShows;
                _pending.Enqueue(() =>
                {
                    if (shows)
                    {
                        ad.RaiseOpened();
                    }
                    else
                    {
                        ad.RaiseFailedToOpen("show failed");
                    }
                });
                return shows;
            });
            done(LastAppOpen, null);
        });
    }

    public BannerView CreateBannerView(string unitId, MobileAdKind kind, AdPosition position)
    {
        var view = new BannerView(kind, unitId, position, (v, _) =>
        {
            // Read anew on each run of this callback, so one view can fail and later load once the
            // test flips the flag.
            var fill = BannerFill;
            _pending.Enqueue(() =>
            {
                if (fill)
                {
                    v.RaiseLoaded(Source);
                }
                else
                {
                    v.RaiseLoadFailed("no fill");
                }
            });
        });
        _views.Add(view);
        return view;
    }

    public void LoadNativeAd(string unitId, Action<NativeAd?, string?> done)
    {
        NativeLoads++;
        var fill = NativeFill;
        _pending.Enqueue(() =>
        {
            LastNative = fill ? new NativeAd(unitId, Source, "A scripted native ad", "INSTALL", null, null) : null;
            done(LastNative, fill ? null : "no fill");
        });
    }

    /// <summary>Reports a paid impression of <paramref name="ad"/> at the next tick.</summary>
    public void Pay(MobileAd ad, long valueMicros, string currency = "USD")
        => _pending.Enqueue(() => ad.RaisePaid(new AdValue(valueMicros, currency)));

    public void Tick(float unscaledSeconds)
    {
        // The count is taken once, so answers queued by a callback wait for the following tick:
        // with two waiting and the first adding one, two run and one stays.
        for (var n = _pending.Count; n > 0; n--)
        {
            _pending.Dequeue()();
        }
    }
}
