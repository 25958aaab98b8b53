/*
 * Checks the order of animation work within one frame: posing the avatars, calling back for IK
 * goals, then solving. Recorder and Goals write to one journal while host.Step runs the frame, and
 * the test compares the whole list, so a missing, extra or misplaced call fails it.
 */
using Quillmoor.Engine.Hosting;

namespace Quillmoor.Engine.Tests.Core;

[Collection("Host")]
public class AnimatorPassTests
{
    /// <summary>
    /// The solve entry includes the left hand's weight at that moment, which shows whether a goal
    /// set in the callback reached the solver.
    /// </summary>
    private sealed class Recorder(List<string> journal, string id) : Avatar
    {
        public override void Evaluate(Animator animator, float deltaTime) => journal.Add($"{id}.pose");
        public override void SolveIK(Animator animator) =>
            journal.Add($"{id}.solve {animator.GetIKGoal(AvatarIKGoal.LeftHand).PositionWeight:0.0}");
    }

    private sealed class Goals : Behaviour
    {
        public List<string>? Journal;
        protected override void LateUpdate() => Journal.Must().Add("late");
        protected override void OnAnimatorIK(int layerIndex)
        {
            Journal.Must().Add("ik");
            // Sets the weight on this object's own animator only, so "a" solves with 1.0 while
            // "b", which has no Goals, solves with 0.0.
            GetComponent<Animator>().Must().SetIKPositionWeight(AvatarIKGoal.LeftHand, 1f);
        }
    }

    [Fact]
    public void Avatars_are_posed_before_the_ik_callbacks_and_solve_after_them_and_an_off_animator_does_neither()
    {
        using var host = new EngineHost();
        var journal = new List<string>();
        Animator? a = null, b = null;
        host.Build(() =>
        {
            var one = new GameObject("One");
            a = one.AddComponent<Animator>();
            a.Avatar = new Recorder(journal, "a");
            one.AddComponent(new Goals { Journal = journal });
            var two = new GameObject("Two");
            b = two.AddComponent<Animator>();
            b.Avatar = new Recorder(journal, "b");
        });
        host.Step(1 / 60f);
        Assert.Equal(new[] { "late", "a.pose", "b.pose", "ik", "a.solve 1.0", "b.solve 0.0" }, journal);

        journal.Clear();
        b.Must().Enabled = false;
        a.Must().IkPass = false;
        host.Step(1 / 60f);
        // without its IK pass an animator is still posed, but neither calls back nor solves
        Assert.Equal(new[] { "late", "a.pose" }, journal);
    }
}
