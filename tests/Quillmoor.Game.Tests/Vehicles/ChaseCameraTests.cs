/*
 * Checks how the follow camera places itself around a car that is really driven through the
 * physics on a VehicleTrack. A test builds a track, lets Follow add the camera to the running
 * host, settles the car, then steps the host and reads the camera's transform between steps.
 * Touches go in through track.Keys, so a drag must be set before the step that should see it. The
 * tests sit in the "Host" collection, which xUnit runs one at a time.
 */
using Quillmoor.Engine.Input;
using Quillmoor.Engine.Physics;
using Quillmoor.Engine.UI;
using Quillmoor.Kits.Vehicles;

namespace Quillmoor.Game.Tests.Vehicles;

[Collection("Host")]
public class ChaseCameraTests
{
    /// <summary>
    /// Creates the camera inside Host.Build and hands it out through the captured local, which is
    /// why the result is nullable and callers unwrap it with Must(). It reads the track's car and
    /// controller, so the track must already be built.
    /// </summary>
    private static VehicleCamera? Follow(VehicleTrack track)
    {
        VehicleCamera? cam = null;
        track.Host.Build(() =>
        {
            cam = new GameObject("Camera").AddComponent<VehicleCamera>();
            cam.target = track.Car.Must().Transform;
            cam.rider = track.Controller.Must().rider;
        });
        return cam;
    }

    /// <summary>Tight spots round a car at the origin facing +z: boxes as (centre, size).</summary>
    public static TheoryData<string> Spots => new() { "wall behind", "alley", "post behind", "low roof", "corner" };

    /// <summary>
    /// Sizes are full extents, so "wall behind" fills z -3.85 to -3.35 and the "alley" faces stand
    /// at x = -1.6 and 1.6. "low roof" has its underside at y = 3 and a wall closing its far end at
    /// z = -8. A name without an arm of its own gets the corner, so a new entry in Spots needs one
    /// here.
    /// </summary>
    private static (Vector3 Centre, Vector3 Size)[] Boxes(string spot) => spot switch
    {
        "wall behind" => new[] { (new Vector3(0, 2f, -3.6f), new Vector3(30f, 4f, 0.5f)) },
        "alley" => new[] { (new Vector3(-1.9f, 4f, 0), new Vector3(0.6f, 8f, 60f)), (new Vector3(1.9f, 4f, 0), new Vector3(0.6f, 8f, 60f)) },
        "post behind" => new[] { (new Vector3(0, 3f, -5.5f), new Vector3(0.3f, 6f, 0.3f)) },
        "low roof" => new[] { (new Vector3(0, 3.2f, -4f), new Vector3(20f, 0.4f, 8f)), (new Vector3(0, 1.5f, -8.2f), new Vector3(20f, 3f, 0.4f)) },
        _ => new[] { (new Vector3(0, 2f, -3.4f), new Vector3(30f, 4f, 0.5f)), (new Vector3(-2.2f, 2f, 0), new Vector3(0.5f, 4f, 30f)) },
    };

    [Theory]
    [MemberData(nameof(Spots))]
    public void In_a_tight_spot_the_camera_is_never_inside_a_wall_and_sees_the_car(string spot)
    {
        var boxes = Boxes(spot);
        using var track = new VehicleTrack(VehicleTuning.Pickup, extra: h => h.Build(() =>
        {
            foreach (var (c, size) in boxes)
            {
                var wall = new GameObject("Wall");
                wall.Transform.Position = c;
                wall.AddComponent<BoxCollider>().Size = size;
            }
        }));
        var cam = Follow(track);
        track.Settle();
        // Turning on the spot, shunting back and forth, and an orbit drag: every frame is checked.
        var drag = track.Keys;
        // With phase = i / 100 the steering swings through a full left-right cycle about every 314
        // frames. In each 200 frames the throttle is held for the first 60 and the brake from 100
        // to 159, with coasting between. The drag starts at frame 300 and its last move, at 359,
        // reaches (1308, 359).
        for (int i = 0; i < 600; i++)
        {
            float phase = i / 100f;
            var wish = new DriverInput { Steer = MathF.Sin(phase * 2f), Throttle = i % 200 < 60 ? 0.3f : 0f, Brake = i % 200 is >= 100 and < 160 ? 0.3f : 0f };
            if (i == 300) drag.SetTouch(0, new Vector2(600, 300), TouchPhase.Began);
            else if (i is > 300 and < 360) drag.SetTouch(0, new Vector2(600 + 12 * (i - 300), 300 + (i - 300)), TouchPhase.Moved);
            else if (i == 360) drag.ClearTouches();
            track.Steps(1, wish);
            var p = cam.Must().Transform.Position;
            foreach (var (c, size) in boxes)
            {
                // Distance from the box centre on each axis, less the half size: a point is inside
                // only when all three are negative. For "wall behind", a camera at (0, 2, -3.5)
                // gives (-15, -2, -0.15), which is inside; at z = -3.3 the last figure is 0.05,
                // which is clear.
                var d = Vector3.Abs(p - c) - size / 2f;
                Assert.False(d.X < 0f && d.Y < 0f && d.Z < 0f, $"frame {i}: camera at {p} inside the box at {c}");
            }
            Assert.True(p.Y > 0.2f, $"frame {i}: camera under the ground at {p}");
        }
        var car = track.Car.Must().Transform.Position;
        // Measured to a point one metre above the car's origin; a dot product of 0.8 allows the
        // view to be about 37 degrees off it.
        Assert.True(Vector3.Dot(cam.Must().Transform.Forward, Vector3.Normalize(car + Vector3.UnitY - cam.Transform.Position)) > 0.8f, "the car is out of view");
    }

