/*
 * Runs HandlingDriver.Measure for the vehicle presets through both input paths and holds the
 * returned figures to fixed ranges, in which steering must be progressive and released pedals must
 * bring the car to rest. Cases builds the rows, and the test turns the path name into the driver's
 * keyboard flag.
 */
using Quillmoor.Kits.Vehicles;
using Xunit.Abstractions;

namespace Quillmoor.Game.Tests.Vehicles;

/// <summary>The figures a new player feels first, per preset, on flat ground, through each input path.</summary>
[Collection("Host")]
public class HandlingFigureTests(ITestOutputHelper output)
{
    public static TheoryData<string, string, float> Cases()
    {
        var data = new TheoryData<string, string, float>();
        foreach (var preset in VehicleTuning.PresetNames)
        {
            data.Add(preset, "axis", 0.01f);
            data.Add(preset, "keys", 1f / 10f);
            data.Add(preset, "keys", 1f / 30f);
            data.Add(preset, "keys", 1f / 60f);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Released_pedals_stop_the_car_and_steering_is_progressive(string preset, string via, float frame)
    {
        var f = HandlingDriver.Measure(preset, via == "keys", frame);
        output.WriteLine($"{preset} {via} @{1f / frame:0} fps: {f}");
        // A wait that times out comes back as NaN, which sorts below every number and so fails the
        // range check.
        Assert.InRange(f.CoastTo20, 0.5f, 8f);
        Assert.InRange(f.CoastToRest, 1f, 15f);
        Assert.InRange(f.ReverseTop, 10f, 30f);
        Assert.InRange(f.ReverseRelease, 0.1f, 3f);
        Assert.InRange(f.HandbrakeStop, 0.1f, 4f);
        Assert.InRange(f.TapHeading, 3f, 15f);
        Assert.InRange(f.LockHeading, 10f, 40f);
        Assert.InRange(f.Overshoot, 0f, 1.5f);
    }
}
