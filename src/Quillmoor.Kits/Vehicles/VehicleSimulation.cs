using System.Numerics;

namespace Quillmoor.Kits.Vehicles;

/// <summary>The rigid body a simulation drives (the engine's Rigidbody behind an adapter).</summary>
public interface IVehicleBody
{
    /// <summary>Pose of the car's origin (not its centre of mass).</summary>
    Vector3 Position { get; }
    Quaternion Rotation { get; }
    Vector3 Velocity { get; }
    Vector3 AngularVelocity { get; }
    float Mass { get; }
    Vector3 GetPointVelocity(Vector3 worldPoint);
    /// <summary>A force acting over the next physics step.</summary>
    void AddForceAtPosition(Vector3 force, Vector3 worldPoint);
    void AddForce(Vector3 force);
}

public struct WheelHit
{
    public float Distance;
    public Vector3 Point;
    public Vector3 Normal;
}

/// <summary>Finds the ground under a wheel; must not hit the car itself or triggers.</summary>
public interface IWheelProbe
{
    bool Cast(Vector3 origin, Vector3 direction, float maxDistance, out WheelHit hit);
}

/// <summary>One ray-cast wheel: its fixed layout and what it felt in the last step.</summary>
public sealed class WheelState
{
    public string? Name;
    public Vector3 LocalMount;
    public bool IsFront;
    public bool IsLeft;
    public bool Driven;

    public bool Grounded;
    /// <summary>Metres the spring is pressed in, 0..travel.</summary>
    public float Compression;
    public float Load;
    public Vector3 ContactPoint;
    public Vector3 ContactNormal;
    /// <summary>Steering angle in degrees (positive turns right).</summary>
    public float SteerAngle;
    /// <summary>Rolling angle in degrees, for drawing.</summary>
    public float SpinAngle;
    /// <summary>0 = rolling with full grip, 1 = sliding; drives skid sound and marks.</summary>
    public float Slip;
    /// <summary>Distance from the mount down to the wheel centre, for drawing.</summary>
    public float SuspensionLength;
}

/// <summary>
/// The car's driving model: ray-cast suspension, engine with a torque curve, automatic
/// gearbox, brakes, handbrake, speed-sensitive steering, tyre grip with a friction circle,
/// anti-roll bars, downforce, drag and nitro. Free of engine types so it can be driven by
/// any rigid body, which keeps it testable and lets the benchmark reuse it.
/// </summary>
public sealed class VehicleSimulation
{
    private const float Gravity = 9.81f;
    private const float RadToRpm = 60f / (2f * MathF.PI);

    public readonly VehicleTuning Tuning;
    public readonly WheelState[] Wheels;

    /// <summary>-1 reverse, 1.. forward gears.</summary>
    public int Gear { get; private set; } = 1;
    public float Rpm { get; private set; }
    /// <summary>Forward speed along the car, m/s (negative backwards).</summary>
    public float ForwardSpeed { get; private set; }
    public float SpeedKmh { get; private set; }
    public bool IsGrounded { get; private set; }
    public int GroundedWheels { get; private set; }
    /// <summary>True in the step in which the gearbox changed gear.</summary>
    public bool ShiftedThisStep { get; private set; }
    public bool IsShifting => _shiftTimer > 0f;
    public bool NitroActive { get; private set; }
    /// <summary>Seconds of boost left in the bottle.</summary>
    public float NitroAmount { get; private set; }
    /// <summary>Throttle actually applied (0 while shifting), for the engine sound.</summary>
    public float EngineLoad { get; private set; }
    /// <summary>Current steering input after smoothing, -1..1.</summary>
    public float SteerInput { get; private set; }

    private float _shiftTimer;
    private float _rearGrip = 1f;
    private readonly float _drivenCount;

    public VehicleSimulation(VehicleTuning tuning)
    {
        Tuning = tuning ?? throw new ArgumentNullException(nameof(tuning));
        float hx = tuning.TrackWidth * 0.5f, hz = tuning.Wheelbase * 0.5f, y = tuning.MountHeight;
        Wheels = new[]
        {
            MakeWheel("FrontLeft", new Vector3(-hx, y, hz), true, true),
            MakeWheel("FrontRight", new Vector3(hx, y, hz), true, false),
            MakeWheel("RearLeft", new Vector3(-hx, y, -hz), false, true),
            MakeWheel("RearRight", new Vector3(hx, y, -hz), false, false),
        };
        foreach (var w in Wheels)
        {
            w.Driven = tuning.Drive == DriveLayout.All || (tuning.Drive == DriveLayout.Front) == w.IsFront;
            if (w.Driven) _drivenCount++;
        }
        Rpm = tuning.IdleRpm;
        NitroAmount = tuning.NitroCapacity;
    }

