using System.Collections;
using Quillmoor.Engine.Rendering;
using Quillmoor.Game.Career;
using Quillmoor.Game.Core;
using Quillmoor.Game.Parking;
using Quillmoor.Game.Taxi;
using Quillmoor.Kits.Humanoid;
using Quillmoor.Kits.Vehicles;

namespace Quillmoor.Content.Scenes.City;

/// <summary>How far a scripted run of a city mode goes before it asks to quit.</summary>
public enum ModesTourStop
{
    /// <summary>The parking mode: the course with a cone knocked and the counter at 1 / 5.</summary>
    parking,
    /// <summary>The parking mode: the car stands in the bay, the result panel has revealed its values.</summary>
    parked,
    /// <summary>A taxi ride: the passenger waits at the kerb while the gauge fills.</summary>
    pickup,
    /// <summary>A taxi ride: the passenger is seated, seen through the side window.</summary>
    seated,
    /// <summary>A taxi ride delivered: the result panel.</summary>
    delivered,
    /// <summary>The drift mode: a cone in view with the counter running.</summary>
    drift,
    /// <summary>The driver at the wheel in a turn, seen through the side window.</summary>
    driver,
}

/// <summary>
/// Plays a city mode the way a player would get there, with the car placed where the picture wants
/// it, and quits at a chosen point: repeatable pictures of parking, taxi and drift. It stores the
/// mode it needs and loads the city once more when the scene started in another.
/// </summary>
public sealed class ModesTour : Behaviour
{
    public ModesTourStop stop;
    /// <summary>0-based course or taxi level to play.</summary>
    public int level;
    public float hold = 1.2f;

    public static ModesTour Begin(ModesTourStop stop, int level = 0)
    {
        var go = new GameObject("ModesTour");
        DontDestroyOnLoad(go);
        var tour = go.AddComponent<ModesTour>();
        tour.stop = stop;
        tour.level = Math.Max(0, level);
        return tour;
    }

    private ModeHandler.Mode Wanted => stop switch
    {
        ModesTourStop.parking or ModesTourStop.parked => ModeHandler.Mode.Parking,
        ModesTourStop.drift => ModeHandler.Mode.Drift,
        _ => ModeHandler.Mode.Career,
    };

    protected override void Start() => StartCoroutine(Run());

    private IEnumerator Run()
    {
        yield return new WaitUntil(() => GameController.ins.IsAlive() && GameController.ins.currentPlayer.IsAlive());
        var old = GameController.ins;
        GlobalValue.ModeSelected = (int)Wanted;
        if (Wanted == ModeHandler.Mode.Parking) GlobalValue.ParkingLevel = level;
        else GlobalValue.TaxiLevel = level;
        SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex);
        yield return new WaitUntil(() => GameController.ins.IsAlive() && GameController.ins != old && GameController.ins.currentPlayer.IsAlive());
        var gc = Tour.Need(GameController.Live);
        var kit = Tour.Need(gc.currentPlayer?.GetComponent<VehicleController>());
        kit.inputSource = null;
        // the car settles on its wheels and the touches start to count
        yield return new WaitForSeconds(3.2f);

