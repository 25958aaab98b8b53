/*
 * Loads the stunts scene level by level, checks its parts and has a TrackPilot drive the sports
 * car along each level's line. Start stores the level, car and mode before it loads the scene, and
 * gives back the scene's controller. The drive then steps the host until the controller reports
 * the level won or the shortest countdown runs out. The HUD tests use the same start on the first
 * level.
 */
using Quillmoor.Content.Scenes;
using Quillmoor.Content.Scenes.Stunts;
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Physics;
using Quillmoor.Game.Career;
using Quillmoor.Game.Core;
using Quillmoor.Game.Stunts;
using Quillmoor.Kits.Vehicles;
using Xunit.Abstractions;

namespace Quillmoor.Game.Tests.Content;

/// <summary>The real stunts scene, headless: every level builds whole and the sports car can finish it in time.</summary>
[Collection("Host")]
public sealed class StuntsContentTests : IDisposable
{
    /// <summary>
    /// Index of the car both in GarageCatalogue.Cars and in GlobalValue.SelectedVehicle.
    /// </summary>
    private const int Sports = 1;
    private readonly EngineHost host;
    private readonly ITestOutputHelper output;

    public StuntsContentTests(ITestOutputHelper output)
    {
        this.output = output;
        host = new EngineHost(new HostOptions { RandomSeed = 11 });
        GameScenes.Register(host);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// One case for each entry of StuntLevels.All, so a new level is driven without a change here.
    /// </summary>
    public static IEnumerable<object[]> Levels() => Enumerable.Range(0, StuntLevels.All.Length).Select(i => new object[] { i });

    /// <summary>
    /// The level, car and mode go into global values first, because the scene picks them up as it
    /// loads. One step then lets it start before the controller is read.
    /// </summary>
    private StuntsMissionCtrl? Start(int level)
    {
        GlobalValue.StuntLevel = level;
        GlobalValue.SelectedVehicle = Sports;
        Settings.SetInt(Quillmoor.Content.Catalogue.GarageCatalogue.Cars[Sports].PrefKey, 1); // owned, so the scene plays it
        GlobalValue.ModeSelected = (int)ModeHandler.Mode.Stunts;
        host.LoadScene(GameScenes.Stunts);
        host.Step(1f / 60f);
        Assert.Equal(GameScenes.StuntsIndex, SceneManager.GetActiveScene().BuildIndex);
        return StuntsMissionCtrl.ins;
    }

    [Fact]
    public void The_scene_holds_at_least_eight_levels_and_the_controller_has_its_whole_hud()
    {
        var ctrl = Start(0);
        Assert.True(ctrl.Must().levelPrefabs.Length >= 8);
        Assert.True(ctrl.playerVehicles.Length >= 3);
        Assert.All(new object[]
        {
            ctrl.txtTimer.Must(), ctrl.txtPickupCash.Must(), ctrl.pickScore.Must(), ctrl.txtWinMissionScore.Must(), ctrl.txtWinBonusScore.Must(), ctrl.txtFailMissionScore.Must(),
            ctrl.txtFailBonusScore.Must(), ctrl.sliderGlobalVol.Must(), ctrl.sliderMusicVol.Must(), ctrl.sliderSoundVol.Must(), ctrl.mskCamera.Must(), ctrl.bikeControl.Must(),
        }, Assert.NotNull);
        Assert.Equal(3, ctrl.imgCtrls.Length);
        // The start position has to be the first child of the level's root, so the order of
        // children matters in a level.
        Assert.Equal(ctrl.levelStartPos, ctrl.currentLevel.Must().Transform.GetChild(0));
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void The_stunts_hud_shows_the_speedometer_reading_the_stunt_car()
    {
        var ctrl = Start(0).Must();
        var meter = EngineObject.FindObjectOfType<Quillmoor.Content.Ui.Speedometer>().Must();
        var car = ctrl.currentPlayer.Must();
        var kit = car.GetComponent<Quillmoor.Kits.Vehicles.VehicleController>().Must();
        var body = car.GetComponent<Quillmoor.Engine.Physics.Rigidbody>().Must();
        // The car is pushed at 12 m/s, about 43 km/h, well over the 20 km/h wanted. The loop stops
        // after 30 steps, half a second, if the speed never shows.
        for (int i = 0; i < 30 && MathF.Abs(kit.SpeedKmh) < 20f; i++)
        {
            body.Velocity = car.Forward * 12f;
            host.Step(1f / 60f);
        }
        Assert.True(MathF.Abs(kit.SpeedKmh) >= 20f, "the car did not get going");
        // The meter shows the speed without its sign, rounded to a whole number: -42.6 reads 43.
        Assert.Equal(((int)MathF.Round(MathF.Abs(kit.SpeedKmh))).ToString(), meter.speed.Must().Value);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_builds_whole_and_the_sports_car_finishes_it_within_the_shortest_countdown(int level)
    {
        var ctrl = Start(level);
        var root = ctrl.Must().currentLevel;
        // Groups the level's objects by tag, inactive ones included. A tag that no object carries
        // has no key, so looking it up below throws and fails the test.
        var tagged = root.Must().GetComponentsInChildren<Transform>(true).GroupBy(t => t.GameObject.Tag).ToDictionary(g => g.Key, g => g.ToList());
        Assert.Single(tagged["Finish"]);
        Assert.True(tagged["SavePos"].Count >= 2, "save points");
        Assert.True(tagged["StuntsFall"].Count >= 1, "a fall zone");
        Assert.True(tagged["pick"].Count >= 5, "coins");
        var fall = tagged["StuntsFall"][0].GetComponent<BoxCollider>();
        Assert.True(fall.Must().IsTrigger);
        var info = root.GetComponent<StuntLevel>();
        // The whole line must run more than 5 m above the zone's position: with the zone at -10, a
        // point at -5 already fails.
        Assert.True(info.Must().line.All(p => p.Position.Y > fall.Transform.Position.Y + 5f), "the fall zone lies below the whole track");
        Assert.True(tagged["Finish"][0].GetComponent<BoxCollider>().Must().IsTrigger);
        Assert.Equal("Sports", ctrl.currentPlayer.Must().Name.Replace("(Clone)", ""));

        var car = ctrl.currentPlayer.GetComponent<VehicleController>();
        var pilot = new TrackPilot(car.Must(), info.line);
        car.inputSource = pilot;
        // The lower end of the countdown range, so a level that passes can be finished whatever
        // time within it the game gives.
        float limit = ctrl.timeMinMax.X, elapsed = 0f;
        int falls = 0;
        var lastSave = ctrl.lastSavePos;
        Vector3 before = car.Transform.Position;
        while (!ctrl.levelUpInProgress && elapsed < limit)
        {
            host.Step(1f / 30f);
            elapsed += 1f / 30f;
            // Twelve metres in a thirtieth of a second would be 360 m/s, so such a jump means the
            // car was put back on the track. Falls are only reported; they cost time but don't
            // fail the test.
            if (Vector3.Distance(before, car.Transform.Position) > 12f) falls++;
            // Set the STUNT_TRACE environment variable to any value to log the car about every
            // half second, 15 steps of 1/30 s.
            if (Environment.GetEnvironmentVariable("STUNT_TRACE") != null && (int)(elapsed * 30) % 15 == 0)
                output.WriteLine($"  t {elapsed:F1} pos {car.Transform.Position} v {car.Rigidbody.Must().Velocity} grounded {car.IsGrounded} driven {car.IsDriven} cons {car.Rigidbody.Constraints} in T{car.input.Throttle:F2} B{car.input.Brake:F2} S{car.input.Steer:F2} next {pilot.Next}");
            before = car.Transform.Position;
        }
        output.WriteLine($"level {level + 1} \"{info.title}\": {(ctrl.levelUpInProgress ? "finished" : "NOT finished")} in {elapsed:F1} s of {limit:F0}, {falls} falls, line point {pilot.Next}/{info.line.Count}, car at {car.Transform.Position}");
        // The message names the line point the pilot was heading for, which shows where on the
        // track a failing level stopped the car.
        Assert.True(ctrl.levelUpInProgress, $"the car reached line point {pilot.Next} of {info.line.Count} at {car.Transform.Position}");
        Assert.Equal(0, Log.ErrorCount);
    }
}
