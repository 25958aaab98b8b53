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

    public static Result RunGame(IEnumerable<string> gameArgs, bool underXvfb, TimeSpan timeout)
    {
        var args = new List<string>();
        string file;
        if (underXvfb)
        {
            file = "xvfb-run";
            args.AddRange(new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", GameDll });
        }
        else
        {
            file = "dotnet";
            args.Add(GameDll);
        }
        args.AddRange(gameArgs);
        return Run(file, args, timeout);
    }

    public static Result Run(string file, IEnumerable<string> args, TimeSpan timeout)
    {
        var psi = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            throw new TimeoutException($"{file} did not finish within {timeout.TotalSeconds} s");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}
