/*
 * Checks how the mediation manager answers ad requests, holds the game and retries failed loads,
 * with scripted ads taking the place of a network. SdkFixture installs the scripts and collects
 * the log, and StartMediation has to run before an ad can show. Requests take a callback, and the
 * tests keep the answers in a list, so a missing, doubled or misplaced answer is seen.
 * Interstitials also depend on the start_game preference, the level and the seconds in _timeInter,
 * which the tests set by hand as needed.
 */
using CorvaneSDK;
using Strandline.Services;

namespace Strandline.Game.Tests.Sdk;

public sealed class MediationTests
{
    /// <summary>
    /// One request can be answered twice: with RewardAfterClose the close gives false and the late
    /// reward then gives true, so callers must bear a second call. With NeverAnswers the list stays
    /// empty, the ad counts as showing and the time scale stays 0.
    /// </summary>
    [Theory]
    [InlineData(RewardedScript.Rewarded, new[] { true })]
    [InlineData(RewardedScript.ClosedEarly, new[] { false })]
    [InlineData(RewardedScript.RewardAfterClose, new[] { false, true })]
    [InlineData(RewardedScript.NotAvailable, new[] { false })]
    [InlineData(RewardedScript.ShowFails, new[] { false })]
    [InlineData(RewardedScript.NeverAnswers, new bool[0])]
    public void ARewardedRequestIsAnsweredAsTheAdEnds(RewardedScript script, bool[] answers)
    {
        using var sdk = new SdkFixture();
        sdk.Ads.Rewarded = script;
        var manager = sdk.StartMediation();
        var got = new List<bool>();

        manager.ShowRewarded(got.Add);
        sdk.Step(3);

        Assert.Equal(answers, got);
        var open = script == RewardedScript.NeverAnswers;
        Assert.Equal(open, MediationManager.IsShowingAds);
        Assert.Equal(open ? 0f : 1f, Time.TimeScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFullScreenAdThatNeverClosesIsGivenUpAndTheGameGoesOn(bool rewarded)
    {
        using var sdk = new SdkFixture();
        sdk.Ads.Rewarded = RewardedScript.NeverAnswers;
        sdk.Ads.Interstitial = InterstitialScript.NeverAnswers;
        var manager = sdk.StartMediation();
        // A started game, level 4 and 60 counted seconds let the interstitial through; the
        // rewarded request does not depend on them.
        Prefs.SetInt("start_game", 1);
        Data.SetLevel(4);
        manager.InterAd._timeInter = 60f;
        var got = new List<bool>();

        if (rewarded)
        {
            manager.ShowRewarded(got.Add);
        }
        else
        {
            manager.ShowInterstitials(false, -1, got.Add);
        }

        // Opened, then silence: the player may still be watching for a long while.
        sdk.Step((int)(AdShowWatchdog.CLOSE_LIMIT * 60f) - 60);
        Assert.Empty(got);
        Assert.Equal(0f, Time.TimeScale);

        // The stretch above ended 60 frames before the limit. These 120 frames end 60 past it, so
        // the watchdog must give up within them, answer false once and let the game run.
        sdk.Step(120);
        Assert.Equal([false], got);
        Assert.False(MediationManager.IsShowingAds);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Single(sdk.Warnings, w => w.Contains("never answered", StringComparison.Ordinal));
    }

    /// <summary>
    /// StartMediation is left out on purpose, and no frame is stepped: the refusal has to come
    /// within the call itself, without an attempt to show.
    /// </summary>
    [Fact]
    public void ARewardedRequestBeforeTheMediationStartsIsRefusedAtOnce()
    {
        using var sdk = new SdkFixture();
        var got = new List<bool>();

        MediationManager.Instance!.ShowRewarded(got.Add);

        Assert.Equal([false], got);
        Assert.Equal(0, sdk.Ads.RewardedShows);
    }

    [Fact]
    public void TheGameStandsStillWhileAFullScreenAdIsUpAndStateChangesAreRaisedOnce()
    {
        using var sdk = new SdkFixture();
        var manager = sdk.StartMediation();
        var raised = new List<bool>();
        MediationManager.onAdsStateChange += raised.Add;
        // This value is not restored: closing an ad sets the scale to 1, whatever it was before
        // the ad opened.
        Time.TimeScale = 0.4f;

        manager.ToggleIsShowingAds(true);
        // Repeating a state changes nothing, so four calls raise only two events.
        manager.ToggleIsShowingAds(true);
        Assert.Equal(0f, Time.TimeScale);
        manager.ToggleIsShowingAds(false);
        manager.ToggleIsShowingAds(false);

        Assert.Equal([true, false], raised);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// A game not yet started is refused without the threshold line, and level 2 is refused with
    /// it. The same level 2 passes when resume is true, so returning to the game skips the level
    /// rule. A null line marks the case where the ad must show.
    /// </summary>
    [Theory]
    [InlineData(0, 5, false, "")]
    [InlineData(1, 2, false, "threshold")]
    [InlineData(1, 2, true, null)]
    public void InterstitialsWaitForAStartedGameAndLevelThree(int started, int level, bool resume, string? line)
    {
        using var sdk = new SdkFixture();
        var manager = sdk.StartMediation();
        Prefs.SetInt("start_game", started);
        Data.SetLevel(level);
        var got = new List<bool>();

        manager.ShowInterstitials(resume, -1, got.Add);
        sdk.Step(2);

        if (line is null)
        {
            Assert.Equal([true], got);
            Assert.Equal(1, sdk.Ads.InterstitialShows);
        }
        else
        {
            Assert.Equal([false], got);
            Assert.Equal(0, sdk.Ads.InterstitialShows);
            var threshold = CV_Utils.PREFIX + "Interstitial threshold not reacherd ";
            Assert.Equal(line != string.Empty, sdk.Lines.Any(l => l.StartsWith(threshold, StringComparison.Ordinal)));
        }
    }

    [Fact]
    public void TheIntervalCountsGameSecondsSinceTheLastClose()
    {
        using var sdk = new SdkFixture();
        var manager = sdk.StartMediation();
        Prefs.SetInt("start_game", 1);
        Data.SetLevel(4);
        manager.InterAd._timeInter = 12.5f;
        var got = new List<bool>();

        manager.ShowInterstitials(false, -1, got.Add);

        Assert.Equal([false], got);
        // The interval is 30 s, and 30 - 12.5 leaves the 17.5 in the message.
        Assert.Contains(CV_Utils.PREFIX + "Interstitial threshold not reacherd 17.5 sec left", sdk.Lines);

        // No frame runs before the request, so the count is exactly 30: reaching the interval is
        // enough, it need not be exceeded.
        manager.InterAd._timeInter = 30f;
        manager.ShowInterstitials(false, -1, got.Add);
        sdk.Step(2);
        Assert.Equal([false, true], got);
        // The count restarted when the ad closed and has seen only the last frames. Two loads are
        // expected: one from the start, and one to replace the ad just used.
        Assert.InRange(manager.InterAd._timeInter, 0f, 0.05f);
        Assert.Equal(2, sdk.Ads.InterstitialLoads);
        Assert.Contains(CV_Config.AF_INTER_DISPLAYED, sdk.Attribution.Events);
        Assert.Equal(1, CV_Data.AFInterDisplayedTime);
    }

    [Fact]
    public void FailedLoadsBackOffUpToAMinuteAndAFillResetsTheCount()
    {
        using var sdk = new SdkFixture();
        sdk.Ads.InterstitialFill = false;
        sdk.StartMediation();
        sdk.Step();
        var gaps = new List<int>();
        var last = sdk.Host.Frame;
        for (var i = 0; i < 7; i++)
        {
            var loads = sdk.Ads.InterstitialLoads;
            Assert.True(sdk.Host.RunUntil(() => sdk.Ads.InterstitialLoads > loads, 70f));
            // Rounding to whole seconds hides the odd frame that a load and its failure take.
            gaps.Add((int)MathF.Round((sdk.Host.Frame - last) / 60f));
            last = sdk.Host.Frame;
            sdk.Step();
        }

        // The wait doubles with each failure and stops growing at 64 s, so the seventh gap equals
        // the sixth. The limit of 70 s above leaves room for the longest one.
        Assert.Equal([2, 4, 8, 16, 32, 64, 64], gaps);
        sdk.Ads.InterstitialFill = true;
        // A wait of up to 64 s may already be running, so the fill can only be noticed when it
        // ends.
        sdk.Host.RunUntil(() => MediationManager.Instance!.InterAd._retryAttempt == 0, 70f);
        Assert.Equal(0, MediationManager.Instance!.InterAd._retryAttempt);
    }
}
