/*
 * Loads the actual city scene and checks it in two ways: by inspecting what it contains, and by
 * playing missions from marker to result. StartCity opens the city in career mode and returns the
 * controller that the tests work through. DriveInto then puts the car on markers, gates, crates or
 * water so that the physics raises the triggers, and ButtonUnder finds the buttons a player would
 * press. Water, a restart, an abort or a trip to the menu replaces the scene, so
 * GameController.ins must be read again afterwards. The street tests need no scene and work on
 * CityLayout alone.
 */
using Quillmoor.Content.Scenes;
using Quillmoor.Content.Scenes.City;
using Quillmoor.Content.Ui;
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Physics;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Career;
using Quillmoor.Game.Core;

namespace Quillmoor.Game.Tests.Content;

/// <summary>The real open city, loaded headless the way the game starts it.</summary>
[Collection("Host")]
public sealed class CityContentTests : IDisposable
{
    private readonly EngineHost host;

    public CityContentTests()
    {
        // The fixed seed makes the random choices, such as which coins are shown, repeat from run
        // to run.
        host = new EngineHost(new HostOptions { RandomSeed = 7 });
        GameScenes.Register(host);
    }

    public void Dispose() => host.Dispose();

    /// <summary>Opens the city as the loading screen does for the career and waits until the markers are out.</summary>
    private GameController? StartCity()
    {
        // Chosen before the load, since the scene takes its mode from here as it starts; the last
        // check below confirms it did.
        GlobalValue.ModeSelected = (int)ModeHandler.Mode.Career;
        host.LoadScene(GameScenes.City);
        host.Run(1.5f);
        Assert.Equal(GameScenes.City, SceneManager.GetActiveScene().Name);
        Assert.Equal(GameScenes.CityIndex, SceneManager.GetActiveScene().BuildIndex);
        Assert.Equal(ModeHandler.Mode.Career, ModeHandler.mode);
        return GameController.ins;
    }

    /// <summary>
    /// Includes switched-off objects, because mission items, most coins and closed panels start out
    /// inactive.
    /// </summary>
    private static List<T> All<T>() where T : class => EngineObject.FindObjectsOfType<T>(includeInactive: true);

