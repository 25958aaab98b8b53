using System.Globalization;

namespace Quillmoor.Game.Core;

/// <summary>
/// Texts of whole numbers for HUD labels that change every few frames (distances, counters): the
/// common small values are made once, so a running label makes no garbage.
/// </summary>
public static class NumberText
{
    /// <summary>Covers every distance across the city in metres.</summary>
    private const int Cached = 1024;

    private static readonly string[] small = Build();

    private static string[] Build()
    {
        var texts = new string[Cached];
        for (int i = 0; i < Cached; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }

    public static string Of(int value) =>
        (uint)value < Cached ? small[value] : value.ToString(CultureInfo.InvariantCulture);
}
