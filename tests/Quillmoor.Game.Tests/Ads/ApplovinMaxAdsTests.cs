/*
 * Drives ApplovinMaxAds inside a hosted engine that moves only when a test steps it, in frames of
 * 0.1 s. A test sets the fill rate or unit ids, loads a scene so that the manager is built, then
 * runs game time and lets the kit answer through the main-thread queue. Results are read from
 * three places: the captured log lines, the calls recorded by the presenter, and the manager's own
 * retry counters and visibility flags. Timing matters throughout, because the kit needs 0.2 s to
 * initialise and 0.5 s per load, while the shortest back-off is 2 s.
 */
using Quillmoor.Game.Ads;
using Quillmoor.Kits.Ads;

namespace Quillmoor.Game.Tests.Ads;

/// <summary>
/// Classes in one xUnit collection do not run in parallel. These tests need that, because the
/// captured log, the time scale, the manager instance and the completion event are all static.
/// </summary>
[Collection("Host")]
public sealed class ApplovinMaxAdsTests : IDisposable
{
    private readonly AdsFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Drops the kit's and the scene loader's own lines but keeps the order, so tests can compare
    /// neighbouring lines.
    /// </summary>
    private List<string> ManagerLines() => Log.Captured.Select(e => e.Message)
        .Where(m => !m.StartsWith("Ad kit:") && !m.StartsWith("Scene ")).ToList();

    /// <summary>Steps until the condition holds; the seconds it took.</summary>
    private float Until(Func<bool> condition, float max = 100f)
    {
        // The condition is tested before the first step, so one that already holds gives 0.
        // Running out of time does not fail here: the loop just ends near max, and the caller has
        // to assert on the outcome.
        float t = 0;
        while (!condition() && t < max)
        {
            f.Step();
            t += AdsFixture.Frame;
        }
        return t;
    }

    /// <summary>The back-off line logged with the last failure line of a format.</summary>
    private string LastBackOff(string failedLine)
    {
        // Relies on the manager logging the back-off line directly before the failure line. If the
        // failure line is missing, the index is negative and the lookup throws.
        var lines = ManagerLines();
        return lines[lines.LastIndexOf(failedLine) - 1];
    }

