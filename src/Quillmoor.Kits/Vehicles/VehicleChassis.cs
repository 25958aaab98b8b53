using Quillmoor.Engine.Physics;

namespace Quillmoor.Kits.Vehicles;

/// <summary>
/// Steps the car's <see cref="VehicleSimulation"/> on its rigid body every physics step and
/// places the wheel models. It keeps working while the controller is off, so a car without a
/// driver still stands on its springs and rolls to a stop.
/// </summary>
public sealed class VehicleChassis : Behaviour
{
    /// <summary>Wheel models in the order front left, front right, rear left, rear right (optional).</summary>
    public Transform[] wheelVisuals = new Transform[4];
    /// <summary>Sideways shift of the wheel models away from the centre line (tyres show outside the body).</summary>
    public float wheelVisualOutset;
    /// <summary>Layers the wheels stand on.</summary>
    public int groundMask = Engine.Physics.Physics.DefaultRaycastLayers;

    private VehicleController? controller;
    private Rigidbody? body;
    private VehicleSimulation? simulation;
    // Values, so the simulation's step is compiled for them (see VehicleSimulation.Step).
    private BodyAdapter adapter;
    private WheelProbe probe;
    private readonly float[] shownLength = new float[4];

    public VehicleSimulation Simulation
    {
        get
        {
            var wanted = Controller?.tuning ?? simulation?.Tuning ?? VehicleTuning.Hatchback;
            if (simulation == null || simulation.Tuning != wanted) Build(wanted);
            return simulation;
        }
    }

    private VehicleController? Controller => controller ??= GetComponent<VehicleController>();

    [MemberNotNull(nameof(simulation))]
    private void Build(VehicleTuning tuning)
    {
        simulation = new VehicleSimulation(tuning);
        body = GetComponent<Rigidbody>();
        if (body != null)
        {
            body.Mass = tuning.Mass;
            body.CenterOfMass = tuning.CenterOfMass;
            body.CollisionDetection = CollisionDetectionMode.Continuous;
            body.SleepThreshold = 0f; // the springs push every step; sleeping would only flicker
            body.AngularDrag = 0.05f;
            body.Drag = 0f;
            adapter = new BodyAdapter(body);
            probe = new WheelProbe(body, groundMask);
        }
        for (int i = 0; i < shownLength.Length; i++) shownLength[i] = tuning.SuspensionTravel;
    }

    protected override void FixedUpdate()
    {
        var sim = Simulation;
        var c = Controller;
        DriverInput wish = default;
        // The wish is read here, in this step, not handed over by the controller's own step: the
        // order of the two in the fixed-update list (which a controls switch reshuffles) cannot matter.
        if (c != null && c.IsActiveAndEnabled) wish = c.ReadInput();
        if (body == null || !body.IsActiveAndEnabled) return;
        bool driven = c != null && c.IsDriven;
        if (!driven)
        {
            // No driver: roll on, then hold the car where it stops.
            wish = default;
            wish.Brake = MathF.Abs(sim.ForwardSpeed) < 1.5f ? 1f : 0f;
        }
        probe.Mask = groundMask;
        adapter.Begin();
        sim.Step(wish, ref adapter, ref probe, Time.FixedDeltaTime, allowReverse: driven);
        adapter.Flush();
        if (sim.ShiftedThisStep && sim.Gear > 0 && c != null && c.sounds.IsAlive()) c.sounds.PlayGearSwitch();
    }

    protected override void Update()
    {
        if (simulation == null) return;
        var t = simulation.Tuning;
        float follow = MathX.Damp(30f, Time.DeltaTime);
        for (int i = 0; i < 4 && i < wheelVisuals.Length; i++)
        {
            var v = wheelVisuals[i];
            if (v == null) continue;
            var w = simulation.Wheels[i];
            shownLength[i] += (w.SuspensionLength - shownLength[i]) * follow;
            v.LocalPosition = w.LocalMount + new Vector3(w.IsLeft ? -wheelVisualOutset : wheelVisualOutset, -shownLength[i], 0f);
            v.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, w.SteerAngle * MathX.Deg2Rad)
                              * Quaternion.CreateFromAxisAngle(Vector3.UnitX, w.SpinAngle * MathX.Deg2Rad);
        }
    }

    /// <summary>
    /// The rigid body as the simulation sees it during one step: its state read once, and the
    /// step's forces summed into one force and one torque for the body.
    /// </summary>
    private struct BodyAdapter(Rigidbody rb) : IVehicleBody
    {
        private Vector3 pos, vel, ang, com, force, torque;
        private Quaternion rot;

        public void Begin()
        {
            pos = rb.Position;
            rot = rb.Rotation;
            vel = rb.Velocity;
            ang = rb.AngularVelocity;
            com = rb.WorldCenterOfMass;
            force = torque = Vector3.Zero;
        }

        public readonly void Flush()
        {
            if (force != Vector3.Zero) rb.AddForce(force);
            if (torque != Vector3.Zero) rb.AddTorque(torque);
        }

        public readonly Vector3 Position => pos;
        public readonly Quaternion Rotation => rot;
        public readonly Vector3 Velocity => vel;
        public readonly Vector3 AngularVelocity => ang;
        public readonly float Mass => rb.Mass;
        public readonly Vector3 GetPointVelocity(Vector3 worldPoint) => vel + Vector3.Cross(ang, worldPoint - com);

        public void AddForceAtPosition(Vector3 f, Vector3 worldPoint)
        {
            force += f;
            torque += Vector3.Cross(worldPoint - com, f);
        }

        public void AddForce(Vector3 f) => force += f;
    }

    /// <summary>Wheel rays: past the car's own colliders and through triggers.</summary>
    private struct WheelProbe(Rigidbody rb, int mask) : IWheelProbe
    {
        public int Mask = mask;

        public readonly bool Cast(Vector3 origin, Vector3 direction, float maxDistance, out WheelHit hit)
        {
            hit = default;
            if (!Engine.Physics.Physics.Raycast(origin, direction, out var h, maxDistance, Mask, QueryTriggerInteraction.Ignore, rb)) return false;
            hit.Distance = h.Distance;
            hit.Point = h.Point;
            hit.Normal = h.Normal;
            return true;
        }
    }
}
