using System.CommandLine;
using Quillmoor.Engine.Hosting;

namespace Quillmoor.Desktop.Cli;

/// <summary>
/// A command-line option that scripts a run once the first scene is up, for CI captures and tools
/// (for example playing a named sound effect while the audio check records the output).
/// </summary>
public interface IStartupAction
{
    Option Option { get; }
    /// <summary>The action to run once the first scene is up, or null when the option was not given.</summary>
    Action<EngineHost> Bind(ParseResult result);
}

/// <summary>
/// The place for scripted-run options: add an <see cref="IStartupAction"/> to <see cref="All"/> and it appears in
/// <c>--help</c> and runs after the starting scene has been loaded and stepped once.
/// </summary>
public static class StartupActions
{
    public static readonly List<IStartupAction> All = new()
    {
        new LogMarkAction(),
        // Master volume first, so a sound started by the same run already plays at that level.
        new MasterVolumeAction(),
        new PlaySoundAction(),
        new PlayMusicAction(),
        new TourAction(),
    };
}

/// <summary><c>--log-mark TEXT</c>: writes a line to the log once the first scene is up (marks a point in captures).</summary>
internal sealed class LogMarkAction : IStartupAction
{
    private readonly Option<string> option = new("--log-mark")
    {
        Description = "Write TEXT to the log once the first scene is up (marks the start of a capture).",
        HelpName = "TEXT",
    };

    public Option Option => option;

    public Action<EngineHost> Bind(ParseResult result)
    {
        var text = result.GetValue(option);
        return string.IsNullOrEmpty(text) ? null : _ => Log.Info(text);
    }
}
