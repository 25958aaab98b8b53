using Quillmoor.Engine.Physics;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Kits.Fracture;

/// <summary>
/// The scene's explosion kit: breaks a given object into convex pieces that fly off with the hit,
/// tumble, settle and shrink away after a while. Pieces come from a pool per pattern piece, so once
/// the pool has what a burst needs, breaking things makes no new objects, bodies or meshes. The
/// broken object and its first child are left inactive: activating both gives back the intact object.
/// </summary>
public sealed class MeshExploder : Behaviour
{
    /// <summary>Seconds a piece stays, shrinking away over the last <see cref="shrinkTime"/>.</summary>
    public float lifetime = 5f;
    public float shrinkTime = 0.8f;
    /// <summary>Share of the hitter's velocity the pieces carry on.</summary>
    public float carry = 0.55f;
    /// <summary>Outward speed from the point of impact, m/s.</summary>
    public float burstSpeed = 3.5f;
    /// <summary>Pieces that fall this far below the object's place are recycled at once.</summary>
    public float dropLimit = 60f;
    /// <summary>Physics layer of the pieces ("Debris").</summary>
    public int pieceLayer = DebrisLayer;
    /// <summary>
    /// Whether pieces knock into each other. Off by default: they fly apart anyway, and a burst of
    /// eight boxes would otherwise cost the solver a few milliseconds a frame while they touch.
    /// </summary>
    public bool piecesCollide;

    public const int DebrisLayer = 8;

    private static readonly Vector3 ParkOrigin = new(0f, -2000f, 0f);

    private readonly Dictionary<FracturePattern.Piece, Stack<FracturePiece>> pool = new();
    private readonly List<FracturePiece> live = new(256);
    private readonly List<float> floors = new(256);
    private readonly List<GameObject> toHide = new(16);
    private int created;
    // Bursts since the random source was last seeded: each burst draws from a stream of its own, so a
    // seed (a test's, a replay's) breaks things up the same way whatever else drew randomness before.
    private int bursts, burstsEpoch = -1;

    /// <summary>Pieces flying or lying about now.</summary>
    public int LiveCount => live.Count;
    /// <summary>Piece objects ever made by this exploder (the pool's size).</summary>
    public int CreatedCount => created;

    protected override void Awake()
    {
        if (pieceLayer == DebrisLayer && string.IsNullOrEmpty(LayerMask.LayerToName(DebrisLayer))) LayerMask.SetLayerName(DebrisLayer, "Debris");
        if (pieceLayer == 0) return;
        Physics.IgnoreLayerCollision(pieceLayer, pieceLayer, !piecesCollide);
        // pieces are born inside the broken object's trigger and may fall through others: they count for none
        Physics.IgnoreTriggers(pieceLayer);
    }

    protected override void Start()
    {
        // every breakable object of the scene can go at once without making pieces in play
        var demand = new Dictionary<FracturePattern.Piece, (int Count, Material Material, float Density)>();
        foreach (var f in FindObjectsOfType<Fracturable>(includeInactive: true))
        {
            var material = MaterialOf(f);
            foreach (var pattern in f.Patterns())
                foreach (var piece in pattern.Pieces)
                    demand[piece] = (demand.TryGetValue(piece, out var d) ? d.Count + 1 : 1, material, f.density);
        }
        foreach (var (piece, d) in demand) Fill(piece, d.Count, d.Material, d.Density);
    }

    /// <summary>Makes sure the pool holds pieces for <paramref name="bursts"/> breaks of this object at once.</summary>
    public void Prewarm(Fracturable f, int bursts)
    {
        if (!f.IsAlive()) return;
        var material = MaterialOf(f);
        foreach (var pattern in f.Patterns())
            foreach (var piece in pattern.Pieces) Fill(piece, bursts, material, f.density);
    }

    private void Fill(FracturePattern.Piece piece, int count, Material material, float density)
    {
        var stack = StackFor(piece);
        for (int i = stack.Count; i < count; i++) stack.Push(Make(piece, material, density));
    }

    /// <summary>
    /// Breaks <paramref name="target"/>: pieces replace it where it stands, pushed away from
    /// <paramref name="impactPoint"/> and carried along by <paramref name="hitVelocity"/>. Its first
    /// child (the intact look) is hidden now, the object itself at this frame's update, so every
    /// trigger callback of this step still sees it. False when there is nothing to break.
    /// </summary>
    public bool Explode(GameObject target, Vector3 impactPoint, Vector3 hitVelocity)
    {
        if (!target.IsAlive() || !target.ActiveInHierarchy) return false;
        var f = target.GetComponent<Fracturable>() ?? Fracturable.FromMeshes(target);
        if (f.volumes.Count == 0) return false;
        var patterns = f.Patterns();
        var material = MaterialOf(f);
        var t = target.Transform;
        var rotation = t.Rotation;
        if (!MathX.IsFinite(hitVelocity)) hitVelocity = Vector3.Zero;
        if (!MathX.IsFinite(impactPoint)) impactPoint = t.Position;
        if (burstsEpoch != Random.Epoch) (burstsEpoch, bursts) = (Random.Epoch, 0);
        var rng = Random.Stream(bursts++);

        for (int v = 0; v < patterns.Length; v++)
        {
            var volume = f.volumes[v];
            var pieces = patterns[v].Pieces;
            for (int i = 0; i < pieces.Count; i++)
            {
                var shape = pieces[i];
                var stack = StackFor(shape);
                var piece = stack.Count > 0 ? stack.Pop() : Make(shape, material, f.density);
                var at = t.TransformPoint(volume.Center + Vector3.Transform(shape.Offset, volume.Rotation));
                Launch(piece, at, rotation * volume.Rotation, impactPoint, hitVelocity, ref rng);
                floors.Add(at.Y - dropLimit);
            }
        }
        if (t.ChildCount > 0) t.GetChild(0).GameObject.SetActive(false);
        toHide.Add(target);
        return true;
    }

