using Quillmoor.Content.Art;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.UI;
using static Quillmoor.Content.Ui.HudKit;

namespace Quillmoor.Content.Ui;

/// <summary>One row of a result panel: its caption, and whether its value is a score (drawn bright).</summary>
public sealed record ResultRow(string Caption, bool Score = false);

/// <summary>A result panel: the panel to show, and one value label per row, hidden until revealed.</summary>
public sealed record ResultView(GameObject Root, IReadOnlyList<Text> Values);

/// <summary>
/// A result dialog (mission complete, failed, level done): captioned rows whose values the
/// controller reveals one by one, and two buttons at the bottom: the first in the accent colour
/// (unless it brings its own), reached with Enter and the pad's North button. It is built hidden.
/// </summary>
public static class ResultPanel
{
    public static ResultView Build(Transform? parent, string name, string title, Color accent, IReadOnlyList<ResultRow> rows,
        PanelButton primary, PanelButton secondary)
    {
        const float rowPitch = 62f, width = 640f;
        var card = Dialog(parent, name, title, accent, new(width, 180 + rows.Count * rowPitch + 32 + Replays.WatchReplayButton.Room), out var root);
        var values = new Text[rows.Count];
        for (int i = 0; i < rows.Count; i++)
        {
            var row = Panel(card, "Row" + i, Top, new(0, -110 - i * rowPitch), new(560, 52), new Color(1, 1, 1, 0.06f), 14);
            Label(row.Transform, "Caption", rows[i].Caption, 24, Palette.TextDim, Left, new(20, 0), new(300, 44), TextAnchor.MiddleLeft);
            values[i] = Label(row.Transform, "Value", "", 30, rows[i].Score ? Palette.TimerBright : Palette.TextMain, Right, new(-20, 0), new(220, 44),
                TextAnchor.MiddleRight, bold: true);
            values[i].GameObject.SetActive(false);
        }
        var first = Button(card, primary.Name, primary.Caption, Bottom, new(-150, 30), new(260, 64), primary.Face ?? accent, primary.OnClick, 28,
            primary.TextColor ?? Palette.PanelDarker, 32);
        ButtonShortcut.Add(first, primary.Key ?? Key.Enter, primary.Pad ?? GamepadButton.North);
        var second = Button(card, secondary.Name, secondary.Caption, Bottom, new(150, 30), new(260, 64), secondary.Face ?? Palette.ButtonFace,
            secondary.OnClick, 26, secondary.TextColor, 32);
        if (secondary.Key is { } key) ButtonShortcut.Add(second, key, secondary.Pad);
        Replays.WatchReplayButton.Add(card);
        root.SetActive(false);
        return new ResultView(root, values);
    }
}
