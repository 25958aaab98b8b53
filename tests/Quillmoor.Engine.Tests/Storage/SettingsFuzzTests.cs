/*
 * Damages a saved settings file at random but repeatable places and checks what FileSettingsStore
 * makes of it. RealFiles has the store itself write two saves, and Entries maps the newer one into
 * byte ranges per key. Mutate uses those ranges to aim its damage and returns the first byte
 * touched, which tells the test which entries must survive. Each round then loads, saves twice and
 * reloads in its own directory, so rounds share only the unchanged source bytes, the entry lists
 * and the random generator.
 */
using System.Text;
using System.Text.Json;
using Quillmoor.Engine.Storage;

namespace Quillmoor.Engine.Tests.Storage;

/// <summary>
/// A thousand seeded mutations of a real settings file (cut, flipped bits, inserted bytes, bytes that are
/// not UTF-8, a lone surrogate, a repeated key, a value of the wrong type), each loaded over a good backup:
/// none throws, every value before the damage is kept, what is saved reads back clean, and the backup is
/// never made worse.
/// </summary>
public class SettingsFuzzTests : IDisposable
{
    /// <summary>
    /// Holds the source save and the run directories, so deleting it in Dispose also clears what a
    /// failed run left behind.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("qm-fuzz-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    /// <summary>One key's entry in the file: where it starts and ends, and what it holds.</summary>
    private sealed record Entry(char Type, string Key, int NameStart, int ValueStart, int ValueEnd, object Value);

    // The file as the game writes it: progress, garage, profile and display keys, saved twice so the
    // backup is the older save.
    private (byte[] Main, byte[] Backup) RealFiles()
    {
        var dir = Path.Combine(root, "source");
        var s = new FileSettingsStore(dir);
        // Both saves hold the same keys except Parking, which is set only before the second. Coins
        // and name differ, so a value filled in from the backup can be told from the newer one.
        void Fill(int coins, string name)
        {
            s.SetInt("currency", coins);
            s.SetInt("Car", 2);
            s.SetInt("Stunt", 3);
            s.SetInt("Taxi", 1);
            s.SetInt("Mode", 0);
            s.SetInt("PrivacyPoilcy", 1);
            s.SetInt("SelectedControls", 2);
            s.SetInt("Vehicle_1_Bought", 1);
            s.SetInt("Paint_3_Color", -16777216);
            s.SetFloat("globalVol", 0.8f);
            s.SetFloat("musicVol", 0.35f);
            s.SetFloat("DistenceCovered", 123.456f);
            s.SetString("Name", name);
            s.SetString("NumberPlate", "QM 2027");
            s.SetString("Resolution", "1600x900");
        }
        Fill(5000, "Ada");
        Assert.True(s.SaveNow());
        Fill(6150, "Ada Lovelace");
        s.SetInt("Parking", 4);
        Assert.True(s.SaveNow());
        return (File.ReadAllBytes(Path.Combine(dir, FileSettingsStore.FileName)), File.ReadAllBytes(Path.Combine(dir, FileSettingsStore.FileName + ".bak")));
    }

    /// <summary>
    /// Relies on the file being one object of sections: a property name at depth 1 opens a section,
    /// and a deeper one is a key in it. Key offsets start at the opening quote, and ValueEnd is one
    /// past the value's last byte.
    /// </summary>
    private static List<Entry> Entries(byte[] file)
    {
        var list = new List<Entry>();
        var r = new Utf8JsonReader(file);
        char section = '\0';
        while (r.Read())
        {
            if (r.TokenType != JsonTokenType.PropertyName) continue;
            if (r.CurrentDepth == 1)
            {
                section = r.GetString() switch { "ints" => 'i', "floats" => 'f', "strings" => 's', _ => '\0' };
                continue;
            }
            int nameStart = (int)r.TokenStartIndex;
            string key = r.GetString()!;
            r.Read();
            int valueStart = (int)r.TokenStartIndex;
            object value = section switch { 'i' => r.GetInt32(), 'f' => r.GetSingle(), _ => r.GetString()! };
            list.Add(new Entry(section, key, nameStart, valueStart, (int)r.BytesConsumed, value));
        }
        return list;
    }

    /// <summary>
    /// Null means the key is absent. The fallbacks are values the source file never holds, so a key
    /// that exists but does not read as its type cannot pass for the expected value.
    /// </summary>
    private static object? Read(FileSettingsStore s, char type, string key) =>
        !s.HasKey(key) ? null : type switch { 'i' => s.GetInt(key, int.MinValue), 'f' => s.GetFloat(key, float.NaN), _ => s.GetString(key, "\0") };

