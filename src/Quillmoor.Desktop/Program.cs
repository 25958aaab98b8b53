using Quillmoor.Desktop.Cli;
using Quillmoor.Engine.Hosting;

namespace Quillmoor.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = CommandLine.Parse(args, out var exit);
        if (options == null) return exit ?? 2;
        if (options.EmptyWindow) return EmptyWindow.Run(options);
        if (options.EventsSummary) return EventsSummaryCommand.Run(options, Console.Out);
        return new DesktopApp(options, RegisterScenes).Run();
    }

    /// <summary>The game's build list.</summary>
    public static void RegisterScenes(EngineHost host) => Content.Scenes.GameScenes.Register(host);
}
