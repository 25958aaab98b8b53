using System.Collections.Concurrent;

namespace Quillmoor.Kits.Analytics;

/// <summary>
/// The one thread the analytics kit owns: the dependency check and every file write run on it, in
/// the order they were asked for, so the main thread never waits on the disk.
/// </summary>
internal sealed class AnalyticsWorker : IDisposable
{
    private readonly BlockingCollection<Action> queue = new();
    private readonly Thread thread;

    public AnalyticsWorker()
    {
        thread = new Thread(Run) { IsBackground = true, Name = "Analytics" };
        thread.Start();
    }

    public bool IsWorkerThread => Thread.CurrentThread == thread;

    /// <summary>Queues work; false once the worker has shut down.</summary>
    public bool Post(Action work)
    {
        try
        {
            queue.Add(work);
            return true;
        }
        catch (InvalidOperationException) { return false; }
    }

    private void Run()
    {
        foreach (var work in queue.GetConsumingEnumerable())
        {
            try { work(); }
            catch (Exception e) { Log.Exception(e, "the analytics worker"); }
        }
    }

    /// <summary>Finishes the queued work (up to a few seconds), then stops the thread.</summary>
    public void Dispose()
    {
        queue.CompleteAdding();
        if (!IsWorkerThread) thread.Join(TimeSpan.FromSeconds(3));
    }
}
