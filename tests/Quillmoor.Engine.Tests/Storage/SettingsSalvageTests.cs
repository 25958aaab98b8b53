using System.Text;
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Storage;
using Quillmoor.Tests.Shared;

namespace Quillmoor.Engine.Tests.Storage;

/// <summary>
/// A settings file damaged in every way we have seen or can imagine: each load keeps every value that still
/// reads, fills the rest from the backup, sets the damaged file aside, and never lets it become the backup.
/// </summary>
[Collection("Host")]
public class SettingsSalvageTests : IDisposable
{
    /// <summary>
    /// A fresh name per test instance, so tests do not see each other's files.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "qm-salvage-" + Guid.NewGuid().ToString("N"));
    private string StoreFile => Path.Combine(dir, FileSettingsStore.FileName);

    public void Dispose()
    {
        // Cleanup must not fail a test; a missing folder is covered as well, since
        // DirectoryNotFoundException is an IOException.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    // The backup holds the first save, the store the second (newer coins, volume and name, a taxi level).
    private const int OldCoins = 500, NewCoins = 700;

    /// <summary>
    /// The second Flush turns the first save into the backup. StuntLevel is 2 in both files, while
    /// TaxiLevel exists only in the newer one, so when its section is lost there is nothing to
    /// restore and a read gives the caller's default.
    /// </summary>
    private void TwoSaves()
    {
        var s = new FileSettingsStore(dir);
        s.SetInt("currency", OldCoins);
        s.SetInt("StuntLevel", 2);
        s.SetFloat("GlobalVolume", 0.5f);
        s.SetString("PlayerName", "Ada");
        s.Flush();
        s.SetInt("currency", NewCoins);
        s.SetInt("TaxiLevel", 3);
        s.SetFloat("GlobalVolume", 0.25f);
        s.SetString("PlayerName", "Ada Lovelace");
        s.Flush();
    }

    /// <summary>What a damaged load must give: the damaged file's readable values, the backup's for the rest.</summary>
    /// <param name="Found">What the load reports: "damaged" (set aside), "repeats" (a duplicate key) or nothing.</param>
    public sealed record Case(string Name, Func<string, byte[]> Damage, int Coins, float Volume, string Player, int Taxi, string? Found = "damaged")
    {
        public override string ToString() => Name;
    }

    private static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// The fixed seed makes the same bytes on each run, so a failing case can be repeated.
    /// </summary>
    private static byte[] RandomBytes(int n, int seed)
    {
        var b = new byte[n];
        new System.Random(seed).NextBytes(b);
        return b;
    }

    /// <summary>
    /// Keeps the text up to the end of the first match of after, plus extra characters; after must
    /// occur in the text. The cases lean on exact ends: stopping at "currency": 70 leaves a number
    /// that may be unfinished, so the backup's 500 is expected, while 700 with one more character
    /// shows that the number ended and is kept.
    /// </summary>
    private static string Cut(string text, string after, int extra = 0) => text[..(text.IndexOf(after, StringComparison.Ordinal) + after.Length + extra)];

    // Ints come first in the file ("StuntLevel", "TaxiLevel", "currency"), then floats, then strings.
    public static readonly TheoryData<Case> Cases = new()
    {
        new("cut inside the coin count", t => Utf8(Cut(t, "\"currency\": 70")), OldCoins, 0.5f, "Ada", 3),
        new("cut just after the coin count", t => Utf8(Cut(t, "\"currency\": 700", 1)), NewCoins, 0.5f, "Ada", 3),
        new("cut inside the name", t => Utf8(Cut(t, "Ada Love")), NewCoins, 0.25f, "Ada", 3),
        new("empty", _ => Array.Empty<byte>(), OldCoins, 0.5f, "Ada", 0),
        new("zeros", t => new byte[t.Length], OldCoins, 0.5f, "Ada", 0),
        new("random bytes", t => RandomBytes(t.Length, 1), OldCoins, 0.5f, "Ada", 0),
        new("random bytes after the ints", t => Utf8(Cut(t, "\"TaxiLevel\": 3,")).Concat(RandomBytes(200, 2)).ToArray(), OldCoins, 0.5f, "Ada", 3),
        new("coins as text", t => Utf8(t.Replace("\"currency\": 700", "\"currency\": \"700\"")), OldCoins, 0.25f, "Ada Lovelace", 3),
        new("coins as a fraction", t => Utf8(t.Replace("\"currency\": 700", "\"currency\": 700.5")), OldCoins, 0.25f, "Ada Lovelace", 3),
        new("coins null", t => Utf8(t.Replace("\"currency\": 700", "\"currency\": null")), OldCoins, 0.25f, "Ada Lovelace", 3),
        new("coins beyond 32 bits", t => Utf8(t.Replace("\"currency\": 700", "\"currency\": 4294967296")), OldCoins, 0.25f, "Ada Lovelace", 3),
        new("volume beyond the float range", t => Utf8(t.Replace("\"GlobalVolume\": 0.25", "\"GlobalVolume\": 1e39")), NewCoins, 0.5f, "Ada Lovelace", 3),
        new("ints section of the wrong type", t => Utf8(ReplaceSection(t, "ints", "[1, 2, 3]")), OldCoins, 0.25f, "Ada Lovelace", 0),
        new("strings section of the wrong type", t => Utf8(ReplaceSection(t, "strings", "\"Ada\"")), NewCoins, 0.25f, "Ada", 3),
        new("a raw control character in the name", t => Utf8(t.Replace("Ada Lovelace", "Ada\u0001Lovelace")), NewCoins, 0.25f, "Ada", 3),
        new("content after the object", t => Utf8(t + "}\n{\"currency\": 1}"), NewCoins, 0.25f, "Ada Lovelace", 3),
        new("not an object", _ => Utf8("[700, 0.25]"), OldCoins, 0.5f, "Ada", 0),
        // The game never writes a key twice: the last value is used, and the file is damage all the same.
        new("a duplicate coin count", t => Utf8(t.Replace("\"currency\": 700", "\"currency\": 100,\n    \"currency\": 700")), NewCoins, 0.25f, "Ada Lovelace", 3),
        new("invalid UTF-8 in the name", t => Bytes(t, "Ada Lovelace", "Ada \xff\xfeLovelace"), NewCoins, 0.25f, "Ada", 3),
        new("invalid UTF-8 in a key", t => Bytes(t, "TaxiLevel", "Taxi\xc0Level"), NewCoins, 0.25f, "Ada Lovelace", 0),
        new("invalid UTF-8 in a section name", t => Bytes(t, "\"floats\"", "\"flo\u00e2ats\""), NewCoins, 0.5f, "Ada Lovelace", 3),
        new("an escaped lone surrogate in the name", t => Utf8(t.Replace("Ada Lovelace", "Ada \\udc00")), NewCoins, 0.25f, "Ada", 3),
        new("an escaped lone surrogate in a key", t => Utf8(t.Replace("\"TaxiLevel\"", "\"Taxi\\ud800Level\"")), NewCoins, 0.25f, "Ada Lovelace", 0),
        new("an escaped control character in the name", t => Utf8(t.Replace("Ada Lovelace", "Ada\\u0001Lovelace")), NewCoins, 0.25f, "Ada\u0001Lovelace", 3, Found: null),
    };

    // The text with one part replaced by raw bytes (given as chars 0-255), such as bytes that are not UTF-8.
    private static byte[] Bytes(string text, string part, string raw)
    {
        int at = text.IndexOf(part, StringComparison.Ordinal);
        return Utf8(text[..at]).Concat(raw.Select(c => (byte)c)).Concat(Utf8(text[(at + part.Length)..])).ToArray();
    }

    /// <summary>
    /// Swaps a whole section, braces included. The quotes, colon and space around the name make 4
    /// characters, so for "ints" the start is 8 past the match, on the opening brace. The end is
    /// the first closing brace after it, which holds only while sections are flat and no value
    /// contains a brace.
    /// </summary>
    private static string ReplaceSection(string text, string section, string with)
    {
        int start = text.IndexOf($"\"{section}\": {{", StringComparison.Ordinal) + section.Length + 4;
        int end = text.IndexOf('}', start) + 1;
        return text[..start] + with + text[end..];
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_file_keeps_what_reads_fills_in_from_the_backup_and_never_becomes_the_backup(Case c)
    {
        TwoSaves();
        var damaged = c.Damage(File.ReadAllText(StoreFile));
        File.WriteAllBytes(StoreFile, damaged);

        using (var host = new EngineHost(new HostOptions { Settings = new FileSettingsStore(dir) }))
        {
            Assert.Equal(c.Coins, Settings.GetInt("currency", -1));
            Assert.Equal(2, Settings.GetInt("StuntLevel", -1)); // in both files
            Assert.Equal(c.Volume, Settings.GetFloat("GlobalVolume", -1));
            Assert.Equal(c.Player, Settings.GetString("PlayerName", "?"));
            Assert.Equal(c.Taxi, Settings.GetInt("TaxiLevel", 0));

            var asides = Directory.GetFiles(dir, FileSettingsStore.FileName + FileSettingsStore.SetAsideMarker + "*");
            var reports = Log.Captured.Where(e => e.Message.StartsWith("Settings:")).ToList();
            if (c.Found == null) Assert.Empty(reports);
            else
            {
                var report = Assert.Single(reports);
                Assert.Equal(LogLevel.Warning, report.Level);
                Assert.Contains(c.Found, report.Message);
            }
            if (c.Found == "damaged") Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(asides)));
            else Assert.Empty(asides);

            // A file that did not load cleanly never becomes the backup, nor does anything this run saves
            // from it: the backup stays the last clean state until a run starts from a clean file.
            int backup = c.Found == "damaged" ? OldCoins : c.Coins;
            Settings.SetInt("ParkingLevel", 1);
            host.Step(1 / 60f);
            Assert.Equal(backup, CleanCopy(StoreFile + ".bak").GetInt("currency", -1));
            Settings.SetInt("ParkingLevel", 2);
            host.Step(1 / 60f);
            Assert.Equal(backup, CleanCopy(StoreFile + ".bak").GetInt("currency", -1));
            Assert.Equal(0, Log.ErrorCount);
        }
        var reopened = new FileSettingsStore(dir);
        Assert.Null(reopened.LoadProblem);
        Assert.Equal(c.Coins, reopened.GetInt("currency", -1));
        Assert.Equal(c.Player, reopened.GetString("PlayerName", "?"));
        reopened.SetInt("ParkingLevel", 3);
        reopened.Flush();
        Assert.Equal(c.Coins, CleanCopy(StoreFile + ".bak").GetInt("currency", -1));
    }

