using Quillmoor.Kits.Bindings;
using Quillmoor.Kits.CrossInput;

namespace Quillmoor.Kits.Vehicles;

/// <summary>
/// The player's wish from the keys and gamepad controls of <see cref="DrivingBindings"/> (by
/// default W/S or arrows, A/D, Space handbrake, Left Shift nitro; triggers or left stick, A
/// handbrake, B or right bumper nitro) and the on-screen controls' virtual axes and buttons
/// (<see cref="DrivingInputNames"/>). Whichever is pushed furthest wins; the
/// steering sensitivity scales the result.
/// </summary>
public sealed class KeyboardGamepadDriverInput : IDriverInputSource
{
    public void Read(ref DriverInput input)
    {
        var b = DrivingBindings.Current;
        float steer = b.Strength(DrivingAction.SteerRight) - b.Strength(DrivingAction.SteerLeft);
        float throttle = b.Strength(DrivingAction.Accelerate);
        float brake = b.Strength(DrivingAction.Brake);
        bool handbrake = b.Strength(DrivingAction.Handbrake) >= 0.5f;
        bool nitro = b.Strength(DrivingAction.Nitro) >= 0.5f;

        if (VirtualInput.TryGetVirtualAxis(DrivingInputNames.Horizontal, out var h)) steer = Strongest(steer, h);
        if (VirtualInput.TryGetVirtualAxis(DrivingInputNames.Vertical, out var v))
        {
            throttle = MathF.Max(throttle, MathF.Max(0f, v));
            brake = MathF.Max(brake, MathF.Max(0f, -v));
        }
        handbrake |= VirtualInput.GetButton(DrivingInputNames.Handbrake);
        nitro |= VirtualInput.GetButton(DrivingInputNames.Nitro);

        input.Steer = Math.Clamp(steer * b.Sensitivity, -1f, 1f);
        input.Throttle = Math.Clamp(throttle, 0f, 1f);
        input.Brake = Math.Clamp(brake, 0f, 1f);
        input.Handbrake = handbrake;
        input.Nitro = nitro;
    }

    private static float Strongest(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;
}
