/*
 * Checks which trigger events reach each side of an overlap, and how often. A test builds a
 * trigger zone and a body, attaches a log to one or both objects before stepping, and then counts
 * or orders the recorded entries, which have the form "TriggerEnter:Ball" with the other object's
 * name last. The expected pattern is one enter, one stay for each later step of overlap, and one
 * exit, whether the body falls through, sleeps, is switched off or the zone itself is moved.
 */
using Quillmoor.Engine.Physics;
using static Quillmoor.Engine.Tests.Physics.PhysicsScene;

namespace Quillmoor.Engine.Tests.Physics;

[Collection("Host")]
public class TriggerTests
{
    [Fact]
    public void Falling_body_reports_enter_each_step_stay_and_exit_to_both_sides()
    {
        using var host = Host();
        var zone = Box("Zone", new Vector3(0, 5, 0), new Vector3(4, 2, 4), trigger: true);
        var zoneLog = PhysicsScene.Log(zone);
        var ball = Ball("Ball", new Vector3(0, 9, 0), 0.25f);
        var ballLog = PhysicsScene.Log(ball.GameObject);

        var stepsInside = 0;
        for (int i = 0; i < 200; i++)
        {
            host.Steps(1);
            float y = ball.Position.Y;
            // The zone spans y 4 to 6 and the ball's radius is 0.25, so they overlap while the
            // centre is between 3.75 and 6.25. This count comes from positions after each step and
            // can differ slightly from the engine's own, hence the loose range below.
            if (y < 6f + 0.25f && y > 4f - 0.25f) stepsInside++;
        }

        foreach (var (log, other) in new[] { (zoneLog, "Ball"), (ballLog, "Zone") })
        {
            Assert.Equal(1, log.Count("TriggerEnter"));
            Assert.Equal(1, log.Count("TriggerExit"));
            Assert.All(log.Events, e => Assert.EndsWith(":" + other, e));
            // Both entries exist, as the counts above have shown, so neither index can be -1.
            int enter = log.Events.IndexOf("TriggerEnter:" + other), exit = log.Events.IndexOf("TriggerExit:" + other);
            Assert.True(enter < exit);
            // One stay per step between enter and exit (the steps in which the ball overlapped, less the entering one).
            Assert.InRange(log.Count("TriggerStay"), stepsInside - 3, stepsInside + 1);
            // Exact, unlike the range above: with enter at index 0 and exit at 41, the 40 entries
            // between them must all be stays.
            Assert.Equal(exit - enter - 1, log.Count("TriggerStay"));
        }
    }

    [Fact]
    public void Trigger_does_not_push_or_slow_a_body_passing_through()
    {
        using var host = Host();
        Box("Zone", new Vector3(0, 5, 0), new Vector3(4, 2, 4), trigger: true);
        var ball = Ball("Ball", new Vector3(0, 8, 0));
        // A twin dropped from the same height outside the zone serves as the reference, so the
        // test needs no gravity or drag values. In 120 steps the balls have time to fall right
        // through the zone's height.
        var free = Ball("Free", new Vector3(20, 8, 0));
        host.Steps(120);
        Assert.Equal(free.Velocity.Y, ball.Velocity.Y, 3);
        Assert.Equal(free.Position.Y, ball.Position.Y, 3);
        Assert.Equal(0f, ball.Velocity.X, 4);
        Assert.Equal(0f, ball.Velocity.Z, 4);
    }

    [Fact]
    public void Resting_body_that_falls_asleep_inside_keeps_getting_stay()
    {
        using var host = Host();
        Ground();
        var zone = Box("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        var zoneLog = PhysicsScene.Log(zone);
        var crate = Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One);
        var rb = crate.AddComponent<Rigidbody>();
        var crateLog = PhysicsScene.Log(crate);

        int steps = 0;
        // Runs until the crate sleeps, with a cap of 1000 steps so that a body that never settles
        // fails the next assertion instead of hanging the test.
        while (!rb.IsSleeping() && steps < 1000) { host.Steps(1); steps++; }
        Assert.True(rb.IsSleeping(), "the crate never fell asleep");
        int zoneStays = zoneLog.Count("TriggerStay"), crateStays = crateLog.Count("TriggerStay");
        host.Steps(50);
        // Counted from the moment of sleep: 50 steps must add exactly 50 stays on each side,
        // without waking the crate.
        Assert.Equal(zoneStays + 50, zoneLog.Count("TriggerStay"));
        Assert.Equal(crateStays + 50, crateLog.Count("TriggerStay"));
        Assert.Equal(0, zoneLog.Count("TriggerExit"));
        Assert.True(rb.IsSleeping());
    }

    /// <summary>
    /// Each string picks a case in the switch below, and its ending is also read to decide which
    /// side leaves, so a label for removing the body must end in "body".
    /// </summary>
    public static TheoryData<string> Removals => new() { "deactivate body", "destroy body", "disable collider", "deactivate trigger", "destroy trigger" };

