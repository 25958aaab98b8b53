using Quillmoor.Engine.Rendering;

namespace Quillmoor.Content.Art;

/// <summary>The light, sky and fog of the scenes: the driving scenes share daylight, so the city and the stunt tracks read as one world.</summary>
public static class SceneLook
{
    public static void Daylight() => Make(null, "Environment", "Sun", new Color(0.5f, 0.54f, 0.62f), Color.Hex("#C9D8E6"), 220f, 950f,
        Color.Hex("#5E8FD0"), Color.Hex("#D4E2EE"), new Vector3(48f, -38f, 0f), Color.Hex("#FFF1DC"), 1.05f);

    /// <summary>The garage's showroom: a bright key light from above the camera's side, a dark room that fades out close by.</summary>
    public static void Showroom(Transform parent) => Make(parent, "ShowroomLook", "ShowroomLight", new Color(0.52f, 0.55f, 0.62f), Color.Hex("#101318"), 30f, 80f,
        Color.Hex("#0E1117"), Color.Hex("#1A1F28"), new Vector3(52f, 150f, 0f), Color.Hex("#FFF6EA"), 1.15f);

    private static void Make(Transform? parent, string lookName, string sunName, Color ambient, Color fog, float fogStart, float fogEnd,
        Color skyTop, Color skyHorizon, Vector3 sunAngles, Color sunColor, float intensity)
    {
        var env = new GameObject(lookName, parent).AddComponent<RenderEnvironment>();
        env.Ambient = ambient;
        env.FogColor = fog;
        env.FogStart = fogStart;
        env.FogEnd = fogEnd;
        env.SkyTop = skyTop;
        env.SkyHorizon = skyHorizon;
        var sun = new GameObject(sunName, parent);
        sun.Transform.Rotation = MathX.Euler(sunAngles.X, sunAngles.Y, sunAngles.Z);
        var light = sun.AddComponent<Light>();
        light.Color = sunColor;
        light.Intensity = intensity;
    }
}
