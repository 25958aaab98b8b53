/*
 * Makes a settings folder unwritable and checks how FileSettingsStore keeps values, spaces its
 * retries, reports trouble and recovers. Changes go in through the static Settings API, and
 * stepping or disposing the host leads the store to write. BreakFolder and MendFolder switch the
 * failure on and off and must be used in pairs. Time for the retry pauses comes from the seconds
 * field, which the tests set by hand, so no test has to wait. The last theory checks the wording
 * for single exceptions.
 */
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Storage;

namespace Quillmoor.Engine.Tests.Storage;

/// <summary>A store whose folder stops taking writes: nothing is lost, the player is told, and it recovers.</summary>
[Collection("Host")]
public class SettingsWriteFailureTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "qm-unwritable-" + Guid.NewGuid().ToString("N"));
    private string Data => Path.Combine(root, "data");
    /// <summary>
    /// The store's clock, read through a lambda at each call. Stepping the host does not advance
    /// it, so retries fall due only when a test assigns a new value.
    /// </summary>
    private double seconds;

    public void Dispose()
    {
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    // The tests run as root in CI, where permissions do not stop a write: a file standing where the
    // folder was does, for anyone.
    private void BreakFolder()
    {
        // Moving the folder keeps its files for MendFolder. The moved copy stays under root, so
        // Dispose removes it even if a test stops while the folder is broken.
        Directory.Move(Data, Data + ".away");
        File.WriteAllText(Data, "not a folder");
    }

    private void MendFolder()
    {
        // The placeholder file has to go first, because Directory.Move needs the name to be free.
        File.Delete(Data);
        Directory.Move(Data + ".away", Data);
    }

    private static int Lines(string fragment) => Log.Captured.Count(e => e.Message.Contains(fragment, StringComparison.Ordinal));

    [Fact]
    public void Failed_writes_keep_the_values_retry_with_a_growing_pause_and_land_once_the_folder_takes_them()
    {
        var store = new FileSettingsStore(Data, clock: () => seconds);
        using var host = new EngineHost(new HostOptions { Settings = store });
        Settings.SetInt("currency", 100);
        host.Step(1 / 60f);
        Assert.Null(store.SaveProblem);

        BreakFolder();
        Settings.SetInt("currency", 250);
        host.Step(1 / 60f);
        Assert.NotNull(store.SaveProblem);
        // A failed write is counted, and the new value must still be readable from memory.
        Assert.Equal(1, store.FailedWrites);
        Assert.Equal(250, Settings.GetInt("currency", 0));

        // Frames go on; the next attempt waits a second, the one after two more.
        for (int i = 0; i < 30; i++) host.Step(1 / 60f);
        Assert.Equal(1, store.FailedWrites);
        // The first failure came at 0, so the retry is due at 1.0; it fails too and the pause
        // doubles, putting the next at 3.0. That is why 2.5 leaves the count at 2.
        seconds = 1.0;
        host.Step(1 / 60f);
        Assert.Equal(2, store.FailedWrites);
        seconds = 2.5;
        host.Step(1 / 60f);
        Assert.Equal(2, store.FailedWrites);
        seconds = 3.0;
        host.Step(1 / 60f);
        Assert.Equal(3, store.FailedWrites);
        // Three failed attempts, but one message and one error: repeats within the same outage are
        // not logged again.
        Assert.Equal(1, Lines("saving stopped working"));
        Assert.Equal(1, Log.ErrorCount);

        Settings.SetInt("StuntLevel", 4); // earned while saving fails
        MendFolder();
        seconds = 60;
        host.Step(1 / 60f);
        Assert.Null(store.SaveProblem);
        Assert.Equal(1, Lines("saving works again"));
        // A separate store reads the folder afresh, proving that both the value set before and the
        // one set during the outage reached the disk.
        var onDisk = new FileSettingsStore(Data);
        Assert.Equal(250, onDisk.GetInt("currency", 0));
        Assert.Equal(4, onDisk.GetInt("StuntLevel", 0));
        Assert.Equal(1, Log.ErrorCount);

        // Working again means the next failure is reported afresh and waits a second again.
        BreakFolder();
        Settings.SetInt("currency", 300);
        host.Step(1 / 60f);
        Assert.Equal(2, Lines("saving stopped working"));
        seconds = 61;
        host.Step(1 / 60f);
        // The success at 60 cleared the count, so this outage has failures at 60 and 61 only.
        Assert.Equal(2, store.FailedWrites);
        // The host is disposed when the method ends, so the folder is put back first.
        MendFolder();
    }

    [Fact]
    public void Quitting_tries_once_more_whatever_the_pause_and_the_problem_stays_visible_when_it_fails()
    {
        var store = new FileSettingsStore(Data, clock: () => seconds);
        var host = new EngineHost(new HostOptions { Settings = store });
        Settings.SetInt("currency", 100);
        host.Step(1 / 60f);
        BreakFolder();
        Settings.SetInt("currency", 200);
        host.Step(1 / 60f);
        Assert.Equal(1, store.FailedWrites);

        // The clock is still at 0 and the retry is due at 1.0, so this second attempt comes from
        // disposal, not from the pause running out.
        host.Dispose(); // within the pause
        Assert.Equal(2, store.FailedWrites);
        Assert.NotNull(store.SaveProblem);

        MendFolder();
        var saved = new FileSettingsStore(Data, clock: () => seconds);
        // The disk holds 100, the last value that was written before the outage.
        Assert.Equal(100, saved.GetInt("currency", 0));
        using var again = new EngineHost(new HostOptions { Settings = saved });
        // No step follows, so only Dispose can write the 200. The using disposes the host once
        // more at the end of the method, so a second call has to be harmless.
        Settings.SetInt("currency", 200);
        again.Dispose();
        Assert.Null(saved.SaveProblem);
        Assert.Equal(200, new FileSettingsStore(Data).GetInt("currency", 0));
    }

    /// <summary>
    /// The codes become the exception's HResult. The last one, 5, matches none of the specific
    /// reasons and gets the general wording. The hexadecimal code is larger than int.MaxValue,
    /// hence the unchecked cast.
    /// </summary>
    [Theory]
    [InlineData(28, "the disk is full")]            // ENOSPC
    [InlineData(30, "the data folder is read-only")] // EROFS
    [InlineData(unchecked((int)0x80070070), "the disk is full")] // ERROR_DISK_FULL
    [InlineData(5, "the data folder can't be written to")]
    public void Write_failures_are_told_in_the_player_s_words(int code, string reason)
    {
        Assert.Equal(reason, WriteFailure.Reason(new IOException("failed", code)));
        // UnauthorizedAccessException does not derive from IOException, so it is checked
        // separately and has its own wording.
        Assert.Equal("the data folder may not be written to", WriteFailure.Reason(new UnauthorizedAccessException()));
    }
}
