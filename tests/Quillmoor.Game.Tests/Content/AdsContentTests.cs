/*
 * Plays rewarded adverts through the real boot, menu, garage and city scenes and checks that
 * coins, captions and ownership change exactly as far as the advert was watched. Tests wait for
 * the manager to have an advert ready, click the button that offers it, then watch or close the
 * overlay. Time moves only when a test steps the host, through Run for a fixed span or Until for a
 * condition. The manager and the network are reached through statics, so each test builds its own
 * host and disposes it.
 */
using Quillmoor.Content.Scenes;
using Quillmoor.Content.Ui;
using Quillmoor.Engine.Audio;
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Ads;
using Quillmoor.Game.Career;
using Quillmoor.Content.Scenes.Garage;
using Quillmoor.Game.Core;
using Quillmoor.Game.Garage;
using Quillmoor.Game.Menu;
using Quillmoor.Kits.Ads;

namespace Quillmoor.Game.Tests.Content;

/// <summary>The game's real scenes with the ad kit, the house-advert overlay and the deployment file.</summary>
[Collection("Host")]
public sealed class AdsContentTests : IDisposable
{
    /// <summary>
    /// The step for the whole class, 30 frames to the second; the waits in Run and Until are made
    /// of it.
    /// </summary>
    private const float Frame = 1f / 30f;
    private readonly EngineHost host;

