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
internal sealed class PhysicsWorld : IEngineSubsystem, IFrameSubsystem, IDisposable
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

    // ------------------------------------------------------------ colliders and bodies

    private static Rigidbody? OwnerOf(Collider c)
    {
        for (Transform? t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb != null && rb.body != null) return rb;
        }
        return null;
    }

    public void AddCollider(Collider c)
    {
        if (disposed || c.attachment != null) return;
        var rb = OwnerOf(c);
        if (rb?.body is { } pb)
        {
            if (pb.Resuming && pb.Colliders.Contains(c) && ShapesFit(c, pb))
            {
                c.attachment = pb;
                pb.Resuming = AnyStale(pb);
                return;
            }
            DropStale(pb);
            pb.Colliders.Add(c);
            c.attachment = pb;
            RebuildBody(pb);
            return;
        }
        var body = Jitter.CreateRigidBody();
        body.MotionType = MotionType.Static;
        var sb = new PhysicsBody(this, body, null, c);
        c.attachment = sb;
        sb.Colliders.Add(c);
        sb.PlaceStatic();
        shapeScratch.Clear();
        c.shapes.Clear();
        MakeShapes(c, sb, Vector3.Zero, Quaternion.Identity, shapeScratch);
        if (shapeScratch.Count > 0) body.AddShapes(shapeScratch, MassInertiaUpdateMode.Preserve);
        ApplyMaterial(sb);
        sb.WrittenVersion = c.Transform.Version;
        sb.TriggerCount = c.IsTrigger ? 1 : 0;
        c.Transform.AddWatcher(sb);
        staticCount++;
    }

    public void RemoveCollider(Collider c)
    {
        var pb = c.attachment;
        if (pb == null) return;
        c.attachment = null;
        if (pb.Rigidbody == null)
        {
            Contacts.OnBodyRemoved(pb);
            if (!disposed) Jitter.Remove(pb.Body);
            c.shapes.Clear();
            c.Transform.RemoveWatcher(pb);
            staticCount--;
            return;
        }
        Contacts.OnColliderRemoved(c);
        pb.Colliders.Remove(c);
        RebuildBody(pb);
    }

    public void RebuildCollider(Collider c)
    {
        var pb = c.attachment;
        if (pb == null) return;
        if (pb.Rigidbody != null) { RebuildBody(pb); return; }
        RemoveCollider(c);
        AddCollider(c);
    }

    public void AddRigidbody(Rigidbody rb)
    {
        if (disposed || rb.body != null) return;
        if (rb.parked != null)
        {
            if (TryResume(rb)) return;
            DiscardParked(rb);
        }
        var body = Jitter.CreateRigidBody();
        var pb = new PhysicsBody(this, body, rb, null);
        rb.body = pb;
        moving.Add(pb);

        // Colliders below that already joined something else move over to this body.
        colliderScratch.Clear();
        rb.GameObject.GetComponentsInChildren(false, colliderScratch);
        foreach (var c in colliderScratch)
        {
            if (!c.IsActiveAndEnabled || OwnerOf(c) != rb) continue;
            if (c.attachment != null) RemoveCollider(c);
            pb.Colliders.Add(c);
            c.attachment = pb;
        }

        var t = rb.Transform;
        RebuildBody(pb, t.Position, t.Rotation);
        body.Velocity = rb.StoredVelocity;
        body.AngularVelocity = rb.StoredAngularVelocity;
        pb.WrittenVersion = t.Version;
        t.AddWatcher(pb);
        Flag(pb);
    }

    public void RemoveRigidbody(Rigidbody rb)
    {
        var pb = rb.body;
        if (pb == null) return;
        rb.StoreState(pb.Velocity, pb.AngularVelocity);
        rb.ClearPending();
        rb.hasMoveTarget = false;
        Contacts.OnBodyRemoved(pb);
        rb.body = null;
        moving.Remove(pb);
        rb.Transform.RemoveWatcher(pb);
        // An object going inactive keeps its body for when it comes back; a half-returned one is built anew then.
        bool park = !disposed && !rb.GameObject.ActiveInHierarchy && !pb.Resuming;
        DropStale(pb);
        if (park)
        {
            Park(pb);
            return;
        }
        if (!disposed) Jitter.Remove(pb.Body);
        colliderScratch.Clear();
        colliderScratch.AddRange(pb.Colliders);
        pb.Colliders.Clear();
        foreach (var c in colliderScratch)
        {
            c.attachment = null;
            c.shapes.Clear();
            // A rigid body switched off on a live object leaves its colliders behind as scenery.
            if (c.IsActiveAndEnabled && c.GameObject.ActiveInHierarchy) AddCollider(c);
        }
    }

    // ------------------------------------------------------------ parking
    // Pooled objects (traffic, props) go inactive and come back often. Their Jitter body stays in the
    // world, static and keeping its shapes, so coming back makes no new body or shapes. Shapes of a
    // parked or not yet returned collider are ignored by contacts and queries (see IsLive).

    private void Park(PhysicsBody pb)
    {
        var body = pb.Body;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.MotionType = MotionType.Static;
        foreach (var c in pb.Colliders) c.attachment = null;
        pb.Parked = true;
        pb.Resuming = false;
        pb.Mover.parked = pb;
    }

    /// <summary>Puts a parked body back where its object now is; false when it must be built anew.</summary>
    private bool TryResume(Rigidbody rb)
    {
        var pb = rb.parked;
        if (pb == null || pb.World != this) return false;
        // A collider already in the world (woken before its rigid body) is sorted out by a fresh build.
        colliderScratch.Clear();
        rb.GameObject.GetComponentsInChildren(false, colliderScratch);
        foreach (var c in colliderScratch)
            if (c.IsActiveAndEnabled) return false;
        foreach (var c in pb.Colliders)
            if (c.attachment != null || c.destroyed) return false;
        var t = rb.Transform;
        var origin = t.Position;
        var rotation = t.Rotation;
        var com = CenterOfMass(pb, origin, rotation);
        if (Vector3.DistanceSquared(com, pb.ComLocal) > 1e-8f) return false;

        rb.parked = null;
        rb.body = pb;
        pb.Parked = false;
        pb.Resuming = pb.Colliders.Count > 0;
        if (pb.Resuming) resuming.Add(pb);
        moving.Add(pb);
        var body = pb.Body;
        RefreshSettings(pb);
        body.Orientation = rotation;
        body.Position = origin + Vector3.Transform(com, rotation);
        pb.PrevPos = pb.CurPos = origin;
        pb.PrevRot = pb.CurRot = rotation;
        RefreshMass(pb);
        ApplyMaterial(pb);
        pb.Wake();
        body.Velocity = rb.StoredVelocity;
        body.AngularVelocity = rb.StoredAngularVelocity;
        pb.WrittenVersion = t.Version;
        t.AddWatcher(pb);
        Flag(pb);
        return true;
    }

    /// <summary>Whether a returning collider's shapes on the body are still the ones it would make now.</summary>
    private static bool ShapesFit(Collider c, PhysicsBody pb)
    {
        if (c.destroyed || c.shapes.Count == 0 || !c.SupportsDynamic || c.ShapesStale || c.builtShapeVersion != c.shapeVersion) return false;
        foreach (var s in c.shapes)
            if (s.RigidBody != pb.Body) return false;
        var (pos, rot, scale) = LocalPose(c, pb.Position, pb.Rotation);
        return Vector3.DistanceSquared(pos - pb.ComLocal, c.builtOffset) < 1e-8f
            && MathF.Abs(Quaternion.Dot(rot, c.builtRotation)) > 1f - 1e-6f
            && Vector3.DistanceSquared(scale, c.builtScale) < 1e-10f;
    }

    private static bool AnyStale(PhysicsBody pb)
    {
        foreach (var c in pb.Colliders)
            if (c.attachment != pb) return true;
        return false;
    }

    /// <summary>Forgets the colliders that have not come back to a resumed body; its next build leaves their shapes out.</summary>
    private static void DropStale(PhysicsBody pb)
    {
        if (!pb.Resuming) return;
        pb.Resuming = false;
        for (int i = pb.Colliders.Count - 1; i >= 0; i--)
        {
            var c = pb.Colliders[i];
            if (c.attachment == pb) continue;
            if (c.attachment == null) c.shapes.Clear();
            pb.Colliders.RemoveAt(i);
        }
    }

    /// <summary>The rigid body is gone for good: its parked body leaves the world.</summary>
    public void DiscardParked(Rigidbody rb)
    {
        var pb = rb.parked;
        if (pb == null) return;
        rb.parked = null;
        foreach (var c in pb.Colliders)
            if (c.attachment == null) c.shapes.Clear();
        pb.Colliders.Clear();
        if (!pb.World.disposed) pb.World.Jitter.Remove(pb.Body);
    }

    /// <summary>Whether a shape in Jitter's world stands for its collider now (not parked, not left behind).</summary>
    internal static bool IsLive(RigidBodyShape shape, Collider c) => c.attachment != null && c.attachment.Body == shape.RigidBody;

    public void RebuildBody(PhysicsBody pb) => RebuildBody(pb, pb.Position, pb.Rotation);

    private void RebuildBody(PhysicsBody pb, Vector3 origin, Quaternion rotation)
    {
        if (pb.Rigidbody == null) { RebuildCollider(pb.Scenery); return; }
        var rb = pb.Rigidbody;
        var body = pb.Body;
        DropStale(pb);
        body.ClearShapes(MassInertiaUpdateMode.Preserve);
        var com = CenterOfMass(pb, origin, rotation);
        pb.ComLocal = com;

        shapeScratch.Clear();
        int triggers = 0;
        foreach (var c in pb.Colliders)
        {
            c.shapes.Clear();
            if (!c.SupportsDynamic && !rb.IsKinematic)
            {
                if (!pb.WarnedMesh) Log.Warning($"MeshCollider on '{c.GameObject.Name}' is ignored: triangle meshes only work on static or kinematic bodies.");
                pb.WarnedMesh = true;
                continue;
            }
            if (c.IsTrigger) triggers++;
            var (pos, rot, _) = LocalPose(c, origin, rotation);
            MakeShapes(c, pb, pos - com, rot, shapeScratch);
        }
        pb.TriggerCount = triggers;
        if (shapeScratch.Count > 0) body.AddShapes(shapeScratch, MassInertiaUpdateMode.Preserve);

        body.Orientation = rotation;
        body.Position = origin + Vector3.Transform(com, rotation);
        pb.PrevPos = pb.CurPos = origin;
        pb.PrevRot = pb.CurRot = rotation;
        RefreshMass(pb);
        RefreshSettings(pb);
        ApplyMaterial(pb);
        pb.Wake();
    }

    /// <summary>Centre of mass: as set, or the volume-weighted centre of the solid colliders.</summary>
    private static Vector3 CenterOfMass(PhysicsBody pb, Vector3 origin, Quaternion rotation)
    {
        if (pb.Mover.ManualCenterOfMass is { } manual) return manual;
        Vector3 com = Vector3.Zero;
        float total = 0f;
        foreach (var c in pb.Colliders)
        {
            if (c.IsTrigger || !c.SupportsDynamic) continue;
            var (pos, _, scale) = LocalPose(c, origin, rotation);
            float v = c.Volume(scale);
            com += pos * v;
            total += v;
        }
        return total > 0f ? com / total : Vector3.Zero;
    }

    /// <summary>A collider's shape centre, rotation and scale in its body's frame (origin at the owner's origin).</summary>
    private static (Vector3 pos, Quaternion rot, Vector3 scale) LocalPose(Collider c, Vector3 ownerPos, Quaternion ownerRot)
    {
        var t = c.Transform;
        var inv = Quaternion.Inverse(ownerRot);
        var pos = Vector3.Transform(t.TransformPoint(c.Center) - ownerPos, inv);
        var rot = Quaternion.Normalize(inv * t.Rotation);
        return (pos, rot, Vector3.Abs(t.LossyScale));
    }

    /// <summary>Makes a collider's shapes placed at <paramref name="offset"/>/<paramref name="rotation"/> in the body frame.</summary>
    private static void MakeShapes(Collider c, PhysicsBody pb, Vector3 offset, Quaternion rotation, List<RigidBodyShape> into)
    {
        int start = into.Count;
        Vector3 scale = Vector3.Abs(c.Transform.LossyScale);
        c.CreateShapes(scale, into);
        c.builtShapeVersion = c.shapeVersion;
        c.builtOffset = offset;
        c.builtRotation = rotation;
        c.builtScale = scale;
        var shapeRot = Quaternion.Normalize(rotation * c.ShapeRotation);
        bool placed = offset.LengthSquared() > 1e-12f || MathF.Abs(shapeRot.W) < 0.999999f;
        for (int i = start; i < into.Count; i++)
        {
            var s = into[i];
            if (placed && s is not TriangleShape)
            {
                var m = JMatrix.CreateFromQuaternion(shapeRot);
                s = new OwnedTransformed(c, s, offset, m);
                into[i] = s;
            }
            c.shapes.Add(s);
        }
        if (placed && start < into.Count && into[start] is TriangleShape)
        {
            // Triangles are baked into the body frame instead of wrapped.
            Log.Warning($"MeshCollider on '{c.GameObject.Name}' sits off its body's origin; put it on the body's own object.");
        }
    }

    public void RefreshMass(PhysicsBody pb)
    {
        var rb = pb.Rigidbody;
        if (rb == null) return;
        var inertia = new JSymmetricMatrix(0, 0, 0, 0, 0, 0);
        float total = 0f;
        foreach (var s in pb.Body.Shapes)
        {
            if (s is IOwnedShape os && (os.Collider.IsTrigger || !os.Collider.SupportsDynamic)) continue;
            s.CalculateMassInertia(out var I, out _, out var m);
            if (!(m > 0f) || !float.IsFinite(m)) continue;
            JSymmetricMatrix.Add(in inertia, in I, out var sum);
            inertia = sum;
            total += m;
        }
        float mass = rb.Mass;
        if (total > 0f) inertia = JSymmetricMatrix.Multiply(in inertia, mass / total);
        else
        {
            float k = 0.4f * mass;
            inertia = new JSymmetricMatrix(k, 0, 0, k, 0, k);
        }
        try { pb.Body.SetMassInertia(in inertia, mass, false); }
        catch (ArgumentException)
        {
            float k = 0.4f * mass;
            var fallback = new JSymmetricMatrix(k, 0, 0, k, 0, k);
            pb.Body.SetMassInertia(in fallback, mass, false);
        }
    }

    public void RefreshSettings(PhysicsBody pb)
    {
        var rb = pb.Rigidbody;
        if (rb == null) return;
        var body = pb.Body;
        var type = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.MotionType != type) body.MotionType = type;
        body.AffectedByGravity = rb.UseGravity;
        float dt = Context.Time.fixedDeltaTime;
        body.Damping = (Math.Clamp(1f - 1f / (1f + rb.Drag * dt), 0f, 1f), Math.Clamp(1f - 1f / (1f + rb.AngularDrag * dt), 0f, 1f));
        var allowed = ToMotionAxes(rb.Constraints);
        if (body.AllowedMotion != allowed) body.AllowedMotion = allowed;
        body.EnableCcd = rb.CollisionDetection == CollisionDetectionMode.Continuous;
        float sleep = rb.SleepThreshold;
        if (sleep > 0f)
        {
            body.DeactivationThreshold = (sleep, sleep);
            body.DeactivationTime = TimeSpan.FromSeconds(1);
        }
        else
        {
            body.DeactivationTime = TimeSpan.FromDays(3650);
            if (!body.IsActive) body.SetActivationState(true);
        }
    }

    private static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    private static void ApplyMaterial(PhysicsBody pb)
    {
        foreach (var c in pb.Colliders)
        {
            if (c.IsTrigger) continue;
            pb.Body.Friction = c.Friction;
            pb.Body.Restitution = c.Bounciness;
            return;
        }
    }

    // ------------------------------------------------------------ layers

    public void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        if ((uint)a >= LayerMask.LayerCount || (uint)b >= LayerMask.LayerCount) return;
        if (ignore) { ignoredLayers[a] |= 1u << b; ignoredLayers[b] |= 1u << a; }
        else { ignoredLayers[a] &= ~(1u << b); ignoredLayers[b] &= ~(1u << a); }
        UpdateFilter();
    }

    /// <summary>Objects of the layer neither enter trigger volumes nor cost a test against them (debris).</summary>
    public void IgnoreTriggers(int layer, bool ignore)
    {
        if ((uint)layer >= LayerMask.LayerCount) return;
        if (ignore) triggerBlind[0] |= 1u << layer;
        else triggerBlind[0] &= ~(1u << layer);
        UpdateFilter();
    }

    private void UpdateFilter()
    {
        bool any = triggerBlind[0] != 0;
        foreach (var m in ignoredLayers) any |= m != 0;
        Jitter.BroadPhaseFilter = any ? layerFilter : null;
    }

    public bool GetIgnoreLayerCollision(int a, int b) =>
        (uint)a < LayerMask.LayerCount && (uint)b < LayerMask.LayerCount && (ignoredLayers[a] & (1u << b)) != 0;

    internal bool LayersCollide(Collider a, Collider b) => Collide(ignoredLayers, triggerBlind[0], a, b);

    private static bool Collide(uint[] ignored, uint blind, Collider a, Collider b)
    {
        int la = a.GameObject.Layer & 31, lb = b.GameObject.Layer & 31;
        if ((ignored[la] & (1u << lb)) != 0) return false;
        return !((b.IsTrigger && (blind & (1u << la)) != 0) || (a.IsTrigger && (blind & (1u << lb)) != 0));
    }

    private sealed class LayerFilter(uint[] ignored, uint[] blind) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IOwnedShape a || proxyB is not IOwnedShape b) return true;
            return Collide(ignored, blind[0], a.Collider, b.Collider);
        }
    }

    // ------------------------------------------------------------ stepping

    public void FixedStep(float dt)
    {
        if (disposed) return;
        StepCount++;
        SyncTransforms();
        ApplyPending(dt);
        Contacts.BeginStep(StepCount);
        Jitter.Step(dt, false);
        // Bodies woken by contacts in the step are shown too.
        ListActive();
        for (int i = 0; i < stepBodies.Count; i++)
        {
            var pb = stepBodies[i];
            if (pb.ClearKinematicVelocity && !pb.Mover.hasMoveTarget)
            {
                pb.Body.Velocity = JVector.Zero;
                pb.Body.AngularVelocity = JVector.Zero;
                pb.ClearKinematicVelocity = false;
            }
            if (pb.Mover.hasMoveTarget)
            {
                pb.Mover.hasMoveTarget = false;
                pb.ClearKinematicVelocity = true;
                Flag(pb); // its velocity is cleared after the next step even if it sleeps by then
            }
            pb.CapturePose();
        }
        Contacts.CollectCollisions(Jitter.RigidBodies.Active);
        Contacts.Dispatch();
    }

    /// <summary>Objects moved by code since the last step are placed where they now are.</summary>
    public void SyncTransforms()
    {
        for (int i = 0; i < resuming.Count; i++)
        {
            var pb = resuming[i];
            if (pb.Resuming && InWorld(pb)) RebuildBody(pb);
        }
        resuming.Clear();
        for (int i = 0; i < movedBodies.Count; i++)
        {
            var pb = movedBodies[i];
            pb.QueuedMove = false;
            // Removed since it queued itself (its collider now stands for another body, or none).
            if (pb.Rigidbody != null ? !InWorld(pb) : pb.Scenery.attachment != pb) continue;
            if (pb.OwnerTransform.Version == pb.WrittenVersion) continue;
            pb.PullFromTransform();
            if (pb.TriggerCount > 0) Contacts.WakePartners(pb);
        }
        movedBodies.Clear();
    }

    internal void QueueMove(PhysicsBody pb) => movedBodies.Add(pb);

    /// <summary>A sleeping body has something for the next step (pending forces, a kinematic target, a first step).</summary>
    internal void Flag(PhysicsBody pb)
    {
        if (pb.Flagged) return;
        pb.Flagged = true;
        flagged.Add(pb);
    }

    private static bool InWorld(PhysicsBody pb) => pb.Rigidbody != null && pb.Rigidbody.body == pb;

    /// <summary>Adds the awake moving bodies not yet listed for this step.</summary>
    private void ListActive()
    {
        var active = Jitter.RigidBodies.Active;
        for (int i = 0; i < active.Length; i++)
            if (active[i].Tag is PhysicsBody pb && pb.ListedStep != StepCount && InWorld(pb))
            {
                pb.ListedStep = StepCount;
                stepBodies.Add(pb);
            }
    }

    private void ListStepBodies()
    {
        stepBodies.Clear();
        // Copied first: waking a body while walking Jitter's active set would reorder it.
        ListActive();
        for (int i = 0; i < flagged.Count; i++)
        {
            var pb = flagged[i];
            pb.Flagged = false;
            if (pb.ListedStep == StepCount || !InWorld(pb)) continue;
            pb.ListedStep = StepCount;
            stepBodies.Add(pb);
        }
        flagged.Clear();
    }

    private void ApplyPending(float dt)
    {
        ListStepBodies();
        for (int i = 0; i < stepBodies.Count; i++)
        {
            var pb = stepBodies[i];
            var rb = pb.Mover;
            var body = pb.Body;
            if (body.IsActive || rb.hasPending)
            {
                pb.PreStepVelocity = (Vector3)body.Velocity;
                pb.PreStepAngularVelocity = (Vector3)body.AngularVelocity;
            }

            if (rb.hasMoveTarget && rb.IsKinematic)
            {
                var pos = pb.Position;
                var v = (rb.movePosition - pos) / dt;
                var dq = Quaternion.Normalize(rb.moveRotation * Quaternion.Inverse(pb.Rotation));
                if (dq.W < 0f) dq = new Quaternion(-dq.X, -dq.Y, -dq.Z, -dq.W);
                float angle = 2f * MathF.Acos(Math.Clamp(dq.W, -1f, 1f));
                float s = MathF.Sqrt(MathF.Max(0f, 1f - dq.W * dq.W));
                pb.SetVelocities(v, s > 1e-6f ? new Vector3(dq.X, dq.Y, dq.Z) / s * (angle / dt) : Vector3.Zero, dt);
                pb.Wake();
            }

            if (!rb.hasPending) continue;
            if (pb.IsDynamic)
            {
                var inv = (Vector3)pb.InverseMassVector;
                var frozen = rb.Constraints;
                var dv = rb.pendingImpulse * inv + Mask(rb.pendingVelocityChange, frozen, 0);
                JVector angular = rb.pendingAngularImpulse;
                var dw = (Vector3)JVector.Transform(in angular, in body.Data.InverseInertiaWorld) + Mask(rb.pendingAngularVelocityChange, frozen, 3);
                if (MathX.IsFinite(dv) && MathX.IsFinite(dw))
                {
                    pb.SetVelocities((Vector3)body.Velocity + dv, (Vector3)body.AngularVelocity + dw, dt);
                    if (dv != Vector3.Zero || dw != Vector3.Zero) pb.Wake();
                }
            }
            rb.ClearPending();
        }
    }

    private static Vector3 Mask(Vector3 v, RigidbodyConstraints c, int shift)
    {
        int f = (int)c >> shift;
        if ((f & 2) != 0) v.X = 0f;
        if ((f & 4) != 0) v.Y = 0f;
        if ((f & 8) != 0) v.Z = 0f;
        return v;
    }

    public void AfterFixedSteps(float alpha)
    {
        if (disposed) return;
        alpha = Math.Clamp(alpha, 0f, 1f);
        // Only bodies the last step handled can be between two poses; the rest rest where they are shown.
        for (int i = 0; i < stepBodies.Count; i++)
        {
            var pb = stepBodies[i];
            if (!InWorld(pb)) continue;
            if (pb.Mover.Interpolation == RigidbodyInterpolation.Interpolate) pb.Interpolate(alpha);
        }
    }

    public void BeforeRender(float alpha) { }

    // ------------------------------------------------------------ queries

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers, Rigidbody? ignore, out RaycastHit hit)
    {
        hit = default;
        if (disposed || !MathX.IsFinite(origin) || !MathX.IsFinite(direction) || float.IsNaN(maxDistance) || maxDistance <= 0f) return false;
        // Most rays (wheels, look-aheads) come with a unit direction: no root and division for them.
        float lenSq = direction.LengthSquared();
        if (lenSq < 1e-18f) return false;
        var dir = lenSq == 1f ? direction : direction / MathF.Sqrt(lenSq);
        SetRayFilter(layerMask, triggers, ignore);
        bool found = Jitter.DynamicTree.RayCast(origin, dir, maxDistance, rayPre, rayPost, out var proxy, out var normal, out float lambda);
        rayIgnore = NoBody;
        if (!found || proxy is not IOwnedShape os) return false;
        hit.Collider = os.Collider;
        hit.Distance = lambda;
        hit.Point = origin + dir * lambda;
        var n = (Vector3)normal;
        float nSq = n.LengthSquared();
        hit.Normal = nSq == 1f ? n : nSq > 0f ? n / MathF.Sqrt(nSq) : -dir;
        return true;
    }

    /// <summary>Whether the bounds of any collider a ray with these settings could hit meet the world box.</summary>
    public bool AnyBoundsIn(Vector3 min, Vector3 max, int layerMask, QueryTriggerInteraction triggers, Rigidbody? ignore)
    {
        if (disposed || !MathX.IsFinite(min) || !MathX.IsFinite(max)) return false;
        SetRayFilter(layerMask, triggers, ignore);
        var box = new JBoundingBox(Vector3.Min(min, max), Vector3.Max(min, max));
        var sink = new AnyPassing(this);
        Jitter.DynamicTree.Query(ref sink, in box);
        rayIgnore = NoBody;
        return sink.Found;
    }

    /// <summary>Notes whether any proxy in a box query passes the ray filter.</summary>
    private struct AnyPassing(PhysicsWorld world) : ISink<IDynamicTreeProxy>
    {
        public bool Found;
        public void Add(in IDynamicTreeProxy item) => Found = Found || world.RayPre(item);
    }

    // What RayPre lets through until the query ends (which puts rayIgnore back to NoBody).
    private void SetRayFilter(int layerMask, QueryTriggerInteraction triggers, Rigidbody? ignore)
    {
        rayMask = layerMask;
        rayTriggers = triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);
        rayIgnore = ignore?.body?.Body.RigidBodyId ?? NoBody;
    }

    private bool RayPre(IDynamicTreeProxy proxy)
    {
        // The caster's own body first: a wheel ray starts inside its car, and this test reads no
        // collider (and costs no interface check, unlike the owner test after it).
        if (proxy is not RigidBodyShape { RigidBody: { } owner } shape || owner.RigidBodyId == rayIgnore) return false;
        if (shape is not IOwnedShape os) return false;
        var c = os.Collider;
        if (!IsLive(shape, c)) return false;
        if (c.IsTrigger && !rayTriggers) return false;
        if (rayMask != -1 && (rayMask & (1 << (c.GameObject.Layer & 31))) == 0) return false;
        return true;
    }

    // A ray starting inside a collider does not report it. An instance method: a delegate to a
    // static one is called through a shuffling thunk.
    private bool RayPost(DynamicTree.RayCastResult result) => result.Lambda > 0f;

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (lastWorld == this) lastWorld = null;
        Jitter.Dispose();
    }
}
