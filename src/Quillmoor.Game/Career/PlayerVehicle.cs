using Quillmoor.Engine.Physics;
using Quillmoor.Engine.Rendering;
using Quillmoor.Kits.Vehicles;

namespace Quillmoor.Game.Career;

/// <summary>
/// The few things the game does to the player's vehicle through the vehicle kit and its rigid body:
/// freezing, switching its driving on and off, placing it, its speed, its engine sounds, the camera.
/// </summary>
internal static class PlayerVehicle
{
    public static VehicleController? KitOf(GameObject vehicle) =>
        vehicle.IsAlive() ? vehicle.GetComponent<VehicleController>() ?? vehicle.GetComponentInParent<VehicleController>() : null;

    public static Rigidbody? BodyOf(GameObject vehicle) =>
        vehicle.IsAlive() ? vehicle.GetComponent<Rigidbody>() ?? vehicle.GetComponentInParent<Rigidbody>() : null;

    public static void SetFrozen(GameObject vehicle, bool frozen)
    {
        var body = BodyOf(vehicle);
        if (body.IsAlive()) body.Constraints = frozen ? RigidbodyConstraints.FreezeAll : RigidbodyConstraints.None;
    }

    /// <summary>The kit's input flag and enable switch together.</summary>
    public static void SetDriving(GameObject vehicle, bool on)
    {
        var kit = KitOf(vehicle);
        if (!kit.IsAlive()) return;
        kit.canControl = on;
        kit.Enabled = on;
    }

    public static void Place(GameObject vehicle, Transform at)
    {
        if (!vehicle.IsAlive() || !at.IsAlive()) return;
        var kit = KitOf(vehicle);
        if (kit.IsAlive())
        {
            kit.PlaceAt(at.Position, at.Rotation);
            return;
        }
        // a body without the kit is placed at rest as the kit would
        var body = BodyOf(vehicle);
        if (body.IsAlive())
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.Position = at.Position;
            body.Rotation = at.Rotation;
        }
        else vehicle.Transform.SetPositionAndRotation(at.Position, at.Rotation);
    }

    public static float SpeedKmh(VehicleController? kit) => kit.IsAlive() ? MathF.Abs(kit.SpeedKmh) : 0f;

    /// <summary>The six engine-sound sources of the kit's sound set, off or on.</summary>
    public static void SetEngineSounds(GameObject vehicle, bool on)
    {
        var kit = KitOf(vehicle);
        var sounds = kit.IsAlive() ? kit.sounds : null;
        if (!sounds.IsAlive() && vehicle.IsAlive()) sounds = vehicle.GetComponentInChildren<VehicleSoundSet>(true);
        if (sounds.IsAlive()) sounds.SetSourcesEnabled(on);
    }

    /// <summary>Points the follow camera on <paramref name="camera"/> at the vehicle and its driver.</summary>
    public static void AttachCamera(Camera camera, GameObject vehicle)
    {
        var follow = camera.GetComponent<VehicleCamera>();
        if (!follow.IsAlive())
        {
            Log.Warning($"Camera '{camera.GameObject.Name}' has no follow camera to aim at the vehicle.");
            return;
        }
        follow.target = vehicle.Transform;
        var kit = KitOf(vehicle);
        follow.rider = kit.IsAlive() ? kit.rider : null;
        var views = camera.GetComponent<Presentation.CameraCycle>();
        if (views.IsAlive()) views.Follow(vehicle.Transform, follow.rider);
    }

    /// <summary>Throws a loose object hit by the vehicle away and upwards.</summary>
    public static void PushAway(Collision collision, Vector3 vehiclePosition)
    {
        var body = collision.Rigidbody;
        if (!body.IsAlive() || collision.ContactCount == 0) return;
        body.AddForce(CarController.PushForce(collision.GetContact(0).Point, vehiclePosition), ForceMode.Force);
    }
}
