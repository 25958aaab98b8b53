using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Quillmoor.Engine.Physics;

internal sealed partial class PhysicsWorld
{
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
}
