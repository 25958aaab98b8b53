using Quillmoor.Desktop.Audio;
using Quillmoor.Desktop.Cli;
using Quillmoor.Desktop.Input;
using Quillmoor.Desktop.UI;
using Quillmoor.Engine.Audio;
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Storage;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Boot;
using R = Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Quillmoor.Desktop;

/// <summary>
/// The window and its loop: opens the window, audio and renderer, registers and loads the scenes, steps the
/// engine once per displayed frame, and shuts down in order (settings flushed, GPU released, window closed).
/// </summary>
internal sealed class DesktopApp
{
    public const string WindowTitle = "Quillmoor";

    private readonly DesktopOptions options;
    private readonly Action<EngineHost> registerScenes;
    private DesktopPlatform? platform;
    private EngineHost? host;
    private FrameRenderer? renderer;
    private RaylibAudioOutput? audio;
    private readonly FrameStats stats = new();
    private string? dataPath;
    private double firstFrameMs = double.NaN;
    private QuitSignals? signals;
    private RunJournal? journal;

    public DesktopApp(DesktopOptions options, Action<EngineHost> registerScenes)
    {
        this.options = options;
        this.registerScenes = registerScenes;
    }

    public int Run()
    {
        int exitCode = 0;
        bool failed = false;
        signals = QuitSignals.Listen();
        try
        {
            if (!Start()) return DisplayCheck.NoDisplayExit;
            exitCode = Loop();
        }
        catch (Exception e)
        {
            if (host != null) Log.Exception(e, "the desktop loop");
            else Console.Error.WriteLine($"Quillmoor failed to start: {e}");
            exitCode = 1;
            failed = true;
        }
        finally
        {
            if (!Shutdown() && exitCode == 0) exitCode = 1;
            signals.Dispose();
            // A run the loop lost hold of is not a clean one: the next start offers the safe settings.
            if (!failed) journal?.CleanExit();
        }
        if (RunRules.FailOnLoggedError && host != null && Log.ErrorCount > 0)
        {
            LoggedErrors.Print();
            if (exitCode == 0) exitCode = 1;
        }
        return exitCode;
    }

    private bool Start()
    {
        dataPath = DataFolder.Resolve(options.DataFolder);
        Directory.CreateDirectory(dataPath);
        journal = RunJournal.Begin(dataPath);
        platform = new DesktopPlatform();
        host = new EngineHost(new HostOptions
        {
            Settings = new FileSettingsStore(dataPath),
            Platform = platform,
            Input = new RaylibInputBackend(),
            RandomSeed = options.Seed,
            DataPath = dataPath,
            LogToConsole = options.LogToConsole,
            LogSinks = { new FileLogSink(Path.Combine(dataPath, "quillmoor.log"), consoleWhenFailing: !options.LogToConsole) },
        });
        // every game frame one fixed step long, so a run plays back the same at any display rate
        host.Lockstep = true;
        Log.Info($"Quillmoor {Application.Version} starting; data folder {dataPath}.");
        if (journal.LastRunTrouble is { } trouble || options.Safe) SafeStart.Offer(options, journal.LastRunTrouble);
        UIEventSystem.Install(host);
        ResolveDisplay(options);

        StartupTrace.Mark("host");
        var fonts = FontSet.Prepare(); // rasterized while the window opens
        host.SetScreenSize(options.Width, options.Height); // as asked; the window's own size once it is open
        // Neither registering the scenes nor building the first one needs the window (the platform keeps
        // what a scene asks of the window until it is open), so they run on a worker while it opens.
        var firstScene = FirstSceneWork.Start(() =>
        {
            registerScenes(host);
            StartupTrace.Mark("scenes registered");
            if (SceneManager.SceneCountInBuildSettings > 0) host.LoadScene(StartIndex());
            StartupTrace.Mark("scene built");
        });
        bool opened = OpenWindow(options, multisample: false);
        StartupTrace.Mark("window");
        firstScene.Finish();
        if (!opened) return false;
        platform.WindowOpen = true;
        platform.ApplyPending();

        audio = RaylibAudioOutput.Open(options.Mute);
        host.AddSubsystem(new AudioDevice(audio)); // pulls the host's mix before each render
        StartupTrace.Mark("audio");
        renderer = new FrameRenderer(fonts);
        renderer.World.SmoothEdges = options.Antialias;
        host.Renderer = renderer;
        SceneManager.SceneLoaded += _ => renderer.SceneChanged();
        renderer.SceneChanged(); // the first scene was built before the renderer existed
        host.SetScreenSize(R.GetScreenWidth(), R.GetScreenHeight());
        StartupTrace.Mark("renderer");
        if (SceneManager.SceneCountInBuildSettings == 0) Log.Error("No scenes are registered.");
        return true;
    }

