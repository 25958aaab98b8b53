using System.CommandLine;
using Quillmoor.Content.Scenes.City;
using Quillmoor.Engine.Hosting;

namespace Quillmoor.Desktop.Cli;

/// <summary><c>--tour STOP</c>: plays the career city up to a point, then quits (with <c>--screenshot</c>, a picture of it).</summary>
internal sealed class TourAction : IStartupAction
{
    private readonly Option<TourStop?> option = new("--tour")
    {
        Description = "Play the career city up to a point, then quit: drive, marker, mission or success.",
        HelpName = "STOP",
    };

    public Option Option => option;

    public Action<EngineHost> Bind(ParseResult result)
    {
        var stop = result.GetValue(option);
        return stop is null ? null : _ => CareerTour.Begin(stop.Value);
    }
}
