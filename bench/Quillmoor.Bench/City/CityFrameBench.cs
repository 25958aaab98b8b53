using System.Diagnostics;
using System.Diagnostics.Tracing;
using Quillmoor.Content.Audio;
using Quillmoor.Content.Scenes;
using Quillmoor.Content.Scenes.City;
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Career;
using Quillmoor.Game.Core;
using Quillmoor.Game.Presentation;
using Quillmoor.Kits.CrossInput;
using Quillmoor.Kits.Vehicles;

namespace Quillmoor.Bench.City;

/// <summary>
/// The real open city, booted headless the way the game starts, with the player's car driven round
/// the streets through the on-screen controls' virtual axes, traffic running, then circling the drift lot in
/// handbrake slides (tyre smoke and skid marks), and then a checkpoint mission with its timer ticking. Reports simulation time per 60 Hz frame and bytes allocated per
/// steady-state frame on the main thread.
/// </summary>
public sealed class CityFrameBench : IBenchmark
{
    public string Name => "city";
    public string Description => "open city frame, player driving, traffic, sliding, a mission running: ms and bytes per 60 Hz frame";

    private const float Dt = 1f / 60f;
    private const int WarmupFrames = 1200;
    // Whatever the game writes (analytics events) goes to a folder of this run's own.
    private static readonly Lazy<string> DataFolder = new(() => BenchRun.TempFolder("city-data"));

