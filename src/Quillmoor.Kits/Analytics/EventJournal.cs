using System.Globalization;
using System.Text;

namespace Quillmoor.Kits.Analytics;

/// <summary>Where recorded events go. Every member runs on the analytics worker thread.</summary>
internal interface IEventJournal : IDisposable
{
    /// <summary>Makes the journal ready to append (creates, checks, repairs); says what it found.</summary>
    DependencyStatus Prepare();
    void Append(string line);
    /// <summary>Forgets everything recorded so far.</summary>
    void Clear();
}

/// <summary>Events kept in memory: a host without a data folder (tests, tools).</summary>
internal sealed class MemoryEventJournal : IEventJournal
{
    private readonly List<string> lines = new();

    public DependencyStatus Prepare() => DependencyStatus.Available;

    public void Append(string line)
    {
        lock (lines) lines.Add(line);
    }

    public void Clear()
    {
        lock (lines) lines.Clear();
    }

    public IReadOnlyList<string> Lines
    {
        get { lock (lines) return lines.ToArray(); }
    }

    public void Dispose() { }
}

/// <summary>
/// Events as JSON lines in a folder of the data folder: appended and flushed one by one, the file
/// moved to <see cref="RotatedName"/> when it passes its size limit (one older file is kept), and a
/// file that does not read back set aside instead of being appended to.
/// </summary>
internal sealed class FileEventJournal : IEventJournal
{
    public const string FileName = "events.jsonl";
    public const string RotatedName = "events.1.jsonl";
    public const string DamagedPrefix = "events.damaged-";

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly string folder;
    private readonly long maxBytes;
    private StreamWriter? writer;
    private bool writeFailing;

    public FileEventJournal(string folder, long maxBytes)
    {
        this.folder = folder;
        this.maxBytes = Math.Max(1024, maxBytes);
    }

    public string CurrentPath => Path.Combine(folder, FileName);
    public string RotatedPath => Path.Combine(folder, RotatedName);

    public DependencyStatus Prepare()
    {
        if (writer != null) return DependencyStatus.Available;
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Warning($"Analytics: the events folder '{folder}' cannot be made ({e.Message}).");
            return DependencyStatus.FolderUnavailable;
        }
        SetAsideIfDamaged();
        return Open() ? DependencyStatus.Available : DependencyStatus.StorageNotWritable;
    }

    private void SetAsideIfDamaged()
    {
        var path = CurrentPath;
        if (!File.Exists(path)) return;
        string? problem = FirstProblem(path);
        if (problem == null) return;
        string aside = Path.Combine(folder, DamagedPrefix + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture) + ".jsonl");
        try
        {
            File.Move(path, aside, overwrite: true);
            Log.Warning($"Analytics: '{path}' is damaged ({problem}); set aside as '{aside}', recording starts a new file.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Analytics: '{path}' is damaged ({problem}) and could not be set aside ({e.Message}).");
        }
    }

    /// <summary>Why the file does not read back as events, or null when every line does.</summary>
    private static string? FirstProblem(string path)
    {
        try
        {
            using var reader = new StreamReader(path, StrictUtf8, detectEncodingFromByteOrderMarks: false);
            int number = 0;
            string? line;
            while ((line = reader.ReadLine()) != null)
            {
                number++;
                if (line.Length == 0) continue;
                if (!AnalyticsEvent.TryParse(line, out _)) return $"line {number} is not an event";
            }
            return null;
        }
        catch (DecoderFallbackException) { return "it is not UTF-8 text"; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; } // the open below reports it
    }

    private bool Open()
    {
        try
        {
            var stream = new FileStream(CurrentPath, FileMode.Append, FileAccess.Write, FileShare.Read);
            writer = new StreamWriter(stream, StrictUtf8) { NewLine = "\n" };
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!writeFailing) Log.Warning($"Analytics: '{CurrentPath}' cannot be written ({e.Message}).");
            writeFailing = true;
            writer = null;
            return false;
        }
    }

    public void Append(string line)
    {
        if (writer == null && Prepare() != DependencyStatus.Available) return;
        try
        {
            writer!.WriteLine(line);
            writer.Flush();
            writeFailing = false;
            if (writer.BaseStream.Length >= maxBytes) Rotate();
        }
        catch (IOException e)
        {
            // a full disk fails every write: say so once, until a write goes through again
            if (!writeFailing) Log.Warning($"Analytics: events could not be written ({e.Message}).");
            writeFailing = true;
            Close();
        }
    }

    private void Rotate()
    {
        Close();
        try { File.Move(CurrentPath, RotatedPath, overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Analytics: '{CurrentPath}' could not be rotated ({e.Message}).");
        }
        Open();
    }

    public void Clear()
    {
        Close();
        if (!Directory.Exists(folder)) return;
        foreach (var file in Directory.EnumerateFiles(folder, "events*.jsonl"))
        {
            try { File.Delete(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Analytics: '{file}' could not be deleted ({e.Message}).");
            }
        }
    }

    private void Close()
    {
        try { writer?.Dispose(); }
        catch (IOException) { }
        writer = null;
    }

    public void Dispose() => Close();

    /// <summary>
    /// Every event recorded in a folder, oldest first (the rotated file, then the current one);
    /// lines that do not read back are skipped. Safe to call while a game writes the folder.
    /// </summary>
    public static List<AnalyticsEvent> ReadAll(string folder)
    {
        var events = new List<AnalyticsEvent>();
        foreach (var name in new[] { RotatedName, FileName })
        {
            var path = Path.Combine(folder, name);
            if (!File.Exists(path)) continue;
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream, Encoding.UTF8);
            string? line;
            while ((line = reader.ReadLine()) != null)
                if (AnalyticsEvent.TryParse(line, out var e)) events.Add(e);
        }
        return events;
    }
}
