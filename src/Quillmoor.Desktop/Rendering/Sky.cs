/*
 * Paints a sky in screen space: a vertical gradient above the horizon, a haze gradient below it,
 * then two sun discs on top. Draw finds the horizon row and the sun by projecting directions
 * through the view-projection matrix, and ColorAt turns the elevation at the top edge into a
 * colour. No state is kept between calls; both bands are opaque, so the sun has to come after
 * them.
 */
using R = Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Quillmoor.Desktop.Rendering;

/// <summary>A soft sky behind the world: a gradient from the zenith colour down to the horizon haze, and a sun glow.</summary>
internal static class Sky
{
    public static void Draw(Rl.Rectangle rect, in Matrix4x4 viewProj, Quaternion rotation, float fov, Vector3 sunDirection, in RenderEnvironmentValues env)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        float pitch = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * 180f / MathF.PI;
        float topElevation = pitch + fov * 0.5f;

        float horizonY;
        var flat = new Vector3(forward.X, 0, forward.Z);
        // W = 0 makes this a direction, so camera translation drops out and the result is the
        // horizon's vanishing point. Looking straight up or down leaves no heading to normalize,
        // hence the zero vector.
        var clip = flat.LengthSquared() > 1e-6f ? Vector4.Transform(new Vector4(Vector3.Normalize(flat), 0f), viewProj) : Vector4.Zero;
        // Clip Y points up and screen Y down: 0 lands mid-rect, 1 on its top edge. Without a
        // usable projection the horizon goes four heights off-screen, so one band fills the rect.
        if (clip.W > 1e-5f) horizonY = rect.Y + (0.5f - 0.5f * clip.Y / clip.W) * rect.Height;
        else horizonY = pitch > 0 ? rect.Y + rect.Height * 4 : rect.Y - rect.Height * 4;

        var top = ColorAt(topElevation, env);
        var horizon = env.SkyHorizon;
        var haze = Color.Lerp(env.FogColor, env.SkyHorizon, 0.5f) * 0.97f;
        int x = (int)rect.X, w = (int)rect.Width;
        float bottom = rect.Y + rect.Height;
        if (horizonY > rect.Y)
        {
            float end = MathF.Min(horizonY, bottom);
            // The colour reached at the clipped end of the gradient, so a horizon below the frame still blends.
            var endColor = end < horizonY ? Color.Lerp(top, horizon, (end - rect.Y) / (horizonY - rect.Y)) : horizon;
            R.DrawRectangleGradientV(x, (int)rect.Y, w, (int)MathF.Ceiling(end - rect.Y), GpuResources.ToRl(top.WithAlpha(1)), GpuResources.ToRl(endColor.WithAlpha(1)));
        }
        if (horizonY < bottom)
        {
            float start = MathF.Max(horizonY, rect.Y);
            R.DrawRectangleGradientV(x, (int)start, w, (int)MathF.Ceiling(bottom - start), GpuResources.ToRl(horizon.WithAlpha(1)), GpuResources.ToRl(haze.WithAlpha(1)));
        }

        var sun = Vector4.Transform(new Vector4(-sunDirection, 0f), viewProj);
        if (sun.W > 1e-5f)
        {
            float sx = rect.X + (0.5f + 0.5f * sun.X / sun.W) * rect.Width;
            float sy = rect.Y + (0.5f - 0.5f * sun.Y / sun.W) * rect.Height;
            float glow = rect.Height * 0.22f;
            // The margin of one glow radius keeps the glow drawn while the sun's centre is just
            // outside the rect.
            if (sx > rect.X - glow && sx < rect.X + rect.Width + glow && sy > rect.Y - glow && sy < bottom + glow)
            {
                R.DrawCircleGradient((int)sx, (int)sy, glow, new Rl.Color(255, 246, 222, 110), new Rl.Color(255, 246, 222, 0));
                R.DrawCircleGradient((int)sx, (int)sy, rect.Height * 0.035f, new Rl.Color(255, 253, 242, 255), new Rl.Color(255, 250, 232, 0));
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
