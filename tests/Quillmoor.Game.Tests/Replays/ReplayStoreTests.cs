/*
 * Checks how replays are written, listed, refused and pruned on disk. Each test gets its own
 * temporary folder, a ReplayStore over it and a host whose log lines are collected in a list. The
 * tests build small replays with Run, save them through the store or write their bytes straight
 * into the folder, and then look at what List, Load and Best make of them. Dispose shuts the host
 * down and removes the folder.
 */
using System.Buffers.Binary;
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Storage;
using Quillmoor.Game.Replays;
using Quillmoor.Kits.Vehicles;

namespace Quillmoor.Game.Tests.Replays;

[Collection("Host")]
public sealed class ReplayStoreTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test a folder of its own, as xUnit creates the class anew for each test.
    /// Nothing here creates the folder up front, so Dispose checks that it exists.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quillmoor-replays-" + Guid.NewGuid().ToString("N"));
    private readonly EngineHost host = new(new HostOptions());
    private readonly ReplayStore store;

    /// <summary>
    /// Filled by the sink the constructor adds to the host. A test clears it before the calls whose
    /// lines it wants to count.
    /// </summary>
    private readonly List<LogEntry> lines = new();

    public ReplayStoreTests()
    {
        store = new ReplayStore(folder);
        host.AddLogSink(new Lines(lines));
    }

    private sealed class Lines(List<LogEntry> into) : ILogSink
    {
        public void Write(in LogEntry entry) => into.Add(entry);
    }

    public void Dispose()
    {
        host.Dispose();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Builds a replay of this build with 500 inputs. The minute goes into the recording time and
    /// is what sets the age of one run against another; it must stay within 0 to 59 or DateTime
    /// throws.
    /// </summary>
    private static Replay Run(string level, RunResult result, float seconds, int minute = 0)
    {
        var replay = new Replay
        {
            Header = new ReplayHeader
            {
                Build = ReplayBuild.Id, GameVersion = "1.0", Scene = "City", Level = level, Result = result, Seconds = seconds,
                Seed = 99, RecordedUtc = new DateTime(2027, 1, 5, 6, minute, 0, DateTimeKind.Utc), FinalRotation = Quaternion.Identity,
            },
        };
        replay.Progress["TotalCoins"] = SettingValue.Of(1200);
        replay.Progress["Name"] = SettingValue.Of("Ada");
        // The steering changes along a sine, so the inputs are not one long repeat.
        for (int i = 0; i < 500; i++) replay.Inputs.Append(new DriverInput { Throttle = 1f, Steer = MathF.Sin(i * 0.01f) });
        return replay;
    }

    [Fact]
    public void A_replay_reads_back_whole()
    {
        var replay = Run("Career 2 checkPoints", RunResult.Won, 41.5f);
        var back = ReplayCodec.Read(ReplayCodec.Write(replay), out var problem);
        Assert.Null(problem);
        Assert.NotNull(back);
        Assert.Equal(replay.Header.Level, back.Header.Level);
        Assert.Equal(replay.Header.RecordedUtc, back.Header.RecordedUtc);
        Assert.Equal(41.5f, back.Header.Seconds);
        Assert.Equal(replay.Progress, back.Progress);
        // The packed bytes are compared, which covers the reads and their order in one go.
        Assert.Equal(replay.Inputs.ToArray(), back.Inputs.ToArray());
        Assert.Equal(500, back.Inputs.Count);
    }

    [Fact]
    public void Damaged_foreign_and_unknown_files_are_listed_unplayable_with_their_reason_and_refused_with_a_line()
    {
        var good = ReplayCodec.Write(Run("Stunts level 1", RunResult.Won, 30f));
        Directory.CreateDirectory(folder);
        void Put(string name, byte[] bytes) => File.WriteAllBytes(Path.Combine(folder, name + ReplayStore.Extension), bytes);

        Put("run-a-cut", good[..(good.Length / 2)]);
        var flipped = (byte[])good.Clone();
        // One changed bit leaves the length and the format number as they were, so only the
        // checksum can show the damage.
        flipped[^5] ^= 0x40;
        Put("run-b-flipped", flipped);
        var newer = (byte[])good.Clone();
        // The format number is a 16-bit little-endian value at byte 8. The checksum is not updated
        // here, yet the reason must name the version, so the format has to be judged before the
        // checksum.
        BinaryPrimitives.WriteUInt16LittleEndian(newer.AsSpan(8), ReplayCodec.Format + 1);
        Put("run-c-newer", newer);
        var older = (byte[])good.Clone();
        BinaryPrimitives.WriteUInt16LittleEndian(older.AsSpan(8), ReplayCodec.Format - 1);
        Put("run-c-older", older);
        Put("run-d-text", "hello, not a replay"u8.ToArray());
        var foreign = Run("Stunts level 1", RunResult.Won, 30f);
        // Changed before writing, so the file is whole and its checksum fits; the build alone
        // makes it unplayable.
        foreign.Header.Build = "0123456789abcdef";
        Put("run-e-foreign", ReplayCodec.Write(foreign));
        Put("run-f-good", good);

        var list = store.List();
        // Single throws if a file is missing from the list or appears twice, so damaged files must
        // not be dropped. A null Problem means the entry can be played.
        string Reason(string name) => list.Single(e => Path.GetFileName(e.Path).StartsWith(name)).Problem ?? "playable";
        Assert.Contains("cut short", Reason("run-a-cut"));
        Assert.Contains("checksum", Reason("run-b-flipped"));
        Assert.Contains("newer version", Reason("run-c-newer"));
        Assert.Contains("earlier version", Reason("run-c-older"));
        Assert.Contains("not a replay", Reason("run-d-text"));
        Assert.Contains("another build", Reason("run-e-foreign"));
        Assert.Equal("playable", Reason("run-f-good"));
        // a foreign run still shows what it was
        Assert.Equal("Stunts level 1", list.Single(e => e.Path.Contains("run-e-foreign")).Header?.Level);

        // Drops the lines logged so far, so that the check below sees only those of the two
        // refused loads.
        lines.Clear();
        Assert.Null(store.Load(Path.Combine(folder, "run-e-foreign" + ReplayStore.Extension), out var why));
        Assert.Contains("another build", why);
        Assert.Null(store.Load(Path.Combine(folder, "run-b-flipped" + ReplayStore.Extension), out why));
        // Collection needs exactly two lines in this order, one for each refusal.
        Assert.Collection(lines,
            l => Assert.Matches("run-e-foreign.* refused: from another build", l.Message),
            l => Assert.Matches("run-b-flipped.* refused: damaged", l.Message));
        Assert.NotNull(store.Load(Path.Combine(folder, "run-f-good" + ReplayStore.Extension), out _));
        // Refusing a file is logged, but must not count as an error.
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void The_last_twenty_runs_are_kept_and_the_best_of_each_level_apart_from_them()
    {
        // Even runs go to the career level and odd ones to the stunt level. Only run 7 is won: an
        // odd one, at 60 - 7 = 53 s, which makes it the best of Stunts level 2.
        for (int i = 0; i < 25; i++)
            Assert.NotNull(store.Save(Run(i % 2 == 0 ? "Career 1 checkPoints" : "Stunts level 2", i == 7 ? RunResult.Won : RunResult.Failed, 60f - i, i)));
        // a slower win does not replace the best, a faster one does
        store.Save(Run("Career 1 checkPoints", RunResult.Won, 50f, 30));
        store.Save(Run("Career 1 checkPoints", RunResult.Won, 45f, 31));
        store.Save(Run("Career 1 checkPoints", RunResult.Won, 47f, 32));

        var list = store.List();
        // Of 28 saved runs the twenty newest stay: minutes 32, 31, 30 and 24 down to 8. Minute 7,
        // the stunt win, is the first to drop out.
        Assert.Equal(ReplayStore.RecentKept, list.Count(e => !e.IsBest));
        Assert.All(list, e => Assert.True(e.Playable, e.Problem));
        // The list starts with the newest run, here the 47 s win that did not become the best.
        Assert.Equal(new DateTime(2027, 1, 5, 6, 32, 0), list[0].Header?.RecordedUtc);
        var bests = list.Where(e => e.IsBest).ToDictionary(e => e.Header!.Level, e => e.Header!.Seconds);
        Assert.Equal(45f, bests["Career 1 checkPoints"]);
        Assert.Equal(53f, bests["Stunts level 2"]);

        // the oldest run, pushed out of the recent ones, is still there as the stunt level's best
        Assert.True(store.Delete(list.First(e => e.IsBest && e.Header?.Level == "Stunts level 2")));
        // With its best deleted the level has none: the failed runs still in the list do not take
        // its place, and the other level's best is untouched.
        Assert.Null(store.Best("Stunts level 2"));
        Assert.Equal(45f, store.Best("Career 1 checkPoints")?.Seconds);
    }

    [Fact]
    public void A_write_killed_half_way_leaves_the_kept_file_whole_and_its_leftover_is_cleared()
    {
        var first = Run("Stunts level 3", RunResult.Won, 40f);
        store.Save(first);
        var bestPath = store.BestPath("Stunts level 3");
        // The bytes of the 40 s win, to show below that the leftover next to it changed nothing.
        var kept = File.ReadAllBytes(bestPath);
        // a kill after the temporary file was partly written and before its rename
        var faster = ReplayCodec.Write(Run("Stunts level 3", RunResult.Won, 20f, 5));
        // A third of a faster run under the temporary name, which is what a kill during writing
        // leaves behind.
        File.WriteAllBytes(bestPath + DurableFile.TempSuffix, faster[..(faster.Length / 3)]);

        Assert.Equal(kept, File.ReadAllBytes(bestPath));
        // Listing is what clears the leftover; it must neither show up as an entry nor spoil the
        // one it belongs to.
        var list = store.List();
        Assert.All(list, e => Assert.True(e.Playable, e.Problem));
        Assert.False(File.Exists(bestPath + DurableFile.TempSuffix));
        Assert.Equal(40f, store.Best("Stunts level 3")?.Seconds);
        // and the next write goes through
        DurableFile.Replace(bestPath, faster);
        // The file was replaced without going through Save, so the 20 s can only come from reading
        // the file again.
        Assert.Equal(20f, store.Best("Stunts level 3")?.Seconds);
    }
}
