using Quillmoor.Engine.Rendering;

namespace Quillmoor.Content.Art;

/// <summary>White shapes of the menu and the driving controls (tinted by the image colour).</summary>
public static class MenuSprites
{
    /// <summary>A coin: a disc with a raised rim and a slot.</summary>
    public static Sprite Coin => HudSprites.Cached("Hud/Coin", () => HudSprites.Shape(96, "Coin", (u, v) =>
    {
        float r = Dist(u, v);
        if (r > 0.47f) return 0;
        if (r > 0.4f) return 1;
        if (r > 0.34f) return 0.55f;
        return MathF.Abs(u - 0.5f) < 0.06f && MathF.Abs(v - 0.5f) < 0.2f ? 0.55f : 0.85f;
    }));

    /// <summary>A steering wheel: rim, three spokes and a hub; the top of the rim is marked (the sprite's rows run bottom up).</summary>
    public static Sprite SteeringWheel => HudSprites.Cached("Hud/SteeringWheel", () => HudSprites.Shape(192, "SteeringWheel", (u, v) =>
    {
        float x = u - 0.5f, y = v - 0.5f, r = Dist(u, v);
        if (r > 0.48f) return 0;
        if (r > 0.38f) return MathF.Abs(x) < 0.05f && y > 0 ? 0.45f : 1f;
        if (r < 0.11f) return 1f;
        // spokes to the left, the right and straight down
        bool side = MathF.Abs(y) < 0.045f;
        bool down = y < 0 && MathF.Abs(x) < 0.05f;
        return side || down ? 1f : 0f;
    }));

    private static float Dist(float u, float v) => MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f));
}
