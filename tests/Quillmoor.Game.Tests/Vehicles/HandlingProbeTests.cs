/*
 * Compares the figures HandlingProbe.Measure returns for a tuning with the same car driven on a
 * VehicleTrack. The driven runs follow on from each other: up to 100 km/h, braking from there to
 * rest, then flat out.
 */
using Quillmoor.Kits.Vehicles;

namespace Quillmoor.Game.Tests.Vehicles;

[Collection("Host")]
public class HandlingProbeTests
{
    [Theory]
    [MemberData(nameof(VehicleDrivingTests.Presets), MemberType = typeof(VehicleDrivingTests))]
    public void The_pad_measures_what_the_car_does_in_the_physics_world(string preset)
    {
        var tuning = VehicleDrivingTests.Preset(preset);
        var f = HandlingProbe.Measure(tuning);

        using var track = new VehicleTrack(tuning);
        track.Settle();
        Assert.Equal(track.AccelerateTo(100f), f.ZeroTo100Seconds, 0.1f);
        var from = track.Body.Must().Position;
        for (int i = 0; i < 1500 && track.Speed > 0.5f; i++) track.Steps(1, new DriverInput { Brake = 1f });
        Assert.Equal(Vector3.Distance(from, track.Body.Position), f.StopFrom100Metres, 1.5f);
        track.Steps(4500, new DriverInput { Throttle = 1f });
        Assert.InRange(f.TopSpeedKmh / track.Speed, 0.97f, 1.03f);

        // The cornering figures are only held to a plausible range, with no driven counterpart
        // here.
        Assert.InRange(f.LateralG, 0.5f, 1.5f);
        Assert.InRange(f.TurnInSeconds, 0.05f, 1f);
    }
}
