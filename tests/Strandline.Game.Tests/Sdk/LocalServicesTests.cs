/*
 * Runs the whole game host with the local service set and checks consent, ads, settings and
 * offline start from the outside: overlay texts, the active scene, logged warnings and the files
 * in the data directory. Each test builds its host through Start, which can write an accepted
 * consent answer first, then installs the services, composes the game and opens on the loading
 * scene. Press taps a text found in the last drawn overlay, so a frame showing the button must
 * have been drawn before it can be pressed. Waiting is done with RunUntil and a limit in seconds,
 * because answers arrive over several frames.
 */
using CorvaneSDK;
using Strandline.Scenes;
using Strandline.Services;

namespace Strandline.Game.Tests.Sdk;

/// <summary>The stand-ins a player sees, driven through the window's pointer like a player would.</summary>
public sealed class LocalServicesTests
{
    /// <summary>
    /// The time scale tells whether the game is held: it must be 0 while the consent question is up
    /// and 1 again once the play scene is reached.
    /// </summary>
    [Fact]
    public void AFreshStartAsksForConsentThenReachesThePlaySceneWithinThreeSeconds()
    {
        using var host = Start();
        Assert.True(host.RunUntil(() => host.Renderer.LastOverlay.Any(c => c.Text == "Consent"), 1f));
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(Press(host, "Consent"));
        var reached = host.RunUntil(() => SceneManager.GetActiveScene().Name == GamePlayScene.NAME, 3f);

        Assert.True(reached, "the play scene did not come within 3 s of the answer");
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(File.Exists(Path.Combine(host.DataDirectory, "consent.json")));
        Assert.True(MediationManager.IsInit);

        // The two services name levels differently: analytics pads the number to three digits,
        // attribution does not, so level 1 gives start_level_001 in one file and completed_level_1
        // in the other.
        SDKManager.Instance!.PushStartLevelFirebase(1);
        SDKManager.Instance.PushWinLevelFirebase(1);
        SDKManager.Instance.PushCompletedLevelAF(1);
        var analytics = File.ReadAllLines(Path.Combine(host.DataDirectory, LocalAnalytics.EventsFile));
        Assert.Contains(analytics, l => l.Contains("\"name\":\"start_level_001\"", StringComparison.Ordinal));
        Assert.Contains(analytics, l => l.Contains("\"name\":\"win_level_001\"", StringComparison.Ordinal));
        Assert.Contains("\"completed_level_1\"", File.ReadAllText(Path.Combine(host.DataDirectory, LocalAttribution.FileName)));
    }

