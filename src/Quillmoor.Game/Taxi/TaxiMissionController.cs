using System.Collections;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Career;
using Quillmoor.Game.Core;
using Quillmoor.Game.Parking;
using Quillmoor.Kits.Humanoid;

namespace Quillmoor.Game.Taxi;

/// <summary>
/// Taxi rides of the city: for each passenger of the level a pick-up point near the car, the figure
/// waiting there and the arrow on it; a stop in its zone seats the passenger, a stop at the drop-off
/// point near it lets them out. After the last one the stored level advances and the career success
/// flow pays.
/// </summary>
public sealed class TaxiMissionController : SceneController<TaxiMissionController>
{
    public Transform? currentPlayer;
    public int levelIndex;
    public int passengerIndex;
    public Level[] taxiLevels = { new Level() };
    public Level? currentLevel;
    public List<Transform> pickPoints = new();
    public List<Transform> dropPoints = new();
    public List<Transform> pickPointsLevel = new();
    public List<Transform> dropPointsLevel = new();
    public List<Transform> rangedPickPoints = new();
    public List<Transform> rangedDropPoints = new();
    public GameObject? npcPassenger;
    public Animator? npcPassengerAnim;
    public GameObject? fader;
    public GameObject? arrow;
    public GameObject? imgParking;
    public Image? imgParkFill;
    public DirectionArrow? dirArrow;

    // Routines of earlier stops that would still move or hide the figure.
    private readonly List<Coroutine> pending = new();
    private bool badLevelLogged;

    protected override void Start()
    {
        CacheComponents();
        InitPlayer();
        InitLevel();
    }

    private void CacheComponents()
    {
        if (npcPassenger.IsAlive()) npcPassengerAnim = npcPassenger.GetComponent<Animator>();
        if (arrow.IsAlive()) dirArrow = arrow.GetComponent<DirectionArrow>();
    }

    private void InitPlayer()
    {
        var gc = GameController.Live;
        if (gc != null && gc.currentPlayer.IsAlive()) currentPlayer = gc.currentPlayer.Transform;
    }

    private void InitLevel()
    {
        passengerIndex = 0;
        levelIndex = GlobalValue.TaxiLevel;
        int count = taxiLevels?.Length ?? 0;
        if (levelIndex < 0 || levelIndex >= count)
        {
            if (!badLevelLogged && count > 0) Log.Warning($"Stored taxi level {levelIndex} is not one of the {count} levels; playing level 0.");
            badLevelLogged = true;
            levelIndex = 0;
        }
        currentLevel = taxiLevels != null && count > 0 ? taxiLevels[levelIndex] : null;
        pickPointsLevel = new List<Transform>(pickPoints);
        dropPointsLevel = new List<Transform>(dropPoints);
    }

    /// <summary>Starts a taxi mission (the car has accepted a taxi marker).</summary>
    public void PreLevelStart()
    {
        Log.Info("PreLevelStart");
        CancelPending();
        if (currentLevel == null)
        {
            Log.Error("The taxi has no levels to play.");
            return;
        }
        int total = Math.Max(1, currentLevel.totalPassengers);
        currentLevel.passengers = new List<Passenger>(total);
        for (int i = 0; i < total; i++) currentLevel.passengers.Add(new Passenger());
        InitPassengerPickup(1f);
        SetActive(npcPassenger, true);
    }

    private Passenger? Current => currentLevel != null && passengerIndex < currentLevel.passengers.Count ? currentLevel.passengers[passengerIndex] : null;

    private Vector3 PlayerPosition
    {
        get
        {
            if (!currentPlayer.IsAlive()) InitPlayer();
            return currentPlayer.IsAlive() ? currentPlayer.Position : Vector3.Zero;
        }
    }

