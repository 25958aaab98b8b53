using Quillmoor.Engine.Rendering;
using Quillmoor.Game.Boot;

namespace Quillmoor.Content.Art;

/// <summary>The light, sky and fog of the scenes: the driving scenes share one light, so the city and the stunt tracks read as one world.</summary>
public static class SceneLook
{
    /// <summary>The driving scenes' light at the hour the player chose (the settings page, or the command line for a run).</summary>
    public static void Driving() => Driving(GraphicsChoice.TimeOfDay);

    public static void Driving(DayTime hour)
    {
        switch (hour)
        {
            case DayTime.Dusk:
                // the sun low in the west, a warm haze the fog takes up, the sky deepening overhead
                Make(null, "Environment", "Sun", new Color(0.4f, 0.36f, 0.42f), Color.Hex("#C99A86"), 170f, 800f,
                    Color.Hex("#34457A"), Color.Hex("#EFA276"), new Vector3(9f, -62f, 0f), Color.Hex("#FFB27A"), 0.85f, 0.45f);
                break;
            case DayTime.Night:
                // moonlight: a cold, faint key and a dark blue fog, so the lamps carry the street
                Make(null, "Environment", "Sun", new Color(0.17f, 0.2f, 0.3f), Color.Hex("#141B2A"), 110f, 620f,
                    Color.Hex("#04070E"), Color.Hex("#1B2740"), new Vector3(38f, 150f, 0f), Color.Hex("#9DB2E0"), 0.28f, 0.25f);
                break;
            default:
                Daylight();
                break;
        }
    }

    public static void Daylight() => Make(null, "Environment", "Sun", new Color(0.5f, 0.54f, 0.62f), Color.Hex("#C9D8E6"), 220f, 950f,
        Color.Hex("#5E8FD0"), Color.Hex("#D4E2EE"), new Vector3(48f, -38f, 0f), Color.Hex("#FFF1DC"), 1.05f, 0.55f);

    /// <summary>The garage's showroom: a bright key light from above the camera's side, a dark room that fades out close by.</summary>
    public static void Showroom(Transform parent) => Make(parent, "ShowroomLook", "ShowroomLight", new Color(0.52f, 0.55f, 0.62f), Color.Hex("#101318"), 30f, 80f,
        Color.Hex("#0E1117"), Color.Hex("#1A1F28"), new Vector3(52f, 150f, 0f), Color.Hex("#FFF6EA"), 1.15f, 0f);

    /// <summary>Whether a scene's light is low enough for the lamps to be lit.</summary>
    public static bool LampsLit(DayTime hour) => hour != DayTime.Day;

    private static void Make(Transform? parent, string lookName, string sunName, Color ambient, Color fog, float fogStart, float fogEnd,
        Color skyTop, Color skyHorizon, Vector3 sunAngles, Color sunColor, float intensity, float clouds)
    {
        var env = new GameObject(lookName, parent).AddComponent<RenderEnvironment>();
        env.Ambient = ambient;
        env.FogColor = fog;
        env.FogStart = fogStart;
        env.FogEnd = fogEnd;
        env.SkyTop = skyTop;
        env.SkyHorizon = skyHorizon;
        env.Clouds = clouds;
        var sun = new GameObject(sunName, parent);
        sun.Transform.Rotation = MathX.Euler(sunAngles.X, sunAngles.Y, sunAngles.Z);
        var light = sun.AddComponent<Light>();
        light.Color = sunColor;
        light.Intensity = intensity;
    }
}
