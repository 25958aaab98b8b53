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
    private readonly string path;
    private readonly long maxBytes;
    private StreamWriter? writer;
    private readonly object gate = new();

    public FileLogSink(string path, long maxBytes = 2 * 1024 * 1024)
    {
        this.path = path;
        this.maxBytes = maxBytes;
        Open();
    }

    private void Open()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (File.Exists(path) && new FileInfo(path).Length > maxBytes)
                File.Move(path, path + ".1", overwrite: true);
            writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Log file unavailable ({e.Message}); logging to the console only.");
            writer = null;
        }
    }

    public void Write(in LogEntry e)
    {
        lock (gate)
        {
            if (writer == null) return;
            try
            {
                writer.WriteLine($"{e.Time:yyyy-MM-dd HH:mm:ss.fff} [{e.Level}] {e.Message}");
                if (writer.BaseStream.Length > maxBytes) { writer.Dispose(); Open(); }
            }
            catch (IOException) { }
        }
    }

    public void Dispose()
    {
        lock (gate) { writer?.Dispose(); writer = null; }
    }
}

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogEntry e) => Console.Error.WriteLine($"[{e.Level}] {e.Message}");
}
