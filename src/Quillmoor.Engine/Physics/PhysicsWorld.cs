using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Quillmoor.Engine.Hosting;

namespace Quillmoor.Engine.Physics;

/// <summary>
/// The host's physics: a Jitter world stepped on the main thread with the fixed step, kept in
/// step with the components, with trigger and collision reporting and ray queries.
/// </summary>
internal sealed partial class PhysicsWorld : IEngineSubsystem, IFrameSubsystem, IDisposable
{
    private static PhysicsWorld? lastWorld;

    public readonly EngineContext Context;
    internal readonly World Jitter;
    internal readonly ContactTracker Contacts;
    private readonly List<PhysicsBody> moving = new(256);
    // The moving bodies a step handles: Jitter's awake ones, those flagged by game code (forces,
    // kinematic targets) or by the engine, and those woken in the step. Sleeping ones cost nothing.
    private readonly List<PhysicsBody> stepBodies = new(256);
    private readonly List<PhysicsBody> flagged = new(64);
    // Static bodies are neither listed nor visited per step: one moved by code queues itself (see SyncTransforms).
    private int staticCount;
    // Bodies whose transform code changed since the last step (each watches its own), and
    // returning bodies waiting for their colliders: the only ones the next step re-reads.
    private readonly List<PhysicsBody> movedBodies = new(64);
    private readonly List<PhysicsBody> resuming = new(16);
    private readonly List<RigidBodyShape> shapeScratch = new(8);
    private readonly List<Collider> colliderScratch = new(8);
    private readonly uint[] ignoredLayers = new uint[LayerMask.LayerCount];
    // Layers whose objects pass through trigger volumes unseen (one bit per layer; the filter reads element 0).
    private readonly uint[] triggerBlind = new uint[1];
    private readonly LayerFilter layerFilter;
    private bool disposed;

    public bool QueriesHitTriggers = true;
    public int StepCount { get; private set; }

    // Ray cast state, read by cached filter delegates (no allocation per query).
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private int rayMask;
    private bool rayTriggers;
    // The caster's body by id, not by reference: two reference stores a ray would cost write barriers.
    private ulong rayIgnore = NoBody;
    private const ulong NoBody = ulong.MaxValue;

    private PhysicsWorld(EngineContext ctx)
    {
        Context = ctx;
        Jitter = new World
        {
            Gravity = new JVector(0f, -9.81f, 0f),
            AllowDeactivation = true,
            // Bodies slower than this move under 5 cm a step: discrete contacts catch them, sweeps are wasted.
            CcdVelocityThreshold = 5f,
        };
        Contacts = new ContactTracker(this);
        Jitter.NarrowPhaseFilter = Contacts;
        layerFilter = new LayerFilter(ignoredLayers, triggerBlind);
        rayPre = RayPre;
        rayPost = RayPost;
    }

    /// <summary>The physics of a host, made on first use.</summary>
    public static PhysicsWorld For(EngineContext ctx)
    {
        var last = lastWorld;
        if (last != null && last.Context == ctx && !last.disposed) return last;
        foreach (var s in ctx.Subsystems)
            if (s is PhysicsWorld w) { lastWorld = w; return w; }
        var world = new PhysicsWorld(ctx);
        ctx.Subsystems.Add(world);
        lastWorld = world;
        return world;
    }

    public static PhysicsWorld Current => For(EngineContext.Current);

    public Vector3 Gravity
    {
        get => (Vector3)Jitter.Gravity;
        set { if (MathX.IsFinite(value)) Jitter.Gravity = value; }
    }

    public int BodyCount => moving.Count + staticCount;

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (lastWorld == this) lastWorld = null;
        Jitter.Dispose();
    }
}
