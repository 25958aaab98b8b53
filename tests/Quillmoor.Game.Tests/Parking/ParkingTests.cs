/*
 * Plays parking missions in a city scene and checks the courses, the counting of touches, the bay
 * and the stored progress. A test writes GlobalValue.ParkingLevel before calling Load, because
 * that number picks the course. Load hands the fixture a Dress callback that builds the mission
 * controller with its course prefabs and counter, then loads the city and steps once. The tests
 * then move the car's body, call the controller or let time pass, and look at the counter, the
 * canvases, the coins and the stored course.
 */
using Quillmoor.Engine.Physics;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Career;
using Quillmoor.Game.Core;
using Quillmoor.Game.Parking;
using Quillmoor.Game.Tests.Career;
using Quillmoor.Kits.Vehicles;

namespace Quillmoor.Game.Tests.Parking;

[Collection("Host")]
public sealed class ParkingTests : IDisposable
{
    private readonly CityFixture city = new() { WithPhysics = true, WithParking = false };
    private GameObject? counter;
    private Text? counterText;
    /// <summary>
    /// Read when the Dress callback runs, so a test has to change it before Load.
    /// </summary>
    private int courses = 3;

    public void Dispose() => city.Dispose();

    /// <summary>
    /// Looked up afresh on each use, so after a scene reload it gives the new controller; a test
    /// that needs the old one keeps it in a local.
    /// </summary>
    private ParkingMissionController? Parking => ParkingMissionController.ins;

