/*
 * Puts colliders and rigid bodies into the Jitter simulation and takes them out again. A collider
 * joins the nearest rigid body at or above it that is in the world, and otherwise gets a static
 * body of its own. The links are `attachment` on the collider and `body` on the rigid body, and
 * null in either means not in the world. Changes asked for while contacts are being reported are
 * queued by Hold and run through the same methods afterwards, so their guards are tested again
 * then.
 */
using Jitter2.Dynamics;

namespace Quillmoor.Engine.Physics;

internal sealed partial class PhysicsWorld
{
    /// <summary>
    /// Starts at the collider's own object and climbs. A rigid body whose `body` is null is passed
    /// over, so the search goes on to one further up.
    /// </summary>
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
        if (disposed || Hold(Change.AddCollider, c) || c.attachment != null) return;
        var rb = OwnerOf(c);
        if (rb?.body is { } pb)
        {
            // A collider returning to a resumed body takes back the shapes it left if they still
            // fit, which avoids a rebuild. Resuming stays set while AnyStale finds more.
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
        // Preserve leaves the mass alone, as a static body needs none from its shapes.
        if (shapeScratch.Count > 0) body.AddShapes(shapeScratch, MassInertiaUpdateMode.Preserve);
        ApplyMaterial(sb);
        sb.WrittenVersion = c.Transform.Version;
        sb.TriggerCount = c.IsTrigger ? 1 : 0;
        c.Transform.AddWatcher(sb);
        staticCount++;
    }

    public void RemoveCollider(Collider c)
    {
        if (Hold(Change.RemoveCollider, c)) return;
        var pb = c.attachment;
        if (pb == null) return;
        c.attachment = null;
        if (pb.Rigidbody == null)
        {
            Contacts.OnBodyRemoved(pb);
            // After disposal the links and the count are still cleared, but Jitter is no longer
            // called.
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
        if (Hold(Change.RebuildCollider, c)) return;
        var pb = c.attachment;
        if (pb == null) return;
        if (pb.Rigidbody != null) { RebuildBody(pb); return; }
        // Removal clears `attachment`, without which AddCollider would return at its guard.
        RemoveCollider(c);
        AddCollider(c);
    }

    public void AddRigidbody(Rigidbody rb)
    {
        if (disposed || Hold(Change.AddRigidbody, rb) || rb.body != null) return;
        if (rb.parked != null)
        {
            if (TryResume(rb)) return;
            DiscardParked(rb);
        }
        var body = Jitter.CreateRigidBody();
        var pb = new PhysicsBody(this, body, rb, null);
        // Must be set before the search below, because OwnerOf passes over a rigid body without
        // one.
        rb.body = pb;
        moving.Add(pb);

        // Colliders below that already joined something else move over to this body.
        colliderScratch.Clear();
        rb.GameObject.GetComponentsInChildren(false, colliderScratch);
        foreach (var c in colliderScratch)
        {
            // A collider under a nearer rigid body that is in the world stays with that one.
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
        if (Hold(Change.RemoveRigidbody, rb)) return;
        var pb = rb.body;
        if (pb == null) return;
        // Read while the body still exists; AddRigidbody gives these velocities to the next body
        // it builds.
        rb.StoreState(pb.Velocity, pb.AngularVelocity);
        rb.ClearPending();
        rb.hasMoveTarget = false;
        Contacts.OnBodyRemoved(pb);
        // Cleared before the colliders are added again, so that OwnerOf cannot lead them back to
        // this body.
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
            // With the link gone, AddCollider can attach the collider to a rigid body further up
            // or make it static.
            c.attachment = null;
            c.shapes.Clear();
            // A rigid body switched off on a live object leaves its colliders behind as scenery.
            if (c.IsActiveAndEnabled && c.GameObject.ActiveInHierarchy) AddCollider(c);
        }
    }
}
