namespace Quillmoor.Engine.Rendering;

public enum FilterMode { Point, Bilinear, Trilinear }
public enum WrapMode { Repeat, Clamp }

/// <summary>An RGBA texture drawn in code. Renderers upload it once and again when <see cref="Version"/> changes.</summary>
public sealed class Texture2D : EngineObject
{
    public int Width { get; }
    public int Height { get; }
    public Color32[] Pixels { get; }
    public int Version { get; private set; }
    public int Id { get; } = System.Threading.Interlocked.Increment(ref nextId);
    private static int nextId;
    public FilterMode Filter { get; set; } = FilterMode.Trilinear;
    public WrapMode Wrap { get; set; } = WrapMode.Repeat;

    public Texture2D(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0 || (long)width * height > 16_777_216)
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture size {width}x{height} is out of range.");
        Width = width;
        Height = height;
        Name = name;
        Pixels = new Color32[width * height];
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x < (uint)Width && (uint)y < (uint)Height) Pixels[y * Width + x] = c;
    }

    public Color GetPixel(int x, int y) => Pixels[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];

    public void Fill(Color c)
    {
        Color32 p = c;
        Array.Fill(Pixels, p);
    }

    /// <summary>Marks the pixels as changed so renderers upload them again.</summary>
    public void Apply() => Version++;

    private static Texture2D? grain;
    /// <summary>
    /// A 64 x 64 near-white grain shared by the plain lit things (trim, upholstery, figures): their colours hold, and
    /// their faces are not flat fills. The same pixels in every run.
    /// </summary>
    public static Texture2D Grain
    {
        get
        {
            if (grain != null) return grain;
            var t = new Texture2D(GrainSize, GrainSize, "Grain");
            for (int y = 0; y < GrainSize; y++)
                for (int x = 0; x < GrainSize; x++)
                {
                    float k = 0.93f + 0.05f * GrainNoise(x, y, 8) + 0.03f * GrainNoise(x, y, 1);
                    t.Pixels[y * GrainSize + x] = new Color(k, k, k);
                }
            t.Apply();
            return grain = t;
        }
    }

    private const int GrainSize = 64;

    // Value noise on a lattice of the given cell size (a divisor of the texture's size, so it tiles).
    private static float GrainNoise(int x, int y, int cell)
    {
        int period = GrainSize / cell;
        int cx = x / cell, cy = y / cell;
        float fx = (x % cell) / (float)cell, fy = (y % cell) / (float)cell;
        static float H(int i, int j)
        {
            uint h = (uint)(i * 374761393 + j * 668265263);
            h = (h ^ (h >> 13)) * 1274126177;
            return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
        }
        float a = H(cx % period, cy % period), b = H((cx + 1) % period, cy % period);
        float c = H(cx % period, (cy + 1) % period), d = H((cx + 1) % period, (cy + 1) % period);
        float top = a + (b - a) * fx, bottom = c + (d - c) * fx;
        return top + (bottom - top) * fy;
    }

    private static Texture2D? white;
    /// <summary>A 1x1 white texture shared by untextured materials.</summary>
    public static Texture2D White
    {
        get
        {
            if (white == null) { white = new Texture2D(1, 1, "White"); white.Fill(Color.White); }
            return white;
        }
    }
}

/// <summary>A rectangle of a texture, drawn by UI images.</summary>
public sealed class Sprite : EngineObject
{
    public Texture2D Texture { get; }
    /// <summary>Pixel rectangle (x, y, width, height) in the texture.</summary>
    public (int X, int Y, int W, int H) Rect { get; }

    public Sprite(Texture2D texture, string? name = null)
        : this(texture, (0, 0, texture.Width, texture.Height), name) { }

    public Sprite(Texture2D texture, (int X, int Y, int W, int H) rect, string? name = null)
    {
        Texture = texture;
        Rect = rect;
        Name = name ?? texture.Name;
    }
}

/// <summary>A camera's image handed to post effects (the desktop renderer fills in the GPU side).</summary>
public sealed class RenderImage
{
    public int Width { get; internal set; }
    public int Height { get; internal set; }
    /// <summary>Opaque handle of the backend.</summary>
    public object? Handle { get; set; }
}
