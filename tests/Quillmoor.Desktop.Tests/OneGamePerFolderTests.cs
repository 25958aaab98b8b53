/*
 * Tests the data folder lock and the start after a bad ending, partly with real game processes and
 * partly by calling the code directly. The process tests first bring up one copy and wait until
 * its log reports a drawn frame, so the folder is in use before a second copy starts or a signal
 * is sent. They then judge exit codes, error lines and the files left in the folder. The direct
 * tests call the run journal repeatedly on one folder, each call playing the next start, and
 * compare stored settings before and after a safe start.
 */
using Quillmoor.Desktop.Cli;
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Storage;
using Quillmoor.Game.Boot;

namespace Quillmoor.Desktop.Tests;

/// <summary>Two copies of the game on one data folder, a copy that was killed, and the safe start after it.</summary>
public class OneGamePerFolderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no two cases share a folder.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("quillmoor-lock-test-").FullName;
    /// <summary>
    /// A subfolder, so the pid files written to dir stay out of the game's own data.
    /// </summary>
    private string Data => Path.Combine(dir, "d");
    private string Log => Path.Combine(Data, "quillmoor.log");

    public void Dispose()
    {
        // A folder that can't be removed because of an IOException is left behind rather than
        // failing a test that passed.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Past this limit GameProcess.Run kills the process tree and throws. For the first copy it
    /// also has to cover the runs of the second copies, which happen while it plays.
    /// </summary>
    private static readonly TimeSpan Minutes = TimeSpan.FromMinutes(3);

    /// <summary>
    /// Returns the pid of the game, not of xvfb-run, so a signal reaches the game itself. The pid
    /// file gets a fresh name because the starter polls for it and would take the number in an
    /// older one.
    /// </summary>
    private int StartFirst(out Task<GameProcess.Result> finished)
    {
        // long enough to be running whatever the machine's load; stopped by a signal
        int pid = GameProcess.StartGameUnderXvfb(new[] { "--frames", "100000", "--mute", "--vsync", "false", "--data", Data, "--width", "640", "--height", "360" },
            Path.Combine(dir, "pid-" + Guid.NewGuid().ToString("N")), Minutes, out finished);
        var until = DateTime.UtcNow + TimeSpan.FromMinutes(2);
        while (DateTime.UtcNow < until && !(File.Exists(Log) && ReadShared(Log).Contains("First frame drawn")))
        {
            // The message is built even when the assertion holds, and Result would block until the
            // first copy ends, so it is read only once the task is complete.
            Assert.False(finished.IsCompleted, "the first copy ended early: " + (finished.IsCompleted ? finished.Result.Error : ""));
            Thread.Sleep(200);
        }
        return pid;
    }

    [Fact]
    public async Task A_second_copy_on_the_same_folder_is_told_so_and_stops_while_the_first_plays_on()
    {
        Assert.True(GameProcess.HasCommand("xvfb-run"), "xvfb-run is missing: install xvfb (.ci/run does).");
        int first = StartFirst(out var firstDone);

        // Without a display: the line alone. With one: the line and a small window (closed after its frames).
        var bare = GameProcess.RunGame(new[] { "--frames", "3", "--data", Data }, underXvfb: false, Minutes,
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        var windowed = GameProcess.RunGame(new[] { "--frames", "3", "--mute", "--data", Data }, underXvfb: true, Minutes);
        // On a busy machine two wrappers can pick the same display number and one loses its server (the
        // window library then fails to open it, and crashes): that run says nothing about the game, so it runs again.
        for (int retry = 0; retry < 3 && (windowed.Output + windowed.Error).Contains("Failed to open display", StringComparison.Ordinal); retry++)
            windowed = GameProcess.RunGame(new[] { "--frames", "3", "--mute", "--data", Data }, underXvfb: true, Minutes);
        // Both runs must give the same exit code and message. Under Xvfb the code comes from the
        // marker line that the shell writes to standard error, which GameProcess strips again.
        foreach (var second in new[] { bare, windowed })
        {
            Assert.True(second.ExitCode == Program.FolderInUseExit, $"exit {second.ExitCode}\n{second.Error}");
            // Lines that mention GLFW are passed over unless they start with Quillmoor. Any other
            // line counts, so a stack trace beside the message fails the test.
            var line = Assert.Single(second.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("Quillmoor", StringComparison.Ordinal) || !l.Contains("GLFW", StringComparison.Ordinal));
            Assert.Contains($"another copy of the game is already running with the data folder '{Data}'", line);
        }

        // Checked before the signal is sent, since afterwards an ended first copy would prove
        // nothing.
        Assert.False(firstDone.IsCompleted, "the first copy stopped");
        GameProcess.Run("kill", new[] { "-TERM", first.ToString() }, TimeSpan.FromSeconds(10));
        var r = await firstDone;
        Assert.True(r.ExitCode == 0, $"the first copy: exit {r.ExitCode}\n{r.Error}");
        // Both copies have the same log path, so this shows that the refused copies left their
        // message out of the running copy's log.
        Assert.DoesNotContain("another copy", ReadShared(Log));
    }

    [Fact]
    public async Task A_killed_copy_leaves_no_lock_behind_and_the_next_start_offers_a_safe_one()
    {
        Assert.True(GameProcess.HasCommand("xvfb-run"), "xvfb-run is missing: install xvfb (.ci/run does).");
        int first = StartFirst(out var firstDone);
        GameProcess.Run("kill", new[] { "-KILL", first.ToString() }, TimeSpan.FromSeconds(10));
        // Waits for the wrapper to end too. The exit code is not checked, as a killed process
        // can't choose it.
        await firstDone;
        // SIGKILL can't be caught, so the lock file stays on disk. The next start must still
        // succeed, which means that the file's presence alone must not count as a running copy.
        Assert.True(File.Exists(Path.Combine(Data, DataFolderLock.FileName)));

        var next = GameProcess.RunGame(new[] { "--frames", "3", "--mute", "--vsync", "false", "--frame-time", "0.05", "--data", Data, "--width", "640", "--height", "360" },
            underXvfb: true, Minutes);
        Assert.True(next.ExitCode == 0, $"exit {next.ExitCode}\n{next.Error}");
        // Only lines with the game's own prefix and colon are counted here, so other output on
        // standard error doesn't matter.
        var line = Assert.Single(next.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("Quillmoor:", StringComparison.Ordinal));
        Assert.Contains("the last run ended without closing properly; a safe start is offered", line);
        // It ended well, so the one after starts as usual.
        Assert.False(File.Exists(Path.Combine(Data, RunJournal.FileName)));
    }

    private static string ReadShared(string path)
    {
        // The first copy may still have its log open for writing, so the reader has to allow other
        // writers.
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(fs).ReadToEnd();
    }
}

/// <summary>What the safe start resets and what it keeps, and how the journal reads the last run.</summary>
[Collection("Host")]
public class SafeStartTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("quillmoor-safe-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(null, RunJournal.Ending.Clean)]
    [InlineData("starting", RunJournal.Ending.NoFirstFrame)]
    [InlineData("playing", RunJournal.Ending.NoCleanExit)]
    [InlineData("", RunJournal.Ending.NoFirstFrame)]
    [InlineData("garbage\u00ff", RunJournal.Ending.NoFirstFrame)]
    public void The_journal_says_how_far_the_last_run_got(string? left, RunJournal.Ending expected)
    {
        var path = Path.Combine(dir, RunJournal.FileName);
        // Null stands for a folder with no journal, which reads as a clean ending. Empty or
        // unknown text reads as a run that never drew a frame.
        if (left != null) File.WriteAllText(path, left);
        var journal = RunJournal.Begin(dir);
        Assert.Equal(expected, journal.LastRun);
        Assert.Equal(expected == RunJournal.Ending.Clean, journal.LastRunTrouble == null);

        // this run, seen by the next start at each point
        Assert.Equal(RunJournal.Ending.NoFirstFrame, RunJournal.Begin(dir).LastRun);
        // Begin leaves its own record in the folder, which is why the check above saw no first
        // frame. This mark must replace the record of that later Begin as well.
        journal.FirstFrameDrawn();
        Assert.Equal(RunJournal.Ending.NoCleanExit, RunJournal.Begin(dir).LastRun);
        // The Begin in the check above has started the record over, so the frame is marked again
        // before the clean exit.
        journal.FirstFrameDrawn();
        journal.CleanExit();
        Assert.Equal(RunJournal.Ending.Clean, RunJournal.Begin(dir).LastRun);
    }

    [Theory]
    [InlineData(true, true)]   // --safe in a scripted run: taken
    [InlineData(false, false)] // a bad last run in a scripted run: said, not taken
    public void The_safe_start_resets_the_display_and_keeps_everything_else(bool safe, bool taken)
    {
        // Settings and GraphicsChoice are used through static members, and xUnit doesn't run tests
        // of the same collection in parallel, so the Host collection keeps its tests from
        // disturbing each other's values.
        using var host = new EngineHost(new HostOptions { Settings = new FileSettingsStore(dir) });
        Settings.SetInt("currency", 1234);
        Settings.SetString("Name", "Ada");
        // Each display value differs from the one expected after a reset, so a setting that was
        // missed shows up below.
        GraphicsChoice.StoredPreset = GraphicsChoice.High;
        GraphicsChoice.StoredFullscreen = true;
        GraphicsChoice.StoredResolution = (2560, 1440);
        GraphicsChoice.StoredVSync = 0;
        GraphicsChoice.UiScale = 1.2f;
        var o = new DesktopOptions { Safe = safe, FixedFrameTime = 0.05f, Width = 2560, Height = 1440, Fullscreen = true };

        // Each case has one reason for the offer: the option without a reported trouble, or a
        // trouble without the option.
        Assert.Equal(taken, SafeStart.Offer(o, safe ? null : "the last run ended without closing properly"));
        Assert.Equal((1234, "Ada"), (Settings.GetInt("currency", 0), Settings.GetString("Name", "")));
        if (taken)
        {
            Assert.Equal(GraphicsChoice.Low, GraphicsChoice.StoredPreset);
            Assert.False(GraphicsChoice.StoredFullscreen);
            Assert.Null(GraphicsChoice.StoredResolution);
            Assert.Equal(GraphicsChoice.Auto, GraphicsChoice.StoredVSync);
            Assert.Equal(1f, GraphicsChoice.UiScale);
            // The options of the current run change along with the stored values, so the safe
            // display applies to this start too.
            Assert.Equal((1280, 720, false), (o.Width, o.Height, o.Fullscreen));
        }
        else
        {
            Assert.Equal(GraphicsChoice.High, GraphicsChoice.StoredPreset);
            Assert.Equal((2560, 1440), GraphicsChoice.StoredResolution);
        }
        // The offer is logged once in both cases, whether or not it is taken.
        Assert.Single(Engine.Log.Captured, e => e.Message.Contains("a safe start is offered"));
    }

    /// <summary>
    /// In the test above, a size set directly on DesktopOptions falls back to 1280x720. Here it
    /// comes through CommandLine.Parse, and 800x600 must survive the same reset.
    /// </summary>
    [Fact]
    public void A_size_given_on_the_command_line_still_holds_after_a_safe_start()
    {
        using var host = new EngineHost(new HostOptions { Settings = new FileSettingsStore(dir) });
        var o = CommandLine.Parse(new[] { "--safe", "--width", "800", "--height", "600", "--frame-time", "0.05" }, out _).Must();
        Assert.True(SafeStart.Offer(o, null));
        Assert.Equal((800, 600), (o.Width, o.Height));
    }
}
