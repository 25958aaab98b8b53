namespace Quillmoor.Engine.Storage;

/// <summary>
/// How far the last run got, kept in a one-word file in the data folder: "starting" until the first frame
/// is drawn, "playing" until the run ends cleanly, then removed. A start that finds it there knows the
/// last run went wrong (a crash in the driver, a window the display refused, a killed process).
/// </summary>
public sealed class RunJournal
{
    public const string FileName = "last-run";
    private const string Starting = "starting", Playing = "playing";

    public enum Ending { Clean, NoFirstFrame, NoCleanExit }

    private readonly string path;

    private RunJournal(string path, Ending last)
    {
        this.path = path;
        LastRun = last;
    }

    /// <summary>How the run before this one ended.</summary>
    public Ending LastRun { get; }

    /// <summary>The last run in words, for the line that says so; null when it ended well.</summary>
    public string? LastRunTrouble => LastRun switch
    {
        Ending.NoFirstFrame => "the last start never drew its first picture",
        Ending.NoCleanExit => "the last run ended without closing properly",
        _ => null,
    };

    /// <summary>Reads how the last run ended and notes that this one is starting.</summary>
    public static RunJournal Begin(string folder)
    {
        var path = Path.Combine(folder, FileName);
        var read = DataFile.Read(path, 64);
        var last = !read.Exists ? Ending.Clean
            : read.Bytes != null && System.Text.Encoding.ASCII.GetString(read.Bytes).Trim() == Playing ? Ending.NoCleanExit
            : Ending.NoFirstFrame;
        var journal = new RunJournal(path, last);
        journal.Write(Starting);
        return journal;
    }

    public void FirstFrameDrawn() => Write(Playing);

    public void CleanExit()
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    // A journal that can't be written (a read-only folder) only loses the offer of a safe start.
    private void Write(string state)
    {
        try
        {
            if (Directory.Exists(path)) return;
            File.WriteAllText(path, state);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
