/*
 * Drives the vehicle presets on a VehicleTrack and holds their acceleration, braking, steering,
 * springs, nitro and gear selection to broad limits. A test builds a track, usually settles the
 * car on its springs, brings it to a speed with AccelerateTo or Steps, and then reads the track,
 * its Body or its Controller. The state carries over from step to step, so the order of the phases
 * within a test matters. Speed is in km/h, while ForwardSpeed is signed and in metres a second.
 */
using Quillmoor.Engine.Physics;
using Quillmoor.Kits.Vehicles;

namespace Quillmoor.Game.Tests.Vehicles;

[Collection("Host")]
public class VehicleDrivingTests
{
    public static TheoryData<string> Presets => new() { "Hatchback", "Sports", "Pickup", "Muscle", "Van" };

    /// <summary>
    /// Turns a name from Presets into its tuning. Names without an arm fall through to the
    /// hatchback, so a name added to Presets needs an arm here too, or it would run the hatchback
    /// under another name. HandlingProbeTests relies on both.
    /// </summary>
    internal static VehicleTuning Preset(string name) => name switch
    {
        "Sports" => VehicleTuning.Sports,
        "Pickup" => VehicleTuning.Pickup,
        "Muscle" => VehicleTuning.Muscle,
        "Van" => VehicleTuning.Van,
        _ => VehicleTuning.Hatchback,
    };

    [Theory]
    [MemberData(nameof(Presets))]
    public void Full_throttle_reaches_100_in_4_to_10_seconds_and_a_plausible_top_speed(string preset)
    {
        using var track = new VehicleTrack(Preset(preset));
        track.Settle();
        float t100 = track.AccelerateTo(100f);
        Assert.InRange(t100, 4f, 10f);
        // The gear in use at 100 km/h, kept to show that the gearbox goes on shifting up during
        // the long run that follows.
        int topGear = track.Controller.Must().Gear;
        track.Steps(4500, new DriverInput { Throttle = 1f });
        float top = track.Speed;
        Assert.InRange(top, 150f, 290f);
        Assert.True(track.Controller.Gear > topGear, "the gearbox never shifted up past 100 km/h");
        Assert.True(track.Controller.IsGrounded);
        // Settled at the top: another two seconds add almost nothing.
        track.Steps(200, new DriverInput { Throttle = 1f });
        Assert.InRange(track.Speed - top, -2f, 3f);
    }

    [Theory]
    [MemberData(nameof(Presets))]
    public void Braking_from_100_stops_within_60_metres_in_a_straight_line(string preset)
    {
        using var track = new VehicleTrack(Preset(preset));
        track.Settle();
        // AccelerateTo gives NaN when the speed is not reached; without this check the braking
        // distance could be measured from a lower speed and pass too easily.
        Assert.False(float.IsNaN(track.AccelerateTo(100f)));
        var start = track.Body.Must().Position;
        int steps = 0;
        while (track.Speed > 0.5f && steps++ < 1500) track.Steps(1, new DriverInput { Brake = 1f });
        float distance = Vector3.Distance(start, track.Body.Position);
        Assert.InRange(distance, 20f, 60f);
        // The car runs along z, so a change in x is how far it strayed sideways while braking.
        Assert.InRange(MathF.Abs(track.Body.Position.X - start.X), 0f, 0.5f);
        // Held at rest, not reversing, while the pedal stays down for a moment.
        Assert.True(track.Controller.Must().Gear > 0 || MathF.Abs(track.ForwardSpeed) < 1f);
    }

    [Fact]
    public void With_the_input_flag_off_the_car_does_not_accelerate_and_coasts_to_rest()
    {
        using var track = new VehicleTrack(VehicleTuning.Sports);
        track.Settle();
        track.Controller.Must().canControl = false;
        // Every input is held down with control off, so the car staying still shows that the flag
        // blocks them, not that nothing was pressed.
        track.Steps(300, new DriverInput { Throttle = 1f, Steer = 1f, Nitro = true });
        Assert.InRange(track.Speed, 0f, 1f);

        track.Controller.canControl = true;
        track.AccelerateTo(60f);
        track.Controller.canControl = false;
        float last = track.Speed, heading = track.Body.Must().Transform.EulerAngles.Y;
        for (int i = 0; i < 40; i++)
        {
            // Looked at in slices of 25 steps, so a brief push from the throttle shows up even if
            // the car slows down overall. The 0.05 km/h allowance is for noise in the simulation.
            track.Steps(25, new DriverInput { Throttle = 1f, Steer = 1f });
            Assert.True(track.Speed <= last + 0.05f, $"sped up from {last} to {track.Speed}");
            last = track.Speed;
        }
        track.Steps(3000, new DriverInput { Throttle = 1f });
        Assert.InRange(track.Speed, 0f, 0.5f);
        // Wrapped so that a heading going from 359 to 1 degree counts as 2 degrees and not -358.
        // Full steering was held through the first 1000 steps of coasting, so a larger change
        // would mean it got through.
        Assert.InRange(MathX.WrapAngle(track.Body.Transform.EulerAngles.Y - heading), -2f, 2f);
    }

