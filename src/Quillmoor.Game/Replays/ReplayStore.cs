using Quillmoor.Engine.Storage;

namespace Quillmoor.Game.Replays;

/// <summary>A replay file as the Replays page lists it.</summary>
public sealed class ReplayEntry
{
    public string Path = "";
    /// <summary>Null when the file does not read at all.</summary>
    public ReplayHeader? Header;
    /// <summary>Why it cannot be played; null when it can.</summary>
    public string? Problem;
    /// <summary>The best run of its mission or level, kept apart from the recent ones.</summary>
    public bool IsBest;

    public bool Playable => Problem == null;
}

/// <summary>
/// The data folder's replays: the last <see cref="RecentKept"/> runs, and the best run of each
/// mission and level in a file of its own that the recent ones never push out. Every file is
/// written the way the settings are (temporary file, flush, rename), so a kill leaves the old file
/// or the new one; a temporary file left over is a write that never finished and is removed.
/// Nothing here is ever sent anywhere.
/// </summary>
public sealed class ReplayStore
{
    public const int RecentKept = 20;
    public const string Extension = ".qmreplay";
    private const string RecentPrefix = "run-", BestPrefix = "best-";

    public readonly string Folder;

    public ReplayStore(string folder) => Folder = folder;

    /// <summary>The date a run is kept under (once, at its result).</summary>
    public static DateTime Now() => DateTime.UtcNow;

    /// <summary>The store in the running game's data folder.</summary>
    public static ReplayStore ForGame() => new(System.IO.Path.Combine(Application.DataPath, "replays"));

    /// <summary>Keeps a finished run; also as its level's best when it beats the one kept. The path written, or null (logged) when it could not be.</summary>
    public string? Save(Replay replay)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            var bytes = ReplayCodec.Write(replay);
            string name = RecentPrefix + replay.Header.RecordedUtc.ToString("yyyyMMdd-HHmmss-fff") + Extension;
            string path = System.IO.Path.Combine(Folder, name);
            DurableFile.Replace(path, bytes);
            TrimRecent();
            if (IsBetter(replay.Header, BestOf(replay.Header.Level)))
                DurableFile.Replace(BestPath(replay.Header.Level), bytes);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Replays: the run could not be kept ({e.Message}).");
            return null;
        }
    }

    /// <summary>A won run beats no kept run, a lost one, or a slower won one.</summary>
    public static bool IsBetter(ReplayHeader run, ReplayHeader? kept) =>
        run.Result == RunResult.Won && (kept == null || kept.Result != RunResult.Won || run.Seconds < kept.Seconds);

    /// <summary>The best run kept for <paramref name="level"/>, when one reads and this build plays it.</summary>
    public Replay? Best(string level)
    {
        var path = BestPath(level);
        return File.Exists(path) && Load(path, out _) is { } r ? r : null;
    }

    private ReplayHeader? BestOf(string level) => Best(level)?.Header;

    public string BestPath(string level) => System.IO.Path.Combine(Folder, BestPrefix + Safe(level) + Extension);

    /// <summary>Every replay, newest first, the unplayable ones with their reason; a leftover temporary file is removed.</summary>
    public List<ReplayEntry> List()
    {
        var list = new List<ReplayEntry>();
        if (!Directory.Exists(Folder)) return list;
        foreach (var tmp in Directory.GetFiles(Folder, "*" + DurableFile.TempSuffix))
        {
            try { File.Delete(tmp); Log.Info($"Replays: removed '{System.IO.Path.GetFileName(tmp)}', a write that never finished."); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        foreach (var path in Directory.GetFiles(Folder, "*" + Extension))
        {
            var entry = new ReplayEntry { Path = path, IsBest = System.IO.Path.GetFileName(path).StartsWith(BestPrefix, StringComparison.Ordinal) };
            var replay = ReadFile(path, out entry.Problem);
            entry.Header = replay?.Header;
            if (replay != null) entry.Problem = ReplayCodec.Unplayable(replay.Header);
            list.Add(entry);
        }
        list.Sort((a, b) => (b.Header?.RecordedUtc ?? File.GetLastWriteTimeUtc(b.Path)).CompareTo(a.Header?.RecordedUtc ?? File.GetLastWriteTimeUtc(a.Path)));
        return list;
    }

    /// <summary>A replay this build can play; null with the reason (also logged) when it can't.</summary>
    public Replay? Load(string path, out string? problem)
    {
        var replay = ReadFile(path, out problem);
        if (replay != null) problem = ReplayCodec.Unplayable(replay.Header);
        if (problem == null) return replay;
        string build = replay != null ? $" [build {replay.Header.Build}, this is {ReplayBuild.Id}]" : "";
        Log.Warning($"Replays: '{System.IO.Path.GetFileName(path)}' refused: {problem}{build}.");
        return null;
    }

    public bool Delete(ReplayEntry entry)
    {
        try
        {
            if (!entry.Path.StartsWith(Folder, StringComparison.Ordinal)) return false;
            File.Delete(entry.Path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Replays: '{System.IO.Path.GetFileName(entry.Path)}' could not be deleted ({e.Message}).");
            return false;
        }
    }

    private static Replay? ReadFile(string path, out string? problem)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"could not be read ({e.Message})";
            return null;
        }
        return ReplayCodec.Read(bytes, out problem);
    }

    private void TrimRecent()
    {
        var recent = Directory.GetFiles(Folder, RecentPrefix + "*" + Extension);
        if (recent.Length <= RecentKept) return;
        // names carry the time, so the oldest sort first
        Array.Sort(recent, StringComparer.Ordinal);
        for (int i = 0; i < recent.Length - RecentKept; i++)
        {
            try { File.Delete(recent[i]); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    private static string Safe(string level)
    {
        var chars = (string.IsNullOrEmpty(level) ? "run" : level).ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (!char.IsAsciiLetterOrDigit(chars[i]) && chars[i] != '-' && chars[i] != '_') chars[i] = '_';
        return new string(chars);
    }
}
