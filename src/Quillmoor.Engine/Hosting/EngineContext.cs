/*
 * Holds the state of one running game and the lists behind its callbacks. The constructor fills in
 * defaults for options left out and creates the persistent and active scenes; MakeCurrent
 * publishes a context for Current to return. Log lines may come from several threads and are
 * guarded by a lock. BehaviourList lets behaviours be removed in the middle of a pass: removal
 * leaves a null, and Compact closes the gaps between passes.
 */
using Quillmoor.Engine.Storage;

namespace Quillmoor.Engine.Hosting;

/// <summary>All state of one running game: objects, scenes, time, routines and services. The static facades read it.</summary>
internal sealed partial class EngineContext
{
    /// <summary>
    /// Each thread has its own value, which takes precedence over globalCurrent when set.
    /// </summary>
    [ThreadStatic] private static EngineContext? threadCurrent;
    private static EngineContext? globalCurrent;

    public static EngineContext? CurrentOrNull => threadCurrent ?? globalCurrent;

    public static EngineContext Current =>
        CurrentOrNull ?? throw new InvalidOperationException("No engine host is running: create an EngineHost first.");

    internal static void MakeCurrent(EngineContext? ctx)
    {
        globalCurrent = ctx;
        // Clears the calling thread's own value, or Current would go on returning it here.
        threadCurrent = null;
    }

    public readonly HostOptions Options;
    public readonly IPlatformServices Platform;
    public ISettingsStore Settings;
    /// <summary>The player's own store while a stand-in takes its place (<see cref="Quillmoor.Engine.Settings.StandIn"/>).</summary>
    public ISettingsStore? HeldSettings;

    /// <summary>Raised in every lockstep frame just before its steps, after input and posted callbacks.</summary>
    public event Action? LockstepFrame;

    internal void RaiseLockstepFrame() => LockstepFrame?.Invoke();
    public System.Random Rng;
    /// <summary>The seed <see cref="Rng"/> was last started from.</summary>
    public int RngSeed;
    /// <summary>Times <see cref="Rng"/> was started again.</summary>
    public int RngEpoch;
    public readonly TimeState Time = new();
    public readonly RoutineScheduler Routines;
    public readonly MainThreadQueue Posted = new();
    public readonly Dictionary<string, object> ResourceTable = new(StringComparer.Ordinal);
    public readonly Dictionary<string, Func<object>> LazyResources = new(StringComparer.Ordinal);
    public readonly List<IEngineSubsystem> Subsystems = new();
    public readonly Input.InputState Input = new();
    public Input.IInputBackend? InputBackend;
    public int ScreenWidth = 1280, ScreenHeight = 720;
    public readonly Audio.AudioMixer Mixer = new();
    public readonly Rendering.RenderRegistry RenderRegistry = new();
    public bool disposed;
    public event Action? Quitting;

