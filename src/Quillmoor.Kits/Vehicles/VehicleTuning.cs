using System.Numerics;

namespace Quillmoor.Kits.Vehicles;

public enum DriveLayout { Front, Rear, All }

/// <summary>
/// Every number that makes one car feel like itself. Distances in metres, masses in kg,
/// forces in newtons, angles in degrees, the car's local frame is +X right, +Y up, +Z forward
/// with the origin on the centre line at the bottom of the body.
/// </summary>
public sealed class VehicleTuning
{
    public string Name = "Car";

    // Body
    public float Mass = 1250f;
    /// <summary>Local centre of mass; kept low so the car does not tip in corners.</summary>
    public Vector3 CenterOfMass = new(0f, 0.35f, 0.05f);
    /// <summary>Size of the box collider of the body.</summary>
    public Vector3 BodySize = new(1.75f, 0.75f, 4.1f);
    /// <summary>Local centre of the body collider.</summary>
    public Vector3 BodyCenter = new(0f, 0.55f, 0f);
    public Vector3 CabinSize = new(1.5f, 0.55f, 2.1f);
    public Vector3 CabinCenter = new(0f, 1.2f, -0.25f);

    // Wheels and suspension
    public float Wheelbase = 2.5f;
    public float TrackWidth = 1.5f;
    public float WheelRadius = 0.32f;
    public float WheelWidth = 0.22f;
    /// <summary>Height of the suspension mounts above the car's origin.</summary>
    public float MountHeight = 0.45f;
    /// <summary>Full suspension travel.</summary>
    public float SuspensionTravel = 0.3f;
    /// <summary>Spring rate per wheel, N/m.</summary>
    public float SpringRate = 32000f;
    /// <summary>Damping per wheel while compressing and extending, N/(m/s).</summary>
    public float BumpDamping = 2600f;
    public float ReboundDamping = 3400f;
    /// <summary>Anti-roll bar stiffness per axle, N per metre of left/right difference.</summary>
    public float AntiRollFront = 9000f;
    public float AntiRollRear = 7000f;

    // Engine and gearbox
    public DriveLayout Drive = DriveLayout.Front;
    public float IdleRpm = 850f;
    public float MaxRpm = 6800f;
    public float PeakTorque = 190f;
    public float PeakTorqueRpm = 4200f;
    public float[] GearRatios = { 3.4f, 2.05f, 1.4f, 1.06f, 0.84f };
    public float ReverseRatio = 3.2f;
    public float FinalDrive = 3.9f;
    public float DrivetrainEfficiency = 0.85f;
    public float UpshiftRpm = 6300f;
    public float DownshiftRpm = 2700f;
    /// <summary>Seconds without drive while the gearbox shifts.</summary>
    public float ShiftTime = 0.22f;
    /// <summary>Engine braking with the throttle closed, N at the driven wheels at full revs (half of it at idle).</summary>
    public float EngineBraking = 2600f;
    /// <summary>Top speed in reverse, km/h.</summary>
    public float ReverseMaxSpeed = 24f;
    /// <summary>Share of the brake force applied when the reverse pedal is let go while reversing.</summary>
    public float ReverseReleaseBrake = 0.3f;

    // Brakes
    /// <summary>Total brake force of all four wheels, N.</summary>
    public float BrakeForce = 13000f;
    /// <summary>Share of the brake force on the front axle.</summary>
    public float BrakeBias = 0.62f;
    /// <summary>Handbrake force per rear wheel, N.</summary>
    public float HandbrakeForce = 4500f;

    // Tyres
    /// <summary>Peak friction coefficient of the tyres.</summary>
    public float Grip = 1.1f;
    /// <summary>Rear tyres' grip relative to the front; below 1 makes the tail lively.</summary>
    public float RearGrip = 1.0f;
    /// <summary>Grip left once a tyre slides, relative to the peak.</summary>
    public float SlideGrip = 0.78f;
    /// <summary>Slip angle of peak lateral force.</summary>
    public float PeakSlipAngle = 7f;
    /// <summary>Slip angle from which the tyre has fallen to its slide grip.</summary>
    public float SlideSlipAngle = 22f;
    /// <summary>Rear lateral grip while the handbrake is pulled.</summary>
    public float HandbrakeRearGrip = 0.45f;
    /// <summary>0..1: how strongly unwanted yaw is damped while sliding (1 = slides are easy to hold and catch).</summary>
    public float DriftAssist = 0.8f;
    /// <summary>Seconds for the rear tyres to regain full grip once the handbrake is released.</summary>
    public float HandbrakeRecoveryTime = 0.6f;