    public int Run(string[] args)
    {
        // Arguments: seconds per phase (the mission phase stops short of its clock), --alloc to sample allocated
        // types, --traffic [40,80,160,320] for the ladder of traffic counts instead of the two phases.
        int seconds = args.Length > 0 && int.TryParse(args[0], out var s) ? s : 30;
        bool sample = args.Contains("--alloc");
        int framesPerPhase = seconds * 60;
        int trafficAt = Array.IndexOf(args, "--traffic");
        List<int>? ladder = null;
        if (trafficAt >= 0)
        {
            ladder = [40, 80, 160, 320];
            if (trafficAt + 1 < args.Length && !args[trafficAt + 1].StartsWith('-'))
                ladder = args[trafficAt + 1].Split(',').Select(x => int.TryParse(x, out var t) && t > 0 ? t : 0).Where(t => t > 0).ToList();
            if (ladder.Count == 0) { Console.WriteLine("--traffic takes car counts such as 40,80,160,320"); return 2; }
            if (args.Length == 0 || !int.TryParse(args[0], out _)) framesPerPhase = 10 * 60;
        }

        // The songs render on worker threads; let them finish so they do not share the core with the frames.
        GameAudio.Prewarm().Wait();
        int jitRounds = SettleJit();
        if (jitRounds < 0) return 1;
        if (ladder != null) return TrafficLadder(ladder, framesPerPhase, jitRounds);

        using var host = StartCity();
        if (host == null) return 1;
        var gc = Scene.Need(GameController.Live);
        var driver = new Autopilot(Scene.Need(gc.currentPlayer?.GetComponent<VehicleController>()));
        // Traffic fills the streets round the car.
        Drive(host, driver, WarmupFrames, null);

        var roam = new Phase("driving, traffic", framesPerPhase);
        using (var sampler = sample ? new AllocationSampler() : null)
        {
            Drive(host, driver, framesPerPhase, roam);
            sampler?.Print("driving");
        }
        int traffic = Scene.Need(gc.trafficComponent).ActiveCount;

        // The car circles the drift lot in handbrake slides: tyre smoke and skid marks are being made every frame.
        var slide = new SlideRun(gc);
        slide.Drive(host, 120, null);
        var slid = new Phase("sliding, smoke and marks", framesPerPhase);
        using (var sampler = sample ? new AllocationSampler() : null)
        {
            slide.Drive(host, framesPerPhase, slid);
            sampler?.Print("sliding");
        }
        LotSlide.Release();

        var mission = gc.missions.First(m => m.missionType == MissionType.checkPoints);
        if (!AcceptMission(host, gc, mission))
        {
            Console.WriteLine("The checkpoint mission could not be accepted.");
            return 1;
        }
        driver.Reacquire();
        Drive(host, driver, 120, null);
        // Measured while the clock runs: stop well before it runs out.
        int missionFrames = Math.Min(framesPerPhase, (int)((gc.interval - 5f) * 60f));
        var timed = new Phase("mission timer running", missionFrames);
        using (var sampler = sample ? new AllocationSampler() : null)
        {
            Drive(host, driver, missionFrames, timed);
            sampler?.Print("mission");
        }
        bool timerRan = gc.startTimer && Scene.Need(gc.TimerPanel).ActiveSelf && gc.interval > 0f;

        Console.WriteLine($"Open city, headless, one 60 Hz frame = host.Step(1/60 s): logic + physics ({Time.FixedDeltaTime * 1000:F0} ms fixed steps), no rendering");
        Console.WriteLine($"  {framesPerPhase} + {missionFrames} frames after {WarmupFrames + 120} warm-up frames (JIT settled over {jitRounds} rounds of a first city); traffic cars active {traffic}; car driven {driver.Kilometres:F1} km, {driver.Turns} turns, {driver.Resets} resets");
        Console.WriteLine($"  mission: \"{mission.missionStatement.Split(':')[0]}\", timer {(timerRan ? "running" : "NOT running")} at {gc.timer_txt?.Value}, gate {gc.CPandDistence_txt?.Value}");
        Console.WriteLine("  phase                       mean ms  median ms   p95 ms   max ms  bytes/frame  bytes total  gen0");
        roam.Print();
        slid.Print();
        Console.WriteLine($"    {slide.SmokeFrames} of {framesPerPhase} frames with tyre smoke in the air (at most {slide.MostSmoke} puffs), {slide.Marks} skid marks on the road");
        timed.Print();
        double worstMean = Math.Max(Math.Max(roam.Mean, timed.Mean), slid.Mean);
        double worstBytes = Math.Max(Math.Max(roam.BytesPerFrame, timed.BytesPerFrame), slid.BytesPerFrame);
        bool noBytes = roam.Bytes == 0 && timed.Bytes == 0 && slid.Bytes == 0;
        Console.WriteLine($"  goals: under 2 ms per 60 Hz frame {(worstMean < 2 ? "met" : "not met")} (mean {worstMean:F3} ms), " +
                          $"0 bytes per steady-state frame {(noBytes ? "met" : "not met")} ({worstBytes:F1} B)");
        Console.WriteLine("  draw calls per rendered frame: see the `desktop` benchmark");
        double rss;
        using (var self = Process.GetCurrentProcess()) rss = self.PeakWorkingSet64 / 1048576.0;
        var gcInfo = GC.GetGCMemoryInfo();
        new BenchSummary("city")
            .Add("60 Hz frame, driving with traffic", $"{BenchSummary.F(roam.Mean)} ms", "< 2 ms", roam.Mean < 2)
            .Add("60 Hz frame, mission timer running", $"{BenchSummary.F(timed.Mean)} ms", "< 2 ms", timed.Mean < 2)
            .Add("60 Hz frame, sliding (smoke, skid marks)", $"{BenchSummary.F(slid.Mean)} ms, {BenchSummary.F(slid.BytesPerFrame, "F1")} B/frame",
                "< 2 ms, 0 B, smoke made", slid.Mean < 2 && slid.Bytes == 0 && slide.SmokeFrames > framesPerPhase / 2 && slide.Marks > 0)
            .Add("bytes per steady frame", BenchSummary.F(worstBytes, "F1"), "0", noBytes)
            .Add("resident memory, headless", $"{BenchSummary.F(rss, "F0")} MB peak", "<= 250 MB", rss <= 250)
            .Add("managed heap after last GC / committed", $"{BenchSummary.F(gcInfo.HeapSizeBytes / 1048576.0, "F0")} / {BenchSummary.F(gcInfo.TotalCommittedBytes / 1048576.0, "F0")} MB")
            .Print();
        return 0;
    }

