using System.Collections;
using System.Globalization;
using Strandline.Services;

namespace CorvaneSDK;

/// <summary>
/// The paid-impression report the direct formats share: "ad_impression" to analytics (retried with a
/// doubling delay until analytics is ready) and the revenue to attribution at once.
/// </summary>
internal static class AdmobRevenue
{
    public static void Report(Behaviour owner, string prefix, string format, string delayedEvent, MobileAd ad, AdValue paid)
    {
        var value = paid.ValueMicros / 1_000_000d;
        var source = ad.Source;
        CV_Utils.Log(prefix + ": Impression Data Value " + value.GetType() + " " + value.ToString(CultureInfo.InvariantCulture));
        AnalyticsParameter[] parameters =
        [
            new("ad_platform", "Admob"),
            new("ad_source", source.AdSourceName),
            new("ad_unit_name", source.AdSourceId),
            new("ad_format", format),
            new("value", value),
            new("currency", paid.CurrencyCode),
        ];
        if (FirebaseManager.IsReady)
        {
            CV_Utils.Log(prefix + ": analytics ready, impression sent");
            SdkServices.Current.Analytics.LogEvent("ad_impression", parameters);
        }
        else if (owner.IsAlive)
        {
            owner.StartCoroutine(IE_Send(owner, prefix, delayedEvent, parameters, 2f));
        }

        SdkServices.Current.Attribution.LogAdRevenue(source.AdSourceName, AdRevenueNetworkType.MobileAds, value, paid.CurrencyCode, new Dictionary<string, string>
        {
            ["ad_platform"] = "Admob",
            ["ad_source"] = source.AdSourceName,
            ["ad_unit_name"] = source.AdSourceId,
            ["ad_format"] = format,
            ["value"] = value.ToString(CultureInfo.InvariantCulture),
            ["currency"] = paid.CurrencyCode,
        });
        CV_Utils.Log(string.Format(CultureInfo.InvariantCulture, prefix + ": Log adRevenue - adSourceName {0} - value {1} - currencyCode {2}", source.AdSourceName, value, paid.CurrencyCode));
    }

    private static IEnumerator IE_Send(Behaviour owner, string prefix, string eventName, AnalyticsParameter[] parameters, float delay)
    {
        CV_Utils.Log(prefix + ": analytics not ready, impression sent again in " + delay.ToString(CultureInfo.InvariantCulture) + " s");
        yield return new WaitForSeconds(delay);
        if (FirebaseManager.IsReady)
        {
            SdkServices.Current.Analytics.LogEvent(eventName, parameters);
        }
        else
        {
            yield return IE_Send(owner, prefix, eventName, parameters, delay * 2f);
        }
    }
}
