using Quillmoor.Desktop.Cli;
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Storage;

namespace Quillmoor.Desktop;

/// <summary>
/// Exit codes: 0 a run that ended well; 1 a failed run (an error in smoke or monkey mode, a screenshot that
/// could not be written, progress that could not be saved at exit); 2 bad arguments or an unusable data
/// folder; 3 no display to open the window on.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        StartupTrace.Mark("main");
        var options = CommandLine.Parse(args, out var exit);
        StartupTrace.Mark("arguments");
        if (options == null) return exit ?? CommandLine.UsageExit;
        // reads the data folder only: no window, and no folder made
        if (options.EventsSummary) return EventsSummaryCommand.Run(options, Console.Out);
        if (!options.EmptyWindow)
        {
            var data = DataFolder.Resolve(options.DataFolder);
            if (!DataFolder.TryPrepare(data, out var why))
            {
                Console.Error.WriteLine($"Quillmoor: the data folder '{data}' can't be used: {why}.");
                return CommandLine.UsageExit;
            }
        }
        if (!DisplayCheck.Available(out var reason))
        {
            Console.Error.WriteLine($"Quillmoor: no display to open the window on ({reason}). Start it from a desktop session, or under xvfb-run for scripted runs.");
            return DisplayCheck.NoDisplayExit;
        }
        if (options.EmptyWindow) return EmptyWindow.Run(options);
        // Worker threads compile the first scenes' code while the window opens.
        Content.Scenes.StartupWarmUp.Begin();
        return new DesktopApp(options, RegisterScenes).Run();
    }

    /// <summary>The game's build list.</summary>
    public static void RegisterScenes(EngineHost host) => Content.Scenes.GameScenes.Register(host);
}
