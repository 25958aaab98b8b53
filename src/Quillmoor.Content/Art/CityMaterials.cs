using Quillmoor.Engine.Rendering;

namespace Quillmoor.Content.Art;

/// <summary>
/// The city's few shared materials. Colour variety comes from vertex colours, so buildings of every
/// hue share one facade material and batch together. Made once per host and kept in the resource
/// table, so a scene reload reuses the uploaded textures.
/// </summary>
public sealed class CityMaterials
{
    // Property names the desktop shader reads besides colour and texture.
    public const string Glossiness = "_Glossiness";
    public const string Emission = "_EmissionColor";
    public const string Unlit = "_Unlit";

    public required Material Road { get; init; }
    public required Material Junction { get; init; }
    public required Material Lot { get; init; }
    public required Material Pavement { get; init; }
    public required Material Grass { get; init; }
    public required Material Water { get; init; }
    public required Material FacadeOffice { get; init; }
    public required Material FacadeHouse { get; init; }
    public required Material FacadeBrick { get; init; }
    public required Material FacadeStone { get; init; }
    /// <summary>Ground floors: front doors of houses, shop fronts of offices.</summary>
    public required Material GroundHouse { get; init; }
    public required Material GroundShop { get; init; }
    public required Material Roof { get; init; }
    public required Material Awning { get; init; }
    /// <summary>Vertex-coloured over a fine grain: kerbs, parapets, props, ramps.</summary>
    public required Material Props { get; init; }
    /// <summary>Slightly glossy vertex-coloured over the grain: metal, glass towers, car bodies.</summary>
    public required Material Gloss { get; init; }
    /// <summary>Self-lit translucent glow of mission markers.</summary>
    public required Material MarkerGlow { get; init; }
    public required Material MarkerCore { get; init; }
    public required Material CheckpointGlow { get; init; }
    public required Material FinishGlow { get; init; }
    public required Material StuntGlow { get; init; }
    public required Material LampGlow { get; init; }
    /// <summary>Light on the road after dark: under a street lamp, and ahead of a car's headlamps.</summary>
    public required Material LampPool { get; init; }
    public required Material HeadlampBeam { get; init; }

    private const string ResourcePath = "Art/CityMaterials";

    public static CityMaterials Get() => Resources.GetOrCreate(ResourcePath, Create);

    private static Material Tex(string name, Texture2D t, float gloss = 0f)
    {
        var m = Material.Lit(Color.White, t, name);
        if (gloss > 0) m.SetFloat(Glossiness, gloss);
        return m;
    }

    private static Material Glow(string name, Color c, float alpha, float emission)
    {
        var m = new Material(name) { Shader = "Unlit", Color = c.WithAlpha(alpha) };
        m.SetFloat(Unlit, 1f);
        m.SetColor(Emission, c * emission);
        return m;
    }

    private static Material Light(string name, Texture2D t, Color c)
    {
        var m = new Material(name) { Shader = "Unlit", Color = c, MainTexture = t };
        m.SetFloat(Unlit, 1f);
        return m;
    }

    private static CityMaterials Create() => new()
    {
        Road = Tex("Road", CityTextures.Road()),
        Junction = Tex("Junction", CityTextures.Junction()),
        Lot = Tex("Lot", CityTextures.Lot()),
        Pavement = Tex("Pavement", CityTextures.Pavement()),
        Grass = Tex("Grass", CityTextures.Grass()),
        Water = WaterMaterial(),
        FacadeOffice = Tex("FacadeOffice", CityTextures.FacadeOffice(), 0.25f),
        FacadeHouse = Tex("FacadeHouse", CityTextures.FacadeHouse()),
        FacadeBrick = Tex("FacadeBrick", CityTextures.FacadeBrick()),
        FacadeStone = Tex("FacadeStone", CityTextures.FacadeStone()),
        GroundHouse = Tex("GroundHouse", CityTextures.GroundHouse()),
        GroundShop = Tex("GroundShop", CityTextures.GroundShop(), 0.2f),
        Roof = Tex("Roof", CityTextures.Roof()),
        Awning = Tex("Awning", CityTextures.Awning()),
        Props = Tex("Props", CityTextures.Grain()),
        Gloss = GlossMaterial(),
        MarkerGlow = Glow("MarkerGlow", Palette.MissionGlow, 0.38f, 0.6f),
        MarkerCore = Glow("MarkerCore", Palette.MissionGlow, 0.9f, 0.9f),
        CheckpointGlow = Glow("CheckpointGlow", Palette.CheckpointGlow, 0.85f, 0.8f),
        FinishGlow = Glow("FinishGlow", Palette.FinishGlow, 0.5f, 0.7f),
        StuntGlow = Glow("StuntGlow", Palette.StuntGlow, 0.85f, 0.8f),
        LampGlow = Glow("LampGlow", Palette.LampGlow, 1f, 0.5f),
        LampPool = Light("LampPool", CityTextures.LampPool(), Palette.LampGlow.WithAlpha(0.8f)),
        HeadlampBeam = Light("HeadlampBeam", CityTextures.HeadlampBeam(), new Color(1f, 0.96f, 0.86f, 0.75f)),
    };

    private static Material WaterMaterial()
    {
        var m = Tex("Water", CityTextures.Water(), 0.8f);
        m.Shader = "Water";
        m.Color = Color.White.WithAlpha(0.92f);
        return m;
    }

    private static Material GlossMaterial()
    {
        var m = Material.Lit(Color.White, CityTextures.Grain(), "Gloss");
        m.SetFloat(Glossiness, 0.6f);
        return m;
    }
}
