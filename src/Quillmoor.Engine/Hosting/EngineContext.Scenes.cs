/*
 * Holds the build list and carries out scene switches. RequestLoad and, once a load is ready,
 * AdvanceAsyncLoads record the wanted index; ProcessSceneSwitch, called from EndOfFrame, passes it
 * to LoadSceneNow, which destroys the old scene's roots and builds the new scene. A later request
 * replaces one still waiting. Objects in the persistent scene are in another root list and so
 * outlive the switch.
 */
namespace Quillmoor.Engine.Hosting;

internal sealed partial class EngineContext
{
    internal BehaviourList UpdateListRef => updateList;
    internal BehaviourList LateListRef => lateList;
    internal BehaviourList FixedListRef => fixedList;

    public readonly List<SceneDefinition> BuildList = new();
    private Scene activeScene;
    private readonly Scene persistentScene;
    private Scene? buildingScene;
    private int pendingSwitch = -1;
    private AsyncOperation? pendingSwitchOp;
    private readonly List<AsyncOperation> asyncLoads = new();

    /// <summary>Raised after a scene's objects were destroyed (physics and renderers drop their caches).</summary>
    public event Action<Scene>? SceneUnloaded;
    public event Action<Scene>? SceneLoaded;
    public event Action<Scene>? SceneBuilding;

    public Scene ActiveScene => activeScene;
    public Scene PersistentScene => persistentScene;

    public int IndexOf(string name)
    {
        for (int i = 0; i < BuildList.Count; i++)
            if (BuildList[i].Name == name) return i;
        return -1;
    }

    public bool RequestLoad(int index)
    {
        if (index < 0 || index >= BuildList.Count)
        {
            Log.Error($"Scene {index} is not in the build list ({BuildList.Count} scenes).");
            return false;
        }
        pendingSwitch = index;
        // This load replaces a waiting async one, so no operation may be marked done for it.
        pendingSwitchOp = null;
        return true;
    }

    public AsyncOperation? RequestLoadAsync(int index)
    {
        if (index < 0 || index >= BuildList.Count)
        {
            Log.Error($"Scene {index} is not in the build list ({BuildList.Count} scenes).");
            return null;
        }
        var op = new AsyncOperation(BuildList[index], index);
        asyncLoads.Add(op);
        return op;
    }

    /// <summary>Async loads prepare over a few frames, then wait at 0.9 until activation is allowed.</summary>
    public void AdvanceAsyncLoads()
    {
        for (int i = 0; i < asyncLoads.Count; i++)
        {
            var op = asyncLoads[i];
            if (op.framesPrepared < 3) op.framesPrepared++;
            // Three calls give 0.3, 0.6 and 0.9; the rest to 1 comes when ProcessSceneSwitch has
            // loaded the scene.
            op.Progress = Math.Min(0.9f, op.framesPrepared * 0.3f);
            if (op.framesPrepared >= 3 && op.AllowSceneActivation && pendingSwitchOp != op)
            {
                pendingSwitch = op.buildIndex;
                pendingSwitchOp = op;
            }
        }
    }

    private void ProcessSceneSwitch()
    {
        if (pendingSwitch < 0) return;
        int index = pendingSwitch;
        var op = pendingSwitchOp;
        // Cleared before loading, so a request made while the scene is built is kept for the next
        // call.
        pendingSwitch = -1;
        pendingSwitchOp = null;
        LoadSceneNow(index);
        if (op != null)
        {
            asyncLoads.Remove(op);
            op.Progress = 1f;
            op.IsDone = true;
        }
    }

    /// <summary>Unloads the active scene (persistent objects stay) and builds the scene of the build list.</summary>
    public void LoadSceneNow(int index)
    {
        var old = activeScene;
        // Copied because DestroyNow removes each object from this list.
        var roots = old.roots.ToArray();
        foreach (var r in roots) DestroyNow(r);
        old.roots.Clear();
        old.IsLoaded = false;
        SceneUnloaded?.Invoke(old);

        var def = BuildList[index];
        var scene = new Scene(def.Name, index);
        activeScene = scene;
        buildingScene = scene;
        Physics.PhysicsWorld.RenewIfEmpty(this);
        // The clock restarts before building, so that in lockstep Awake and the timers it sets
        // start from zero.
        RestartGameClock();
        try { SceneBuilding?.Invoke(scene); }
        catch (Exception e) { Log.Exception(e, $"before building scene '{def.Name}'"); }
        BeginBuild();
        try { def.Build(); }
        catch (Exception e) { Log.Exception(e, $"building scene '{def.Name}'"); }
        finally
        {
            // Set before EndBuild, which runs Awake and OnEnable: these find the scene loaded, and
            // objects they create go to it as the active scene. Being in finally, this also wakes
            // what a failed build had made.
            buildingScene = null;
            scene.IsLoaded = true;
            EndBuild();
        }
        Log.Info($"Scene '{def.Name}' loaded.");
        SceneLoaded?.Invoke(scene);
    }
}
