using Quillmoor.Content.Art;
using Quillmoor.Engine.UI;
using static Quillmoor.Content.Ui.HudKit;

namespace Quillmoor.Content.Ui;

/// <summary>
/// A small notice above every scene while progress can't be saved ("Progress can't be saved: the disk is
/// full"), gone as soon as a save works again. It takes no clicks, so play goes on underneath it.
/// </summary>
public sealed class SaveNotice : Behaviour
{
    public const string Reassurance = "Nothing is lost while the game runs: it saves as soon as it can.";

    public GameObject? panel;
    public Text? message;
    private string? shownProblem;

    /// <summary>The notice's words for a reason such as "the disk is full".</summary>
    public static string TextFor(string problem) => "Progress can't be saved:\n" + problem;

    /// <summary>Builds the notice once for the whole run, kept across scene loads.</summary>
    public static SaveNotice Install()
    {
        var canvas = Canvas("SaveNotice", 1000);
        DontDestroyOnLoad(canvas);
        var notice = canvas.AddComponent<SaveNotice>();
        // On the left, below the map and above the steering arrows: clear of the result and pause
        // panels in the middle and of the pedals and speedometer at the bottom.
        // Room for a reason of two lines ("the data folder is read-only") above the reassurance.
        var card = Panel(canvas.Transform, "Panel", Left, new(24, -70), new(280, 140), Palette.PanelDarker, 16);
        Panel(card.Transform, "Strip", Left, new(10, 0), new(6, 116), Palette.Failure, 3);
        notice.message = Label(card.Transform, "Message", "", 19, Palette.TimerBright, TopLeft, new(26, -10), new(244, 72), TextAnchor.UpperLeft, bold: true);
        Label(card.Transform, "Reassurance", Reassurance, 14, Palette.TextDim, BottomLeft, new(26, 10), new(244, 36), TextAnchor.LowerLeft);
        notice.panel = card.GameObject;
        notice.panel.SetActive(false);
        return notice;
    }

    protected override void Update()
    {
        var problem = Settings.SaveProblem;
        if (ReferenceEquals(problem, shownProblem)) return;
        shownProblem = problem;
        if (problem != null && message != null) message.Value = TextFor(problem);
        panel?.SetActive(problem != null);
    }
}
