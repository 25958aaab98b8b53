namespace Quillmoor.Engine;

public enum AvatarIKGoal { LeftFoot, RightFoot, LeftHand, RightHand }

/// <summary>
/// The skeleton an animator drives: poses its bones from the animator's parameters each frame,
/// then bends them towards the IK goals the behaviours set in the IK pass.
/// </summary>
public abstract class Avatar
{
    /// <summary>Poses the bones for this frame from the animator's parameters (before the IK callbacks).</summary>
    public abstract void Evaluate(Animator animator, float deltaTime);

    /// <summary>Bends the limbs to the goals and turns the head to the look-at point (after the IK callbacks).</summary>
    public abstract void SolveIK(Animator animator);
}

/// <summary>
/// Animation state: bool parameters, the avatar they pose, and the inverse-kinematics goals set
/// during the IK pass. Each frame, after the late updates: the avatar is posed, behaviours on the
/// object get OnAnimatorIK, and the avatar solves the goals.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    private readonly IKGoal[] goals = new IKGoal[4];

    public struct IKGoal
    {
        public Vector3 Position;
        public Quaternion Rotation;
        public float PositionWeight, RotationWeight;
    }

    /// <summary>Whether behaviours on this object receive OnAnimatorIK.</summary>
    public bool IkPass { get; set; } = true;

    /// <summary>The skeleton this animator poses; none leaves the object as it is.</summary>
    public Avatar? Avatar { get; set; }

    public Vector3 LookAtPosition { get; private set; }
    public float LookAtWeight { get; private set; }

    public void SetBool(string name, bool value) => bools[name] = value;
    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;

    public void SetIKPosition(AvatarIKGoal goal, Vector3 p) => goals[(int)goal].Position = p;
    public void SetIKRotation(AvatarIKGoal goal, Quaternion q) => goals[(int)goal].Rotation = q;
    public void SetIKPositionWeight(AvatarIKGoal goal, float w) => goals[(int)goal].PositionWeight = MathX.Clamp01(w);
    public void SetIKRotationWeight(AvatarIKGoal goal, float w) => goals[(int)goal].RotationWeight = MathX.Clamp01(w);
    public IKGoal GetIKGoal(AvatarIKGoal goal) => goals[(int)goal];

    public void SetLookAtPosition(Vector3 p) => LookAtPosition = p;
    public void SetLookAtWeight(float w) => LookAtWeight = MathX.Clamp01(w);

    protected internal override void OnEnable() => context?.AddAnimator(this);

    protected internal override void OnDisable() => context?.RemoveAnimator(this);
}
