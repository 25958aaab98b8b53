namespace Quillmoor.Engine.Storage;

/// <summary>
/// One game per data folder: the first copy holds an exclusive lock on a file in the folder for as long
/// as it runs, and a second copy on the same folder is refused instead of both writing the same progress.
/// The lock is the operating system's, held by the open file, so a copy that is killed leaves nothing
/// that blocks the next start (the file stays; only an open holder counts).
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "quillmoor.lock";

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream) => this.stream = stream;

    public string Path => stream.Name;

    /// <summary>
    /// Takes the folder's lock; null when another process holds it (<paramref name="inUse"/> true), or when the
    /// lock file can't be made (a read-only folder: <paramref name="inUse"/> false, and the game plays on without it).
    /// </summary>
    public static DataFolderLock? TryTake(string folder, out bool inUse)
    {
        inUse = false;
        var path = System.IO.Path.Combine(folder, FileName);
        try
        {
            // FileShare.None is an exclusive lock on the file: flock on Unix, the share mode on Windows.
            var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(fs);
        }
        catch (IOException) when (File.Exists(path) && IsHeld(path))
        {
            inUse = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    // Told apart from a folder that refuses writes: the file is there but even a shared look at it is refused.
    private static bool IsHeld(string path)
    {
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return false;
        }
        catch (UnauthorizedAccessException) { return false; }
        catch (IOException) { return true; }
    }

    public void Dispose() => stream.Dispose();
}
