/*
 * Checks that input too short to span a frame is still seen, and seen once. Taps by key, pad and
 * mouse are queued on the fixture and read after a step, both through the static Input queries and
 * through the click counts of two buttons. Extra steps follow to show that nothing fires again.
 */
using Quillmoor.Engine.Input;
using Quillmoor.Engine.UI;

namespace Quillmoor.Engine.Tests.UI;

/// <summary>Presses and releases that begin and end between two frames.</summary>
[Collection("Host")]
public sealed class InputEventTests : IDisposable
{
    private readonly UIFixture ui = new();

    public void Dispose() => ui.Dispose();

    [Fact]
    public void A_key_pad_button_or_click_pressed_and_released_inside_one_frame_counts_once()
    {
        var button = ui.AddWidget<Button>("Resume", new(0.5f, 0.5f), Vector2.Zero, new(200, 60));
        int clicks = 0;
        button.Must().OnClick.AddListener(() => clicks++);
        var padButton = ui.AddWidget<Button>("Pause", Vector2.Zero, new(100, 100), new(60, 60));
        int padClicks = 0;
        padButton.Must().OnClick.AddListener(() => padClicks++);
        ui.Host.Build(() => ButtonShortcut.Add(padButton, Key.Escape, GamepadButton.Start));
        ui.Input.State.GamepadConnected = true;
        ui.Step();

        ui.Input.Tap(Key.Escape);
        ui.Step();
        // The key is already up when the frame reads it, so held is false while both the down and
        // up edges are true.
        Assert.False(Input.Input.GetKey(Key.Escape));
        Assert.True(Input.Input.GetKeyDown(Key.Escape) && Input.Input.GetKeyUp(Key.Escape));
        Assert.Equal(1, padClicks);
        ui.Step();
        Assert.False(Input.Input.GetKeyDown(Key.Escape));
        Assert.Equal(1, padClicks);

        ui.Input.Tap(GamepadButton.Start);
        ui.Step();
        ui.Step();
        // The total covers both taps: one click from Escape and one from Start, since the shortcut
        // answers to either.
        Assert.Equal(2, padClicks);

        ui.Input.Click(UIFixture.Px(640, 360));
        ui.Step();
        Assert.True(Input.Input.GetMouseButtonDown(0) && Input.Input.GetMouseButtonUp(0));
        ui.Step();
        ui.Step();
        Assert.Equal(1, clicks);

        // Held across frames, a key still reports one press and one release.
        ui.Input.Press(Key.Space);
        ui.Step();
        Assert.True(Input.Input.GetKeyDown(Key.Space));
        ui.Step();
        Assert.False(Input.Input.GetKeyDown(Key.Space));
        ui.Input.Release(Key.Space);
        ui.Step();
        Assert.True(Input.Input.GetKeyUp(Key.Space));
    }
}
