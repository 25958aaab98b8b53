using System.Globalization;
using Quillmoor.Content.Scenes.Stunts;
using Quillmoor.Engine.Hosting;

namespace Quillmoor.Desktop.Cli;

/// <summary><c>--stunts-tour STOP[:LEVEL]</c>: plays a stunt level (1-based, default 1) up to a point, then quits.</summary>
internal sealed class StuntsTourAction() : OptionAction<string>("--stunts-tour", "STOP[:LEVEL]",
    "Play a stunt level (start in the Stunts scene) up to a point, then quit: drive, jump, pause or success; LEVEL counts from 1.")
{
    protected override Action<EngineHost> For(string value)
    {
        var parts = value.Split(':', 2);
        if (!Enum.TryParse<StuntsTourStop>(parts[0], ignoreCase: true, out var stop))
            return _ => Log.Warning($"--stunts-tour: unknown stop '{parts[0]}'; use drive, jump, pause or success.");
        int level = 1;
        if (parts.Length > 1 && !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out level))
            return _ => Log.Warning($"--stunts-tour: level '{parts[1]}' is not a number.");
        return _ => StuntsTour.Begin(stop, level - 1);
    }
}
