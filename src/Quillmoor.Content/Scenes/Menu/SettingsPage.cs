/*
 * Builds the settings page as a column of tabs, each showing its own panel of rows. Build merges
 * the four built-in sections with those collected by Add, then makes a tab and a hidden panel for
 * each and runs the section's build action on a SettingsRows. That class keeps a running offset
 * from the top, so rows appear in the order its methods are called. The display and control rows
 * write a changed value straight to GraphicsChoice or DrivingBindings, with no separate apply
 * step. FirstSection opens the first tab when the page is enabled with no section open.
 */
using System.Globalization;
using Quillmoor.Content.Art;
using Quillmoor.Content.Ui;
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Analytics;
using Quillmoor.Game.Boot;
using Quillmoor.Game.Core;
using Quillmoor.Game.Menu;
using Quillmoor.Kits.Bindings;
using static Quillmoor.Content.Ui.HudKit;

namespace Quillmoor.Content.Scenes.Menu;

/// <summary>
/// The settings page: a column of sections (audio, display, controls, keys and pad) and the rows
/// of the chosen one. Other parts of the game add rows, or sections of their own, with
/// <see cref="Add"/> before the menu is built.
/// </summary>
public static class SettingsPage
{
    /// <summary>
    /// These names are also the keys by which Add finds a section, compared exactly and with case,
    /// and they become part of the tab objects' names, which MenuVisit searches for.
    /// </summary>
    public const string Audio = "AUDIO", Display = "DISPLAY", Controls = "CONTROLS", Keys = "KEYS & PAD", Privacy = "PRIVACY";

    // What the running host's content added; a new host starts with none.
    private static readonly List<(string Section, Action<SettingsRows> Build)> added = new();

    /// <summary>
    /// A static constructor runs before the first call to Add, so the reset is registered before
    /// anything can be stored.
    /// </summary>
    static SettingsPage() => EngineStatics.RegisterReset(() => { lock (added) added.Clear(); });

    /// <summary>Adds rows to a section (a new section when the name is new), built after the game's own rows.</summary>
    public static void Add(string section, Action<SettingsRows> build)
    {
        // A blank name or a null action is dropped without a message.
        if (string.IsNullOrWhiteSpace(section) || build == null) return;
        // Add, Build and the reset take the same lock, so the list can't change while Build walks
        // it.
        lock (added) added.Add((section, build));
    }

    /// <summary>
    /// The parts add up across the page: a margin of 40, the column of 210, a gap of 20 and the
    /// area with its padding, 720, make 990 of the 1000 in PageSize. Check that sum when changing a
    /// width.
    /// </summary>
    private const float AreaWidth = 680f, AreaHeight = 580f, ColumnWidth = 210f;

    /// <summary>What the page needs, in reference pixels (narrower than the other pages, so a large UI scale shows larger here).</summary>
    public static readonly Vector2 PageSize = new(1000, 780);

