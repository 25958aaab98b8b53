namespace Quillmoor.Kits.Vehicles;

/// <summary>
/// What the driver wants this step. Keyboard, gamepad, on-screen controls, traffic AI and
/// tests all fill the same value, so the car never reads devices itself.
/// </summary>
public struct DriverInput
{
    /// <summary>0..1</summary>
    public float Throttle;
    /// <summary>0..1; held at a standstill it selects reverse.</summary>
    public float Brake;
    /// <summary>-1 (left) .. 1 (right)</summary>
    public float Steer;
    public bool Handbrake;
    public bool Nitro;

    public static readonly DriverInput None = default;

    /// <summary>Clamps every field into its range and replaces non-finite values with zero.</summary>
    public void Sanitize()
    {
        Throttle = Clamp(Throttle, 0f, 1f);
        Brake = Clamp(Brake, 0f, 1f);
        Steer = Clamp(Steer, -1f, 1f);
    }

    private static float Clamp(float v, float lo, float hi) =>
        float.IsFinite(v) ? Math.Clamp(v, lo, hi) : 0f;
}

/// <summary>A producer of driver wishes (devices, AI, scripted tests).</summary>
public interface IDriverInputSource
{
    void Read(ref DriverInput input);
}
