using Quillmoor.Game.Core;
using Quillmoor.Game.Garage;
using static Quillmoor.Game.Tests.Garage.GarageFixture;

namespace Quillmoor.Game.Tests.Garage;

[Collection("Host")]
public sealed class GarageVideoTests : IDisposable
{
    /// <summary>An ad manager whose videos are always ready and complete when the test says.</summary>
    private sealed class FakeAds : IRewardedVideoAds
    {
        public readonly List<(object Who, Action Handler)> Subscribers = new();
        public int Shown;
        public bool Present => true;
        public void ShowRewardedAd() => Shown++;
        public void SubscribeCompleted(object s, Action h) => Subscribers.Add((s, h));
        public void UnsubscribeCompleted(object s, Action h) => Subscribers.Remove((s, h));
        public void Complete()
        {
            foreach (var (_, h) in Subscribers.ToArray()) h();
        }
    }

    private readonly GarageFixture g = new();
    private readonly FakeAds ads = new();

    public GarageVideoTests()
    {
        GarageAds.Ads = ads;
        // the menu's own handler, as it meets the garage: only the garage's coin video is not its to pay
        ads.SubscribeCompleted(Menu, () =>
        {
            if (!RewardedVideoClaim.CoinsClaimedByOther(Menu)) GlobalValue.TotalCoins += 1000;
        });
    }

    private const string Menu = "menu";

    private void MenuWatchesVideo()
    {
        RewardedVideoClaim.Claim(Menu);
        ads.ShowRewardedAd();
    }

    public void Dispose() => g.Dispose();

    [Fact]
    public void A_video_paint_unlocks_once_when_its_video_completes_and_the_menu_pays_its_coins_once()
    {
        g.Build();
        g.Open();
        var shop = g.Shop;
        shop.Must().ShowBodyColors();
        g.Buttons[4].ButtonClick();
        shop.BuyItem();
        Assert.Equal(1, ads.Shown);
        Assert.Equal(0, Settings.GetInt("PaintA4", 0)); // nothing until the video completes

        g.Buttons[2].ButtonClick(); // browsing on while it plays does not change what it unlocks
        ads.Complete();
        Assert.Equal(1, Settings.GetInt("PaintA4", 0));
        Assert.Equal(0, Settings.GetInt("PaintA2", 0));
        Assert.Equal(4, Settings.GetInt("Car0" + GarageKeys.SelectedColorSuffix, -1));
        Assert.False(On(g.Buttons[4].locked.Must()));
        Assert.Equal(1000, GlobalValue.TotalCoins);

        // a later video the garage did not ask for unlocks nothing more; the menu pays it as its own
        g.Buttons[2].ButtonClick();
        ads.Complete();
        Assert.Equal(0, Settings.GetInt("PaintA2", 0));
        Assert.Equal(2000, GlobalValue.TotalCoins);
    }

    [Fact]
    public void The_garage_coin_video_pays_its_reward_once_and_other_videos_are_the_menus()
    {
        g.Build();
        g.Open();
        g.Shop.Must().WatchVideoForCurrency();
        ads.Complete();
        Assert.Equal(1000, GlobalValue.TotalCoins);
        MenuWatchesVideo(); // the menu's own button while the garage is open
        ads.Complete();
        Assert.Equal(2000, GlobalValue.TotalCoins);

        // closed, the garage neither listens nor holds a claim: the menu pays its own video
        g.Page.Must().SetActive(false);
        Assert.DoesNotContain(ads.Subscribers, s => s.Who == g.Shop);
        ads.Complete();
        Assert.Equal(3000, GlobalValue.TotalCoins);
    }

    [Fact]
    public void Without_an_ad_manager_asking_for_a_video_does_nothing()
    {
        GarageAds.Ads = null;
        g.Build();
        g.Open();
        g.Shop.Must().ShowBodyColors();
        g.Buttons[4].ButtonClick();
        g.Shop.BuyItem();
        g.Shop.WatchVideoForCurrency();
        Assert.False(RewardedVideoClaim.IsClaimed);
        Assert.Equal(0, Settings.GetInt("PaintA4", 0));
        Assert.True(On(g.Buttons[4].locked.Must()));
    }
}
