using Quillmoor.Game.Replays;

namespace Quillmoor.Game.Tests.Replays;

/// <summary>A recorded minute of the city played back through the same simulation.</summary>
[Collection("Host")]
public sealed class ReplayDeterminismTests
{
    private const int RunFrames = 6000;

    private sealed record Outcome(string End, List<string> Events);

    private static int pausedFrames;

    private static (Replay replay, Outcome outcome, bool crates, int props) Record()
    {
        using var run = new CityRunScenario();
        ReplaySession.KeepRuns = false;
        // the run is the second visit of the city: what the first left in the physics must not matter
        run.Open(beforeCity: () => ReplaySession.SeedNextRun(4242), earlierVisit: true);
        run.DriveWith(new ScriptedDriving());
        // a pause half way: frames run, the steps and the wishes stop
        run.RunTo(RunFrames / 2, 1 / 60f);
        long before = run.Host.LockstepFrames;
        Time.TimeScale = 0f;
        for (int i = 0; i < 90; i++) run.Host.Step(1 / 60f);
        Time.TimeScale = 1f;
        pausedFrames = (int)(run.Host.LockstepFrames - before);
        run.RunTo(RunFrames + pausedFrames, 1 / 60f);
        var snapshot = ReplaySession.Snapshot("City run", RunResult.Unfinished).Must();
        // through the file format, as the Replays page would load it
        var replay = ReplayCodec.Read(ReplayCodec.Write(snapshot), out var problem).Must();
        Assert.Null(problem);

        return (replay, new Outcome(run.Outcome(), run.Events), run.CratesBroke, run.KnockedProps);
    }

    private static Outcome Play(Replay replay, long frames, float frameTime)
    {
        using var run = new CityRunScenario();
        // armed after the first screen, as the menu arms it: the run starts at the city's build
        // armed as the Replays page arms it, right before the scene; in a host that has built no city before
        run.Open(beforeCity: () => ReplaySession.BeginPlayback(replay));
        // the viewer's devices are not the run's
        run.DriveWith(new ScriptedDriving { Reads = 500 });
        run.RunTo(frames, frameTime);
        var outcome = new Outcome(run.Outcome(), run.Events);
        ReplaySession.EndPlayback();
        return outcome;
    }

    [Fact]
    public void A_recorded_city_minute_plays_back_bit_for_bit_at_10_30_and_60_frames_a_second()
    {
        var (replay, recorded, crates, props) = Record();
        // the minute has what it is meant to test: traffic, coins taken, crates broken, props knocked over
        Assert.True(crates, "the car broke the crate stack");
        Assert.True(props >= 2, $"only {props} props knocked over");
        Assert.Contains(recorded.Events, e => e.Contains(" taken "));
        Assert.True(replay.Header.CoinsAtEnd > replay.Header.CoinsAtStart);
        Assert.Equal(RunFrames, replay.Inputs.Count);
        Assert.Equal(pausedFrames, replay.Inputs.Pauses);
        long frames = long.Parse(recorded.End.Split("frames ")[1]);

        foreach (float rate in new[] { 10f, 30f, 60f })
        {
            var played = Play(replay, frames, 1f / rate);
            Assert.Equal(recorded.End, played.End);
            Assert.Equal(recorded.Events, played.Events);
        }
    }
}
