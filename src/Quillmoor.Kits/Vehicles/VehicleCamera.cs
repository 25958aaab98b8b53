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
    public Transform? target;
    public Transform? rider;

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
    /// <summary>Pitch of the view over the roof, taken when a wall behind the car crowds the chase view.</summary>
    public float raisedPitch = 55f;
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

        // Follow the car's heading; look the other way only while it is driven backwards in reverse,
        // not when a slide swings it round.
        var fwd = target.Forward;
        var rb = target.GameObject.GetComponent<Rigidbody>();
        var kit = target.GameObject.GetComponent<VehicleController>();
        if (rb != null && kit != null && kit.Gear < 0 && Vector3.Dot(rb.Velocity, fwd) < -3f) fwd = -fwd;
        float targetYaw = MathF.Atan2(fwd.X, fwd.Z) * MathX.Rad2Deg;
        if (!placed) followYaw = targetYaw;
        followYaw += WrapAngle(targetYaw - followYaw) * MathX.Damp(yawSharpness, dt);

        var look = rider.IsAlive() ? rider.Position + Vector3.UnitY * 0.4f : target.Position + Vector3.UnitY * lookHeight;
        float yaw = followYaw + orbitYaw;
        var rot = MathX.Euler(pitch + orbitPitch, yaw, 0f);
        var wanted = Clear(look, rot, rb, out float reach);
        // A wall close behind would put the camera inside the car: look down over the roof instead.
        if (reach < distance * 0.8f)
        {
            var raisedRot = MathX.Euler(MathF.Max(pitch + orbitPitch, raisedPitch), yaw, 0f);
            var raised = Clear(look, raisedRot, rb, out float raisedReach);
            if (raisedReach > reach) (wanted, rot) = (raised, raisedRot);
        }

        var pos = placed ? Vector3.Lerp(Transform.Position, wanted, MathX.Damp(positionSharpness, dt)) : wanted;
        placed = true;
        // A car sliding towards the lagging camera must not swallow it.
        var away = pos - look;
        float minDistance = MathF.Min(distance * 0.7f, (wanted - look).Length());
        if (away.LengthSquared() < minDistance * minDistance)
            pos = look + (away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : -Vector3.Transform(Vector3.UnitZ, rot)) * minDistance;
        Transform.Position = pos;
        Transform.LookAt(look);
    }

    /// <summary>The camera's place at <paramref name="rot"/> from the look point, pulled in front of any wall in between.</summary>
    private Vector3 Clear(Vector3 look, Quaternion rot, Rigidbody? own, out float reach)
    {
        var dir = -Vector3.Transform(Vector3.UnitZ, rot);
        reach = distance;
        if (Engine.Physics.Physics.Raycast(look, dir, out var hit, distance, obstacleMask, QueryTriggerInteraction.Ignore, own))
            reach = MathF.Max(0.5f, hit.Distance - 0.3f);
        return look + dir * reach;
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