    /// <summary>
    /// The window as the player left it (stored size, window mode and vsync) where the command line
    /// says nothing; what the command line does say holds for this run and wins over the settings page.
    /// </summary>
    internal static void ResolveDisplay(DesktopOptions o)
    {
        if (o.VSyncGiven) GraphicsChoice.CommandLineVSync = o.VSync;
        else if (GraphicsChoice.VSync is bool stored) o.VSync = stored;
        if (o.GraphicsPreset is int preset) GraphicsChoice.CommandLinePreset = preset;
        if (o.Shadows is bool shadows) GraphicsChoice.CommandLineShadows = shadows;
        if (o.TimeOfDay is { } hour) GraphicsChoice.CommandLineTimeOfDay = hour;
        // Scenes without a quality set-up keep the player's choice too.
        if (GraphicsChoice.Shadows is bool chosen) Game.Presentation.PresentationQuality.Shadows = chosen;
        if (o.Particles is bool particles)
        {
            GraphicsChoice.CommandLineParticles = particles;
            Game.Presentation.PresentationQuality.Particles = Game.Presentation.PresentationQuality.SkidMarks = particles;
        }
        if (!o.FullscreenGiven) o.Fullscreen = GraphicsChoice.StoredFullscreen;
        if (!o.SizeGiven && GraphicsChoice.StoredResolution is { } r) (o.Width, o.Height) = r;
        // Smoothed edges are the low set-up's saving a scene cannot make: they hold for the run.
        o.Antialias = (GraphicsChoice.Preset ?? QualityManager.LevelForMemory(Application.SystemMemorySize)) != GraphicsChoice.Low;
    }

    /// <summary>
    /// Opens the window with the options' size, sync and fullscreen; false (and one log line) when it fails.
    /// The game's window is never multisampled: its edges are smoothed by the renderer (<see cref="Rendering.EdgeSmoothing"/>).
    /// </summary>
    internal static bool OpenWindow(DesktopOptions o, bool multisample)
    {
        var flags = Rl.ConfigFlags.ResizableWindow;
        if (multisample) flags |= Rl.ConfigFlags.Msaa4xHint;
        if (o.VSync) flags |= Rl.ConfigFlags.VSyncHint;
        R.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        R.SetConfigFlags(flags);
        R.InitWindow(o.Width, o.Height, WindowTitle);
        if (!R.IsWindowReady())
        {
            Log.Error("The window could not be opened (no display?).");
            return false;
        }
        R.SetExitKey(Rl.KeyboardKey.Null); // Escape belongs to the game
        R.SetWindowMinSize(640, 360);
        if (o.VSync)
        {
            int hz = R.GetMonitorRefreshRate(R.GetCurrentMonitor());
            R.SetTargetFPS(hz > 0 ? hz : 60);
        }
        if (o.Fullscreen) R.ToggleBorderlessWindowed();
        return true;
    }

