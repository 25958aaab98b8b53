/*
 * Times input recording on its own, then inside a running city, then plays a recorded minute back,
 * and prints the results as one summary table. Run first fills an array with scripted input and
 * times bare appends to a track. RecordCityMinute then drives a fresh host once per scripted
 * driver and encodes the result, and the keyboard replay goes on to SeekMinute. Both city passes
 * start through OpenCity, which writes static session and game settings before the city loads, so
 * the passes run one after another.
 */
using System.Diagnostics;
using Quillmoor.Content.Scenes;
using Quillmoor.Engine.Hosting;
using Quillmoor.Game.Career;
using Quillmoor.Game.Core;
using Quillmoor.Game.Replays;
using Quillmoor.Kits.Vehicles;

namespace Quillmoor.Bench.Replays;

/// <summary>
/// What replays cost: recording a step (time and bytes allocated, against a city step), the size of a
/// recorded minute (keyboard driving, and a pad's stick that never holds still), and how long a seek
/// 60 s forward takes (the city built on the replay's seed and 6000 steps run undrawn).
/// </summary>
public sealed class ReplayBench : IBenchmark
{
    public string Name => "replay";
    public string Description => "replays: recording cost per step, bytes per recorded minute, seeking 60 s forward";

    /// <summary>
    /// Steps in a minute: both scripted drivers count 0.01 s per step, so 6000 steps make 60 s.
    /// </summary>
    private const int Minute = 6000;

    public int Run(string[] args)
    {
        var summary = new BenchSummary(Name);

        // recording alone: a minute's wishes appended over and over into one track
        var keys = new Keyboardish();
        // The input is worked out before the clock starts, so the timed loop pays for Append and
        // not for the driver's arithmetic.
        var wishes = new DriverInput[Minute];
        for (int i = 0; i < Minute; i++) keys.Read(ref wishes[i]);
        var track = new DriverInputTrack(256 * 1024);
        for (int i = 0; i < Minute; i++) track.Append(wishes[i]);
        const int rounds = 20;
        var bigTrack = new DriverInputTrack(1 << 20);
        // Read after bigTrack is built, so its constructor is not counted. The counter covers the
        // current thread alone, and an allocation inside Append would show up in the difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        long started = Stopwatch.GetTimestamp();
        for (int r = 0; r < rounds; r++)
            for (int i = 0; i < Minute; i++) bigTrack.Append(wishes[i]);
        double appendUs = Stopwatch.GetElapsedTime(started).TotalMicroseconds / (rounds * Minute);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // a recorded city minute, and its playback from the start
        var (stepUs, keyboardBytes, replay) = RecordCityMinute(new Keyboardish());
        var (_, stickBytes, _) = RecordCityMinute(new Stick());
        // Sizes are found by subtraction: bare leaves out the poses and noInputs the inputs as
        // well. Full minus bare gives the poses, and bare minus noInputs gives the wishes.
        var bare = new Replay { Header = replay.Header, Progress = replay.Progress, Inputs = replay.Inputs };
        var noInputs = new Replay { Header = replay.Header, Progress = replay.Progress };
        int withoutPoses = ReplayCodec.Write(bare).Length, fixedPart = ReplayCodec.Write(noInputs).Length;
        var (buildSeconds, seekSeconds) = SeekMinute(replay);

        summary.Add("record per step", $"{BenchSummary.F(appendUs * 1000, "F0")} ns", "< 1 % of a step", appendUs < stepUs * 0.01)
            .Add("city step (lockstep frame)", $"{BenchSummary.F(stepUs / 1000, "F3")} ms")
            .Add("record share of a step", $"{BenchSummary.F(100 * appendUs / stepUs, "F4")} %")
            .Add("bytes allocated recording", $"{allocated} B over {rounds * Minute} steps", "0", allocated == 0)
            .Add("file per minute, keyboard", $"{BenchSummary.F(keyboardBytes / 1024.0, "F1")} KB", "a few KB", keyboardBytes < 8 * 1024)
            .Add("  of it: progress and header", $"{BenchSummary.F(fixedPart / 1024.0, "F1")} KB")
            .Add("  of it: the wishes", $"{BenchSummary.F((withoutPoses - fixedPart) / 1024.0, "F1")} KB")
            .Add("  of it: the car's poses", $"{BenchSummary.F((keyboardBytes - withoutPoses) / 1024.0, "F1")} KB ({replay.Poses.Kept.Count} samples)")
            .Add("file per minute, stick", $"{BenchSummary.F(stickBytes / 1024.0, "F1")} KB", "", null)
            .Add("seek: city built on the seed", $"{BenchSummary.F(buildSeconds, "F2")} s")
            .Add("seek 60 s forward (6000 steps)", $"{BenchSummary.F(seekSeconds, "F2")} s", "< 0.5 s", seekSeconds < 0.5);
        summary.Print();
        return 0;
    }

