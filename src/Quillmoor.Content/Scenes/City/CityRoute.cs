using static Quillmoor.Content.Scenes.City.CityLayout;

namespace Quillmoor.Content.Scenes.City;

/// <summary>
/// The shortest way along the street grid between two places: onto the nearest street, from junction
/// to junction, and off to the target. Works in fixed buffers, so the HUD can ask every half second.
/// </summary>
public sealed class CityRoute
{
    private const int Lines = Blocks + 1;
    private const int Nodes = Lines * Lines;
    private const int Start = Nodes, End = Nodes + 1;

    private readonly float[] cost = new float[Nodes + 2];
    private readonly int[] from = new int[Nodes + 2];
    private readonly bool[] done = new bool[Nodes + 2];
    private readonly Vector3[] points = new Vector3[Nodes + 4];
    private int startA, startB, endA, endB;
    private Vector3 startRoad, endRoad;

    /// <summary>Corners of the last route, from the start's street point to the target itself.</summary>
    public ReadOnlySpan<Vector3> Points => points.AsSpan(0, Count);
    public int Count { get; private set; }
    /// <summary>Metres along the last route from the start's street point.</summary>
    public float Length { get; private set; }

    private static Vector3 NodePos(int n) => new(Line(n % Lines), 0f, Line(n / Lines));
    private static int Node(int i, int j) => j * Lines + i;

    /// <summary>
    /// The nearest point on any street to <paramref name="p"/>, and the two junctions of its stretch
    /// (the same one twice when the point is a junction).
    /// </summary>
    public static Vector3 OnStreet(Vector3 p, out int a, out int b)
    {
        float lo = Line(0), hi = Line(Blocks);
        float gx = Math.Clamp((p.X - Origin) / Pitch, 0f, Blocks), gz = Math.Clamp((p.Z - Origin) / Pitch, 0f, Blocks);
        int ix = (int)MathF.Round(gx), iz = (int)MathF.Round(gz);
        // On the avenue (constant x) or on the cross street (constant z), whichever is nearer.
        var onAvenue = new Vector3(Line(ix), 0f, Math.Clamp(p.Z, lo, hi));
        var onStreet = new Vector3(Math.Clamp(p.X, lo, hi), 0f, Line(iz));
        var flat = new Vector3(p.X, 0f, p.Z);
        if (Vector3.DistanceSquared(flat, onAvenue) <= Vector3.DistanceSquared(flat, onStreet))
        {
            int j0 = Math.Min((int)MathF.Floor(gz), Blocks - 1);
            a = Node(ix, j0);
            b = Node(ix, j0 + 1);
            return onAvenue;
        }
        int i0 = Math.Min((int)MathF.Floor(gx), Blocks - 1);
        a = Node(i0, iz);
        b = Node(i0 + 1, iz);
        return onStreet;
    }

    /// <summary>Finds the way from <paramref name="start"/> to <paramref name="target"/>; false only when there is none.</summary>
    public bool Find(Vector3 start, Vector3 target)
    {
        startRoad = OnStreet(start, out startA, out startB);
        endRoad = OnStreet(target, out endA, out endB);
        Array.Fill(cost, float.PositiveInfinity);
        Array.Fill(from, -1);
        Array.Clear(done);
        cost[Start] = 0f;
        while (true)
        {
            int u = -1;
            for (int n = 0; n < cost.Length; n++)
                if (!done[n] && cost[n] < float.PositiveInfinity && (u < 0 || cost[n] < cost[u])) u = n;
            if (u < 0) { Count = 0; return false; }
            if (u == End) break;
            done[u] = true;
            if (u == Start)
            {
                Relax(u, startA, startRoad);
                Relax(u, startB, startRoad);
                // Both on one stretch: straight there.
                if (SameStretch()) Relax(u, End, startRoad);
                continue;
            }
            var pu = NodePos(u);
            int i = u % Lines, j = u / Lines;
            if (i > 0) Relax(u, Node(i - 1, j), pu);
            if (i < Blocks) Relax(u, Node(i + 1, j), pu);
            if (j > 0) Relax(u, Node(i, j - 1), pu);
            if (j < Blocks) Relax(u, Node(i, j + 1), pu);
            if (u == endA || u == endB) Relax(u, End, pu);
        }
        // Walk back from the end, then turn the corners round.
        int count = 0;
        points[count++] = new Vector3(target.X, 0f, target.Z);
        if (Vector3.DistanceSquared(points[0], endRoad) > 0.25f) points[count++] = endRoad;
        for (int n = from[End]; n != Start && n >= 0; n = from[n]) points[count++] = NodePos(n);
        if (Vector3.DistanceSquared(points[count - 1], startRoad) > 0.25f) points[count++] = startRoad;
        points.AsSpan(0, count).Reverse();
        Count = count;
        Length = cost[End];
        return true;
    }

    private bool SameStretch() =>
        (startA == endA && startB == endB) || (startA == endB && startB == endA);

    private void Relax(int u, int v, Vector3 pu)
    {
        if (done[v]) return;
        var pv = v == End ? endRoad : NodePos(v);
        float c = cost[u] + MathF.Abs(pu.X - pv.X) + MathF.Abs(pu.Z - pv.Z);
        if (c >= cost[v]) return;
        cost[v] = c;
        from[v] = u;
    }
}
