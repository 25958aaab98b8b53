/*
 * Calls the persistent listeners first, then the run-time ones, each group in the order added. The
 * plain and the one-value class follow the same rules, so a change to one usually belongs in both.
 */
namespace Quillmoor.Engine.UI;

/// <summary>
/// A UI event. Listeners bound by the scene (persistent) are kept apart from those added at run time,
/// so <see cref="RemoveAllListeners"/> removes only the run-time ones.
/// </summary>
public sealed class UIEvent
{
    private readonly List<Action> persistent = new();
    private readonly List<Action> runtime = new();

    public void AddPersistentListener(Action a) => persistent.Add(a);
    public void AddListener(Action a) => runtime.Add(a);
    /// <summary>
    /// Removes one entry per call, and tries the persistent list only when no run-time entry
    /// matches; a listener added twice needs two calls.
    /// </summary>
    public void RemoveListener(Action a) { if (!runtime.Remove(a)) persistent.Remove(a); }
    public void RemoveAllListeners() => runtime.Clear();
    public int PersistentCount => persistent.Count;
    public int RuntimeCount => runtime.Count;

    public void Invoke()
    {
        if (persistent.Count + runtime.Count == 0) return;
        // Listeners may add or remove others while running: the copy keeps this pass fixed, so one
        // removed midway still runs.
        var copy = new Action[persistent.Count + runtime.Count];
        persistent.CopyTo(copy, 0);
        runtime.CopyTo(copy, persistent.Count);
        foreach (var a in copy)
        {
            try { a(); }
            catch (Exception e) { Log.Exception(e, "UI event listener"); }
        }
    }
}

public sealed class UIEvent<T>
{
    private readonly List<Action<T>> persistent = new();
    private readonly List<Action<T>> runtime = new();

    public void AddPersistentListener(Action<T> a) => persistent.Add(a);
    public void AddListener(Action<T> a) => runtime.Add(a);
    public void RemoveListener(Action<T> a) { if (!runtime.Remove(a)) persistent.Remove(a); }
    public void RemoveAllListeners() => runtime.Clear();
    public int PersistentCount => persistent.Count;
    public int RuntimeCount => runtime.Count;

    public void Invoke(T value)
    {
        if (persistent.Count + runtime.Count == 0) return;
        var copy = new Action<T>[persistent.Count + runtime.Count];
        persistent.CopyTo(copy, 0);
        // With 2 persistent and 3 run-time listeners, the latter fill slots 2 to 4.
        runtime.CopyTo(copy, persistent.Count);
        foreach (var a in copy)
        {
            // Caught per listener, so one that throws stops neither the rest nor the caller.
            try { a(value); }
            catch (Exception e) { Log.Exception(e, "UI event listener"); }
        }
    }
}
