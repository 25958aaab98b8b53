using Quillmoor.Engine.Physics;

namespace Quillmoor.Kits.Traffic;

/// <summary>
/// One traffic car: a kinematic body that follows its lane and the turn into the next one,
/// easing its speed to keep a gap to whatever is in front.
/// </summary>
public sealed class TrafficCar : Behaviour
{
    internal TrafficSystem? system;
    internal int poolIndex;
    public float cruiseSpeed = 11f;
    public float acceleration = 3f;
    public float braking = 9f;
    /// <summary>Gap kept to the car or player in front, in metres.</summary>
    public float safeGap = 7f;
    /// <summary>Seconds held up by the player's car before pulling out to pass it on the other lane.</summary>
    public float passAfter = 3f;
    /// <summary>How far left the other lane of the road lies, metres.</summary>
    public float passOffset = 9f;
    /// <summary>Closer than this (metres from the car's middle to the player's near end), it backs off,
    /// the faster the closer the player comes, up to <see cref="backOffSpeed"/> (a reversing car's top speed).</summary>
    public float backOffGap = 4.5f;
    public float backOffSpeed = 7f;

    private TrafficNetwork.Lane? lane, nextLane;
    private float along;          // metres along the lane, or along the turn when turning
    private bool turning;
    private Vector3 turnA, turnC, turnB;
    private float turnLength;
    private float speed;
    private float stuckFor;
    private float blockedFor;
    private float shift, shiftTarget;
    private Rigidbody? body;

    public float Speed => speed;
    public Vector3 Forward { get; private set; } = Vector3.UnitZ;

    protected override void Awake() => body = GetComponent<Rigidbody>();

    internal void Place(TrafficNetwork.Lane l, float at)
    {
        lane = l;
        along = at;
        turning = false;
        nextLane = null;
        speed = cruiseSpeed * 0.6f;
        stuckFor = blockedFor = shift = shiftTarget = 0;
        Forward = l.Direction;
        var pos = l.Start + l.Direction * at;
        var rot = MathX.LookRotation(l.Direction);
        Transform.SetPositionAndRotation(pos, rot);
        if (body != null) { body.Position = pos; body.Rotation = rot; }
        system?.Moved();
    }

    protected override void FixedUpdate()
    {
        var sys = system;
        if (lane == null || sys == null) return;
        float dt = Time.DeltaTime;

        float clearance = sys.ClearanceAhead(this, Transform.Position, Forward, 30f, out bool byPlayer);
        float want = cruiseSpeed;
        if (turning) want *= 0.55f;
        if (clearance < 30f) want = Math.Min(want, Math.Max(0f, (clearance - safeGap) * 0.8f));
        // A car held up for long creeps on, so a knot at a junction unties itself; never into the player.
        stuckFor = speed < 0.3f ? stuckFor + dt : 0f;
        if (stuckFor > 4f && clearance > 3.5f && !byPlayer) want = Math.Max(want, 2f);
        PassThePlayer(sys, lane, byPlayer && speed < 0.5f, dt, ref want);
        // The player backing towards a car waiting behind it: the car backs off rather than pin it there.
        bool backOff = byPlayer && !turning && clearance < backOffGap && along > 0f;
        if (backOff) want = -Math.Min(backOffSpeed, (backOffGap - clearance) * 5f);
        else if (speed < 0f) want = Math.Max(want, 0f);

        speed = want > speed ? Math.Min(want, speed + (speed < 0f ? braking : acceleration) * dt) : Math.Max(want, speed - braking * dt);
        along += speed * dt;
        if (along < 0f && !turning)
        {
            along = 0f;
            speed = Math.Max(speed, 0f);
        }

        Vector3 pos, dir;
        if (!turning)
        {
            if (along >= lane.Length) BeginTurn(sys, lane, along - lane.Length);
        }
        if (turning && along >= turnLength)
        {
            along -= turnLength;
            lane = nextLane ?? lane;
            turning = false;
        }
        if (turning)
        {
            float t = Math.Clamp(along / turnLength, 0f, 1f);
            pos = Bezier(turnA, turnC, turnB, t);
            dir = BezierTangent(turnA, turnC, turnB, t);
        }
        else
        {
            pos = lane.Start + lane.Direction * Math.Min(along, lane.Length) + Left(lane.Direction) * shift;
            dir = lane.Direction;
        }
        if (dir.LengthSquared() > 1e-6f) Forward = Vector3.Normalize(dir);
        var rot = MathX.LookRotation(Forward);
        if (body != null)
        {
            body.MovePosition(pos);
            body.MoveRotation(rot);
        }
        else Transform.SetPositionAndRotation(pos, rot);
    }

    private static Vector3 Left(Vector3 d) => new(-d.Z, 0f, d.X);

    /// <summary>
    /// Held up by the player's car for a while, the car pulls out onto the other lane when it is clear,
    /// drives past, and pulls back in; near the end of its lane it stays behind.
    /// </summary>
    private void PassThePlayer(TrafficSystem system, TrafficNetwork.Lane lane, bool blockedByPlayer, float dt, ref float want)
    {
        blockedFor = blockedByPlayer ? blockedFor + dt : turning || shiftTarget == 0f ? 0f : blockedFor;
        float left = lane.Length - along;
        if (!turning && shiftTarget == 0f && blockedFor > passAfter && left > 25f
            && system.IsLineClear(this, Transform.Position + Left(lane.Direction) * passOffset, lane.Direction, 12f, 40f))
            shiftTarget = passOffset;
        if (shiftTarget > 0f)
        {
            var p = system.player;
            bool passed = p == null || !p.IsAlive() || Vector3.Dot(p.Position - Transform.Position, lane.Direction) < -system.playerHalfLength - 5f;
            if (passed || left < 15f) shiftTarget = 0f;
            want = Math.Min(want, 6f);
        }
        if (shift != shiftTarget)
        {
            shift = MathX.MoveTowards(shift, shiftTarget, 3f * dt);
            if (shift == 0f) blockedFor = 0f;
        }
        // The pull-back must be done before the junction.
        if (shift > 0f && left < 8f) want = Math.Min(want, 1f);
    }

    private void BeginTurn(TrafficSystem sys, TrafficNetwork.Lane from, float carry)
    {
        var next = sys.PickNext(from);
        nextLane = next;
        turnA = from.End;
        turnB = next.Start;
        turnC = TrafficNetwork.TurnControl(from, next);
        // Arc length of the quadratic curve, sampled.
        turnLength = 0;
        var prev = turnA;
        for (int i = 1; i <= 8; i++)
        {
            var p = Bezier(turnA, turnC, turnB, i / 8f);
            turnLength += Vector3.Distance(prev, p);
            prev = p;
        }
        turnLength = Math.Max(turnLength, 0.5f);
        turning = true;
        along = carry;
    }

    private static Vector3 Bezier(Vector3 a, Vector3 c, Vector3 b, float t) =>
        (1 - t) * (1 - t) * a + 2 * (1 - t) * t * c + t * t * b;

    private static Vector3 BezierTangent(Vector3 a, Vector3 c, Vector3 b, float t) =>
        2 * (1 - t) * (c - a) + 2 * t * (b - c);
}