    private WheelState MakeWheel(string name, Vector3 mount, bool front, bool left) => new()
    {
        Name = name, LocalMount = mount, IsFront = front, IsLeft = left,
        SuspensionLength = Tuning.SuspensionTravel, ContactNormal = Vector3.UnitY,
    };

    /// <summary>Torque fraction of the peak at an engine speed.</summary>
    public float TorqueCurve(float rpm)
    {
        var t = Tuning;
        if (rpm >= t.MaxRpm) return 0f;
        if (rpm <= t.PeakTorqueRpm)
        {
            float x = Math.Clamp(rpm / t.PeakTorqueRpm, 0f, 1f);
            return 0.55f + 0.45f * (1f - (1f - x) * (1f - x));
        }
        float y = (rpm - t.PeakTorqueRpm) / (t.MaxRpm - t.PeakTorqueRpm);
        return 1f - 0.35f * y * y;
    }

    private float GearRatio(int gear) => gear < 0 ? Tuning.ReverseRatio : Tuning.GearRatios[Math.Clamp(gear, 1, Tuning.GearCount) - 1];

    private float WheelSpeedToRpm(float speed, int gear) =>
        MathF.Abs(speed) / Tuning.WheelRadius * GearRatio(gear) * Tuning.FinalDrive * RadToRpm;

    /// <summary>Advances the car by one physics step: reads the ground and adds forces to the body.</summary>
    public void Step(DriverInput input, IVehicleBody body, IWheelProbe probe, float dt, bool allowReverse = true) =>
        Step(input, ref body, ref probe, dt, allowReverse);

    /// <summary>
    /// As <see cref="Step(DriverInput, IVehicleBody, IWheelProbe, float, bool)"/>, for a body and probe
    /// held as values (the chassis's): the step is then compiled for them alone, every wheel's ray
    /// and force a direct call rather than a guess at the class behind an interface.
    /// </summary>
    public void Step<TBody, TProbe>(DriverInput input, ref TBody body, ref TProbe probe, float dt, bool allowReverse = true)
        where TBody : IVehicleBody where TProbe : IWheelProbe
    {
        if (dt <= 0f) return;
        input.Sanitize();
        ShiftedThisStep = false;

        var s = ReadMotion(ref body);
        ChoosePedals(ref s, input, allowReverse);
        UpdateRearGrip(input, dt);
        s.SteerDeg = TurnSteering(s, input.Steer, dt);
        s.WheelRpm = WheelSpeedToRpm(s.VF, Gear);
        s.EngineRpm = EngineSpeed(s.WheelRpm, s.Drive);
        ShiftGears(s.VF, s.WheelRpm, s.Drive, dt);
        ComputeDriveForce(ref s, input);

        int grounded = 0;
        Quaternion steerRot = Quaternion.CreateFromAxisAngle(s.Up, s.SteerDeg * (MathF.PI / 180f));
        float massShare = body.Mass * 0.25f * 0.8f;
        for (int i = 0; i < Wheels.Length; i++)
            if (StepWheel(Wheels[i], ref s, input, ref body, ref probe, steerRot, massShare, dt)) grounded++;
        for (int i = 0; i < Wheels.Length; i++) Wheels[i].SpinAngle %= 360f;

        GroundedWheels = grounded;
        IsGrounded = grounded > 0;

        AntiRoll(Wheels[0], Wheels[1], Tuning.AntiRollFront, ref body, s.Pos, s.Rot, s.Up);
        AntiRoll(Wheels[2], Wheels[3], Tuning.AntiRollRear, ref body, s.Pos, s.Rot, s.Up);
        AssistDrift(s, input, ref body);
        Vector3 com = s.Pos + Vector3.Transform(Tuning.CenterOfMass, s.Rot);
        ApplyAero(s, ref body, com);
        ApplyNitro(s, input, ref body, com, dt);
        UpdateShownRpm(s, dt);
    }