    private void Launch(FracturePiece piece, Vector3 at, Quaternion rotation, Vector3 impactPoint, Vector3 hitVelocity, ref RandomStream rng)
    {
        var away = at - impactPoint;
        away.Y = MathF.Max(away.Y, 0f);
        away = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : Vector3.UnitY;
        var velocity = hitVelocity * carry + away * (burstSpeed * rng.Range(0.6f, 1.25f)) + Vector3.UnitY * rng.Range(1f, 2.5f);
        var spin = new Vector3(rng.Range(-5f, 5f), rng.Range(-5f, 5f), rng.Range(-5f, 5f));

        piece.Transform.SetPositionAndRotation(at, rotation);
        piece.shard.LocalScale = Vector3.One;
        piece.body.Velocity = velocity;
        piece.body.AngularVelocity = spin;
        piece.age = 0f;
        piece.liveIndex = live.Count;
        live.Add(piece);
        piece.GameObject.SetActive(true);
    }

    protected override void Update()
    {
        // an object stood up again before this update (a mission ending on its last box) stays up
        for (int i = 0; i < toHide.Count; i++)
        {
            var target = toHide[i];
            if (target.IsAlive() && (target.Transform.ChildCount == 0 || !target.Transform.GetChild(0).GameObject.ActiveSelf)) target.SetActive(false);
        }
        toHide.Clear();

        float dt = Time.DeltaTime;
        float fadeFrom = lifetime - shrinkTime;
        for (int i = live.Count - 1; i >= 0; i--)
        {
            var piece = live[i];
            if (!piece.IsAlive()) { RemoveLive(i); continue; }
            piece.age += dt;
            if (piece.age >= lifetime || piece.body.Position.Y < floors[i])
            {
                Recycle(i);
                continue;
            }
            if (piece.age > fadeFrom)
                piece.shard.LocalScale = new Vector3(MathF.Max(0.02f, (lifetime - piece.age) / shrinkTime));
        }
    }

    /// <summary>Sends every piece back to the pool at once (a level restarting in place).</summary>
    public void RecycleAll()
    {
        for (int i = live.Count - 1; i >= 0; i--) Recycle(i);
    }

    private void Recycle(int i)
    {
        var piece = live[i];
        RemoveLive(i);
        // parked far below, each on a spot of its own, so resting bodies never meet anything or each other
        piece.body.Velocity = Vector3.Zero;
        piece.body.AngularVelocity = Vector3.Zero;
        piece.body.Position = piece.parkAt;
        piece.GameObject.SetActive(false);
        StackFor(piece.shape).Push(piece);
    }

    private void RemoveLive(int i)
    {
        live[i].liveIndex = -1;
        floors.SwapRemoveAt(i, out _);
        if (live.SwapRemoveAt(i, out var moved)) moved.liveIndex = i;
    }

    private Stack<FracturePiece> StackFor(FracturePattern.Piece shape)
    {
        if (!pool.TryGetValue(shape, out var stack)) pool[shape] = stack = new Stack<FracturePiece>(4);
        return stack;
    }

    private static Material MaterialOf(Fracturable f)
    {
        if (f.material.IsAlive()) return f.material;
        var r = f.GameObject.GetComponentInChildren<MeshRenderer>(true);
        f.material = r != null && r.SharedMaterial.IsAlive() ? r.SharedMaterial : Material.Lit(Color.White, null, "Shards");
        return f.material;
    }

    /// <summary>A new pooled piece, its body built once (parked), so later bursts only wake it.</summary>
    private FracturePiece Make(FracturePattern.Piece shape, Material material, float density)
    {
        var go = new GameObject("Piece", Transform) { Layer = pieceLayer };
        go.SetActive(false);
        var piece = go.AddComponent<FracturePiece>();
        piece.shape = shape;
        piece.parkAt = ParkOrigin + new Vector3(created % 64 * 8f, 0f, created / 64 * 8f);
        go.Transform.Position = piece.parkAt;
        // the body before its collider: coming back, the body wakes first and takes its parked shapes as they are
        piece.body = go.AddComponent<Rigidbody>();
        piece.body.Mass = MathF.Max(0.5f, shape.Volume * density);
        piece.body.Drag = 0.05f;
        piece.body.AngularDrag = 0.4f;
        var hull = go.AddComponent<ConvexCollider>();
        hull.Points = shape.Hull;
        hull.Friction = 0.7f;
        hull.Bounciness = 0.1f;
        var shard = new GameObject("Shard", go.Transform);
        var r = shard.AddComponent<MeshRenderer>();
        r.Mesh = shape.Mesh;
        r.SharedMaterial = material;
        piece.shard = shard.Transform;
        created++;
        // once in the world and out again: the body is made now and kept parked for the bursts
        go.SetActive(true);
        go.SetActive(false);
        return piece;
    }
}
