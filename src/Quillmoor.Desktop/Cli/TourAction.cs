using Quillmoor.Content.Scenes.City;
using Quillmoor.Engine.Hosting;

namespace Quillmoor.Desktop.Cli;

/// <summary><c>--tour STOP</c>: plays the career city up to a point, then quits (with <c>--screenshot</c>, a picture of it).</summary>
internal sealed class TourAction() : OptionAction<TourStop?>("--tour", "STOP",
    "Play the career city up to a point, then quit: drive, marker, mission, pause, fail or success.")
{
    protected override Action<EngineHost> For(TourStop? stop) => _ => CareerTour.Begin(stop.Value);
}