    /// <summary>What one step works from: the body's pose and motion, and what the stages decide in turn.</summary>
    private struct StepState
    {
        public Quaternion Rot;
        public Vector3 Pos, Up, Fwd, Right, Vel;
        /// <summary>Velocity along and across the car.</summary>
        public float VF, VSide;
        /// <summary>Pedals as the current direction reads them.</summary>
        public float Drive, Brake;
        public float SteerDeg;
        public float WheelRpm, EngineRpm;
        public float DriveForce, DrivePerWheel, CoastPerWheel, ReleaseBrake;
        /// <summary>Largest slip of a driven wheel under power, for the engine's flare.</summary>
        public float SpinSlip;
    }

    private StepState ReadMotion<TBody>(ref TBody body) where TBody : IVehicleBody
    {
        var s = new StepState { Rot = body.Rotation, Pos = body.Position, Vel = body.Velocity };
        s.Up = Vector3.Transform(Vector3.UnitY, s.Rot);
        s.Fwd = Vector3.Transform(Vector3.UnitZ, s.Rot);
        s.Right = Vector3.Transform(Vector3.UnitX, s.Rot);
        s.VF = Vector3.Dot(s.Vel, s.Fwd);
        s.VSide = Vector3.Dot(s.Vel, s.Right);
        ForwardSpeed = s.VF;
        SpeedKmh = s.Vel.Length() * 3.6f;
        return s;
    }

    /// <summary>The brake pedal selects reverse at a standstill and drives backwards there.</summary>
    private void ChoosePedals(ref StepState s, DriverInput input, bool allowReverse)
    {
        if (Gear < 0 && input.Throttle > 0.1f && s.VF > -0.8f) SetGear(1, false);
        else if (Gear > 0 && allowReverse && input.Brake > 0.1f && input.Throttle < 0.05f && s.VF < 0.8f) SetGear(-1, false);
        s.Drive = Gear < 0 ? input.Brake : input.Throttle;
        s.Brake = Gear < 0 ? input.Throttle : input.Brake;
    }

    /// <summary>The rear tyres get their grip back gradually after the handbrake, which carries a slide on.</summary>
    private void UpdateRearGrip(DriverInput input, float dt)
    {
        if (input.Handbrake) _rearGrip = Tuning.HandbrakeRearGrip;
        else _rearGrip = MathF.Min(1f, _rearGrip + dt / MathF.Max(0.01f, Tuning.HandbrakeRecoveryTime));
    }

    /// <summary>
    /// Steering narrows with speed, but opens again to let the driver counter-steer a slide.
    /// The wheel turns slower at speed, so a tap is a small correction, and comes back faster
    /// than it goes out, so a released turn ends where the driver let go.
    /// </summary>
    private float TurnSteering(in StepState s, float steerTarget, float dt)
    {
        var t = Tuning;
        float speedT = Math.Clamp(MathF.Abs(s.VF) / t.HighSpeedSteerSpeed, 0f, 1f);
        speedT = speedT * (2f - speedT);
        float rate = Lerp(t.SteerRate, t.HighSpeedSteerRate, speedT);
        if (MathF.Abs(steerTarget) < MathF.Abs(SteerInput) || MathF.Sign(steerTarget) != MathF.Sign(SteerInput)) rate *= t.SteerReturnFactor;
        SteerInput = MoveTowards(SteerInput, steerTarget, rate * dt);
        float lockDeg = Lerp(t.MaxSteerAngle, t.HighSpeedSteerAngle, speedT);
        float slideDeg = MathF.Abs(s.VF) > 2f ? MathF.Atan2(MathF.Abs(s.VSide), MathF.Abs(s.VF)) * (180f / MathF.PI) : 0f;
        lockDeg = MathF.Max(lockDeg, MathF.Min(t.MaxSteerAngle, slideDeg * 1.15f));
        return SteerInput * lockDeg;
    }

    /// <summary>Engine speed from the wheels, with a slipping clutch when pulling away.</summary>
    private float EngineSpeed(float wheelRpm, float drive)
    {
        var t = Tuning;
        float launchRpm = MathF.Min(t.PeakTorqueRpm, t.MaxRpm * 0.6f);
        float engineRpm = wheelRpm;
        if (Gear == 1 || Gear < 0)
            engineRpm = MathF.Max(wheelRpm, t.IdleRpm + drive * (launchRpm - t.IdleRpm));
        return Math.Clamp(MathF.Max(engineRpm, t.IdleRpm), t.IdleRpm, t.MaxRpm);
    }

