namespace Quillmoor.Desktop.Cli;

/// <summary>How the window and the run are set up, from the command line.</summary>
public sealed class DesktopOptions
{
    public string? DataFolder { get; init; }
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool Fullscreen { get; set; }
    public bool VSync { get; set; } = true;
    /// <summary>Four-sample antialiasing (off for the low graphics set-up).</summary>
    public bool Antialias { get; set; } = true;
    /// <summary>Which of the display options the command line gave (they win over the stored choices).</summary>
    public bool SizeGiven { get; init; }
    public bool FullscreenGiven { get; init; }
    public bool VSyncGiven { get; init; }
    /// <summary>A graphics preset for this run (0 low, 1 high), or null for the stored or automatic one.</summary>
    public int? GraphicsPreset { get; init; }
    /// <summary>Sun shadows on or off for this run, or null for the stored or automatic choice.</summary>
    public bool? Shadows { get; init; }
    /// <summary>The cars' particles and skid marks on or off for this run, or null for the scene's set-up.</summary>
    public bool? Particles { get; init; }
    /// <summary>The hour the drives of this run are lit for, or null for the settings page's choice.</summary>
    public Game.Boot.DayTime? TimeOfDay { get; init; }
    /// <summary>Scene name or build index to start in; the first scene of the build list when empty.</summary>
    public string? StartScene { get; init; }
    public bool Mute { get; init; }
    /// <summary>Quit after this many frames (0 = run until the window closes).</summary>
    public int Frames { get; init; }
    /// <summary>Where to save a screenshot of the last scripted frame (or of each scene in smoke mode).</summary>
    public string? Screenshot { get; init; }
    /// <summary>Where to write the contrast of every text of the last scripted frame against what is drawn behind it.</summary>
    public string? ContrastReport { get; init; }
    public bool Smoke { get; init; }
    /// <summary>Offer the safe start (low preset, 1280 x 720 window, display settings reset) whatever the last run did.</summary>
    public bool Safe { get; init; }
    /// <summary>A run that drives itself (smoke, a fixed frame time, a tour or other start-up action): it never stops to ask.</summary>
    public bool Scripted => Smoke || FixedFrameTime != null || OnFirstScene.Count > 0;
    public int SmokeFrames { get; init; } = 120;
    public bool LogToConsole { get; init; }
    /// <summary>An empty window instead of the game: the baseline of the desktop benchmark.</summary>
    public bool EmptyWindow { get; init; }
    /// <summary>Print the recorded analytics events' summary instead of running the game.</summary>
    public bool EventsSummary { get; init; }
    /// <summary>Simulated seconds per frame instead of the measured frame time (repeatable scripted runs).</summary>
    public float? FixedFrameTime { get; init; }
    /// <summary>Seed of the game's random numbers (and the monkey's), for repeatable runs; a fresh one when null.</summary>
    public int? Seed { get; init; }
    /// <summary>Actions that script the run once the first scene is up (see <see cref="StartupActions"/>).</summary>
    public IReadOnlyList<Action<Engine.Hosting.EngineHost>> OnFirstScene { get; init; } = Array.Empty<Action<Engine.Hosting.EngineHost>>();
}
