using Quillmoor.Engine.Rendering;

namespace Quillmoor.Content.Art;

/// <summary>
/// The city's textures, drawn in code. Each maps a stated patch of the world (see the sizes below),
/// so the builders can lay UVs in metres.
/// </summary>
public static class CityTextures
{
    private static readonly PaintedTextures Painted = new();

    /// <summary>Paints every city texture on worker threads, ahead of the first scene that asks for one.</summary>
    public static Task Prewarm() => Painted.Prewarm(
        ("Road", PaintRoad), ("Junction", PaintJunction), ("Lot", PaintLot), ("Pavement", PaintPavement),
        ("Grass", PaintGrass), ("Water", PaintWater), ("FacadeOffice", PaintFacadeOffice), ("FacadeHouse", PaintFacadeHouse));

    /// <summary>Road width covered by the road texture across (u) and the length of one repeat (v), metres.</summary>
    public const float RoadTile = 14f;
    public const float PavementTile = 2f;
    public const float GrassTile = 6f;
    public const float WaterTile = 10f;
    /// <summary>One window cell of a facade: a floor high and as wide.</summary>
    public const float FacadeTile = 3.5f;

    /// <summary>A road of four lanes: shoulder lines, dashed lane lines, double yellow in the middle.</summary>
    public static Texture2D Road() => Painted.Texture("Road", PaintRoad);

    private static TexturePainter PaintRoad()
    {
        const int n = 256;
        var p = Asphalt(n, 11);
        float M(float metres) => metres / RoadTile;
        p.Rect(M(0.9f), 0, M(1.1f), 1, Palette.LaneWhite, 0.9f);
        p.Rect(M(12.9f), 0, M(13.1f), 1, Palette.LaneWhite, 0.9f);
        p.Rect(M(6.72f), 0, M(6.88f), 1, Palette.LaneYellow, 0.92f);
        p.Rect(M(7.12f), 0, M(7.28f), 1, Palette.LaneYellow, 0.92f);
        foreach (var lane in new[] { 4f, 10f })
        {
            p.Rect(M(lane - 0.08f), M(0.5f), M(lane + 0.08f), M(3.5f), Palette.LaneWhite, 0.85f);
            p.Rect(M(lane - 0.08f), M(7.5f), M(lane + 0.08f), M(10.5f), Palette.LaneWhite, 0.85f);
        }
        Wear(p, 12);
        return p;
    }

    /// <summary>A junction square with zebra crossings on its four sides.</summary>
    public static Texture2D Junction() => Painted.Texture("Junction", PaintJunction);

    private static TexturePainter PaintJunction()
    {
        const int n = 256;
        var p = Asphalt(n, 21);
        float M(float metres) => metres / RoadTile;
        for (float s = 1.2f; s < 12.8f; s += 1.0f)
        {
            p.Rect(M(s), M(0.4f), M(s + 0.5f), M(2.6f), Palette.LaneWhite, 0.88f);
            p.Rect(M(s), M(11.4f), M(s + 0.5f), M(13.6f), Palette.LaneWhite, 0.88f);
            p.Rect(M(0.4f), M(s), M(2.6f), M(s + 0.5f), Palette.LaneWhite, 0.88f);
            p.Rect(M(11.4f), M(s), M(13.6f), M(s + 0.5f), Palette.LaneWhite, 0.88f);
        }
        Wear(p, 22);
        return p;
    }

    /// <summary>Plain asphalt for lots and yards.</summary>
    public static Texture2D Lot() => Painted.Texture("Lot", PaintLot);

    private static TexturePainter PaintLot()
    {
        var p = Asphalt(128, 31);
        return p;
    }

    private static TexturePainter Asphalt(int n, int seed)
    {
        var p = new TexturePainter(n, n, Palette.Asphalt);
        p.Noise(seed, 8, 0.08f);
        p.Noise(seed + 1, 32, 0.05f);
        p.Speckle(seed + 2, 0.07f);
        return p;
    }

    private static void Wear(TexturePainter p, int seed) => p.Noise(seed, 4, 0.05f);

    /// <summary>Square slabs, 1 m each, with grout lines (the patch is 2 x 2 m).</summary>
    public static Texture2D Pavement() => Painted.Texture("Pavement", PaintPavement);

