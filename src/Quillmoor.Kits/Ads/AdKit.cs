using Quillmoor.Engine.Hosting;

namespace Quillmoor.Kits.Ads;

/// <summary>
/// The ad kit the game calls: one <see cref="AdNetwork"/> per host, ticked in real time by a small
/// object kept across scene loads, its callbacks delivered through the host's main-thread queue.
/// </summary>
public static class AdKit
{
    private static AdNetwork? network;

    static AdKit() => EngineStatics.RegisterReset(() => network = null);

    public static bool IsSetUp => network != null;

    /// <summary>The network of the running host; the game sets it up when it registers its scenes.</summary>
    public static AdNetwork Network => network ?? throw new InvalidOperationException("The ad kit is not set up.");

    /// <summary>
    /// Makes the running host's network. Its callbacks go through <paramref name="dispatch"/>, by
    /// default this host's main-thread queue, so they run in a later frame and never reach another game.
    /// </summary>
    public static AdNetwork Setup(AdNetworkSettings? settings = null, Action<Action>? dispatch = null)
    {
        network = new AdNetwork(dispatch ?? MainThread.Queue.Post, settings);
        var clock = new GameObject("AdKitClock");
        clock.AddComponent<AdKitClock>();
        EngineObject.DontDestroyOnLoad(clock);
        return network;
    }

    public static event Action<SdkConfiguration> SdkInitialized
    {
        add => Network.Initialized += value;
        remove => Network.Initialized -= value;
    }

    public static void SetSdkKey(string key) => Network.SetSdkKey(key);
    public static void InitializeSdk() => Network.Initialize();
    public static bool IsInitialized => network?.IsInitialized == true;

    public static FullscreenAds Interstitial => Network.Interstitial;
    public static FullscreenAds Rewarded => Network.Rewarded;
    public static FullscreenAds RewardedInterstitial => Network.RewardedInterstitial;
    public static ViewAds Banner => Network.Banner;
    public static ViewAds MRec => Network.MRec;
}

/// <summary>Ticks the ad network once a frame in real time, so adverts play on while game time stands still.</summary>
internal sealed class AdKitClock : Behaviour
{
    protected override void Update()
    {
        if (AdKit.IsSetUp) AdKit.Network.Tick(MathF.Min(Time.UnscaledDeltaTime, 1f / 3f));
    }
}
