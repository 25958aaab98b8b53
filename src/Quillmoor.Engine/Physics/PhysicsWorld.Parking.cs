/*
 * Lets a Rigidbody leave and re-enter the physics world without a new Jitter body, and builds,
 * weighs and configures that body when its shapes must change. Park leaves the body static with
 * its colliders detached; TryResume puts it back if the old shapes can still serve, and queues it
 * in resuming. A body still marked Resuming at the next SyncTransforms goes through RebuildBody,
 * which drops the colliders that have not returned. Jitter places a body by its centre of mass
 * while the engine uses the object's origin, so shape offsets and body positions both depend on
 * ComLocal.
 */
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quillmoor.Engine.Physics;

internal sealed partial class PhysicsWorld
{
    // Pooled objects (traffic, props) go inactive and come back often. Their Jitter body stays in the
    // world, static and keeping its shapes, so coming back makes no new body or shapes. Shapes of a
    // parked or not yet returned collider are ignored by contacts and queries (see IsLive).

    private void Park(PhysicsBody pb)
    {
        var body = pb.Body;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.MotionType = MotionType.Static;
        // A null attachment makes IsLive false, so RayPre skips the shapes although they stay in
        // Jitter's tree. c.shapes is left filled for ShapesFit to check later.
        foreach (var c in pb.Colliders) c.attachment = null;
        pb.Parked = true;
        // The body may still be queued in resuming; with the flag down SyncTransforms passes over
        // it.
        pb.Resuming = false;
        pb.Mover.parked = pb;
    }

    /// <summary>Puts a parked body back where its object now is; false when it must be built anew.</summary>
    private bool TryResume(Rigidbody rb)
    {
        var pb = rb.parked;
        // The parked body may belong to another world, for one that RenewIfEmpty has since
        // replaced. Each refusal here comes before the first write to the body, so after false
        // rb.parked is unchanged.
        if (pb == null || pb.World != this) return false;
        // A collider already in the world (woken before its rigid body) is sorted out by a fresh build.
        colliderScratch.Clear();
        rb.GameObject.GetComponentsInChildren(false, colliderScratch);
        foreach (var c in colliderScratch)
            if (c.IsActiveAndEnabled) return false;
        // A collider that now stands for another body, or is destroyed, cannot take up its old
        // shapes again.
        foreach (var c in pb.Colliders)
            if (c.attachment != null || c.destroyed) return false;
        var t = rb.Transform;
        var origin = t.Position;
        var rotation = t.Rotation;
        var com = CenterOfMass(pb, origin, rotation);
        // The kept shapes were offset by the old centre of mass, so a shift of more than 0.0001
        // units would misplace them all.
        if (Vector3.DistanceSquared(com, pb.ComLocal) > 1e-8f) return false;

        rb.parked = null;
        rb.body = pb;
        pb.Parked = false;
        // The colliders are still detached here. The flag and the queue give them until the next
        // SyncTransforms; a body without colliders has nothing to wait for.
        pb.Resuming = pb.Colliders.Count > 0;
        if (pb.Resuming) resuming.Add(pb);
        moving.Add(pb);
        var body = pb.Body;
        // Park left the body static, so its motion type comes back here, before mass, waking and
        // velocity are set.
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
        // Recording the current version keeps SyncTransforms from taking this placement for a move
        // made by game code.
        pb.WrittenVersion = t.Version;
        t.AddWatcher(pb);
        Flag(pb);
        return true;
    }

    /// <summary>Whether a returning collider's shapes on the body are still the ones it would make now.</summary>
    private static bool ShapesFit(Collider c, PhysicsBody pb)
    {
        // An empty shape list means there is nothing to reuse, as after DropStale or for a mesh
        // that RebuildBody skipped.
        if (c.destroyed || c.shapes.Count == 0 || !c.SupportsDynamic || c.ShapesStale || c.builtShapeVersion != c.shapeVersion) return false;
        foreach (var s in c.shapes)
            if (s.RigidBody != pb.Body) return false;
        // Compares with what MakeShapes recorded, where the offset is relative to the centre of
        // mass. The dot product is taken absolute because q and -q are the same rotation; its
        // limit allows about 0.16 degrees of turn.
        var (pos, rot, scale) = LocalPose(c, pb.Position, pb.Rotation);
        return Vector3.DistanceSquared(pos - pb.ComLocal, c.builtOffset) < 1e-8f
            && MathF.Abs(Quaternion.Dot(rot, c.builtRotation)) > 1f - 1e-6f
            && Vector3.DistanceSquared(scale, c.builtScale) < 1e-10f;
    }

    private static bool AnyStale(PhysicsBody pb)
    {
        // A body without colliders counts as not stale.
        foreach (var c in pb.Colliders)
            if (c.attachment != pb) return true;
        return false;
    }

