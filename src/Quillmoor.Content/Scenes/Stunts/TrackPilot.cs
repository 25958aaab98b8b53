using Quillmoor.Kits.Vehicles;

namespace Quillmoor.Content.Scenes.Stunts;

/// <summary>
/// Drives a car along a track's racing line at the speeds it asks for: steers at a point a little
/// ahead on the line, holds the speed with throttle and brake, and keeps the wheels straight in the
/// air. After the car is put back somewhere (a fall), it picks the line up again where the car is.
/// The stunt levels' checks and the scripted captures use it; a player never does.
/// </summary>
public sealed class TrackPilot : IDriverInputSource
{
    private readonly VehicleController car;
    private readonly IReadOnlyList<TrackPoint> line;
    private int next;
    private Vector3 last;

    public TrackPilot(VehicleController car, IReadOnlyList<TrackPoint> line)
    {
        this.car = car;
        this.line = line;
        last = car.Transform.Position;
        next = Nearest(last);
    }

    /// <summary>Index of the line point the car drives towards.</summary>
    public int Next => next;

    private int Nearest(Vector3 p)
    {
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < line.Count; i++)
        {
            float d = Vector3.DistanceSquared(line[i].Position, p);
            if (d < bestD) { bestD = d; best = i; }
        }
        // the nearest point may be behind: aim at the one after it when it is
        if (best + 1 < line.Count && Vector3.Dot(line[best + 1].Position - line[best].Position, p - line[best].Position) > 0f) best++;
        return best;
    }

    public void Read(ref DriverInput input)
    {
        var t = car.Transform;
        var p = t.Position;
        // put back (a fall, a restart): take the line up again from here
        if (Vector3.DistanceSquared(p, last) > 15f * 15f) next = Nearest(p);
        last = p;
        if (line.Count == 0) return;

        // past a point once its segment's far end is behind the car
        while (next < line.Count - 1)
        {
            var a = line[next].Position;
            var b = line[next + 1].Position;
            if (Vector3.Dot(p - a, b - a) > 0f || Vector3.DistanceSquared(p, a) < 9f) next++;
            else break;
        }
        var rb = car.Rigidbody;
        float speed = rb != null ? Vector3.Dot(rb.Velocity, t.Forward) : 0f;
        float want = line[next].Speed;

        // aim a little ahead along the line
        float look = Math.Clamp(MathF.Abs(speed) * 0.45f, 6f, 16f);
        var aim = line[next].Position;
        float left = look - Vector3.Distance(p, aim);
        for (int i = next; left > 0f && i + 1 < line.Count; i++)
        {
            var seg = line[i + 1].Position - line[i].Position;
            float len = seg.Length();
            if (len < 1e-3f) continue;
            aim = line[i].Position + seg * MathF.Min(1f, left / len);
            left -= len;
        }
        var f = t.Forward;
        var to = aim - p;
        float angle = MathF.Atan2(f.Z * to.X - f.X * to.Z, f.X * to.X + f.Z * to.Z);

        input.Handbrake = false;
        input.Nitro = false;
        if (!car.IsGrounded)
        {
            input.Steer = 0f;
            input.Throttle = 0.3f;
            input.Brake = 0f;
            return;
        }
        input.Steer = Math.Clamp(angle * 2.4f, -1f, 1f);
        float error = want - speed;
        input.Throttle = error > 0f ? Math.Clamp(error * 0.5f, 0f, 1f) : 0f;
        input.Brake = error < -1.5f ? Math.Clamp(-error * 0.25f, 0f, 1f) : 0f;
    }
}
