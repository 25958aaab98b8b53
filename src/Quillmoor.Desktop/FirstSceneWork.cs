using System.Runtime.ExceptionServices;

namespace Quillmoor.Desktop;

/// <summary>
/// Work that runs on a thread of its own while the main thread opens the window, and that the main thread
/// waits for before it draws: a failure there is raised on the main thread as if it had happened there.
/// </summary>
internal sealed class FirstSceneWork
{
    // Scene builders recurse through hierarchies: a main thread's stack, not a pool thread's.
    private const int StackBytes = 8 * 1024 * 1024;

    private readonly Thread thread;
    private ExceptionDispatchInfo? failure;

    private FirstSceneWork(Action work)
    {
        thread = new Thread(() =>
        {
            try { work(); }
            catch (Exception e) { failure = ExceptionDispatchInfo.Capture(e); }
        }, StackBytes)
        { Name = "First scene", IsBackground = true };
    }

    public static FirstSceneWork Start(Action work)
    {
        var w = new FirstSceneWork(work);
        w.thread.Start();
        return w;
    }

    /// <summary>Waits for the work; rethrows what it threw.</summary>
    public void Finish()
    {
        thread.Join();
        failure?.Throw();
    }
}
