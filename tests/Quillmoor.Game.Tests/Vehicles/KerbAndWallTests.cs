/*
 * Drives cars against static boxes laid edge to edge, to check that neither the step of a kerb nor
 * the seams between boxes stop or upset them. The boxes are passed to VehicleTrack as its extra
 * setup; each test then turns the body to its approach angle before settling, and steers or works
 * the pedals from the car's state at every step.
 */
using Quillmoor.Engine.Physics;
using Quillmoor.Kits.Vehicles;

namespace Quillmoor.Game.Tests.Vehicles;

[Collection("Host")]
public class KerbAndWallTests
{
    public static TheoryData<string, float> KerbCases()
    {
        var data = new TheoryData<string, float>();
        foreach (var preset in VehicleTuning.PresetNames)
            foreach (var angle in new[] { 90f, 45f, 20f })
                data.Add(preset, angle);
        return data;
    }

    /// <summary>A 15 cm kerb along z = 20 (a pavement from there on), in boxes with seams as the city lays them.</summary>
    private static void Kerb(Engine.Hosting.EngineHost host) => host.Build(() =>
    {
        // Ten boxes, each 20 m wide and centred 20 m apart, cover x -100 to 100 without gaps, with
        // a seam at every multiple of 20, x = 0 included. They reach from z = 20 to 60 with their
        // top at 0.15.
        for (int i = 0; i < 10; i++)
        {
            var box = new GameObject("Pavement");
            box.Transform.Position = new Vector3(-90f + i * 20f, 0.075f, 40f);
            box.AddComponent<BoxCollider>().Size = new Vector3(20f, 0.15f, 40f);
        }
    });

    [Theory]
    [MemberData(nameof(KerbCases))]
    public void At_10_kmh_the_car_climbs_a_kerb_at_any_angle_and_drives_off_it_again(string preset, float angle)
    {
        using var track = new VehicleTrack(VehicleTuning.Preset(preset), extra: Kerb);
        // Lined up to meet the kerb at the angle, a few metres short of it.
        float yaw = 90f - angle;
        track.Body.Must().Rotation = MathX.Euler(0, yaw, 0);
        // Shifts the start back along x so that a slanting run still meets the kerb well within
        // its length. At 45 degrees the shift is -12 * sin 45, about -8.5 m; at 90 degrees yaw is
        // 0 and there is none.
        track.Body.Position += new Vector3(-12f * MathF.Sin(yaw * MathX.Deg2Rad), 0, 12f);
        track.Settle();
        // The lowest contact point of the four wheels, with a wheel in the air counting as -1. It
        // therefore passes 0.14, a centimetre under the kerb top, only when every wheel stands on
        // the pavement.
        float Height() => track.Controller.Must().Simulation.Must().Wheels.Min(w => w.Grounded ? w.ContactPoint.Y : -1f);
        float t = 0f;
        for (; t < 12f && Height() < 0.14f; t += VehicleTrack.Dt)
            track.Steps(1, new DriverInput { Throttle = track.Speed < 10f ? 0.6f : 0f });
        Assert.True(Height() >= 0.14f, $"never got all four wheels onto the kerb (z {track.Body.Position.Z:F1}, speed {track.Speed:F1})");
        Assert.True(Vector3.Dot(track.Car.Must().Transform.Up, Vector3.UnitY) > 0.97f);

        // Round and back down: reverse off the kerb.
        for (t = 0f; t < 12f && track.Body.Position.Z > 15f; t += VehicleTrack.Dt)
            track.Steps(1, new DriverInput { Brake = 1f });
        Assert.True(track.Body.Position.Z <= 15f, $"could not back off the kerb (z {track.Body.Position.Z:F1})");
    }

    [Theory]
    [InlineData("Hatchback")]
    [InlineData("Pickup")]
    public void A_car_meeting_a_wall_at_a_shallow_angle_slides_along_it_past_the_seams(string preset)
    {
        using var track = new VehicleTrack(VehicleTuning.Preset(preset), extra: h => h.Build(() =>
        {
            // A building front along x = 6, in 6 m boxes.
            for (int i = 0; i < 30; i++)
            {
                var wall = new GameObject("Building");
                // Centred 6 m apart and 6 m deep, the boxes meet at z = 3, 9, 15 and so on, with
                // their faces flush at x = 6.
                wall.Transform.Position = new Vector3(9f, 4f, i * 6f);
                var box = wall.AddComponent<BoxCollider>();
                box.Size = new Vector3(6f, 8f, 6f);
                box.Friction = Quillmoor.Content.Scenes.City.Solids.WallFriction;
            }
        }));
        track.Body.Must().Rotation = MathX.Euler(0, 20f, 0);
        track.Settle();
        bool touched = false;
        float touchZ = 0f;
        for (int i = 0; i < 600; i++)
        {
            // Into the wall, then held gently against it, nose a few degrees in, as a driver scraping along does.
            float steer = touched ? Math.Clamp((6f - track.Heading) / 10f, -1f, 1f) : 0.3f;
            // Once touching, the steering holds a heading of about 6 degrees into the wall: a
            // heading of 16 gives (6 - 16) / 10 = -1, a heading of 1 gives 0.5.
            track.Steps(1, new DriverInput { Throttle = track.Speed < 30f ? 1f : 0f, Steer = steer });
            // The body's centre passing x = 3 counts as reaching the wall. The flag latches, so
            // touchZ keeps the place of first contact and the distance slid is measured from
            // there.
            if (!touched && track.Body.Position.X > 3f) { touched = true; touchZ = track.Body.Position.Z; }
        }
        Assert.True(touched, $"never reached the wall: at {track.Body.Position}, {track.Speed:F1} km/h");
        Assert.True(track.Body.Position.Z - touchZ > 30f, $"stuck to the wall: {track.Body.Position.Z - touchZ:F1} m along it, heading {track.Heading:F0}, at {track.Body.Position}");
        Assert.True(track.Speed > 12f, $"down to {track.Speed:F1} km/h along the wall");
        Assert.True(Vector3.Dot(track.Car.Must().Transform.Up, Vector3.UnitY) > 0.95f);
    }
}
