namespace Strandline.Services;

/// <summary>Which kind of ad source an attribution revenue report comes from.</summary>
public enum AdRevenueNetworkType
{
    Mediation,
    MobileAds,
}
