/*
 * Checks how ad revenue is reported to attribution and analytics, and when the banner, the medium
 * rectangle and the resume interstitial may load or show. Attribution is told at once, while
 * analytics events wait until its dependencies are available, which the tests bring about by
 * setting Dependencies and running frames. Parameters are compared as ordered lists because the
 * two paths differ: mediation puts currency before value, direct ads put value before currency.
 * The banner and rectangle tests install a service set with scripted mobile ads before they reach
 * for the object under test.
 */
using CorvaneSDK;
using Strandline.Services;

namespace Strandline.Game.Tests.Sdk;

public sealed class RevenueTests
{
    [Fact]
    public void MediationImpressionsWaitForAnalyticsAndPutCurrencyBeforeValue()
    {
        using var sdk = new SdkFixture();
        // Reaching for Instance makes the manager on demand, so it exists before the first
        // impression is reported.
        FirebaseManager.Instance!.GetRemoteConfigData("ads_interval");
        sdk.StartMediation();
        sdk.Ads.ReportImpression(new ImpressionData("net", "inst", "42", "interstitial", 0.25));
        // An impression without revenue is dropped on both paths, which is why a single
        // attribution report and a single analytics event are expected.
        sdk.Ads.ReportImpression(new ImpressionData("net", "inst", "43", "banner", null));
        sdk.Step();

        Assert.Empty(sdk.Analytics.Events);
        var report = Assert.Single(sdk.Attribution.Revenue);
        Assert.Equal(("net", AdRevenueNetworkType.Mediation, 0.25, "USD", "42"), (report.Network, report.NetworkType, report.Revenue, report.Currency, report.Extras["ad_unit"]));

        sdk.Analytics.Dependencies = DependencyStatus.Available;
        sdk.Step();

        var impression = Assert.Single(sdk.Analytics.Events, e => e.Name == "ad_impression");
        Assert.Equal(
            ["ad_platform=ironSource", "ad_source=net", "ad_unit_name=inst", "ad_format=interstitial", "currency=USD", "value=0.25"],
            impression.Parameters.Select(p => p.ToString()));
    }

    [Theory]
    [InlineData("==> Native ad", "Native Ads", "native_ad_impression")]
    [InlineData("collapsible_banner", "collapsible_banner", "ad_impression")]
    public void DirectImpressionsRetryWithADoublingDelayAndPutValueBeforeCurrency(string prefix, string format, string delayedName)
    {
        using var sdk = new SdkFixture();
        var owner = FirebaseManager.Instance!;
        var mobile = new ScriptedMobileAds();
        var view = mobile.CreateBannerView("unit", MobileAdKind.Banner, AdPosition.Bottom);
        view.LoadAd(new Dictionary<string, string>());
        mobile.Tick(0f);

        // The value is given in millionths: 1,500,000 goes out as value=1.5.
        AdmobRevenue.Report(owner, prefix, format, delayedName, view, new AdValue(1_500_000, "EUR"));
        Assert.Single(sdk.Attribution.Revenue);
        // The first try comes at 2 s and finds analytics not ready. Analytics becomes ready at
        // about 3 s, but nothing is sent until the next try at 6 s: 3 + 2.9 is still too early,
        // and 0.2 more passes it.
        sdk.Host.RunSeconds(3f);
        sdk.Analytics.Dependencies = DependencyStatus.Available;
        sdk.Step();
        Assert.DoesNotContain(sdk.Analytics.Events, e => e.Name == delayedName);

        sdk.Host.RunSeconds(2.9f); // the second try waits 4 s after the first, 6 s in all
        Assert.DoesNotContain(sdk.Analytics.Events, e => e.Name == delayedName);
        sdk.Host.RunSeconds(0.2f);
        var sent = Assert.Single(sdk.Analytics.Events, e => e.Name == delayedName);
        Assert.Equal(
            ["ad_platform=Admob", "ad_source=scripted", "ad_unit_name=1001", "ad_format=" + format, "value=1.5", "currency=EUR"],
            sent.Parameters.Select(p => p.ToString()));
    }

    [Fact]
    public void AClickOnTheBannerSkipsOneResumeInterstitial()
    {
        using var sdk = new SdkFixture();
        var manager = sdk.StartMediation();
        Prefs.SetInt("start_game", 1);
        Data.SetLevel(5);

        // Leaves the game and returns, then waits long enough for a resume ad to open. If one did,
        // two more frames let it close, so that the next return starts with no ad up.
        void ComeBack()
        {
            sdk.Host.Engine.SetApplicationFocus(false);
            sdk.Host.Engine.SetApplicationFocus(true);
            sdk.Host.RunSeconds(0.6f);
            if (MediationManager.IsShowingAds)
            {
                sdk.Step(2);
            }
        }

        ComeBack(); // the start of the mediation skips the first return
        Assert.Equal(0, sdk.Ads.InterstitialShows);

        manager.LoadISBanner();
        sdk.Ads.Raise(MediationFormat.Banner, MediationEventKind.Clicked);
        sdk.Step();
        ComeBack();
        Assert.Equal(0, sdk.Ads.InterstitialShows);

        // The click paid for one return only, so this one shows the ad.
        ComeBack();
        Assert.Equal(1, sdk.Ads.InterstitialShows);
    }

    [Fact]
    public void TheCollapsibleBannerIsRequestedAtMostOncePerReloadTime()
    {
        using var sdk = new SdkFixture();
        var mobile = new ScriptedMobileAds();
        SdkServices.Install(sdk.Host.Engine, new ServiceSet { MobileAds = mobile, Analytics = sdk.Analytics });
        var banner = AdMobBanner.Instance!;
        // Without canShow no view is even created.
        banner.ReloadBanner();
        Assert.Empty(mobile.Views);

        banner.canShow = true;
        banner.ReloadBanner();
        banner.ReloadBanner();
        // 19 s after the first request is still too soon, and 20.1 s is enough. The second request
        // loads the same view again instead of making another.
        sdk.Host.RunSeconds(19f);
        banner.ReloadBanner();
        var view = Assert.Single(mobile.Views);
        Assert.Equal(1, view.Loads);
        Assert.Equal("bottom", view.LastExtras["collapsible"]);

        sdk.Host.RunSeconds(1.1f);
        banner.ReloadBanner();
        Assert.Equal(2, view.Loads);
    }

    [Fact]
    public void TheMediumRectangleShowsOnlyOnAResultScreen()
    {
        using var sdk = new SdkFixture();
        var mobile = new ScriptedMobileAds();
        SdkServices.Install(sdk.Host.Engine, new ServiceSet { MobileAds = mobile, Mediation = sdk.Ads, Analytics = sdk.Analytics });
        var manager = MediationManager.Instance!;
        Prefs.SetInt("is_mrec_admob", 1);
        manager.LoadMrec();
        sdk.Step();
        var view = Assert.Single(mobile.Views);
        Assert.False(view.IsVisible);
        // No result screen is up, so the wish is only noted in IsShow and the view stays hidden.
        manager.ShowMrec(true);
        Assert.False(view.IsVisible);
        Assert.True(manager.MrecAd.IsShow);

        // With the preference at 0 the mobile ads view is left alone, and its load count stays at
        // 1.
        Prefs.SetInt("is_mrec_admob", 0);
        manager.LoadMrec();
        Assert.Equal(1, view.Loads);
    }
}
