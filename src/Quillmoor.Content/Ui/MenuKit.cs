using Quillmoor.Content.Art;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Audio;
using Quillmoor.Game.Menu;
using static Quillmoor.Content.Ui.HudKit;

namespace Quillmoor.Content.Ui;

/// <summary>The front-of-house widgets built on <see cref="HudKit"/>: tiles, text fields, steppers and page headers.</summary>
public static class MenuKit
{
    /// <summary>A tab of a tab group: a panel with a caption and a line of help, starting in the group's idle colour.</summary>
    public static TabButton Tile(Transform strip, TabGroup group, string name, string caption, string? help, Vector2 size)
    {
        var go = new GameObject(name, strip);
        go.AddComponent<UIRect>().Place(TopLeft, Vector2.Zero, size);
        var img = go.AddComponent<Image>();
        img.Color = group.clrTabIdle;
        img.CornerRadius = 16f;
        var text = Label(go.Transform, "Caption", caption, 32, Palette.TextMain, Left, new(28, help == null ? 0 : 10), new(size.X - 40, 40), TextAnchor.MiddleLeft, bold: true);
        if (help != null)
        {
            var line = Label(go.Transform, "Help", help, 17, Palette.TextDim, Left, new(28, -20), new(size.X - 40, 24), TextAnchor.MiddleLeft);
            var r = ReadableOn.Add(img, text, line);
            r.light = Palette.TextMain;
        }
        else ReadableOn.Add(img, text); // the selected colour is light: its caption turns dark
        return go.AddComponent<TabButton>();
    }

    /// <summary>A text field: a dark box, the text, a dim placeholder, and its limits.</summary>
    public static InputField Field(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, string placeholder,
        InputContentType type, int limit)
    {
        var go = Rect(parent, name, anchor, pos, size);
        var bg = go.AddComponent<Image>();
        bg.Color = new Color(1, 1, 1, 0.1f);
        bg.CornerRadius = 12f;
        var field = go.AddComponent<InputField>();
        field.TargetGraphic = bg;
        field.ContentType = type;
        field.CharacterLimit = limit;
        var text = Fill(go.Transform, "Text", "", 28, Palette.TextMain, TextAnchor.MiddleLeft);
        Made<UIRect>(text).SizeDelta = new Vector2(-32, 0);
        var hint = Fill(go.Transform, "Placeholder", placeholder, 24, new Color(1, 1, 1, 0.35f), TextAnchor.MiddleLeft);
        Made<UIRect>(hint).SizeDelta = new Vector2(-32, 0);
        field.TextComponent = text;
        field.Placeholder = hint;
        return field;
    }

    /// <summary>A captioned choice stepped with arrow buttons, the focused arrows keys, or Enter.</summary>
    public static Stepper Stepper(Transform parent, string name, string caption, Vector2 anchor, Vector2 pos, float width, IEnumerable<string> options, int selected)
    {
        var row = Rect(parent, name, anchor, pos, new(width, 52));
        Label(row.Transform, "Caption", caption, 22, Palette.TextDim, Left, Vector2.Zero, new(width - 360, 40), TextAnchor.MiddleLeft, bold: true);
        var box = Rect(row.Transform, "Choice", Right, Vector2.Zero, new(340, 48));
        var bg = box.AddComponent<Image>();
        bg.Color = new Color(1, 1, 1, 0.08f);
        bg.CornerRadius = 12f;
        var stepper = box.AddComponent<Engine.UI.Stepper>();
        stepper.TargetGraphic = bg;
        stepper.ValueText = Label(box.Transform, "Value", "", 22, Palette.TextMain, Center, Vector2.Zero, new(240, 40), bold: true);
        var less = Button(box.Transform, "Less", "<", Left, new(4, 0), new(44, 40), Palette.ButtonFace, () => stepper.Step(-1), 24);
        var more = Button(box.Transform, "More", ">", Right, new(-4, 0), new(44, 40), Palette.ButtonFace, () => stepper.Step(1), 24);
        // the arrows are for the mouse; the keyboard steps the row itself
        less.Navigation = false;
        more.Navigation = false;
        stepper.SetOptions(options, selected);
        return stepper;
    }

    /// <summary>A page's header: a back button (Escape, or the pad's B) and the title.</summary>
    public static Button Header(Transform page, string title, Action back)
    {
        var b = Button(page, "Back", "< BACK", TopLeft, new(32, -28), new(150, 56), Palette.ButtonFace, back, 22);
        TextPlate.Behind(Label(page, "Title", title, 44, Palette.Accent, TopLeft, new(210, -24), new(700, 64), TextAnchor.MiddleLeft, bold: true));
        return b;
    }

    /// <summary>A plain clickable tile panel that plays the button sound (used where a button needs a picture).</summary>
    public static Button PictureButton(Transform parent, string name, Vector2 anchor, Vector2 pos, float size, Engine.Rendering.Sprite picture, Action? onClick)
    {
        var go = Rect(parent, name, anchor, pos, new(size, size));
        var img = go.AddComponent<Image>();
        img.Sprite = picture;
        var b = go.AddComponent<Button>();
        b.TargetGraphic = img;
        if (onClick != null) b.OnClick.AddPersistentListener(onClick);
        go.AddComponent<PlaySFX_OnClick>();
        return b;
    }
}
