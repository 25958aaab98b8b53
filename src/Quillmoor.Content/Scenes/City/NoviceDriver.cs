using Quillmoor.Content.Ui;
using Quillmoor.Engine.Input;
using Quillmoor.Game.Career;
using Quillmoor.Kits.Vehicles;

namespace Quillmoor.Content.Scenes.City;

/// <summary>
/// A first-time player at the keyboard: it sees only what the screen shows (the minimap's route and
/// target, the arrow, the speedometer), makes up its mind four times a second, acts on it 0.3 s
/// later, and drives with the digital keys alone. It cruises at 45 km/h, brakes only once a corner
/// is 25 m off, and misjudges where to steer by a seeded error of up to 10 degrees. When the car has
/// stood still with the throttle down it backs up, and stuck again soon after asks for the road
/// (Backspace); it backs off too from a crate or cone it keeps circling.
/// Where <see cref="RouteDriver"/> shows what the streets allow, this shows what a newcomer manages.
/// </summary>
public sealed class NoviceDriver : Behaviour
{
    public const float DecideEvery = NoviceHands.DecideEvery;
    public const float Reaction = NoviceHands.Reaction;
    /// <summary>Metres within which the driver heads straight for the target rather than along the streets.</summary>
    public const float CloseBy = 30f;

    /// <summary>The keyboard the driver presses.</summary>
    public ScriptedInputBackend? keys;
    /// <summary>Index of the mission whose marker to drive to, or -1 to drive whatever is running.</summary>
    public int mission = -1;
    public int seed = 1;
    public float cruiseKmh = 45f;
    /// <summary>Speed the driver brakes down to for a corner, and how far off it starts to.</summary>
    public float cornerKmh = 20f, brakeFrom = 25f;
    public float maxErrorDeg = 10f;
    /// <summary>Stop at each target (a taxi stand, a parking bay) rather than driving through it.</summary>
    public bool stopAtTargets;
    /// <summary>Metres right of the centre line the driver keeps to.</summary>
    public float laneOffset = 2.2f;

    public bool Accepted { get; private set; }
    public bool Finished { get; private set; }

    private readonly NoviceHands hands = new();
    private System.Random rng = new(1);
    private float errorDeg;
    private float stuckFor, reverseFor, lastBackUp = float.NegativeInfinity;
    private int reverseSteer, backUpsInRow;
    private Minimap? map;
    private VehicleController? car;

    protected override void Start() => rng = new System.Random(seed);

    protected override void Update()
    {
        var gc = GameController.ins;
        if (!gc.IsAlive() || !gc.currentPlayer.IsAlive() || keys == null) return;
        map ??= FindObjectOfType<Minimap>();
        if (car == null || car.GameObject != gc.currentPlayer) car = gc.currentPlayer.GetComponent<VehicleController>();
        if (map == null || car == null) return;
        var (shown, driven, board) = (map, car, keys);
        hands.Keys = board;
        bool glance = hands.Tick(Time.DeltaTime);

        if (!Accepted && mission >= 0 && shown.ChosenMarker != mission) shown.Choose(mission);
        if (gc.LevelUpCanvas.IsAlive() && gc.LevelUpCanvas.ActiveSelf) Finished = Accepted || mission < 0;

        if (glance) hands.Queue(Decide(gc, shown, driven, board));
        hands.Act();
    }

