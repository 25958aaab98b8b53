using System.Diagnostics;

namespace Quillmoor.Desktop.Tests;

/// <summary>Runs the built game (Quillmoor.dll next to the tests) in a child process, optionally under Xvfb.</summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Error);

    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Quillmoor.dll");

    public static bool HasCommand(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
            if (File.Exists(Path.Combine(dir, name))) return true;
        return false;
    }

    /// <summary>Whether a PulseAudio server answers, so the game's audio device can open.</summary>
    public static bool SoundServerRunning()
    {
        if (!HasCommand("pactl")) return false;
        var r = Run("pactl", new[] { "info" }, TimeSpan.FromSeconds(10));
        return r.ExitCode == 0;
    }

    /// <summary>Runs the game with changes to its environment (a null value removes the variable).</summary>
    public static Result RunGame(IEnumerable<string> gameArgs, bool underXvfb, TimeSpan timeout, IDictionary<string, string?>? environment)
    {
        var (file, args) = Command(gameArgs, underXvfb);
        return Run(file, args, timeout, environment);
    }

    public static Result RunGame(IEnumerable<string> gameArgs, bool underXvfb, TimeSpan timeout) =>
        RunGame(gameArgs, underXvfb, timeout, null);

    private static (string File, List<string> Args) Command(IEnumerable<string> gameArgs, bool underXvfb)
    {
        var args = new List<string>();
        // Under Xvfb the game's own exit code is echoed, since the wrapper can replace it with its own
        // (5, when several wrappers at once trip over each other's clean-up).
        if (underXvfb) args.AddRange(new[] { "-a", "-s", "-screen 0 1280x720x24", "sh", "-c", "dotnet \"$0\" \"$@\"; code=$?; echo \"" + ExitMarker + "$code\" >&2; exit $code", GameDll });
        else args.Add(GameDll);
        args.AddRange(gameArgs);
        return (underXvfb ? "xvfb-run" : "dotnet", args);
    }

    /// <summary>
    /// Starts the game under Xvfb and returns the game's own process id (not the wrapper's), so a test can
    /// send it a signal; <paramref name="finished"/> completes with the result.
    /// </summary>
    public static int StartGameUnderXvfb(IEnumerable<string> gameArgs, string pidFile, TimeSpan timeout, out Task<Result> finished)
    {
        // The shell reports the game's pid and passes on its exit code.
        var args = new List<string> { "-a", "-s", "-screen 0 1280x720x24", "sh", "-c", "dotnet \"$0\" \"$@\" & echo $! > \"$PIDFILE\"; wait $!", GameDll };
        args.AddRange(gameArgs);
        finished = Task.Run(() => Run("xvfb-run", args, timeout, new Dictionary<string, string?> { ["PIDFILE"] = pidFile }));
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (DateTime.UtcNow < until)
        {
            if (File.Exists(pidFile) && int.TryParse(File.ReadAllText(pidFile).Trim(), out int pid)) return pid;
            Thread.Sleep(100);
        }
        throw new TimeoutException("the game did not start");
    }

    public static Result Run(string file, IEnumerable<string> args, TimeSpan timeout, IDictionary<string, string?>? environment = null)
    {
        var psi = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (k, v) in environment)
            {
                if (v == null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            throw new TimeoutException($"{file} did not finish within {timeout.TotalSeconds} s");
        }
        p.WaitForExit();
        return WithGameExit(new Result(p.ExitCode, stdout.Result, stderr.Result));
    }

    private const string ExitMarker = "game-exit-code ";

    private static Result WithGameExit(Result r)
    {
        int at = r.Error.LastIndexOf(ExitMarker, StringComparison.Ordinal);
        if (at < 0) return r;
        int end = r.Error.IndexOf('\n', at);
        var number = r.Error[(at + ExitMarker.Length)..(end < 0 ? r.Error.Length : end)].Trim();
        if (!int.TryParse(number, out int code)) return r;
        var error = r.Error.Remove(at, (end < 0 ? r.Error.Length : end + 1) - at);
        return r with { ExitCode = code, Error = error };
    }
}