    [Fact]
    public void Initialisation_sets_up_the_five_formats_in_order_with_the_banner_and_mrec_hidden()
    {
        // 1.5 s covers initialisation (0.2 s) and the first loads (0.5 s), but ends before the
        // earliest retry, 2 s after a failure. That is why the rewarded interstitial's counter
        // below is exactly 1.
        f.Start();
        var lines = ManagerLines();
        Assert.Equal(new[] { "Ad SDK initialised", "Loading...", "Loading...", "Loading..." }, lines.Take(4));
        Assert.Contains("Interstitial loaded", lines);
        Assert.Contains("Rewarded ad loaded", lines);
        Assert.Contains("Banner ad loaded", lines);
        Assert.Contains("Load failed: InvalidAdUnit\nRetrying in 2s...", lines);
        Assert.Contains("Rewarded interstitial ad failed to load with error code: InvalidAdUnit", lines);
        // The placeholder MREC unit fails without a back-off line of its own, and the single match
        // is the baseline for the long run below.
        Assert.Single(lines, "MRec ad failed to load with error code: InvalidAdUnit");
        Assert.Empty(f.Presenter.Calls); // created, not shown
        Assert.Equal((0, 0, 1), (f.Ads.Must().interstitialRetryAttempt, f.Ads.rewardedRetryAttempt, f.Ads.rewardedInterstitialRetryAttempt));

        // 70 s is longer than the 64 s cap, so even the longest back-off would have produced a
        // second failure by then.
        f.Run(70f); // the MREC is never retried
        Assert.Single(ManagerLines(), "MRec ad failed to load with error code: InvalidAdUnit");
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 4)]
    [InlineData(3, 8)]
    [InlineData(5, 32)]
    [InlineData(6, 64)]
    [InlineData(7, 64)]
    [InlineData(40, 64)]
    public void The_nth_consecutive_failure_waits_two_to_the_n_capped_at_64_seconds(int n, int seconds)
    {
        f.Host.LoadScene("Menu");
        // The counter is preset after the scene has built the manager but before any frame runs,
        // so the first failure counts as the nth. For n = 3 it starts at 2, becomes 3 and gives
        // 2^3 = 8 s; for n = 7, 128 is cut to 64. The case of 40 checks that a large exponent
        // still ends at the cap.
        f.Ads.Must().rewardedInterstitialRetryAttempt = n - 1;
        // One second fits one failed load and no retry, so the counter rises by exactly one.
        f.Run(1f);
        Assert.Equal(n, f.Ads.rewardedInterstitialRetryAttempt);
        Assert.Equal(1, f.Count($"Load failed: InvalidAdUnit\nRetrying in {seconds}s..."));
    }

    [Fact]
    public void Back_off_waits_2_4_8_seconds_of_game_time_then_2_again_after_a_success()
    {
        const string failed = "Interstitial failed to load with error code: NoFill";
        const float latency = 0.5f;
        // Set before the scene loads, so that the very first load already fails.
        f.Net.Settings.FillRate = 0f;
        f.Host.LoadScene("Menu");
        Until(() => f.Count(failed) == 1);

        // each retry is asked for its delay after the failure, and answered the kit's latency later
        foreach (var (n, delay) in new[] { (2, 2f), (3, 4f), (4, 8f) })
        {
            // Until returns the time since the previous failure. For n = 2 that is 2 + 0.5 = 2.5
            // s, and the tolerance of 0.15 s allows for one and a half frames of rounding.
            float gap = Until(() => f.Count(failed) == n);
            Assert.InRange(gap, delay + latency - 0.15f, delay + latency + 0.15f);
        }
        Assert.Equal("Load failed: NoFill\nRetrying in 16s...", LastBackOff(failed)); // the fourth failure
        Assert.Equal(4, f.Ads.Must().interstitialRetryAttempt);
        Assert.True(f.Ads.rewardedRetryAttempt >= 3); // its own counter, the same story

        // game time stopped: no retry while the kit keeps running
        Time.TimeScale = 0f;
        // 40 s is well over the 16 s back-off now pending, so a wait measured in unscaled time
        // would have shown up as a fifth failure.
        f.Run(40f);
        Assert.Equal(4, f.Count(failed));
        Time.TimeScale = 1f;

        // fill returns: the next retry loads and the counter goes back to 0
        f.Net.Settings.FillRate = 1f;
        // The limit of 20 s leaves room for the whole 16 s wait plus the load latency.
        Until(() => f.Net.Interstitial.IsReady(f.Ads.InterstitialAdUnitId), 20f);
        Assert.Equal(0, f.Ads.interstitialRetryAttempt);

        // shown and closed, it is loaded again at once; that load fails and waits 2 s again
        f.Net.Settings.FillRate = 0f;
        // The advert already loaded can still be shown with the fill rate at 0; only the reload
        // after closing is refused.
        f.Ads.ShowInterstitial();
        f.Step();
        f.Watch();
        Assert.Equal(1, f.Count("Interstitial dismissed"));
        // The count runs over the whole test: four earlier failures plus this one.
        Until(() => f.Count(failed) == 5);
        Assert.Equal(1, f.Ads.interstitialRetryAttempt);
        Assert.Equal("Load failed: NoFill\nRetrying in 2s...", LastBackOff(failed));
    }

    [Fact]
    public void Showing_with_nothing_loaded_says_Ad_not_ready_and_nothing_else_happens()
    {
        int raised = 0;
        ApplovinMaxAds.onRewardedVideoAdCompletedEvent += () => raised++;
        f.Host.LoadScene("Menu");
        f.Ads.Must().ShowRewardedAd(); // before the kit has started
        Assert.Equal("Ad not ready", Log.Captured[^1].Message);
        f.Run(2f);

        f.Net.Settings.FillRate = 0f;
        // The advert loaded during the 2 s run is still ready, so this one plays and accounts for
        // the single raise expected at the end.
        f.Ads.ShowRewardedAd();
        f.Step();
        f.Watch();
        f.Run(1f); // the reload after closing got no fill
        // After 1 s the failed reload has been answered and its 2 s retry is not yet due, so the
        // queue is quiet. An unchanged length after the next call shows that the refusal queued no
        // callback.
        int dispatched = f.Host.MainThread.Pending;
        f.Ads.ShowRewardedAd();

        Assert.Equal("Ad not ready", Log.Captured[^1].Message); // no load started, nothing shown
        Assert.Equal(dispatched, f.Host.MainThread.Pending);
        Assert.Null(f.Presenter.Current);
        Assert.Equal(1, raised); // only the advert that really played
    }

    [Fact]
    public void A_reward_raises_the_event_first_then_logs_and_with_no_subscriber_still_logs()
    {
        f.Start();
        f.Ads.Must().ShowRewardedAd();
        f.Step();
        f.Watch();
        Assert.Equal(1, f.Count("Rewarded ad received reward"));

        // Starts as true so that a handler that is never called fails the test. The handler looks
        // for the second reward line while the event is being raised; finding only the first
        // proves that the event precedes the log.
        bool loggedBefore = true;
        ApplovinMaxAds.onRewardedVideoAdCompletedEvent += () => loggedBefore = f.Count("Rewarded ad received reward") == 2;
        f.Run(1f);
        f.Ads.ShowRewardedAd();
        f.Step();
        f.Watch();
        Assert.Equal(2, f.Count("Rewarded ad received reward"));
        Assert.False(loggedBefore);
        // Skips past the first showing and takes six lines from the second, ending with the reload
        // that follows closing.
        Assert.Equal(new[] { "Showing", "Rewarded ad displayed", "Rewarded ad revenue paid", "Rewarded ad received reward", "Rewarded ad dismissed", "Loading..." },
            ManagerLines().SkipWhile(l => l != "Showing").Skip(1).SkipWhile(l => l != "Showing").Take(6));
    }

    [Fact]
    public void A_rewarded_interstitial_reward_never_raises_the_completion_event()
    {
        // Has to be set before Start, because the scene builder copies it into the manager when
        // the menu loads.
        f.RewardedInterstitialUnit = "3333333333333333";
        int raised = 0;
        ApplovinMaxAds.onRewardedVideoAdCompletedEvent += () => raised++;
        f.Start();
        f.Ads.Must().ShowRewardedInterstitialAd();
        f.Step();
        f.Watch();
        Assert.Equal(1, f.Count("Rewarded interstitial ad received reward"));
        Assert.Equal(1, f.Count("Rewarded interstitial ad dismissed"));
        Assert.Equal(0, raised);
    }

    [Fact]
    public void A_second_manager_in_a_later_scene_removes_itself_and_the_first_keeps_its_state()
    {
        int raised = 0;
        // With no fill the first manager gets a nonzero retry counter, which makes lost or reset
        // state visible later.
        f.Net.Settings.FillRate = 0f;
        f.Start();
        var first = f.Ads;
        ApplovinMaxAds.onRewardedVideoAdCompletedEvent += () => raised++;
        int loads = f.Count("Loading...");
        int counter = first.Must().interstitialRetryAttempt;
        Assert.True(counter > 0);

        f.Host.LoadScene("City");
        // A single frame lets the copy run while staying clear of the first manager's own 2 s
        // retry, which would add a "Loading..." line.
        f.Step();
        Assert.Same(first, ApplovinMaxAds.ins);
        Assert.True(first.IsAlive());
        // The pattern yields null when the search finds nothing or finds the first manager, so
        // only a surviving copy fails.
        Assert.Null(EngineObject.FindObjectOfType<ApplovinMaxAds>() is { } a && a != first ? a : null);
        Assert.Equal(counter, first.interstitialRetryAttempt);
        Assert.Equal(loads, f.Count("Loading...")); // the copy started nothing
        Assert.Equal(1, f.Count("Ad SDK initialised"));

        first.onRewardedVideoAdCompleted();
        Assert.Equal(1, raised);
    }

    [Fact]
    public void ShowBanner_twice_shows_it_once_and_HideBanner_hides_it()
    {
        f.Start();
        f.Ads.Must().ShowBanner();
        f.Ads.ShowBanner();
        Assert.True(f.Ads.isBannerShowing);
        f.Ads.HideBanner();
        Assert.False(f.Ads.isBannerShowing);
        f.Ads.HideBanner();
        f.Ads.ToggleMRecVisibility();
        Assert.True(f.Ads.isMRecShowing);
        f.Ads.ToggleMRecVisibility();
        // The repeated ShowBanner and HideBanner calls leave no entry here, while each MREC toggle
        // leaves one.
        Assert.Equal(new[] { "show Banner", "hide Banner", "show MRec", "hide MRec" }, f.Presenter.Calls);
    }

    [Fact]
    public void An_unsubscribe_during_the_raise_does_not_change_that_raise()
    {
        f.Start();
        var calls = new List<string>();
        Action second = () => calls.Add("second");
        Action first = () =>
        {
            calls.Add("first");
            // Delegates are immutable, so removing a handler affects the next raise and not the
            // one in progress: the first raise calls both handlers, the second only "first".
            ApplovinMaxAds.onRewardedVideoAdCompletedEvent -= second;
        };
        ApplovinMaxAds.onRewardedVideoAdCompletedEvent += first;
        ApplovinMaxAds.onRewardedVideoAdCompletedEvent += second;
        ApplovinMaxAds.onRewardedVideoAdCompletedEvent += () => throw new InvalidOperationException("a broken handler");

        f.Ads.Must().onRewardedVideoAdCompleted();
        f.Ads.onRewardedVideoAdCompleted();
        Assert.Equal(new[] { "first", "second", "first" }, calls);
        // One error per raise: the exception is logged and does not reach the caller, so the
        // second raise still runs.
        Assert.Equal(2, Log.Captured.Count(e => e.Level == LogLevel.Error && e.Message.Contains("a broken handler")));
    }
}
