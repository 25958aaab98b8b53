namespace Quillmoor.Engine.Physics;

/// <summary>Shape of an object for collisions and triggers.</summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger { get; set; }
}
