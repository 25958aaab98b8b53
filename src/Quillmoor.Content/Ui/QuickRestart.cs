using Quillmoor.Content.Art;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.UI;
using static Quillmoor.Content.Ui.HudKit;

namespace Quillmoor.Content.Ui;

/// <summary>
/// The restart shortcut of a driving scene: R or the pad's Y while the driving controls are shown asks
/// "RESTART?" and holds the game still; RESTART (R, Enter or Y again: the pad's accept) runs the scene's
/// own restart, CANCEL (Escape or B) goes back to the drive as it was.
/// </summary>
public static class QuickRestart
{
    public const Key RestartKey = Key.R;
    public const GamepadButton RestartPad = GamepadButton.North;

    /// <param name="drivingControls">The group of on-screen driving controls: the shortcut answers only while it is shown.</param>
    /// <param name="overlays">Where the confirmation is drawn.</param>
    /// <param name="restart">The scene's restart (the pause panel's RESTART).</param>
    public static QuickRestartPrompt Build(Transform drivingControls, Transform overlays, Action restart)
    {
        var card = Dialog(overlays, "RestartPrompt", "RESTART?", Palette.TimerBright, new(560, 300), out var root);
        Label(card, "Text", "Start this run again from the beginning.", 24, Palette.TextMain, Top, new(0, -110), new(500, 40));
        var prompt = root.AddComponent<QuickRestartPrompt>();
        prompt.restart = restart;
        var yes = Button(card, "Confirm", "RESTART", Bottom, new(-130, 34), new(220, 64), Palette.Accent, prompt.Confirm, 28, Palette.PanelDarker, 32);
        ButtonShortcut.Add(yes, Key.Enter, RestartPad);
        ButtonShortcut.Add(yes, RestartKey);
        var no = Button(card, "Cancel", "CANCEL", Bottom, new(130, 34), new(220, 64), Palette.ButtonFace, prompt.Cancel, 24);
        ButtonShortcut.Add(no, Key.Escape, GamepadButton.East);
        // Among the driving controls: silent while they are hidden (results, statements, the pause panel).
        HiddenShortcut(drivingControls, "QuickRestart", RestartKey, RestartPad, prompt.Open);
        root.SetActive(false);
        return prompt;
    }
}

/// <summary>The confirmation of <see cref="QuickRestart"/>: while shown it holds game time and takes the keys.</summary>
public sealed class QuickRestartPrompt : Behaviour
{
    public Action? restart;
    private float heldTimeScale = 1f;
    private Transform? keysBefore;

    public bool IsOpen => GameObject.ActiveSelf;

    public void Open()
    {
        if (IsOpen) return;
        heldTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        keysBefore = ButtonShortcut.Modal;
        ButtonShortcut.Modal = Transform;
        GameObject.SetActive(true);
    }

    public void Cancel()
    {
        if (!IsOpen) return;
        Close();
        Time.TimeScale = heldTimeScale;
    }

    public void Confirm()
    {
        if (!IsOpen) return;
        Close();
        Time.TimeScale = 1f;
        restart?.Invoke();
    }

    private void Close()
    {
        if (ButtonShortcut.Modal == Transform) ButtonShortcut.Modal = keysBefore;
        keysBefore = null;
        GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (ButtonShortcut.Modal == Transform) ButtonShortcut.Modal = keysBefore;
    }
}
