namespace Quillmoor.Game.Replays;

/// <summary>
/// Where the run's car was, frame by frame, kept as few samples as the error allows: a frame is
/// dropped when the curve through the samples either side of it (cubic in position, through their
/// velocities; spherical in rotation) passes within <see cref="Tolerance"/> of where the car was. A
/// straight or a steady arc costs a sample every <see cref="MaxGap"/> frames, a landing a few more.
/// This is what a ghost drives on, so it never needs the simulation.
/// </summary>
public sealed class PoseTrack
{
    public const float Tolerance = 0.004f;
    public const int MaxGap = 100;

    public struct Pose
    {
        public int Frame;
        public Vector3 Position, Velocity;
        public Quaternion Rotation;
    }

    private readonly List<Pose> kept = new();
    private readonly List<Pose> pending = new();

    public int Count => kept.Count + pending.Count;
    public IReadOnlyList<Pose> Kept => kept;

    /// <summary>The last frame the track knows.</summary>
    public int LastFrame => pending.Count > 0 ? pending[^1].Frame : kept.Count > 0 ? kept[^1].Frame : -1;

    public void Add(int frame, Vector3 position, Quaternion rotation, Vector3 velocity)
    {
        var p = new Pose { Frame = frame, Position = position, Rotation = rotation, Velocity = velocity };
        if (kept.Count == 0) { kept.Add(p); return; }
        if (kept[^1].Frame >= frame) return;
        pending.Add(p);
        Pose keep;
        // the frame before this one was the last the curve from the kept one still met
        if (!Covers(kept[^1], p)) keep = pending.Count >= 2 ? pending[^2] : p;
        else if (pending.Count >= MaxGap) keep = p;
        else return;
        kept.Add(keep);
        int through = keep.Frame == p.Frame ? pending.Count : pending.Count - 1;
        pending.RemoveRange(0, through);
    }

    private bool Covers(in Pose a, in Pose b)
    {
        for (int i = 0; i < pending.Count - 1; i++)
        {
            var m = pending[i];
            if (Vector3.DistanceSquared(Between(a, b, m.Frame), m.Position) > Tolerance * Tolerance) return false;
        }
        return true;
    }

    /// <summary>All the samples, the ones still pending included (a track being saved).</summary>
    public List<Pose> Samples()
    {
        var all = new List<Pose>(kept.Count + 1);
        all.AddRange(kept);
        if (pending.Count > 0) all.Add(pending[^1]);
        return all;
    }

    public static PoseTrack FromSamples(IEnumerable<Pose> samples)
    {
        var t = new PoseTrack();
        foreach (var s in samples) t.kept.Add(s);
        return t;
    }

    /// <summary>The car's pose at <paramref name="frame"/> (fractions between frames are fine); false outside the track.</summary>
    public bool TryGet(float frame, out Vector3 position, out Quaternion rotation)
    {
        position = default;
        rotation = Quaternion.Identity;
        if (kept.Count == 0 || frame < kept[0].Frame || frame > kept[^1].Frame) return false;
        int lo = 0, hi = kept.Count - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) / 2;
            if (kept[mid].Frame <= frame) lo = mid; else hi = mid;
        }
        var a = kept[lo];
        var b = kept[hi];
        position = lo == hi ? a.Position : Between(a, b, frame);
        float s = b.Frame == a.Frame ? 0f : (frame - a.Frame) / (b.Frame - a.Frame);
        rotation = Quaternion.Slerp(a.Rotation, b.Rotation, Math.Clamp(s, 0f, 1f));
        return true;
    }

    // Cubic Hermite through both ends and their velocities (per second; a frame is one fixed step).
    private static Vector3 Between(in Pose a, in Pose b, float frame)
    {
        float span = b.Frame - a.Frame;
        if (span <= 0f) return a.Position;
        float s = (frame - a.Frame) / span, s2 = s * s, s3 = s2 * s;
        float seconds = span * Time.FixedDeltaTime;
        return (2 * s3 - 3 * s2 + 1) * a.Position + (s3 - 2 * s2 + s) * seconds * a.Velocity
             + (-2 * s3 + 3 * s2) * b.Position + (s3 - s2) * seconds * b.Velocity;
    }
}
