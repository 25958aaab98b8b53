/*
 * Paints a fixed set of driver portraits from simple shape tests and serves them as sprites.
 * Sample gives the colour at one point of a portrait, Paint averages many such points into each
 * pixel, and the lazy pixels field holds the finished arrays for the whole process. Get returns a
 * sprite already in Resources, or copies an array into a new texture and registers it. Prewarm
 * only starts the painting early; without it the first Get that needs pixels waits for all the
 * portraits. One index selects the same driver in Looks and in pixels.
 */
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Content.Art;

/// <summary>The profile pictures: drivers' heads and shoulders on coloured discs, drawn once per host.</summary>
public static class AvatarSprites
{
    /// <summary>
    /// Each value needs its own branch in Sample. Helmet also turns off the eyes and mouth, and
    /// Beard the smile.
    /// </summary>
    private enum Hair { Short, Long, Bun, Cap, Helmet, Curly, Crest, Beard }

    /// <summary>
    /// Name becomes part of the Resources path, so two looks sharing one would share a sprite.
    /// HairColor also colours the cap and the helmet.
    /// </summary>
    private readonly record struct Look(string Name, Color Background, Color Skin, Color HairColor, Hair Hair, bool Glasses, Color Shirt);

    /// <summary>
    /// The position here is the public index, so reordering entries changes which picture an index
    /// means.
    /// </summary>
    private static readonly Look[] Looks =
    {
        new("Ace", Color.Hex("#3E7CB1"), Color.Hex("#E8B894"), Color.Hex("#4A2F1E"), Hair.Short, false, Color.Hex("#F2B630")),
        new("Blaze", Color.Hex("#C44536"), Color.Hex("#C98E66"), Color.Hex("#1E1B1A"), Hair.Long, false, Color.Hex("#F4F1EA")),
        new("Comet", Color.Hex("#4E9A96"), Color.Hex("#F1CBB0"), Color.Hex("#D9A441"), Hair.Bun, true, Color.Hex("#2F4858")),
        new("Dash", Color.Hex("#F2A541"), Color.Hex("#8D5A3B"), Color.Hex("#C4463A"), Hair.Cap, false, Color.Hex("#3E7CB1")),
        new("Echo", Color.Hex("#5B8C5A"), Color.Hex("#E0AC85"), Color.Hex("#F4F1EA"), Hair.Helmet, false, Color.Hex("#C44536")),
        new("Flint", Color.Hex("#6E8BA5"), Color.Hex("#6B4430"), Color.Hex("#15110F"), Hair.Curly, false, Color.Hex("#F08A24")),
        new("Gale", Color.Hex("#AD5E47"), Color.Hex("#F3D2BA"), Color.Hex("#7CC6D8"), Hair.Crest, true, Color.Hex("#1B1B1E")),
        new("Harbor", Color.Hex("#2F4858"), Color.Hex("#D79E78"), Color.Hex("#8A6A4A"), Hair.Beard, false, Color.Hex("#6DAA4C")),
    };

    public static int Count => Looks.Length;

    /// <summary>
    /// Valid indexes run from 0 to Count - 1; others throw, here and in Get.
    /// </summary>
    public static string NameOf(int i) => Looks[i].Name;

    private const int Size = 128;

    // The pixels are the same in every run of the process: painted once, on a worker when warmed up.
    private static readonly Lazy<Color32[][]> pixels = new(() => Looks.AsParallel().AsOrdered().Select(Paint).ToArray());

    /// <summary>Paints the pictures on a worker thread ahead of the menu.</summary>
    public static Task Prewarm() => Task.Run(() => _ = pixels.Value);

    public static Sprite Get(int i)
    {
        var path = "Avatars/" + Looks[i].Name;
        if (Resources.Load<Sprite>(path) is { } s) return s;
        var t = new Texture2D(Size, Size, "Avatar" + Looks[i].Name) { Wrap = WrapMode.Clamp };
        // Reading Value blocks until painting is done. Copying gives the texture its own pixels
        // and leaves the shared array unchanged for later sprites.
        Array.Copy(pixels.Value[i], t.Pixels, t.Pixels.Length);
        t.Apply();
        var sprite = new Sprite(t, path);
        // Without this the next Get would miss the early return and build another texture.
        Resources.Register(path, sprite);
        return sprite;
    }

