/*
 * Builds the widgets in one pass and wires them to the stunts controller in both directions. Build
 * hands the controller references to the texts, sliders and images it made, and gives the buttons
 * the controller's methods as click actions. Panels are not toggled by those buttons directly: the
 * listeners added at the end of Build react to the controller's events and switch panels and
 * driving controls. Those listeners capture Build's local variables, so the widgets they use must
 * be created before them. Both endings of a level go through ShowResult.
 */
using Quillmoor.Content.Art;
using Quillmoor.Content.Ui;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Core;
using Quillmoor.Game.Stunts;
using static Quillmoor.Content.Ui.HudKit;

namespace Quillmoor.Content.Scenes.Stunts;

/// <summary>
/// The stunts HUD: countdown, level title, pickup pop-up, driving controls, and the pause, level
/// complete and time-up panels, built from the shared panel builders. The controller fills the texts;
/// its five scene events show and hide the panels (the listeners are this scene's data).
/// </summary>
public static class StuntsHud
{
    /// <summary>Cash collected and bonus: the two values a result panel shows.</summary>
    private static readonly ResultRow[] Rows = { new("Cash collected", Score: true), new("Bonus", Score: true) };

    public static void Build(StuntsMissionCtrl ctrl)
    {
        var root = Canvas("HUD", 10).Transform;
        var top = Canvas("Overlays", 20).Transform;

        var timer = Panel(root, "TimerPanel", Top, new(0, -18), new(250, 86), Palette.PanelDark, 22);
        Label(timer.Transform, "Caption", "TIME LEFT", 16, Palette.TextDim, Top, new(0, -8), new(240, 22), bold: true);
        ctrl.txtTimer = Label(timer.Transform, "txtTimer", "00:00", 46, Palette.TimerBright, Bottom, new(0, 6), new(240, 56), bold: true);

        var title = Panel(root, "LevelPanel", TopRight, new(-24, -24), new(300, 64), Palette.PanelDark, 20);
        // Kept in a local and not handed to the controller: the level start listener below is what
        // fills it.
        var titleText = Label(title.Transform, "txtLevel", "", 24, Palette.TextMain, Center, Vector2.Zero, new(290, 56), bold: true);

        var pick = Panel(root, "pickScore", Center, new(0, 170), new(220, 70), new Color(0.12f, 0.45f, 0.25f, 0.85f), 35);
        ctrl.txtPickupCash = Label(pick.Transform, "txtPickupCash", "0", 38, Palette.TimerBright, Center, Vector2.Zero, new(200, 60), bold: true);
        ctrl.pickScore = pick.GameObject;
        // Starts hidden, and nothing in this class shows it again; that is left to the holder of
        // ctrl.pickScore.
        pick.GameObject.SetActive(false);

        var controls = DrivingControls.Build(root, ctrl.Pause);
        // the speedometer between the controls, as in the city
        Speedometer.Build(root).car = () => ctrl.IsAlive() && ctrl.currentPlayer.IsAlive() ? ctrl.currentPlayer.GameObject : null;
        // Parented to the controls, so it disappears with them while a pause or result panel is
        // up.
        QuickRestart.Build(controls.Transform, top, ctrl.Restart);

        var pause = PausePanel.Build(top, ctrl.Resume,
            new[]
            {
                new PanelButton("Restart", "RESTART", ctrl.Restart),
                new PanelButton("Home", "HOME", ctrl.Home),
                new PanelButton("Rate", "RATE", ctrl.Rate),
            },
            scheme =>
            {
                // Stored first, so the controller's method runs with the new choice already saved.
                ControlScheme.Store(scheme);
                ctrl.SetControlActiveButton(scheme);
            });
        (ctrl.sliderGlobalVol, ctrl.sliderMusicVol, ctrl.sliderSoundVol) = (pause.Volumes.Master, pause.Volumes.Music, pause.Volumes.Sound);
        ctrl.imgCtrls = pause.Schemes.Images;
        ctrl.clrSelected = Palette.Selected;

        // The values come back in the order of Rows: index 0 is the cash, index 1 the bonus.
        // Reordering Rows without changing the assignments here and for the fail panel would put
        // each amount under the other's caption.
        var win = ResultPanel.Build(top, "LevelUpCanvas", "LEVEL COMPLETE", Palette.Success, Rows,
            new PanelButton("Continue", "NEXT LEVEL", ctrl.ContinueOnMissionComplete),
            new PanelButton("Home", "HOME", ctrl.Home));
        (ctrl.txtWinMissionScore, ctrl.txtWinBonusScore) = (win.Values[0], win.Values[1]);
        var fail = ResultPanel.Build(top, "LevelFailCanvas", "TIME UP", Palette.Failure, Rows,
            new PanelButton("Retry", "TRY AGAIN", ctrl.Restart) { Face = Palette.Accent },
            new PanelButton("Home", "HOME", ctrl.Home));
        (ctrl.txtFailMissionScore, ctrl.txtFailBonusScore) = (fail.Values[0], fail.Values[1]);

        ctrl.eventLevelStart.AddPersistentListener(() =>
        {
            var level = ctrl.currentLevel.IsAlive() ? ctrl.currentLevel.GetComponent<StuntLevel>() : null;
            // levelIndex counts from 0, so index 0 with the title "Loop" reads "1. LOOP"; without
            // a live level or a StuntLevel on it the title is blank.
            titleText.Value = level != null ? $"{ctrl.levelIndex + 1}. {level.title.ToUpperInvariant()}" : "";
            controls.SetActive(true);
        });
        ctrl.eventPause.AddPersistentListener(() =>
        {
            pause.Root.SetActive(true);
            controls.SetActive(false);
        });
        // Exact reverse of the pause listener; a widget hidden there has to be shown again here.
        ctrl.eventResume.AddPersistentListener(() =>
        {
            pause.Root.SetActive(false);
            controls.SetActive(true);
        });
        ctrl.eventWin.AddPersistentListener(() => ShowResult(win, controls));
        ctrl.eventFail.AddPersistentListener(() => ShowResult(fail, controls));
    }

    private static void ShowResult(ResultView panel, GameObject controls)
    {
        controls.SetActive(false);
        panel.Root.SetActive(true);
        // Each value text is switched on by itself too, so one that was switched off individually
        // still appears with its panel.
        foreach (var v in panel.Values) v.GameObject.SetActive(true);
    }
}
