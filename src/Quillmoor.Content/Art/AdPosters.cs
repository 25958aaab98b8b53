/*
 * Draws the advert posters in code and hands them out as sprites kept in Resources. Get is the way
 * in: when its key is missing, Draw makes a fresh PosterPainter, picks one scene method by artwork
 * name and the result becomes a sprite. Each scene paints from back to front, because later shapes
 * cover earlier ones. Skyline and Road are backdrops shared between scenes, and Paints supplies
 * car colours to several of them. Coordinates are pixels with y growing downwards.
 */
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Content.Art;

/// <summary>
/// The house adverts' pictures: the game's own modes, cars and paints, drawn flat at 640 x 360 and
/// kept once made. The names are the creatives' artwork names.
/// </summary>
public static class AdPosters
{
    /// <summary>
    /// These values are both the switch labels in Draw and the tail of the Resources key, so
    /// changing one changes which scene is picked and where it is stored.
    /// </summary>
    public const string Career = "career", Stunts = "stunts", Drift = "drift", Parking = "parking", Taxi = "taxi", Garage = "garage";
    /// <summary>
    /// The scenes use literal pixel positions laid out for this size; only the shapes that read p.W
    /// or p.H would follow a change here.
    /// </summary>
    public const int Width = 640, Height = 360;

    /// <summary>Body paints the garage offers, as the posters show them.</summary>
    public static readonly Color[] Paints =
    {
        Color.Hex("#D8322A"), Color.Hex("#2F6FD6"), Color.Hex("#F2B01E"), Color.Hex("#3BAA5C"),
        Color.Hex("#8A4FD0"), Color.Hex("#EDEDED"), Color.Hex("#1E1F24"), Color.Hex("#F06A1E"),
    };

    /// <summary>
    /// An unknown name is not rejected: it gets the career picture, stored under its own key.
    /// </summary>
    public static Sprite Get(string artwork) =>
        Resources.GetOrCreate("Ads/Poster/" + artwork, () => Draw(artwork).ToSprite("AdPoster-" + artwork));

    private static PosterPainter Draw(string artwork)
    {
        var p = new PosterPainter(Width, Height);
        switch (artwork)
        {
            case Stunts: DrawStunts(p); break;
            case Drift: DrawDrift(p); break;
            case Parking: DrawParking(p); break;
            case Taxi: DrawTaxi(p); break;
            case Garage: DrawGarage(p); break;
            // Career has no label of its own and lands here together with every unrecognised name.
            default: DrawCareer(p); break;
        }
        return p;
    }

    /// <summary>
    /// Paints two rows of buildings standing on baseY. Every size, gap and lit window takes its
    /// number from one seeded sequence, so adding or removing a single draw reshapes everything
    /// after it.
    /// </summary>
    private static void Skyline(PosterPainter p, float baseY, Color far, Color near, Color windows, int seed)
    {
        var rng = new System.Random(seed);
        for (int layer = 0; layer < 2; layer++)
        {
            // Starting left of the picture keeps the first building's outer wall out of view.
            float x = -10;
            var c = layer == 0 ? far : near;
            while (x < p.W)
            {
                // Widths run from 30 to 80. Far roofs rise 90 to 200 above the base and near ones
                // 50 to 130, so with baseY 262 the far tops lie between y 62 and 172 and show over
                // the near row.
                float w = 30 + (float)rng.NextDouble() * 50, top = baseY - (layer == 0 ? 90 : 50) - (float)rng.NextDouble() * (layer == 0 ? 110 : 80);
                p.Rect(x, top, x + w, baseY, c);
                // Only the near row has windows. The loop bounds keep each 6 x 7 pane inside the
                // wall, and about 45% of the grid positions are lit.
                if (layer == 1)
                    for (float wy = top + 8; wy < baseY - 10; wy += 14)
                        for (float wx = x + 6; wx < x + w - 8; wx += 12)
                            if (rng.NextDouble() < 0.45) p.Rect(wx, wy, wx + 6, wy + 7, windows, 0.85f);
                // The 2 to 10 pixel gap lets the layer behind show between buildings.
                x += w + 2 + (float)rng.NextDouble() * 8;
            }
        }
    }

    /// <summary>
    /// Fills everything from top down to the lower edge, so it has to run before anything that
    /// stands on the road.
    /// </summary>
    private static void Road(PosterPainter p, float top)
    {
        p.Rect(0, top, p.W, p.H, Palette.Asphalt);
        p.Rect(0, top, p.W, top + 6, Palette.Kerb);
        // Dashes of 36 pixels with gaps of 34; for top 262 they lie at y 306 to 312.
        for (float x = 10; x < p.W; x += 70) p.Rect(x, top + 44, x + 36, top + 50, Palette.LaneWhite, 0.9f);
    }

