/*
 * Drives the rebinding buttons and the on-screen steering controls through one host per test. Slot
 * builds a RebindButton with its caption, a click or Begin starts the capture, and Tap or a
 * changed pad state followed by Step feeds it; the outcome is read from DrivingBindings.Current
 * and the caption. The remaining tests cover which control scheme is shown, the wheel's return to
 * centre and the tilt sum.
 */
using Quillmoor.Content.Ui;
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Core;
using Quillmoor.Game.Menu;
using Quillmoor.Kits.Bindings;
using Quillmoor.Kits.CrossInput;

namespace Quillmoor.Game.Tests.Controls;

[Collection("Host")]
public sealed class RebindAndSchemeTests : IDisposable
{
    private readonly ScriptedInputBackend input = new();
    private readonly EngineHost host;

    public RebindAndSchemeTests() => host = new EngineHost(new HostOptions { Input = input });

    public void Dispose() => host.Dispose();

    private void Step() => host.Step(1 / 60f);

    /// <summary>
    /// Press and release each get a frame of their own, so the key is seen going down and is up
    /// again before the next tap.
    /// </summary>
    private void Tap(Key k)
    {
        input.Press(k);
        Step();
        input.Release(k);
        Step();
    }

    /// <summary>
    /// The fields are set inside Build, right after the component is added, and the step that
    /// follows lets the button fill its caption before a test reads it.
    /// </summary>
    private RebindButton? Slot(DrivingAction action, int slot, bool pad)
    {
        RebindButton? r = null;
        host.Build(() =>
        {
            var go = new GameObject("Bind");
            go.AddComponent<Button>();
            r = go.AddComponent<RebindButton>();
            (r.action, r.slot, r.pad) = (action, slot, pad);
            r.caption = new GameObject("Caption", go.Transform).AddComponent<Text>();
        });
        Step();
        return r;
    }

    [Fact]
    public void A_key_slot_takes_the_next_key_but_not_a_reserved_one_and_escape_cancels()
    {
        var slot = Slot(DrivingAction.Nitro, 1, pad: false);
        // An empty slot shows a dash; NITRO has no second key by default.
        Assert.Equal("-", slot.Must().caption.Must().Value);
        slot.GetComponent<Button>().Must().Click();
        Assert.Equal("PRESS A KEY", slot.caption.Must().Value);
        Assert.Same(slot, UINavigator.CapturedBy);
        // Enter is reserved, so it neither binds nor ends the capture, and the next key is still
        // awaited.
        Tap(Key.Enter);
        Assert.True(slot.IsCapturing);
        Tap(Key.N);
        Assert.False(slot.IsCapturing);
        Assert.Null(UINavigator.CapturedBy);
        Assert.Equal(Key.N, DrivingBindings.Current.GetKey(DrivingAction.Nitro, 1));
        Assert.Equal("N", slot.caption.Value);

        slot.Begin();
        Tap(Key.Escape);
        Assert.False(slot.IsCapturing);
        Assert.Equal(Key.N, DrivingBindings.Current.GetKey(DrivingAction.Nitro, 1));
        // Delete empties the slot, whereas Escape above kept N in it.
        slot.Begin();
        Tap(Key.Delete);
        Assert.Equal(Key.None, DrivingBindings.Current.GetKey(DrivingAction.Nitro, 1));
    }

    [Fact]
    public void Taking_a_key_from_another_action_is_explained_beside_the_table_and_a_plain_bind_clears_the_line()
    {
        var slot = Slot(DrivingAction.Brake, 0, pad: false).Must();
        Text? made = null;
        host.Build(() => slot.notice = made = new GameObject("Notice").AddComponent<Text>());
        var notice = made.Must();
        slot.Begin();
        Tap(Key.D);
        Assert.Equal("D was bound to STEER RIGHT, which now has S instead.", notice.Value);
        Assert.Equal(Key.S, DrivingBindings.Current.GetKey(DrivingAction.SteerRight, 0));
        slot.Begin();
        // J was free, so no action lost a key and the earlier message must be wiped instead of
        // staying beside an unrelated bind.
        Tap(Key.J);
        Assert.Equal("", notice.Value);
    }