    private int StartIndex()
    {
        var s = options.StartScene;
        if (string.IsNullOrWhiteSpace(s)) return 0;
        int n = SceneManager.SceneCountInBuildSettings;
        int index = CommandLine.SceneIndex(s);
        if (index < 0)
            for (int i = 0; i < n; i++)
                if (string.Equals(SceneManager.BuildList[i].Name, s, StringComparison.OrdinalIgnoreCase)) index = i;
        if (index >= 0 && index < n) return index;
        Log.Warning($"Starting scene '{s}' is not in the build list; starting with '{SceneManager.BuildList[0].Name}'.");
        return 0;
    }

    private int Loop()
    {
        var smoke = options.Smoke ? new SmokeRun(options) : null;
        int frame = 0;
        bool shotFailed = false;
        var (platform, host, renderer, signals, dataPath) = (this.platform, this.host, this.renderer, this.signals, this.dataPath);
        if (platform == null || host == null || renderer == null || signals == null || dataPath == null)
            throw new InvalidOperationException("The frame loop runs only once the window is open.");
        while (!R.WindowShouldClose() && !platform.QuitRequested && signals.Received == null)
        {
            if (R.IsKeyPressed(Rl.KeyboardKey.F11))
            {
                R.ToggleBorderlessWindowed();
                GraphicsChoice.StoredFullscreen = R.IsWindowState(Rl.ConfigFlags.BorderlessWindowMode);
            }
            bool f12 = R.IsKeyPressed(Rl.KeyboardKey.F12);

            float dt = options.FixedFrameTime ?? R.GetFrameTime();
            host.SetScreenSize(R.GetScreenWidth(), R.GetScreenHeight());
            bool contrastFrame = options.ContrastReport != null && options.Frames > 0 && frame + 1 >= options.Frames;
            renderer.Ui.HideTexts = contrastFrame;
            host.Step(frame == 0 ? 0f : dt);
            frame++;
            if (contrastFrame && options.ContrastReport is { } report && !ContrastReport.Write(report, renderer.Ui.HiddenTexts)) shotFailed = true;

            if (platform.TakeScreenshotRequest() | f12) Screenshots.Save(Screenshots.NextInDataFolder(dataPath));
            // a run that quits by itself (a scripted tour) ends on this frame too
            bool last = (options.Frames > 0 && frame >= options.Frames) || platform.QuitRequested;
            if (last && !options.Smoke && options.Screenshot != null && !Screenshots.SaveAsked(options.Screenshot)) shotFailed = true;
            smoke?.AfterFrameDrawn(host);

            renderer.EndFrame();
            var ws = renderer.World.Stats;
            stats.EndFrame(frame, ws.DrawCalls, ws.ShadowDraws, ws.InstancedDraws, ws.StaticBatchDraws, ws.Triangles, renderer.Ui.Elements);
            if (frame == 1)
            {
                journal?.FirstFrameDrawn();
                stats.FirstFrameMs = StartupTrace.Now;
                Log.Info($"First frame drawn {stats.FirstFrameMs:F0} ms after process start.");
            }

            NoteSceneShown();
            if (double.IsNaN(firstFrameMs) && !SceneLoadBar.PassingThrough()) NoteFirstScreen();
            if (frame == 1)
            {
                foreach (var action in options.OnFirstScene)
                {
                    try { action(host); }
                    catch (Exception e) { Log.Exception(e, "a start-up action"); }
                }
            }
            if (smoke != null && smoke.Done) break;
            if (last && smoke == null) break;
        }

        if (signals.Received != null) Log.Info($"Quitting on {signals.Received}.");
        var summary = stats.Summary(firstFrameMs);
        if (summary != null) summary += " " + MemoryBreakdown.Figures(renderer.Gpu);
        if (summary != null && (options.Frames > 0 || options.Smoke))
        {
            Log.Info("Frame stats: " + summary);
            Console.WriteLine("FRAME-STATS " + summary);
        }
        int code = smoke?.Finish() ?? 0;
        return shotFailed && code == 0 ? 1 : code;
    }

