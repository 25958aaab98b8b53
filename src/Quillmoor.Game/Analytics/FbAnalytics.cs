using Quillmoor.Engine.Hosting;

namespace Quillmoor.Game.Analytics;

/// <summary>
/// Analytics event logger. Controllers reach it through <see cref="f_base"/>, which keeps the last
/// logger that started; its events use no instance state, so they work after its scene is gone.
/// </summary>
public sealed class FbAnalytics : Behaviour
{
    public const string EVENT_LEVEL_SUCCESS = "level_Complete";
    public const string EVENT_LEVEL_FAIL = "level_fail";

    public static FbAnalytics f_base;

    static FbAnalytics() => EngineStatics.RegisterReset(() => f_base = null);

    protected override void Start() => f_base = this;

    public void LogLevelSuccess(string levelName) => LogEvent(EVENT_LEVEL_SUCCESS + levelName);

    public void LogLevelFail(string levelName) => LogEvent(EVENT_LEVEL_FAIL + levelName);

    // Until the analytics kit is wired, events go to the developer log.
    private static void LogEvent(string name) => Log.Info("Analytics event: " + name);
}
