using Quillmoor.Content.Art;
using Quillmoor.Content.Scenes.Garage;
using Quillmoor.Content.Ui;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Ads;
using Quillmoor.Game.Audio;
using Quillmoor.Game.Menu;
using static Quillmoor.Content.Ui.HudKit;

namespace Quillmoor.Content.Scenes.Menu;

/// <summary>What a garage page builder is handed: its page object, its camera, a spot for the showroom and the menu.</summary>
public sealed record GaragePageContext(GameObject Page, Camera Camera, Transform Showroom, MainMenu Menu, TabGroup Tabs);

/// <summary>
/// Build index 1: the main menu over the street corner. A strip of four tabs (Play, Garage, Profile,
/// Settings) opens pages, each with a camera of its own on the backdrop; the coin total stays in the
/// corner. Every control answers the mouse, the keyboard (arrows, Enter, Escape) and a gamepad
/// (d-pad, A, B).
/// </summary>
public static class MainMenuScene
{
    /// <summary>Builds the garage page instead of the garage's own builder (a test's or a variant's stand-in).</summary>
    public static Action<GaragePageContext>? BuildGaragePage { get; set; }

    public static readonly string[] TabNames = { "Play", "Garage", "Profile", "Settings" };

    /// <summary>What a menu page needs, in reference pixels: it shrinks to fit a narrower window and scrolls in a shorter one.</summary>
    public static readonly Vector2 PageSize = new(1280, 720);

    public static void Build()
    {
        MenuBackdrop.Build();
        var orbit = FrontOfHouse.Camera("MainCamera", new Vector3(-9, 2.4f, 4), MenuBackdrop.CarSpot);
        var orbiter = orbit.GameObject.AddComponent<OrbitCamera>();
        orbiter.center = MenuBackdrop.CarSpot + new Vector3(0, 0.9f, 0);
        var cams = PageCameras(out var garageCam, out var garageView);
        FrontOfHouse.Quality();
        FrontOfHouse.Music();
        GameServices.AddAdManager();
        // The showroom, with its own light and look, is there only while the garage page is open.
        var showroom = new GameObject("Showroom", garageView);
        showroom.Transform.Position = MenuBackdrop.ShowroomSpot;

        var canvasGo = Canvas("Canvas", 0);
        var canvas = canvasGo.Transform;
        var menu = new GameObject("MainMenu").AddComponent<MainMenu>();
        var tabs = canvasGo.AddComponent<TabGroup>();
        tabs.clrTabIdle = new Color(0.1f, 0.13f, 0.18f, 0.86f);
        tabs.clrTabHover = new Color(0.2f, 0.26f, 0.34f, 0.94f);
        tabs.clrTabActive = Palette.Selected;

        var home = new GameObject("Home", canvas);
        home.AddComponent<UIRect>().Stretch();
        home.AddComponent<UIFit>().DesignSize = PageSize;
        tabs.tabsContainer = home;
        FrontOfHouse.Title(home.Transform);
        var strip = Rect(home.Transform, "Tabs", Left, new(60, -40), new(420, 4 * 84 + 3 * 14));
        var helps = new[] { "Career, parking, drift and stunts", "Cars, paint and plates", "Your name, age and picture", "Sound, screen and controls" };
        var tiles = new TabButton[TabNames.Length];
        for (int i = 0; i < TabNames.Length; i++)
        {
            tiles[i] = MenuKit.Tile(strip.Transform, tabs, "Tab" + TabNames[i], TabNames[i].ToUpperInvariant(), helps[i], new(420, 84));
            Made<UIRect>(tiles[i]).AnchoredPosition = new(0, -i * 98);
        }
        Button(home.Transform, "Exit", "EXIT", Left, new(60, -268), new(160, 52), Palette.ButtonFace, menu.ExitNow, 20);

        // a step back inside the garage (a dialog, a paint page) comes before leaving it
        Action back = () => { if (tabs.IsOpen && !GaragePageSwitch.TryBackOpen()) tabs.ResetTabsBack(); };
        var pages = new GameObject[TabNames.Length];
        for (int i = 0; i < pages.Length; i++)
        {
            pages[i] = new GameObject(TabNames[i] + "Page", canvas);
            pages[i].AddComponent<UIRect>().Stretch();
            pages[i].AddComponent<UIFit>().DesignSize = PageSize;
            pages[i].AddComponent<TabPage>().tab = tiles[i];
            pages[i].SetActive(false);
            tabs.objectsToSwap.Add(pages[i]);
            tabs.camsToSwap.Add(i == 1 ? garageView.GameObject : cams[i].GameObject);
        }
        // The page cameras take over the view: the orbiting one rests meanwhile.
        tabs.tabEnter.AddPersistentListener(() => orbit.GameObject.SetActive(false));
        tabs.tabExit.AddPersistentListener(() => orbit.GameObject.SetActive(true));

        // after the pages, so the coin total and its video button stay on top of every page
        Coins(canvas, menu);

        MenuPages.Play(pages[0].Transform, menu, back);
        GaragePage(pages[1], tiles[1], tiles[0], garageCam, showroom.Transform, menu, tabs, back);
        MenuPages.Profile(pages[2].Transform, menu, back);
        SettingsPage.Build(pages[3], tiles[3], menu, back);
        menu.userProfile = pages[2];

        var nav = FrontOfHouse.Navigator(tiles[0]);
        nav.OnBack.AddPersistentListener(back);
    }