    public static void Build(GameObject page, TabButton settingsTab, MainMenu menu, Action back)
    {
        var t = page.Transform;
        var fit = page.GetComponent<UIFit>() ?? page.AddComponent<UIFit>();
        fit.DesignSize = PageSize;
        MenuKit.Header(t, "SETTINGS", back);
        var group = page.AddComponent<TabGroup>();
        group.clrTabIdle = new Color(0.1f, 0.13f, 0.18f, 0.86f);
        group.clrTabHover = new Color(0.2f, 0.26f, 0.34f, 0.94f);
        group.clrTabActive = Palette.Selected;

        // The order here is the order of the tabs, and the first entry is the one FirstSection
        // opens.
        var sections = new List<(string Name, Action<SettingsRows> Build)>
        {
            (Audio, r => AudioRows(r, menu)),
            (Display, DisplayRows),
            (Controls, ControlRows),
            (Keys, KeyRows),
        };
        // Only the merging happens under the lock; the build actions themselves run in the later
        // loop, after it is released.
        lock (added)
            foreach (var (name, build) in added)
            {
                int at = sections.FindIndex(s => s.Name == name);
                // A new name goes to the end, where a later Add of the same name will find it. For
                // a known name the earlier action is wrapped: with two additions to AUDIO,
                // AudioRows runs first, then the additions in the order they were made. The local
                // prev gives each wrapper its own predecessor.
                if (at < 0) sections.Add((name, build));
                else { var prev = sections[at].Build; sections[at] = (name, r => { prev(r); build(r); }); }
            }

        var column = Rect(t, "Sections", TopLeft, new(40, -120), new(ColumnWidth, sections.Count * 72));
        var area = Panel(t, "Area", TopLeft, new(40 + ColumnWidth + 20, -120), new(AreaWidth + 40, AreaHeight + 40), Palette.PanelDarker, 24).Transform;
        TabButton? first = null;
        foreach (var (name, build) in sections)
        {
            var tab = MenuKit.Tile(column.Transform, group, "Section" + name, name, null, new(ColumnWidth, 60));
            // The tile is already counted as a child of the column, hence the minus one: the tabs
            // go to 0, -72, -144 and so on, 60 high with a gap of 12. Any other child in the
            // column would shift them.
            Made<UIRect>(tab).AnchoredPosition = new(0, -(column.Transform.ChildCount - 1) * 72);
            var caption = tab.Transform.Find("Caption")?.GetComponent<Text>();
            if (caption != null) caption.FontSize = 22;
            tab.imgBg = tab.GetComponent<Image>();
            tab.tabGroup = group;
            first ??= tab;

            var section = new GameObject("Rows" + name, area);
            section.AddComponent<UIRect>().Place(Top, new(0, -20), new(AreaWidth, AreaHeight));
            section.SetActive(false);
            // One panel is added per tab and in the same order, which keeps the two in step.
            group.objectsToSwap.Add(section);
            // A section that throws is logged and keeps its tab and the rows it had made so far,
            // and the remaining sections are still built.
            try { build(new SettingsRows(section.Transform, AreaWidth)); }
            catch (Exception e) { Log.Exception(e, $"building the settings section '{name}'"); }
        }
        page.AddComponent<FirstSection>().tab = first;
    }

    private static void AudioRows(SettingsRows rows, MainMenu menu)
    {
        // Reserves one row with the height of three sliders. No listener is attached here; the
        // sliders are handed to the menu's fields instead.
        var block = rows.Line(3 * VolumeSliders.RowPitch);
        var v = VolumeSliders.Build(block, Top, new(0, -VolumeSliders.RowPitch / 2f), AreaWidth);
        (menu.sliderGlobalVol, menu.sliderMusicVol, menu.sliderSoundVol) = (v.Master, v.Music, v.Sound);
    }

    /// <summary>
    /// For this list and Presets the stored value is the index minus one: AUTO is -1, and the next
    /// two are 0 and 1.
    /// </summary>
    private static readonly string[] Auto3 = { "AUTO", "OFF", "ON" };
    private static readonly string[] Presets = { "AUTO", "LOW", "HIGH" };
    /// <summary>
    /// The index is cast to and from DayTime, so the order must follow that enum's values.
    /// </summary>
    private static readonly string[] TimesOfDay = { "DAY", "DUSK", "NIGHT" };
    private static readonly float[] UiScales = { 0.75f, 0.9f, 1f, 1.1f, 1.25f, 1.5f };

