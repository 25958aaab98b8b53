using Quillmoor.Content.Art;
using Quillmoor.Engine.UI;
using static Quillmoor.Content.Ui.HudKit;

namespace Quillmoor.Content.Ui;

/// <summary>The control-scheme buttons' images, by scheme: 0 buttons, 1 steering wheel, 2 tilt.</summary>
public sealed record ControlSchemeView(Image[] Images);

/// <summary>
/// A captioned row of the three control-scheme buttons. Their faces are white, so the controller's
/// highlight colour shows as it is; a click hands the scheme to the given action.
/// </summary>
public static class ControlSchemeButtons
{
    public static readonly string[] Captions = { "BUTTONS", "STEERING", "TILT" };

    public static ControlSchemeView Build(Transform? parent, Vector2 anchor, float captionY, float width, Action<int> choose)
    {
        TextPlate.Behind(Label(parent, "ControlsCaption", "CONTROLS", 18, Palette.TextMain, anchor, new(0, captionY), new(width, 26), bold: true), pad: 8f);
        var images = new Image[Captions.Length];
        for (int i = 0; i < Captions.Length; i++)
        {
            int scheme = i;
            var b = Button(parent, "Ctrl" + Captions[i], Captions[i], anchor, new((i - 1) * 190, captionY - 52), new(176, 54), Color.White,
                () => choose(scheme), 22, Palette.PanelDarker);
            images[i] = b.TargetGraphic as Image ?? HudKit.Made<Image>(b);
        }
        return new ControlSchemeView(images);
    }
}
