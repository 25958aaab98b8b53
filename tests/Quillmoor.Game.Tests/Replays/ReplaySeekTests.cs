/*
 * Checks that jumping about in a replay leaves the simulation where plain playback leaves it. A
 * run is recorded in memory, then played straight through to get the poses at frames 2000 and
 * 4000. A second scenario plays the same replay, is disturbed near its start in one of four ways,
 * and goes on to frame 4000, where its pose must match. ReplaySession is static, so each playback
 * is armed before the city is built and ended before its scenario is disposed.
 */
using Quillmoor.Game.Replays;

namespace Quillmoor.Game.Tests.Replays;

/// <summary>Seeking, pausing and stepping a replay land on the run itself, as playing straight through does.</summary>
[Collection("Host")]
public sealed class ReplaySeekTests
{
    /// <summary>
    /// Counted in simulation frames, of which a second has 100: seeking to 20 s gives frame 2000,
    /// so the run lasts 40 s.
    /// </summary>
    private const int Run = 4000;

    private static Replay Record()
    {
        using var run = new CityRunScenario();
        ReplaySession.KeepRuns = false;
        run.Open(dress: false);
        run.DriveWith(new ScriptedDriving());
        run.RunTo(Run, 1 / 60f);
        return ReplaySession.Snapshot("City run", RunResult.Unfinished)!;
    }

    /// <summary>
    /// Cuts the outcome text before " traffic", so the comparison covers only the part ahead of it.
    /// </summary>
    private static string Pose(CityRunScenario run) => run.Outcome().Split(" traffic")[0];

    public static TheoryData<string> Cases => new() { "forward", "back", "pause", "step" };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_replay_seeked_paused_or_stepped_ends_where_playing_straight_through_does(string how)
    {
        var replay = Record();
        string straightAt2000, straight;
        using (var run = new CityRunScenario())
        {
            run.Open(() => ReplaySession.BeginPlayback(replay), dress: false);
            run.PlayTo(2000, 1 / 30f);
            straightAt2000 = Pose(run);
            run.PlayTo(Run, 1 / 30f);
            straight = Pose(run);
            ReplaySession.EndPlayback();
        }

        using (var run = new CityRunScenario())
        {
            run.Open(() => ReplaySession.BeginPlayback(replay), dress: false);
            run.PlayTo(100, 1 / 30f);
            switch (how)
            {
                case "forward":
                    ReplaySession.SeekTo(20f);
                    // The window frame has no length, so any frames played come from the seek and
                    // not from passing time.
                    run.Host.Step(0f);
                    // the seek ran straight to 20 s, within the one window frame
                    Assert.Equal(2000, ReplaySession.PlayedFrames);
                    run.PlayTo(2000, 1 / 30f);
                    Assert.Equal(straightAt2000, Pose(run));
                    break;
                case "back":
                    run.PlayTo(3000, 1 / 30f);
                    // The target lies behind frame 3000, and the simulation cannot run backwards,
                    // so it has to start over.
                    ReplaySession.SeekTo(10f);
                    // built again at the end of the next frame and run up to 10 s straight after it
                    run.Host.Step(0.01f);
                    Assert.Equal(1000, ReplaySession.PlayedFrames);
                    break;
                case "pause":
                    run.PlayTo(1500, 1 / 30f);
                    Time.TimeScale = 0f;
                    for (int i = 0; i < 40; i++) run.Host.Step(1 / 30f);
                    Assert.True(ReplaySession.Held);
                    Assert.Equal(1500, ReplaySession.PlayedFrames);
                    // Without this the replay stays held and never gets to the last frame.
                    Time.TimeScale = 1f;
                    break;
                case "step":
                    ReplaySession.SeekTo(12f, hold: true);
                    // Five window frames are about 16 simulation frames, so a seek that did not
                    // hold would end past 1200.
                    for (int i = 0; i < 5; i++) run.Host.Step(1 / 30f);
                    Assert.True(ReplaySession.Held);
                    Assert.Equal(1200, ReplaySession.PlayedFrames);
                    for (int i = 0; i < 3; i++)
                    {
                        // One request gives one simulation frame, though a window frame of 1/30 s
                        // spans more than three.
                        ReplaySession.StepFrame();
                        run.Host.Step(1 / 30f);
                    }
                    Assert.Equal(1203, ReplaySession.PlayedFrames);
                    Assert.True(ReplaySession.Held);
                    Time.TimeScale = 1f;
                    break;
            }
            run.PlayTo(Run, 1 / 30f);
            Assert.Equal(straight, Pose(run));
            ReplaySession.EndPlayback();
        }
    }
}
