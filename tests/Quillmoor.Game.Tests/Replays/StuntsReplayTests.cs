/*
 * Drives a real stunt level with a pilot and checks what the replay session makes of the run.
 * StartLevel loads the level, the test puts a TrackPilot behind the car's ReplayTap, and the host
 * is stepped until the level is won, which makes the session keep the run in a temporary store.
 * One test then compares the kept poses with the car's true path and races the ghost built from
 * them; the other presses the replay button and expects the same finish. The global values and the
 * session are static, so they are set before a scene loads.
 */
using Quillmoor.Content.Replays;
using Quillmoor.Content.Scenes;
using Quillmoor.Content.Scenes.Stunts;
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Physics;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Core;
using Quillmoor.Game.Replays;
using Quillmoor.Game.Stunts;
using Quillmoor.Kits.Vehicles;

namespace Quillmoor.Game.Tests.Replays;

/// <summary>A real stunt level driven to its finish, kept at its result, and watched from the result panel.</summary>
[Collection("Host")]
public sealed class StuntsReplayTests : IDisposable
{
    /// <summary>
    /// Index of the car in the garage catalogue and also the value of the selected vehicle.
    /// </summary>
    private const int Sports = 1;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quillmoor-stunts-replays-" + Guid.NewGuid().ToString("N"));
    private readonly EngineHost host;

    public StuntsReplayTests()
    {
        // A fixed seed makes the random draws the same on each run of the tests.
        host = new EngineHost(new HostOptions { RandomSeed = 3 });
        GameScenes.Register(host);
        host.Lockstep = true;
        // The session is static and keeps its runs here; the tests read them back through a second
        // ReplayStore on the same folder.
        ReplaySession.Store = new ReplayStore(folder);
    }

