using Quillmoor.Engine.Physics;
using Quillmoor.Game.Career.Kinds;
using Quillmoor.Game.Core;
using Quillmoor.Game.Career.Touches;

namespace Quillmoor.Game.Career;

/// <summary>
/// The player vehicle's sense of touch: hands every trigger and collision to the handler of the other
/// object's tag (<see cref="TagHandlers"/>), which reports to whichever mode controller the scene has;
/// and keeps the distance driven.
/// </summary>
public sealed class CarController : SceneController<CarController>
{
    public int CheckPCounter;
    public int countDistruction;
    /// <summary>Total distance driven in kilometres, as last stored.</summary>
    public float totalDistanceCovered;
    /// <summary>Trip accumulator in km/h × seconds; divided by 3600 it is kilometres.</summary>
    public float tempDistance;
    /// <summary>The trip in kilometres.</summary>
    public float SessionDistence;
    public List<Transform> allCheckPoints = new();
    public DirectionArrow? directionArrow;
    public GameController.Missions? actvMission;

    /// <summary>Seconds of driving between stores of the total distance: a crash loses at most this much of a trip.</summary>
    public const float DistanceStoreInterval = 30f;

    // The share of tempDistance already added to the stored total: the total is stored several times a visit.
    private float countedDistance;
    private float sinceDistanceStored;
    private Kits.Vehicles.VehicleController? kit;

    /// <summary>The first vehicle of the scene is the one; another keeps working beside it.</summary>
    protected override DuplicateRule Duplicates => DuplicateRule.Keep;

    protected override void OnAwake()
    {
        totalDistanceCovered = Settings.GetFloat(GlobalValue.Dist, 0f);
        kit = PlayerVehicle.KitOf(GameObject);
    }

    protected override void Start()
    {
        if (GameController.Live is { } gc) directionArrow = gc.dirArrow;
    }

    protected override void Update()
    {
        // km/h × seconds: divided by 3600 it is the trip in kilometres.
        tempDistance += PlayerVehicle.SpeedKmh(kit) * Time.DeltaTime;
        SessionDistence = tempDistance / 60f / 60f;
        sinceDistanceStored += Time.DeltaTime;
        if (sinceDistanceStored >= DistanceStoreInterval) CalculateTotalDistance();
    }

    protected override void OnEnable() => Application.Quitting += CalculateTotalDistance;

    protected override void OnDisable()
    {
        Application.Quitting -= CalculateTotalDistance;
        CalculateTotalDistance();
    }

    /// <summary>Adds the trip driven since the last call to the stored total distance.</summary>
    public void CalculateTotalDistance()
    {
        sinceDistanceStored = 0f;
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

    /// <summary>Starts the given mission: its kind's runner shows what it needs and starts it, then the vehicle goes to its start.</summary>
    public void SetupMission(GameController.Missions? mission)
    {
        if (mission == null)
        {
            Log.Warning("A mission was started with none selected.");
            return;
        }
        actvMission = mission;
        MissionRunners.For(mission.missionType).SetUp(this, mission, GameController.Live);
        if (mission.startpos.IsAlive()) PlayerVehicle.Place(GameObject, mission.startpos);
    }

    /// <summary>The running mission has succeeded.</summary>
    public void ResetThingsForNextMission()
    {
        var gc = GameController.Live;
        gc?.ShowTimer(0, false);
        gc?.MissionCompleteShow(true);
        var m = actvMission;
        if (m != null)
        {
            m.successCounter += 1;
            m.givenTime -= m.reduceTime_ForNextMission;
            // Only a trace: the budget keeps shrinking below the minimum.
            if (m.givenTime - m.reduceTime_ForNextMission <= m.minimumtime_ForMission) m.minimumTimeReached = true;
            MissionRunners.For(m.missionType).Succeeded(this, m);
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
        TagHandlers.For(other.Tag)?.Collided(this, collision);
        PlayerVehicle.PushAway(collision, Transform.Position);
        var prop = other.GetComponent<DestroyAble>();
        if (prop != null) prop.PhysX();
    }

    /// <summary>The continuous force that throws a loose object hit at <paramref name="contactPoint"/>.</summary>
    public static Vector3 PushForce(Vector3 contactPoint, Vector3 vehiclePosition) =>
        30f * (contactPoint - vehiclePosition + Vector3.UnitY);

    internal void TriggerEntered(GameObject other)
    {
        if (other.IsAlive()) TagHandlers.For(other.Tag)?.Entered(this, other);
    }

    internal void TriggerStayed(GameObject other)
    {
        if (other.IsAlive()) TagHandlers.For(other.Tag)?.Stayed(this, other);
    }

    internal void TriggerExited(GameObject other)
    {
        if (other.IsAlive()) TagHandlers.For(other.Tag)?.Exited(this, other);
    }
}