    public void RaiseQuitting()
    {
        var handlers = Quitting;
        if (handlers == null) return;
        // Handlers are called one by one, so that one that throws does not keep the others from
        // running.
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { Log.Exception(e, "a quit handler"); }
        }
    }

    // Log
    public readonly List<LogEntry> LogCapture = new();
    public int LogErrorCount;
    public readonly List<ILogSink> LogSinks = new();
    private readonly object logGate = new();
    private const int MaxCapturedLines = 20000;

    // Objects
    private readonly List<GameObject> objects = new(1024);
    /// <summary>
    /// Number of BeginBuild calls not yet matched by EndBuild.
    /// </summary>
    private int buildDepth;
    private readonly List<GameObject> pendingBuild = new();
    private readonly BehaviourList updateList = new(), lateList = new(), fixedList = new(), ikList = new();
    private readonly List<Animator> animators = new();
    private readonly List<Behaviour> pendingStart = new();
    private readonly List<EngineObject> pendingDestroy = new();
    /// <summary>
    /// The due time is on the game clock, so RestartGameClock has to shift it.
    /// </summary>
    private readonly List<(EngineObject obj, double at)> delayedDestroy = new();

    public EngineContext(HostOptions options)
    {
        Options = options;
        Platform = options.Platform ?? new HeadlessPlatform();
        Settings = options.Settings ?? new MemorySettingsStore();
        // Without a seed in the options a random one is drawn and kept in RngSeed, so that the
        // sequence can be repeated.
        RngSeed = options.RandomSeed ?? System.Random.Shared.Next();
        Rng = new System.Random(RngSeed);
        Routines = new RoutineScheduler(this);
        // Index -1 marks a scene that is not from BuildList. Both scenes exist from the start, so
        // Register has one to use before the first load.
        persistentScene = new Scene("DontDestroyOnLoad", -1) { IsLoaded = true };
        activeScene = new Scene("Untitled", -1) { IsLoaded = true };
        InputBackend = options.Input;
    }

    public void AppendLog(in LogEntry e)
    {
        lock (logGate)
        {
            // At 20000 lines the oldest 10000 go at once, so the list is not shifted for each new
            // line.
            if (LogCapture.Count >= MaxCapturedLines) LogCapture.RemoveRange(0, MaxCapturedLines / 2);
            LogCapture.Add(e);
            if (e.Level == LogLevel.Error) LogErrorCount++;
            foreach (var s in LogSinks) s.Write(e);
        }
    }

    /// <summary>A copy of the captured lines: another thread (the analytics worker) may be writing.</summary>
    public LogEntry[] LogSnapshot()
    {
        lock (logGate) return LogCapture.ToArray();
    }

    /// <summary>
    /// A view of the live list, not a copy: it changes as objects are registered and destroyed.
    /// </summary>
    public IReadOnlyList<GameObject> AllObjects => objects;

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Posted.Close();
        // Objects are just marked; no OnDisable or OnDestroy runs here.
        foreach (var go in objects) go.destroyed = true;
        Routines.Clear();
        foreach (var s in Subsystems)
        {
            if (s is not IDisposable d) continue;
            try { d.Dispose(); }
            catch (Exception e) { Log.Exception(e, s.GetType().Name + ".Dispose"); }
        }
    }
}

/// <summary>A list of behaviours for one callback; removal leaves a hole that is compacted after the pass.</summary>
internal sealed class BehaviourList
{
    private readonly List<Behaviour?> items = new(256);
    private int holes;

    public int Count => items.Count;
    public Behaviour? this[int i] => items[i];

    public void Add(Behaviour b, ref int slot)
    {
        // The caller's slot field records the place, so Remove needs no search.
        slot = items.Count;
        items.Add(b);
    }

    public void Remove(ref int slot)
    {
        if (slot < 0) return;
        items[slot] = null;
        slot = -1;
        holes++;
    }

    /// <summary>
    /// Used for ikList, whose entries have no slot field; RemoveUnslotted has to search for them.
    /// </summary>
    public void AddUnslotted(Behaviour b) => items.Add(b);

    public void RemoveUnslotted(Behaviour b)
    {
        int i = items.IndexOf(b);
        if (i >= 0) { items[i] = null; holes++; }
    }

    /// <summary>
    /// Call it between passes, since it moves entries: [A, null, B, null] becomes [A, B], B's slot
    /// goes from 2 to 1, and the order stays.
    /// </summary>
    public void Compact()
    {
        if (holes == 0) return;
        int w = 0;
        for (int r = 0; r < items.Count; r++)
        {
            var b = items[r];
            if (b == null) continue;
            items[w] = b;
            SetSlot(b, w);
            w++;
        }
        items.RemoveRange(w, items.Count - w);
        holes = 0;
    }

    /// <summary>
    /// The unslotted ikList matches none of the three, so no slot is written for it.
    /// </summary>
    private void SetSlot(Behaviour b, int index)
    {
        // Each behaviour sits at most once in each list, so whichever slot points into this list moves.
        if (ReferenceEquals(b.context?.UpdateListRef, this)) b.updateSlot = index;
        else if (ReferenceEquals(b.context?.LateListRef, this)) b.lateSlot = index;
        else if (ReferenceEquals(b.context?.FixedListRef, this)) b.fixedSlot = index;
    }
}
