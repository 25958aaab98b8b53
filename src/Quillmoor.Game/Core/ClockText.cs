using System.Globalization;

namespace Quillmoor.Game.Core;

/// <summary>
/// Texts of a countdown clock ("01:15", "01:02:05") by whole second: texts under a day are made
/// once and kept, and a countdown makes its texts when it starts, so a running clock makes none.
/// </summary>
public static class ClockText
{
    private static readonly Dictionary<int, string> texts = new();

    /// <summary>Hours only when there are any; minutes and seconds always in two digits.</summary>
    public static string Of(int hours, int minutes, int seconds)
    {
        bool cacheable = hours is >= 0 and < 24 && minutes is >= 0 and < 60 && seconds is >= 0 and < 60;
        int key = hours * 3600 + minutes * 60 + seconds;
        if (cacheable && texts.TryGetValue(key, out var text)) return text;
        string h = hours == 0 ? "" : TwoDigits((uint)hours) + ":";
        string m = minutes > 0 ? TwoDigits((uint)minutes) : "00";
        text = h + m + ":" + TwoDigits((uint)seconds);
        if (cacheable) texts[key] = text;
        return text;
    }

    /// <summary>Makes the texts of a countdown from <paramref name="seconds"/> (an hour at most) ahead.</summary>
    public static void Prepare(int seconds)
    {
        for (int s = Math.Min(seconds, 3600); s >= 0; s--)
            if (!texts.ContainsKey(s)) Of(s / 3600, s % 3600 / 60, s % 60);
    }

    /// <summary>The decimal digits, with a leading "0" for 9 and below.</summary>
    public static string TwoDigits(uint value)
    {
        string digits = value <= int.MaxValue ? NumberText.Of((int)value) : value.ToString(CultureInfo.InvariantCulture);
        return value <= 9 ? "0" + digits : digits;
    }
}
