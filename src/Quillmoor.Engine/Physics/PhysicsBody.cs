using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quillmoor.Engine.Physics;

/// <summary>
/// One Jitter body and what the engine knows about it: the rigid body or static collider it
/// stands for, its centre-of-mass offset, and the poses of the last two steps for drawing.
/// </summary>
internal sealed class PhysicsBody : ITransformWatcher
{
    private static int nextId;
    public readonly int Id = Interlocked.Increment(ref nextId);

    public readonly PhysicsWorld World;
    public readonly RigidBody Body;
    /// <summary>The rigid body component, or null for static scenery.</summary>
    public readonly Rigidbody? Rigidbody;
    /// <summary>For static bodies: their single collider.</summary>
    public readonly Collider? StaticCollider;
    public readonly List<Collider> Colliders = new(2);

    /// <summary>Centre of mass in the owner's frame (rotation only, world units).</summary>
    public Vector3 ComLocal;
    /// <summary>Transform version right after the engine last wrote (or read) the pose.</summary>
    public int WrittenVersion = int.MinValue;
    public Vector3 PrevPos, CurPos;
    public Quaternion PrevRot = Quaternion.Identity, CurRot = Quaternion.Identity;
    public Vector3 PreStepVelocity, PreStepAngularVelocity;
    public bool ClearKinematicVelocity;
    public int TriggerCount;
    public bool WarnedMesh;
    /// <summary>Kept for its rigid body while the object is inactive: static, with no attached colliders.</summary>
    public bool Parked;
    /// <summary>Back in the world, waiting for its colliders to come back onto the shapes they left.</summary>
    public bool Resuming;
    /// <summary>A body whose transform was changed by code since the last step, waiting in the world's queue.</summary>
    public bool QueuedMove;
    /// <summary>Waiting in the world's list of sleeping bodies the next step must handle.</summary>
    public bool Flagged;
    /// <summary>The step whose list of handled bodies holds this one.</summary>
    public int ListedStep = -1;
    /// <summary>The collision pair this moving body was last found in: a shortcut past the pair map.</summary>
    public ContactTracker.Pair? LastPair;
    /// <summary>Collision pairs of this body waiting while every body in them sleeps (made on first use).</summary>
    public List<ContactTracker.Pair>? DormantPairs;

    public PhysicsBody(PhysicsWorld world, RigidBody body, Rigidbody? rb, Collider? staticCollider)
    {
        World = world;
        Body = body;
        Rigidbody = rb;
        StaticCollider = staticCollider;
        body.Tag = this;
    }

    // Set while the engine writes the pose it read from the body: that write is no move by code.
    private bool writingPose;

    /// <summary>A body is re-read from its transform only when something other than the engine moved it: then it queues itself for the next step.</summary>
    void ITransformWatcher.TransformChanged()
    {
        if (QueuedMove || writingPose) return;
        QueuedMove = true;
        World.QueueMove(this);
    }

    /// <summary>The rigid body of a moving body; only bodies made for one are in the moving list.</summary>
    public Rigidbody Mover => Rigidbody ?? throw new InvalidOperationException("A static body has no rigid body.");
    /// <summary>The collider of a static body.</summary>
    public Collider Scenery => StaticCollider ?? throw new InvalidOperationException("A moving body has no single collider.");

    public Transform OwnerTransform => Rigidbody != null ? Rigidbody.Transform : Scenery.Transform;
    /// <summary>No trigger shapes, and every shape stands for a collider attached now: contacts need no per-shape checks.</summary>
    public bool AllShapesSolidAndLive => TriggerCount == 0 && !Parked && !Resuming && (Rigidbody != null || StaticCollider!.attachment == this);
    public bool IsDynamic => Rigidbody != null && !Rigidbody.IsKinematic;
    public bool IsMoving => Rigidbody != null;
    public bool IsAwake => Body.IsActive;
    /// <summary>Jitter tests pairs only when one side is a dynamic body that is awake.</summary>
    public bool IsSimulated => IsDynamic && Body.IsActive;

    /// <summary>The unit that trigger and collision pairs are counted by: the rigid body, or the collider itself.</summary>
    public EngineObject Unit => (EngineObject?)Rigidbody ?? Scenery;

    public Quaternion Rotation => (Quaternion)Body.Orientation;

    /// <summary>Pose of the owner's origin.</summary>
    public Vector3 Position => (Vector3)Body.Position - Vector3.Transform(ComLocal, Rotation);

    public Vector3 WorldCom => (Vector3)Body.Position;

    public Vector3 Velocity => (Vector3)Body.Velocity;
    public Vector3 AngularVelocity => (Vector3)Body.AngularVelocity;

    public void SetVelocity(Vector3 v)
    {
        if (!IsMoving) return;
        Body.Velocity = v;
        if (v != Vector3.Zero) Wake();
    }

    public void SetAngularVelocity(Vector3 w)
    {
        if (!IsMoving) return;
        Body.AngularVelocity = w;
        if (w != Vector3.Zero) Wake();
    }

