using Quillmoor.Engine.Hosting;

namespace Quillmoor.Kits.Analytics;

/// <summary>
/// The analytics kit the game calls: a dependency check, named events with at most one text or
/// whole-number parameter, an opt-out and a way to clear what was recorded. Events are written as
/// JSON lines under "analytics" in the data folder, off the main thread; a host without a data
/// folder keeps them in memory. Each new host starts a new service (a new session).
/// </summary>
public static class AnalyticsKit
{
    /// <summary>The standard parameter name for a level's name.</summary>
    public const string LevelNameParameter = "level_name";
    public const string FolderName = "analytics";

    private static readonly object gate = new();
    private static AnalyticsService? current;

    static AnalyticsKit()
    {
        EngineStatics.RegisterReset(() => Replace(null));
        // The worker is a background thread: let it finish writing when the process ends.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Replace(null);
    }

    /// <summary>The running service, made on first use for the current host's data folder.</summary>
    public static AnalyticsService Current
    {
        get
        {
            lock (gate)
            {
                if (current != null) return current;
                var data = EngineHost.IsRunning ? Application.DataPath : null;
                current = new AnalyticsService(new AnalyticsOptions { Folder = FolderFor(data) });
                return current;
            }
        }
    }

    /// <summary>The events folder inside a data folder (null for none).</summary>
    public static string? FolderFor(string? dataFolder) =>
        string.IsNullOrWhiteSpace(dataFolder) ? null : Path.Combine(dataFolder, FolderName);

    /// <summary>Replaces the running service (tests and tools choose where events go).</summary>
    public static AnalyticsService Configure(AnalyticsOptions options)
    {
        var service = new AnalyticsService(options);
        Replace(service);
        return service;
    }

    private static void Replace(AnalyticsService? next)
    {
        AnalyticsService? old;
        lock (gate)
        {
            old = current;
            current = next;
        }
        old?.Dispose();
    }

    public static Task<DependencyStatus> CheckAndFixDependenciesAsync() => Current.CheckAndFixDependenciesAsync();

    public static void LogEvent(string name) => Current.LogEvent(name);

    public static void LogEvent(string name, string parameterName, string value) => Current.LogEvent(name, parameterName, value);

    public static void LogEvent(string name, string parameterName, int value) => Current.LogEvent(name, parameterName, value);

    public static bool CollectionEnabled
    {
        get => Current.CollectionEnabled;
        set => Current.CollectionEnabled = value;
    }

    public static Task ClearRecordedEventsAsync() => Current.ClearRecordedEventsAsync();

    /// <summary>Every event recorded under a data folder, oldest first, read without a running game.</summary>
    public static List<AnalyticsEvent> ReadRecordedEvents(string? dataFolder) =>
        FolderFor(dataFolder) is { } folder ? FileEventJournal.ReadAll(folder) : new List<AnalyticsEvent>();
}
