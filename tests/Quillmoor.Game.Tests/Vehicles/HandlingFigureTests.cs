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
        Assert.InRange(f.CoastTo20, 0.5f, 8f);
        Assert.InRange(f.CoastToRest, 1f, 15f);
        Assert.InRange(f.ReverseTop, 10f, 30f);
        Assert.InRange(f.ReverseRelease, 0.1f, 3f);
        Assert.InRange(f.HandbrakeStop, 0.1f, 4f);
        Assert.InRange(f.TapHeading, 3f, 15f);
        Assert.InRange(f.LockHeading, 10f, 40f);
        Assert.InRange(f.Overshoot, 0f, 1.5f);
    }

    public static TheoryData<string> Presets => new(VehicleTuning.PresetNames);

    /// <summary>
    /// The sideways pull 0.6 s after full lock at 50 km/h: 0.95 to 1.04 g through the pad's axis at fine
    /// steps, and within a tenth of that through the pad and the keys (with their smoothing) at 10, 30 and
    /// 60 frames a second, so no input path or frame rate corners harder or softer than another.
    /// </summary>
    [Theory]
    [MemberData(nameof(Presets))]
    public void Every_input_path_and_frame_rate_corners_at_about_one_g(string preset)
    {
        float reference = HandlingDriver.LateralG(preset, keyboard: false, 0.01f);
        output.WriteLine($"{preset} axis @100 fps: {reference:F3} g");
        Assert.InRange(reference, 0.95f, 1.04f);
        foreach (var keyboard in new[] { false, true })
            foreach (var fps in new[] { 10, 30, 60 })
            {
                float g = HandlingDriver.LateralG(preset, keyboard, 1f / fps);
                output.WriteLine($"{preset} {(keyboard ? "keys" : "pad")} @{fps} fps: {g:F3} g");
                Assert.True(MathF.Abs(g - reference) <= 0.1f * reference,
                    $"{preset} {(keyboard ? "keys" : "pad")} @{fps} fps: {g:F3} g against {reference:F3} g on the axis");
            }
    }

    /// <summary>
    /// Town cornering through every input path: full lock turns the car through 90 degrees from 25 km/h in
    /// 1.5 to 1.9 s (to within one frame, the resolution the path reads at) and a 0.3 s tap at 30 km/h
    /// turns it 5 to 15 degrees. The sideways pull is asserted above.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Full_lock_turns_a_corner_and_a_tap_corrects_the_same_on_every_input_path(string preset, string via, float frame)
    {
        var (g, quarter, tap) = HandlingDriver.Cornering(preset, via == "keys", frame);
        output.WriteLine($"{preset} {via} @{1f / frame:0} fps: {g:F2} g 0.6 s after full lock at 50 km/h, 90 deg from 25 km/h in {quarter:F2} s, 0.3 s tap at 30 km/h {tap:F1} deg");
        Assert.InRange(quarter, 1.5f - frame, 1.9f + frame);
        Assert.InRange(tap, 5f, 15f);
    }
}
