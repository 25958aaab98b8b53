/*
 * Keeps a game's objects and runs the life cycle of their behaviours. Register enters an object in
 * the registry and in a scene; once it is active and no longer under construction, ActivateTree
 * wakes its behaviours and Enable puts them in the per-callback lists. The host's Step walks those
 * lists in a fixed order: fixed updates, starts, updates, starts again, late updates, IK, then
 * EndOfFrame, where queued destroys and scene switches take effect. Behaviour callbacks are caught
 * one by one, so an exception is logged and the rest still run.
 */
using Quillmoor.Engine.Storage;

namespace Quillmoor.Engine.Hosting;

/// <summary>All state of one running game: objects, scenes, time, routines and services. The static facades read it.</summary>
internal sealed partial class EngineContext
{
    [ThreadStatic] private static EngineContext? threadCurrent;
    private static EngineContext? globalCurrent;

    /// <summary>
    /// A context set for the calling thread wins over the shared one.
    /// </summary>
    public static EngineContext? CurrentOrNull => threadCurrent ?? globalCurrent;

    public static EngineContext Current =>
        CurrentOrNull ?? throw new InvalidOperationException("No engine host is running: create an EngineHost first.");

    internal static void MakeCurrent(EngineContext? ctx)
    {
        globalCurrent = ctx;
        // Drops the calling thread's own override, so the shared context just set is the one it
        // sees.
        threadCurrent = null;
    }

    public readonly HostOptions Options;
    public readonly IPlatformServices Platform;
    public ISettingsStore Settings;
    public System.Random Rng;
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
        // Handlers are called one by one because a plain invoke would stop at the first that
        // throws, and the rest would miss the quit.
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
    /// Number of BeginBuild calls still open; objects registered while it is above zero wait for
    /// the outermost EndBuild.
    /// </summary>
    private int buildDepth;
    private readonly List<GameObject> pendingBuild = new();
    private readonly BehaviourList updateList = new(), lateList = new(), fixedList = new(), ikList = new();
    private readonly List<Animator> animators = new();
    private readonly List<Behaviour> pendingStart = new();
    private readonly List<EngineObject> pendingDestroy = new();
    /// <summary>
    /// The double is the game time at which the object falls due.
    /// </summary>
    private readonly List<(EngineObject obj, double at)> delayedDestroy = new();

    public EngineContext(HostOptions options)
    {
        Options = options;
        Platform = options.Platform ?? new HeadlessPlatform();
        Settings = options.Settings ?? new MemorySettingsStore();
        Rng = options.RandomSeed.HasValue ? new System.Random(options.RandomSeed.Value) : new System.Random();
        Routines = new RoutineScheduler(this);
        persistentScene = new Scene("DontDestroyOnLoad", -1) { IsLoaded = true };
        // Takes objects made before the first load; LoadSceneNow destroys them like those of any
        // other active scene. Index -1 marks a scene outside the build list.
        activeScene = new Scene("Untitled", -1) { IsLoaded = true };
        InputBackend = options.Input;
    }

    public void AppendLog(in LogEntry e)
    {
        lock (logGate)
        {
            // At 20000 lines the oldest 10000 go in one block, so the cost of shifting the list is
            // paid once per 10000 lines and not on each one. LogErrorCount is not lowered, so it
            // also counts errors whose lines are gone.
            if (LogCapture.Count >= MaxCapturedLines) LogCapture.RemoveRange(0, MaxCapturedLines / 2);
            LogCapture.Add(e);
            if (e.Level == LogLevel.Error) LogErrorCount++;
            // Written inside the lock, so sinks get lines from several threads one at a time, in
            // the order of LogCapture.
            foreach (var s in LogSinks) s.Write(e);
        }
    }

    /// <summary>A copy of the captured lines: another thread (the analytics worker) may be writing.</summary>
    public LogEntry[] LogSnapshot()
    {
        lock (logGate) return LogCapture.ToArray();
    }

    public IReadOnlyList<GameObject> AllObjects => objects;

    // ---------------------------------------------------------------- registry and hierarchy