    [Fact]
    public void Disabled_controller_leaves_the_car_standing_on_its_springs()
    {
        using var track = new VehicleTrack(VehicleTuning.Hatchback);
        track.Settle();
        // The height at which the settled car rides, for comparison once the controller is off:
        // the springs must go on carrying it to within 2 cm.
        float rideHeight = track.Body.Must().Position.Y;
        track.Controller.Must().Enabled = false;
        track.Steps(300, new DriverInput { Throttle = 1f });
        Assert.InRange(track.Speed, 0f, 1f);
        Assert.InRange(track.Body.Position.Y, rideHeight - 0.02f, rideHeight + 0.02f);
        track.Controller.Enabled = true;
        // Switching the controller on again must give back normal driving, with nothing left over
        // from the pause.
        track.Steps(200, new DriverInput { Throttle = 1f });
        Assert.True(track.Speed > 20f);
    }

    [Theory]
    [MemberData(nameof(Presets))]
    public void Car_dropped_from_a_metre_settles_upright_without_jitter(string preset)
    {
        // No call to Settle here, because the drop and the landing are what is being tested.
        using var track = new VehicleTrack(Preset(preset), dropHeight: 1f);
        var heights = new List<float>();
        for (int i = 0; i < 400; i++)
        {
            track.Steps(1);
            var p = track.Body.Must().Position;
            // Checked at every step, so that a failure names the first step with a value that is
            // not finite, before it spreads.
            Assert.True(MathX.IsFinite(p) && MathX.IsFinite(track.Body.Velocity) && MathX.IsFinite(track.Body.AngularVelocity), $"step {i}");
            // Only the last 100 of the 400 steps are kept, after the bounce has had time to die
            // away; their heights may differ by 2 mm at most.
            if (i >= 300) heights.Add(p.Y);
        }
        Assert.True(Vector3.Dot(track.Body.Must().Transform.Up, Vector3.UnitY) > 0.999f);
        Assert.InRange(heights.Max() - heights.Min(), 0f, 0.002f);
        Assert.InRange(track.Body.Velocity.Length(), 0f, 0.02f);
        Assert.InRange(track.Body.AngularVelocity.Length(), 0f, 0.02f);
        Assert.Equal(4, track.Controller.Must().Simulation.Must().GroundedWheels);
        // The body rides on the springs, clear of the ground.
        float bottom = track.Body.Position.Y + Preset(preset).BodyCenter.Y - Preset(preset).BodySize.Y / 2f;
        Assert.True(bottom > 0.1f, $"body bottom at {bottom}");
    }

    [Fact]
    public void At_150_the_car_does_not_pass_through_a_half_metre_wall()
    {
        const float wallZ = 400f;
        using var track = new VehicleTrack(VehicleTuning.Sports, extra: host => host.Build(() =>
        {
            var wall = new GameObject("Wall");
            wall.Transform.Position = new Vector3(0, 2f, wallZ);
            wall.AddComponent<BoxCollider>().Size = new Vector3(40f, 4f, 0.5f);
        }));
        track.Settle();
        Assert.False(float.IsNaN(track.AccelerateTo(150f)));
        // Makes sure the car got up to 150 with room to spare, and so meets the wall during the
        // steps below and not during the run-up.
        Assert.True(track.Body.Must().Position.Z < wallZ - 30f, "started too close to the wall");
        bool crashed = false;
        // Subscribed only after the run-up, so the flag can only be set by something that happens
        // from here on.
        track.Controller.Must().Crashed += _ => crashed = true;
        track.Steps(800, new DriverInput { Throttle = 1f });
        float front = track.Body.Position.Z + VehicleTuning.Sports.BodySize.Z / 2f;
        // The wall fills z 399.75 to 400.25. Under full throttle for 800 steps, a car that had got
        // through would be far beyond this limit.
        Assert.True(front < wallZ + 0.3f, $"car front at {front}");
        Assert.True(crashed);
    }

    [Fact]
    public void Steering_lock_narrows_with_speed()
    {
        using var track = new VehicleTrack(VehicleTuning.Hatchback);
        track.Settle();
        track.AccelerateTo(10f);
        // The steering is held for 40 steps so that the wheels have time to turn to their lock
        // before the angle is read.
        track.Steps(40, new DriverInput { Throttle = 0.3f, Steer = 1f });
        float slow = track.Controller.Must().Simulation.Must().Wheels[0].SteerAngle;
        // Straightens the wheels before the run to 120, so that the second reading starts from
        // centred steering like the first.
        track.Steps(100, new DriverInput { Steer = 0f, Throttle = 1f });
        track.AccelerateTo(120f);
        track.Steps(40, new DriverInput { Throttle = 1f, Steer = 1f });
        float fast = track.Controller.Simulation.Must().Wheels[0].SteerAngle;
        Assert.True(slow > 25f, $"lock at low speed {slow}");
        Assert.True(fast < slow * 0.5f, $"lock at speed {fast} vs {slow}");
        Assert.True(Vector3.Dot(track.Body.Must().Transform.Up, Vector3.UnitY) > 0.95f);
    }

