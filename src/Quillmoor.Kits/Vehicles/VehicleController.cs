using Quillmoor.Engine.Physics;

namespace Quillmoor.Kits.Vehicles;

/// <summary>
/// The control component of a drivable car. The game switches <see cref="canControl"/> (the
/// input flag) and <see cref="Behaviour.Enabled"/> (the enable switch); either one off leaves
/// the car coasting to rest on its wheels. The driving itself is done by the
/// <see cref="VehicleChassis"/> beside it, which takes the wish through <see cref="ReadInput"/>
/// in its own physics step, so the wish it drives with is always this step's.
/// </summary>
public sealed class VehicleController : Behaviour
{
    /// <summary>The input flag: off = no throttle or steering; the car coasts and is held at rest.</summary>
    public bool canControl = true;
    /// <summary>The driver figure's transform (the follow camera aims at it).</summary>
    public Transform? rider;
    public VehicleSoundSet? sounds;
    public VehicleTuning tuning = VehicleTuning.Hatchback;
    /// <summary>The current driver wish; overwritten each physics step from <see cref="inputSource"/> when one is set.</summary>
    public DriverInput input;
    /// <summary>Where the wish comes from (keyboard and gamepad for the player, AI for traffic, null for scripts).</summary>
    public IDriverInputSource? inputSource;

    private VehicleChassis? chassis;

    /// <summary>Raised on a hard impact, with the impact speed in m/s.</summary>
    public event Action<float>? Crashed;

    public VehicleChassis? Chassis => chassis ??= GetComponent<VehicleChassis>();
    public Rigidbody? Rigidbody => GetComponent<Rigidbody>();
    public VehicleSimulation? Simulation => Chassis?.Simulation;

    public float SpeedKmh => Simulation?.SpeedKmh ?? 0f;
    public float Rpm => Simulation?.Rpm ?? 0f;
    /// <summary>-1 reverse, 1.. forward.</summary>
    public int Gear => Simulation?.Gear ?? 1;
    /// <summary>True while any wheel touches the ground.</summary>
    public bool IsGrounded => Simulation?.IsGrounded ?? false;
    public bool NitroActive => Simulation?.NitroActive ?? false;

    /// <summary>True when the driver's wish reaches the wheels.</summary>
    public bool IsDriven => IsActiveAndEnabled && canControl;

    protected override void Awake()
    {
        chassis = GetComponent<VehicleChassis>() ?? GameObject.AddComponent<VehicleChassis>();
    }

    /// <summary>
    /// Refreshes <see cref="input"/> from <see cref="inputSource"/> (when one is set) and returns it;
    /// the chassis calls this once per physics step while the controller is active and enabled.
    /// </summary>
    public DriverInput ReadInput()
    {
        if (inputSource == null) return input;
        var wish = input;
        inputSource.Read(ref wish);
        wish.Sanitize();
        input = wish;
        return wish;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        float impact = 0f;
        var contacts = collision.Contacts;
        for (int i = 0; i < contacts.Count; i++)
            impact = MathF.Max(impact, MathF.Abs(Vector3.Dot(collision.RelativeVelocity, contacts[i].Normal)));
        if (contacts.Count == 0) impact = collision.RelativeVelocity.Length();
        if (impact < (tuning?.CrashSpeedChange ?? 4f)) return;
        if (sounds.IsAlive()) sounds.PlayCrash(Math.Clamp(impact / 15f, 0.2f, 1f));
        Crashed?.Invoke(impact);
    }

    /// <summary>Puts the car at a pose, at rest (respawns and level starts).</summary>
    public void PlaceAt(Vector3 position, Quaternion rotation)
    {
        var rb = Rigidbody;
        if (rb != null)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
            rb.Position = position;
            rb.Rotation = rotation;
        }
        else Transform.SetPositionAndRotation(position, rotation);
        Simulation?.Reset();
    }
}