    public void Register(GameObject go)
    {
        // Must equal the object's position in the list, since Unregister removes by it without a
        // search.
        go.registryIndex = objects.Count;
        objects.Add(go);
        go.scene = buildingScene ?? activeScene;
        go.scene.roots.Add(go);
        if (buildDepth > 0)
        {
            go.pendingBuild = true;
            pendingBuild.Add(go);
        }
    }

    /// <summary>
    /// Fills the gap with the last object: with five objects, removing index 1 moves the one at 4
    /// into 1. This takes constant time but means the registry does not keep creation order.
    /// </summary>
    private void Unregister(GameObject go)
    {
        int i = go.registryIndex;
        if (i < 0) return;
        int last = objects.Count - 1;
        var moved = objects[last];
        objects[i] = moved;
        moved.registryIndex = i;
        objects.RemoveAt(last);
        // Set last, because when the object is itself the last one, the line that updates moved
        // has just written i to it. The -1 makes a second call return early.
        go.registryIndex = -1;
    }

    public void OnRootRemoved(GameObject go) => go.scene?.roots.Remove(go);
    public void OnRootAdded(GameObject go) => go.scene?.roots.Add(go);

    /// <summary>
    /// Changes the scene of the object and its descendants only; the root lists are left alone,
    /// unlike in MoveToPersistent.
    /// </summary>
    public void AdoptScene(GameObject go, Scene? scene)
    {
        if (go.scene == scene) return;
        SetSceneRecursive(go, scene);
    }

    private static void SetSceneRecursive(GameObject go, Scene? scene)
    {
        go.scene = scene;
        foreach (var c in go.Transform.children) SetSceneRecursive(c.GameObject, scene);
    }

    public int RootIndex(GameObject go) => go.scene?.roots.IndexOf(go) ?? 0;

