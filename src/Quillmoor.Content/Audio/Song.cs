namespace Quillmoor.Content.Audio;

/// <summary>Which instruments a song is played on.</summary>
public enum Band
{
    /// <summary>Pad, bass, singing lead, arpeggio and a full kit.</summary>
    Drive,
    /// <summary>Electric piano comping, bell melody, soft bass, rim and shaker.</summary>
    Lounge,
}

/// <summary>
/// One bar of a song: chord symbol, melody and bass in eighth-note slots, the name of its drum
/// groove, and how loud the arpeggio is (0 leaves it out).
/// </summary>
public sealed record Bar(string Chord, string Melody, string Bass, string Groove, float Arp = 0f);

/// <summary>Four drum lanes in sixteenth steps: "x" hit, "o" soft hit, "." silent.</summary>
public sealed record Groove(string Kick, string Snare, string Hat, string OpenHat);

public sealed class Song
{
    public required string Name { get; init; }
    public required float Bpm { get; init; }
    public required Band Band { get; init; }
    public required Bar[] Bars { get; init; }
    public required IReadOnlyDictionary<string, Groove> Grooves { get; init; }

    /// <summary>Chord-tone indices per sixteenth for the arpeggio ("." rests).</summary>
    public string Arpeggio { get; init; } = "0 1 2 1 3 2 1 2 0 1 2 1 3 2 1 2";

    /// <summary>Sixteenth steps on which the chord instrument strikes (lounge band only).</summary>
    public string Comping { get; init; } = "x.....x...x.....";

    public float SecondsPerBeat => 60f / Bpm;
    public float Seconds => Bars.Length * 4 * SecondsPerBeat;

    /// <summary>Everything written down about the song in one string: a changed note changes it.</summary>
    public string Notation() =>
        string.Join("|", new[] { Name, Bpm.ToString(System.Globalization.CultureInfo.InvariantCulture), Band.ToString(), Arpeggio, Comping }
            .Concat(Bars.Select(b => b.ToString()))
            .Concat(Grooves.OrderBy(g => g.Key, StringComparer.Ordinal).Select(g => g.Key + "=" + g.Value)));
}
