using System.Globalization;
using Quillmoor.Content.Scenes.City;
using Quillmoor.Engine.Hosting;

namespace Quillmoor.Desktop.Cli;

/// <summary><c>--modes-tour STOP[:LEVEL]</c>: plays a parking course, taxi level or the drift mode up to a point, then quits.</summary>
internal sealed class ModesTourAction() : OptionAction<string>("--modes-tour", "STOP[:LEVEL]",
    "Play a city mode (start in the City scene) up to a point, then quit: parking, parked, pickup, seated, delivered, drift or driver; LEVEL (from 1) is the parking course or taxi level.")
{
    protected override Action<EngineHost> For(string value)
    {
        var parts = value.Split(':', 2);
        if (!Enum.TryParse<ModesTourStop>(parts[0], ignoreCase: true, out var stop))
            return _ => Log.Warning($"--modes-tour: unknown stop '{parts[0]}'.");
        int level = 1;
        if (parts.Length > 1 && !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out level))
            return _ => Log.Warning($"--modes-tour: level '{parts[1]}' is not a number.");
        return _ => ModesTour.Begin(stop, level - 1);
    }
}
