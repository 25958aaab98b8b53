/*
 * Exercises the analytics kit against real files in a temporary folder. Each test configures a
 * service, logs events, and then checks them both through ReadRecordedEvents and in the files
 * themselves. Writing happens on a worker thread, so a test waits on the returned task before it
 * looks at anything that work changes. The cases cover the line format, rotation by size, opting
 * out and clearing, damaged or existing files, and a folder that cannot be created.
 */
using System.Text;
using System.Text.Json;
using Quillmoor.Engine.Hosting;
using Quillmoor.Kits.Analytics;

namespace Quillmoor.Game.Tests.Analytics;

/// <summary>
/// Shares the collection with the other host tests so that they do not overlap, since the captured
/// log and the kit's configuration are static.
/// </summary>
[Collection("Host")]
public sealed class AnalyticsKitTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly EngineHost host = new(new HostOptions());

    public void Dispose()
    {
        host.Dispose();
        AnalyticsKit.Configure(new AnalyticsOptions()); // stops the worker before the folder goes
        temp.Dispose();
    }

    /// <summary>
    /// Each call configures the kit anew and returns a service with its own session id, even over
    /// the same folder. The default size limit is far above what the tests write, so only the
    /// rotation test reaches it.
    /// </summary>
    private AnalyticsService Service(long maxBytes = 512 * 1024) =>
        AnalyticsKit.Configure(new AnalyticsOptions { Folder = temp["analytics"], MaxFileBytes = maxBytes });

    private string EventsFile => temp["analytics/events.jsonl"];

    // The kit's work completes on its worker thread; the test thread waits for it.
    private static void Done(Task work) => Assert.True(work.Wait(TimeSpan.FromSeconds(5)));

    private static T Done<T>(Task<T> work)
    {
        // The cast selects the overload for a plain Task; without it the call would bind to this
        // generic method and recurse without end. Once that wait has succeeded, Result returns
        // without blocking.
        Done((Task)work);
        return work.Result;
    }

    [Fact]
    public void Events_are_json_lines_with_time_session_and_at_most_one_parameter()
    {
        var kit = Service();
        kit.LogEvent("plain");
        // The quotes inside the text have to be escaped in the file and come back unchanged.
        kit.LogEvent("texted", "where", "menu \"top\"");
        kit.LogEvent("counted", "n", -12);

        // Read straight after logging with no flush, so the read itself has to include events
        // still on their way to the file.
        var events = kit.ReadRecordedEvents();
        Assert.Equal(new[] { "plain", "texted", "counted" }, events.Select(e => e.Name));
        Assert.All(events, e => Assert.Equal(kit.Session, e.Session));
        Assert.Matches("^[0-9a-f]{16}$", kit.Session);
        Assert.All(events, e => Assert.InRange(e.Time, DateTime.UtcNow.AddMinutes(-1), DateTime.UtcNow.AddMinutes(1)));
        Assert.False(events[0].HasParameter);
        // A parameter carries either text or a number, and the other one stays null.
        Assert.Equal(("where", "menu \"top\"", (long?)null), (events[1].Parameter, events[1].Text, events[1].Number));
        Assert.Equal(("n", (string?)null, (long?)-12), (events[2].Parameter, events[2].Text, events[2].Number));

        var lines = File.ReadAllLines(EventsFile);
        Assert.Equal(3, lines.Length);
        Assert.All(lines, l => Assert.Equal(JsonValueKind.Object, JsonDocument.Parse(l).RootElement.ValueKind));
        Assert.Contains(Log.Captured, e => e.Message == "Analytics event: plain");
    }

    [Fact]
    public void The_file_rotates_at_its_size_limit_and_keeps_one_older_file()
    {
        var kit = Service(maxBytes: 2048);
        // The padding alone makes 4800 bytes, more than two full files of 2048, so the file
        // rotates more than once and the oldest stretch has to be dropped.
        for (int i = 0; i < 120; i++) kit.LogEvent("event_" + i.ToString("000"), "pad", new string('x', 40));

        var events = kit.ReadRecordedEvents();
        Assert.True(new FileInfo(EventsFile).Length < 2048);
        // The older file may pass the limit by less than one line, because the line that reaches
        // 2048 is still written whole before the file is moved.
        Assert.True(new FileInfo(temp["analytics/events.1.jsonl"]).Length is >= 2048 and < 2048 + 200);
        Assert.Equal(2, Directory.GetFiles(temp["analytics"]).Length);
        // what is kept is the newest stretch, in order, up to the last event
        Assert.InRange(events.Count, 20, 60);
        Assert.Equal("event_119", events[^1].Name);
        // Cuts off the six characters of "event_", so "event_119" gives 119. Comparing with an
        // unbroken range then catches a gap, a repeat or a swap, also where the two files join.
        var numbers = events.Select(e => int.Parse(e.Name[6..])).ToList();
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Count), numbers);
    }

    [Fact]
    public void Opting_out_records_nothing_and_clearing_forgets_everything()
    {
        var kit = Service();
        kit.LogEvent("kept");
        kit.CollectionEnabled = false;
        kit.LogEvent("dropped");
        kit.LogEvent("dropped", "p", 1);
        kit.CollectionEnabled = true;
        kit.LogEvent("again");
        Assert.Equal(new[] { "kept", "again" }, kit.ReadRecordedEvents().Select(e => e.Name));
        // An event dropped by opting out does not reach the log either.
        Assert.DoesNotContain(Log.Captured, e => e.Message.Contains("dropped"));

        Done(kit.ClearRecordedEventsAsync());
        Assert.False(File.Exists(EventsFile));
        Assert.Empty(kit.ReadRecordedEvents());
        // Clearing deletes the file but leaves the service usable, and the next event creates the
        // file again.
        kit.LogEvent("after");
        Assert.Equal(new[] { "after" }, kit.ReadRecordedEvents().Select(e => e.Name));
    }

    /// <summary>
    /// The third case begins with a complete event and breaks off in the next line. The whole file
    /// is still set aside, so its good event is not among those read back.
    /// </summary>
    public static TheoryData<byte[]> DamagedFiles => new()
    {
        Encoding.UTF8.GetBytes("this is not an event\n"),
        new byte[] { 0x7B, 0x22, 0xFF, 0xFE, 0x00, 0x0A },
        Encoding.UTF8.GetBytes("{\"time\":\"2024-05-01T10:00:00.000Z\",\"session\":\"a\",\"name\":\"ok\"}\n{\"time\":\"2024-05-01T10:00:01.0"),
        Encoding.UTF8.GetBytes("[1,2,3]\n"),
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_set_aside_unchanged_and_recording_goes_on(byte[] damaged)
    {
        Directory.CreateDirectory(temp["analytics"]);
        // The damage must be on disk before the service is configured, because it is the check of
        // an existing file that is tested.
        File.WriteAllBytes(EventsFile, damaged);
        var kit = Service();

        // The check repairs the situation by moving the file away, so it reports Available and not
        // an error.
        Assert.Equal(DependencyStatus.Available, Done(kit.CheckAndFixDependenciesAsync()));
        kit.LogEvent("fresh");

        Assert.Equal(new[] { "fresh" }, kit.ReadRecordedEvents().Select(e => e.Name));
        var aside = Assert.Single(Directory.GetFiles(temp["analytics"], "events.damaged-*.jsonl"));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        Assert.Contains(Log.Captured, e => e.Level == LogLevel.Warning && e.Message.Contains("is damaged"));
    }

    [Fact]
    public void A_good_file_is_appended_to()
    {
        var first = Service();
        first.LogEvent("first_run");
        // Waits until the first event is on disk before a second service takes over the same file.
        Done(first.FlushAsync());
        var second = Service();
        Assert.Equal(DependencyStatus.Available, Done(second.CheckAndFixDependenciesAsync()));
        second.LogEvent("second_run");

        var events = second.ReadRecordedEvents();
        Assert.Equal(new[] { "first_run", "second_run" }, events.Select(e => e.Name));
        Assert.NotEqual(events[0].Session, events[1].Session);
        Assert.Empty(Directory.GetFiles(temp["analytics"], "events.damaged-*"));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_fails_the_check_and_drops_events_with_one_warning()
    {
        // A file already holds the name needed for the parent folder, so the analytics folder
        // below it cannot be created.
        File.WriteAllText(temp["blocker"], "a file where the folder should go");
        var kit = AnalyticsKit.Configure(new AnalyticsOptions { Folder = temp["blocker/analytics"] });

        Assert.Equal(DependencyStatus.FolderUnavailable, Done(kit.CheckAndFixDependenciesAsync()));
        kit.LogEvent("lost");
        kit.LogEvent("lost");
        Done(kit.FlushAsync());
        kit.LogEvent("lost", "again", 2);
        Done(kit.FlushAsync());
        // Three lost events over two flushes still give a single warning.
        Assert.Single(Log.Captured, e => e.Message == "Analytics: events are not recorded (FolderUnavailable).");
        Assert.Empty(kit.ReadRecordedEvents());
    }
}
