/*
 * Tests how EventsSummary turns a list of recorded events into counts and a printed table. The
 * events are built in memory, with names joined from a prefix and the endings made by
 * AnalyticsLevelNames, so the parser is checked against the code that writes those names. Of does
 * the counting and Format the printing, the latter with or without a list of level names. No
 * engine host or file is involved.
 */
using Quillmoor.Game.Analytics;
using Quillmoor.Game.Career;
using Quillmoor.Kits.Analytics;

namespace Quillmoor.Game.Tests.Analytics;

public sealed class EventsSummaryTests
{
    /// <summary>
    /// A fixed UTC day keeps the dates in the formatted text constant.
    /// </summary>
    private static readonly DateTime Day = new(2026, 3, 4, 10, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// An offset of 60 * 24 minutes lands on the next day, which gives the summary its two-day
    /// span.
    /// </summary>
    private static AnalyticsEvent E(string session, string name, int minute = 0) => new(Day.AddMinutes(minute), session, name);

    [Fact]
    public void Counts_runs_and_level_results_by_mission_kind_and_stunts_level()
    {
        var events = new[]
        {
            E("a", "game_start"),
            E("a", "level_Complete" + AnalyticsLevelNames.CareerSuccess(MissionType.checkPoints), 1),
            E("a", "level_Complete" + AnalyticsLevelNames.CareerSuccess(MissionType.checkPoints), 2),
            E("a", "level_fail" + AnalyticsLevelNames.CareerFail(MissionType.distruction), 3),
            E("b", "game_start", 60 * 24),
            E("b", "level_fail" + AnalyticsLevelNames.StuntFail(3), 60 * 24 + 1),
            E("b", "level_Complete" + AnalyticsLevelNames.StuntSuccess(0), 60 * 24 + 2),
            E("b", "level_Complete" + AnalyticsLevelNames.CareerSuccess(MissionType.taxi), 60 * 24 + 3),
            // not level results, or not ours: counted as events only
            E("b", "Scene_startCity"),
            E("b", "level_Completelevel_success_flying"),
            E("b", "level_faillevel_fail_stunt_x1"),
            E("b", "level_faillevel_fail_4"),
        };

        var s = EventsSummary.Of(events);
        Assert.Equal((12, 2, 2), (s.Events, s.Sessions, s.GameStarts));
        Assert.Equal(Day, s.First);
        Assert.Equal(Day.AddMinutes(60 * 24 + 3), s.Last);
        // Each pair is (successes, failures). The misnamed results add to the 12 events but create
        // no entry here or under the stunts.
        Assert.Equal(new Dictionary<MissionType, (int, int)>
        {
            [MissionType.checkPoints] = (2, 0),
            [MissionType.distruction] = (0, 1),
            [MissionType.taxi] = (1, 0),
        }, s.Career);
        Assert.Equal(new Dictionary<int, (int, int)> { [0] = (1, 0), [3] = (0, 1) }, s.Stunts);

        var text = s.Format();
        Assert.Contains("12 events in 2 sessions, 2026-03-04 to 2026-03-05 (UTC); 2 game starts.", text);
        Assert.Matches(@"Checkpoint runs\s+2\s+0", text);
        Assert.Matches(@"Crate smash\s+0\s+1", text);
        Assert.DoesNotContain("checkPoints", text);
        // Level numbers are printed from 1, so the failure recorded as index 3 appears as level 4.
        Assert.Matches(@"level 4\s+0\s+1", text);
        Assert.Contains("recorded under the level each success leads to", text);

        // with the levels' names, a success counts under the level played: the one before the recorded index
        var names = new[] { "Warm Up", "Twin Hops", "Banked Esses", "Plank Walk" };
        var named = EventsSummary.Of(events.Append(E("b", "level_Complete" + AnalyticsLevelNames.StuntSuccess(1), 60 * 24 + 4))).Format(names);
        // With four names, a success recorded as 0 belongs to the level before it, wrapping round
        // to index 3. A failure keeps its recorded index, also 3, so both meet in this row.
        Assert.Matches(@"Plank Walk\s+1\s+1", named); // recorded as 0: the last level, won, wrapped round
        Assert.Matches(@"Warm Up\s+1\s+0", named);     // recorded as 1
        // Index 1 would need a success recorded as 2 or a failure recorded as 1, and there is
        // neither, so the level gets no row.
        Assert.DoesNotContain("Twin Hops", named);
        Assert.DoesNotContain("*", named);
        Assert.Equal("No events recorded.", EventsSummary.Of(Array.Empty<AnalyticsEvent>()).Format().Trim());
    }
}
