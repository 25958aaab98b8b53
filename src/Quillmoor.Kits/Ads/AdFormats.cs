namespace Quillmoor.Kits.Ads;

/// <summary>
/// One full-screen format (interstitial, rewarded or rewarded interstitial): load, ask whether an
/// advert is ready, show, and the callbacks, which always arrive later through the kit's dispatch.
/// </summary>
public sealed class FullscreenAds
{
    private readonly AdNetwork network;
    private readonly Dictionary<string, UnitState> units = new(StringComparer.Ordinal);

    private sealed class UnitState
    {
        public bool Loading;
        public AdInfo? Ready;
        public AdNetwork.LoadRequest? Request;
    }

    internal FullscreenAds(AdNetwork network, AdFormat format)
    {
        this.network = network;
        Format = format;
    }

    public AdFormat Format { get; }

    public event Action<string, AdInfo>? Loaded;
    public event Action<string, AdError>? LoadFailed;
    public event Action<string, AdError, AdInfo>? DisplayFailed;
    public event Action<string, AdInfo>? Displayed;
    public event Action<string, AdInfo>? Clicked;
    public event Action<string, AdInfo>? Hidden;
    public event Action<string, AdReward, AdInfo>? RewardReceived;
    public event Action<string, AdInfo>? RevenuePaid;

    private UnitState Unit(string id)
    {
        if (!units.TryGetValue(id, out var u)) units[id] = u = new UnitState();
        return u;
    }

    public void Load(string? adUnitId)
    {
        adUnitId ??= "";
        var unit = Unit(adUnitId);
        if (unit.Loading) return; // the answer to the first ask is on its way
        if (unit.Ready != null)
        {
            PostLoaded(adUnitId, unit.Ready);
            return;
        }
        unit.Loading = true;
        unit.Request ??= NewRequest(adUnitId, unit);
        network.Request(unit.Request);
    }

    // The lambdas live in methods of their own, so a load that makes none allocates no closure.
    private void PostLoaded(string adUnitId, AdInfo ready) => network.Post(() => Loaded?.Invoke(adUnitId, ready));

    private AdNetwork.LoadRequest NewRequest(string adUnitId, UnitState unit) => new(network, Format, adUnitId, (info, error) =>
    {
        unit.Loading = false;
        unit.Ready = info;
        if (info != null) Loaded?.Invoke(adUnitId, info);
        else LoadFailed?.Invoke(adUnitId, error!);
    });

    public bool IsReady(string? adUnitId) => adUnitId != null && units.TryGetValue(adUnitId, out var u) && u.Ready != null;

    /// <summary>Shows the loaded advert of the unit; a placement and custom data, when given, are only passed on.</summary>
    public void Show(string? adUnitId, string? placement = null, string? customData = null)
    {
        adUnitId ??= "";
        var unit = Unit(adUnitId);
        var info = unit.Ready;
        if (info == null)
        {
            var none = new AdInfo(adUnitId, Format, null, placement);
            network.Post(() => DisplayFailed?.Invoke(adUnitId, new AdError(AdErrorCode.AdNotReady, "no advert is loaded for this unit"), none));
            return;
        }
        if (network.Showing != null)
        {
            network.Post(() => DisplayFailed?.Invoke(adUnitId, new AdError(AdErrorCode.AlreadyShowing, "another advert is on screen"), info));
            return;
        }
        unit.Ready = null; // an advert is shown once
        info = info with { Placement = placement };
        if (!network.TryPresent(info))
        {
            network.Post(() => DisplayFailed?.Invoke(adUnitId, new AdError(AdErrorCode.NoPresenter, "the game draws no adverts"), info));
            return;
        }
        network.Post(() =>
        {
            Displayed?.Invoke(adUnitId, info);
            RevenuePaid?.Invoke(adUnitId, info);
        });
    }

    internal void RaiseReward(AdInfo info, AdReward reward) => network.Post(() => RewardReceived?.Invoke(info.AdUnitId, reward, info));
    internal void RaiseHidden(AdInfo info) => network.Post(() => Hidden?.Invoke(info.AdUnitId, info));
    internal void RaiseClicked(AdInfo info) => network.Post(() => Clicked?.Invoke(info.AdUnitId, info));
}

/// <summary>
/// Banners or MRECs: a view per unit, created hidden at a screen position and loaded once, then
/// shown and hidden on request. A view shown before its advert arrives appears when it does.
/// </summary>
public sealed class ViewAds
{
    private readonly AdNetwork network;
    private readonly Dictionary<string, AdView> views = new(StringComparer.Ordinal);

    internal ViewAds(AdNetwork network, AdFormat format)
    {
        this.network = network;
        Format = format;
    }

    public AdFormat Format { get; }

    public event Action<string, AdInfo>? Loaded;
    public event Action<string, AdError>? LoadFailed;
    public event Action<string, AdInfo>? Clicked;
    public event Action<string, AdInfo>? RevenuePaid;

    public AdView? Find(string? adUnitId) => adUnitId != null && views.TryGetValue(adUnitId, out var v) ? v : null;

    public void Create(string? adUnitId, AdViewPosition position)
    {
        adUnitId ??= "";
        if (views.ContainsKey(adUnitId))
        {
            Log.Warning($"Ad kit: a {Format} view for unit '{adUnitId}' exists already.");
            return;
        }
        var view = new AdView(network, Format, adUnitId, position);
        views[adUnitId] = view;
        network.Request(new AdNetwork.LoadRequest(network, Format, adUnitId, (info, error) =>
        {
            if (views.GetValueOrDefault(adUnitId) != view) return; // destroyed meanwhile
            view.Info = info;
            if (info == null)
            {
                LoadFailed?.Invoke(adUnitId, error!);
                return;
            }
            Loaded?.Invoke(adUnitId, info);
            if (view.IsVisible) CountImpression(view);
        }));
    }

    public void Show(string? adUnitId)
    {
        var view = Find(adUnitId);
        if (view == null)
        {
            Log.Warning($"Ad kit: no {Format} view was created for unit '{adUnitId}'.");
            return;
        }
        if (view.IsVisible) return;
        view.IsVisible = true;
        network.Presenter?.ShowView(view);
        if (view.IsLoaded) network.Post(() => CountImpression(view));
    }

    public void Hide(string? adUnitId)
    {
        var view = Find(adUnitId);
        if (view == null || !view.IsVisible) return;
        view.IsVisible = false;
        network.Presenter?.HideView(view);
    }

    public void Destroy(string? adUnitId)
    {
        Hide(adUnitId);
        if (adUnitId != null) views.Remove(adUnitId);
    }

    // One impression per loaded advert, however often the view is shown.
    private void CountImpression(AdView view)
    {
        if (view.impressionCounted || !view.IsLoaded) return;
        view.impressionCounted = true;
        RevenuePaid?.Invoke(view.AdUnitId, view.Info!);
    }

    internal void RaiseClicked(AdView view) => network.Post(() => Clicked?.Invoke(view.AdUnitId, view.Info!));
}
