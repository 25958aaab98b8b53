namespace Quillmoor.Game.Garage;

/// <summary>
/// The ad manager as the garage reaches it: whether one is present, asking it for a rewarded video,
/// and its completion event. With no ad manager a request does nothing.
/// </summary>
public static class GarageAds
{
    /// <summary>Set where an ad manager exists (the game's own, or a test's).</summary>
    public static IRewardedVideoAds? Ads { get; set; }

    static GarageAds() => Engine.Hosting.EngineStatics.RegisterReset(() => Ads = null);

    [System.Diagnostics.CodeAnalysis.MemberNotNullWhen(true, nameof(Ads))]
    public static bool Present => Ads != null && Ads.Present;

    public static void ShowRewardedAd()
    {
        if (Present) Ads.ShowRewardedAd();
        else Log.Info("Garage: no ad manager; the rewarded video was not shown.");
    }

    public static void Subscribe(object subscriber, Action handler)
    {
        if (Present) Ads.SubscribeCompleted(subscriber, handler);
    }

    public static void Unsubscribe(object subscriber, Action handler)
    {
        if (Ads != null) Ads.UnsubscribeCompleted(subscriber, handler);
    }
}

/// <summary>Rewarded videos and their completion event.</summary>
public interface IRewardedVideoAds
{
    bool Present { get; }
    void ShowRewardedAd();
    void SubscribeCompleted(object subscriber, Action handler);
    void UnsubscribeCompleted(object subscriber, Action handler);
}