    private static readonly byte[][] NotUtf8 = { new byte[] { 0xFF }, new byte[] { 0xC0, 0xAF }, new byte[] { 0x80 }, new byte[] { 0xED, 0xA0, 0x80 }, new byte[] { 0xE2, 0x82 } };

    /// <summary>
    /// Builds a new array and leaves its input alone, which matters because one main array feeds
    /// all the mutations. A remove of 0 makes it a pure insertion.
    /// </summary>
    private static byte[] Splice(byte[] b, int at, int remove, byte[] insert) => b[..at].Concat(insert).Concat(b[(at + remove)..]).ToArray();

    /// <summary>A mutation: the damaged bytes, the first byte it touched, and what a repeated or retyped key must read.</summary>
    private static (byte[] Bytes, int At, string What, Entry? Touched, object? Repeated) Mutate(byte[] main, List<Entry> entries, System.Random rng)
    {
        // Drawn even for kinds that ignore it. Adding, removing or reordering a draw changes each
        // later mutation that the seed gives.
        var e = entries[rng.Next(entries.Count)];
        switch (rng.Next(7))
        {
            case 0:
            {
                // Stays below the length, so at least one byte is lost; 0 gives an empty file.
                int at = rng.Next(main.Length);
                return (main[..at], at, $"cut at {at}", null, null);
            }
            case 1:
            {
                var b = (byte[])main.Clone();
                int at = rng.Next(b.Length), first = at;
                // Flips one to three bits, moving only forward, so first stays the lowest byte
                // touched. From 10 with steps of 5 and 0 it flips in bytes 10, 15 and 15. If that
                // is the same bit twice, the flips cancel, so a mutation can do less damage than
                // it seems.
                for (int n = rng.Next(1, 4); n > 0; n--, at = Math.Min(b.Length - 1, at + rng.Next(0, 40))) b[at] ^= (byte)(1 << rng.Next(8));
                return (b, first, $"bits flipped from {first}", null, null);
            }
            case 2:
            {
                int at = rng.Next(main.Length);
                var junk = new byte[rng.Next(1, 12)];
                rng.NextBytes(junk);
                return (Splice(main, at, 0, junk), at, $"{junk.Length} bytes inserted at {at}", null, null);
            }
            case 3:
            {
                // inside a string: a key's name or a text value
                bool inName = rng.Next(2) == 0 || e.Type != 's';
                int start = inName ? e.NameStart : e.ValueStart, end = inName ? e.ValueStart : e.ValueEnd;
                // Adding 1 steps past the opening quote, and Math.Max keeps the range from being
                // empty when the string is: start + 1 is then the only choice.
                int at = rng.Next(start + 1, Math.Max(start + 2, end - 1));
                var bad = NotUtf8[rng.Next(NotUtf8.Length)];
                return (Splice(main, at, 0, bad), at, $"bytes that are not UTF-8 at {at} in '{e.Key}'", null, null);
            }
            case 4:
            {
                bool inName = rng.Next(2) == 0 || e.Type != 's';
                int start = inName ? e.NameStart : e.ValueStart;
                int at = start + 1;
                // These are six ASCII characters of JSON escape, so the file remains valid UTF-8
                // and the fault shows only when the string is unescaped.
                var half = rng.Next(2) == 0 ? "\\udc00" : "\\ud83d";
                return (Splice(main, at, 0, Encoding.ASCII.GetBytes(half)), at, $"a lone surrogate in '{e.Key}'", null, null);
            }
            case 5:
            {
                // the same key again right after it, with another value of its type
                object again = e.Type switch { 'i' => rng.Next(-1000, 1000), 'f' => (float)rng.NextDouble(), _ => "again" + rng.Next(100) };
                // The round-trip format lets the float be compared exactly later, and the
                // invariant culture keeps a decimal comma out of the JSON.
                string text = again switch { int i => i.ToString(), float f => f.ToString("R", System.Globalization.CultureInfo.InvariantCulture), _ => $"\"{again}\"" };
                var dup = Encoding.UTF8.GetBytes($", {JsonSerializer.Serialize(e.Key)}: {text}");
                // Goes in before the comma or brace that follows the value, so the JSON stays well
                // formed: "Car": 2 becomes "Car": 2, "Car": 57.
                return (Splice(main, e.ValueEnd, 0, dup), e.ValueEnd, $"'{e.Key}' repeated", e, again);
            }
            default:
            {
                // Each choice is valid JSON that does not fit the key's type. 4294967296 is 2 to
                // the power 32, too big for an int, and 1e39 exceeds the largest float, about
                // 3.4e38.
                string[] wrong = e.Type switch
                {
                    'i' => new[] { "\"12\"", "1.5", "null", "[1]", "{}", "true", "4294967296" },
                    'f' => new[] { "\"x\"", "null", "[0.5]", "{}", "false", "1e39" },
                    _ => new[] { "12", "null", "[\"a\"]", "{}", "true" },
                };
                var w = wrong[rng.Next(wrong.Length)];
                return (Splice(main, e.ValueStart, e.ValueEnd - e.ValueStart, Encoding.ASCII.GetBytes(w)), e.ValueStart, $"'{e.Key}' made {w}", e, null);
            }
        }
    }

