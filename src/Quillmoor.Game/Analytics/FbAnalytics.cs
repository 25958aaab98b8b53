using Quillmoor.Engine.Hosting;
using Quillmoor.Kits.Analytics;

namespace Quillmoor.Game.Analytics;

/// <summary>
/// Analytics event logger. When it starts it asks the analytics kit to check its dependencies and
/// logs "game_start" once they are available. Controllers reach it through <see cref="f_base"/>,
/// which keeps the last logger that started; its events use no instance state, so they work after
/// its scene is gone.
/// </summary>
public sealed class FbAnalytics : Behaviour
{
    public const string EVENT_GAME_START = "game_start";
    public const string EVENT_Scene_START = "Scene_start";
    public const string EVENT_LEVEL_WRONG_ANSWER = "level_wrong_answer";
    public const string EVENT_AD_REWARD_PROMPT = "ad_reward_prompt";
    public const string PARAM_AD_UNIT_ID = "ad_unit_id";
    public const string dailyNotification = "daily_notification";
    public const string EVENT_NOTIFICATION_CLICK = "notification_click";
    public const string EVENT_REWARD_AD_IMPRESSION = "RewardedAd_impression";
    public const string PARAM_placeholder_Name = "Placeholder_name";
    public const string EVENT_AD_Impression = "InterstitialAd";
    public const string EVENT_LEVEL_SUCCESS = "level_Complete";
    public const string EVENT_LEVEL_FAIL = "level_fail";
    public const string EVENT_GAME_COMPLETE = "game_complete";
    public const string PARAM_NUMBER_OF_CORRECT_ANSWERS = "number_of_correct_answers";
    public const string PARAM_DAY_REWARD = "day_reward";

    public static FbAnalytics? f_base;

    private volatile DependencyStatus status = DependencyStatus.Unavailable;

    /// <summary>The kit's catch-all unavailable value until the check returns; written by the kit's worker thread.</summary>
    public DependencyStatus dependencyStatus
    {
        get => status;
        set => status = value;
    }

    static FbAnalytics() => EngineStatics.RegisterReset(() => f_base = null);

    protected override void Start()
    {
        f_base = this;
        AnalyticsConsent.Apply();
        AnalyticsKit.CheckAndFixDependenciesAsync().ContinueWith(OnDependenciesChecked, TaskContinuationOptions.ExecuteSynchronously);
    }

    // Runs on the kit's worker thread: it touches only the status, the log and the kit.
    private void OnDependenciesChecked(Task<DependencyStatus> check)
    {
        var result = check.IsCompletedSuccessfully ? check.Result : DependencyStatus.Unavailable;
        dependencyStatus = result;
        if (result != DependencyStatus.Available)
        {
            Log.Error("Analytics: could not resolve all dependencies: " + result);
            return;
        }
        Log.Info("Analytics: dependencies resolved: " + result);
        LogGameStart();
    }

    public void LogGameStart() => AnalyticsKit.LogEvent(EVENT_GAME_START);

    public void LogSceneStart(string SceneName) => AnalyticsKit.LogEvent(EVENT_Scene_START + SceneName);

    public void LogLevelWrongAnswer(string levelName) =>
        AnalyticsKit.LogEvent(EVENT_LEVEL_WRONG_ANSWER, AnalyticsKit.LevelNameParameter, levelName);

    public void LogAdRewardPrompt(string adUnitId) => AnalyticsKit.LogEvent(EVENT_AD_REWARD_PROMPT, PARAM_AD_UNIT_ID, adUnitId);

    public void notification(int day) => AnalyticsKit.LogEvent(dailyNotification, PARAM_DAY_REWARD, day);

    public void LogNotificationClick(string data) => AnalyticsKit.LogEvent(EVENT_NOTIFICATION_CLICK, EVENT_NOTIFICATION_CLICK, data);

    public void LogRewardedAdImpression(string placeholder_Name) =>
        AnalyticsKit.LogEvent(EVENT_REWARD_AD_IMPRESSION, PARAM_placeholder_Name, placeholder_Name);

    public void LoginterstAdImpression(string placeHoldername) =>
        AnalyticsKit.LogEvent(EVENT_AD_Impression, PARAM_placeholder_Name, placeHoldername);

    public void LogLevelSuccess(string levelName) => AnalyticsKit.LogEvent(EVENT_LEVEL_SUCCESS + levelName);

    public void LogLevelFail(string levelName) => AnalyticsKit.LogEvent(EVENT_LEVEL_FAIL + levelName);

    public void LogGameComplete(int numberOfCorrectAnswers) =>
        AnalyticsKit.LogEvent(EVENT_GAME_COMPLETE, PARAM_NUMBER_OF_CORRECT_ANSWERS, numberOfCorrectAnswers);

    public void SetScreenName(string screenName) { }

    public void next() => SceneManager.LoadScene(1);

    /// <summary>A test of error reporting: the engine reports the error of this one call and the game goes on.</summary>
    public void ThrowUncaughtException()
    {
        Log.Info("Causing a platform crash.");
        throw new InvalidOperationException("Uncaught exception created from UI.");
    }

    public void LogCaughtException()
    {
        Log.Info("Catching an logging an exception.");
        try
        {
            throw new InvalidOperationException("This exception should be caught");
        }
        catch (InvalidOperationException)
        {
        }
    }
}
