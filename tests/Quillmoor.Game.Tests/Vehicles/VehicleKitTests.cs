/*
 * Runs the vehicle kit inside a stepped engine host and checks what the player would feel, see and
 * hear. The input tests script a device backend and then read the wish or the virtual controls
 * directly. The driving tests build a VehicleTrack, settle the car, run a counted number of steps
 * with a fixed wish and inspect the controller, sounds, camera or shadow. On the track 100 steps
 * are one second. The car starts at z 0 and drives towards +Z, so a wall at positive z is ahead of
 * it and one at negative z is behind.
 */
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.Physics;
using Quillmoor.Engine.Audio;
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Input;
using Quillmoor.Kits.CrossInput;
using Quillmoor.Kits.Vehicles;

namespace Quillmoor.Game.Tests.Vehicles;

/// <summary>
/// Tests in one xUnit collection run one after another. VirtualInput is set through static calls
/// and a GameObject is created without naming a host, so tests running side by side could disturb
/// each other.
/// </summary>
[Collection("Host")]
public class VehicleKitTests
{
    /// <summary>
    /// The fractions in the pad and virtual rows repeat literals in the test body, so change both
    /// together. The Vertical row expects brake 0.7 because the test sets that axis to -0.7: a
    /// negative push becomes a positive brake, with throttle left at 0.
    /// </summary>
    public static TheoryData<string, string, float, float, float, bool, bool> InputCases => new()
    {
        // what is held, name, throttle, brake, steer, handbrake, nitro
        { "key", "W", 1f, 0f, 0f, false, false },
        { "key", "Down", 0f, 1f, 0f, false, false },
        { "key", "A", 0f, 0f, -1f, false, false },
        { "key", "Right", 0f, 0f, 1f, false, false },
        { "key", "Space", 0f, 0f, 0f, true, false },
        { "key", "LeftShift", 0f, 0f, 0f, false, true },
        { "pad", "RightTrigger", 0.8f, 0f, 0f, false, false },
        { "pad", "LeftX", 0f, 0f, -0.6f, false, false },
        { "pad", "South", 0f, 0f, 0f, true, false },
        { "virtual", "Horizontal", 0f, 0f, 0.5f, false, false },
        { "virtual", "Vertical", 0f, 0.7f, 0f, false, false },
        { "virtual", "Handbrake", 0f, 0f, 0f, true, false },
        { "virtual", "Nitro", 0f, 0f, 0f, false, true },
    };

    [Theory]
    [MemberData(nameof(InputCases))]
    public void Keyboard_gamepad_and_on_screen_controls_fill_the_same_wish(string kind, string name, float throttle, float brake, float steer, bool handbrake, bool nitro)
    {
        var backend = new ScriptedInputBackend();
        using var host = new EngineHost(new HostOptions { Input = backend });
        switch (kind)
        {
            case "key": backend.Press(Enum.Parse<Key>(name)); break;
            case "pad":
                backend.State.GamepadConnected = true;
                if (name == "RightTrigger") backend.State.GamepadAxes[(int)GamepadAxis.RightTrigger] = 0.8f;
                else if (name == "LeftX") backend.State.GamepadAxes[(int)GamepadAxis.LeftX] = -0.6f;
                else backend.State.GamepadButtons[(int)Enum.Parse<GamepadButton>(name)] = true;
                break;
            case "virtual":
                if (name == "Horizontal") VirtualInput.SetAxis(name, 0.5f);
                else if (name == "Vertical") VirtualInput.SetAxis(name, -0.7f);
                else VirtualInput.SetButton(name, true);
                break;
        }
        host.Step(0.01f);
        // Throttle and steer start dirty on purpose: the rows pass only if Read overwrites the
        // wish instead of adding to it or leaving old values in place.
        var wish = new DriverInput { Throttle = 0.3f, Steer = 0.9f };
        new KeyboardGamepadDriverInput().Read(ref wish);
        Assert.Equal(throttle, wish.Throttle, 3);
        Assert.Equal(brake, wish.Brake, 3);
        Assert.Equal(steer, wish.Steer, 3);
        Assert.Equal(handbrake, wish.Handbrake);
        Assert.Equal(nitro, wish.Nitro);
    }

