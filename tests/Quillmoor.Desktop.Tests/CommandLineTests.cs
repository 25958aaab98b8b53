/*
 * Exercises the desktop command line inside the test process, without starting the game.
 * CommandLine.Parse answers in two ways at once: options with a null exit code mean the run goes
 * ahead, while null options with a code mean it stops there. Help goes to the first writer passed
 * and complaints to the second, so the tests hand in their own StringWriters and read the text
 * back. The rows of refused and accepted values together pin the limits of each option, so a
 * changed limit usually needs both edited. The remaining tests cover how screenshot files are
 * named and the events summary, which runs on options that Parse has made.
 */
using Quillmoor.Desktop.Cli;

namespace Quillmoor.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void Options_parse_into_settings_with_defaults_for_what_is_left_out()
    {
        var o = CommandLine.Parse(new[] { "--data", "/tmp/q", "--width", "1600", "--scene", "2", "--frames", "30", "--screenshot", "a.png", "--mute", "--vsync", "false" }, out var exit);
        Assert.Null(exit);
        Assert.Equal("/tmp/q", o.Must().DataFolder);
        // Only the width was given, so 1600 comes from the arguments and 720 is the default
        // height.
        Assert.Equal((1600, 720), (o.Width, o.Height));
        Assert.Equal("2", o.StartScene);
        // StartScene stays text until SceneIndex reads it: "2" becomes index 2, while a scene's
        // name gives -1, which tells the caller to treat the text as a name.
        Assert.Equal(2, CommandLine.SceneIndex(o.StartScene.Must()));
        Assert.Equal(-1, CommandLine.SceneIndex("MainMenu"));
        Assert.Equal(30, o.Frames);
        Assert.True(o.Mute);
        Assert.False(o.VSync);
        Assert.False(o.Smoke);

        // An empty argument list shows the bare defaults. VSync is checked here because the first
        // parse switched it off, so only this one proves that it starts on.
        var d = CommandLine.Parse(Array.Empty<string>(), out _);
        Assert.True(d.Must().VSync);
        Assert.Equal(0, d.Frames);
        Assert.Null(d.DataFolder);
    }

    /// <summary>
    /// The params array lets rows differ in length: one is an option with a bad value, the other a
    /// lone unknown option. Only a non-zero code and some message are required here, as the exact
    /// wording is pinned by the tests that follow.
    /// </summary>
    [Theory]
    [InlineData("--width", "abc")]
    [InlineData("--no-such-option")]
    public void Bad_arguments_stop_with_a_non_zero_code_and_a_message(params string[] args)
    {
        var err = new StringWriter();
        var o = CommandLine.Parse(args, out var exit, new StringWriter(), err);
        Assert.Null(o);
        Assert.NotEqual(0, exit);
        Assert.NotEmpty(err.ToString());
    }

    /// <summary>
    /// Each row is one option with one value, in groups: out of range, unreadable as the type, too
    /// small for a window, and not a known name. NaN has rows of its own because every ordered
    /// comparison with it is false, so a check such as "below 0 or above 1" would let it pass.
    /// 2147483648 is one more than an int can hold, and 319 and 239 sit one below the sizes that
    /// the edge test accepts.
    /// </summary>
    [Theory]
    [InlineData("--data", "")]
    [InlineData("--data", "   ")]
    [InlineData("--frames", "-1")]
    [InlineData("--smoke-frames", "0")]
    [InlineData("--frame-time", "-0.5")]
    [InlineData("--frame-time", "0")]
    [InlineData("--frame-time", "NaN")]
    [InlineData("--frame-time", "Infinity")]
    [InlineData("--master-volume", "5")]
    [InlineData("--master-volume", "-0.1")]
    [InlineData("--master-volume", "NaN")]
    [InlineData("--reload-bench", "0")]
    [InlineData("--monkey", "0")]
    [InlineData("--monkey", "-3")]
    [InlineData("--photo-shot", "-1")]
    // values that do not read as the option's type at all
    [InlineData("--frames", "abc")]
    [InlineData("--frames", "")]
    [InlineData("--frames", "/tmp")]
    [InlineData("--frames", "2147483648")]
    [InlineData("--smoke-frames", "99999999999999999999")]
    [InlineData("--reload-bench", "NaN")]
    [InlineData("--seed", "1e400")]
    [InlineData("--frame-time", "abc")]
    [InlineData("--frame-time", "1e400")]
    [InlineData("--monkey", "abc")]
    [InlineData("--monkey", "1e20")]
    [InlineData("--master-volume", "")]
    [InlineData("--photo-shot", "x")]
    [InlineData("--ads-fail", "-1")]
    [InlineData("--ads-fail", "NaN")]
    // sizes below what a window can show
    [InlineData("--width", "0")]
    [InlineData("--width", "-1")]
    [InlineData("--width", "319")]
    [InlineData("--height", "-1")]
    [InlineData("--height", "239")]
    // named choices take names, not numbers
    [InlineData("--graphics", "-1")]
    [InlineData("--shadows", "2")]
    [InlineData("--show-ad", "0")]
    [InlineData("--tour", "-1")]
    [InlineData("--camera-view", "Roof")]
    [InlineData("--rebind", "Brake")]
    [InlineData("--rebind", "Fly=D")]
    [InlineData("--rebind", "Brake=NoSuchKey")]
    [InlineData("--play-sound", "Kaboom")]
    [InlineData("--play-sound", "GameMusic")]
    [InlineData("--play-music", "Checkpoint")]
    public void Values_the_game_cannot_honour_are_refused_with_a_line_naming_the_option(string option, string value)
    {
        var err = new StringWriter();
        var o = CommandLine.Parse(new[] { option, value }, out var exit, new StringWriter(), err);
        Assert.Null(o);
        Assert.Equal(CommandLine.UsageExit, exit);
        // Dropping empty entries removes the piece after the final newline, so Single proves that
        // exactly one line was written, and returns it for the checks below.
        var line = Assert.Single(err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"{option} takes ", line);
        // The value is echoed between quotes, so an empty one still shows, as (got '').
        Assert.Contains($"(got '{value}')", line);
        Assert.DoesNotContain("Usage:", line); // a pointer to the help, not the whole page
    }

    [Theory]
    [InlineData("--frames")]
    [InlineData("--monkey")]
    [InlineData("--frame-time")]
    [InlineData("--master-volume")]
    public void An_option_left_without_its_value_says_what_it_takes(string option)
    {
        // The option is tried as the last argument and again with another option behind it. In the
        // second form --mute must not be swallowed as the value: the message has to say that a
        // value is missing, not that '--mute' is a bad one.
        foreach (var args in new[] { new[] { option }, new[] { option, "--mute" } })
        {
            // A fresh writer for each round, or the second round would find two lines and Single
            // would fail.
            var err = new StringWriter();
            Assert.Null(CommandLine.Parse(args, out var exit, new StringWriter(), err));
            Assert.Equal(CommandLine.UsageExit, exit);
            Assert.Contains($"{option} needs a value: it takes ", Assert.Single(err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        }
    }

    /// <summary>
    /// The third column is a part of the message that must list the valid choices. Five scenes have
    /// the indices 0 to 4, so 5 is the first number refused. A section is only for the Settings
    /// page, so Play:DISPLAY is answered with the form Settings:SECTION, and the number after jump
    /// is refused on both sides of 1 to 8.
    /// </summary>
    [Theory]
    [InlineData("--scene", "Nowhere", "Boot, MainMenu, Loading, City, Stunts")]
    [InlineData("--scene", "5", "Boot, MainMenu, Loading, City, Stunts")]
    [InlineData("--menu-page", "Shop", "Play, Garage, Profile, Settings")]
    [InlineData("--menu-page", "Settings:Sound", "DISPLAY")]
    [InlineData("--menu-page", "Play:DISPLAY", "Settings:SECTION")]
    [InlineData("--tour", "fly", "drive, marker, mission")]
    [InlineData("--stunts-tour", "fly", "drive, jump, land, pause, success")]
    [InlineData("--stunts-tour", "jump:0", "from 1 to 8")]
    [InlineData("--stunts-tour", "jump:9", "from 1 to 8")]
    [InlineData("--modes-tour", "parking:x", "parking, parked")]
    [InlineData("--garage", "roof", "showroom, paint")]
    public void Unknown_scenes_pages_and_stops_are_refused_listing_the_names_that_exist(string option, string value, string listed)
    {
        var err = new StringWriter();
        Assert.Null(CommandLine.Parse(new[] { option, value }, out var exit, new StringWriter(), err));
        Assert.Equal(CommandLine.UsageExit, exit);
        Assert.Contains($"(got '{value}')", err.ToString());
        Assert.Contains(listed, err.ToString());
    }

    /// <summary>
    /// Case is ignored in both halves of a compound value, as settings:display and JUMP:8 show. The
    /// numbers here are the highest allowed: scene 4 and jump 8.
    /// </summary>
    [Theory]
    [InlineData("--scene", "city")]
    [InlineData("--scene", "4")]
    [InlineData("--menu-page", "settings:display")]
    [InlineData("--stunts-tour", "JUMP:8")]
    [InlineData("--tour", "Success")]
    [InlineData("--graphics", "LOW")]
    public void Names_are_taken_in_any_case(string option, string value)
    {
        Assert.NotNull(CommandLine.Parse(new[] { option, value }, out var exit, new StringWriter(), new StringWriter()));
        Assert.Null(exit);
    }

    /// <summary>
    /// The accepted side of the limits refused above: 320 against 319, 240 against 239, 0 frames
    /// against -1, one reload against 0. The seed is the smallest int, so negative seeds are valid,
    /// and 0.5 shows that --monkey takes fractions.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frame-time", "0.001")]
    [InlineData("--master-volume", "0")]
    [InlineData("--master-volume", "1")]
    [InlineData("--monkey", "0.5")]
    [InlineData("--photo-shot", "0")]
    [InlineData("--width", "320")]
    [InlineData("--height", "240")]
    [InlineData("--frame-time", "1")]
    [InlineData("--ads-fail", "0")]
    [InlineData("--seed", "-2147483648")]
    [InlineData("--reload-bench", "1")]
    public void Values_at_the_edges_of_what_is_allowed_are_taken(string option, string value)
    {
        var o = CommandLine.Parse(new[] { option, value }, out var exit, new StringWriter(), new StringWriter());
        Assert.Null(exit);
        Assert.NotNull(o);
    }

    /// <summary>
    /// The settings have three states: true and false force the feature on or off, and null leaves
    /// the choice to the scene.
    /// </summary>
    [Theory]
    [InlineData("on", true)]
    [InlineData("off", false)]
    [InlineData("auto", null)]
    public void Shadows_and_particles_switch_for_the_run_or_follow_the_scene(string value, bool? expected)
    {
        var o = CommandLine.Parse(new[] { "--shadows", value, "--particles", value }, out var exit);
        Assert.Null(exit);
        Assert.Equal(expected, o.Must().Shadows);
        Assert.Equal(expected, o.Particles);
        // Leaving the option out gives the same null as "auto", so a plain run follows the scene.
        var d = CommandLine.Parse(Array.Empty<string>(), out _);
        Assert.Null(d.Must().Particles);
        Assert.Null(CommandLine.Parse(new[] { "--particles", "some" }, out var refused, new StringWriter(), new StringWriter()));
        Assert.Equal(CommandLine.UsageExit, refused);
    }

    [Fact]
    public void Help_explains_every_option_and_exits_zero()
    {
        // Help is an answer and not an error, so it is read from the normal output and the exit
        // code is 0, though the options are still null.
        var output = new StringWriter();
        var o = CommandLine.Parse(new[] { "--help" }, out var exit, output);
        Assert.Null(o);
        Assert.Equal(0, exit);
        foreach (var name in new[] { "--data", "--width", "--height", "--fullscreen", "--vsync", "--scene", "--mute", "--frames", "--screenshot", "--smoke", "F11", "F12" })
            Assert.Contains(name, output.ToString());
        // every stop of every scripted tour, read from the game's own lists (help text wraps: compare without line breaks)
        var help = System.Text.RegularExpressions.Regex.Replace(output.ToString(), @"\s+", " ");
        // The stops come from the enums, so a stop added to a tour fails this test until the help
        // names it.
        foreach (var (option, stops) in new[]
        {
            ("--tour", Enum.GetNames<Content.Scenes.City.TourStop>()),
            ("--stunts-tour", Enum.GetNames<Content.Scenes.Stunts.StuntsTourStop>()),
            ("--modes-tour", Enum.GetNames<Content.Scenes.City.ModesTourStop>()),
            ("--garage", Enum.GetNames<Content.Scenes.Garage.GarageStop>()),
        })
        {
            // Searching for the name with " <" behind it finds the option's own entry and skips
            // mentions in running text. The leading dashes keep --tour from matching inside
            // --stunts-tour.
            int at = help.IndexOf(option + " <", StringComparison.Ordinal);
            Assert.True(at >= 0, option);
            // The entry runs to the next " --" or, for the last option, to the end of the help. A
            // description that mentions another option with a space before it would therefore cut
            // the entry short.
            int end = help.IndexOf(" --", at + option.Length, StringComparison.Ordinal);
            var text = help[at..(end < 0 ? help.Length : end)];
            // Word boundaries keep a longer word from standing in for a stop, so "jumped" would
            // not count as "jump". The match is case-sensitive, so the help must spell each stop
            // as its enum does.
            foreach (var stop in stops) Assert.Matches(@"\b" + stop + @"\b", text);
        }
    }

    [Fact]
    public void Smoke_screenshots_are_named_after_their_scene()
    {
        // The scene's index and name go between the file name and its extension. Space, slash and
        // space each become an underscore, giving three in a row; a slash left in place would be
        // read as a folder separator.
        var p = Screenshots.ForScene("/tmp/out/run.png", 3, "City / Night");
        Assert.Equal("/tmp/out/run-3-City___Night.png", p);
    }
}

/// <summary>
/// Feeds the events summary a small hand-written log in a temporary data folder, then checks the
/// exit code and the printed totals. The folder is deleted even when a check fails.
/// </summary>
public class EventsSummaryCommandTests
{
    [Fact]
    public void The_summary_reads_the_data_folders_events_and_names_the_folder()
    {
        var data = Directory.CreateTempSubdirectory("quillmoor-summary-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(data, "analytics"));
            // Two lines are events of the same session and the third is not JSON. The totals
            // below, 2 events in 1 session, show that an unreadable line is skipped without ending
            // the summary.
            File.WriteAllLines(Path.Combine(data, "analytics", "events.jsonl"), new[]
            {
                "{\"time\":\"2026-05-01T10:00:00.000Z\",\"session\":\"s1\",\"name\":\"game_start\"}",
                "{\"time\":\"2026-05-01T10:05:00.000Z\",\"session\":\"s1\",\"name\":\"level_faillevel_fail_parking\"}",
                "not an event",
            });
            // The flag does not end parsing the way --help does: exit stays null, and the summary
            // is made by passing the options to EventsSummaryCommand.Run.
            var options = CommandLine.Parse(new[] { "--data", data, "--events-summary" }, out var exit);
            Assert.Null(exit);
            Assert.True(options.Must().EventsSummary);

            var output = new StringWriter();
            Assert.Equal(0, EventsSummaryCommand.Run(options, output));
            var text = output.ToString();
            Assert.Contains(Path.Combine(data, "analytics"), text);
            Assert.Contains("2 events in 1 session", text);
            // The parking event is counted in the second column of the Parking row, and the first
            // stays at 0.
            Assert.Matches(@"Parking\s+0\s+1", text);
        }
        finally { Directory.Delete(data, recursive: true); }
    }
}
