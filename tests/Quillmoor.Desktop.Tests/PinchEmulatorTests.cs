/*
 * Drives PinchEmulator frame by frame with the right button, mouse position, wheel steps and frame
 * time. Update fills the caller's array with two touches and returns how many are live, so the
 * tests check the phases and the distance between the fingers after each call.
 */
using Quillmoor.Desktop.Input;
using Quillmoor.Engine.Input;

namespace Quillmoor.Desktop.Tests;

public class PinchEmulatorTests
{
    private static readonly Vector2 Mouse = new(400, 300);

    [Fact]
    public void Right_drag_is_a_two_finger_pinch_that_begins_moves_and_ends()
    {
        var p = new PinchEmulator();
        var t = new Touch[2];
        Assert.Equal(2, p.Update(true, Mouse, 0, 0.016f, t));
        Assert.All(t, x => Assert.Equal(TouchPhase.Began, x.Phase));
        float start = Vector2.Distance(t[0].Position, t[1].Position);

        p.Update(true, Mouse + new Vector2(0, 50), 0, 0.016f, t); // dragging up spreads the fingers
        Assert.All(t, x => Assert.Equal(TouchPhase.Moved, x.Phase));
        // Each finger moves 50 outwards, so the distance grows by 100.
        Assert.Equal(start + 100, Vector2.Distance(t[0].Position, t[1].Position), 3);
        Assert.Equal(new Vector2(-50, 0), t[0].DeltaPosition);

        // The frame that ends the gesture still reports both touches; only the next one returns 0.
        Assert.Equal(2, p.Update(false, Mouse, 0, 0.016f, t));
        Assert.All(t, x => Assert.Equal(TouchPhase.Ended, x.Phase));
        Assert.Equal(0, p.Update(false, Mouse, 0, 0.016f, t));
        Assert.False(p.Active);
    }

    [Fact]
    public void Wheel_steps_pinch_and_the_gesture_ends_after_the_wheel_rests()
    {
        var p = new PinchEmulator();
        var t = new Touch[2];
        p.Update(false, Mouse, 1, 0.016f, t);
        float d0 = Vector2.Distance(t[0].Position, t[1].Position);
        p.Update(false, Mouse, -2, 0.016f, t);
        // Two steps back move each finger by two steps' worth, four in all.
        Assert.Equal(d0 - 4 * PinchEmulator.PixelsPerWheelStep, Vector2.Distance(t[0].Position, t[1].Position), 3);

        int frames = 0;
        while (t[0].Phase != TouchPhase.Ended && frames++ < 100) p.Update(false, Mouse, 0, 0.05f, t);
        // Quiet frames last 0.05 s, so 3 to 6 of them are 0.15 to 0.3 s.
        Assert.InRange(frames, 3, 6); // about WheelIdleSeconds of quiet
        Assert.Equal(TouchPhase.Ended, t[1].Phase);
    }
}
