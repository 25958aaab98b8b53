using Quillmoor.Content.Art;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Replays;
using static Quillmoor.Content.Ui.HudKit;

namespace Quillmoor.Content.Replays;

/// <summary>WATCH REPLAY under a result panel: shown when the result kept its run, and plays it.</summary>
public sealed class WatchReplayButton : Behaviour
{
    /// <summary>The height a result card keeps for it, above its two buttons.</summary>
    public const float Room = 62f;

    public static void Add(Transform card)
    {
        var b = Button(card, "WatchReplay", "WATCH REPLAY", Bottom, new(0, 104), new(300, 48), Palette.ButtonFace, Watch, 22, Palette.TimerBright, 24);
        b.GameObject.AddComponent<WatchReplayButton>();
    }

    // The result shows its panel a moment after the run was kept, so this looks each frame.
    protected override void Update()
    {
        var face = GetComponent<Image>();
        bool kept = ReplaySession.LastKept != null && ReplaySession.Playing == null;
        if (face != null && face.Enabled != kept)
        {
            face.Enabled = kept;
            foreach (var t in GetComponentsInChildren<Text>(true)) t.Enabled = kept;
        }
    }

    private static void Watch()
    {
        if (ReplaySession.LastKept is not { } replay || ReplaySession.Playing != null) return;
        Time.TimeScale = 1f;
        ReplaySession.Watch(replay);
    }
}