    public AdsContentTests()
    {
        // A fixed seed makes the random draws repeat from run to run.
        host = new EngineHost(new HostOptions { RandomSeed = 11 });
        GameScenes.Register(host);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Resolved on each read and fails at once if no overlay exists, so it can be used only after a
    /// scene has created one.
    /// </summary>
    private HouseAdOverlay Overlay => ((HouseAdPresenter)AdKit.Network.Presenter.Must()).Current.Must();

    private void Run(float seconds) => host.Run(seconds, Frame);

    /// <summary>
    /// Steps until the condition holds and returns the game time that took: 0 if it held already.
    /// After max seconds without it the test fails, so a caller may rely on the condition
    /// afterwards.
    /// </summary>
    private float Until(Func<bool> condition, float max)
    {
        float t = 0;
        for (; !condition() && t < max; t += Frame) host.Step(Frame);
        Assert.True(condition(), $"not within {max} s");
        return t;
    }

    [Fact]
    public void The_success_panels_reward_button_pays_50_once_for_an_advert_played_to_its_end()
    {
        GameStart.IntoCareerCity(host);
        Run(1.5f);
        var gc = GameController.ins;
        Assert.True(ApplovinMaxAds.ins.IsAlive());
        Assert.Equal("DontDestroyOnLoad", ApplovinMaxAds.ins.GameObject.Scene.Must().Name); // the boot scene's, kept
        Until(() => ApplovinMaxAds.ins.IsRewardedAdReady(), 5f);

        gc.Must().MissionCompleteShow(true);
        // The panel does not open with the call; it appears some time within these 3.2 seconds.
        Run(3.2f);
        Assert.True(gc.LevelUpCanvas.Must().ActiveSelf);
        var button = gc.LevelUpCanvas.GetComponentsInChildren<Button>(true).Single(b => b.GameObject.Name == "WatchVideo");
        var offer = button.GetComponent<RewardedAdOffer>();
        Assert.NotNull(button.GetComponent<adAvailable>());
        // Baselines for both attempts, since the opened panel may already have paid the mission
        // itself.
        int coins = GlobalValue.TotalCoins, score = gc.thisMissionScore;

        // skipped: the overlay holds the game and pays nothing
        button.Click();
        host.Step(Frame);
        Assert.NotNull(Overlay.Playing);
        Assert.True(Overlay.FullScreen.Must().ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(0f, AudioListener.Volume);
        // One second is too short to earn the reward, so closing now counts as a skip.
        Run(1f);
        Overlay.CloseButton.Must().Click();
        host.Step(Frame);
        Assert.False(Overlay.FullScreen.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(coins, GlobalValue.TotalCoins);
        Assert.Equal("NO VIDEO READY", offer.Must().caption.Must().Value); // the next advert is loading

        // watched to the end: +50, once
        Until(() => ApplovinMaxAds.ins.IsRewardedAdReady(), 5f);
        // The caption follows the advert's readiness a frame later, so it is read only after one
        // more step.
        host.Step(Frame);
        Assert.Equal("VIDEO: +50 COINS", offer.caption.Must().Value);
        button.Click();
        host.Step(Frame);
        // Held in a local because Overlay.Playing becomes null once the advert is closed.
        var playing = Overlay.Playing;
        Until(() => playing.RewardGranted, 10f);
        host.Step(Frame);
        Assert.Equal(coins + 50, GlobalValue.TotalCoins);
        Assert.Equal((score + 50).ToString(), gc.missionScore_txt_up.Must().Value);
        Overlay.CloseButton.Click();
        Run(1f);
        Assert.Equal("REWARDED", offer.caption.Value);
        Assert.False(button.Interactable);
        // The button is no longer interactable, so this click must neither open an advert nor pay
        // again.
        button.Click();
        Run(1f);
        Assert.Null(Overlay.Playing);
        Assert.Equal(coins + 50, GlobalValue.TotalCoins);
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void With_no_fill_the_manager_backs_off_and_recovers_when_fill_returns()
    {
        // Set before the scene loads, so that the very first request already fails.
        AdKit.Network.Settings.FillRate = 0f;
        host.LoadScene(GameScenes.MainMenu);
        // Long enough for three failures but not for the wait of 8 s that follows the third, so
        // the counter stands at exactly 3.
        Run(9f);
        var ads = ApplovinMaxAds.ins;
        Assert.Equal(3, ads.Must().rewardedRetryAttempt);
        Assert.Contains(Log.Captured, e => e.Message == "Load failed: NoFill\nRetrying in 4s...");
        Assert.False(ads.IsRewardedAdReady());

        AdKit.Network.Settings.FillRate = 1f;
        Until(() => ads.IsRewardedAdReady(), 10f); // the 8 s retry
        // A successful load clears the counter, so the next failure starts again from the short
        // waits.
        Assert.Equal(0, ads.rewardedRetryAttempt);

        int paid = 0;
        ApplovinMaxAds.onRewardedVideoAdCompletedEvent += () => paid++;
        ads.ShowRewardedAd();
        host.Step(Frame);
        // Following the advert's link neither closes it nor earns the reward; it has to play on
        // until that is granted.
        Overlay.CallToActionButton.Must().Click();
        Until(() => Overlay.Playing.Must().RewardGranted, 10f);
        host.Step(Frame);
        Overlay.CloseButton.Must().Click();
        host.Step(Frame);
        Assert.Equal(1, paid);
        Assert.Contains(Log.Captured, e => e.Message == "Rewarded ad clicked");
        Assert.Equal(0, Log.ErrorCount);
    }

    /// <summary>
    /// Pages can hold buttons of the same name, so only those active in the hierarchy count. Single
    /// throws unless exactly one is left, which means the right page must be open first.
    /// </summary>
    private static T Named<T>(string name) where T : Component =>
        EngineObject.FindObjectsOfType<T>(includeInactive: true).Single(c => c.GameObject.Name == name && c.GameObject.ActiveInHierarchy);

    /// <summary>Shows a rewarded advert by a click and plays it to its end (or closes it after a second).</summary>
    private void WatchBy(Button button, bool toTheEnd)
    {
        // Every showing uses up the loaded advert, so a second call has to wait for the next one.
        Until(() => ApplovinMaxAds.ins.Must().IsRewardedAdReady(), 5f);
        host.Step(Frame);
        button.Click();
        host.Step(Frame);
        var playing = Overlay.Playing;
        Assert.NotNull(playing);
        if (toTheEnd) Until(() => playing.RewardGranted, 10f);
        else Run(1f);
        host.Step(Frame);
        Overlay.CloseButton.Must().Click();
        Run(0.5f);
        Assert.Null(Overlay.Playing);
    }

    [Fact]
    public void From_the_menu_a_video_pays_1000_once_a_skipped_one_nothing_and_the_garages_unlock_video_pays_the_menus_1000_too()
    {
        // With these two values set before the boot scene loads, it reaches the menu without a
        // click.
        GlobalValue.PrivacyPoilcy = 1;
        Settings.SetInt(GlobalValue.FirstLaunchProfileKey, 1);
        host.LoadScene(GameScenes.Boot);
        Until(() => SceneManager.GetActiveScene().Name == GameScenes.MainMenu, 3f);
        Run(0.5f);
        int coins = GlobalValue.TotalCoins;
        var menu = EngineObject.FindObjectOfType<MainMenu>();
        var watch = Named<Button>("WatchVideo");
        Assert.NotNull(watch.GetComponent<Show_Ad>());
        Assert.NotNull(watch.GetComponent<adAvailable>());

        WatchBy(watch, toTheEnd: false);
        Assert.Equal(coins, GlobalValue.TotalCoins);
        WatchBy(watch, toTheEnd: true);
        Assert.Equal(coins + 1000, GlobalValue.TotalCoins);
        Assert.Equal((coins + 1000).ToString(), menu.Must().txtTotalCoins.Must().Value);
        Run(2f);
        Assert.Equal(coins + 1000, GlobalValue.TotalCoins);

        // the garage page: a paint unlocked by a video, which the menu pays its 1000 for as well
        Named<TabButton>("TabGarage").OnPointerClick(new PointerEventData());
        Run(1f);
        var shop = EngineObject.FindObjectOfType<ShopCtrl>();
        EngineObject.FindObjectOfType<GaragePageSwitch>().Must().OpenPaints();
        host.Step(Frame);
        // Clicks the swatches one by one, since a click is what sets clickedItem. The loop stops
        // at the first paint that costs a video and is not owned, which leaves that paint
        // selected; -1 means there is none.
        int index = -1;
        for (int i = 0; i < shop.Must().spawnHolder.Count && index < 0; i++)
        {
            shop.spawnHolder[i].GetComponent<Button>().Must().Click();
            if (shop.clickedItem.Must().priceType == Item.PriceType.WatchVideo && !ItemOwnership.Check(shop.clickedItem)) index = i;
        }
        Assert.True(index >= 0, "the car on show has a paint unlocked by a video");
        var paint = shop.clickedItem;
        var unlock = Named<Button>("buyItemVideo");
        Assert.NotNull(unlock.GetComponent<Show_Ad>());

        WatchBy(unlock, toTheEnd: false);
        Assert.False(ItemOwnership.Check(paint));
        // Selects the paint again, so that the second video unlocks this one.
        shop.spawnHolder[index].GetComponent<Button>().Must().Click();
        WatchBy(Named<Button>("buyItemVideo"), toTheEnd: true);
        Assert.True(ItemOwnership.Check(paint));
        Assert.Equal(index, shop.vehicleCustomizer.Must().selectedColor);
        // 1000 from the menu's video and 1000 from the garage's; the skipped ones added nothing.
        Assert.Equal(coins + 2000, GlobalValue.TotalCoins);
        Assert.Equal(0, Log.ErrorCount);
    }
}
