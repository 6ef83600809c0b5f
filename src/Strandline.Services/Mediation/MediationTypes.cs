namespace Strandline.Services;

/// <summary>The formats the ad mediation serves.</summary>
public enum MediationFormat
{
    Interstitial,
    Rewarded,
    Banner,
}

/// <summary>What happened to an ad of the mediation; each format uses the kinds that apply to it.</summary>
public enum MediationEventKind
{
    /// <summary>Interstitial loaded, or a banner loaded.</summary>
    Ready,
    LoadFailed,

    /// <summary>A rewarded ad became available (the mediation keeps one loaded by itself).</summary>
    Available,
    Unavailable,
    Opened,
    Clicked,
    ShowSucceeded,
    ShowFailed,
    Closed,
    Rewarded,
    ScreenPresented,
    ScreenDismissed,
    LeftApplication,
}

/// <summary>One event of the mediation, delivered on the main thread during a frame.</summary>
public readonly record struct MediationEvent(MediationFormat Format, MediationEventKind Kind, string AdNetwork, string? Error = null);

/// <summary>A paid impression as the mediation reports it; <see cref="Revenue"/> is null when the network gave no figure.</summary>
public sealed record ImpressionData(string AdNetwork, string InstanceName, string InstanceId, string AdUnit, double? Revenue);

public enum BannerPosition
{
    Top,
    Bottom,
}

/// <summary>A banner request's size: the standard smart strip or the medium rectangle.</summary>
public readonly record struct BannerSize(bool IsRectangle, bool Adaptive)
{
    public static BannerSize Smart => new(false, true);

    public static BannerSize Rectangle => new(true, true);
}
