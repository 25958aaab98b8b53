using Quillmoor.Content.Art;
using Quillmoor.Engine.UI;

namespace Quillmoor.Content.Ui;

/// <summary>
/// A dark plate behind a label that floats over the scene, so it reads against sky and street
/// alike; it follows the label's text, sized from an estimate of the text's width.
/// </summary>
public sealed class TextPlate : Behaviour
{
    public Text? label;
    public UIRect? plate;
    public float pad = 12f;
    private string? shown;

    /// <summary>Puts a plate behind <paramref name="label"/> (drawn before it: a sibling just ahead of it).</summary>
    public static TextPlate Behind(Text label, Color? color = null, float pad = 12f, float radius = 10f)
    {
        var parent = label.Transform.Parent;
        var go = new GameObject(label.GameObject.Name + "Plate", parent);
        go.Transform.SetSiblingIndex(label.Transform.GetSiblingIndex());
        var rect = go.AddComponent<UIRect>();
        var img = go.AddComponent<Image>();
        img.Color = color ?? Palette.PanelDarker;
        img.CornerRadius = radius;
        img.RaycastTarget = false;
        var p = label.GameObject.AddComponent<TextPlate>();
        p.label = label;
        p.plate = rect;
        p.pad = pad;
        p.Fit();
        return p;
    }

    protected override void LateUpdate()
    {
        if (label != null && label.IsAlive() && label.Value != shown) Fit();
    }

    /// <summary>Sizes and places the plate round the label's text as it is now.</summary>
    public void Fit()
    {
        if (label == null || plate == null || !label.IsAlive() || !plate.IsAlive()) return;
        var text = label.Value;
        shown = text;
        plate.GameObject.SetActive(text.Length > 0);
        var box = HudKit.Made<UIRect>(label);
        float width = MathF.Min(box.SizeDelta.X, EstimateWidth(text, label.FontSize, label.Bold)) + 2f * pad;
        float height = MathF.Min(box.SizeDelta.Y, label.FontSize * 1.3f * Lines(text, label.FontSize, label.Bold, box.SizeDelta.X)) + pad;
        var a = box.AnchorMin;
        int col = (int)label.Alignment % 3;
        float x = col switch
        {
            0 => box.AnchoredPosition.X - box.SizeDelta.X * a.X + width * a.X - pad,
            1 => box.AnchoredPosition.X + (box.SizeDelta.X - width) * (0.5f - a.X),
            _ => box.AnchoredPosition.X + (box.SizeDelta.X - width) * (1f - a.X) + pad,
        };
        int row = (int)label.Alignment / 3;
        float y = row switch
        {
            0 => box.AnchoredPosition.Y + box.SizeDelta.Y * (1f - a.Y) - height * (1f - a.Y) + pad * 0.5f,
            1 => box.AnchoredPosition.Y + (box.SizeDelta.Y - height) * (0.5f - a.Y),
            _ => box.AnchoredPosition.Y - box.SizeDelta.Y * a.Y + height * a.Y - pad * 0.5f,
        };
        plate.Place(a, new Vector2(x, y), new Vector2(width, height), a);
    }

    private static int Lines(string text, int size, bool bold, float boxWidth) =>
        Math.Max(1, (int)MathF.Ceiling(EstimateWidth(text, size, bold) / MathF.Max(1f, boxWidth)));

    /// <summary>About how wide a text is drawn, in reference pixels (the UI's sans-serif, capitals wider than small letters).</summary>
    public static float EstimateWidth(string text, int size, bool bold)
    {
        float em = 0f;
        foreach (char c in text)
            em += c == ' ' ? 0.3f : char.IsUpper(c) || char.IsDigit(c) ? 0.64f : char.IsLower(c) ? 0.52f : 0.36f;
        return em * size * (bold ? 1.04f : 0.96f);
    }
}

/// <summary>
/// Keeps a caption readable on a face whose colour changes (a tab turning to the selected colour):
/// dark text on a light face, light text on a dark one.
/// </summary>
public sealed class ReadableOn : Behaviour
{
    public Image? face;
    public Text[] texts = Array.Empty<Text>();
    public Color light = Palette.TextMain, dark = Palette.PanelDarker.WithAlpha(1f);
    private Color seen = Color.Clear;

    public static ReadableOn Add(Image face, params Text[] texts)
    {
        var r = face.GameObject.AddComponent<ReadableOn>();
        r.face = face;
        r.texts = texts;
        return r;
    }

    protected override void LateUpdate()
    {
        if (face == null || !face.IsAlive() || face.Color == seen) return;
        seen = face.Color;
        // relative luminance, roughly: a face brighter than mid-grey takes the dark text
        float l = 0.2126f * seen.R * seen.R + 0.7152f * seen.G * seen.G + 0.0722f * seen.B * seen.B;
        var c = l * seen.A > 0.18f ? dark : light;
        foreach (var t in texts) if (t.IsAlive()) t.Color = c;
    }
}
