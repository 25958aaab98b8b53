/*
 * Checks when settings reach disk, what typed reads return and how a damaged file is handled. Most
 * checks write through the static Settings facade of a running host and read back through a second
 * store or a new host on the same folder, so that the value comes from disk and not from memory.
 * The host saves at the end of a frame and also when it is disposed. Each test case has a
 * temporary folder of its own, which Dispose removes.
 */
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Storage;

namespace Quillmoor.Engine.Tests.Core;

[Collection("Host")]
public class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so no two cases share a folder. This is
    /// only a path; the folder itself is not created here.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "qm-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that never wrote anything has no folder to delete. Delete then throws
        // DirectoryNotFoundException, which is an IOException and so is caught here.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_write_reaches_disk_at_the_end_of_its_frame()
    {
        using (var host = new EngineHost(new HostOptions { Settings = new FileSettingsStore(dir) }))
        {
            Settings.SetInt("currency", 150);
            Settings.SetFloat("GlobalVolume", 0.25f);
            // The quotes and the character outside ASCII check that text is escaped and encoded in
            // a way that reads back unchanged.
            Settings.SetString("PlayerName", "Ada \"Q\" ☃");
            host.Step(1 / 60f);
            // Read back through a second store while the game still runs: the frame end has flushed.
            var other = new FileSettingsStore(dir);
            Assert.Equal(150, other.GetInt("currency", 0));
            Assert.Equal(0.25f, other.GetFloat("GlobalVolume", 1));
            Assert.Equal("Ada \"Q\" ☃", other.GetString("PlayerName", ""));
        }
    }

    [Fact]
    public void Reads_never_write_and_typed_mismatch_reads_as_default()
    {
        var s = new MemorySettingsStore();
        Assert.Equal(7, s.GetInt("absent", 7));
        Assert.False(s.HasKey("absent"));
        s.SetFloat("f", 1.5f);
        // The key exists as a float, so an int read hands back the caller's default of 3 and not a
        // converted 1.5. The float stays readable afterwards.
        Assert.Equal(3, s.GetInt("f", 3));
        Assert.Equal(1.5f, s.GetFloat("f", 0));
    }

    /// <summary>
    /// Damage is more than broken syntax: the third case is valid JSON with text where a number
    /// belongs, and the last has an array as its root.
    /// </summary>
    [Theory]
    [InlineData("{ this is not json")]
    [InlineData("")]
    [InlineData("{\"ints\": {\"currency\": \"lots\"}}")]
    [InlineData("[1,2,3]")]
    public void A_corrupt_store_is_set_aside_and_the_backup_restores_what_was_earned(string garbage)
    {
        using (var host = new EngineHost(new HostOptions { Settings = new FileSettingsStore(dir) }))
        {
            Settings.SetInt("currency", 500);
            host.Step(1 / 60f);
            Settings.SetInt("currency", 700); // second save: the 500 store becomes the backup
            host.Step(1 / 60f);
        }
        var path = Path.Combine(dir, FileSettingsStore.FileName);
        File.WriteAllText(path, garbage);

        using var again = new EngineHost(new HostOptions { Settings = new FileSettingsStore(dir) });
        // The 700 was in the file just overwritten and is lost. The backup holds the save before
        // it, so 500 comes back.
        Assert.Equal(500, Settings.GetInt("currency", 0));
        Assert.Single(Directory.GetFiles(dir, FileSettingsStore.FileName + ".corrupt-*"));
        // The set-aside copy must hold the damaged text as it was, so recovery may not rewrite the
        // file before moving it.
        Assert.Equal(garbage, File.ReadAllText(Directory.GetFiles(dir, FileSettingsStore.FileName + ".corrupt-*")[0]));
        Assert.Single(Log.Captured, e => e.Message.StartsWith("Settings:"));
    }

    [Fact]
    public void A_corrupt_store_without_backup_starts_on_defaults_and_says_so_in_the_log_file()
    {
        // No store has saved here yet, so the folder must be made by hand, and there is no backup
        // to fall back on.
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, FileSettingsStore.FileName), new byte[] { 0xFF, 0x00, 0x13 });
        var logFile = Path.Combine(dir, "game.log");
        var options = new HostOptions { Settings = new FileSettingsStore(dir), LogSinks = { new FileLogSink(logFile) } };
        using var host = new EngineHost(options);
        Assert.Equal(0, Settings.GetInt("currency", 0));
        Settings.SetInt("currency", 5);
        host.Step(1 / 60f);
        Assert.Equal(5, new FileSettingsStore(dir).GetInt("currency", 0));
        // Disposed before the log file is read. The using declaration disposes the host again when
        // the method ends, so Dispose has to tolerate a second call.
        host.Dispose();
        Assert.Contains("starting with defaults", File.ReadAllText(logFile));
    }

    [Fact]
    public void Quit_flushes_a_write_made_after_the_last_frame()
    {
        // No frame is stepped, so the value can reach disk only through the host's disposal at the
        // end of this using.
        using (var host = new EngineHost(new HostOptions { Settings = new FileSettingsStore(dir) }))
            Settings.SetInt("StuntLevel", 3);
        Assert.Equal(3, new FileSettingsStore(dir).GetInt("StuntLevel", 0));
    }

    [Fact]
    public void Data_folder_override_wins_over_environment_and_platform()
    {
        // The expected side goes through GetFullPath as well, because on Windows a rooted path
        // without a drive gains a drive letter.
        Assert.Equal(Path.GetFullPath("/tmp/qm-x"), DataFolder.Resolve("/tmp/qm-x"));
        Assert.EndsWith(DataFolder.AppFolderName, DataFolder.PlatformDefault());
    }
}
