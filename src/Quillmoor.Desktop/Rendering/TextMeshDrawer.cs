/*
 * Turns label text into quads in rlgl's vertex batch, with the corners moved to world space on the
 * CPU. The caller must already have set the camera's projection and view matrices. Draw sets the
 * culling state round the whole list, while DrawOne reuses or rebuilds a label's cached layout,
 * then emits an optional background and a quad for each visible glyph.
 */
using Quillmoor.Desktop.UI;
using Quillmoor.Engine.UI;
using Rl = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

namespace Quillmoor.Desktop.Rendering;

/// <summary>
/// Draws 3D text labels (the number plate) as textured glyph quads in the world. The text lies in the
/// object's XY plane, centred on it, and reads correctly from its -Z side (looking along its forward).
/// </summary>
internal sealed unsafe class TextMeshDrawer
{
    private readonly FontSet fonts;
    private readonly Dictionary<TextMesh3D, TextLayout> layouts = new(ReferenceEqualityComparer.Instance);

    public TextMeshDrawer(FontSet fonts) => this.fonts = fonts;

    /// <summary>Forgets the layouts of labels that were destroyed (after a scene change).</summary>
    public void ForgetDestroyed() => RenderCaches.ForgetDestroyed(layouts);

    public void Draw(IReadOnlyList<TextMesh3D> texts)
    {
        if (texts.Count == 0) return;
        // Bounds the cache; labels still in use get their layouts rebuilt in DrawOne.
        if (layouts.Count > 512) layouts.Clear();
        // Quads already waiting are drawn first, so they keep the culling state they were queued
        // under.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < texts.Count; i++)
            if (texts[i].Text.Length > 0) DrawOne(texts[i]);
        // The batch draws only when flushed, so the labels must go out before culling comes back
        // on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawOne(TextMesh3D t)
    {
        var font = fonts.Bold;
        float basePx = font.BaseSize;
        if (!layouts.TryGetValue(t, out var layout)) layouts[t] = layout = new TextLayout();
        if (!layout.Matches(t.Text, basePx, 0, font)) layout.Build(t.Text, basePx, 0, font);

        var m = t.Transform.LocalToWorldMatrix;
        // With a CharacterSize of 0.5 and a 32 pixel font, k is 1/64, so a 16 pixel wide glyph
        // spans 0.25 units.
        float k = t.CharacterSize / basePx; // world units per font pixel
        float lineHeight = basePx;
        float blockHeight = layout.Lines.Count * lineHeight;

        if (t.Background.A > 0 && t.BackgroundSize.X > 0 && t.BackgroundSize.Y > 0)
        {
            var h = t.BackgroundSize * 0.5f;
            Rlgl.Begin((int)Rl.DrawMode.Quads);
            Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
            var bg = GpuResources.ToRl(t.Background);
            Rlgl.Color4ub(bg.R, bg.G, bg.B, bg.A);
            // The glyphs sit at -0.002, nearer the reader on the -Z side, so the two layers do not
            // share a depth.
            Vertex(m, -h.X, h.Y, -0.001f, 0, 0);
            Vertex(m, -h.X, -h.Y, -0.001f, 0, 1);
            Vertex(m, h.X, -h.Y, -0.001f, 1, 1);
            Vertex(m, h.X, h.Y, -0.001f, 1, 0);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }

        var f = font.Font;
        float texW = f.Texture.Width, texH = f.Texture.Height;
        float pad = f.GlyphPadding;
        var c = GpuResources.ToRl(t.Color);
        for (int li = 0; li < layout.Lines.Count; li++)
        {
            var line = layout.Lines[li];
            float penX = -layout.Widths[li] * 0.5f;
            // Y points up: two lines of 32 pixels make a block of 64, with tops at 32 and 0.
            float top = blockHeight * 0.5f - li * lineHeight;
            float spacing = TextLayout.Spacing(basePx);
            foreach (var cp in line)
            {
                int gi = font.GlyphIndex(cp);
                var g = f.Glyphs[gi];
                var rec = f.Recs[gi];
                if (cp != ' ' && rec.Width > 0)
                {
                    // The quad and its texture rectangle both grow by the padding on each side, so
                    // the glyph keeps its scale.
                    float x0 = (penX + g.OffsetX - pad) * k, x1 = x0 + (rec.Width + 2 * pad) * k;
                    float y0 = (top - g.OffsetY + pad) * k, y1 = y0 - (rec.Height + 2 * pad) * k;
                    float u0 = (rec.X - pad) / texW, u1 = (rec.X + rec.Width + pad) / texW;
                    float v0 = (rec.Y - pad) / texH, v1 = (rec.Y + rec.Height + pad) / texH;
                    // Flushes the batch if four more vertices would not fit, which must happen
                    // before Begin.
                    Rlgl.CheckRenderBatchLimit(4);
                    Rlgl.Begin((int)Rl.DrawMode.Quads);
                    Rlgl.SetTexture(f.Texture.Id);
                    Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                    Vertex(m, x0, y0, -0.002f, u0, v0);
                    Vertex(m, x0, y1, -0.002f, u0, v1);
                    Vertex(m, x1, y1, -0.002f, u1, v1);
                    Vertex(m, x1, y0, -0.002f, u1, v0);
                    Rlgl.End();
                }
                // Spaces draw nothing but still move the pen.
                penX += font.Advance(cp, basePx) + spacing;
            }
        }
        Rlgl.SetTexture(0);
    }

    private static void Vertex(in Matrix4x4 m, float x, float y, float z, float u, float v)
    {
        var p = Vector3.Transform(new Vector3(x, y, z), m);
        // rlgl stores the current texture coordinate with each vertex, so it must be set first.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
