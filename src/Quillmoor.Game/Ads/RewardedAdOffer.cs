using Quillmoor.Engine.UI;
using Quillmoor.Game.Garage;

namespace Quillmoor.Game.Ads;

/// <summary>
/// A reward button over the ad manager. A click asks for a rewarded advert; the advert's completion
/// runs <see cref="OnRewarded"/> once for each time the button's panel is shown, and the button then
/// says the reward was given. While no advert is ready it says so, and a click grants nothing.
/// </summary>
public sealed class RewardedAdOffer : Behaviour
{
    public Button? button;
    public Text? caption;
    public string offerText = "WATCH VIDEO";
    public string notReadyText = "NO VIDEO READY";
    public string grantedText = "REWARDED";
    /// <summary>Runs when the advert is asked for (choosing which reward it will pay).</summary>
    public UIEvent OnRequest = new();
    /// <summary>Runs when the advert has played to its end.</summary>
    public UIEvent OnRewarded = new();

    private bool granted;
    private bool subscribed;
    private Action? click, completed;

    public bool Granted => granted;

    protected override void OnEnable()
    {
        granted = false;
        click ??= Click;
        completed ??= Completed;
        if (button != null)
        {
            button.Interactable = true;
            button.OnClick.AddListener(click);
        }
        Refresh();
    }

    protected override void OnDisable()
    {
        Unsubscribe();
        RewardedVideoClaim.Release(this);
        if (click != null) button?.OnClick.RemoveListener(click);
    }

    protected override void Update() => Refresh();

    private static bool AdReady => ApplovinMaxAds.ins.IsAlive() && ApplovinMaxAds.ins.IsRewardedAdReady();

    private void Refresh()
    {
        if (granted) return;
        var text = AdReady ? offerText : notReadyText;
        if (caption != null && caption.Value != text) caption.Value = text;
    }

    public void Click()
    {
        if (granted) return;
        if (!AdReady)
        {
            Log.Info("Reward button: no rewarded advert is ready; nothing is granted.");
            Refresh();
            return;
        }
        OnRequest?.Invoke();
        RewardedVideoClaim.Claim(this);
        if (!subscribed)
        {
            ApplovinMaxAds.onRewardedVideoAdCompletedEvent += completed;
            subscribed = true;
        }
        ApplovinMaxAds.ins?.ShowRewardedAd();
    }

    private void Completed()
    {
        if (granted || RewardedVideoClaim.IsClaimedByOther(this)) return; // a video another screen asked for
        granted = true;
        RewardedVideoClaim.Release(this);
        Unsubscribe();
        if (caption != null) caption.Value = grantedText;
        if (button != null) button.Interactable = false;
        OnRewarded?.Invoke();
    }

    private void Unsubscribe()
    {
        if (!subscribed) return;
        ApplovinMaxAds.onRewardedVideoAdCompletedEvent -= completed;
        subscribed = false;
    }
}

/// <summary>
/// Says on a button whether a rewarded advert is ready: its caption reads <see cref="readyText"/>
/// while one is, <see cref="notReadyText"/> while none is (the click would then show nothing).
/// </summary>
public sealed class AdReadyCaption : Behaviour
{
    public Text? caption;
    public string readyText = "WATCH VIDEO";
    public string notReadyText = "NO VIDEO READY";

    protected override void OnEnable() => Update();

    protected override void Update()
    {
        if (caption == null) return;
        var text = ApplovinMaxAds.ins.IsAlive() && ApplovinMaxAds.ins.IsRewardedAdReady() ? readyText : notReadyText;
        if (caption.Value != text) caption.Value = text;
    }
}
