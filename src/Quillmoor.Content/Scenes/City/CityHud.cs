/*
 * Builds the career HUD in code and stores its panels, labels and images in fields of the
 * GameController, which is how the controller reaches them later. Build is the entry point:
 * driving elements go under one canvas, while the pause, result and fuel panels go under a second
 * one. Control flows back through the button callbacks, which call the controller or the current
 * mode runner when pressed. The order of calls matters, because the quick restart needs the
 * driving controls that Controls has stored.
 */
using Quillmoor.Content.Art;
using Quillmoor.Content.Ui;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Career;
using Quillmoor.Game.Core;
using Quillmoor.Game.Modes;
using static Quillmoor.Content.Ui.HudKit;

namespace Quillmoor.Content.Scenes.City;

/// <summary>
/// The career HUD: timer, counters, direction arrow, mission card, driving controls, pause, result
/// and fuel panels, and the quick restart (R or the pad's Y). Every panel and label is handed to the career controller; buttons bind to its
/// operations as scene listeners.
/// </summary>
public static class CityHud
{
    public static void Build(GameController gc)
    {
        var root = Canvas("HUD", 10).Transform;
        var top = Canvas("Overlays", 20).Transform;

        MarkerBeacons.Build(gc, root);
        Timer(gc, root);
        Counters(gc, root);
        Arrow(gc, root);
        MissionCard(gc, root);
        Controls(gc, root);
        Pause(gc, top);
        Results(gc, top);
        Fuel(gc, top);
        // Controls fills this field a few lines up. Moving that call below this point would leave
        // it null and stop the build here, rather than fail later during play.
        var controls = gc.mskMobileCtrls ?? throw new InvalidOperationException("The city's HUD was built without its driving controls.");
        QuickRestart.Build(controls.Transform, top, gc.RestartRun);
        // Finding the way: the minimap, the speedometer, the recovery fade (the beacons lie under the rest).
        Minimap.Build(gc, root);
        Speedometer.Build(root);
        RecoveryFade.Build(root, top);
    }

    private static void Timer(GameController gc, Transform root)
    {
        // The panel is kept apart from its label so the controller can show or hide the whole and
        // rewrite only the digits. It starts hidden, and 00:00 is just the text until the first
        // update.
        var panel = Panel(root, "TimerPanel", Top, new(0, -18), new(250, 86), Palette.PanelDark, 22);
        Label(panel.Transform, "Caption", "TIME LEFT", 16, Palette.TextDim, Top, new(0, -8), new(240, 22), bold: true);
        gc.timer_txt = Label(panel.Transform, "timer_txt", "00:00", 46, Palette.TimerBright, Bottom, new(0, 6), new(240, 56), bold: true);
        gc.TimerPanel = panel.GameObject;
        panel.GameObject.SetActive(false);
    }

    private static void Counters(GameController gc, Transform root)
    {
        // These panels stack below the corner button: this one starts 120 down and is 80 high, so
        // it ends at 200, 10 short of the drift panel. A taller panel means moving the next.
        var cp = Panel(root, "CPandDistencePanel", TopRight, new(-24, -120), new(210, 80), Palette.PanelDark, 20);
        Label(cp.Transform, "Caption", "PROGRESS", 16, Palette.TextDim, Top, new(0, -8), new(200, 22), bold: true);
        gc.CPandDistence_txt = Label(cp.Transform, "CPandDistence_txt", "0 / 0", 36, Palette.TextMain, Bottom, new(0, 6), new(200, 48), bold: true);
        gc.CPandDistencePanel = cp.GameObject;
        cp.GameObject.SetActive(false);

        var drift = Panel(root, "DrifftScorePanel", TopRight, new(-24, -210), new(210, 80), Palette.PanelDark, 20);
        Label(drift.Transform, "Caption", "DRIFT CONES", 16, Palette.TextDim, Top, new(0, -8), new(200, 22), bold: true);
        gc.drifftScore_txt = Label(drift.Transform, "drifftScore_txt", "0 / 0", 36, Palette.TextMain, Bottom, new(0, 6), new(200, 48), bold: true);
        // This field and PickScorePanel take the panel itself, while TimerPanel and
        // CPandDistencePanel take its GameObject. Hiding therefore goes through GameObject here.
        gc.DrifftScorePanel = drift;
        drift.GameObject.SetActive(false);

        var pick = Panel(root, "PickScorePanel", Center, new(0, 170), new(220, 70), new Color(0.12f, 0.45f, 0.25f, 0.85f), 35);
        gc.pick_txt = Label(pick.Transform, "pick_txt", "0", 38, Palette.TimerBright, Center, Vector2.Zero, new(200, 60), bold: true);
        gc.PickScorePanel = pick;
        pick.GameObject.SetActive(false);

        // Abort and Restart share one position and size, and both start hidden. Only one should be
        // shown at a time, or they cover each other.
        gc.btnAbortMission = Button(root, "btnAbortMission", "ABORT", TopRight, new(-24, -24), new(150, 56), new Color(0.55f, 0.16f, 0.14f, 0.88f),
            () => gc.MissionAbort(), 24).GameObject;
        gc.btnAbortMission.SetActive(false);
        gc.btnRestart = Button(root, "btnRestart", "RESTART", TopRight, new(-24, -24), new(150, 56), Palette.ButtonFace,
            () => gc.Restart(), 24).GameObject;
        gc.btnRestart.SetActive(false);
    }

