/*
 * Runs rigid bodies through short simulated scenes and checks the velocity, pose, constraints and
 * ray hits that result. A test opens a host, builds objects with the shared scene helpers, changes
 * a body and then advances time, because a push shows in the velocity only once a step has run.
 * host.Steps(n) advances by whole physics steps, while host.Step(seconds) advances by one frame of
 * any length, which the tests of the drawn pose need. rb.Position is the physics pose and
 * rb.Transform.Position the drawn one, and the two can differ between steps when interpolation is
 * on.
 */
using Quillmoor.Engine.Physics;
using static Quillmoor.Engine.Tests.Physics.PhysicsScene;

namespace Quillmoor.Engine.Tests.Physics;

/// <summary>
/// xUnit runs classes of one collection one after another. That matters here because physics is
/// reached through static calls such as Raycast, which take no host argument.
/// </summary>
[Collection("Host")]
public class RigidbodyTests
{
    /// <summary>
    /// Gravity and angular drag are off so that a change of velocity or spin comes from what the
    /// test does. Call it with a host open. Each box starts at the origin, so a second one must be
    /// moved away before the first step.
    /// </summary>
    private static Rigidbody FloatingBox(float mass = 2f)
    {
        var go = Box("Body", Vector3.Zero, Vector3.One);
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        return rb;
    }

    /// <summary>
    /// Mass divides Force and Impulse; step length scales Force and Acceleration. With a step of
    /// 0.01 s the four rows give 0.05, 5, 10 and 0.1. The 2 in the divisors is FloatingBox's
    /// default mass, so the two must change together.
    /// </summary>
    public static TheoryData<ForceMode, float> ModeCases => new()
    {
        // Velocity change after one step from a push of 10 on a 2 kg body.
        { ForceMode.Force, 10f * Step / 2f },
        { ForceMode.Impulse, 10f / 2f },
        { ForceMode.VelocityChange, 10f },
        { ForceMode.Acceleration, 10f * Step },
    };

    [Theory]
    [MemberData(nameof(ModeCases))]
    public void Force_modes_change_velocity_by_their_amount_in_the_next_step(ForceMode mode, float expected)
    {
        using var host = Host();
        var rb = FloatingBox();
        rb.AddForce(new Vector3(10f, 0, 0), mode);
        Assert.Equal(0f, rb.Velocity.X); // nothing moves before the step
        host.Steps(1);
        Assert.Equal(expected, rb.Velocity.X, 4);
        host.Steps(1);
        Assert.Equal(expected, rb.Velocity.X, 4); // applied once, not every step
    }

    /// <summary>
    /// The turn follows from lever cross force: (0,1,0) x (50,0,0) = (0,0,-50), a torque about -Z
    /// only. The linear part is the same as for a push at the centre, 50 * 0.01 / 1 = 0.5, which
    /// also shows that the default mode is Force.
    /// </summary>
    [Fact]
    public void Force_at_a_point_pushes_along_the_force_and_turns_about_the_lever()
    {
        using var host = Host();
        var rb = FloatingBox(1f);
        // Push +X one metre above the centre: the body moves +X and turns about -Z (top goes +X).
        rb.AddForceAtPosition(new Vector3(50f, 0, 0), new Vector3(0, 1, 0));
        host.Steps(1);
        Assert.Equal(50f * Step, rb.Velocity.X, 3);
        Assert.Equal(0f, rb.Velocity.Y, 4);
        Assert.True(rb.AngularVelocity.Z < -0.1f, $"angular {rb.AngularVelocity}");
        Assert.Equal(0f, rb.AngularVelocity.X, 4);
        Assert.Equal(0f, rb.AngularVelocity.Y, 4);
        // A point's velocity is the body's plus spin cross offset. With spin -w about Z, the point
        // 0.5 above the centre gains +0.5w along X and the one below loses as much.
        var top = rb.GetPointVelocity(new Vector3(0, 0.5f, 0));
        var bottom = rb.GetPointVelocity(new Vector3(0, -0.5f, 0));
        Assert.True(top.X > bottom.X);

        // The same push at the centre turns nothing, and one from below turns the other way.
        using var host2 = Host();
        var a = FloatingBox(1f);
        var b = FloatingBox(1f);
        // Both boxes were made at the origin; they are parted before the step so that contact
        // between them cannot add spin.
        b.Position = new Vector3(5, 0, 0);
        a.AddForceAtPosition(new Vector3(50f, 0, 0), a.WorldCenterOfMass);
        // The lever is now (0,-1,0), measured from b's centre at x = 5, so the torque becomes +50
        // about Z.
        b.AddForceAtPosition(new Vector3(50f, 0, 0), new Vector3(5, -1, 0));
        host2.Steps(1);
        Assert.Equal(0f, a.AngularVelocity.Length(), 4);
        Assert.True(b.AngularVelocity.Z > 0.1f);
    }

