/*
 * Asks the physics world what rays and boxes meet, and checks which contact callbacks bodies send
 * while it runs. The pure query tests place shapes and ask at once, without running a step. The
 * contact tests build bodies with the PhysicsScene helpers, attach a log to an object, run a
 * number of steps and then compare the logged events, the kept collisions and the positions. A log
 * hears only what comes after it is attached, so it is attached before the first step, except
 * where a late listener is the very thing being tested.
 */
using Quillmoor.Engine.Physics;
using Quillmoor.Engine.Rendering;
using static Quillmoor.Engine.Tests.Physics.PhysicsScene;
using PhysicsApi = Quillmoor.Engine.Physics.Physics;

namespace Quillmoor.Engine.Tests.Physics;

[Collection("Host")]
public class QueryAndCollisionTests
{
    /// <summary>A column of three slabs on layers 0, 8 and 9 at heights 3, 6 and 9 (tops at 3.5, 6.5, 9.5).</summary>
    private static void Slabs()
    {
        Box("L0", new Vector3(0, 3, 0), new Vector3(2, 1, 2));
        Box("L8", new Vector3(0, 6, 0), new Vector3(2, 1, 2)).Layer = 8;
        Box("L9", new Vector3(0, 9, 0), new Vector3(2, 1, 2)).Layer = 9;
    }

    /// <summary>
    /// The distances are 20 minus the slab tops: 20 - 9.5 = 10.5, 20 - 6.5 = 13.5 and 20 - 3.5 =
    /// 16.5. Limits of 13.4 and 13.6 lie just either side of the middle slab's 13.5, and a limit of
    /// 10 stops short of the highest slab.
    /// </summary>
    public static TheoryData<int, float, string?, float> RayCases => new()
    {
        // mask, max distance, expected hit (null = none), expected distance from y = 20
        { PhysicsApi.DefaultRaycastLayers, 100f, "L9", 10.5f },
        { 1 << 8, 100f, "L8", 13.5f },
        { 1 << 0, 100f, "L0", 16.5f },
        { (1 << 0) | (1 << 8), 100f, "L8", 13.5f },
        { 1 << 8, 13.4f, null, 0f },
        { 1 << 8, 13.6f, "L8", 13.5f },
        { 1 << 3, 100f, null, 0f },
        { PhysicsApi.AllLayers, 10f, null, 0f },
    };

    [Theory]
    [MemberData(nameof(RayCases))]
    public void Ray_cast_obeys_layer_mask_and_maximum_distance(int mask, float max, string? expected, float distance)
    {
        using var host = Host();
        Slabs();
        // The direction has length 2 on purpose: distances and the limit must still be in world
        // units, so the top slab is at 10.5 and not at 5.25.
        bool hit = PhysicsApi.Raycast(new Vector3(0.3f, 20, -0.2f), new Vector3(0, -2, 0), out var h, max, mask);
        Assert.Equal(expected != null, hit);
        // The overload without hit details must give the same answer as the one above, here with a
        // direction of unit length.
        Assert.Equal(expected != null, PhysicsApi.Raycast(new Vector3(0.3f, 20, -0.2f), -Vector3.UnitY, max, mask));
        if (expected == null) return;
        Assert.Equal(expected, h.Collider.Must().GameObject.Name);
        Assert.Equal(distance, h.Distance, 3);
        // Point and normal are compared exactly, with no tolerance, unlike the distance.
        Assert.Equal(new Vector3(0.3f, 20 - distance, -0.2f), h.Point);
        Assert.Equal(Vector3.UnitY, h.Normal);
        // The slabs have no rigid body, so the hit carries none and its transform is that of the
        // collider.
        Assert.Null(h.Rigidbody);
        Assert.Equal(h.Collider.Transform, h.Transform);
    }