    [Fact]
    public void Handbrake_turn_slides_the_rear_out_and_the_slide_can_be_caught()
    {
        using var track = new VehicleTrack(VehicleTuning.Sports);
        track.Settle();
        track.AccelerateTo(70f);
        float maxSlip = 0f;
        // Turns in before the handbrake goes on, so the car is already rotating when the rear
        // loses grip.
        track.Steps(10, new DriverInput { Throttle = 0.3f, Steer = 1f });
        for (int i = 0; i < 40; i++)
        {
            track.Steps(1, new DriverInput { Throttle = 0.3f, Steer = 1f, Handbrake = true });
            maxSlip = MathF.Max(maxSlip, SlipAngle(track));
        }
        for (int i = 0; i < 60; i++)
        {
            // Counter-steer against the slide with some throttle.
            float slip = SignedSlip(track);
            // Steers towards the way the car is really moving, in proportion to the slide: a slip
            // of 10 degrees gives 0.4, and 25 or more gives full lock.
            track.Steps(1, new DriverInput { Throttle = 0.5f, Steer = Math.Clamp(slip / 25f, -1f, 1f) });
            maxSlip = MathF.Max(maxSlip, SlipAngle(track));
        }
        Assert.True(maxSlip > 20f, $"rear never stepped out: {maxSlip}");
        // Steering centred and throttle light: the car must now run straight by itself, with the
        // slip under 5 degrees.
        track.Steps(200, new DriverInput { Throttle = 0.4f });
        Assert.True(SlipAngle(track) < 5f, $"slide never ended: {SlipAngle(track)}");
        Assert.True(track.Speed > 20f);
        Assert.True(Vector3.Dot(track.Body.Must().Transform.Up, Vector3.UnitY) > 0.98f);
    }

    /// <summary>
    /// Angle in degrees between where the car points and where it moves, positive when it drifts to
    /// its right: 10 m/s forward and 3 m/s to the right give about 16.7. Below 1 m/s the direction
    /// of travel means little, so it counts as no slip.
    /// </summary>
    private static float SignedSlip(VehicleTrack t)
    {
        var v = t.Body.Must().Velocity;
        var tr = t.Body.Transform;
        if (v.Length() < 1f) return 0f;
        return MathF.Atan2(Vector3.Dot(v, tr.Right), Vector3.Dot(v, tr.Forward)) * MathX.Rad2Deg;
    }

    private static float SlipAngle(VehicleTrack t) => MathF.Abs(SignedSlip(t));

    [Fact]
    public void Nitro_adds_thrust_and_runs_out()
    {
        using var plain = new VehicleTrack(VehicleTuning.Hatchback);
        using var boosted = new VehicleTrack(VehicleTuning.Hatchback);
        plain.Settle();
        boosted.Settle();
        // Two cars with the same tuning get the same steps and throttle, so the nitro is the only
        // difference behind the gap in speed.
        plain.Steps(300, new DriverInput { Throttle = 1f });
        boosted.Steps(300, new DriverInput { Throttle = 1f, Nitro = true });
        Assert.True(boosted.Speed > plain.Speed + 10f, $"{boosted.Speed} vs {plain.Speed}");
        Assert.True(boosted.Controller.Must().NitroActive);
        // Nitro stays held, so it can only go inactive by running out, which the amount of exactly
        // zero confirms.
        boosted.Steps(200, new DriverInput { Throttle = 1f, Nitro = true });
        Assert.False(boosted.Controller.NitroActive);
        Assert.Equal(0f, boosted.Controller.Simulation.Must().NitroAmount);
    }

    [Fact]
    public void Reverse_is_selected_by_holding_the_brake_at_a_standstill()
    {
        using var track = new VehicleTrack(VehicleTuning.Hatchback);
        track.Settle();
        track.Steps(300, new DriverInput { Brake = 1f });
        Assert.Equal(-1, track.Controller.Must().Gear);
        // In metres a second, so the car must be backing at more than about 11 km/h, not just have
        // reverse selected.
        Assert.True(track.ForwardSpeed < -3f, $"{track.ForwardSpeed}");
        track.Steps(400, new DriverInput { Throttle = 1f });
        // Folds every forward gear into 1, since the car may have shifted up by now; in neutral or
        // reverse the failure shows the actual gear.
        Assert.Equal(1, track.Controller.Gear > 0 ? 1 : track.Controller.Gear);
        Assert.True(track.ForwardSpeed > 3f);
    }
}