    [Fact]
    public void City_holds_the_promised_content()
    {
        var gc = StartCity();
        Assert.Equal(0, Log.ErrorCount);

        // a grid at least 600 m across, water that reloads, the stunt props by name
        Assert.True(CityLayout.Blocks * CityLayout.Pitch >= 600f);
        var water = All<BoxCollider>().Where(c => c.IsTrigger && c.CompareTag("Water")).ToList();
        Assert.Single(water);
        // Centre plus half the height is the top of the trigger box. If it reached the road at 0,
        // a car on the street could touch it and reload the city.
        Assert.True(water[0].Transform.Position.Y + water[0].Center.Y + water[0].Size.Y / 2f < 0f, "water lies below the road");
        Assert.Equal("stunts", gc.Must().stunts.Must().Name);
        Assert.True(gc.stunts.Must().ActiveInHierarchy);
        Assert.True(CityScene.LastBuild.Buildings > 150, $"only {CityScene.LastBuild.Buildings} buildings");

        // three cars or more, each a "Player" with the trigger handler; the chosen one is spawned
        Assert.True(gc.bikes.Length >= 3);
        Assert.True(gc.currentPlayer.IsAlive());
        Assert.Equal("Player", gc.currentPlayer.Tag);
        Assert.NotNull(gc.currentPlayer.GetComponent<CarController>());
        Assert.NotNull(gc.currentPlayer.GetComponent<Rigidbody>());

        // every mission has a visible marker that knows its own index
        var types = gc.missions.Select(m => m.missionType).ToList();
        Assert.True(types.Count(t => t == MissionType.checkPoints) >= 3);
        Assert.Contains(MissionType.stunts, types);
        Assert.Contains(MissionType.earnWithDrift, types);
        Assert.Contains(MissionType.taxi, types);
        Assert.Contains(MissionType.parking, types);
        for (int i = 0; i < gc.missions.Length; i++)
        {
            var m = gc.missions[i];
            Assert.True(m.missionPrefab.Must().ActiveInHierarchy, $"marker {i} shown");
            Assert.Equal("mission", m.missionPrefab.Tag);
            // The marker passes on its own number when the car enters it, so a number that differs
            // from its place in the array would offer another mission.
            Assert.Equal(i, m.missionPrefab.GetComponent<MissionTypeSelect>().Must().missionNo);
            Assert.NotNull(m.missionPrefab.GetComponent<BoxCollider>());
            Assert.False(m.missionItems.Must().ActiveSelf, $"items of mission {i} wait for the mission");
            Assert.False(string.IsNullOrWhiteSpace(m.missionStatement));
            // Taxi and parking missions are not held to the timing and gate rules below.
            if (m.missionType is MissionType.taxi or MissionType.parking) continue;
            // The time limit shrinks by reduceTime_ForNextMission and has minimumtime_ForMission
            // as its floor, so it must start above that floor and both values must be positive.
            Assert.True(m.givenTime > m.minimumtime_ForMission && m.minimumtime_ForMission > 0 && m.reduceTime_ForNextMission > 0);
            var gates = m.missionItems.GetComponentsInChildren<Checkpoint>(true);
            if (m.missionType == MissionType.checkPoints)
            {
                // a run through the gates, or a drive to one end point with no gates at all
                int ends = m.missionItems.GetComponentsInChildren<BoxCollider>(true).Count(c => c.CompareTag("endDistence"));
                if (ends == 0) Assert.InRange(gates.Length, 5, 8);
                else Assert.True(ends == 1 && gates.Length == 0, $"mission {i}: {ends} end points and {gates.Length} gates");
                Assert.All(gates, g => Assert.Equal("checkPoint", g.Tag));
            }
        }
        // The box count tells this mission from the other kind of distruction, which ends at a
        // point. It has to match the crates in the scene: with a higher number the run could not
        // be finished.
        var smash = gc.missions.Single(m => m.missionType == MissionType.distruction && m.boxesToDistruct > 0);
        Assert.Equal(smash.boxesToDistruct, smash.missionItems.Must().GetComponentsInChildren<ExplodeNow>(true).Length);
        Assert.All(smash.missionItems.GetComponentsInChildren<ExplodeNow>(true), b => Assert.Equal("Exploder", b.Tag));
        Assert.Contains(gc.missions, m => m.missionItems.Must().GetComponentsInChildren<BoxCollider>(true).Any(c => c.CompareTag("endDistence") && c.IsTrigger));

        // the HUD: every panel and label the controller drives
        Assert.All(new object[]
        {
            gc.PauseCanvas.Must(), gc.mskMobileCtrls.Must(), gc.LevelUpCanvas.Must(), gc.LevelFailCanvas.Must(), gc.missionPanel.Must(), gc.TimerPanel.Must(), gc.CPandDistencePanel.Must(),
            gc.DrifftScorePanel.Must(), gc.PickScorePanel.Must(), gc.CPandDistence_txt.Must(), gc.mission_txt.Must(), gc.timer_txt.Must(), gc.drifftScore_txt.Must(), gc.pick_txt.Must(),
            gc.Statement_timer_txt.Must(), gc.btnAbortMission.Must(), gc.btnRestart.Must(), gc.sliderGlobalVol.Must(), gc.sliderMusicVol.Must(), gc.sliderSoundVol.Must(),
            gc.mskCamera.Must(), gc.canvasFuel.Must(), gc.dirArrow.Must(), gc.trafficComponent.Must(), gc.totalDistence_txt_up.Must(), gc.missionDistence_txt_up.Must(),
            gc.missionScore_txt_up.Must(), gc.bonusScore_txt_up.Must(), gc.totalDistence_txt_fail.Must(), gc.missionDistence_txt_fail.Must(),
            gc.missionScore_txt_fail.Must(), gc.bonusScore_txt_fail.Must(),
        }, Assert.NotNull);
        Assert.Equal(3, gc.imgCtrls.Length);
        // a first run: the sliders show the levels the sound manager seeded, not the bare defaults
        Assert.Equal(1, Settings.GetInt(GlobalValue.FirstRunKey, 0));
        Assert.Equal(GlobalValue.GlobalMusicVolume, gc.sliderMusicVol.Must().Value);
        Assert.Equal(GlobalValue.GlobalVolume, gc.sliderGlobalVol.Must().Value);
        Assert.Equal(GlobalValue.GlobalSoundVolume, gc.sliderSoundVol.Must().Value);
        Assert.NotEmpty(gc.crashWoodSound);
        Assert.True(gc.mskMobileCtrls.Must().ActiveInHierarchy);
        Assert.False(gc.PauseCanvas.Must().ActiveSelf || gc.LevelUpCanvas.Must().ActiveSelf || gc.LevelFailCanvas.Must().ActiveSelf || gc.canvasFuel.Must().ActiveSelf);
        // no fuel is modelled: nothing on the HUD offers to refill it
        var fuel = gc.canvasFuel.Must().Transform;
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<Text>(includeInactive: true), t => t.Value.Contains("FUEL") && !t.Transform.IsChildOf(fuel));
    }

    private static bool OnRoad(Vector3 p)
    {
        static bool Near(float v) => MathF.Abs(v - CityLayout.Line(MathF.Round((v - CityLayout.Origin) / CityLayout.Pitch))) <= CityLayout.RoadWidth / 2f;
        bool inside = MathF.Abs(p.X) <= CityLayout.Extent && MathF.Abs(p.Z) <= CityLayout.Extent;
        return inside && (Near(p.X) || Near(p.Z));
    }

    [Fact]
    public void Markers_gates_and_crates_stand_on_the_streets()
    {
        foreach (var m in CityLayout.Missions)
        {
            Assert.True(OnRoad(m.Marker.World()), $"marker of {m.Id}");
            foreach (var p in m.Route) Assert.True(OnRoad(p.World()), $"gate {p} of {m.Id}");
        }
        foreach (var p in CityLayout.CrateStacks) Assert.True(OnRoad(p.World()), $"crates at {p}");
        Assert.True(OnRoad(CityLayout.Spawn.World()), "spawn");
        // consecutive gates of a run share a road line, or meet at one junction
        foreach (var m in CityLayout.Missions.Where(m => m.Route.Length > 0))
        {
            var prev = m.Marker;
            foreach (var p in m.Route)
            {
                // Route points are in grid units, where a whole number is a road line. From (2, 1)
                // to (2, 3.5) both lie on line X = 2, so the drive is straight.
                bool sameLine = (p.X == prev.X && p.X % 1 == 0) || (p.Z == prev.Z && p.Z % 1 == 0);
                // One point lies on an X line and the other on a Z line, and those cross once.
                // From (1.5, 2) to (3, 4.5) the turn is at (3, 2).
                bool oneTurn = (p.X % 1 == 0 && prev.Z % 1 == 0) || (p.Z % 1 == 0 && prev.X % 1 == 0);
                Assert.True(sameLine || oneTurn, $"{m.Id}: {prev} to {p} needs more than one turn");
                prev = p;
            }
        }
    }

    [Fact]
    public void Coins_lie_on_the_streets_and_a_handful_show_each_visit()
    {
        StartCity();
        var controller = All<PickUpController>().Single();
        Assert.True(controller.pickItems.Count >= 20);
        Assert.All(controller.pickItems, c =>
        {
            Assert.True(OnRoad(c.Transform.Position), $"{c.Name} at {c.Transform.Position}");
            Assert.Equal("pick", c.Tag);
        });
        // Only part of the coins is active on one visit: between 8 and 14 of at least 20, both
        // ends included.
        var shown = controller.pickItems.Where(c => c.ActiveSelf).ToList();
        Assert.InRange(shown.Count, 8, 14);
        Assert.All(shown, c => Assert.Contains(c.GetComponent<PickupCash>().Must().cashToCollect, Quillmoor.Content.Prefabs.CashPickups.CashAmounts));
    }

    [Fact]
    public void City_runs_five_minutes_without_a_logged_error()
    {
        var gc = StartCity();
        // 9000 steps of a thirtieth of a second, with the player's car left without input.
        host.Run(300f, 1f / 30f);
        Assert.Equal(0, Log.ErrorCount);
        Assert.True(gc.Must().trafficComponent.Must().ActiveCount > 0, "traffic drives the streets round the player");
        Assert.Equal(GameScenes.City, SceneManager.GetActiveScene().Name);
    }

    /// <summary>
    /// Places the car rather than driving it, then runs a tenth of a second so that physics can
    /// report the triggers at the new place. Whatever lies between the old and the new position is
    /// not touched.
    /// </summary>
    private void DriveInto(GameObject car, Vector3 point)
    {
        var rb = car.GetComponent<Rigidbody>();
        // Cleared first, so that speed from an earlier move does not carry the car out of the
        // target again.
        rb.Must().Velocity = Vector3.Zero;
        // The lift of 0.4 keeps the body from starting inside the road.
        rb.Position = point + new Vector3(0, 0.4f, 0);
        host.Run(0.1f);
    }

    /// <summary>
    /// Finds buttons on closed panels too, so callers check for themselves that the panel is open
    /// where that matters. A missing or doubled name throws.
    /// </summary>
    private static Button ButtonUnder(GameObject root, string name) =>
        root.GetComponentsInChildren<Button>(true).Single(b => b.GameObject.Name == name);

    [Fact]
    public void Quick_restart_starts_the_running_mission_again_with_its_full_time_in_the_reloaded_city()
    {
        var gc = StartCity();
        // Not the first mission: the one started again must be the one that was running.
        int index = Array.FindLastIndex(gc.Must().missions, m => m.missionType == MissionType.checkPoints);
        // FindLastIndex gives -1 when there is no such mission, and 0 would be the first one; both
        // would make the test worthless.
        Assert.True(index > 0);
        var mission = gc.missions[index];
        DriveInto(gc.currentPlayer.Must(), mission.missionPrefab.Must().Transform.Position);
        ButtonUnder(gc.missionPanel.Must(), "Accept").Click();
        host.Run(3f);
        // Three seconds have passed, so more than two must be gone. Otherwise a full clock after
        // the restart would prove nothing.
        Assert.True(gc.interval < mission.givenTime - 2f, "the clock did not run");
        // Copied now, because the time limit belongs to a mission object that the reload replaces.
        int fullTime = mission.givenTime;

        var prompt = EngineObject.FindObjectOfType<QuickRestartPrompt>(includeInactive: true);
        prompt.Must().Open();
        prompt.Confirm();
        host.Run(1.5f);

        var again = GameController.ins;
        // A different controller shows that the scene really was loaded again and the mission not
        // merely reset in place.
        Assert.NotSame(gc, again);
        Assert.Equal(GameScenes.City, SceneManager.GetActiveScene().Name);
        Assert.Same(again.Must().missions[index], again.trigMission);
        Assert.Equal(fullTime, again.missions[index].givenTime);
        Assert.True(again.startTimer && again.TimerPanel.Must().ActiveSelf);
        // At most the 1.5 s just run may be missing, with 0.1 s to spare: a 60 s mission must show
        // between 58.4 and 60.
        Assert.InRange(again.interval, fullTime - 1.6f, fullTime);
        Assert.Equal(index, again.RunningMissionIndex);
        Assert.True(again.missions[index].missionItems.Must().ActiveSelf);
        Assert.True(again.btnAbortMission.Must().ActiveSelf);
        Assert.All(again.missions, m => Assert.False(m.missionPrefab.Must().ActiveSelf, "markers came back over a running mission"));
        var start = again.missions[index].startpos;
        // A mission need not have a start position; without one there is no place to compare with.
        if (start.IsAlive())
            Assert.True(Vector3.Distance(start.Position, again.currentPlayer.Must().Transform.Position) < 3f, "not at the mission's start");
        // The request must be used up by the reload, or the next load of the city would start the
        // mission again.
        Assert.False(MissionRestart.IsPending);

        // Aborting it gives the free city back: nothing is started again after that reload.
        again.MissionAbort();
        host.Run(1.5f);
        // -1 stands for no running mission.
        Assert.Equal(-1, GameController.ins.Must().RunningMissionIndex);
        Assert.True(GameController.ins.missions[index].missionPrefab.Must().ActiveSelf);
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void Checkpoint_run_completes_through_every_gate_and_pays()
    {
        var gc = StartCity();
        var car = gc.Must().currentPlayer;
        var mission = gc.missions.First(m => m.missionType == MissionType.checkPoints);
        // Coins are compared with this, so the test does not depend on the balance it starts with.
        int coinsBefore = GlobalValue.TotalCoins;

        DriveInto(car.Must(), mission.missionPrefab.Must().Transform.Position);
        Assert.True(gc.missionPanel.Must().ActiveSelf);
        Assert.Same(mission, gc.trigMission);
        Assert.Equal($"{mission.givenTime} sec", gc.Statement_timer_txt.Must().Value);
        ButtonUnder(gc.missionPanel, "Accept").Click();
        host.Run(0.1f);
        Assert.True(mission.missionItems.Must().ActiveSelf);
        Assert.True(gc.TimerPanel.Must().ActiveSelf && gc.startTimer);
        // The stunt props are put away while the mission runs.
        Assert.False(gc.stunts.Must().ActiveSelf);

        // Gates are taken in hierarchy order, which has to be the order in which the mission
        // switches them on; the first check in the loop fails otherwise.
        var gates = mission.missionItems.GetComponentsInChildren<Checkpoint>(true);
        for (int i = 0; i < gates.Length; i++)
        {
            Assert.True(gates[i].GameObject.ActiveSelf, $"gate {i + 1} is up next");
            DriveInto(car, gates[i].Transform.Position);
            // With 5 gates the label reads 1 / 5 up to 4 / 5. The last gate ends the mission at
            // once, so its count is not checked.
            if (i < gates.Length - 1) Assert.Equal($"{i + 1} / {gates.Length}", gc.CPandDistence_txt.Must().Value);
        }
        Assert.False(gc.TimerPanel.ActiveSelf);
        Assert.Equal(1, mission.successCounter);

        // The mission is already counted as a success, but the result panel opens only after a
        // delay, which this run covers.
        host.Run(3.2f);
        Assert.True(gc.LevelUpCanvas.Must().ActiveSelf);
        int paid = GlobalValue.TotalCoins - coinsBefore;
        // Both ends count, so 120 and 169 are valid. The exact sum is checked against the
        // controller's own score on the next line.
        Assert.InRange(paid, 120, 169);
        Assert.Equal(paid, gc.thisMissionScore);
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void Drive_to_the_pier_end_completes_at_the_end_point()
    {
        var gc = StartCity();
        // This mission is known by its end point; Single also makes sure that it is the only one
        // with such a point.
        var mission = gc.Must().missions.Single(m => m.missionItems.Must().GetComponentsInChildren<BoxCollider>(true).Any(c => c.CompareTag("endDistence")));
        DriveInto(gc.currentPlayer.Must(), mission.missionPrefab.Must().Transform.Position);
        ButtonUnder(gc.missionPanel.Must(), "Accept").Click();
        host.Run(0.1f);
        var end = mission.missionItems.Must().GetComponentsInChildren<BoxCollider>(true).Single(c => c.CompareTag("endDistence"));
        Assert.True(end.GameObject.ActiveInHierarchy);
        // There are no gates to count here, so the counter panel stays closed and the arrow alone
        // leads to the goal.
        Assert.False(gc.CPandDistencePanel.Must().ActiveSelf);
        Assert.Same(end.Transform, gc.dirArrow.Must().destination);

        DriveInto(gc.currentPlayer, end.Transform.Position);
        Assert.False(end.GameObject.ActiveSelf);
        Assert.Equal(1, mission.successCounter);
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void A_smashed_crate_stack_counts_once_goes_away_and_stands_again_after_the_run()
    {
        var gc = StartCity();
        var smash = gc.Must().missions.Single(m => m.missionType == MissionType.distruction && m.boxesToDistruct > 0);
        DriveInto(gc.currentPlayer.Must(), smash.missionPrefab.Must().Transform.Position);
        ButtonUnder(gc.missionPanel.Must(), "Accept").Click();
        host.Run(0.1f);
        // Smashed crates are switched off, so the search includes inactive ones; the array then
        // stays valid for the whole run.
        var crates = smash.missionItems.Must().GetComponentsInChildren<ExplodeNow>(true);

        DriveInto(gc.currentPlayer, crates[0].Transform.Position);
        Assert.False(crates[0].GameObject.ActiveSelf);
        // out and back in: a box already smashed is not counted again
        DriveInto(gc.currentPlayer, crates[0].Transform.Position + new Vector3(0, 0, 12f));
        DriveInto(gc.currentPlayer, crates[0].Transform.Position);
        // The crate was entered twice but counts once. A second count would end the mission with a
        // stack still standing.
        Assert.Equal($"1 / {crates.Length}", gc.CPandDistence_txt.Must().Value);

        // Starts at 1, because the first stack is already smashed; this loop brings the count to
        // the goal.
        for (int i = 1; i < crates.Length; i++) DriveInto(gc.currentPlayer, crates[i].Transform.Position);
        Assert.Equal(1, smash.successCounter);
        // The mission can be played again, so its crates must be back by the time it ends.
        Assert.All(crates, c => Assert.True(c.GameObject.ActiveSelf));
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void Driving_into_the_harbour_reloads_the_city()
    {
        var gc = StartCity();
        // Twenty units past the end of the pier, where there is water and nothing to land on.
        var pierEnd = new Vector3(CityLayout.PierX, 0, CityLayout.QuayZ + CityLayout.PierLength + 20f);
        // DriveInto adds 0.4, so the car starts 0.6 below WaterLevel, inside the water's trigger.
        DriveInto(gc.Must().currentPlayer.Must(), pierEnd + new Vector3(0, CityLayout.WaterLevel - 1f, 0));
        host.Run(0.2f);
        Assert.NotSame(gc, GameController.ins);
        Assert.True(GameController.ins.IsAlive());
        Assert.Equal(GameScenes.City, SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void Home_goes_to_the_menu_whose_career_card_comes_back_to_the_city()
    {
        var gc = StartCity();
        ButtonUnder(gc.Must().mskMobileCtrls.Must(), "Pause").Click();
        Assert.True(gc.PauseCanvas.Must().ActiveSelf);
        ButtonUnder(gc.PauseCanvas, "Home").Click();
        host.Run(0.1f);
        Assert.Equal(GameScenes.MainMenu, SceneManager.GetActiveScene().Name);

        // This search sees active objects only, as does the one for PlayCAREER, so the tab has to
        // be opened before its card can be found.
        var play = EngineObject.FindObjectsOfType<Quillmoor.Game.Menu.TabButton>().Single(t => t.GameObject.Name == "TabPlay");
        play.OnPointerClick(new PointerEventData());
        EngineObject.FindObjectsOfType<Button>().Single(b => b.GameObject.Name == "PlayCAREER").Click();
        host.Run(0.1f);
        Assert.Equal(GameScenes.Loading, SceneManager.GetActiveScene().Name);
        // The loading scene stays up for a while before it opens the city, so the wait is longer
        // than the one for a direct scene change.
        host.Run(2.5f);
        Assert.Equal(GameScenes.City, SceneManager.GetActiveScene().Name);
        Assert.True(GameController.ins.IsAlive());
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void The_first_kicker_of_the_stunt_yard_throws_a_fast_car_into_the_air()
    {
        var gc = StartCity();
        var (bx, bz) = CityLayout.StuntYardBlock;
        var yard = CityLayout.BlockCenter(bx, bz);
        var rb = gc.Must().currentPlayer.Must().GetComponent<Rigidbody>();
        rb.Must().Position = yard + new Vector3(CityLayout.StuntStart.X, 0.6f, CityLayout.StuntStart.Z);
        rb.Rotation = Quaternion.Identity;
        // The car settles on its wheels before it gets its speed, so that the run-up starts from
        // the ground and not from the drop.
        host.Run(0.3f);
        // With no rotation the car faces along Z, so this sends it straight ahead at the kicker.
        rb.Velocity = new Vector3(0, 0, 22f);
        float top = 0f;
        // 120 steps of a sixtieth make two seconds. The highest point is kept along the way,
        // because the car may be down again by the end.
        for (int i = 0; i < 120; i++)
        {
            host.Step(1f / 60f);
            top = MathF.Max(top, rb.Position.Y);
        }
        Assert.True(top > 2.5f, $"highest point {top:0.00} m");
        // past the gap and down the landing ramp, not stopped by the kicker's own collision
        Assert.True(rb.Position.Z > yard.Z - 5f, $"the car stopped at z {rb.Position.Z - yard.Z:0.0} m in the yard");
    }

    [Fact]
    public void Scripted_tour_drives_into_the_marker_on_its_own_input_and_reaches_the_result_panel()
    {
        var gc = StartCity();
        int coinsBefore = GlobalValue.TotalCoins;
        // The tour plays by its own input up to the success stop and then asks the platform to
        // quit; a short hold keeps the test quick.
        CareerTour.Begin(TourStop.success).hold = 0.2f;
        var platform = (HeadlessPlatform)host.Platform;
        // Ends when the tour asks to quit, or after 2400 steps, 40 seconds of game time, so that a
        // stuck tour fails instead of running forever.
        for (int i = 0; i < 60 * 40 && !platform.QuitRequested; i++) host.Step(1f / 60f);

        Assert.True(platform.QuitRequested, "the tour never finished");
        // The same controller means that the tour got there without a reload, such as one caused
        // by driving into the water.
        Assert.Same(gc, GameController.ins);
        Assert.True(gc.Must().LevelUpCanvas.Must().ActiveSelf);
        Assert.Equal(gc.thisMissionScore, GlobalValue.TotalCoins - coinsBefore);
        Assert.Equal(0, Log.ErrorCount);
    }
}
