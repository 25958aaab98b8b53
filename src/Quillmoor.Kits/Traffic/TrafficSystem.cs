using Quillmoor.Engine.Physics;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Kits.Traffic;

/// <summary>
/// The city's traffic: pooled cars that drive the lanes of a <see cref="TrafficNetwork"/>, keep
/// their distance, stop for what is in front of them, and are spawned near and removed far from
/// the transform they are told is the player.
/// </summary>
public class TrafficSystem : Behaviour
{
    public Transform? player;
    public TrafficNetwork? network;
    public int maxCars = 18;
    public float spawnMinDistance = 50f;
    public float spawnMaxDistance = 170f;
    public float despawnDistance = 210f;
    public float cruiseSpeed = 11f;
    /// <summary>Physics layer of the traffic bodies.</summary>
    public int layer;
    public Color[] paints =
    {
        Color.Hex("#E8E4DA"), Color.Hex("#2F4858"), Color.Hex("#C44536"), Color.Hex("#F2A541"),
        Color.Hex("#3E7CB1"), Color.Hex("#5B8C5A"), Color.Hex("#1B1B1E"), Color.Hex("#9AA5B1"),
    };

    /// <summary>
    /// Builds pool car <c>i</c> under the given parent, in place of the plain painted box: a root
    /// with a kinematic rigid body and a collider, dressed as the game likes. Null keeps the plain cars.
    /// </summary>
    public Func<int, Transform, GameObject>? carBuilder;

    /// <summary>Cars brought in at most per check (twice a second); more fills a dense street sooner.</summary>
    public int spawnsPerCheck = 1;

    private TrafficCar[] pool = Array.Empty<TrafficCar>();
    private float nextCheck;
    private int activeCount;
    // Pool indices of the cars on the road (with each car's place in that list) and of the parked ones:
    // coming and going costs the same however large the pool is.
    private int[] active = Array.Empty<int>(), activeAt = Array.Empty<int>();
    private int[] parked = Array.Empty<int>();
    private int parkedCount;
    private readonly TrafficGrid grid = new();

    public IReadOnlyList<TrafficCar> Cars => pool;
    public int ActiveCount => activeCount;

    public void SetPlayer(Transform playerTransform) => player = playerTransform;

    protected override void Start()
    {
        if (network == null || network.Lanes.Count == 0)
        {
            Log.Warning("Traffic: no lanes to drive; the city stays empty.");
            return;
        }
        network.Link();
        var look = carBuilder == null ? TrafficCarLook.Shared(paints) : null;
        pool = new TrafficCar[maxCars];
        active = new int[maxCars];
        activeAt = new int[maxCars];
        parked = new int[maxCars];
        for (int i = 0; i < maxCars; i++)
        {
            GameObject go;
            if (look != null) go = TrafficCarLook.Build(look, i % look.Paints.Length, Transform, layer);
            else
            {
                go = carBuilder!(i, Transform);
                go.Layer = layer;
            }
            var car = go.AddComponent(new TrafficCar { system = this, poolIndex = i, cruiseSpeed = cruiseSpeed * (0.85f + 0.3f * (i % 5) / 4f) });
            pool[i] = car;
            go.SetActive(false);
        }
        // Parked last to first, so the first cars of the pool drive first.
        for (int i = maxCars - 1; i >= 0; i--) parked[parkedCount++] = i;
    }

    protected override void Update()
    {
        if (pool.Length == 0 || network == null || !player.IsAlive()) return;
        if (Time.GameTime < nextCheck) return;
        nextCheck = Time.GameTime + 0.5f;
        var p = player.Position;
        float far = despawnDistance * despawnDistance;
        for (int i = activeCount - 1; i >= 0; i--)
        {
            var car = pool[active[i]];
            // Switched off by someone else, or left far behind: back to the parked cars.
            if (!car.GameObject.ActiveSelf) Park(car);
            else if (Vector3.DistanceSquared(car.Transform.Position, p) > far)
            {
                car.GameObject.SetActive(false);
                Park(car);
            }
        }
        // A few spawns per check keep the work per frame flat.
        for (int n = 0; n < spawnsPerCheck && activeCount < maxCars && parkedCount > 0; n++)
        {
            if (!TryPickSpawn(network, p, out var lane, out var at)) break;
            var car = pool[parked[--parkedCount]];
            // A parked car switched on by someone else is on the road already: count it and look again.
            if (!car.GameObject.ActiveSelf)
            {
                car.Place(network.Lanes[lane], at);
                car.GameObject.SetActive(true);
            }
            Drive(car);
        }
    }

    private void Drive(TrafficCar car)
    {
        activeAt[car.poolIndex] = activeCount;
        active[activeCount++] = car.poolIndex;
        grid.Invalidate();
    }

    private void Park(TrafficCar car)
    {
        int at = activeAt[car.poolIndex];
        int last = active[--activeCount];
        active[at] = last;
        activeAt[last] = at;
        parked[parkedCount++] = car.poolIndex;
        grid.Invalidate();
    }

    /// <summary>A car of the pool was put somewhere new: the grid files it again.</summary>
    internal void Moved() => grid.Invalidate();

    private TrafficGrid Grid()
    {
        grid.Refresh(pool, active, activeCount);
        return grid;
    }

    private bool TryPickSpawn(TrafficNetwork net, Vector3 p, out int lane, out float at)
    {
        var lanes = net.Lanes;
        for (int attempt = 0; attempt < 12; attempt++)
        {
            lane = Random.Range(0, lanes.Count);
            var l = lanes[lane];
            at = Random.Range(0f, l.Length);
            var pos = l.Start + l.Direction * at;
            float d = Vector3.Distance(pos, p);
            if (d < spawnMinDistance || d > spawnMaxDistance) continue;
            if (IsOccupied(pos, 14f)) continue;
            return true;
        }
        lane = -1; at = 0;
        return false;
    }