    [Fact]
    public void Ray_cast_skips_the_ignore_layer_by_default_triggers_on_request_and_a_shape_it_starts_in()
    {
        using var host = Host();
        Box("Floor", new Vector3(0, 0, 0), new Vector3(4, 1, 4));
        // Layer 2 is the one the default mask leaves out. This slab lies between the zone and the
        // floor, so which of the three a ray reports shows what was skipped.
        Box("Hidden", new Vector3(0, 2, 0), new Vector3(4, 0.2f, 4)).Layer = 2;
        Box("Zone", new Vector3(0, 4, 0), new Vector3(4, 1, 4), trigger: true);
        var from = new Vector3(0, 10, 0);
        // With no further arguments triggers count as hits, so the zone, which is highest, is
        // reported.
        Assert.True(PhysicsApi.Raycast(from, -Vector3.UnitY, out var h));
        Assert.Equal("Zone", h.Collider.Must().GameObject.Name);
        Assert.True(PhysicsApi.Raycast(from, -Vector3.UnitY, out h, 100f, PhysicsApi.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("Floor", h.Collider.Must().GameObject.Name);
        // AllLayers includes layer 2, so the ray that just reached the floor now stops at the
        // hidden slab.
        Assert.True(PhysicsApi.Raycast(from, -Vector3.UnitY, out h, 100f, PhysicsApi.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("Hidden", h.Collider.Must().GameObject.Name);
        // From inside the floor the floor is not reported.
        Assert.False(PhysicsApi.Raycast(new Vector3(0, 0.2f, 0), -Vector3.UnitY, out _, 100f));
        // A body ignores itself when asked to.
        var ball = Ball("Ball", new Vector3(0, 1.5f, 0));
        // The ray starts at y = 3, below the zone, and the ball spans y 1 to 2 above the floor.
        // Passing the ball as the body to ignore lets the ray through to the floor; the same ray
        // without it, below, stops at the ball.
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 3, 0), -Vector3.UnitY, out h, 10f, PhysicsApi.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, ball));
        Assert.Equal("Floor", h.Collider.Must().GameObject.Name);
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 3, 0), -Vector3.UnitY, out h, 10f, PhysicsApi.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal(ball, h.Rigidbody);
        Assert.Equal(ball.Transform, h.Transform);
    }

    /// <summary>
    /// The middle slab covers y 5.5 to 6.5 and x -1 to 1. A box from y 4 to 5 therefore fits
    /// between it and the slab that ends at 3.5, and one starting at x = 1.05 just misses its side.
    /// The trigger at x = 5 and the ball at x = -5 stand clear of the slabs, so their rows depend
    /// on nothing else.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, int, QueryTriggerInteraction, bool, bool> BoundsCases => new()
    {
        // what, box min, box max, mask, triggers, ignore the ball, expected
        { "slab on the mask", new(-0.2f, 5.8f, -0.2f), new(0.2f, 6.2f, 0.2f), PhysicsApi.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, false, true },
        { "slab off the mask", new(-0.2f, 5.8f, -0.2f), new(0.2f, 6.2f, 0.2f), 1 << 9, QueryTriggerInteraction.Ignore, false, false },
        { "corners given either way round", new(0.2f, 6.2f, 0.2f), new(-0.2f, 5.8f, -0.2f), PhysicsApi.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, false, true },
        { "gap between slabs", new(-0.2f, 4f, -0.2f), new(0.2f, 5f, 0.2f), PhysicsApi.AllLayers, QueryTriggerInteraction.Collide, false, false },
        { "beside the slab's bounds", new(1.05f, 5.8f, -0.2f), new(2f, 6.2f, 0.2f), PhysicsApi.AllLayers, QueryTriggerInteraction.Collide, false, false },
        { "trigger ignored", new(4.8f, 5.8f, -0.2f), new(5.2f, 6.2f, 0.2f), PhysicsApi.AllLayers, QueryTriggerInteraction.Ignore, false, false },
        { "trigger asked for", new(4.8f, 5.8f, -0.2f), new(5.2f, 6.2f, 0.2f), PhysicsApi.AllLayers, QueryTriggerInteraction.Collide, false, true },
        { "ball", new(-5.2f, 5.8f, -0.2f), new(-4.8f, 6.2f, 0.2f), PhysicsApi.AllLayers, QueryTriggerInteraction.Ignore, false, true },
        { "ball ignored as the caster", new(-5.2f, 5.8f, -0.2f), new(-4.8f, 6.2f, 0.2f), PhysicsApi.AllLayers, QueryTriggerInteraction.Ignore, true, false },
    };

