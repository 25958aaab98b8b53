using Quillmoor.Engine.Hosting;
using Quillmoor.Game.Replays;

namespace Quillmoor.Desktop.Cli;

/// <summary>
/// <c>--replay FILE|latest</c>: once the first scene is up, plays a replay of the data folder's
/// <c>replays</c> (the newest playable one for <c>latest</c>); one that is refused says why in the log.
/// </summary>
internal sealed class ReplayAction() : OptionAction<string>("--replay", "FILE|latest",
    "Play a replay once the first scene is up: a file, or 'latest' for the newest playable one in the data folder.")
{
    protected override Action<EngineHost> For(string which) => _ =>
    {
        var store = ReplayStore.ForGame();
        string path = which;
        if (which == "latest")
        {
            var newest = store.List().Find(e => e.Playable);
            if (newest == null)
            {
                Log.Warning("--replay: the data folder holds no playable replay.");
                return;
            }
            path = newest.Path;
        }
        var replay = store.Load(path, out var problem);
        if (replay == null)
        {
            Log.Warning($"--replay: '{path}' is not played: {problem}.");
            return;
        }
        Log.Info($"Replay: playing '{Path.GetFileName(path)}' ({replay.Header.Level}, {replay.Seconds:0.0} s).");
        ReplaySession.Watch(replay);
    };
}

/// <summary><c>--replay-seek SECONDS</c>: once a replay plays, goes that far into it (captures of a moment).</summary>
internal sealed class ReplaySeekAction() : OptionAction<float?>("--replay-seek", "SECONDS",
    "With --replay: go SECONDS into the replay once it plays.", OptionRules.Number(0f, 36000f, "a number of seconds"))
{
    protected override Action<EngineHost> For(float? seconds) => _ =>
    {
        var go = new GameObject("ReplaySeek");
        EngineObject.DontDestroyOnLoad(go);
        go.AddComponent<ReplaySeekOnce>().seconds = seconds.GetValueOrDefault();
    };
}

internal sealed class ReplaySeekOnce : Behaviour
{
    public float seconds;

    protected override void Update()
    {
        if (ReplaySession.Playing == null || ReplaySession.Car == null) return;
        ReplaySession.SeekTo(seconds);
        Destroy(GameObject);
    }
}

/// <summary><c>--replays-page</c>: opens the Play page and its list of replays once the menu is up (captures).</summary>
internal sealed class ReplaysPageAction() : OptionAction<bool>("--replays-page", null,
    "Open the Play page's list of replays once the main menu is up (start in the MainMenu scene; for captures).")
{
    protected override Action<EngineHost>? For(bool on) => on
        ? _ =>
        {
            Content.Scenes.Menu.MenuVisit.Begin("Play");
            var go = new GameObject("ReplaysPageVisit");
            EngineObject.DontDestroyOnLoad(go);
            go.AddComponent<ReplaysPageVisit>();
        }
    : null;
}

internal sealed class ReplaysPageVisit : Behaviour
{
    protected override void Update()
    {
        var button = EngineObject.FindObjectsOfType<Engine.UI.Button>().Find(b => b.GameObject.Name == "Replays" && b.GameObject.ActiveInHierarchy);
        if (button == null) return;
        button.Click();
        Destroy(GameObject);
    }
}