    private void ShiftGears(float vF, float wheelRpm, float drive, float dt)
    {
        var t = Tuning;
        if (_shiftTimer > 0f) _shiftTimer -= dt;
        else if (Gear >= 1 && IsGrounded)
        {
            if (wheelRpm > t.UpshiftRpm && Gear < t.GearCount && drive > 0.05f) SetGear(Gear + 1, true);
            else if (Gear > 1 && wheelRpm < t.DownshiftRpm && WheelSpeedToRpm(vF, Gear - 1) < t.UpshiftRpm * 0.9f) SetGear(Gear - 1, true);
        }
    }

    private void ComputeDriveForce(ref StepState s, DriverInput input)
    {
        var t = Tuning;
        EngineLoad = _shiftTimer > 0f ? 0f : s.Drive;
        float drive = s.Drive;
        if (Gear < 0)
        {
            // Reverse is for manoeuvring: its pull fades out towards the limit.
            float limit = t.ReverseMaxSpeed / 3.6f;
            drive *= Math.Clamp((limit + s.VF) / 1.5f, 0f, 1f);
        }
        float driveForce = 0f;
        if (_shiftTimer <= 0f && drive > 0f && s.WheelRpm < t.MaxRpm)
        {
            float torque = t.PeakTorque * TorqueCurve(s.EngineRpm) * drive;
            driveForce = torque * GearRatio(Gear) * t.FinalDrive * t.DrivetrainEfficiency / t.WheelRadius;
            if (Gear < 0) driveForce = -driveForce;
        }
        s.Drive = drive;
        s.DriveForce = driveForce;
        s.DrivePerWheel = _drivenCount > 0 ? driveForce / _drivenCount : 0f;

        // A closed throttle holds the car back; like a brake it can only slow the wheels, so the car
        // comes to rest instead of rolling on. It is shared by all four wheels, so lifting off in a
        // bend does not snap a rear-driven tail round. Letting go in reverse also leans on the
        // brakes, so a reversing car stops where it was let go.
        s.CoastPerWheel = drive <= 0f ? t.EngineBraking * (0.5f + 0.5f * s.EngineRpm / t.MaxRpm) * 0.25f : 0f;
        s.ReleaseBrake = Gear < 0 && input.Brake <= 0.05f && input.Throttle <= 0.05f ? t.ReverseReleaseBrake : 0f;
    }

