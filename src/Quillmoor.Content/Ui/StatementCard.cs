using Quillmoor.Content.Art;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.UI;
using static Quillmoor.Content.Ui.HudKit;

namespace Quillmoor.Content.Ui;

/// <summary>A statement card: the card to show, its statement text and its time (or other badge) text.</summary>
public sealed record StatementView(GameObject Root, Text Statement, Text Time);

/// <summary>
/// The card that offers something to accept (a mission, a level): a title, a badge at the top
/// right for the time it gives, the statement, and an accept button reached with Enter and the
/// pad's North button. It is built hidden.
/// </summary>
public static class StatementCard
{
    public static StatementView Build(Transform? parent, string name, string title, PanelButton accept)
    {
        var card = Panel(parent, name, Top, new(0, -110), new(600, 250), Palette.PanelDarker, 24);
        var t = card.Transform;
        Panel(t, "Accent", Top, new(0, 0), new(600, 8), Palette.Accent, 4);
        Label(t, "Title", title, 20, Palette.Accent, TopLeft, new(28, -22), new(300, 30), TextAnchor.MiddleLeft, bold: true);
        var clock = Panel(t, "Clock", TopRight, new(-24, -18), new(150, 38), new Color(1, 1, 1, 0.1f), 19);
        var time = Label(clock.Transform, "Statement_timer_txt", "0 sec", 24, Palette.TimerBright, Center, Vector2.Zero, new(140, 34), bold: true);
        var statement = Label(t, "mission_txt", "", 26, Palette.TextMain, Top, new(0, -66), new(548, 96), TextAnchor.UpperLeft);
        var button = Button(t, accept.Name, accept.Caption, Bottom, new(0, 22), new(260, 62), Palette.Accent, accept.OnClick, 28, Palette.PanelDarker, 31);
        ButtonShortcut.Add(button, accept.Key ?? Key.Enter, accept.Pad ?? GamepadButton.North);
        card.GameObject.SetActive(false);
        return new StatementView(card.GameObject, statement, time);
    }
}