    /// <summary>Forgets the colliders that have not come back to a resumed body; its next build leaves their shapes out.</summary>
    private static void DropStale(PhysicsBody pb)
    {
        if (!pb.Resuming) return;
        pb.Resuming = false;
        // Runs backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = pb.Colliders.Count - 1; i >= 0; i--)
        {
            var c = pb.Colliders[i];
            if (c.attachment == pb) continue;
            // With another attachment the list already holds that other body's shapes, so only a
            // detached collider's list is emptied.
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
        // Uses the body's own world, which need not be this one. A disposed world has already let
        // go of its Jitter world, so nothing is removed from it.
        if (!pb.World.disposed) pb.World.Jitter.Remove(pb.Body);
    }

    /// <summary>Whether a shape in Jitter's world stands for its collider now (not parked, not left behind).</summary>
    internal static bool IsLive(RigidBodyShape shape, Collider c) => c.attachment != null && c.attachment.Body == shape.RigidBody;

    public void RebuildBody(PhysicsBody pb)
    {
        // When Hold returns true, nothing is rebuilt in this call. Otherwise the body is rebuilt
        // at its physics pose, not at the transform's, which may be interpolated.
        if (!Hold(Change.RebuildBody, pb)) RebuildBody(pb, pb.Position, pb.Rotation);
    }

    private void RebuildBody(PhysicsBody pb, Vector3 origin, Quaternion rotation)
    {
        if (pb.Rigidbody == null) { RebuildCollider(pb.Scenery); return; }
        var rb = pb.Rigidbody;
        var body = pb.Body;
        // Must come before CenterOfMass and the shape loop, or colliders that never returned would
        // still add volume and shapes.
        DropStale(pb);
        // Mass is left alone while shapes are swapped; RefreshMass sets it once from the finished
        // set.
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
        // Turns the object's origin into Jitter's position. With origin (10,0,0), com (0,1,0) and
        // a quarter turn about Z, com becomes (-1,0,0) and the body sits at (9,0,0).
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
        // A manual centre wins over the colliders. Otherwise volumes 1 at x=0 and 3 at x=2 give
        // (0+6)/4 = 1.5; with no solid volume the origin is used, which avoids a division by zero.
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
        // Undoes the owner's position, then its rotation. For an owner at (5,0,0) turned 90
        // degrees about Z, a centre at world (5,2,0) becomes (2,0,0).
        var pos = Vector3.Transform(t.TransformPoint(c.Center) - ownerPos, inv);
        var rot = Quaternion.Normalize(inv * t.Rotation);
        return (pos, rot, Vector3.Abs(t.LossyScale));
    }

    /// <summary>Makes a collider's shapes placed at <paramref name="offset"/>/<paramref name="rotation"/> in the body frame.</summary>
    private static void MakeShapes(Collider c, PhysicsBody pb, Vector3 offset, Quaternion rotation, List<RigidBodyShape> into)
    {
        // The list is shared by all colliders of the body, so only entries from here on belong to
        // this one.
        int start = into.Count;
        Vector3 scale = Vector3.Abs(c.Transform.LossyScale);
        c.CreateShapes(scale, into);
        // These four values are what ShapesFit later compares to decide whether the shapes can be
        // reused.
        c.builtShapeVersion = c.shapeVersion;
        c.builtOffset = offset;
        c.builtRotation = rotation;
        c.builtScale = scale;
        var shapeRot = Quaternion.Normalize(rotation * c.ShapeRotation);
        // A shape practically at the body's origin and unrotated goes in without a wrapper.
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
            // Stores the wrapped shape, since that is the one added to the body and whose
            // RigidBody ShapesFit tests.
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
            // Written as a negation so that NaN is skipped along with zero and negative masses.
            if (!(m > 0f) || !float.IsFinite(m)) continue;
            JSymmetricMatrix.Add(in inertia, in I, out var sum);
            inertia = sum;
            total += m;
        }
        float mass = rb.Mass;
        // Shapes yield mass by their own measure, so the summed inertia is scaled to the wanted
        // mass: shapes of 2 and 6 on a body of 1200 give a factor of 150. Without any usable
        // shape, a plain inertia of 0.4 × mass stands in.
        if (total > 0f) inertia = JSymmetricMatrix.Multiply(in inertia, mass / total);
        else
        {
            float k = 0.4f * mass;
            inertia = new JSymmetricMatrix(k, 0, 0, k, 0, k);
        }
        // An inertia that Jitter rejects with ArgumentException is replaced by the same plain one,
        // so the body still gets its mass.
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
        // Maps drag to a fraction that grows towards 1 but does not overshoot: at dt 0.02, drag 1
        // gives about 0.0196 and drag 50 gives 0.5. It depends on the fixed step, so a changed
        // step takes effect only when this runs again.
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
            // A threshold of 0 means stay awake: the wait becomes about ten years, and a body
            // already asleep is woken because the longer wait alone would not do so.
            body.DeactivationTime = TimeSpan.FromDays(3650);
            if (!body.IsActive) body.SetActivationState(true);
        }
    }

    private static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        // Starts with all axes free and removes one per flag, so flags combine and None leaves
        // everything free.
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
        // Friction and bounciness are set per body here, so the first solid collider in the list
        // decides for all. With only triggers the body keeps its previous values.
        foreach (var c in pb.Colliders)
        {
            if (c.IsTrigger) continue;
            pb.Body.Friction = c.Friction;
            pb.Body.Restitution = c.Bounciness;
            return;
        }
    }
}
