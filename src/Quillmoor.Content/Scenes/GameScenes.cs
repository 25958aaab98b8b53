using Quillmoor.Content.Art;
using Quillmoor.Content.Audio;
using Quillmoor.Content.Catalogue;
using Quillmoor.Content.Scenes.Boot;
using Quillmoor.Content.Scenes.City;
using Quillmoor.Content.Scenes.Loading;
using Quillmoor.Content.Scenes.Menu;
using Quillmoor.Content.Ui;
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Rendering;
using Quillmoor.Game.Boot;

namespace Quillmoor.Content.Scenes;

/// <summary>
/// The game's build list: 0 the consent screen, 1 the main menu, 2 the loading screen, 3 the open
/// city (career, parking and drift), 4 the stunts scene. The loading screen opens the scene one
/// place on, or two for stunts.
/// </summary>
public static class GameScenes
{
    public const string Boot = "Boot", MainMenu = "MainMenu", Loading = "Loading", City = CityScene.Name, Stunts = "Stunts";
    public const int BootIndex = 0, MainMenuIndex = 1, LoadingIndex = 2, CityIndex = 3, StuntsIndex = 4;

    public static void Register(EngineHost host)
    {
        host.MakeCurrent();
        GameAudio.Register();
        GarageCatalogue.Register();
        // the songs take seconds to render: start now, on worker threads, while the first scenes run
        _ = GameAudio.Prewarm();
        SaveNotice.Install();
        GraphicsChoice.ApplyUiScale();
        SettingsPage.Add(SettingsPage.Privacy, SettingsPage.PrivacyRows);
        SettingsPage.Add(SettingsPage.Controls, rows =>
        {
            rows.Switch("Ghost of your best run", Game.Replays.GhostCar.Shown, on => Game.Replays.GhostCar.Shown = on);
        });
        GameServices.SetUp();
        host.AddScene(Boot, BootScene.Build);
        host.AddScene(MainMenu, MainMenuScene.Build);
        host.AddScene(Loading, LoadingScreen.Build);
        host.AddScene(City, CityScene.Build);
        host.AddScene(Stunts, Scenes.Stunts.StuntsScene.Build);
        Game.Replays.ReplayBuild.Include(typeof(GameScenes).Assembly);
        Game.Replays.ReplaySession.RecordScenes(City, Stunts);
        SceneManager.SceneLoaded += Replays.ReplayHud.OnSceneLoaded;
        SceneManager.SceneLoaded += Replays.Ghosts.OnSceneLoaded;
    }
}
