using Quillmoor.Engine.Storage;
using Quillmoor.Kits.Props;
using Quillmoor.Kits.Vehicles;

namespace Quillmoor.Game.Replays;

/// <summary>
/// Records every run of the scenes that have runs, and plays one back. A recorded scene starts
/// from a fresh seed and a copy of the stored progress, taken just before it is built; from then on
/// the player's car's wish at every physics step is kept. At each result the run so far is kept in
/// the <see cref="ReplayStore"/>. Playing back builds the same scene on the same seed, on a stand-in
/// of the recorded progress (so nothing a replay earns reaches the player's own), and hands the car
/// the recorded wishes instead of the devices'. The host must run in lockstep frames for either.
/// </summary>
public static class ReplaySession
{
    private static readonly HashSet<string> recordedScenes = new(StringComparer.Ordinal);
    private static Replay? recording;
    private static long sceneStartFrame;
    private static Replay? playing, armed;
    private static int catchUpAfterBuild;
    private static DriverInputTrack.Cursor cursor;
    private static IDisposable? standIn;
    private static bool hooked;

    static ReplaySession() => Engine.Hosting.EngineStatics.RegisterReset(Reset);

    /// <summary>Where finished runs are kept; the data folder's when not set (tests give their own, or none).</summary>
    public static ReplayStore? Store;

    /// <summary>Keeps runs in <see cref="Store"/> at their results (off in tests that only look at the recording).</summary>
    public static bool KeepRuns = true;

    /// <summary>The run being recorded, or null.</summary>
    public static Replay? Recording => recording;

    /// <summary>The replay being played, or null.</summary>
    public static Replay? Playing => playing;

    /// <summary>Seconds into the replay being played (its clock, for the HUD and the scrub bar).</summary>
    public static float PlaybackSeconds => playedFrames * Time.FixedDeltaTime;

    /// <summary>Frames of the run played so far.</summary>
    public static long PlayedFrames => playedFrames;

    /// <summary>True once a playing replay has reached the frame its run was kept at.</summary>
    public static bool PlaybackEnded => playing != null && playedFrames >= playing.Header.Frames;

    /// <summary>
    /// The viewer has paused: something other than the replay (its own pause button, the pause panel,
    /// photo mode) set the time scale to 0. Held frames do not play the run; playing on afterwards
    /// builds the scene again and runs to the same frame, so what follows is still the run itself.
    /// </summary>
    public static bool Held => holding;

    /// <summary>Playback speed, 0.25x to 4x.</summary>
    public static float Speed
    {
        get => Time.LockstepRate;
        set => Time.LockstepRate = Math.Clamp(float.IsFinite(value) ? value : 1f, 0.25f, 4f);
    }

    /// <summary>
    /// Goes to <paramref name="seconds"/> into the run: forward from here by running the frames in
    /// between at once, undrawn; backward (or after a pause) by building the scene again on its seed
    /// and running up to it. With <paramref name="hold"/> the playback waits there.
    /// </summary>
    public static void SeekTo(float seconds, bool hold = false)
    {
        if (playing == null) return;
        long target = Math.Clamp((long)MathF.Round(seconds / Time.FixedDeltaTime), 0, playing.Header.Frames);
        SeekToFrame(target, hold);
    }

    /// <summary>One frame on from a held playback, held again.</summary>
    public static void StepFrame()
    {
        if (playing == null) return;
        SeekToFrame(Math.Min(playedFrames + 1, playing.Header.Frames), hold: true);
    }

    private static void SeekToFrame(long target, bool hold)
    {
        var replay = playing!;
        holdAt = hold ? target : replay.Header.Frames;
        if (target >= playedFrames && !dirty)
        {
            holding = false;
            Time.TimeScale = sessionScale;
            Time.CatchUp((int)(target - playedFrames));
            return;
        }
        // nothing more of this scene steps before it is built again
        Time.TimeScale = 0f;
        holding = true;
        catchUpAfterBuild = (int)target;
        seekHold = hold;
        Watch(replay);
    }

    private static bool seekHold;

    /// <summary>The lockstep frame the running scene was built at (a ghost's clock starts there).</summary>
    public static long SceneStartFrame => sceneStartFrame;

    /// <summary>The player's car of the run being recorded or played.</summary>
    public static Transform? Car => carNow;

    /// <summary>The last replay kept by a result (for WATCH REPLAY on the result panel).</summary>
    public static string? LastKeptPath { get; private set; }

    /// <summary>The run this scene's last result kept, or null (what WATCH REPLAY on a result panel plays).</summary>
    public static Replay? LastKept { get; private set; }

    /// <summary>Raised when a run was kept, with the replay.</summary>
    public static event Action<Replay>? Kept;