    [Fact]
    public void Relative_force_and_torque_use_the_body_axes()
    {
        using var host = Host();
        var rb = FloatingBox(1f);
        rb.Rotation = MathX.Euler(0, 90, 0); // body forward now points along world +X
        rb.AddRelativeForce(new Vector3(0, 0, 1), ForceMode.VelocityChange);
        // VelocityChange skips mass and inertia for torque as well, so 2 goes in and a spin of 2
        // comes out.
        rb.AddTorque(new Vector3(0, 2, 0), ForceMode.VelocityChange);
        host.Steps(1);
        Assert.Equal(1f, rb.Velocity.X, 3);
        Assert.Equal(0f, rb.Velocity.Z, 3);
        Assert.Equal(2f, rb.AngularVelocity.Y, 3);
    }

    [Fact]
    public void Freeze_all_stops_a_moving_body_and_clearing_releases_it()
    {
        using var host = Host();
        var rb = Ball("Ball", new Vector3(0, 10, 0));
        rb.Velocity = new Vector3(8, 3, 0);
        rb.AngularVelocity = new Vector3(0, 5, 0);
        host.Steps(10);
        rb.Constraints = RigidbodyConstraints.FreezeAll;
        // The freeze takes effect in a step, so the held position is sampled after one. From then
        // on the comparisons are exact: even tiny drift over 100 steps fails.
        host.Steps(1);
        var held = rb.Position;
        host.Steps(100);
        Assert.Equal(held, rb.Position);
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
        Assert.Equal(held, rb.Transform.Position);

        // Frozen bodies can still be placed by code (a respawn).
        rb.Transform.Position = new Vector3(0, 20, 0);
        host.Steps(10);
        Assert.Equal(20f, rb.Position.Y, 4);

        // Fifty steps are half a second. A pull of 9.8 would drop the ball about 1.2 and bring it
        // to about -4.9, well past both limits, while a body still held would stay at 20.
        rb.Constraints = RigidbodyConstraints.None;
        host.Steps(50);
        Assert.True(rb.Position.Y < 19f, $"still held at {rb.Position}");
        Assert.True(rb.Velocity.Y < -3f);
    }

    [Fact]
    public void Frozen_axes_ignore_pushes_along_them()
    {
        using var host = Host();
        var rb = FloatingBox();
        rb.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        rb.AddForce(new Vector3(4, 4, 0), ForceMode.VelocityChange);
        // This push lies off centre: (1,0,0) x (0,0,10) = (0,-10,0), a torque about Y that the
        // frozen rotation must swallow. The Z axis is not frozen, so the body may still slide that
        // way.
        rb.AddForceAtPosition(new Vector3(0, 0, 10), new Vector3(1, 0, 0), ForceMode.Impulse);
        host.Steps(1);
        Assert.Equal(4f, rb.Velocity.X, 3);
        Assert.Equal(0f, rb.Velocity.Y);
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
    }

    [Fact]
    public void Drag_and_gravity_switch()
    {
        using var host = Host();
        var rb = FloatingBox();
        rb.Drag = 2f;
        rb.Velocity = new Vector3(10, 0, 0);
        // The range leaves room for the integration scheme: 10 * e^-2 is 1.35, while a hundred
        // steps of multiplying by (1 - 0.02) give 1.33 and of dividing by 1.02 give 1.38.
        host.Steps(100);
        // v' = -drag v: about e^-2 of the start after one second.
        Assert.InRange(rb.Velocity.X, 10f * 0.12f, 10f * 0.15f);
        Assert.Equal(0f, rb.Velocity.Y, 4);
        rb.UseGravity = true;
        host.Steps(10);
        Assert.True(rb.Velocity.Y < -0.5f);
    }

    [Fact]
    public void Velocity_set_while_inactive_applies_when_the_object_comes_back()
    {
        using var host = Host();
        var rb = FloatingBox();
        rb.Velocity = new Vector3(3, 0, 0);
        host.Steps(5);
        rb.GameObject.SetActive(false);
        Assert.Equal(3f, rb.Velocity.X, 3); // kept while away
        // This later value must win over the 3 kept from before. Were the old one restored on
        // activation, the body would drift 3 * 0.1 = 0.3 in the ten steps below and break the
        // exact comparison.
        rb.Velocity = Vector3.Zero;
        rb.GameObject.SetActive(true);
        var p = rb.Position;
        host.Steps(10);
        Assert.Equal(p, rb.Position);
    }

