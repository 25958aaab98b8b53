using Quillmoor.Engine.Physics;
using static Quillmoor.Engine.Tests.Physics.PhysicsScene;

namespace Quillmoor.Engine.Tests.Physics;

/// <summary>Makes one change to the world the first time a chosen callback comes, and notes what the world held then.</summary>
public sealed class ChangeOnCallback : Behaviour
{
    public string When = "";
    public Action Change = () => { };
    public int BodiesBefore = -1, BodiesJustAfter = -1;
    public bool Done;

    private void On(string what)
    {
        if (Done || what != When) return;
        Done = true;
        BodiesBefore = Engine.Physics.Physics.BodyCount;
        Change();
        BodiesJustAfter = Engine.Physics.Physics.BodyCount;
    }

    protected override void OnTriggerEnter(Collider other) => On("TriggerEnter");
    protected override void OnTriggerStay(Collider other) => On("TriggerStay");
    protected override void OnTriggerExit(Collider other) => On("TriggerExit");
    protected override void OnCollisionEnter(Collision c) => On("CollisionEnter");
    protected override void OnCollisionStay(Collision c) => On("CollisionStay");
    protected override void OnCollisionExit(Collision c) => On("CollisionExit");
}

/// <summary>
/// Every change a callback can make to the world, from every callback: the report of the step goes
/// out as it was, the change is made right after it, in the order asked, and nothing fails.
/// </summary>
[Collection("Host")]
public class CallbackChangeTests
{
    /// <summary>The crate touching (or inside) the other object, and the objects a change works on.</summary>
    public sealed class World
    {
        public GameObject Crate = null!, Other = null!;
        public Rigidbody Body = null!;
    }

    public sealed record Change(string Name, Action<World> Make, int BodiesAdded, bool OtherStays)
    {
        public override string ToString() => Name;
    }

    private static readonly Change[] Changes =
    {
        new("switch the other's collider off", w => w.Other.GetComponent<BoxCollider>().Must().Enabled = false, -1, false),
        new("deactivate the other", w => w.Other.SetActive(false), -1, false),
        new("destroy the other", w => EngineObject.Destroy(w.Other), -1, false),
        new("move the other away", w => w.Other.Transform.Position += new Vector3(200, 0, 0), 0, false),
        new("switch the other's collider off and on again", w =>
        {
            var c = w.Other.GetComponent<BoxCollider>().Must();
            c.Enabled = false;
            c.Enabled = true;
        }, 0, true),
        new("switch its own collider off", w => w.Crate.GetComponent<BoxCollider>().Must().Enabled = false, 0, true),
        new("switch its own rigid body off", w => w.Body.Enabled = false, 0, true),
        new("destroy itself", w => EngineObject.Destroy(w.Crate), -1, true),
        new("put itself somewhere else", w => w.Body.Position = new Vector3(60, 10, 0), 0, true),
        new("make itself kinematic", w => w.Body.IsKinematic = true, 0, true),
        new("resize its own collider", w => w.Crate.GetComponent<BoxCollider>().Must().Size = new Vector3(0.5f, 0.5f, 0.5f), 0, true),
        new("add a collider", w => Box("Added", new Vector3(30, 5, 0), Vector3.One), 1, true),
        new("add a trigger where it is", w => Box("AddedZone", w.Crate.Transform.Position, new Vector3(3, 3, 3), trigger: true), 1, true),
        new("add a rigid body", w => Ball("AddedBall", new Vector3(-30, 5, 0)), 1, true),
        new("add a rigid body to the other", w => w.Other.AddComponent<Rigidbody>().IsKinematic = true, 0, true),
    };

    private static readonly string[] Callbacks = { "TriggerEnter", "TriggerStay", "TriggerExit", "CollisionEnter", "CollisionStay", "CollisionExit" };

    public static TheoryData<string, Change> Cases()
    {
        var data = new TheoryData<string, Change>();
        foreach (var when in Callbacks)
            foreach (var change in Changes)
                data.Add(when, change);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_change_made_in_a_callback_waits_for_the_report_then_takes_effect_without_error(string when, Change change)
    {
        using var host = Host();
        bool trigger = when.StartsWith("Trigger", StringComparison.Ordinal);
        var w = new World();
        // A trigger volume the crate rests in on the ground, or the ground it rests on.
        var ground = Ground();
        w.Other = trigger ? Box("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true) : ground;
        w.Crate = Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One);
        w.Body = w.Crate.AddComponent<Rigidbody>();
        var changer = w.Crate.AddComponent<ChangeOnCallback>();
        changer.When = when;
        changer.Change = () => change.Make(w);

        for (int step = 0; step < 60 && !changer.Done; step++)
        {
            // For an exit, the crate is lifted out once it is in.
            if (step == 5 && when.EndsWith("Exit", StringComparison.Ordinal)) w.Body.Position = new Vector3(0, 30, 0);
            host.Steps(1);
        }
        Assert.True(changer.Done, $"no {when} came");
        // While the step's contacts were reported, the world held still ...
        Assert.Equal(changer.BodiesBefore, changer.BodiesJustAfter);
        // ... and once that step was over, the change was made.
        Assert.Equal(changer.BodiesBefore + change.BodiesAdded, Engine.Physics.Physics.BodyCount);

        host.Steps(20);
        Assert.Equal(0, Log.ErrorCount);
        if (!change.OtherStays || !w.Other.ActiveInHierarchy) return;
        // What stays in the world still works: a ray beside the crate finds it where it is.
        var at = w.Other.Transform.Position + new Vector3(1.8f, 20, 1.8f);
        Assert.True(Engine.Physics.Physics.Raycast(at, -Vector3.UnitY, out var hit, 40f), "the other object is gone from the world");
        Assert.Same(w.Other, hit.Collider.Must().GameObject);
    }

    [Fact]
    public void A_trigger_switched_off_by_its_own_enter_ends_with_one_exit_a_step_later()
    {
        // the save point that hides itself when the car drives through it
        using var host = Host();
        var zone = Box("SavePos", new Vector3(0, 5, 0), new Vector3(4, 2, 4), trigger: true);
        var hider = zone.AddComponent<ChangeOnCallback>();
        hider.When = "TriggerEnter";
        hider.Change = () => zone.GetComponent<BoxCollider>().Must().Enabled = false;
        var ball = Ball("Car", new Vector3(0, 8, 0), 0.25f);
        var carLog = PhysicsScene.Log(ball.GameObject);
        host.Steps(150);
        Assert.True(hider.Done);
        Assert.Equal(new[] { "TriggerEnter:SavePos", "TriggerExit:SavePos" }, carLog.Events);
        Assert.Equal(0, Log.ErrorCount);
    }
}
