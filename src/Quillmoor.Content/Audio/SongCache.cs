using System.Reflection;
using System.Security.Cryptography;
using System.Text;

namespace Quillmoor.Content.Audio;

/// <summary>
/// The rendered songs, kept in the data folder as 16-bit WAV files named after the song and the game's
/// build: the first start of a build renders the music (seconds of work and tens of MB of scratch), every
/// later start reads it back. A file that is missing, short or of another layout is rendered again; one of
/// an older build is deleted when the new one is written.
/// </summary>
public static class SongCache
{
    public const string FolderName = "cache";
    public const string SubFolderName = "music";

    private static volatile string? folder;

    /// <summary>Where the files go; null (the default, and for tests) renders every time.</summary>
    public static string? Folder
    {
        get => folder;
        set => folder = string.IsNullOrWhiteSpace(value) ? null : value;
    }

    /// <summary>The cache folder inside a data folder.</summary>
    public static string? In(string dataFolder) =>
        string.IsNullOrWhiteSpace(dataFolder) ? null : Path.Combine(dataFolder, FolderName, SubFolderName);

    /// <summary>The build's version, with its commit when built from one.</summary>
    public static readonly string BuildVersion =
        typeof(SongCache).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(SongCache).Assembly.GetName().Version?.ToString() ?? "dev";

    /// <summary>How a song was had.</summary>
    public enum Outcome { Rendered, Read, RenderedAndStored }

    public static short[] GetOrRender(Song song, out Outcome outcome)
    {
        string? dir = Folder;
        int samples = Dsp.Samples(song.Seconds) * 2;
        string? path = dir == null ? null : PathOf(dir, song);
        if (path != null && WavFile.TryRead(path, samples, channels: 2) is { } cached)
        {
            outcome = Outcome.Read;
            return cached;
        }
        short[] data = SongRenderer.Render(song);
        outcome = path != null && dir != null && TryStore(dir, song.Name, path, data) ? Outcome.RenderedAndStored : Outcome.Rendered;
        return data;
    }

    /// <summary>The song's file: its name and a short tag of the build and its notation, so a new build or a changed song renders anew.</summary>
    public static string PathOf(string dir, Song song) => Path.Combine(dir, $"{song.Name}-{Key(BuildVersion + "\n" + song.Notation())}.wav");

    private static bool TryStore(string dir, string songName, string path, short[] data)
    {
        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(dir);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                WavFile.Write(stream, data, channels: 2);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            foreach (var old in Directory.EnumerateFiles(dir, songName + "-*.wav"))
                if (!string.Equals(old, path, StringComparison.Ordinal)) File.Delete(old);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only or full data folder only costs the next start a render.
            Log.Warning($"The rendered song '{songName}' could not be kept in '{dir}': {e.Message}");
            try { File.Delete(temp); } catch (Exception) { }
            return false;
        }
    }

    private static string Key(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)), 0, 6).ToLowerInvariant();
}