    /// <summary>
    /// The city with <c>cars</c> traffic cars spread over all its streets (spawned round the player's car as far
    /// as the city reaches), driven as in the roaming phase: simulation time and bytes per 60 Hz frame per count.
    /// </summary>
    private static int TrafficLadder(List<int> counts, int frames, int jitRounds)
    {
        var rows = new List<(int asked, int active, Phase phase)>();
        foreach (int cars in counts)
        {
            using var host = StartCity(traffic =>
            {
                traffic.maxCars = cars;
                traffic.spawnMinDistance = 30f;
                traffic.spawnMaxDistance = 700f;
                traffic.despawnDistance = 800f;
                traffic.spawnsPerCheck = 16;
            });
            if (host == null) return 1;
            var gc = Scene.Need(GameController.Live);
            var driver = new Autopilot(Scene.Need(gc.currentPlayer?.GetComponent<VehicleController>()));
            // Fill the streets, then settle: at most two minutes of game time.
            for (int i = 0; i < 120 * 60 && Scene.Need(gc.trafficComponent).ActiveCount < cars; i += 60) Drive(host, driver, 60, null);
            Drive(host, driver, 600, null);
            var phase = new Phase($"{cars} cars", frames);
            Drive(host, driver, frames, phase);
            rows.Add((cars, Scene.Need(gc.trafficComponent).ActiveCount, phase));
        }

        Console.WriteLine($"Open city, headless, traffic ladder: {frames} frames per count after the streets filled (JIT settled over {jitRounds} rounds of a first city)");
        Console.WriteLine("  phase                       mean ms  median ms   p95 ms   max ms  bytes/frame  bytes total  gen0");
        foreach (var (_, active, phase) in rows)
        {
            phase.Print();
            Console.WriteLine($"    {active} cars on the road");
        }
        var summary = new BenchSummary("city --traffic");
        foreach (var (asked, active, phase) in rows)
        {
            bool goal = asked == 160;
            summary.Add($"{asked} cars ({active} on the road)", $"{BenchSummary.F(phase.Mean)} ms, {BenchSummary.F(phase.BytesPerFrame, "F1")} B/frame",
                goal ? "< 2 ms, 0 B" : "", goal ? phase.Mean < 2 && phase.Bytes == 0 : null);
        }
        // Linear growth: doubling the cars at most doubles the frame (plus slack for the noise of a shared machine).
        for (int i = 1; i < rows.Count; i++)
        {
            double growth = rows[i].phase.Mean / rows[i - 1].phase.Mean, cars = rows[i].asked / (double)rows[i - 1].asked;
            summary.Add($"growth {rows[i - 1].asked} -> {rows[i].asked} cars", $"{BenchSummary.F(growth, "F2")} x", $"<= {BenchSummary.F(cars * 1.1, "F2")} x (linear)", growth <= cars * 1.1);
        }
        summary.Add("bytes per steady frame", $"{rows.Max(r => r.phase.Bytes)} B at most in a run", "0", rows.All(r => r.phase.Bytes == 0));
        summary.Print();
        return 0;
    }

    /// <summary>Opens the career city as the loading screen does; null (with a line) when it does not come up.</summary>
    private static EngineHost? StartCity(Action<Quillmoor.Kits.Traffic.TrafficSystem>? traffic = null)
    {
        var host = new EngineHost(new HostOptions { RandomSeed = 7, Input = new ScriptedInputBackend(), DataPath = DataFolder.Value });
        GameScenes.Register(host);
        GlobalValue.ModeSelected = (int)ModeHandler.Mode.Career;
        host.LoadScene(GameScenes.City);
        // Before the first frame: the pool is made when the traffic starts.
        if (traffic != null && GameController.ins.IsAlive() && GameController.ins.trafficComponent.IsAlive()) traffic(GameController.ins.trafficComponent);
        host.Run(1.5f);
        if (SceneManager.GetActiveScene().Name == GameScenes.City && GameController.ins.IsAlive()) return host;
        Console.WriteLine($"The city did not start (active scene {SceneManager.GetActiveScene().Name}).");
        host.Dispose();
        return null;
    }

