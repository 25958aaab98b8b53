/*
 * Starts the built game once as a child process that does the restarts itself, then judges memory
 * from the RELOAD lines it printed. DesktopBench supplies the build and the process call, and
 * Value picks single figures out of a line by key. Row 0 is the state before any restart and row k
 * the state after restart k; the arithmetic rests on that order. The exit code is 1 when the build
 * or run fails or when growth passes the goal.
 */
using System.Globalization;

namespace Quillmoor.Bench.Desktop;

/// <summary>
/// The city restarted N times from the pause panel's path in the real window under Xvfb, with the resident
/// memory after each restart: an unloaded city must leave nothing behind (at most 5 % growth after the first).
/// </summary>
public sealed class ReloadBench : IBenchmark
{
    public string Name => "reload";
    public string Description => "restart the city N times (default 30) under Xvfb: resident memory after each";

    public int Run(string[] args)
    {
        int reloads = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 30;
        var dll = DesktopBench.BuildGame();
        if (dll == null) return 1;
        var data = BenchRun.TempFolder("reload-data");
        var (code, output) = DesktopBench.Exec("xvfb-run", new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", dll, "--reload-bench", reloads.ToString(CultureInfo.InvariantCulture),
            "--vsync", "false", "--mute", "--data", data, "--frame-time", "0.0166667", "--seed", "1" }, TimeSpan.FromMinutes(20));
        var rows = output.Split('\n').Where(l => l.StartsWith("RELOAD ", StringComparison.Ordinal)).ToList();
        // One row per restart plus the one before them: 30 restarts need 31 rows. A short count
        // means the game stopped early, and a timeout arrives here as code -1.
        if (code != 0 || rows.Count != reloads + 1) { Console.WriteLine($"run failed ({code}):\n{output}"); return 1; }

        var rss = rows.Select(r => Value(r, "rss_mb")).ToList();
        foreach (var r in rows) Console.WriteLine("  " + r);
        // Growth counts from the first restart, not from row 0, so what one reload loads for good
        // is left out. 200 MB after the first and 208 MB after the last give +4.0 %.
        double first = rss[1], last = rss[^1], growth = (last - first) / first * 100;
        var ci = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(ci, "Resident memory: {0:F0} MB before any restart, {1:F0} MB after the first, {2:F0} MB after restart {3}: {4:+0.0;-0.0} % since the first (goal: at most +5 %).",
            rss[0], first, last, reloads, growth));
        // Beside the resident figure, where it lies: a part that grows from restart to restart is what holds on.
        string Beside(string key) => string.Format(ci, "{0:F1} -> {1:F1} MB", Value(rows[1], key), Value(rows[^1], key));
        new BenchSummary("reload")
            .Add("resident memory after the first restart", $"{BenchSummary.F(first, "F0")} MB")
            .Add($"growth by restart {reloads}", $"{growth.ToString("+0.0;-0.0", ci)} %", "<= +5 %", growth <= 5)
            .Add("growth since before any restart", $"{((last - rss[0]) / rss[0] * 100).ToString("+0.0;-0.0", ci)} %")
            .Add("managed heap after a full collection", Beside("managed_mb"))
            .Add("native (anonymous, not the managed heap)", Beside("native_mb"))
            .Add("  of it, the C allocator's in use", Beside("malloc_used_mb"))
            .Add("  and what it holds freed", Beside("malloc_free_mb"))
            .Add("file-backed pages (code, mapped files)", Beside("file_mb"))
            .Add("GPU meshes and textures", Beside("gpu_mesh_mb") + ", " + Beside("gpu_texture_mb"))
            .Print();
        return growth <= 5 ? 0 : 1;
    }

    /// <summary>
    /// Matches the key only at the start of a word and with its equals sign, so rss_mb does not
    /// pick up a longer key that ends the same way. A missing key throws, because a silent zero
    /// would distort the growth.
    /// </summary>
    private static double Value(string row, string key)
    {
        foreach (var kv in row.Split(' '))
            if (kv.StartsWith(key + "=", StringComparison.Ordinal)) return double.Parse(kv[(key.Length + 1)..], CultureInfo.InvariantCulture);
        throw new FormatException($"no {key} in '{row}'");
    }
}
