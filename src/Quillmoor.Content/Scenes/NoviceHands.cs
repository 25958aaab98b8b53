using Quillmoor.Engine.Input;

namespace Quillmoor.Content.Scenes;

/// <summary>
/// What every scripted newcomer shares, wherever it drives: it makes up its mind four times a second,
/// its hands act on that 0.3 s later, and they work the digital keys alone (a steering key tapped or
/// held, throttle or brake). The eye judges how fast the car is already turning between two glances,
/// so a turn under way is not steered into twice.
/// </summary>
public sealed class NoviceHands
{
    public const float DecideEvery = 0.25f;
    public const float Reaction = 0.3f;

    /// <summary>One glance's verdict: which steering key and for how long, which pedal.</summary>
    public struct Decision
    {
        public float At;
        public int Steer;
        /// <summary>How long of the glance's quarter second the steering key stays down: a tap or a hold.</summary>
        public float SteerHold;
        public int Pedal;
    }

    private readonly Queue<Decision> pending = new();
    private float nextDecision, steerUpAt = float.PositiveInfinity, lastYaw = float.NaN;

    public ScriptedInputBackend? Keys { get; set; }
    public float Clock { get; private set; }
    /// <summary>Degrees a second the car turned between the last two glances.</summary>
    public float YawRate { get; private set; }
    public int SteerHeld { get; private set; }
    public int PedalHeld { get; private set; }

    /// <summary>Moves time on; true when it is time for a new glance.</summary>
    public bool Tick(float dt)
    {
        Clock += dt;
        if (Clock < nextDecision) return false;
        nextDecision = Clock + DecideEvery;
        return true;
    }

    /// <summary>A blank decision that takes hold after the reaction time.</summary>
    public Decision Next() => new() { At = Clock + Reaction };

    public void Queue(Decision d) => pending.Enqueue(d);

    /// <summary>Acts on what was decided a reaction time ago, and lifts a tapped key.</summary>
    public void Act()
    {
        while (pending.Count > 0 && pending.Peek().At <= Clock) Apply(pending.Dequeue());
        if (Clock >= steerUpAt)
        {
            steerUpAt = float.PositiveInfinity;
            Hold(Key.A, false);
            Hold(Key.D, false);
        }
    }

    /// <summary>Takes in the car's heading at this glance, for <see cref="YawRate"/>.</summary>
    public void See(Transform car)
    {
        float yaw = MathF.Atan2(car.Forward.X, car.Forward.Z) * MathX.Rad2Deg;
        YawRate = float.IsNaN(lastYaw) ? 0f : WrapDeg(yaw - lastYaw) / DecideEvery;
        lastYaw = yaw;
    }

    /// <summary>
    /// Steers for an aim <paramref name="angle"/> degrees off the nose (right positive), less what the turn
    /// already under way will do before the decision takes hold: a tap for a little, the key held for a lot.
    /// </summary>
    public void Steer(ref Decision d, float angle)
    {
        float still = angle - YawRate * (Reaction + DecideEvery * 0.5f);
        float demand = Math.Clamp(still / 20f, -1f, 1f);
        if (MathF.Abs(still) <= 2f) return;
        d.Steer = demand > 0f ? 1 : -1;
        d.SteerHold = MathF.Max(0.06f, MathF.Abs(demand)) * DecideEvery;
    }

    /// <summary>Throttle below the speed wanted, brake well above it, coast between (the speedometer is all it reads).</summary>
    public static void Pedal(ref Decision d, float kmh, float want)
    {
        d.Pedal = kmh < want - 3f ? 1 : kmh > want + 4f ? -1 : 0;
        if (want == 0f) d.Pedal = kmh > 0.5f ? -1 : 0;
    }

    /// <summary>Lets go of every key it may hold.</summary>
    public void Release()
    {
        Hold(Key.A, false);
        Hold(Key.D, false);
        Hold(Key.W, false);
        Hold(Key.S, false);
    }

    /// <summary>Forgets what the eye saw last, after the car was put somewhere else.</summary>
    public void Forget() => lastYaw = float.NaN;

    private void Apply(Decision d)
    {
        Hold(Key.A, d.Steer < 0);
        Hold(Key.D, d.Steer > 0);
        steerUpAt = d.Steer != 0 && d.SteerHold < DecideEvery ? Clock + d.SteerHold : float.PositiveInfinity;
        Hold(Key.W, d.Pedal > 0);
        Hold(Key.S, d.Pedal < 0);
        SteerHeld = d.Steer;
        PedalHeld = d.Pedal;
    }

    private void Hold(Key k, bool down)
    {
        if (down) Keys?.Press(k);
        else Keys?.Release(k);
    }

    /// <summary>
    /// The point <paramref name="look"/> metres down a polyline from its nearest point to
    /// <paramref name="pos"/> (searched over segments <paramref name="from"/> up to <paramref name="to"/>),
    /// the line's flat direction there, and the nearest segment.
    /// </summary>
    public static (Vector3 Aim, Vector3 Dir, int Segment, float At) Along(ReadOnlySpan<Vector3> line, Vector3 pos, float look, int from = 0, int to = int.MaxValue)
    {
        if (line.Length < 2) return (line[0], Dir(pos, line[0]), 0, 0f);
        int seg = Math.Max(0, from);
        float best = float.PositiveInfinity, bestT = 0f;
        int last = Math.Min(line.Length - 2, to);
        for (int k = seg; k <= last; k++)
        {
            var a = line[k]; var b = line[k + 1];
            var ab = b - a;
            float len2 = ab.LengthSquared();
            float u = len2 > 1e-6f ? Math.Clamp(Vector3.Dot(pos - a, ab) / len2, 0f, 1f) : 0f;
            float dd = Vector3.DistanceSquared(pos, a + ab * u);
            if (dd < best) { best = dd; seg = k; bestT = u; }
        }
        var p = line[seg] + (line[seg + 1] - line[seg]) * bestT;
        float remaining = look;
        int i = seg;
        while (true)
        {
            var next = line[i + 1];
            float d = Vector3.Distance(p, next);
            if (d >= remaining || i + 2 >= line.Length)
            {
                var dir = Dir(line[i], next);
                return (d >= remaining ? p + dir * remaining : next, dir, seg, bestT);
            }
            remaining -= d;
            p = next;
            i++;
        }
    }

    public static float WrapDeg(float a) => a - 360f * MathF.Round(a / 360f);

    public static Vector3 Dir(Vector3 a, Vector3 b)
    {
        var d = b - a;
        d.Y = 0f;
        return d.LengthSquared() > 1e-6f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }
}
