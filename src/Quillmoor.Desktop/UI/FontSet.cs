using R = Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Quillmoor.Desktop.UI;

/// <summary>A loaded font with a fast codepoint-to-glyph table and Raylib-compatible measuring.</summary>
internal sealed unsafe class UiFont
{
    public readonly Rl.Font Font;
    public readonly bool Owned;
    private readonly Dictionary<int, int> glyphIndex = new();
    private readonly float[] advances;
    private readonly int fallbackGlyph;

    public UiFont(Rl.Font font, bool owned)
    {
        Font = font;
        Owned = owned;
        advances = new float[font.GlyphCount];
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            glyphIndex[g.Value] = i;
            advances[i] = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width + g.OffsetX;
        }
        fallbackGlyph = glyphIndex.TryGetValue('?', out var q) ? q : 0;
    }

    public float BaseSize => Font.BaseSize;

    /// <summary>Width of a run of codepoints at a size, as Raylib's DrawTextCodepoints lays it out.</summary>
    public float Measure(ReadOnlySpan<int> codepoints, float size, float spacing)
    {
        if (codepoints.Length == 0) return 0;
        float w = 0;
        foreach (var cp in codepoints) w += advances[glyphIndex.TryGetValue(cp, out var i) ? i : fallbackGlyph];
        return w * size / Font.BaseSize + (codepoints.Length - 1) * spacing;
    }

    public float Advance(int codepoint, float size) =>
        advances[glyphIndex.TryGetValue(codepoint, out var i) ? i : fallbackGlyph] * size / Font.BaseSize;

    public int GlyphIndex(int codepoint) => glyphIndex.TryGetValue(codepoint, out var i) ? i : fallbackGlyph;
}

/// <summary>Glyphs of a font rasterized on the CPU (any thread), waiting for their atlas texture.</summary>
internal sealed unsafe class RasterizedFont
{
    public required string Path;
    public Rl.GlyphInfo* Glyphs;
    public Rl.Rectangle* Recs;
    public Rl.Image Atlas;
    public int Count;
}

/// <summary>The UI's regular and bold faces: a system sans-serif TrueType font, or Raylib's built-in one.</summary>
internal sealed unsafe class FontSet : IDisposable
{
    public const int BaseSize = 64;
    private const int Padding = 4;
    public UiFont Regular { get; }
    public UiFont Bold { get; }
    public string Source { get; }

    /// <summary>
    /// Finds and rasterizes the fonts off the window thread (start-up runs it while the window opens);
    /// only the atlas upload is left for <see cref="FontSet(Task{RasterizedFont?[]})"/>.
    /// </summary>
    public static Task<RasterizedFont?[]> Prepare() => Task.Run(() =>
    {
        var regular = FontLocator.FindSansSerif("sans-serif");
        var bold = FontLocator.FindSansSerif("sans-serif:bold");
        var r = Rasterize(regular);
        var b = bold != null && bold != regular ? Rasterize(bold) : null;
        return new RasterizedFont?[] { r, b };
    });

    public FontSet() : this(Prepare()) { }

    public FontSet(Task<RasterizedFont?[]> prepared)
    {
        RasterizedFont?[] raster;
        try { raster = prepared.GetAwaiter().GetResult(); }
        catch (Exception e) { Log.Warning($"Fonts could not be read: {e.Message}"); raster = new RasterizedFont?[2]; }
        var regular = Upload(raster[0]);
        if (regular == null)
        {
            var builtIn = new UiFont(R.GetFontDefault(), owned: false);
            Regular = builtIn;
            Bold = builtIn;
            Source = "Raylib's built-in font";
            Log.Warning("No TrueType sans-serif font found (fontconfig); the UI uses Raylib's built-in font.");
            return;
        }
        Regular = regular;
        Bold = Upload(raster[1]) ?? regular;
        Source = raster[0]?.Path ?? "";
        Log.Info($"UI font: {Source}" + (Bold != Regular ? $" (bold: {raster[1]?.Path})" : ""));
    }

    private static RasterizedFont? Rasterize(string? path)
    {
        if (path == null) return null;
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
        var arr = Engine.UI.TextGlyphs.Codepoints();
        var font = new RasterizedFont { Path = path, Count = arr.Length };
        fixed (byte* d = data)
        fixed (int* c = arr)
            font.Glyphs = R.LoadFontData(d, data.Length, BaseSize, c, arr.Length, Rl.FontType.Default);
        if (font.Glyphs == null) return null;
        Rl.Rectangle* recs = null;
        font.Atlas = R.GenImageFontAtlas(font.Glyphs, &recs, arr.Length, BaseSize, Padding, 0);
        font.Recs = recs;
        // Mipmaps on the CPU here: the GPU driver's mipmap generation is slow for this format on software GL.
        var atlas = font.Atlas;
        R.ImageMipmaps(&atlas);
        font.Atlas = atlas;
        return font;
    }

