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
        track.Body.Position += new Vector3(-12f * MathF.Sin(yaw * MathX.Deg2Rad), 0, 12f);
        track.Settle();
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
            track.Steps(1, new DriverInput { Throttle = track.Speed < 30f ? 1f : 0f, Steer = steer });
            if (!touched && track.Body.Position.X > 3f) { touched = true; touchZ = track.Body.Position.Z; }
        }
        Assert.True(touched, $"never reached the wall: at {track.Body.Position}, {track.Speed:F1} km/h");
        Assert.True(track.Body.Position.Z - touchZ > 30f, $"stuck to the wall: {track.Body.Position.Z - touchZ:F1} m along it, heading {track.Heading:F0}, at {track.Body.Position}");
        Assert.True(track.Speed > 12f, $"down to {track.Speed:F1} km/h along the wall");
        Assert.True(Vector3.Dot(track.Car.Must().Transform.Up, Vector3.UnitY) > 0.95f);
    }

    public static TheoryData<string, float, float> HeldThrottleKerbCases()
    {
        var data = new TheoryData<string, float, float>();
        foreach (var preset in VehicleTuning.PresetNames)
            foreach (var kmh in new[] { 0f, 5f, 30f })
                foreach (var angle in new[] { 90f, 45f, 20f })
                    data.Add(preset, kmh, angle);
        return data;
    }

    /// <summary>The throttle held from a standstill against the kerb, or meeting it at a speed: the car ends up on the pavement, never stopped dead at the edge.</summary>
    [Theory]
    [MemberData(nameof(HeldThrottleKerbCases))]
    public void With_the_throttle_held_the_car_climbs_a_kerb_from_a_standstill_or_at_speed(string preset, float kmh, float angle)
    {
        using var track = new VehicleTrack(VehicleTuning.Preset(preset), extra: Kerb);
        float yaw = 90f - angle;
        var tuning = VehicleTuning.Preset(preset);
        // From a standstill the nose stands just short of the kerb; at speed the run-up is long enough to reach it.
        float gap = kmh <= 0f ? tuning.BodySize.Z * 0.5f + 0.3f : MathF.Max(8f, kmh * 0.6f);
        track.Body.Must().Rotation = MathX.Euler(0, yaw, 0);
        track.Body.Position = new Vector3(track.Body.Position.X - gap * MathF.Sin(yaw * MathX.Deg2Rad), track.Body.Position.Y, 20f - gap * MathF.Cos(yaw * MathX.Deg2Rad));
        track.Settle();
        if (kmh > 0f)
            for (int i = 0; i < 2000 && track.Speed < kmh; i++) track.Steps(1, new DriverInput { Throttle = 1f });
        var sim = track.Controller.Must().Simulation.Must();
        float Height() => sim.Wheels.Min(w => w.Grounded ? w.ContactPoint.Y : -1f);
        float stoppedFor = 0f, t = 0f;
        for (; t < 20f && Height() < 0.14f; t += VehicleTrack.Dt)
        {
            track.Steps(1, new DriverInput { Throttle = kmh > 0f && track.Speed > kmh ? 0f : 1f });
            stoppedFor = track.Speed < 0.5f ? stoppedFor + VehicleTrack.Dt : 0f;
            Assert.True(stoppedFor < 1f, $"stopped dead at the kerb (z {track.Body.Position.Z:F2}, heading {track.Heading:F0})");
        }
        Assert.True(Height() >= 0.14f, $"never got all four wheels onto the kerb (z {track.Body.Position.Z:F1}, speed {track.Speed:F1})");
        Assert.True(Vector3.Dot(track.Car.Must().Transform.Up, Vector3.UnitY) > 0.95f);
    }

    public static TheoryData<string, float> GlancingCases()
    {
        var data = new TheoryData<string, float>();
        // Posts and corners: how far the car's side overlaps them, metres; the wall: the angle it is met at.
        foreach (var what in new[] { "trunk", "pole", "building corner" })
            foreach (var overlap in new[] { 0.2f, 0.35f })
                data.Add(what, overlap);
        foreach (var angle in new[] { 15f, 30f, 40f })
            data.Add("wall", angle);
        return data;
    }

    /// <summary>
    /// Driving at 30 km/h with the throttle held into a tree trunk, a pole or a building's corner with
    /// the side of the car, or into a wall at an angle below 45 degrees: the car slides off or along it
    /// and drives on.
    /// </summary>
    [Theory]
    [MemberData(nameof(GlancingCases))]
    public void A_glancing_hit_slides_the_car_along_and_it_drives_on(string what, float how)
    {
        // The obstacle's near edge is the line x = 2; the car drives north, its right side overlapping it
        // (posts, corner), or turned towards the wall by the angle.
        var tuning = VehicleTuning.Hatchback;
        float half = tuning.BodySize.X * 0.5f;
        using var track = new VehicleTrack(tuning, extra: h => h.Build(() =>
        {
            var go = new GameObject(what) { IsStatic = true };
            switch (what)
            {
                case "trunk":
                case "pole":
                    float r = what == "trunk" ? 0.18f : 0.1f;
                    go.Transform.Position = new Vector3(2f + r, 1.5f, 30f);
                    var post = go.AddComponent<CapsuleCollider>();
                    post.Radius = r;
                    post.Height = 3f;
                    post.Friction = Quillmoor.Content.Scenes.City.Solids.WallFriction;
                    break;
                case "building corner":
                    // a block whose south-west corner is at (2, 30), standing north of it
                    go.Transform.Position = new Vector3(12f, 4f, 30f + 10f);
                    var block = go.AddComponent<BoxCollider>();
                    block.Size = new Vector3(20f, 8f, 20f);
                    block.Friction = Quillmoor.Content.Scenes.City.Solids.WallFriction;
                    break;
                default:
                    go.Transform.Position = new Vector3(3f, 2f, 100f);
                    var wall = go.AddComponent<BoxCollider>();
                    wall.Size = new Vector3(2f, 4f, 300f);
                    wall.Friction = Quillmoor.Content.Scenes.City.Solids.WallFriction;
                    break;
            }
        }));
        var body = track.Body.Must();
        bool wallCase = what == "wall";
        float yaw = wallCase ? how : 0f;
        float x = wallCase ? 2f - half - 4f : 2f - half + how;
        body.Rotation = MathX.Euler(0, yaw, 0);
        body.Position = new Vector3(x, body.Position.Y, wallCase ? 0f : 5f);
        track.Settle();
        float slowest = float.MaxValue;
        bool touched = false;
        for (int i = 0; i < 700; i++)
        {
            track.Steps(1, new DriverInput { Throttle = track.Speed < 30f ? 1f : 0f });
            touched |= body.Position.X + half > 1.95f && (wallCase || body.Position.Z > 25f);
            if (touched) slowest = MathF.Min(slowest, track.Speed);
        }
        Assert.True(touched, $"never reached the {what}: at {body.Position}");
        Assert.True(body.Position.Z > 45f, $"stuck at the {what}: at {body.Position}, {track.Speed:F1} km/h, heading {track.Heading:F0}");
        Assert.True(slowest > 2f, $"stopped dead at the {what} (slowest {slowest:F1} km/h)");
        Assert.True(track.Speed > 10f, $"crawling on at {track.Speed:F1} km/h");
        Assert.True(Vector3.Dot(track.Car.Must().Transform.Up, Vector3.UnitY) > 0.9f);
    }
}
