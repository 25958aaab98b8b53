using Quillmoor.Engine.Storage;

namespace Quillmoor.Engine.Hosting;

public sealed class HostOptions
{
    /// <summary>Settings store; an in-memory one when not given.</summary>
    public ISettingsStore? Settings { get; set; }
    public IPlatformServices? Platform { get; set; }
    public Input.IInputBackend? Input { get; set; }
    public int? RandomSeed { get; set; }
    public string DataPath { get; set; } = "";
    public string Identifier { get; set; } = "com.quillmoor.game";
    public string Version { get; set; } = "1.0";
    /// <summary>Also write the log to the console.</summary>
    public bool LogToConsole { get; set; }
    /// <summary>Where the log goes from the first line on (the desktop's log file); the host disposes them.</summary>
    public List<ILogSink> LogSinks { get; } = new();
}

/// <summary>A service stepped with the fixed physics step and told before each render.</summary>
public interface IEngineSubsystem
{
    void FixedStep(float dt);
    /// <summary>Called before drawing, with the fraction of a fixed step that has accumulated since the last one.</summary>
    void BeforeRender(float alpha);
}

/// <summary>
/// A subsystem told once per frame right after the fixed steps, before any Update, with the
/// fraction of a step left in the accumulator. Physics places interpolated poses here so that
/// Update, LateUpdate (follow cameras) and the renderer all see the same drawn pose.
/// </summary>
public interface IFrameSubsystem
{
    void AfterFixedSteps(float alpha);
}

/// <summary>Drawing of a frame (the desktop host's renderer).</summary>
public interface IFrameRenderer
{
    void Render();
}

/// <summary>Static state outside the engine (game singletons) that a fresh host must clear.</summary>
public static class EngineStatics
{
    private static readonly List<Action> resets = new();
    private static readonly object gate = new();

    public static void RegisterReset(Action reset)
    {
        lock (gate) resets.Add(reset);
    }

    internal static void ResetAll()
    {
        Action[] copy;
        lock (gate) copy = resets.ToArray();
        foreach (var r in copy) r();
    }
}