    [Theory]
    [MemberData(nameof(Removals))]
    public void Leaving_the_world_sends_exit_to_the_side_that_remains(string how)
    {
        using var host = Host();
        Ground();
        var zone = Box("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        var zoneLog = PhysicsScene.Log(zone);
        var crate = Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One);
        crate.AddComponent<Rigidbody>();
        var crateLog = PhysicsScene.Log(crate);
        host.Steps(5);
        Assert.Equal(1, zoneLog.Count("TriggerEnter"));
        Assert.Equal(1, crateLog.Count("TriggerEnter"));

        // The disabled collider belongs to the crate, so that case counts as the body leaving
        // although its label does not end in "body".
        bool bodyGoes = how.EndsWith("body") || how == "disable collider";
        switch (how)
        {
            case "deactivate body": crate.SetActive(false); break;
            case "destroy body": EngineObject.Destroy(crate); break;
            case "disable collider": crate.GetComponent<BoxCollider>().Must().Enabled = false; break;
            case "deactivate trigger": zone.SetActive(false); break;
            case "destroy trigger": EngineObject.Destroy(zone); break;
        }
        host.Steps(3);

        var remaining = bodyGoes ? zoneLog : crateLog;
        var gone = bodyGoes ? crateLog : zoneLog;
        Assert.Equal(1, remaining.Count("TriggerExit"));
        // A switched-off collider leaves its object alive: that object hears the exit too.
        Assert.Equal(how == "disable collider" ? 1 : 0, gone.Count("TriggerExit"));
        int stays = remaining.Count("TriggerStay");
        host.Steps(5);
        // After the exit the pair must be forgotten: five more steps bring neither further stays
        // nor a second exit.
        Assert.Equal(stays, remaining.Count("TriggerStay"));
        Assert.Equal(1, remaining.Count("TriggerExit"));
    }

    [Fact]
    public void Reactivated_body_enters_again()
    {
        using var host = Host();
        Ground();
        var zone = Box("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        var zoneLog = PhysicsScene.Log(zone);
        var crate = Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One);
        crate.AddComponent<Rigidbody>();
        host.Steps(3);
        crate.SetActive(false);
        host.Steps(3);
        crate.SetActive(true);
        host.Steps(3);
        // Stays are dropped because their number depends on the step counts. What remains, cut at
        // the colon, must be in this order, so a missing exit on deactivation or a missing second
        // enter fails.
        Assert.Equal(new[] { "TriggerEnter", "TriggerExit", "TriggerEnter" },
            zoneLog.Events.Where(e => !e.StartsWith("TriggerStay")).Select(e => e.Split(':')[0]));
    }

    [Fact]
    public void A_body_with_two_colliders_enters_a_trigger_once()
    {
        using var host = Host();
        var zone = Box("Zone", new Vector3(0, 0, 0), new Vector3(10, 10, 10), trigger: true);
        var zoneLog = PhysicsScene.Log(zone);
        var car = new GameObject("Car");
        car.Transform.Position = new Vector3(0, 0, 0);
        car.AddComponent<BoxCollider>().Size = new Vector3(2, 0.6f, 4);
        var cabin = new GameObject("Cabin", car.Transform);
        cabin.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        cabin.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 0.6f, 2);
        var rb = car.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        // The log sits on the root, which holds the rigid body. Both boxes are inside the zone
        // from the start, yet the pair is counted per body: of five steps the first gives the
        // enter and the other four one stay each, not eight.
        var carLog = PhysicsScene.Log(car);
        host.Steps(5);
        Assert.Equal(1, zoneLog.Count("TriggerEnter"));
        Assert.Equal(1, carLog.Count("TriggerEnter"));
        Assert.Equal(4, carLog.Count("TriggerStay"));
    }

    [Fact]
    public void Trigger_moved_by_code_onto_a_sleeping_body_reports_enter()
    {
        using var host = Host();
        Ground();
        var crate = Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One);
        var rb = crate.AddComponent<Rigidbody>();
        var crateLog = PhysicsScene.Log(crate);
        var zone = Box("Zone", new Vector3(30, 1, 0), new Vector3(4, 2, 4), trigger: true);
        int steps = 0;
        while (!rb.IsSleeping() && steps++ < 1000) host.Steps(1);
        Assert.True(rb.IsSleeping());
        // The zone now covers x from -2 to 2 and so the sleeping crate. Moving it back to 30 below
        // must likewise produce an exit, though the crate itself never moved.
        zone.Transform.Position = new Vector3(0, 1, 0);
        host.Steps(3);
        Assert.Equal(1, crateLog.Count("TriggerEnter"));
        zone.Transform.Position = new Vector3(30, 1, 0);
        host.Steps(3);
        Assert.Equal(1, crateLog.Count("TriggerExit"));
    }
}
