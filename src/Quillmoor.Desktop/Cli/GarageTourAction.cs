using Quillmoor.Content.Scenes.Garage;
using Quillmoor.Engine.Hosting;

namespace Quillmoor.Desktop.Cli;

/// <summary><c>--garage STOP</c>: opens the garage and plays it up to a point (with <c>--screenshot</c>, a picture of it).</summary>
internal sealed class GarageTourAction() : OptionAction<GarageStop?>("--garage", "STOP",
    "Open the garage and play it up to a point, then quit: " + OptionRules.Stops<GarageStop>() + " (drive buys and dresses a car and goes to the city).",
    OptionRules.Choice<GarageStop>())
{
    protected override Action<EngineHost> For(GarageStop? stop) => _ => GarageTour.Begin(stop.GetValueOrDefault());
}
