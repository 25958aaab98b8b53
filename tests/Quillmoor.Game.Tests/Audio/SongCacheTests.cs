/*
 * Exercises SongCache with a one-bar song, using the outcome reported by GetOrRender to tell a
 * read from a render. The cache folder is a static setting, so each test points it at a path of
 * its own and Dispose restores the earlier value. Spoiled, changed and unwritable cases all start
 * from that private folder.
 */
using Quillmoor.Content.Audio;

namespace Quillmoor.Game.Tests.Audio;

/// <summary>The rendered songs kept in the data folder: read back as rendered, rendered again when the file is not right.</summary>
[Collection("Host")]
public sealed class SongCacheTests : IDisposable
{
    /// <summary>
    /// Only the path is made here; the first stored song has to create the folder itself.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quillmoor-songcache-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the old folder before
    /// it is replaced.
    /// </summary>
    private readonly string? previous = SongCache.Folder;

    // One bar at 240 BPM: a second of music, rendered in a moment.
    private static Song Tiny(string melody = "E5 - G5 - B5 - A5 G5") => new()
    {
        Name = "TinySong",
        Bpm = 240f,
        Band = Band.Drive,
        Grooves = new Dictionary<string, Groove> { ["g"] = new("x.......x.......", "....x.......x...", "x.x.x.x.x.x.x.x.", "................") },
        Bars = new[] { new Bar("Em", melody, "1 - . 1 5 - 1 .", "g", 0.3f) },
    };

    public SongCacheTests() => SongCache.Folder = folder;

    public void Dispose()
    {
        SongCache.Folder = previous;
        // The folder may not exist, as after the test that puts a file in its place;
        // DirectoryNotFoundException is an IOException and is ignored.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_rendered_song_is_stored_once_and_read_back_sample_for_sample()
    {
        var first = SongCache.GetOrRender(Tiny(), out var how);
        Assert.Equal(SongCache.Outcome.RenderedAndStored, how);
        // Doubled because the data holds two channels for each sample position.
        Assert.Equal(Dsp.Samples(Tiny().Seconds) * 2, first.Length);
        Assert.True(File.Exists(SongCache.PathOf(folder, Tiny())));

        // Tiny() builds a new object each time, so a hit here shows that songs are matched by
        // content, not by reference.
        var again = SongCache.GetOrRender(Tiny(), out how);
        Assert.Equal(SongCache.Outcome.Read, how);
        Assert.Equal(first, again);
    }

    /// <summary>
    /// Three kinds of damage: two bytes missing at the end, one byte changed with the length
    /// intact, and the whole content replaced. The second would pass a check that looked at length
    /// alone.
    /// </summary>
    public static TheoryData<string, Action<string>> SpoiledFiles => new()
    {
        { "cut short", path => { using var f = File.OpenWrite(path); f.SetLength(f.Length - 2); } },
        { "another layout", path => { var b = File.ReadAllBytes(path); b[22] = 1; File.WriteAllBytes(path, b); } },
        { "not audio at all", path => File.WriteAllText(path, "hello") },
    };

    [Theory]
    [MemberData(nameof(SpoiledFiles))]
    public void A_spoiled_file_is_rendered_again_and_replaced(string why, Action<string> spoil)
    {
        var rendered = SongCache.GetOrRender(Tiny(), out _);
        spoil(SongCache.PathOf(folder, Tiny()));
        var again = SongCache.GetOrRender(Tiny(), out var how);
        Assert.True(how == SongCache.Outcome.RenderedAndStored, why);
        // Notes land on their bus in whatever order the workers finish, so two renders may differ in the last bit.
        Assert.Equal(rendered.Length, again.Length);
        Assert.True(rendered.Zip(again).All(p => Math.Abs(p.First - p.Second) <= 2), why);
        // A third request must be a read, which proves that the replacement on disk is good.
        SongCache.GetOrRender(Tiny(), out how);
        Assert.Equal(SongCache.Outcome.Read, how);
    }

    [Fact]
    public void A_changed_song_gets_a_file_of_its_own_and_the_old_one_goes()
    {
        SongCache.GetOrRender(Tiny(), out _);
        var changed = Tiny("E5 - - - B5 - - -");
        // Both songs share a name, so the difference in path has to come from the melody.
        Assert.NotEqual(SongCache.PathOf(folder, Tiny()), SongCache.PathOf(folder, changed));
        SongCache.GetOrRender(changed, out var how);
        Assert.Equal(SongCache.Outcome.RenderedAndStored, how);
        // Finding exactly one file shows that storing the new version removed the old one.
        Assert.Equal(new[] { SongCache.PathOf(folder, changed) }, Directory.GetFiles(folder, "TinySong-*"));
    }

    [Fact]
    public void Without_a_usable_folder_the_song_is_still_rendered()
    {
        // Blocks creation of the folder. The test deletes this file itself, because Dispose
        // removes only a directory.
        File.WriteAllText(folder, "a file where the folder should be");
        try
        {
            var data = SongCache.GetOrRender(Tiny(), out var how);
            Assert.Equal(SongCache.Outcome.Rendered, how);
            Assert.Equal(Dsp.Samples(Tiny().Seconds) * 2, data.Length);
        }
        finally { File.Delete(folder); }
    }
}