    /// <summary>A course: start at its origin, the bay 20 m ahead, a barrier off to the side.</summary>
    private static GameObject Course(int n)
    {
        var root = new GameObject($"Course {n}");
        // Courses lie 100 m apart along x, so the car's position also tells which course it was
        // put on.
        root.Transform.Position = new Vector3(100 * n, 0, 0);
        new GameObject("Start", root.Transform);
        var bay = new GameObject("Bay", root.Transform) { Tag = "Parking" };
        bay.Transform.LocalPosition = new Vector3(0, 0, 20);
        // A trigger, so the car can drive into the bay; its 3 by 6 m footprint matches the size
        // given to ParkingSpot.
        var zone = bay.AddComponent<BoxCollider>();
        zone.Size = new Vector3(3, 2, 6);
        zone.IsTrigger = true;
        bay.AddComponent<ParkingSpot>().size = new Vector2(3, 6);
        var barrier = new GameObject("Barrier", root.Transform) { Tag = "Hurdle" };
        barrier.Transform.LocalPosition = new Vector3(8, 0, 10);
        // Covers x from 7.5 to 8.5 and z from 8 to 12, clear of the straight line from the start
        // to the bay.
        barrier.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 4);
        return root;
    }

    private void Load(ModeHandler.Mode mode = ModeHandler.Mode.Parking)
    {
        city.Mode = mode;
        city.AddMission(MissionType.parking, 0);
        city.Dress = gc =>
        {
            var p = new GameObject("Parking").AddComponent<ParkingMissionController>();
            p.levelPrefabs = Enumerable.Range(0, courses).Select(i => new Prefab($"Course {i}", () => Course(i))).ToArray();
            counter = new GameObject("Counter");
            counterText = counter.AddComponent<Text>();
            // Hidden at first, so a visible counter shows that the controller switched it on.
            counter.SetActive(false);
            p.parkingCollide = counter;
            p.txtParkingCollide = counterText;
        };
        city.Load();
        city.Step();
    }

    private Rigidbody? Body => city.Vehicle.Must().GetComponent<Rigidbody>();

    /// <summary>
    /// The bay's local offset can be added directly to the course position because the course root
    /// is neither rotated nor scaled.
    /// </summary>
    private Vector3 Bay => Parking.Must().currentLevel.Must().Transform.Position + new Vector3(0, 0, 20);

    /// <summary>
    /// Stops the car before moving it, so leftover speed can't carry it off the spot, then steps so
    /// that the physics notices the new position.
    /// </summary>
    private void PutCar(Vector3 at)
    {
        Body.Must().Velocity = Vector3.Zero;
        Body.Position = at;
        Body.Rotation = Quaternion.Identity;
        city.Step();
    }

    [Fact]
    public void The_parking_mode_builds_the_stored_course_puts_the_car_at_its_start_and_shows_the_counter()
    {
        GlobalValue.ParkingLevel = 1;
        Load();
        Assert.Equal("Course 1", Parking.Must().currentLevel.Must().Name);
        Assert.Equal(Parking.currentLevel.Must().Transform.Position, city.Vehicle.Must().Transform.Position);
        Assert.True(counter.Must().ActiveSelf);
        Assert.Equal("0 / 5", counterText.Must().Value);
        Assert.True(city.Gc.Must().btnRestart.Must().ActiveSelf);
        Assert.Same(Parking.Spot.Must().Transform, city.Gc.dirArrow.Must().destination);
    }

    /// <summary>
    /// Touches in the first three seconds don't count, nor do those less than three seconds after a
    /// counted one: of 4, 5 and 6 only the first does. At a spacing of 3.2 s they all count, up to
    /// the fifth; the sixth and seventh change nothing.
    /// </summary>
    [Theory]
    // seconds after the start of each touch; the counter after them
    [InlineData(new[] { 1f, 2.5f }, "0 / 5")]
    [InlineData(new[] { 4f, 5f, 6f }, "1 / 5")]
    [InlineData(new[] { 4f, 7.2f, 10.4f }, "3 / 5")]
    [InlineData(new[] { 4f, 7.2f, 10.4f, 13.6f, 16.8f }, "5 / 5")]
    [InlineData(new[] { 4f, 7.2f, 10.4f, 13.6f, 16.8f, 20f, 24f }, "5 / 5")]
    public void Touches_count_three_seconds_apart_and_the_fifth_fails_the_level_once(float[] at, string shown)
    {
        Load();
        int coins = city.Coins;
        float now = 0f;
        foreach (float t in at)
        {
            // The array holds times since the start, so only the difference to the previous touch
            // is run.
            city.Run(t - now);
            now = t;
            Parking.Must().CarCollisionWithHurdle();
        }
        Assert.Equal(shown, counterText.Must().Value);
        city.Run(4f);
        bool failed = shown == "5 / 5";
        Assert.Equal(failed, city.Gc.Must().LevelFailCanvas.Must().ActiveSelf);
        Assert.Equal(failed, Parking.Must().isComplete);
        // One payment is 100 to 149 coins. A second would bring at least 200, so the range also
        // proves that the level fails just once.
        if (failed) Assert.InRange(city.Coins - coins, 100, 149);
        else Assert.Equal(coins, city.Coins);
    }

    [Fact]
    public void Running_into_an_obstacle_counts_through_the_car()
    {
        Load();
        // Gets past the opening three seconds in which touches are ignored.
        city.Run(3.5f);
        Body.Must().Position = Parking.Must().currentLevel.Must().Transform.Position + new Vector3(6.5f, 0, 10);
        // Drives the car at the barrier, so the touch has to come from the physics contact and not
        // from a direct call.
        Body.Velocity = new Vector3(6, 0, 0);
        city.Step(3);
        Assert.Equal("1 / 5", counterText.Must().Value);
    }

    [Fact]
    public void Standing_in_the_bay_completes_the_level_once_and_continuing_stores_the_next_course_wrapping_after_the_last()
    {
        GlobalValue.ParkingLevel = 2;
        Load();
        int coins = city.Coins;

        // half in: not parked yet
        PutCar(Bay + new Vector3(0, 0, 4));
        Assert.True(counter.Must().ActiveSelf);
        Assert.Equal(RigidbodyConstraints.None, Body.Must().Constraints);

        PutCar(Bay);
        Assert.Equal(RigidbodyConstraints.FreezeAll, Body.Constraints);
        Assert.False(counter.ActiveSelf);
        // Course 2 is the last of three, so the index wraps to 0. Completing a second time would
        // move it on to 1, which the later check rules out.
        Assert.Equal(0, Parking.Must().levelIndex);
        // out and in again, and a touch afterwards: nothing more happens
        PutCar(Bay + new Vector3(0, 0, 10));
        PutCar(Bay);
        Parking.CarCollisionWithHurdle();
        Assert.Equal(0, Parking.levelIndex);
        Assert.Equal("0 / 5", counterText.Must().Value);

        city.Run(3.5f);
        Assert.True(city.Gc.Must().LevelUpCanvas.Must().ActiveSelf);
        // One payment is 120 to 169 coins; two would be at least 240.
        Assert.InRange(city.Coins - coins, 120, 169);
        // The new index lives only in the controller until the player continues; the store still
        // holds the finished course.
        Assert.Equal(2, GlobalValue.ParkingLevel);

        var before = Parking;
        city.Gc.MissionCompleteContinue();
        Assert.Equal(0, GlobalValue.ParkingLevel);
        city.Step(2);
        Assert.NotSame(before, Parking);
        Assert.Equal("Course 0", Parking.currentLevel.Must().Name);
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void After_a_failure_the_bay_pays_nothing_and_leaving_through_restart_keeps_the_stored_course()
    {
        GlobalValue.ParkingLevel = 1;
        Load();
        city.Run(3.5f);
        for (int i = 0; i < 5; i++)
        {
            Parking.Must().CarCollisionWithHurdle();
            // Slightly more than three seconds, so each of the five touches counts and the last
            // one fails the level.
            city.Run(3.1f);
        }
        Assert.True(city.Gc.Must().LevelFailCanvas.Must().ActiveSelf);
        int coins = city.Coins;
        // The car reaches the bay after the failure. Coins and course index must stay as they are,
        // since the level is already over.
        PutCar(Bay);
        city.Run(4f);
        Assert.False(city.Gc.LevelUpCanvas.Must().ActiveSelf);
        Assert.Equal(coins, city.Coins);
        Assert.Equal(1, Parking.Must().levelIndex);

        city.Gc.Restart();
        city.Step(2);
        Assert.Equal(1, GlobalValue.ParkingLevel);
        Assert.Equal("Course 1", Parking.currentLevel.Must().Name);
    }

    [Fact]
    public void A_stored_course_that_does_not_exist_plays_the_first_with_one_log_line()
    {
        GlobalValue.ParkingLevel = 9;
        Load();
        Assert.Equal("Course 0", Parking.Must().currentLevel.Must().Name);
        // A second call must neither build another course nor repeat the log line, as the two
        // checks below count exactly one of each.
        Parking.InitLevel();
        city.Step();
        Assert.Single(Log.Captured, e => e.Message.StartsWith("Stored parking level 9"));
        Assert.Single(EngineObject.FindObjectsOfType<ParkingSpot>());
    }

    [Fact]
    public void Parking_switches_the_engine_sounds_off_and_continuing_switches_them_on()
    {
        city.WithKit = true;
        city.WithPhysics = false;
        // With a single course the next index wraps back to the same one.
        courses = 1;
        Load();
        var sounds = city.Vehicle.Must().GetComponentInChildren<VehicleSoundSet>();
        Assert.All(sounds.Must().Sources, s => Assert.True(s.Must().Enabled));
        var bay = Parking.Must().Spot.Must().Transform;
        city.Vehicle.GetComponent<VehicleController>().Must().PlaceAt(bay.Position + new Vector3(0, 0.1f, 0), bay.Rotation);
        city.Step(3);
        Assert.Equal(RigidbodyConstraints.FreezeAll, Body.Must().Constraints);
        Assert.All(sounds.Sources, s => Assert.False(s.Must().Enabled));
        Assert.Contains(Log.Captured, e => e.Message == "all the sounds of the bike is turned off");

        // Called on the controller directly and checked without a step, so the sounds looked at
        // are still those of the same car.
        Parking.ContinueOnMissionComplete();
        Assert.All(sounds.Sources, s => Assert.True(s.Must().Enabled));
        Assert.True(city.Vehicle.GetComponent<VehicleController>().Must().IsDriven);
        Assert.Contains(Log.Captured, e => e.Message == "all the sounds of the bike is turned on");
    }
}