    public void Dispose()
    {
        host.Dispose();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Loads the first stunt level and returns its controller. Level, car and mode are set before
    /// LoadScene so that the new scene finds them, and one frame is stepped before the controller
    /// is fetched. A second call replaces the scene, so the car and controller must be fetched
    /// again.
    /// </summary>
    private StuntsMissionCtrl StartLevel()
    {
        GlobalValue.StuntLevel = 0;
        GlobalValue.SelectedVehicle = Sports;
        Settings.SetInt(Quillmoor.Content.Catalogue.GarageCatalogue.Cars[Sports].PrefKey, 1);
        GlobalValue.ModeSelected = (int)ModeHandler.Mode.Stunts;
        host.LoadScene(GameScenes.Stunts);
        host.Step(1f / 30f);
        return StuntsMissionCtrl.ins.Must();
    }

    /// <summary>Where the car stood at the end of each frame of the scene.</summary>
    private sealed class Truth : Behaviour
    {
        /// <summary>
        /// Keyed by simulation frames since the scene began, the same count the kept poses are
        /// asked for.
        /// </summary>
        public readonly Dictionary<long, Vector3> At = new();
        public Transform? car;
        protected override void LateUpdate()
        {
            // Runs after the frame's updates. If two window frames fall on one simulation frame,
            // the later position stays.
            if (car != null && car.IsAlive()) At[Time.LockstepFrames - ReplaySession.SceneStartFrame] = car.Position;
        }
    }

    /// <summary>A pilot that waits a while before it drives.</summary>
    private sealed class Late(IDriverInputSource pilot, int wait) : IDriverInputSource
    {
        private int reads;
        public void Read(ref DriverInput input)
        {
            // The first wait reads give an empty input and do not reach the pilot, so with 100 the
            // pilot is first asked on read 101.
            if (reads++ < wait) { input = default; return; }
            pilot.Read(ref input);
        }
    }

    [Fact]
    public void The_best_run_drives_again_as_a_ghost_within_a_centimetre_and_says_the_gap_at_each_save_point()
    {
        var ctrl = StartLevel();
        var car = ctrl.currentPlayer.Must().GetComponent<VehicleController>().Must();
        var line = ctrl.currentLevel.Must().GetComponent<StuntLevel>().Must().line;
        ((ReplaySession.ReplayTap)car.inputSource.Must()).Devices = new TrackPilot(car, line);
        var truth = new GameObject("Truth").AddComponent<Truth>();
        truth.car = car.Transform;
        // Gives up after 2700 window frames, 90 s of game time, so a stuck car fails the assert
        // instead of hanging the test.
        for (int i = 0; i < 30 * 90 && !ctrl.levelUpInProgress; i++) host.Step(1f / 30f);
        Assert.True(ctrl.levelUpInProgress);
        // A fresh store has nothing in memory, so the best run must really have been written to
        // disk.
        var best = new ReplayStore(folder).Best("Stunts level 1");
        Assert.NotNull(best);

        // the kept track against every frame of the run, jumps and landings included
        float worst = 0f;
        foreach (var (frame, at) in truth.At)
        {
            // The scene goes on for a little after the recording ends, and the track has no poses
            // for those frames.
            if (frame > best.Header.Frames) continue;
            Assert.True(best.Poses.TryGet(frame, out var p, out _), $"frame {frame}");
            worst = MathF.Max(worst, Vector3.Distance(p, at));
        }
        Assert.True(truth.At.Count > 1000);
        Assert.True(worst < 0.01f, $"the ghost strays {worst * 100:F2} cm");
        // The track must keep fewer than a third of the poses, so the centimetre above is met by
        // poses worked out between samples and not by storing each frame. For 1500 frames that
        // means under 500 samples.
        Assert.True(best.Poses.Kept.Count < truth.At.Count / 3, $"{best.Poses.Kept.Count} samples for {truth.At.Count} frames");

        // the level again, the player a second late: the ghost is there, solid for nothing, and a second ahead
        ctrl = StartLevel();
        var ghost = EngineObject.FindObjectOfType<GhostCar>();
        Assert.NotNull(ghost);
        car = ctrl.currentPlayer.Must().GetComponent<VehicleController>().Must();
        ((ReplaySession.ReplayTap)car.inputSource.Must()).Devices = new Late(new TrackPilot(car, line), 100);
        var gap = EngineObject.FindObjectOfType<GhostGap>().Must();
        var gaps = new List<string>();
        for (int i = 0; i < 30 * 90 && !ctrl.levelUpInProgress; i++)
        {
            host.Step(1f / 30f);
            // Notes a text when it differs from the last one noted, as the label stays up for many
            // frames.
            if (gap.Shown is { } shown && (gaps.Count == 0 || gaps[^1] != shown)) gaps.Add(shown);
        }
        Assert.NotNull(ghost.look);
        // The true argument includes inactive children, so a collider that is merely switched off
        // would fail too.
        Assert.Empty(ghost.GetComponentsInChildren<Collider>(true));
        Assert.Null(ghost.GetComponent<Rigidbody>());
        Assert.All(ghost.look.GetComponentsInChildren<MeshRenderer>(true), r => Assert.Same(Ghosts.Look, r.SharedMaterial));
        // Assert.All passes on an empty list, so this makes sure there were gaps to check.
        Assert.NotEmpty(gaps);
        // a second late at the start, the same drive after it: about a second behind at every save point
        Assert.All(gaps, g =>
        {
            Assert.Matches(@"^\+\d+\.\d\d s  GHOST$", g);
            // Drops the plus sign and the nine characters of " s  GHOST", so "+1.02 s  GHOST"
            // leaves 1.02. The pilot's 100 idle reads are one second of simulation, hence the
            // range around 1.
            Assert.InRange(float.Parse(g[1..^9], System.Globalization.CultureInfo.InvariantCulture), 0.9f, 1.2f);
        });

        // switched off in the settings: no ghost
        GhostCar.Shown = false;
        // The switch is set before the load, because the ghost is made along with the level.
        StartLevel();
        Assert.Null(EngineObject.FindObjectOfType<GhostCar>());
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void A_finished_level_is_kept_and_WATCH_REPLAY_plays_it_to_the_same_finish_without_paying_again()
    {
        var ctrl = StartLevel();
        var car = ctrl.currentPlayer.Must().GetComponent<VehicleController>().Must();
        ((ReplaySession.ReplayTap)car.inputSource.Must()).Devices = new TrackPilot(car, ctrl.currentLevel.Must().GetComponent<StuntLevel>().Must().line);
        for (int i = 0; i < 30 * 90 && !ctrl.levelUpInProgress; i++) host.Step(1f / 30f);
        Assert.True(ctrl.levelUpInProgress, "the pilot finished the level");

        var kept = ReplaySession.LastKept;
        Assert.NotNull(kept);
        Assert.Equal(RunResult.Won, kept.Header.Result);
        Assert.Equal("Stunts level 1", kept.Header.Level);
        // Compared before any further step, while the car still stands where the recording ended.
        Assert.Equal(kept.Header.FinalPosition, car.Rigidbody.Must().Position);
        var files = new ReplayStore(folder).List();
        // A won run is kept twice, as the best of its level and among the recent runs.
        Assert.Contains(files, e => e.IsBest && e.Playable);
        Assert.Contains(files, e => !e.IsBest && e.Playable);

        // the result panel comes up with the replay's button
        for (int i = 0; i < 30 * 4; i++) host.Step(1f / 30f);
        // Read after four seconds on the result panel, so the pay for the real win is already in.
        int coins = GlobalValue.TotalCoins;
        var watch = EngineObject.FindObjectsOfType<Button>().Single(b => b.GameObject.Name == "WatchReplay" && b.GameObject.ActiveInHierarchy);
        watch.Click();
        for (int i = 0; i < 30 * 90 && !ReplaySession.PlaybackEnded; i++) host.Step(1f / 30f);

        Assert.True(ReplaySession.PlaybackEnded, "the replay played to its end");
        var replayed = StuntsMissionCtrl.ins.Must();
        // Watching builds the level anew, so the earlier controller and its car say nothing about
        // the replay.
        Assert.NotSame(ctrl, replayed);
        Assert.True(replayed.levelUpInProgress, "the replay reached the finish too");
        var again = replayed.currentPlayer.Must().GetComponent<VehicleController>().Must().Rigidbody.Must();
        // Exact equality, with no tolerance: the simulation must repeat itself to the bit.
        Assert.Equal(kept.Header.FinalPosition, again.Position);
        Assert.Equal(kept.Header.FinalRotation, again.Rotation);
        // the replay's bonus went to its stand-in progress, not to the player's
        ReplaySession.EndPlayback();
        Assert.Equal(coins, GlobalValue.TotalCoins);
        Assert.Equal(0, Log.ErrorCount);
    }
}
