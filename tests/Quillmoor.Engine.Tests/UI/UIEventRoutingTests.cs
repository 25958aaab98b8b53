/*
 * Feeds scripted touches and mouse positions through the UI event system and checks which widget
 * receives each pointer event. Each test builds its own UIFixture, lays out widgets in reference
 * pixels of a 1280 x 720 canvas, and turns points into screen pixels with UIFixture.Px. Touch sets
 * one finger and steps a frame; Tap does so for press and release, then clears the touches and
 * steps once more. Results are read from a PointerProbe's journal, a click counter, raised values
 * or the widget's own state.
 */
using Quillmoor.Engine.Input;
using Quillmoor.Engine.UI;

namespace Quillmoor.Engine.Tests.UI;

[Collection("Host")]
public class UIEventRoutingTests
{
    /// <summary>
    /// The middle of the canvas: 640 x 1.5 = 960 and 360 x 1.5 = 540, half of 1920 x 1080.
    /// </summary>
    private static readonly Vector2 Centre = UIFixture.Px(640, 360);

    [Fact]
    public void Pointer_events_reach_only_the_top_most_widget_in_order()
    {
        using var f = new UIFixture();
        var journal = new List<string>();
        var below = f.Add("below", new(0.5f, 0.5f), Vector2.Zero, new(200, 200));
        var above = f.Add("above", new(0.5f, 0.5f), Vector2.Zero, new(100, 100));
        // The Image gives the pointer something to hit; the probe on the same object records. Both
        // probes write to one journal, so the order across widgets shows too.
        foreach (var go in new[] { below, above })
            f.Host.Build(() => { go.Must().AddComponent<Image>(); go.AddComponent(new PointerProbe { Journal = journal }); });

        f.Tap(Centre);
        Assert.Equal(new[] { "above.enter", "above.down", "above.up", "above.click", "above.exit" }, journal);

        journal.Clear();
        // x 720 lies inside below (540 to 740) but outside above (590 to 690).
        f.Tap(UIFixture.Px(640 + 80, 360)); // only the lower one is there
        Assert.Equal(new[] { "below.enter", "below.down", "below.up", "below.click", "below.exit" }, journal);
    }

    [Fact]
    public void A_release_away_from_the_pressed_widget_is_no_click_and_moving_sends_leave_and_enter()
    {
        using var f = new UIFixture();
        var journal = new List<string>();
        var a = f.Add("a", new(0.5f, 0.5f), new(-100, 0), new(100, 100));
        var b = f.Add("b", new(0.5f, 0.5f), new(100, 0), new(100, 100));
        foreach (var go in new[] { a, b })
            f.Host.Build(() => { go.Must().AddComponent<Image>(); go.AddComponent(new PointerProbe { Journal = journal }); });

        // a spans x 490 to 590 and b 690 to 790, so the finger goes down in a and is lifted over
        // b.
        f.Touch(0, UIFixture.Px(540, 360), TouchPhase.Began);
        f.Touch(0, UIFixture.Px(740, 360), TouchPhase.Moved);
        f.Touch(0, UIFixture.Px(740, 360), TouchPhase.Ended);

        // The press belongs to a, so a gets the up although the finger is over b. b was not
        // pressed and gets only enter and exit.
        Assert.Equal(new[] { "a.enter", "a.down", "a.exit", "b.enter", "a.up", "b.exit" }, journal);
    }

    [Fact]
    public void Raycast_targets_block_what_is_under_them_and_child_hits_bubble_to_the_button()
    {
        using var f = new UIFixture();
        int clicks = 0;
        var button = f.AddWidget<Button>("button", new(0.5f, 0.5f), Vector2.Zero, new(300, 100));
        button.Must().OnClick.AddListener(() => clicks++);
        var icon = f.Add("icon", new(0.5f, 0.5f), new(-100, 0), new(40, 40), button.Transform);
        var label = f.Add("label", new(0.5f, 0.5f), Vector2.Zero, new(300, 100), button.Transform);
        f.Host.Build(() => { icon.Must().AddComponent<Image>(); label.Must().AddComponent<Text>(); });

        // The button spans x 490 to 790 and the icon 520 to 560. The icon has no click handler of
        // its own, so the click goes up to its parent, the button.
        f.Tap(UIFixture.Px(540, 360)); // on the icon, a child image
        f.Tap(Centre);                 // on the label, which is no raycast target
        Assert.Equal(2, clicks);

        // Added to the canvas after the button, so it lies on top and takes the tap; the count
        // stays at 2 until its RaycastTarget is off.
        var cover = f.Add("cover", new(0.5f, 0.5f), Vector2.Zero, new(1000, 600));
        Image? coverImage = null;
        f.Host.Build(() => coverImage = cover.Must().AddComponent<Image>());
        f.Tap(Centre);
        Assert.Equal(2, clicks);

        coverImage.Must().RaycastTarget = false;
        f.Tap(Centre);
        Assert.Equal(3, clicks);
    }

