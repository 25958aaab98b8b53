/*
 * Checks the two components that sit on a reward button. Show_Ad relays a button click to a list
 * of bound actions and can replay that list, while RewardedAdOffer asks for an advert, sets the
 * caption and pays out when the advert completes. The Show_Ad tests need only objects built in the
 * host; the offer test also starts the menu scene, since its adverts come from the manager there.
 * Both helpers record what ran in a list of strings, so order and repetition can be compared
 * directly.
 */
using Quillmoor.Engine.UI;
using Quillmoor.Game.Ads;

namespace Quillmoor.Game.Tests.Ads;

[Collection("Host")]
public sealed class RewardButtonTests : IDisposable
{
    private readonly AdsFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The first action records isClicked as it runs, which shows that the flag is up while the
    /// list is being worked through.
    /// </summary>
    private (Button Button, Show_Ad Relay, List<string> Calls) Relay()
    {
        var calls = new List<string>();
        Button? button = null;
        Show_Ad? relay = null;
        f.Host.Build(() =>
        {
            var go = new GameObject("WatchVideo");
            button = go.AddComponent<Button>();
            relay = go.AddComponent<Show_Ad>();
            relay.OnClick.AddPersistentListener(() => calls.Add("first " + relay.isClicked));
            relay.OnClick.AddPersistentListener(() => calls.Add("second"));
        });
        return (button.Must(), relay.Must(), calls);
    }

    [Fact]
    public void A_click_runs_each_bound_action_once_in_order_also_after_disabling_and_enabling()
    {
        var (button, relay, calls) = Relay();
        button.Click();
        Assert.Equal(new[] { "first True", "second" }, calls);
        Assert.False(relay.isClicked);

        // Goes through both ways of switching off, the component and then its game object. A
        // listener added again without being removed would double the entries after the next
        // click.
        relay.Enabled = false;
        relay.Enabled = true;
        relay.GameObject.SetActive(false);
        relay.GameObject.SetActive(true);
        calls.Clear();
        button.Click();
        Assert.Equal(new[] { "first True", "second" }, calls);
    }

    [Fact]
    public void Disabling_removes_only_its_own_listener()
    {
        var (button, relay, calls) = Relay();
        button.OnClick.AddListener(() => calls.Add("other"));
        relay.Enabled = false;
        button.Click();
        Assert.Equal(new[] { "other" }, calls);
    }

    [Fact]
    public void AfterAd_replays_the_list_only_inside_a_click_and_never_recursively()
    {
        var (button, relay, calls) = Relay();
        relay.AfterAd();
        Assert.Empty(calls);

        // bound into its own list (which it must not be), it replays once instead of forever
        relay.OnClick.AddPersistentListener(relay.AfterAd);
        // The click runs "first" and "second", then AfterAd replays both; the AfterAd met inside
        // that replay does nothing, which leaves four entries.
        button.Click();
        Assert.Equal(new[] { "first True", "second", "first True", "second" }, calls);
        Assert.False(relay.isClicked);
    }

    /// <summary>
    /// The button is a child of the panel, so a test can hide and show the offer through its
    /// parent, as a menu would.
    /// </summary>
    private (Button Button, RewardedAdOffer Offer, Text Caption) Offer(List<string> paid)
    {
        Button? button = null;
        RewardedAdOffer? offer = null;
        Text? caption = null;
        f.Host.Build(() =>
        {
            var panel = new GameObject("LevelUpCanvas");
            var go = new GameObject("WatchVideo", panel.Transform);
            button = go.AddComponent<Button>();
            caption = new GameObject("Caption", go.Transform).AddComponent<Text>();
            offer = go.AddComponent<RewardedAdOffer>();
            offer.button = button;
            offer.caption = caption;
            offer.OnRequest.AddPersistentListener(() => paid.Add("asked"));
            offer.OnRewarded.AddPersistentListener(() => paid.Add("paid"));
        });
        return (button.Must(), offer.Must(), caption.Must());
    }

    [Fact]
    public void A_reward_button_pays_once_per_showing_of_its_panel_only_for_an_advert_played_to_its_end()
    {
        var paid = new List<string>();
        // No fill from the start, so the offer first appears with no advert to give.
        f.Net.Settings.FillRate = 0f;
        f.Start();
        var (button, offer, caption) = Offer(paid);
        f.Step();
        Assert.Equal("NO VIDEO READY", caption.Value);
        // Without a loaded advert the click does not even raise OnRequest.
        button.Click();
        Assert.Empty(paid);
        Assert.Null(f.Presenter.Current);

        f.Net.Settings.FillRate = 1f;
        f.Run(3f); // the rewarded retry waits 2 s, then loads
        Assert.Equal("WATCH VIDEO", caption.Value);

        button.Click();
        f.Step();
        f.Watch(toTheEnd: false); // skipped: nothing
        Assert.Equal(new[] { "asked" }, paid);
        // Time for the reload after closing, which takes 0.5 s, before the next click.
        f.Run(1f);
        button.Click();
        f.Step();
        f.Watch();
        // Each accepted click adds "asked", but only the advert watched to its end adds "paid".
        Assert.Equal(new[] { "asked", "asked", "paid" }, paid);
        Assert.Equal("REWARDED", caption.Value);
        Assert.False(button.Interactable);

        // another advert completing (asked for elsewhere) pays this panel nothing more
        f.Ads.Must().onRewardedVideoAdCompleted();
        Assert.Single(paid, "paid");

        // the panel shown again offers a new reward
        offer.GameObject.Transform.Parent.Must().GameObject.SetActive(false);
        offer.GameObject.Transform.Parent.GameObject.SetActive(true);
        // The advert consumed above is replaced during this second; without it the click would
        // find nothing loaded.
        f.Run(1f);
        button.Click();
        f.Step();
        f.Watch();
        // The total includes the first payment, so 2 means exactly one more.
        Assert.Equal(2, paid.Count(p => p == "paid"));
    }
}
