using System.Globalization;

namespace Quillmoor.Bench.Desktop;

/// <summary>
/// The desktop benchmark's start-up runs: first_frame_ms of each run (process start to the first screen the
/// player stays on), its median and spread, and the cold first runs, each in a fresh data folder with a fresh
/// shader cache, as on a machine that never ran the game.
/// </summary>
internal static class StartUp
{
    public const double GoalMs = 1500;
    /// <summary>Frames of one start-up run: past the first screen, and enough for the frame stats to report.</summary>
    public const int Frames = 40;
    /// <summary>Where the GPU driver keeps its compiled shaders.</summary>
    public const string ShaderCacheVariable = "MESA_SHADER_CACHE_DIR";

    private static string? shaderCache;

    /// <summary>The shader cache every warm run of this benchmark shares (made empty at first use).</summary>
    public static string ShaderCache => shaderCache ??= BenchRun.TempFolder("desktop-shaders");

    /// <summary>Median, fastest and slowest of a set of runs' start-up figures.</summary>
    public readonly record struct Figures(double Median, double Min, double Max, string Runs)
    {
        public string Text => string.Format(CultureInfo.InvariantCulture, "{0:F0} ms (min {1:F0}, max {2:F0})", Median, Min, Max);
    }

    public static Figures Spread(IReadOnlyList<Dictionary<string, double>> runs)
    {
        var ms = runs.Select(r => r.TryGetValue("first_frame_ms", out var v) ? v : double.NaN).ToArray();
        var sorted = ms.OrderBy(x => x).ToArray();
        string list = string.Join(", ", ms.Select(x => x.ToString("F0", CultureInfo.InvariantCulture)));
        return new Figures(sorted[sorted.Length / 2], sorted[0], sorted[^1], list);
    }

    /// <summary>
    /// Cold first runs, then warm second runs in one data folder of their own: a first run there accepts the
    /// policy and shows the profile once, as a new player's first session does.
    /// </summary>
    public static (Figures cold, Figures warm) Measure(string dll, int runs)
    {
        var cold = Cold(dll, runs);
        var data = BenchRun.TempFolder("desktop-start");
        DesktopBench.Measure(dll, 150, data, realTime: true, "--menu-page", "Play");
        var warm = new List<Dictionary<string, double>>();
        for (int i = 0; i < runs; i++) warm.Add(DesktopBench.Measure(dll, Frames, data, realTime: true));
        return (cold, Spread(warm));
    }

    /// <summary>The start-up rows of the summary.</summary>
    public static BenchSummary AddRows(BenchSummary summary, Figures cold, Figures warm) => summary
        .Add("start-up, cold first run", cold.Text)
        .Add("start-up, warm second run", warm.Text, $"<= {GoalMs:F0} ms (median)", warm.Median <= GoalMs);

    /// <summary>Runs that each start as a new player: a data folder and a shader cache of their own, both empty.</summary>
    public static Figures Cold(string dll, int runs)
    {
        var results = new List<Dictionary<string, double>>();
        for (int i = 0; i < runs; i++)
            results.Add(DesktopBench.MeasureWith(dll, Frames, BenchRun.TempFolder($"desktop-cold{i}"), realTime: true, BenchRun.TempFolder($"desktop-cold-shaders{i}")));
        return Spread(results);
    }
}
