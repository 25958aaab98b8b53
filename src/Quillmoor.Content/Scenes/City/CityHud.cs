using Quillmoor.Content.Art;
using Quillmoor.Content.Ui;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Career;
using Quillmoor.Game.Core;
using static Quillmoor.Content.Ui.HudKit;

namespace Quillmoor.Content.Scenes.City;

/// <summary>
/// The career HUD: timer, counters, direction arrow, mission card, driving controls, pause, result
/// and fuel panels. Every panel and label is handed to the career controller; buttons bind to its
/// operations as scene listeners.
/// </summary>
public static class CityHud
{
    /// <summary>The on-screen driving controls, for the input layer to read.</summary>
    public sealed class DrivingControls
    {
        public Button Left, Right, Throttle, Brake, Handbrake;
    }

    public static DrivingControls Build(GameController gc)
    {
        var root = Canvas("HUD", 10).Transform;
        var top = Canvas("Overlays", 20).Transform;

        Timer(gc, root);
        Counters(gc, root);
        Arrow(gc, root);
        MissionCard(gc, root);
        var controls = Controls(gc, root);
        Pause(gc, top);
        Result(gc, top, success: true);
        Result(gc, top, success: false);
        Fuel(gc, top);
        return controls;
    }

    private static void Timer(GameController gc, Transform root)
    {
        var panel = Panel(root, "TimerPanel", Top, new(0, -18), new(250, 86), Palette.PanelDark, 22);
        Label(panel.Transform, "Caption", "TIME LEFT", 16, Palette.TextDim, Top, new(0, -8), new(240, 22), bold: true);
        gc.timer_txt = Label(panel.Transform, "timer_txt", "00:00", 46, Palette.TimerBright, Bottom, new(0, 6), new(240, 56), bold: true);
        gc.TimerPanel = panel.GameObject;
        panel.GameObject.SetActive(false);
    }

    private static void Counters(GameController gc, Transform root)
    {
        var cp = Panel(root, "CPandDistencePanel", TopRight, new(-24, -120), new(210, 80), Palette.PanelDark, 20);
        Label(cp.Transform, "Caption", "PROGRESS", 16, Palette.TextDim, Top, new(0, -8), new(200, 22), bold: true);
        gc.CPandDistence_txt = Label(cp.Transform, "CPandDistence_txt", "0 / 0", 36, Palette.TextMain, Bottom, new(0, 6), new(200, 48), bold: true);
        gc.CPandDistencePanel = cp.GameObject;
        cp.GameObject.SetActive(false);

        var drift = Panel(root, "DrifftScorePanel", TopRight, new(-24, -210), new(210, 80), Palette.PanelDark, 20);
        Label(drift.Transform, "Caption", "DRIFT CONES", 16, Palette.TextDim, Top, new(0, -8), new(200, 22), bold: true);
        gc.drifftScore_txt = Label(drift.Transform, "drifftScore_txt", "0 / 0", 36, Palette.TextMain, Bottom, new(0, 6), new(200, 48), bold: true);
        gc.DrifftScorePanel = drift;
        drift.GameObject.SetActive(false);

        var pick = Panel(root, "PickScorePanel", Center, new(0, 170), new(220, 70), new Color(0.12f, 0.45f, 0.25f, 0.85f), 35);
        gc.pick_txt = Label(pick.Transform, "pick_txt", "0", 38, Palette.TimerBright, Center, Vector2.Zero, new(200, 60), bold: true);
        gc.PickScorePanel = pick;
        pick.GameObject.SetActive(false);

        gc.btnAbortMission = Button(root, "btnAbortMission", "ABORT", TopRight, new(-24, -24), new(150, 56), new Color(0.55f, 0.16f, 0.14f, 0.88f),
            () => gc.MissionAbort(), 24).GameObject;
        gc.btnAbortMission.SetActive(false);
        gc.btnRestart = Button(root, "btnRestart", "RESTART", TopRight, new(-24, -24), new(150, 56), Palette.ButtonFace,
            () => gc.Restart(), 24).GameObject;
        gc.btnRestart.SetActive(false);
    }

    private static void Arrow(GameController gc, Transform root)
    {
        var holder = Rect(root, "DirectionArrow", Top, new(0, -118), new(96, 96));
        var ring = holder.AddComponent<Image>();
        ring.Sprite = HudSprites.Disc;
        ring.Color = Palette.PanelDark;
        ring.RaycastTarget = false;
        var arrowGo = new GameObject("Arrow", holder.Transform);
        arrowGo.AddComponent<UIRect>().Place(Center, Vector2.Zero, new(70, 70));
        var img = arrowGo.AddComponent<Image>();
        // drawn pointing down: the arrow's formula turns a target straight ahead into a half turn
        img.Sprite = HudSprites.Arrow(HudSprites.Direction.Down);
        img.Color = Palette.CheckpointGlow;
        img.RaycastTarget = false;
        var dist = Label(holder.Transform, "Distance", "", 20, Palette.TextMain, Bottom, new(0, -30), new(120, 28), bold: true);
        var arrow = holder.AddComponent<DirectionArrow>();
        arrow.arrow = img;
        arrow.distance = true;
        arrow.txtDist = dist;
        gc.dirArrow = arrow;
        holder.SetActive(false);
    }