    /// <summary>The next recorded run starts on <paramref name="seed"/> instead of a drawn one (scripted runs).</summary>
    public static void SeedNextRun(int seed) => nextSeed = seed;

    private static int? nextSeed;

    /// <summary>Names the scenes whose runs are recorded and starts listening for their builds.</summary>
    public static void RecordScenes(params string[] scenes)
    {
        foreach (var s in scenes) recordedScenes.Add(s);
        if (hooked) return;
        hooked = true;
        SceneManager.SceneBuilding += OnSceneBuilding;
        Time.LockstepFrame += OnLockstepFrame;
    }

    /// <summary>The player's car's wish source: the devices', recorded, or a replay's wishes in their place.</summary>
    public static IDriverInputSource PlayerInput(IDriverInputSource devices, Transform car) => new ReplayTap(devices, car);

    /// <summary>
    /// Arms <paramref name="replay"/>: when its scene is next built (loaded by the caller, or by
    /// <see cref="Watch"/>), it is built on the replay's seed, with the replay's progress standing in
    /// for the player's, and played.
    /// </summary>
    public static void BeginPlayback(Replay replay) => armed = replay;

    private static void Install(Replay replay)
    {
        EndPlayback();
        var progress = new MemorySettingsStore();
        foreach (var (key, value) in replay.Progress) progress.Put(key, value);
        progress.Flush();
        standIn = Settings.StandIn(progress);
        playing = replay;
        cursor = replay.Inputs.Start();
        recording = null;
        holdAt = replay.Header.Frames;
        Random.InitState(replay.Header.Seed);
    }

    /// <summary>Starts <paramref name="replay"/> and loads its scene.</summary>
    public static void Watch(Replay replay)
    {
        BeginPlayback(replay);
        SceneManager.LoadScene(replay.Header.Scene);
    }

    /// <summary>Stops playing: the player's own progress is back.</summary>
    public static void EndPlayback()
    {
        if (playing != null)
        {
            Time.TimeScale = 1f;
            Time.LockstepRate = 1f;
        }
        holding = false;
        standIn?.Dispose();
        standIn = null;
        playing = null;
        cursor = default;
    }

    /// <summary>A result: the run so far is kept (and returned). <paramref name="level"/> names the mission or level.</summary>
    public static Replay? RunEnded(string level, RunResult result)
    {
        if (Snapshot(level, result) is not { } replay) return null;
        if (KeepRuns)
        {
            var store = Store ?? (string.IsNullOrEmpty(Application.DataPath) ? null : ReplayStore.ForGame());
            var path = store?.Save(replay);
            if (path != null)
            {
                LastKeptPath = path;
                Log.Info($"Replays: kept the {level} run ({replay.Seconds:0.0} s, {result}).");
            }
        }
        LastKept = replay;
        Kept?.Invoke(replay);
        return replay;
    }

    /// <summary>The run recorded so far, as a replay (a copy: recording goes on).</summary>
    public static Replay? Snapshot(string? level, RunResult result)
    {
        if (recording == null) return null;
        var h = recording.Header;
        var car = carNow;
        var header = new ReplayHeader
        {
            Build = h.Build, GameVersion = h.GameVersion, Scene = h.Scene, Mode = h.Mode, Car = h.Car, Seed = h.Seed,
            RecordedUtc = ReplayStore.Now(), Level = level ?? "", Result = result,
            Frames = Time.LockstepFrames - sceneStartFrame, CoinsAtStart = h.CoinsAtStart, CoinsAtEnd = Core.GlobalValue.TotalCoins,
            FinalPosition = car.IsAlive() ? car.Position : default, FinalRotation = car.IsAlive() ? car.Rotation : Quaternion.Identity,
        };
        header.Seconds = header.Frames * Time.FixedDeltaTime;
        return new Replay
        {
            Header = header,
            Progress = new Dictionary<string, SettingValue>(recording.Progress, StringComparer.Ordinal),
            Inputs = DriverInputTrack.FromPacked(recording.Inputs.ToArray(), recording.Inputs.Count) ?? new DriverInputTrack(),
            Poses = PoseTrack.FromSamples(WithNow(recording.Poses.Samples(), car)),
        };
    }

    private static Transform? carNow;
    private static Engine.Physics.Rigidbody? carBody;
    private static bool inRun, holding, dirty;
    private static long playedFrames, holdAt = long.MaxValue;
    private static float sessionScale = 1f;

