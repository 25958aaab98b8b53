/*
 * Drives the settings page of the main menu through its steppers and tabs and checks what reaches
 * the stored settings, the UI scale and a HeadlessPlatform standing in for the window. Open loads
 * the menu and clicks the settings tab; rows of a test's own are added before it, so that they are
 * known when the page is built.
 */
using Quillmoor.Content.Scenes;
using Quillmoor.Content.Scenes.Menu;
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Analytics;
using Quillmoor.Game.Boot;
using Quillmoor.Game.Menu;

namespace Quillmoor.Game.Tests.Content;

/// <summary>The settings page of the real menu: its choices reach the window and the store, and others can add rows.</summary>
[Collection("Host")]
public sealed class SettingsPageTests : IDisposable
{
    /// <summary>
    /// The fixed monitor size makes the list of resolutions the same on every machine. The platform
    /// is kept in a field so that tests can read back the window and VSync it was given.
    /// </summary>
    private readonly HeadlessPlatform platform = new() { MonitorSize = (1920, 1080) };
    private readonly EngineHost host;

    public SettingsPageTests()
    {
        host = new EngineHost(new HostOptions { RandomSeed = 4, Platform = platform });
        GameScenes.Register(host);
    }

    public void Dispose() => host.Dispose();

    private void Open()
    {
        host.LoadScene(GameScenes.MainMenu);
        host.Step(0.02f);
        Named<TabButton>("TabSettings").OnPointerClick(new PointerEventData());
        host.Step(0.02f);
    }

    private static T Named<T>(string name) where T : Component =>
        EngineObject.FindObjectsOfType<T>(includeInactive: true).Single(c => c.GameObject.Name == name);

    /// <summary>
    /// The steppers are told apart by the text of the Caption object beside them, under the same
    /// parent. Single throws if no stepper or more than one has that caption.
    /// </summary>
    private static Stepper Choice(string caption) =>
        EngineObject.FindObjectsOfType<Stepper>(includeInactive: true)
            .Single(s => s.Transform.Parent.Must().Find("Caption")?.GetComponent<Text>()?.Value == caption);

    [Fact]
    public void Display_choices_reach_the_window_and_the_store()
    {
        Open();
        Assert.True(Named<Transform>("RowsAUDIO").GameObject.ActiveSelf, "the page opens on its first section");
        var sizes = Choice("RESOLUTION");
        Assert.Equal(new[] { "1024 x 600", "1280 x 720", "1366 x 768", "1600 x 900", "1920 x 1080" }, sizes.Options);
        // One step up from 1280 x 720 lands on 1366 x 768. The store keeps it without spaces, and
        // the window tuple holds fullscreen, width and height.
        sizes.Step(1);
        Assert.Equal("1366x768", Settings.GetString(GraphicsChoice.ResolutionKey, ""));
        Assert.Equal((false, 1366, 768), platform.Window);
        Choice("WINDOW").Step(1);
        Assert.True(GraphicsChoice.StoredFullscreen);
        // Going fullscreen must keep the size chosen before.
        Assert.Equal((true, 1366, 768), platform.Window);

        Choice("UI SCALE").Step(1);
        Assert.Equal(1.1f, GraphicsChoice.UiScale, 3);
        Assert.Equal(1.1f, UILayout.UserScale, 3);
        Choice("VSYNC").Step(1);
        Assert.Equal(0, GraphicsChoice.StoredVSync);
        Assert.Equal(0, platform.VSync);
        Choice("GRAPHICS").Step(1);
        Assert.Equal(GraphicsChoice.Low, GraphicsChoice.StoredPreset);
    }

    [Fact]
    public void Added_rows_join_their_section_or_make_one_and_a_failing_one_spares_the_page()
    {
        bool on = false;
        // A section that exists already takes the row, while a new name such as EXTRAS makes its
        // own section with its own button.
        SettingsPage.Add(SettingsPage.Audio, rows => rows.Switch("LOUD HORN", on, v => on = v));
        SettingsPage.Add("EXTRAS", rows => rows.Note("Hello"));
        SettingsPage.Add("BROKEN", _ => throw new InvalidOperationException("no"));
        Open();
        var horn = Choice("LOUD HORN");
        Assert.True(horn.Transform.IsChildOf(Named<Transform>("RowsAUDIO")));
        horn.Step(1);
        Assert.True(on);
        Assert.NotNull(Named<TabButton>("SectionEXTRAS"));
        // The section that throws still gets its button, and its failure shows up as exactly one
        // logged error that names it.
        Assert.NotNull(Named<TabButton>("SectionBROKEN"));
        Assert.Single(Log.Captured, e => e.Level == LogLevel.Error && e.Message.Contains("BROKEN"));
    }

    [Fact]
    public void The_privacy_section_switches_recording_off()
    {
        Open();
        Named<TabButton>("Section" + SettingsPage.Privacy).OnPointerClick(new PointerEventData());
        var record = Choice("RECORD GAME EVENTS");
        Assert.Equal(1, record.Value);
        // The switch is a stepper whose value 1 means on, so a step of -1 turns it off.
        record.Step(-1);
        Assert.False(AnalyticsConsent.Enabled);
    }
}
