using Quillmoor.Engine.Hosting;

namespace Quillmoor.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, DateTime Time);

/// <summary>Where log lines go besides the capture (a file, the console).</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>The developer log: never shown to the player.</summary>
public static class Log
{
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception e, string where) =>
        Write(LogLevel.Error, $"Exception in {where}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    /// <summary>Every line of the running host so far (a copy), for tests and the smoke mode.</summary>
    public static IReadOnlyList<LogEntry> Captured => EngineContext.CurrentOrNull?.LogSnapshot() ?? Array.Empty<LogEntry>();

    public static int ErrorCount => EngineContext.CurrentOrNull?.LogErrorCount ?? 0;

    public static bool Contains(string fragment)
    {
        foreach (var e in Captured) if (e.Message.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    private static void Write(LogLevel level, string message)
    {
        var ctx = EngineContext.CurrentOrNull;
        var entry = new LogEntry(level, message, DateTime.Now);
        if (ctx == null) { Console.Error.WriteLine($"[{level}] {message}"); return; }
        ctx.AppendLog(entry);
    }
}

/// <summary>A log file in the data folder, rotated when it grows past a size.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private const double RetrySeconds = 10;
    private readonly string path;
    private readonly long maxBytes;
    private readonly bool consoleWhenFailing;
    private StreamWriter? writer;
    private readonly object gate = new();
    private long retryAt;
    private bool told;

    /// <param name="path">The log file.</param>
    /// <param name="maxBytes">Size at which the file is rotated to FILE.1.</param>
    /// <param name="consoleWhenFailing">While the file can't be written (a full disk), its lines go to the console instead of nowhere.</param>
    public FileLogSink(string path, long maxBytes = 2 * 1024 * 1024, bool consoleWhenFailing = true)
    {
        this.path = path;
        this.maxBytes = maxBytes;
        this.consoleWhenFailing = consoleWhenFailing;
        if (!Open(out var why)) Failed(why);
    }

    private bool Open(out string why)
    {
        why = "";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var info = new FileInfo(path);
            long length = info.Exists ? Storage.DataFile.Length(info) : -1;
            if (length > maxBytes) File.Move(path, path + ".1", overwrite: true);
            // A pipe would hold the open until something reads it, and a device swallows the lines; they
            // (like an empty log) report no length: the name is taken back for a file of the game's.
            else if (length == 0) File.Delete(path);
            writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            why = e.Message;
            writer = null;
            return false;
        }
    }

    private void Failed(string why)
    {
        try { writer?.Dispose(); }
        catch (IOException) { } // the buffered line cannot be flushed either
        writer = null;
        retryAt = Environment.TickCount64 + (long)(RetrySeconds * 1000);
        if (told) return;
        told = true;
        Console.Error.WriteLine(consoleWhenFailing
            ? $"Quillmoor: the log file '{path}' can't be written ({why}); its lines go to the console until it can."
            : $"Quillmoor: the log file '{path}' can't be written ({why}).");
    }

    public void Write(in LogEntry e)
    {
        lock (gate)
        {
            if (writer == null && Environment.TickCount64 >= retryAt)
            {
                // Opening works on a full disk; only a line that lands shows the file takes writes again.
                if (!Open(out var why)) Failed(why);
                else if (Line(new LogEntry(LogLevel.Info, "The log file can be written again; the lines before this went to the console.", e.Time)))
                    told = false;
            }
            if (writer != null)
            {
                if (Line(e)) return;
            }
            if (consoleWhenFailing) Console.Error.WriteLine($"[{e.Level}] {e.Message}");
        }
    }

    private bool Line(in LogEntry e)
    {
        try
        {
            writer!.WriteLine($"{e.Time:yyyy-MM-dd HH:mm:ss.fff} [{e.Level}] {e.Message}");
            if (writer.BaseStream.Length > maxBytes)
            {
                writer.Dispose();
                if (!Open(out var why)) Failed(why);
            }
            return true;
        }
        catch (IOException x)
        {
            Failed(x.Message);
            return false;
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            try { writer?.Dispose(); }
            catch (IOException) { }
            writer = null;
        }
    }
}

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogEntry e) => Console.Error.WriteLine($"[{e.Level}] {e.Message}");
}
