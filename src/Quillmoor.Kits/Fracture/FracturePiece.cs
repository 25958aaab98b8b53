using Quillmoor.Engine.Physics;

namespace Quillmoor.Kits.Fracture;

/// <summary>One pooled piece of a broken object: a small rigid body with a convex hull and its drawn shard.</summary>
public sealed class FracturePiece : Behaviour
{
    // set by the exploder as it makes the piece
    internal FracturePattern.Piece shape = null!;
    internal Rigidbody body = null!;
    internal Transform shard = null!;
    /// <summary>Seconds since the piece flew off.</summary>
    public float age;
    internal int liveIndex = -1;
    internal Vector3 parkAt;

    public bool InFlight => liveIndex >= 0;
    public Rigidbody Body => body;
}
