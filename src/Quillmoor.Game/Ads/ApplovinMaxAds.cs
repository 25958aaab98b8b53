using System.Globalization;
using Quillmoor.Engine.Hosting;
using Quillmoor.Kits.Ads;

namespace Quillmoor.Game.Ads;

/// <summary>
/// The game's advertising component. It starts the ad kit, sets up the five formats, keeps the
/// full-screen ones loaded (a failed load is retried after 2, 4, 8 ... up to 64 s of game time,
/// each format counting its own failures), and turns a rewarded advert's reward into
/// <see cref="onRewardedVideoAdCompletedEvent"/>. One instance is kept across scene loads; a later
/// copy removes itself. The SDK key and unit identifiers are deployment settings set by the scene.
/// </summary>
public sealed class ApplovinMaxAds : Behaviour
{
    public string MaxSdkKey = "";
    public string InterstitialAdUnitId = "";
    public string RewardedAdUnitId = "";
    public string RewardedInterstitialAdUnitId = "";
    public string BannerAdUnitId = "";
    public string MRecAdUnitId = "";

    public bool isBannerShowing;
    public bool isMRecShowing;

    public int interstitialRetryAttempt;
    public int rewardedRetryAttempt;
    public int rewardedInterstitialRetryAttempt;

    public static ApplovinMaxAds ins;

    /// <summary>
    /// Raised when a rewarded advert grants its reward. The field-like event swaps its whole handler
    /// list atomically on subscribe and unsubscribe, and a raise reads the list once, so a change
    /// made while it is being raised does not affect that raise.
    /// </summary>
    public static event Action onRewardedVideoAdCompletedEvent;

    // A later copy destroys its object, which happens at the end of the frame: until then it must not start.
    private bool removed;

    static ApplovinMaxAds() => EngineStatics.RegisterReset(() =>
    {
        ins = null;
        onRewardedVideoAdCompletedEvent = null;
    });

