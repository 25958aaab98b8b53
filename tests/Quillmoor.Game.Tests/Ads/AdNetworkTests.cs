/*
 * Runs AdNetwork on scripted time and checks its callbacks, its calls to the presenter and its
 * error codes. The network gets a queue as its dispatch, so callbacks wait there until Drain runs
 * them; Advance ticks the network in small steps and drains after each. The constructor subscribes
 * to the formats and views and writes what they raise as lines of text into events, while
 * RecordingPresenter notes what it is asked to draw. The usual path through a test is Ready, a
 * load, some time, then a show.
 */
using Quillmoor.Engine.Hosting;
using Quillmoor.Kits.Ads;

namespace Quillmoor.Game.Tests.Ads;

/// <summary>A presenter that only records what it was asked to draw.</summary>
internal sealed class RecordingPresenter : IAdPresenter
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// The advert now on screen: set by Present, null again after Dismiss. A test that still needs
    /// the playback after closing it keeps its own reference.
    /// </summary>
    public AdPlayback? Current;
    public void Present(AdPlayback p) { Current = p; Calls.Add("present " + p.Format); }
    public void Dismiss(AdPlayback p) { Current = null; Calls.Add("dismiss " + p.Format); }
    public void ShowView(AdView v) => Calls.Add("show " + v.Format);
    public void HideView(AdView v) => Calls.Add("hide " + v.Format);
}

[Collection("Host")]
public sealed class AdNetworkTests : IDisposable
{
    public const string Key = "k0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ_-0123456789abcdefghijk";
    /// <summary>
    /// Sixteen lower-case hex digits; the same digits in upper case are refused as InvalidAdUnit in
    /// LoadFailures.
    /// </summary>
    public const string Unit = "0123456789abcdef";

    private readonly EngineHost host = new(new HostOptions());
    private readonly Queue<Action> dispatch = new();
    private readonly RecordingPresenter presenter = new();
    private readonly List<string> events = new();
    private readonly AdNetwork net;

