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
        return new DesktopApp(options, RegisterScenes).Run();
    }

    /// <summary>The build list. The demo stands in until the game's own scenes are registered here.</summary>
    public static void RegisterScenes(EngineHost host) => Demo.DemoScene.Register(host);
}
