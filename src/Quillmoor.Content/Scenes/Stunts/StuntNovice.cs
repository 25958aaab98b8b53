using Quillmoor.Engine.Input;
using Quillmoor.Game.Stunts;
using Quillmoor.Kits.Vehicles;

namespace Quillmoor.Content.Scenes.Stunts;

/// <summary>
/// A first-time player on a stunt track, at the keyboard: it follows the road's centre line as it sees
/// it ahead, reads the speedometer, and has the city newcomer's hands (<see cref="NoviceHands"/>). It
/// cruises at 45 km/h whatever a jump would like, brakes only once a bend is 25 m off, lets go of the
/// wheel in the air, and misjudges where to steer by a seeded error of up to 10 degrees.
/// Where <see cref="TrackPilot"/> shows what a level allows, this shows what a newcomer manages.
/// </summary>
public sealed class StuntNovice : Behaviour
{
    /// <summary>A bend is anything the road turns through by more than this within sight of the brakes.</summary>
    public const float BendDeg = 25f;

    public ScriptedInputBackend? keys;
    public int seed = 1;
    public float cruiseKmh = 45f;
    /// <summary>Speed the driver brakes down to for a bend, and how far off it starts to.</summary>
    public float cornerKmh = 30f, brakeFrom = 25f;
    public float maxErrorDeg = 10f;

    public bool Finished { get; private set; }

    private readonly NoviceHands hands = new();
    private System.Random rng = new(1);
    private Vector3[] road = System.Array.Empty<Vector3>();
    private GameObject? roadOf;
    private int progress;
    private Vector3 last = new(float.NaN);
    private float errorDeg;

    protected override void Start() => rng = new System.Random(seed);

    protected override void Update()
    {
        var ctrl = StuntsMissionCtrl.ins;
        if (!ctrl.IsAlive() || keys == null) return;
        var car = ctrl.currentPlayer.IsAlive() ? ctrl.currentPlayer.GetComponent<VehicleController>() : null;
        var level = ctrl.currentLevel.IsAlive() ? ctrl.currentLevel.GetComponent<StuntLevel>() : null;
        if (car == null || level == null) return;
        if (roadOf != level.GameObject)
        {
            roadOf = level.GameObject;
            road = new Vector3[level.line.Count];
            for (int i = 0; i < road.Length; i++) road[i] = level.line[i].Position;
            progress = 0;
        }
        if (road.Length < 2) return;
        hands.Keys = keys;
        if (hands.Tick(Time.DeltaTime)) hands.Queue(Decide(ctrl, car));
        hands.Act();
    }

    private NoviceHands.Decision Decide(StuntsMissionCtrl ctrl, VehicleController car)
    {
        var d = hands.Next();
        float kmh = car.SpeedKmh;
        if (ctrl.levelUpInProgress) Finished = true;
        if (Finished)
        {
            NoviceHands.Pedal(ref d, kmh, 0f);
            return d;
        }
        var t = car.Transform;
        var pos = t.Position;
        // Put back at a save point: find the road again from there, with fresh eyes.
        bool moved = float.IsNaN(last.X) || Vector3.DistanceSquared(pos, last) > 12f * 12f;
        last = pos;
        if (moved) hands.Forget();
        hands.See(t);
        if (rng.NextDouble() < 0.12) errorDeg = ((float)rng.NextDouble() * 2f - 1f) * maxErrorDeg;

        float look = Math.Clamp(kmh / 3.6f * 1.2f, 8f, 18f);
        // Only the road just around the car, so a deck passing above or below is not taken for it.
        var (aim, _, seg, _) = moved
            ? NoviceHands.Along(road, pos, look)
            : NoviceHands.Along(road, pos, look, progress - 4, progress + 30);
        progress = seg;

        if (!car.IsGrounded)
        {
            d.Pedal = hands.PedalHeld;
            return d;
        }
        var local = t.InverseTransformPoint(new Vector3(aim.X, pos.Y, aim.Z));
        float angle = MathF.Atan2(local.X, MathF.Max(local.Z, 0.1f)) * MathX.Rad2Deg + errorDeg;
        if (local.Z < 0f) angle = MathF.Sign(local.X == 0f ? 1f : local.X) * 90f;
        hands.Steer(ref d, angle);

        float want = cruiseKmh;
        if (MathF.Abs(BendWithin(seg, brakeFrom)) > BendDeg || MathF.Abs(angle) > 40f) want = cornerKmh;
        NoviceHands.Pedal(ref d, kmh, want);
        return d;
    }

    /// <summary>Degrees the road turns through in the next <paramref name="metres"/> from segment <paramref name="seg"/>.</summary>
    private float BendWithin(int seg, float metres)
    {
        var heading = NoviceHands.Dir(road[seg], road[seg + 1]);
        float turned = 0f, most = 0f, run = 0f;
        for (int k = seg + 1; k + 1 < road.Length && run < metres; k++)
        {
            var next = NoviceHands.Dir(road[k], road[k + 1]);
            turned += MathF.Atan2(heading.X * next.Z - heading.Z * next.X, Vector3.Dot(heading, next)) * MathX.Rad2Deg;
            if (MathF.Abs(turned) > MathF.Abs(most)) most = turned;
            heading = next;
            run += Vector3.Distance(road[k], road[k + 1]);
        }
        return most;
    }

    protected override void OnDisable()
    {
        hands.Keys = keys;
        hands.Release();
    }
}
