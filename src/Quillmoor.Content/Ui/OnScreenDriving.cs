using Quillmoor.Engine.UI;
using Quillmoor.Kits.CrossInput;

namespace Quillmoor.Content.Ui;

/// <summary>
/// Turns the held on-screen pedals and arrows into the virtual axes the car's input reads.
/// Only pressed controls set a value, so the keyboard and a gamepad keep working beside them.
/// </summary>
public sealed class OnScreenDriving : Behaviour
{
    public Button? left, right, throttle, brake, handbrake;

    private bool steering, pedalling, braking;

    private static bool Held(Button? b) => b.IsAlive() && b.IsPressed && b.IsActiveAndEnabled;

    protected override void Update()
    {
        float steer = (Held(right) ? 1f : 0f) - (Held(left) ? 1f : 0f);
        float pedal = (Held(throttle) ? 1f : 0f) - (Held(brake) ? 1f : 0f);
        steering = Apply(DrivingInputNames.Horizontal, steer, Held(left) || Held(right), steering);
        pedalling = Apply(DrivingInputNames.Vertical, pedal, Held(throttle) || Held(brake), pedalling);
        bool hb = Held(handbrake);
        if (hb != braking) { VirtualInput.SetButton(DrivingInputNames.Handbrake, hb); braking = hb; }
    }

    private static bool Apply(string axis, float value, bool held, bool wasHeld)
    {
        if (held) VirtualInput.SetAxis(axis, value);
        else if (wasHeld) VirtualInput.ClearAxis(axis);
        return held;
    }

    protected override void OnDisable()
    {
        if (steering) VirtualInput.ClearAxis(DrivingInputNames.Horizontal);
        if (pedalling) VirtualInput.ClearAxis(DrivingInputNames.Vertical);
        if (braking) VirtualInput.SetButton(DrivingInputNames.Handbrake, false);
        steering = pedalling = braking = false;
    }
}