    private static void DisplayRows(SettingsRows rows)
    {
        rows.Choice("WINDOW", new[] { "WINDOWED", "FULLSCREEN" }, GraphicsChoice.StoredFullscreen ? 1 : 0, i =>
        {
            GraphicsChoice.StoredFullscreen = i == 1;
            GraphicsChoice.ApplyWindow();
        });
        var sizes = GraphicsChoice.OfferedResolutions();
        var stored = GraphicsChoice.StoredResolution ?? (Screen.Width, Screen.Height);
        // A size that isn't among those offered gives -1, which is raised to 0: the first entry is
        // shown, while the stored size stays as it is until the player picks another.
        int current = Math.Max(0, sizes.FindIndex(r => r == stored));
        rows.Choice("RESOLUTION", sizes.Select(r => $"{r.W} x {r.H}"), current, i =>
        {
            GraphicsChoice.StoredResolution = sizes[i];
            GraphicsChoice.ApplyWindow();
        });
        rows.Choice("VSYNC", Auto3, GraphicsChoice.StoredVSync + 1, i =>
        {
            GraphicsChoice.StoredVSync = i - 1;
            // The new value is stored first, so that a quality manager, if one exists, chooses
            // with it; without one, only the stored value changes.
            EngineObject.FindObjectOfType<QualityManager>()?.AutoChooseQualityLevel();
        });
        // The clamp keeps an out-of-range stored value within the three options: a stored 2 would
        // give index 3 and is shown as ON.
        rows.Choice("SHADOWS", Auto3, Math.Clamp(GraphicsChoice.StoredShadows + 1, 0, 2), i =>
        {
            GraphicsChoice.StoredShadows = i - 1;
            EngineObject.FindObjectOfType<QualityManager>()?.AutoChooseQualityLevel();
        });
        rows.Choice("GRAPHICS", Presets, GraphicsChoice.StoredPreset + 1, i => GraphicsChoice.StoredPreset = i - 1);
        rows.Choice("TIME OF DAY", TimesOfDay, (int)GraphicsChoice.StoredTimeOfDay, i => GraphicsChoice.StoredTimeOfDay = (DayTime)i);
        // Finds the step nearest to the current scale, since that may lie between two steps: 1.2
        // shows as 125%, being 0.05 away from 1.25 and 0.1 from 1.1. On an exact tie the smaller
        // step stays.
        int scale = 0;
        for (int i = 1; i < UiScales.Length; i++)
            if (MathF.Abs(UiScales[i] - GraphicsChoice.UiScale) < MathF.Abs(UiScales[scale] - GraphicsChoice.UiScale)) scale = i;
        rows.Choice("UI SCALE", UiScales.Select(s => (s * 100).ToString("0", CultureInfo.InvariantCulture) + "%"), scale, i =>
        {
            GraphicsChoice.UiScale = UiScales[i];
            GraphicsChoice.ApplyUiScale();
        });
        var cl = GraphicsChoice.CommandLinePreset != null || GraphicsChoice.CommandLineVSync != null ? " The command line sets some of these for this run." : "";
        rows.Note("AUTO lets the game choose from your computer's memory. LOW suits software rendering and older machines: the city follows it from your next drive, the smoothing of edges from the next start. The time of day lights your next drive." + cl);
    }

    private static void ControlRows(SettingsRows rows)
    {
        // Used only for the starting values. The callbacks ask for Current again, so a change goes
        // to the bindings in force at that moment.
        var b = DrivingBindings.Current;
        rows.Range("SENSITIVITY", DrivingBindings.MinSensitivity, DrivingBindings.MaxSensitivity, b.Sensitivity,
            v => v.ToString("0.0", CultureInfo.InvariantCulture) + "x", v => DrivingBindings.Current.SetSensitivity(v));
        rows.Range("DEAD ZONE", DrivingBindings.MinDeadzone, DrivingBindings.MaxDeadzone, b.Deadzone,
            v => (v * 100).ToString("0", CultureInfo.InvariantCulture) + "%", v => DrivingBindings.Current.SetDeadzone(v));
        rows.Action("TILT CENTRE", "RESET", TiltSteering.ResetCentre);
        rows.Note("Tilt steering follows the mouse across the screen, or the left stick. While driving, press C (or the pad's Select) to make the pointer's place, or the stick's rest, straight ahead.");
    }

    /// <summary>
    /// Four slots fit the area's 680: the last starts at 190 + 3 * 122 = 556 and, being 114 wide,
    /// ends at 670.
    /// </summary>
    private const float SlotLeft = 190f, SlotPitch = 122f;

