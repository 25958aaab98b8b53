/*
 * Runs FbAnalytics inside an EngineHost and compares what the analytics kit recorded with what
 * each logging call is expected to produce. A test gets its component from Logger, steps a frame
 * when it needs the start-up check to run, and reads events back through Recorded, which flushes
 * first. That check finishes outside the frame loop, so tests poll for its result with a time
 * limit. The kit, the consent switch and the captured log are reached through statics, so the
 * tests depend on Dispose to reset the kit between them.
 */
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Analytics;
using Quillmoor.Game.Career;
using Quillmoor.Kits.Analytics;

namespace Quillmoor.Game.Tests.Analytics;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which the static kit, settings and log
/// need.
/// </summary>
[Collection("Host")]
public sealed class FbAnalyticsTests : IDisposable
{
    private readonly TempFolder temp = new();
    /// <summary>
    /// Stays null until Logger runs, so Dispose must tolerate null. Call Logger once per test,
    /// because a second call would replace a host that nothing then disposes.
    /// </summary>
    private EngineHost? host;

    public void Dispose()
    {
        host?.Dispose();
        // Options are static and would outlive the test, so they go back to defaults after the
        // host has closed and before the folder is removed.
        AnalyticsKit.Configure(new AnalyticsOptions());
        temp.Dispose();
    }

    /// <summary>A host whose data folder is <paramref name="dataPath"/> (none: events kept in memory).</summary>
    private FbAnalytics? Logger(string dataPath = "")
    {
        host = new EngineHost(new HostOptions { DataPath = dataPath });
        FbAnalytics? logger = null;
        // The component is created inside the callback, so the local starts as null and callers
        // unwrap the result with Must().
        host.Build(() => logger = new GameObject("Analytics").AddComponent<FbAnalytics>());
        return logger;
    }


    /// <summary>
    /// The flush is limited to five seconds, so a stuck queue fails the test instead of hanging it.
    /// </summary>
    private static List<AnalyticsEvent> Recorded()
    {
        // the check's own event is queued while the check runs, so it needs a flush of its own
        Assert.True(AnalyticsKit.Current.FlushAsync().Wait(TimeSpan.FromSeconds(5)));
        return AnalyticsKit.Current.ReadRecordedEvents();
    }

