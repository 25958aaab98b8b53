/*
 * Checks which button a key press clicks when several buttons have shortcuts. The listeners count
 * clicks, and in the first test they also swap which button is visible, as a pause menu does. Key
 * changes go into the fixture's input and take effect when it steps, so the number of steps
 * between press and release is part of each scenario.
 */
using Quillmoor.Engine.Input;
using Quillmoor.Engine.UI;

namespace Quillmoor.Engine.Tests.UI;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters here because
/// ButtonShortcut.Modal is static.
/// </summary>
[Collection("Host")]
public sealed class ButtonShortcutTests : IDisposable
{
    private readonly UIFixture ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>A pause button on the HUD and a resume button on a hidden panel, both on Escape.</summary>
    [Fact]
    public void One_press_of_a_shared_key_clicks_one_button_and_hidden_or_disabled_buttons_never()
    {
        var hud = ui.AddWidget<Button>("Pause", Vector2.Zero, Vector2.Zero, new(60, 60));
        var panel = ui.Add("PausePanel", Vector2.Zero, Vector2.Zero, new(400, 300));
        var resume = ui.AddWidget<Button>("Resume", Vector2.Zero, Vector2.Zero, new(200, 60), panel.Must().Transform);
        int pauses = 0, resumes = 0;
        // Pausing reveals the other Escape button during the click itself, so a press that was not
        // used up would resume at once.
        hud.Must().OnClick.AddListener(() => { pauses++; panel.SetActive(true); hud.GameObject.SetActive(false); });
        resume.Must().OnClick.AddListener(() => { resumes++; panel.SetActive(false); hud.GameObject.SetActive(true); });
        ui.Host.Build(() =>
        {
            ButtonShortcut.Add(hud, Key.Escape);
            ButtonShortcut.Add(resume, Key.Escape);
            panel.SetActive(false);
        });

        // The second step runs with the key still held, to catch a repeat click from the button
        // just shown. The release gets its own step so that the next tap is a new press.
        void Tap()
        {
            ui.Input.Press(Key.Escape);
            ui.Step();
            ui.Step();
            ui.Input.Release(Key.Escape);
            ui.Step();
        }

        // twice round, so both shortcuts have started and run in the same frames
        for (int round = 1; round <= 2; round++)
        {
            Tap();
            Assert.Equal((round, round - 1), (pauses, resumes));
            Assert.True(panel.ActiveSelf);
            Tap();
            Assert.Equal((round, round), (pauses, resumes));
            Assert.False(panel.ActiveSelf);
        }

        hud.Interactable = false;
        Tap();
        Assert.Equal((2, 2), (pauses, resumes));

        // both on screen at once: the press goes to one of them only
        hud.Interactable = true;
        ui.Host.Build(() => panel.SetActive(true));
        Tap();
        // Four clicks came before, so one more makes 5. The sum is used because either button may
        // take it.
        Assert.Equal(5, pauses + resumes);
    }

    [Fact]
    public void While_a_modal_layer_is_shown_only_its_buttons_answer_keys()
    {
        var behind = ui.AddWidget<Button>("Continue", Vector2.Zero, Vector2.Zero, new(60, 60));
        var layer = ui.Add("Advert", Vector2.Zero, Vector2.Zero, new(400, 300));
        var close = ui.AddWidget<Button>("Close", Vector2.Zero, Vector2.Zero, new(200, 60), layer.Must().Transform);
        int continued = 0, closed = 0;
        behind.Must().OnClick.AddListener(() => continued++);
        close.Must().OnClick.AddListener(() => closed++);
        ui.Host.Build(() =>
        {
            ButtonShortcut.Add(behind, Key.Enter);
            ButtonShortcut.Add(close, Key.Escape);
        });
        ButtonShortcut.Modal = layer.Transform;

        foreach (var key in new[] { Key.Enter, Key.Escape })
        {
            ui.Input.Tap(key);
            ui.Step();
            ui.Step();
        }
        // Enter is ignored although its button is visible. The close listener only counts, so the
        // layer stays shown throughout the loop.
        Assert.Equal((0, 1), (continued, closed));

        // hidden, it no longer holds the keys
        layer.SetActive(false);
        ui.Input.Tap(Key.Enter);
        ui.Step();
        ui.Step();
        Assert.Equal(1, continued);
    }
}
