using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quillmoor.Engine.Physics;

/// <summary>
/// Turns what Jitter saw in a step into enter, stay and exit callbacks for triggers and
/// collisions. Trigger pairs are recorded by the narrow-phase filter, which drops their
/// contacts; collision pairs are read from the bodies' arbiters after the step. Pairs are
/// counted per trigger collider and per rigid body (or static collider), so a car with two
/// colliders enters a checkpoint once. Jitter skips pairs in which no side is an awake dynamic
/// body; such pairs are carried over as staying. Removed objects get their exits from here,
/// since Jitter reports nothing when a body leaves the world.
/// </summary>
internal sealed class ContactTracker : INarrowPhaseFilter
{
    private readonly PhysicsWorld world;
    private readonly TriangleEdgeCollisionFilter edgeFilter = new();
    private readonly Dictionary<PairKey, Pair> map = new();
    private readonly List<Pair> pairs = new(256);
    // Collision pairs whose bodies all sleep send nothing until one wakes: they wait here, out of
    // the per-step walk, and come back when a body of theirs is awake after a step.
    private readonly List<Pair> dormant = new(256);
    // Ended pairs are kept for new ones: bursts of debris start and end hundreds of contacts.
    private readonly Stack<Pair> free = new(256);
    private int step;
    private bool dispatching;

    public ContactTracker(PhysicsWorld world) => this.world = world;

    internal int PairCount => pairs.Count + dormant.Count;

    internal readonly struct PairKey(object a, object b) : IEquatable<PairKey>
    {
        private readonly object a = a, b = b;
        public bool Equals(PairKey o) => ReferenceEquals(a, o.a) && ReferenceEquals(b, o.b);
        public override bool Equals(object? obj) => obj is PairKey k && Equals(k);
        public override int GetHashCode() => RuntimeHelpers.GetHashCode(a) * 397 ^ RuntimeHelpers.GetHashCode(b);
    }

    internal sealed class Pair
    {
        public bool IsTrigger;
        public PairKey Key;
        /// <summary>Trigger pairs: the trigger collider. Collision pairs: a collider of side A.</summary>
        public Collider A = null!, B = null!;
        public PhysicsBody? BodyA, BodyB;
        public int SeenStep = -1;
        /// <summary>Place in the dormant list, or -1 while the pair is walked each step.</summary>
        public int DormantIndex = -1;
        public bool Entered, Removed, Dead;
        // Collision data of the last step it was seen, normals pointing towards A.
        public readonly List<ContactPoint> Contacts = new(4);
        public Vector3 RelativeVelocity; // velocity of B minus A
        public Vector3 ImpulseOnA;
        // What the two sides listen to, as of listenerEpoch and these colliders.
        public CallbackFlags Listen;
        public int ListenEpoch = -1;
        public Collider? ListenA, ListenB;

        public void Reset(bool isTrigger, PairKey key, Collider a, Collider b)
        {
            IsTrigger = isTrigger;
            Key = key;
            A = a;
            B = b;
            BodyA = BodyB = null;
            SeenStep = -1;
            DormantIndex = -1;
            ListenEpoch = -1;
            ListenA = ListenB = null;
            Entered = Removed = Dead = false;
            Contacts.Clear();
            RelativeVelocity = ImpulseOnA = Vector3.Zero;
        }
    }

    private Pair NewPair(bool isTrigger, PairKey key, Collider a, Collider b)
    {
        var p = free.Count > 0 ? free.Pop() : new Pair();
        p.Reset(isTrigger, key, a, b);
        map.Add(key, p);
        pairs.Add(p);
        return p;
    }

    public void BeginStep(int stepIndex) => step = stepIndex;