    [Fact]
    public void Virtual_input_falls_back_to_the_device_axis_and_resets_with_a_new_host()
    {
        var backend = new ScriptedInputBackend();
        using (var host = new EngineHost(new HostOptions { Input = backend }))
        {
            backend.Press(Key.D);
            host.Run(1f);
            Assert.True(VirtualInput.GetAxis("Horizontal") > 0.9f);
            VirtualInput.SetAxis("Horizontal", -0.25f);
            VirtualInput.SetButton("Nitro", true);
            // D is still held, so the device axis alone would be positive; -0.25 shows that a
            // virtual value wins over the device.
            Assert.Equal(-0.25f, VirtualInput.GetAxis("Horizontal"));
        }
        using var fresh = new EngineHost();
        // Asked through TryGetVirtualAxis because GetAxis falls back to the device and would give
        // a number even with no virtual axis set.
        Assert.False(VirtualInput.TryGetVirtualAxis("Horizontal", out _));
        Assert.False(VirtualInput.GetButton("Nitro"));
    }

    [Fact]
    public void Factory_car_has_the_parts_the_game_switches()
    {
        using var host = new EngineHost();
        var car = VehicleFactory.Build(VehicleTuning.Pickup, "Truck");
        var c = car.GetComponent<VehicleController>();
        Assert.True(c.Must().canControl);
        Assert.Equal("Driver", c.rider.Must().GameObject.Name);
        Assert.True(c.rider.IsChildOf(car.Transform));
        Assert.Equal(VehicleTuning.Pickup.Mass, c.Rigidbody.Must().Mass);
        var names = VehicleSoundSet.ObjectNames;
        // Pins both the names and their order. The loop below looks up child objects by the same
        // names, so renaming an object without its list entry fails there.
        Assert.Equal(new[] { "HighEngine", "IdleEngine", "LowCrash", "LowEngine", "Nitro", "GearSwitch" }, names);
        foreach (var n in names)
            Assert.NotNull(c.sounds.Must().Transform.Find(n).Must().GameObject.GetComponent<AudioSource>());
        Assert.All(c.sounds.Must().Sources, s => Assert.NotNull(s));
        c.sounds.SetSourcesEnabled(false);
        Assert.All(c.sounds.Sources, s => Assert.False(s.Must().Enabled));
        Assert.Equal(4, car.GetComponent<VehicleChassis>().Must().wheelVisuals.Count(w => w != null));
        // Presets are fresh copies: editing one car's tuning leaves the others alone.
        VehicleTuning.Pickup.Mass = 1f;
        // The assignment above changed an instance that nobody holds. If the property handed out
        // one shared object, this read would give 1 and the change would leak into later tests.
        Assert.NotEqual(1f, VehicleTuning.Pickup.Mass);
    }

    /// <summary>
    /// The sample array stays all zero, so the clip is silent; the tests look at IsPlaying, Volume
    /// and Pitch, not at samples.
    /// </summary>
    private static AudioClip Tone(string name) => new(name, new float[4410], 1, 44100);

    [Fact]
    public void Engine_sounds_follow_the_revs_and_shifts_and_crashes_are_heard()
    {
        using var track = new VehicleTrack(VehicleTuning.Hatchback, extra: host => host.Build(() =>
        {
            var wall = new GameObject("Wall");
            wall.Transform.Position = new Vector3(0, 1.5f, 250f);
            wall.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(40f, 3f, 1f);
        }));
        var s = track.Controller.Must().sounds;
        foreach (var src in s.Must().Sources) src.Must().Clip = Tone(src.GameObject.Name);
        track.Settle();
        // The three engine layers play together even at rest, so the effect of the revs is checked
        // below through volume and pitch, relative to the resting values.
        Assert.True(s.idleEngine.Must().IsPlaying && s.lowEngine.Must().IsPlaying && s.highEngine.Must().IsPlaying);
        float idleAtRest = s.idleEngine.Volume, highAtRest = s.highEngine.Volume, lowPitchAtRest = s.lowEngine.Pitch;
        Assert.False(s.gearSwitch.Must().IsPlaying);

        track.AccelerateTo(60f);
        Assert.True(track.Controller.Gear >= 2);
        Assert.True(s.gearSwitch.IsPlaying, "no gear-switch sound on the shift");
        track.Steps(60, new DriverInput { Throttle = 1f });
        Assert.True(s.idleEngine.Volume < idleAtRest * 0.5f);
        Assert.True(s.highEngine.Volume > highAtRest);
        Assert.True(s.lowEngine.Pitch > lowPitchAtRest);
        Assert.False(s.lowCrash.Must().IsPlaying);
        Assert.Equal(0f, s.nitro.Must().Volume, 3);
        track.Steps(100, new DriverInput { Throttle = 1f, Nitro = true });
        Assert.True(s.nitro.Volume > 0.5f);

        var hits = new List<float>();
        // Subscribed only now, so hits holds just the impacts of the final run: 1500 steps, or 15
        // s.
        track.Controller.Crashed += hits.Add;
        track.Steps(1500, new DriverInput { Throttle = 1f });
        // The wall is centred on z 250, so a body beyond that would have gone through it.
        Assert.True(track.Body.Must().Position.Z < 250f);
        Assert.True(hits.Count > 0, "no crash reported");
        Assert.True(s.lowCrash.IsPlaying, "no crash sound after hitting the wall");
    }