    private static void Arrow(GameController gc, Transform root)
    {
        // The holder carries the disc, the arrow and the distance, so switching it off hides all
        // three. Raycasts are turned off on both images so that they do not take touches meant for
        // something else.
        var holder = Rect(root, "DirectionArrow", Top, new(0, -118), new(96, 96));
        var ring = holder.AddComponent<Image>();
        ring.Sprite = HudSprites.Disc;
        ring.Color = Palette.PanelDark;
        ring.RaycastTarget = false;
        // The arrow is a child of its own so that it can turn while the disc and the distance text
        // stay upright.
        var arrowGo = new GameObject("Arrow", holder.Transform);
        arrowGo.AddComponent<UIRect>().Place(Center, Vector2.Zero, new(70, 70));
        var img = arrowGo.AddComponent<Image>();
        // drawn pointing down: the arrow's formula turns a target straight ahead into a half turn
        img.Sprite = HudSprites.Arrow(HudSprites.Direction.Down);
        img.Color = Palette.CheckpointGlow;
        img.RaycastTarget = false;
        var dist = Label(holder.Transform, "Distance", "", 20, Palette.TextMain, Bottom, new(0, -30), new(120, 28), bold: true);
        TextPlate.Behind(dist, pad: 8f);
        var arrow = holder.AddComponent<DirectionArrow>();
        arrow.arrow = img;
        arrow.distance = true;
        arrow.txtDist = dist;
        gc.dirArrow = arrow;
        holder.SetActive(false);
    }

    private static void MissionCard(GameController gc, Transform root)
    {
        // The card only offers Accept. Its statement and time labels go to the controller, which
        // fills them for each mission.
        var card = StatementCard.Build(root, "missionPanel", "NEW MISSION", new PanelButton("Accept", "ACCEPT", () => gc.MissionAccept()));
        (gc.missionPanel, gc.mission_txt, gc.Statement_timer_txt) = (card.Root, card.Statement, card.Time);
    }

    /// <summary>
    /// Must run before Build reads mskMobileCtrls. The callback passes true to pause; the pause
    /// panel's own callback passes false to resume.
    /// </summary>
    private static void Controls(GameController gc, Transform root)
    {
        // no fuel is modelled, so nothing on the HUD opens the fuel panel; its operations stay for the scene
        gc.mskMobileCtrls = DrivingControls.Build(root, () => gc.Pause_Resume(true));
    }

    private static void Pause(GameController gc, Transform top)
    {
        var pause = PausePanel.Build(top, () => gc.Pause_Resume(false),
            new[]
            {
                new PanelButton("Restart", "RESTART", () => gc.Restart()),
                new PanelButton("Home", "HOME", () => gc.Home()),
                new PanelButton("Abort", "ABORT", () => gc.MissionAbort()),
            },
            scheme =>
            {
                // The chosen scheme is stored first and then passed to the controller, so the
                // saved setting and the marked button change together.
                ControlScheme.Store(scheme);
                gc.SetControlGreenButton(scheme);
            });
        gc.PauseCanvas = pause.Root;
        (gc.sliderGlobalVol, gc.sliderMusicVol, gc.sliderSoundVol) = (pause.Volumes.Master, pause.Volumes.Music, pause.Volumes.Sound);
        // The scheme buttons' images and the selection colour go over together, as the controller
        // marks the active scheme itself.
        gc.imgCtrls = pause.Schemes.Images;
        gc.clrSelected = Palette.Selected;
    }

