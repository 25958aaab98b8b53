using Quillmoor.Content.Scenes.Menu;
using Quillmoor.Content.Ui;
using Quillmoor.Game.Ads;
using Quillmoor.Game.Analytics;
using Quillmoor.Game.Garage;
using Quillmoor.Kits.Ads;
using Quillmoor.Kits.Analytics;

namespace Quillmoor.Content.Scenes;

/// <summary>
/// The advertising and analytics services of the game's scenes: the ad kit over the house-advert
/// overlay, set up once per host from the deployment settings, the ad manager that every scene
/// carries (the first one is kept, later copies remove themselves) and the analytics logger of
/// the first scene.
/// </summary>
public static class GameServices
{
    private const string DeploymentResource = "Ads/Deployment";

    /// <summary>The deployment settings of this run, read once.</summary>
    public static AdDeploymentSettings Deployment => Resources.GetOrCreate(DeploymentResource, AdDeploymentSettings.LoadForGame);

    /// <summary>
    /// Sets up the running host's services when the game registers its scenes: the ad kit, and where
    /// the settings page's privacy section says the recorded events are.
    /// </summary>
    public static AdNetwork SetUp()
    {
        SettingsPage.Add(SettingsPage.Privacy, rows => rows.Note(
            $"The events are one line each in {AnalyticsKit.FolderName}/events.jsonl in the game's data folder; start the game with --events-summary to count them."));
        return SetUpAdKit();
    }

    private static AdNetwork SetUpAdKit()
    {
        var network = AdKit.Setup(Deployment.NetworkSettings());
        network.Presenter = new HouseAdPresenter();
        network.Creatives = HouseAdCreatives.All;
        GarageAds.Ads = ManagerRewardedVideos.Instance;
        return network;
    }

    /// <summary>Adds the ad manager to the scene being built, with the deployment's key and units.</summary>
    public static ApplovinMaxAds AddAdManager()
    {
        var ads = new GameObject("ApplovinMaxAds").AddComponent<ApplovinMaxAds>();
        Deployment.ApplyTo(ads);
        return ads;
    }

    /// <summary>Adds the analytics logger to the scene being built (the first scene: it logs the game's start).</summary>
    public static FbAnalytics AddAnalytics() => new GameObject("FbAnalytics").AddComponent<FbAnalytics>();
}