    public static TheoryData<string> StrangeKinds => new(StrangeFiles.Kinds);

    [Theory]
    [MemberData(nameof(StrangeKinds))]
    public void Something_other_than_a_settings_file_in_its_place_is_set_aside_unread_and_the_backup_fills_in(string kind)
    {
        TwoSaves();
        File.Delete(StoreFile);
        FileSettingsStore store;
        // (a socket's path is unlinked when it closes: closed before the store writes there)
        using (StrangeFiles.Make(kind, StoreFile, FileSettingsStore.MaxFileBytes))
        {
            long before = GC.GetTotalAllocatedBytes();
            store = StrangeFiles.Within(() => new FileSettingsStore(dir), "loading the settings");
            Assert.True(GC.GetTotalAllocatedBytes() - before < 4_000_000, "it read the thing"); // a sparse file or a device
            Assert.Equal(OldCoins, store.GetInt("currency", -1));
            Assert.Equal("Ada", store.GetString("PlayerName", "?"));
            Assert.Contains("is damaged", store.LoadProblem);
            Assert.DoesNotContain("\n", store.LoadProblem);
            // The thing itself is moved aside, not deleted, and the store is a file again.
            Assert.Single(Directory.GetFileSystemEntries(dir, FileSettingsStore.FileName + FileSettingsStore.SetAsideMarker + "*"));
        }
        store.SetInt("currency", 900);
        Assert.True(store.SaveNow());
        var reopened = new FileSettingsStore(dir);
        Assert.Null(reopened.LoadProblem);
        Assert.Equal(900, reopened.GetInt("currency", -1));
    }