    /// <summary>
    /// Drives a first city, roaming and then on a mission, until the JIT stops compiling: its
    /// background thread shares the one core, and the frames alone would be measured on code it
    /// has not optimised yet. Returns the rounds it took, or -1.
    /// </summary>
    private static int SettleJit()
    {
        using var host = StartCity();
        if (host == null) return -1;
        var gc = Scene.Need(GameController.Live);
        var driver = new Autopilot(Scene.Need(gc.currentPlayer?.GetComponent<VehicleController>()));
        int rounds = Settle(host, driver);
        var mission = gc.missions.First(m => m.missionType == MissionType.checkPoints);
        if (!AcceptMission(host, gc, mission)) return -1;
        driver.Reacquire();
        rounds += Settle(host, driver);
        // and the effects a slide makes
        var slide = new SlideRun(gc);
        rounds += Settle(host, frames => slide.Drive(host, frames, null));
        LotSlide.Release();
        return rounds;
    }

    private static int Settle(EngineHost host, Autopilot driver) => Settle(host, frames => Drive(host, driver, frames, null));

    private static int Settle(EngineHost host, Action<int> drive)
    {
        long last = -1;
        int rounds = 0, quiet = 0;
        while (quiet < 3 && rounds < 40)
        {
            drive(300);
            // Idle long enough for the tiering to promote what the round ran hot.
            Thread.Sleep(600);
            long compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
            quiet = compiled == last ? quiet + 1 : 0;
            last = compiled;
            rounds++;
        }
        return rounds;
    }

    private static void Drive(EngineHost host, Autopilot driver, int frames, Phase? phase) => Drive(host, driver.Steer, frames, phase);

    /// <summary>Steps the city <paramref name="frames"/> times, <paramref name="steer"/> setting each frame's wish first; the step alone is timed.</summary>
    private static void Drive(EngineHost host, Action steer, int frames, Phase? phase)
    {
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        int gen0 = GC.CollectionCount(0);
        for (int i = 0; i < frames; i++)
        {
            steer();
            long t0 = Stopwatch.GetTimestamp();
            host.Step(Dt);
            phase?.Add(i, Stopwatch.GetTimestamp() - t0);
        }
        phase?.Done(GC.GetAllocatedBytesForCurrentThread() - bytes0, GC.CollectionCount(0) - gen0);
    }

    /// <summary>Moves the car into the mission's marker, as a driver stopping there would, and presses Accept.</summary>
    private static bool AcceptMission(EngineHost host, GameController gc, GameController.Missions mission)
    {
        var rb = Scene.Need(gc.currentPlayer?.GetComponent<Quillmoor.Engine.Physics.Rigidbody>());
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        var marker = Scene.Need(mission.missionPrefab).Transform.Position;
        rb.Position = marker + new Vector3(0, 0.4f, 0);
        // Facing along the street the marker stands on, as a car that drove in would.
        float gx = (marker.X - CityLayout.Origin) / CityLayout.Pitch, gz = (marker.Z - CityLayout.Origin) / CityLayout.Pitch;
        bool alongZ = MathF.Abs(gx - MathF.Round(gx)) < MathF.Abs(gz - MathF.Round(gz));
        rb.Rotation = MathX.LookRotation(alongZ ? Vector3.UnitZ : Vector3.UnitX);
        VirtualInput.SetAxis(DrivingInputNames.Vertical, 0f);
        VirtualInput.SetAxis(DrivingInputNames.Horizontal, 0f);
        host.Run(0.2f);
        if (!Scene.Need(gc.missionPanel).ActiveSelf || gc.trigMission != mission) return false;
        var accept = Scene.Need(gc.missionPanel).GetComponentsInChildren<Button>(true).FirstOrDefault(b => b.GameObject.Name == "Accept");
        if (accept == null) return false;
        accept.Click();
        host.Run(0.1f);
        return gc.startTimer && Scene.Need(mission.missionItems).ActiveSelf;
    }

