using R = Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Quillmoor.Desktop.Rendering;

/// <summary>
/// A soft sky behind the world: a gradient from the zenith colour down to the horizon, the sun (or the moon) with
/// its glow in the light's colour, and banks of cloud fixed in the sky, lit by that light and hazed like the fog.
/// </summary>
internal static class Sky
{
    // Cloud banks: heading and elevation in degrees, width and height as angles.
    private static readonly (float Yaw, float Elevation, float Width, float Height)[] Banks =
    {
        (10f, 9f, 26f, 5f), (55f, 14f, 18f, 4f), (100f, 7f, 30f, 4.5f), (150f, 12f, 22f, 5f), (200f, 8f, 28f, 4f),
        (245f, 16f, 16f, 3.5f), (290f, 10f, 24f, 5f), (330f, 6f, 32f, 4f), (80f, 24f, 14f, 3f), (220f, 22f, 18f, 3f),
    };

    public static void Draw(Rl.Rectangle rect, in Matrix4x4 viewProj, Quaternion rotation, float fov, Vector3 sunDirection, Vector3 sunColor, in RenderEnvironmentValues env)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        float pitch = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * 180f / MathF.PI;
        float topElevation = pitch + fov * 0.5f;

        float horizonY;
        var flat = new Vector3(forward.X, 0, forward.Z);
        var clip = flat.LengthSquared() > 1e-6f ? Vector4.Transform(new Vector4(Vector3.Normalize(flat), 0f), viewProj) : Vector4.Zero;
        if (clip.W > 1e-5f) horizonY = rect.Y + (0.5f - 0.5f * clip.Y / clip.W) * rect.Height;
        else horizonY = pitch > 0 ? rect.Y + rect.Height * 4 : rect.Y - rect.Height * 4;

        var top = ColorAt(topElevation, env);
        var horizon = env.SkyHorizon;
        int x = (int)rect.X, w = (int)rect.Width;
        float bottom = rect.Y + rect.Height;
        // Below the horizon the ground covers nearly all of the picture: the clear colour (the horizon's) shows
        // through the few gaps, so no second screen-wide gradient is filled only to be drawn over.
        if (horizonY > rect.Y)
        {
            float end = MathF.Min(horizonY, bottom);
            // The colour reached at the clipped end of the gradient, so a horizon below the frame still blends.
            var endColor = end < horizonY ? Color.Lerp(top, horizon, (end - rect.Y) / (horizonY - rect.Y)) : horizon;
            R.DrawRectangleGradientV(x, (int)rect.Y, w, (int)MathF.Ceiling(end - rect.Y), GpuResources.ToRl(top.WithAlpha(1)), GpuResources.ToRl(endColor.WithAlpha(1)));
        }
        else return; // looking down past the horizon: no sky in view

        var light = new Color(Math.Min(1f, sunColor.X), Math.Min(1f, sunColor.Y), Math.Min(1f, sunColor.Z));
        float bright = MathF.Max(light.R, MathF.Max(light.G, light.B));
        var sun = Vector4.Transform(new Vector4(-sunDirection, 0f), viewProj);
        if (sun.W > 1e-5f)
        {
            float sx = rect.X + (0.5f + 0.5f * sun.X / sun.W) * rect.Width;
            float sy = rect.Y + (0.5f - 0.5f * sun.Y / sun.W) * rect.Height;
            float glow = rect.Height * 0.22f;
            if (sx > rect.X - glow && sx < rect.X + rect.Width + glow && sy > rect.Y - glow && sy < bottom + glow)
            {
                var disc = Color.Lerp(light * (1f / MathF.Max(bright, 1e-3f)), Color.White, 0.6f);
                R.DrawCircleGradient((int)sx, (int)sy, glow, GpuResources.ToRl(disc.WithAlpha(0.45f * MathF.Min(1f, bright * 1.2f))), GpuResources.ToRl(disc.WithAlpha(0f)));
                R.DrawCircleGradient((int)sx, (int)sy, rect.Height * 0.035f, GpuResources.ToRl(disc.WithAlpha(1f)), GpuResources.ToRl(disc.WithAlpha(0f)));
            }
        }

        if (env.Clouds <= 0f) return;
        // lit by the sun's colour over the sky's own, and sunk into the haze near the horizon
        var lit = Color.Lerp(horizon, Color.Lerp(light, Color.White, 0.5f), Math.Clamp(bright, 0.2f, 0.9f));
        float pixelsPerDegree = rect.Height / Math.Max(1f, fov);
        foreach (var (yaw, elevation, width, height) in Banks)
        {
            float a = yaw * MathF.PI / 180f, e = elevation * MathF.PI / 180f;
            var dir = new Vector3(MathF.Sin(a) * MathF.Cos(e), MathF.Sin(e), MathF.Cos(a) * MathF.Cos(e));
            var c = Vector4.Transform(new Vector4(dir, 0f), viewProj);
            if (c.W <= 1e-5f) continue;
            float cx = rect.X + (0.5f + 0.5f * c.X / c.W) * rect.Width;
            float cy = rect.Y + (0.5f - 0.5f * c.Y / c.W) * rect.Height;
            float rw = width * 0.5f * pixelsPerDegree, rh = height * 0.5f * pixelsPerDegree;
            if (cx + rw < rect.X || cx - rw > rect.X + rect.Width || cy + rh < rect.Y || cy - rh > horizonY) continue;
            var tone = Color.Lerp(horizon, lit, Math.Clamp(elevation / 14f, 0.35f, 1f));
            float alpha = 0.8f * env.Clouds * 2f;
            // a bank of soft overlapping puffs, the middle ones tallest
            for (int i = -3; i <= 3; i++)
            {
                float k = 1f - MathF.Abs(i) * 0.16f;
                float px = cx + i * rw * 0.27f, py = cy - rh * 0.3f * k + (i % 2) * rh * 0.15f;
                R.DrawCircleGradient((int)px, (int)py, rh * 1.3f * k, GpuResources.ToRl(tone.WithAlpha(Math.Min(0.85f, alpha * k))), GpuResources.ToRl(tone.WithAlpha(0f)));
            }
        }
    }

    private static Color ColorAt(float elevationDegrees, in RenderEnvironmentValues env)
    {
        float t = Math.Clamp(elevationDegrees / 55f, 0f, 1f);
        // Smoothstep flattens both ends of the blend: 13.75 degrees gives t = 0.25, eased to about
        // 0.16.
        t = t * t * (3f - 2f * t);
        return Color.Lerp(env.SkyHorizon, env.SkyTop, t);
    }
}
