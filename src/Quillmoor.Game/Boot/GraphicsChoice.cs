using System.Globalization;
using Quillmoor.Engine.Hosting;

namespace Quillmoor.Game.Boot;

/// <summary>
/// The player's display and graphics choices, stored under keys of their own: window mode,
/// resolution, vertical sync, graphics preset and UI scale. A value given on the command line
/// holds for the run and wins over the stored one; "auto" leaves the choice to the scene's
/// quality set-up.
/// </summary>
public static class GraphicsChoice
{
    public const string WindowModeKey = "WindowMode";
    public const string ResolutionKey = "Resolution";
    public const string VSyncKey = "VSyncChoice";
    public const string PresetKey = "GraphicsPreset";
    public const string UiScaleKey = "UiScale";
    public const string ShadowsKey = "ShadowsChoice";
    public const string TimeOfDayKey = "TimeOfDay";

    public const int Auto = -1, Low = 0, High = 1;
    public const int Windowed = 0, Fullscreen = 1;
    public const float MinUiScale = 0.75f, MaxUiScale = 1.5f;

    /// <summary>Window sizes offered by the settings page (those the monitor can show).</summary>
    public static readonly (int W, int H)[] Resolutions = { (1024, 600), (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160) };

    /// <summary>Run-only values from the command line (null: not given).</summary>
    public static int? CommandLinePreset { get; set; }
    public static bool? CommandLineVSync { get; set; }
    public static bool? CommandLineShadows { get; set; }
    /// <summary>The cars' particles and skid marks, from the command line only (no settings page choice).</summary>
    public static bool? CommandLineParticles { get; set; }
    public static DayTime? CommandLineTimeOfDay { get; set; }

    static GraphicsChoice() => EngineStatics.RegisterReset(() => { CommandLinePreset = null; CommandLineVSync = null; CommandLineShadows = null; CommandLineParticles = null; CommandLineTimeOfDay = null; });

    /// <summary>The light the driving scenes are lit by: the command line's for a run, else the settings page's.</summary>
    public static DayTime TimeOfDay => CommandLineTimeOfDay ?? StoredTimeOfDay;
    public static DayTime StoredTimeOfDay
    {
        get => Settings.GetInt(TimeOfDayKey, 0) is var v && Enum.IsDefined(typeof(DayTime), v) ? (DayTime)v : DayTime.Day;
        set => Settings.SetInt(TimeOfDayKey, (int)value);
    }

    /// <summary>The preset that overrides the automatic choice, or null for automatic.</summary>
    public static int? Preset => CommandLinePreset ?? (StoredPreset is Low or High ? StoredPreset : null);

    /// <summary>The vsync that overrides the scene's set-up, or null for automatic.</summary>
    public static bool? VSync => CommandLineVSync ?? (StoredVSync is 0 or 1 ? StoredVSync == 1 : null);

    /// <summary>The player's shadows choice, or null to follow the scene's set-up.</summary>
    public static bool? Shadows => CommandLineShadows ?? (StoredShadows is 0 or 1 ? StoredShadows == 1 : null);
    public static int StoredShadows { get => Settings.GetInt(ShadowsKey, Auto); set => Settings.SetInt(ShadowsKey, value); }

    /// <summary>
    /// Back to a start that works anywhere: the low preset, a window at the default size, and every other
    /// display choice (vsync, UI scale, shadows) to automatic. Nothing else the player chose is touched.
    /// </summary>
    public static void ResetDisplayForSafeStart()
    {
        foreach (var key in new[] { WindowModeKey, ResolutionKey, VSyncKey, UiScaleKey, ShadowsKey }) Settings.DeleteKey(key);
        StoredPreset = Low;
    }

    public static int StoredPreset { get => Settings.GetInt(PresetKey, Auto); set => Settings.SetInt(PresetKey, value); }
    public static int StoredVSync { get => Settings.GetInt(VSyncKey, Auto); set => Settings.SetInt(VSyncKey, value); }
    public static bool StoredFullscreen { get => Settings.GetInt(WindowModeKey, Windowed) == Fullscreen; set => Settings.SetInt(WindowModeKey, value ? Fullscreen : Windowed); }

    public static float UiScale
    {
        get
        {
            float s = Settings.GetFloat(UiScaleKey, 1f);
            return float.IsFinite(s) ? Math.Clamp(s, MinUiScale, MaxUiScale) : 1f;
        }
        set => Settings.SetFloat(UiScaleKey, float.IsFinite(value) ? Math.Clamp(value, MinUiScale, MaxUiScale) : 1f);
    }

    /// <summary>The stored window size; null when none is stored, and (with one log line) when it does not parse.</summary>
    public static (int W, int H)? StoredResolution
    {
        get
        {
            if (!Settings.HasKey(ResolutionKey)) return null;
            var text = Settings.GetString(ResolutionKey, "");
            if (TryParseResolution(text, out var r)) return r;
            Log.Warning($"Stored resolution '{Shorten(text)}' does not parse; the default window size is used.");
            Settings.DeleteKey(ResolutionKey);
            return null;
        }
        set
        {
            if (value is { } r) Settings.SetString(ResolutionKey, Format(r));
            else Settings.DeleteKey(ResolutionKey);
        }
    }

    public static string Format((int W, int H) r) => r.W.ToString(CultureInfo.InvariantCulture) + "x" + r.H.ToString(CultureInfo.InvariantCulture);

    /// <summary>"WIDTHxHEIGHT" with sizes a window can take.</summary>
    public static bool TryParseResolution(string text, out (int W, int H) r)
    {
        r = default;
        if (string.IsNullOrWhiteSpace(text) || text.Length > 16) return false;
        var parts = text.Trim().Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return false;
        if (w < 640 || h < 360 || w > 7680 || h > 4320) return false;
        r = (w, h);
        return true;
    }

    /// <summary>Applies the stored window mode and size to the window (the settings page calls it on a change).</summary>
    public static void ApplyWindow()
    {
        var size = StoredResolution ?? (Screen.Width, Screen.Height);
        Screen.SetWindow(StoredFullscreen, size.W, size.H);
    }

    /// <summary>Applies the stored UI scale to every canvas.</summary>
    public static void ApplyUiScale() => Engine.UI.UILayout.UserScale = UiScale;

    /// <summary>Window sizes offered on this monitor (all of them when its size is unknown).</summary>
    public static List<(int W, int H)> OfferedResolutions()
    {
        var (mw, mh) = Screen.MonitorSize;
        var list = new List<(int W, int H)>();
        foreach (var r in Resolutions)
            if (mw <= 0 || mh <= 0 || (r.W <= mw && r.H <= mh)) list.Add(r);
        if (list.Count == 0) list.Add(Resolutions[0]);
        return list;
    }

    private static string Shorten(string s) => s.Length > 24 ? s[..24] + "..." : s;
}

/// <summary>The hour a drive is lit for: the sun high, low and warm, or down with the lamps on.</summary>
public enum DayTime { Day, Dusk, Night }