    private static TexturePainter PaintPavement()
    {
        const int n = 128;
        var p = new TexturePainter(n, n, Palette.Pavement);
        var rng = new System.Random(41);
        for (int sy = 0; sy < 2; sy++)
            for (int sx = 0; sx < 2; sx++)
            {
                float k = 0.94f + (float)rng.NextDouble() * 0.1f;
                p.Rect(sx * 0.5f, sy * 0.5f, sx * 0.5f + 0.5f, sy * 0.5f + 0.5f, TexturePainter.Scale(Palette.Pavement, k));
            }
        for (int i = 0; i <= 2; i++)
        {
            p.Rect(i * 0.5f - 0.012f, 0, i * 0.5f + 0.012f, 1, Palette.PavementGrout);
            p.Rect(0, i * 0.5f - 0.012f, 1, i * 0.5f + 0.012f, Palette.PavementGrout);
        }
        p.Noise(42, 8, 0.04f);
        p.Speckle(43, 0.035f);
        return p;
    }

    public static Texture2D Grass() => Painted.Texture("Grass", PaintGrass);

    private static TexturePainter PaintGrass()
    {
        var p = new TexturePainter(128, 128, Palette.Grass);
        p.Noise(51, 4, 0.12f);
        p.Noise(52, 16, 0.08f);
        p.Speckle(53, 0.08f);
        return p;
    }

    public static Texture2D Water() => Painted.Texture("Water", PaintWater);

    private static TexturePainter PaintWater()
    {
        const int n = 128;
        var p = new TexturePainter(n, n, Palette.Water);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float a = TexturePainter.ValueNoise(61, x * 6f / n, y * 3f / n, 6);
                float b = TexturePainter.ValueNoise(62, x * 12f / n, y * 12f / n, 12);
                float ripple = MathF.Pow(MathX.Clamp01(1f - MathF.Abs(a * 2f - 1f) * 6f), 3f) * 0.6f + b * 0.1f;
                p[x, y] = Color.Lerp(Palette.Water, Palette.WaterLight, ripple);
            }
        return p;
    }

    /// <summary>An office window cell: wide glass between slim piers, white so the vertex colour tints the wall.</summary>
    public static Texture2D FacadeOffice() => Painted.Texture("FacadeOffice", PaintFacadeOffice);

    private static TexturePainter PaintFacadeOffice()
    {
        const int n = 64;
        var p = new TexturePainter(n, n, new Color(0.95f, 0.95f, 0.95f));
        p.Noise(71, 4, 0.03f);
        Window(p, 0.1f, 0.16f, 0.9f, 0.86f, 72);
        p.Rect(0.49f, 0.16f, 0.51f, 0.86f, new Color(0.8f, 0.8f, 0.8f));
        p.Rect(0.08f, 0.86f, 0.92f, 0.9f, new Color(0.78f, 0.78f, 0.78f));
        return p;
    }

    /// <summary>A residential cell: one tall window with a sill on plastered wall.</summary>
    public static Texture2D FacadeHouse() => Painted.Texture("FacadeHouse", PaintFacadeHouse);

    private static TexturePainter PaintFacadeHouse()
    {
        const int n = 64;
        var p = new TexturePainter(n, n, new Color(0.96f, 0.96f, 0.96f));
        p.Noise(81, 8, 0.05f);
        p.Speckle(82, 0.02f);
        Window(p, 0.3f, 0.22f, 0.7f, 0.8f, 83);
        p.Rect(0.26f, 0.8f, 0.74f, 0.86f, new Color(0.8f, 0.8f, 0.8f));
        p.Rect(0.49f, 0.22f, 0.51f, 0.8f, new Color(0.88f, 0.88f, 0.88f));
        p.Rect(0.3f, 0.48f, 0.7f, 0.5f, new Color(0.88f, 0.88f, 0.88f));
        return p;
    }

    private static void Window(TexturePainter p, float u0, float v0, float u1, float v1, int seed)
    {
        int x0 = (int)(u0 * p.W), x1 = (int)(u1 * p.W), y0 = (int)(v0 * p.H), y1 = (int)(v1 * p.H);
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                // a diagonal sheen so glass reads as glass, not as a hole
                float t = ((x - x0) + (y1 - y)) / (float)((x1 - x0) + (y1 - y0));
                float sheen = MathF.Max(0f, 1f - MathF.Abs(t - 0.35f) * 5f) * 0.35f;
                p[x, y] = Color.Lerp(Palette.Glass, new Color(0.75f, 0.85f, 0.95f), 0.15f + sheen);
            }
    }
}
