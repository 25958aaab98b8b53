/*
 * Times the frames in which eight crate stacks shatter, headless and in this process. Run builds
 * the scene once and plays the same round over and over through RunRound: first as warm-up until
 * the count of compiled methods stands still, then as measured rounds whose figures it keeps. The
 * rounds share one host and one exploder, so pieces made in the warm-up are there to be reused
 * when allocation is counted. Missed goals show in the output only; the exit code stays 0.
 */
using System.Diagnostics;
using Quillmoor.Content.Prefabs;
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Physics;
using Quillmoor.Kits.Fracture;

namespace Quillmoor.Bench.Fracture;

/// <summary>
/// Eight crate stacks on a floor break at once (the whole crate smash in one frame), again and
/// again: each round the pieces fly, tumble, settle and go back to the pool. Rounds run until the
/// JIT has settled, then the measured rounds report the worst and mean 60 Hz frame of simulation
/// and the bytes allocated with the pool warm.
/// </summary>
public sealed class BurstBench : IBenchmark
{
    public string Name => "burst";
    public string Description => "eight crate stacks breaking at once: worst ms per 60 Hz frame, bytes per round with the pool warm";

    private const float Dt = 1f / 60f;
    private const int Boxes = 8;

    /// <summary>
    /// Worst, Mean and Explode are milliseconds, WorstAt is a frame index from 0, and Bytes is the
    /// sum over the round's frames. The Explode time is also part of frame 0's time.
    /// </summary>
    private sealed record Round(double Worst, double Mean, int WorstAt, int Peak, long Bytes, double Explode);

    public int Run(string[] args)
    {
        // A count below 1 becomes 1, which keeps Max, Average and Median from meeting an empty
        // list. Text that is no number, such as --alloc in first place, leaves the default of 10.
        int measured = args.Length > 0 && int.TryParse(args[0], out var r) ? Math.Max(1, r) : 10;
        using var sampler = args.Contains("--alloc") ? new AllocationSampler() : null;
        using var host = new EngineHost(new HostOptions { RandomSeed = 5 });
        MeshExploder? kit = null;
        var stacks = new GameObject[Boxes];
        host.Build(() =>
        {
            var floor = new GameObject("Floor");
            // The floor is 1 m thick, so a centre at -0.5 puts its top at y = 0, where the stacks
            // stand.
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
            kit = new GameObject("Exploder").AddComponent<MeshExploder>();
            for (int i = 0; i < Boxes; i++)
                stacks[i] = MissionProps.CrateStack(null, $"Crates {i + 1}", new Vector3((i % 4) * 12f - 18f, 0, (i / 4) * 14f - 7f), i * 25f);
        });
        host.Step(Dt);
        if (kit == null) throw new InvalidOperationException("The burst scene was built without its exploder.");
        int pooled = kit.CreatedCount;
        // A round outlasts the pieces by half a second, so that they are gone before the stacks
        // stand up again. A lifetime of 4 s would give 4.5 s, or 270 frames.
        int frames = (int)MathF.Ceiling((kit.lifetime + 0.5f) / Dt);

        // Rounds until the JIT stops compiling: the burst's code runs once a round and is slow to be optimised.
        long last = -1;
        // Counts the rounds in a row that compiled nothing new; one new method sets it back to 0.
        // Since last starts at -1 the first round can't count, so at least four rounds run, and
        // the cap of 60 ends a warm-up that never goes quiet.
        int warmup = 0, quiet = 0;
        while (quiet < 3 && warmup < 60)
        {
            RunRound(host, kit, stacks, frames);
            // Tiered compilation works on a background thread; the pause lets it finish before the
            // count is read.
            Thread.Sleep(300);
            long compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
            quiet = compiled == last ? quiet + 1 : 0;
            last = compiled;
            warmup++;
        }

        Console.WriteLine($"Eight crate stacks ({Boxes * 3} crates, {MissionProps.PiecesPerCrate} pieces each) break in one frame; {frames} frames of 1/60 s a round (pieces live {kit.lifetime} s); headless, no rendering");
        Console.WriteLine($"  {warmup} warm-up rounds until the JIT settled; pieces pooled at the scene's start {pooled}, after the first burst {kit.CreatedCount}");
        Console.WriteLine("  round  worst ms  mean ms  worst at frame  burst call ms  live at peak  bytes in round");
        var results = new List<Round>();
        for (int i = 0; i < measured; i++)
        {
            var round = RunRound(host, kit, stacks, frames);
            results.Add(round);
            Console.WriteLine($"  {i + 1,5} {round.Worst,9:F3} {round.Mean,8:F3} {round.WorstAt,15} {round.Explode,14:F3} {round.Peak,13} {round.Bytes,15}");
        }
        sampler?.Print("warm-up and measured rounds");
        // The goals take the worst frame of all rounds and the bytes of all rounds together, so
        // one bad round is enough to miss them.
        double worst = results.Max(x => x.Worst);
        long bytes = results.Sum(x => x.Bytes);
        Console.WriteLine($"  goals: worst frame under 2 ms {(worst < 2 ? "met" : "not met")} ({worst:F3} ms; median of the rounds' worst {Median(results.Select(x => x.Worst)):F3} ms, mean frame {results.Average(x => x.Mean):F3} ms), " +
                          $"no allocation with the pool warm {(bytes == 0 ? "met" : "not met")} ({bytes} B over {measured} rounds)");
        new BenchSummary("burst")
            .Add("worst 60 Hz frame", $"{BenchSummary.F(worst)} ms", "< 2 ms", worst < 2)
            .Add("mean frame in a round", $"{BenchSummary.F(results.Average(x => x.Mean))} ms")
            .Add("bytes with the pool warm", $"{bytes} B in {measured} rounds", "0", bytes == 0)
            .Print();
        return 0;
    }

