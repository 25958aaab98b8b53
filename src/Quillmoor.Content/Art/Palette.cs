namespace Quillmoor.Content.Art;

/// <summary>The one set of colours the city, its props and its HUD are drawn from.</summary>
public static class Palette
{
    // Ground
    public static readonly Color Asphalt = Color.Hex("#3D4148");
    public static readonly Color AsphaltLight = Color.Hex("#4A4F57");
    public static readonly Color LaneWhite = Color.Hex("#ECE9E1");
    /// <summary>
    /// Also the band round the bollard in PropMeshes, so a change to the road marking recolours
    /// that too.
    /// </summary>
    public static readonly Color LaneYellow = Color.Hex("#F0BE4E");
    public static readonly Color Pavement = Color.Hex("#C2BCB0");
    public static readonly Color PavementGrout = Color.Hex("#9E988D");
    public static readonly Color Kerb = Color.Hex("#8F8B85");
    public static readonly Color Grass = Color.Hex("#6FA35A");
    public static readonly Color GrassDark = Color.Hex("#578C47");
    public static readonly Color Path = Color.Hex("#D3C4A2");
    public static readonly Color Water = Color.Hex("#2F7FA6");
    public static readonly Color WaterLight = Color.Hex("#63B3D4");
    public static readonly Color QuayStone = Color.Hex("#9A948A");
    public static readonly Color Timber = Color.Hex("#8A6A4A");

    // Buildings: warm plaster, brick and a few cool accents
    public static readonly Color[] Facades =
    {
        Color.Hex("#EADFC8"), // cream
        Color.Hex("#CF7A55"), // terracotta
        Color.Hex("#DDB67E"), // sand
        Color.Hex("#6E8BA5"), // slate blue
        Color.Hex("#9BB596"), // sage
        Color.Hex("#AD5E47"), // brick
        Color.Hex("#F2EFEA"), // white
        Color.Hex("#5B626C"), // charcoal
        Color.Hex("#4E9A96"), // teal
        Color.Hex("#D9A296"), // rose
    };
    public static readonly Color Roof = Color.Hex("#6E6963");
    public static readonly Color RoofDark = Color.Hex("#55524E");
    /// <summary>
    /// PosterPainter.Car writes this same hex value out for its windows, so a new value here leaves
    /// the posters' glass as it was.
    /// </summary>
    public static readonly Color Glass = Color.Hex("#2C3A4A");
    public static readonly Color GlassLit = Color.Hex("#F6D58A");
    public static readonly Color Warehouse = Color.Hex("#8C9AA3");

    // Props
    public static readonly Color Metal = Color.Hex("#5C6670");
    public static readonly Color MetalDark = Color.Hex("#3A4047");
    public static readonly Color LampGlow = Color.Hex("#FFE7A8");
    public static readonly Color Wood = Color.Hex("#9B7150");
    public static readonly Color Trunk = Color.Hex("#6B4A32");
    public static readonly Color Leaves = Color.Hex("#4F8F40");
    /// <summary>
    /// The middle tier of the tree crown takes this shade between two tiers of Leaves, which keeps
    /// the tiers apart to the eye.
    /// </summary>
    public static readonly Color LeavesLight = Color.Hex("#6DAA4C");
    public static readonly Color Hydrant = Color.Hex("#C8412F");
    public static readonly Color Bin = Color.Hex("#3F6B4F");
    public static readonly Color StuntOrange = Color.Hex("#F08A24");
    /// <summary>
    /// Shared beyond the stunt props: the guard rail's lower bar, the cone's band and the boat's
    /// hull and cabin use it as well.
    /// </summary>
    public static readonly Color StuntWhite = Color.Hex("#F4F1EA");
    /// <summary>
    /// PropMeshes scales this by 0.72 for the crate's battens, so they darken or lighten along with
    /// it.
    /// </summary>
    public static readonly Color Crate = Color.Hex("#B98A55");
    public static readonly Color RailRed = Color.Hex("#C4463A");

    // Mission accents (glowing)
    public static readonly Color MissionGlow = Color.Hex("#FFC83D");
    public static readonly Color CheckpointGlow = Color.Hex("#3CD2FF");
    public static readonly Color FinishGlow = Color.Hex("#7CFF6B");
    public static readonly Color StuntGlow = Color.Hex("#FF6FD8");

    // Mission kinds on the minimap and the beacons: hues told apart with the common colour-vision
    // deficiencies too (red-green and blue-yellow); each kind also has its own shape and letter.
    public static readonly Color KindCheckpoints = Color.Hex("#56B4E9");
    /// <summary>
    /// The Kind colours are separate values from the Glow ones above, so changing FinishGlow does
    /// not move this one.
    /// </summary>
    public static readonly Color KindFinish = Color.Hex("#009E73");
    public static readonly Color KindTaxi = Color.Hex("#F0E442");
    public static readonly Color KindParking = Color.Hex("#0072B2");
    public static readonly Color KindDrift = Color.Hex("#CC79A7");
    public static readonly Color KindStunt = Color.Hex("#D55E00");
    public static readonly Color KindCrates = Color.Hex("#E69F00");

    // HUD
    public static readonly Color PanelDark = new(0.055f, 0.07f, 0.1f, 0.74f);
    public static readonly Color PanelDarker = new(0.04f, 0.05f, 0.07f, 0.86f);
    public static readonly Color Scrim = new(0.02f, 0.03f, 0.05f, 0.55f);
    public static readonly Color Accent = MissionGlow;
    /// <summary>What is chosen, wherever a choice is shown: a tab, the steering scheme, a paint, the focus frame.</summary>
    public static readonly Color Selected = Accent;
    public static readonly Color TimerBright = Color.Hex("#FFE04A");
    public static readonly Color Success = Color.Hex("#4CD07D");
    public static readonly Color Failure = Color.Hex("#E5574D");
    public static readonly Color TextMain = Color.Hex("#F5F3EE");
    /// <summary>Street-name plates.</summary>
    public static readonly Color SignGreen = Color.Hex("#1F6B4A");
    public static readonly Color TextDim = Color.Hex("#AEB6C2");
    public static readonly Color ButtonFace = Color.Hex("#2A3342");
    public static readonly Color ControlFace = new(0.1f, 0.12f, 0.16f, 0.55f);
}