    [Fact]
    public void A_pad_slot_ignores_the_press_that_opened_it_and_takes_a_stick_push()
    {
        input.State.GamepadConnected = true;
        var slot = Slot(DrivingAction.Handbrake, 1, pad: true);
        // the pad's A opens the capture in the frame it goes down, and is still held in the next
        input.State.GamepadButtons[(int)GamepadButton.South] = true;
        Step();
        // South is already down when the capture begins, so holding it through the next step must
        // not bind it. Once it is released, the stick at 0.9 is taken as a new push.
        slot.Must().Begin();
        Step();
        Assert.True(slot.IsCapturing);
        input.State.GamepadButtons[(int)GamepadButton.South] = false;
        input.State.GamepadAxes[(int)GamepadAxis.RightY] = 0.9f;
        Step();
        Assert.False(slot.IsCapturing);
        // A positive push on RightY is stored with sign 1 and labelled as down.
        Assert.Equal(PadControl.Of(GamepadAxis.RightY, 1), DrivingBindings.Current.GetPad(DrivingAction.Handbrake, 1));
        Assert.Equal("R-STICK DOWN", slot.caption.Must().Value);
    }

    [Fact]
    public void The_driving_screens_show_the_stored_scheme_and_follow_a_new_choice()
    {
        ControlScheme.Store(ControlScheme.Steering);
        ControlSchemeSwitch? s = null;
        host.Build(() =>
        {
            s = new GameObject("Controls").AddComponent<ControlSchemeSwitch>();
            s.arrows = new GameObject("Arrows");
            s.wheel = new GameObject("Wheel");
            s.tilt = new GameObject("Tilt");
        });
        // Reads the three flags in the order arrows, wheel, tilt; one of them should be on at a
        // time.
        bool[] Shown() => new[] { s.Must().arrows.Must().ActiveSelf, s.wheel.Must().ActiveSelf, s.tilt.Must().ActiveSelf };
        Assert.Equal(new[] { false, true, false }, Shown());
        ControlScheme.Store(ControlScheme.Tilt);
        Assert.Equal(new[] { false, false, true }, Shown());
        // Writes 9, which is no known scheme, straight into the settings, past
        // ControlScheme.Store. The switch is therefore told to apply it by hand, and the arrows
        // are the fallback.
        Settings.SetInt(GlobalValue.SelectedControlsKey, 9);
        s.Must().Apply(ControlScheme.Current);
        Assert.Equal(new[] { true, false, false }, Shown());
    }

    [Fact]
    public void The_wheel_steers_by_its_turn_and_springs_back_when_let_go()
    {
        SteeringWheelControl? wheel = null;
        host.Build(() => wheel = new GameObject("Wheel").AddComponent<SteeringWheelControl>());
        wheel.Must().angle = -67.5f; // a quarter turn clockwise of the 135 degrees to full lock
        Assert.Equal(0.5f, wheel.Steer, 3);
        wheel.OnPointerUp(new PointerEventData());
        Step();
        // One frame after release the wheel is on its way back, so the axis lies between 0 and the
        // 0.5 it was let go at. Once at rest the virtual axis is gone altogether, not merely zero.
        Assert.True(VirtualInput.TryGetVirtualAxis(DrivingInputNames.Horizontal, out var steer) && steer > 0f && steer < 0.5f);
        host.Run(1f);
        Assert.Equal(0f, wheel.angle);
        Assert.False(VirtualInput.TryGetVirtualAxis(DrivingInputNames.Horizontal, out _));
    }

    /// <summary>
    /// The steer is the pointer's share of the width less the centre, divided by the range 0.3 and
    /// held within -1 to 1. For 832 of 1280 that is (0.65 - 0.5) / 0.3 = 0.5, and for 1280 it is
    /// 1.67, cut to 1.
    /// </summary>
    [Theory]
    [InlineData(640f, 0.5f, 0f)]
    [InlineData(832f, 0.5f, 0.5f)]
    [InlineData(1280f, 0.5f, 1f)]
    [InlineData(0f, 0.5f, -1f)]
    [InlineData(768f, 0.6f, 0f)]
    public void Tilt_is_the_pointers_place_from_the_calibrated_centre(float x, float centre, float steer)
    {
        Assert.Equal(steer, TiltSteering.Tilt(x, 1280f, centre, 0.3f), 3);
    }
}