    private static void KeyRows(SettingsRows rows)
    {
        // above the table, where it shows without scrolling at any UI scale
        var swapped = Label(rows.Line(26), "Swapped", "", 18, Palette.Accent, Left, Vector2.Zero, new(AreaWidth, 26), TextAnchor.MiddleLeft, bold: true);
        var head = rows.Line(40);
        string[] columns = { "KEY", "OTHER KEY", "PAD", "OTHER PAD" };
        for (int c = 0; c < columns.Length; c++)
            Label(head, "Head" + c, columns[c], 15, Palette.TextDim, Left, new(SlotLeft + c * SlotPitch, 0), new(SlotPitch - 6, 30), bold: true);
        var slots = new List<RebindButton>();
        // The row number is cast to DrivingAction, so the enum's values must run from 0 without
        // gaps up to ActionCount.
        for (int a = 0; a < DrivingBindings.ActionCount; a++)
        {
            var line = rows.Line(52);
            Label(line, "Action", DrivingBindings.ActionTitle((DrivingAction)a), 18, Palette.TextMain, Left, Vector2.Zero, new(SlotLeft - 8, 44), TextAnchor.MiddleLeft, bold: true);
            for (int c = 0; c < 4; c++)
            {
                var button = Button(line, "Bind" + c, "", Left, new(SlotLeft + c * SlotPitch, 0), new(SlotPitch - 8, 44), Palette.ButtonFace, null, 16);
                var rebind = button.GameObject.AddComponent<RebindButton>();
                rebind.action = (DrivingAction)a;
                // Columns 0 to 3 become slots 0, 1, 0, 1, the first two for keys and the last two
                // for the pad. OTHER PAD, column 3, is therefore slot 1 with pad set.
                rebind.slot = c % 2;
                rebind.pad = c >= 2;
                slots.Add(rebind);
                // Reuses the button's own caption when it has one, and makes one otherwise,
                // because the button was created with empty text.
                rebind.caption = button.Transform.Find("Caption")?.GetComponent<Text>() ?? Label(button.Transform, "Caption", "", 16, Palette.TextMain, Center, Vector2.Zero, new(SlotPitch - 12, 40), bold: true);
            }
        }
        // All slots share the one message line above the table, so a new notice replaces the last.
        foreach (var s in slots) s.notice = swapped;
        // The message is cleared too, as a swap it describes no longer holds after the reset.
        rows.Action("ALL CONTROLS", "RESET TO DEFAULTS", () => { DrivingBindings.Current.ResetToDefaults(); swapped.Value = ""; });
        rows.Note("Click a slot, then press a key, a pad button or push a stick. A key already in use swaps places with the one it replaces. Escape cancels, Delete clears.");
    }

    /// <summary>The privacy section: recording of game events, clearing them, and the policy itself.</summary>
    public static void PrivacyRows(SettingsRows rows)
    {
        // These rows are not among the built-in sections of Build; they show only if this method
        // is passed to Add.
        rows.Switch("RECORD GAME EVENTS", AnalyticsConsent.Enabled, on => AnalyticsConsent.Enabled = on);
        rows.Action("RECORDED EVENTS", "CLEAR THEM", () => _ = AnalyticsConsent.ClearRecordedEvents());
        // Read once, when the section is built, so the button's text, its enabled state and the
        // address it opens all come from the same value.
        var url = DeploymentSettings.Get(DeploymentSettings.PrivacyPolicyUrlKey);
        var read = rows.Action("PRIVACY POLICY", WebAddress.IsWeb(url) ? "READ IT" : "LINK NOT SET", () =>
        {
            if (WebAddress.IsWeb(url)) Application.OpenURL(url.Trim());
        });
        read.Interactable = WebAddress.IsWeb(url);
        rows.Note("Game events are each start of the game and each level won or lost, with its time and a random number for the run, kept in the data folder with nothing about you in them. Your settings and progress stay on this computer.");
    }

    /// <summary>Opens the first section whenever the page opens with none chosen.</summary>
    private sealed class FirstSection : Behaviour
    {
        public TabButton? tab;

        protected override void OnEnable()
        {
            // The tab is assigned after this component is added, so it may be null the first time.
            // A section that is already open is left alone.
            var group = GetComponent<TabGroup>();
            if (group != null && tab != null && !group.IsOpen) group.OnTabSelected(tab);
        }
    }
}

