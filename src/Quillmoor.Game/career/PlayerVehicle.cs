using Quillmoor.Engine.Physics;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Game.Career;

/// <summary>
/// The few things the game does to the player's vehicle through the vehicle kit and its rigid body:
/// freezing, switching its driving on and off, placing it, its speed, its engine sounds, the camera.
/// </summary>
internal static class PlayerVehicle
{
    public static void SetFrozen(GameObject vehicle, bool frozen)
    {
        var body = BodyOf(vehicle);
        if (body.IsAlive()) body.Constraints = frozen ? RigidbodyConstraints.FreezeAll : RigidbodyConstraints.None;
    }

    public static Rigidbody BodyOf(GameObject vehicle) =>
        vehicle.IsAlive() ? vehicle.GetComponent<Rigidbody>() ?? vehicle.GetComponentInParent<Rigidbody>() : null;

    public static void SetDriving(GameObject vehicle, bool on)
    {
        if (!vehicle.IsAlive()) return;
    }

    public static void Place(GameObject vehicle, Transform at)
    {
        if (!vehicle.IsAlive() || !at.IsAlive()) return;
        vehicle.Transform.SetPositionAndRotation(at.Position, at.Rotation);
    }

    public static float SpeedKmh(GameObject vehicle) => 0f;

    public static void SetEngineSounds(GameObject vehicle, bool on)
    {
    }

    public static void AttachCamera(Camera camera, GameObject vehicle)
    {
    }

    /// <summary>Throws a loose object hit by the vehicle away and upwards.</summary>
    public static void PushAway(Collision collision, Vector3 vehiclePosition)
    {
        var body = collision.Rigidbody;
        if (!body.IsAlive() || collision.ContactCount == 0) return;
        body.AddForce(CarController.PushForce(collision.GetContact(0).Point, vehiclePosition), ForceMode.Force);
    }
}
