namespace Quillmoor.Engine;

public enum AvatarIKGoal { LeftFoot, RightFoot, LeftHand, RightHand }

/// <summary>Animation state: bool parameters and the inverse-kinematics goals set during the IK pass.</summary>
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
}