    [Theory]
    [MemberData(nameof(BoundsCases))]
    public void Bounds_query_finds_what_a_ray_with_the_same_settings_could_hit(string what, Vector3 min, Vector3 max, int mask,
        QueryTriggerInteraction triggers, bool ignoreBall, bool expected)
    {
        using var host = Host();
        Slabs();
        Box("Zone", new Vector3(5, 6, 0), new Vector3(1, 1, 1), trigger: true);
        var ball = Ball("Ball", new Vector3(-5, 6, 0));
        ball.UseGravity = false;
        // The row's description is the failure message, so a failing case names itself.
        Assert.True(expected == PhysicsApi.AnyBoundsIn(min, max, mask, triggers, ignoreBall ? ball : null), what);
    }

    [Fact]
    public void Ray_cast_sees_objects_as_soon_as_they_are_added_and_not_after_they_are_gone()
    {
        using var host = Host();
        var wall = Box("Wall", new Vector3(0, 0, 5), new Vector3(4, 4, 0.5f));
        // Asked with no step since the wall was made, so a new shape must be visible to queries at
        // once. The wall is 0.5 thick and centred on z = 5, which puts its near face at 4.75.
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var h));
        Assert.Equal(4.75f, h.Distance, 3);
        Assert.Equal(-Vector3.UnitZ, h.Normal);
        wall.SetActive(false);
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
    }

    [Fact]
    public void Layer_names_and_masks()
    {
        Assert.Equal(4, LayerMask.NameToLayer("Water"));
        Assert.Equal(-1, LayerMask.NameToLayer("NoSuchLayer"));
        // The unknown name must add no bit. Its layer number is -1, and in C# 1 << -1 sets bit 31,
        // so shifting by it blindly would put a stray layer in the mask.
        Assert.Equal((1 << 4) | (1 << 5), LayerMask.GetMask("Water", "UI", "NoSuchLayer"));
        LayerMask.SetLayerName(12, "SlopeDetector");
        Assert.Equal(12, LayerMask.NameToLayer("SlopeDetector"));
        Assert.Equal("SlopeDetector", LayerMask.LayerToName(12));
        // A layer number beyond the 32 bits of a mask gives an empty name and does not throw.
        Assert.Equal("", LayerMask.LayerToName(40));
        // The int turns into a LayerMask by implicit conversion; the inverted bit leaves out layer
        // 12 alone.
        LayerMask m = ~(1 << LayerMask.NameToLayer("SlopeDetector"));
        Assert.False(m.Contains(12));
        Assert.True(m.Contains(0));
    }

    [Fact]
    public void Landing_ball_collides_with_contacts_normals_and_impact_speed_on_both_sides()
    {
        using var host = Host();
        var ground = Ground();
        var groundLog = PhysicsScene.Log(ground);
        var ball = Ball("Ball", new Vector3(1, 3.5f, 2));
        var ballLog = PhysicsScene.Log(ball.GameObject);
        host.Steps(150);

        // The landing is one Enter on each side, however long the ball then rests; the steps that
        // follow are reported as Stay.
        Assert.Equal(1, ballLog.Count("CollisionEnter"));
        Assert.Equal(1, groundLog.Count("CollisionEnter"));
        Assert.True(ballLog.Count("CollisionStay") > 10);
        var onBall = ballLog.Collisions[0];
        var onGround = groundLog.Collisions[0];
        Assert.Equal("Ground", onBall.GameObject.Name);
        Assert.Null(onBall.Rigidbody);
        Assert.Equal(ball, onGround.Rigidbody);
        // The ball fell at x = 1, z = 2 onto ground whose top is y = 0, so the contact lies near
        // (1, 0, 2). Each side gets the normal that points towards itself: up for the ball, down
        // for the ground.
        var c = onBall.GetContact(0);
        Assert.Equal(0f, c.Point.Y, 1);
        Assert.Equal(1f, c.Point.X, 1);
        Assert.Equal(2f, c.Point.Z, 1);
        Assert.True(c.Normal.Y > 0.99f, $"normal on ball {c.Normal}");
        Assert.True(onGround.GetContact(0).Normal.Y < -0.99f);
        // Fell 3 m: about 7.7 m/s at impact; the ground comes up at the ball.
        float impact = MathF.Sqrt(2f * 9.81f * 3f);
        // The relative velocity is the other object's minus the listener's own. The ball hears 0 -
        // (-7.7) = 7.7 upwards and the ground hears -7.7, hence the sign change in the next check.
        Assert.InRange(onBall.RelativeVelocity.Y, impact * 0.9f, impact * 1.1f);
        Assert.InRange(-onGround.RelativeVelocity.Y, impact * 0.9f, impact * 1.1f);

        // Moving the ball through its transform must end the contact, with one Exit on each side.
        ball.Transform.Position = new Vector3(1, 10, 2);
        host.Steps(3);
        Assert.Equal(1, ballLog.Count("CollisionExit"));
        Assert.Equal(1, groundLog.Count("CollisionExit"));
    }

    [Fact]
    public void Kept_collision_reads_as_it_was_sent_after_later_ones_with_all_points_of_a_wide_contact()
    {
        // Three boxes on one body touch the ground at twelve points, more than a collision holds inline.
        using var host = Host();
        var ground = Ground();
        var crate = new GameObject("Crate");
        crate.Transform.Position = new Vector3(0, 1.5f, 0);
        // Unit boxes at x = -1, 0 and 1 lie side by side under one parent. The body is added to
        // the parent only after them, and their contacts are then reported to the parent's log.
        for (int i = -1; i <= 1; i++)
        {
            var part = new GameObject("Part" + i, crate.Transform);
            part.Transform.LocalPosition = new Vector3(i, 0, 0);
            part.AddComponent<BoxCollider>().Size = Vector3.One;
        }
        var rb = crate.AddComponent<Rigidbody>();
        var log = PhysicsScene.Log(crate);
        host.Steps(100);
        rb.Position = new Vector3(0, 3.5f, 0);
        // The body moves but would keep its speed, so it is stopped to make the second fall start
        // from rest.
        rb.Velocity = Vector3.Zero;
        host.Steps(100);

        Assert.Equal(2, log.Count("CollisionEnter"));
        // Entries 0 and 1 are read as the two landings even though stays came between them, so
        // this relies on the log keeping collisions from Enter only.
        var first = log.Collisions[0];
        var second = log.Collisions[1];
        // Dropped 1 m, then 3 m: about 4.4 and 7.7 m/s, each as it was when it was sent.
        Assert.InRange(first.RelativeVelocity.Y, 4.4f * 0.9f, 4.4f * 1.1f);
        Assert.InRange(second.RelativeVelocity.Y, 7.7f * 0.9f, 7.7f * 1.1f);
        // Makes sure the points really exceed the inline room; otherwise the checks below would
        // not reach the extra ones.
        Assert.True(first.ContactCount > Collision.InlineContacts, $"{first.ContactCount} points");
        int seen = 0;
        foreach (var c in first.Contacts)
        {
            seen++;
            Assert.True(c.Normal.Y > 0.99f, $"normal {c.Normal}");
            Assert.Equal(0f, c.Point.Y, 1);
            // The collider sits on a child part, and its attached body is the one on the parent
            // crate.
            Assert.Equal(rb, c.ThisCollider!.AttachedRigidbody);
            Assert.Equal(ground, c.OtherCollider!.GameObject);
        }
        Assert.Equal(first.ContactCount, seen);
        // The last point must read the same through both ways of access, and one index further
        // must throw.
        Assert.Equal(first.GetContact(first.ContactCount - 1), first.Contacts[first.ContactCount - 1]);
        Assert.Throws<ArgumentOutOfRangeException>(() => first.GetContact(first.ContactCount));
    }

    [Fact]
    public void Box_sliding_from_one_slab_onto_the_next_keeps_a_pair_for_each()
    {
        // While it straddles the joint it touches both slabs in the same steps.
        using var host = Host();
        // A ends and B begins at x = 0, with both tops at y = 0. The crate is 1 wide, so it
        // touches both slabs while its centre is between x = -0.5 and 0.5.
        var a = Box("A", new Vector3(-2.5f, -0.5f, 0), new Vector3(5, 1, 4));
        var b = Box("B", new Vector3(10f, -0.5f, 0), new Vector3(20, 1, 4));
        // With no friction on either slab or the crate, the 4 m/s given below is kept and the
        // crate gets across.
        a.GetComponent<BoxCollider>().Must().Friction = b.GetComponent<BoxCollider>().Must().Friction = 0f;
        var crate = Box("Crate", new Vector3(-2f, 0.5f, 0), Vector3.One);
        crate.GetComponent<BoxCollider>().Must().Friction = 0f;
        var rb = crate.AddComponent<Rigidbody>();
        var log = PhysicsScene.Log(crate);
        host.Steps(20);
        rb.Velocity = new Vector3(4f, 0, 0);
        host.Steps(150);

        Assert.True(rb.Position.X > 2f, $"crate at {rb.Position}");
        // Lists the kinds of event for one slab in order of first appearance: Enter, Stay, Stay,
        // Exit becomes Enter,Stay,Exit. Distinct hides repeats, so the counts below check that
        // each Enter and the Exit came once.
        string Seq(string slab) => string.Join(",", log.Events.Where(e => e.EndsWith(":" + slab)).Select(e => e[..e.IndexOf(':')]).Distinct());
        Assert.Equal("CollisionEnter,CollisionStay,CollisionExit", Seq("A"));
        Assert.Equal("CollisionEnter,CollisionStay", Seq("B"));
        Assert.Equal(1, log.Events.Count(e => e == "CollisionExit:A"));
        Assert.Equal(1, log.Events.Count(e => e == "CollisionEnter:A"));
        Assert.Equal(1, log.Events.Count(e => e == "CollisionEnter:B"));
        // The crate is still on B at the end, so the last event must be a stay there and not an
        // exit.
        Assert.Equal("CollisionStay:B", log.Events[^1]);
    }

    public static TheoryData<string, int> SleeperCases => new()
    {
        // What happens to a crate asleep on the ground, and the exits the crate then hears.
        { "woken in place", 0 },
        { "pushed along", 0 },
        { "lifted away", 1 },
        { "destroyed", 0 },
        { "ground destroyed", 1 },
    };

    [Theory]
    [MemberData(nameof(SleeperCases))]
    public void Contact_of_a_sleeping_body_ends_or_goes_on_when_it_is_disturbed(string what, int crateExits)
    {
        using var host = Host();
        var ground = Ground();
        var groundLog = PhysicsScene.Log(ground);
        var crate = Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One);
        var rb = crate.AddComponent<Rigidbody>();
        var log = PhysicsScene.Log(crate);
        // Caps the wait at 1000 steps, so a crate that stays awake fails the next check instead of
        // hanging the test.
        int steps = 0;
        while (!rb.IsSleeping() && steps++ < 1000) host.Steps(1);
        Assert.True(rb.IsSleeping(), "the crate never fell asleep");
        // Keeps the crate asleep for a while, so that sleep itself is shown not to end the
        // contact: the Enter count must still be 1 at the end.
        host.Steps(20);

        switch (what)
        {
            case "woken in place": rb.WakeUp(); break;
            case "pushed along": rb.AddForce(new Vector3(2f, 0, 0), ForceMode.VelocityChange); break;
            case "lifted away": crate.Transform.Position = new Vector3(0, 10, 0); break;
            case "destroyed": EngineObject.Destroy(crate); break;
            case "ground destroyed": EngineObject.Destroy(ground); break;
        }
        // Counted after the change but before any step, so a higher number later can only come
        // from stays sent after the disturbance.
        int stays = log.Count("CollisionStay");
        host.Steps(5);

        Assert.Equal(1, log.Count("CollisionEnter"));
        Assert.Equal(crateExits, log.Count("CollisionExit"));
        // The side that stays behind hears the end of the contact once, whichever side went.
        bool ended = what is "lifted away" or "destroyed" or "ground destroyed";
        // The ground hears an exit when the crate is lifted or destroyed, but none when the ground
        // itself is destroyed. The crate's side mirrors this, which is why its own destruction is
        // listed with 0 exits.
        Assert.Equal(ended && what != "ground destroyed" ? 1 : 0, groundLog.Count("CollisionExit"));
        if (!ended) Assert.True(log.Count("CollisionStay") > stays, "the contact did not go on once awake");
    }

    [Fact]
    public void Listener_switched_on_during_a_contact_hears_its_stays_and_stops_when_switched_off()
    {
        using var host = Host();
        Ground();
        var crate = Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One);
        var rb = crate.AddComponent<Rigidbody>();
        rb.SleepThreshold = 0f; // awake throughout, so the pair is seen every step
        host.Steps(10);

        var log = PhysicsScene.Log(crate); // the pair began before anyone listened
        // Five steps must give exactly five stays, one for each step. The count stands still while
        // the log is disabled and reaches 10 after five more.
        host.Steps(5);
        Assert.Equal(5, log.Count("CollisionStay"));
        log.Enabled = false;
        host.Steps(5);
        Assert.Equal(5, log.Count("CollisionStay"));
        log.Enabled = true;
        host.Steps(5);
        Assert.Equal(10, log.Count("CollisionStay"));
        // Attaching or enabling a listener in the middle of a contact must not make up an Enter
        // for it.
        Assert.Equal(0, log.Count("CollisionEnter"));
    }

    [Fact]
    public void Ignored_layer_pairs_pass_through_each_other()
    {
        using var host = Host();
        var floor = Ground();
        floor.Layer = 10;
        var a = Ball("A", new Vector3(0, 2, 0));
        a.GameObject.Layer = 11;
        // Stays on its default layer as a control: it must rest on the same floor at y = 0.5 while
        // A falls through.
        var b = Ball("B", new Vector3(5, 2, 0));
        PhysicsApi.IgnoreLayerCollision(10, 11);
        // Asked in the opposite order from the call above, because the setting belongs to the pair
        // and not to a direction.
        Assert.True(PhysicsApi.GetIgnoreLayerCollision(11, 10));
        host.Steps(100);
        Assert.True(a.Position.Y < -1f, $"A at {a.Position}");
        Assert.InRange(b.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Mesh_collider_holds_bodies_on_its_front_faces_and_answers_rays()
    {
        using var host = Host();
        var road = new GameObject("Road");
        road.Transform.Position = new Vector3(0, 1, 0);
        var mesh = MeshBuilder.Plane(20, 20);
        road.AddComponent<MeshCollider>().SharedMesh = mesh;
        var ball = Ball("Ball", new Vector3(0, 3, 0));
        host.Steps(200);
        // The plane lies at y = 1 and the ball's radius is 0.5, so it rests with its centre at
        // 1.5. The ray below starts at y = 5 and so travels 4.
        Assert.InRange(ball.Position.Y, 1.45f, 1.55f);
        Assert.True(PhysicsApi.Raycast(new Vector3(3, 5, -2), -Vector3.UnitY, out var h));
        Assert.Equal(4f, h.Distance, 3);
        Assert.True(h.Normal.Y > 0.99f);

        // Bad triangle indices are skipped with one warning instead of failing.
        var broken = new Mesh("Broken") { Vertices = mesh.Vertices, Triangles = new[] { 0, 1, 2, 0, 99, 1 } };
        var go = new GameObject("BrokenRoad");
        // Assigning the mesh is enough to bring the warning; no step runs before the log is read.
        go.AddComponent<MeshCollider>().SharedMesh = broken;
        Assert.Contains(Engine.Log.Captured, e => e.Message.Contains("bad indices"));
    }

    [Fact]
    public void Fast_continuous_body_does_not_pass_through_a_thin_wall()
    {
        using var host = Host();
        Box("Wall", new Vector3(0, 0, 10), new Vector3(6, 6, 0.2f));
        var fast = Ball("Fast", Vector3.Zero, 0.2f);
        fast.UseGravity = false;
        // At 120 m/s a step of 1/100 s would carry the ball 1.2 m, six times the wall's thickness,
        // so checking only the end position of each step could miss the wall.
        fast.CollisionDetection = CollisionDetectionMode.Continuous;
        fast.Velocity = new Vector3(0, 0, 120f);
        var log = PhysicsScene.Log(fast.GameObject);
        host.Steps(50);
        Assert.True(fast.Position.Z < 10f, $"passed to {fast.Position}");
        // Stopped by a continuous contact, it still hears the hit at full speed.
        Assert.Equal(1, log.Count("CollisionEnter"));
        // Seen from the ball the wall comes along -z, hence the sign. The lower limit of 110 fails
        // if the speed is read after the wall has already stopped the ball.
        Assert.InRange(-log.Collisions[0].RelativeVelocity.Z, 110f, 121f);
        Assert.True(log.Collisions[0].GetContact(0).Normal.Z < -0.9f);
    }
}