    // Steering
    public float MaxSteerAngle = 34f;
    /// <summary>Steering lock left at HighSpeedSteerSpeed and above.</summary>
    public float HighSpeedSteerAngle = 7f;
    /// <summary>Speed (m/s) at which the steering lock has narrowed to HighSpeedSteerAngle.</summary>
    public float HighSpeedSteerSpeed = 40f;
    /// <summary>How fast the wheels turn towards the wanted angle at a standstill, lock fractions per second.</summary>
    public float SteerRate = 4.5f;
    /// <summary>The same at HighSpeedSteerSpeed and above.</summary>
    public float HighSpeedSteerRate = 1.2f;
    /// <summary>How much faster the wheels come back towards the centre than they go out.</summary>
    public float SteerReturnFactor = 2.2f;

    // Air and road
    /// <summary>Aerodynamic drag, N per (m/s)^2.</summary>
    public float DragCoefficient = 0.5f;
    /// <summary>Rolling resistance as a fraction of the weight.</summary>
    public float RollingResistance = 0.012f;
    /// <summary>Downforce, N per (m/s)^2.</summary>
    public float Downforce = 0.9f;

    // Nitro
    public float NitroForce = 4500f;
    /// <summary>Seconds of boost in a full bottle; it refills slowly while not boosting.</summary>
    public float NitroCapacity = 4f;
    public float NitroRefillRate = 0.25f;

    /// <summary>Impact speed change (m/s within one step) that counts as a hard crash.</summary>
    public float CrashSpeedChange = 4f;

    public int GearCount => GearRatios.Length;

    public VehicleTuning Clone()
    {
        var copy = (VehicleTuning)MemberwiseClone();
        copy.GearRatios = (float[])GearRatios.Clone();
        return copy;
    }

    /// <summary>Every preset by name, in the garage's order; a new car is one more line here.</summary>
    private static readonly (string Name, Func<VehicleTuning> Make)[] Table =
    {
        ("Hatchback", () => Hatchback),
        ("Sports", () => Sports),
        ("Pickup", () => Pickup),
        ("Muscle", () => Muscle),
        ("Van", () => Van),
    };

    public static IReadOnlyList<string> PresetNames { get; } = Array.ConvertAll(Table, p => p.Name);

    /// <summary>A fresh copy of the named preset; an unknown name gets the hatchback.</summary>
    public static VehicleTuning Preset(string name)
    {
        foreach (var (n, make) in Table)
            if (string.Equals(n, name, StringComparison.OrdinalIgnoreCase)) return make();
        return Hatchback;
    }

    /// <summary>Light front-driven city car: eager, forgiving, modest top speed.</summary>
    public static VehicleTuning Hatchback => new();