    /// <summary>The player's car in <see cref="LotSlide"/>, counting the frames its effects have smoke in the air.</summary>
    private sealed class SlideRun
    {
        private readonly LotSlide slide;
        private readonly CarEffects effects;
        private float seconds;

        public int SmokeFrames, MostSmoke;
        public int Marks => effects.Marks.IsAlive() ? effects.Marks.SegmentCount : 0;

        public SlideRun(GameController gc)
        {
            var car = Scene.Need(gc.currentPlayer?.GetComponent<VehicleController>());
            effects = Scene.Need(gc.currentPlayer?.GetComponent<CarEffects>());
            slide = new LotSlide(car);
            slide.Place();
        }

        public void Drive(EngineHost host, int frames, Phase? phase) => CityFrameBench.Drive(host, phase == null ? Steer : SteerCounting, frames, phase);

        private void Steer()
        {
            slide.Steer(seconds);
            seconds += Dt;
            int smoke = effects.SmokeAlive;
            if (smoke > MostSmoke) MostSmoke = smoke;
        }

        private void SteerCounting()
        {
            Steer();
            if (effects.SmokeAlive > 0) SmokeFrames++;
        }
    }

    private sealed class Phase(string name, int frames)
    {
        private readonly double[] ms = new double[frames];
        private long bytes;
        private int gen0;

        public double Mean => ms.Average();
        public double BytesPerFrame => bytes / (double)ms.Length;
        public long Bytes => bytes;

        public void Add(int i, long ticks) => ms[i] = ticks * 1000.0 / Stopwatch.Frequency;

        public void Done(long allocated, int collections)
        {
            bytes = allocated;
            gen0 = collections;
        }

        public void Print()
        {
            var sorted = ms.OrderBy(x => x).ToArray();
            double median = sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
            double p95 = sorted[(int)Math.Ceiling(sorted.Length * 0.95) - 1];
            Console.WriteLine($"  {name,-26} {Mean,8:F3} {median,10:F3} {p95,8:F3} {sorted[^1],8:F3} {BytesPerFrame,12:F1} {bytes,12} {gen0,5}");
        }
    }

    /// <summary>
    /// Drives the car round the street grid on the right-hand inner lane: follows the road it is on
    /// to the next junction, turns there by a fixed pattern (staying off the outer roads), and holds a
    /// town speed. Wishes go through the virtual axes, the path the on-screen pedals and arrows take.
    /// </summary>
    private sealed class Autopilot(VehicleController car)
    {
        private const int MinLine = 1, MaxLine = CityLayout.Blocks - 1;
        private const float Lane = CityLayout.SpawnLaneOffset, Lookahead = 11f, TurnAt = 9f, Cruise = 11f;

        private Vector3 dir;        // heading along the grid: one of ±X, ±Z
        private Vector3 junction;   // the next junction's centre
        private int jx, jz;         // its road lines
        private float stuckFor;
        private Vector3 last;
        private int pattern;

        public int Turns, Resets;
        public double Kilometres;

        private Transform Body => car.Transform;

