using Quillmoor.Content.Art;
using Quillmoor.Content.Scenes.Menu;
using Quillmoor.Game.Boot;
using Quillmoor.Game.Core;
using static Quillmoor.Content.Ui.HudKit;

namespace Quillmoor.Content.Scenes.Loading;

/// <summary>
/// Build index 2: between the menu and play. Names the mode, shows a tip, and loads the city (or,
/// for stunts, the scene after it) behind the bar.
/// </summary>
public static class LoadingScreen
{
    /// <summary>
    /// Just under two seconds: time to read a tip, not a wait. The held-back load is prepared long
    /// before the bar is full; the scene is built when it activates.
    /// </summary>
    public const float FillSpeed = 0.55f;

    /// <summary>Tips that teach the game; one is shown at random.</summary>
    public static readonly IReadOnlyList<string> Tips = new[]
    {
        "Drive into a glowing yellow column to read a mission, then press ACCEPT (Enter, or Y on a gamepad).",
        "Hold the handbrake (Space, or A on a gamepad) through a corner to drift; the drift runs count every cone you slide past.",
        "Checkpoint runs get a little shorter each time you win them: the second try at a mission is a real race.",
        "Driving into the harbour ends the mission and puts you back on the road: keep your wheels on the quay.",
        "Coins from missions, pickups and stunts buy new cars, paints and body textures in the garage.",
        "Choose how you steer on the Play page: the on-screen arrows, a steering wheel you drag, or tilt with the mouse or a stick.",
        "Every key and gamepad control can be changed in Settings, Keys and Pad. A reset puts them all back.",
        "Parking jobs fail after too many knocks: take them slowly and use the brake to creep into the bay.",
        "Nitro (Left Shift, or B on a gamepad) is best on long straights: it is hard to steer at full boost.",
        "The pause panel (Escape, or Start) holds the volumes, the control scheme, restart and the way home.",
        "Taxi rides pay when the passenger is dropped off: stop fully at the pick-up and drop-off points.",
        "Lost? The arrow at the top of the screen points to the next checkpoint and shows how far it is.",
    };

    public static readonly string[] ModeNames = { "CAREER", "PARKING", "STUNTS", "DRIFT" };

    public static void Build()
    {
        MenuBackdrop.Build();
        FrontOfHouse.Camera("MainCamera", MenuBackdrop.CarSpot + new Vector3(-4.5f, 1.1f, -6.5f), MenuBackdrop.CarSpot + new Vector3(0, 0.8f, 0));
        FrontOfHouse.Quality();
        new GameObject("StopMenuMusic").AddComponent<StopMusic>();

        var canvas = Canvas("Canvas", 0).Transform;
        Scrim(canvas, "Shade").Color = new Color(0.02f, 0.03f, 0.05f, 0.35f);
        FrontOfHouse.Title(canvas);
        int mode = GlobalValue.ModeSelected;
        Label(canvas, "Mode", mode >= 0 && mode < ModeNames.Length ? ModeNames[mode] : "", 52, Palette.Accent, BottomLeft, new(60, 210), new(700, 64),
            Engine.UI.TextAnchor.MiddleLeft, bold: true);

        var card = Panel(canvas, "TipCard", BottomLeft, new(60, 80), new(760, 120), Palette.PanelDark, 20).Transform;
        Label(card, "TipCaption", "TIP", 18, Palette.Accent, TopLeft, new(24, -12), new(200, 24), Engine.UI.TextAnchor.MiddleLeft, bold: true);
        var tip = Label(card, "txtTip", "", 22, Palette.TextMain, TopLeft, new(24, -40), new(712, 72), Engine.UI.TextAnchor.UpperLeft);

        var screen = new GameObject("Loading").AddComponent<loading>();
        screen.txtTip = tip;
        screen.tips = new List<string>(Tips);
        screen.fillSpeed = FillSpeed;
        screen.imgLoadingFill = FrontOfHouse.Bar(canvas, Bottom, new(0, 32), 1160);
    }
}
