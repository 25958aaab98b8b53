using System.Security.Cryptography;

namespace Quillmoor.Kits.Analytics;

/// <summary>How an analytics service is set up.</summary>
public sealed class AnalyticsOptions
{
    /// <summary>Folder of the events file; events are kept in memory when empty.</summary>
    public string? Folder { get; init; }
    /// <summary>Size at which the events file is rotated.</summary>
    public long MaxFileBytes { get; init; } = 512 * 1024;
}

/// <summary>
/// One run's analytics: named events with at most one parameter, stamped with the time and a random
/// session id and written by the worker thread. Nothing about the player is added: an event holds
/// only what its caller passed.
/// </summary>
public sealed class AnalyticsService : IDisposable
{
    public const int MaxNameLength = 100;
    public const int MaxParameterNameLength = 40;
    public const int MaxTextLength = 100;

    private readonly AnalyticsWorker worker = new();
    private readonly IEventJournal journal;
    private volatile bool collecting = true;
    // Worker-thread state: what the last preparation found (null: not tried since the last clear).
    private DependencyStatus? known;
    private bool droppedReported;
    private bool disposed;

    public AnalyticsService(AnalyticsOptions? options = null)
    {
        options ??= new AnalyticsOptions();
        Folder = string.IsNullOrWhiteSpace(options.Folder) ? null : options.Folder;
        journal = Folder == null ? new MemoryEventJournal() : new FileEventJournal(Folder, options.MaxFileBytes);
        Session = Convert.ToHexString(RandomNumberGenerator.GetBytes(8)).ToLowerInvariant();
    }

    /// <summary>Random per run, so events of one run can be told apart without saying whose they are.</summary>
    public string Session { get; }

    /// <summary>The events folder, or null when events are kept in memory.</summary>
    public string? Folder { get; }

    /// <summary>While false, events are dropped as they are logged: nothing is queued or written.</summary>
    public bool CollectionEnabled
    {
        get => collecting;
        set => collecting = value;
    }

    /// <summary>
    /// Checks that events can be recorded and repairs what it can (makes the folder, sets a damaged
    /// file aside). The task completes on the worker thread.
    /// </summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var done = new TaskCompletionSource<DependencyStatus>();
        if (!worker.Post(() => done.SetResult(Prepare(force: true)))) done.SetResult(DependencyStatus.Unavailable);
        return done.Task;
    }

    public void LogEvent(string? name) => Record(name, null, null, null);

    public void LogEvent(string? name, string? parameterName, string? value) => Record(name, parameterName ?? "", value ?? "", null);

    public void LogEvent(string? name, string? parameterName, int value) => Record(name, parameterName ?? "", null, value);

    private void Record(string? name, string? parameter, string? text, long? number)
    {
        if (!collecting || disposed) return;
        if (string.IsNullOrEmpty(name))
        {
            Log.Warning("Analytics: an event without a name was not recorded.");
            return;
        }
        var e = new AnalyticsEvent(DateTime.UtcNow, Session, Limit(name, MaxNameLength, "event name"),
            parameter == null ? null : Limit(parameter, MaxParameterNameLength, "parameter name"),
            text == null ? null : Limit(text, MaxTextLength, "parameter value"), number);
        Log.Info(e.HasParameter ? $"Analytics event: {e.Name} ({e.Parameter} = {(object?)e.Number ?? e.Text})" : "Analytics event: " + e.Name);
        worker.Post(() => Write(e));
    }

    private static string Limit(string s, int max, string what)
    {
        if (s.Length <= max) return s;
        Log.Warning($"Analytics: a {what} of {s.Length} characters was cut to {max}.");
        return s[..max];
    }

    private DependencyStatus Prepare(bool force)
    {
        if (!force && known is { } k) return k;
        DependencyStatus status;
        try { status = journal.Prepare(); }
        catch (Exception e)
        {
            Log.Warning($"Analytics: the events store could not be prepared ({e.GetType().Name}: {e.Message}).");
            status = DependencyStatus.Unavailable;
        }
        known = status;
        if (status == DependencyStatus.Available) droppedReported = false;
        return status;
    }

    private void Write(AnalyticsEvent e)
    {
        var status = Prepare(force: false);
        if (status != DependencyStatus.Available)
        {
            if (!droppedReported) Log.Warning($"Analytics: events are not recorded ({status}).");
            droppedReported = true;
            return;
        }
        journal.Append(e.ToJsonLine());
    }

    /// <summary>Deletes every recorded event (the file and its rotated and set-aside copies).</summary>
    public Task ClearRecordedEventsAsync() => Run(() =>
    {
        journal.Clear();
        known = null;
    });

    /// <summary>Completes once everything logged before the call has been written.</summary>
    public Task FlushAsync() => Run(() => { });

    private Task Run(Action work)
    {
        var done = new TaskCompletionSource();
        if (!worker.Post(() =>
            {
                try { work(); done.SetResult(); }
                catch (Exception e) { done.SetException(e); }
            }))
            done.SetResult();
        return done.Task;
    }

    /// <summary>The lines recorded in memory (a service without a folder), for tests and tools.</summary>
    public IReadOnlyList<string> MemoryLines => journal is MemoryEventJournal m ? m.Lines : Array.Empty<string>();

    /// <summary>Every recorded event, oldest first, once what was logged before has been written.</summary>
    public List<AnalyticsEvent> ReadRecordedEvents()
    {
        FlushAsync().Wait(TimeSpan.FromSeconds(5));
        if (Folder != null) return FileEventJournal.ReadAll(Folder);
        var list = new List<AnalyticsEvent>();
        foreach (var line in MemoryLines)
            if (AnalyticsEvent.TryParse(line, out var e)) list.Add(e);
        return list;
    }

    /// <summary>Writes what is queued, then stops the worker.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        worker.Post(journal.Dispose);
        worker.Dispose();
    }
}
