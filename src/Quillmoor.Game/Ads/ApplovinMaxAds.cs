using System.Globalization;
using Quillmoor.Engine.Hosting;
using Quillmoor.Game.Core;
using Quillmoor.Kits.Ads;

namespace Quillmoor.Game.Ads;

/// <summary>
/// The game's advertising component. It starts the ad kit, sets up the five formats, keeps the
/// full-screen ones loaded (a failed load is retried after 2, 4, 8 ... up to 64 s of game time,
/// each format counting its own failures), and turns a rewarded advert's reward into
/// <see cref="onRewardedVideoAdCompletedEvent"/>. One instance is kept across scene loads; a later
/// copy removes itself. The SDK key and unit identifiers are deployment settings set by the scene.
/// </summary>
public sealed class ApplovinMaxAds : PersistentService<ApplovinMaxAds>
{
    public string MaxSdkKey = "";
    public string InterstitialAdUnitId = "";
    public string RewardedAdUnitId = "";
    public string RewardedInterstitialAdUnitId = "";
    public string BannerAdUnitId = "";
    public string MRecAdUnitId = "";

    public bool isBannerShowing;
    public bool isMRecShowing;

    /// <summary>Consecutive failed loads of each full-screen format; 0 after a successful load.</summary>
    public int interstitialRetryAttempt { get => interstitial.RetryAttempt; set => interstitial.RetryAttempt = value; }
    public int rewardedRetryAttempt { get => rewarded.RetryAttempt; set => rewarded.RetryAttempt = value; }
    public int rewardedInterstitialRetryAttempt { get => rewardedInterstitial.RetryAttempt; set => rewardedInterstitial.RetryAttempt = value; }

    /// <summary>The kept instance, or null before the first one is created (or once it is gone).</summary>
    public static ApplovinMaxAds? ins => Live;

    /// <summary>
    /// Raised when a rewarded advert grants its reward. The field-like event swaps its whole handler
    /// list atomically on subscribe and unsubscribe, and a raise reads the list once, so a change
    /// made while it is being raised does not affect that raise.
    /// </summary>
    public static event Action? onRewardedVideoAdCompletedEvent;

    /// <summary>
    /// A full-screen format as the manager runs it: its name in log lines, its load operation (what a
    /// retry calls by name) and its count of consecutive failures.
    /// </summary>
    private sealed class Format
    {
        public readonly string Name, LoadOperation;
        public int RetryAttempt;
        // A unit that names none fails every minute for ever: its lines are made once.
        public readonly LineCache FailedToLoad, FailedToDisplay;

        public Format(string name, string loadOperation)
        {
            Name = name;
            LoadOperation = loadOperation;
            FailedToLoad = new LineCache(name + " failed to load with error code: ");
            FailedToDisplay = new LineCache(name + " failed to display with error code: ");
        }
    }

    /// <summary>A log line ending in an error code, made once per code.</summary>
    private sealed class LineCache
    {
        private readonly string prefix;
        private readonly Dictionary<(AdErrorCode, int), string> lines = new();

        public LineCache(string prefix) => this.prefix = prefix;

        public string For(AdErrorCode code, int delay = -1)
        {
            if (lines.TryGetValue((code, delay), out var line)) return line;
            line = delay < 0 ? prefix + code : prefix + code + "\nRetrying in " + delay.ToString(CultureInfo.InvariantCulture) + "s...";
            lines[(code, delay)] = line;
            return line;
        }
    }

    private static readonly LineCache BackOffLines = new("Load failed: ");

    private readonly Format interstitial = new("Interstitial", nameof(LoadInterstitial));
    private readonly Format rewarded = new("Rewarded ad", nameof(LoadRewardedAd));
    private readonly Format rewardedInterstitial = new("Rewarded interstitial ad", nameof(LoadRewardedInterstitialAd));

    // A later copy destroys its object, which happens at the end of the frame: until then it must not start.
    private bool removed;

    static ApplovinMaxAds() => EngineStatics.RegisterReset(() => onRewardedVideoAdCompletedEvent = null);

    protected override void Awake() => removed = !Claim();

    protected override void Start()
    {
        if (removed || ins != this) return;
        if (!AdKit.IsSetUp)
        {
            Log.Warning("Ads: the ad kit is not set up; no advert will be shown.");
            return;
        }
        AdKit.SdkInitialized += OnSdkInitialized;
        AdKit.SetSdkKey(MaxSdkKey);
        AdKit.InitializeSdk();
    }

    private void OnSdkInitialized(SdkConfiguration configuration)
    {
        Log.Info("Ad SDK initialised");
        SetUp(interstitial, AdKit.Interstitial, LoadInterstitial, showCallbacks: false, onReward: null);
        SetUp(rewarded, AdKit.Rewarded, LoadRewardedAd, showCallbacks: true, onReward: () =>
        {
            onRewardedVideoAdCompleted();
            Log.Info("Rewarded ad received reward");
        });
        // its reward is logged only: the completion event belongs to rewarded adverts
        SetUp(rewardedInterstitial, AdKit.RewardedInterstitial, LoadRewardedInterstitialAd, showCallbacks: true,
            onReward: () => Log.Info("Rewarded interstitial ad received reward"));
        SetUp(AdKit.Banner, "Banner ad", BannerAdUnitId, AdViewPosition.BottomLeft);
        SetUp(AdKit.MRec, "MRec ad", MRecAdUnitId, AdViewPosition.BottomCenter);
    }

