using Quillmoor.Content.Art;
using Quillmoor.Content.Audio;
using Quillmoor.Content.Catalogue;
using Quillmoor.Content.Scenes.City;
using Quillmoor.Content.Ui;
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Core;

namespace Quillmoor.Content.Scenes;

/// <summary>The game's build list: boot, main menu, loading, the open city and the stunts scene.</summary>
public static class GameScenes
{
    public const string Boot = "Boot", MainMenu = "MainMenu", Loading = "Loading", City = CityScene.Name, Stunts = "Stunts";
    public const int CityIndex = 3, StuntsIndex = 4;

    public static void Register(EngineHost host)
    {
        host.MakeCurrent();
        GameAudio.Register();
        GarageCatalogue.Register();
        // the songs take seconds to render: start now, on worker threads, while the first scenes run
        _ = GameAudio.Prewarm();
        SaveNotice.Install();
        GameServices.SetUpAdKit();
        host.AddScene(Boot, BuildBoot);
        host.AddScene(MainMenu, BuildMainMenu);
        host.AddScene(Loading, BuildLoading);
        host.AddScene(City, CityScene.Build);
        host.AddScene(Stunts, Scenes.Stunts.StuntsScene.Build);
    }

    // Until the consent screen exists, the game goes straight into the career city.
    private static void BuildBoot()
    {
        GameServices.AddAnalytics();
        GameServices.AddAdManager();
        var go = new GameObject("Boot");
        var hop = go.AddComponent<SceneHop>();
        hop.target = City;
        hop.careerMode = true;
    }

    private static void BuildLoading()
    {
        Backdrop("LOADING...");
        var hop = new GameObject("Loading").AddComponent<SceneHop>();
        hop.target = City;
        // the stunts mode plays in its own scene, the one after the city
        hop.stuntsTarget = Stunts;
    }

    private static void BuildMainMenu()
    {
        GameServices.AddAdManager();
        var canvas = Backdrop("QUILLMOOR");
        var drive = HudKit.Button(canvas, "Drive", "DRIVE", HudKit.Center, new(0, -80), new(300, 80), Palette.Accent, () =>
        {
            GlobalValue.ModeSelected = (int)ModeHandler.Mode.Career;
            SceneManager.LoadScene(Loading);
        }, 34, Palette.PanelDarker, 40);
        ButtonShortcut.Add(drive, Key.Enter, GamepadButton.North);
        HudKit.Button(canvas, "Stunts", "STUNTS", HudKit.Center, new(0, -180), new(300, 70), Palette.ButtonFace, () =>
        {
            GlobalValue.ModeSelected = (int)ModeHandler.Mode.Stunts;
            SceneManager.LoadScene(Loading);
        }, 30);
    }

    /// <summary>A camera over a plain sky and a canvas with a title; what the placeholder scenes show.</summary>
    private static Transform Backdrop(string title)
    {
        var cam = new GameObject("MainCamera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.Clear = CameraClear.SolidColor;
        cam.ClearColor = Color.Hex("#1C2430");
        var canvas = HudKit.Canvas("Canvas", 0).Transform;
        HudKit.Label(canvas, "Title", title, 72, Palette.Accent, HudKit.Center, new(0, 60), new(900, 110), bold: true);
        return canvas;
    }
}

/// <summary>Moves on to another scene once the current one has started (the placeholder scenes' only job).</summary>
public sealed class SceneHop : Behaviour
{
    public string target;
    /// <summary>Stores the career mode first, as the menu would.</summary>
    public bool careerMode;
    /// <summary>Where to go instead when the stored mode is the stunts mode (none: always <see cref="target"/>).</summary>
    public string stuntsTarget;

    protected override void Start()
    {
        if (careerMode)
        {
            GlobalValue.ModeSelected = (int)ModeHandler.Mode.Career;
            ModeHandler.mode = ModeHandler.Mode.Career;
        }
        var to = !string.IsNullOrEmpty(stuntsTarget) && GlobalValue.ModeSelected == (int)ModeHandler.Mode.Stunts ? stuntsTarget : target;
        if (!string.IsNullOrEmpty(to)) SceneManager.LoadScene(to);
    }
}
