namespace Quillmoor.Kits.Ads;

public enum AdFormat { Interstitial, Rewarded, RewardedInterstitial, Banner, MRec }

/// <summary>Why a load or a display failed; the names are what logs show.</summary>
public enum AdErrorCode
{
    Unspecified,
    /// <summary>The kit was asked to load before its initialisation finished.</summary>
    NotInitialized,
    /// <summary>The SDK key is not one the kit accepts, so nothing loads.</summary>
    InvalidSdkKey,
    /// <summary>The identifier names no ad unit.</summary>
    InvalidAdUnit,
    /// <summary>The network had no advert to give.</summary>
    NoFill,
    /// <summary>Shown while nothing is loaded for the unit.</summary>
    AdNotReady,
    /// <summary>Shown while another full-screen advert is on screen.</summary>
    AlreadyShowing,
    /// <summary>The game has not given the kit a way to draw adverts.</summary>
    NoPresenter,
}

public sealed record AdError(AdErrorCode Code, string Message);

/// <summary>
/// A house advert: the game's own artwork (named by <see cref="Artwork"/>, drawn by the presenter),
/// a headline, a line of text and a call to action.
/// </summary>
public sealed record AdCreative(string Id, string Headline, string Tagline, string CallToAction, string Artwork);

/// <summary>What a callback is told about an advert. House adverts earn nothing, so revenue is 0.</summary>
public sealed record AdInfo(string AdUnitId, AdFormat Format, AdCreative? Creative, string? Placement = null, double Revenue = 0);

public sealed record AdReward(string Label, int Amount);

/// <summary>Passed to the initialised notice.</summary>
public sealed record SdkConfiguration(bool SdkKeyAccepted, int Creatives);

public enum AdViewPosition { TopLeft, TopCenter, TopRight, Centered, BottomLeft, BottomCenter, BottomRight }

/// <summary>
/// How the kit behaves; fill and latency can be turned down to produce failures and back-off on
/// demand. Times are real seconds.
/// </summary>
public sealed class AdNetworkSettings
{
    /// <summary>Chance (0 to 1) that a load is answered with an advert.</summary>
    public float FillRate { get; set; } = 1f;
    /// <summary>Until this many seconds after the kit was set up, every load gets no fill.</summary>
    public float NoFillUntil { get; set; }
    public float LoadLatency { get; set; } = 0.6f;
    public float InitializationLatency { get; set; } = 0.25f;
    public float InterstitialSeconds { get; set; } = 5f;
    public float InterstitialSkippableAfter { get; set; } = 3f;
    /// <summary>How long a rewarded advert plays before it grants; it can be skipped sooner, for nothing.</summary>
    public float RewardedSeconds { get; set; } = 6f;
    public float RewardedInterstitialSeconds { get; set; } = 5f;
    public AdReward Reward { get; set; } = new("coins", 1);
    public int? RandomSeed { get; set; }
}

/// <summary>Draws adverts: the game implements it (the kit only keeps time and state).</summary>
public interface IAdPresenter
{
    /// <summary>Puts a full-screen advert on screen; the presenter closes it through <see cref="AdPlayback.Close"/>.</summary>
    void Present(AdPlayback playback);
    void Dismiss(AdPlayback playback);
    void ShowView(AdView view);
    void HideView(AdView view);
}
