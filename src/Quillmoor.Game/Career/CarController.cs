using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Physics;
using Quillmoor.Game.Core;
using Quillmoor.Game.Parking;
using Quillmoor.Game.Stunts;

namespace Quillmoor.Game.Career;

/// <summary>
/// The player vehicle's sense of touch: reports checkpoints, boxes, pickups, end points, water,
/// markers and obstacles to whichever mode controller the scene has, and keeps the distance driven.
/// </summary>
public sealed class CarController : Behaviour
{
    public static CarController ins;

    public int CheckPCounter;
    public int countDistruction;
    /// <summary>Total distance driven in kilometres, as last stored.</summary>
    public float totalDistanceCovered;
    /// <summary>Trip accumulator in km/h × seconds; divided by 3600 it is kilometres.</summary>
    public float tempDistance;
    /// <summary>The trip in kilometres.</summary>
    public float SessionDistence;
    public List<Transform> allCheckPoints = new();
    public DirectionArrow directionArrow;
    public GameController.Missions actvMission;

    // The share of tempDistance already added to the stored total: the total is stored several times a visit.
    private float countedDistance;
    private Kits.Vehicles.VehicleController kit;

    static CarController() => EngineStatics.RegisterReset(() => ins = null);

    protected override void Awake()
    {
        if (!ins.IsAlive()) ins = this;
        totalDistanceCovered = Settings.GetFloat(GlobalValue.Dist, 0f);
        kit = PlayerVehicle.KitOf(GameObject);
    }

    protected override void Start()
    {
        if (GameController.ins.IsAlive()) directionArrow = GameController.ins.dirArrow;
    }

    protected override void Update()
    {
        // km/h × seconds: divided by 3600 it is the trip in kilometres.
        tempDistance += PlayerVehicle.SpeedKmh(kit) * Time.DeltaTime;
        SessionDistence = tempDistance / 60f / 60f;
    }

    protected override void OnDisable() => CalculateTotalDistance();

    /// <summary>Adds the trip driven since the last call to the stored total distance.</summary>
    public void CalculateTotalDistance()
    {
        float stretch = tempDistance - countedDistance;
        countedDistance = tempDistance;
        totalDistanceCovered += stretch / 60f / 60f;
        Settings.SetFloat(GlobalValue.Dist, totalDistanceCovered);
    }

    public float DistanceIn_KM() => tempDistance / 60f / 60f;

    public void GetCheckPoints(bool status, int loopStartFrom)
    {
        for (int i = Math.Max(0, loopStartFrom); i < allCheckPoints.Count; i++)
            if (allCheckPoints[i].IsAlive()) allCheckPoints[i].GameObject.SetActive(status);
    }

    /// <summary>Starts the given mission: shows its items, lays out the checkpoints, starts the timer.</summary>
    public void SetupMission(GameController.Missions mission)
    {
        if (mission == null)
        {
            Log.Warning("A mission was started with none selected.");
            return;
        }
        actvMission = mission;
        var gc = GameController.ins.IsAlive() ? GameController.ins : null;
        switch (mission.missionType)
        {
            case MissionType.parking:
                if (ParkingMissionController.ins.IsAlive()) ParkingMissionController.ins.InitLevel();
                break;
            case MissionType.taxi:
                if (Taxi.TaxiMissionController.ins.IsAlive()) Taxi.TaxiMissionController.ins.PreLevelStart();
                if (mission.missionItems.IsAlive()) mission.missionItems.SetActive(true);
                break;
            default:
                if (mission.missionItems.IsAlive()) mission.missionItems.SetActive(true);
                if (mission.missionType == MissionType.checkPoints || mission.missionType == MissionType.stunts)
                    LayOutCheckpoints(mission, gc);
                else if (mission.missionType == MissionType.earnWithDrift && DriftCtrl.ins.IsAlive())
                    DriftCtrl.ins.StartDriftMission();
                gc?.ShowTimer(mission.givenTime, true);
                break;
        }
        if (mission.startpos.IsAlive()) PlayerVehicle.Place(GameObject, mission.startpos);
    }

    private void LayOutCheckpoints(GameController.Missions mission, GameController gc)
    {
        var found = mission.missionItems.IsAlive()
            ? mission.missionItems.GetComponentsInChildren<Checkpoint>(true)
            : Array.Empty<Checkpoint>();
        mission.checkPointsToPick = found.Length;
        gc?.CPandDistenceShow(mission.checkPointsToPick, CheckPCounter);
        allCheckPoints = new List<Transform>(found.Length);
        foreach (var cp in found) allCheckPoints.Add(cp.Transform);
        if (allCheckPoints.Count == 0)
        {
            Log.Warning($"Checkpoint mission \"{mission.missionStatement}\" has no checkpoints.");
            return;
        }
        if (directionArrow.IsAlive())
        {
            directionArrow.GameObject.SetActive(true);
            directionArrow.destination = allCheckPoints[0];
        }
        // Only the next checkpoint is ever visible.
        GetCheckPoints(true, 0);
        GetCheckPoints(false, 1);
    }

