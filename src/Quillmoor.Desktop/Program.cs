using Quillmoor.Desktop.Cli;
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Storage;

namespace Quillmoor.Desktop;

/// <summary>
/// Exit codes: 0 a run that ended well; 1 a failed run (an error in smoke or monkey mode, a screenshot that
/// could not be written, progress that could not be saved at exit); 2 bad arguments or an unusable data
/// folder; 3 no display to open the window on; 4 another copy of the game is using the data folder.
/// </summary>
public static class Program
{
    public const int FolderInUseExit = 4;

    public static int Main(string[] args)
    {
        StartupTrace.Mark("main");
        var options = CommandLine.Parse(args, out var exit);
        StartupTrace.Mark("arguments");
        if (options == null) return exit ?? CommandLine.UsageExit;
        // reads the data folder only: no window, and no folder made
        if (options.EventsSummary) return EventsSummaryCommand.Run(options, Console.Out);
        DataFolderLock? folderLock = null;
        if (!options.EmptyWindow)
        {
            var data = DataFolder.Resolve(options.DataFolder);
            if (!DataFolder.TryPrepare(data, out var why))
            {
                Console.Error.WriteLine($"Quillmoor: the data folder '{data}' can't be used: {why}.");
                return CommandLine.UsageExit;
            }
            // Held until the process ends: two copies on one folder would each save over the other's progress.
            folderLock = DataFolderLock.TryTake(data, out bool inUse);
            if (inUse) return AlreadyRunning(options, data);
        }
        if (!DisplayCheck.Available(out var reason))
        {
            Console.Error.WriteLine($"Quillmoor: no display to open the window on ({reason}). Start it from a desktop session, or under xvfb-run for scripted runs.");
            return DisplayCheck.NoDisplayExit;
        }
        if (options.EmptyWindow) return EmptyWindow.Run(options);
        // Worker threads compile the first scenes' code while the window opens.
        Content.Scenes.StartupWarmUp.Begin();
        using (folderLock) return new DesktopApp(options, RegisterScenes).Run();
    }

    private static int AlreadyRunning(DesktopOptions options, string data)
    {
        Console.Error.WriteLine($"Quillmoor: another copy of the game is already running with the data folder '{data}'; this one stops so the other's progress is safe (close it first, or give this one --data with a folder of its own).");
        if (!DisplayCheck.Available(out _)) return FolderInUseExit;
        // the window's own log lines (its font) stay off the console, where the one line stands alone
        var console = Console.Error;
        Console.SetError(TextWriter.Null);
        try
        {
            UI.NoticeWindow.Show(options, "Quillmoor is already running", new[]
            {
                "Another copy of the game is playing with the same",
                "progress. This one closes, so nothing of yours is lost.",
                "Switch to the other window, or close it first.",
            }, new[] { "CLOSE" });
        }
        finally { Console.SetError(console); }
        return FolderInUseExit;
    }

    /// <summary>The game's build list.</summary>
    public static void RegisterScenes(EngineHost host) => Content.Scenes.GameScenes.Register(host);
}