    /// <summary>Total distance, mission distance, mission score, bonus: the four labels the result routines reveal.</summary>
    private static readonly ResultRow[] ResultRows =
    {
        new("Total distance"), new("Mission distance"), new("Mission score", Score: true), new("Bonus", Score: true),
    };

    /// <summary>
    /// Used both for the button's first text and by the advert helper, so the two cannot drift
    /// apart. The 50 is only text: nothing in this class hands out coins.
    /// </summary>
    private const string RewardOffer = "VIDEO: +50 COINS";

    private static void Results(GameController gc, Transform top)
    {
        // ModeRunners.Current is read when Continue is pressed, not when the panel is built, so
        // the runner active at that moment decides what follows. WatchVideo gets no action here
        // because AdButtons.Rewarded attaches it, looking the button up by name; rename it in both
        // places.
        var up = ResultPanel.Build(top, "LevelUpCanvas", "MISSION COMPLETE", Palette.Success, ResultRows,
            new PanelButton("Continue", "CONTINUE", () => ModeRunners.Current.ContinueAfterSuccess(gc)),
            new PanelButton("WatchVideo", RewardOffer, null) { Face = Palette.Accent, TextColor = Palette.PanelDarker });
        // the reward waits for a rewarded advert played to its end, once per success
        AdButtons.Rewarded(up.Root, "WatchVideo", RewardOffer, () => gc.WatchVideo(true), gc.onRewardedVideoCompleted);
        // Values follows the order of ResultRows, so index 2 is the mission score. Reordering the
        // rows without these assignments would put numbers beside the wrong captions, here and on
        // the failure panel.
        gc.LevelUpCanvas = up.Root;
        (gc.totalDistence_txt_up, gc.missionDistence_txt_up, gc.missionScore_txt_up, gc.bonusScore_txt_up) = (up.Values[0], up.Values[1], up.Values[2], up.Values[3]);

        // Failure has no advert, and its Continue goes straight to the controller instead of
        // through the mode runner. The button is named Retry although it reads CONTINUE.
        var fail = ResultPanel.Build(top, "LevelFailCanvas", "MISSION FAILED", Palette.Failure, ResultRows,
            new PanelButton("Retry", "CONTINUE", () => gc.MissionCompleteContinue()) { Face = Palette.Accent },
            new PanelButton("Home", "HOME", () => gc.Home()));
        gc.LevelFailCanvas = fail.Root;
        (gc.totalDistence_txt_fail, gc.missionDistence_txt_fail, gc.missionScore_txt_fail, gc.bonusScore_txt_fail) = (fail.Values[0], fail.Values[1], fail.Values[2], fail.Values[3]);
    }

    private static void Fuel(GameController gc, Transform top)
    {
        // Dialog returns the card that holds the contents and, through root, the object that shows
        // or hides the whole dialog. The controller must get root; hiding just the card could
        // leave the rest on screen.
        var card = Dialog(top, "canvasFuel", "LOW ON FUEL", Palette.TimerBright, new(560, 320), out var root);
        Label(card, "Text", "Top up the tank to keep driving.", 24, Palette.TextMain, Top, new(0, -110), new(500, 40));
        // The two buttons are centred 130 either side of the middle and 220 wide, which leaves 40
        // between them and 40 to each edge of the 560 wide card.
        Button(card, "Refill", "REFILL", Bottom, new(-130, 34), new(220, 64), Palette.Accent, () => gc.FuelRefill(), 28, Palette.PanelDarker, 32);
        Button(card, "Watch", "WATCH VIDEO", Bottom, new(130, 34), new(220, 64), Palette.ButtonFace, () => gc.WatchVideoToRefill(), 22);
        gc.canvasFuel = root;
        root.SetActive(false);
    }
}
