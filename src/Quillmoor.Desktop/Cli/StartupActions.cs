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
    Action<EngineHost>? Bind(ParseResult result);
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
        // The view first, so a tour started by the same run drives in it.
        new CameraViewAction(),
        // Master volume first, so a sound started by the same run already plays at that level.
        new MasterVolumeAction(),
        new PlaySoundAction(),
        new PlayMusicAction(),
        new TourAction(),
        new StuntsTourAction(),
        new ReloadBenchAction(),
        new AdsFailAction(),
        new ShowAdAction(),
        new GarageTourAction(),
        new MonkeyAction(),
        new MenuPageAction(),
        new RebindAction(),
        new ModesTourAction(),
        new PhotoModeAction(),
        new PhotoShotAction(),
        new ReplayAction(),
        new ReplaySeekAction(),
        new ReplaysPageAction(),
        new LookAction(),
    };
}

/// <summary>
/// A start-up action driven by one option value: the option is built from its name, help text and
/// value name, and the action exists only when the value was given.
/// </summary>
internal abstract class OptionAction<T> : IStartupAction
{
    private readonly Option<T> option;

    // rule: how the value reads and what it takes; null for free text.
    protected OptionAction(string name, string? helpName, string description, ValueRule<T>? rule = null)
    {
        option = new Option<T>(name) { Description = description, HelpName = helpName };
        if (rule != null) option.Reads(rule);
    }

    public Option Option => option;

    public Action<EngineHost>? Bind(ParseResult result)
    {
        var value = result.GetValue(option);
        return value is null || value is string { Length: 0 } ? null : For(value);
    }

    /// <summary>What to do once the first scene is up, for a value that was given.</summary>
    protected abstract Action<EngineHost>? For(T value);
}

/// <summary><c>--log-mark TEXT</c>: writes a line to the log once the first scene is up (marks a point in captures).</summary>
internal sealed class LogMarkAction() : OptionAction<string>("--log-mark", "TEXT",
    "Write TEXT to the log once the first scene is up (marks the start of a capture).")
{
    protected override Action<EngineHost> For(string text) => _ => Log.Info(text);
}
