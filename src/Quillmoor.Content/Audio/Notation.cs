namespace Quillmoor.Content.Audio;

/// <summary>Reads the short text notation the songs are written in.</summary>
public static class Notation
{
    private static readonly Dictionary<char, int> Letters = new()
    {
        ['C'] = 0, ['D'] = 2, ['E'] = 4, ['F'] = 5, ['G'] = 7, ['A'] = 9, ['B'] = 11,
    };

    /// <summary>"F#5" → 78 (MIDI note, C4 = 60).</summary>
    public static int Note(string name)
    {
        if (!TryNote(name, out int midi)) throw new FormatException($"Not a note: '{name}'");
        return midi;
    }

    public static bool TryNote(string name, out int midi)
    {
        midi = 0;
        if (string.IsNullOrEmpty(name) || !Letters.TryGetValue(char.ToUpperInvariant(name[0]), out int pc)) return false;
        int i = 1;
        if (i < name.Length && name[i] == '#') { pc++; i++; }
        else if (i < name.Length && name[i] == 'b') { pc--; i++; }
        if (!int.TryParse(name.AsSpan(i), out int octave)) return false;
        midi = (octave + 1) * 12 + pc;
        return true;
    }

    /// <summary>Chord symbol → root pitch class and intervals above the root ("Bm" → 11, {0, 3, 7}).</summary>
    public static (int Root, int[] Intervals) Chord(string symbol)
    {
        if (string.IsNullOrEmpty(symbol) || !Letters.TryGetValue(symbol[0], out int root))
            throw new FormatException($"Not a chord: '{symbol}'");
        int i = 1;
        if (i < symbol.Length && symbol[i] == '#') { root++; i++; }
        else if (i < symbol.Length && symbol[i] == 'b') { root--; i++; }
        root = (root + 12) % 12;
        int[] intervals = symbol[i..] switch
        {
            "" => new[] { 0, 4, 7 },
            "m" => new[] { 0, 3, 7 },
            "7" => new[] { 0, 4, 7, 10 },
            "maj7" => new[] { 0, 4, 7, 11 },
            "m7" => new[] { 0, 3, 7, 10 },
            "sus2" => new[] { 0, 2, 7 },
            "sus4" => new[] { 0, 5, 7 },
            "add9" => new[] { 0, 4, 7, 14 },
            var q => throw new FormatException($"Unknown chord quality '{q}' in '{symbol}'"),
        };
        return (root, intervals);
    }

    /// <summary>
    /// A line of slots: a note name starts a note, "-" holds the previous one, "." is a rest.
    /// Bars are joined first so a note may be held over a bar line.
    /// </summary>
    public static List<NoteEvent> Line(IEnumerable<string> bars, int slotsPerBar, Func<string, int, int>? pitchOf = null)
    {
        var events = new List<NoteEvent>();
        int slot = 0;
        NoteEvent? current = null;
        int barIndex = 0;
        foreach (string bar in bars)
        {
            string[] tokens = bar.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (tokens.Length != slotsPerBar)
                throw new FormatException($"Bar {barIndex + 1} has {tokens.Length} slots, expected {slotsPerBar}: '{bar}'");
            foreach (string token in tokens)
            {
                if (token == "-")
                {
                    if (current != null) current.Slots++;
                }
                else if (token == ".")
                {
                    current = null;
                }
                else
                {
                    int pitch = pitchOf != null ? pitchOf(token, barIndex) : Note(token);
                    current = new NoteEvent(slot, 1, pitch);
                    events.Add(current);
                }
                slot++;
            }
            barIndex++;
        }
        return events;
    }

    /// <summary>Drum steps: "x" hit, "o" soft hit, anything else silent.</summary>
    public static IEnumerable<(int Step, float Velocity)> Hits(string pattern)
    {
        int step = 0;
        foreach (char c in pattern)
        {
            if (c == ' ') continue;
            if (c == 'x') yield return (step, 1f);
            else if (c == 'o') yield return (step, 0.55f);
            step++;
        }
    }
}

/// <summary>One note of a line, positioned in slots of the line's grid.</summary>
public sealed class NoteEvent
{
    public int Slot;
    public int Slots;
    public int Pitch;

    public NoteEvent(int slot, int slots, int pitch)
    {
        Slot = slot;
        Slots = slots;
        Pitch = pitch;
    }
}
