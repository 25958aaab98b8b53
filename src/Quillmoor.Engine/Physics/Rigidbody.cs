namespace Quillmoor.Engine.Physics;

/// <summary>
/// Puts its object under physics: the colliders on it and its children move as one body.
/// Settings and velocities may be set while the object is inactive; they apply when it enters the world.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private bool isKinematic;
    private bool useGravity = true;
    private RigidbodyConstraints constraints;
    private CollisionDetectionMode detection;
    private float sleepThreshold = 0.3f;
    private Vector3? centerOfMass;
    private Vector3 velocity, angularVelocity;

    internal PhysicsBody? body;
    /// <summary>This body's physics while its object is inactive, kept to come back without being rebuilt.</summary>
    internal PhysicsBody? parked;

    // Forces wait for the next step so every reader in FixedUpdate sees the same velocities.
    internal Vector3 pendingImpulse, pendingAngularImpulse, pendingVelocityChange, pendingAngularVelocityChange;
    internal bool hasPending;
    internal bool hasMoveTarget;
    internal Vector3 movePosition;
    internal Quaternion moveRotation;

    public RigidbodyInterpolation Interpolation { get; set; } = RigidbodyInterpolation.Interpolate;

    public float Mass
    {
        get => mass;
        set
        {
            mass = float.IsFinite(value) && value > 0f ? Math.Max(value, 1e-4f) : 1f;
            body?.World.RefreshMass(body);
        }
    }

    /// <summary>Linear drag, 1/s: velocity shrinks by drag × dt each step.</summary>
    public float Drag
    {
        get => drag;
        set { drag = float.IsFinite(value) ? Math.Max(0f, value) : 0f; body?.World.RefreshSettings(body); }
    }

    public float AngularDrag
    {
        get => angularDrag;
        set { angularDrag = float.IsFinite(value) ? Math.Max(0f, value) : 0.05f; body?.World.RefreshSettings(body); }
    }

    /// <summary>Moved only by code (MovePosition, the transform); pushes dynamic bodies, ignores forces.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set { if (isKinematic != value) { isKinematic = value; body?.World.RefreshSettings(body); } }
    }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; body?.World.RefreshSettings(body); }
    }

    /// <summary>World axes the body may not move along or turn about. FreezeAll holds it still; None releases it.</summary>
    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set { if (constraints != value) { constraints = value; body?.World.RefreshSettings(body); } }
    }

    public CollisionDetectionMode CollisionDetection
    {
        get => detection;
        set { detection = value; body?.World.RefreshSettings(body); }
    }

    /// <summary>Speed (m/s and rad/s) below which a resting body may fall asleep; 0 keeps it awake.</summary>
    public float SleepThreshold
    {
        get => sleepThreshold;
        set { sleepThreshold = float.IsFinite(value) ? Math.Max(0f, value) : 0.3f; body?.World.RefreshSettings(body); }
    }

    /// <summary>Centre of mass in the object's local frame; computed from the colliders unless set.</summary>
    public Vector3 CenterOfMass
    {
        get => body?.ComLocal ?? centerOfMass ?? Vector3.Zero;
        set { centerOfMass = MathX.IsFinite(value) ? value : null; body?.World.RebuildBody(body); }
    }

    public void ResetCenterOfMass()
    {
        centerOfMass = null;
        body?.World.RebuildBody(body);
    }

    internal Vector3? ManualCenterOfMass => centerOfMass;

    public Vector3 WorldCenterOfMass => body != null ? body.WorldCom : Transform.TransformPoint(CenterOfMass);

    public Vector3 Velocity
    {
        get => body != null ? body.Velocity : velocity;
        set
        {
            if (!MathX.IsFinite(value)) return;
            velocity = value;
            body?.SetVelocity(value);
        }
    }

    /// <summary>Radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => body != null ? body.AngularVelocity : angularVelocity;
        set
        {
            if (!MathX.IsFinite(value)) return;
            angularVelocity = value;
            body?.SetAngularVelocity(value);
        }
    }

    /// <summary>The physics pose of the object's origin (the transform may show an interpolated one).</summary>
    public Vector3 Position
    {
        get => body != null ? body.Position : Transform.Position;
        set
        {
            if (!MathX.IsFinite(value)) return;
            if (body != null) body.Teleport(value, body.Rotation);
            else Transform.Position = value;
        }
    }

    public Quaternion Rotation
    {
        get => body != null ? body.Rotation : Transform.Rotation;
        set
        {
            var q = Quaternion.Normalize(value);
            if (!float.IsFinite(q.W)) return;
            if (body != null) body.Teleport(body.Position, q);
            else Transform.Rotation = q;
        }
    }

    public float Speed => Velocity.Length();

    /// <summary>Velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!MathX.IsFinite(force)) return;
        Accumulate(force, mode, out var dvOrImpulse, out bool isVelocity);
        if (isVelocity) pendingVelocityChange += dvOrImpulse;
        else pendingImpulse += dvOrImpulse;
        if (!hasPending) FlagForStep();
        hasPending = true;
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Rotation), mode);

    /// <summary>A force at a world point: it pushes the body and turns it about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (!MathX.IsFinite(force) || !MathX.IsFinite(worldPoint)) return;
        var arm = worldPoint - WorldCenterOfMass;
        Accumulate(force, mode, out var v, out bool isVelocity);
        if (isVelocity)
        {
            // A velocity change at a point: scale by mass so the turn follows the same lever.
            pendingImpulse += v * mass;
            pendingAngularImpulse += Vector3.Cross(arm, v * mass);
        }
        else
        {
            pendingImpulse += v;
            pendingAngularImpulse += Vector3.Cross(arm, v);
        }
        if (!hasPending) FlagForStep();
        hasPending = true;
    }

    /// <summary>Torque about world axes (N·m for Force and Impulse; rad/s² and rad/s for the others).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!MathX.IsFinite(torque)) return;
        float dt = StepDt;
        switch (mode)
        {
            case ForceMode.Force: pendingAngularImpulse += torque * dt; break;
            case ForceMode.Impulse: pendingAngularImpulse += torque; break;
            case ForceMode.Acceleration: pendingAngularVelocityChange += torque * dt; break;
            default: pendingAngularVelocityChange += torque; break;
        }
        if (!hasPending) FlagForStep();
        hasPending = true;
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, Rotation), mode);

    // The step of this body's own host, read without looking up the running one (a car pushes every step).
    private float StepDt => body?.World.Context.Time.fixedDeltaTime ?? Time.FixedDeltaTime;

    private void Accumulate(Vector3 f, ForceMode mode, out Vector3 value, out bool isVelocity)
    {
        float dt = StepDt;
        switch (mode)
        {
            case ForceMode.Force: value = f * dt; isVelocity = false; break;
            case ForceMode.Impulse: value = f; isVelocity = false; break;
            case ForceMode.Acceleration: value = f * dt; isVelocity = true; break;
            default: value = f; isVelocity = true; break;
        }
    }

    /// <summary>Kinematic bodies travel to the pose during the next step (pushing what is in the way);
    /// dynamic ones are placed there.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!MathX.IsFinite(position)) return;
        if (body == null || !isKinematic) { Position = position; return; }
        if (!hasMoveTarget) moveRotation = body.Rotation;
        movePosition = position;
        hasMoveTarget = true;
        FlagForStep();
    }

    public void MoveRotation(Quaternion rotation)
    {
        var q = Quaternion.Normalize(rotation);
        if (!float.IsFinite(q.W)) return;
        if (body == null || !isKinematic) { Rotation = q; return; }
        if (!hasMoveTarget) movePosition = body.Position;
        moveRotation = q;
        hasMoveTarget = true;
        FlagForStep();
    }

    public bool IsSleeping() => body != null && !body.IsAwake;
    public void WakeUp() => body?.Wake();
    public void Sleep() => body?.Sleep();

    // The next step handles this body even while it sleeps (its list holds only awake bodies otherwise).
    private void FlagForStep()
    {
        if (body != null) body.World.Flag(body);
    }

    internal void ClearPending()
    {
        pendingImpulse = pendingAngularImpulse = pendingVelocityChange = pendingAngularVelocityChange = Vector3.Zero;
        hasPending = false;
    }

    internal void StoreState(Vector3 v, Vector3 w)
    {
        velocity = v;
        angularVelocity = w;
    }

    internal Vector3 StoredVelocity => velocity;
    internal Vector3 StoredAngularVelocity => angularVelocity;

    protected internal override void OnEnable() => PhysicsWorld.For(Ctx).AddRigidbody(this);
    protected internal override void OnDisable() => PhysicsWorld.For(Ctx).RemoveRigidbody(this);
    protected internal override void OnDestroy() => parked?.World.DiscardParked(this);
}
