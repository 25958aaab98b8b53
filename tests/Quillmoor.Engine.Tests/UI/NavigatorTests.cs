/*
 * Drives a UINavigator with scripted keys, pad buttons and mouse positions, and checks which
 * widget holds the focus afterwards. xUnit makes a new instance for each test, so the constructor
 * builds the canvas, the widgets and the navigator afresh. Input is written to the fixture's
 * scripted backend and takes effect when a frame is stepped; listeners then gather clicks and back
 * presses in clicks and backs. The Host collection keeps these tests from running in parallel with
 * others in it.
 */
using Quillmoor.Engine.Input;
using Quillmoor.Engine.UI;

namespace Quillmoor.Engine.Tests.UI;

/// <summary>
/// Keyboard and pad navigation over a 2 x 2 grid of buttons with a slider and a stepper under it:
///   A  B
///   C  D
///   slider  stepper
/// </summary>
[Collection("Host")]
public sealed class NavigatorTests : IDisposable
{
    private readonly UIFixture ui = new();
    private readonly Button a, b, c, d;
    private readonly Slider slider;
    private readonly Stepper stepper;
    private readonly UINavigator? nav;
    private readonly List<string> clicks = new();
    private int backs;

    public NavigatorTests()
    {
        Button Make(string name, float x, float y)
        {
            var btn = ui.AddWidget<Button>(name, new(0.5f, 0.5f), new(x, y), new(200, 80));
            btn.Must().OnClick.AddPersistentListener(() => clicks.Add(name));
            return btn;
        }
        a = Make("A", -150, 150);
        b = Make("B", 150, 150);
        c = Make("C", -150, 30);
        d = Make("D", 150, 30);
        slider = ui.AddWidget<Slider>("Slider", new(0.5f, 0.5f), new(-150, -100), new(260, 40)).Must();
        stepper = ui.AddWidget<Stepper>("Stepper", new(0.5f, 0.5f), new(150, -100), new(260, 40)).Must();
        stepper.Must().SetOptions(new[] { "LOW", "HIGH" });
        // A readonly field cannot be assigned inside a lambda, so Build fills this local and nav
        // is set from it afterwards.
        UINavigator? made = null;
        ui.Host.Build(() =>
        {
            made = new GameObject("Navigator").AddComponent<UINavigator>();
            made.defaultTarget = b;
            made.OnBack.AddPersistentListener(() => backs++);
        });
        nav = made;
        ui.Step();
    }

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Two frames per tap: the first sees the key down, the second sees it up, so the next tap of
    /// the same key counts as a new press.
    /// </summary>
    private void Tap(Key k)
    {
        ui.Input.Press(k);
        ui.Step();
        ui.Input.Release(k);
        ui.Step();
    }

    /// <summary>
    /// Writes the pad's state directly, with the same down and up frames as Tap. The pad stays
    /// connected for the rest of the test.
    /// </summary>
    private void Pad(GamepadButton g)
    {
        ui.Input.State.GamepadConnected = true;
        ui.Input.State.GamepadButtons[(int)g] = true;
        ui.Step();
        ui.Input.State.GamepadButtons[(int)g] = false;
        ui.Step();
    }

    private string? Focused => nav.Must().Focused?.GameObject.Name;

    [Fact]
    public void The_first_press_lands_on_the_default_then_arrows_move_to_the_nearest_target_that_way()
    {
        // With nothing focused the direction is not used: Down gives B, the default, and not D
        // below it.
        Tap(Key.Down);
        Assert.Equal("B", Focused);
        Assert.True(b.IsNavigationFocused);
        Tap(Key.Left);
        Assert.Equal("A", Focused);
        Assert.False(b.IsNavigationFocused);
        Tap(Key.Down);
        Assert.Equal("C", Focused);
        Tap(Key.Down);
        Assert.Equal("Slider", Focused);
        // From the slider at (-150, -100), Up goes to C at (-150, 30), the nearest above it; Right
        // then goes to D in the same row.
        Tap(Key.Up);
        Tap(Key.Right);
        Assert.Equal("D", Focused);
        Tap(Key.Right); // nothing further right: the focus stays
        Assert.Equal("D", Focused);

        Tap(Key.Enter);
        Assert.Equal(new[] { "D" }, clicks);
        Pad(GamepadButton.DpadUp);
        Pad(GamepadButton.South);
        Assert.Equal(new[] { "D", "B" }, clicks);
    }