    private static UiFont? Upload(RasterizedFont? r)
    {
        if (r == null || r.Glyphs == null || r.Atlas.Data == null) return null;
        var font = new Rl.Font
        {
            BaseSize = BaseSize,
            GlyphCount = r.Count,
            GlyphPadding = Padding,
            Glyphs = r.Glyphs,
            Recs = r.Recs,
            Texture = R.LoadTextureFromImage(r.Atlas),
        };
        R.UnloadImage(r.Atlas);
        if (font.Texture.Id == 0) return null;
        R.SetTextureFilter(font.Texture, font.Texture.Mipmaps > 1 ? Rl.TextureFilter.Trilinear : Rl.TextureFilter.Bilinear);
        return new UiFont(font, owned: true);
    }

    public UiFont For(bool bold) => bold ? Bold : Regular;

    public void Dispose()
    {
        if (Regular?.Owned == true) R.UnloadFont(Regular.Font);
        if (Bold != null && Bold != Regular && Bold.Owned) R.UnloadFont(Bold.Font);
    }
}

/// <summary>Lines of a text broken to a width, kept as codepoints so drawing needs no string marshalling.</summary>
internal sealed class TextLayout
{
    public string? Source;
    public float Size;
    public float MaxWidth;
    public UiFont? Font;
    public readonly List<int[]> Lines = new();
    public readonly List<float> Widths = new();
    /// <summary>For each line, the index in <see cref="Source"/> of its first character.</summary>
    public readonly List<int> Starts = new();

    // Build's scratch and the line arrays of earlier builds: a text that changes every frame (a speed, a
    // distance) lays out again without allocating once its line lengths have been seen.
    private readonly List<int> cps = new(), idx = new();
    private readonly List<int[]> spare = new();
    private const int MaxSpare = 16;

    public bool Matches(string s, float size, float maxWidth, UiFont font) =>
        ReferenceEquals(s, Source) || s == Source ? Size == size && MaxWidth == maxWidth && Font == font : false;

    public static float Spacing(float size) => size * 0.01f;

    public void Build(string s, float size, float maxWidth, UiFont font)
    {
        Source = s; Size = size; MaxWidth = maxWidth; Font = font;
        foreach (var line in Lines)
            if (line.Length > 0 && spare.Count < MaxSpare) spare.Add(line);
        Lines.Clear(); Widths.Clear(); Starts.Clear();
        float spacing = Spacing(size);
        cps.Clear(); idx.Clear();
        for (int i = 0; i < s.Length; i++)
        {
            int cp = s[i];
            int at = i;
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length) { cp = char.ConvertToUtf32(s[i], s[i + 1]); i++; }
            cps.Add(cp); idx.Add(at);
        }
        int lineStart = 0;
        while (lineStart <= cps.Count)
        {
            int end = lineStart;
            while (end < cps.Count && cps[end] != '\n') end++;
            AddWrapped(lineStart, end, font, size, spacing, maxWidth, s.Length);
            if (end >= cps.Count) break;
            lineStart = end + 1;
        }
    }

    private void AddWrapped(int from, int to, UiFont font, float size, float spacing, float maxWidth, int sourceLength)
    {
        while (true)
        {
            int count = to - from;
            var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(cps).Slice(from, count);
            float w = font.Measure(span, size, spacing);
            if (maxWidth <= 0 || w <= maxWidth || count <= 1)
            {
                Add(span, w, from < idx.Count ? idx[from] : sourceLength);
                return;
            }
            // Break at the last space that fits; a word longer than the line breaks where it must.
            int cut = -1;
            float run = 0;
            for (int i = 0; i < count; i++)
            {
                run += font.Advance(span[i], size) + spacing;
                if (run - spacing > maxWidth) break;
                if (span[i] == ' ') cut = i;
            }
            int fit = 1;
            if (cut <= 0)
            {
                run = 0;
                for (int i = 0; i < count; i++) { run += font.Advance(span[i], size) + spacing; if (run - spacing > maxWidth) break; fit = i + 1; }
                var part = span[..Math.Max(1, fit)];
                Add(part, font.Measure(part, size, spacing), idx[from]);
                from += Math.Max(1, fit);
            }
            else
            {
                var part = span[..cut];
                Add(part, font.Measure(part, size, spacing), idx[from]);
                from += cut + 1;
            }
            if (from >= to) return;
        }
    }

    private void Add(ReadOnlySpan<int> line, float width, int start)
    {
        Lines.Add(ArrayFor(line));
        Widths.Add(width);
        Starts.Add(start);
    }

    /// <summary>The line's codepoints in a spare array of its length where there is one, else a new one.</summary>
    private int[] ArrayFor(ReadOnlySpan<int> line)
    {
        for (int i = spare.Count - 1; i >= 0; i--)
        {
            var a = spare[i];
            if (a.Length != line.Length) continue;
            spare.SwapRemoveAt(i, out _);
            line.CopyTo(a);
            return a;
        }
        return line.ToArray();
    }
}
