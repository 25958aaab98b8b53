/*
 * Checks that texts are readable and stay in their boxes, using a report that the game writes
 * about its own frames. One test checks the contrast arithmetic directly; the others start the
 * real game under Xvfb with a prepared data folder, wait for it to end and read the report. Each
 * report line is split at tabs: the contrast ratio, whether the control is enabled, whether the
 * text overflows, and then details that are only printed on failure.
 */
using System.Globalization;
using Quillmoor.Desktop.UI;

namespace Quillmoor.Desktop.Tests;

/// <summary>
/// Every text of the menus and the HUDs against what is really drawn behind it: the game draws the
/// frame without its texts and rates each text's colour against those pixels.
/// </summary>
public class ContrastTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for every theory row, so each run gets its own folder and cannot
    /// read the settings or the report of another.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "quillmoor-contrast-" + Guid.NewGuid().ToString("N"));

    public ContrastTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // A folder that can't be removed must not turn a passed test into a failed one, so an
        // IOException is dropped; other exceptions still surface.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// White on black is the largest possible ratio: (1 + 0.05) / (0 + 0.05) = 21. That row puts
    /// the lighter colour first and the others put it second, so Ratio has to give the same result
    /// in either order.
    /// </summary>
    [Theory]
    [InlineData(255, 255, 255, 0, 0, 0, 21.0)]
    [InlineData(119, 119, 119, 255, 255, 255, 4.48)]  // #777 on white: just short of 4.5
    [InlineData(118, 118, 118, 255, 255, 255, 4.54)]
    [InlineData(255, 224, 74, 255, 255, 255, 1.3)]    // the timer's yellow on white sky
    public void The_ratio_is_the_relative_luminance_contrast(int r1, int g1, int b1, int r2, int g2, int b2, double ratio)
    {
        float l1 = ContrastReport.Luminance(r1 / 255f, g1 / 255f, b1 / 255f), l2 = ContrastReport.Luminance(r2 / 255f, g2 / 255f, b2 / 255f);
        // The last argument is a number of decimals: both sides are rounded to one before they are
        // compared, so 4.48 is compared as 4.5.
        Assert.Equal(ratio, ContrastReport.Ratio(l1, l2), 1);
    }

    /// <summary>
    /// The first entry labels failures, except that "consent" also decides whether the test writes
    /// a settings file. It and "home" pass nearly the same arguments, and that file is what tells
    /// them apart, so renaming "consent" means changing the test as well.
    /// </summary>
    public static TheoryData<string, string[]> Screens => new()
    {
        { "consent", new[] { "--frames", "60" } },
        { "home", new[] { "--frames", "90" } },
        { "play", new[] { "--frames", "90", "--menu-page", "Play" } },
        { "garage", new[] { "--frames", "120", "--menu-page", "Garage" } },
        { "profile", new[] { "--frames", "90", "--menu-page", "Profile" } },
        { "settings audio", new[] { "--frames", "90", "--menu-page", "Settings:AUDIO" } },
        { "settings display", new[] { "--frames", "90", "--menu-page", "Settings:DISPLAY" } },
        { "settings keys", new[] { "--frames", "90", "--menu-page", "Settings:KEYS & PAD" } },
        { "settings privacy", new[] { "--frames", "90", "--menu-page", "Settings:PRIVACY" } },
        { "loading", new[] { "--frames", "30", "--scene", "Loading" } },
        { "city", new[] { "--frames", "240", "--scene", "City" } },
        { "city pause", new[] { "--frames", "400", "--tour", "pause" } },
        { "stunts", new[] { "--frames", "240", "--scene", "Stunts" } },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_text_stands_out_at_least_4_5_to_1_from_the_pixels_behind_it(string screen, string[] args)
    {
        // A missing tool fails the test with a hint instead of skipping it, so a machine without
        // Xvfb can't pass unnoticed.
        Assert.True(GameProcess.HasCommand("xvfb-run"), "xvfb-run is missing: install xvfb (tests/window-deps.sh does).");
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        // a later run (the policy accepted, the profile seen), but for the consent screen itself
        if (screen != "consent")
            File.WriteAllText(Path.Combine(data, "settings.json"), "{\"version\":1,\"ints\":{\"PrivacyPoilcy\":1,\"FirstLaunchProfile\":1,\"FirstRun\":1},\"floats\":{},\"strings\":{}}");
        var report = Path.Combine(dir, "contrast.txt");
        var r = GameProcess.RunGame(args.Concat(new[] { "--contrast-report", report, "--data", data, "--vsync", "false", "--mute", "--frame-time", "0.0166667" }),
            underXvfb: true, TimeSpan.FromMinutes(2));
        // Checked before the report is opened, so a crashed game shows its own output and not just
        // a missing file.
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");

        var lines = File.ReadAllLines(report).Select(l => l.Split('\t')).ToList();
        // With an empty report both searches below would find nothing and pass, so a minimum
        // number of texts is required first.
        Assert.True(lines.Count >= 5, $"{screen}: only {lines.Count} texts drawn");
        // a control that is switched off may be dim, as is the custom, and so may a beacon faded behind a nearer one
        var low = lines.Where(l => l[1] == "enabled" && float.Parse(l[0], CultureInfo.InvariantCulture) < ContrastReport.Needed).ToList();
        Assert.True(low.Count == 0, $"{screen}: texts below {ContrastReport.Needed}:1\n" + string.Join("\n", low.Select(l => string.Join("  ", l))));
        // Overflow counts for disabled controls too, unlike contrast.
        var spill = lines.Where(l => l[2] == "overflows").ToList();
        Assert.True(spill.Count == 0, $"{screen}: texts spilling out of their boxes\n" + string.Join("\n", spill.Select(l => string.Join("  ", l))));
    }

    /// <summary>
    /// Two scales at two window sizes give four rows for the keys page; Play and Profile add one
    /// each, at the large scale in the small window, where space is tightest.
    /// </summary>
    public static TheoryData<string, string, int, int> Scaled()
    {
        var d = new TheoryData<string, string, int, int>();
        foreach (var scale in new[] { "0.75", "1.5" })
            foreach (var (w, h) in new[] { (1024, 600), (1920, 1080) })
                d.Add(scale, "Settings:KEYS & PAD", w, h);
        d.Add("1.5", "Play", 1024, 600);
        d.Add("1.5", "Profile", 1024, 600);
        return d;
    }

    [Theory]
    [MemberData(nameof(Scaled))]
    public void At_the_smallest_and_largest_ui_scales_texts_stay_in_their_boxes_and_readable(string scale, string page, int width, int height)
    {
        Assert.True(GameProcess.HasCommand("xvfb-run"), "xvfb-run is missing: install xvfb (tests/window-deps.sh does).");
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        // The scale is kept as text and pasted in as a JSON number, which keeps the decimal point
        // whatever the machine's culture.
        File.WriteAllText(Path.Combine(data, "settings.json"),
            "{\"version\":1,\"ints\":{\"PrivacyPoilcy\":1,\"FirstLaunchProfile\":1,\"FirstRun\":1},\"floats\":{\"UiScale\":" + scale + "},\"strings\":{}}");
        var report = Path.Combine(dir, "contrast.txt");
        var r = GameProcess.RunGame(new[] { "--frames", "90", "--menu-page", page, "--width", width.ToString(), "--height", height.ToString(),
            "--contrast-report", report, "--data", data, "--vsync", "false", "--mute", "--frame-time", "0.0166667" }, underXvfb: true, TimeSpan.FromMinutes(2));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");
        var lines = File.ReadAllLines(report).Select(l => l.Split('\t')).ToList();
        Assert.True(lines.Count >= 5, $"only {lines.Count} texts drawn");
        // One list holds both kinds of failure: any text that overflows, and enabled texts below
        // the needed ratio.
        var bad = lines.Where(l => l[2] == "overflows" || (l[1] == "enabled" && float.Parse(l[0], CultureInfo.InvariantCulture) < ContrastReport.Needed)).ToList();
        Assert.True(bad.Count == 0, string.Join("\n", bad.Select(l => string.Join("  ", l))));
    }
}
