namespace Quillmoor.Game.Boot;

/// <summary>One prepared quality set-up of a scene: objects to switch off, then on, and vertical sync.</summary>
public sealed class QualityLevel
{
    public List<GameObject> objOff = new();
    public List<GameObject> ObjOn = new();
    public bool vSync;
    /// <summary>What the set-up allows of the look (see <see cref="Presentation.PresentationQuality"/>); all on unless a set-up says otherwise.</summary>
    public bool shadows = true, skidMarks = true, particles = true;
}

/// <summary>
/// Picks one of two prepared set-ups from the machine's memory when its scene starts: at most
/// 5000 MB gets set-up 0, more gets set-up 1. A graphics preset or vsync choice the player made
/// (settings page or command line) wins over the automatic one.
/// </summary>
public sealed class QualityManager : Behaviour
{
    public const int MemoryThresholdMb = 5000;

    public bool debugLogs;
    public int processorCount;
    public int systemMemorySize;
    public int graphicsMemorySize;
    public List<QualityLevel> qualityLevels = new();
    public int level;
    public bool TestingData;
    public int testingLevel;
    public GameObject? dirLight;

    protected override void Start() => AutoChooseQualityLevel();

    /// <summary>Set-up 1 above the threshold, else 0; processors and video memory never change it.</summary>
    public static int LevelForMemory(int systemMemoryMb) => systemMemoryMb > MemoryThresholdMb ? 1 : 0;

    public void AutoChooseQualityLevel()
    {
        processorCount = Application.ProcessorCount;
        systemMemorySize = Application.SystemMemorySize;
        graphicsMemorySize = Application.GraphicsMemorySize;
        if (debugLogs)
        {
            Log.Info("Processors: " + processorCount);
            Log.Info("RAM: " + systemMemorySize);
            Log.Info("vRAM: " + graphicsMemorySize);
        }
        level = LevelForMemory(systemMemorySize);
        if (GraphicsChoice.Preset is int chosen) level = chosen;
        if (qualityLevels == null || qualityLevels.Count == 0) return;
        if (level >= qualityLevels.Count)
        {
            Log.Warning($"Quality set-up {level} is not prepared in this scene; using set-up {qualityLevels.Count - 1}.");
            level = qualityLevels.Count - 1;
        }
        var q = qualityLevels[level];
        if (q == null) return;
        foreach (var go in q.objOff) if (go.IsAlive()) go.SetActive(false);
        foreach (var go in q.ObjOn) if (go.IsAlive()) go.SetActive(true);
        Presentation.PresentationQuality.Shadows = GraphicsChoice.Shadows ?? q.shadows;
        Presentation.PresentationQuality.SkidMarks = GraphicsChoice.CommandLineParticles ?? q.skidMarks;
        Presentation.PresentationQuality.Particles = GraphicsChoice.CommandLineParticles ?? q.particles;
        QualitySettings.VSyncCount = GraphicsChoice.VSync is bool v ? (v ? 1 : 0) : (q.vSync ? 1 : 0);
        QualitySettings.QualityLevel = level;
    }
}

/// <summary>Stops the screen from dimming while the game runs; lives across scene loads.</summary>
public sealed class NeverSleep : Behaviour
{
    protected override void Awake()
    {
        Screen.SleepTimeout = Screen.NeverSleep;
        DontDestroyOnLoad(GameObject);
    }
}