/// <summary>
/// Lays out one section of the settings page from the top down: sliders, choices, switches,
/// buttons and notes, each on a row of its own.
/// </summary>
public sealed class SettingsRows
{
    private readonly Transform area;
    private readonly float width;
    /// <summary>
    /// Distance from the top of the area to the next row; only Line moves it, and it only grows.
    /// </summary>
    private float y;

    public SettingsRows(Transform area, float width)
    {
        this.area = area;
        this.width = width;
    }

    /// <summary>An empty row of the given height, for custom content.</summary>
    public Transform Line(float height)
    {
        var go = Rect(area, "Row" + area.ChildCount, Top, new(0, -y), new(width, height));
        // With the pivot on the top edge, -y places the top of the row whatever its height, so
        // tall and short rows stack without overlapping.
        Made<UIRect>(go).Pivot = new Vector2(0.5f, 1f);
        // Leaves a gap of 8: after rows of 52 and 40, which start at 0 and 60, the next starts at
        // 108.
        y += height + 8f;
        return go.Transform;
    }

    /// <summary>A slider with its value shown beside it; the stored value is shown first, then changes are listened to.</summary>
    public Slider Range(string caption, float min, float max, float value, Func<float, string> format, Action<float> changed)
    {
        var line = Line(56);
        var s = Slider(line, "Slider", caption, Left, Vector2.Zero, width - 120);
        // The limits come before the value, so that it is set against the right range, and the
        // listener comes last, so that building the row never calls changed.
        s.MinValue = min;
        s.MaxValue = max;
        s.SetValueWithoutNotify(value);
        // Formats what the slider holds rather than the argument, so the text agrees with the
        // handle from the start.
        var shown = Label(line, "Value", format(s.Value), 22, Palette.TextMain, Right, Vector2.Zero, new(100, 40), TextAnchor.MiddleRight, bold: true);
        s.OnValueChanged.AddListener(v =>
        {
            shown.Value = format(v);
            changed(v);
        });
        return s;
    }

    /// <summary>A choice among named options.</summary>
    public Stepper Choice(string caption, IEnumerable<string> options, int selected, Action<int> changed)
    {
        var s = MenuKit.Stepper(Line(52), "Choice", caption, Center, Vector2.Zero, width, options, selected);
        // Attached after the stepper has its starting option, so showing the stored choice doesn't
        // report it as a change.
        s.OnValueChanged.AddListener(changed);
        return s;
    }

    /// <summary>An off / on switch.</summary>
    public Stepper Switch(string caption, bool on, Action<bool> changed)
    {
        var s = Choice(caption, new[] { "OFF", "ON" }, on ? 1 : 0, i => changed(i == 1));
        // With only two options, wrapping lets either direction flip the switch.
        s.Wrap = true;
        return s;
    }

    /// <summary>A captioned button.</summary>
    public Button Action(string caption, string buttonText, Action click)
    {
        var line = Line(52);
        // The caption gives up 360 of the width: 340 for the button and 20 between them.
        Label(line, "Caption", caption, 22, Palette.TextDim, Left, Vector2.Zero, new(width - 360, 40), TextAnchor.MiddleLeft, bold: true);
        return Button(line, "Button", buttonText, Right, Vector2.Zero, new(340, 48), Palette.ButtonFace, click, 20);
    }

    /// <summary>A line or two of dim text.</summary>
    public Text Note(string text)
    {
        // as many lines as the text needs at about half an em a letter
        int lines = Math.Max(1, (int)MathF.Ceiling(text.Length * 17f * 0.52f / width));
        // At a width of 680, 200 letters come to 1768, or 2.6 lines, rounded up to 3 and a height
        // of 72. Empty text still gets one line, 28 high.
        float height = lines * 22f + 6f;
        var line = Line(height);
        return Label(line, "Note", text, 17, Palette.TextDim, Center, Vector2.Zero, new(width, height), TextAnchor.UpperLeft);
    }
}
