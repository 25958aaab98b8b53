using System.CommandLine;
using System.Globalization;

namespace Quillmoor.Desktop.Cli;

/// <summary>Reads an option's text into its value; false when the text is not one the option takes.</summary>
internal delegate bool ValueReader<T>(string text, out T value);

/// <summary>
/// An option's value rule: how its text reads and what it takes, in words ("a volume from 0 to 1").
/// A value that breaks it stops the run with one line: "--NAME takes RULE (got 'VALUE')."
/// </summary>
internal sealed record ValueRule<T>(ValueReader<T> Read, string Takes);

internal static class OptionRules
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>Reads the option's value by <paramref name="rule"/> where it is parsed, so no bad value gets further.</summary>
    public static Option<T> Reads<T>(this Option<T> option, ValueRule<T> rule)
    {
        // Zero or one token, so "--frames --mute" says --frames needs a value instead of reading "--mute" as one.
        option.Arity = ArgumentArity.ZeroOrOne;
        option.CustomParser = r =>
        {
            if (r.Tokens.Count == 0)
            {
                if (typeof(T) == typeof(bool)) return (T)(object)true; // a bare flag
                r.AddError($"{option.Name} needs a value: it takes {rule.Takes}.");
                return default;
            }
            string text = r.Tokens[0].Value;
            if (rule.Read(text, out var value)) return value;
            r.AddError($"{option.Name} takes {rule.Takes} (got '{Shown(text)}').");
            return default;
        };
        return option;
    }

    // A value echoed back is cut short and kept on its line.
    private static string Shown(string text)
    {
        var s = text.Length > 80 ? text[..80] + "..." : text;
        return string.Concat(s.Select(c => char.IsControl(c) ? '?' : c));
    }

    /// <summary>A whole number within [min, max]; "2147483648", "1e3" and "NaN" are not.</summary>
    public static ValueRule<int> Whole(int min, int max, string what) => new(
        (string t, out int v) => int.TryParse(t, NumberStyles.AllowLeadingSign, Invariant, out v) && v >= min && v <= max,
        $"{what} from {min} to {max}");

    public static ValueRule<int?> WholeOrNone(int min, int max, string what)
    {
        var whole = Whole(min, max, what);
        return new((string t, out int? v) => { bool ok = whole.Read(t, out int n); v = ok ? n : null; return ok; }, whole.Takes);
    }

    /// <summary>A finite number within its bounds; <paramref name="aboveMin"/> leaves the lower bound itself out.</summary>
    public static ValueRule<float?> Number(float min, float max, string what, bool aboveMin = false) => new(
        (string t, out float? v) =>
        {
            v = null;
            if (!double.TryParse(t, NumberStyles.Float, Invariant, out double d) || !double.IsFinite(d)) return false;
            if (aboveMin ? d <= min : d < min) return false;
            if (d > max) return false;
            v = (float)d;
            return true;
        },
        aboveMin ? $"{what} above {F(min)} and at most {F(max)}" : $"{what} from {F(min)} to {F(max)}");

    private static string F(float v) => v.ToString("0.###", Invariant);

    /// <summary>One of an enumeration's names, in any case; its numbers ("-1", "7") are not names.</summary>
    public static ValueRule<TEnum?> Choice<TEnum>() where TEnum : struct, Enum => new(
        (string t, out TEnum? v) =>
        {
            v = null;
            foreach (var name in Enum.GetNames<TEnum>())
                if (string.Equals(name, t, StringComparison.OrdinalIgnoreCase)) { v = Enum.Parse<TEnum>(name); return true; }
            return false;
        },
        "one of " + string.Join(", ", Enum.GetNames<TEnum>()));

    public static readonly ValueRule<bool> Flag = new(
        (string t, out bool v) => bool.TryParse(t, out v), "true or false");

    /// <summary>One of <paramref name="names"/> (any case, read as the list spells it), or a 0-based index into it when <paramref name="byIndex"/>.</summary>
    public static ValueRule<string> OneOf(IReadOnlyList<string> names, bool byIndex = false) => new(
        (string t, out string v) =>
        {
            v = "";
            foreach (var n in names)
                if (string.Equals(n, t, StringComparison.OrdinalIgnoreCase)) { v = n; return true; }
            if (byIndex && int.TryParse(t, NumberStyles.None, Invariant, out int i) && i < names.Count) { v = t; return true; }
            return false;
        },
        (byIndex ? $"a scene's name or its index from 0 to {names.Count - 1}: " : "one of ") + string.Join(", ", names));

    public static readonly ValueRule<string> NotBlank = new(
        (string t, out string v) => { v = t; return !string.IsNullOrWhiteSpace(t); }, "a folder (an empty path is not one)");
    /// <summary>The names of a set of stops, for a help text: "a, b or c" (read from the set, so a new stop shows by itself).</summary>
    public static string Stops<T>() where T : struct, Enum
    {
        var names = Enum.GetNames<T>();
        return names.Length < 2 ? string.Concat(names) : string.Join(", ", names[..^1]) + " or " + names[^1];
    }
}