    [Fact]
    public void Moving_the_transform_teleports_and_is_not_blended()
    {
        using var host = Host();
        Ground();
        var rb = Ball("Ball", new Vector3(0, 0.5f, 0));
        // Gives the ball a history of poses near x = 0. If the move did not discard it, the next
        // frame would draw the ball somewhere between 0 and 50.
        host.Steps(20);
        rb.Transform.Position = new Vector3(50, 3, 0);
        host.Step(0.005f); // half a step: no step runs, the drawn pose must stay where it was put
        Assert.Equal(50f, rb.Transform.Position.X, 3);
        host.Steps(1);
        Assert.Equal(50f, rb.Position.X, 2);
        Assert.InRange(rb.Transform.Position.X, 49.9f, 50.1f);
    }

    [Fact]
    public void Interpolated_pose_moves_evenly_whatever_the_frame_rate()
    {
        foreach (float frame in new[] { 1f / 144f, 1f / 60f, 1f / 75f, 1f / 30f })
        {
            using var host = Host();
            var rb = FloatingBox();
            rb.Velocity = new Vector3(10, 0, 0);
            // Blending needs two step poses to work between, so sampling starts after two steps.
            host.Steps(2);
            var xs = new List<float>();
            for (int i = 0; i < 60; i++)
            {
                host.Step(frame);
                xs.Add(rb.Transform.Position.X);
            }
            // Each frame must advance the drawn pose by speed times frame time, within 3%. At 1/60
            // s that is 0.167, with 0.162 to 0.172 allowed.
            for (int i = 1; i < xs.Count; i++)
                Assert.InRange(xs[i] - xs[i - 1], 10f * frame * 0.97f, 10f * frame * 1.03f);

            // Without blending the drawn pose jumps from step to step.
            rb.Interpolation = RigidbodyInterpolation.None;
            float last = rb.Transform.Position.X;
            bool uneven = false;
            for (int i = 0; i < 30; i++)
            {
                host.Step(frame);
                float d = rb.Transform.Position.X - last;
                last = rb.Transform.Position.X;
                // Unblended, a frame moves by whole steps of 0.1. At 1/144 s the even distance is
                // 0.069, but frames show either 0 or 0.1, both more than 10% off.
                uneven |= MathF.Abs(d - 10f * frame) > 10f * frame * 0.1f;
            }
            // Jumps are expected only if the frame is shorter than a step or not a whole number of
            // steps. A frame of 0.02 s would run two steps each time and look even; the four rates
            // used here come to 0.69, 1.67, 1.33 and 3.33 steps.
            if (frame < Step || MathF.Abs(frame / Step - MathF.Round(frame / Step)) > 0.01f) Assert.True(uneven, $"frame {frame}");
        }
    }

