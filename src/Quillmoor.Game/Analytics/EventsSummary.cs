/*
 * Folds a sequence of recorded analytics events into totals and renders them as a fixed-width text
 * report. Of makes one pass over the events, sending the tail of each level event name to Count,
 * which files it under a stunts index or a mission kind. Format then only reads the finished
 * totals, so it can be called repeatedly. Event names are matched against the same constants that
 * build them when logged, so changing a prefix leaves events recorded earlier out of the level
 * tables.
 */
using System.Globalization;
using System.Text;
using Quillmoor.Game.Career;
using Quillmoor.Kits.Analytics;

namespace Quillmoor.Game.Analytics;

/// <summary>
/// A short account of recorded events for the player: how many runs, and the level successes and
/// failures per career mission kind and per stunts level.
/// </summary>
public sealed class EventsSummary
{
    /// <summary>
    /// Counts every event passed in, including those whose names match none of the tallies.
    /// </summary>
    public int Events { get; private set; }
    public int Sessions { get; private set; }
    public int GameStarts { get; private set; }
    public DateTime? First { get; private set; }
    public DateTime? Last { get; private set; }

    /// <summary>Successes and failures by mission kind name, in the kinds' order.</summary>
    public SortedDictionary<MissionType, (int Success, int Fail)> Career { get; } = new();

    /// <summary>Successes and failures by the stunts level index the event names.</summary>
    public SortedDictionary<int, (int Success, int Fail)> Stunts { get; } = new();

    public static EventsSummary Of(IEnumerable<AnalyticsEvent> events)
    {
        var s = new EventsSummary();
        var sessions = new HashSet<string>(StringComparer.Ordinal);
        foreach (var e in events)
        {
            s.Events++;
            // Events without a session id share the empty key, so together they add at most one
            // session.
            sessions.Add(e.Session ?? "");
            // Comparing both ends on each event means the input need not be in time order.
            if (s.First == null || e.Time < s.First) s.First = e.Time;
            if (s.Last == null || e.Time > s.Last) s.Last = e.Time;
            if (e.Name == FbAnalytics.EVENT_GAME_START) s.GameStarts++;
            else if (e.Name.StartsWith(FbAnalytics.EVENT_LEVEL_SUCCESS + AnalyticsLevelNames.SuccessPrefix, StringComparison.Ordinal))
                s.Count(e.Name[(FbAnalytics.EVENT_LEVEL_SUCCESS.Length + AnalyticsLevelNames.SuccessPrefix.Length)..], success: true);
            else if (e.Name.StartsWith(FbAnalytics.EVENT_LEVEL_FAIL + AnalyticsLevelNames.FailPrefix, StringComparison.Ordinal))
                s.Count(e.Name[(FbAnalytics.EVENT_LEVEL_FAIL.Length + AnalyticsLevelNames.FailPrefix.Length)..], success: false);
        }
        s.Sessions = sessions.Count;
        return s;
    }

    /// <summary>
    /// Takes the name left after both prefixes: "level_Completelevel_success_stunt_03" arrives as
    /// "stunt_03" and adds a success to Stunts[3].
    /// </summary>
    private void Count(string level, bool success)
    {
        if (level.StartsWith(AnalyticsLevelNames.StuntPrefix, StringComparison.Ordinal))
        {
            // NumberStyles.None accepts digits only, so "03" gives 3 while "-01" is dropped
            // without being counted.
            if (int.TryParse(level.AsSpan(AnalyticsLevelNames.StuntPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int index))
                Stunts[index] = Add(Stunts.GetValueOrDefault(index), success);
            return;
        }
        // Enum.TryParse also accepts numeric text such as "1"; comparing the name back with the
        // input rejects it.
        if (Enum.TryParse<MissionType>(level, ignoreCase: false, out var kind) && Enum.IsDefined(kind) && kind.ToString() == level)
            Career[kind] = Add(Career.GetValueOrDefault(kind), success);
    }

    /// <summary>
    /// A key not seen before starts from (0, 0), so its first failure gives (0, 1).
    /// </summary>
    private static (int, int) Add((int Success, int Fail) c, bool success) =>
        success ? (c.Success + 1, c.Fail) : (c.Success, c.Fail + 1);

    public string Format()
    {
        var sb = new StringBuilder();
        if (Events == 0)
        {
            sb.AppendLine("No events recorded.");
            return sb.ToString();
        }
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"{Events} events in {Sessions} session{(Sessions == 1 ? "" : "s")}, {First:yyyy-MM-dd} to {Last:yyyy-MM-dd} (UTC); {GameStarts} game start{(GameStarts == 1 ? "" : "s")}."));
        sb.AppendLine();
        sb.AppendLine("Career missions      completed  failed");
        if (Career.Count == 0) sb.AppendLine("  (none)");
        foreach (var (kind, c) in Career)
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture, $"  {kind,-18}{c.Success,10}{c.Fail,8}"));
        sb.AppendLine();
        sb.AppendLine("Stunts levels        completed* failed");
        if (Stunts.Count == 0) sb.AppendLine("  (none)");
        // The label takes 8 + 12 characters, matching the 2 + 18 of the career rows, so the number
        // columns line up.
        foreach (var (index, c) in Stunts)
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture, $"  level {index,-12:00}{c.Success,10}{c.Fail,8}"));
        if (Stunts.Count > 0) sb.AppendLine("  * a completed level is counted under the level it leads to.");
        return sb.ToString();
    }
}
