/*
 * Checks through raycasts and trigger events that colliders without a rigid body follow their
 * transforms. Each test lets the scene run so that the scenery is placed, moves it by code, and
 * steps again before looking, since the move counts from the next step. Probing both the old and
 * the new spot tells a real move from a missed one or a leftover copy.
 */
using Quillmoor.Engine.Physics;
using static Quillmoor.Engine.Tests.Physics.PhysicsScene;
using PhysicsApi = Quillmoor.Engine.Physics.Physics;

namespace Quillmoor.Engine.Tests.Physics;

/// <summary>
/// Static scenery is not looked at each step; what code moves must still be met where it now stands,
/// however the move reaches it (its own transform, a parent's, two moves between steps).
/// </summary>
[Collection("Host")]
public class StaticSceneryTests
{
    /// <summary>
    /// These strings select the switch cases in the test. One without a case would leave the slab
    /// at x = 0 and fail the check that the old spot is empty.
    /// </summary>
    public static TheoryData<string> Moves => new() { "itself", "its parent", "its grandparent, twice", "its parent, after the child moved" };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Moved_scenery_is_hit_where_it_stands_after_the_next_step(string move)
    {
        using var host = Host();
        var grand = new GameObject("Grand");
        var parent = new GameObject("Parent");
        parent.Transform.SetParent(grand.Transform, false);
        var slab = Box("Slab", new Vector3(0, 2, 0), new Vector3(2, 1, 2));
        // Makes the chain Grand, Parent, Slab, with both ancestors at the origin, so moving either
        // by 20 along X puts the slab at (20, 2, 0).
        slab.Transform.SetParent(parent.Transform, true);
        host.Steps(2);
        var down = -Vector3.UnitY;
        // Baseline: the slab is hit here before the move, so the later miss at the same spot means
        // something.
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 10, 0), down, out _));

        switch (move)
        {
            case "itself":
                slab.Transform.Position = new Vector3(20, 2, 0);
                break;
            case "its parent":
                parent.Transform.Position = new Vector3(20, 0, 0);
                break;
            case "its grandparent, twice":
                grand.Transform.Position = new Vector3(5, 0, 0);
                _ = parent.Transform.Position; // cleans the ancestors while the slab stays dirty
                grand.Transform.Position = new Vector3(20, 0, 0);
                break;
            case "its parent, after the child moved":
                slab.Transform.LocalPosition = new Vector3(10, 2, 0);
                // This step places the slab at x = 10 first. The parent's 10 then adds to the
                // local 10, and the slab must be placed a second time, at 20.
                host.Steps(1);
                parent.Transform.Position = new Vector3(10, 0, 0);
                break;
        }
        host.Steps(1);

        Assert.False(PhysicsApi.Raycast(new Vector3(0, 10, 0), down, out _));
        Assert.True(PhysicsApi.Raycast(new Vector3(20, 10, 0), down, out var hit));
        Assert.Equal("Slab", hit.Collider.Must().GameObject.Name);
        // The slab is 1 high around y = 2, so its top is at 2.5 and a ray from y = 10 travels 7.5.
        Assert.Equal(7.5f, hit.Distance, 3);
    }

    [Fact]
    public void Scenery_switched_off_after_a_move_is_not_placed_again_and_comes_back_where_it_was_moved()
    {
        using var host = Host();
        var slab = Box("Slab", new Vector3(0, 2, 0), new Vector3(2, 1, 2));
        host.Steps(1);
        slab.Transform.Position = new Vector3(20, 2, 0);
        // Switched off with the move still waiting for a step. The step that follows must not put
        // the slab back, so both the old and the new spot are probed.
        slab.SetActive(false);
        host.Steps(1);
        Assert.False(PhysicsApi.Raycast(new Vector3(20, 10, 0), -Vector3.UnitY, out _));
        Assert.False(PhysicsApi.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out _));

        slab.SetActive(true);
        // Moved again before any step has run since the return. The slab must show up at -20 only,
        // not at the 20 it was given earlier.
        slab.Transform.Position = new Vector3(-20, 2, 0);
        host.Steps(1);
        Assert.True(PhysicsApi.Raycast(new Vector3(-20, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("Slab", hit.Collider.Must().GameObject.Name);
        Assert.False(PhysicsApi.Raycast(new Vector3(20, 10, 0), -Vector3.UnitY, out _));
    }

    [Fact]
    public void A_trigger_moved_onto_a_resting_body_reports_the_enter()
    {
        using var host = Host();
        Ground();
        var ball = Ball("Ball", new Vector3(0, 0.5f, 0));
        var zone = Box("Zone", new Vector3(30, 1, 0), new Vector3(3, 3, 3), trigger: true);
        var log = Log(zone);
        host.Steps(300); // the ball comes to rest and sleeps
        Assert.Equal(0, log.Count("TriggerEnter"));

        // Neither side is moving by itself: the zone has no rigid body and the ball is at rest.
        // The overlap can be noticed only if the moved trigger is tested against resting bodies,
        // and it must be reported once over the three steps.
        zone.Transform.Position = new Vector3(0, 1, 0);
        host.Steps(3);
        Assert.Equal(1, log.Count("TriggerEnter"));
        Assert.True(ball.IsAlive());
    }
}
