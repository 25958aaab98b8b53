using Quillmoor.Content.Scenes.City;

namespace Quillmoor.Desktop.Cli;

/// <summary><c>--modes-tour STOP[:LEVEL]</c>: plays a parking course, taxi level or the drift mode up to a point, then quits.</summary>
internal sealed class ModesTourAction() : StopLevelAction<ModesTourStop>("--modes-tour",
    "Play a city mode (start in the City scene) up to a point, then quit: " + OptionRules.Stops<ModesTourStop>() + "; LEVEL (from 1) is the parking course or taxi level.",
    Math.Max(CityLayout.ParkingCourses.Length, CityLayout.TaxiLevels.Length))
{
    protected override void Begin(ModesTourStop stop, int level) => ModesTour.Begin(stop, level);
}
