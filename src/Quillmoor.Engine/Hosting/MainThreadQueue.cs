namespace Quillmoor.Engine.Hosting;

/// <summary>
/// Callbacks handed to the main thread: any thread may post, and the host runs what was posted
/// once per frame, after input and before the fixed steps, in the order it was posted. A
/// callback posted while the queue is being run waits for the next frame.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly object gate = new();
    private List<Action> posted = new();
    private List<Action> running = new();
    private bool closed;

    /// <summary>Queues <paramref name="action"/> for the main thread; dropped once the host is gone.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (gate)
        {
            if (!closed) posted.Add(action);
        }
    }

    /// <summary>Callbacks waiting for the next frame.</summary>
    public int Pending
    {
        get { lock (gate) return posted.Count; }
    }

    /// <summary>Runs what was posted before this call; a failing callback is logged and the rest still run.</summary>
    internal void RunPosted()
    {
        lock (gate)
        {
            if (posted.Count == 0) return;
            (posted, running) = (running, posted);
        }
        try
        {
            for (int i = 0; i < running.Count; i++)
            {
                try { running[i](); }
                catch (Exception e) { Log.Exception(e, "posted callback"); }
            }
        }
        finally { running.Clear(); }
    }

    internal void Close()
    {
        lock (gate)
        {
            closed = true;
            posted.Clear();
        }
    }
}
