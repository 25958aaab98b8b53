using Quillmoor.Engine.Input;

namespace Quillmoor.Kits.CrossInput;

/// <summary>
/// The virtual axes and buttons the driver input reads: on-screen controls, scripted drives and
/// tests set these names, so they are spelt once, here.
/// </summary>
public static class DrivingInputNames
{
    /// <summary>Steering, -1 (left) .. 1 (right).</summary>
    public const string Horizontal = AxisNames.Horizontal;
    /// <summary>Pedals, -1 (brake, then reverse) .. 1 (throttle).</summary>
    public const string Vertical = AxisNames.Vertical;
    public const string Handbrake = "Handbrake";
    public const string Nitro = "Nitro";
}
