using Quillmoor.Engine.Hosting;
using Quillmoor.Game.Ads;
using Quillmoor.Kits.Ads;

namespace Quillmoor.Game.Tests.Ads;

/// <summary>
/// A host with the ad kit over a recording presenter and a scene holding the ad manager, set up as
/// the deployment file sets it: good key and units, placeholders for the rewarded interstitial and
/// the MREC. Callbacks come through the host's main-thread queue, as in the game.
/// </summary>
internal sealed class AdsFixture : IDisposable
{
    public const float Frame = 0.1f;
    public const string Placeholder = "ENTER_MREC_AD_UNIT_ID_HERE";

    public readonly EngineHost Host = new(new HostOptions { RandomSeed = 5 });
    public readonly RecordingPresenter Presenter = new();
    public readonly AdNetwork Net;
    public string RewardedInterstitialUnit = "ENTER_REWARD_INTER_AD_UNIT_ID_HERE";

    public AdsFixture()
    {
        Net = AdKit.Setup(new AdNetworkSettings { LoadLatency = 0.5f, InitializationLatency = 0.2f, RandomSeed = 1 });
        Net.Presenter = Presenter;
        Net.Creatives = new[] { new AdCreative("career", "Drive the city", "", "PLAY", "career") };
        Host.AddScene("Menu", () => Manager("Ads"));
        Host.AddScene("City", () => Manager("CityAds"));
    }

    public void Manager(string name)
    {
        var ads = new GameObject(name).AddComponent<ApplovinMaxAds>();
        ads.MaxSdkKey = AdNetworkTests.Key;
        ads.InterstitialAdUnitId = "1111111111111111";
        ads.RewardedAdUnitId = "2222222222222222";
        ads.RewardedInterstitialAdUnitId = RewardedInterstitialUnit;
        ads.BannerAdUnitId = "4444444444444444";
        ads.MRecAdUnitId = Placeholder;
    }

    public ApplovinMaxAds? Ads => ApplovinMaxAds.ins;

    public void Dispose() => Host.Dispose();

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Host.Step(Frame);
    }

    public void Run(float seconds) => Step((int)MathF.Round(seconds / Frame));

    /// <summary>Loads the menu and waits until the kit has answered the first loads.</summary>
    public void Start(float seconds = 1.5f)
    {
        Host.LoadScene("Menu");
        Run(seconds);
    }

    public int Count(string line) => Log.Captured.Count(e => e.Message == line);

    /// <summary>Plays the shown rewarded advert to its end (or skips it) and closes it.</summary>
    public void Watch(bool toTheEnd = true)
    {
        var p = Presenter.Current ?? throw new InvalidOperationException("no advert on screen");
        Run(toTheEnd ? p.Duration + 0.2f : 1f);
        Assert.True(p.Close());
        Step();
    }
}