    private static void Coins(Transform canvas, MainMenu menu)
    {
        // in a frame of the pages' width, so at a large UI scale the corner keeps clear of a page's title
        var corner = new GameObject("Corner", canvas);
        corner.AddComponent<UIRect>().Stretch();
        corner.AddComponent<UIFit>().DesignSize = new Vector2(PageSize.X, 0f);
        canvas = corner.Transform;
        var pill = Panel(canvas, "CoinPanel", TopRight, new(-32, -28), new(230, 60), Palette.PanelDark, 30).Transform;
        var icon = new GameObject("CoinIcon", pill);
        icon.AddComponent<UIRect>().Place(Left, new(12, 0), new(40, 40));
        var img = icon.AddComponent<Image>();
        img.Sprite = MenuSprites.Coin;
        img.Color = Palette.TimerBright;
        img.RaycastTarget = false;
        menu.txtTotalCoins = Label(pill, "txtTotalCoins", "0", 32, Palette.TextMain, Right, new(-20, 0), new(160, 50), TextAnchor.MiddleRight, bold: true);
        // The relay asks the ad manager through the menu and says when no video is ready; the menu pays for one that completes.
        const string watchText = "+1000  WATCH A VIDEO";
        AdButtons.Relay(Button(canvas, "WatchVideo", watchText, TopRight, new(-280, -35), new(240, 46), Palette.ButtonFace, null, 17),
            watchText, menu.WatchVideo);
    }

    /// <summary>One camera per page, in the tabs' order, each off until its page opens; the garage's sits in a view holder with its showroom.</summary>
    private static Camera[] PageCameras(out Camera garage, out Transform garageView)
    {
        var car = MenuBackdrop.CarSpot;
        var show = MenuBackdrop.ShowroomSpot;
        var cams = new[]
        {
            FrontOfHouse.Camera("PlayCamera", car + new Vector3(-3.2f, 1.0f, -5.2f), car + new Vector3(0.4f, 0.9f, 0), depth: 1, main: false),
            FrontOfHouse.Camera("GarageCamera", show + new Vector3(0, 2f, -7f), show + new Vector3(0, 0.8f, 0), depth: 1, main: false),
            FrontOfHouse.Camera("ProfileCamera", new Vector3(9f, 15f, -34f), new Vector3(0, 4f, 40f), depth: 1, main: false),
            FrontOfHouse.Camera("SettingsCamera", new Vector3(14f, 1.9f, -3.5f), new Vector3(120f, 7f, -3.5f), depth: 1, main: false),
        };
        var view = new GameObject("GarageView");
        cams[1].Transform.SetParent(view.Transform, true);
        foreach (var c in cams) if (c != cams[1]) c.GameObject.SetActive(false);
        view.SetActive(false);
        garage = cams[1];
        garageView = view.Transform;
        return cams;
    }

    /// <summary>
    /// The garage is built when its page first opens, not with the menu: its showroom of cars is
    /// most of the menu's work, and a player who goes straight to Play should not wait for it.
    /// </summary>
    private static void GaragePage(GameObject page, TabButton tab, TabButton playTab, Camera cam, Transform showroom, MainMenu menu, TabGroup tabs, Action back)
    {
        bool built = false;
        tab.onTabSelected.AddPersistentListener(() =>
        {
            if (built) return;
            built = true;
            new Prefab("Garage", () =>
            {
                if (BuildGaragePage != null)
                {
                    BuildGaragePage(new GaragePageContext(page, cam, showroom, menu, tabs));
                    return page;
                }
                return GarageBuilder.Build(new GarageSetup
                {
                    Page = page.Transform,
                    Camera = cam,
                    Showroom = showroom,
                    CoinsChanged = menu.UpdateValues,
                    ShowCoins = false,
                    Back = back,
                    Lighting = false, // the menu's daylight lights the showroom
                    Drive = () => tabs.OnTabSelected(playTab),
                }).GameObject;
            }).Instantiate();
        });
    }
}

/// <summary>Circles the backdrop's camera slowly around a point, in real time.</summary>
public sealed class OrbitCamera : Behaviour
{
    public Vector3 center;
    public float radius = 9.5f;
    public float height = 1.6f;
    /// <summary>Degrees per second.</summary>
    public float speed = 4f;
    public float angle = 210f;

    protected override void LateUpdate()
    {
        angle = (angle + speed * Time.UnscaledDeltaTime) % 360f;
        float a = angle * MathX.Deg2Rad;
        Transform.Position = center + new Vector3(MathF.Sin(a) * radius, height, MathF.Cos(a) * radius);
        Transform.LookAt(center);
    }
}
