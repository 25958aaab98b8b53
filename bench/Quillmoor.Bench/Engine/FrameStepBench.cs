/*
 * Times the engine's frame step on a scene of plain objects and reports milliseconds per frame,
 * nanoseconds per behaviour call and bytes allocated. Run builds the scene from three tiny
 * behaviours, steps it until the JIT has had time to optimise, then measures 3,000 frames in one
 * go. The behaviours do very little work, so the engine's own dispatch weighs heavily in the
 * figures.
 */
using System.Diagnostics;
using Quillmoor.Engine.Hosting;

namespace Quillmoor.Bench.Engine;

/// <summary>One frame step over 2,000 objects with three behaviours each: cost per call and bytes per frame.</summary>
public sealed class FrameStepBench : IBenchmark
{
    public string Name => "frame";
    public string Description => "engine frame step, 2000 objects x 3 behaviours";

    private sealed class Spinner : Behaviour
    {
        public float Speed = 30f;
        protected override void Update() => Transform.Rotate(new Vector3(0, Speed * Time.DeltaTime, 0));
    }

    private sealed class Bobber : Behaviour
    {
        private float phase;
        protected override void Update()
        {
            phase += Time.DeltaTime;
            var p = Transform.LocalPosition;
            p.Y = MathF.Sin(phase);
            // Only Y was replaced, so the object keeps its X and Z in the grid while its height
            // swings between -1 and 1.
            Transform.LocalPosition = p;
        }
    }

    private sealed class Counter : Behaviour
    {
        public int Ticks, Fixed;
        protected override void LateUpdate() => Ticks++;
        protected override void FixedUpdate() => Fixed++;
    }

    public int Run(string[] args)
    {
        int objects = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 2000;
        using var host = new EngineHost(new HostOptions { RandomSeed = 1 });
        host.AddScene("Bench", () =>
        {
            for (int i = 0; i < objects; i++)
            {
                var go = new GameObject("o" + i);
                // Rows of fifty by integer division: object 120 stands at (20, 0, 2).
                go.Transform.LocalPosition = new Vector3(i % 50, 0, i / 50);
                go.AddComponent<Spinner>();
                go.AddComponent<Bobber>();
                go.AddComponent<Counter>();
            }
        });
        host.LoadScene(0);
        const float dt = 1f / 60f;
        // Warm up; tiered code is swapped in by a background thread, so pause between rounds.
        for (int round = 0; round < 8; round++)
        {
            for (int i = 0; i < 150; i++) host.Step(dt);
            Thread.Sleep(150);
        }

        const int frames = 3000;
        // Counts this thread's allocations only, so the background JIT's work does not show in the
        // figure.
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) host.Step(dt);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

        // Per frame: Update x2, LateUpdate x1, and 1-2 FixedUpdate per object at 100 Hz fixed / 60 Hz frames.
        double callsPerFrame = objects * (3 + 100.0 / 60.0);
        double msPerFrame = sw.Elapsed.TotalMilliseconds / frames;
        Console.WriteLine($"objects            {objects} x 3 behaviours");
        Console.WriteLine($"ms per frame       {msPerFrame:F3}");
        // With 2,000 objects a frame makes 2000 x 4.667 = 9,333 calls, so 0.5 ms per frame comes
        // to about 53.6 ns per call.
        Console.WriteLine($"ns per call        {msPerFrame * 1e6 / callsPerFrame:F1}");
        Console.WriteLine($"bytes per frame    {bytes / (double)frames:F1}");
        Console.WriteLine($"gen0 collections   {GC.CollectionCount(0) - gcBefore}");
        new BenchSummary("frame")
            .Add("ms per frame", BenchSummary.F(msPerFrame))
            .Add("ns per behaviour call", BenchSummary.F(msPerFrame * 1e6 / callsPerFrame, "F1"))
            .Add("bytes per frame", $"{BenchSummary.F(bytes / (double)frames, "F1")} ({bytes} B in {frames} frames)", "0", bytes == 0)
            .Print();
        return 0;
    }
}
