/*
 * Builds the first scene entirely in code: backdrop, camera, background services, then one canvas
 * holding the title, a loading bar and a hidden consent panel. Build creates a Loader and fills in
 * its fields as the matching pieces come into being. PolicyPanel reads the policy address back
 * from that Loader and wires its buttons to the Loader's methods, so the address has to be set
 * first.
 */
using Quillmoor.Content.Art;
using Quillmoor.Content.Scenes.Menu;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Boot;
using Quillmoor.Game.Core;
using static Quillmoor.Content.Ui.HudKit;

namespace Quillmoor.Content.Scenes.Boot;

/// <summary>
/// Build index 0: the consent screen over the street corner. The first run asks for acceptance of
/// the privacy policy; every run then opens "MainMenu" behind a short bar.
/// </summary>
public static class BootScene
{
    /// <summary>About a third of a second: the menu is small and a desktop player should not wait.</summary>
    public const float FillSpeed = 3f;

    public static void Build()
    {
        MenuBackdrop.Build();
        FrontOfHouse.Camera("MainCamera", new Vector3(-3.2f, 1.7f, -7f), new Vector3(1.5f, 4.2f, 60f));
        new GameObject("NeverSleep").AddComponent<NeverSleep>();
        FrontOfHouse.Quality();
        FrontOfHouse.Music();
        GameServices.AddAnalytics();
        GameServices.AddAdManager();

        // The title, the loading bar and the consent panel all hang from this one canvas, while
        // the Loader sits on an object of its own, so hiding a panel does not switch it off.
        var canvas = Canvas("Canvas", 0).Transform;
        FrontOfHouse.Title(canvas);
        var loader = new GameObject("Loader").AddComponent<Loader>();
        loader.sceneName = GameScenes.MainMenu;
        loader.fillSpeed = FillSpeed;
        loader.privacyURL = DeploymentSettings.Get(DeploymentSettings.PrivacyPolicyUrlKey);

        var loadingPanel = Rect(canvas, "loading", Bottom, new(0, 40), new(700, 70));
        Label(loadingPanel.Transform, "Caption", "LOADING", 20, Palette.TextMain, Top, Vector2.Zero, new(700, 28), bold: true);
        loader.imgLoadingFill = FrontOfHouse.Bar(loadingPanel.Transform, Bottom, new(0, 6), 640);
        loader.loading = loadingPanel;

        // Must follow the privacyURL assignment above, since the panel picks its link button's
        // caption and state while it is built. The panel starts hidden.
        var accept = PolicyPanel(canvas, loader, out var panel);
        loader.privacyPolicy = panel;
        panel.SetActive(false);
        FrontOfHouse.Navigator(accept);
    }

    /// <summary>
    /// Returns the accept button for the navigator and hands out the panel's root, which the Loader
    /// keeps.
    /// </summary>
    private static Button PolicyPanel(Transform canvas, Loader loader, out GameObject root)
    {
        root = new GameObject("privacyPolicy", canvas);
        root.AddComponent<UIRect>().Stretch();
        root.AddComponent<UIFit>().DesignSize = new Vector2(1280, 600);
        var card = Panel(root.Transform, "Card", Center, new(0, -20), new(760, 440), Palette.PanelDarker, 28).Transform;
        Panel(card, "Accent", Top, Vector2.Zero, new(760, 8), Palette.Accent, 4);
        Label(card, "Heading", "YOUR PRIVACY", 40, Palette.Accent, Top, new(0, -30), new(700, 54), bold: true);
        Label(card, "Text",
            "Quillmoor keeps your progress and settings on this computer. It also records anonymous game events " +
            "(each start of the game, levels won and lost) in its data folder, and offers adverts you can watch for coins. " +
            "Please read the privacy policy, then accept it to play.",
            23, Palette.TextMain, Top, new(0, -100), new(680, 180), TextAnchor.UpperLeft);

        // Evaluated once: an address changed later alters neither the caption nor the button's
        // state.
        bool linked = WebAddress.IsWeb(loader.privacyURL);
        var read = Button(card, "OpenPrivacyPolicy", linked ? "READ THE POLICY" : "POLICY LINK NOT SET", Bottom, new(-190, 36), new(320, 64),
            Palette.ButtonFace, loader.OpenPrivacyPolicy, 22);
        // Without a web address only reading is disabled; accepting still works, so a missing
        // setting does not lock the player out.
        read.Interactable = linked;
        var accept = Button(card, "AcceptPrivacyPolicy", "ACCEPT AND PLAY", Bottom, new(170, 36), new(320, 64), Palette.Accent,
            loader.AcceptPrivacyPolicy, 24, Palette.PanelDarker, 32);
        // Child of the root, not the card, so it is placed from the panel's corner yet hides with
        // it.
        Button(root.Transform, "Quit", "QUIT", BottomRight, new(-40, 36), new(140, 52), Palette.ButtonFace, Application.Quit, 20);
        return accept;
    }
}
