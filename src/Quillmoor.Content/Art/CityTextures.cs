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
    public static Task Prewarm() => Painted.Prewarm(All.Select(t => (t.Name, t.Paint)).ToArray());

    /// <summary>Every city texture by name, for whoever needs to see them all (the memory budget, the tests).</summary>
    public static IReadOnlyList<(string Name, Func<TexturePainter> Paint)> All => new (string, Func<TexturePainter>)[]
    {
        ("Road", PaintRoad), ("Junction", PaintJunction), ("Lot", PaintLot), ("Pavement", PaintPavement), ("Grass", PaintGrass),
        ("Water", PaintWater), ("FacadeOffice", PaintFacadeOffice), ("FacadeHouse", PaintFacadeHouse), ("FacadeBrick", PaintFacadeBrick),
        ("FacadeStone", PaintFacadeStone), ("GroundHouse", PaintGroundHouse), ("GroundShop", PaintGroundShop), ("Roof", PaintRoof), ("Grain", PaintGrain),
        ("LampPool", PaintLampPool), ("HeadlampBeam", PaintHeadlampBeam), ("Awning", PaintAwning),
    };

    /// <summary>What every city texture may take together on the GPU, mipmaps included (each is drawn at most 256 texels a side).</summary>
    public const long MemoryBudgetBytes = 3L << 20;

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
        Gutters(p, M(0.6f));
        Wear(p, 12);
        return p;
    }

    /// <summary>The road darkens towards the kerbs: grime in the gutters and the kerb's shade.</summary>
    private static void Gutters(TexturePainter p, float width)
    {
        int cols = Math.Max(1, (int)(width * p.W));
        for (int x = 0; x < cols; x++)
        {
            float t = x / (float)cols, k = 0.72f + 0.28f * t * t;
            for (int y = 0; y < p.H; y++)
            {
                p[x, y] = TexturePainter.Scale(p[x, y], k);
                p[p.W - 1 - x, y] = TexturePainter.Scale(p[p.W - 1 - x, y], k);
            }
        }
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

    /// <summary>
    /// Brick courses round a framed sash window with a stone sill and a soldier-course lintel. It carries its own
    /// colours, so the white frames stay white: buildings give it only a light tint of their hue.
    /// </summary>
    public static Texture2D FacadeBrick() => Painted.Texture("FacadeBrick", PaintFacadeBrick);

    private static TexturePainter PaintFacadeBrick()
    {
        const int n = 256, course = 8, brick = 16;
        var p = new TexturePainter(n, n, Color.White);
        var rng = new System.Random(91);
        var mortar = new Color(0.8f, 0.77f, 0.72f);
        for (int row = 0; row < n / course; row++)
        {
            int shift = row % 2 == 0 ? 0 : brick / 2;
            for (int b = 0; b < n / brick; b++)
            {
                float k = (float)rng.NextDouble();
                var face = Color.Lerp(new Color(0.56f, 0.25f, 0.18f), new Color(0.74f, 0.4f, 0.27f), k);
                if (rng.Next(9) == 0) face = TexturePainter.Scale(face, 0.72f);
                int x0 = b * brick + shift, y0 = row * course;
                for (int y = y0; y < y0 + course; y++)
                    for (int x = x0; x < x0 + brick; x++)
                    {
                        bool joint = y == y0 || x == x0;
                        p[x, y] = joint ? mortar : face;
                    }
            }
        }
        p.Noise(92, 16, 0.05f);
        p.Speckle(93, 0.06f);
        p.Rect(0.27f, 0.19f, 0.73f, 0.24f, Stone);                       // sill
        p.Rect(0.28f, 0.18f, 0.72f, 0.19f, new Color(0.55f, 0.55f, 0.55f)); // its shadow
        for (float u = 0.29f; u < 0.71f; u += 0.0625f)                       // soldier course over the window
            p.Rect(u, 0.82f, u + 0.055f, 0.88f, new Color(0.5f, 0.24f, 0.18f));
        Sash(p, 0.3f, 0.24f, 0.7f, 0.82f, 94);
        return p;
    }

    /// <summary>Dressed sandstone blocks, a window with a carved surround and a cornice band under the next floor (its own colours, as brick).</summary>
    public static Texture2D FacadeStone() => Painted.Texture("FacadeStone", PaintFacadeStone);

    private static TexturePainter PaintFacadeStone()
    {
        const int n = 128, course = 32;
        var p = new TexturePainter(n, n, Color.White);
        var rng = new System.Random(101);
        for (int row = 0; row < n / course; row++)
        {
            int shift = row % 2 == 0 ? 0 : 21;
            for (int b = 0; b < 3; b++)
            {
                var face = TexturePainter.Scale(new Color(0.84f, 0.78f, 0.66f), 0.9f + (float)rng.NextDouble() * 0.12f);
                int x0 = b * 43 + shift, w = b == 2 ? n - 86 : 43, y0 = row * course;
                for (int y = y0; y < y0 + course; y++)
                    for (int x = x0; x < x0 + w; x++)
                        p[x, y] = y == y0 || x == x0 ? new Color(0.6f, 0.55f, 0.47f) : face;
            }
        }
        p.Noise(102, 8, 0.05f);
        p.Noise(103, 32, 0.04f);
        p.Speckle(104, 0.05f);
        var trim = new Color(0.93f, 0.89f, 0.8f);
        p.Rect(0.26f, 0.17f, 0.74f, 0.86f, trim);                            // surround
        p.Rect(0.22f, 0.15f, 0.78f, 0.2f, trim);                             // sill
        p.Rect(0.23f, 0.14f, 0.77f, 0.15f, new Color(0.5f, 0.5f, 0.5f));
        p.Rect(0f, 0.93f, 1f, 1f, trim);                                     // cornice band
        p.Rect(0f, 0.91f, 1f, 0.93f, new Color(0.55f, 0.55f, 0.55f));
        Sash(p, 0.3f, 0.2f, 0.7f, 0.82f, 105);
        return p;
    }

    /// <summary>A house's ground floor, two cells wide: a panelled front door under a fanlight, a window, rusticated wall, shade at its foot.</summary>
    public static Texture2D GroundHouse() => Painted.Texture("GroundHouse", PaintGroundHouse);

    private static TexturePainter PaintGroundHouse()
    {
        var p = new TexturePainter(256, 128, new Color(0.9f, 0.88f, 0.84f));
        p.Noise(111, 8, 0.04f);
        p.Speckle(112, 0.025f);
        for (float v = 0.12f; v < 0.95f; v += 0.09f) p.Rect(0, v, 1, v + 0.012f, new Color(0.78f, 0.78f, 0.78f)); // rustication
        p.Rect(0, 0, 1, 0.12f, new Color(0.62f, 0.6f, 0.58f));                 // plinth
        var frame = Stone;
        p.Rect(0.1f, 0.06f, 0.34f, 0.84f, frame);                              // door case
        p.Rect(0.08f, 0.03f, 0.36f, 0.06f, new Color(0.74f, 0.72f, 0.68f));    // step
        p.Rect(0.125f, 0.06f, 0.315f, 0.64f, new Color(0.32f, 0.2f, 0.16f));   // door
        foreach (var (a, b) in new[] { (0.09f, 0.3f), (0.36f, 0.6f) })
        {
            p.Rect(0.14f, a, 0.21f, b, new Color(0.26f, 0.16f, 0.13f));
            p.Rect(0.23f, a, 0.3f, b, new Color(0.26f, 0.16f, 0.13f));
        }
        p.Rect(0.275f, 0.34f, 0.285f, 0.37f, new Color(1.3f, 1.15f, 0.7f));    // handle
        Window(p, 0.13f, 0.67f, 0.31f, 0.81f, 113);                            // fanlight
        p.Rect(0.52f, 0.22f, 0.9f, 0.28f, frame);                              // sill
        Sash(p, 0.55f, 0.28f, 0.87f, 0.82f, 114);
        Shade(p, 0.16f);
        return p;
    }

    /// <summary>A shop's ground floor, two cells wide: fascia, a display window in a frame, a glazed door, a stall riser, shade at its foot.</summary>
    public static Texture2D GroundShop() => Painted.Texture("GroundShop", PaintGroundShop);

    private static TexturePainter PaintGroundShop()
    {
        var p = new TexturePainter(256, 128, new Color(0.88f, 0.86f, 0.82f));
        p.Noise(121, 8, 0.04f);
        var frame = new Color(0.24f, 0.26f, 0.3f);
        p.Rect(0, 0.78f, 1, 0.96f, new Color(0.3f, 0.32f, 0.36f));            // fascia
        p.Rect(0, 0.77f, 1, 0.78f, new Color(0.16f, 0.16f, 0.18f));
        p.Rect(0.05f, 0.76f, 0.66f, 0.79f, new Color(0.8f, 0.8f, 0.78f));      // cornice over the window
        p.Rect(0.06f, 0f, 0.64f, 0.15f, new Color(0.52f, 0.5f, 0.5f));         // stall riser
        p.Rect(0.06f, 0.15f, 0.64f, 0.75f, frame);
        Window(p, 0.07f, 0.17f, 0.63f, 0.73f, 122);
        p.Rect(0.25f, 0.17f, 0.26f, 0.73f, frame);                             // mullions
        p.Rect(0.44f, 0.17f, 0.45f, 0.73f, frame);
        p.Rect(0.07f, 0.6f, 0.63f, 0.61f, frame);                              // transom
        p.Rect(0.7f, 0.02f, 0.9f, 0.75f, frame);                               // door frame
        Window(p, 0.715f, 0.05f, 0.885f, 0.72f, 123);
        p.Rect(0.715f, 0.36f, 0.885f, 0.39f, frame);                           // push bar
        p.Rect(0.68f, 0f, 0.92f, 0.02f, new Color(0.7f, 0.7f, 0.7f));          // threshold
        Shade(p, 0.14f);
        return p;
    }

    /// <summary>Tar and gravel of a flat roof, patched here and there; the roof's vertex colour gives its tone.</summary>
    public static Texture2D Roof() => Painted.Texture("Roof", PaintRoof);

    /// <summary>Metres covered by one repeat of the roof texture.</summary>
    public const float RoofTile = 8f;

    private static TexturePainter PaintRoof()
    {
        var p = new TexturePainter(128, 128, Color.White);
        p.Noise(131, 4, 0.12f);
        p.Noise(132, 16, 0.08f);
        p.Speckle(133, 0.14f);
        var rng = new System.Random(134);
        for (int i = 0; i < 5; i++)
        {
            float u = (float)rng.NextDouble(), v = (float)rng.NextDouble(), w = 0.1f + (float)rng.NextDouble() * 0.2f;
            p.Rect(u, v, u + w, v + w * 0.7f, new Color(0.8f, 0.8f, 0.8f), 0.5f);
        }
        p.Rect(0, 0.495f, 1, 0.505f, new Color(0.7f, 0.7f, 0.7f));            // membrane seams
        p.Rect(0.495f, 0, 0.505f, 1, new Color(0.7f, 0.7f, 0.7f));
        return p;
    }

    /// <summary>A fine grain for the vertex-coloured things (kerbs, parapets, props, ramps): close to white, so their colours hold.</summary>
    public static Texture2D Grain() => Painted.Texture("Grain", PaintGrain);

    private static TexturePainter PaintGrain()
    {
        var p = new TexturePainter(64, 64, new Color(0.97f, 0.97f, 0.97f));
        p.Noise(141, 4, 0.04f);
        p.Noise(142, 16, 0.03f);
        p.Speckle(143, 0.04f);
        return p;
    }

    private static readonly Color Stone = new(0.9f, 0.88f, 0.83f);

    /// <summary>The pool of light a street lamp throws on the road: white, its alpha falling off from the middle.</summary>
    public static Texture2D LampPool() => Painted.Texture("LampPool", PaintLampPool);

    private static TexturePainter PaintLampPool()
    {
        const int n = 64;
        var p = new TexturePainter(n, n, Color.White.WithAlpha(0f));
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2f - 1f, dy = (y + 0.5f) / n * 2f - 1f;
                float r = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy));
                float a = (1f - r) * (1f - r);
                p[x, y] = Color.White.WithAlpha(a * (0.75f + 0.25f * (1f - r)));
            }
        return p;
    }

    /// <summary>A headlamp's beam on the road ahead, u across and v away from the car: bright near, spreading and fading far.</summary>
    public static Texture2D HeadlampBeam() => Painted.Texture("HeadlampBeam", PaintHeadlampBeam);

    private static TexturePainter PaintHeadlampBeam()
    {
        const int n = 64;
        var p = new TexturePainter(n, n, Color.White.WithAlpha(0f));
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float along = (y + 0.5f) / n, across = MathF.Abs((x + 0.5f) / n * 2f - 1f);
                float spread = 0.35f + 0.65f * along;
                float side = MathX.Clamp01(1f - across / spread);
                float a = side * side * MathX.Clamp01(along * 6f) * (1f - along) * (1f - along) * 1.3f;
                p[x, y] = new Color(1f, 0.97f, 0.9f, MathX.Clamp01(a));
            }
        return p;
    }

    /// <summary>Awning canvas: a white and a shaded stripe in each repeat (0.5 m), tinted by the awning's colour; u across the stripes.</summary>
    public static Texture2D Awning() => Painted.Texture("Awning", PaintAwning);

    private static TexturePainter PaintAwning()
    {
        var p = new TexturePainter(32, 32, Color.White);
        p.Rect(0.5f, 0f, 1f, 1f, new Color(0.62f, 0.6f, 0.58f));
        p.Noise(151, 4, 0.04f);
        p.Rect(0f, 0f, 1f, 0.06f, new Color(0.7f, 0.7f, 0.7f)); // the valance's hem
        return p;
    }

    /// <summary>Darkens the foot of a wall: light the pavement and the street keep from it.</summary>
    private static void Shade(TexturePainter p, float height)
    {
        int rows = (int)(height * p.H);
        for (int y = 0; y < rows; y++)
        {
            float t = y / (float)rows, k = 0.6f + 0.4f * t * t * (3f - 2f * t);
            for (int x = 0; x < p.W; x++) p[x, y] = TexturePainter.Scale(p[x, y], k);
        }
    }

    /// <summary>A sash window: a white frame, glass with a sheen, glazing bars dividing it into panes.</summary>
    private static void Sash(TexturePainter p, float u0, float v0, float u1, float v1, int seed)
    {
        var frame = new Color(0.95f, 0.95f, 0.93f);
        p.Rect(u0, v0, u1, v1, frame);
        float fu = 2.5f / p.W, fv = 2.5f / p.H;
        Window(p, u0 + fu, v0 + fv, u1 - fu, v1 - fv, seed);
        float mid = (u0 + u1) / 2f;
        p.Rect(mid - fu * 0.5f, v0, mid + fu * 0.5f, v1, frame);
        float rail = v0 + (v1 - v0) * 0.48f;
        p.Rect(u0, rail - fv * 0.6f, u1, rail + fv * 0.6f, frame);
        for (float v = v0 + (v1 - v0) * 0.24f; v < v1; v += (v1 - v0) * 0.48f)
            p.Rect(u0, v - fv * 0.3f, u1, v + fv * 0.3f, new Color(0.9f, 0.9f, 0.9f));
        p.Rect(u0, v0 - fv, u1, v0, new Color(0.5f, 0.5f, 0.5f));              // shadow under the frame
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
