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
