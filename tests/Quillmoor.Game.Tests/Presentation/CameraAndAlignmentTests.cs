/*
 * Checks three components in an engine host with scripted touches: the free-look camera, the
 * aligner that turns an airborne car towards the ground, and the slope detector. Camera tests
 * build a scene with Orbit, step once so the camera takes its starting angles, and only then send
 * touches through Drag or Pinch. Aligner tests get from CarOver a car held above a tilted slab and
 * watch how its body's rotation changes with time. The detector is measured by calling it
 * directly, because each reading affects the next.
 */
using Quillmoor.Content.Catalogue;
using Quillmoor.Content.Prefabs;
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.Physics;
using Quillmoor.Game.Presentation;
using Quillmoor.Kits.Vehicles;

namespace Quillmoor.Game.Tests.Presentation;

/// <summary>The free-look orbit on a still target, and the ground aligner on a player car held in the air.</summary>
[Collection("Host")]
public sealed class CameraAndAlignmentTests : IDisposable
{
    private readonly ScriptedInputBackend input = new();
    private readonly EngineHost host;

    public CameraAndAlignmentTests() => host = new EngineHost(new HostOptions { Input = input, RandomSeed = 3 });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The angle between two rotations is twice the arc cosine of their dot product: a dot of 0.707
    /// gives 90 degrees. The absolute value is needed because a quaternion and its negative are the
    /// same rotation, and the clamp because rounding can push the dot above 1, where Acos returns
    /// NaN.
    /// </summary>
    private static float Degrees(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 0f, 1f)) * MathX.Rad2Deg;

    private SmoothFreeLookCamera? Orbit(float targetYaw, Action<SmoothFreeLookCamera>? set = null)
    {
        SmoothFreeLookCamera? cam = null;
        host.Build(() =>
        {
            var target = new GameObject("Target");
            target.Transform.SetPositionAndRotation(new Vector3(3, 0, 4), MathX.Euler(0, targetYaw, 0));
            var go = new GameObject("Camera");
            // Far from the target and facing elsewhere, so a camera that ends up behind the target
            // must have got there by itself.
            go.Transform.SetPositionAndRotation(new Vector3(20, 10, -20), MathX.Euler(40, 130, 0));
            cam = go.AddComponent<SmoothFreeLookCamera>();
            cam.target = target.Transform;
            // Runs before the first step, so a test's own distances are in place when the camera
            // starts.
            set?.Invoke(cam);
        });
        return cam;
    }

    /// <summary>
    /// The first frame only puts the finger down; the second moves it by the whole distance in 1/60
    /// s. The touches are then cleared, so the next step sees none.
    /// </summary>
    private void Drag(Vector2 from, Vector2 by)
    {
        input.SetTouch(0, from, TouchPhase.Began);
        host.Step(1f / 60f);
        input.SetTouch(0, from + by, TouchPhase.Moved);
        host.Step(1f / 60f);
        input.ClearTouches();
    }

    /// <summary>
    /// Both fingers stay on one horizontal line around a fixed centre, so only their spread changes
    /// and not their midpoint.
    /// </summary>
    private void Pinch(float spreadBefore, float spreadAfter, int frames = 1)
    {
        var c = new Vector2(640, 360);
        input.SetTouch(0, c - new Vector2(spreadBefore / 2, 0), TouchPhase.Began);
        input.SetTouch(1, c + new Vector2(spreadBefore / 2, 0), TouchPhase.Began);
        host.Step(1f / 60f);
        for (int i = 0; i < frames; i++)
        {
            input.SetTouch(0, c - new Vector2(spreadAfter / 2, 0), TouchPhase.Moved);
            input.SetTouch(1, c + new Vector2(spreadAfter / 2, 0), TouchPhase.Moved);
            host.Step(1f / 60f);
            // each frame moves the fingers by the same amount again
            input.SetTouch(0, c - new Vector2(spreadBefore / 2, 0), TouchPhase.Stationary);
            input.SetTouch(1, c + new Vector2(spreadBefore / 2, 0), TouchPhase.Stationary);
            // Moving the fingers back is itself a movement. With the deltas at zero it can't undo
            // the pinch of the frame before.
            input.State.Touches[0].DeltaPosition = input.State.Touches[1].DeltaPosition = Vector2.Zero;
        }
        input.ClearTouches();
    }

    [Theory]
    [InlineData(-90f)]
    [InlineData(90f)]
    [InlineData(170f)]
    public void Left_alone_the_orbit_starts_at_the_targets_signed_heading_and_settles_behind_it(float yaw)
    {
        var cam = Orbit(yaw);
        host.Step(1f / 60f);
        // The heading keeps its sign: a target turned by -90 degrees gives -90 and not 270.
        Assert.Equal(yaw, cam.Must().xDeg, 2);
        // Long enough for the camera to swing back and settle at its resting pitch of 17 degrees,
        // 5 units away.
        host.Run(9f);
        var target = cam.target;
        Assert.True(Degrees(cam.Transform.Rotation, MathX.Euler(17f, yaw, 0f)) < 0.5f, $"rotation {MathX.ToEuler(cam.Transform.Rotation)}");
        Assert.Equal(5f, Vector3.Distance(cam.Transform.Position, target.Must().Position), 2);
        var behind = target.Position - cam.Transform.Position;
        // Looking down at 17 degrees gives a dot product of about 0.956 even when exactly behind,
        // so the limit can't be much closer to 1.
        Assert.True(Vector3.Dot(Vector3.Normalize(behind), target.Forward) > 0.9f, "the camera is behind the target");
    }

    [Fact]
    public void A_drag_turns_by_its_speed_and_is_clamped_and_the_view_returns_after_the_delay()
    {
        var cam = Orbit(0f);
        host.Step(1f / 60f);
        float y0 = cam.Must().yDeg, x0 = cam.xDeg;
        Drag(new Vector2(600, 300), new Vector2(50, 100)); // right and up
        // At this speed each pixel turns the view by 0.01 degrees: 100 up lowers the pitch by 1,
        // and 50 to the right adds 0.5 to the yaw.
        Assert.Equal(y0 - 1f, cam.yDeg, 3);
        Assert.Equal(x0 + 0.5f, cam.xDeg, 3);
        Assert.True(cam.rotChange < 0.02f);

        // At the same rate this drag would add 1000 degrees, so the pitch has to stop at its limit
        // of 80.
        Drag(new Vector2(600, 300), new Vector2(0, -100000));
        Assert.Equal(80f, cam.yDeg);
        // One second after the drag the view still follows the finger's pitch; six seconds later
        // it has returned to 17.
        host.Run(1f);
        Assert.True(MathX.ToEuler(cam.Transform.Rotation).X > 60f, "aims at the dragged pitch while free looking");
        host.Run(6f);
        Assert.Equal(17f, MathX.WrapAngle(MathX.ToEuler(cam.Transform.Rotation).X), 0);
        Assert.Equal(80f, cam.yDeg); // the free-look angles are kept for the next drag
    }

    [Fact]
    public void Three_touches_neither_zoom_nor_turn()
    {
        var cam = Orbit(0f);
        host.Step(1f / 60f);
        float x = cam.Must().xDeg, y = cam.yDeg, d = cam.desiredDistance;
        for (int i = 0; i < 3; i++) input.SetTouch(i, new Vector2(100 + i * 100, 100), TouchPhase.Began);
        host.Step(1f / 60f);
        // The fingers move and also spread from 100 to 300 pixels apart, so either a turn or a
        // zoom would change one of the three values.
        for (int i = 0; i < 3; i++) input.SetTouch(i, new Vector2(100 + i * 300, 400), TouchPhase.Moved);
        host.Step(1f / 60f);
        Assert.Equal((x, y, d), (cam.xDeg, cam.yDeg, cam.desiredDistance));
    }

    /// <summary>
    /// The 400 frames are far more than needed, so the last two cases end at the limits, 20 and
    /// 0.6, and not somewhere on the way.
    /// </summary>
    [Theory]
    [InlineData(200f, 200f, 1, 5f, 5f)]     // unchanged spread: unchanged distance
    [InlineData(200f, 100f, 400, 5f, 20f)]  // fingers together, a long time: out to the far limit
    [InlineData(100f, 600f, 400, 5f, 0.6f)] // fingers apart: in to the near limit
    public void A_pinch_moves_the_distance_within_its_limits(float before, float after, int frames, float start, float want)
    {
        var cam = Orbit(0f, c => c.distance = start);
        host.Step(1f / 60f);
        Pinch(before, after, frames);
        Assert.Equal(want, cam.Must().desiredDistance, 3);
    }

    /// <summary>
    /// The zoom grows with the current distance: from 10 it moves about five times as far as from
    /// 2, and the test asks for more than four. At distance 0 the change is 0 too; the minimum is
    /// lowered to 0 there, since the usual 0.6 would push the camera out.
    /// </summary>
    [Fact]
    public void The_same_pinch_moves_a_far_camera_more_than_a_near_one_and_a_camera_at_zero_not_at_all()
    {
        float Step(float start, float min)
        {
            var cam = Orbit(0f, c => { c.distance = start; c.minDistance = min; });
            host.Step(1f / 60f);
            Pinch(300f, 200f);
            return cam.Must().desiredDistance - start;
        }
        float near = Step(2f, 0.6f), far = Step(10f, 0.6f), zero = Step(0f, 0f);
        Assert.True(near > 0f && far > 4f * near, $"near {near}, far {far}");
        Assert.Equal(0f, zero);
    }

    // ground alignment

    private (GameObject Car, Rigidbody Body) CarOver(string groundTag, float groundDepth, float slope)
    {
        GameObject? car = null;
        host.Build(() =>
        {
            var ground = new GameObject("Ground") { Tag = groundTag };
            // The slab is one unit thick, so its centre lies half a unit deeper to bring the top
            // face to about groundDepth below the car.
            ground.Transform.SetPositionAndRotation(new Vector3(0, -groundDepth - 0.5f, 0), MathX.Euler(0, 0, slope));
            ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
            car = PlayerVehicles.Build(GarageCatalogue.Cars[0]);
            car.Transform.Position = Vector3.Zero;
        });
        // Without an input source nothing steers or drives the car during the test.
        car.Must().GetComponent<VehicleController>().Must().inputSource = null;
        var body = car.GetComponent<Rigidbody>();
        body.Must().Constraints = RigidbodyConstraints.FreezeAll; // held in the air
        return (car, body);
    }

    [Theory]
    [InlineData("Untagged", 8f, true)]
    [InlineData("StuntsFall", 8f, false)]   // a fall zone is no ground
    [InlineData("Untagged", 60f, false)]    // nothing within 50 units
    public void A_car_long_in_the_air_turns_towards_the_ground_below_unless_it_is_a_fall_zone_or_out_of_reach(string tag, float depth, bool turns)
    {
        var (car, body) = CarOver(tag, depth, 25f);
        var aligner = car.GetComponent<GroundAligner>();
        var start = body.Rotation;
        // Stops just short of the 0.75 s the car must be airborne before it is turned.
        host.Run(0.7f);
        Assert.True(Degrees(start, body.Rotation) < 0.01f, "not before 0.75 s in the air");
        Assert.True(aligner.Must().airTime > 0.6f);
        host.Run(2.5f);
        // Compares only the up directions, because following the slope says nothing about the
        // heading. A dot product of 0.995 allows about 5.7 degrees of error.
        float tilt = Vector3.Dot(Vector3.Transform(Vector3.UnitY, body.Rotation), Vector3.Transform(Vector3.UnitY, MathX.Euler(0, 0, 25f)));
        if (turns) Assert.True(tilt > 0.995f, $"the car's up is {MathF.Acos(tilt) * MathX.Rad2Deg:0.0} degrees off the slope's normal");
        else Assert.True(Degrees(start, body.Rotation) < 0.01f, "the car is not turned");
    }

    [Fact]
    public void Touching_the_ground_even_briefly_starts_the_air_time_again()
    {
        var (car, body) = CarOver("Untagged", 8f, 25f);
        var kit = car.GetComponent<VehicleController>();
        var aligner = car.GetComponent<GroundAligner>();
        var start = body.Rotation;
        // Four hops of 0.6 s make 2.4 s in all, well past 0.75 s if the air time were added up, so
        // each landing has to bring it back to zero.
        for (int hop = 0; hop < 4; hop++)
        {
            host.Run(0.6f);
            // down on the ground for a moment, then back up
            body.Constraints = RigidbodyConstraints.None;
            // Sets the car just above the slab with the slab's own tilt, so that it comes down
            // level with the surface.
            kit.Must().PlaceAt(new Vector3(0, -8f + 0.1f, 0) + Vector3.Transform(new Vector3(0, 0.4f, 0), MathX.Euler(0, 0, 25f)), MathX.Euler(0, 0, 25f));
            // Waits for contact for at most 30 frames; if none comes, the check below fails
            // instead of the loop running on.
            for (int i = 0; i < 30 && aligner.Must().airTime > 0f; i++) host.Step(1f / 60f);
            Assert.Equal(0f, aligner.Must().airTime);
            kit.PlaceAt(Vector3.Zero, start);
            body.Constraints = RigidbodyConstraints.FreezeAll;
        }
        Assert.True(Degrees(start, body.Rotation) < 0.01f, "hops of 0.6 s never realign the car");
    }

    [Fact]
    public void The_slope_detector_reports_nothing_on_an_empty_line_then_minus_90_on_its_first_well_face()
    {
        SlopeDetector? d = null;
        GameObject? face = null;
        host.Build(() =>
        {
            d = new GameObject("Detector").AddComponent<SlopeDetector>();
            face = new GameObject("Wall") { Tag = "well" };
            face.Transform.SetPositionAndRotation(new Vector3(-4, 0, 0), MathX.Euler(0, 0, 30));
            face.AddComponent<BoxCollider>().Size = new Vector3(1, 20, 20);
            face.SetActive(false);
        });
        d.Must().Enabled = false; // measured by hand here, not by the physics steps
        d.GetGroundSliding();
        // With the wall switched off the line hits nothing, which reads as an infinite distance
        // and a zero direction.
        Assert.Equal(float.PositiveInfinity, d.DistanceToFace);
        Assert.Equal(Vector3.Zero, d.DirectionSlope);

        face.Must().SetActive(true);
        // Gives the physics a step to take in the wall that was just switched on.
        host.Step(0.01f);
        d.GetGroundSliding();
        // The empty reading left a zero direction, and measured against that the first hit gives
        // -90, whatever the wall's real tilt of 30 degrees.
        Assert.Equal(-90f, d.SlopeAngle);
        Assert.True(d.DistanceToFace > 4f && d.DistanceToFace < 5f, d.DistanceToFace.ToString());
        Assert.Equal(1f, d.DirectionSlope.Length(), 3);
        Assert.True(Log.Contains("hit object name  :Wall"));
        d.GetGroundSliding(); // now measured against the direction the first reading left
        Assert.InRange(d.SlopeAngle, -89f, 89f);
    }
}
