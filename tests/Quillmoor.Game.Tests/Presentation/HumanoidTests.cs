/*
 * Tests the humanoid figure at three levels: the two-bone arm solver by itself, the poses and
 * blends its animator produces, and the tie between an animator and its avatar. Figures are built
 * in a host, then parameters are set, the host is stepped, and bone positions or clip weights are
 * read back. A parameter has no visible effect until the next step, and a blend takes a quarter of
 * a second, so the step lengths are part of what is tested.
 */
using Quillmoor.Engine.Hosting;
using Quillmoor.Kits.Humanoid;

namespace Quillmoor.Game.Tests.Presentation;

[Collection("Host")]
public sealed class HumanoidTests : IDisposable
{
    private readonly EngineHost host = new(new HostOptions { RandomSeed = 5 });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The figures are built from this look, and the standing test takes its height to work out
    /// where the hips belong.
    /// </summary>
    private static readonly HumanoidLook Look = HumanoidLook.DefaultDriver;

    /// <summary>
    /// With animated set to false the figure gets no animator and null is returned in its place, so
    /// nothing poses that figure until another animator takes over its avatar.
    /// </summary>
    private (HumanoidAvatar Avatar, Animator? Animator) Figure(Vector3 at, bool animated = true)
    {
        HumanoidAvatar? avatar = null;
        Animator? animator = null;
        host.Build(() =>
        {
            avatar = HumanoidFigure.Build(null, Look, "Figure");
            avatar.Root.Transform.Position = at;
            if (!animated) return;
            animator = avatar.Root.AddComponent<Animator>();
            animator.Avatar = avatar;
        });
        return (avatar.Must(), animator);
    }

    private static Vector3 P(HumanoidAvatar a, HumanoidBone b) => a.Bone(b).Position;

    [Theory]
    // reachable in front, reachable to the side, out of reach, right at the shoulder's reach limit
    [InlineData(0.25f, -0.2f, 0.3f, true)]
    [InlineData(0.45f, 0.05f, 0.1f, true)]
    [InlineData(0.2f, 0f, 1.4f, false)]
    [InlineData(0f, -0.53f, 0f, true)]
    public void Two_bone_ik_reaches_what_it_can_keeps_the_bone_lengths_and_points_at_the_rest(float x, float y, float z, bool reachable)
    {
        var (avatar, _) = Figure(Vector3.Zero);
        host.Step(1f / 60f);
        Transform upper = avatar.Bone(HumanoidBone.RightUpperArm), lower = avatar.Bone(HumanoidBone.RightLowerArm), hand = avatar.Bone(HumanoidBone.RightHand);
        // Bone lengths are measured before solving, because the solver must turn the joints
        // without stretching the arm.
        float l1 = Vector3.Distance(upper.Position, lower.Position), l2 = Vector3.Distance(lower.Position, hand.Position);
        // The offsets start at the shoulder and put the targets about 0.44, 0.46, 1.41 and 0.53 m
        // away, so only the third lies beyond the arm.
        var target = upper.Position + new Vector3(x, y, z);

        TwoBoneIk.Solve(upper, lower, hand, target, new Vector3(0.5f, -1f, -0.3f));

        Assert.Equal(l1, Vector3.Distance(upper.Position, lower.Position), 3);
        Assert.Equal(l2, Vector3.Distance(lower.Position, hand.Position), 3);
        if (reachable) Assert.True(Vector3.Distance(hand.Position, target) < 0.005f, $"hand {hand.Position} misses {target}");
        else
        {
            var toTarget = Vector3.Normalize(target - upper.Position);
            Assert.True(Vector3.Dot(Vector3.Normalize(hand.Position - upper.Position), toTarget) > 0.999f, "a stretched arm points at the target");
            // Out of reach, the arm must be straight: shoulder to hand then equals the sum of both
            // bones.
            Assert.Equal(l1 + l2, Vector3.Distance(upper.Position, hand.Position), 2);
        }
        // the elbow bends the way the hint says (down and out), not up
        if (reachable && x > 0.2f) Assert.True(lower.Position.Y < (upper.Position.Y + hand.Position.Y) / 2f + 0.01f);
    }

