namespace Quillmoor.Kits.Humanoid;

/// <summary>
/// The joints of a humanoid figure. Every bone's rest rotation is the identity: the figure stands
/// facing +Z with its arms hanging, so limbs point down their local -Y and the spine up its +Y.
/// </summary>
public enum HumanoidBone
{
    Hips, Spine, Chest, Neck, Head,
    LeftUpperArm, LeftLowerArm, LeftHand,
    RightUpperArm, RightLowerArm, RightHand,
    LeftUpperLeg, LeftLowerLeg, LeftFoot,
    RightUpperLeg, RightLowerLeg, RightFoot,
}

/// <summary>The animator parameters a humanoid figure reads (bools).</summary>
public static class HumanoidParameters
{
    public const string Sit = "sit";
    public const string Walk = "walk";
    public const string Wave = "wave";
}
