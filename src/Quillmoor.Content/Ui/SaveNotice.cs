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
    public const string Heading = "Progress can't be saved: ";
    public const string Reassurance = "Nothing is lost while the game runs: it saves as soon as it can.";

    public GameObject panel;
    public Text message;
    private string shownProblem;

    /// <summary>Builds the notice once for the whole run, kept across scene loads.</summary>
    public static SaveNotice Install()
    {
        var canvas = Canvas("SaveNotice", 1000);
        DontDestroyOnLoad(canvas);
        var notice = canvas.AddComponent<SaveNotice>();
        // Above the speedometer and between the on-screen pedals and arrows.
        var card = Panel(canvas.Transform, "Panel", Bottom, new(0, 124), new(600, 66), Palette.PanelDarker, 16);
        Panel(card.Transform, "Strip", Left, new(12, 0), new(6, 42), Palette.Failure, 3);
        notice.message = Label(card.Transform, "Message", "", 20, Palette.TimerBright, Top, new(6, -8), new(560, 28), bold: true);
        Label(card.Transform, "Reassurance", Reassurance, 15, Palette.TextDim, Bottom, new(6, 8), new(560, 22));
        notice.panel = card.GameObject;
        notice.panel.SetActive(false);
        return notice;
    }

    protected override void Update()
    {
        var problem = Settings.SaveProblem;
        if (ReferenceEquals(problem, shownProblem)) return;
        shownProblem = problem;
        if (problem != null) message.Value = Heading + problem;
        panel.SetActive(problem != null);
    }
}
