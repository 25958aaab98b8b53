using System.Globalization;
using Quillmoor.Engine.Physics;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Career;
using Quillmoor.Game.Core;
using Quillmoor.Kits.Vehicles;

namespace Quillmoor.Game.Parking;

/// <summary>
/// Parking courses of the city: builds the stored course and puts the car at its start, counts the
/// touches of its obstacles (at most one every few seconds) up to the limit that fails the level,
/// and completes it once the car stands in the bay. Also the player vehicle's engine-sound switch.
/// </summary>
public sealed class ParkingMissionController : SceneController<ParkingMissionController>
{
    public Transform? currentPlayer;
    /// <summary>The course being played; advanced at completion, stored when the player continues.</summary>
    public int levelIndex;
    public int countCollision;
    public int maxCollisions = 5;
    /// <summary>The failure has been reported for this level.</summary>
    public bool isComplete;
    public float delayInHurdleCollision;
    /// <summary>Seconds since the last counted touch (since the scene started, before the first).</summary>
    public float collisionTimer;
    public Prefab[] levelPrefabs = Array.Empty<Prefab>();
    /// <summary>The touch counter, shown while a level runs.</summary>
    public GameObject? parkingCollide;
    public Text? txtParkingCollide;
    public GameObject? currentLevel;
    public Transform? levelStartPos;
    public VehicleController? bikeControl;
    public Rigidbody? rigidbody;

    /// <summary>A level is being played: neither failed nor parked yet. Touches and the bay count only then.</summary>
    public bool LevelRunning { get; private set; }

    /// <summary>The bay of the current course (empty when the course has none: entering its "Parking" trigger then parks).</summary>
    public ParkingSpot? Spot { get; private set; }

    private bool badLevelLogged;

    protected override void Start()
    {
        delayInHurdleCollision = 3f;
        InitPlayer();
    }

    private void InitPlayer()
    {
        var gc = GameController.Live;
        if (gc == null || !gc.currentPlayer.IsAlive()) return;
        currentPlayer = gc.currentPlayer.Transform;
        bikeControl = PlayerVehicle.KitOf(gc.currentPlayer);
        rigidbody = PlayerVehicle.BodyOf(gc.currentPlayer);
    }

    protected override void Update() => collisionTimer += Time.DeltaTime;

    /// <summary>Builds the stored parking course and puts the car at its start.</summary>
    public void InitLevel()
    {
        countCollision = 0;
        isComplete = false;
        UpdateCollisions();
        if (parkingCollide.IsAlive()) parkingCollide.SetActive(true);

        if (levelPrefabs == null || levelPrefabs.Length == 0)
        {
            Log.Error("The city has no parking courses.");
            return;
        }
        levelIndex = GlobalValue.ParkingLevel;
        if (levelIndex < 0 || levelIndex >= levelPrefabs.Length || levelPrefabs[levelIndex] == null)
        {
            if (!badLevelLogged) Log.Warning($"Stored parking level {levelIndex} is not one of the {levelPrefabs.Length} courses; playing course 0.");
            badLevelLogged = true;
            levelIndex = 0;
        }
        if (currentLevel.IsAlive()) Destroy(currentLevel);
        currentLevel = levelPrefabs[levelIndex].Instantiate();
        Spot = currentLevel.GetComponentInChildren<ParkingSpot>();
        LevelRunning = true;

        if (!currentPlayer.IsAlive()) InitPlayer();
        levelStartPos = currentLevel.Transform.ChildCount > 0 ? currentLevel.Transform.GetChild(0) : null;
        if (levelStartPos.IsAlive() && currentPlayer.IsAlive()) PlayerVehicle.Place(currentPlayer.GameObject, levelStartPos);

        // the arrow points at the bay, so it is found from wherever the course starts
        var arrow = GameController.Live?.dirArrow;
        var bay = Spot.IsAlive() ? Spot.Transform : FindTagged(currentLevel.Transform, Tags.Parking);
        if (arrow.IsAlive() && bay.IsAlive())
        {
            arrow.destination = bay;
            arrow.GameObject.SetActive(true);
        }
    }

    private static Transform? FindTagged(Transform root, string tag)
    {
        if (root.GameObject.CompareTag(tag)) return root;
        for (int i = 0; i < root.ChildCount; i++)
        {
            var found = FindTagged(root.GetChild(i), tag);
            if (found != null) return found;
        }
        return null;
    }

    private void UpdateCollisions()
    {
        if (txtParkingCollide.IsAlive())
            txtParkingCollide.Value = countCollision.ToString(CultureInfo.InvariantCulture) + " / " + maxCollisions.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The car has hit an obstacle of the course.</summary>
    public void CarCollisionWithHurdle()
    {
        if (!LevelRunning || collisionTimer < delayInHurdleCollision) return;
        countCollision += 1;
        if (countCollision >= maxCollisions)
        {
            countCollision = maxCollisions;
            MissionFail();
        }
        UpdateCollisions();
        collisionTimer = 0f;
    }

    private void MissionFail()
    {
        if (isComplete) return;
        isComplete = true;
        LevelRunning = false;
        GameController.Live?.LevelFail(true);
    }

    /// <summary>
    /// The car is in a "Parking" trigger (reported on entering and at every step inside): once it
    /// stands wholly inside the bay, the level is complete.
    /// </summary>
    public void Parked()
    {
        if (!LevelRunning) return;
        if (Spot.IsAlive() && currentPlayer.IsAlive() && !Spot.Holds(currentPlayer.GameObject)) return;
        LevelRunning = false;
        if (currentPlayer.IsAlive()) PlayerVehicle.SetDriving(currentPlayer.GameObject, false);
        if (rigidbody.IsAlive())
        {
            rigidbody.Constraints = RigidbodyConstraints.FreezeAll;
            rigidbody.Velocity = Vector3.Zero;
            rigidbody.AngularVelocity = Vector3.Zero;
        }
        if (Spot.IsAlive()) Spot.MarkParked();
        MissionComplete();
        TurnOffAllBikeSound();
    }

    private void MissionComplete()
    {
        if (parkingCollide.IsAlive()) parkingCollide.SetActive(false);
        levelIndex = levelIndex >= levelPrefabs.Length - 1 ? 0 : levelIndex + 1;
        GameController.Live?.MissionCompleteShow(true);
    }

    /// <summary>The player continues from the result panel: the next course is stored and the scene reloads.</summary>
    public void ContinueOnMissionComplete()
    {
        SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex);
        GlobalValue.ParkingLevel = levelIndex;
        if (currentLevel.IsAlive()) Destroy(currentLevel);
        if (currentPlayer.IsAlive()) PlayerVehicle.SetDriving(currentPlayer.GameObject, true);
        TurnOnAllBikeSound();
    }

    public void TurnOffAllBikeSound()
    {
        Log.Info("all the sounds of the bike is turned off");
        SetBikeSounds(false);
    }

    public void TurnOnAllBikeSound()
    {
        Log.Info("all the sounds of the bike is turned on");
        SetBikeSounds(true);
    }

    private void SetBikeSounds(bool on)
    {
        if (!currentPlayer.IsAlive()) InitPlayer();
        if (currentPlayer.IsAlive()) PlayerVehicle.SetEngineSounds(currentPlayer.GameObject, on);
    }
}
