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

    private TrafficCar[] pool = Array.Empty<TrafficCar>();
    private float nextCheck;
    private int activeCount;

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
        for (int i = 0; i < maxCars; i++)
        {
            GameObject go;
            if (look != null) go = TrafficCarLook.Build(look, i % look.Paints.Length, Transform, layer);
            else
            {
                go = carBuilder!(i, Transform);
                go.Layer = layer;
            }
            var car = go.AddComponent(new TrafficCar { system = this, cruiseSpeed = cruiseSpeed * (0.85f + 0.3f * (i % 5) / 4f) });
            pool[i] = car;
            go.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (pool.Length == 0 || network == null || !player.IsAlive()) return;
        if (Time.GameTime < nextCheck) return;
        nextCheck = Time.GameTime + 0.5f;
        var p = player.Position;
        activeCount = 0;
        TrafficCar? free = null;
        foreach (var car in pool)
        {
            if (car.GameObject.ActiveSelf)
            {
                if (Vector3.DistanceSquared(car.Transform.Position, p) > despawnDistance * despawnDistance) car.GameObject.SetActive(false);
                else activeCount++;
            }
            if (!car.GameObject.ActiveSelf) free ??= car;
        }
        // One spawn per check keeps the work per frame flat.
        if (free != null && activeCount < maxCars && TryPickSpawn(network, p, out var lane, out var at))
        {
            free.Place(network.Lanes[lane], at);
            free.GameObject.SetActive(true);
            activeCount++;
        }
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
        float r2 = radius * radius;
        if (player.IsAlive() && Vector3.DistanceSquared(player.Position, pos) < r2) return true;
        foreach (var c in pool)
            if (c.GameObject.ActiveSelf && Vector3.DistanceSquared(c.Transform.Position, pos) < r2) return true;
        return false;
    }

    /// <summary>Half the length of the player's car: the gap to it is kept to its near end, not its middle.</summary>
    public float playerHalfLength = 2.7f;
    /// <summary>Half the width of the player's car plus a traffic car's and a margin: closer than this to a lane's line blocks it.</summary>
    public float playerLaneWidth = 2.6f;

    /// <summary>Whether a traffic car (not the player) is within <paramref name="radius"/> of a point.</summary>
    public bool IsTrafficNear(Vector3 pos, float radius)
    {
        float r2 = radius * radius;
        foreach (var c in pool)
            if (c.GameObject.ActiveSelf && Vector3.DistanceSquared(c.Transform.Position, pos) < r2) return true;
        return false;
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
        foreach (var c in pool)
        {
            if (c == self || !c.GameObject.ActiveSelf) continue;
            // Cars facing us across a junction would each wait for the other: only follow cars going our way.
            if (Vector3.Dot(c.Forward, forward) < -0.3f) continue;
            float gap = Ahead(pos, forward, c.Transform.Position, range, best, 2.2f);
            if (gap < best) { best = gap; byPlayer = false; }
        }
        return best;
    }

    /// <summary>Whether a line ahead is free of every car, whichever way it goes (a lane to pull out into).</summary>
    internal bool IsLineClear(TrafficCar self, Vector3 pos, Vector3 forward, float back, float range)
    {
        if (player.IsAlive() && OnLine(player.Position, pos, forward, back, range, playerLaneWidth)) return false;
        foreach (var c in pool)
            if (c != self && c.GameObject.ActiveSelf && OnLine(c.Transform.Position, pos, forward, back, range, 2.6f)) return false;
        return true;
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
