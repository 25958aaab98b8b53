/*
 * Shows the stored replays in a dialog and lets the player watch or delete them. Open builds the
 * frame once and gives the rows an object of their own, so Fill can clear and rebuild the list
 * without touching the title, note or close button. Each row's buttons keep hold of the store and
 * their entry: a successful delete runs Fill again, and a watch loads the file and passes it to
 * the session.
 */
using System.Globalization;
using Quillmoor.Content.Art;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Replays;
using static Quillmoor.Content.Ui.HudKit;

namespace Quillmoor.Content.Replays;

/// <summary>
/// The menu's list of replays, newest first: what was played, how long, when, and how it ended; a
/// file this build cannot play is listed greyed with the reason. WATCH plays one, DELETE removes it.
/// </summary>
public static class ReplaysPage
{
    /// <summary>
    /// Tied to the dialog's height: row offsets run from -124 to -436 in a card 640 high. An eighth
    /// row at -488 would run into the "older" line near the bottom.
    /// </summary>
    public const int Rows = 7;
    private static readonly Vector2 Size = new(1120, 640);

    /// <summary>Opens the list on a canvas of its own, over the whole menu; the canvas, closed by its CLOSE button.</summary>
    public static GameObject Open(ReplayStore? store = null)
    {
        store ??= ReplayStore.ForGame();
        var root = Canvas("ReplaysPage", 60);
        var card = Dialog(root.Transform, "Dialog", "REPLAYS", Palette.Accent, Size, out _);
        var list = new GameObject("List", card);
        list.AddComponent<UIRect>().Stretch();
        Fill(list.Transform, store);
        Button(card, "Close", "CLOSE", Bottom, new(0, 24), new(220, 56), Palette.ButtonFace, () => EngineObject.Destroy(root), 24);
        Label(card, "Note", "Replays stay on this computer. The last 20 runs are kept, and the best of each mission and level.",
            16, Palette.TextDim, Bottom, new(0, 88), new(1040, 24));
        return root;
    }

    private static void Fill(Transform list, ReplayStore store)
    {
        // Counts down so that removing a child cannot shift the ones still to be visited.
        for (int i = list.ChildCount - 1; i >= 0; i--) EngineObject.Destroy(list.GetChild(i).GameObject);
        var entries = store.List();
        if (entries.Count == 0)
        {
            Label(list, "Empty", "No replays yet: every run you finish is kept here.", 24, Palette.TextDim, Center, Vector2.Zero, new(900, 40));
            return;
        }
        Label(list, "HeadMission", "MISSION", 16, Palette.TextDim, TopLeft, new(40, -96), new(330, 24), TextAnchor.MiddleLeft, bold: true);
        Label(list, "HeadTime", "TIME", 16, Palette.TextDim, TopLeft, new(380, -96), new(110, 24), TextAnchor.MiddleLeft, bold: true);
        Label(list, "HeadDate", "DATE", 16, Palette.TextDim, TopLeft, new(490, -96), new(200, 24), TextAnchor.MiddleLeft, bold: true);
        Label(list, "HeadResult", "RESULT", 16, Palette.TextDim, TopLeft, new(690, -96), new(150, 24), TextAnchor.MiddleLeft, bold: true);
        // Rows appear in the order the store returns; nothing is sorted here. With 20 entries,
        // seven are shown and the line below reads "and 13 older".
        for (int i = 0; i < entries.Count && i < Rows; i++) Row(list, store, entries[i], i);
        if (entries.Count > Rows)
            Label(list, "More", $"and {entries.Count - Rows} older", 16, Palette.TextDim, Bottom, new(0, 116), new(600, 22));
    }

    /// <summary>
    /// Without a header the file name stands in for the mission, and time and date are left out. An
    /// entry with a header that still cannot be played keeps both, but shows the problem in place
    /// of result and WATCH.
    /// </summary>
    private static void Row(Transform list, ReplayStore store, ReplayEntry e, int i)
    {
        var row = Panel(list, "Row" + i, Top, new(0, -124 - i * 52), new(1060, 46), new Color(1, 1, 1, e.Playable ? 0.07f : 0.03f), 12).Transform;
        var h = e.Header;
        var text = e.Playable ? Palette.TextMain : Palette.TextDim;
        string what = h == null ? System.IO.Path.GetFileName(e.Path) : (string.IsNullOrEmpty(h.Level) ? h.Scene : h.Level) + (e.IsBest ? "  (best)" : "");
        Label(row, "Mission", what, 20, text, Left, new(20, 0), new(340, 40), TextAnchor.MiddleLeft, bold: e.IsBest);
        if (h != null)
        {
            Label(row, "Time", ReplayHud.Clock(h.Seconds), 20, text, Left, new(360, 0), new(110, 40), TextAnchor.MiddleLeft);
            // Recorded in UTC and shown in the player's own time zone; the invariant culture keeps
            // the month names the same on every machine.
            Label(row, "Date", h.RecordedUtc.ToLocalTime().ToString("d MMM yyyy HH:mm", CultureInfo.InvariantCulture), 20, text, Left,
                new(470, 0), new(200, 40), TextAnchor.MiddleLeft);
        }
        if (e.Playable && h != null)
        {
            string result = h.Result switch { RunResult.Won => "WON", RunResult.Failed => "FAILED", _ => "UNFINISHED" };
            Label(row, "Result", result, 20, h.Result == RunResult.Won ? Palette.Success : Palette.TextDim, Left, new(670, 0), new(150, 40),
                TextAnchor.MiddleLeft, bold: true);
            Button(row, "Watch", "WATCH", Right, new(-150, 0), new(120, 38), Palette.Accent, () => Watch(store, e), 18, Palette.PanelDarker, 12);
        }
        else
        {
            Label(row, "Problem", "can't play: " + e.Problem, 16, Palette.Hydrant, Left, new(670, 0), new(250, 40), TextAnchor.MiddleLeft);
        }
        // Offered on unplayable entries too, so they can be cleared away. The list is rebuilt only
        // when the store reports success, which closes the gap and brings up the next older entry.
        Button(row, "Delete", "DELETE", Right, new(-16, 0), new(120, 38), Palette.ButtonFace, () =>
        {
            if (store.Delete(e)) Fill(list, store);
        }, 18, null, 12);
    }

    /// <summary>
    /// The rows need just the header, so the poses are loaded here, on the click. If loading gives
    /// null, no playback starts and the list stays open.
    /// </summary>
    private static void Watch(ReplayStore store, ReplayEntry e)
    {
        var replay = store.Load(e.Path, out _);
        if (replay != null) ReplaySession.Watch(replay);
    }
}
