using Quillmoor.Engine.Rendering;

namespace Quillmoor.Content.Art;

/// <summary>The light, sky and fog the driving scenes share, so the city and the stunt tracks read as one world.</summary>
public static class SceneLook
{
    public static void Daylight()
    {
        var env = new GameObject("Environment").AddComponent<RenderEnvironment>();
        env.Ambient = new Color(0.5f, 0.54f, 0.62f);
        env.FogColor = Color.Hex("#C9D8E6");
        env.FogStart = 220f;
        env.FogEnd = 950f;
        env.SkyTop = Color.Hex("#5E8FD0");
        env.SkyHorizon = Color.Hex("#D4E2EE");
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = MathX.Euler(48f, -38f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = Color.Hex("#FFF1DC");
        light.Intensity = 1.05f;
    }
}
