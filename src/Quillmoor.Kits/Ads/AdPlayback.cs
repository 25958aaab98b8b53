namespace Quillmoor.Kits.Ads;

/// <summary>
/// A full-screen advert on screen: how long it has played, whether it may be closed, and whether it
/// has earned its reward. A rewarded advert can be skipped at any time but grants only at its end.
/// </summary>
public sealed class AdPlayback
{
    private readonly AdNetwork network;

    internal AdPlayback(AdNetwork network, AdInfo info, float duration, float skippableAfter, bool grants)
    {
        this.network = network;
        Info = info;
        Duration = duration;
        SkippableAfter = skippableAfter;
        Grants = grants;
    }

    public AdInfo Info { get; }
    public AdFormat Format => Info.Format;
    public AdCreative? Creative => Info.Creative;
    public float Duration { get; }
    public float SkippableAfter { get; }
    /// <summary>A rewarded format: it grants its reward when it has played to the end.</summary>
    public bool Grants { get; }
    public float Elapsed { get; private set; }
    public float Remaining => MathF.Max(0f, Duration - Elapsed);
    public bool Completed => Elapsed >= Duration;
    public bool CanClose => IsOpen && (Completed || Elapsed >= SkippableAfter);
    public bool RewardGranted { get; private set; }
    public bool IsOpen { get; private set; } = true;

    internal void Advance(float seconds)
    {
        if (!IsOpen) return;
        Elapsed = MathF.Min(Duration, Elapsed + seconds);
        if (Completed && Grants && !RewardGranted)
        {
            RewardGranted = true;
            network.OnRewardEarned(this);
        }
    }

    /// <summary>Closes the advert if it may be closed now; a rewarded one closed early grants nothing.</summary>
    public bool Close()
    {
        if (!CanClose) return false;
        IsOpen = false;
        network.OnPlaybackClosed(this);
        return true;
    }

    /// <summary>The player followed the call to action.</summary>
    public void Click()
    {
        if (IsOpen) network.OnPlaybackClicked(this);
    }
}

/// <summary>A banner or MREC: created hidden, loaded once, shown and hidden on request.</summary>
public sealed class AdView
{
    private readonly AdNetwork network;
    internal bool impressionCounted;

    internal AdView(AdNetwork network, AdFormat format, string adUnitId, AdViewPosition position)
    {
        this.network = network;
        Format = format;
        AdUnitId = adUnitId;
        Position = position;
    }

    public AdFormat Format { get; }
    public string AdUnitId { get; }
    public AdViewPosition Position { get; }
    /// <summary>The loaded advert, or null while loading or after a failed load.</summary>
    public AdInfo? Info { get; internal set; }
    public bool IsLoaded => Info != null;
    public bool IsVisible { get; internal set; }

    public void Click()
    {
        if (IsVisible && IsLoaded) network.OnViewClicked(this);
    }
}