    private static void MissionCard(GameController gc, Transform root)
    {
        var card = Panel(root, "missionPanel", Top, new(0, -110), new(600, 250), Palette.PanelDarker, 24);
        var t = card.Transform;
        Panel(t, "Accent", Top, new(0, 0), new(600, 8), Palette.Accent, 4);
        Label(t, "Title", "NEW MISSION", 20, Palette.Accent, TopLeft, new(28, -22), new(300, 30), TextAnchor.MiddleLeft, bold: true);
        var clock = Panel(t, "Clock", TopRight, new(-24, -18), new(150, 38), new Color(1, 1, 1, 0.1f), 19);
        gc.Statement_timer_txt = Label(clock.Transform, "Statement_timer_txt", "0 sec", 24, Palette.TimerBright, Center, Vector2.Zero, new(140, 34), bold: true);
        gc.mission_txt = Label(t, "mission_txt", "", 26, Palette.TextMain, Top, new(0, -66), new(548, 96), TextAnchor.UpperLeft);
        ButtonShortcut.Add(Button(t, "Accept", "ACCEPT", Bottom, new(0, 22), new(260, 62), Palette.Accent, () => gc.MissionAccept(), 28, Palette.PanelDarker, 31), Key.Enter, GamepadButton.North);
        gc.missionPanel = card.GameObject;
        card.GameObject.SetActive(false);
    }

    private static DrivingControls Controls(GameController gc, Transform root)
    {
        var group = new GameObject("mskMobileCtrls", root);
        group.AddComponent<UIRect>().Stretch();
        var g = group.Transform;
        var face = Palette.ControlFace;
        var c = new DrivingControls
        {
            Left = IconButton(g, "SteerLeft", HudSprites.Triangle(HudSprites.Direction.Left), BottomLeft, new(40, 40), 120, face, null),
            Right = IconButton(g, "SteerRight", HudSprites.Triangle(HudSprites.Direction.Right), BottomLeft, new(180, 40), 120, face, null),
            Throttle = Button(g, "Throttle", "GAS", BottomRight, new(-40, 40), new(120, 170), new Color(0.16f, 0.42f, 0.26f, 0.6f), null, 28, radius: 24),
            Brake = Button(g, "Brake", "BRAKE", BottomRight, new(-180, 40), new(120, 120), new Color(0.5f, 0.16f, 0.14f, 0.6f), null, 24, radius: 24),
            Handbrake = Button(g, "Handbrake", "DRIFT", BottomRight, new(-180, 180), new(120, 60), face, null, 20, radius: 20),
        };
        ButtonShortcut.Add(Button(g, "Pause", "II", TopLeft, new(24, -24), new(64, 64), Palette.PanelDark, () => gc.Pause_Resume(true), 28, radius: 32), Key.Escape, GamepadButton.Start);
        Button(g, "Fuel", "FUEL", TopLeft, new(100, -24), new(96, 64), Palette.PanelDark, () => gc.RefillFuel(), 20, Palette.TimerBright, 32);
        var driving = group.AddComponent<OnScreenDriving>();
        (driving.left, driving.right, driving.throttle, driving.brake, driving.handbrake) = (c.Left, c.Right, c.Throttle, c.Brake, c.Handbrake);
        DrivingSchemes.Add(g, c.Left, c.Right);
        gc.mskMobileCtrls = group;
        return c;
    }

    private static Transform Dialog(Transform parent, string name, string title, Color titleColor, Vector2 size, out GameObject root)
    {
        root = new GameObject(name, parent);
        root.AddComponent<UIRect>().Stretch();
        Scrim(root.Transform, "Scrim");
        var card = Panel(root.Transform, "Card", Center, Vector2.Zero, size, Palette.PanelDarker, 28);
        Panel(card.Transform, "Accent", Top, Vector2.Zero, new(size.X, 8), titleColor, 4);
        Label(card.Transform, "Title", title, 40, titleColor, Top, new(0, -30), new(size.X - 40, 54), bold: true);
        return card.Transform;
    }

