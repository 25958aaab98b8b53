/*
 * Puts a pipe, a device link or an empty file where the log should go, opens the log sink on it
 * and checks that a regular file holding the written line results.
 */
using Quillmoor.Tests.Shared;

namespace Quillmoor.Engine.Tests.Storage;

/// <summary>The developer log's file replaced by something else: the start neither waits on it nor loses the lines.</summary>
public class LogFileKindsTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("qm-logkinds-").FullName;

    public void Dispose()
    {
        // A failed clean-up must not fail the test.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("a FIFO")]
    [InlineData("a link to /dev/zero")]
    [InlineData("empty")]
    public void A_pipe_a_device_link_or_an_empty_file_under_the_log_name_becomes_a_log_file(string kind)
    {
        var path = Path.Combine(dir, "quillmoor.log");
        using (StrangeFiles.Make(kind, path, 0))
        {
            // Opening a pipe for writing can block until a reader appears, so the constructor runs
            // inside Within.
            var sink = StrangeFiles.Within(() => new FileLogSink(path, consoleWhenFailing: false), "opening the log");
            sink.Write(new LogEntry(LogLevel.Info, "first line", DateTime.UtcNow));
            sink.Dispose();
        }
        // Checked before reading, since reading through a link to /dev/zero would never end.
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Contains("first line", File.ReadAllText(path));
    }
}