    public void SetRootIndex(GameObject go, int index)
    {
        var roots = go.scene?.roots;
        if (roots == null) return;
        roots.Remove(go);
        // Clamped after the removal: of three roots two remain, so 0 to 2 are valid and 2 appends
        // at the end.
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    /// <summary>
    /// Takes the object off its scene's root list, which is what LoadSceneNow destroys, so it
    /// outlives scene switches. The argument must be a root: it is added to the persistent roots
    /// without a look at its parent.
    /// </summary>
    public void MoveToPersistent(GameObject root)
    {
        if (root.scene == persistentScene) return;
        root.scene?.roots.Remove(root);
        SetSceneRecursive(root, persistentScene);
        persistentScene.roots.Add(root);
    }

    // ---------------------------------------------------------------- building and activation

    public void BeginBuild() => buildDepth++;

    /// <summary>
    /// Builds may nest, and only the outermost end activates anything. Each BeginBuild needs
    /// exactly one EndBuild, or objects stay asleep.
    /// </summary>
    public void EndBuild()
    {
        if (--buildDepth > 0) return;
        if (pendingBuild.Count == 0) return;
        // Copied and cleared first, because an Awake below may run a build of its own that fills
        // and drains the same list.
        var built = pendingBuild.ToArray();
        pendingBuild.Clear();
        var roots = new List<GameObject>();
        foreach (var go in built)
        {
            var p = go.Transform.parent;
            // Only the tops of new trees are collected, as ActivateTree reaches the rest. If A,
            // its child B and B's child C are built under an existing X, only A is kept.
            if (p == null || !p.GameObject.pendingBuild) roots.Add(go);
        }
        // All flags are cleared before any activation, since ActivateTree turns back at an object
        // that still has one.
        foreach (var go in built) go.pendingBuild = false;
        foreach (var root in roots)
            if (!root.destroyed && root.ActiveInHierarchy) ActivateTree(root);
    }

    public bool IsBuilding => buildDepth > 0;

    public void OnComponentAdded(Component c)
    {
        if (c is not Behaviour b) return;
        var go = c.GameObject;
        // Nothing is lost by returning here: ActivateTree wakes the component when the build ends
        // or the object becomes active.
        if (go.pendingBuild || !go.ActiveInHierarchy) return;
        Wake(b);
    }

    public void OnHierarchyActiveChanged(GameObject go, bool isActive)
    {
        if (go.pendingBuild) return;
        if (isActive) ActivateTree(go);
        else DeactivateTree(go);
    }

    private void ActivateTree(GameObject go)
    {
        if (go.pendingBuild || go.destroyed || !go.ActiveInHierarchy) return;
        var comps = go.components;
        // Indexed, with Count read each time, because an Awake may add components, which would
        // break a foreach. One added that way has already been woken by OnComponentAdded, and the
        // flags checked in Wake make the second visit harmless.
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b && !b.destroyed)
            {
                // An earlier callback in this loop may have switched the object off; the remaining
                // behaviours then wait for the next activation.
                if (!go.ActiveInHierarchy) return;
                Wake(b);
            }
        }
        var ch = go.Transform.children;
        for (int i = 0; i < ch.Count; i++)
        {
            var child = ch[i].GameObject;
            if (child.activeSelf) ActivateTree(child);
        }
    }

    private void DeactivateTree(GameObject go)
    {
        if (go.pendingBuild) return;
        Routines.StopAllOn(go);
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && b.live) Disable(b);
        var ch = go.Transform.children;
        for (int i = 0; i < ch.Count; i++)
        {
            var child = ch[i].GameObject;
            // A child that is switched off itself was not active before, so its subtree has
            // nothing to disable.
            if (child.activeSelf) DeactivateTree(child);
        }
    }

    /// <summary>Awake once, then OnEnable when enabled.</summary>
    private void Wake(Behaviour b)
    {
        if (!b.awoken)
        {
            // Set before the call, so Awake runs once even if it throws or toggles its own object
            // and comes back here.
            b.awoken = true;
            try { b.Awake(); }
            catch (Exception e) { Log.Exception(e, $"{b.GetType().Name}.Awake on '{b.GameObject.Name}'"); }
        }
        // Tested after Awake, which may have disabled or destroyed the behaviour, or already
        // enabled it by way of a nested activation.
        if (b.Enabled && !b.live && !b.destroyed && b.GameObject.ActiveInHierarchy) Enable(b);
    }

    private void Enable(Behaviour b)
    {
        // Set before OnEnable, so a callback that disables its own behaviour is seen as live and
        // goes through Disable.
        b.live = true;
        var f = b.callbacks;
        if ((f & CallbackFlags.Update) != 0) updateList.Add(b, ref b.updateSlot);
        if ((f & CallbackFlags.LateUpdate) != 0) lateList.Add(b, ref b.lateSlot);
        if ((f & CallbackFlags.FixedUpdate) != 0) fixedList.Add(b, ref b.fixedSlot);
        if ((f & CallbackFlags.AnimatorIK) != 0) ikList.AddUnslotted(b);
        if ((f & CollisionCallbacks) != 0) Physics.ContactTracker.CollisionListenersChanged();
        // Start is due once in a lifetime, so re-enabling a started behaviour does not queue it
        // again.
        if (!b.started && !b.startQueued)
        {
            b.startQueued = true;
            pendingStart.Add(b);
        }
        try { b.OnEnable(); }
        catch (Exception e) { Log.Exception(e, $"{b.GetType().Name}.OnEnable on '{b.GameObject.Name}'"); }
    }

    private const CallbackFlags CollisionCallbacks = CallbackFlags.CollisionEnter | CallbackFlags.CollisionStay | CallbackFlags.CollisionExit;

    private void Disable(Behaviour b)
    {
        b.live = false;
        // Needs no check of the callbacks: a slot of -1 means the behaviour is not in that list,
        // and Remove returns.
        updateList.Remove(ref b.updateSlot);
        lateList.Remove(ref b.lateSlot);
        fixedList.Remove(ref b.fixedSlot);
        if ((b.callbacks & CallbackFlags.AnimatorIK) != 0) ikList.RemoveUnslotted(b);
        if ((b.callbacks & CollisionCallbacks) != 0) Physics.ContactTracker.CollisionListenersChanged();
        try { b.OnDisable(); }
        catch (Exception e) { Log.Exception(e, $"{b.GetType().Name}.OnDisable on '{b.GameObject.Name}'"); }
    }

    public void OnBehaviourEnabledChanged(Behaviour b)
    {
        var go = b.GameObject;
        // Before Awake a change of Enabled needs no action, because Wake reads the flag when its
        // turn comes.
        if (go == null || go.pendingBuild || b.destroyed || !b.awoken) return;
        if (b.Enabled && !b.live && go.ActiveInHierarchy) Enable(b);
        else if (!b.Enabled && b.live) Disable(b);
    }

    // ---------------------------------------------------------------- destruction

    public void RequestDestroy(EngineObject obj, float delay)
    {
        // Measured in game time, so it stretches with the time scale: a delay of 2 asked for at 10
        // is carried out at the end of the first frame whose game time reaches 12. destroyPending
        // stays unset until then, so an immediate request can still overtake it.
        if (delay > 0f) { delayedDestroy.Add((obj, Time.gameTime + delay)); return; }
        if (obj.destroyPending) return;
        obj.destroyPending = true;
        pendingDestroy.Add(obj);
    }

    private void ProcessDestroys()
    {
        if (delayedDestroy.Count > 0)
        {
            for (int i = 0; i < delayedDestroy.Count; i++)
            {
                var (obj, at) = delayedDestroy[i];
                if (at > Time.gameTime) continue;
                // Stepping i back makes the loop look at the entry that slid into the freed place.
                delayedDestroy.RemoveAt(i--);
                RequestDestroy(obj, 0f);
            }
        }
        // Count is read each time, so destroys requested by an OnDestroy are handled in this same
        // pass; the list can only be cleared after the loop for that reason.
        for (int i = 0; i < pendingDestroy.Count; i++)
        {
            var o = pendingDestroy[i];
            if (!o.destroyed) DestroyNow(o);
        }
        pendingDestroy.Clear();
    }

    public void DestroyNow(EngineObject obj)
    {
        switch (obj)
        {
            case GameObject go: DestroyGameObject(go); break;
            // An object cannot exist without its transform, so destroying the transform destroys
            // the whole object.
            case Transform t: DestroyGameObject(t.GameObject); break;
            case Component c: DestroyComponent(c); break;
            default: obj.destroyed = true; break;
        }
    }

    private void DestroyGameObject(GameObject go)
    {
        if (go.destroyed) return;
        // Runs OnDisable through the active tree before the first OnDestroy, so no behaviour is
        // torn down while others in the tree are still live.
        if (go.ActiveInHierarchy && !go.pendingBuild) DeactivateTree(go);
        DestroyTree(go);
        var t = go.Transform;
        // Only the top is unlinked from its parent or scene; links inside the destroyed tree are
        // left as they are.
        if (t.parent != null) t.parent.children.Remove(t);
        else go.scene?.roots.Remove(go);
        t.parent = null;
    }

    private void DestroyTree(GameObject go)
    {
        // Set first, so a callback that destroys the same object again returns at once and
        // ActivateTree refuses it.
        go.destroyed = true;
        Routines.StopAllOn(go);
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Behaviour b)
            {
                if (b.live) Disable(b);
                RemoveFromStart(b);
                Routines.RemoveInvokesOf(b);
                // OnDestroy pairs with Awake: a behaviour on an object that was never active gets
                // neither.
                if (b.awoken && !b.destroyed)
                {
                    try { b.OnDestroy(); }
                    catch (Exception e) { Log.Exception(e, $"{b.GetType().Name}.OnDestroy on '{go.Name}'"); }
                }
            }
            // Marked after OnDestroy, so during that callback the component itself does not yet
            // count as destroyed, though its object does.
            c.destroyed = true;
        }
        foreach (var child in go.Transform.children) DestroyTree(child.GameObject);
        Unregister(go);
    }

    private void DestroyComponent(Component c)
    {
        if (c.destroyed) return;
        if (c is Behaviour b)
        {
            // Routines and invokes end before OnDisable and OnDestroy; the component leaves the
            // object's list only after both callbacks.
            Routines.StopAll(b);
            Routines.RemoveInvokesOf(b);
            if (b.live) Disable(b);
            RemoveFromStart(b);
            if (b.awoken)
            {
                try { b.OnDestroy(); }
                catch (Exception e) { Log.Exception(e, $"{b.GetType().Name}.OnDestroy"); }
            }
        }
        c.destroyed = true;
        c.GameObject?.components.Remove(c);
    }

    private void RemoveFromStart(Behaviour b)
    {
        if (!b.startQueued) return;
        b.startQueued = false;
        pendingStart.Remove(b);
    }

    // ---------------------------------------------------------------- frame phases

    public void RunFixedUpdates()
    {
        var list = fixedList;
        // The count is fixed before the pass, so a behaviour enabled during it is appended past n
        // and waits for the next pass. One disabled during it leaves a null that is skipped, and
        // Compact closes the gaps only afterwards, so no index shifts midway.
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (b == null) continue;
            try { b.FixedUpdate(); }
            catch (Exception e) { Log.Exception(e, $"{b.GetType().Name}.FixedUpdate"); }
        }
        list.Compact();
    }

    public void RunStarts()
    {
        // Repeats until nothing is queued, because a Start may create or enable behaviours whose
        // own Start is then due before the updates. Step calls this twice a frame, so those that
        // appear during Update are started before the late updates.
        while (pendingStart.Count > 0)
        {
            var batch = startBatch;
            batch.Clear();
            batch.AddRange(pendingStart);
            pendingStart.Clear();
            foreach (var b in batch)
            {
                // Cleared before the live check, so that Enable can queue a behaviour again if it
                // was switched off before its Start.
                b.startQueued = false;
                if (b.started || b.destroyed) continue;
                if (!b.live) continue; // queued again when next enabled
                // Set before the call: a Start that throws is not retried, and the behaviour still
                // gets its updates.
                b.started = true;
                try { b.Start(); }
                catch (Exception e) { Log.Exception(e, $"{b.GetType().Name}.Start on '{b.GameObject.Name}'"); }
            }
        }
    }
    private readonly List<Behaviour> startBatch = new();

    public void RunUpdates()
    {
        var list = updateList;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (b == null || !b.started) continue;
            try { b.Update(); }
            catch (Exception e) { Log.Exception(e, $"{b.GetType().Name}.Update"); }
        }
        list.Compact();
    }

    public void RunLateUpdates()
    {
        var list = lateList;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (b == null || !b.started) continue;
            try { b.LateUpdate(); }
            catch (Exception e) { Log.Exception(e, $"{b.GetType().Name}.LateUpdate"); }
        }
        list.Compact();
    }

    public void AddAnimator(Animator a) => animators.Add(a);

    public void RemoveAnimator(Animator a) => animators.Remove(a);

    /// <summary>Poses every avatar, runs the IK callbacks, then lets each avatar solve its goals.</summary>
    public void RunAnimatorIK()
    {
        float dt = Time.deltaTime;
        var anims = animators;
        for (int i = 0; i < anims.Count; i++)
        {
            var a = anims[i];
            if (a.Avatar == null) continue;
            try { a.Avatar.Evaluate(a, dt); }
            catch (Exception e) { Log.Exception(e, $"{a.Avatar.GetType().Name}.Evaluate on '{a.GameObject.Name}'"); }
        }

        // By now all avatars have been evaluated, so a callback can read the pose another
        // character has in this frame.
        var list = ikList;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (b == null || !b.live) continue;
            var anim = b.GameObject.GetComponent<Animator>();
            // The callback depends on an active Animator with its IK pass on, on the same object
            // as the behaviour.
            if (anim == null || !anim.IsActiveAndEnabled || !anim.IkPass) continue;
            try { b.OnAnimatorIK(0); }
            catch (Exception e) { Log.Exception(e, $"{b.GetType().Name}.OnAnimatorIK"); }
        }
        list.Compact();

        for (int i = 0; i < anims.Count; i++)
        {
            var a = anims[i];
            if (a.Avatar == null || !a.IkPass) continue;
            try { a.Avatar.SolveIK(a); }
            catch (Exception e) { Log.Exception(e, $"{a.Avatar.GetType().Name}.SolveIK on '{a.GameObject.Name}'"); }
        }
    }

    public void EndOfFrame()
    {
        // The order matters: routines waiting for the frame's end still see objects queued for
        // destruction, those are gone before a scene switch starts, and the settings come last so
        // that values written by any of these callbacks are already in the store.
        Routines.ResumeEndOfFrame();
        ProcessDestroys();
        ProcessSceneSwitch();
        Settings.Flush();
    }

    // ---------------------------------------------------------------- queries

    public T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            // Objects still under construction count as inactive, so only a search that includes
            // inactive ones can return them. The first match in registry order wins, and that
            // order changes when objects are removed.
            if (go.destroyed || go.pendingBuild && !includeInactive) continue;
            if (!includeInactive && !go.ActiveInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c == null) continue;
            if (!includeInactive && c is Behaviour b && !b.Enabled) continue;
            return c;
        }
        return null;
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive) where T : class
    {
        var tmp = new List<T>();
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.destroyed) continue;
            if (!includeInactive && !go.ActiveInHierarchy) continue;
            tmp.Clear();
            go.GetComponents(tmp);
            // Matches are appended without clearing results, so the caller decides whether to
            // start empty. Only behaviours have an Enabled flag; other components pass once their
            // object does.
            foreach (var c in tmp)
                if (includeInactive || c is not Behaviour b || b.Enabled) results.Add(c);
        }
    }

    public GameObject? FindByName(string name)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            // Compares the exact name, case included, and passes over inactive objects.
            if (!go.destroyed && go.Name == name && go.ActiveInHierarchy) return go;
        }
        return null;
    }

    public List<GameObject> FindByTag(string tag)
    {
        // A new list on each call, empty when nothing matches, so the caller may change it or
        // destroy objects while walking it.
        var list = new List<GameObject>();
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (!go.destroyed && go.CompareTag(tag) && go.ActiveInHierarchy) list.Add(go);
        }
        return list;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Posted.Close();
        // Objects are only marked here; their OnDisable and OnDestroy do not run at shutdown.
        foreach (var go in objects) go.destroyed = true;
        Routines.Clear();
        foreach (var s in Subsystems)
        {
            if (s is not IDisposable d) continue;
            // Caught one by one, so a subsystem that fails to close does not keep the next from
            // being disposed.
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

    /// <summary>
    /// Includes the holes, so callers must expect null from the indexer.
    /// </summary>
    public int Count => items.Count;
    public Behaviour? this[int i] => items[i];

    /// <summary>
    /// Writes the position into the behaviour's own field, which lets Remove work without a search.
    /// </summary>
    public void Add(Behaviour b, ref int slot)
    {
        slot = items.Count;
        items.Add(b);
    }

    public void Remove(ref int slot)
    {
        if (slot < 0) return;
        items[slot] = null;
        // Tells later calls that the behaviour is no longer listed, so removing it twice cannot
        // clear another's place.
        slot = -1;
        holes++;
    }

    /// <summary>
    /// Stores no position, so RemoveUnslotted has to search; the IK list is filled this way.
    /// </summary>
    public void AddUnslotted(Behaviour b) => items.Add(b);

    public void RemoveUnslotted(Behaviour b)
    {
        int i = items.IndexOf(b);
        if (i >= 0) { items[i] = null; holes++; }
    }

    /// <summary>
    /// Slides live entries down in order: A, null, B, null, C becomes A, B, C, with w ending at 3
    /// and the last two places cut off. Call it only after a pass, since moving entries under a
    /// running index would skip some.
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
            // The stored slot must follow the move, or a later Remove would blank another
            // behaviour's entry.
            SetSlot(b, w);
            w++;
        }
        items.RemoveRange(w, items.Count - w);
        holes = 0;
    }

    private void SetSlot(Behaviour b, int index)
    {
        // Each behaviour sits at most once in each list, so whichever slot points into this list moves.
        if (ReferenceEquals(b.context?.UpdateListRef, this)) b.updateSlot = index;
        else if (ReferenceEquals(b.context?.LateListRef, this)) b.lateSlot = index;
        else if (ReferenceEquals(b.context?.FixedListRef, this)) b.fixedSlot = index;
    }
}
