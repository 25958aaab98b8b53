using System.Globalization;
using Quillmoor.Game.Career;

namespace Quillmoor.Game.Analytics;

/// <summary>
/// The level names the mode controllers pass to <see cref="FbAnalytics.LogLevelSuccess"/> and
/// <see cref="FbAnalytics.LogLevelFail"/>, and their reading back for the events summary.
/// </summary>
public static class AnalyticsLevelNames
{
    public const string SuccessPrefix = "level_success_";
    public const string FailPrefix = "level_fail_";
    public const string StuntPrefix = "stunt_";

    public static string CareerSuccess(MissionType type) => SuccessPrefix + type;
    public static string CareerFail(MissionType type) => FailPrefix + type;

    /// <summary>A stunts level index is written with at least two digits: 3 gives "03".</summary>
    public static string StuntSuccess(int levelIndex) => SuccessPrefix + StuntPrefix + StuntIndex(levelIndex);
    public static string StuntFail(int levelIndex) => FailPrefix + StuntPrefix + StuntIndex(levelIndex);

    private static string StuntIndex(int levelIndex) => levelIndex.ToString("00", CultureInfo.InvariantCulture);
}