        switch (stop)
        {
            case ModesTourStop.parking:
            case ModesTourStop.parked:
                yield return Parking(gc, kit);
                break;
            case ModesTourStop.drift:
                yield return Drift(gc, kit);
                break;
            case ModesTourStop.driver:
                yield return Driver(gc, kit);
                break;
            default:
                yield return Taxi(gc, kit);
                break;
        }
        yield return new WaitForSecondsRealtime(hold);
        Application.Quit();
    }

    private IEnumerator Parking(GameController gc, VehicleController kit)
    {
        var parking = Tour.Need(ParkingMissionController.Live);
        var course = Tour.Need(parking.currentLevel).Transform;
        var spot = Tour.Need(parking.Spot);
        Hurdle(course, out var cone);
        if (stop == ModesTourStop.parked)
        {
            kit.PlaceAt(spot.Transform.Position + new Vector3(0, 0.35f, 0), FacingFor(spot));
            var result = Tour.Need(gc.LevelUpCanvas);
            yield return new WaitUntil(() => result.ActiveSelf);
            yield return new WaitForSeconds(3f);
            Log.Info($"Tour: parked, result panel {(result.ActiveSelf ? "shown" : "missing")}.");
            yield break;
        }
        if (cone.IsAlive())
        {
            // nudge an obstacle once: the counter goes to 1 / 5
            var towards = CareerTour.Flat(cone.Position - course.GetChild(0).Position);
            kit.PlaceAt(cone.Position - towards * 3.5f + new Vector3(0, 0.35f, 0), MathX.LookRotation(towards));
            kit.input = new DriverInput { Throttle = 0.5f };
            yield return new WaitForSeconds(1.2f);
            kit.input = new DriverInput { Brake = 1f };
            yield return new WaitForSeconds(0.6f);
        }
        var bay = spot.Transform;
        kit.PlaceAt(bay.Position - bay.Forward * 11f - bay.Right * 2.5f + new Vector3(0, 0.35f, 0), MathX.LookRotation(CareerTour.Flat(bay.Position - bay.Right * 1.2f - (bay.Position - bay.Forward * 11f - bay.Right * 2.5f))));
        kit.input = new DriverInput { Throttle = 0.25f };
        yield return new WaitForSeconds(1.1f);
        kit.input = new DriverInput { Brake = 0.6f };
        yield return new WaitForSeconds(0.8f);
        kit.input = default;
        Log.Info($"Tour: parking course {parking.currentLevel?.Name}, touches {parking.txtParkingCollide?.Value}.");
    }

    private static void Hurdle(Transform course, out Transform? found)
    {
        found = null;
        foreach (var t in course.GetComponentsInChildren<Transform>())
            if (t.GameObject.CompareTag(Tags.Hurdle) && t.GetComponent<Kits.Props.KnockOverProp>() != null) { found = t; return; }
    }

    private static Quaternion FacingFor(ParkingSpot spot) =>
        spot.facing == BayFacing.NoseOut ? MathX.LookRotation(-spot.Transform.Forward) : spot.Transform.Rotation;

    private IEnumerator Drift(GameController gc, VehicleController kit)
    {
        var drift = Tour.Need(DriftCtrl.Live);
        for (int i = 0; i < 2; i++)
        {
            var cone = drift.driftCones[drift.randCone];
            kit.PlaceAt(cone.Transform.Position + new Vector3(0, 0.35f, 0), Quaternion.Identity);
            yield return new WaitForSeconds(0.3f);
        }
        // a slide towards the next cone: coming in across it, the tail stepping out
        var next = drift.driftCones[drift.randCone].Transform.Position;
        var away = CareerTour.Flat(next - DriftLotCentre());
        var from = next - away * 22f + new Vector3(away.Z, 0, -away.X) * 6f;
        var heading = CareerTour.Flat(next - from);
        kit.PlaceAt(from + new Vector3(0, 0.35f, 0), MathX.LookRotation(heading) * MathX.Euler(0, -20f, 0));
        var body = Tour.Need(gc.currentPlayer?.GetComponent<Engine.Physics.Rigidbody>());
        body.Velocity = heading * 11f;
        kit.input = new DriverInput { Throttle = 0.8f, Steer = 0.7f, Handbrake = true };
        yield return new WaitForSeconds(0.45f);
        kit.input = new DriverInput { Throttle = 0.6f, Steer = 0.2f };
        yield return new WaitForSeconds(0.15f);
        // hold the picture mid-slide with the cone ahead (the quit ends the run)
        Time.TimeScale = 0f;
        Log.Info($"Tour: drift counter {gc.drifftScore_txt?.Value}.");
    }

    private static Vector3 DriftLotCentre()
    {
        var (bx, bz) = CityLayout.DriftLotBlock;
        return CityLayout.BlockCenter(bx, bz);
    }

    private IEnumerator Taxi(GameController gc, VehicleController kit)
    {
        var taxi = Tour.Need(TaxiMissionController.Live);
        var mission = Array.Find(gc.missions, m => m != null && m.missionType == MissionType.taxi);
        if (mission == null)
        {
            Log.Error("Tour: the city has no taxi mission.");
            yield break;
        }
        kit.PlaceAt(Tour.Need(mission.missionPrefab).Transform.Position + new Vector3(0, 0.35f, 0), Quaternion.Identity);
        var statement = Tour.Need(gc.missionPanel);
        yield return new WaitUntil(() => statement.ActiveSelf);
        CareerTour.Find(gc.missionPanel, "Accept")?.Click();
        yield return new WaitForSeconds(1.3f);
        var passenger = Tour.Need(taxi.currentLevel).passengers[0];
        var zone = Tour.Need(passenger.pickPoint).Transform;
        var stand = zone.GetChild(0);
        var along = zone.Forward;
        var approach = zone.Position - along * 14f;
        kit.PlaceAt(approach + new Vector3(0, 0.35f, 0), MathX.LookRotation(along));
        kit.input = new DriverInput { Throttle = 0.35f };
        var stops = Tour.Need(gc.currentPlayer?.GetComponent<CarTaxiCtrl>());
        yield return new WaitUntil(() => stops.fillAmount > 0.05f);
        kit.input = new DriverInput { Brake = 1f };
        if (stop == ModesTourStop.pickup)
        {
            yield return new WaitUntil(() => stops.fillAmount > 0.55f);
            // hold the picture with the gauge half full (the quit ends the run)
            Time.TimeScale = 0f;
            Log.Info($"Tour: the passenger waits, gauge {stops.fillAmount:0.00}.");
            yield break;
        }
        yield return new WaitUntil(() => passenger.dropPoint != null);
        yield return new WaitUntil(() => kit.SpeedKmh < 1.5f);
        kit.input = default;
        yield return new WaitForSecondsRealtime(1.6f);
        if (stop == ModesTourStop.seated)
        {
            LookThroughWindow(gc, passengerSide: true);
            Log.Info($"Tour: the passenger sits {(taxi.npcPassengerAnim?.GetBool(HumanoidParameters.Sit) == true ? "in the car" : "nowhere")}.");
            yield break;
        }
        var drop = Tour.Need(passenger.dropPoint).Transform;
        kit.PlaceAt(drop.Position + new Vector3(0, 0.35f, 0), drop.Rotation);
        var delivered = Tour.Need(gc.LevelUpCanvas);
        yield return new WaitUntil(() => delivered.ActiveSelf);
        yield return new WaitForSeconds(3f);
        Log.Info($"Tour: delivered, mission score {gc.thisMissionScore}.");
    }

    private IEnumerator Driver(GameController gc, VehicleController kit)
    {
        kit.input = new DriverInput { Throttle = 0.35f, Steer = -0.8f };
        yield return new WaitForSeconds(1.4f);
        // stopped with the wheel held over: hands on the turned wheel, eyes into the turn
        kit.input = new DriverInput { Brake = 0.6f, Steer = -0.8f };
        yield return new WaitUntil(() => kit.SpeedKmh < 1.5f);
        // let go of the brake before it asks for reverse; the car rolls to rest on its own
        kit.input = new DriverInput { Steer = -0.8f };
        yield return new WaitForSeconds(0.8f);
        LookThroughWindow(gc, passengerSide: false);
        yield return new WaitForSeconds(0.05f);
    }

    private GameController? watched;
    private bool watching, fromPassengerSide;

    /// <summary>Takes the camera off the chase and keeps it beside a front window, looking in.</summary>
    private void LookThroughWindow(GameController gc, bool passengerSide)
    {
        var camera = Tour.Need(gc.mskCamera);
        var follow = camera.GetComponent<VehicleCamera>();
        if (follow.IsAlive()) follow.Enabled = false;
        camera.FieldOfView = 50f;
        watched = gc;
        fromPassengerSide = passengerSide;
        watching = true;
        LateUpdate();
    }

    protected override void LateUpdate()
    {
        if (!watching || !watched.IsAlive() || !watched.currentPlayer.IsAlive()) return;
        var car = watched.currentPlayer.Transform;
        var cockpit = watched.currentPlayer.GetComponentInChildren<Cockpit>();
        if (cockpit == null || !cockpit.driver.IsAlive() || !watched.mskCamera.IsAlive()) return;
        var seat = fromPassengerSide && cockpit.passengerSeat.IsAlive() ? cockpit.passengerSeat.Position : cockpit.driver.Transform.Position;
        var look = seat + car.Up * 0.75f;
        var side = fromPassengerSide ? car.Right : -car.Right;
        var cam = watched.mskCamera.Transform;
        cam.Position = look + side * 2.5f + car.Forward * 1.1f + car.Up * 0.45f;
        cam.LookAt(look);
    }
}