    /// <summary>
    /// Sets both velocities as the two Jitter setters would, but re-fits the tree only where it must.
    /// Jitter's setters take a continuous body out of the tree and put it back with a box that has no
    /// room to spare, so the step moves it out again and re-inserts it a second time: for a car, the
    /// largest cost of handing over its forces. Here the swept boxes are brought up to date in place,
    /// and a shape is re-fitted only when its box has left its tree box: the tree's pairs already
    /// cover anything inside that, and the step's own re-insertion leaves room for some travel.
    /// </summary>
    public void SetVelocities(JVector v, JVector w, float dt)
    {
        ref var data = ref Body.Data;
        if (data.AllowedMotion != MotionAxes.All)
        {
            // Locked axes are cleared by the setters.
            Body.Velocity = v;
            Body.AngularVelocity = w;
            return;
        }
        bool changed = data.Velocity != v || data.AngularVelocity != w;
        data.Velocity = v;
        data.AngularVelocity = w;
        if (changed && Body.EnableCcd) RefreshSweptBoxes(dt);
        // The setters' wake-up (which also restarts the sleep timer).
        bool kinematic = data.MotionType == MotionType.Kinematic;
        bool moves = kinematic ? v != JVector.Zero || w != JVector.Zero : !MathHelper.CloseToZero(in v) || !MathHelper.CloseToZero(in w);
        if (moves) Body.SetActivationState(true);
    }

    private void RefreshSweptBoxes(float dt)
    {
        var tree = World.Jitter.DynamicTree;
        var shapes = Body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            s.UpdateWorldBoundingBox(dt);
            if (tree.Nodes[((IDynamicTreeProxy)s).NodePtr].ExpandedBox.Contains(s.WorldBoundingBox)) continue;
            tree.Update(s, dt);
            // That box has no room to spare: a body at rest, whose speed wavers, would leave it again
            // at the next hand-over. Re-activating the proxy has the step re-insert it with room.
            if (!Body.IsActive) continue;
            tree.DeactivateProxy(s);
            tree.ActivateProxy(s);
        }
    }

    public void Wake()
    {
        if (Rigidbody != null && !Parked && !Body.IsActive) Body.SetActivationState(true);
    }

    public void Sleep()
    {
        if (Rigidbody != null && !Parked && Body.IsActive) Body.SetActivationState(false);
    }

    /// <summary>Places the body at an origin pose at once: no sweep, no interpolation from the old place.</summary>
    public void Teleport(Vector3 origin, Quaternion rotation)
    {
        Body.Orientation = rotation;
        Body.Position = origin + Vector3.Transform(ComLocal, rotation);
        PrevPos = CurPos = origin;
        PrevRot = CurRot = rotation;
        showingBlend = false;
        WritePose(origin, rotation);
        Wake();
    }

    /// <summary>Reads the owner transform's pose into the body (the owner was moved by code).</summary>
    public void PullFromTransform()
    {
        var t = OwnerTransform;
        if (Rigidbody != null)
        {
            var rot = t.Rotation;
            var pos = t.Position;
            Body.Orientation = rot;
            Body.Position = pos + Vector3.Transform(ComLocal, rot);
            PrevPos = CurPos = pos;
            PrevRot = CurRot = rot;
            showingBlend = false;
            Wake();
        }
        else
        {
            PlaceStatic();
        }
        WrittenVersion = t.Version;
    }

    /// <summary>A static body sits where its collider's shape centre is.</summary>
    public void PlaceStatic()
    {
        var c = Scenery;
        var t = c.Transform;
        Body.Orientation = t.Rotation;
        Body.Position = t.TransformPoint(c.Center);
        CurPos = PrevPos = t.Position;
        CurRot = PrevRot = t.Rotation;
    }

    public void WritePose(Vector3 pos, Quaternion rot)
    {
        var t = OwnerTransform;
        if (t == null) return;
        writingPose = true;
        try { t.SetPositionAndRotation(pos, rot); }
        finally { writingPose = false; }
        WrittenVersion = t.Version;
    }

    /// <summary>After a step: remember the pose and show it (game code between steps sees the physics pose).</summary>
    public void CapturePose()
    {
        // Asleep and already shown where it rests: nothing to do.
        if (!Body.IsActive && !showingBlend && PrevPos == CurPos && PrevRot == CurRot && OwnerTransform.Version == WrittenVersion) return;
        var pos = Position;
        var rot = Rotation;
        PrevPos = CurPos;
        PrevRot = CurRot;
        CurPos = pos;
        CurRot = rot;
        if (!Body.IsActive) { PrevPos = pos; PrevRot = rot; }
        if (showingBlend || PrevPos != CurPos || PrevRot != CurRot) WritePose(pos, rot);
        showingBlend = false;
    }

    private bool showingBlend;

    /// <summary>Shows the pose a fraction <paramref name="alpha"/> of the way from the last step's pose to this one's.</summary>
    public void Interpolate(float alpha)
    {
        if (PrevPos == CurPos && PrevRot == CurRot)
        {
            if (showingBlend) WritePose(CurPos, CurRot);
            showingBlend = false;
            return;
        }
        var pos = Vector3.Lerp(PrevPos, CurPos, alpha);
        var rot = Quaternion.Slerp(PrevRot, CurRot, alpha);
        WritePose(pos, rot);
        showingBlend = true;
    }

    public JVector InverseMassVector => Body.Data.InverseMassVector;
}
