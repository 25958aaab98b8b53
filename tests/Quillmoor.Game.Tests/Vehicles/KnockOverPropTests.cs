/*
 * Runs a car into a KnockOverProp shaped like a lamp post, once hard enough to fell it and once at
 * a creep that must leave it standing. Pole builds the post in the track's host before the car
 * settles, and the tests then drive by the body's z position, since the car runs along +z towards
 * it. Whether it fell is read both from IsKnockedOver and from the tilt of its transform.
 */
using Quillmoor.Engine.Physics;
using Quillmoor.Kits.Props;
using Quillmoor.Kits.Vehicles;

namespace Quillmoor.Game.Tests.Vehicles;

[Collection("Host")]
public class KnockOverPropTests
{
    /// <summary>A lamp post as the city stands them: a slim capsule on the ground, 6.4 m tall.</summary>
    private static KnockOverProp? Pole(VehicleTrack track, Vector3 at)
    {
        KnockOverProp? prop = null;
        track.Host.Build(() =>
        {
            var go = new GameObject("LampPost");
            go.Transform.Position = at;
            var c = go.AddComponent<CapsuleCollider>();
            c.Radius = 0.15f;
            c.Height = 6.4f;
            // Centred at half its height, the capsule has its foot at the object's origin, so the
            // position passed in is the point on the ground.
            c.Center = new Vector3(0, 3.2f, 0);
            prop = go.AddComponent(new KnockOverProp { mass = 120f, putBackAfter = 5f });
        });
        return prop;
    }

    /// <summary>
    /// 1 is upright and 0 lying flat; 0.5 is a tilt of 60 degrees.
    /// </summary>
    private static float Uprightness(KnockOverProp p) => Vector3.Dot(p.Transform.Up, Vector3.UnitY);

    [Fact]
    public void A_pole_hit_at_20_kmh_tips_over_settles_and_stands_again_later()
    {
        using var track = new VehicleTrack(VehicleTuning.Hatchback);
        var pole = Pole(track, new Vector3(0.3f, 0f, 30f));
        track.Settle();
        track.AccelerateTo(20f);
        float before = 0f;
        // Drives at about 20 km/h until the car's centre reaches the pole's z; the step limit ends
        // the run if the pole holds the car back.
        for (int i = 0; i < 1000 && track.Body.Must().Position.Z < 30f; i++)
        {
            before = track.Speed;
            track.Steps(1, new DriverInput { Throttle = track.Speed < 20f ? 0.5f : 0f });
        }
        Assert.True(pole.Must().IsKnockedOver, $"the pole did not give way: car at {track.Body.Must().Position}, {track.Speed:F1} km/h");
        // The car shoves it aside and drives on, not stopped dead.
        Assert.True(track.Speed > before * 0.6f, $"{before:F0} -> {track.Speed:F0} km/h");
        // Braking here also gives the pole time to fall and come to rest before its tilt and speed
        // are read.
        track.Steps(300, new DriverInput { Brake = 1f });
        Assert.True(Uprightness(pole) < 0.5f, $"pole still standing ({Uprightness(pole):F2})");
        var body = pole.GetComponent<Rigidbody>();
        Assert.InRange(body.Must().Velocity.Length(), 0f, 0.3f);
        var lying = pole.Transform.Position;
        Assert.True(lying.Y > -0.5f, "the pole fell through the ground");

        // Put back once the car has gone away.
        track.Body.Position = new Vector3(0, 1f, 400f);
        // At a hundred steps a second this is six seconds, longer than the pole's putBackAfter of
        // 5.
        track.Steps(600, new DriverInput());
        Assert.False(pole.IsKnockedOver);
        Assert.True(Uprightness(pole) > 0.999f);
        Assert.InRange(Vector3.Distance(pole.Transform.Position, new Vector3(0.3f, 0f, 30f)), 0f, 0.01f);
    }

    [Fact]
    public void At_5_kmh_a_car_glancing_a_pole_slides_off_it_and_the_pole_stands()
    {
        using var track = new VehicleTrack(VehicleTuning.Hatchback);
        // Off the car's centre line, so its front corner meets the pole.
        var pole = Pole(track, new Vector3(0.6f, 0f, 12f));
        track.Settle();
        bool passed = false;
        for (int i = 0; i < 1500 && !passed; i++)
        {
            // Creeping at walking pace and steering away once it touches, as a driver would.
            bool near = track.Body.Must().Position.Z is > 8f and < 13f;
            // The pole is on the car's +x side and negative steering turns away from it. It is
            // applied only from z = 8 to 13, around the pole at z = 12, after which the wheels are
            // straightened.
            track.Steps(1, new DriverInput { Throttle = track.Speed < 5f ? 0.4f : 0f, Steer = near ? -0.5f : 0f });
            // Four metres beyond the pole, so the car has got clear of it and is not just leaning
            // on it.
            passed = track.Body.Position.Z > 16f;
        }
        Assert.True(passed, $"pinned on the pole at {track.Body.Must().Position}");
        Assert.False(pole.Must().IsKnockedOver);
        Assert.True(Uprightness(pole) > 0.999f);
    }
}