    /// <summary>One wheel's ray, spring and tyre forces; false when it is in the air.</summary>
    private bool StepWheel<TBody, TProbe>(WheelState w, ref StepState s, DriverInput input, ref TBody body, ref TProbe probe,
        Quaternion steerRot, float massShare, float dt)
        where TBody : IVehicleBody where TProbe : IWheelProbe
    {
        var t = Tuning;
        float maxLen = t.SuspensionTravel + t.WheelRadius;
        Vector3 mount = s.Pos + Vector3.Transform(w.LocalMount, s.Rot);
        w.SteerAngle = w.IsFront ? s.SteerDeg : 0f;
        if (!probe.Cast(mount, -s.Up, maxLen, out var hit))
        {
            w.Grounded = false;
            w.Compression = 0f;
            w.Load = 0f;
            w.Slip = 0f;
            w.SuspensionLength = t.SuspensionTravel;
            if (w.Driven && s.Drive > 0f) w.SpinAngle += 900f * s.Drive * dt;
            return false;
        }
        float load = PressSpring(w, hit, ref body, mount, s.Up, dt);

        // Tyre frame on the ground plane.
        Vector3 n = hit.Normal;
        Vector3 wf = w.IsFront ? Vector3.Transform(s.Fwd, steerRot) : s.Fwd;
        Vector3 fwdG = wf - n * Vector3.Dot(wf, n);
        float fl = fwdG.Length();
        if (fl < 1e-4f) return true;
        fwdG /= fl;
        Vector3 rightG = Vector3.Cross(n, fwdG);
        Vector3 vp = body.GetPointVelocity(hit.Point);
        float vLong = Vector3.Dot(vp, fwdG);
        float vLat = Vector3.Dot(vp, rightG);

        bool handbrake = input.Handbrake && !w.IsFront;
        bool recovering = !w.IsFront && _rearGrip < 1f;
        float mu = t.Grip * (w.IsFront ? 1f : t.RearGrip);
        float maxF = mu * load;
        float holdLong = MathF.Abs(vLong) * massShare / dt;

        float fLong = w.Driven ? s.DrivePerWheel : 0f;
        float brakeF = MathF.Max(s.Brake, s.ReleaseBrake) * t.BrakeForce * (w.IsFront ? t.BrakeBias : 1f - t.BrakeBias) * 0.5f;
        if (handbrake) brakeF += t.HandbrakeForce;
        brakeF += s.CoastPerWheel;
        brakeF += t.RollingResistance * load;
        if (brakeF > 0f)
        {
            // Brakes can only stop the wheel, never push it backwards.
            float remaining = fLong - MathF.Sign(vLong) * MathF.Min(brakeF, holdLong);
            fLong = remaining;
        }

        float slipDeg = MathF.Atan2(MathF.Abs(vLat), MathF.Max(MathF.Abs(vLong), 1.5f)) * (180f / MathF.PI);
        float latGrip = w.IsFront ? 1f : _rearGrip;
        float fLat = -MathF.Sign(vLat) * SlipCurve(slipDeg) * maxF * latGrip;
        float holdLat = MathF.Abs(vLat) * massShare / dt;
        if (MathF.Abs(fLat) > holdLat) fLat = MathF.Sign(fLat) * holdLat;

        // Friction circle: drive, brake and cornering share one budget.
        float limit = maxF * (handbrake ? t.SlideGrip : recovering ? Lerp(t.SlideGrip, 1f, _rearGrip) : 1f);
        float total = MathF.Sqrt(fLong * fLong + fLat * fLat);
        float slip = 0f;
        if (total > limit && total > 0f)
        {
            float sc = limit / total;
            fLong *= sc;
            fLat *= sc;
            slip = 1f - sc;
        }
        if (slipDeg > t.PeakSlipAngle) slip = MathF.Max(slip, Math.Clamp((slipDeg - t.PeakSlipAngle) / (t.SlideSlipAngle - t.PeakSlipAngle), 0f, 1f));
        w.Slip = slip;
        if (w.Driven && MathF.Abs(s.DrivePerWheel) > 0f) s.SpinSlip = MathF.Max(s.SpinSlip, slip);

        body.AddForceAtPosition(fwdG * fLong + rightG * fLat, hit.Point);

        float omega = handbrake ? 0f : vLong / t.WheelRadius;
        if (w.Driven && slip > 0.2f && s.Drive > 0.3f) omega += MathF.Sign(s.DriveForce) * 25f * slip;
        w.SpinAngle += omega * dt * (180f / MathF.PI);
        return true;
    }

    /// <summary>The spring and damper under a grounded wheel; returns the load it carries.</summary>
    private float PressSpring<TBody>(WheelState w, in WheelHit hit, ref TBody body, Vector3 mount, Vector3 up, float dt)
        where TBody : IVehicleBody
    {
        var t = Tuning;
        float centre = Math.Clamp(hit.Distance - t.WheelRadius, 0f, t.SuspensionTravel);
        float compression = t.SuspensionTravel - centre;
        float compVel = w.Grounded ? (compression - w.Compression) / dt : 0f;
        w.Grounded = true;
        w.Compression = compression;
        w.SuspensionLength = centre;
        w.ContactPoint = hit.Point;
        w.ContactNormal = hit.Normal;

        float damper = compVel >= 0f ? t.BumpDamping * compVel : t.ReboundDamping * compVel;
        float load = MathF.Max(0f, t.SpringRate * compression + damper);
        w.Load = load;
        body.AddForceAtPosition(up * load, mount);
        return load;
    }

    /// <summary>
    /// Once the car is sliding, damp the part of its yaw the steering does not ask for, so a slide
    /// can be held and caught instead of ending in a spin. The handbrake turns it off.
    /// </summary>
    private void AssistDrift<TBody>(in StepState s, DriverInput input, ref TBody body) where TBody : IVehicleBody
    {
        var t = Tuning;
        if (!IsGrounded || t.DriftAssist <= 0f || input.Handbrake || MathF.Abs(s.VF) <= 3f) return;
        float beta = MathF.Atan2(MathF.Abs(s.VSide), MathF.Abs(s.VF)) * (180f / MathF.PI);
        float yawRate = Vector3.Dot(body.AngularVelocity, s.Up);
        float wanted = s.VF * MathF.Tan(s.SteerDeg * (MathF.PI / 180f)) / t.Wheelbase;
        float excess = yawRate - wanted;
        float weight = Math.Clamp((beta - 6f) / 14f, 0f, 1f);
        if (weight <= 0f || MathF.Sign(excess) != MathF.Sign(yawRate)) return;
        float yawInertia = body.Mass * (t.BodySize.Z * t.BodySize.Z + t.BodySize.X * t.BodySize.X) / 12f;
        var com0 = s.Pos + Vector3.Transform(t.CenterOfMass, s.Rot);
        // A torque as a couple of opposite forces one metre either side of the centre.
        float torque = -excess * yawInertia * 4f * t.DriftAssist * weight;
        body.AddForceAtPosition(s.Right * (torque * 0.5f), com0 + s.Fwd);
        body.AddForceAtPosition(-s.Right * (torque * 0.5f), com0 - s.Fwd);
    }