    /// <summary>The running mission has succeeded.</summary>
    public void ResetThingsForNextMission()
    {
        var gc = GameController.ins.IsAlive() ? GameController.ins : null;
        gc?.ShowTimer(0, false);
        gc?.MissionCompleteShow(true);
        var m = actvMission;
        if (m != null)
        {
            m.successCounter += 1;
            m.givenTime -= m.reduceTime_ForNextMission;
            // Only a trace: the budget keeps shrinking below the minimum.
            if (m.givenTime - m.reduceTime_ForNextMission <= m.minimumtime_ForMission) m.minimumTimeReached = true;
            if (m.missionType == MissionType.distruction && m.missionItems.IsAlive())
            {
                // Stand the boxes up again for the next attempt.
                foreach (var box in m.missionItems.GetComponentsInChildren<ExplodeNow>(true)) box.Restore();
            }
        }
        CheckPCounter = 0;
        if (gc != null)
        {
            gc.CPandDistenceShow(false);
            gc.startTimer = false;
            gc.ShowTimer(false);
        }
        if (m != null) m.isCompletedOnce = true;
    }

    protected override void OnTriggerEnter(Collider other) => TriggerEntered(other.GameObject);

    protected override void OnTriggerStay(Collider other) => TriggerStayed(other.GameObject);

    protected override void OnTriggerExit(Collider other) => TriggerExited(other.GameObject);

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        if (!other.IsAlive()) return;
        if (other.CompareTag("Hurdle") && ParkingMissionController.ins.IsAlive())
            ParkingMissionController.ins.CarCollisionWithHurdle();
        PlayerVehicle.PushAway(collision, Transform.Position);
        var prop = other.GetComponent<DestroyAble>();
        if (prop != null) prop.PhysX();
    }

    /// <summary>The continuous force that throws a loose object hit at <paramref name="contactPoint"/>.</summary>
    public static Vector3 PushForce(Vector3 contactPoint, Vector3 vehiclePosition) =>
        30f * (contactPoint - vehiclePosition + Vector3.UnitY);

    internal void TriggerEntered(GameObject other)
    {
        if (!other.IsAlive()) return;
        var gc = GameController.ins.IsAlive() ? GameController.ins : null;
        var stunts = StuntsMissionCtrl.ins.IsAlive() ? StuntsMissionCtrl.ins : null;
        switch (other.Tag)
        {
            case "checkPoint":
                PassCheckpoint(other, gc);
                break;
            case "Exploder":
                countDistruction += 1;
                if (actvMission != null)
                {
                    gc?.CPandDistenceShow(actvMission.boxesToDistruct, countDistruction);
                    if (countDistruction == actvMission.boxesToDistruct) ResetThingsForNextMission();
                }
                break;
            case "pick":
                Destroy(other);
                var cash = other.GetComponent<PickupCash>();
                if (cash == null) break;
                GlobalValue.TotalCoins += cash.cashToCollect;
                if (gc != null)
                {
                    gc.showPickScore(cash.cashToCollect);
                    gc.PickUpCarSfx();
                }
                if (stunts != null)
                {
                    stunts.ShowPickupScore(cash.cashToCollect);
                    stunts.PickUpCarSfx();
                }
                break;
            case "endDistence":
                other.SetActive(false);
                ResetThingsForNextMission();
                break;
            case "Finish":
                stunts?.FinishPointReached();
                break;
            case "StuntsFall":
                stunts?.ResetCarToPosition(GameObject);
                break;
            case "SavePos":
                other.SetActive(false);
                if (stunts != null) stunts.lastSavePos = other.Transform;
                break;
            case "Cone":
                if (DriftCtrl.ins.IsAlive()) DriftCtrl.ins.ConePicked(other, true);
                break;
            case "Parking":
                if (ParkingMissionController.ins.IsAlive()) ParkingMissionController.ins.Parked();
                break;
            case "Water":
                PlayerVehicle.SetFrozen(GameObject, true);
                gc?.MissionAbort();
                break;
        }
        // The failure's effects end with the reload the abort has asked for; it pays nothing.
        if (other.CompareTag("Water")) gc?.LevelFail(true);
    }

    private void PassCheckpoint(GameObject checkpoint, GameController gc)
    {
        CheckPCounter += 1;
        int required = actvMission?.checkPointsToPick ?? 0;
        gc?.CPandDistenceShow(required, CheckPCounter);
        checkpoint.SetActive(false);
        if (CheckPCounter < required && CheckPCounter < allCheckPoints.Count)
        {
            var next = allCheckPoints[CheckPCounter];
            if (directionArrow.IsAlive()) directionArrow.destination = next;
            if (next.IsAlive()) next.GameObject.SetActive(true);
        }
        else
        {
            ResetThingsForNextMission();
        }
        gc?.CheckpointSfx();
    }

    internal void TriggerStayed(GameObject other)
    {
        if (!other.IsAlive()) return;
        // the bay is entered before the car is wholly in it: it keeps asking while inside
        if (other.CompareTag("Parking") && ParkingMissionController.ins.IsAlive()) ParkingMissionController.ins.Parked();
        if (!other.CompareTag("mission")) return;
        var marker = other.GetComponent<MissionTypeSelect>();
        if (marker != null && GameController.ins.IsAlive())
            GameController.ins.SetCurrentMission(marker.missionType, marker.missionNo);
    }

    internal void TriggerExited(GameObject other)
    {
        if (!other.IsAlive() || !other.CompareTag("mission") || !GameController.ins.IsAlive()) return;
        GameController.ins.ShowMissionStatement("", false);
        GameController.ins.removeMissionStatement = false;
    }
}
