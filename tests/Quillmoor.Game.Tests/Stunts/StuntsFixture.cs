/*
 * Builds a stunts scene in code, so the controller can be tested without real content. Levels and
 * Controllers are set first, then Load makes the host run Build, which wires each controller to
 * its labels, sliders, prefabs and event counters. Time moves only through Step and Run. The level
 * markers have no colliders, so a test sets them off by handing the tagged object to the car with
 * Touch.
 */
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Physics;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Analytics;
using Quillmoor.Game.Career;
using Quillmoor.Game.Stunts;

namespace Quillmoor.Game.Tests.Stunts;

/// <summary>
/// A small stunts scene: the controller with its labels, sliders and scheme images, two vehicles and
/// the given number of levels, each a start point, a save point, a fall zone and a finish line.
/// Frames are a hair over 0.1 s, so waits of 1.2, 1.5 or 2 s end on whole frames.
/// </summary>
internal sealed class StuntsFixture : IDisposable
{
    /// <summary>
    /// Twelve frames make 1.200012 s, just past a wait of 1.2 s. With exactly 0.1 a rounding error
    /// could leave the sum short and cost one more frame.
    /// </summary>
    public const float Frame = 0.100001f;
    public static readonly Vector3 StartAt = new(0, 1, 0), SaveAt = new(0, 5, 80);

    public readonly EngineHost Host;
    /// <summary>
    /// Read by Build while the scene loads, so a change after Load has no effect on the scene in
    /// play.
    /// </summary>
    public int Levels = 3;
    public int Controllers = 1;
    /// <summary>
    /// Raised by the listeners added in Build. All controllers share them, so a second one that
    /// started would show in the counts.
    /// </summary>
    public int Wins, Fails, Pauses, Resumes, Starts;

    public StuntsFixture()
    {
        Host = new EngineHost(new HostOptions { RandomSeed = 2 });
        Host.AddScene("MainMenu", () => new GameObject("Menu"));
        Host.AddScene("Stunts", Build);
    }

    /// <summary>
    /// Looks up the static instance on each use, so after a restart it gives the present controller
    /// and not one from the scene before.
    /// </summary>
    public StuntsMissionCtrl? Ctrl => StuntsMissionCtrl.ins;
    public CarController? Car => CarController.ins;
    public GameObject Vehicle => Ctrl.Must().currentPlayer.Must().GameObject;
    public Rigidbody? Body => Vehicle.GetComponent<Rigidbody>();
    public int Coins => Quillmoor.Game.Core.GlobalValue.TotalCoins;

    /// <summary>
    /// Searches inactive objects too, since a save point is switched off once touched. First throws
    /// if the level has no object with the tag.
    /// </summary>
    public GameObject Tagged(string tag) =>
        Ctrl.Must().currentLevel.Must().GetComponentsInChildren<Transform>(true).First(t => t.GameObject.CompareTag(tag)).GameObject;

    public void Load() => Host.LoadScene("Stunts");

    private void Build()
    {
        new GameObject("Analytics").AddComponent<FbAnalytics>();
        var ui = new GameObject("HUD");
        ui.AddComponent<Canvas>();
        Text Label(string name) => new GameObject(name, ui.Transform).AddComponent<Text>();
        Image Img(string name) => new GameObject(name, ui.Transform).AddComponent<Image>();

        // Each controller gets a full set of labels and prefabs, so a surplus one does not stay
        // idle merely for lack of parts.
        for (int c = 0; c < Controllers; c++)
        {
            var ctrl = new GameObject("StuntsMissionCtrl " + c).AddComponent<StuntsMissionCtrl>();
            // The order matters: stored vehicle 0 is the Hatch, and 0 is also what an index
            // outside the table falls back to.
            ctrl.playerVehicles = new[] { CarTemplate("Hatch"), CarTemplate("Sports") };
            ctrl.levelPrefabs = Enumerable.Range(0, Levels).Select(Level).ToArray();
            ctrl.txtTimer = Label("Timer");
            ctrl.txtPickupCash = Label("Cash");
            ctrl.txtWinMissionScore = Label("WinScore");
            ctrl.txtWinBonusScore = Label("WinBonus");
            ctrl.txtFailMissionScore = Label("FailScore");
            ctrl.txtFailBonusScore = Label("FailBonus");
            ctrl.pickScore = new GameObject("PickPopup", ui.Transform);
            // Starts hidden, so a test that finds it active knows a pickup showed it.
            ctrl.pickScore.SetActive(false);
            ctrl.imgCtrls = new[] { Img("Buttons"), Img("Wheel"), Img("Tilt") };
            ctrl.sliderGlobalVol = new GameObject("Master", ui.Transform).AddComponent<Slider>();
            ctrl.sliderMusicVol = new GameObject("Music", ui.Transform).AddComponent<Slider>();
            ctrl.sliderSoundVol = new GameObject("Sound", ui.Transform).AddComponent<Slider>();
            ctrl.eventWin.AddPersistentListener(() => Wins++);
            ctrl.eventFail.AddPersistentListener(() => Fails++);
            ctrl.eventPause.AddPersistentListener(() => Pauses++);
            ctrl.eventResume.AddPersistentListener(() => Resumes++);
            ctrl.eventLevelStart.AddPersistentListener(() => Starts++);
        }
    }

    private static Prefab CarTemplate(string name) => new(name, () =>
    {
        var car = new GameObject(name) { Tag = "Player" };
        car.AddComponent<BoxCollider>().Size = new Vector3(2, 1.5f, 4);
        var body = car.AddComponent<Rigidbody>();
        // Without gravity the car stays exactly where it is put, and positions can be compared
        // without tolerance.
        body.UseGravity = false;
        body.SleepThreshold = 0f;
        car.AddComponent<CarController>();
        return car;
    });

    /// <summary>
    /// Only the tag and position of the markers matter. The start has no tag and is found in some
    /// other way than the three that Tagged can look up.
    /// </summary>
    private static Prefab Level(int i) => new($"Level {i}", () =>
    {
        var level = new GameObject($"Level {i}");
        new GameObject("Start", level.Transform).Transform.Position = StartAt;
        new GameObject("Save", level.Transform) { Tag = "SavePos" }.Transform.Position = SaveAt;
        new GameObject("Fall", level.Transform) { Tag = "StuntsFall" }.Transform.Position = new Vector3(0, -20, 40);
        new GameObject("Finish", level.Transform) { Tag = "Finish" }.Transform.Position = new Vector3(0, 5, 200);
        return level;
    });

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Host.Step(Frame);
    }

    /// <summary>Whole frames for the given seconds of game time.</summary>
    public void Run(float seconds) => Step((int)MathF.Round(seconds / Frame));

    /// <summary>
    /// Calls the car's trigger handler directly, so the car need not be near the object and the
    /// effect comes before the next frame.
    /// </summary>
    public void Touch(string tag) => Car.Must().TriggerEntered(Tagged(tag));

    /// <summary>
    /// Counts log entries with the fragment anywhere in their message, which lets a test demand
    /// exactly one.
    /// </summary>
    public int Logged(string fragment) => Log.Captured.Count(e => e.Message.Contains(fragment));

    public void Dispose() => Host.Dispose();
}
