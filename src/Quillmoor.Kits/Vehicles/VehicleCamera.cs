using Quillmoor.Engine.Input;
using Quillmoor.Engine.Physics;

namespace Quillmoor.Kits.Vehicles;

/// <summary>
/// Follow camera for a car: chases behind <see cref="target"/> looking at <see cref="rider"/>
/// (or above the car when there is no rider). Dragging the first touch (the mouse on the
/// desktop) orbits it; a few seconds after the drag it swings back behind the car.
/// </summary>
public sealed class VehicleCamera : Behaviour
{
    public Transform target;
    public Transform rider;

    public float distance = 6.5f;
    /// <summary>Pitch of the chase view, degrees.</summary>
    public float pitch = 12f;
    /// <summary>Height of the look point above the target when there is no rider.</summary>
    public float lookHeight = 1.3f;
    public float positionSharpness = 7f;
    public float yawSharpness = 4f;
    /// <summary>Degrees of orbit per pixel of drag.</summary>
    public float orbitSpeed = 0.3f;
    public float minPitch = -5f, maxPitch = 70f;
    /// <summary>Seconds after the last drag before the camera swings back.</summary>
    public float resetDelay = 3f;
    /// <summary>Layers that push the camera in so it does not look through walls.</summary>
    public int obstacleMask = Engine.Physics.Physics.DefaultRaycastLayers;

    private float followYaw;
    private float orbitYaw, orbitPitch;
    private float sinceDrag = float.PositiveInfinity;
    private bool placed;

    /// <summary>True while the view is turned by a recent drag.</summary>
    public bool IsOrbiting => sinceDrag < resetDelay;

    protected override void LateUpdate()
    {
        if (!target.IsAlive()) return;
        float dt = Time.UnscaledDeltaTime;

        // Drag to orbit.
        if (Input.TouchCount > 0 && Input.GetTouch(0).Phase == TouchPhase.Moved)
        {
            var d = Input.GetTouch(0).DeltaPosition;
            orbitYaw += d.X * orbitSpeed;
            orbitPitch = Math.Clamp(orbitPitch - d.Y * orbitSpeed, minPitch - pitch, maxPitch - pitch);
            sinceDrag = 0f;
        }
        else sinceDrag += dt;
        if (sinceDrag >= resetDelay)
        {
            float k = MathX.Damp(3f, dt);
            orbitYaw += (WrapAngle(-orbitYaw) + 0f) * k;
            orbitPitch -= orbitPitch * k;
        }

        // Follow the car's heading, or its direction of travel when it goes backwards fast.
        var fwd = target.Forward;
        var rb = target.GameObject.GetComponent<Rigidbody>();
        if (rb != null)
        {
            var v = rb.Velocity;
            if (Vector3.Dot(v, fwd) < -3f) fwd = -fwd;
        }
        float targetYaw = MathF.Atan2(fwd.X, fwd.Z) * MathX.Rad2Deg;
        if (!placed) followYaw = targetYaw;
        followYaw += WrapAngle(targetYaw - followYaw) * MathX.Damp(yawSharpness, dt);

        var look = rider.IsAlive() ? rider.Position + Vector3.UnitY * 0.4f : target.Position + Vector3.UnitY * lookHeight;
        var rot = MathX.Euler(pitch + orbitPitch, followYaw + orbitYaw, 0f);
        var wanted = look - Vector3.Transform(Vector3.UnitZ, rot) * distance;

        // Keep clear of walls between the car and the camera.
        var toCam = wanted - look;
        float len = toCam.Length();
        if (len > 0.01f && Engine.Physics.Physics.Raycast(look, toCam / len, out var hit, len, obstacleMask, QueryTriggerInteraction.Ignore, rb))
            wanted = look + toCam / len * MathF.Max(0.5f, hit.Distance - 0.3f);

        var pos = placed ? Vector3.Lerp(Transform.Position, wanted, MathX.Damp(positionSharpness, dt)) : wanted;
        placed = true;
        Transform.Position = pos;
        Transform.LookAt(look);
    }

    /// <summary>Jumps straight behind the target (after a respawn).</summary>
    public void Snap()
    {
        placed = false;
        orbitYaw = orbitPitch = 0f;
        sinceDrag = float.PositiveInfinity;
    }

    private static float WrapAngle(float a) => MathX.WrapAngle(a);
}
