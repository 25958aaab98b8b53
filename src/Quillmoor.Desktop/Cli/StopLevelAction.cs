using System.Globalization;
using Quillmoor.Engine.Hosting;

namespace Quillmoor.Desktop.Cli;

/// <summary>
/// A tour option whose value is <c>STOP[:LEVEL]</c>: a stop of <typeparamref name="TStop"/> by name
/// and a level counted from 1 (default 1); a value that does not read is a warning once the scene is up.
/// </summary>
internal abstract class StopLevelAction<TStop>(string name, string description) : OptionAction<string>(name, "STOP[:LEVEL]", description)
    where TStop : struct, Enum
{
    protected sealed override Action<EngineHost> For(string value)
    {
        var parts = value.Split(':', 2);
        if (!Enum.TryParse<TStop>(parts[0], ignoreCase: true, out var stop))
            return _ => Log.Warning($"{Option.Name}: unknown stop '{parts[0]}'; use {string.Join(", ", Enum.GetNames<TStop>())}.");
        int level = 1;
        if (parts.Length > 1 && !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out level))
            return _ => Log.Warning($"{Option.Name}: level '{parts[1]}' is not a number.");
        return _ => Begin(stop, level - 1);
    }

    /// <summary>Starts the tour at a stop and a 0-based level.</summary>
    protected abstract void Begin(TStop stop, int level);
}