    /// <summary>Pixel row 0 is the bottom of the picture (as sprites are read); each pixel averages 3 x 3 samples.</summary>
    private static Color32[] Paint(Look look)
    {
        const int n = Size;
        var px = new Color32[n * n];
        const int ss = 3;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                Vector4 sum = Vector4.Zero;
                for (int sy = 0; sy < ss; sy++)
                    for (int sx = 0; sx < ss; sx++)
                    {
                        // Samples sit at 1/6, 1/2 and 5/6 of the pixel. The subtraction from 1
                        // flips the picture, because rows count from the bottom while v runs down.
                        var c = Sample(look, (x + (sx + 0.5f) / ss) / n, 1f - (y + (sy + 0.5f) / ss) / n);
                        // Colour is weighted by alpha so that clear samples do not darken the rim.
                        // With 6 of 9 samples at red 0.6, the averages are red 0.4 and alpha
                        // 0.667, and dividing gives back 0.6.
                        sum += new Vector4(c.R * c.A, c.G * c.A, c.B * c.A, c.A);
                    }
                sum /= ss * ss;
                // A pixel with no coverage has zero alpha and must skip the division.
                px[y * n + x] = sum.W > 0 ? new Color(sum.X / sum.W, sum.Y / sum.W, sum.Z / sum.W, sum.W) : Color.Clear;
            }
        return px;
    }

    /// <summary>
    /// Scales the offset by each radius and compares with the unit circle; the edge counts as
    /// inside. Both radii must be non-zero.
    /// </summary>
    private static bool InEllipse(float u, float v, float cx, float cy, float rx, float ry)
    {
        float dx = (u - cx) / rx, dy = (v - cy) / ry;
        return dx * dx + dy * dy <= 1f;
    }

    /// <summary>The colour at (u, v), v down; layers from the back to the front.</summary>
    private static Color Sample(Look k, float u, float v)
    {
        if (!InEllipse(u, v, 0.5f, 0.5f, 0.5f, 0.5f)) return Color.Clear;
        // The band between radii 0.46 and 0.5, about 5 pixels wide, becomes a darker rim.
        var c = InEllipse(u, v, 0.5f, 0.5f, 0.46f, 0.46f) ? k.Background : TexturePainter.Scale(k.Background, 0.7f);
        var hairDark = TexturePainter.Scale(k.HairColor, 0.8f);

        // long hair and the bun fall behind the head
        if (k.Hair == Hair.Long && InEllipse(u, v, 0.5f, 0.55f, 0.25f, 0.3f) && v > 0.3f) c = hairDark;
        if (k.Hair == Hair.Bun && InEllipse(u, v, 0.5f, 0.17f, 0.11f, 0.09f)) c = k.HairColor;
        if (k.Hair == Hair.Curly)
            for (int i = 0; i < 7; i++)
            {
                // Seven curls go from 0.95 to 2.06 pi, left to right over the crown; the middle
                // one is centred near (0.5, 0.23).
                float a = MathF.PI * (0.95f + i * 0.185f);
                if (InEllipse(u, v, 0.5f + MathF.Cos(a) * 0.2f, 0.4f + MathF.Sin(a) * 0.17f, 0.1f, 0.1f)) c = k.HairColor;
            }

        // shoulders and neck
        if (InEllipse(u, v, 0.5f, 1.02f, 0.36f, 0.3f)) c = k.Shirt;
        // The neck goes over the shirt, and the head painted later hides its top, which ends at v
        // 0.65 at the lowest.
        if (u > 0.44f && u < 0.56f && v > 0.6f && v < 0.76f) c = TexturePainter.Scale(k.Skin, 0.86f);
        if (InEllipse(u, v, 0.5f, 0.76f, 0.12f, 0.06f) && v > 0.74f) c = TexturePainter.Scale(k.Shirt, 0.75f);

        // head and ears
        bool head = InEllipse(u, v, 0.5f, 0.45f, 0.17f, 0.2f);
        // The ears are centred on the head's side edges and painted first, so the head covers
        // their inner halves.
        if (InEllipse(u, v, 0.33f, 0.47f, 0.035f, 0.05f) || InEllipse(u, v, 0.67f, 0.47f, 0.035f, 0.05f)) c = TexturePainter.Scale(k.Skin, 0.92f);
        if (head) c = k.Skin;

        switch (k.Hair)
        {
            case Hair.Short:
            case Hair.Long:
            case Hair.Bun:
                // The hairline drops towards the sides: v 0.34 in the middle, 0.356 at u 0.6. The
                // head test keeps the hair within the skull.
                if (head && v < 0.34f + 0.04f * MathF.Abs(u - 0.5f) * 4f) c = k.HairColor;
                break;
            case Hair.Cap:
                if (InEllipse(u, v, 0.5f, 0.33f, 0.19f, 0.12f) && v < 0.36f) c = k.HairColor;
                // The brim comes after the dome to overlap it, and reaches further right (0.24
                // from the centre) than left (0.2).
                if (v > 0.33f && v < 0.37f && u > 0.3f && u < 0.74f) c = TexturePainter.Scale(k.HairColor, 0.7f);
                break;
            case Hair.Helmet:
                // The opening leaves the skin visible; the visor on the next line then covers its
                // upper half, down to v 0.47.
                if (InEllipse(u, v, 0.5f, 0.42f, 0.22f, 0.25f) && !(v > 0.38f && v < 0.56f && u > 0.35f && u < 0.65f)) c = k.HairColor;
                if (v > 0.38f && v < 0.47f && u > 0.35f && u < 0.65f) c = Color.Hex("#2C3A4A");
                if (InEllipse(u, v, 0.5f, 0.3f, 0.04f, 0.1f) && v < 0.3f) c = k.Shirt;
                break;
            case Hair.Curly:
                if (head && v < 0.33f) c = k.HairColor;
                break;
            case Hair.Crest:
                // Not limited to the head, so it rises from the hairline to v 0.16, above the
                // crown at 0.25.
                if (u > 0.45f && u < 0.55f && v > 0.16f && v < 0.33f) c = k.HairColor;
                break;
            case Hair.Beard:
                // The small ellipse left out of the beard shows skin where the mouth is.
                if (head && v > 0.52f && !(InEllipse(u, v, 0.5f, 0.55f, 0.07f, 0.025f))) c = k.HairColor;
                if (head && v < 0.31f) c = hairDark;
                break;
        }

        // face: eyes (or glasses), a smile
        if (k.Hair != Hair.Helmet)
        {
            bool left = InEllipse(u, v, 0.44f, 0.45f, 0.018f, 0.022f), right = InEllipse(u, v, 0.56f, 0.45f, 0.018f, 0.022f);
            if (k.Glasses)
            {
                bool frameL = InEllipse(u, v, 0.44f, 0.45f, 0.05f, 0.04f), frameR = InEllipse(u, v, 0.56f, 0.45f, 0.05f, 0.04f);
                if (frameL || frameR || (v > 0.44f && v < 0.455f && u > 0.48f && u < 0.52f)) c = Color.Hex("#1B1B1E");
                // The smaller lens painted over the frame leaves a thin rim of about 1.5 pixels.
                // With glasses on, the eyes are not drawn.
                if (InEllipse(u, v, 0.44f, 0.45f, 0.038f, 0.028f) || InEllipse(u, v, 0.56f, 0.45f, 0.038f, 0.028f)) c = Color.Hex("#3A4A5E");
            }
            else if (left || right) c = Color.Hex("#1E1B1A");
            // Cutting the ellipse off above v 0.535 leaves only its lower curve, which reads as a
            // smile.
            if (k.Hair != Hair.Beard && InEllipse(u, v, 0.5f, 0.53f, 0.06f, 0.035f) && v > 0.535f) c = Color.Hex("#9E4A3E");
        }
        return c;
    }
}