        public void Reacquire()
        {
            var f = Body.Forward;
            dir = MathF.Abs(f.X) > MathF.Abs(f.Z) ? new Vector3(MathF.Sign(f.X), 0, 0) : new Vector3(0, 0, MathF.Sign(f.Z));
            var p = Body.Position;
            float gx = (p.X - CityLayout.Origin) / CityLayout.Pitch, gz = (p.Z - CityLayout.Origin) / CityLayout.Pitch;
            // The road being driven is the line across the heading; the next junction is the next line along it.
            if (dir.X != 0)
            {
                jz = Math.Clamp((int)MathF.Round(gz), MinLine, MaxLine);
                jx = Math.Clamp(dir.X > 0 ? (int)MathF.Floor(gx) + 1 : (int)MathF.Ceiling(gx) - 1, MinLine, MaxLine);
            }
            else
            {
                jx = Math.Clamp((int)MathF.Round(gx), MinLine, MaxLine);
                jz = Math.Clamp(dir.Z > 0 ? (int)MathF.Floor(gz) + 1 : (int)MathF.Ceiling(gz) - 1, MinLine, MaxLine);
            }
            junction = new Vector3(CityLayout.Line(jx), 0, CityLayout.Line(jz));
            last = p;
            stuckFor = 0;
        }

        private static Vector3 Right(Vector3 d) => new(d.Z, 0, -d.X);

        /// <summary>Sets this frame's wish on the virtual axes.</summary>
        public void Steer()
        {
            if (dir == Vector3.Zero) Reacquire();
            var p = Body.Position;
            var flat = new Vector3(p.X, 0, p.Z);
            Kilometres += Vector3.Distance(flat, new Vector3(last.X, 0, last.Z)) / 1000.0;
            last = p;

            var toJunction = junction - flat;
            if (Vector3.Dot(toJunction, dir) < TurnAt) NextLeg();

            // Aim a little ahead on the lane of the current leg.
            var laneOrigin = junction + Right(dir) * Lane;
            float along = Vector3.Dot(flat - laneOrigin, dir);
            var aim = laneOrigin + dir * (along + Lookahead);
            var want = aim - flat;
            var f = Body.Forward;
            f.Y = 0;
            float angle = MathF.Atan2(f.Z * want.X - f.X * want.Z, f.X * want.X + f.Z * want.Z);
            float speed = car.Rigidbody?.Velocity.Length() ?? 0f;
            float target = MathF.Abs(angle) > 0.5f ? Cruise * 0.6f : Cruise;
            float pedal = Math.Clamp((target - speed) * 0.4f, -1f, 1f);
            VirtualInput.SetAxis(DrivingInputNames.Horizontal, Math.Clamp(angle * 2.2f, -1f, 1f));
            VirtualInput.SetAxis(DrivingInputNames.Vertical, pedal);

            // Wedged against something: put the car back on its lane, heading on.
            stuckFor = speed < 1f ? stuckFor + Dt : 0f;
            if (stuckFor > 3f || Body.Up.Y < 0.3f)
            {
                var at = junction - dir * (CityLayout.Pitch * 0.5f) + Right(dir) * Lane + new Vector3(0, 0.4f, 0);
                car.PlaceAt(at, MathX.LookRotation(dir));
                stuckFor = 0;
                Resets++;
            }
        }

        private void NextLeg()
        {
            // Left, straight, right, straight, ... turned round where a move would leave the inner grid.
            int turn = (pattern++ % 4) switch { 0 => -1, 2 => 1, _ => 0 };
            for (int attempt = 0; attempt < 4; attempt++)
            {
                var d = turn switch { -1 => -Right(dir), 1 => Right(dir), _ => dir };
                int nx = jx + (int)d.X, nz = jz + (int)d.Z;
                if (nx >= MinLine && nx <= MaxLine && nz >= MinLine && nz <= MaxLine)
                {
                    if (turn != 0) Turns++;
                    dir = d;
                    jx = nx;
                    jz = nz;
                    junction = new Vector3(CityLayout.Line(jx), 0, CityLayout.Line(jz));
                    return;
                }
                turn = turn == 1 ? -1 : turn + 1;
            }
        }
    }
}