    [Fact]
    public void The_view_stays_behind_through_stops_and_short_reverses_and_turns_only_on_a_long_reverse()
    {
        using var track = new VehicleTrack(VehicleTuning.Hatchback);
        var cam = Follow(track);
        track.Settle();
        // Direction from car to camera against the car's forward: -1 is straight behind, 1
        // straight ahead. Height is flattened out before normalising, otherwise a high camera
        // would score short of -1 even when directly behind. The -0.95 limit allows about 18
        // degrees to either side.
        float Behind() => Vector3.Dot(Vector3.Normalize(Flat(cam.Must().Transform.Position - track.Car.Must().Transform.Position)), track.Car.Transform.Forward);

        track.Steps(200, new DriverInput { Throttle = 1f });
        // The brake is let go as soon as the car has all but stopped, because holding it at a
        // standstill selects reverse and would spoil the plain stop being checked.
        for (int i = 0; i < 300 && track.ForwardSpeed > 0.3f; i++) track.Steps(1, new DriverInput { Brake = 1f });
        track.Steps(100, new DriverInput());
        Assert.True(Behind() < -0.95f, $"after a stop: {Behind()}");
        // A one-second shunt back.
        track.Steps(100, new DriverInput { Brake = 1f });
        track.Steps(100, new DriverInput());
        // Proves the shunt really engaged reverse; without it the next check could pass on a car
        // that had merely stood still.
        Assert.True(track.Controller.Must().Gear < 0);
        Assert.True(Behind() < -0.95f, $"after a short reverse: {Behind()}");
        // A long reverse: the view turns to look where the car goes, then back once it drives on.
        track.Steps(500, new DriverInput { Brake = 1f });
        Assert.True(cam.Must().IsLookingBack);
        Assert.True(Behind() > 0.8f, $"after a long reverse: {Behind()}");
        track.Steps(300, new DriverInput { Throttle = 1f });
        Assert.False(cam.IsLookingBack);
        Assert.True(Behind() < -0.9f, $"driving on: {Behind()}");
    }

    [Fact]
    public void A_drag_that_starts_on_a_slider_moves_the_slider_not_the_camera()
    {
        using var track = new VehicleTrack(VehicleTuning.Hatchback);
        // On a 1280 by 720 screen the centred slider, 400 wide, covers x 440 to 840, so the touch
        // at (460, 360) lands on it. The touch positions below depend on this size.
        track.Host.SetScreenSize(1280, 720);
        UIEventSystem.Install(track.Host);
        Slider? slider = null;
        track.Host.Build(() =>
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            var go = new GameObject("Volume", canvas.Transform);
            go.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 40));
            go.AddComponent<Image>();
            slider = go.AddComponent<Slider>();
        });
        var cam = Follow(track);
        track.Settle();
        // Taken with the car settled and no pedals pressed afterwards, so a camera movement beyond
        // the 5 cm allowed below can be put down to the drag.
        var before = cam.Must().Transform.Position;

        // From the slider's left end off past its right end and up the screen.
        track.Keys.SetTouch(0, new Vector2(460, 360), TouchPhase.Began);
        track.Steps(1);
        for (int i = 1; i <= 40; i++)
        {
            track.Keys.SetTouch(0, new Vector2(460 + 15 * i, 360 + 5 * i), TouchPhase.Moved);
            track.Steps(1);
        }
        track.Keys.SetTouch(0, new Vector2(1060, 560), TouchPhase.Ended);
        track.Steps(1);
        track.Keys.ClearTouches();
        track.Steps(5);

        Assert.True(slider.Must().Value > 0.9f, $"slider at {slider.Value}");
        Assert.False(cam.IsOrbiting);
        Assert.InRange(Vector3.Distance(before, cam.Transform.Position), 0f, 0.05f);

        // The same drag on open ground orbits.
        track.Keys.SetTouch(0, new Vector2(200, 600), TouchPhase.Began);
        track.Steps(1);
        for (int i = 1; i <= 20; i++)
        {
            track.Keys.SetTouch(0, new Vector2(200 + 15 * i, 600), TouchPhase.Moved);
            track.Steps(1);
        }
        // The counterpart of the check above: it shows that a drag does orbit when it starts away
        // from the slider, so IsOrbiting was not false merely because touches never reached the
        // camera. The finger is still down here.
        Assert.True(cam.IsOrbiting);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