    private void InitPassengerPickup(float time)
    {
        if (currentLevel == null) return;
        var chosen = Choose(ref pickPointsLevel, pickPoints, rangedPickPoints, currentLevel.pickDist, 0f, "pick-up");
        var passenger = Current;
        if (chosen == null || passenger == null) return;
        passenger.pickPoint = chosen.GameObject;
        Log.Info(currentLevel.ToString());
        Log.Info(passengerIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));
        SetActive(arrow, true);
        if (dirArrow.IsAlive()) dirArrow.destination = chosen;
        chosen.GameObject.SetActive(true);
        if (chosen.ChildCount > 0) Track(StartCoroutine(ChangeCustomerPos(chosen.GetChild(0), time)));
    }

    private void InitPassengerDrop()
    {
        if (currentLevel == null) return;
        var chosen = Choose(ref dropPointsLevel, dropPoints, rangedDropPoints, currentLevel.dropDist, currentLevel.minDropDist, "drop-off");
        var passenger = Current;
        if (chosen == null || passenger == null) return;
        passenger.dropPoint = chosen.GameObject;
        chosen.GameObject.SetActive(true);
        if (dirArrow.IsAlive()) dirArrow.destination = chosen;
    }

    /// <summary>
    /// Draws a point of the pool inside the radius round the car; with none inside, the nearest point
    /// of the pool. An empty pool is filled again from all the city's points first.
    /// </summary>
    private Transform? Choose(ref List<Transform> pool, List<Transform> all, List<Transform> ranged, float radius, float minRadius, string kind)
    {
        pool.RemoveAll(p => !p.IsAlive());
        if (pool.Count == 0)
        {
            pool = new List<Transform>(all.Count);
            var busy = Current;
            foreach (var p in all)
                if (p.IsAlive() && (busy == null || (p.GameObject != busy.pickPoint && p.GameObject != busy.dropPoint))) pool.Add(p);
            if (pool.Count == 0)
            {
                Log.Error($"The taxi has no {kind} points.");
                return null;
            }
            Log.Info($"Every {kind} point of the city has been used: the points are offered again.");
        }
        var from = PlayerPosition;
        // A stable sort: points at the same distance keep their order.
        var sorted = new List<Transform>(pool.Count);
        foreach (var p in pool)
        {
            float d = Vector3.DistanceSquared(p.Position, from);
            int at = sorted.Count;
            while (at > 0 && Vector3.DistanceSquared(sorted[at - 1].Position, from) > d) at--;
            sorted.Insert(at, p);
        }
        pool = sorted;
        ranged.Clear();
        float r2 = radius * radius, min2 = minRadius * minRadius;
        foreach (var p in sorted)
        {
            float d = Vector3.DistanceSquared(p.Position, from);
            if (d < r2 && d >= min2) ranged.Add(p);
        }
        Transform chosen;
        if (ranged.Count > 0)
        {
            chosen = ranged[Random.Range(0, ranged.Count)];
            ranged.Remove(chosen);
        }
        else
        {
            chosen = sorted[0];
            foreach (var p in sorted)
                if (Vector3.DistanceSquared(p.Position, from) >= min2) { chosen = p; break; }
        }
        pool.Remove(chosen);
        return chosen;
    }

    private IEnumerator ChangeCustomerPos(Transform pos, float t)
    {
        yield return new WaitForSeconds(t);
        if (!npcPassenger.IsAlive() || !pos.IsAlive()) yield break;
        if (npcPassengerAnim.IsAlive()) npcPassengerAnim.SetBool(HumanoidParameters.Sit, false);
        npcPassenger.Transform.SetParent(null);
        npcPassenger.Transform.SetPositionAndRotation(pos.Position, pos.Rotation);
        npcPassenger.Transform.LocalScale = Vector3.One;
        var npc = npcPassenger.GetComponent<PassengerNPC>();
        if (npc.IsAlive()) npc.Arrive();
    }

    /// <summary>The car has stopped long enough in the current pick-up zone.</summary>
    public void PassengerPick()
    {
        // A move still pending from the last drop-off would pull the seated passenger out again;
        // a look change still due is made now, behind the fade.
        bool newLookDue = IsInvoking(nameof(RandomNPC));
        CancelPending();
        if (newLookDue) RandomNPC();
        SetActive(fader, true);
        Track(StartCoroutine(PassengerSitInCar(1f)));
        InitPassengerDrop();
    }

    private IEnumerator PassengerSitInCar(float t)
    {
        yield return new WaitForSecondsRealtime(1f);
        if (!npcPassenger.IsAlive()) yield break;
        var seat = currentPlayer.IsAlive() ? currentPlayer.GetComponentInChildren<CarTaxiCtrl>()?.passengerSitPos : null;
        if (seat.IsAlive())
        {
            npcPassenger.Transform.SetParent(seat, false);
            npcPassenger.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            npcPassenger.Transform.LocalScale = Vector3.One;
            if (npcPassengerAnim.IsAlive()) npcPassengerAnim.SetBool(HumanoidParameters.Sit, true);
        }
        else npcPassenger.SetActive(false);
    }

    /// <summary>The car has stopped long enough in the current drop-off zone.</summary>
    public void PassengerDrop() => RideComplete();

    private void RideComplete()
    {
        var passenger = Current;
        var level = currentLevel;
        if (passenger == null || level == null) return;
        SetActive(fader, true);
        if (passenger.dropPoint.IsAlive() && passenger.dropPoint.Transform.ChildCount > 0)
            Track(StartCoroutine(LetOut(passenger.dropPoint.Transform.GetChild(0))));
        SetActive(npcPassenger, true);
        if (passengerIndex >= level.passengers.Count - 1)
        {
            MissionComplete();
            return;
        }
        passengerIndex += 1;
        InitPassengerPickup(10f);
        Invoke(nameof(RandomNPC), 10f);
        var next = Current;
        if (next != null && next.pickPoint.IsAlive()) next.pickPoint.SetActive(true);
    }

    /// <summary>The passenger stands at the drop-off point after a second, waves and walks off.</summary>
    private IEnumerator LetOut(Transform stand)
    {
        yield return ChangeCustomerPos(stand, 1f);
        var npc = npcPassenger.IsAlive() ? npcPassenger.GetComponent<PassengerNPC>() : null;
        if (npc.IsAlive()) npc.LeaveOnFoot(2.5f);
    }

    private void MissionComplete()
    {
        Log.Info("Mission Complete");
        ParkingMissionController.Live?.TurnOnAllBikeSound();
        SetActive(arrow, false);
        Track(StartCoroutine(PassengerStateAfterTime(10f, false)));
        levelIndex = levelIndex >= taxiLevels.Length - 1 ? 0 : levelIndex + 1;
        GlobalValue.TaxiLevel = levelIndex;
        InitLevel();
        GameController.Live?.MissionCompleteShow(true);
    }

    private IEnumerator PassengerStateAfterTime(float time, bool state)
    {
        yield return new WaitForSeconds(time);
        SetActive(npcPassenger, state);
    }

    /// <summary>The player has abandoned the ride: every point of it and the figure are hidden.</summary>
    public void MissionAbort()
    {
        CancelPending();
        SetActive(arrow, false);
        var level = currentLevel;
        InitLevel();
        if (level != null)
            foreach (var p in level.passengers)
            {
                SetActive(p.pickPoint, false);
                SetActive(p.dropPoint, false);
            }
        SetActive(npcPassenger, false);
    }

    /// <summary>Gives the passenger figure a new random look.</summary>
    public void RandomNPC()
    {
        var npc = npcPassenger.IsAlive() ? npcPassenger.GetComponent<PassengerNPC>() : null;
        if (npc.IsAlive()) npc.RandomNPC();
    }

    private void Track(Coroutine? c)
    {
        if (c == null || c.IsDone) return;
        pending.RemoveAll(p => p.IsDone);
        pending.Add(c);
    }

    private void CancelPending()
    {
        foreach (var c in pending) StopCoroutine(c);
        pending.Clear();
        CancelInvoke(nameof(RandomNPC));
    }

    private static void SetActive(GameObject? go, bool state)
    {
        if (go.IsAlive()) go.SetActive(state);
    }
}
