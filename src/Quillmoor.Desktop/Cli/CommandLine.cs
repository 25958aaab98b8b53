using System.CommandLine;
using System.Globalization;
using Quillmoor.Game.Boot;

namespace Quillmoor.Desktop.Cli;

/// <summary>The game's command line: parses arguments into <see cref="DesktopOptions"/>, prints help and errors.</summary>
public static class CommandLine
{
    /// <summary>Exit code of a run stopped by its arguments or its data folder.</summary>
    public const int UsageExit = 2;

    /// <summary>Parses the arguments; <paramref name="exitCode"/> is set when the program should stop (help, errors).</summary>
    public static DesktopOptions? Parse(string[] args, out int? exitCode, TextWriter? output = null, TextWriter? error = null)
    {
        var data = new Option<string>("--data") { Description = "Data folder for settings, log and screenshots (overrides QUILLMOOR_DATA and the platform default).", HelpName = "DIR" }
            .Check(d => !string.IsNullOrWhiteSpace(d), "needs a folder: an empty path is not one");
        var width = new Option<int>("--width") { Description = "Window width in pixels.", DefaultValueFactory = _ => 1280 };
        var height = new Option<int>("--height") { Description = "Window height in pixels.", DefaultValueFactory = _ => 720 };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in (borderless) fullscreen. F11 toggles it while playing." };
        var vsync = new Option<bool>("--vsync") { Description = "Wait for the display's vertical sync: true (default) or false.", DefaultValueFactory = _ => true };
        var scene = new Option<string>("--scene") { Description = "Starting scene, by name or build index (default: the first scene).", HelpName = "NAME|INDEX" };
        var mute = new Option<bool>("--mute") { Description = "Do not open the audio device." };
        var frames = new Option<int>("--frames") { Description = "Quit after N frames (scripted runs and tests); 0 runs until the window closes.", HelpName = "N" }
            .Check(n => n >= 0, "takes a number of frames, 0 or more");
        var contrast = new Option<string>("--contrast-report") { Description = "With --frames: draw the last frame without its texts and write, for every text, its contrast against the pixels behind it (one line each) to FILE.", HelpName = "FILE" };
        var screenshot = new Option<string>("--screenshot") { Description = "Save the last frame as a PNG; in smoke mode one file per scene, named FILE-<index>-<scene>.png.", HelpName = "FILE" };
        var smoke = new Option<bool>("--smoke") { Description = "Visit every scene of the build list, then exit 1 if any error was logged." };
        var smokeFrames = new Option<int>("--smoke-frames") { Description = "Frames spent in each scene in smoke mode.", DefaultValueFactory = _ => 120, HelpName = "N" }
            .Check(n => n >= 1, "takes a number of frames, 1 or more");
        var frameTime = new Option<float?>("--frame-time") { Description = "Simulate this many seconds per frame instead of the measured time (repeatable scripted runs).", HelpName = "SECONDS" }
            .Check(t => t is > 0f && float.IsFinite(t.Value), "takes a number of seconds above 0");
        var seed = new Option<int?>("--seed") { Description = "Seed the game's random numbers (traffic, rewards, the monkey) for a repeatable run.", HelpName = "N" };
        var logConsole = new Option<bool>("--log-console") { Description = "Also write the developer log to the console." };
        var empty = new Option<bool>("--empty-window") { Description = "Open an empty window and no game (the desktop benchmark's baseline)." };
        var eventsSummary = new Option<bool>("--events-summary") { Description = "Print a summary of the analytics events recorded in the data folder, then exit." };
        var shadows = new Option<Switch?>("--shadows") { Description = "Sun shadows for this run: on, off or auto (as the scene's graphics set-up says). Overrides the settings page.", HelpName = "on|off|auto" };
        var particles = new Option<Switch?>("--particles") { Description = "Tyre smoke, sparks, splashes, dust and skid marks for this run: on, off or auto (as the scene's graphics set-up says).", HelpName = "on|off|auto" };
        var timeOfDay = new Option<DayTime?>("--time-of-day") { Description = "The hour the drives of this run are lit for: Day, Dusk or Night (the lamps on). Overrides the settings page.", HelpName = "Day|Dusk|Night" };
        var graphics = new Option<GraphicsPreset?>("--graphics") { Description = "Graphics preset for this run: low (fit for software rendering), high or auto (chosen from the machine's memory). Overrides the settings page.", HelpName = "low|high|auto" };

        var root = new RootCommand("Quillmoor: a 3D driving game. F11 toggles fullscreen, F12 saves a screenshot into the data folder.")
        {
            data, width, height, fullscreen, vsync, scene, mute, frames, screenshot, contrast, smoke, smokeFrames, frameTime, seed, logConsole, empty, eventsSummary, graphics, shadows, particles, timeOfDay,
        };
        foreach (var a in StartupActions.All) root.Add(a.Option);

        var config = new ParserConfiguration();
        var result = root.Parse(args, config);
        var invocation = new InvocationConfiguration();
        if (output != null) invocation.Output = output;
        if (error != null) invocation.Error = error;

        exitCode = null;
        // The root command has no action of its own: any action here is --help, --version or a parse error's.
        if (result.Errors.Count > 0 || result.Action is not null)
        {
            // A mistake gets its own line and a pointer to the help, not the whole help page.
            if (result.Action is System.CommandLine.Invocation.ParseErrorAction refusal) refusal.ShowHelp = false;
            exitCode = result.Invoke(invocation);
            if (result.Errors.Count > 0)
            {
                (error ?? Console.Error).WriteLine("Run with --help to see the options.");
                exitCode = UsageExit;
            }
            return null;
        }

        var opts = new DesktopOptions
        {
            DataFolder = result.GetValue(data),
            Width = Math.Clamp(result.GetValue(width), 320, 7680),
            Height = Math.Clamp(result.GetValue(height), 200, 4320),
            Fullscreen = result.GetValue(fullscreen),
            VSync = result.GetValue(vsync),
            StartScene = result.GetValue(scene),
            Mute = result.GetValue(mute),
            Frames = result.GetValue(frames),
            Screenshot = result.GetValue(screenshot),
            ContrastReport = result.GetValue(contrast),
            Smoke = result.GetValue(smoke),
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

    private static bool? On(Switch? value) => value switch { Switch.on => true, Switch.off => false, _ => null };

    private static bool Given(ParseResult result, Option option) => result.GetResult(option) is { Implicit: false };

    /// <summary>A scene argument as a build index, or -1 when it is a name (or empty).</summary>
    public static int SceneIndex(string scene) =>
        int.TryParse(scene, NumberStyles.None, CultureInfo.InvariantCulture, out var i) ? i : -1;
}

/// <summary>Values of <c>--graphics</c>.</summary>
public enum GraphicsPreset { auto, low, high }

/// <summary>Values of <c>--shadows</c> and <c>--particles</c>: auto follows the scene's graphics set-up.</summary>
public enum Switch { auto, on, off }
