using Quillmoor.Engine.Hosting;
using Quillmoor.Game.Ads;
using Quillmoor.Kits.Ads;

namespace Quillmoor.Desktop.Cli;

/// <summary><c>--ads-fail SECONDS</c>: no advert fills for a while, so the back-off and its recovery can be watched.</summary>
internal sealed class AdsFailAction() : OptionAction<float?>("--ads-fail", "SECONDS",
    "Every advert load gets no fill for the first SECONDS of the run; then fill returns.",
    OptionRules.Number(0f, 86400f, "a number of seconds"))
{
    protected override Action<EngineHost> For(float? seconds)
    {
        float s = seconds ?? 0f;
        return _ =>
        {
            if (!AdKit.IsSetUp) return;
            AdKit.Network.Settings.NoFillUntil = (float)AdKit.Network.Now + s;
            Log.Info($"Ads: no fill for the next {s:0.#} s.");
        };
    }
}

public enum AdShown { Interstitial, Rewarded, RewardedInterstitial, Banner, MRec }

/// <summary><c>--show-ad FORMAT</c>: shows an advert of a format as soon as one is ready (captures and checks).</summary>
internal sealed class ShowAdAction() : OptionAction<AdShown?>("--show-ad", "FORMAT",
    "Show an advert as soon as one is ready: Interstitial, Rewarded, RewardedInterstitial, Banner or MRec.",
    OptionRules.Choice<AdShown>())
{
    protected override Action<EngineHost> For(AdShown? format) => _ =>
    {
        var go = new GameObject("ShowAdWhenReady");
        go.AddComponent<ShowAdWhenReady>().format = format.GetValueOrDefault();
        EngineObject.DontDestroyOnLoad(go);
    };
}

/// <summary>Waits for the ad manager and an advert of its format, shows it once, then goes.</summary>
internal sealed class ShowAdWhenReady : Behaviour
{
    public AdShown format;

    protected override void Update()
    {
        var ads = ApplovinMaxAds.ins;
        if (!ads.IsAlive() || !AdKit.IsSetUp || !AdKit.IsInitialized) return;
        switch (format)
        {
            case AdShown.Interstitial when AdKit.Interstitial.IsReady(ads.InterstitialAdUnitId): ads.ShowInterstitial(); break;
            case AdShown.Rewarded when ads.IsRewardedAdReady(): ads.ShowRewardedAd(); break;
            case AdShown.RewardedInterstitial when AdKit.RewardedInterstitial.IsReady(ads.RewardedInterstitialAdUnitId): ads.ShowRewardedInterstitialAd(); break;
            case AdShown.Banner when AdKit.Banner.Find(ads.BannerAdUnitId) != null: ads.ShowBanner(); break;
            case AdShown.MRec when AdKit.MRec.Find(ads.MRecAdUnitId) != null: if (!ads.isMRecShowing) ads.ToggleMRecVisibility(); break;
            default: return;
        }
        Destroy(GameObject);
    }
}