    /// <summary>
    /// The end of the first frame that shows a screen the player stays on (the consent screen on a first run,
    /// the menu on a later one, the city when started there), not a loading bar passed through.
    /// </summary>
    private void NoteFirstScreen()
    {
        firstFrameMs = StartupTrace.Now;
        StartupTrace.Mark("first screen");
        Log.Info($"First screen ('{SceneManager.GetActiveScene().Name}') drawn {firstFrameMs:F0} ms after process start.");
        Log.Info("Start-up stages (ms after process start, main-thread JIT ms): " + StartupTrace.TakeSummary() + ".");
    }

    private readonly HashSet<string> scenesShown = new();

    /// <summary>The first frame each scene is drawn in, once per scene name (the start-up benchmark reads the menu's).</summary>
    private void NoteSceneShown()
    {
        var scene = SceneManager.GetActiveScene();
        if (scene.BuildIndex < 0 || scenesShown.Contains(scene.Name)) return;
        scenesShown.Add(scene.Name);
        double ms = StartupTrace.Now;
        StartupTrace.Mark($"'{scene.Name}' drawn");
        Log.Info($"Scene '{scene.Name}' first drawn {ms:F0} ms after process start.");
        if (scene.Name == FirstMenuScene) stats.MenuMs = ms;
    }

    /// <summary>The scene whose first frame counts as the game being ready to play.</summary>
    public const string FirstMenuScene = "MainMenu";

    /// <summary>Saves, then closes in order; false when progress could not be saved.</summary>
    private bool Shutdown()
    {
        // Settings first (the host tries a last save), then GPU resources while the window still exists.
        try { host?.Dispose(); }
        catch (Exception e) { Console.Error.WriteLine($"Shutdown: {e.Message}"); }
        bool saved = true;
        if (host?.Settings.SaveProblem is { } problem)
        {
            string? file = host.Settings is FileSettingsStore fs ? fs.StorePath : dataPath;
            Console.Error.WriteLine($"Quillmoor: progress could not be saved at exit: {problem}. '{file}' keeps what was saved before.");
            saved = false;
        }
        renderer?.Dispose();
        audio?.Dispose();
        if (platform?.WindowOpen == true) R.CloseWindow();
        return saved;
    }
}

/// <summary>Smoke mode: each scene of the build list for a number of frames; any logged error fails the run.</summary>
internal sealed class SmokeRun
{
    private readonly DesktopOptions options;
    private int index, framesInScene;

    public SmokeRun(DesktopOptions options) => this.options = options;

    public bool Done { get; private set; }

    public void AfterFrameDrawn(EngineHost host)
    {
        if (Done || ++framesInScene < options.SmokeFrames) return;
        var name = SceneManager.BuildList.Count > index ? SceneManager.BuildList[index].Name : "?";
        Log.Info($"Smoke: scene {index} '{name}' ran {framesInScene} frames (active now: '{SceneManager.GetActiveScene().Name}').");
        if (options.Screenshot != null) Screenshots.Save(Screenshots.ForScene(options.Screenshot, index, name));
        framesInScene = 0;
        index++;
        if (index >= SceneManager.SceneCountInBuildSettings) { Done = true; return; }
        host.LoadScene(index);
    }

    public int Finish()
    {
        int errors = Log.ErrorCount;
        Console.WriteLine($"Smoke: {index} of {SceneManager.SceneCountInBuildSettings} scenes visited, {errors} error(s) logged.");
        if (errors == 0) return Done ? 0 : 1;
        LoggedErrors.Print();
        return 1;
    }
}

internal static class LoggedErrors
{
    /// <summary>The first line of every error the run logged, on the console.</summary>
    public static void Print()
    {
        foreach (var e in Log.Captured)
            if (e.Level == LogLevel.Error) Console.WriteLine("  error: " + e.Message.Split('\n')[0]);
    }
}