    /// <summary>The file loaded on its own, asserting that it is clean.</summary>
    private FileSettingsStore CleanCopy(string file)
    {
        // The file gets a folder of its own under the normal store name, so no backup lies beside
        // it to fill gaps and hide damage. The folder is inside dir and goes with it in Dispose.
        var copy = Path.Combine(dir, "check-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(copy);
        File.Copy(file, Path.Combine(copy, FileSettingsStore.FileName));
        var s = new FileSettingsStore(copy);
        Assert.Null(s.LoadProblem);
        return s;
    }

    [Fact]
    public void A_huge_string_is_kept_with_everything_else()
    {
        TwoSaves();
        var s = new FileSettingsStore(dir);
        string huge = new string('x', 3_000_000);
        s.SetString("NumberPlate", huge);
        s.Flush();

        // A second store has to read the 3,000,000 characters back from disk, since the first one
        // could answer from memory.
        var again = new FileSettingsStore(dir);
        Assert.Null(again.LoadProblem);
        Assert.Equal(huge, again.GetString("NumberPlate", ""));
        Assert.Equal(NewCoins, again.GetInt("currency", -1));
    }

    [Fact]
    public void Files_set_aside_in_the_same_second_never_overwrite_each_other()
    {
        // A frozen clock gives every load in this test the same time stamp, so each set-aside file
        // competes for the same name.
        var at = new DateTime(2025, 3, 1, 12, 0, 0, DateTimeKind.Utc);
        TwoSaves();
        Directory.CreateDirectory(dir);
        // A file that already has the first name a set-aside would take.
        string taken = StoreFile + FileSettingsStore.SetAsideMarker + "20250301-120000";
        File.WriteAllText(taken, "an earlier damaged file");

        // No store here saves, so the backup keeps its 500 coins for each round while the damaged
        // text differs, making every set-aside file recognisable.
        for (int i = 0; i < 3; i++)
        {
            File.WriteAllText(StoreFile, "damage " + i);
            var s = new FileSettingsStore(dir, now: () => at);
            Assert.Equal(OldCoins, s.GetInt("currency", -1)); // from the backup
            Assert.Contains("damaged", s.LoadProblem);
        }

        // Compared by sorted content, which leaves the naming of the later files open but proves
        // that all four survived.
        var asides = Directory.GetFiles(dir, FileSettingsStore.FileName + FileSettingsStore.SetAsideMarker + "*").Select(File.ReadAllText).Order().ToList();
        Assert.Equal(new[] { "an earlier damaged file", "damage 0", "damage 1", "damage 2" }, asides);
    }

    [Fact]
    public void An_unfinished_temporary_file_is_removed_at_start_and_the_store_wins()
    {
        TwoSaves();
        // Cut off in the middle of a number, with a coin count found in neither real file, so a
        // value taken from it would show.
        File.WriteAllText(StoreFile + ".tmp", "{\"ints\": {\"currency\": 99");
        var s = new FileSettingsStore(dir);
        Assert.Equal(NewCoins, s.GetInt("currency", -1));
        Assert.False(File.Exists(StoreFile + ".tmp"));
        Assert.Contains("unfinished", s.LoadProblem);
    }
}
