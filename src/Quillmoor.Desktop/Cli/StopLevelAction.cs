using System.Globalization;
using Quillmoor.Engine.Hosting;

namespace Quillmoor.Desktop.Cli;

/// <summary>
/// A tour option whose value is <c>STOP[:LEVEL]</c>: a stop of <typeparamref name="TStop"/> by name
/// and a level counted from 1 (default 1), both checked where the option is parsed.
/// </summary>
internal abstract class StopLevelAction<TStop>(string name, string description, int levels)
    : OptionAction<string>(name, "STOP[:LEVEL]", description, Rule(levels))
    where TStop : struct, Enum
{
    private static ValueRule<string> Rule(int levels)
    {
        var stops = OptionRules.Choice<TStop>();
        return new((string text, out string value) =>
        {
            value = text;
            var parts = text.Split(':', 2);
            if (!stops.Read(parts[0], out _)) return false;
            return parts.Length == 1
                || int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int level) && level >= 1 && level <= levels;
        }, $"a stop ({string.Join(", ", Enum.GetNames<TStop>())}), then :LEVEL from 1 to {levels} if wanted");
    }

    protected sealed override Action<EngineHost> For(string value)
    {
        var parts = value.Split(':', 2);
        var stop = Enum.GetValues<TStop>().First(s => string.Equals(s.ToString(), parts[0], StringComparison.OrdinalIgnoreCase));
        int level = parts.Length > 1 ? int.Parse(parts[1], CultureInfo.InvariantCulture) : 1;
        return _ => Begin(stop, level - 1);
    }

    /// <summary>Starts the tour at a stop and a 0-based level.</summary>
    protected abstract void Begin(TStop stop, int level);
}