    /// <summary>Rear-driven, stiff and powerful: quick to rotate, drifts on throttle.</summary>
    public static VehicleTuning Sports => new()
    {
        Name = "Sports",
        Mass = 1350f,
        CenterOfMass = new Vector3(0f, 0.3f, -0.05f),
        BodySize = new Vector3(1.85f, 0.6f, 4.4f),
        BodyCenter = new Vector3(0f, 0.5f, 0f),
        CabinSize = new Vector3(1.5f, 0.42f, 1.9f),
        CabinCenter = new Vector3(0f, 1.0f, -0.35f),
        Wheelbase = 2.65f,
        TrackWidth = 1.6f,
        WheelRadius = 0.34f,
        WheelWidth = 0.27f,
        MountHeight = 0.42f,
        SuspensionTravel = 0.24f,
        SpringRate = 42000f,
        BumpDamping = 3200f,
        ReboundDamping = 4200f,
        AntiRollFront = 14000f,
        AntiRollRear = 9000f,
        Drive = DriveLayout.Rear,
        IdleRpm = 950f,
        MaxRpm = 7800f,
        PeakTorque = 420f,
        PeakTorqueRpm = 5200f,
        GearRatios = new[] { 3.1f, 2.1f, 1.55f, 1.2f, 0.98f, 0.8f },
        ReverseRatio = 3.0f,
        FinalDrive = 3.6f,
        UpshiftRpm = 7300f,
        DownshiftRpm = 3600f,
        ShiftTime = 0.15f,
        EngineBraking = 2900f,
        BrakeForce = 17000f,
        BrakeBias = 0.6f,
        HandbrakeForce = 5200f,
        Grip = 1.14f,
        RearGrip = 1.12f,
        SlideGrip = 0.74f,
        PeakSlipAngle = 6.5f,
        SlideSlipAngle = 20f,
        HandbrakeRearGrip = 0.4f,
        MaxSteerAngle = 32f,
        HighSpeedSteerAngle = 5.5f,
        HighSpeedSteerSpeed = 45f,
        SteerRate = 4.8f,
        HighSpeedSteerRate = 1.0f,
        DragCoefficient = 0.5f,
        Downforce = 1.6f,
        NitroForce = 6500f,
    };

    /// <summary>Heavy four-wheel-driven pickup: torquey, soft, leans and understeers.</summary>
    public static VehicleTuning Pickup => new()
    {
        Name = "Pickup",
        Mass = 2300f,
        CenterOfMass = new Vector3(0f, 0.5f, 0.2f),
        BodySize = new Vector3(1.95f, 0.9f, 5.3f),
        BodyCenter = new Vector3(0f, 0.75f, 0f),
        CabinSize = new Vector3(1.8f, 0.7f, 1.9f),
        CabinCenter = new Vector3(0f, 1.5f, 0.55f),
        Wheelbase = 3.2f,
        TrackWidth = 1.7f,
        WheelRadius = 0.42f,
        WheelWidth = 0.3f,
        MountHeight = 0.62f,
        SuspensionTravel = 0.42f,
        SpringRate = 46000f,
        BumpDamping = 4200f,
        ReboundDamping = 5600f,
        AntiRollFront = 16000f,
        AntiRollRear = 12000f,
        Drive = DriveLayout.All,
        IdleRpm = 700f,
        MaxRpm = 5600f,
        PeakTorque = 500f,
        PeakTorqueRpm = 2800f,
        GearRatios = new[] { 3.6f, 2.2f, 1.5f, 1.12f, 0.86f },
        ReverseRatio = 3.4f,
        FinalDrive = 3.7f,
        UpshiftRpm = 4900f,
        DownshiftRpm = 2000f,
        ShiftTime = 0.3f,
        EngineBraking = 5000f,
        BrakeForce = 24000f,
        BrakeBias = 0.64f,
        HandbrakeForce = 7000f,
        Grip = 1.0f,
        RearGrip = 1.0f,
        SlideGrip = 0.8f,
        PeakSlipAngle = 8f,
        SlideSlipAngle = 24f,
        HandbrakeRearGrip = 0.5f,
        MaxSteerAngle = 36f,
        HighSpeedSteerAngle = 8f,
        HighSpeedSteerSpeed = 35f,
        SteerRate = 3.5f,
        DragCoefficient = 1.0f,
        RollingResistance = 0.016f,
        Downforce = 0.5f,
        NitroForce = 7000f,
    };

