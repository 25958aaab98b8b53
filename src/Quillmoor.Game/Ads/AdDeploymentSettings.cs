using System.Text.Json;
using Quillmoor.Engine.Storage;
using Quillmoor.Kits.Ads;

namespace Quillmoor.Game.Ads;

/// <summary>
/// The advertising deployment settings: the SDK key, the five ad unit identifiers and how the local
/// network behaves. Read from "ads.json" in the data folder, else beside the executable; nothing of
/// it is a constant in code. A unit left empty or as a placeholder names no unit, so its loads fail.
/// </summary>
public sealed class AdDeploymentSettings
{
    public const string FileName = "ads.json";

    public string SdkKey { get; set; } = "";
    public string InterstitialAdUnitId { get; set; } = "";
    public string RewardedAdUnitId { get; set; } = "";
    public string RewardedInterstitialAdUnitId { get; set; } = "";
    public string BannerAdUnitId { get; set; } = "";
    public string MRecAdUnitId { get; set; } = "";
    public NetworkSection Network { get; set; } = new();

    /// <summary>How the local house-advert network answers (real seconds).</summary>
    public sealed class NetworkSection
    {
        public float FillRate { get; set; } = 1f;
        public float LoadLatencySeconds { get; set; } = 0.6f;
        public float RewardedSeconds { get; set; } = 6f;
        public float InterstitialSeconds { get; set; } = 5f;
        public float InterstitialSkippableAfterSeconds { get; set; } = 3f;
    }

    /// <summary>Where the settings came from, for the log ("none" when no file was found).</summary>
    public string Source { get; private set; } = "none";

    /// <summary>A deployment file is a few hundred bytes; anything much larger is not one.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>
    /// The first readable file among the data folder's and the executable folder's; empty settings when none is.
    /// A file is read only when it is a regular file within <see cref="MaxFileBytes"/>, valid UTF-8 throughout and
    /// with no key given twice; any other is named in one warning and the next place is tried.
    /// </summary>
    public static AdDeploymentSettings Load(params string[] folders)
    {
        foreach (var folder in folders)
        {
            if (string.IsNullOrWhiteSpace(folder)) continue;
            var path = Path.Combine(folder, FileName);
            var read = DataFile.Read(path, MaxFileBytes);
            if (!read.Exists) continue;
            if (read.Bytes == null)
            {
                Log.Warning($"Ads: '{path}' {read.Problem}; it is skipped.");
                continue;
            }
            try
            {
                var s = JsonSerializer.Deserialize(DataFile.Text(read.Bytes), AdDeploymentJson.Default.AdDeploymentSettings) ?? throw new JsonException("empty");
                s.Network ??= new NetworkSection();
                s.Source = path;
                // The key is not written to the log, only whether it has the right form.
                Log.Info($"Ads: deployment settings from '{path}' (SDK key {(AdNetwork.IsSdkKey(s.SdkKey) ? "well formed" : "missing or malformed")}).");
                return s;
            }
            catch (Exception e) when (e is JsonException or NotSupportedException)
            {
                Log.Warning($"Ads: '{path}' is unreadable ({e.Message}); it is skipped.");
            }
        }
        Log.Warning($"Ads: no {FileName} found; adverts will not load.");
        return new AdDeploymentSettings();
    }

    /// <summary>Readies the reader (its first use loads and sets up the JSON library): for a worker thread at start-up.</summary>
    public static void WarmUp() => _ = JsonSerializer.Deserialize("{}", AdDeploymentJson.Default.AdDeploymentSettings);

    /// <summary>The game's own places: the data folder, then beside the executable.</summary>
    public static AdDeploymentSettings LoadForGame() => Load(Application.DataPath, AppContext.BaseDirectory);

    public void ApplyTo(ApplovinMaxAds ads)
    {
        ads.MaxSdkKey = SdkKey ?? "";
        ads.InterstitialAdUnitId = InterstitialAdUnitId ?? "";
        ads.RewardedAdUnitId = RewardedAdUnitId ?? "";
        ads.RewardedInterstitialAdUnitId = RewardedInterstitialAdUnitId ?? "";
        ads.BannerAdUnitId = BannerAdUnitId ?? "";
        ads.MRecAdUnitId = MRecAdUnitId ?? "";
    }

    /// <summary>The network's numbers; one out of its range (or not a number) is named in a warning and its default used.</summary>
    public AdNetworkSettings NetworkSettings()
    {
        var d = new NetworkSection();
        float rewarded = Within("rewardedSeconds", Network.RewardedSeconds, 1f, 60f, d.RewardedSeconds);
        return new()
        {
            FillRate = Within("fillRate", Network.FillRate, 0f, 1f, d.FillRate),
            LoadLatency = Within("loadLatencySeconds", Network.LoadLatencySeconds, 0f, 30f, d.LoadLatencySeconds),
            RewardedSeconds = rewarded,
            RewardedInterstitialSeconds = rewarded,
            InterstitialSeconds = Within("interstitialSeconds", Network.InterstitialSeconds, 1f, 60f, d.InterstitialSeconds),
            InterstitialSkippableAfter = Within("interstitialSkippableAfterSeconds", Network.InterstitialSkippableAfterSeconds, 0f, 60f, d.InterstitialSkippableAfterSeconds),
        };
    }

    private float Within(string name, float v, float min, float max, float fallback)
    {
        if (v >= min && v <= max) return v; // false for NaN too
        Log.Warning(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Ads: network.{name} {v} in '{Source}' is not from {min} to {max}; the default {fallback} is used."));
        return fallback;
    }
}

/// <summary>
/// The reader of "ads.json", made at compile time: the first read at start-up costs no reflection and
/// little JIT.
/// </summary>
[System.Text.Json.Serialization.JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true,
    ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, AllowDuplicateProperties = false)]
[System.Text.Json.Serialization.JsonSerializable(typeof(AdDeploymentSettings))]
internal sealed partial class AdDeploymentJson : System.Text.Json.Serialization.JsonSerializerContext;
