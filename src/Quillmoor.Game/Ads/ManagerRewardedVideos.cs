using Quillmoor.Game.Garage;

namespace Quillmoor.Game.Ads;

/// <summary>The ad manager behind the garage's rewarded-video seam: present while it exists.</summary>
public sealed class ManagerRewardedVideos : IRewardedVideoAds
{
    public static readonly ManagerRewardedVideos Instance = new();

    public bool Present => ApplovinMaxAds.ins.IsAlive();

    public void ShowRewardedAd()
    {
        if (ApplovinMaxAds.ins is { } ads && ads.IsAlive()) ads.ShowRewardedAd();
    }

    // A handler is a method of its subscriber, so the delegate itself names both.
    public void SubscribeCompleted(object subscriber, Action handler) => ApplovinMaxAds.onRewardedVideoAdCompletedEvent += handler;

    public void UnsubscribeCompleted(object subscriber, Action handler) => ApplovinMaxAds.onRewardedVideoAdCompletedEvent -= handler;
}