    protected override void Awake()
    {
        if (!ins.IsAlive())
        {
            ins = this;
            DontDestroyOnLoad(GameObject);
        }
        else if (ins != this)
        {
            removed = true;
            Destroy(GameObject);
        }
    }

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
        InitializeInterstitialAds();
        InitializeRewardedAds();
        InitializeRewardedInterstitialAds();
        InitializeBannerAds();
        InitializeMRecAds();
    }

    /// <summary>Whether a rewarded advert is loaded and can be shown now (for buttons that say so).</summary>
    public bool IsRewardedAdReady() => AdKit.IsSetUp && AdKit.Rewarded.IsReady(RewardedAdUnitId);

    // ---------------------------------------------------------------- interstitial

    private void InitializeInterstitialAds()
    {
        var f = AdKit.Interstitial;
        f.Loaded += OnInterstitialLoadedEvent;
        f.LoadFailed += OnInterstitialFailedEvent;
        f.DisplayFailed += InterstitialFailedToDisplayEvent;
        f.Hidden += OnInterstitialDismissedEvent;
        f.RevenuePaid += OnInterstitialRevenuePaidEvent;
        LoadInterstitial();
    }

    public void LoadInterstitial()
    {
        Log.Info("Loading...");
        AdKit.Interstitial.Load(InterstitialAdUnitId);
    }

    public void ShowInterstitial() => Show(AdKit.Interstitial, InterstitialAdUnitId);

    private void OnInterstitialLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        Log.Info("Loaded");
        Log.Info("Interstitial loaded");
        interstitialRetryAttempt = 0;
    }

    private void OnInterstitialFailedEvent(string adUnitId, AdError errorInfo)
    {
        float delay = BackOff(ref interstitialRetryAttempt, errorInfo);
        Log.Warning("Interstitial failed to load with error code: " + errorInfo.Code);
        Invoke(nameof(LoadInterstitial), delay);
    }

    private void InterstitialFailedToDisplayEvent(string adUnitId, AdError errorInfo, AdInfo adInfo)
    {
        Log.Warning("Interstitial failed to display with error code: " + errorInfo.Code);
        LoadInterstitial();
    }

    private void OnInterstitialDismissedEvent(string adUnitId, AdInfo adInfo)
    {
        Log.Info("Interstitial dismissed");
        LoadInterstitial();
    }

    private void OnInterstitialRevenuePaidEvent(string adUnitId, AdInfo adInfo) => Log.Info("Interstitial revenue paid");

    // ---------------------------------------------------------------- rewarded

    private void InitializeRewardedAds()
    {
        var f = AdKit.Rewarded;
        f.Loaded += OnRewardedAdLoadedEvent;
        f.LoadFailed += OnRewardedAdFailedEvent;
        f.DisplayFailed += OnRewardedAdFailedToDisplayEvent;
        f.Displayed += OnRewardedAdDisplayedEvent;
        f.Clicked += OnRewardedAdClickedEvent;
        f.Hidden += OnRewardedAdDismissedEvent;
        f.RewardReceived += OnRewardedAdReceivedRewardEvent;
        f.RevenuePaid += OnRewardedAdRevenuePaidEvent;
        LoadRewardedAd();
    }

    public void LoadRewardedAd()
    {
        Log.Info("Loading...");
        AdKit.Rewarded.Load(RewardedAdUnitId);
    }

    public void ShowRewardedAd() => Show(AdKit.Rewarded, RewardedAdUnitId);

    private void OnRewardedAdLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        Log.Info("Loaded");
        Log.Info("Rewarded ad loaded");
        rewardedRetryAttempt = 0;
    }

    private void OnRewardedAdFailedEvent(string adUnitId, AdError errorInfo)
    {
        float delay = BackOff(ref rewardedRetryAttempt, errorInfo);
        Log.Warning("Rewarded ad failed to load with error code: " + errorInfo.Code);
        Invoke(nameof(LoadRewardedAd), delay);
    }

    private void OnRewardedAdFailedToDisplayEvent(string adUnitId, AdError errorInfo, AdInfo adInfo)
    {
        Log.Warning("Rewarded ad failed to display with error code: " + errorInfo.Code);
        LoadRewardedAd();
    }

    private void OnRewardedAdDisplayedEvent(string adUnitId, AdInfo adInfo) => Log.Info("Rewarded ad displayed");

    private void OnRewardedAdClickedEvent(string adUnitId, AdInfo adInfo) => Log.Info("Rewarded ad clicked");

    private void OnRewardedAdDismissedEvent(string adUnitId, AdInfo adInfo)
    {
        Log.Info("Rewarded ad dismissed");
        LoadRewardedAd();
    }

    private void OnRewardedAdReceivedRewardEvent(string adUnitId, AdReward reward, AdInfo adInfo)
    {
        onRewardedVideoAdCompleted();
        Log.Info("Rewarded ad received reward");
    }

    private void OnRewardedAdRevenuePaidEvent(string adUnitId, AdInfo adInfo) => Log.Info("Rewarded ad revenue paid");

    // ---------------------------------------------------------------- rewarded interstitial

    private void InitializeRewardedInterstitialAds()
    {
        var f = AdKit.RewardedInterstitial;
        f.Loaded += OnRewardedInterstitialAdLoadedEvent;
        f.LoadFailed += OnRewardedInterstitialAdFailedEvent;
        f.DisplayFailed += OnRewardedInterstitialAdFailedToDisplayEvent;
        f.Displayed += OnRewardedInterstitialAdDisplayedEvent;
        f.Clicked += OnRewardedInterstitialAdClickedEvent;
        f.Hidden += OnRewardedInterstitialAdDismissedEvent;
        f.RewardReceived += OnRewardedInterstitialAdReceivedRewardEvent;
        f.RevenuePaid += OnRewardedInterstitialAdRevenuePaidEvent;
        LoadRewardedInterstitialAd();
    }

    public void LoadRewardedInterstitialAd()
    {
        Log.Info("Loading...");
        AdKit.RewardedInterstitial.Load(RewardedInterstitialAdUnitId);
    }

    public void ShowRewardedInterstitialAd() => Show(AdKit.RewardedInterstitial, RewardedInterstitialAdUnitId);

    private void OnRewardedInterstitialAdLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        Log.Info("Loaded");
        Log.Info("Rewarded interstitial ad loaded");
        rewardedInterstitialRetryAttempt = 0;
    }

    private void OnRewardedInterstitialAdFailedEvent(string adUnitId, AdError errorInfo)
    {
        float delay = BackOff(ref rewardedInterstitialRetryAttempt, errorInfo);
        Log.Warning("Rewarded interstitial ad failed to load with error code: " + errorInfo.Code);
        Invoke(nameof(LoadRewardedInterstitialAd), delay);
    }

    private void OnRewardedInterstitialAdFailedToDisplayEvent(string adUnitId, AdError errorInfo, AdInfo adInfo)
    {
        Log.Warning("Rewarded interstitial ad failed to display with error code: " + errorInfo.Code);
        LoadRewardedInterstitialAd();
    }

    private void OnRewardedInterstitialAdDisplayedEvent(string adUnitId, AdInfo adInfo) => Log.Info("Rewarded interstitial ad displayed");

    private void OnRewardedInterstitialAdClickedEvent(string adUnitId, AdInfo adInfo) => Log.Info("Rewarded interstitial ad clicked");

    private void OnRewardedInterstitialAdDismissedEvent(string adUnitId, AdInfo adInfo)
    {
        Log.Info("Rewarded interstitial ad dismissed");
        LoadRewardedInterstitialAd();
    }

    // The completion event belongs to rewarded adverts only.
    private void OnRewardedInterstitialAdReceivedRewardEvent(string adUnitId, AdReward reward, AdInfo adInfo) =>
        Log.Info("Rewarded interstitial ad received reward");

    private void OnRewardedInterstitialAdRevenuePaidEvent(string adUnitId, AdInfo adInfo) => Log.Info("Rewarded interstitial ad revenue paid");

    // ---------------------------------------------------------------- banner and MREC

    private void InitializeBannerAds()
    {
        var f = AdKit.Banner;
        f.Loaded += OnBannerAdLoadedEvent;
        f.LoadFailed += OnBannerAdFailedEvent;
        f.Clicked += OnBannerAdClickedEvent;
        f.RevenuePaid += OnBannerAdRevenuePaidEvent;
        f.Create(BannerAdUnitId, AdViewPosition.BottomLeft);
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

    private void OnBannerAdLoadedEvent(string adUnitId, AdInfo adInfo) => Log.Info("Banner ad loaded");

    private void OnBannerAdFailedEvent(string adUnitId, AdError errorInfo) =>
        Log.Warning("Banner ad failed to load with error code: " + errorInfo.Code);

    private void OnBannerAdClickedEvent(string adUnitId, AdInfo adInfo) => Log.Info("Banner ad clicked");

    private void OnBannerAdRevenuePaidEvent(string adUnitId, AdInfo adInfo) => Log.Info("Banner ad revenue paid");

    private void InitializeMRecAds()
    {
        var f = AdKit.MRec;
        f.Loaded += OnMRecAdLoadedEvent;
        f.LoadFailed += OnMRecAdFailedEvent;
        f.Clicked += OnMRecAdClickedEvent;
        f.RevenuePaid += OnMRecAdRevenuePaidEvent;
        f.Create(MRecAdUnitId, AdViewPosition.BottomCenter);
    }

    public void ToggleMRecVisibility()
    {
        if (isMRecShowing) AdKit.MRec.Hide(MRecAdUnitId);
        else AdKit.MRec.Show(MRecAdUnitId);
        isMRecShowing = !isMRecShowing;
    }

    private void OnMRecAdLoadedEvent(string adUnitId, AdInfo adInfo) => Log.Info("MRec ad loaded");

    private void OnMRecAdFailedEvent(string adUnitId, AdError errorInfo) =>
        Log.Warning("MRec ad failed to load with error code: " + errorInfo.Code);

    private void OnMRecAdClickedEvent(string adUnitId, AdInfo adInfo) => Log.Info("MRec ad clicked");

    private void OnMRecAdRevenuePaidEvent(string adUnitId, AdInfo adInfo) => Log.Info("MRec ad revenue paid");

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
        Log.Warning("Load failed: " + errorInfo.Code + "\nRetrying in " + retryDelay.ToString("0", CultureInfo.InvariantCulture) + "s...");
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