    /// <summary>Drag always; downforce only matters when the wheels can use it.</summary>
    private void ApplyAero<TBody>(in StepState s, ref TBody body, Vector3 com) where TBody : IVehicleBody
    {
        float speed = s.Vel.Length();
        Vector3 aero = -s.Vel * speed * Tuning.DragCoefficient - s.Up * (Tuning.Downforce * s.VF * s.VF);
        body.AddForceAtPosition(aero, com);
    }

    private void ApplyNitro<TBody>(in StepState s, DriverInput input, ref TBody body, Vector3 com, float dt) where TBody : IVehicleBody
    {
        NitroActive = input.Nitro && NitroAmount > 0f && Gear >= 1 && IsGrounded;
        if (NitroActive)
        {
            NitroAmount = MathF.Max(0f, NitroAmount - dt);
            body.AddForceAtPosition(s.Fwd * Tuning.NitroForce, com);
        }
        else if (!input.Nitro)
        {
            NitroAmount = MathF.Min(Tuning.NitroCapacity, NitroAmount + Tuning.NitroRefillRate * dt);
        }
    }

    /// <summary>Engine speed shown and heard: flares when the driven wheels spin.</summary>
    private void UpdateShownRpm(in StepState s, float dt)
    {
        var t = Tuning;
        float shownRpm = s.EngineRpm;
        if (s.SpinSlip > 0.2f) shownRpm = MathF.Min(t.MaxRpm, shownRpm + s.SpinSlip * (t.MaxRpm - shownRpm) * 0.7f);
        if (!IsGrounded) shownRpm = MathF.Max(shownRpm, t.IdleRpm + s.Drive * (t.MaxRpm * 0.9f - t.IdleRpm));
        if (_shiftTimer > 0f) shownRpm = MathF.Max(t.IdleRpm, shownRpm * 0.9f);
        Rpm = Lerp(Rpm, shownRpm, 1f - MathF.Exp(-dt * 14f));
    }

    private static void AntiRoll<TBody>(WheelState l, WheelState r, float stiffness, ref TBody body, Vector3 pos, Quaternion rot, Vector3 up)
        where TBody : IVehicleBody
    {
        if (stiffness <= 0f || (!l.Grounded && !r.Grounded)) return;
        float f = (l.Compression - r.Compression) * stiffness;
        if (l.Grounded) body.AddForceAtPosition(up * f, pos + Vector3.Transform(l.LocalMount, rot));
        if (r.Grounded) body.AddForceAtPosition(-up * f, pos + Vector3.Transform(r.LocalMount, rot));
    }

    private void SetGear(int gear, bool timed)
    {
        if (gear == Gear) return;
        Gear = gear;
        ShiftedThisStep = true;
        if (timed) _shiftTimer = Tuning.ShiftTime;
    }

    /// <summary>Lateral force fraction at a slip angle: rises to the peak, then falls to slide grip.</summary>
    public float SlipCurve(float slipDeg)
    {
        var t = Tuning;
        if (slipDeg <= t.PeakSlipAngle)
        {
            float x = slipDeg / t.PeakSlipAngle;
            return x * (2f - x);
        }
        float y = Math.Clamp((slipDeg - t.PeakSlipAngle) / (t.SlideSlipAngle - t.PeakSlipAngle), 0f, 1f);
        return Lerp(1f, t.SlideGrip, y);
    }

    /// <summary>Back to the rest state (a respawn): first gear, idle, full nitro.</summary>
    public void Reset()
    {
        Gear = 1;
        _shiftTimer = 0f;
        Rpm = Tuning.IdleRpm;
        SteerInput = 0f;
        _rearGrip = 1f;
        NitroAmount = Tuning.NitroCapacity;
        foreach (var w in Wheels) { w.Grounded = false; w.Compression = 0f; w.Slip = 0f; }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
}
