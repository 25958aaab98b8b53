namespace Quillmoor.Engine.UI;

/// <summary>
/// The characters the UI's fonts carry: printable Latin-1 and the punctuation the game's own texts
/// use. Text fields refuse anything else as it is typed, so nothing is stored that would show as a
/// stand-in glyph.
/// </summary>
public static class TextGlyphs
{
    private static readonly int[] Extra = { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2713 };

    /// <summary>Every codepoint the fonts are made with, in order.</summary>
    public static int[] Codepoints()
    {
        var cps = new List<int>(96 + 96 + Extra.Length);
        for (int c = 32; c < 127; c++) cps.Add(c);
        for (int c = 160; c < 256; c++) cps.Add(c);
        cps.AddRange(Extra);
        return cps.ToArray();
    }

    public static bool CanDraw(int codepoint) =>
        (codepoint >= 32 && codepoint < 127) || (codepoint >= 160 && codepoint < 256) || Array.IndexOf(Extra, codepoint) >= 0;

    /// <summary>The text without the characters the fonts cannot draw (a surrogate pair counts as one).</summary>
    public static string Drawable(string text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        System.Text.StringBuilder? sb = null;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            int len = 1;
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { cp = char.ConvertToUtf32(text[i], text[i + 1]); len = 2; }
            if (CanDraw(cp) && !char.IsSurrogate(text[i])) sb?.Append(text, i, len);
            else sb ??= new System.Text.StringBuilder(text, 0, i, text.Length);
            i += len - 1;
        }
        return sb?.ToString() ?? text;
    }
}
