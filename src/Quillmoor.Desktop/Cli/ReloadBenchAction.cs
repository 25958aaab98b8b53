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
    n => n >= 1, "takes a number of reloads, 1 or more")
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
        string gpu = renderer == null ? "" : string.Format(ci, " gpu_meshes={0} gpu_textures={1}", renderer.Gpu.LiveMeshes, renderer.Gpu.LiveTextures);
        var line = string.Format(ci, "RELOAD {0} rss_mb={1:F1} managed_mb={2:F1} objects={3}{4}",
            reload, ProcessMemory.ResidentMegabytes(), managed, EngineObjectCount(), gpu);
        Console.WriteLine(line);
        Log.Info(line);
    }

    private static int EngineObjectCount() => EngineObject.FindObjectsOfType<Transform>(true).Count;
}
