/*
 * Turns the argument array into a DesktopOptions, or into an exit code when the run should not
 * start. Parse declares the options with their rules, adds those the start-up actions bring, and
 * lets System.CommandLine read the arguments. Errors end it with UsageExit and help or version
 * with the code of their own action; both return null. Otherwise the values are copied over, with
 * flags telling a given option from a default, and the start-up actions become delegates to run
 * later.
 */
using System.CommandLine;
using System.Globalization;
using Quillmoor.Game.Boot;

namespace Quillmoor.Desktop.Cli;

/// <summary>The game's command line: parses arguments into <see cref="DesktopOptions"/>, prints help and errors.</summary>
public static class CommandLine
{
    /// <summary>Exit code of a run stopped by its arguments or its data folder.</summary>
    public const int UsageExit = 2;

    /// <summary>
    /// These bounds feed both the rules and the help texts of --width and --height, so the two
    /// agree when a bound changes.
    /// </summary>
    public const int MinWidth = 320, MaxWidth = 7680, MinHeight = 240, MaxHeight = 4320;

    /// <summary>The build list's scenes, as <c>--scene</c> takes them.</summary>
    public static readonly string[] SceneNames =
        { Content.Scenes.GameScenes.Boot, Content.Scenes.GameScenes.MainMenu, Content.Scenes.GameScenes.Loading, Content.Scenes.GameScenes.City, Content.Scenes.GameScenes.Stunts };

