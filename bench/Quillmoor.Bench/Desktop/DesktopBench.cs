using System.Diagnostics;
using System.Globalization;

namespace Quillmoor.Bench.Desktop;

/// <summary>
/// The desktop window under Xvfb at 1280 x 720: frame time and draw calls of the game (the open city at the low
/// preset, and at the high one with the sun's shadows on and off) against an empty Raylib window in the same run,
/// resident memory, and start-up: from process start to the end of the first frame of the first screen the
/// player stays on, on cold first runs (a fresh data folder and shader cache each: the consent screen) and on
/// warm second runs (the policy accepted and the profile shown by a first run in the same data folder: the menu).
/// Runs the game as a child process (the bench itself never loads Raylib).
/// </summary>
public sealed partial class DesktopBench : IBenchmark
{
    public string Name => "desktop";
    public string Description => "game window under Xvfb vs an empty window: frame ms, draw calls, start-up cold and warm ('desktop startup [runs]': start-up alone)";

    /// <summary>Half the triangles the city frame drew at the spawn before its scenery was split by area and thinned far away.</summary>
    private const double TriangleGoal = 215000 / 2.0;

    public int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "startup") return StartUpOnly(args);
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 300;
        int rounds = args.Length > 1 && int.TryParse(args[1], out var r) ? r : 3;
        int startRuns = args.Length > 2 && int.TryParse(args[2], out var sr) ? Math.Max(1, sr) : 5;
        var dll = BuildGame();
        if (dll == null) return 1;
        // A data folder of this run's own: runs side by side never share a profile or settings file.
        var data = BenchRun.TempFolder("desktop-data");
        // The first run accepts the policy and shows the profile once, so the city runs start from a played profile.
        Measure(dll, 150, data, realTime: true, "--menu-page", "Play");

        var game = new List<Dictionary<string, double>>();
        var gameHigh = new List<Dictionary<string, double>>();
        var unshadowed = new List<Dictionary<string, double>>();
        var empty = new List<Dictionary<string, double>>();
        var plainEmpty = new List<Dictionary<string, double>>();
        for (int i = 0; i < rounds; i++)
        {
            // Alternate, so drift in machine load hits all alike.
            empty.Add(Measure(dll, frames, data, realTime: false, "--empty-window"));
            plainEmpty.Add(Measure(dll, frames, data, realTime: false, "--empty-window", "--graphics", "low"));
            game.Add(Measure(dll, frames, data, realTime: false, "--scene", "City", "--graphics", "low"));
            gameHigh.Add(Measure(dll, frames, data, realTime: false, "--scene", "City", "--graphics", "high", "--shadows", "on"));
            unshadowed.Add(Measure(dll, frames, data, realTime: false, "--scene", "City", "--graphics", "high", "--shadows", "off"));
            MeasureParticles(dll, frames, data);
        }
        var (cold, warm) = StartUp.Measure(dll, startRuns);

        double Med(List<Dictionary<string, double>> runs, string key)
        {
            var v = runs.Select(x => x[key]).OrderBy(x => x).ToArray();
            return v[v.Length / 2];
        }
        var ci = CultureInfo.InvariantCulture;
        double gameMs = Med(game, "frame_ms_mean"), emptyMs = Med(empty, "frame_ms_mean");
        Console.WriteLine(string.Format(ci, "{0} rounds of {1} frames at 1280x720 under Xvfb (software GL), medians:", rounds, frames));
        Console.WriteLine(string.Format(ci, "  empty window : {0,8:F2} ms/frame (p95 {1:F2}), first frame {2:F0} ms, multisampled as first measured ({3:F2} ms plain)",
            emptyMs, Med(empty, "frame_ms_p95"), Med(empty, "first_frame_ms"), Med(plainEmpty, "frame_ms_mean")));
        double highMs = Med(gameHigh, "frame_ms_mean"), plainMs = Med(unshadowed, "frame_ms_mean");
        Console.WriteLine(string.Format(ci, "  city (low)   : {0,8:F2} ms/frame (p95 {1:F2}), first frame {2:F0} ms", gameMs, Med(game, "frame_ms_p95"), Med(game, "first_frame_ms")));
        Console.WriteLine(string.Format(ci, "  city (high)  : {0,8:F2} ms/frame (p95 {1:F2}), first frame {2:F0} ms, sun shadows on", highMs, Med(gameHigh, "frame_ms_p95"), Med(gameHigh, "first_frame_ms")));
        Console.WriteLine(string.Format(ci, "  shadows off  : {0,8:F2} ms/frame (p95 {1:F2}): the shadow map costs {2:F2} ms", plainMs, Med(unshadowed, "frame_ms_p95"), highMs - plainMs));
        Console.WriteLine(string.Format(ci, "  ratio        : {0:F2} x the empty window (low), {1:F2} x (high; {2:F2} with shadows off)", gameMs / emptyMs, highMs / emptyMs, plainMs / emptyMs));
        Console.WriteLine(string.Format(ci, "  draw calls   : {0:F1} per frame at high ({1:F1} of them the shadow pass, {2:F1} instanced, {3:F1} static batches; {4:F1} with shadows off, {5:F1} at low), {6:F0} triangles, {7:F0} UI elements",
            Med(gameHigh, "draw_calls"), Med(gameHigh, "shadow_draws"), Med(gameHigh, "instanced_draws"), Med(gameHigh, "static_batch_draws"), Med(unshadowed, "draw_calls"), Med(game, "draw_calls"), Med(gameHigh, "triangles"), Med(gameHigh, "ui_elements")));
        Console.WriteLine(string.Format(ci, "  start-up     : first screen {0} ms after process start on a cold first run (consent screen), {1} ms on a warm second run (menu); runs {2} / {3}",
            cold.Text, warm.Text, cold.Runs, warm.Runs));
        double ratio = gameMs / emptyMs, ratioHigh = highMs / emptyMs;
        var summary = new BenchSummary("desktop")
            .Add("empty window frame", $"{BenchSummary.F(emptyMs, "F2")} ms")
            .Add("empty window frame, not multisampled", $"{BenchSummary.F(Med(plainEmpty, "frame_ms_mean"), "F2")} ms")
            .Add("city frame, low preset", $"{BenchSummary.F(gameMs, "F2")} ms")
            .Add("city frame, high preset", $"{BenchSummary.F(highMs, "F2")} ms")
            .Add("city frame, high, shadows off", $"{BenchSummary.F(plainMs, "F2")} ms")
            .Add("city / empty window, low", $"{BenchSummary.F(ratio, "F2")} x", "<= 5 x", ratio <= 5)
            .Add("city / empty window, high", $"{BenchSummary.F(ratioHigh, "F2")} x", "<= 7 x", ratioHigh <= 7)
            .Add("processor time per frame, empty / low / high", game[0].ContainsKey("cpu_ms_per_frame")
                ? $"{BenchSummary.F(Med(empty, "cpu_ms_per_frame"), "F1")} / {BenchSummary.F(Med(game, "cpu_ms_per_frame"), "F1")} / {BenchSummary.F(Med(gameHigh, "cpu_ms_per_frame"), "F1")} ms (all threads)" : "n/a")
            .Add("draw calls per frame, low / high", $"{BenchSummary.F(Med(game, "draw_calls"), "F1")} / {BenchSummary.F(Med(gameHigh, "draw_calls"), "F1")}")
            .Add("triangles per frame, low", BenchSummary.F(Med(game, "triangles"), "F0"), $"<= {TriangleGoal:F0} (half of 215,000)", Med(game, "triangles") <= TriangleGoal)
            .Add("triangles per frame, high", BenchSummary.F(Med(gameHigh, "triangles"), "F0"), $"<= {TriangleGoal:F0} (half of 215,000)", Med(gameHigh, "triangles") <= TriangleGoal);
        StartUp.AddRows(summary, cold, warm);
        AddParticleRows(summary, Med);
        if (game[0].ContainsKey("peak_rss_mb"))
        {
            double rss = Math.Max(Med(game, "peak_rss_mb"), Med(gameHigh, "peak_rss_mb"));
            summary.Add("resident memory in the window", $"{BenchSummary.F(rss, "F0")} MB peak", "<= 400 MB", rss <= 400);
        }
        if (gameHigh[0].ContainsKey("gc_heap_mb"))
        {
            string M(string key) => BenchSummary.F(Med(gameHigh, key), "F0");
            Console.WriteLine($"  memory (high) : {M("peak_rss_mb")} MB peak, {M("rss_mb")} MB at the end: managed heap {M("gc_heap_mb")} MB after the last collection, {M("gc_committed_mb")} MB committed, " +
                              $"GL textures {M("gpu_texture_mb")} MB, GL meshes {M("gpu_mesh_mb")} MB, audio {M("audio_mb")} MB; anonymous {M("anon_mb")} MB, file-backed {M("file_mb")} MB");
            summary.Add("memory at high: managed heap / committed", $"{M("gc_heap_mb")} / {M("gc_committed_mb")} MB");
            summary.Add("memory at high: native / files", $"{BenchSummary.F(Med(gameHigh, "anon_mb") - Med(gameHigh, "gc_committed_mb"), "F0")} / {M("file_mb")} MB");
        }
        if (game[0].ContainsKey("late_bytes_per_frame"))
        {
            double bytes = Med(game, "late_bytes_per_frame");
            summary.Add("bytes per steady frame", BenchSummary.F(bytes, "F1"), "0", bytes == 0);
        }
        summary.Print();
        return 0;
    }

    /// <summary>One run's FRAME-STATS figures; <paramref name="realTime"/> false simulates 60 Hz frames for repeatable frame figures.</summary>
    /// <summary><c>desktop startup [runs]</c>: the start-up runs alone.</summary>
    private static int StartUpOnly(string[] args)
    {
        int runs = args.Length > 1 && int.TryParse(args[1], out var n) ? Math.Max(1, n) : 5;
        var dll = BuildGame();
        if (dll == null) return 1;
        var (cold, warm) = StartUp.Measure(dll, runs);
        Console.WriteLine($"start-up runs (ms): cold {cold.Runs}; warm {warm.Runs}");
        StartUp.AddRows(new BenchSummary("desktop startup"), cold, warm).Print();
        return 0;
    }

    /// <summary>Every run of the game shares this run's own shader cache, so no other program's use of it shows here.</summary>
    internal static Dictionary<string, double> Measure(string dll, int frames, string data, bool realTime, params string[] extra) =>
        MeasureWith(dll, frames, data, realTime, StartUp.ShaderCache, extra);

    /// <summary>As above, with the GPU driver's shader cache in <paramref name="shaderCache"/>.</summary>
    internal static Dictionary<string, double> MeasureWith(string dll, int frames, string data, bool realTime, string shaderCache, params string[] extra)
    {
        var args = new List<string> { "-a", "-s", "-screen 0 1280x720x24", "dotnet", dll, "--frames", frames.ToString(CultureInfo.InvariantCulture),
            "--vsync", "false", "--mute", "--data", data };
        if (!realTime) args.AddRange(new[] { "--frame-time", "0.0166667" });
        args.AddRange(extra);
        var env = new Dictionary<string, string> { [StartUp.ShaderCacheVariable] = shaderCache };
        var (code, output) = Exec("xvfb-run", args, TimeSpan.FromMinutes(4), env);
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("FRAME-STATS ", StringComparison.Ordinal));
        if (code != 0 || line == null) throw new InvalidOperationException($"run failed ({code}):\n{output}");
        var values = new Dictionary<string, double>();
        foreach (var kv in line["FRAME-STATS ".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = kv.Split('=');
            if (parts.Length == 2 && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) values[parts[0]] = v;
        }
        ReadSlide(output, values);
        return values;
    }

    /// <summary>Builds the game (Release) into a folder of its own; the path of its dll, or null when the build fails.</summary>
    internal static string? BuildGame()
    {
        var project = Path.Combine(FindRepoRoot(), "src", "Quillmoor.Desktop", "Quillmoor.Desktop.csproj");
        // The game this run measures lives in a folder of its own, so another run's build never swaps it mid-run;
        // the build itself goes through the source tree's build folders, one build at a time.
        var outDir = BenchRun.TempFolder("desktop-build");
        Console.WriteLine($"Building the game (Release) into {outDir} ...");
        var build = BenchRun.Exclusive("build", TimeSpan.FromMinutes(10),
            () => Exec("dotnet", new[] { "build", project, "-c", "Release", "-o", outDir, "-v", "q", "-nologo" }, TimeSpan.FromMinutes(4)));
        if (build.code == 0) return Path.Combine(outDir, "Quillmoor.dll");
        Console.WriteLine(build.output);
        return null;
    }

    internal static (int code, string output) Exec(string file, IEnumerable<string> args, TimeSpan timeout, IReadOnlyDictionary<string, string>? env = null)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var o = p.StandardOutput.ReadToEndAsync();
        var e = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout)) { p.Kill(true); return (-1, "timed out"); }
        p.WaitForExit();
        return (p.ExitCode, o.Result + e.Result);
    }

    private static string FindRepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Quillmoor.slnx"))) return d.FullName;
        return Directory.GetCurrentDirectory();
    }
}
