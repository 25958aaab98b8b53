using Quillmoor.Content.Scenes;
using Quillmoor.Content.Scenes.City;
using Quillmoor.Engine.Hosting;
using Quillmoor.Game.Core;

namespace Quillmoor.Desktop.Cli;

/// <summary><c>--tour STOP</c>: plays the career city up to a point, then quits (with <c>--screenshot</c>, a picture of it).</summary>
internal sealed class TourAction() : OptionAction<TourStop?>("--tour", "STOP",
    "Play the career city up to a point, then quit: " + OptionRules.Stops<TourStop>() + ".",
    OptionRules.Choice<TourStop>())
{
    protected override Action<EngineHost> For(TourStop? stop) => _ =>
    {
        CareerTour.Begin(stop.GetValueOrDefault());
        // The tour skips the front of house: straight into the career city, as the menu would start it.
        if (SceneManager.GetActiveScene().Name != GameScenes.City)
        {
            GlobalValue.ModeSelected = (int)ModeHandler.Mode.Career;
            SceneManager.LoadScene(GameScenes.City);
        }
    };
}
