using System.Text.Json;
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

    /// <summary>The first readable file among the data folder's and the executable folder's; empty settings when none is.</summary>
    public static AdDeploymentSettings Load(params string[] folders)
    {
        foreach (var folder in folders)
        {
            if (string.IsNullOrWhiteSpace(folder)) continue;
            var path = Path.Combine(folder, FileName);
            if (!File.Exists(path)) continue;
            try
            {
                var s = JsonSerializer.Deserialize(File.ReadAllText(path), AdDeploymentJson.Default.AdDeploymentSettings) ?? throw new JsonException("empty");
                s.Network ??= new NetworkSection();
                s.Source = path;
                // The key is not written to the log, only whether it has the right form.
                Log.Info($"Ads: deployment settings from '{path}' (SDK key {(AdNetwork.IsSdkKey(s.SdkKey) ? "well formed" : "missing or malformed")}).");
                return s;
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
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

    public AdNetworkSettings NetworkSettings() => new()
    {
        FillRate = Within(Network.FillRate, 0f, 1f, 1f),
        LoadLatency = Within(Network.LoadLatencySeconds, 0f, 30f, 0.6f),
        RewardedSeconds = Within(Network.RewardedSeconds, 1f, 60f, 6f),
        RewardedInterstitialSeconds = Within(Network.RewardedSeconds, 1f, 60f, 6f),
        InterstitialSeconds = Within(Network.InterstitialSeconds, 1f, 60f, 5f),
        InterstitialSkippableAfter = Within(Network.InterstitialSkippableAfterSeconds, 0f, 60f, 3f),
    };

    private static float Within(float v, float min, float max, float fallback) => float.IsFinite(v) ? Math.Clamp(v, min, max) : fallback;
}

/// <summary>
/// The reader of "ads.json", made at compile time: the first read at start-up costs no reflection and
/// little JIT.
/// </summary>
[System.Text.Json.Serialization.JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true,
    ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[System.Text.Json.Serialization.JsonSerializable(typeof(AdDeploymentSettings))]
internal sealed partial class AdDeploymentJson : System.Text.Json.Serialization.JsonSerializerContext;