    /// <summary>Whether a traffic car or the player is within <paramref name="radius"/> of a point.</summary>
    public bool IsOccupied(Vector3 pos, float radius)
    {
        if (player.IsAlive() && Vector3.DistanceSquared(player.Position, pos) < radius * radius) return true;
        return IsTrafficNear(pos, radius);
    }

    /// <summary>Half the length of the player's car: the gap to it is kept to its near end, not its middle.</summary>
    public float playerHalfLength = 2.7f;
    /// <summary>Half the width of the player's car plus a traffic car's and a margin: closer than this to a lane's line blocks it.</summary>
    public float playerLaneWidth = 2.6f;

    /// <summary>Whether a traffic car (not the player) is within <paramref name="radius"/> of a point.</summary>
    public bool IsTrafficNear(Vector3 pos, float radius)
    {
        if (activeCount == 0 || !(radius > 0f)) return false;
        var near = new Near { Pool = pool, Pos = pos, R2 = radius * radius };
        var r = new Vector3(radius, 0f, radius);
        return Grid().Any(pos - r, pos + r, ref near);
    }

    /// <summary>
    /// Distance to the nearest car or player ahead of a car within a narrow band, or +inf; the player
    /// counts from its near end, and <paramref name="byPlayer"/> tells whether it is the player.
    /// </summary>
    internal float ClearanceAhead(TrafficCar self, Vector3 pos, Vector3 forward, float range, out bool byPlayer)
    {
        float best = float.PositiveInfinity;
        byPlayer = false;
        if (player.IsAlive())
        {
            best = Ahead(pos, forward, player.Position, range + playerHalfLength, best, playerLaneWidth) - playerHalfLength;
            byPlayer = best < range;
        }
        if (activeCount == 0) return best;
        var ahead = new Following { Pool = pool, Self = self, Pos = pos, Forward = forward, Range = range, Best = best };
        var end = pos + forward * range;
        var w = new Vector3(FollowWidth, 0f, FollowWidth);
        Grid().Any(Vector3.Min(pos, end) - w, Vector3.Max(pos, end) + w, ref ahead);
        if (ahead.Best < best) { best = ahead.Best; byPlayer = false; }
        return best;
    }

    /// <summary>Whether a line ahead is free of every car, whichever way it goes (a lane to pull out into).</summary>
    internal bool IsLineClear(TrafficCar self, Vector3 pos, Vector3 forward, float back, float range)
    {
        if (player.IsAlive() && OnLine(player.Position, pos, forward, back, range, playerLaneWidth)) return false;
        if (activeCount == 0) return true;
        var line = new OnTheLine { Pool = pool, Self = self, Pos = pos, Forward = forward, Back = back, Range = range };
        var a = pos - forward * back;
        var b = pos + forward * range;
        var w = new Vector3(LineWidth, 0f, LineWidth);
        return !Grid().Any(Vector3.Min(a, b) - w, Vector3.Max(a, b) + w, ref line);
    }

    // Half-widths of the bands a car follows in and keeps clear when pulling out.
    private const float FollowWidth = 2.2f, LineWidth = 2.6f;

    private struct Near : ICarVisit
    {
        public TrafficCar[] Pool;
        public Vector3 Pos;
        public float R2;

        public readonly bool Visit(int index)
        {
            var c = Pool[index];
            return c.GameObject.ActiveSelf && Vector3.DistanceSquared(c.Transform.Position, Pos) < R2;
        }
    }

    private struct Following : ICarVisit
    {
        public TrafficCar[] Pool;
        public TrafficCar Self;
        public Vector3 Pos, Forward;
        public float Range, Best;

        public bool Visit(int index)
        {
            var c = Pool[index];
            if (c == Self || !c.GameObject.ActiveSelf) return false;
            // Cars facing us across a junction would each wait for the other: only follow cars going our way.
            if (Vector3.Dot(c.Forward, Forward) < -0.3f) return false;
            Best = Ahead(Pos, Forward, c.Transform.Position, Range, Best, FollowWidth);
            return false;
        }
    }

    private struct OnTheLine : ICarVisit
    {
        public TrafficCar[] Pool;
        public TrafficCar Self;
        public Vector3 Pos, Forward;
        public float Back, Range;

        public readonly bool Visit(int index)
        {
            var c = Pool[index];
            return c != Self && c.GameObject.ActiveSelf && OnLine(c.Transform.Position, Pos, Forward, Back, Range, LineWidth);
        }
    }

    private static bool OnLine(Vector3 other, Vector3 pos, Vector3 forward, float back, float range, float width)
    {
        var d = other - pos;
        d.Y = 0;
        float along = Vector3.Dot(d, forward);
        return along >= -back && along <= range && MathF.Abs(d.X * forward.Z - d.Z * forward.X) < width;
    }

    private static float Ahead(Vector3 pos, Vector3 fwd, Vector3 other, float range, float best, float width)
    {
        var d = other - pos;
        d.Y = 0;
        float along = Vector3.Dot(d, fwd);
        if (along <= 0 || along > range) return best;
        float side = MathF.Abs(d.X * fwd.Z - d.Z * fwd.X);
        return side < width && along < best ? along : best;
    }

    internal TrafficNetwork.Lane PickNext(TrafficNetwork.Lane from)
    {
        var next = from.Next;
        return next.Count == 0 || network == null ? from : network.Lanes[next[Random.Range(0, next.Count)]];
    }
}