    /// <summary>Whether a rewarded advert is loaded and can be shown now (for buttons that say so).</summary>
    public bool IsRewardedAdReady() => AdKit.IsSetUp && AdKit.Rewarded.IsReady(RewardedAdUnitId);

    // ---------------------------------------------------------------- full-screen formats

    /// <summary>
    /// Registers a format's handlers in the order loaded, load failed, display failed, (displayed,
    /// clicked,) hidden, (reward received,) revenue paid. A closed advert, or one that failed to
    /// display, is loaded again at once; a failed load is retried after the back-off. Then the first load.
    /// </summary>
    private void SetUp(Format format, FullscreenAds ads, Action load, bool showCallbacks, Action? onReward)
    {
        string name = format.Name;
        ads.Loaded += (_, _) =>
        {
            Log.Info("Loaded");
            Log.Info(name + " loaded");
            format.RetryAttempt = 0;
        };
        ads.LoadFailed += (_, error) =>
        {
            float delay = BackOff(ref format.RetryAttempt, error);
            Log.Warning(format.FailedToLoad.For(error.Code));
            Invoke(format.LoadOperation, delay);
        };
        ads.DisplayFailed += (_, error, _) =>
        {
            Log.Warning(format.FailedToDisplay.For(error.Code));
            load();
        };
        if (showCallbacks)
        {
            ads.Displayed += (_, _) => Log.Info(name + " displayed");
            ads.Clicked += (_, _) => Log.Info(name + " clicked");
        }
        ads.Hidden += (_, _) =>
        {
            Log.Info(name + " dismissed");
            load();
        };
        if (onReward != null) ads.RewardReceived += (_, _, _) => onReward();
        ads.RevenuePaid += (_, _) => Log.Info(name + " revenue paid");
        load();
    }

    public void LoadInterstitial()
    {
        Log.Info("Loading...");
        AdKit.Interstitial.Load(InterstitialAdUnitId);
    }

    public void ShowInterstitial() => Show(AdKit.Interstitial, InterstitialAdUnitId);

    public void LoadRewardedAd()
    {
        Log.Info("Loading...");
        AdKit.Rewarded.Load(RewardedAdUnitId);
    }

    public void ShowRewardedAd() => Show(AdKit.Rewarded, RewardedAdUnitId);

    public void LoadRewardedInterstitialAd()
    {
        Log.Info("Loading...");
        AdKit.RewardedInterstitial.Load(RewardedInterstitialAdUnitId);
    }

    public void ShowRewardedInterstitialAd() => Show(AdKit.RewardedInterstitial, RewardedInterstitialAdUnitId);

    // ---------------------------------------------------------------- banner and MREC

    /// <summary>Registers a view format's handlers (loaded, load failed, clicked, revenue paid) and creates its view hidden.</summary>
    private static void SetUp(ViewAds ads, string name, string adUnitId, AdViewPosition position)
    {
        ads.Loaded += (_, _) => Log.Info(name + " loaded");
        ads.LoadFailed += (_, error) => Log.Warning(name + " failed to load with error code: " + error.Code); // no retry
        ads.Clicked += (_, _) => Log.Info(name + " clicked");
        ads.RevenuePaid += (_, _) => Log.Info(name + " revenue paid");
        ads.Create(adUnitId, position);
    }

    public void ShowBanner()
    {
        if (isBannerShowing) return;
        AdKit.Banner.Show(BannerAdUnitId);
        isBannerShowing = true;
    }

    public void HideBanner()
    {
        if (!isBannerShowing) return;
        AdKit.Banner.Hide(BannerAdUnitId);
        isBannerShowing = false;
    }

    public void ToggleMRecVisibility()
    {
        if (isMRecShowing) AdKit.MRec.Hide(MRecAdUnitId);
        else AdKit.MRec.Show(MRecAdUnitId);
        isMRecShowing = !isMRecShowing;
    }

    // ---------------------------------------------------------------- shared

    /// <summary>Nothing ready is not an error: one line, no retry, nothing told to the caller.</summary>
    private static void Show(FullscreenAds format, string adUnitId)
    {
        if (AdKit.IsSetUp && format.IsReady(adUnitId))
        {
            Log.Info("Showing");
            format.Show(adUnitId, null, null);
        }
        else Log.Info("Ad not ready");
    }

    /// <summary>Counts a failure and logs the back-off line; the delay is 2 to the power of the count, at most 64 s.</summary>
    private static float BackOff(ref int retryAttempt, AdError errorInfo)
    {
        retryAttempt++;
        double retryDelay = Math.Pow(2, Math.Min(6, retryAttempt));
        Log.Warning(BackOffLines.For(errorInfo.Code, (int)retryDelay));
        return (float)retryDelay;
    }

    /// <summary>Calls every handler of <see cref="onRewardedVideoAdCompletedEvent"/> in subscription order.</summary>
    public void onRewardedVideoAdCompleted()
    {
        var handlers = onRewardedVideoAdCompletedEvent;
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { Log.Exception(e, "a rewarded-advert completion handler"); }
        }
    }
}
