using Jitter2.LinearMath;

namespace Quillmoor.Engine.Physics;

internal sealed partial class PhysicsWorld
{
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
        Report();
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
}
