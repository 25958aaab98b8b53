namespace Quillmoor.Kits.Humanoid;

public enum HairStyle { Short, Long, Bun, Cap }

public enum LegWear { Trousers, Shorts, Skirt }

/// <summary>
/// How one figure looks: build, skin, hair and clothes. Figures of the same look share their meshes.
/// <paramref name="Height"/> is the overall size (1 is about 1.78 m tall); the half widths are
/// those of the shoulder joints and of the hips at height 1.
/// </summary>
public sealed record HumanoidLook(
    string Name,
    Color Skin,
    Color Hair,
    HairStyle HairStyle,
    Color Top,
    Color Bottom,
    LegWear LegWear,
    Color Shoes,
    bool ShortSleeves = false,
    float Height = 1f,
    float ShoulderHalfWidth = 0.19f,
    float HipHalfWidth = 0.15f)
{
    /// <summary>Height of the hip joint above the feet at height 1.</summary>
    public const float HipHeight = 0.95f;
    /// <summary>Height of the hip joint above the seat when sitting, at height 1.</summary>
    public const float SeatedHipHeight = 0.08f;
    /// <summary>From the seat to the top of the head when sitting, at height 1.</summary>
    public const float SittingHeight = 0.96f;

    public const float SpineLength = 0.1f, ChestLength = 0.22f, NeckLength = 0.24f, HeadOffset = 0.08f, HeadSize = 0.24f;
    public const float ShoulderHeight = 0.2f;
    public const float UpperArmLength = 0.28f, LowerArmLength = 0.25f;
    public const float HipJointDrop = 0.06f, HipJointHalfWidth = 0.1f;
    public const float UpperLegLength = 0.44f, LowerLegLength = 0.43f;

    /// <summary>The driver a car gets when no other is given: a light racing jacket that shows through tinted glass, and a cap.</summary>
    public static readonly HumanoidLook DefaultDriver = new("Driver", new Color(0.9f, 0.72f, 0.58f, 1f), new Color(0.85f, 0.2f, 0.16f, 1f),
        HairStyle.Cap, new Color(0.93f, 0.9f, 0.84f, 1f), new Color(0.16f, 0.17f, 0.2f, 1f), LegWear.Trousers, new Color(0.1f, 0.1f, 0.1f, 1f));
}
