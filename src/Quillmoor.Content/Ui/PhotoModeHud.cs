using Quillmoor.Content.Art;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Presentation;
using static Quillmoor.Content.Ui.HudKit;

namespace Quillmoor.Content.Ui;

/// <summary>
/// The way into photo mode from a drive (P or the pad's d-pad down, while the driving controls are shown)
/// and the hint line photo mode keeps on screen, on a canvas of its own so it stays when the HUD hides.
/// </summary>
public static class PhotoModeHud
{
    public static void Build(Transform drivingControls)
    {
        HiddenShortcut(drivingControls, "PhotoModeKey", PhotoMode.ToggleKey, PhotoMode.TogglePad,
            () => EngineObject.FindObjectOfType<PhotoMode>()?.Enter());

        var canvas = Canvas("PhotoModeHint", 40);
        var bar = Panel(canvas.Transform, "Bar", Bottom, new(0, 24), new(1100, 74), Palette.PanelDark, 20);
        Label(bar.Transform, "Title", "PHOTO MODE", 22, Palette.TimerBright, Left, new(24, 12), new(220, 30), TextAnchor.MiddleLeft, bold: true);
        Label(bar.Transform, "Keys", "WASD / left stick: move    Q E: down, up    drag / right stick: look    ENTER / A: save    P / ESC / B: back",
            16, Palette.TextMain, Left, new(24, -16), new(1060, 26), TextAnchor.MiddleLeft);
        var hint = canvas.AddComponent<PhotoModeHint>();
        hint.message = Label(bar.Transform, "Message", "", 22, Palette.Success, Right, new(-24, 12), new(300, 30), TextAnchor.MiddleRight, bold: true);
        canvas.SetActive(false);
    }
}