    private static void Pause(GameController gc, Transform top)
    {
        var card = Dialog(top, "PauseCanvas", "PAUSED", Palette.Accent, new(660, 560), out var root);
        ButtonShortcut.Add(Button(card, "Resume", "RESUME", Top, new(0, -104), new(300, 62), Palette.Accent, () => gc.Pause_Resume(false), 28, Palette.PanelDarker, 31), Key.Escape, GamepadButton.Start);
        Button(card, "Restart", "RESTART", Top, new(-160, -180), new(200, 54), Palette.ButtonFace, () => gc.Restart(), 22);
        Button(card, "Home", "HOME", Top, new(0, -180), new(100, 54), Palette.ButtonFace, () => gc.Home(), 22);
        Button(card, "Abort", "ABORT", Top, new(160, -180), new(200, 54), Palette.ButtonFace, () => gc.MissionAbort(), 22);

        gc.sliderGlobalVol = Slider(card, "sliderGlobalVol", "MASTER", Top, new(0, -262), 560);
        gc.sliderMusicVol = Slider(card, "sliderMusicVol", "MUSIC", Top, new(0, -318), 560);
        gc.sliderSoundVol = Slider(card, "sliderSoundVol", "SOUND FX", Top, new(0, -374), 560);

        Label(card, "ControlsCaption", "CONTROLS", 18, Palette.TextDim, Top, new(0, -428), new(560, 26), bold: true);
        var names = new[] { "BUTTONS", "STEERING", "TILT" };
        gc.imgCtrls = new Image[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            int scheme = i;
            var b = Button(card, "Ctrl" + names[i], names[i], Top, new((i - 1) * 190, -480), new(176, 54), Color.White, () =>
            {
                ControlScheme.Store(scheme);
                gc.SetControlGreenButton(scheme);
            }, 22, Palette.PanelDarker);
            gc.imgCtrls[i] = (Image)b.TargetGraphic;
        }
        gc.PauseCanvas = root;
        root.SetActive(false);
    }

    private static void Result(GameController gc, Transform top, bool success)
    {
        var card = Dialog(top, success ? "LevelUpCanvas" : "LevelFailCanvas", success ? "MISSION COMPLETE" : "MISSION FAILED",
            success ? Palette.Success : Palette.Failure, new(640, 460), out var root);
        var rows = new[] { "Total distance", "Mission distance", "Mission score", "Bonus" };
        var values = new Text[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            float y = -110 - i * 62;
            var row = Panel(card, "Row" + i, Top, new(0, y), new(560, 52), new Color(1, 1, 1, 0.06f), 14);
            Label(row.Transform, "Caption", rows[i], 24, Palette.TextDim, Left, new(20, 0), new(300, 44), TextAnchor.MiddleLeft);
            values[i] = Label(row.Transform, "Value", "", 30, i >= 2 ? Palette.TimerBright : Palette.TextMain, Right, new(-20, 0), new(220, 44), TextAnchor.MiddleRight, bold: true);
            values[i].GameObject.SetActive(false);
        }
        if (success)
        {
            (gc.totalDistence_txt_up, gc.missionDistence_txt_up, gc.missionScore_txt_up, gc.bonusScore_txt_up) = (values[0], values[1], values[2], values[3]);
            ButtonShortcut.Add(Button(card, "Continue", "CONTINUE", Bottom, new(-150, 30), new(260, 64), Palette.Success, () => gc.MissionCompleteContinue(), 28, Palette.PanelDarker, 32), Key.Enter, GamepadButton.North);
            Button(card, "WatchVideo", "+50 COINS", Bottom, new(150, 30), new(260, 64), Palette.Accent, () =>
            {
                gc.WatchVideo(true);
                gc.onRewardedVideoCompleted();
            }, 26, Palette.PanelDarker, 32);
            gc.LevelUpCanvas = root;
        }
        else
        {
            (gc.totalDistence_txt_fail, gc.missionDistence_txt_fail, gc.missionScore_txt_fail, gc.bonusScore_txt_fail) = (values[0], values[1], values[2], values[3]);
            ButtonShortcut.Add(Button(card, "Retry", "CONTINUE", Bottom, new(-150, 30), new(260, 64), Palette.Accent, () => gc.MissionCompleteContinue(), 28, Palette.PanelDarker, 32), Key.Enter, GamepadButton.North);
            Button(card, "Home", "HOME", Bottom, new(150, 30), new(260, 64), Palette.ButtonFace, () => gc.Home(), 26);
            gc.LevelFailCanvas = root;
        }
        root.SetActive(false);
    }

    private static void Fuel(GameController gc, Transform top)
    {
        var card = Dialog(top, "canvasFuel", "LOW ON FUEL", Palette.TimerBright, new(560, 320), out var root);
        Label(card, "Text", "Top up the tank to keep driving.", 24, Palette.TextMain, Top, new(0, -110), new(500, 40));
        Button(card, "Refill", "REFILL", Bottom, new(-130, 34), new(220, 64), Palette.Accent, () => gc.FuelRefill(), 28, Palette.PanelDarker, 32);
        Button(card, "Watch", "WATCH VIDEO", Bottom, new(130, 34), new(220, 64), Palette.ButtonFace, () => gc.WatchVideoToRefill(), 22);
        gc.canvasFuel = root;
        root.SetActive(false);
    }
}