    [Fact]
    public void Buttons_that_are_not_interactable_or_disabled_do_not_click_and_show_their_tint()
    {
        using var f = new UIFixture();
        int clicks = 0;
        var button = f.AddWidget<Button>("button", new(0.5f, 0.5f), Vector2.Zero, new(200, 100));
        button.Must().OnClick.AddListener(() => clicks++);

        // Separate touches in place of Tap, so that the pressed state can be read between the two
        // frames.
        f.Touch(0, Centre, TouchPhase.Began);
        Assert.True(button.IsPressed);
        Assert.Equal(button.PressedColor, button.CurrentTint);
        f.Touch(0, Centre, TouchPhase.Ended);
        Assert.False(button.IsPressed);
        Assert.Equal(1, clicks);

        button.Interactable = false;
        f.Tap(Centre);
        Assert.Equal(button.DisabledColor, button.CurrentTint);
        // Switched back on, so that the next tap is stopped by Enabled alone.
        button.Interactable = true;
        button.Enabled = false;
        f.Tap(Centre);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Mouse_hover_highlights_without_a_press()
    {
        using var f = new UIFixture();
        var button = f.AddWidget<Button>("button", new(0.5f, 0.5f), Vector2.Zero, new(200, 100));
        f.Input.State.MousePosition = Centre;
        f.Step();
        Assert.True(button.Must().IsHovered);
        Assert.True(UIEventSystem.IsPointerOverUI());
        Assert.Equal(button.HighlightedColor, button.CurrentTint);
        // The bottom-left corner of the screen, well outside the button, which spans x 540 to 740.
        f.Input.State.MousePosition = Vector2.Zero;
        f.Step();
        Assert.False(button.IsHovered);
        Assert.False(UIEventSystem.IsPointerOverUI());
    }

    [Fact]
    public void Two_fingers_hold_two_widgets_at_once_and_a_vanished_touch_still_releases()
    {
        using var f = new UIFixture();
        var left = f.AddWidget<Button>("left", new(0f, 0f), new(100, 100), new(150, 150));
        var right = f.AddWidget<Button>("right", new(1f, 0f), new(-100, 100), new(150, 150));

        // Both fingers are set before the one step, so the presses arrive in the same frame; Touch
        // would step between them. The right button's centre is at 1280 - 100 = 1180.
        f.Input.SetTouch(0, UIFixture.Px(100, 100), TouchPhase.Began);
        f.Input.SetTouch(1, UIFixture.Px(1180, 100), TouchPhase.Began);
        f.Step();
        Assert.True(left.Must().IsPressed && right.Must().IsPressed);

        f.Input.SetTouch(0, UIFixture.Px(100, 100), TouchPhase.Stationary);
        f.Input.SetTouch(1, UIFixture.Px(1180, 100), TouchPhase.Ended);
        f.Step();
        // A stationary touch still holds its button; only the finger that ended lets go.
        Assert.True(left.IsPressed);
        Assert.False(right.IsPressed);

        f.Input.ClearTouches(); // the first finger disappears without an end phase
        f.Step();
        Assert.False(left.IsPressed);
    }

    [Fact]
    public void Slider_follows_the_pointer_from_press_through_drag_and_raises_its_event()
    {
        using var f = new UIFixture();
        var slider = f.AddWidget<Slider>("slider", new(0.5f, 0.5f), Vector2.Zero, new(400, 40));
        slider.Must().MinValue = 0; slider.MaxValue = 100;
        var fill = f.Add("fill", Vector2.Zero, Vector2.Zero, Vector2.Zero, slider.Transform);
        Image? fillImage = null;
        f.Host.Build(() => fillImage = fill.Must().AddComponent<Image>());
        fill.Must().GetComponent<UIRect>().Must().Stretch();
        slider.FillRect = fillImage;
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);

        // The slider spans x 440..840 in reference pixels.
        f.Touch(0, UIFixture.Px(540, 360), TouchPhase.Began);
        f.Touch(0, UIFixture.Px(740, 365), TouchPhase.Moved);
        f.Touch(0, UIFixture.Px(2000 / 1.5f, 365), TouchPhase.Moved); // past the end clamps
        f.Touch(0, UIFixture.Px(2000 / 1.5f, 365), TouchPhase.Ended);

        // (540 - 440) / 400 of the range 0 to 100 is 25, and (740 - 440) / 400 is 75. Screen pixel
        // 2000 is past the slider's end and gives 100. The release at that same point raises no
        // fourth event.
        Assert.Equal(new[] { 25f, 75f, 100f }, seen);
        Assert.Equal(new Vector2(1f, 1f), fill.GetComponent<UIRect>().Must().AnchorMax);
    }
}
