using Quillmoor.Content.Art;
using Quillmoor.Content.Audio;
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
        // the songs take seconds to render: start now, on worker threads, while the first scenes run
        _ = GameAudio.Prewarm();
        SaveNotice.Install();
        GameServices.SetUpAdKit();
        GraphicsChoice.ApplyUiScale();
        SettingsPage.Add(SettingsPage.Privacy, SettingsPage.PrivacyRows);
        host.AddScene(Boot, BootScene.Build);
        host.AddScene(MainMenu, MainMenuScene.Build);
        host.AddScene(Loading, LoadingScreen.Build);
        host.AddScene(City, CityScene.Build);
        host.AddScene(Stunts, BuildStunts);
    }

    // Until the stunts mode arrives: its name over a plain backdrop, and the way home.
    private static void BuildStunts()
    {
        GameServices.AddAdManager();
        var cam = new GameObject("MainCamera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.Clear = CameraClear.SolidColor;
        cam.ClearColor = Color.Hex("#1C2430");
        var canvas = HudKit.Canvas("Canvas", 0).Transform;
        HudKit.Label(canvas, "Title", "STUNTS", 72, Palette.Accent, HudKit.Center, new(0, 60), new(900, 110), bold: true);
        HudKit.Label(canvas, "Soon", "The stunt tracks open soon.", 26, Palette.TextDim, HudKit.Center, new(0, -10), new(900, 40));
        var home = HudKit.Button(canvas, "Home", "HOME", HudKit.Center, new(0, -90), new(240, 70), Palette.ButtonFace, () =>
        {
            Time.TimeScale = 1f;
            SceneManager.LoadScene(MainMenu);
        }, 30);
        new GameObject("Navigator").AddComponent<Engine.UI.UINavigator>().defaultTarget = home;
    }
}
