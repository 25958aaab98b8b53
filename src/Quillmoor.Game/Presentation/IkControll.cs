namespace Quillmoor.Game.Presentation;

/// <summary>
/// Keeps a driver figure on its car: in the animator's IK pass it pins both hands and feet to their
/// targets and turns the head to the look-at target.
/// </summary>
public sealed class IkControll : Behaviour
{
    public Animator? animator;
    public bool ikActive;
    public Transform? rightHandObj;
    public Transform? leftHandObj;
    public Transform? leftFoot;
    public Transform? rightFoot;
    public Transform? headLookAt;

    protected override void Start() => animator = GetComponent<Animator>();

    protected override void OnAnimatorIK(int layerIndex)
    {
        if (!animator.IsAlive()) return;
        if (!ikActive)
        {
            foreach (var goal in Limbs)
            {
                animator.SetIKPositionWeight(goal, 0f);
                animator.SetIKRotationWeight(goal, 0f);
            }
            return;
        }
        Pin(AvatarIKGoal.RightHand, rightHandObj);
        Pin(AvatarIKGoal.LeftHand, leftHandObj);
        Pin(AvatarIKGoal.RightFoot, rightFoot);
        Pin(AvatarIKGoal.LeftFoot, leftFoot);
        if (headLookAt.IsAlive())
        {
            animator.SetLookAtPosition(headLookAt.Position);
            animator.SetLookAtWeight(1f);
        }
    }

    // In the order the weights are cleared: right hand, left hand, right foot, left foot.
    private static readonly AvatarIKGoal[] Limbs = { AvatarIKGoal.RightHand, AvatarIKGoal.LeftHand, AvatarIKGoal.RightFoot, AvatarIKGoal.LeftFoot };

    private void Pin(AvatarIKGoal goal, Transform? target)
    {
        if (!target.IsAlive() || !animator.IsAlive()) return;
        animator.SetIKPositionWeight(goal, 1f);
        animator.SetIKRotationWeight(goal, 1f);
        animator.SetIKPosition(goal, target.Position);
        animator.SetIKRotation(goal, target.Rotation);
    }
}
