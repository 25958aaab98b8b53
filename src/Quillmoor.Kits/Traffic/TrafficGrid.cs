namespace Quillmoor.Kits.Traffic;

/// <summary>
/// The active traffic cars by where they are on the ground: a hashed grid of square cells, filled
/// once per physics step (or when cars come and go), so a car looking for what is ahead reads the
/// few cars round it instead of the whole pool. Distances are always measured on the cars' live
/// positions; a car moves far less than <see cref="Slack"/> between two fills, so the cells a query
/// reads are widened by that much.
/// </summary>
internal sealed class TrafficGrid
{
    public const float CellSize = 24f;
    /// <summary>How far a car may have moved since the grid was filled, in metres.</summary>
    public const float Slack = 3f;
    private const int BucketBits = 9, Buckets = 1 << BucketBits;

    private readonly int[] head = new int[Buckets];
    private int[] next = Array.Empty<int>();
    private int stampFrame = -1;
    private float stampTime = float.NaN;
    private bool stampFixed;
    private bool stale = true;

    /// <summary>Cars came or went, or one was put somewhere new: fill again before the next query.</summary>
    public void Invalidate() => stale = true;

    /// <summary>Fills the grid from the active cars unless it was filled already in this step or frame.</summary>
    public void Refresh(TrafficCar[] pool, int[] active, int activeCount)
    {
        int frame = Time.FrameCount;
        float time = Time.GameTime;
        bool inFixed = Time.InFixedStep;
        if (!stale && frame == stampFrame && time == stampTime && inFixed == stampFixed) return;
        stale = false;
        stampFrame = frame;
        stampTime = time;
        stampFixed = inFixed;
        if (next.Length < pool.Length) next = new int[pool.Length];
        Array.Fill(head, -1);
        for (int i = 0; i < activeCount; i++)
        {
            int index = active[i];
            var p = pool[index].Transform.Position;
            int b = Bucket(Cell(p.X), Cell(p.Z));
            next[index] = head[b];
            head[b] = index;
        }
    }

    /// <summary>
    /// Calls <paramref name="visit"/> for each car filed in a cell that meets the box from
    /// <paramref name="min"/> to <paramref name="max"/> (on the ground), widened by the slack;
    /// stops and returns true as soon as a visit does. A car may be visited twice.
    /// </summary>
    public bool Any<TVisit>(Vector3 min, Vector3 max, ref TVisit visit) where TVisit : struct, ICarVisit
    {
        int x0 = Cell(min.X - Slack), x1 = Cell(max.X + Slack);
        int z0 = Cell(min.Z - Slack), z1 = Cell(max.Z + Slack);
        // A box wider than the grid's buckets reads each bucket once.
        if (((long)x1 - x0 + 1) * ((long)z1 - z0 + 1) >= Buckets)
        {
            for (int b = 0; b < Buckets; b++)
                if (Walk(head[b], ref visit)) return true;
            return false;
        }
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
                if (Walk(head[Bucket(x, z)], ref visit)) return true;
        return false;
    }

    private bool Walk<TVisit>(int index, ref TVisit visit) where TVisit : struct, ICarVisit
    {
        for (; index >= 0; index = next[index])
            if (visit.Visit(index)) return true;
        return false;
    }

    private static int Cell(float v) => (int)MathF.Floor(v / CellSize);

    private static int Bucket(int x, int z) => (int)(((uint)x * 73856093u ^ (uint)z * 19349663u) & (Buckets - 1));
}

/// <summary>What a grid query does with each car it finds (a struct, so queries allocate nothing).</summary>
internal interface ICarVisit
{
    /// <summary>Handles the car at this pool index; true stops the query.</summary>
    bool Visit(int index);
}
