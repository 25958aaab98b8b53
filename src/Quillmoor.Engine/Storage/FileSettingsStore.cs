using System.Diagnostics;
using System.Globalization;

namespace Quillmoor.Engine.Storage;

/// <summary>
/// The game's settings on disk: one JSON file written by temp file, flush and rename, with the previous
/// clean file kept as a backup. Loading salvages: a damaged file gives up every value that still reads,
/// the backup fills in the rest, and the damaged file is set aside under a name of its own, never deleted.
/// A write that fails keeps the values in memory and is retried with a growing pause.
/// </summary>
public sealed class FileSettingsStore : MemorySettingsStore
{
    public const string FileName = "settings.json";
    /// <summary>Set-aside files are named FILE.corrupt-TIME, with -2, -3... when that name is taken.</summary>
    public const string SetAsideMarker = ".corrupt-";
    /// <summary>A settings file larger than this is not the game's.</summary>
    public const int MaxFileBytes = SettingsFile.MaxBytes;
    public const double FirstRetrySeconds = 1, LongestRetrySeconds = 30;

    public string StorePath { get; }
    public string BackupPath => StorePath + ".bak";
    private string TempPath => StorePath + ".tmp";
    private string BackupTempPath => BackupPath + ".tmp";

    private readonly Func<double> clock;
    private readonly Func<DateTime> now;
    // Whether the file on disk loaded cleanly or was written by this store: only such a file may become the backup.
    private bool storeIsClean;
    // A damaged file that could not be moved aside at load (read-only folder): moved before the first write.
    private bool setAsideBeforeWrite;
    // Loading found damage: the backup on disk is the last good state, so this run does not replace it.
    private bool keepBackup;
    private double retryAt, retryPause;

    /// <summary>What loading found wrong, as one line for the log; null when the file was clean.</summary>
    public string? LoadProblem { get; private set; }

    /// <summary>Why saving fails, for the player ("the disk is full"); null while saving works.</summary>
    public override string? SaveProblem => failure;
    private string? failure;

    /// <summary>Writes tried and failed since saving last worked.</summary>
    public int FailedWrites { get; private set; }

    /// <param name="folder">The data folder.</param>
    /// <param name="clock">Seconds of real time, for the retry pause (tests pass their own).</param>
    /// <param name="now">Wall-clock time for set-aside names.</param>
    public FileSettingsStore(string folder, Func<double>? clock = null, Func<DateTime>? now = null)
    {
        StorePath = Path.Combine(folder, FileName);
        var sw = clock == null ? Stopwatch.StartNew() : null;
        this.clock = clock ?? (() => sw!.Elapsed.TotalSeconds);
        this.now = now ?? (() => DateTime.UtcNow);
        Load();
    }

    // ---------------------------------------------------------------- loading