    [Fact]
    public void A_gentle_touch_is_not_a_crash()
    {
        using var track = new VehicleTrack(VehicleTuning.Hatchback, extra: host => host.Build(() =>
        {
            var wall = new GameObject("Wall");
            // The near face is at z 5.5 (6 minus half the depth of 1), a short way for the car to
            // creep in 400 steps, or 4 s, at 8 percent throttle.
            wall.Transform.Position = new Vector3(0, 1.5f, 6f);
            wall.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(10f, 3f, 1f);
        }));
        foreach (var src in track.Controller.Must().sounds.Must().Sources) src.Must().Clip = Tone("t");
        int crashes = 0;
        track.Controller.Crashed += _ => crashes++;
        track.Settle();
        track.Steps(400, new DriverInput { Throttle = 0.08f });
        // Zero crashes would also hold for a car that stood still, so the test first demands that
        // it moved.
        Assert.True(track.Body.Must().Position.Z > 1f, "never reached the wall");
        Assert.Equal(0, crashes);
        Assert.False(track.Controller.sounds.Must().lowCrash.Must().IsPlaying);
    }

    [Fact]
    public void Follow_camera_chases_behind_orbits_on_drag_and_swings_back()
    {
        var backend = new ScriptedInputBackend();
        using var track = new VehicleTrack(VehicleTuning.Sports);
        // Replaces the track's own Keys backend, so from here on touches have to be scripted on
        // this one.
        track.Host.InputBackend = backend;
        var camGo = new GameObject("Camera");
        var cam = camGo.AddComponent<VehicleCamera>();
        cam.target = track.Car.Must().Transform;
        cam.rider = track.Controller.Must().rider;
        track.Settle();
        // Height is dropped so that the dot products below measure only where the camera stands
        // around the car; -4 along Forward means four metres behind.
        Vector3 Offset()
        {
            var o = camGo.Transform.Position - track.Car.Transform.Position;
            return new Vector3(o.X, 0f, o.Z);
        }
        var behind = Offset();
        Assert.True(Vector3.Dot(behind, track.Car.Transform.Forward) < -4f, $"camera at {behind}");
        Assert.True(camGo.Transform.Position.Y > track.Car.Transform.Position.Y + 1f);
        Assert.True(Vector3.Dot(camGo.Transform.Forward, Vector3.Normalize(cam.rider.Must().Position - camGo.Transform.Position)) > 0.99f);

        // Drag sideways: the view swings round the car.
        backend.SetTouch(0, new Vector2(600, 300), TouchPhase.Began);
        track.Steps(1);
        for (int i = 0; i < 30; i++)
        {
            backend.SetTouch(0, new Vector2(600 + 10 * (i + 1), 300), TouchPhase.Moved);
            track.Steps(1);
        }
        backend.ClearTouches();
        track.Steps(60);
        Assert.True(cam.IsOrbiting);
        // Abs accepts either side of the car. Above 0.7 the camera is more than about 44 degrees
        // off the car's long axis.
        Assert.True(MathF.Abs(Vector3.Dot(Vector3.Normalize(Offset()), track.Car.Transform.Right)) > 0.7f, $"offset {Offset()}");

        // Left alone, it settles behind the car again.
        track.Steps(700);
        Assert.False(cam.IsOrbiting);
        Assert.True(Vector3.Dot(Vector3.Normalize(Offset()), -track.Car.Transform.Forward) > 0.95f, $"offset {Offset()}");

        // Driving away, it keeps up.
        track.Steps(300, new DriverInput { Throttle = 1f });
        Assert.InRange(Offset().Length(), 4f, 12f);
    }