    // Recording, a frame the game paused is kept; playing, the run's pauses are played and no others.
    private static void OnLockstepFrame()
    {
        if (!inRun) return;
        if (playing == null)
        {
            if (recording == null) return;
            if (Time.TimeScale == 0f) recording.Inputs.AppendPause();
            // where the car stands as this frame begins: the end of the one before
            if (carBody.IsAlive())
                recording.Poses.Add((int)(Time.LockstepFrames - sceneStartFrame - 1), carBody.Position, carBody.Rotation, carBody.Velocity);
            return;
        }
        if (holding)
        {
            if (Time.TimeScale == 0f) return;
            // the held frames ran the scene without the run: build it again and come back to here
            Time.TimeScale = 0f;
            SeekToFrame(playedFrames, hold: false);
            return;
        }
        if (Time.TimeScale != sessionScale && Time.TimeScale == 0f || playedFrames >= holdAt)
        {
            holding = true;
            dirty = true;
            Time.TimeScale = 0f;
            return;
        }
        sessionScale = cursor.TakePause() ? 0f : 1f;
        Time.TimeScale = sessionScale;
        playedFrames++;
    }

    // the track so far and the car as it stands now, at the result
    private static List<PoseTrack.Pose> WithNow(List<PoseTrack.Pose> samples, Transform? car)
    {
        int frame = (int)(Time.LockstepFrames - sceneStartFrame);
        if (car.IsAlive() && carBody.IsAlive() && (samples.Count == 0 || samples[^1].Frame < frame))
            samples.Add(new PoseTrack.Pose { Frame = frame, Position = carBody.Position, Rotation = carBody.Rotation, Velocity = carBody.Velocity });
        return samples;
    }

    private static void OnSceneBuilding(Scene scene)
    {
        inRun = recordedScenes.Contains(scene.Name);
        if (!inRun)
        {
            recording = null;
            armed = null;
            if (playing != null) EndPlayback();
            return;
        }
        sceneStartFrame = Time.LockstepFrames;
        carNow = null;
        carBody = null;
        LastKept = null;
        playedFrames = 0;
        holding = false;
        dirty = false;
        sessionScale = 1f;
        if (armed != null && armed.Header.Scene == scene.Name)
        {
            float speed = playing != null ? Speed : 1f;
            var replay = armed;
            armed = null;
            Install(replay);
            Speed = speed;
            if (catchUpAfterBuild > 0)
            {
                holdAt = seekHold ? catchUpAfterBuild : replay.Header.Frames;
                Time.CatchUp(catchUpAfterBuild);
                catchUpAfterBuild = 0;
            }
            return;
        }
        // the game built the scene again itself (a restart): the replay is over
        if (playing != null) EndPlayback();
        // a fresh seed for the run, drawn from the game's own source (seeded by --seed, repeatable then)
        int seed = nextSeed ?? Random.Range(1, int.MaxValue);
        nextSeed = null;
        Random.InitState(seed);
        var store = Settings.Store as MemorySettingsStore;
        recording = new Replay
        {
            Header = new ReplayHeader
            {
                Build = ReplayBuild.Id, GameVersion = Application.Version, Scene = scene.Name, Mode = Core.GlobalValue.ModeSelected,
                Car = "car " + Core.GlobalValue.SelectedVehicle, Seed = seed, CoinsAtStart = Core.GlobalValue.TotalCoins,
            },
            Progress = store == null ? new(StringComparer.Ordinal) : new Dictionary<string, SettingValue>(store.Values, StringComparer.Ordinal),
        };
    }

    private static void Reset()
    {
        standIn = null;
        playing = null;
        armed = null;
        nextSeed = null;
        catchUpAfterBuild = 0;
        recording = null;
        cursor = default;
        carNow = null;
        carBody = null;
        Store = null;
        KeepRuns = true;
        LastKeptPath = null;
        LastKept = null;
        Kept = null;
        inRun = false;
        holding = dirty = false;
        playedFrames = 0;
        holdAt = long.MaxValue;
        sessionScale = 1f;
        if (hooked && Engine.Hosting.EngineHost.IsRunning)
        {
            SceneManager.SceneBuilding += OnSceneBuilding;
            Time.LockstepFrame += OnLockstepFrame;
        }
    }

    /// <summary>
    /// Stands between the player's car and its devices. Recording, it passes the devices' wish on and
    /// keeps it; playing, it gives the recorded wish (and none past the end, so the car coasts).
    /// </summary>
    public sealed class ReplayTap : IDriverInputSource
    {
        /// <summary>The devices (tests drive through a script of their own here).</summary>
        public IDriverInputSource? Devices;
        private readonly Transform car;

        public ReplayTap(IDriverInputSource devices, Transform car)
        {
            Devices = devices;
            this.car = car;
        }

        public void Read(ref DriverInput input)
        {
            // props come back once the car, not whichever camera a viewer picked, is away
            KnockOverProp.watched = car;
            if (carNow != car) carBody = car.GameObject.GetComponent<Engine.Physics.Rigidbody>();
            carNow = car;
            if (playing != null)
            {
                if (!cursor.Next(out input)) input = default;
                return;
            }
            Devices?.Read(ref input);
            recording?.Inputs.Append(input);
        }
    }
}
