using Quillmoor.Content.Art;
using Quillmoor.Content.Scenes.Boot;
using Quillmoor.Content.Scenes.City;
using Quillmoor.Content.Scenes.Menu;
using Quillmoor.Content.Ui;
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.UI;

namespace Quillmoor.Content.Scenes;

/// <summary>
/// Work the first scenes need, done on worker threads while the window opens: the code of the
/// consent screen and the menu is compiled and the profile pictures and the city's textures are
/// painted, so the first scene reaches the screen sooner.
/// </summary>
public static class StartupWarmUp
{
    private static readonly Type[] FirstScenes =
    {
        typeof(BootScene), typeof(MenuBackdrop), typeof(FrontOfHouse), typeof(MainMenuScene), typeof(MenuPages), typeof(SettingsPage), typeof(SettingsRows),
        typeof(CityBuildings), typeof(CityGround), typeof(SceneryBatch), typeof(CityMaterials), typeof(CityTextures), typeof(TexturePainter), typeof(PropMeshes),
        typeof(HudKit), typeof(MenuKit), typeof(ControlSchemeButtons), typeof(VolumeSliders), typeof(MenuSprites), typeof(HudSprites),
        typeof(MeshBuilder), typeof(Kits.Vehicles.VehicleFactory), typeof(UILayout), typeof(UINavigator), typeof(Game.Menu.MainMenu), typeof(Game.Menu.TabGroup),
    };

    /// <summary>Starts the work; what the main thread asks for first it simply waits for.</summary>
    public static void Begin()
    {
        _ = AvatarSprites.Prewarm();
        _ = CityTextures.Prewarm();
        _ = Task.Run(Game.Ads.AdDeploymentSettings.WarmUp);
        _ = Task.Run(() => CodeWarmUp.Compile(FirstScenes));
    }
}
