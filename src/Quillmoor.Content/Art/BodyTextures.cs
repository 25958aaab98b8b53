using Quillmoor.Engine.Rendering;

namespace Quillmoor.Content.Art;

/// <summary>
/// The body textures, drawn in code as decals over the paint: where a pixel's alpha is 0 the paint
/// shows. u runs along the car from the tail (0) to the nose (1); v runs across the top and up the
/// sides (0 to 1), so a band at v 0.5 is a centre stripe on the bonnet and a waist line on the sides.
/// </summary>
public static class BodyTextures
{
    public const int Width = 256, Height = 128;

    public static Texture2D Stripes()
    {
        var p = Clear();
        var white = new Color(0.97f, 0.97f, 0.95f, 1f);
        var edge = new Color(0.08f, 0.08f, 0.1f, 1f);
        foreach (var (v0, v1) in new[] { (0.35f, 0.46f), (0.54f, 0.65f) })
        {
            p.Rect(0, v0 - 0.012f, 1, v1 + 0.012f, edge);
            p.Rect(0, v0, 1, v1, white);
        }
        return Finish(p, "Stripes");
    }

    /// <summary>Tongues of fire licking back from the nose, yellow at the root, red at the tips.</summary>
    public static Texture2D Flames()
    {
        var p = Clear();
        var tongues = new (float V, float Length, float Width, float Phase)[]
        {
            (0.22f, 0.42f, 0.1f, 0.3f), (0.36f, 0.62f, 0.13f, 1.7f), (0.5f, 0.74f, 0.15f, 0.9f),
            (0.64f, 0.6f, 0.13f, 2.4f), (0.78f, 0.44f, 0.1f, 1.1f),
        };
        var outline = new Color(0.45f, 0.04f, 0.02f, 1f);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float u = (x + 0.5f) / Width, v = (y + 0.5f) / Height;
                float back = 1f - u; // distance from the nose
                foreach (var (tv, length, width, phase) in tongues)
                {
                    if (back > length) continue;
                    float t = back / length;
                    float centre = tv + 0.05f * MathF.Sin(t * 9f + phase) * t;
                    float half = width * (1f - t * t) * 0.5f + 0.004f;
                    float d = MathF.Abs(v - centre);
                    if (d > half + 0.012f) continue;
                    var fire = t < 0.35f ? Color.Lerp(new Color(1f, 0.93f, 0.35f, 1f), new Color(1f, 0.55f, 0.08f, 1f), t / 0.35f)
                        : Color.Lerp(new Color(1f, 0.55f, 0.08f, 1f), new Color(0.86f, 0.12f, 0.05f, 1f), (t - 0.35f) / 0.65f);
                    p[x, y] = d > half ? outline : fire;
                }
            }
        return Finish(p, "Flames");
    }

    /// <summary>Woodland blotches in three shades; the paint shows through the lightest.</summary>
    public static Texture2D Camouflage()
    {
        var p = Clear();
        var shades = new[] { Color.Hex("#4B5A32"), Color.Hex("#2E3A22"), Color.Hex("#6B5538") };
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float u = x / (float)Width, v = y / (float)Height;
                for (int layer = 0; layer < shades.Length; layer++)
                {
                    float n = TexturePainter.ValueNoise(17 + layer * 31, u * 10f, v * 5f, 10) * 0.7f
                            + TexturePainter.ValueNoise(5 + layer * 13, u * 24f, v * 12f, 24) * 0.3f;
                    if (n > 0.55f) p[x, y] = shades[layer];
                }
            }
        return Finish(p, "Camouflage");
    }

    /// <summary>A chequered flag: black squares over the paint.</summary>
    public static Texture2D Checker()
    {
        var p = Clear();
        const int squares = 16;
        var black = new Color(0.05f, 0.05f, 0.06f, 1f);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (((x * squares / Width) + (y * squares / 2 / Height)) % 2 == 0) p[x, y] = black;
        return Finish(p, "Checker");
    }

    /// <summary>Twill-woven carbon fibre: dark tows crossing on the diagonal, with a sheen on every other one.</summary>
    public static Texture2D CarbonWeave()
    {
        var p = Clear();
        const int cell = 8;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                int cx = x / cell, cy = y / cell;
                bool warp = ((cx + cy) / 2 + cx) % 2 == 0;
                float along = warp ? (x % cell) / (float)cell : (y % cell) / (float)cell;
                float sheen = 0.5f + 0.5f * MathF.Sin(along * MathF.PI);
                float k = warp ? 0.1f + 0.09f * sheen : 0.07f + 0.05f * sheen;
                p[x, y] = new Color(k, k, k * 1.1f, 1f);
            }
        return Finish(p, "CarbonWeave");
    }

    /// <summary>A button picture: the texture over a neutral paint.</summary>
    public static Sprite Icon(Texture2D? decal, Color paint)
    {
        const int w = 96, h = 64;
        var t = new Texture2D(w, h, decal != null ? decal.Name + "Icon" : "FactoryIcon") { Wrap = WrapMode.Clamp };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var c = paint;
                if (decal != null)
                {
                    Color d = decal.GetPixel(x * decal.Width / w, y * decal.Height / h);
                    c = Color.Lerp(paint, d.WithAlpha(1f), d.A);
                }
                t.Pixels[y * w + x] = c.WithAlpha(1f);
            }
        t.Apply();
        return new Sprite(t);
    }

    private static TexturePainter Clear() => new(Width, Height, Color.Clear);

    private static Texture2D Finish(TexturePainter p, string name)
    {
        var t = p.ToTexture(name);
        t.Wrap = WrapMode.Clamp;
        return t;
    }
}
