using Quillmoor.Engine.Hosting;

namespace Quillmoor.Engine;

/// <summary>The build list and scene loading of the running host.</summary>
public static class SceneManager
{
    private static EngineContext C => EngineContext.Current;

    public static int SceneCountInBuildSettings => C.BuildList.Count;

    public static IReadOnlyList<SceneDefinition> BuildList => C.BuildList;

    /// <summary>Adds a scene at the next build index and returns that index.</summary>
    public static int AddToBuild(string name, Action build)
    {
        C.BuildList.Add(new SceneDefinition(name, build));
        return C.BuildList.Count - 1;
    }

    public static Scene GetActiveScene() => C.ActiveScene;

    /// <summary>Switches scenes at the end of the current frame.</summary>
    public static void LoadScene(int buildIndex) => C.RequestLoad(buildIndex);

    public static void LoadScene(string name)
    {
        int i = C.IndexOf(name);
        if (i < 0) { Log.Error($"Scene '{name}' is not in the build list."); return; }
        C.RequestLoad(i);
    }

    public static AsyncOperation? LoadSceneAsync(int buildIndex) => C.RequestLoadAsync(buildIndex);

    public static AsyncOperation? LoadSceneAsync(string name)
    {
        int i = C.IndexOf(name);
        if (i < 0) { Log.Error($"Scene '{name}' is not in the build list."); return null; }
        return C.RequestLoadAsync(i);
    }

    public static event Action<Scene> SceneLoaded
    {
        add => C.SceneLoaded += value;
        remove => C.SceneLoaded -= value;
    }

    /// <summary>Raised when a scene is about to be built, before any of its objects exist (where a run's random seed is set).</summary>
    public static event Action<Scene> SceneBuilding
    {
        add => C.SceneBuilding += value;
        remove => C.SceneBuilding -= value;
    }

    public static event Action<Scene> SceneUnloaded
    {
        add => C.SceneUnloaded += value;
        remove => C.SceneUnloaded -= value;
    }
}
