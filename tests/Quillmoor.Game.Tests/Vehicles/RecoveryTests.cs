/*
 * Checks that VehicleRecovery puts a car back on the nearest traffic lane, on a key press or by
 * itself after the car has been stuck. OnRoad builds a track with one road and attaches the
 * recovery to the car; the tests then get the car off the lane or stuck, step until the recovery
 * has run, and finish in AssertOnLaneAtRest. That last check needs some idle steps first, so that
 * the car has landed on its wheels.
 */
using Quillmoor.Engine.Input;
using Quillmoor.Kits.Traffic;
using Quillmoor.Kits.Vehicles;

namespace Quillmoor.Game.Tests.Vehicles;

[Collection("Host")]
public class RecoveryTests
{
    /// <summary>The track with one east-west road through z = 40 and the car's recovery on it.</summary>
    private static (VehicleTrack Track, VehicleRecovery Recovery) OnRoad()
    {
        // Not disposed here: the caller owns the track and must wrap it in a using.
        var track = new VehicleTrack(VehicleTuning.Hatchback);
        VehicleRecovery? recovery = null;
        track.Host.Build(() =>
        {
            var net = new TrafficNetwork();
            net.AddRoad(new Vector3(-150, 0, 40), new Vector3(150, 0, 40), 4.5f, 9f);
            net.Link();
            recovery = track.Car.Must().AddComponent<VehicleRecovery>();
            recovery.lanes = net;
        });
        return (track, recovery.Must());
    }

    /// <summary>
    /// Accepts either lane and either direction along it. A car at z = 35.6 is 4.4 m from the
    /// centre line, 0.1 m off its lane, and passes.
    /// </summary>
    private static void AssertOnLaneAtRest(VehicleTrack track)
    {
        var p = track.Car.Must().Transform.Position;
        // The lane nearest the car: 4.5 m either side of the centre line, facing along it.
        Assert.InRange(MathF.Abs(MathF.Abs(p.Z - 40f) - 4.5f), 0f, 0.2f);
        Assert.True(MathF.Abs(track.Car.Transform.Forward.X) > 0.99f, $"facing {track.Car.Transform.Forward}");
        Assert.True(Vector3.Dot(track.Car.Transform.Up, Vector3.UnitY) > 0.99f);
        Assert.InRange(track.Body.Must().Velocity.Length(), 0f, 0.3f);
        Assert.Equal(4, track.Controller.Must().Simulation.Must().GroundedWheels);
    }

    [Fact]
    public void The_key_puts_the_car_on_the_nearest_lane_upright_and_at_rest_behind_a_fade()
    {
        var (track, recovery) = OnRoad();
        using (track)
        {
            track.Settle();
            // Turns the car away from its starting line at speed, so the recovery has to turn and
            // stop it as well as move it.
            track.Steps(150, new DriverInput { Throttle = 1f, Steer = 0.6f });
            track.Keys.Tap(VehicleRecovery.RecoverKey);
            // The tap is only noticed when the host steps, so one step must pass before
            // IsRecovering is read.
            track.Steps(1, new DriverInput());
            Assert.True(recovery.IsRecovering);
            float darkest = 0f;
            for (int i = 0; i < 100 && recovery.IsRecovering; i++)
            {
                track.Steps(1);
                // The fade rises and falls while the recovery runs, so the peak is collected step
                // by step; afterwards it must be back at exactly zero.
                darkest = MathF.Max(darkest, recovery.Fade);
            }
            Assert.False(recovery.IsRecovering);
            Assert.True(darkest > 0.9f, "no fade");
            Assert.Equal(0f, recovery.Fade);
            track.Steps(100);
            AssertOnLaneAtRest(track);
        }
    }

    [Theory]
    [InlineData("upside down")]
    [InlineData("against a wall")]
    public void A_car_stuck_for_four_seconds_is_put_back_by_itself(string how)
    {
        var (track, recovery) = OnRoad();
        using (track)
        {
            if (how == "against a wall")
            {
                track.Host.Build(() =>
                {
                    var wall = new GameObject("Wall");
                    wall.Transform.Position = new Vector3(0, 1.5f, 6f);
                    wall.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(30f, 3f, 1f);
                });
            }
            else
            {
                // Lifted first so that the roof has room above the ground when the body is rolled
                // over.
                track.Body.Must().Position += new Vector3(0, 2f, 0);
                track.Body.Rotation = MathX.Euler(0, 0, 180f);
            }
            int recoveredAt = -1;
            // Stores the frame of the recovery; -1 means not yet, and ends the loop below as soon
            // as it changes.
            recovery.Recovered += () => recoveredAt = track.Host.FrameCount;
            int start = track.Host.FrameCount;
            track.Settle();
            // Throttle stays fully down, so the car is trying to move and failing, not merely
            // parked.
            for (int i = 0; i < 700 && recoveredAt < 0; i++) track.Steps(1, new DriverInput { Throttle = 1f });
            Assert.True(recoveredAt > 0, $"never recovered: up {track.Car.Must().Transform.Up}");
            float after = (recoveredAt - start) * VehicleTrack.Dt;
            // Counted from the build: a second and a half settling, about one more reaching the wall.
            Assert.True(after is > 3.9f and < 7.5f, $"recovered after {after} s");
            // Pedals released, or the car would drive off its lane before it is checked.
            track.Steps(150, new DriverInput());
            AssertOnLaneAtRest(track);
        }
    }
}