    private void Load()
    {
        var notes = new List<string>();
        // A temporary file is only ever a copy being written: the store or backup beside it is complete.
        foreach (var stale in new[] { TempPath, BackupTempPath })
        {
            try
            {
                if (File.Exists(stale)) { File.Delete(stale); notes.Add($"removed the unfinished '{Path.GetFileName(stale)}'."); }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }

        var main = ReadFile(StorePath, out bool mainExists);
        if (mainExists && main.Clean)
        {
            Replace(main.Values);
            storeIsClean = true;
            Report(notes);
            return;
        }
        keepBackup = true;
        var backup = ReadFile(BackupPath, out bool backupExists);
        var merged = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
        if (backupExists) foreach (var kv in backup.Values) merged[kv.Key] = kv.Value;
        if (mainExists) foreach (var kv in main.Values) merged[kv.Key] = kv.Value; // newer than the backup
        Replace(merged);

        if (!mainExists)
        {
            if (!backupExists) { Report(notes); return; } // a fresh installation
            dirty = true;
            notes.Add($"'{StorePath}' was missing; restored {backup.Values.Count} values from the backup.");
        }
        else
        {
            dirty = true;
            string? aside = TrySetAside(StorePath);
            setAsideBeforeWrite = aside == null;
            int fromBackup = merged.Count - main.Values.Count;
            string kept = main.Values.Count > 0 ? $"kept its {main.Values.Count} readable values" : "nothing in it could be read";
            string filled = !backupExists ? (main.Values.Count > 0 ? "no backup to fill in from" : "no backup: starting with defaults")
                : fromBackup > 0 ? $"{fromBackup} more from the backup" : "the backup adds nothing";
            string where = aside != null ? $"set aside as '{aside}'" : "it will be set aside before the next save";
            notes.Add($"'{StorePath}' is damaged ({main.Describe()}); {kept}, {filled}; {where}.");
        }
        if (backupExists && backup.Damaged)
        {
            string? aside = TrySetAside(BackupPath);
            notes.Add($"The backup is damaged too ({backup.Describe()}){(aside != null ? $"; set aside as '{aside}'" : "")}.");
        }
        Report(notes);
    }

    private void Report(List<string> notes) =>
        LoadProblem = notes.Count == 0 ? null : "Settings: " + string.Join(" ", notes);

    private static SettingsFileContent ReadFile(string path, out bool exists)
    {
        var read = DataFile.Read(path, SettingsFile.MaxBytes);
        exists = read.Exists;
        if (read.Bytes != null) return SettingsFile.Read(read.Bytes);
        return read.Problem == null ? new SettingsFileContent() : new SettingsFileContent { Broken = "it " + read.Problem };
    }

    private void Replace(Dictionary<string, SettingValue> entries)
    {
        values.Clear();
        foreach (var kv in entries) values[kv.Key] = kv.Value;
    }

    /// <summary>Moves a damaged file to a name no earlier set-aside file has; the new name, or null when it can't be moved.</summary>
    private string? TrySetAside(string path)
    {
        try { return SetAside(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    private string SetAside(string path)
    {
        string stem = path + SetAsideMarker + now().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int n = 1; ; n++)
        {
            string name = n == 1 ? stem : $"{stem}-{n}";
            if (File.Exists(name) || Directory.Exists(name)) continue;
            try
            {
                // a folder under the file's name is moved aside like a damaged file
                if (Directory.Exists(path)) Directory.Move(path, name);
                else File.Move(path, name, overwrite: false);
                return name;
            }
            catch (IOException) when (File.Exists(name) && File.Exists(path))
            {
                // taken between the check and the move: try the next name
            }
        }
    }

    // ---------------------------------------------------------------- saving

    /// <summary>Writes pending changes; after a failed write, only once the retry pause has passed.</summary>
    public override void Flush()
    {
        if (!dirty) return;
        if (failure != null && clock() < retryAt) return;
        TryWrite();
    }

    /// <summary>Writes pending changes now, whatever the retry pause (at exit); false when they could not be written.</summary>
    public override bool SaveNow() => !dirty || TryWrite();

    private bool TryWrite()
    {
        try
        {
            string folder = Path.GetDirectoryName(StorePath)!;
            Directory.CreateDirectory(folder);
            if (setAsideBeforeWrite && (File.Exists(StorePath) || Directory.Exists(StorePath)))
            {
                string aside = SetAside(StorePath);
                Log.Info($"Settings: the damaged file was set aside as '{aside}'.");
            }
            setAsideBeforeWrite = false;
            WriteDurably(TempPath, SettingsFile.Write(values));
            if (storeIsClean && File.Exists(StorePath) && (!keepBackup || !File.Exists(BackupPath)))
            {
                // Backup by copy and rename: whatever happens, one whole store and one whole backup are on disk.
                File.Copy(StorePath, BackupTempPath, overwrite: true);
                File.Move(BackupTempPath, BackupPath, overwrite: true);
            }
            File.Move(TempPath, StorePath, overwrite: true);
            SyncFolder(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed(e);
            return false;
        }
        storeIsClean = true;
        dirty = false;
        if (failure != null)
        {
            Log.Info($"Settings: saving works again after {FailedWrites} failed attempt(s); '{StorePath}' is up to date.");
            failure = null;
        }
        FailedWrites = 0;
        retryPause = 0;
        return true;
    }

    private void Failed(Exception e)
    {
        foreach (var partial in new[] { TempPath, BackupTempPath })
        {
            // a partial copy only takes space the next attempt needs
            try { File.Delete(partial); }
            catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
        }
        FailedWrites++;
        retryPause = retryPause <= 0 ? FirstRetrySeconds : Math.Min(LongestRetrySeconds, retryPause * 2);
        retryAt = clock() + retryPause;
        if (failure != null) return;
        failure = WriteFailure.Reason(e);
        Log.Error($"Settings: saving stopped working ({failure}: {e.Message}); progress is kept in memory and saving is retried.");
    }

    private static void WriteDurably(string path, byte[] bytes) => DurableFile.Write(path, bytes);

    private static void SyncFolder(string folder) => DurableFile.SyncFolder(folder);
}