    /// <summary>Long, heavy and rear-driven with a big low-revving engine: fast in a line, a lively tail, long to stop.</summary>
    public static VehicleTuning Muscle => new()
    {
        Name = "Muscle",
        Mass = 1620f,
        CenterOfMass = new Vector3(0f, 0.34f, -0.05f),
        BodySize = new Vector3(1.9f, 0.68f, 4.8f),
        BodyCenter = new Vector3(0f, 0.55f, 0f),
        CabinSize = new Vector3(1.55f, 0.46f, 1.9f),
        CabinCenter = new Vector3(0f, 1.1f, -0.45f),
        Wheelbase = 2.85f,
        TrackWidth = 1.6f,
        WheelRadius = 0.36f,
        WheelWidth = 0.3f,
        MountHeight = 0.46f,
        SuspensionTravel = 0.3f,
        SpringRate = 38000f,
        BumpDamping = 3000f,
        ReboundDamping = 3900f,
        AntiRollFront = 12000f,
        AntiRollRear = 6000f,
        Drive = DriveLayout.Rear,
        IdleRpm = 750f,
        MaxRpm = 6200f,
        PeakTorque = 560f,
        PeakTorqueRpm = 3600f,
        GearRatios = new[] { 2.9f, 1.95f, 1.42f, 1.1f, 0.88f },
        ReverseRatio = 2.9f,
        FinalDrive = 3.3f,
        UpshiftRpm = 5800f,
        DownshiftRpm = 2800f,
        ShiftTime = 0.25f,
        BrakeForce = 15500f,
        BrakeBias = 0.63f,
        HandbrakeForce = 5600f,
        // Held back like the other cars of its weight, so it coasts to rest in town as they do.
        EngineBraking = 3400f,
        Grip = 1.08f,
        RearGrip = 1.12f,
        SlideGrip = 0.76f,
        PeakSlipAngle = 7f,
        SlideSlipAngle = 22f,
        HandbrakeRearGrip = 0.42f,
        MaxSteerAngle = 33f,
        HighSpeedSteerAngle = 6f,
        HighSpeedSteerSpeed = 42f,
        SteerRate = 4.2f,
        DragCoefficient = 0.55f,
        Downforce = 0.8f,
        NitroForce = 7000f,
    };

    /// <summary>Tall, front-driven delivery van: steady and sure, slow to speed and soft in corners.</summary>
    public static VehicleTuning Van => new()
    {
        Name = "Van",
        Mass = 2050f,
        CenterOfMass = new Vector3(0f, 0.6f, 0.15f),
        BodySize = new Vector3(1.95f, 1.0f, 4.9f),
        BodyCenter = new Vector3(0f, 0.8f, 0f),
        CabinSize = new Vector3(1.85f, 0.95f, 3.6f),
        CabinCenter = new Vector3(0f, 1.75f, -0.45f),
        Wheelbase = 3.0f,
        TrackWidth = 1.7f,
        WheelRadius = 0.38f,
        WheelWidth = 0.25f,
        MountHeight = 0.6f,
        SuspensionTravel = 0.36f,
        SpringRate = 44000f,
        BumpDamping = 4000f,
        ReboundDamping = 5200f,
        AntiRollFront = 15000f,
        AntiRollRear = 11000f,
        Drive = DriveLayout.Front,
        IdleRpm = 750f,
        MaxRpm = 5800f,
        PeakTorque = 365f,
        PeakTorqueRpm = 3000f,
        GearRatios = new[] { 3.7f, 2.15f, 1.45f, 1.08f, 0.84f },
        ReverseRatio = 3.5f,
        FinalDrive = 4.1f,
        UpshiftRpm = 5200f,
        DownshiftRpm = 2300f,
        ShiftTime = 0.28f,
        BrakeForce = 20000f,
        BrakeBias = 0.65f,
        HandbrakeForce = 6000f,
        // A heavy van needs more holding back to coast down as the lighter cars do.
        EngineBraking = 4600f,
        Grip = 1.0f,
        RearGrip = 1.02f,
        SlideGrip = 0.8f,
        PeakSlipAngle = 8f,
        SlideSlipAngle = 24f,
        HandbrakeRearGrip = 0.55f,
        MaxSteerAngle = 36f,
        HighSpeedSteerAngle = 8.5f,
        HighSpeedSteerSpeed = 34f,
        SteerRate = 3.6f,
        DragCoefficient = 0.95f,
        RollingResistance = 0.015f,
        Downforce = 0.4f,
        NitroForce = 6000f,
    };
}
