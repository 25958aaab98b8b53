using System.Globalization;
using System.Text;
using Quillmoor.Engine.UI;
using R = Raylib_cs.Raylib;
using Rl = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

namespace Quillmoor.Desktop.UI;

/// <summary>
/// How readable each text of a frame is: the frame is drawn without its texts, and every text's
/// colour (its alpha laid over each pixel) is compared with the pixels behind its lines by the
/// relative-luminance contrast ratio. A text whose background varies is rated by the worst part of
/// it (the 5th percentile of its pixels), so a few stray pixels do not sink it but a bright patch does.
/// </summary>
internal static unsafe class ContrastReport
{
    public const float Needed = 4.5f;

    /// <summary>One line per text: ratio, whether it belongs to a control that is switched off (or a beacon faded behind another), whether it spills out of its box, its path and its text.</summary>
    public static bool Write(string path, List<(Text Text, Rl.Color Color, Rl.Rectangle Box, bool Overflows)> texts)
    {
        Rlgl.DrawRenderBatchActive();
        var image = R.LoadImageFromScreen();
        try
        {
            var pixels = (byte*)image.Data;
            int w = image.Width, h = image.Height;
            var sb = new StringBuilder();
            // lines of one text together: rated by the worst of them
            var byText = new Dictionary<Text, (Rl.Color Color, List<float> Ratios)>(ReferenceEqualityComparer.Instance);
            var spilling = new HashSet<Text>(ReferenceEqualityComparer.Instance);
            foreach (var (text, color, box, overflows) in texts)
            {
                if (!byText.TryGetValue(text, out var entry)) byText[text] = entry = (color, new List<float>());
                Sample(pixels, w, h, color, box, entry.Ratios);
                if (overflows) spilling.Add(text);
            }
            foreach (var (text, (_, ratios)) in byText)
            {
                if (ratios.Count == 0) continue;
                ratios.Sort();
                float rated = ratios[(int)(ratios.Count * 0.05f)];
                bool off = text.GetComponentInParent<Selectable>() is { } s && !s.Interactable;
                sb.Append(rated.ToString("0.00", CultureInfo.InvariantCulture)).Append('\t')
                  .Append(off ? "disabled" : Faded(text) ? "faded" : "enabled").Append('\t')
                  .Append(spilling.Contains(text) ? "overflows" : "fits").Append('\t')
                  .Append(PathOf(text.GameObject)).Append('\t')
                  .Append(text.Value.Replace('\n', ' ').Replace('\t', ' ')).Append('\n');
            }
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, sb.ToString());
            Log.Info($"Contrast report of {byText.Count} texts written: {full}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"The contrast report could not be written to '{path}': {e.Message}");
            return false;
        }
        finally
        {
            R.UnloadImage(image);
        }
    }

    // a beacon faded behind a nearer one is meant to recede
    private static bool Faded(Text text)
    {
        var beacons = text.GetComponentInParent<Content.Ui.MarkerBeacons>();
        if (beacons == null) return false;
        for (int i = 0; i < beacons.beacons.Length; i++)
            if (text.Transform.IsChildOf(beacons.beacons[i].Transform)) return beacons.AlphaOf(i) < 1f;
        return false;
    }

    private static void Sample(byte* pixels, int w, int h, Rl.Color color, Rl.Rectangle box, List<float> into)
    {
        int x0 = Math.Max(0, (int)box.X), x1 = Math.Min(w, (int)MathF.Ceiling(box.X + box.Width));
        int y0 = Math.Max(0, (int)box.Y), y1 = Math.Min(h, (int)MathF.Ceiling(box.Y + box.Height));
        int step = Math.Max(1, (int)(box.Height / 12f));
        float a = color.A / 255f;
        for (int y = y0; y < y1; y += step)
            for (int x = x0; x < x1; x += step)
            {
                byte* p = pixels + (y * w + x) * 4;
                float br = p[0] / 255f, bg = p[1] / 255f, bb = p[2] / 255f;
                float fr = color.R / 255f * a + br * (1 - a), fg = color.G / 255f * a + bg * (1 - a), fb = color.B / 255f * a + bb * (1 - a);
                into.Add(Ratio(Luminance(fr, fg, fb), Luminance(br, bg, bb)));
            }
    }

    /// <summary>Relative luminance of an sRGB colour (0..1 channels).</summary>
    public static float Luminance(float r, float g, float b) => 0.2126f * Linear(r) + 0.7152f * Linear(g) + 0.0722f * Linear(b);

    private static float Linear(float c) => c <= 0.03928f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    public static float Ratio(float l1, float l2) => (MathF.Max(l1, l2) + 0.05f) / (MathF.Min(l1, l2) + 0.05f);

    private static string PathOf(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.Transform; t != null && names.Count < 5; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}
