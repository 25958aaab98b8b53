using Quillmoor.Kits.Analytics;

namespace Quillmoor.Game.Analytics;

/// <summary>
/// The player's choice to record analytics events (on unless switched off in the settings page),
/// kept in the settings store and applied to the analytics kit at once.
/// </summary>
public static class AnalyticsConsent
{
    public const string EnabledKey = "AnalyticsEnabled";

    public static bool Enabled
    {
        get => Settings.GetInt(EnabledKey, 1) != 0;
        set
        {
            Settings.SetInt(EnabledKey, value ? 1 : 0);
            AnalyticsKit.CollectionEnabled = value;
            Log.Info(value ? "Analytics: recording switched on." : "Analytics: recording switched off.");
        }
    }

    /// <summary>Applies the stored choice to the kit (the logger does so when it starts).</summary>
    public static void Apply() => AnalyticsKit.CollectionEnabled = Enabled;

    /// <summary>Deletes every recorded event.</summary>
    public static Task ClearRecordedEvents()
    {
        Log.Info("Analytics: recorded events cleared.");
        return AnalyticsKit.ClearRecordedEventsAsync();
    }
}
