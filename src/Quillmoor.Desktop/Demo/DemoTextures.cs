/*
 * Draws the demo's textures pixel by pixel, each method filling a new Texture2D and calling Apply
 * once all its pixels are set. The noise comes from Hash, which depends only on the coordinates,
 * so every run gives the same pictures.
 */
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Desktop.Demo;

/// <summary>Textures of the demo scene, drawn in code.</summary>
internal static class DemoTextures
{
    private static float Hash(int x, int y)
    {
        // The products wrap around on overflow, which the mixing relies on; a checked build would
        // throw here. The low 16 bits are scaled to 0 to 1 inclusive, and (0, 0) gives 0.
        uint h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }

    public static Texture2D Grass()
    {
        var t = new Texture2D(128, 128, "Grass");
        for (int y = 0; y < 128; y++)
            for (int x = 0; x < 128; x++)
            {
                // Averages fine grain per pixel with patches of 4 by 4 pixels, so n stays within 0
                // to 1.
                float n = Hash(x, y) * 0.5f + Hash(x / 4, y / 4) * 0.5f;
                t.SetPixel(x, y, Color.Lerp(Color.Hex("#6E9A4C"), Color.Hex("#8DB865"), n));
            }
        t.Apply();
        return t;
    }

    public static Texture2D Road()
    {
        var t = new Texture2D(64, 64, "Road");
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                var c = Color.Lerp(Color.Hex("#34373D"), Color.Hex("#43464D"), Hash(x, y));
                // Three columns at each side. The dash fills 36 of 64 rows, and with one repeat
                // per four road quads the ring shows 18 dashes.
                if (x < 3 || x > 60) c = Color.Hex("#D9D6CC");                  // kerb lines
                else if (x >= 30 && x <= 33 && y < 36) c = Color.Hex("#E8C547"); // centre dash
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }

    public static Texture2D Windows()
    {
        var t = new Texture2D(64, 64, "Windows");
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                // Two by two panes per texture, each 19 pixels wide and 17 high.
                bool window = x % 32 is > 6 and < 26 && y % 32 is > 8 and < 26;
                var c = window ? Color.Lerp(Color.Hex("#5C7391"), Color.Hex("#8FA8C4"), y % 32 / 32f) : Color.White;
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }

    public static Texture2D Crate()
    {
        var t = new Texture2D(64, 64, "Crate");
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                // A frame five pixels wide plus one diagonal brace.
                bool edge = x < 5 || y < 5 || x > 58 || y > 58 || Math.Abs(x - y) < 4;
                float g = 0.85f + Hash(x / 2, y * 7) * 0.15f;
                t.SetPixel(x, y, edge ? new Color(0.7f, 0.5f, 0.3f) : new Color(g, g * 0.92f, g * 0.8f));
            }
        t.Apply();
        return t;
    }

    /// <summary>A white ring with soft edges (alpha), for the speed gauge.</summary>
    public static Texture2D Ring()
    {
        const int n = 128;
        var t = new Texture2D(n, n, "Ring") { Wrap = WrapMode.Clamp };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = x + 0.5f - n / 2f, dy = y + 0.5f - n / 2f;
                float r = MathF.Sqrt(dx * dx + dy * dy) / (n / 2f);
                // Each factor ramps over 1 / 40 = 0.025 of the radius, about 1.6 pixels: opaque
                // from 0.745 to 0.955, clear below 0.72 and above 0.98.
                float a = Math.Clamp((r - 0.72f) * 40f, 0f, 1f) * Math.Clamp((0.98f - r) * 40f, 0f, 1f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        t.Apply();
        return t;
    }
}
