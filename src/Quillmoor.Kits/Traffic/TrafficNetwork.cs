namespace Quillmoor.Kits.Traffic;

/// <summary>
/// Directed lanes between junction nodes. Roads are added as centre lines; each becomes two lanes
/// driven on the right, offset from the centre.
/// </summary>
public sealed class TrafficNetwork
{
    public sealed class Lane
    {
        public int Index;
        public int FromNode, ToNode;
        public Vector3 Start, End;
        public Vector3 Direction;
        public float Length;
        public readonly List<int> Next = new();
    }

    private readonly List<Vector3> nodes = new();
    private readonly List<Lane> lanes = new();
    private const float MergeDistance = 1f;

    public IReadOnlyList<Lane> Lanes => lanes;
    public int NodeCount => nodes.Count;

    private int NodeAt(Vector3 p)
    {
        for (int i = 0; i < nodes.Count; i++)
            if (Vector3.DistanceSquared(nodes[i], p) < MergeDistance * MergeDistance) return i;
        nodes.Add(p);
        return nodes.Count - 1;
    }

    /// <summary>A two-way road between two junctions.</summary>
    /// <param name="a">One junction centre.</param>
    /// <param name="b">The other junction centre.</param>
    /// <param name="laneOffset">Distance of each lane from the centre line.</param>
    /// <param name="junctionClearance">Lanes stop this far before each junction centre, leaving room to turn.</param>
    public void AddRoad(Vector3 a, Vector3 b, float laneOffset, float junctionClearance)
    {
        if (Vector3.Distance(a, b) <= 2 * junctionClearance + 1f) return;
        AddLane(a, b, laneOffset, junctionClearance);
        AddLane(b, a, laneOffset, junctionClearance);
    }

    private void AddLane(Vector3 from, Vector3 to, float offset, float clearance)
    {
        var d = Vector3.Normalize(to - from);
        var right = new Vector3(d.Z, 0, -d.X); // left-handed, Y up: right of +Z is +X
        var lane = new Lane
        {
            Index = lanes.Count,
            FromNode = NodeAt(from),
            ToNode = NodeAt(to),
            Start = from + d * clearance + right * offset,
            End = to - d * clearance + right * offset,
            Direction = d,
        };
        lane.Length = Vector3.Distance(lane.Start, lane.End);
        lanes.Add(lane);
    }

    /// <summary>Links every lane to the lanes leaving its end junction (no U-turns unless it is a dead end).</summary>
    public void Link()
    {
        foreach (var l in lanes)
        {
            l.Next.Clear();
            foreach (var m in lanes)
                if (m.FromNode == l.ToNode && m.ToNode != l.FromNode) l.Next.Add(m.Index);
            if (l.Next.Count == 0)
                foreach (var m in lanes)
                    if (m.FromNode == l.ToNode) l.Next.Add(m.Index);
        }
    }

    /// <summary>
    /// The closest point on any lane to <paramref name="p"/> and that lane's direction; a lane going the
    /// way <paramref name="heading"/> points is preferred over a slightly closer one going against it.
    /// False when there are no lanes.
    /// </summary>
    public bool Nearest(Vector3 p, Vector3 heading, out Vector3 point, out Vector3 direction) =>
        Closest(p, heading, along: false, out point, out direction);

    /// <summary>
    /// As <see cref="Nearest"/>, for a driver who knows which way to go: a lane is the further off the more
    /// it turns from <paramref name="way"/> (a lane across it by 8 m, one against it by 16 m), so the car
    /// is put on the lane that leads on rather than the closest one.
    /// </summary>
    public bool NearestAlong(Vector3 p, Vector3 way, out Vector3 point, out Vector3 direction) =>
        Closest(p, way, along: true, out point, out direction);

    private bool Closest(Vector3 p, Vector3 way, bool along, out Vector3 point, out Vector3 direction)
    {
        point = p;
        direction = Vector3.UnitZ;
        float best = float.PositiveInfinity;
        foreach (var l in lanes)
        {
            float t = Math.Clamp(Vector3.Dot(p - l.Start, l.Direction), 0f, l.Length);
            var q = l.Start + l.Direction * t;
            float dot = Vector3.Dot(way, l.Direction);
            float penalty = along ? 8f * (1f - dot) : dot < 0f ? 6f : 0f;
            float score = Vector3.Distance(new Vector3(p.X, q.Y, p.Z), q) + penalty;
            if (score >= best) continue;
            best = score;
            point = q;
            direction = l.Direction;
        }
        return best < float.PositiveInfinity;
    }

    /// <summary>Control point of the turn from one lane's end to the next lane's start.</summary>
    public static Vector3 TurnControl(Lane from, Lane to)
    {
        // Where the two lane lines cross on the ground; parallel lanes just blend.
        var p = from.End; var r = from.Direction;
        var q = to.Start; var s = to.Direction;
        float denom = r.X * s.Z - r.Z * s.X;
        if (MathF.Abs(denom) < 1e-3f) return (p + q) * 0.5f;
        float t = ((q.X - p.X) * s.Z - (q.Z - p.Z) * s.X) / denom;
        return p + r * t;
    }
}
