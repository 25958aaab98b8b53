namespace Quillmoor.Content.Audio;

/// <summary>The game's music, written out as bars.</summary>
public static class Songs
{
    // Driving music: D major, 104 BPM, 16 bars (about 37 s). Verse on D-A-Bm-G, a lifted second
    // half on Bm-G-D-A, ending on A so the loop falls back home to D.
    public static readonly Song Drive = new()
    {
        Name = ClipCatalog.GameMusic,
        Bpm = 104f,
        Band = Band.Drive,
        Grooves = new Dictionary<string, Groove>
        {
            ["verse"] = new("x.......x.x.....", "....x.......x...", "x.o.x.o.x.o.x.o.", "................"),
            ["verseFill"] = new("x.......x.x.....", "....x.......x.ox", "x.o.x.o.x.o.....", "................"),
            ["lift"] = new("x...x...x...x...", "....x.......x...", "xoxoxoxoxoxoxoxo", "..x...x...x...x."),
            ["liftFill"] = new("x...x...x.......", "....x...x.o.xoxx", "xoxoxoxo........", "..x...x........."),
        },
        Bars = new Bar[]
        {
            //      chord  melody (eighths)               bass (eighths)       groove        arp
            new("D",  "F#5 - - E5 D5 - E5 F#5",   "1 - . 1 5 - 1 .",  "verse",      0.25f),
            new("A",  "E5 - - - C#5 - . .",       "1 - . 1 5 - 1 .",  "verse",      0.25f),
            new("Bm", "D5 - - C#5 B4 - D5 F#5",   "1 - . 1 5 - 1 .",  "verse",      0.25f),
            new("G",  "G5 - - F#5 E5 - . .",      "1 - . 1 5 - 3 .",  "verse",      0.25f),
            new("D",  "F#5 - - E5 D5 - A5 -",     "1 - . 1 5 - 1 .",  "verse",      0.3f),
            new("A",  "A5 - G5 F#5 E5 - . .",     "1 - . 1 5 - 1 .",  "verse",      0.3f),
            new("G",  "D5 - E5 F#5 G5 - F#5 E5",  "1 - . 1 5 - 1 .",  "verse",      0.3f),
            new("A",  "E5 - - - - - . .",         "1 - . 1 5 . 3 5",  "verseFill",  0.3f),
            new("Bm", "B5 - - A5 F#5 - D5 -",     "1 . 1 1 5 . 8 5",  "lift",       0.5f),
            new("G",  "G5 - - F#5 E5 - D5 E5",    "1 . 1 1 5 . 8 5",  "lift",       0.5f),
            new("D",  "F#5 - - - A5 - F#5 -",     "1 . 1 1 5 . 8 5",  "lift",       0.5f),
            new("A",  "E5 - - - C#5 - E5 -",      "1 . 1 1 5 . 8 5",  "lift",       0.5f),
            new("Bm", "D6 - - C#6 B5 - A5 -",     "1 . 1 1 5 . 8 5",  "lift",       0.55f),
            new("G",  "B5 - - A5 G5 - F#5 G5",    "1 . 1 1 5 . 8 5",  "lift",       0.55f),
            new("Em", "E5 - G5 - B5 - A5 G5",     "1 . 1 1 5 . 8 5",  "lift",       0.55f),
            new("A",  "A5 - - - G5 - E5 -",       "1 . 1 . 5 . 3 .",  "liftFill",   0.4f),
        },
    };

    // Menu music: C major, 84 BPM, 16 bars (about 46 s). Seventh chords on electric piano,
    // a bell melody that leaves room to breathe, rim and shaker instead of a full kit.
    public static readonly Song Menu = new()
    {
        Name = ClipCatalog.MenuMusic,
        Bpm = 84f,
        Band = Band.Lounge,
        Comping = "x.....x...x.....",
        Grooves = new Dictionary<string, Groove>
        {
            ["calm"] = new("x.........x.....", "....x.......x...", "o.x.o.x.o.x.o.x.", "................"),
            ["calmFill"] = new("x.........x.....", "....x.......x.o.", "o.x.o.x.o.x.oxox", "................"),
        },
        Bars = new Bar[]
        {
            //      chord     melody (eighths)             bass (eighths)       groove
            new("Cmaj7", "E5 - - G5 - - B5 -",      "1 - - . 1 - 5 -",  "calm"),
            new("Am7",   "A5 - - - G5 - E5 -",      "1 - - . 1 - 5 -",  "calm"),
            new("Fmaj7", "F5 - - A5 - - C6 -",      "1 - - . 1 - 5 -",  "calm"),
            new("G",     "B5 - - - D5 - . .",       "1 - - . 1 - 5 -",  "calm"),
            new("Cmaj7", "E5 - - G5 - - B5 -",      "1 - - . 1 - 5 -",  "calm"),
            new("Am7",   "C6 - - B5 - - A5 -",      "1 - - . 1 - 5 -",  "calm"),
            new("Dm7",   "F5 - - A5 - - G5 F5",     "1 - - . 1 - 5 -",  "calm"),
            new("G",     "D5 - - - - - . .",        "1 - - . 5 - 3 -",  "calmFill"),
            new("Fmaj7", "A5 - - - C6 - A5 -",      "1 - - . 1 - 5 -",  "calm"),
            new("G",     "B5 - - - D6 - B5 -",      "1 - - . 1 - 5 -",  "calm"),
            new("Em7",   "G5 - - - B5 - G5 -",      "1 - - . 1 - 5 -",  "calm"),
            new("Am7",   "E5 - - - A5 - - .",       "1 - - . 1 - 5 -",  "calm"),
            new("Dm7",   "F5 - E5 - D5 - F5 -",     "1 - - . 1 - 5 -",  "calm"),
            new("Em7",   "G5 - F5 - E5 - G5 -",     "1 - - . 1 - 5 -",  "calm"),
            new("Fmaj7", "A5 - - - G5 - F5 -",      "1 - - . 1 - 5 -",  "calm"),
            new("G",     "D5 - - - . . . .",        "1 - - . 5 - 3 -",  "calmFill"),
        },
    };
}
