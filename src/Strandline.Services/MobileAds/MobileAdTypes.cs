using Strandline.Engine;

namespace Strandline.Services;

/// <summary>A paid event's value: millionths of the currency unit, and the currency code.</summary>
public readonly record struct AdValue(long ValueMicros, string CurrencyCode);

/// <summary>The adapter that served an ad.</summary>
public readonly record struct AdSourceInfo(string AdSourceId, string AdSourceName);

public enum MobileAdKind
{
    AppOpen,
    Banner,
    Mrec,
    Native,
}

/// <summary>
/// Events every mobile ad raises. A network raises them during its tick (the main thread); tests
/// and the local overlays drive a shown ad with <see cref="Click"/> and, for full-screen ones,
/// <see cref="FullScreenAd.Close"/>.
/// </summary>
public abstract class MobileAd
{
    protected MobileAd(MobileAdKind kind, string unitId, AdSourceInfo source)
    {
        Kind = kind;
        UnitId = unitId;
        Source = source;
    }

    public event Action<AdValue>? Paid;

    public event Action? ImpressionRecorded;

    public event Action? Clicked;

    public MobileAdKind Kind { get; }

    public string UnitId { get; }

    public AdSourceInfo Source { get; internal set; }

    /// <summary>The response text an ad logs when it loads.</summary>
    public string Response => "source " + Source.AdSourceName + " (" + Source.AdSourceId + ")";

    public bool IsDestroyed { get; private set; }

    public void Click()
    {
        if (!IsDestroyed)
        {
            Clicked?.Invoke();
        }
    }

    public virtual void Destroy() => IsDestroyed = true;

    internal void RaisePaid(AdValue value) => Paid?.Invoke(value);

    internal void RaiseImpression() => ImpressionRecorded?.Invoke();
}

/// <summary>An app-open ad: shown over everything until closed.</summary>
public sealed class FullScreenAd : MobileAd
{
    internal FullScreenAd(string unitId, AdSourceInfo source, Func<FullScreenAd, bool> show)
        : base(MobileAdKind.AppOpen, unitId, source) => _show = show;

    private readonly Func<FullScreenAd, bool> _show;

    public event Action? FullScreenOpened;

    public event Action? FullScreenClosed;

    public event Action<string>? FailedToOpen;

    public bool IsShowing { get; private set; }

    public bool WasShown { get; private set; }

    public bool CanShowAd() => !IsDestroyed && !WasShown;

    /// <summary>Opens the ad; the opened (or failed) event follows at the network's next tick.</summary>
    public void Show()
    {
        if (!CanShowAd())
        {
            return;
        }

        WasShown = true;
        if (!_show(this))
        {
            return;
        }

        IsShowing = true;
    }

    public void Close()
    {
        if (!IsShowing)
        {
            return;
        }

        IsShowing = false;
        FullScreenClosed?.Invoke();
    }

    public override void Destroy()
    {
        IsShowing = false;
        base.Destroy();
    }

    internal void RaiseOpened() => FullScreenOpened?.Invoke();

    internal void RaiseFailedToOpen(string error)
    {
        IsShowing = false;
        FailedToOpen?.Invoke(error);
    }
}

/// <summary>A banner view (the collapsible strip or the medium rectangle): loads into itself, shown or hidden in place.</summary>
public sealed class BannerView : MobileAd
{
    private readonly Action<BannerView, IReadOnlyDictionary<string, string>> _load;

    internal BannerView(MobileAdKind kind, string unitId, AdPosition position, Action<BannerView, IReadOnlyDictionary<string, string>> load)
        : base(kind, unitId, default)
    {
        Position = position;
        _load = load;
    }

    public event Action? Loaded;

    public event Action<string>? LoadFailed;

    public event Action? FullScreenOpened;

    public event Action? FullScreenClosed;

    public AdPosition Position { get; }

    public bool IsVisible { get; private set; } = true;

    public bool HasAd { get; private set; }

    public IReadOnlyDictionary<string, string> LastExtras { get; private set; } = new Dictionary<string, string>();

    public int Loads { get; private set; }

    public void LoadAd(IReadOnlyDictionary<string, string> extras)
    {
        if (IsDestroyed)
        {
            return;
        }

        Loads++;
        LastExtras = extras;
        _load(this, extras);
    }

    public void Show() => IsVisible = true;

    public void Hide() => IsVisible = false;

    internal void RaiseLoaded(AdSourceInfo source)
    {
        Source = source;
        HasAd = true;
        Loaded?.Invoke();
    }

    internal void RaiseLoadFailed(string error) => LoadFailed?.Invoke(error);

    internal void RaiseFullScreen(bool opened)
    {
        if (opened)
        {
            FullScreenOpened?.Invoke();
        }
        else
        {
            FullScreenClosed?.Invoke();
        }
    }
}

/// <summary>A native ad: texts and pictures the game lays out itself, with the elements it registered.</summary>
public sealed class NativeAd : MobileAd
{
    private readonly Dictionary<string, object> _registered = new(StringComparer.Ordinal);

    internal NativeAd(string unitId, AdSourceInfo source, string body, string callToAction, Sprite? icon, Sprite? adChoices)
        : base(MobileAdKind.Native, unitId, source)
    {
        Body = body;
        CallToAction = callToAction;
        Icon = icon;
        AdChoices = adChoices;
    }

    public string Body { get; }

    public string CallToAction { get; }

    public Sprite? Icon { get; }

    public Sprite? AdChoices { get; }

    public IReadOnlyDictionary<string, object> Registered => _registered;

    /// <summary>Registers a scene object as one of the ad's elements ("body", "call_to_action", "icon", "ad_choices").</summary>
    public bool Register(string element, object target)
    {
        if (IsDestroyed || target is null)
        {
            return false;
        }

        _registered[element] = target;
        return true;
    }
}
