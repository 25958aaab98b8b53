/*
 * Runs the built game as a separate process under a virtual display and judges it from outside, by
 * its exit code, console output, log, settings file and saved pictures. One test plays a fixed
 * number of scripted frames and checks a single screenshot for variety, orientation and
 * brightness. The other goes through the scenes in smoke mode and checks one picture per scene.
 * Both check for the display wrapper first, and both write into a temporary folder that is created
 * before the test and deleted after it.
 */
using Quillmoor.Desktop.Audio;

namespace Quillmoor.Desktop.Tests;

/// <summary>The real game in a window under a virtual display: it must start, draw a picture and stop cleanly.</summary>
public class WindowRunTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the random name gives each test
    /// its own folder and no earlier picture or log can satisfy a check.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "quillmoor-desktop-test-" + Guid.NewGuid().ToString("N"));

    public WindowRunTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // A file still held open raises IOException here; swallowing it leaves the folder behind
        // instead of failing a test that passed.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    private static void RequireXvfb() =>
        Assert.True(GameProcess.HasCommand("xvfb-run"), "xvfb-run is missing: install xvfb (.ci/run does).");

    [Fact]
    public void Scripted_frames_draw_a_varied_picture_with_sky_above_and_the_audio_device_opens()
    {
        RequireXvfb();
        var shot = Path.Combine(dir, "shot.png");
        var data = Path.Combine(dir, "data");
        // The fixed frame time makes the run independent of machine speed: 90 steps of 1/60 s are
        // 1.5 s of game time, while the three minutes limit the real time.
        var r = GameProcess.RunGame(new[] { "--frames", "90", "--frame-time", "0.0166667", "--screenshot", shot, "--data", data, "--vsync", "false" },
            underXvfb: true, TimeSpan.FromMinutes(3));

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");
        Assert.True(File.Exists(shot), "no screenshot written\n" + r.Error);
        var png = PngImage.Load(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        var (colours, spread) = png.Variety();
        Assert.True(colours > 300, $"only {colours} distinct colours: the picture is (nearly) blank");
        Assert.True(spread > 15, $"luminance spread {spread:F1}: the picture is (nearly) flat");

        // Upright: the game starts behind the car in a street; sky shows between the buildings above it,
        // the road lies below.
        var sky = png.Average(500, 0, 160, 80);
        // The strip covers the full width and the bottom 100 of 720 rows, since 620 + 100 = 720.
        // An upside-down picture would swap it with the sky and fail the brightness check.
        var road = png.Average(0, 620, 1280, 100);
        static double Luma((double R, double G, double B) c) => 0.299 * c.R + 0.587 * c.G + 0.114 * c.B;
        Assert.True(sky.B > sky.R + 5, $"expected sky above the street, found {sky}");
        Assert.True(Luma(sky) > Luma(road) + 25, $"expected the sky brighter than the road: {sky} vs {road}");

        var log = File.ReadAllText(Path.Combine(data, "quillmoor.log"));
        int opened = Count(log, RaylibAudioOutput.OpenedLine), silent = Count(log, RaylibAudioOutput.SilentLine);
        // The sum allows either outcome but demands that the log reports it exactly once.
        Assert.Equal(1, opened + silent);
        // Silence is accepted on a machine without sound, but not under CI or where a sound server
        // is found running.
        if (Environment.GetEnvironmentVariable("CI") == "true" || GameProcess.SoundServerRunning())
            Assert.True(opened == 1, "a sound server runs, yet the audio device did not open:\n" + log);
        Assert.Contains("First frame drawn", log);
        Assert.Contains("Frame stats:", log);
        Assert.Contains("FRAME-STATS", r.Output);
        Assert.DoesNotContain("[Error]", log);
        // The first run's seeding reached the settings file in the data folder.
        var settings = Path.Combine(data, "settings.json");
        Assert.True(File.Exists(settings), "no settings file in the data folder");
        Assert.Contains("\"FirstRun\": 1", File.ReadAllText(settings));
    }

    [Fact]
    public void Smoke_mode_visits_every_scene_writes_one_picture_each_and_exits_zero()
    {
        RequireXvfb();
        var shot = Path.Combine(dir, "smoke.png");
        var r = GameProcess.RunGame(new[] { "--smoke", "--smoke-frames", "30", "--screenshot", shot, "--data", Path.Combine(dir, "d"), "--mute", "--vsync", "false" },
            underXvfb: true, TimeSpan.FromMinutes(3));

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");
        Assert.Contains("0 error(s) logged", r.Output);
        // The pattern needs the hyphen, so it finds the per-scene pictures and would not match a
        // plain smoke.png.
        var shots = Directory.GetFiles(dir, "smoke-*.png");
        Assert.NotEmpty(shots);
        Assert.Contains(shots, s => s.EndsWith("-City.png"));
        // The placeholder scenes are a title on a plain backdrop; the city is a full picture.
        foreach (var s in shots)
        {
            int least = s.EndsWith("-City.png") ? 300 : 8;
            Assert.True(PngImage.Load(s).Variety().DistinctColours > least, s + " is blank");
        }
    }

    private static int Count(string text, string line)
    {
        int n = 0;
        // The search resumes one character after the last hit, so overlapping matches count too:
        // "aa" occurs twice in "aaa".
        for (int i = text.IndexOf(line, StringComparison.Ordinal); i >= 0; i = text.IndexOf(line, i + 1, StringComparison.Ordinal)) n++;
        return n;
    }
}
