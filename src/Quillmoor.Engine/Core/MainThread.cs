using Quillmoor.Engine.Hosting;

namespace Quillmoor.Engine;

/// <summary>The running game's <see cref="MainThreadQueue"/>, for code called back on other threads (SDKs).</summary>
public static class MainThread
{
    /// <summary>
    /// The queue of the running game. A service that is called back later should keep this
    /// from its set-up (on the main thread) and post to it, so a callback never reaches another game.
    /// </summary>
    public static MainThreadQueue Queue => EngineContext.Current.Posted;

    /// <summary>Runs <paramref name="action"/> on the main thread in the next frame; safe from any thread.</summary>
    public static void Post(Action action) => Queue.Post(action);
}
