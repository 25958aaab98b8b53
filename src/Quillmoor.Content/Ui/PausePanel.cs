using Quillmoor.Content.Art;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.UI;
using static Quillmoor.Content.Ui.HudKit;

namespace Quillmoor.Content.Ui;

/// <summary>What a pause panel hands its controller: the panel to show and hide, its sliders and scheme buttons.</summary>
public sealed record PauseView(GameObject Root, VolumeSlidersView Volumes, ControlSchemeView Schemes);

/// <summary>
/// The pause dialog of a driving scene: a resume button (Escape and Start), a row of the scene's
/// commands (restart, home, abort, ...), the volume sliders and the control-scheme buttons. It is
/// built hidden.
/// </summary>
public static class PausePanel
{
    public static PauseView Build(Transform? parent, Action resume, IReadOnlyList<PanelButton> commands, Action<int> chooseScheme,
        string name = "PauseCanvas")
    {
        var card = Dialog(parent, name, "PAUSED", Palette.Accent, new(660, 560), out var root);
        ButtonShortcut.Add(Button(card, "Resume", "RESUME", Top, new(0, -104), new(300, 62), Palette.Accent, resume, 28, Palette.PanelDarker, 31),
            Key.Escape, GamepadButton.Start);
        CommandRow(card, commands, -180);
        var volumes = VolumeSliders.Build(card, Top, new(0, -262), 560);
        var schemes = ControlSchemeButtons.Build(card, Top, -428, 560, chooseScheme);
        root.SetActive(false);
        return new PauseView(root, volumes, schemes);
    }

    /// <summary>Buttons side by side, centred, at height <paramref name="y"/> of the card.</summary>
    private static void CommandRow(Transform card, IReadOnlyList<PanelButton> commands, float y)
    {
        const float gap = 12f, rowWidth = 560f;
        int n = commands.Count;
        if (n == 0) return;
        float width = MathF.Min(200f, (rowWidth - gap * (n - 1)) / n);
        float x0 = -(n - 1) * (width + gap) / 2f;
        for (int i = 0; i < n; i++)
        {
            var c = commands[i];
            var b = Button(card, c.Name, c.Caption, Top, new(x0 + i * (width + gap), y), new(width, 54), Palette.ButtonFace, c.OnClick, 22);
            if (c.Key is { } key) ButtonShortcut.Add(b, key, c.Pad);
        }
    }
}
