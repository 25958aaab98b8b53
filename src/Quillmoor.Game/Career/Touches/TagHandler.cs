using Quillmoor.Engine.Physics;

namespace Quillmoor.Game.Career.Touches;

/// <summary>
/// What the player vehicle does when it meets an object of one <see cref="Tag"/>. <see cref="CarController"/>
/// looks the handler up by the other object's tag and hands it the event; each kind or mode keeps its own
/// handlers beside its controller. A new tag is one subclass with a parameterless constructor: it is found
/// by its tag, with no switch to edit.
/// </summary>
public abstract class TagHandler
{
    public abstract string Tag { get; }

    /// <summary>The vehicle's collider entered a trigger of this tag.</summary>
    public virtual void Entered(CarController car, GameObject other) { }

    /// <summary>Every physics step while the vehicle stays inside.</summary>
    public virtual void Stayed(CarController car, GameObject other) { }

    /// <summary>The vehicle has left the trigger.</summary>
    public virtual void Exited(CarController car, GameObject other) { }

    /// <summary>The vehicle hit a solid object of this tag, before it is pushed away.</summary>
    public virtual void Collided(CarController car, Collision collision) { }
}
