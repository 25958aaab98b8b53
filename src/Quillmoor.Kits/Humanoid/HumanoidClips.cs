namespace Quillmoor.Kits.Humanoid;

/// <summary>
/// The figure's clips as joint angles (Euler degrees, local, from the standing rest pose) over time.
/// A positive X turns a limb backwards, a negative X forwards; Z swings it out to the side.
/// </summary>
internal static class HumanoidClips
{
    public const int BoneCount = (int)HumanoidBone.RightFoot + 1;

    /// <summary>Standing: breathing, arms loose at the sides, the head looking about now and then.</summary>
    public static void Idle(float t, Vector3[] e, out Vector3 hips, float hipHeight)
    {
        Clear(e);
        float breath = MathF.Sin(t * 1.9f);
        e[(int)HumanoidBone.Spine] = new(breath * 0.8f, 0, 0);
        e[(int)HumanoidBone.Chest] = new(breath * 1.4f, 0, 0);
        e[(int)HumanoidBone.Head] = new(-2f, 12f * MathF.Sin(t * 0.37f) * MathF.Sin(t * 0.11f), 0);
        e[(int)HumanoidBone.LeftUpperArm] = new(-3f, 0, -7f - breath);
        e[(int)HumanoidBone.RightUpperArm] = new(-3f, 0, 7f + breath);
        e[(int)HumanoidBone.LeftLowerArm] = new(-12f, 0, 0);
        e[(int)HumanoidBone.RightLowerArm] = new(-12f, 0, 0);
        e[(int)HumanoidBone.LeftUpperLeg] = new(0, 0, -2f);
        e[(int)HumanoidBone.RightUpperLeg] = new(0, 0, 2f);
        hips = new(0, hipHeight, 0);
    }

    /// <summary>Walking on the spot at a stroll: legs and arms swing in opposition, the hips bob.</summary>
    public static void Walk(float t, Vector3[] e, out Vector3 hips, float hipHeight)
    {
        Clear(e);
        float p = t * MathF.Tau * 0.9f;
        float s = MathF.Sin(p), c = MathF.Cos(p);
        e[(int)HumanoidBone.LeftUpperLeg] = new(-26f * s, 0, 0);
        e[(int)HumanoidBone.RightUpperLeg] = new(26f * s, 0, 0);
        e[(int)HumanoidBone.LeftLowerLeg] = new(40f * MathF.Max(0f, -c), 0, 0);
        e[(int)HumanoidBone.RightLowerLeg] = new(40f * MathF.Max(0f, c), 0, 0);
        e[(int)HumanoidBone.LeftFoot] = new(10f * s, 0, 0);
        e[(int)HumanoidBone.RightFoot] = new(-10f * s, 0, 0);
        e[(int)HumanoidBone.LeftUpperArm] = new(22f * s, 0, -6f);
        e[(int)HumanoidBone.RightUpperArm] = new(-22f * s, 0, 6f);
        e[(int)HumanoidBone.LeftLowerArm] = new(-18f, 0, 0);
        e[(int)HumanoidBone.RightLowerArm] = new(-18f, 0, 0);
        e[(int)HumanoidBone.Spine] = new(3f, 5f * s, 0);
        e[(int)HumanoidBone.Chest] = new(0, -7f * s, 0);
        hips = new(0, hipHeight - 0.025f + 0.02f * MathF.Abs(c), 0);
    }

    /// <summary>Seated: thighs forward, shins down, hands in the lap; the hip joint just above the seat.</summary>
    public static void Sit(float t, Vector3[] e, out Vector3 hips, float seatedHipHeight)
    {
        Clear(e);
        float breath = MathF.Sin(t * 1.7f);
        e[(int)HumanoidBone.Spine] = new(-6f, 0, 0);
        e[(int)HumanoidBone.Chest] = new(3f + breath, 0, 0);
        e[(int)HumanoidBone.Head] = new(4f, 0, 0);
        e[(int)HumanoidBone.LeftUpperLeg] = new(-86f, 0, -4f);
        e[(int)HumanoidBone.RightUpperLeg] = new(-86f, 0, 4f);
        e[(int)HumanoidBone.LeftLowerLeg] = new(82f, 0, 0);
        e[(int)HumanoidBone.RightLowerLeg] = new(82f, 0, 0);
        e[(int)HumanoidBone.LeftUpperArm] = new(-28f, 0, -6f);
        e[(int)HumanoidBone.RightUpperArm] = new(-28f, 0, 6f);
        e[(int)HumanoidBone.LeftLowerArm] = new(-52f, 0, 8f);
        e[(int)HumanoidBone.RightLowerArm] = new(-52f, 0, -8f);
        hips = new(0, seatedHipHeight, -0.02f);
    }

    /// <summary>The right arm raised and waving from the elbow (a layer over the right arm).</summary>
    public static void Wave(float t, Vector3[] e)
    {
        e[(int)HumanoidBone.RightUpperArm] = new(-12f, 0, 148f);
        e[(int)HumanoidBone.RightLowerArm] = new(0, 0, 18f + 28f * MathF.Sin(t * MathF.Tau * 1.6f));
        e[(int)HumanoidBone.RightHand] = new(0, 0, 0);
    }

    public static bool IsWaveBone(int bone) => bone is (int)HumanoidBone.RightUpperArm or (int)HumanoidBone.RightLowerArm or (int)HumanoidBone.RightHand;

    private static void Clear(Vector3[] e) => Array.Clear(e);
}