    // ------------------------------------------------------------ narrow phase (runs inside the step)

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        // Most pairs are two bodies with no triggers whose shapes all stand for their colliders
        // (not parked, not waiting for colliders to come back): nothing to read per shape.
        if (shapeA.RigidBody?.Tag is PhysicsBody pa && pa.AllShapesSolidAndLive
            && shapeB.RigidBody?.Tag is PhysicsBody pbB && pbB.AllShapesSolidAndLive)
            return edgeFilter.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        if (shapeA is IOwnedShape oa && shapeB is IOwnedShape ob)
        {
            var ca = oa.Collider;
            var cb = ob.Collider;
            if (!PhysicsWorld.IsLive(shapeA, ca) || !PhysicsWorld.IsLive(shapeB, cb)) return false;
            if (ca.IsTrigger || cb.IsTrigger)
            {
                if (world.LayersCollide(ca, cb)) RecordTrigger(ca, cb);
                return false;
            }
        }
        return edgeFilter.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }

    private void RecordTrigger(Collider ca, Collider cb)
    {
        // One trigger side per pair; with two triggers the older collider is the trigger side.
        Collider t, o;
        if (ca.IsTrigger && (!cb.IsTrigger || ca.id < cb.id)) { t = ca; o = cb; }
        else { t = cb; o = ca; }
        var ob = o.attachment;
        if (ob == null || t.attachment == null) return;
        var key = new PairKey(t, ob.Unit);
        if (!map.TryGetValue(key, out var p))
        {
            p = NewPair(true, key, t, o);
        }
        if (p.Removed) return;
        p.BodyA = t.attachment;
        p.BodyB = ob;
        if (p.SeenStep != step) p.B = o;
        p.SeenStep = step;
    }

    // ------------------------------------------------------------ collisions (after the step)

    /// <summary>Reads the contacts of the awake bodies (Jitter's active set): sleeping ones cost nothing here.</summary>
    public void CollectCollisions(ReadOnlySpan<RigidBody> active)
    {
        for (int i = 0; i < active.Length; i++)
        {
            // A sleeping body's contacts cannot change; its pairs are carried over as they are.
            var body = active[i];
            if (body.Tag is not PhysicsBody pb) continue;
            if (pb.DormantPairs is { Count: > 0 } waiting) WakeAll(waiting);
            // An awake body of ours is dynamic exactly when its rigid body is not kinematic; the
            // motion type sits in Jitter's body data, which the step has just been through.
            if (body.MotionType != MotionType.Dynamic) continue;
            foreach (var arbiter in body.Contacts)
            {
                var b1 = arbiter.Body1;
                var b2 = arbiter.Body2;
                // Each arbiter once: from its first body when both are dynamic and awake.
                if (b2 == body && b1 != body && b1.MotionType == MotionType.Dynamic && b1.IsActive && b1.Tag is PhysicsBody) continue;
                if (b1.Tag is not PhysicsBody p1 || b2.Tag is not PhysicsBody p2) continue;
                ref var cd = ref arbiter.Handle.Data;
                if (ActiveSlots(cd.UsageMask) == 0) continue;
                Record(p1, p2, ref cd);
            }
        }
    }

    private void Record(PhysicsBody p1, PhysicsBody p2, ref ContactData cd)
    {
        var c1 = FirstSolid(p1);
        var c2 = FirstSolid(p2);
        if (c1 == null || c2 == null) return;
        bool flip = p2.Id < p1.Id;
        var (ba, bb) = flip ? (p2, p1) : (p1, p2);
        var key = new PairKey(ba.Unit, bb.Unit);
        // Most bodies touch one thing step after step (a car its road): the pair found last time is
        // tried first. It is kept on a moving side, as scenery is in many pairs at once.
        var holder = bb.IsMoving ? bb : ba;
        var p = holder.LastPair;
        if (p == null || p.Dead || !p.Key.Equals(key))
        {
            if (!map.TryGetValue(key, out p)) p = NewPair(false, key, flip ? c2 : c1, flip ? c1 : c2);
            holder.LastPair = p;
        }
        if (p.Removed) return;
        if (p.DormantIndex >= 0) WakePair(p);
        if (p.SeenStep != step)
        {
            p.Contacts.Clear();
            p.ImpulseOnA = Vector3.Zero;
            p.SeenStep = step;
            p.A = flip ? c2 : c1;
            p.B = flip ? c1 : c2;
            p.BodyA = ba;
            p.BodyB = bb;
        }
        // Contact points are copied only for a pair whose callbacks this step (or its exit) will
        // read them: most pairs (cars on their road, resting props) have no stay listener.
        if ((Listening(p) & (p.Entered ? CallbackFlags.CollisionStay | CallbackFlags.CollisionExit : Collisions)) == 0) return;
        var pos1 = (Vector3)cd.Body1.Data.Position;
        var pos2 = (Vector3)cd.Body2.Data.Position;
        uint mask = ActiveSlots(cd.UsageMask);
        bool first = p.Contacts.Count == 0;
        if ((mask & ContactData.MaskContact0) != 0) AddContact(p, ref cd.Contact0, pos1, pos2, flip);
        if ((mask & ContactData.MaskContact1) != 0) AddContact(p, ref cd.Contact1, pos1, pos2, flip);
        if ((mask & ContactData.MaskContact2) != 0) AddContact(p, ref cd.Contact2, pos1, pos2, flip);
        if ((mask & ContactData.MaskContact3) != 0) AddContact(p, ref cd.Contact3, pos1, pos2, flip);
        if (first && p.Contacts.Count > 0)
        {
            var at = p.Contacts[0].Point;
            var rel = PointVelocity(bb, at) - PointVelocity(ba, at);
            p.RelativeVelocity = rel;
        }
    }

    /// <summary>Slots valid now or used by the last solve: a fast body stopped by a continuous
    /// contact may never show a currently valid one.</summary>
    private static uint ActiveSlots(uint usage) => (usage | (usage >> 4)) & ContactData.MaskContactAll;

    private static Collider? FirstSolid(PhysicsBody pb)
    {
        var list = pb.Colliders;
        for (int i = 0; i < list.Count; i++) if (!list[i].IsTrigger) return list[i];
        return list.Count > 0 ? list[0] : null;
    }

    private static Vector3 PointVelocity(PhysicsBody pb, Vector3 point) =>
        pb.IsMoving ? pb.PreStepVelocity + Vector3.Cross(pb.PreStepAngularVelocity, point - pb.WorldCom) : Vector3.Zero;

    private static void AddContact(Pair p, ref ContactData.Contact c, Vector3 pos1, Vector3 pos2, bool flip)
    {
        var w1 = pos1 + (Vector3)c.RelativePosition1;
        var w2 = pos2 + (Vector3)c.RelativePosition2;
        var n = -(Vector3)c.Normal; // Jitter's normal pushes body 2 along it; this one points at body 1
        float sep = Vector3.Dot(w1 - w2, n);
        if (flip) n = -n;
        p.Contacts.Add(new ContactPoint { Point = (w1 + w2) * 0.5f, Normal = n, Separation = sep, ThisCollider = p.A, OtherCollider = p.B });
        p.ImpulseOnA += n * c.Impulse;
    }

    // ------------------------------------------------------------ removal

    /// <summary>A body left the world: its pairs end with an exit at the next step.</summary>
    public void OnBodyRemoved(PhysicsBody pb)
    {
        for (int i = 0; i < pairs.Count; i++)
        {
            var p = pairs[i];
            if (p.BodyA == pb || p.BodyB == pb || (p.IsTrigger && p.A.attachment == pb)) p.Removed = true;
        }
        for (int i = dormant.Count - 1; i >= 0; i--)
        {
            var p = dormant[i];
            if (p.BodyA != pb && p.BodyB != pb) continue;
            p.Removed = true;
            WakePair(p);
        }
    }

    /// <summary>One collider of a rigid body went away; the body itself stays.</summary>
    public void OnColliderRemoved(Collider c)
    {
        for (int i = 0; i < pairs.Count; i++)
        {
            var p = pairs[i];
            if (p.IsTrigger && p.A == c) p.Removed = true;
        }
        // The rest of the body may still overlap; it is woken so the next step tests it.
    }

    /// <summary>A trigger-bearing body was moved by code: wake its partners so the move is seen.</summary>
    public void WakePartners(PhysicsBody pb)
    {
        for (int i = 0; i < pairs.Count; i++)
        {
            var p = pairs[i];
            if (p.BodyA == pb) p.BodyB?.Wake();
            else if (p.BodyB == pb) p.BodyA?.Wake();
        }
        for (int i = 0; i < dormant.Count; i++)
        {
            var p = dormant[i];
            if (p.BodyA == pb) p.BodyB?.Wake();
            else if (p.BodyB == pb) p.BodyA?.Wake();
        }
        // Bodies now inside the moved volume must be awake to be found.
        var box = pb.Body.Shapes.Count > 0 ? pb.Body.Shapes[0].WorldBoundingBox : default;
        for (int i = 1; i < pb.Body.Shapes.Count; i++) JBoundingBox.CreateMerged(box, pb.Body.Shapes[i].WorldBoundingBox, out box);
        wakeScratch.Clear();
        world.Jitter.DynamicTree.Query(wakeScratch, in box);
        foreach (var proxy in wakeScratch)
            if (proxy is RigidBodyShape s && s.RigidBody?.Tag is PhysicsBody other && other.IsDynamic && !other.Parked) other.Wake();
    }

    private readonly List<IDynamicTreeProxy> wakeScratch = new();

    // ------------------------------------------------------------ dispatch

    public void Dispatch()
    {
        if (dispatching) return;
        dispatching = true;
        try
        {
            int n = pairs.Count, w = 0;
            for (int i = 0; i < n; i++)
            {
                var p = pairs[i];
                if (p.Dead) { Recycle(p); continue; }
                if (p.Removed)
                {
                    if (p.Entered) Send(p, Phase.Exit);
                    p.Dead = true;
                }
                else if (p.SeenStep == step)
                {
                    if (!p.Entered) { p.Entered = true; Send(p, Phase.Enter); }
                    else Send(p, Phase.Stay);
                }
                else if (CarriedOver(p))
                {
                    if (p.IsTrigger && p.Entered) Send(p, Phase.Stay);
                    else if (!p.IsTrigger) { Doze(p); continue; }
                }
                else
                {
                    if (p.Entered) Send(p, Phase.Exit);
                    p.Dead = true;
                }
                // Ended pairs leave the list in the same pass (callbacks add no pairs; pairs they
                // remove get their exits at the next step).
                if (p.Dead) Recycle(p);
                else pairs[w++] = p;
            }
            pairs.RemoveRange(w, n - w);
        }
        finally { dispatching = false; }
    }

    private void Doze(Pair p)
    {
        p.DormantIndex = dormant.Count;
        dormant.Add(p);
        // Listed on each moving side: scenery never wakes, so it needs no list.
        if (p.BodyA!.IsMoving) (p.BodyA.DormantPairs ??= new List<Pair>(2)).Add(p);
        if (p.BodyB!.IsMoving) (p.BodyB.DormantPairs ??= new List<Pair>(2)).Add(p);
    }

    /// <summary>Back into the per-step walk: it is seen again, carried over or ended at the next dispatch.</summary>
    private void WakePair(Pair p)
    {
        int at = p.DormantIndex;
        if (at < 0) return;
        if (dormant.SwapRemoveAt(at, out var moved)) moved.DormantIndex = at;
        p.DormantIndex = -1;
        p.BodyA?.DormantPairs?.Remove(p);
        p.BodyB?.DormantPairs?.Remove(p);
        pairs.Add(p);
    }

    private void WakeAll(List<Pair> waiting)
    {
        for (int i = waiting.Count - 1; i >= 0; i--)
            if (i < waiting.Count) WakePair(waiting[i]);
        waiting.Clear();
    }

    private void Recycle(Pair p)
    {
        map.Remove(p.Key);
        p.A = p.B = null!;
        p.BodyA = p.BodyB = null;
        free.Push(p);
    }

    private static bool CarriedOver(Pair p) =>
        p.BodyA != null && p.BodyB != null && !p.BodyA.IsSimulated && !p.BodyB.IsSimulated;

    private enum Phase { Enter, Stay, Exit }

    private void Send(Pair p, Phase phase)
    {
        if (p.A == null || p.B == null) return;
        if (p.IsTrigger)
        {
            SendTriggerToSide(p.A, p.A.attachment?.Rigidbody ?? (p.BodyA?.Rigidbody), p.B, phase);
            SendTriggerToSide(p.B, p.BodyB?.Rigidbody, p.A, phase);
            return;
        }
        // Most pairs (debris, resting props) have nobody listening: skip building their collisions.
        var what = phase switch { Phase.Enter => CallbackFlags.CollisionEnter, Phase.Stay => CallbackFlags.CollisionStay, _ => CallbackFlags.CollisionExit };
        if ((Listening(p) & what) == 0) return;
        // Values: a callback may keep one, and the next send writes nothing it holds.
        var forA = new Collision(p.A, p.B, p.BodyB?.Rigidbody, p.RelativeVelocity, p.ImpulseOnA, p.Contacts, flipNormals: false);
        SendCollisionToSide(p.A, p.BodyA?.Rigidbody, in forA, phase, what);
        var forB = new Collision(p.B, p.A, p.BodyA?.Rigidbody, -p.RelativeVelocity, -p.ImpulseOnA, p.Contacts, flipNormals: true);
        SendCollisionToSide(p.B, p.BodyB?.Rigidbody, in forB, phase, what);
    }

    // What a behaviour listens to is worked out once per type, when it is made; what a pair's two
    // sides listen to is kept on the pair until some behaviour with collision callbacks is switched
    // on or off anywhere (listenerEpoch), so a pair staying in touch scans no components.
    private static int listenerEpoch;

    internal static void CollisionListenersChanged() => Interlocked.Increment(ref listenerEpoch);

    private static CallbackFlags Listening(Pair p)
    {
        int epoch = Volatile.Read(ref listenerEpoch);
        if (p.ListenEpoch == epoch && p.ListenA == p.A && p.ListenB == p.B) return p.Listen;
        p.Listen = Listening(p.A, p.BodyA?.Rigidbody) | Listening(p.B, p.BodyB?.Rigidbody);
        p.ListenA = p.A;
        p.ListenB = p.B;
        p.ListenEpoch = epoch;
        return p.Listen;
    }

    private static CallbackFlags Listening(Collider c, Rigidbody? rb) =>
        Listening(c.GameObject) | (rb != null && rb.GameObject != c.GameObject ? Listening(rb.GameObject) : CallbackFlags.None);

    private static CallbackFlags Listening(GameObject? go)
    {
        var f = CallbackFlags.None;
        if (go == null) return f;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && b.IsActiveAndEnabled) f |= b.callbacks;
        return f & Collisions;
    }

    private const CallbackFlags Collisions = CallbackFlags.CollisionEnter | CallbackFlags.CollisionStay | CallbackFlags.CollisionExit;

    private static void SendTriggerToSide(Collider self, Rigidbody? rb, Collider other, Phase phase)
    {
        var go = self.GameObject;
        DeliverTrigger(go, phase, other);
        var rgo = rb?.GameObject;
        if (rgo != null && rgo != go) DeliverTrigger(rgo, phase, other);
    }

    private static void SendCollisionToSide(Collider self, Rigidbody? rb, in Collision c, Phase phase, CallbackFlags what)
    {
        var go = self.GameObject;
        var rgo = rb?.GameObject;
        // Collisions go to the body's object, and to the collider's own object when that is another one.
        if (rgo != null) DeliverCollision(rgo, phase, what, in c);
        if (go != null && go != rgo) DeliverCollision(go, phase, what, in c);
    }

    private static void DeliverTrigger(GameObject? go, Phase phase, Collider other)
    {
        if (go == null || go.destroyed) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            try
            {
                if (phase == Phase.Enter) b.OnTriggerEnter(other);
                else if (phase == Phase.Stay) b.OnTriggerStay(other);
                else b.OnTriggerExit(other);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{b.GetType().Name}.OnTrigger{phase} on '{go.Name}'");
            }
        }
    }

    private static void DeliverCollision(GameObject? go, Phase phase, CallbackFlags what, in Collision collision)
    {
        if (go == null || go.destroyed) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            // Only behaviours that override the callback are called: each call copies the value.
            if (comps[i] is not Behaviour b || (b.callbacks & what) == 0 || !b.IsActiveAndEnabled) continue;
            try
            {
                if (phase == Phase.Enter) b.OnCollisionEnter(collision);
                else if (phase == Phase.Stay) b.OnCollisionStay(collision);
                else b.OnCollisionExit(collision);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{b.GetType().Name}.OnCollision{phase} on '{go.Name}'");
            }
        }
    }
}