    [Fact]
    public void Keys_and_pad_buttons_pressed_and_released_inside_one_frame_still_move_and_press()
    {
        // The device's event queue saw down and up before the frame sampled it; nothing is held.
        void Flick(Key k) { ui.Input.Tap(k); ui.Step(); }
        Flick(Key.Down);
        Assert.Equal("B", Focused);
        Flick(Key.Left);
        Flick(Key.Down);
        Assert.Equal("C", Focused);
        Flick(Key.Enter);
        Assert.Equal(new[] { "C" }, clicks);

        ui.Input.State.GamepadConnected = true;
        ui.Input.Tap(GamepadButton.DpadRight);
        ui.Step();
        Assert.Equal("D", Focused);
        // a press held on after its own frame does not repeat before the repeat delay
        ui.Input.Press(Key.Up);
        ui.Step();
        ui.Step();
        Assert.Equal("B", Focused);
        ui.Input.Release(Key.Up);
        ui.Step();
    }

    [Fact]
    public void Left_and_right_step_a_focused_slider_or_stepper_instead_of_moving()
    {
        nav.Must().SetFocus(slider);
        Tap(Key.Right);
        Tap(Key.Right);
        // Two presses add up to 0.2; comparing to four places leaves room for float error.
        Assert.Equal(0.2f, slider.Value, 4);
        Assert.Equal("Slider", Focused);
        nav.SetFocus(stepper);
        Tap(Key.Right);
        Assert.Equal(1, stepper.Value);
        // HIGH, index 1, is the last of the two options: Right stops there, while Enter wraps to
        // 0.
        Tap(Key.Right);
        Assert.Equal(1, stepper.Value);
        Tap(Key.Enter); // Enter comes round to the first option
        Assert.Equal(0, stepper.Value);
    }

    [Fact]
    public void Escape_and_the_pads_B_go_back_and_a_hidden_or_disabled_target_is_skipped()
    {
        Tap(Key.Escape);
        Pad(GamepadButton.East);
        Assert.Equal(2, backs);

        c.Interactable = false;
        nav.Must().SetFocus(a);
        // C at y 30 is out, so Down from A passes over it to the slider at y -100.
        Tap(Key.Down);
        Assert.Equal("Slider", Focused);
        d.GameObject.SetActive(false);
        nav.SetFocus(b);
        Tap(Key.Down);
        Assert.Equal("Stepper", Focused);
    }

    [Fact]
    public void A_dialog_on_a_higher_canvas_keeps_the_focus_to_itself()
    {
        Button? ok = null;
        ui.Host.Build(() =>
        {
            var top = new GameObject("Dialog");
            top.AddComponent<Canvas>().SortOrder = 5;
            var go = new GameObject("OK", top.Transform);
            go.AddComponent<UIRect>().Place(new(0.5f, 0.5f), new(0, -300), new(200, 60));
            go.AddComponent<Image>();
            ok = go.AddComponent<Button>();
        });
        ui.Step();
        // The dialog's canvas has sort order 5, so the first press lands on OK and not on the
        // default B. Up cannot leave it either, although the whole grid lies above.
        Tap(Key.Down);
        Assert.Equal("OK", Focused);
        Tap(Key.Up);
        Assert.Equal("OK", Focused);
        // Hides OK's parent, the whole dialog. The next press then starts again at the default.
        ok.Must().Transform.Parent.Must().GameObject.SetActive(false);
        Tap(Key.Up);
        Assert.Equal("B", Focused);
    }

    [Fact]
    public void Typing_in_a_field_or_a_capture_in_progress_keeps_navigation_out()
    {
        var field = ui.AddWidget<InputField>("Field", new(0.5f, 0.5f), new(0, 280), new(300, 60));
        nav.Must().SetFocus(a);
        ui.Events.Focus(field.Must());
        Tap(Key.Right);
        Assert.Equal("A", Focused);
        ui.Input.Type("\n"); // the window types a new line with the Enter key
        Tap(Key.Enter); // ends the edit: not a click of A
        Assert.Null(ui.Events.FocusedField);
        Assert.Empty(clicks);

        // The property is static, so a capture does not end with this navigator but has to be set
        // back to null. The key that did nothing under it then moves from A to B.
        UINavigator.CapturedBy = this;
        Tap(Key.Right);
        Assert.Equal("A", Focused);
        UINavigator.CapturedBy = null;
        Tap(Key.Right);
        Assert.Equal("B", Focused);
    }

    [Fact]
    public void Moving_the_mouse_hands_control_back_to_it()
    {
        nav.Must().SetFocus(a);
        ui.Input.State.MousePosition = new Vector2(400, 300);
        // The new position is noticed when the frame runs; the navigator's focus and A's own flag
        // are both cleared.
        ui.Step();
        Assert.Null(nav.Focused);
        Assert.False(a.IsNavigationFocused);
    }
}
