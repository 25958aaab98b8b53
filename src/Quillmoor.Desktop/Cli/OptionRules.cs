using System.CommandLine;

namespace Quillmoor.Desktop.Cli;

/// <summary>Value rules for options: a value that breaks one stops the run with a line saying why.</summary>
internal static class OptionRules
{
    /// <summary>Refuses values for which <paramref name="ok"/> is false: "--NAME RULE (got 'VALUE')."</summary>
    public static Option<T> Check<T>(this Option<T> option, Func<T, bool> ok, string rule)
    {
        option.Validators.Add(r =>
        {
            if (r.Errors.Any()) return; // a value that did not even parse has its own message
            if (!ok(r.GetValueOrDefault<T>()))
                r.AddError($"{option.Name} {rule} (got '{string.Join(" ", r.Tokens.Select(t => t.Value))}').");
        });
        return option;
    }

    /// <summary>The names of a set of stops, for a help text: "a, b or c" (read from the set, so a new stop shows by itself).</summary>
    public static string Stops<T>() where T : struct, Enum
    {
        var names = Enum.GetNames<T>();
        return names.Length < 2 ? string.Concat(names) : string.Join(", ", names[..^1]) + " or " + names[^1];
    }
}