    [Fact]
    public void The_clips_follow_the_animator_and_blend_in_a_quarter_second()
    {
        var (avatar, animator) = Figure(new Vector3(3, 0, 3));
        host.Step(1f / 60f);
        // standing on its feet: the hips at their height, the soles on the ground
        Assert.Equal(HumanoidLook.HipHeight * Look.Height, P(avatar, HumanoidBone.Hips).Y, 2);
        // The foot bone may sit up to 6 cm above the ground, which leaves room for the foot below
        // it.
        Assert.InRange(P(avatar, HumanoidBone.LeftFoot).Y, 0f, 0.06f);
        Assert.True(P(avatar, HumanoidBone.Head).Y > 1.5f);

        animator.Must().SetBool(HumanoidParameters.Sit, true);
        host.Step(0.1f);
        // 0.1 s of a 0.25 s blend gives a weight of 0.4.
        Assert.InRange(avatar.Weights.Sit, 0.35f, 0.45f);
        host.Step(0.2f);
        // 0.3 s have now passed, more than the blend needs, so the weight must have stopped at
        // exactly 1.
        Assert.Equal(1f, avatar.Weights.Sit);
        // seated on the figure's origin: hips just above it, knees out in front
        Assert.InRange(P(avatar, HumanoidBone.Hips).Y, 0f, 0.12f);
        Assert.True(P(avatar, HumanoidBone.LeftLowerLeg).Z - P(avatar, HumanoidBone.Hips).Z > 0.35f, "the knees point forward");
        Assert.True(P(avatar, HumanoidBone.LeftFoot).Y < 0f, "the feet hang below the seat");

        animator.SetBool(HumanoidParameters.Sit, false);
        animator.SetBool(HumanoidParameters.Wave, true);
        // Half a second is twice the blend time, so nothing of the seated pose is left in the
        // positions read next.
        host.Run(0.5f);
        Assert.True(P(avatar, HumanoidBone.RightHand).Y > P(avatar, HumanoidBone.Head).Y, "the waving hand is above the head");
        Assert.True(P(avatar, HumanoidBone.LeftHand).Y < P(avatar, HumanoidBone.Hips).Y + 0.1f, "the other arm hangs");

        animator.SetBool(HumanoidParameters.Wave, false);
        animator.SetBool(HumanoidParameters.Walk, true);
        host.Run(0.5f);
        // Starting from the opposite extremes lets the first sample set both bounds.
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 40; i++)
        {
            host.Step(1f / 30f);
            // The stride is signed: positive with the left foot ahead, negative with the right.
            // Over 40 steps of 1/30 s, about 1.3 s, it must pass 0.3 both ways, so feet that are
            // merely held apart would fail.
            float stride = P(avatar, HumanoidBone.LeftFoot).Z - P(avatar, HumanoidBone.RightFoot).Z;
            lo = MathF.Min(lo, stride);
            hi = MathF.Max(hi, stride);
        }
        Assert.True(lo < -0.3f && hi > 0.3f, $"the feet swing past each other ({lo:0.00} .. {hi:0.00})");
    }

    [Fact]
    public void A_figure_built_seated_shows_seated_from_its_first_frame_and_an_animator_drives_only_its_avatar()
    {
        var (a, animA) = Figure(Vector3.Zero);
        var (b, _) = Figure(new Vector3(5, 0, 0), animated: false);
        // Sit is set before the figure's first step, so the pose must start at full weight. The
        // same change on a figure already standing blends in over a quarter second.
        animA.Must().SetBool(HumanoidParameters.Sit, true);
        host.Step(1f / 60f);
        Assert.Equal(1f, a.Weights.Sit);
        // The standing hip height of the undriven figure is the baseline for the drop checked at
        // the end.
        var bHips = P(b, HumanoidBone.Hips);
        Assert.Equal(0f, b.Weights.Sit);

        // another look's skeleton taken over by the same animator: the old one is left as it was
        var hipsBefore = P(a, HumanoidBone.Hips);
        // Sit is held by the animator, not the avatar, so the new figure sits down without the
        // parameter being set again. The half second that follows covers the whole blend.
        animA.Avatar = b;
        host.Step(0.5f);
        // Exact equality is meant: the released avatar must not be written to at all, not even
        // with nearly the same pose.
        Assert.Equal(hipsBefore, P(a, HumanoidBone.Hips));
        Assert.Equal(1f, b.Weights.Sit);
        Assert.True(P(b, HumanoidBone.Hips).Y < bHips.Y - 0.5f, "the new avatar sits down");
    }
}
