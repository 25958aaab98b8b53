namespace Quillmoor.Engine.Physics;

/// <summary>How a force passed to a rigid body is turned into motion.</summary>
public enum ForceMode
{
    /// <summary>Newtons acting over the next physics step: velocity change = force × dt / mass.</summary>
    Force,
    /// <summary>Newton-seconds at once: velocity change = impulse / mass.</summary>
    Impulse,
    /// <summary>A velocity change in m/s, whatever the mass.</summary>
    VelocityChange,
    /// <summary>m/s² over the next step, whatever the mass.</summary>
    Acceleration,
}

/// <summary>World axes along or about which a body may not move.</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

public enum CollisionDetectionMode
{
    Discrete,
    /// <summary>Sweeps fast bodies between steps so they cannot pass through thin walls.</summary>
    Continuous,
}

public enum RigidbodyInterpolation
{
    None,
    /// <summary>The drawn pose is blended between the last two physics steps.</summary>
    Interpolate,
}

public enum QueryTriggerInteraction
{
    /// <summary>Follow <see cref="Physics.QueriesHitTriggers"/>.</summary>
    UseGlobal,
    Ignore,
    Collide,
}

public struct Ray
{
    public Vector3 Origin;
    public Vector3 Direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = direction.LengthSquared() > 0f ? Vector3.Normalize(direction) : Vector3.Zero;
    }

    public readonly Vector3 GetPoint(float distance) => Origin + Direction * distance;
    public override readonly string ToString() => $"Ray({Origin} -> {Direction})";
}

/// <summary>What a ray cast hit.</summary>
public struct RaycastHit
{
    public Collider? Collider;
    public float Distance;
    public Vector3 Point;
    public Vector3 Normal;

    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    /// <summary>The hit body's transform, or the collider's when it has no rigid body.</summary>
    public readonly Transform? Transform => Rigidbody?.Transform ?? Collider?.Transform;
    public readonly GameObject? GameObject => Collider?.GameObject;
}

/// <summary>One point where two bodies touch. The normal points towards the body that received the callback.</summary>
public struct ContactPoint
{
    public Vector3 Point;
    public Vector3 Normal;
    /// <summary>Negative while the shapes overlap.</summary>
    public float Separation;
    public Collider? ThisCollider;
    public Collider? OtherCollider;
}