    private NoviceHands.Decision Decide(GameController gc, Minimap map, VehicleController car, ScriptedInputBackend keys)
    {
        var d = hands.Next();
        float kmh = car.SpeedKmh;
        if (Finished || (gc.LevelFailCanvas.IsAlive() && gc.LevelFailCanvas.ActiveSelf))
        {
            d.Pedal = kmh > 1f ? -1 : 0;
            return d;
        }
        if (!Accepted && mission >= 0 && gc.missionPanel.IsAlive() && gc.missionPanel.ActiveSelf)
        {
            d.Pedal = kmh > 2f ? -1 : 0;
            if (kmh < 3f)
            {
                keys.Tap(Key.Enter);
                Accepted = true;
            }
            return d;
        }
        var route = map.Route.Points;
        if (!map.HasTarget || route.Length == 0) return d;

        if (Unstick(ref d, kmh, keys)) return d;

        // A new misjudgement every few seconds, not every glance: people hold a wrong line for a while.
        if (rng.NextDouble() < 0.12) errorDeg = ((float)rng.NextDouble() * 2f - 1f) * maxErrorDeg;

        var t = car.Transform;
        var pos = new Vector3(t.Position.X, 0f, t.Position.Z);
        hands.See(t);
        float look = Math.Clamp(kmh / 3.6f * 1.2f, 8f, 18f);
        var (aim, dir, toCorner, turnDeg, left) = Ahead(route, pos, look);
        // Near the target, head for it rather than the lane; once it is close, straight at it as the arrow points.
        float offset = left < 20f ? laneOffset * Math.Clamp((left - 6f) / 14f, 0f, 1f) : laneOffset;
        var goal = new Vector3(map.Target.X, 0f, map.Target.Z);
        float direct = Vector3.Distance(pos, goal);
        if (direct < CloseBy)
        {
            (aim, dir, toCorner, turnDeg, left, offset) = (goal, Dir(pos, goal), float.PositiveInfinity, 0f, direct, 0f);
        }
        aim += new Vector3(dir.Z, 0f, -dir.X) * offset;
        var local = t.InverseTransformPoint(new Vector3(aim.X, t.Position.Y, aim.Z));
        float angle = MathF.Atan2(local.X, MathF.Max(local.Z, 0.1f)) * MathX.Rad2Deg + errorDeg;
        if (local.Z < 0f) angle = MathF.Sign(local.X == 0f ? 1f : local.X) * 90f;
        hands.Steer(ref d, angle);

        // Circling something too close to turn onto: back off with the wheel the other way, which swings the nose round to it.
        if (left < 10f && MathF.Abs(angle) > 70f && kmh < 15f)
        {
            BackUp(ref d, angle > 0f ? -1 : 1, 1f);
            lastBackUp = float.NegativeInfinity;
            return d;
        }

        float want = cruiseKmh;
        if (toCorner < brakeFrom && turnDeg > 30f) want = cornerKmh;
        if (MathF.Abs(angle) > 40f) want = MathF.Min(want, cornerKmh);
        // Circling a cone or crate it keeps missing: slow right down to turn in tighter.
        if (left < 15f && MathF.Abs(angle) > 25f) want = MathF.Min(want, 8f);
        if (stopAtTargets && left < 30f) want = MathF.Min(want, left < 1.2f ? 0f : 5f + left * 0.4f);
        NoviceHands.Pedal(ref d, kmh, want);
        return d;
    }

    /// <summary>
    /// Throttle down and not moving: back up with the wheel the other way; stuck again soon after,
    /// ask for the road.
    /// </summary>
    private bool Unstick(ref NoviceHands.Decision d, float kmh, ScriptedInputBackend keys)
    {
        if (reverseFor > 0f)
        {
            reverseFor -= DecideEvery;
            d.Pedal = -1;
            d.Steer = reverseSteer;
            d.SteerHold = DecideEvery;
            return true;
        }
        stuckFor = hands.PedalHeld > 0 && kmh < 2f ? stuckFor + DecideEvery : 0f;
        if (stuckFor < 2f) return false;
        stuckFor = 0f;
        if (hands.Clock - lastBackUp > 8f) backUpsInRow = 0;
        // A second, longer back-up before asking for the road: one short try rarely clears a crate or a corner.
        if (backUpsInRow < 2)
        {
            backUpsInRow++;
            BackUp(ref d, -hands.SteerHeld, backUpsInRow == 1 ? 1.5f : 2.5f);
            return true;
        }
        keys.Tap(VehicleRecovery.RecoverKey);
        return true;
    }

    private void BackUp(ref NoviceHands.Decision d, int steer, float seconds)
    {
        lastBackUp = hands.Clock;
        reverseSteer = steer;
        reverseFor = seconds - DecideEvery;
        d.Pedal = -1;
        d.Steer = steer;
        d.SteerHold = DecideEvery;
    }

    /// <summary>
    /// The point <paramref name="look"/> metres down the route from its nearest point to the car, the
    /// route's direction there, the distance to the next corner and how sharp it is, and what is left.
    /// </summary>
    private static (Vector3 Aim, Vector3 Dir, float ToCorner, float TurnDeg, float Left) Ahead(ReadOnlySpan<Vector3> route, Vector3 pos, float look)
    {
        if (route.Length < 2) return (route[0], Dir(pos, route[0]), float.PositiveInfinity, 0f, Vector3.Distance(pos, route[0]));
        var (aim, dir, seg, bestT) = NoviceHands.Along(route, pos, look);
        var at = route[seg] + (route[seg + 1] - route[seg]) * bestT;
        float left = Vector3.Distance(at, route[seg + 1]);
        for (int k = seg + 1; k + 1 < route.Length; k++) left += Vector3.Distance(route[k], route[k + 1]);
        float toCorner = float.PositiveInfinity, turnDeg = 0f;
        if (seg + 2 < route.Length)
        {
            toCorner = Vector3.Distance(at, route[seg + 1]);
            var d0 = Dir(route[seg], route[seg + 1]);
            var d1 = Dir(route[seg + 1], route[seg + 2]);
            turnDeg = MathF.Acos(Math.Clamp(Vector3.Dot(d0, d1), -1f, 1f)) * MathX.Rad2Deg;
        }
        return (aim, dir, toCorner, turnDeg, left);
    }

    private static Vector3 Dir(Vector3 a, Vector3 b) => NoviceHands.Dir(a, b);

    protected override void OnDisable()
    {
        hands.Keys = keys;
        hands.Release();
    }
}
