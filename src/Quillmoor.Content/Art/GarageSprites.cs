/*
 * Draws each mark as an inside test over the unit square, which HudSprites.Shape samples into
 * soft-edged coverage and HudSprites.Cached stores by path.
 */
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Content.Art;

/// <summary>The garage's marks, white and tinted by their images: padlock, tick badge, coin (drawn with v growing upwards).</summary>
public static class GarageSprites
{
    public static Sprite Padlock => HudSprites.Cached("Hud/Padlock", () => HudSprites.Shape(96, "Padlock", (u, up) =>
    {
        // Flips the row so the limits below are measured from the top of the mark.
        float v = 1f - up;
        // body: a block in the lower part; shackle: a half ring above it
        bool body = u >= 0.24f && u <= 0.76f && v >= 0.46f && v <= 0.88f;
        // Distance from the middle of the body's top edge, so the half ring meets the body there.
        float dx = u - 0.5f, dy = v - 0.46f, r = MathF.Sqrt(dx * dx + dy * dy);
        bool shackle = v <= 0.46f && r >= 0.13f && r <= 0.21f;
        bool keyhole = MathF.Abs(u - 0.5f) < 0.045f && v > 0.6f && v < 0.76f;
        return (body && !keyhole) || shackle ? 1 : 0;
    }));

    public static Sprite Tick => HudSprites.Cached("Hud/Tick", () => HudSprites.Shape(96, "Tick", (u, up) =>
    {
        float v = 1f - up;
        // The nearer of two strokes joins them into one shape with rounded ends, 0.15 thick.
        float d = MathF.Min(Segment(u, v, 0.27f, 0.52f, 0.44f, 0.69f), Segment(u, v, 0.44f, 0.69f, 0.75f, 0.33f));
        return d < 0.075f ? 1 : 0;
    }));

    public static Sprite Coin => HudSprites.Cached("Hud/Coin", () => HudSprites.Shape(96, "Coin", (u, v) =>
    {
        float r = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f));
        return r <= 0.46f && (r <= 0.3f || r >= 0.36f) ? 1 : 0;
    }));

    private static float Segment(float px, float py, float ax, float ay, float bx, float by)
    {
        float vx = bx - ax, vy = by - ay;
        // Clamping keeps the nearest point on the stroke: beyond b, t becomes 1 and the distance
        // is to b itself. The ends must differ, or this divides by zero.
        float t = Math.Clamp(((px - ax) * vx + (py - ay) * vy) / (vx * vx + vy * vy), 0f, 1f);
        float dx = px - ax - vx * t, dy = py - ay - vy * t;
        return MathF.Sqrt(dx * dx + dy * dy);
    }
}