    /// <summary>
    /// Each row holds a label for the test output, the call, and the expected name, parameter and
    /// value. Whole numbers are written as longs because the values are compared boxed, and a boxed
    /// int 3 does not equal a boxed long 3. Stunt numbers take two digits: 3 gives 03, while 12
    /// stays 12.
    /// </summary>
    public static TheoryData<string, Action<FbAnalytics>, string, string?, object?> Operations => new()
    {
        { "game start", a => a.LogGameStart(), "game_start", null, null },
        { "scene start", a => a.LogSceneStart("City"), "Scene_startCity", null, null },
        { "wrong answer", a => a.LogLevelWrongAnswer("l3"), "level_wrong_answer", AnalyticsKit.LevelNameParameter, "l3" },
        { "reward prompt", a => a.LogAdRewardPrompt("unit"), "ad_reward_prompt", "ad_unit_id", "unit" },
        { "notification", a => a.notification(3), "daily_notification", "day_reward", 3L },
        { "notification click", a => a.LogNotificationClick("daily"), "notification_click", "notification_click", "daily" },
        { "rewarded impression", a => a.LogRewardedAdImpression("menu"), "RewardedAd_impression", "Placeholder_name", "menu" },
        { "interstitial impression", a => a.LoginterstAdImpression("pause"), "InterstitialAd", "Placeholder_name", "pause" },
        { "career success", a => a.LogLevelSuccess(AnalyticsLevelNames.CareerSuccess(MissionType.checkPoints)), "level_Completelevel_success_checkPoints", null, null },
        { "career failure", a => a.LogLevelFail(AnalyticsLevelNames.CareerFail(MissionType.distruction)), "level_faillevel_fail_distruction", null, null },
        { "stunts failure 3", a => a.LogLevelFail(AnalyticsLevelNames.StuntFail(3)), "level_faillevel_fail_stunt_03", null, null },
        { "stunts failure 12", a => a.LogLevelFail(AnalyticsLevelNames.StuntFail(12)), "level_faillevel_fail_stunt_12", null, null },
        { "stunts success after the last", a => a.LogLevelSuccess(AnalyticsLevelNames.StuntSuccess(0)), "level_Completelevel_success_stunt_00", null, null },
        { "game complete", a => a.LogGameComplete(7), "game_complete", "number_of_correct_answers", 7L },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_builds_its_event(string _, Action<FbAnalytics> call, string name, string? parameter, object? value)
    {
        // No frame is stepped here, so the component's own game_start is not logged and the call's
        // event is the only one.
        var logger = Logger();
        call(logger.Must());
        var e = Assert.Single(Recorded());
        Assert.Equal(name, e.Name);
        Assert.Equal(parameter, e.Parameter);
        // An event carries a number or a text. Rows without a parameter expect both to be null,
        // which this expression also yields.
        Assert.Equal(value, (object?)e.Number ?? e.Text);
    }

    [Fact]
    public void Starting_logs_game_start_once_the_check_finds_the_kit_available_and_a_damaged_file_does_not_lose_it()
    {
        // The damaged file has to be in place before the host is built, so that the check meets
        // it.
        Directory.CreateDirectory(temp["analytics"]);
        File.WriteAllText(temp["analytics/events.jsonl"], "\u0001garbage from a crash");
        var logger = Logger(temp.Path);
        Assert.Equal(DependencyStatus.Unavailable, logger.Must().dependencyStatus);

        host.Must().Step(1 / 60f);
        Assert.Same(logger, FbAnalytics.f_base);
        // Polls without stepping further frames: the status must change by itself after the one
        // step above.
        Assert.True(SpinWait.SpinUntil(() => logger.dependencyStatus == DependencyStatus.Available, 5000));

        var e = Assert.Single(Recorded());
        Assert.Equal("game_start", e.Name);
        // The unreadable file is kept under a new name, and the single event above shows that none
        // of its content was read as an event.
        Assert.Single(Directory.GetFiles(temp["analytics"], "events.damaged-*.jsonl"));
        Assert.Contains(Log.Captured, l => l.Level == LogLevel.Info && l.Message.EndsWith("Available"));
    }

    [Fact]
    public void A_failed_check_never_logs_game_start_and_the_other_operations_still_reach_the_kit()
    {
        // A plain file at the data path makes it impossible to create a folder beneath it.
        File.WriteAllText(temp["data"], "a file, not a folder");
        var logger = Logger(temp["data"]);
        host.Must().Step(1 / 60f);
        // Waits for the error line because the status is already something other than Available
        // before the check has run. The status must be set by the time that line appears.
        Assert.True(SpinWait.SpinUntil(() => Log.Captured.Any(l => l.Level == LogLevel.Error), 5000));

        Assert.Equal(DependencyStatus.FolderUnavailable, logger.Must().dependencyStatus);
        var error = Assert.Single(Log.Captured, l => l.Level == LogLevel.Error);
        Assert.EndsWith("FolderUnavailable", error.Message);
        FbAnalytics.f_base.Must().LogLevelFail(AnalyticsLevelNames.CareerFail(MissionType.taxi));
        // Called for its flush only. With no usable folder, the assertions below look for the
        // events in the log.
        Recorded();
        Assert.DoesNotContain(Log.Captured, l => l.Message.Contains("game_start"));
        Assert.Contains(Log.Captured, l => l.Message == "Analytics event: level_faillevel_fail_taxi");
    }

    [Fact]
    public void Switched_off_nothing_is_written_and_the_choice_is_kept()
    {
        var logger = Logger(temp.Path);
        // Consent goes off before the first frame, so the automatic game_start is covered as well
        // as the explicit call.
        AnalyticsConsent.Enabled = false;
        host.Must().Step(1 / 60f);
        Assert.True(SpinWait.SpinUntil(() => logger.Must().dependencyStatus == DependencyStatus.Available, 5000));
        logger.Must().LogLevelSuccess(AnalyticsLevelNames.CareerSuccess(MissionType.parking));

        Assert.Empty(Recorded());
        // The fallback is 1, so reading 0 proves that the choice was really stored.
        Assert.Equal(0, Settings.GetInt(AnalyticsConsent.EnabledKey, 1));
        Assert.False(File.Exists(temp["analytics/events.jsonl"]) && new FileInfo(temp["analytics/events.jsonl"]).Length > 0);

        AnalyticsConsent.Enabled = true;
        logger.LogLevelSuccess(AnalyticsLevelNames.CareerSuccess(MissionType.parking));
        // Exactly one event shows that those dropped while switched off are not replayed later.
        Assert.Equal(new[] { "level_Completelevel_success_parking" }, Recorded().Select(e => e.Name));
    }

    [Fact]
    public void An_uncaught_error_from_a_control_is_reported_for_that_call_and_the_game_goes_on()
    {
        var logger = Logger();
        Button? button = null;
        host.Must().Build(() =>
        {
            button = new GameObject("Crash").AddComponent<Button>();
            // The throwing listener comes first, so the second can only run if the error is
            // contained to its own call.
            button.OnClick.AddPersistentListener(logger.Must().ThrowUncaughtException);
            button.OnClick.AddPersistentListener(logger.LogCaughtException);
        });
        host.Step(1 / 60f);
        button.Must().Click();
        host.Step(1 / 60f);

        Assert.Contains(Log.Captured, l => l.Message == "Causing a platform crash.");
        var error = Assert.Single(Log.Captured, l => l.Level == LogLevel.Error);
        Assert.Contains("InvalidOperationException: Uncaught exception created from UI.", error.Message);
        // the next listener of the same click still ran, and caught its own error
        Assert.Contains(Log.Captured, l => l.Message == "Catching an logging an exception.");
        Assert.Equal(2, host.FrameCount);
    }
}
