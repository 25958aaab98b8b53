using System.Globalization;
using System.Text.RegularExpressions;

namespace Quillmoor.Bench.Desktop;

// The particle rows: the city at the high preset (shadows on) with the player's car circling the drift lot in a
// handbrake slide, the cars' smoke, dust, sparks and skid marks on and then off. The tour logs what is alive,
// so the "on" row shows the effects were really being made in the measured frames.
public sealed partial class DesktopBench
{
    // Before the slide gets going (about two seconds of game time) nothing smokes: measure well past it.
    private const int SlideFrames = 480;

    private readonly List<Dictionary<string, double>> sliding = new(), slidingPlain = new();

    private void MeasureParticles(string dll, int frames, string data)
    {
        int n = Math.Max(frames, SlideFrames);
        sliding.Add(Measure(dll, n, data, realTime: false, "--scene", "City", "--graphics", "high", "--shadows", "on", "--tour", "slide", "--log-console", "--particles", "on"));
        slidingPlain.Add(Measure(dll, n, data, realTime: false, "--scene", "City", "--graphics", "high", "--shadows", "on", "--tour", "slide", "--log-console", "--particles", "off"));
    }

    private void AddParticleRows(BenchSummary summary, Func<List<Dictionary<string, double>>, string, double> med)
    {
        double on = med(sliding, "frame_ms_mean"), off = med(slidingPlain, "frame_ms_mean");
        double puffs = med(sliding, "smoke_puffs"), marks = med(sliding, "skid_marks");
        double puffsOff = med(slidingPlain, "smoke_puffs"), marksOff = med(slidingPlain, "skid_marks");
        bool made = puffs > 0 && marks > 0 && puffsOff == 0 && marksOff == 0;
        var ci = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(ci, "  sliding      : {0,8:F2} ms/frame (p95 {1:F2}) with particles, up to {2:F0} smoke puffs alive, {3:F0} skid marks at the end; {4:F1} draw calls",
            on, med(sliding, "frame_ms_p95"), puffs, marks, med(sliding, "draw_calls")));
        Console.WriteLine(string.Format(ci, "  particles off: {0,8:F2} ms/frame (p95 {1:F2}): the effects cost {2:F2} ms; {3:F1} draw calls",
            off, med(slidingPlain, "frame_ms_p95"), on - off, med(slidingPlain, "draw_calls")));
        double draws = Math.Max(med(sliding, "draw_calls"), med(slidingPlain, "draw_calls"));
        summary
            .Add("city frame, high, sliding, particles on", $"{BenchSummary.F(on, "F2")} ms ({BenchSummary.F(puffs, "F0")} puffs, {BenchSummary.F(marks, "F0")} marks)", "effects made", made)
            .Add("city frame, high, sliding, particles off", $"{BenchSummary.F(off, "F2")} ms")
            .Add("draw calls per frame, sliding", $"{BenchSummary.F(draws, "F1")} at most", "<= 400", draws <= 400);
    }

    private static readonly Regex SlideLine = new(@"Tour: sliding at .*?, (\d+) smoke puffs, (\d+) skid marks", RegexOptions.Compiled);

    /// <summary>The most smoke puffs the slide tour logged alive at once, and its last count of skid marks (none for other runs).</summary>
    private static void ReadSlide(string output, Dictionary<string, double> values)
    {
        var all = SlideLine.Matches(output);
        if (all.Count == 0) return;
        double puffs = 0;
        foreach (Match m in all) puffs = Math.Max(puffs, double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
        values["smoke_puffs"] = puffs;
        values["skid_marks"] = double.Parse(all[^1].Groups[2].Value, CultureInfo.InvariantCulture);
    }
}
