using Quillmoor.Content.Art;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Audio;

namespace Quillmoor.Content.Ui;

/// <summary>
/// Builds the HUD's pieces the same way every time: dark rounded panels, big labels, tinted buttons
/// and sliders. Positions are in reference pixels (1280 x 720, y up) from the given anchor.
/// </summary>
public static class HudKit
{
    public static readonly Vector2 TopLeft = new(0, 1), Top = new(0.5f, 1), TopRight = new(1, 1);
    public static readonly Vector2 Left = new(0, 0.5f), Center = new(0.5f, 0.5f), Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 0), Bottom = new(0.5f, 0), BottomRight = new(1, 0);

    /// <summary>A component a builder has just made on or under <paramref name="owner"/>: missing, the builder is at fault.</summary>
    public static T Made<T>(Component owner) where T : class => Made<T>(owner.GameObject);

    /// <inheritdoc cref="Made{T}(Component)"/>
    public static T Made<T>(GameObject owner) where T : class =>
        owner.GetComponent<T>() ?? owner.GetComponentInChildren<T>(includeInactive: true)
        ?? throw new InvalidOperationException($"'{owner.Name}' was built without its {typeof(T).Name}.");

    public static GameObject Canvas(string name, int sortOrder, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        var c = go.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        go.AddComponent<UIRect>().Stretch();
        return go;
    }

    public static GameObject Rect(Transform? parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<UIRect>().Place(anchor, pos, size);
        return go;
    }

    /// <summary>A rounded panel; its image is the object's first component after the rect.</summary>
    public static Image Panel(Transform? parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color color, float radius = 18f)
    {
        var go = Rect(parent, name, anchor, pos, size);
        var img = go.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = radius;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A full-screen dimming layer that also catches clicks behind a dialog.</summary>
    public static Image Scrim(Transform? parent, string name)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<UIRect>().Stretch();
        var img = go.AddComponent<Image>();
        img.Color = Palette.Scrim;
        return img;
    }

    public static Text Label(Transform? parent, string name, string text, int size, Color color, Vector2 anchor, Vector2 pos, Vector2 box,
        TextAnchor align = TextAnchor.MiddleCenter, bool bold = false)
    {
        return TextOn(Rect(parent, name, anchor, pos, box), text, size, color, align, bold);
    }

    /// <summary>A label filling its parent's rectangle.</summary>
    public static Text Fill(Transform? parent, string name, string text, int size, Color color, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<UIRect>().Stretch();
        return TextOn(go, text, size, color, align, bold);
    }

    private static Text TextOn(GameObject go, string text, int size, Color color, TextAnchor align, bool bold)
    {
        var t = go.AddComponent<Text>();
        t.Value = text;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = align;
        t.Bold = bold;
        return t;
    }

    public static Button Button(Transform? parent, string name, string? caption, Vector2 anchor, Vector2 pos, Vector2 size, Color face,
        Action? onClick, int fontSize = 26, Color? textColor = null, float radius = 14f)
    {
        var go = Rect(parent, name, anchor, pos, size);
        var img = go.AddComponent<Image>();
        img.Color = face;
        img.CornerRadius = radius;
        var b = go.AddComponent<Button>();
        b.TargetGraphic = img;
        if (onClick != null)
        {
            b.OnClick.AddPersistentListener(onClick);
            go.AddComponent<PlaySFX_OnClick>();
        }
        if (!string.IsNullOrEmpty(caption)) Fill(go.Transform, "Caption", caption, fontSize, textColor ?? Palette.TextMain, bold: true);
        return b;
    }

    /// <summary>
    /// A key and pad shortcut with no button on screen: it answers only while <paramref name="parent"/> is shown
    /// and no modal layer (an advert, a prompt) holds the keys, and takes its press for the frame.
    /// </summary>
    public static Button HiddenShortcut(Transform? parent, string name, Key key, GamepadButton pad, Action onPress)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<UIRect>().Place(TopLeft, Vector2.Zero, Vector2.Zero);
        var b = go.AddComponent<Button>();
        ButtonShortcut.Add(b, key, pad);
        b.OnClick.AddPersistentListener(onPress);
        return b;
    }

    /// <summary>A round on-screen control with an icon sprite.</summary>
    public static Button IconButton(Transform? parent, string name, Sprite icon, Vector2 anchor, Vector2 pos, float size, Color face, Action? onClick)
    {
        var b = Button(parent, name, null, anchor, pos, new(size, size), face, onClick, radius: size / 2f);
        var iconGo = new GameObject("Icon", b.Transform);
        iconGo.AddComponent<UIRect>().Place(Center, Vector2.Zero, new(size * 0.56f, size * 0.56f));
        var img = iconGo.AddComponent<Image>();
        img.Sprite = icon;
        img.Color = Palette.TextMain;
        img.RaycastTarget = false;
        return b;
    }

    /// <summary>
    /// A dialog over a dimming scrim: a full-screen root (returned in <paramref name="root"/>), a
    /// centred card with an accent bar and a title. Returns the card, for the dialog's contents.
    /// </summary>
    public static Transform Dialog(Transform? parent, string name, string title, Color titleColor, Vector2 size, out GameObject root)
    {
        root = new GameObject(name, parent);
        root.AddComponent<UIRect>().Stretch();
        // shrunk or scrolled to stay whole in a small window or at a large UI scale
        root.AddComponent<UIFit>().DesignSize = size + new Vector2(40, 40);
        Scrim(root.Transform, "Scrim");
        var card = Panel(root.Transform, "Card", Center, Vector2.Zero, size, Palette.PanelDarker, 28);
        Panel(card.Transform, "Accent", Top, Vector2.Zero, new(size.X, 8), titleColor, 4);
        Label(card.Transform, "Title", title, 40, titleColor, Top, new(0, -30), new(size.X - 40, 54), bold: true);
        return card.Transform;
    }

    /// <summary>A left-to-right fill over the whole of its parent (a slider's track, a gauge), set through its fill amount.</summary>
    public static Image HorizontalFill(Transform? parent, Color color, float radius)
    {
        var go = new GameObject("Fill", parent);
        go.AddComponent<UIRect>().Stretch();
        var fill = go.AddComponent<Image>();
        fill.Color = color;
        fill.CornerRadius = radius;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        return fill;
    }

    /// <summary>A captioned horizontal slider (0..1) with a filled track and a round handle.</summary>
    public static Slider Slider(Transform? parent, string name, string caption, Vector2 anchor, Vector2 pos, float width)
    {
        var row = Rect(parent, name, anchor, pos, new(width, 56));
        Label(row.Transform, "Caption", caption, 22, Palette.TextDim, Left, new(0, 0), new(150, 40), TextAnchor.MiddleLeft, bold: true);
        float track = width - 170f;
        var bar = Rect(row.Transform, "Track", Right, new(0, 0), new(track, 14));
        var bg = bar.AddComponent<Image>();
        bg.Color = new Color(1, 1, 1, 0.16f);
        bg.CornerRadius = 7;
        var fill = HorizontalFill(bar.Transform, Palette.Accent, 7);
        var handleGo = new GameObject("Handle", bar.Transform);
        var handle = handleGo.AddComponent<UIRect>().Place(Left, Vector2.Zero, new(30, 30), Center);
        var hi = handleGo.AddComponent<Image>();
        hi.Color = Palette.TextMain;
        hi.CornerRadius = 15;
        var s = bar.AddComponent<Slider>();
        s.TargetGraphic = hi;
        s.FillRect = fill;
        s.Handle = handle;
        s.MinValue = 0; s.MaxValue = 1;
        return s;
    }
}