    public AdNetworkTests()
    {
        // The fixed seed keeps the network's random choices the same from run to run.
        net = new AdNetwork(dispatch.Enqueue, new AdNetworkSettings { RandomSeed = 3 })
        {
            Presenter = presenter,
            Creatives = new[] { new AdCreative("a", "A", "", "GO", "art-a"), new AdCreative("b", "B", "", "GO", "art-b") },
        };
        foreach (var f in new[] { net.Interstitial, net.Rewarded, net.RewardedInterstitial })
        {
            // Declared inside the loop, so each handler keeps the name of its own format.
            var name = f.Format.ToString();
            f.Loaded += (u, _) => events.Add($"{name} loaded");
            f.LoadFailed += (u, e) => events.Add($"{name} load failed {e.Code}");
            f.DisplayFailed += (u, e, _) => events.Add($"{name} display failed {e.Code}");
            f.Displayed += (u, _) => events.Add($"{name} displayed");
            f.Clicked += (u, _) => events.Add($"{name} clicked");
            f.Hidden += (u, _) => events.Add($"{name} hidden");
            f.RewardReceived += (u, r, _) => events.Add($"{name} reward {r.Amount} {r.Label}");
            f.RevenuePaid += (u, i) => events.Add($"{name} revenue {i.Revenue}");
        }
        foreach (var v in new[] { net.Banner, net.MRec })
        {
            var name = v.Format.ToString();
            v.Loaded += (u, _) => events.Add($"{name} loaded");
            v.LoadFailed += (u, e) => events.Add($"{name} load failed {e.Code}");
            v.Clicked += (u, _) => events.Add($"{name} clicked");
            v.RevenuePaid += (u, _) => events.Add($"{name} revenue");
        }
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Runs until the queue is empty, so a callback posted by a running callback is run too.
    /// </summary>
    private void Drain()
    {
        while (dispatch.Count > 0) dispatch.Dequeue()();
    }

    private void Advance(float seconds, float step = 0.1f)
    {
        // The small margin absorbs float error in the summed steps, which could otherwise cause
        // one tick too many. Time is rounded up to whole steps: 0.25 s gives three ticks of 0.1.
        for (float t = 0; t < seconds - 1e-4f; t += step)
        {
            net.Tick(step);
            Drain();
        }
    }

    private void Ready(string key = Key)
    {
        net.SetSdkKey(key);
        net.Initialize();
        // Half a second is enough for initialisation to finish, after which loads no longer fail
        // as NotInitialized.
        Advance(0.5f);
    }

    [Fact]
    public void A_load_is_answered_after_its_latency_through_the_dispatch_only()
    {
        SdkConfiguration? config = null;
        net.Initialized += c => config = c;
        Ready();
        Assert.True(config.Must().SdkKeyAccepted);

        net.Rewarded.Load(Unit);
        // Load posts nothing by itself; the answer comes from a later tick. After 0.5 s there is
        // still none, and by 0.7 s it has arrived.
        Assert.Empty(dispatch);
        Advance(0.5f);
        Assert.Empty(events);
        Assert.False(net.Rewarded.IsReady(Unit));
        Advance(0.2f);
        Assert.Equal(new[] { "Rewarded loaded" }, events);
        Assert.True(net.Rewarded.IsReady(Unit));
        Assert.False(net.Interstitial.IsReady(Unit)); // formats keep their own adverts
    }

    /// <summary>
    /// Each row spoils one thing and leaves the rest good. NoFillUntil at 30 is enough because the
    /// test runs for only 1.5 s: 0.5 in Ready and 1 after the load.
    /// </summary>
    public static TheoryData<string, string, Action<AdNetworkSettings>, AdErrorCode> LoadFailures => new()
    {
        { Key, "ENTER_MREC_AD_UNIT_ID_HERE", _ => { }, AdErrorCode.InvalidAdUnit },
        { Key, "0123456789ABCDEF", _ => { }, AdErrorCode.InvalidAdUnit },
        { "short-key", Unit, _ => { }, AdErrorCode.InvalidSdkKey },
        { Key, Unit, s => s.FillRate = 0f, AdErrorCode.NoFill },
        { Key, Unit, s => s.NoFillUntil = 30f, AdErrorCode.NoFill },
    };

    [Theory]
    [MemberData(nameof(LoadFailures))]
    public void Loads_fail_with_a_named_code(string key, string unit, Action<AdNetworkSettings> settings, AdErrorCode code)
    {
        // Changes the network's live settings before anything is loaded.
        settings(net.Settings);
        Ready(key);
        net.Interstitial.Load(unit);
        net.Banner.Create(unit, AdViewPosition.BottomLeft);
        Advance(1f);
        // Both fail for the same reason, and the answers come in the order in which the loads were
        // asked for.
        Assert.Equal(new[] { $"Interstitial load failed {code}", $"Banner load failed {code}" }, events);
        Assert.False(net.Interstitial.IsReady(unit));
    }

    [Fact]
    public void Loading_before_initialisation_fails_and_no_creatives_means_no_fill()
    {
        // The early load is not kept for later: it fails within the next second, and initialising
        // still works afterwards.
        net.Rewarded.Load(Unit);
        Advance(1f);
        net.Creatives = Array.Empty<AdCreative>();
        Ready();
        net.Rewarded.Load(Unit);
        Advance(1f);
        Assert.Equal(new[] { "Rewarded load failed NotInitialized", "Rewarded load failed NoFill" }, events);
    }

    [Fact]
    public void A_rewarded_advert_grants_once_at_its_end_and_is_shown_once()
    {
        Ready();
        net.Rewarded.Load(Unit);
        Advance(1f);
        events.Clear();

        // The presenter is called inside Show, but Displayed and RevenuePaid wait in the queue
        // until Drain. The advert counts as used at once, so IsReady is already false.
        net.Rewarded.Show(Unit);
        Assert.Equal(new[] { "present Rewarded" }, presenter.Calls);
        Assert.Empty(events); // not inside the call
        Assert.False(net.Rewarded.IsReady(Unit));
        Drain();
        Assert.Equal(new[] { "Rewarded displayed", "Rewarded revenue 0" }, events);

        var p = presenter.Current;
        Assert.True(p.Must().CanClose); // skippable at any time
        // The advert lasts 6 s: 5.8 leaves about 0.2, and 0.3 more passes the end. The further 3 s
        // show that the reward is not granted a second time.
        Advance(5.8f);
        // The search is case-sensitive, so the format name Rewarded does not match.
        Assert.DoesNotContain(events, e => e.Contains("reward "));
        Assert.InRange(p.Remaining, 0.1f, 0.3f);
        p.Click();
        Advance(0.3f);
        Advance(3f);
        Assert.Single(events, "Rewarded reward 1 coins");
        Assert.True(p.Close());
        // A second Close is refused and posts nothing, hence the single hidden line below.
        Assert.False(p.Close());
        Drain();
        Assert.Equal(new[] { "Rewarded displayed", "Rewarded revenue 0", "Rewarded clicked", "Rewarded reward 1 coins", "Rewarded hidden" }, events);
        Assert.Equal("dismiss Rewarded", presenter.Calls[^1]);
        Assert.Null(net.Showing);
    }

    [Fact]
    public void A_rewarded_advert_skipped_before_its_end_grants_nothing()
    {
        Ready();
        net.RewardedInterstitial.Load(Unit);
        Advance(1f);
        net.RewardedInterstitial.Show(Unit);
        Advance(2f);
        var p = presenter.Current;
        Assert.True(p.Must().Close());
        // Delivers the hidden callback, and runs past the point where the advert would have ended,
        // so that a late reward would show.
        Advance(10f);
        Assert.Equal("RewardedInterstitial hidden", events[^1]);
        Assert.DoesNotContain(events, e => e.Contains("reward "));
        Assert.False(p.RewardGranted);
    }

    [Fact]
    public void An_interstitial_closes_only_after_its_countdown_and_grants_nothing()
    {
        Ready();
        net.Interstitial.Load(Unit);
        Advance(1f);
        net.Interstitial.Show(Unit);
        // The countdown is about 3 s: at 2.9 Close is refused and the advert stays up, at 3.1 it
        // closes.
        Advance(2.9f);
        var p = presenter.Current;
        Assert.False(p.Must().Close());
        Advance(0.2f);
        Assert.True(p.Close());
        Drain();
        Assert.Equal("Interstitial hidden", events[^1]);
        Assert.DoesNotContain(events, e => e.Contains("reward"));
    }

    [Fact]
    public void Showing_fails_when_nothing_is_loaded_another_advert_is_up_or_nothing_can_draw()
    {
        Ready();
        // Nothing is loaded yet. The refusal waits in the queue and is delivered on the first tick
        // of Advance, ahead of the two loads.
        net.Interstitial.Show(Unit);
        net.Interstitial.Load(Unit);
        net.Rewarded.Load(Unit);
        Advance(1f);
        net.Interstitial.Show(Unit);
        // The interstitial is still up, so this is refused as AlreadyShowing and does not use up
        // the rewarded advert.
        net.Rewarded.Show(Unit);
        Drain();
        Assert.True(net.Rewarded.IsReady(Unit)); // refused, so still loaded
        // Gets past the countdown so that the interstitial can close; the last refusal is then due
        // to the missing presenter alone.
        Advance(3.1f);
        Assert.True(presenter.Current.Must().Close());
        net.Presenter = null;
        net.Rewarded.Show(Unit);
        Drain();
        Assert.Equal(new[]
        {
            "Interstitial display failed AdNotReady", "Interstitial loaded", "Rewarded loaded",
            "Interstitial displayed", "Interstitial revenue 0", "Rewarded display failed AlreadyShowing",
            "Rewarded display failed NoPresenter",
        }, events.Where(e => !e.Contains("hidden")));
    }

    [Fact]
    public void A_banner_is_created_hidden_shown_once_and_counts_one_impression()
    {
        Ready();
        // Create also starts a load, but the view stays hidden until Show.
        net.Banner.Create(Unit, AdViewPosition.BottomLeft);
        Advance(1f);
        var view = net.Banner.Find(Unit);
        Assert.True(view.Must().IsLoaded);
        Assert.False(view.IsVisible);
        Assert.Empty(presenter.Calls);

        net.Banner.Show(Unit);
        // Repeating Show or Hide changes nothing, so the five calls here reach the presenter as
        // three. Revenue is raised once, although the banner is shown again after being hidden.
        net.Banner.Show(Unit);
        Drain();
        view.Click();
        net.Banner.Hide(Unit);
        net.Banner.Hide(Unit);
        net.Banner.Show(Unit);
        Drain();
        Assert.Equal(new[] { "show Banner", "hide Banner", "show Banner" }, presenter.Calls);
        Assert.Equal(new[] { "Banner loaded", "Banner revenue", "Banner clicked" }, events);

        // A unit for which no view exists gives a log line and no exception.
        net.MRec.Show("fedcba9876543210");
        Assert.Contains(Log.Captured, e => e.Message.Contains("no MRec view was created"));
    }
}
