/*
 * Checks the start-up order: consent settles first, then the mediation starts, and queued events
 * and remote values come through once analytics is ready. Work is spread over frames, so a test
 * sets up its scripted services, runs a few frames and then reads shared state such as
 * MediationManager.IsInit, the time scale and CV_Data. Where a test needs other services than the
 * fixture's, it installs them before making the object that uses them. Other tests pin down how
 * CV_Data finds a value: the stored preference first, then the config table.
 */
using CorvaneSDK;
using Strandline.Services;

namespace Strandline.Game.Tests.Sdk;

public sealed class StartUpTests
{
    /// <summary>
    /// A form error does not block the mediation, even when ads may not be requested, whereas a
    /// settled consent without that right does. An update error is the one case that never holds
    /// the game; in the others the time scale drops to 0 for a while.
    /// </summary>
    [Theory]
    [InlineData("update error", false, null, true, true, false)]
    [InlineData(null, true, "form error", false, true, true)]
    [InlineData(null, false, null, false, false, true)]
    [InlineData(null, false, null, true, true, true)]
    public void ConsentSettlesBeforeTheMediationStarts(string? updateError, bool formRequired, string? formError, bool canRequest, bool mediation, bool paused)
    {
        using var sdk = new SdkFixture();
        var consent = new ScriptedConsent { UpdateError = updateError, FormRequired = formRequired, FormError = formError, CanRequestAds = canRequest };
        SdkServices.Install(sdk.Host.Engine, new ServiceSet { Consent = consent, Mediation = sdk.Ads, Analytics = sdk.Analytics });
        var scales = new List<float>();
        new SceneObject("Consent").AddComponent<UMPManager>();
        for (var i = 0; i < 5; i++)
        {
            sdk.Step();
            // The scale is sampled on each frame because the hold is over by the end, where it
            // must be 1 again in all four cases.
            scales.Add(Time.TimeScale);
        }

        Assert.Equal(mediation, MediationManager.IsInit);
        Assert.Equal(paused, scales.Contains(0f));
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void AnOpenConsentFormHoldsTheGameUntilDismissed()
    {
        using var sdk = new SdkFixture();
        var consent = new ScriptedConsent { FormRequired = true };
        SdkServices.Install(sdk.Host.Engine, new ServiceSet { Consent = consent, Mediation = sdk.Ads });
        new SceneObject("Consent").AddComponent<UMPManager>();
        // Five frames settle the cases above, so a game still held here is waiting for the answer
        // and not for time.
        sdk.Step(5);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(MediationManager.IsInit);

        consent.Dismiss();
        sdk.Step(2);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(MediationManager.IsInit);
    }

    [Fact]
    public void QueuedEventsGoOutInOrderWhenAnalyticsIsReadyAndRemoteNumbersAreTruncated()
    {
        using var sdk = new SdkFixture();
        var firebase = FirebaseManager.Instance!;
        var levels = SDKManager.Instance!;
        sdk.Step();
        // The pushes probe the upper limits: winning level 100 is reported and starting level 101
        // is not; completing level 20 reaches attribution and level 21 does not. Nothing goes to
        // analytics yet, since it is not ready.
        levels.PushStartLevelFirebase(7);
        levels.PushStartLevelFirebase(101);
        levels.PushWinLevelFirebase(100);
        levels.PushCompletedLevelAF(20);
        levels.PushCompletedLevelAF(21);
        Assert.Empty(sdk.Analytics.Events);

        // Numbers are cut towards zero: 12.9 becomes 12, and -0.5 becomes 0, where rounding down
        // would give -1.
        sdk.Analytics.Server["ads_interval"] = 12.9;
        sdk.Analytics.Server["time_reload_collap_ad"] = -0.5;
        sdk.Analytics.Dependencies = DependencyStatus.Available;
        sdk.Step(6);

        Assert.Equal(["start_level_007", "win_level_100"], sdk.Analytics.EventNames);
        Assert.Equal(["completed_level_20"], sdk.Attribution.Events);
        Assert.True(firebase.isGetRemoteConfig);
        Assert.Equal(12, CV_Data.GetIntData("ads_interval"));
        Assert.Equal(0, CV_Data.GetIntData("time_reload_collap_ad"));
        Assert.Equal(5, CV_Data.GetIntData("rating_location")); // not on the server: the shipped default stays
    }

    [Fact]
    public void CvDataReadsTheStoreWithTheTableAsFallback()
    {
        using var sdk = new SdkFixture();
        Assert.True(CV_Data.GetBoolData("resume_ads"));
        Prefs.SetInt("resume_ads", 2);
        // The stored value wins over the table's true, and 2 reads as false: a flag is not simply
        // anything other than zero.
        Assert.False(CV_Data.GetBoolData("resume_ads"));
        Assert.True(CV_Data.MediationEnableAd);

        // A key found in neither place gives null and a warning, not an exception.
        Assert.Null(CV_Data.GetStringData("no_such_key"));
        Assert.Contains(CV_Utils.PREFIX + "Fetching Remote Config Data Key no_such_key not found!", sdk.Warnings);
    }

    [Fact]
    public void ARefusalReachesTheAdPartnersAsARefusal()
    {
        using var sdk = new SdkFixture();
        SdkServices.Install(sdk.Host.Engine, new ServiceSet { Mediation = sdk.Ads, Consent = new ScriptedConsent { PersonalisedAdsAllowed = false } });
        sdk.StartMediation();

        // One answer goes out in two opposite senses: consent is false, so do_not_sell is true.
        // The child-directed flag is not affected by it.
        Assert.Equal(false, sdk.Ads.Consent);
        Assert.Contains("SetMetaData do_not_sell=true", sdk.Ads.Calls);
        Assert.Contains("SetMetaData is_child_directed=false", sdk.Ads.Calls);
    }

    [Fact]
    public void ATableDefaultIsReadInAnyLetterCaseAndErrorsCarryThePrefix()
    {
        using var log = new Levels.LogCapture();
        // A host of its own is used because the fixture registers the shipped table, and this test
        // needs a table with odd entries.
        using var host = new GameHost(new GameHostOptions
        {
            Compose = h => h.Resources.Register(FirebaseManager.REMOTE_CONFIG_PATH, new CV_RemoteConfig
            {
                _data =
                [
                    new RemoteConfigData { VariableName = "loud", Type = RemoteConfigData.DATA_TYPE.BOOLEAN, DefaultValue = "TRUE" },
                    new RemoteConfigData { VariableName = "loud", Type = RemoteConfigData.DATA_TYPE.BOOLEAN, DefaultValue = "false" },
                    new RemoteConfigData { VariableName = "odd", Type = RemoteConfigData.DATA_TYPE.BOOLEAN, DefaultValue = "yes" },
                ],
            }),
        });

        // The first of two entries with the same name wins, and its TRUE is read in any letter
        // case. A text such as yes counts as false, and names do not share this tolerance: Loud is
        // not found.
        Assert.True(CV_Data.GetBoolData("loud"));
        Assert.False(CV_Data.GetBoolData("odd"));
        Assert.False(CV_Data.GetBoolData("Loud"));
        CV_Utils.Log("x", LogType.Error);
        Assert.Contains(CV_Utils.PREFIX + "x", log.Errors);
    }

    /// <summary>
    /// For a new user neither switch alone brings the ad, whereas for a returning one show_open_ads
    /// is enough.
    /// </summary>
    [Theory]
    [InlineData(1, true, false, false)]
    [InlineData(1, false, true, false)]
    [InlineData(0, false, true, true)]
    public void TheFirstStartRuleDecidesTheAppOpenAd(int newUser, bool firstOpen, bool showOpen, bool shows)
    {
        using var sdk = new SdkFixture();
        var mobile = new ScriptedMobileAds();
        SdkServices.Install(sdk.Host.Engine, new ServiceSet { Mediation = sdk.Ads, Analytics = sdk.Analytics, MobileAds = mobile });
        Prefs.SetInt("IS_NEW_USER", newUser);
        sdk.Analytics.Server["show_open_ads_first_open"] = firstOpen;
        sdk.Analytics.Server["show_open_ads"] = showOpen;
        sdk.Analytics.Server["is_mrec_admob"] = 0;
        LoadingScreen.isLoading = true;
        sdk.StartMediation();
        sdk.Analytics.Dependencies = DependencyStatus.Available;
        sdk.Step(8);

        Assert.True(FirebaseManager.Instance!.isCheckAOA);
        Assert.Equal(shows, mobile.LastAppOpen is { IsShowing: true });
        // In the cases without a showing ad, no unit may have been requested either.
        Assert.Equal(shows ? ["ca-app-pub-3940256099942544/3419835294"] : [], mobile.AppOpenUnits);
        // The mark is cleared whether or not an ad was shown, so the new-user rule holds for one
        // start. The fallback of 1 makes a missing key fail the check, so 0 must really be stored.
        Assert.Equal(0, Prefs.GetInt("IS_NEW_USER", 1));
    }
}
