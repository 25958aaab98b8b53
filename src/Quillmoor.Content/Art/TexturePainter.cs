/*
 * Paints a picture in a buffer of floating-point colours, then converts it for use as a texture.
 * The constructor lays down a fill, Rect draws over it, and Noise and Speckle multiply whatever is
 * already there, so shapes drawn after them stay flat. Reads and writes through the indexer wrap
 * at the edges, and the noise repeats there too, which lets the result tile.
 */
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Content.Art;

/// <summary>Small pixel-drawing helpers for the procedural textures: tileable value noise, rectangles, blends.</summary>
public sealed class TexturePainter
{
    public readonly int W, H;
    /// <summary>
    /// Row by row, indexed y * W + x: at width 4, pixel (1, 2) is element 9.
    /// </summary>
    public readonly Color[] Px;

    public TexturePainter(int w, int h, Color fill)
    {
        W = w; H = h;
        Px = new Color[w * h];
        Array.Fill(Px, fill);
    }

    public Color this[int x, int y]
    {
        get => Px[Wrap(y, H) * W + Wrap(x, W)];
        set => Px[Wrap(y, H) * W + Wrap(x, W)] = value;
    }

    /// <summary>
    /// The remainder of a negative number is negative in C#, hence the added n: -1 with n = 256
    /// gives 255.
    /// </summary>
    private static int Wrap(int v, int n) => ((v % n) + n) % n;

    /// <summary>Fills a rectangle given in 0..1 texture coordinates (x right, y down).</summary>
    public void Rect(float u0, float v0, float u1, float v1, Color c, float alpha = 1f)
    {
        // Rectangles sharing an edge round it alike and the end is exclusive, so they neither gap
        // nor overlap. Parts beyond 1 wrap to the opposite side.
        int x0 = (int)MathF.Round(u0 * W), x1 = (int)MathF.Round(u1 * W);
        int y0 = (int)MathF.Round(v0 * H), y1 = (int)MathF.Round(v1 * H);
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                this[x, y] = alpha >= 1f ? c : Color.Lerp(this[x, y], c, alpha);
    }

    /// <summary>Multiplies every pixel's brightness by 1 ± amount of tileable noise at the given cell size.</summary>
    public void Noise(int seed, int cells, float amount)
    {
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                // Coordinates stay below cells, which is also the period, so the last column
                // blends towards the first. cells must be above zero.
                float n = ValueNoise(seed, x * cells / (float)W, y * cells / (float)H, cells) * 2f - 1f;
                Px[y * W + x] = Scale(Px[y * W + x], 1f + n * amount);
            }
    }

    /// <summary>Per-pixel speckle (grit of asphalt, grain of stone).</summary>
    public void Speckle(int seed, float amount)
    {
        var rng = new System.Random(seed);
        // One random factor scales all three channels, so hue holds.
        for (int i = 0; i < Px.Length; i++) Px[i] = Scale(Px[i], 1f + ((float)rng.NextDouble() * 2f - 1f) * amount);
    }

    /// <summary>
    /// Alpha is kept and nothing is clamped, so k above 1 can push channels past 1.
    /// </summary>
    public static Color Scale(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    /// <summary>Bilinear value noise that wraps every <paramref name="period"/> cells.</summary>
    public static float ValueNoise(int seed, float x, float y, int period)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float fx = x - xi, fy = y - yi;
        // Smoothstep flattens the slope at cell borders, hiding the grid: 0.25 becomes 0.15625.
        fx = fx * fx * (3 - 2 * fx); fy = fy * fy * (3 - 2 * fy);
        // Corner indices wrap by remainder, so tiling needs coordinates of zero or more.
        float a = Hash(seed, xi % period, yi % period), b = Hash(seed, (xi + 1) % period, yi % period);
        float c = Hash(seed, xi % period, (yi + 1) % period), d = Hash(seed, (xi + 1) % period, (yi + 1) % period);
        return MathX.LerpUnclamped(MathX.LerpUnclamped(a, b, fx), MathX.LerpUnclamped(c, d, fx), fy);
    }

    private static float Hash(int seed, int x, int y)
    {
        // Relies on integer overflow wrapping round; a checked context would throw.
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
        h = (h ^ (h >> 13)) * 1274126177;
        // Keeps 24 bits, which a float holds exactly, giving 0 to 1 inclusive.
        return ((h ^ (h >> 16)) & 0xFFFFFF) / (float)0xFFFFFF;
    }

    public Texture2D ToTexture(string name)
    {
        var t = new Texture2D(W, H, name);
        // Rows keep their order here, whereas PosterPainter.ToSprite flips them.
        for (int i = 0; i < Px.Length; i++) t.Pixels[i] = Px[i];
        t.Apply();
        return t;
    }

    /// <summary>The picture as texture pixels.</summary>
    public Color32[] ToPixels()
    {
        var px = new Color32[Px.Length];
        // Each assignment converts to Color32; PaintedTextures keeps this array and copies it into
        // every new texture.
        for (int i = 0; i < Px.Length; i++) px[i] = Px[i];
        return px;
    }
}
