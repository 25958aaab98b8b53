using Quillmoor.Desktop.Rendering;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.UI;
using R = Raylib_cs.Raylib;
using Rl = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

namespace Quillmoor.Desktop.UI;

/// <summary>
/// Draws the canvases over the world in sort order, each object in hierarchy order: images (colour, sprite,
/// horizontal, vertical and radial fills), text, and the caret of a focused input field. Selectables tint
/// their target graphic by state.
/// </summary>
internal sealed unsafe class UiRenderer
{
    private readonly FontSet fonts;
    private readonly GpuResources gpu;
    private readonly List<Canvas> canvases = new();
    private readonly List<UIDrawItem> items = new();
    private readonly Dictionary<Graphic, Color> tints = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Text, InputField> carets = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Text, TextLayout> layouts = new(ReferenceEqualityComparer.Instance);
    private int screenH;
    public int Elements { get; private set; }

    /// <summary>While set, texts are not drawn: where each would stand is kept in <see cref="HiddenTexts"/> (the contrast report).</summary>
    public bool HideTexts { get; set; }

    /// <summary>The lines of text the last frame left out while <see cref="HideTexts"/> was set, in Raylib's top-left coordinates.</summary>
    public List<(Text Text, Rl.Color Color, Rl.Rectangle Box, bool Overflows)> HiddenTexts { get; } = new();

    public UiRenderer(FontSet fonts, GpuResources gpu)
    {
        this.fonts = fonts;
        this.gpu = gpu;
    }

    /// <summary>Forgets the layouts of texts that were destroyed (after a scene change).</summary>
    public void ForgetDestroyed() => RenderCaches.ForgetDestroyed(layouts);