    [Fact]
    public void Kinematic_body_moved_with_MovePosition_pushes_a_dynamic_one_and_ignores_forces()
    {
        using var host = Host();
        Ground();
        var pusher = Box("Pusher", new Vector3(-3, 1, 0), new Vector3(1, 2, 3));
        var kin = pusher.AddComponent<Rigidbody>();
        kin.IsKinematic = true;
        var crate = Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One);
        var rb = crate.AddComponent<Rigidbody>();
        // Must have no effect: the height check after the loop would catch any lift from it.
        kin.AddForce(new Vector3(0, 1000, 0), ForceMode.Impulse);
        for (int i = 0; i < 150; i++)
        {
            // A new target is given before each step, 0.03 further on, which makes the pusher
            // travel at 3 per second. The last is -3 + 149 * 0.03 = 1.47, putting its front face
            // at 1.97, so the crate has to be beyond 1.5.
            kin.MovePosition(new Vector3(-3 + i * 0.03f, 1, 0));
            host.Steps(1);
        }
        Assert.Equal(1f, kin.Position.Y, 3);
        Assert.InRange(kin.Position.X, 1.4f, 1.5f);
        Assert.True(rb.Position.X > 1.5f, $"crate at {rb.Position}");
        // With the target equal to the present position the kinematic body has no distance to
        // cover, so its velocity must fall to zero instead of keeping the last 3.
        kin.MovePosition(kin.Position);
        host.Steps(2);
        Assert.Equal(0f, kin.Velocity.Length(), 3);
    }

    [Fact]
    public void Compound_body_gets_its_centre_of_mass_from_its_colliders()
    {
        using var host = Host();
        var go = new GameObject("Dumbbell");
        var left = new GameObject("L", go.Transform);
        left.Transform.LocalPosition = new Vector3(-1, 0, 0);
        left.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1);
        var right = new GameObject("R", go.Transform);
        right.Transform.LocalPosition = new Vector3(2, 0, 0);
        right.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1);
        // Added after the child colliders, and the result is read without a step. Two boxes of
        // equal size at -1 and 2 balance at (-1 + 2) / 2 = 0.5.
        var rb = go.AddComponent<Rigidbody>();
        Assert.Equal(new Vector3(0.5f, 0, 0), rb.CenterOfMass);
        Assert.Equal(rb, left.GetComponent<BoxCollider>().Must().AttachedRigidbody);

        // A centre set by hand replaces the computed one. The object stands unrotated at the
        // origin, so local and world centre are equal.
        rb.CenterOfMass = new Vector3(0, -1, 0);
        Assert.Equal(new Vector3(0, -1, 0), rb.WorldCenterOfMass);

        // Without the body the colliders stay behind as scenery.
        rb.Enabled = false;
        Assert.Null(left.GetComponent<BoxCollider>().Must().AttachedRigidbody);
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(2, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("R", hit.Collider.Must().GameObject.Name);
    }

    [Fact]
    public void Continuous_body_launched_with_spin_in_one_push_stops_at_a_thin_wall()
    {
        // Both velocities change in the same step: the swept box must cover the new speed at once.
        using var host = Host();
        Box("Wall", new Vector3(2f, 0, 0), new Vector3(0.1f, 4f, 4f));
        var rb = FloatingBox(1f);
        // The push gives 300 * 0.01 = 3 of travel in one step, while the wall's near face is at
        // 1.95 and the box's front at 0.5. Checked only at step ends, the box would land at x = 3,
        // clear of the wall.
        rb.CollisionDetection = CollisionDetectionMode.Continuous;
        rb.AddForceAtPosition(new Vector3(300f, 0, 0), new Vector3(0, 0.2f, 0), ForceMode.VelocityChange);
        host.Steps(1);
        Assert.True(rb.AngularVelocity.Length() > 1f, $"angular {rb.AngularVelocity}");
        host.Steps(20);
        Assert.True(rb.Position.X < 2f, $"went through the wall to {rb.Position}");
    }

    [Fact]
    public void A_sleeping_body_given_a_push_moves_in_the_next_step_and_shows_it()
    {
        using var host = Host();
        var pushed = FloatingBox();
        pushed.Interpolation = RigidbodyInterpolation.None; // the transform shows the step's own pose
        host.Steps(1);
        pushed.Sleep();
        host.Steps(3);
        Assert.True(pushed.IsSleeping());

        pushed.AddForce(new Vector3(4, 0, 0), ForceMode.VelocityChange);
        host.Steps(1);
        Assert.False(pushed.IsSleeping());
        Assert.Equal(4f, pushed.Velocity.X, 3);
        // One step at speed 4 covers 0.04, so this fails if the body wakes but starts moving only
        // a step later.
        Assert.True(pushed.Position.X > 0.03f);
        Assert.Equal(pushed.Position.X, pushed.Transform.Position.X, 4);
    }

    [Theory]
    [InlineData("own transform, asleep")]
    [InlineData("parent moved")]
    [InlineData("back from inactive")]
    public void A_body_moved_by_code_is_placed_there_at_the_next_step(string how)
    {
        using var host = Host();
        var holder = new GameObject("Holder");
        // The rigid body before its collider: a pooled object coming back keeps its physics body.
        var go = new GameObject("Body", holder.Transform);
        var body = go.AddComponent<Rigidbody>();
        go.AddComponent<BoxCollider>();
        body.UseGravity = false;
        body.Interpolation = RigidbodyInterpolation.None;
        host.Steps(1);
        body.Sleep();
        host.Steps(3);

        var target = new Vector3(7, 2, -3);
        // Each route must end with the body at the target. For the parent this works because the
        // body's local position is zero. The default branch serves the inactive case, so a new
        // InlineData label needs its own case here.
        switch (how)
        {
            case "own transform, asleep": body.Transform.Position = target; break;
            case "parent moved": holder.Transform.Position = target; break;
            default:
                body.GameObject.SetActive(false);
                host.Steps(2);
                body.GameObject.SetActive(true);
                host.Steps(2);
                body.Transform.Position = target;
                break;
        }
        host.Steps(1);
        Assert.InRange(Vector3.Distance(target, body.Position), 0f, 1e-3f);
        Assert.InRange(Vector3.Distance(target, body.Transform.Position), 0f, 1e-3f);
        // A body hit where it now stands is found there: the physics world moved it too.
        Assert.True(Engine.Physics.Physics.Raycast(target + new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal(body.GameObject, hit.Collider.Must().GameObject);
    }
}