    /// <summary>
    /// Boot is loaded and stepped once before the city. Playback has to begin before the city scene
    /// loads, because the city is built on the replay's seed. The caller owns the returned host and
    /// disposes it.
    /// </summary>
    private static EngineHost OpenCity(Replay? playing)
    {
        var host = new EngineHost(new HostOptions { RandomSeed = 5 });
        GameScenes.Register(host);
        host.Lockstep = true;
        ReplaySession.KeepRuns = false;
        GlobalValue.PrivacyPoilcy = 1;
        host.LoadScene(GameScenes.Boot);
        host.StepLockstepFrame();
        GlobalValue.ModeSelected = (int)ModeHandler.Mode.Career;
        if (playing != null) ReplaySession.BeginPlayback(playing);
        host.LoadScene(GameScenes.City);
        return host;
    }

    private static (double stepUs, int fileBytes, Replay replay) RecordCityMinute(IDriverInputSource driver)
    {
        using var host = OpenCity(null);
        var player = Scene.Need(Scene.Need(GameController.ins).currentPlayer);
        // The cast throws if the car's input source is not the replay tap. Swapping the tap's
        // Devices puts the scripted driver behind the recorder, so its input is captured as it
        // drives.
        var tap = (ReplaySession.ReplayTap)Scene.Need(Scene.Need(player.GetComponent<VehicleController>()).inputSource);
        tap.Devices = driver;
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < Minute; i++) host.StepLockstepFrame();
        clock.Stop();
        var replay = ReplaySession.Snapshot("bench", RunResult.Unfinished)!;
        return (clock.Elapsed.TotalMicroseconds / Minute, ReplayCodec.Write(replay).Length, replay);
    }

    /// <summary>
    /// The build time takes in all of OpenCity, including host creation and the boot scene. The
    /// clock then restarts, so the second figure holds stepping alone.
    /// </summary>
    private static (double build, double steps) SeekMinute(Replay replay)
    {
        var clock = Stopwatch.StartNew();
        using var host = OpenCity(replay);
        double build = clock.Elapsed.TotalSeconds;
        clock.Restart();
        for (int i = 0; i < Minute; i++) host.StepLockstepFrame();
        double steps = clock.Elapsed.TotalSeconds;
        ReplaySession.EndPlayback();
        return (build, steps);
    }

    /// <summary>Keys as a player presses them: throttle held, steering eased in and out through the input's ramp, now and then a brake.</summary>
    private sealed class Keyboardish : IDriverInputSource
    {
        private int step;
        private float steer;

        public void Read(ref DriverInput input)
        {
            float t = step++ * 0.01f;
            int phase = (int)(t / 3f) % 4;
            float target = phase switch { 1 => 1f, 3 => -1f, _ => 0f };
            // Steering gains 0.03 a step, so full lock takes 34 steps, and it loses 0.06 a step on
            // release, back to centre in 17. Max stops the release from overshooting zero into the
            // opposite lock.
            steer = target == 0 ? MathF.Max(0, MathF.Abs(steer) - 0.06f) * MathF.Sign(steer) : Math.Clamp(steer + 0.03f * target, -1f, 1f);
            // A 20 s cycle: throttle for 17 s, one second of coasting, then two of braking.
            input = new DriverInput { Throttle = t % 20f < 17f ? 1f : 0f, Brake = t % 20f >= 18f ? 1f : 0f, Steer = steer };
        }
    }

    /// <summary>A stick that never holds still: every step a new steering value.</summary>
    private sealed class Stick : IDriverInputSource
    {
        private int step;

        public void Read(ref DriverInput input)
        {
            float t = step++ * 0.01f;
            // Throttle swings between 0.6 and 1 and steering between -0.5 and 0.5, at different
            // rates; the brake is left unset.
            input = new DriverInput { Throttle = 0.8f + 0.2f * MathF.Sin(t * 0.3f), Steer = 0.5f * MathF.Sin(t * 0.9f) };
        }
    }
}