    public void Draw(int width, int height)
    {
        screenH = height;
        Elements = 0;
        if (HideTexts) HiddenTexts.Clear();
        UILayout.CollectCanvases(canvases);
        if (canvases.Count == 0) return;
        UILayout.BuildDrawList(canvases, width, height, items);
        WidgetSync.SyncAll(items);

        tints.Clear();
        carets.Clear();
        foreach (var item in items)
        {
            var comps = item.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Selectable s || !s.IsActiveAndEnabled) continue;
                var g = s.TintedGraphic;
                if (g != null) tints[g] = s.CurrentTint;
                if (s is InputField f && f.IsFocused && f.TextComponent != null) carets[f.TextComponent] = f;
            }
        }
        if (layouts.Count > 2048) layouts.Clear();

        foreach (var item in items)
        {
            var comps = item.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                switch (comps[i])
                {
                    case Image img when img.IsActiveAndEnabled: DrawImage(img, item); Elements++; break;
                    case Text txt when txt.IsActiveAndEnabled: DrawText(txt, item); Elements++; break;
                }
            }
        }
    }

    private Color Tinted(Graphic g) => tints.TryGetValue(g, out var t) ? g.Color * t : g.Color;

    /// <summary>Screen rectangle in Raylib's top-left coordinates.</summary>
    private Rl.Rectangle ToScreen(in UIScreenRect r) => new(r.X, screenH - r.YMax, r.Width, r.Height);

    // ---------------------------------------------------------------- images

    private void DrawImage(Image img, in UIDrawItem item)
    {
        var color = GpuResources.ToRl(Tinted(img));
        if (color.A == 0 || item.Rect.Width <= 0 || item.Rect.Height <= 0) return;
        var dest = ToScreen(item.Rect);
        var sprite = img.Sprite;
        var texture = sprite?.Texture;
        bool hasSprite = sprite != null && texture != null;
        var tex = sprite != null && texture != null ? gpu.Get(texture) : default;
        // Sprite rectangles count rows from the bottom of the texture, as texture coordinates do.
        Rl.Rectangle src = sprite != null && texture != null ? new Rl.Rectangle(sprite.Rect.X, sprite.Rect.Y, sprite.Rect.W, sprite.Rect.H) : default;

        if (img.Type == ImageType.Filled && img.FillAmount < 0.9999f)
        {
            float t = Math.Clamp(float.IsFinite(img.FillAmount) ? img.FillAmount : 0f, 0f, 1f);
            if (t <= 0) return;
            switch (img.FillMethod)
            {
                case FillMethod.Horizontal:
                {
                    float w = dest.Width * t, sw = src.Width * t;
                    if (img.FillReverse) { dest.X += dest.Width - w; src.X += src.Width - sw; }
                    dest.Width = w; src.Width = sw;
                    break;
                }
                case FillMethod.Vertical:
                {
                    float h = dest.Height * t, sh = src.Height * t;
                    if (img.FillReverse) src.Y += src.Height - sh; // from the top down
                    else dest.Y += dest.Height - h;               // from the bottom up
                    dest.Height = h; src.Height = sh;
                    break;
                }
                default:
                    DrawRadial(dest, hasSprite ? tex : default, src, hasSprite, t, img.FillReverse, color);
                    return;
            }
        }

        if (hasSprite && img.Transform.Rotation != Quaternion.Identity)
        {
            DrawTurned(img, tex, src, dest, color);
        }
        else if (hasSprite)
        {
            src.Height = -src.Height; // flip: the source's top row is the sprite's top
            // A turn about the object's z axis (counter-clockwise on screen) spins the sprite about its centre.
            var q = item.GameObject.Transform.LocalRotation;
            if (q.Z != 0f)
            {
                float degrees = -2f * MathF.Atan2(q.Z, q.W) * (180f / MathF.PI);
                var half = new Vector2(dest.Width * 0.5f, dest.Height * 0.5f);
                R.DrawTexturePro(tex, src, new Rl.Rectangle(dest.X + half.X, dest.Y + half.Y, dest.Width, dest.Height), half, degrees, color);
            }
            else R.DrawTexturePro(tex, src, dest, Vector2.Zero, 0, color);
        }
        else if (img.CornerRadius > 0)
        {
            float r = img.CornerRadius * item.Scale;
            float roundness = Math.Clamp(2f * r / MathF.Min(dest.Width, dest.Height), 0f, 1f);
            R.DrawRectangleRounded(dest, roundness, 8, color);
        }
        else R.DrawRectangleRec(dest, color);
    }

    /// <summary>
    /// A sprite turned (or mirrored) by its object's rotation in the screen plane, about the centre of its
    /// rectangle: compass needles, the minimap's arrow.
    /// </summary>
    private static void DrawTurned(Image img, Rl.Texture2D tex, Rl.Rectangle src, Rl.Rectangle dest, Rl.Color color)
    {
        var rot = img.Transform.Rotation;
        var ax = Vector3.Transform(Vector3.UnitX, rot);
        var ay = Vector3.Transform(Vector3.UnitY, rot);
        // Screen y grows downwards.
        var right = new Vector2(ax.X, -ax.Y) * (dest.Width * 0.5f);
        var up = new Vector2(ay.X, -ay.Y) * (dest.Height * 0.5f);
        var c = new Vector2(dest.X + dest.Width * 0.5f, dest.Y + dest.Height * 0.5f);
        float u0 = src.X / tex.Width, u1 = (src.X + src.Width) / tex.Width;
        float v0 = src.Y / tex.Height, v1 = (src.Y + src.Height) / tex.Height;
        Span<(Vector2 P, float U, float V)> quad = stackalloc (Vector2, float, float)[4];
        // Top left, bottom left, bottom right, top right, with the sprite's top row at the top.
        quad[0] = (c - right + up, u0, v0);
        quad[1] = (c - right - up, u0, v1);
        quad[2] = (c + right - up, u1, v1);
        quad[3] = (c + right + up, u1, v0);
        // A mirrored sprite runs the other way round; keep the winding the renderer draws.
        bool mirrored = ax.X * ay.Y - ax.Y * ay.X < 0f;
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin((int)Rl.DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int k = 0; k < 4; k++)
        {
            var (pt, u, v) = quad[mirrored ? 3 - k : k];
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex2f(pt.X, pt.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static readonly float[] CornerAngles = { MathF.PI * 0.25f, MathF.PI * 0.75f, MathF.PI * 1.25f, MathF.PI * 1.75f };
    private readonly List<float> angles = new();

    /// <summary>
    /// A radial fill from twelve o'clock, counter-clockwise (clockwise when reversed), as a triangle fan.
    /// Angles are taken in the image's own square space, so a wide image fills as its sprite would.
    /// </summary>
    private void DrawRadial(Rl.Rectangle dest, Rl.Texture2D tex, Rl.Rectangle src, bool hasSprite, float amount, bool clockwise, Rl.Color color)
    {
        float cx = dest.X + dest.Width * 0.5f, cy = dest.Y + dest.Height * 0.5f;
        float hw = dest.Width * 0.5f, hh = dest.Height * 0.5f;
        float sweep = amount * MathF.Tau;
        angles.Clear();
        const int steps = 48;
        for (int i = 0; i <= steps; i++) angles.Add(sweep * i / steps);
        foreach (var a in CornerAngles) if (a < sweep) angles.Add(a);
        angles.Sort();

        uint texId = hasSprite ? tex.Id : Rlgl.GetTextureIdDefault();
        float tw = hasSprite ? tex.Width : 1, th = hasSprite ? tex.Height : 1;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i + 1 < angles.Count; i++)
        {
            Rlgl.CheckRenderBatchLimit(3);
            // A new draw mode starts a draw call on the default texture: bind after Begin.
            Rlgl.Begin((int)Rl.DrawMode.Triangles);
            Rlgl.SetTexture(texId);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            var p0 = Edge(angles[i], clockwise);
            var p1 = Edge(angles[i + 1], clockwise);
            FanVertex(Vector2.Zero);
            FanVertex(p0);
            FanVertex(p1);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();

        void FanVertex(Vector2 o)
        {
            // o: offset from the centre in half extents, y up; sprite rows count from the bottom.
            float u = hasSprite ? (src.X + (o.X * 0.5f + 0.5f) * src.Width) / tw : 0;
            float v = hasSprite ? (src.Y + (o.Y * 0.5f + 0.5f) * src.Height) / th : 0;
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex2f(cx + o.X * hw, cy - o.Y * hh);
        }
    }

    /// <summary>Where a ray from the centre at an angle from straight up leaves the unit square, y up.</summary>
    private static Vector2 Edge(float angle, bool clockwise)
    {
        var d = new Vector2(MathF.Sin(angle) * (clockwise ? 1f : -1f), MathF.Cos(angle));
        return d / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
    }

    // ---------------------------------------------------------------- text

    private void DrawText(Text text, in UIDrawItem item)
    {
        carets.TryGetValue(text, out var field);
        if (text.Value.Length == 0 && field == null) return;
        var color = GpuResources.ToRl(Tinted(text));
        if (color.A == 0) return;
        var font = fonts.For(text.Bold);
        float size = Math.Max(1f, text.FontSize * item.Scale);
        var rect = ToScreen(item.Rect);
        if (!layouts.TryGetValue(text, out var layout)) layouts[text] = layout = new TextLayout();
        float wrap = field != null ? 0 : rect.Width;
        if (!layout.Matches(text.Value, size, wrap, font)) layout.Build(text.Value, size, wrap, font);

        float lineHeight = size * 1.15f;
        float blockH = layout.Lines.Count * lineHeight;
        int a = (int)text.Alignment;
        int row = a / 3, col = a % 3;
        float y = row switch { 0 => rect.Y, 1 => rect.Y + (rect.Height - blockH) * 0.5f, _ => rect.Y + rect.Height - blockH };
        float spacing = TextLayout.Spacing(size);
        for (int i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i];
            float w = layout.Widths[i];
            float x = col switch { 0 => rect.X, 1 => rect.X + (rect.Width - w) * 0.5f, _ => rect.X + rect.Width - w };
            float ly = y + i * lineHeight + (lineHeight - size) * 0.5f;
            if (HideTexts)
            {
                // a line wider than its box (a word that cannot wrap) or lines taller than it spill out
                bool spills = w > rect.Width + 2f || blockH > rect.Height + lineHeight * 0.5f;
                if (line.Length > 0) HiddenTexts.Add((text, color, new Rl.Rectangle(x, ly, w, size), spills));
                continue;
            }
            if (line.Length > 0)
                fixed (int* cps = line) R.DrawTextCodepoints(font.Font, cps, line.Length, new Vector2(x, ly), size, spacing, color);
            if (field != null && i == layout.Lines.Count - 1 && (R.GetTime() % 1.0) < 0.55)
            {
                int caret = Math.Clamp(field.CaretPosition, 0, line.Length);
                float cx = x + font.Measure(line.AsSpan(0, caret), size, spacing) + (caret > 0 ? spacing : 0);
                R.DrawRectangleRec(new Rl.Rectangle(cx, ly, MathF.Max(1.5f, size * 0.06f), size), color);
            }
        }
        if (field != null && layout.Lines.Count == 0 && !HideTexts)
        {
            float x = col switch { 0 => rect.X, 1 => rect.X + rect.Width * 0.5f, _ => rect.X + rect.Width };
            if ((R.GetTime() % 1.0) < 0.55) R.DrawRectangleRec(new Rl.Rectangle(x, y + (lineHeight - size) * 0.5f, MathF.Max(1.5f, size * 0.06f), size), color);
        }
    }
}
