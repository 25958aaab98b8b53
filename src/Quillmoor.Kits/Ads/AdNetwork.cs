using System.Text.RegularExpressions;

namespace Quillmoor.Kits.Ads;

/// <summary>
/// The house-advert network on this machine: it answers loads after a latency with one of the
/// game's own creatives (or no fill), keeps each shown advert's time, and hands every callback to
/// the dispatch it was given, so callbacks never run inside the call that caused them or inside
/// another callback. Time advances through <see cref="Tick"/> in real seconds.
/// </summary>
public sealed partial class AdNetwork
{
    private readonly Action<Action> post;
    private readonly List<(double At, Action Work)> timers = new();
    private readonly System.Random rng;
    private string sdkKey = "";
    private bool initializing;
    private int lastCreative = -1;

    public AdNetwork(Action<Action> post, AdNetworkSettings? settings = null)
    {
        this.post = post ?? throw new ArgumentNullException(nameof(post));
        Settings = settings ?? new AdNetworkSettings();
        rng = Settings.RandomSeed is { } seed ? new System.Random(seed) : new System.Random();
        Interstitial = new FullscreenAds(this, AdFormat.Interstitial);
        Rewarded = new FullscreenAds(this, AdFormat.Rewarded);
        RewardedInterstitial = new FullscreenAds(this, AdFormat.RewardedInterstitial);
        Banner = new ViewAds(this, AdFormat.Banner);
        MRec = new ViewAds(this, AdFormat.MRec);
    }

    public AdNetworkSettings Settings { get; }
    public IAdPresenter? Presenter { get; set; }
    /// <summary>What the network can fill with; no creatives means no fill.</summary>
    public IReadOnlyList<AdCreative> Creatives { get; set; } = Array.Empty<AdCreative>();

    public FullscreenAds Interstitial { get; }
    public FullscreenAds Rewarded { get; }
    public FullscreenAds RewardedInterstitial { get; }
    public ViewAds Banner { get; }
    public ViewAds MRec { get; }

    /// <summary>Seconds of real time the network has been ticked.</summary>
    public double Now { get; private set; }
    public bool IsInitialized { get; private set; }
    public bool SdkKeyAccepted { get; private set; }
    /// <summary>The full-screen advert on screen, if any.</summary>
    public AdPlayback? Showing { get; private set; }

    public event Action<SdkConfiguration>? Initialized;

    [GeneratedRegex("^[A-Za-z0-9_-]{86}$")]
    private static partial Regex SdkKeyForm();

    [GeneratedRegex("^[0-9a-f]{16}$")]
    private static partial Regex AdUnitForm();

    /// <summary>An SDK key is 86 letters, digits, "_" and "-".</summary>
    public static bool IsSdkKey(string? key) => key != null && SdkKeyForm().IsMatch(key);

    /// <summary>An ad unit is named by 16 lower-case hexadecimal digits; anything else names none.</summary>
    public static bool IsAdUnitId(string? id) => id != null && AdUnitForm().IsMatch(id);

    public void SetSdkKey(string? key) => sdkKey = key ?? "";

    /// <summary>Starts the kit; the initialised notice follows once it is ready, with or without a good key.</summary>
    public void Initialize()
    {
        if (IsInitialized || initializing) return;
        initializing = true;
        After(Settings.InitializationLatency, () =>
        {
            IsInitialized = true;
            initializing = false;
            SdkKeyAccepted = IsSdkKey(sdkKey);
            if (!SdkKeyAccepted) Log.Warning("Ad kit: the SDK key is not a valid key; no advert will load.");
            var config = new SdkConfiguration(SdkKeyAccepted, Creatives.Count);
            Initialized?.Invoke(config);
        });
    }

    public void Tick(float realSeconds)
    {
        if (!(realSeconds > 0f)) return;
        Now += realSeconds;
        for (int i = 0; i < timers.Count; i++)
        {
            if (timers[i].At > Now) continue;
            var work = timers[i].Work;
            timers.RemoveAt(i--);
            post(work);
        }
        Showing?.Advance(realSeconds);
    }

    internal void Post(Action work) => post(work);

    private void After(float seconds, Action work) => timers.Add((Now + Math.Max(0f, seconds), work));

    private static readonly AdError NotInitializedError = new(AdErrorCode.NotInitialized, "the kit has not finished initialising");
    private static readonly AdError InvalidKeyError = new(AdErrorCode.InvalidSdkKey, "the SDK key was not accepted");
    private static readonly AdError NoFillError = new(AdErrorCode.NoFill, "no advert to fill this request");

    /// <summary>
    /// The loads of one unit of one format: made once and reused, so a unit that fails and is retried
    /// every minute allocates nothing for it.
    /// </summary>
    internal sealed class LoadRequest
    {
        public readonly Action Decide;
        private readonly AdError invalidUnit;

        public LoadRequest(AdNetwork network, AdFormat format, string adUnitId, Action<AdInfo?, AdError?> answer)
        {
            invalidUnit = new AdError(AdErrorCode.InvalidAdUnit, $"'{adUnitId}' names no ad unit");
            Decide = () =>
            {
                var error = network.LoadProblem(adUnitId, invalidUnit);
                if (error != null) answer(null, error);
                else answer(new AdInfo(adUnitId, format, network.NextCreative()), null);
            };
        }
    }

    /// <summary>Answers a load after the latency (through the dispatch): an advert, or the reason there is none.</summary>
    internal void Request(LoadRequest request) => After(Settings.LoadLatency, request.Decide);

    private AdError? LoadProblem(string adUnitId, AdError invalidUnit)
    {
        if (!IsInitialized) return NotInitializedError;
        if (!SdkKeyAccepted) return InvalidKeyError;
        if (!IsAdUnitId(adUnitId)) return invalidUnit;
        if (Now < Settings.NoFillUntil || Creatives.Count == 0 || rng.NextDouble() >= Settings.FillRate) return NoFillError;
        return null;
    }

    // Never the same creative twice in a row while there is a choice.
    private AdCreative NextCreative()
    {
        int n = Creatives.Count;
        int i = n == 1 || lastCreative < 0 ? rng.Next(n) : (lastCreative + 1 + rng.Next(n - 1)) % n;
        lastCreative = i;
        return Creatives[i];
    }

    internal bool TryPresent(AdInfo info)
    {
        if (Presenter == null) return false;
        var s = Settings;
        Showing = info.Format switch
        {
            AdFormat.Rewarded => new AdPlayback(this, info, s.RewardedSeconds, 0f, grants: true),
            AdFormat.RewardedInterstitial => new AdPlayback(this, info, s.RewardedInterstitialSeconds, 0f, grants: true),
            _ => new AdPlayback(this, info, s.InterstitialSeconds, s.InterstitialSkippableAfter, grants: false),
        };
        Presenter.Present(Showing);
        return true;
    }

    private FullscreenAds FormatOf(AdPlayback p) => p.Format switch
    {
        AdFormat.Rewarded => Rewarded,
        AdFormat.RewardedInterstitial => RewardedInterstitial,
        _ => Interstitial,
    };

    internal void OnRewardEarned(AdPlayback p) => FormatOf(p).RaiseReward(p.Info, Settings.Reward);

    internal void OnPlaybackClosed(AdPlayback p)
    {
        if (Showing == p) Showing = null;
        Presenter?.Dismiss(p);
        FormatOf(p).RaiseHidden(p.Info);
    }

    internal void OnPlaybackClicked(AdPlayback p) => FormatOf(p).RaiseClicked(p.Info);

    internal void OnViewClicked(AdView v) => (v.Format == AdFormat.MRec ? MRec : Banner).RaiseClicked(v);
}