    private static void DrawCareer(PosterPainter p)
    {
        p.Gradient(Color.Hex("#2B2F6B"), Color.Hex("#F08A4B"), 0f, 0.72f);
        p.Disc(new Vector2(470, 205), 46, Color.Hex("#FFD27A"), 0.9f);
        // The skyline's base and the road's top must be the same y, or the buildings would float
        // or sink. The sun is already painted, so roofs can cover it.
        Skyline(p, 262, Color.Hex("#3B3660"), Color.Hex("#231F3A"), Palette.GlassLit, 11);
        Road(p, 262);
        // a checkpoint gate glowing over the road
        p.Line(new Vector2(380, 262), new Vector2(380, 150), 10, Palette.CheckpointGlow);
        p.Line(new Vector2(560, 262), new Vector2(560, 150), 10, Palette.CheckpointGlow);
        p.Line(new Vector2(375, 150), new Vector2(565, 150), 10, Palette.CheckpointGlow);
        // The faint fill spans the inside of the gate: 5 pixels in from each post's centre line
        // and 5 below the crossbar's.
        p.Rect(385, 155, 555, 262, Palette.CheckpointGlow, 0.12f);
        p.Car(new Vector2(250, 318), 230, Paints[0]);
    }

    private static void DrawStunts(PosterPainter p)
    {
        p.Gradient(Color.Hex("#3E7FD6"), Color.Hex("#BFE0F5"), 0f, 0.8f);
        foreach (var (x, y, s) in new[] { (110f, 70f, 1f), (520f, 50f, 0.8f), (330f, 110f, 0.6f) })
        {
            // The scale s multiplies the radii and the second puff's offset alike, so every cloud
            // keeps its shape.
            p.Ellipse(new Vector2(x, y), 46 * s, 18 * s, Color.White, 0.85f);
            p.Ellipse(new Vector2(x + 26 * s, y - 10 * s), 30 * s, 16 * s, Color.White, 0.85f);
        }
        p.Rect(0, 290, p.W, p.H, Color.Hex("#6FA35A"));
        // a striped ramp and a landing ramp
        p.Fill(new[] { new Vector2(40, 292), new Vector2(250, 292), new Vector2(250, 200) }, Palette.StuntOrange);
        // The white stripes follow the ramp's slope, 92 up over 210 along, or about 0.44. The
        // first runs from x 60 to 84, with its top edge going from y 283.2 to 272.6.
        for (int i = 0; i < 4; i++)
        {
            float a = 60 + i * 48, b = a + 24;
            p.Fill(new[] { new Vector2(a, 292), new Vector2(b, 292), new Vector2(b, 292 - (b - 40) * 0.44f), new Vector2(a, 292 - (a - 40) * 0.44f) }, Palette.StuntWhite);
        }
        p.Fill(new[] { new Vector2(470, 292), new Vector2(640, 292), new Vector2(640, 236), new Vector2(600, 236) }, Palette.StuntOrange);
        p.Car(new Vector2(380, 175), 200, Paints[1], tilt: -0.28f);
        // Starts exactly at the ramp's tip, (250, 200), so it must move with the ramp.
        p.Line(new Vector2(250, 200), new Vector2(300, 180), 3, Palette.StuntGlow, 0.6f);
    }

    private static void DrawDrift(PosterPainter p)
    {
        p.Gradient(Color.Hex("#1D2430"), Color.Hex("#3A4658"), 0f, 0.45f);
        p.Rect(0, 160, p.W, p.H, Palette.AsphaltLight);
        // tyre marks sweeping round the cones
        for (int i = 0; i < 40; i++)
        {
            // Dividing by 39 makes the last of 40 steps reach t = 1. The angle runs from 0.95 to
            // 1.85 pi, where the sine is mostly negative, so the arc passes over the top: halfway
            // it is near (243, 183).
            float t = i / 39f, a = MathF.PI * (0.95f + t * 0.9f);
            var c = new Vector2(320, 250) + new Vector2(MathF.Cos(a) * 250, MathF.Sin(a) * 70);
            p.Disc(c, 7, Color.Hex("#1B1D22"), 0.35f);
            p.Disc(c + new Vector2(0, 28), 7, Color.Hex("#1B1D22"), 0.35f);
        }
        for (int i = 0; i < 6; i++)
        {
            // The cones stand on a hump: the outer two have their feet at y 300, the middle two at
            // about 243.
            var b = new Vector2(120 + i * 80, 300 - MathF.Sin(i / 5f * MathF.PI) * 60);
            p.Fill(new[] { b + new Vector2(-14, 0), b + new Vector2(14, 0), b + new Vector2(3, -44), b + new Vector2(-3, -44) }, Color.Hex("#F06A1E"));
            p.Rect(b.X - 9, b.Y - 26, b.X + 9, b.Y - 18, Color.White);
            p.Rect(b.X - 18, b.Y - 3, b.X + 18, b.Y + 3, Color.Hex("#C8531A"));
        }
        p.Car(new Vector2(330, 240), 210, Paints[2], tilt: 0.12f);
        // Painted after the car so that the haze lies over it.
        p.Ellipse(new Vector2(200, 238), 60, 16, Color.White, 0.25f); // smoke
        p.Ellipse(new Vector2(150, 226), 44, 14, Color.White, 0.18f);
    }

