/*
 * Creates a uniquely named temporary directory, resolves relative names inside it, and deletes it
 * with its contents on disposal, tolerating an IOException.
 */
namespace Quillmoor.Game.Tests.Analytics;

/// <summary>A fresh folder for one test, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public readonly string Path = Directory.CreateTempSubdirectory("quillmoor-test-").FullName;

    public string this[string relative] => System.IO.Path.Combine(Path, relative);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
