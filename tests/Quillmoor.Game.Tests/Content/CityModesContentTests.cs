/*
 * Each test builds its own engine host, picks a mode through the static game state, loads the city
 * and then plays by stepping frames, so simulated time passes only when a helper advances it. Cars
 * get to their goals either by being set down there or, in one parking test, by steering through
 * the vehicle's own input. Results are read back from the mode controllers' static instances, the
 * on-screen counters and the stored progress. Because that state is static and shared, the class
 * sits in the "Host" collection, which xUnit does not run in parallel with itself.
 */
using Quillmoor.Content.Scenes;
using Quillmoor.Content.Scenes.City;
using Quillmoor.Content.Ui;
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Physics;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Career;
using Quillmoor.Game.Core;
using Quillmoor.Game.Parking;
using Quillmoor.Game.Taxi;
using Quillmoor.Kits.Humanoid;
using Quillmoor.Kits.Vehicles;

namespace Quillmoor.Game.Tests.Content;

/// <summary>The parking, taxi and drift modes played on the real city, headless.</summary>
[Collection("Host")]
public sealed class CityModesContentTests : IDisposable
{
    private readonly EngineHost host;

    public CityModesContentTests()
    {
        // The fixed seed makes random picks repeatable, and the scenes can only be registered once
        // the host exists.
        host = new EngineHost(new HostOptions { RandomSeed = 13 });
        GameScenes.Register(host);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The mode has to be stored before the scene loads, because the loaded city takes it up from
    /// there. The equality check stops a test early if the city came up in another mode. The
    /// controller is read last, since loading creates it.
    /// </summary>
    private GameController? Start(ModeHandler.Mode mode)
    {
        GlobalValue.ModeSelected = (int)mode;
        host.LoadScene(GameScenes.City);
        host.Run(1.5f);
        Assert.Equal(mode, ModeHandler.mode);
        return GameController.ins;
    }

    private static VehicleController? Kit(GameController gc) => gc.currentPlayer.Must().GetComponent<VehicleController>();

    /// <summary>
    /// Counts whole steps of a sixtieth of a second, so 3.5 seconds is 210 steps and a fraction of
    /// a step is dropped.
    /// </summary>
    private void Frames(float seconds)
    {
        for (int i = 0; i < (int)(seconds * 60); i++) host.Step(1f / 60f);
    }

    /// <summary>Puts the car at rest on a point and lets the physics see it there.</summary>
    private void Place(GameController gc, Vector3 at, Quaternion rotation)
    {
        // The car is set down 0.35 above the point and then given 18 steps, so that it can settle
        // and triggers at that spot can react before the caller goes on.
        Kit(gc).Must().PlaceAt(at + new Vector3(0, 0.35f, 0), rotation);
        Frames(0.3f);
    }

    /// <summary>
    /// Inactive buttons are searched too, and Single throws when the name is missing or occurs
    /// twice under the root.
    /// </summary>
    private static Button ButtonUnder(GameObject root, string name) =>
        root.GetComponentsInChildren<Button>(true).Single(b => b.GameObject.Name == name);

    /// <summary>Steers at a point, slows to a crawl on the way in and stops there (its own input, no teleport).</summary>
    private void DriveTo(GameController gc, Vector3 target, float seconds)
    {
        var kit = Kit(gc);
        // The input source is detached first, because this loop writes the car's input by hand on
        // each step.
        kit.Must().inputSource = null;
        for (int i = 0; i < (int)(seconds * 60); i++)
        {
            // In the car's own space Z points ahead and X to the side, so Atan2(X, Z) is the angle
            // to the target, zero when dead ahead. Doubling it gives full lock from half a radian,
            // about 29 degrees.
            var local = gc.currentPlayer.Must().Transform.InverseTransformPoint(target);
            float dist = new Vector2(local.X, local.Z).Length();
            float speed = kit.SpeedKmh;
            var wish = new DriverInput { Steer = Math.Clamp(MathF.Atan2(local.X, local.Z) * 2f, -1f, 1f) };
            // The wanted speed falls with distance: 22 km/h from 13.75 units out, 8 km/h at 5
            // units. At 5 units the car brakes above 10, coasts between 8 and 10 and takes
            // throttle below 8, and this gap keeps it from flicking between pedals.
            float want = Math.Clamp(dist * 1.6f, 0f, 22f);
            if (dist < 0.4f || speed > want + 2f) wish.Brake = speed > 0.8f ? 1f : 0f;
            else if (speed < want) wish.Throttle = 0.45f;
            kit.input = wish;
            host.Step(1f / 60f);
            // Running out of time does not fail here; the loop just ends, so the caller must check
            // that the car arrived.
            if (dist < 0.5f && MathF.Abs(speed) < 0.8f) break;
        }
        kit.input = default;
        Frames(0.5f);
    }

    [Fact]
    public void The_parking_mode_drives_its_first_course_into_the_bay_and_stores_the_next_course()
    {
        // Progress is static and may be left over from another test, so it is set before the city
        // reads it.
        GlobalValue.ParkingLevel = 0;
        var gc = Start(ModeHandler.Mode.Parking);
        var parking = ParkingMissionController.ins;
        Assert.True(parking.Must().levelPrefabs.Length >= 8);
        Assert.Equal("0 / 5", parking.txtParkingCollide.Must().Value);
        Assert.True(parking.parkingCollide.Must().ActiveInHierarchy);
        Assert.True(gc.Must().btnRestart.Must().ActiveSelf);
        Assert.True(Vector3.Distance(gc.currentPlayer.Must().Transform.Position, parking.levelStartPos.Must().Position) < 1f, "the car starts at the course");
        // The balance carries over between tests, so the reward is measured as a difference from
        // this value.
        int coins = GlobalValue.TotalCoins;

        DriveTo(gc, parking.Spot.Must().Transform.Position, 20f);
        Assert.False(parking.LevelRunning, "the car stands in the bay");
        Assert.Equal("0 / 5", parking.txtParkingCollide.Value);
        // The level-up canvas comes up some time after the bay has taken the car, hence the wait
        // before looking for it.
        Frames(3.5f);
        Assert.True(gc.LevelUpCanvas.Must().ActiveSelf);
        Assert.InRange(GlobalValue.TotalCoins - coins, 120, 169);

        ButtonUnder(gc.LevelUpCanvas, "Continue").Click();
        Frames(1f);
        Assert.Equal(1, GlobalValue.ParkingLevel);
        // Continuing in this mode brings up a new controller, so the old gc and parking references
        // must not be used from here on.
        Assert.NotSame(gc, GameController.ins);
        Assert.Equal("Course " + CityLayout.ParkingCourses[1].Id, ParkingMissionController.ins.Must().currentLevel.Must().Name);
        Assert.Equal(0, Log.ErrorCount);
    }

    [Theory]
    [MemberData(nameof(Courses))]
    public void Every_parking_course_starts_clear_of_its_obstacles_and_parks_in_its_bay(int course)
    {
        GlobalValue.ParkingLevel = course;
        var gc = Start(ModeHandler.Mode.Parking);
        var parking = ParkingMissionController.ins;
        Frames(3f);
        // settling at the start touches nothing
        Assert.Equal("0 / 5", parking.Must().txtParkingCollide.Must().Value);
        Assert.True(parking.currentLevel.Must().GetComponentsInChildren<Collider>().Count(c => c.CompareTag("Hurdle")) >= 2);
        var spot = parking.Spot;
        // A nose-out bay wants the car facing against the bay's forward direction; otherwise the
        // bay's own rotation is used.
        var facing = spot.Must().facing == BayFacing.NoseOut ? MathX.LookRotation(-spot.Transform.Forward) : spot.Transform.Rotation;
        Place(gc.Must(), spot.Transform.Position, facing);
        Frames(0.5f);
        Assert.False(parking.LevelRunning, $"course {course} does not take the car in its bay");
        Assert.Equal("0 / 5", parking.txtParkingCollide.Must().Value);
        Assert.Equal(0, Log.ErrorCount);
    }

    /// <summary>
    /// Yields one case per entry in the layout, so a course added there is tested without a change
    /// here.
    /// </summary>
    public static IEnumerable<object[]> Courses() => Enumerable.Range(0, CityLayout.ParkingCourses.Length).Select(i => new object[] { i });

    [Fact]
    public void A_one_passenger_taxi_ride_is_driven_from_the_marker_through_pick_up_and_drop_off_to_the_pay()
    {
        GlobalValue.TaxiLevel = 0;
        var gc = Start(ModeHandler.Mode.Career);
        var taxi = TaxiMissionController.ins;
        Assert.True(taxi.Must().pickPoints.Count + taxi.dropPoints.Count >= 24);
        Assert.True(taxi.taxiLevels.Length >= 4);
        Assert.Equal(new[] { 1, 2, 3, 4 }, taxi.taxiLevels.Take(4).Select(l => l.totalPassengers));
        var mission = gc.Must().missions.Single(m => m.missionType == MissionType.taxi);
        int coins = GlobalValue.TotalCoins;

        // Standing on the mission's marker is what brings up the panel whose Accept button starts
        // the ride.
        Place(gc, mission.missionPrefab.Must().Transform.Position, Quaternion.Identity);
        ButtonUnder(gc.missionPanel.Must(), "Accept").Click();
        Frames(1.5f);
        var passenger = taxi.currentLevel.Must().passengers.Single();
        var pick = passenger.pickPoint;
        Assert.True(pick.Must().ActiveInHierarchy);
        // The first child of the pick-up point marks where the passenger stands, apart from the
        // point the car stops at.
        Assert.True(Vector3.Distance(taxi.npcPassenger.Must().Transform.Position, pick.Transform.GetChild(0).Position) < 0.01f, "the passenger waits at the kerb");

        Place(gc, pick.Transform.Position, pick.Transform.Rotation);
        Frames(0.6f);
        // The drop point is read only after the pick-up stop, and the further 1.2 seconds let the
        // passenger get in before the seat is checked.
        Assert.NotNull(passenger.dropPoint);
        Frames(1.2f);
        var stops = gc.currentPlayer.Must().GetComponent<CarTaxiCtrl>();
        Assert.Same(stops.Must().passengerSitPos, taxi.npcPassenger.Transform.Parent);
        Assert.True(taxi.npcPassengerAnim.Must().GetBool(HumanoidParameters.Sit));
        Assert.True(Vector3.Distance(passenger.dropPoint.Transform.Position, pick.Transform.Position) >= CityLayout.TaxiLevels[0].MinRide, "a ride worth the name");

        Place(gc, passenger.dropPoint.Transform.Position, passenger.dropPoint.Transform.Rotation);
        Frames(4f);
        Assert.True(gc.LevelUpCanvas.Must().ActiveSelf);
        Assert.InRange(GlobalValue.TotalCoins - coins, 120, 169);
        Assert.Equal(1, GlobalValue.TaxiLevel);
        // The passenger was parented to the car's seat during the ride and must be released from
        // it afterwards.
        Assert.Null(taxi.npcPassenger.Transform.Parent);
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void The_drift_mode_completes_a_run_by_touching_its_cones_and_the_next_run_wants_one_more()
    {
        var gc = Start(ModeHandler.Mode.Drift);
        var drift = DriftCtrl.ins;
        Assert.True(drift.Must().driftCones.Count >= 10);
        var mission = gc.Must().trigMission;
        int target = mission.Must().driftPointsToEarn;
        Assert.Equal($"0 / {target}", gc.drifftScore_txt.Must().Value);

        for (int i = 0; i < target; i++)
        {
            // The index is read afresh on each pass, because touching the current cone moves it on
            // to another one.
            var cone = drift.driftCones[drift.randCone];
            Assert.True(cone.ActiveInHierarchy);
            Place(gc, cone.Transform.Position, Quaternion.Identity);
        }
        Frames(3.5f);
        Assert.True(gc.LevelUpCanvas.Must().ActiveSelf);

        ButtonUnder(gc.LevelUpCanvas, "Continue").Click();
        Frames(1.5f);
        // Unlike parking, continuing a drift keeps the same controller and scene, so the
        // references held here stay valid and the mission's target grows in place.
        Assert.Same(gc, GameController.ins);
        Assert.Equal(target + 1, mission.driftPointsToEarn);
        Assert.Equal($"0 / {target + 1}", gc.drifftScore_txt.Value);
        Assert.False(gc.LevelUpCanvas.ActiveSelf);
        Assert.True(Kit(gc).Must().IsDriven, "the next run can be driven");
        Assert.True(drift.driftCones[drift.randCone].ActiveInHierarchy);
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void The_drift_modes_quick_restart_begins_the_run_again_from_its_first_cone_with_a_fresh_count()
    {
        var gc = Start(ModeHandler.Mode.Drift);
        var drift = DriftCtrl.ins;
        int target = gc.Must().trigMission.Must().driftPointsToEarn;
        for (int i = 0; i < target; i++) Place(gc, drift.Must().driftCones[drift.randCone].Transform.Position, Quaternion.Identity);
        Frames(3.5f);
        ButtonUnder(gc.LevelUpCanvas.Must(), "Continue").Click();
        Frames(1.5f);
        // The second run of the visit: one cone more, begun at a cone of its own; two cones in, its clock running.
        int firstCone = drift.Must().randCone;
        for (int i = 0; i < 2; i++) Place(gc, drift.driftCones[drift.randCone].Transform.Position, Quaternion.Identity);
        Frames(2f);
        Assert.Equal($"2 / {target + 1}", gc.drifftScore_txt.Must().Value);
        Assert.NotEqual(firstCone, drift.randCone);
        float fullTime = gc.trigMission.Must().givenTime;
        // The clock counts down. Two placements of 0.3 seconds and the 2 second wait alone take
        // 2.6 seconds off it, so a restart that kept the old clock would show up below.
        Assert.True(gc.interval < fullTime - 2f);

        var prompt = EngineObject.FindObjectOfType<QuickRestartPrompt>(includeInactive: true);
        prompt.Must().Open();
        prompt.Confirm();
        host.Run(1.5f);

        // The restart builds a new controller and cone set, so both are fetched again; the target
        // and first cone must carry over while score and clock start afresh.
        var again = GameController.ins;
        var cones = DriftCtrl.ins;
        Assert.NotSame(gc, again);
        Assert.Equal(ModeHandler.Mode.Drift, ModeHandler.mode);
        Assert.Equal(target + 1, again.Must().trigMission.Must().driftPointsToEarn);
        Assert.Equal(0, cones.Must().driftScore);
        Assert.Equal($"0 / {target + 1}", again.drifftScore_txt.Must().Value);
        Assert.Equal(firstCone, cones.randCone);
        Assert.Equal(1, cones.driftCones.Count(c => c.ActiveInHierarchy));
        Assert.True(cones.driftCones[firstCone].ActiveInHierarchy);
        Assert.Same(cones.driftCones[firstCone].Transform, again.dirArrow.Must().destination);
        Assert.True(again.startTimer);
        // The lower bound allows for the 1.5 seconds just run plus a tenth to spare.
        Assert.InRange(again.interval, fullTime - 1.6f, fullTime);
        Assert.False(MissionRestart.IsPending);

        // The run after it still wants one cone more than it did.
        for (int i = 0; i < target + 1; i++) Place(again, cones.driftCones[cones.randCone].Transform.Position, Quaternion.Identity);
        Frames(3.5f);
        ButtonUnder(again.LevelUpCanvas.Must(), "Continue").Click();
        Frames(1.5f);
        // Shows that the restart kept the raised target as the base for the next step up, instead
        // of falling back to the first run's count.
        Assert.Equal(target + 2, again.trigMission.Must().driftPointsToEarn);
        Assert.Equal(0, Log.ErrorCount);
    }
}
