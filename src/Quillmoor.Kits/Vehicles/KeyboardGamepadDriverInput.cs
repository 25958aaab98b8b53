using Quillmoor.Engine.Input;
using Quillmoor.Kits.CrossInput;

namespace Quillmoor.Kits.Vehicles;

/// <summary>
/// The player's wish from the keyboard (W/S or arrows, A/D, Space handbrake, Left Shift nitro),
/// a gamepad (triggers or left stick, A handbrake, B or right bumper nitro) and the on-screen
/// controls' virtual axes and buttons (<see cref="DrivingInputNames"/>).
/// Whichever is pushed furthest wins.
/// </summary>
public sealed class KeyboardGamepadDriverInput : IDriverInputSource
{
    private const float StickDeadZone = 0.15f;

    public void Read(ref DriverInput input)
    {
        float steer = Key(Engine.Input.Key.D, Engine.Input.Key.Right) - Key(Engine.Input.Key.A, Engine.Input.Key.Left);
        float throttle = Key(Engine.Input.Key.W, Engine.Input.Key.Up);
        float brake = Key(Engine.Input.Key.S, Engine.Input.Key.Down);
        bool handbrake = Input.GetKey(Engine.Input.Key.Space);
        bool nitro = Input.GetKey(Engine.Input.Key.LeftShift);

        if (Input.GamepadConnected)
        {
            steer = Strongest(steer, DeadZone(Input.GetGamepadAxis(GamepadAxis.LeftX)));
            float stickY = -DeadZone(Input.GetGamepadAxis(GamepadAxis.LeftY));
            throttle = MathF.Max(throttle, MathF.Max(Trigger(GamepadAxis.RightTrigger), MathF.Max(0f, stickY)));
            brake = MathF.Max(brake, MathF.Max(Trigger(GamepadAxis.LeftTrigger), MathF.Max(0f, -stickY)));
            handbrake |= Input.GetGamepadButton(GamepadButton.South);
            nitro |= Input.GetGamepadButton(GamepadButton.East) || Input.GetGamepadButton(GamepadButton.RightBumper);
        }

        if (VirtualInput.TryGetVirtualAxis(DrivingInputNames.Horizontal, out var h)) steer = Strongest(steer, h);
        if (VirtualInput.TryGetVirtualAxis(DrivingInputNames.Vertical, out var v))
        {
            throttle = MathF.Max(throttle, MathF.Max(0f, v));
            brake = MathF.Max(brake, MathF.Max(0f, -v));
        }
        handbrake |= VirtualInput.GetButton(DrivingInputNames.Handbrake);
        nitro |= VirtualInput.GetButton(DrivingInputNames.Nitro);

        input.Steer = Math.Clamp(steer, -1f, 1f);
        input.Throttle = Math.Clamp(throttle, 0f, 1f);
        input.Brake = Math.Clamp(brake, 0f, 1f);
        input.Handbrake = handbrake;
        input.Nitro = nitro;
    }

    private static float Key(Engine.Input.Key a, Engine.Input.Key b) => Input.GetKey(a) || Input.GetKey(b) ? 1f : 0f;

    private static float DeadZone(float v) => float.IsFinite(v) && MathF.Abs(v) >= StickDeadZone ? v : 0f;

    private static float Trigger(GamepadAxis axis)
    {
        float v = Input.GetGamepadAxis(axis);
        return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
    }

    private static float Strongest(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;
}