    [Fact]
    public void A_thousand_mutations_each_load_keep_what_reads_and_never_make_the_backup_worse()
    {
        var (main, backup) = RealFiles();
        var entries = Entries(main);
        // Looked up by key alone, so a key name must not occur in two sections; ToDictionary would
        // throw.
        var backupEntries = Entries(backup).ToDictionary(e => e.Key);
        // A fixed seed makes the mutation number in a failure message enough to repeat the case.
        var rng = new System.Random(20270105);
        int damaged = 0;
        for (int i = 0; i < 1000; i++)
        {
            var (bytes, at, what, touched, repeated) = Mutate(main, entries, rng);
            var dir = Path.Combine(root, "run" + i);
            Directory.CreateDirectory(dir);
            string store = Path.Combine(dir, FileSettingsStore.FileName), bak = store + ".bak";
            File.WriteAllBytes(store, bytes);
            File.WriteAllBytes(bak, backup);
            string Case() => $"mutation {i}: {what}";

            FileSettingsStore s;
            // Rethrown with the mutation's number and kind, which the bare exception would not
            // show.
            try { s = new FileSettingsStore(dir); }
            catch (Exception ex) { throw new Xunit.Sdk.XunitException($"{Case()} threw {ex}"); }

            foreach (var e in entries)
            {
                object? got = Read(s, e.Type, e.Key);
                // Touched is null for the kinds that aim at no single value, so this matches only
                // a repeated or retyped key.
                if (e == touched)
                {
                    // a repeated key reads its last value; a retyped one is left out, the backup filling in
                    object? expected = repeated ?? (backupEntries.TryGetValue(e.Key, out var old) ? old.Value : null);
                    Assert.True(Equals(expected, got), $"{Case()}: '{e.Key}' reads {got ?? "nothing"}, not {expected ?? "nothing"}");
                }
                else if (e.ValueEnd < at)
                    Assert.True(Equals(e.Value, got), $"{Case()}: '{e.Key}' before the damage reads {got ?? "nothing"}, not {e.Value}");
            }

            // A clean load is allowed here, since a flipped bit may just turn one digit into
            // another.
            bool clean = s.LoadProblem == null;
            if (!clean)
            {
                damaged++;
                var aside = Assert.Single(Directory.GetFiles(dir, FileSettingsStore.FileName + FileSettingsStore.SetAsideMarker + "*"));
                Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(aside)), $"{Case()}: the set-aside file is not the damaged one");
            }
            // Two saves, because the second is the one that could move this run's own first save
            // into the backup.
            s.SetInt("Taxi", 7);
            Assert.True(s.SaveNow(), Case());
            s.SetInt("Taxi", 8);
            Assert.True(s.SaveNow(), Case());

            // What was saved reads back clean and whole.
            var again = new FileSettingsStore(dir);
            Assert.True(again.LoadProblem == null, $"{Case()}: the saved file does not read back clean: {again.LoadProblem}");
            Assert.Equal(8, again.GetInt("Taxi", -1));
            // Compared with the store in memory, not with the source entries, because damage may
            // have changed later values in ways that still read.
            foreach (var e in entries)
                Assert.True(Equals(Read(s, e.Type, e.Key), Read(again, e.Type, e.Key)), $"{Case()}: '{e.Key}' changed on the way to disk");

            // The backup: untouched after a damaged load, and always a clean file.
            if (!clean) Assert.True(backup.AsSpan().SequenceEqual(File.ReadAllBytes(bak)), $"{Case()}: the backup was replaced");
            // Copied under the store's own name into a directory with no backup, so the load
            // result speaks for this file alone.
            var backupCopy = Path.Combine(dir, "backup-check");
            Directory.CreateDirectory(backupCopy);
            File.Copy(bak, Path.Combine(backupCopy, FileSettingsStore.FileName));
            Assert.True(new FileSettingsStore(backupCopy).LoadProblem == null, $"{Case()}: the backup no longer reads clean");
            Directory.Delete(dir, true);
        }
        // The seed gives damage of every kind, not a thousand harmless changes.
        Assert.InRange(damaged, 700, 1000);
    }
}
