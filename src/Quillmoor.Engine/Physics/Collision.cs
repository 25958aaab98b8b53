namespace Quillmoor.Engine.Physics;

/// <summary>What a collision callback receives.</summary>
public sealed class Collision
{
    public Collider Collider { get; internal set; }
    public GameObject GameObject => Collider?.GameObject;
}