    [Fact]
    public void With_a_wall_close_behind_the_car_the_camera_looks_over_the_roof_not_from_inside()
    {
        var tuning = VehicleTuning.Hatchback;
        // This is the wall's near face, 1.2 m behind the tail. With a body 4 m long it is -3.2;
        // the wall, 0.5 m thick, is then centred at -3.45, which brings its front back to -3.2.
        float wallZ = -(tuning.BodySize.Z / 2f + 1.2f);
        using var track = new VehicleTrack(tuning, extra: h => h.Build(() =>
        {
            var wall = new GameObject("Wall");
            wall.Transform.Position = new Vector3(0, 1.5f, wallZ - 0.25f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(30f, 3f, 0.5f);
        }));
        var cam = new GameObject("Camera").AddComponent<VehicleCamera>();
        cam.target = track.Car.Must().Transform;
        cam.rider = track.Controller.Must().rider;
        track.Settle();
        track.Steps(200);

        var p = cam.Transform.Position;
        var car = track.Car.Transform.Position;
        // in front of the wall, or above its top (3 m) looking down past it
        Assert.True(p.Z > wallZ || p.Y > 3.3f, $"camera behind the wall at z {p.Z:0.00}, height {p.Y:0.00}");
        // The roof is the top of the cabin box: its centre above the car's origin plus half its
        // height. The camera must clear it by a metre, since the wall check alone would also pass
        // for a camera inside the car.
        float roof = car.Y + tuning.CabinCenter.Y + tuning.CabinSize.Y / 2f;
        Assert.True(p.Y > roof + 1f, $"camera at height {p.Y - car.Y:0.00} m, inside the car (roof at {roof - car.Y:0.00} m)");
        Assert.True(Vector3.Dot(cam.Transform.Forward, Vector3.Normalize(car - p)) > 0.9f, "the car is in view");
    }

    [Fact]
    public void The_blob_shadow_lies_on_the_ground_under_the_car_and_fades_out_high_in_the_air()
    {
        using var track = new VehicleTrack(VehicleTuning.Sports);
        track.Settle();
        var shadow = track.Car.Must().GetComponentInChildren<BlobShadow>(true);
        var look = shadow.Must().GetComponent<MeshRenderer>();
        Assert.True(look.Must().Enabled);
        Assert.InRange(shadow.Transform.Position.Y, 0.01f, 0.1f);
        Assert.InRange(Vector3.Distance(Flat(shadow.Transform.Position), Flat(track.Car.Transform.Position)), 0f, 0.05f);
        float nearAlpha = look.SharedMaterial.Must().Color.A;

        track.Body.Must().Position = track.Car.Transform.Position + new Vector3(0, 3f, 0);
        // Two steps are 0.02 s: time for the shadow to update, but too short for the car to fall
        // noticeably.
        track.Steps(2);
        Assert.True(look.SharedMaterial.Color.A < nearAlpha * 0.7f, "fainter three metres up");
        // The lift is added to the present height, so the car is now about 23 m above where it
        // rested.
        track.Body.Position = track.Car.Transform.Position + new Vector3(0, 20f, 0);
        track.Steps(2);
        Assert.False(look.Enabled);
    }

    /// <summary>
    /// Replaces the whole wish with the same value on each call and counts the calls, which shows
    /// how often the controller asked.
    /// </summary>
    private sealed class CountingSource(DriverInput wish) : IDriverInputSource
    {
        public int Reads;
        public void Read(ref DriverInput input)
        {
            Reads++;
            input = wish;
        }
    }

    [Fact]
    public void A_wish_reaches_the_wheels_in_the_step_it_is_read_even_after_a_controls_switch_reorders_the_components()
    {
        using var track = new VehicleTrack(VehicleTuning.Hatchback);
        track.Settle();
        var source = new CountingSource(new DriverInput { Steer = 1f });
        track.Controller.Must().inputSource = source;
        // Switching the controller off and on puts it behind the chassis in the physics-step list.
        track.Controller.Enabled = false;
        track.Controller.Enabled = true;

        track.Host.Step(VehicleTrack.Dt);

        Assert.Equal(1, source.Reads);
        // Were the chassis to run before the wish is read, the steering would still be 0 after
        // this single step and would follow only in the next one.
        Assert.True(track.Controller.Simulation.Must().SteerInput > 0f, "the wheels turned in the step the wish was read");
        Assert.Equal(1f, track.Controller.input.Steer);

        track.Controller.Enabled = false;
        track.Host.Step(VehicleTrack.Dt);
        Assert.Equal(1, source.Reads); // a switched-off controller reads nothing
    }

    /// <summary>
    /// Drops the height, so distances are measured along the ground only.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