    /// <summary>
    /// The middle value, or the mean of the two middle ones for an even count: 1, 2, 4, 9 gives 3.
    /// Needs at least one value.
    /// </summary>
    private static double Median(IEnumerable<double> values)
    {
        var s = values.OrderBy(x => x).ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }

    /// <summary>
    /// Plays one burst from standing stacks to the last frame and returns its figures. The stacks
    /// must be stood up and stepped once before the clock starts, or that work would land in frame
    /// 0.
    /// </summary>
    private static Round RunRound(EngineHost host, MeshExploder kit, GameObject[] stacks, int frames)
    {
        // stood up again as a finished mission does, outside the measured frames
        foreach (var s in stacks)
        {
            s.SetActive(true);
            s.Transform.GetChild(0).GameObject.SetActive(true);
        }
        host.Step(Dt);
        long bytes = 0;
        double worst = 0, total = 0, explode = 0;
        int worstAt = 0, peak = 0;
        for (int f = 0; f < frames; f++)
        {
            // Read before the timestamp, and its partner after the closing one, so the counter's
            // own cost stays out of the time. It sees this thread's allocations only.
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            if (f == 0)
            {
                // Inside the timed part on purpose: the eight bursts and the step that follows
                // make up one frame. Each stack gets a point 0.8 m up and 2.5 m towards -z, and a
                // vector of 12 along +z.
                foreach (var s in stacks) kit.Explode(s, s.Transform.Position + new Vector3(0, 0.8f, -2.5f), new Vector3(0, 0, 12f));
                explode = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
            }
            host.Step(Dt);
            double ms = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
            bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            total += ms;
            // A strict comparison, so the first of several equally slow frames is the one
            // reported.
            if (ms > worst) { worst = ms; worstAt = f; }
            peak = Math.Max(peak, kit.LiveCount);
        }
        return new Round(worst, total / frames, worstAt, peak, bytes, explode);
    }
}
