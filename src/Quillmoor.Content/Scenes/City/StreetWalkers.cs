using Quillmoor.Content.Prefabs;
using Quillmoor.Game.Core;
using Quillmoor.Engine.Rendering;
using Quillmoor.Kits.Humanoid;
using static Quillmoor.Content.Scenes.City.CityLayout;

namespace Quillmoor.Content.Scenes.City;

/// <summary>
/// People strolling on the pavements near the player: a few figures of the humanoid kit, each walking up and down
/// one side of a block, stepping in towards the wall while a car comes at them on the pavement, and moved to a
/// pavement near the player again once left far behind. They never leave the pavement, and have no collider.
/// </summary>
public sealed class StreetWalkers : Behaviour
{
    public const float WalkSpeed = 1.3f;
    /// <summary>Metres from a road's centre line to where people walk: the inner half of the pavement, clear of the lamps, trees and benches.</summary>
    public const float WalkLine = RoadWidth / 2f + 3.5f;
    /// <summary>How far in towards the wall a walker steps for a car, metres (the walls stand a metre in from the walk line).</summary>
    public const float StepAside = 0.8f;
    /// <summary>Beyond this distance from the player a walker is sent to a pavement nearby.</summary>
    public const float KeepWithin = 90f;
    private const int LooksWorn = 2;

    private sealed class Walker
    {
        public required Transform Body;
        public Vector3 From, To;
        /// <summary>The unit step towards the wall, away from the road.</summary>
        public Vector3 Inward;
        public float At, Aside;
        public int Heading = 1;
    }

    private readonly List<Walker> walkers = new();
    private System.Random rng = new(77);
    private Transform? player;
    private float nextSearch;

    /// <summary>Builds <paramref name="count"/> walkers under a new object.</summary>
    public static StreetWalkers Build(int count, Transform? parent = null)
    {
        var go = new GameObject("StreetWalkers", parent);
        var w = go.AddComponent<StreetWalkers>();
        for (int i = 0; i < count; i++)
        {
            // few looks, each worn by several: the figures' parts then draw instanced
            var look = Passengers.Looks[i % LooksWorn].Figure;
            var body = new GameObject("Walker" + i, go.Transform);
            var animator = body.AddComponent<Animator>();
            animator.Avatar = HumanoidFigure.Build(body.Transform, look, phase: i * 0.37f);
            animator.SetBool(HumanoidParameters.Walk, true);
            // small and slim: their shadows would cost a draw per limb in the sun's pass for a few pixels
            foreach (var r in body.GetComponentsInChildren<MeshRenderer>(true)) r.CastShadows = false;
            var walker = new Walker { Body = body.Transform };
            w.walkers.Add(walker);
        }
        return w;
    }

    /// <summary>How many people walk, and where each is (for tests).</summary>
    public int Count => walkers.Count;
    public Vector3 PositionOf(int i) => walkers[i].Body.Position;

    protected override void Start()
    {
        var centre = Spawn.World();
        foreach (var w in walkers) Place(w, centre);
    }

    protected override void Update()
    {
        if (!player.IsAlive() && Time.GameTime >= nextSearch)
        {
            player = FindPlayer();
            nextSearch = Time.GameTime + 1f;
        }
        var focus = player.IsAlive() ? player.Position : Spawn.World();
        float dt = Time.DeltaTime;
        foreach (var w in walkers)
        {
            var flat = new Vector3(w.Body.Position.X - focus.X, 0, w.Body.Position.Z - focus.Z);
            if (flat.LengthSquared() > KeepWithin * KeepWithin) Place(w, focus);

            float length = Vector3.Distance(w.From, w.To);
            w.At += w.Heading * WalkSpeed * dt / MathF.Max(length, 1f);
            if (w.At > 1f || w.At < 0f) { w.Heading = -w.Heading; w.At = Math.Clamp(w.At, 0f, 1f); }
            var along = Vector3.Lerp(w.From, w.To, w.At);
            // a car coming at them on the pavement: step in towards the wall, and back out once it has gone
            bool crowded = player.IsAlive() && Near(player.Position, along, w.Inward);
            w.Aside = MathX.MoveTowards(w.Aside, crowded ? StepAside : 0f, 2.5f * dt);
            var p = along + w.Inward * w.Aside;
            var dir = (w.To - w.From) * w.Heading;
            w.Body.SetPositionAndRotation(p, MathX.LookRotation(Vector3.Normalize(new Vector3(dir.X, 0, dir.Z))));
        }
    }

    /// <summary>Whether a car at <paramref name="car"/> is up on the pavement close to <paramref name="at"/>.</summary>
    private static bool Near(Vector3 car, Vector3 at, Vector3 inward)
    {
        var d = car - at;
        float across = Vector3.Dot(d, inward);
        float alongSq = (d - inward * across).LengthSquared();
        return across > -2.5f && across < 2.5f && alongSq < 9f * 9f;
    }

    private static Transform? FindPlayer()
    {
        foreach (var go in GameObject.FindGameObjectsWithTag(Tags.Player))
            if (go.ActiveInHierarchy) return go.Transform;
        return null;
    }

    /// <summary>Puts a walker on a block side with a pavement, 15 to 70 m from <paramref name="focus"/>.</summary>
    private void Place(Walker w, Vector3 focus)
    {
        for (int tries = 0; tries < 40; tries++)
        {
            int bx = rng.Next(Blocks), bz = rng.Next(Blocks);
            if (DistrictOf(bx, bz) is not (District.Residential or District.Midtown or District.Downtown or District.Park)) continue;
            var c = BlockCenter(bx, bz);
            int side = rng.Next(4);
            var n = side switch { 0 => Vector3.UnitX, 1 => -Vector3.UnitX, 2 => Vector3.UnitZ, _ => -Vector3.UnitZ };
            var tangent = new Vector3(n.Z, 0, -n.X);
            // the side's walk line, short of the corners so nobody crosses a junction
            var mid = c + n * (Pitch / 2f - WalkLine) + new Vector3(0, KerbHeight, 0);
            float half = BlockSize / 2f - 6f;
            var from = mid - tangent * half;
            var to = mid + tangent * half;
            float dist = DistanceToSegment(focus, from, to);
            if (dist < 15f || dist > 70f) continue;
            (w.From, w.To, w.Inward) = (from, to, -n);
            w.At = (float)rng.NextDouble();
            w.Heading = rng.Next(2) == 0 ? 1 : -1;
            w.Aside = 0f;
            return;
        }
    }

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = new Vector3(b.X - a.X, 0, b.Z - a.Z);
        var ap = new Vector3(p.X - a.X, 0, p.Z - a.Z);
        float t = Math.Clamp(Vector3.Dot(ap, ab) / MathF.Max(ab.LengthSquared(), 1e-4f), 0f, 1f);
        return (ap - ab * t).Length();
    }
}
