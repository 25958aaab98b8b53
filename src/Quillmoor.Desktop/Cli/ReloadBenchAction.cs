using System.Collections;
using System.Globalization;
using Quillmoor.Engine.Hosting;
using Quillmoor.Content.Scenes;
using Quillmoor.Game.Career;
using Quillmoor.Game.Core;

namespace Quillmoor.Desktop.Cli;

/// <summary>
/// <c>--reload-bench N</c>: restarts the city N times the way the pause panel does, draws each for a
/// while, and prints the process's resident memory after each reload; then quits.
/// </summary>
internal sealed class ReloadBenchAction() : OptionAction<int?>("--reload-bench", "N",
    "Restart the city N times from the pause panel's path and print the resident memory after each, then quit.",
    OptionRules.WholeOrNone(1, 1000, "a number of restarts"))
{
    protected override Action<EngineHost> For(int? n) => host =>
    {
        var go = new GameObject("ReloadBench");
        EngineObject.DontDestroyOnLoad(go);
        var bench = go.AddComponent<ReloadBench>();
        bench.reloads = n.GetValueOrDefault();
        bench.renderer = host.Renderer as FrameRenderer;
    };
}

internal sealed class ReloadBench : Behaviour
{
    public int reloads;
    public FrameRenderer? renderer;
    /// <summary>Frames drawn in each city before measuring: enough for every upload and first-use cache.</summary>
    public int framesPerCity = 90;

    protected override void Start() => StartCoroutine(Run());

    private IEnumerator Run()
    {
        // The game starts in its menus: go straight to the career city, as the menu's drive button does.
        if (GameController.Live == null)
        {
            GlobalValue.ModeSelected = (int)ModeHandler.Mode.Career;
            SceneManager.LoadScene(GameScenes.City);
        }
        yield return new WaitUntil(() => GameController.Live != null);
        for (int f = 0; f < framesPerCity; f++) yield return null;
        Report(0);
        for (int i = 1; i <= reloads; i++)
        {
            var before = GameController.Live;
            before?.Restart();
            yield return new WaitUntil(() => GameController.Live is { } now && now != before);
            for (int f = 0; f < framesPerCity; f++) yield return null;
            Report(i);
        }
        Application.Quit();
    }

    private void Report(int reload)
    {
        double managed = ProcessMemory.ManagedMegabytesAfterCollect();
        var ci = CultureInfo.InvariantCulture;
        // Beside the managed heap: what the runtime has committed for it, and the rest of the anonymous
        // memory (native: the window library, the GL driver's copies, Jitter's buffers, the allocator's free lists).
        double committed = GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0;
        var (anon, file) = ProcessMemory.ResidentSplitMegabytes();
        var (heapUsed, heapFree) = NativeHeap.Figures();
        string gpu = renderer == null ? "" : string.Format(ci, " gpu_meshes={0} gpu_textures={1} gpu_mesh_mb={2:F1} gpu_texture_mb={3:F1}",
            renderer.Gpu.LiveMeshes, renderer.Gpu.LiveTextures, renderer.Gpu.LiveMeshBytes / 1048576.0, renderer.Gpu.LiveTextureBytes / 1048576.0);
        var line = string.Format(ci, "RELOAD {0} rss_mb={1:F1} managed_mb={2:F1} gc_committed_mb={3:F1} native_mb={4:F1} malloc_used_mb={5:F1} malloc_free_mb={6:F1} file_mb={7:F1} objects={8}{9}",
            reload, ProcessMemory.ResidentMegabytes(), managed, committed, anon - committed, heapUsed, heapFree, file, EngineObjectCount(), gpu);
        Console.WriteLine(line);
        Log.Info(line);
    }

    private static int EngineObjectCount() => EngineObject.FindObjectsOfType<Transform>(true).Count;
}
