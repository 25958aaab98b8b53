namespace Quillmoor.Kits.Humanoid;

/// <summary>
/// The skeleton of one built figure: blends its clips from the animator's bools ("walk", "sit",
/// and "wave" over the right arm), then bends arms and legs to the IK goals with two-bone IK and
/// turns neck and head to the look-at point.
/// </summary>
public sealed class HumanoidAvatar : Avatar
{
    /// <summary>Weight change per second when a parameter switches (a quarter-second blend).</summary>
    public const float BlendRate = 4f;
    /// <summary>How far the head turns at most towards its look-at point.</summary>
    public const float MaxLookDegrees = 75f;

    private readonly Transform[] bones;
    private readonly Vector3[] idle = new Vector3[HumanoidClips.BoneCount];
    private readonly Vector3[] walk = new Vector3[HumanoidClips.BoneCount];
    private readonly Vector3[] sit = new Vector3[HumanoidClips.BoneCount];
    private readonly Vector3[] wave = new Vector3[HumanoidClips.BoneCount];
    private readonly float hipHeight, seatedHipHeight;
    private float time, walkWeight, sitWeight, waveWeight;
    private bool posed;

    public HumanoidAvatar(GameObject root, Transform[] bones, HumanoidLook look, float phase = 0f)
    {
        if (bones == null || bones.Length != HumanoidClips.BoneCount)
            throw new ArgumentException($"A humanoid needs {HumanoidClips.BoneCount} bones.", nameof(bones));
        Root = root;
        Look = look;
        this.bones = bones;
        hipHeight = HumanoidLook.HipHeight * look.Height;
        seatedHipHeight = HumanoidLook.SeatedHipHeight * look.Height;
        time = phase;
    }

    /// <summary>The figure's own object (its bones and meshes are below it).</summary>
    public GameObject Root { get; }
    public HumanoidLook Look { get; }

    public Transform Bone(HumanoidBone bone) => bones[(int)bone];

    /// <summary>Current blend weights of the walk, sit and wave clips (0..1).</summary>
    public (float Walk, float Sit, float Wave) Weights => (walkWeight, sitWeight, waveWeight);

    public override void Evaluate(Animator animator, float deltaTime)
    {
        if (!Root.IsAlive()) return;
        float wantWalk = animator.GetBool(HumanoidParameters.Walk) ? 1f : 0f;
        float wantSit = animator.GetBool(HumanoidParameters.Sit) ? 1f : 0f;
        float wantWave = animator.GetBool(HumanoidParameters.Wave) ? 1f : 0f;
        if (!posed)
        {
            // A figure shows its state from its first frame, with no blend from a standing start.
            (walkWeight, sitWeight, waveWeight) = (wantWalk, wantSit, wantWave);
            posed = true;
        }
        else
        {
            float step = BlendRate * deltaTime;
            walkWeight = MathX.MoveTowards(walkWeight, wantWalk, step);
            sitWeight = MathX.MoveTowards(sitWeight, wantSit, step);
            waveWeight = MathX.MoveTowards(waveWeight, wantWave, step);
        }
        time += deltaTime;

        HumanoidClips.Idle(time, idle, out var hips, hipHeight);
        HumanoidClips.Walk(time, walk, out var walkHips, hipHeight);
        HumanoidClips.Sit(time, sit, out var sitHips, seatedHipHeight);
        HumanoidClips.Wave(time, wave);
        hips = Vector3.Lerp(Vector3.Lerp(hips, walkHips, walkWeight), sitHips, sitWeight);
        for (int i = 0; i < bones.Length; i++)
        {
            var e = Vector3.Lerp(Vector3.Lerp(idle[i], walk[i], walkWeight), sit[i], sitWeight);
            if (waveWeight > 0f && HumanoidClips.IsWaveBone(i)) e = Vector3.Lerp(e, wave[i], waveWeight);
            bones[i].LocalRotation = MathX.Euler(e);
        }
        bones[(int)HumanoidBone.Hips].LocalPosition = hips;
    }

    public override void SolveIK(Animator animator)
    {
        if (!Root.IsAlive()) return;
        var root = Root.Transform;
        Limb(animator, AvatarIKGoal.LeftHand, HumanoidBone.LeftUpperArm, root.TransformDirection(new Vector3(-0.5f, -1f, -0.3f)));
        Limb(animator, AvatarIKGoal.RightHand, HumanoidBone.RightUpperArm, root.TransformDirection(new Vector3(0.5f, -1f, -0.3f)));
        Limb(animator, AvatarIKGoal.LeftFoot, HumanoidBone.LeftUpperLeg, root.TransformDirection(new Vector3(-0.1f, 0.4f, 1f)));
        Limb(animator, AvatarIKGoal.RightFoot, HumanoidBone.RightUpperLeg, root.TransformDirection(new Vector3(0.1f, 0.4f, 1f)));
        LookAt(animator);
    }

    private void Limb(Animator animator, AvatarIKGoal goal, HumanoidBone upperBone, Vector3 bendHint)
    {
        var g = animator.GetIKGoal(goal);
        var upper = bones[(int)upperBone];
        var lower = bones[(int)upperBone + 1];
        var end = bones[(int)upperBone + 2];
        if (g.PositionWeight > 0f)
        {
            var target = Vector3.Lerp(end.Position, g.Position, g.PositionWeight);
            TwoBoneIk.Solve(upper, lower, end, target, bendHint);
        }
        if (g.RotationWeight > 0f && g.Rotation.LengthSquared() > 1e-6f)
            end.Rotation = Quaternion.Slerp(end.Rotation, Quaternion.Normalize(g.Rotation), g.RotationWeight);
    }

    private void LookAt(Animator animator)
    {
        float w = animator.LookAtWeight;
        if (w <= 0f) return;
        var neck = bones[(int)HumanoidBone.Neck];
        var head = bones[(int)HumanoidBone.Head];
        var at = animator.LookAtPosition;
        if (!MathX.IsFinite(at)) return;
        // The neck takes a third of the turn, the head the rest.
        var turn = TwoBoneIk.FromTo(head.Forward, at - head.Position, MaxLookDegrees * 0.35f);
        neck.Rotation = Quaternion.Slerp(Quaternion.Identity, turn, w) * neck.Rotation;
        turn = TwoBoneIk.FromTo(head.Forward, at - head.Position, MaxLookDegrees * 0.65f);
        head.Rotation = Quaternion.Slerp(Quaternion.Identity, turn, w) * head.Rotation;
    }
}