    private static void DrawParking(PosterPainter p)
    {
        p.Gradient(Color.Hex("#8FB6D8"), Color.Hex("#DDE7EE"), 0f, 0.55f);
        Skyline(p, 200, Color.Hex("#A9B7C4"), Color.Hex("#8895A3"), Color.Hex("#DDE7EE"), 5);
        // Plain asphalt from the skyline's base; Road would add a kerb and lane dashes here.
        p.Rect(0, 200, p.W, p.H, Palette.Asphalt);
        for (int i = 0; i < 5; i++)
        {
            float x = 40 + i * 140;
            p.Line(new Vector2(x, 220), new Vector2(x - 30, 350), 6, Palette.LaneWhite);
        }
        p.Rect(0, 214, p.W, 220, Palette.LaneYellow);
        p.Car(new Vector2(255, 320), 190, Paints[3]);
        // the P sign
        p.Rect(520, 60, 528, 210, Palette.Metal);
        p.Rect(490, 40, 560, 110, Color.Hex("#2F6FD6"));
        // Four overlapping bars form the letter: the stem, the top, the right side and the middle
        // bar that closes the bowl.
        p.Rect(510, 54, 520, 98, Color.White);
        p.Rect(510, 54, 540, 62, Color.White);
        p.Rect(532, 54, 540, 80, Color.White);
        p.Rect(510, 74, 540, 82, Color.White);
    }

    private static void DrawTaxi(PosterPainter p)
    {
        p.Gradient(Color.Hex("#0F1630"), Color.Hex("#35406E"), 0f, 0.72f);
        // A different seed from the career poster gives this one other buildings on the same base
        // line.
        Skyline(p, 262, Color.Hex("#262C50"), Color.Hex("#141832"), Palette.GlassLit, 23);
        Road(p, 262);
        p.Rect(470, 150, 476, 262, Palette.Metal); // the stop's sign
        p.Rect(446, 130, 500, 160, Palette.LaneYellow);
        // Only the head uses this point; the body and legs have their own coordinates and must be
        // moved with it. The feet end at y 262, the road's top.
        var head = new Vector2(520, 200);
        p.Disc(head, 12, Color.Hex("#E0B08A"));
        p.Rect(508, 214, 532, 258, Color.Hex("#3BAA5C"));
        p.Rect(510, 256, 518, 262, Color.Hex("#1B1D22"));
        p.Rect(522, 256, 530, 262, Color.Hex("#1B1D22"));
        p.Car(new Vector2(250, 318), 240, Color.Hex("#F2C21E"), taxiSign: true);
    }

    private static void DrawGarage(PosterPainter p)
    {
        p.Gradient(Color.Hex("#15181F"), Color.Hex("#2A303B"), 0f, 0.7f);
        p.Rect(0, 250, p.W, p.H, Color.Hex("#23272F"));
        foreach (float x in new[] { 130f, 320f, 510f })
        {
            // Each beam widens from 20 pixels to 190 at y 300, so neighbours 190 apart just meet
            // there.
            p.Fill(new[] { new Vector2(x - 10, 0), new Vector2(x + 10, 0), new Vector2(x + 95, 300), new Vector2(x - 95, 300) }, Color.White, 0.07f);
            p.Ellipse(new Vector2(x, 300), 105, 16, Color.White, 0.1f);
        }
        p.Car(new Vector2(130, 296), 170, Paints[4]);
        p.Car(new Vector2(510, 296), 170, Paints[7]);
        // The middle car is larger, lower and painted last, which puts it in front of the other
        // two.
        p.Car(new Vector2(320, 312), 200, Paints[1]);
        // The row starts at a fixed x: eight discs span centres 188 to 454, roughly centred. A
        // longer list would grow only to the right.
        for (int i = 0; i < Paints.Length; i++) p.Disc(new Vector2(188 + i * 38, 344), 12, Paints[i]);
    }
}