    /// <summary>Parses the arguments; <paramref name="exitCode"/> is set when the program should stop (help, errors).</summary>
    public static DesktopOptions? Parse(string[] args, out int? exitCode, TextWriter? output = null, TextWriter? error = null)
    {
        // Without a default factory the value is null when the option is absent, and DataFolder
        // passes that null on.
        var data = new Option<string>("--data") { Description = "Data folder for settings, log and screenshots (overrides QUILLMOOR_DATA and the platform default).", HelpName = "DIR" }
            .Reads(OptionRules.NotBlank);
        // The default makes an absent --width read as 1280, so the value alone cannot show whether
        // the player chose it; SizeGiven below records that.
        var width = new Option<int>("--width") { Description = $"Window width in pixels, {MinWidth} to {MaxWidth}.", DefaultValueFactory = _ => 1280 }
            .Reads(OptionRules.Whole(MinWidth, MaxWidth, "a width in pixels"));
        var height = new Option<int>("--height") { Description = $"Window height in pixels, {MinHeight} to {MaxHeight}.", DefaultValueFactory = _ => 720 }
            .Reads(OptionRules.Whole(MinHeight, MaxHeight, "a height in pixels"));
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in (borderless) fullscreen. F11 toggles it while playing." }.Reads(OptionRules.Flag);
        var vsync = new Option<bool>("--vsync") { Description = "Wait for the display's vertical sync: true (default) or false.", DefaultValueFactory = _ => true }.Reads(OptionRules.Flag);
        // The value stays a string even when it is an index; SceneIndex tells the two apart later,
        // giving 3 for "3" and -1 for "City".
        var scene = new Option<string>("--scene") { Description = "Starting scene, by name or build index (default: the first scene).", HelpName = "NAME|INDEX" }
            .Reads(OptionRules.OneOf(SceneNames, byIndex: true));
        var mute = new Option<bool>("--mute") { Description = "Do not open the audio device." }.Reads(OptionRules.Flag);
        // No default factory is needed: an absent option reads as 0, which already means no limit.
        var frames = new Option<int>("--frames") { Description = "Quit after N frames (scripted runs and tests); 0 runs until the window closes.", HelpName = "N" }
            .Reads(OptionRules.Whole(0, int.MaxValue, "a number of frames"));
        var contrast = new Option<string>("--contrast-report") { Description = "With --frames: draw the last frame without its texts and write, for every text, its contrast against the pixels behind it (one line each) to FILE.", HelpName = "FILE" };
        var screenshot = new Option<string>("--screenshot") { Description = "Save the last frame as a PNG; in smoke mode one file per scene, named FILE-<index>-<scene>.png.", HelpName = "FILE" };
        var smoke = new Option<bool>("--smoke") { Description = "Visit every scene of the build list, then exit 1 if any error was logged." }.Reads(OptionRules.Flag);
        // The range starts at 1, unlike that of --frames, because 0 has no special meaning here.
        var smokeFrames = new Option<int>("--smoke-frames") { Description = "Frames spent in each scene in smoke mode.", DefaultValueFactory = _ => 120, HelpName = "N" }
            .Reads(OptionRules.Whole(1, 100_000, "a number of frames"));
        // Nullable because null stands for measured time, and DesktopOptions.Scripted tests for
        // it. The aboveMin argument shuts out 0, a step with which simulated time would stand
        // still.
        var frameTime = new Option<float?>("--frame-time") { Description = "Simulate this many seconds per frame instead of the measured time (repeatable scripted runs).", HelpName = "SECONDS" }
            .Reads(OptionRules.Number(0f, 1f, "a number of seconds", aboveMin: true));
        // The whole int range is a valid seed, 0 and negatives included, so no number is left to
        // mean "not given"; null does that.
        var seed = new Option<int?>("--seed") { Description = "Seed the game's random numbers (traffic, rewards, the monkey) for a repeatable run.", HelpName = "N" }
            .Reads(OptionRules.WholeOrNone(int.MinValue, int.MaxValue, "a whole number"));
        var safe = new Option<bool>("--safe") { Description = "Offer a safe start: the low graphics preset, a 1280 x 720 window and the display settings reset (the rest kept)." }.Reads(OptionRules.Flag);
        var logConsole = new Option<bool>("--log-console") { Description = "Also write the developer log to the console." }.Reads(OptionRules.Flag);
        var empty = new Option<bool>("--empty-window") { Description = "Open an empty window and no game (the desktop benchmark's baseline)." }.Reads(OptionRules.Flag);
        var eventsSummary = new Option<bool>("--events-summary") { Description = "Print a summary of the analytics events recorded in the data folder, then exit." }.Reads(OptionRules.Flag);
        // An absent option gives null and not Switch.auto, the enum's zero value. On turns both
        // into null, so they act alike.
        var shadows = new Option<Switch?>("--shadows") { Description = "Sun shadows for this run: on, off or auto (as the scene's graphics set-up says). Overrides the settings page.", HelpName = "on|off|auto" }
            .Reads(OptionRules.Choice<Switch>());
        var particles = new Option<Switch?>("--particles") { Description = "Tyre smoke, sparks, splashes, dust and skid marks for this run: on, off or auto (as the scene's graphics set-up says).", HelpName = "on|off|auto" }
            .Reads(OptionRules.Choice<Switch>());
        var timeOfDay = new Option<DayTime?>("--time-of-day") { Description = "The hour the drives of this run are lit for: Day, Dusk or Night (the lamps on). Overrides the settings page.", HelpName = "Day|Dusk|Night" }
            .Reads(OptionRules.Choice<DayTime>());
        var graphics = new Option<GraphicsPreset?>("--graphics") { Description = "Graphics preset for this run: low (fit for software rendering), high or auto (chosen from the machine's memory). Overrides the settings page.", HelpName = "low|high|auto" }
            .Reads(OptionRules.Choice<GraphicsPreset>());

        // An option must be listed here as well as declared above, or the parser will not
        // recognise its name.
        var root = new RootCommand("Quillmoor: a 3D driving game. F11 toggles fullscreen, F12 saves a screenshot into the data folder.")
        {
            data, width, height, fullscreen, vsync, scene, mute, frames, screenshot, contrast, smoke, smokeFrames, frameTime, seed, safe, logConsole, empty, eventsSummary, graphics, shadows, particles, timeOfDay,
        };
        // Start-up actions carry their own options, so one added to StartupActions.All needs no
        // line here. Bind picks up the parsed values further down.
        foreach (var a in StartupActions.All) root.Add(a.Option);

        var config = new ParserConfiguration();
        var result = root.Parse(args, config);
        var invocation = new InvocationConfiguration();
        // The writers are replaced only when the caller passes some, for instance to capture the
        // help text; otherwise the library's defaults stay.
        if (output != null) invocation.Output = output;
        if (error != null) invocation.Error = error;

        // Null means carry on. In the two branches below a code is set and null options are
        // returned, so a caller can test either.
        exitCode = null;
        // Errors have to be handled before the action check, since the library supplies an action
        // of its own for a failed parse, and that would be invoked below.
        if (result.Errors.Count > 0)
        {
            // A mistake gets one line of its own and a pointer to the help, not the whole help page.
            var err = error ?? Console.Error;
            // Each error gets its own line and only the last carries the hint: with two errors, i
            // = 0 prints the message alone and i = 1 adds the pointer to --help.
            for (int i = 0; i < result.Errors.Count; i++)
                err.WriteLine($"Quillmoor: {result.Errors[i].Message}" + (i == result.Errors.Count - 1 ? " Run with --help to see the options." : ""));
            exitCode = UsageExit;
            return null;
        }
        // The root command has no action of its own: any action here is --help's or --version's.
        if (result.Action is not null)
        {
            exitCode = result.Invoke(invocation);
            return null;
        }

        // Two entries need care. GraphicsPreset becomes 0 for low and 1 for high, while auto and
        // an absent option both become null. For OnFirstScene, OfType drops the nulls Bind returns
        // and keeps the order of StartupActions.All; an empty list matters, because a single entry
        // makes the run count as Scripted.
        var opts = new DesktopOptions
        {
            DataFolder = result.GetValue(data),
            Width = result.GetValue(width),
            Height = result.GetValue(height),
            Fullscreen = result.GetValue(fullscreen),
            VSync = result.GetValue(vsync),
            StartScene = result.GetValue(scene),
            Mute = result.GetValue(mute),
            Frames = result.GetValue(frames),
            Screenshot = result.GetValue(screenshot),
            ContrastReport = result.GetValue(contrast),
            Smoke = result.GetValue(smoke),
            Safe = result.GetValue(safe),
            SmokeFrames = result.GetValue(smokeFrames),
            FixedFrameTime = result.GetValue(frameTime),
            Seed = result.GetValue(seed),
            LogToConsole = result.GetValue(logConsole),
            EmptyWindow = result.GetValue(empty),
            EventsSummary = result.GetValue(eventsSummary),
            SizeGiven = Given(result, width) || Given(result, height),
            FullscreenGiven = Given(result, fullscreen),
            VSyncGiven = Given(result, vsync),
            GraphicsPreset = result.GetValue(graphics) switch { GraphicsPreset.low => 0, GraphicsPreset.high => 1, _ => null },
            Shadows = On(result.GetValue(shadows)),
            Particles = On(result.GetValue(particles)),
            TimeOfDay = result.GetValue(timeOfDay),
            OnFirstScene = StartupActions.All.Select(a => a.Bind(result)).OfType<Action<Engine.Hosting.EngineHost>>().ToList(),
        };
        return opts;
    }

    /// <summary>
    /// Folds the switch into on, off or no opinion; null leaves the choice to the settings or the
    /// scene.
    /// </summary>
    private static bool? On(Switch? value) => value switch { Switch.on => true, Switch.off => false, _ => null };

    /// <summary>
    /// True only when the option was typed. The result is null or marked implicit when the value
    /// came from a default, so "--vsync true" counts as given although true is also the default.
    /// </summary>
    private static bool Given(ParseResult result, Option option) => result.GetResult(option) is { Implicit: false };

    /// <summary>A scene argument as a build index, or -1 when it is a name (or empty).</summary>
    public static int SceneIndex(string scene) =>
        int.TryParse(scene, NumberStyles.None, CultureInfo.InvariantCulture, out var i) ? i : -1;
}

/// <summary>Values of <c>--graphics</c>.</summary>
public enum GraphicsPreset { auto, low, high }

/// <summary>Values of <c>--shadows</c> and <c>--particles</c>: auto follows the scene's graphics set-up.</summary>
public enum Switch { auto, on, off }
