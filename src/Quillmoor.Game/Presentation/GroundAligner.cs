using Quillmoor.Engine.Physics;
using Quillmoor.Game.Core;
using Quillmoor.Kits.Vehicles;

namespace Quillmoor.Game.Presentation;

/// <summary>
/// Once a car has been in the air for more than <see cref="AirTimeBeforeAligning"/> seconds, turns its
/// body towards the surface below, so it lands roughly parallel to the ground. Fall zones
/// ("StuntsFall") are no surface to land on and are ignored.
/// </summary>
public sealed class GroundAligner : Behaviour
{
    public const float AirTimeBeforeAligning = 0.75f;
    public const float CastDistance = 50f;
    public const string IgnoredTag = Tags.StuntsFall;

    public RaycastHit hit;
    public Ray ray;
    public Transform? Body;
    public VehicleController? control;
    public float airTime;

    protected override void Start()
    {
        if (!Body.IsAlive()) Body = Transform;
        control = GetComponent<VehicleController>();
    }

    protected override void Update()
    {
        if (!control.IsAlive()) return;
        if (control.IsGrounded)
        {
            airTime = 0f;
            return;
        }
        float dt = Time.DeltaTime;
        airTime += dt;
        if (airTime <= AirTimeBeforeAligning) return;

        ray = new Ray(Transform.Position, -Transform.Up);
        // The car's own colliders are no ground.
        var own = control.Rigidbody;
        if (!Physics.Raycast(ray.Origin, ray.Direction, out hit, CastDistance, Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, own)) return;
        if (!hit.Collider.IsAlive() || hit.Collider.CompareTag(IgnoredTag) || !Body.IsAlive()) return;

        // The physics pose of a body, so the turn is not undone at the next step.
        var rb = Body.GameObject.GetComponent<Rigidbody>();
        var current = rb.IsAlive() ? rb.Rotation : Body.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, current);
        var target = MathX.FromToRotation(up, hit.Normal) * current;
        var turned = Quaternion.Slerp(current, target, MathX.Clamp01(2f * dt));
        if (rb.IsAlive()) rb.Rotation = turned;
        else Body.Rotation = turned;
    }
}
