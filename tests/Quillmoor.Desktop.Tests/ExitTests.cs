/*
 * Starts the game as a separate process and judges it from outside, by its exit code, its output
 * and the files it leaves. The codes expected are 0 for an orderly quit, 1 for a run that failed,
 * 2 for arguments it can't use and 3 for a missing display. Each test has a temporary folder of
 * its own, and several place a file or a folder where the game wants to write, to force the
 * failure. Tests that need a window run under Xvfb and fail if it is not installed.
 */
namespace Quillmoor.Desktop.Tests;

/// <summary>How the game ends when it can't start, when its output can't be written, and when it is told to stop.</summary>
public class ExitTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "quillmoor-exit-test-" + Guid.NewGuid().ToString("N"));

    public ExitTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The rows are static and know nothing of a test instance's folder, so they carry the mark
    /// {dir}, which the test replaces in both the arguments and the expected message.
    /// </summary>
    public static TheoryData<string, string[], int, string> Refusals => new()
    {
        // name, arguments ({dir} is a fresh folder holding a file named "file"), exit code, what stderr says
        { "data folder is a file", new[] { "--data", "{dir}/file" }, 2, "the data folder '{dir}/file' can't be used: it is a file" },
        { "data folder under a file", new[] { "--data", "{dir}/file/save" }, 2, "'{dir}/file' is a file, not a folder" },
        { "empty data folder", new[] { "--data", "" }, 2, "--data takes a folder (an empty path is not one) (got '')" },
        { "negative frame count", new[] { "--frames", "-1" }, 2, "--frames takes a number of frames" },
        { "frame count that is not a number", new[] { "--frames", "abc" }, 2, "--frames takes a number of frames from 0 to 2147483647 (got 'abc')" },
        { "data folder in the process table", new[] { "--data", "/proc" }, 2, "the data folder '/proc' can't be used: it is on the system's 'proc' file system" },
        { "data folder inside the kernel's objects", new[] { "--data", "/sys/kernel/quillmoor" }, 2, "'sysfs' file system" },
        { "data folder on a device", new[] { "--data", "/dev/null" }, 2, "it is a file (or a device), not a folder" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Arguments_the_game_cannot_use_end_it_with_one_line_and_exit_2(string name, string[] args, int code, string says)
    {
        // An ordinary file to point the data folder at. No folder can be made beneath it either,
        // which is what the file/save row relies on.
        File.WriteAllText(Path.Combine(dir, "file"), "x");
        // Started without Xvfb: on a machine with no display, exit code 2 also shows that the
        // arguments are checked before the display, which would end the run with 3.
        var r = GameProcess.RunGame(args.Select(a => a.Replace("{dir}", dir)), underXvfb: false, TimeSpan.FromMinutes(1));
        Assert.True(r.ExitCode == code, $"{name}: exit {r.ExitCode}\n{r.Error}");
        Assert.Contains(says.Replace("{dir}", dir), r.Error);
        Assert.DoesNotContain("   at ", r.Error); // no stack trace
        // Exactly one line on stderr, so a second message after the refusal fails the test as
        // well.
        Assert.Single(r.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Without_a_display_the_game_says_so_and_exits_3()
    {
        // Both variables are nulled, one for X11 and one for Wayland, so the test gives the same
        // result when it is started from a desktop session.
        var r = GameProcess.RunGame(new[] { "--frames", "5", "--data", dir }, underXvfb: false, TimeSpan.FromMinutes(1),
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.True(r.ExitCode == 3, $"exit {r.ExitCode}\n{r.Error}");
        var line = Assert.Single(r.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("no display", line);
    }

    [Fact]
    public void A_screenshot_that_cannot_be_written_fails_the_run()
    {
        Assert.True(GameProcess.HasCommand("xvfb-run"), "xvfb-run is missing: install xvfb (.ci/run does).");
        File.WriteAllText(Path.Combine(dir, "file"), "x");
        // The screenshot's parent is a regular file, so the write fails whatever rights the user
        // has; a read-only folder would not stop root.
        var shot = Path.Combine(dir, "file", "shot.png");
        var r = GameProcess.RunGame(new[] { "--frames", "3", "--mute", "--vsync", "false", "--data", Path.Combine(dir, "d"), "--screenshot", shot, "--width", "640", "--height", "360" },
            underXvfb: true, TimeSpan.FromMinutes(2));
        // The path is accepted as an argument and fails only when it is written, hence 1 and not
        // the 2 of a refused argument.
        Assert.True(r.ExitCode == 1, $"exit {r.ExitCode}\n{r.Error}");
        Assert.Contains($"the screenshot could not be written to '{shot}'", r.Error);
    }

    [Fact]
    public async Task SIGTERM_quits_like_the_close_button_and_the_trip_so_far_is_saved()
    {
        Assert.True(GameProcess.HasCommand("xvfb-run"), "xvfb-run is missing: install xvfb (.ci/run does).");
        var data = Path.Combine(dir, "d");
        var log = Path.Combine(data, "quillmoor.log");
        // Returns while the game is still running: the pid is for the signal, and the task
        // completes when the process has ended. Its limit of three minutes leaves one to quit
        // after the longest wait below.
        int pid = GameProcess.StartGameUnderXvfb(new[] { "--tour", "drive", "--mute", "--vsync", "false", "--frame-time", "0.05", "--data", data, "--width", "640", "--height", "360" },
            Path.Combine(dir, "pid"), TimeSpan.FromMinutes(3), out var finished);

        // Once the car has driven for a while, well before the tour would end by itself.
        var until = DateTime.UtcNow + TimeSpan.FromMinutes(2);
        while (DateTime.UtcNow < until && !(File.Exists(log) && ReadShared(log).Contains("after 4 s of full throttle"))) await Task.Delay(200);
        // TERM can be handled by the process, so it has the chance to save. If the awaited log
        // line never came, the signal is sent anyway after two minutes and the checks below
        // decide.
        GameProcess.Run("kill", new[] { "-TERM", pid.ToString() }, TimeSpan.FromSeconds(10));
        // The files are read only after the process has ended, because the trip is expected to be
        // saved on the way out.
        var r = await finished;

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");
        var text = ReadShared(log);
        Assert.Contains("Quitting on SIGTERM.", text);
        Assert.DoesNotContain("Tour: drove at", text); // it stopped where it was told to
        var settings = File.ReadAllText(Path.Combine(data, "settings.json"));
        // The pattern expects a space after the colon, as in the file the game writes. The number
        // is then parsed with the invariant culture, and the 0.01 minimum rules out a saved
        // distance of zero.
        var km = System.Text.RegularExpressions.Regex.Match(settings, "\"DistenceCovered\": ([0-9.]+)");
        Assert.True(km.Success && double.Parse(km.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) > 0.01, settings);
    }

    [Fact]
    public void A_monkey_run_fails_on_a_logged_error_and_reports_memory_at_both_ends()
    {
        Assert.True(GameProcess.HasCommand("xvfb-run"), "xvfb-run is missing: install xvfb (.ci/run does).");
        // A folder where the settings' temporary copy is written: every save fails, and says so in the log as an error.
        var data = Path.Combine(dir, "d");
        // A folder can't be opened as a file for writing, and the one inside keeps it from being
        // removed as an empty folder.
        Directory.CreateDirectory(Path.Combine(data, "settings.json.tmp", "inside"));
        var r = GameProcess.RunGame(new[] { "--monkey", "2", "--seed", "4", "--mute", "--vsync", "false", "--frame-time", "0.05", "--data", data, "--width", "640", "--height", "360" },
            underXvfb: true, TimeSpan.FromMinutes(2));

        // The monkey run reaches its end and prints its summary, yet the logged error alone makes
        // the exit code 1.
        Assert.True(r.ExitCode == 1, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");
        Assert.Matches(@"MONKEY start seed=4 seconds=2 rss_mb=\d+", r.Output);
        // The seconds at the end carry a fraction, as the run stops on a frame at or after the 2
        // asked for. The space after errors=1 matters: without it, 10 or more errors would match
        // too.
        Assert.Matches(@"MONKEY end seconds=2\.\d .* errors=1 rss_start_mb=[\d.]+ rss_end_mb=[\d.]+", r.Output);
        Assert.Contains("error: Settings: saving stopped working", r.Output);
    }

    /// <summary>
    /// Reads a log that the game may still be writing. ReadWrite sharing lets the writer keep its
    /// handle open, so polling during the run does not clash with it.
    /// </summary>
    private static string ReadShared(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(fs).ReadToEnd();
    }
}
