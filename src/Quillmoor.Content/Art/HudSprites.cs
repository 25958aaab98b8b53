using Quillmoor.Engine.Rendering;

namespace Quillmoor.Content.Art;

/// <summary>White HUD shapes (tinted by the image colour), drawn with soft anti-aliased edges.</summary>
public static class HudSprites
{
    public enum Direction { Up, Down, Left, Right }

    public static Sprite Arrow(Direction d) => Cached($"Hud/Arrow{d}", () => ArrowTexture(d, 128));
    public static Sprite Triangle(Direction d) => Cached($"Hud/Triangle{d}", () => TriangleTexture(d, 96));
    public static Sprite Disc => Cached("Hud/Disc", () => DiscTexture(128));
    /// <summary>A plain white square, for bars that turn (the minimap's route).</summary>
    public static Sprite Solid => Cached("Hud/Solid", () => Shape(4, "Solid", (_, _) => 1));
    public static Sprite Diamond => Cached("Hud/Diamond", () => Shape(96, "Diamond", (u, v) => MathF.Abs(u - 0.5f) + MathF.Abs(v - 0.5f) <= 0.46f ? 1 : 0));
    public static Sprite Square => Cached("Hud/Square", () => Shape(96, "Square", (u, v) => MathF.Abs(u - 0.5f) <= 0.38f && MathF.Abs(v - 0.5f) <= 0.38f ? 1 : 0));
    public static Sprite Ring => Cached("Hud/Ring", () => Shape(128, "Ring", (u, v) =>
    {
        float r2 = (u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f);
        return r2 <= 0.24f && r2 >= 0.14f ? 1 : 0;
    }));
    /// <summary>A map-style pointer: an arrow head with a notched tail, pointing up.</summary>
    public static Sprite Pointer => Cached("Hud/Pointer", () => Shape(96, "Pointer", (u, v) =>
    {
        // inside the triangle from the tip (0.5, 0.05) to (0.1, 0.95) and (0.9, 0.95), outside the notch
        float half = (v - 0.05f) / 0.9f * 0.4f;
        bool inTri = v >= 0.05f && v <= 0.95f && MathF.Abs(u - 0.5f) <= half;
        bool inNotch = v > 0.7f && MathF.Abs(u - 0.5f) <= (v - 0.7f) / 0.25f * 0.4f;
        return inTri && !inNotch ? 1 : 0;
    }));

    internal static Sprite Cached(string path, Func<Texture2D> make)
    {
        if (Resources.Load<Sprite>(path) is { } s) return s;
        var t = make();
        t.Wrap = WrapMode.Clamp;
        var sprite = new Sprite(t, path);
        Resources.Register(path, sprite);
        return sprite;
    }

    /// <summary>Pixel row 0 is the top of the image.</summary>
    internal static Texture2D Shape(int n, string name, Func<float, float, float> inside)
    {
        var t = new Texture2D(n, n, name);
        const int ss = 4; // 4 x 4 samples per pixel
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float cover = 0;
                for (int sy = 0; sy < ss; sy++)
                    for (int sx = 0; sx < ss; sx++)
                        cover += inside((x + (sx + 0.5f) / ss) / n, (y + (sy + 0.5f) / ss) / n);
                t.Pixels[y * n + x] = new Color(1, 1, 1, cover / (ss * ss));
            }
        t.Apply();
        return t;
    }

    /// <summary>Maps (u, v) of an up-pointing shape to the wanted direction (v grows downwards).</summary>
    private static (float U, float V) Orient(Direction d, float u, float v) => d switch
    {
        Direction.Down => (u, 1 - v),
        Direction.Left => (v, u),
        Direction.Right => (v, 1 - u),
        _ => (u, v),
    };

    private static Texture2D ArrowTexture(Direction d, int n) => Shape(n, "Arrow" + d, (u0, v0) =>
    {
        var (u, v) = Orient(d, u0, v0);
        // head: triangle from the tip at the top to a base at 55 %; shaft below it
        if (v >= 0.06f && v <= 0.55f) return MathF.Abs(u - 0.5f) <= (v - 0.06f) / 0.49f * 0.42f ? 1 : 0;
        if (v > 0.55f && v <= 0.94f) return MathF.Abs(u - 0.5f) <= 0.14f ? 1 : 0;
        return 0;
    });

    private static Texture2D TriangleTexture(Direction d, int n) => Shape(n, "Triangle" + d, (u0, v0) =>
    {
        var (u, v) = Orient(d, u0, v0);
        if (v < 0.18f || v > 0.82f) return 0;
        return MathF.Abs(u - 0.5f) <= (v - 0.18f) / 0.64f * 0.4f ? 1 : 0;
    });

    private static Texture2D DiscTexture(int n) => Shape(n, "Disc", (u, v) =>
        (u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f) <= 0.24f ? 1 : 0);
}