    [Fact]
    public void ARewardedAdGrantsAtFiveSecondsAndClosesOnlyThenAndItsPressesNeverReachTheGame()
    {
        using var host = Start(consented: true);
        Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().Name == GamePlayScene.NAME, 3f));
        Assert.True(host.RunUntil(() => SdkServices.Current.Mediation.IsRewardedVideoAvailable(), 15f), "no rewarded ad loaded");
        var got = new List<bool>();
        var gameSawPress = false;
        MediationManager.Instance!.ShowRewarded(got.Add);
        host.Step(2);
        Assert.True(MediationManager.IsShowingAds);

        // Input is sampled between the press and the release, while the ad is up; a press meant
        // for the ad must not show in the input the game reads.
        host.PointerDown(270f, 480f);
        gameSawPress |= Input.PointerDown;
        host.PointerUp();
        Assert.False(Press(host, "X"), "the close button shows before the reward");
        host.RunSeconds(5f);
        // The whole list is compared, so a second answer would fail as surely as a missing one.
        Assert.Equal([true], got);
        Assert.True(Press(host, "X"));
        // The tap only takes effect as frames run, so the closed state is checked two frames
        // later.
        host.Step(2);

        Assert.False(gameSawPress);
        Assert.False(MediationManager.IsShowingAds);
        Assert.Equal(1f, Time.TimeScale);
        var analytics = File.ReadAllText(Path.Combine(host.DataDirectory, LocalAnalytics.EventsFile));
        Assert.Contains("\"ad_impression\"", analytics);
        Assert.Contains(CV_Config.AF_REWARD_DISPLAYED, File.ReadAllText(Path.Combine(host.DataDirectory, LocalAttribution.FileName)));
    }

    [Fact]
    public void WithoutAdsEveryRequestIsAnsweredNoAndTheGameGoesOn()
    {
        // With no ads to offer, the request must still be answered, with false, or a caller
        // waiting on the callback would hang. The overlay stays empty because no ad is ever put
        // up.
        using var host = Start(consented: true, noAds: true);
        Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().Name == GamePlayScene.NAME, 3f));
        var got = new List<bool>();
        MediationManager.Instance!.ShowRewarded(got.Add);
        host.Step(2);

        Assert.Equal([false], got);
        Assert.False(MediationManager.IsShowingAds);
        Assert.Empty(host.Renderer.LastOverlay);
    }

    [Fact]
    public void BadSettingsAndRemoteValuesKeepTheirDefaultsWithOneWarningEach()
    {
        // Capturing starts before the first load, because the warnings of both the settings and
        // the host are counted below.
        using var log = new Levels.LogCapture();
        var dir = Path.Combine(Path.GetTempPath(), "strandline-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // Three values are bad (a fill rate of 3, a number for the app key, a package with illegal
        // characters) and latency_min is good. Each bad one falls back to its default with one
        // warning, which makes the 3 counted below, and the good one is kept.
        File.WriteAllText(Path.Combine(dir, ServiceSettings.FileName), "{\"fill_rate\": 3, \"app_key\": 5, \"package\": \"x;rm -rf\", \"latency_min\": 0.01}");
        File.WriteAllText(Path.Combine(dir, LocalAnalytics.RemoteFile), "{\"ads_interval\": [1], \"resume_ads\": false}");
        File.WriteAllText(Path.Combine(dir, "consent.json"), "{\"answer\":\"accepted\"}");

        var settings = ServiceSettings.Load(dir);
        Assert.Equal(new ServiceSettings().FillRate, settings.FillRate);
        Assert.Equal(new ServiceSettings().AppKey, settings.AppKey);
        Assert.Equal("market://details?id=" + StorePages.DefaultPackage, new LocalStoreLink(settings.Package, null).StorePage);
        Assert.Equal(0.01, settings.LatencyMin);
        Assert.Equal(3, log.Warnings.Count);
        // The refused package text must not be repeated in the log.
        Assert.DoesNotContain(log.Warnings, w => w.Contains("rm -rf", StringComparison.Ordinal));

        // The host is disposed before the directory it uses is deleted.
        using (var host = Start(dataDirectory: dir))
        {
            Assert.True(host.RunUntil(() => FirebaseManager.Instance!.isGetRemoteConfig, 3f));
            // One bad entry does not spoil the rest of the remote file: ads_interval is a list, so
            // it stays at its default of 30, while resume_ads is still taken as false.
            Assert.Equal(30, CV_Data.GetIntData("ads_interval"));
            Assert.False(CV_Data.GetBoolData("resume_ads"));
        }

        Assert.Single(log.Warnings, w => w.StartsWith(LocalAnalytics.RemoteFile, StringComparison.Ordinal));
        // Warnings about the settings file are not counted again here; the check is only that no
        // warning starts with anything but the two file names.
        Assert.DoesNotContain(log.Warnings, w => !w.StartsWith(LocalAnalytics.RemoteFile, StringComparison.Ordinal) && !w.StartsWith(ServiceSettings.FileName, StringComparison.Ordinal));
        Directory.Delete(dir, true);
    }

    [Fact]
    public void TheNativeAdTakesTheMediumRectanglesPlaceDrawnFromItsLabels()
    {
        var dir = Path.Combine(Path.GetTempPath(), "strandline-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // Written before the host is built, because the remote values are read during start-up.
        File.WriteAllText(Path.Combine(dir, LocalAnalytics.RemoteFile), "{\"show_native_admob\": true}");
        using (var host = Start(consented: true, dataDirectory: dir))
        {
            // Both conditions are awaited together, since the ad and the play scene need not
            // arrive in a fixed order.
            Assert.True(host.RunUntil(() => NativeAdAdmob.Instance?.nativeAd is not null && SceneManager.GetActiveScene().Name == GamePlayScene.NAME, 3f));
            host.Step();
            MediationManager.Instance!.ShowMrec(true);
            host.Step();

            Assert.False(string.IsNullOrEmpty(NativeAdAdmob.Instance!.bodyText!.Value));
            // The variable holds the call-to-action label, not the body text checked above; this
            // label is the one looked for among the drawn commands.
            var body = NativeAdAdmob.Instance.adCallToAction!.Value;
            Assert.False(string.IsNullOrEmpty(body));
            Assert.Contains(host.Renderer.LastUi, c => c.Kind == UiCommandKind.Text && c.Text == body);
            MediationManager.Instance!.ShowMrec(false);
            // LastUi describes the last drawn frame, so hiding the ad shows there only after
            // another step.
            host.Step();
            Assert.DoesNotContain(host.Renderer.LastUi, c => c.Kind == UiCommandKind.Text && c.Text == body);
        }

        Directory.Delete(dir, true);
    }

    [Fact]
    public void OfflineTheConsentStepFailsTheAdsStartAtOnceAndTheNoInternetDialogShows()
    {
        using var host = Start(online: false);
        // Being offline skips the consent question but not the start of the mediation: IsInit
        // turns true within a second, although no answer is on disk and no button is pressed.
        Assert.True(host.RunUntil(() => MediationManager.IsInit, 1f));
        Assert.DoesNotContain(host.Renderer.LastOverlay, c => c.Text == "Consent");
        host.Step();
        Assert.True(SystemCheck.instance!._internetDailog!.ActiveSelf);
        Assert.Contains(host.Renderer.LastUi, c => c.Text == "No internet");
    }

    /// <summary>
    /// The order inside Compose matters: the consent answer is on disk before the services are made
    /// from that directory, and the services are installed before the game is composed on them. The
    /// directory is read from the host, not from the parameter, so a null parameter works with the
    /// one the host provides.
    /// </summary>
    private static GameHost Start(bool consented = false, bool noAds = false, string? dataDirectory = null, bool online = true) => new(new GameHostOptions
    {
        DataDirectory = dataDirectory,
        Compose = h =>
        {
            if (consented)
            {
                File.WriteAllText(Path.Combine(h.DataDirectory!, "consent.json"), "{\"answer\":\"accepted\"}");
            }

            SdkServices.Install(h, ServiceSet.Local(h.DataDirectory, 7, noAds, online));
            GameComposition.Compose(h, new GameSettings());
        },
        StartScene = LoadingScene.BUILD_INDEX,
    });

    // Taps the overlay text with this label, as a finger on the window would.
    private static bool Press(GameHost host, string label)
    {
        // The first match is tapped; false means that the label was not in the last overlay and
        // nothing was tapped.
        foreach (var c in host.Renderer.LastOverlay)
        {
            if (c.Kind == UiCommandKind.Text && c.Text == label)
            {
                // The tap's y runs the opposite way to the command's, so the middle is flipped. At
                // a height of 960, a text at y 100 that is 40 high is tapped at 960 - 120 = 840.
                host.Tap(c.X + (c.Width / 2f), host.Renderer.Height - (c.Y + (c.Height / 2f)));
                return true;
            }
        }

        return false;
    }
}
