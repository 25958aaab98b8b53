/*
 * Walks the menu and driving scenes and measures what the UI draws against the window at each
 * stop. A test case sets the window size and UI scale, loads a scene, opens its panels through the
 * game's own controllers and runs some frames before it calls Check. Check adds misfits to the
 * shared faults list instead of failing at once, so a single run reports them together when the
 * test asserts at its end.
 */
using Quillmoor.Content.Scenes;
using Quillmoor.Content.Scenes.Garage;
using Quillmoor.Content.Scenes.Menu;
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Career;
using Quillmoor.Game.Core;
using Quillmoor.Game.Garage;
using Quillmoor.Game.Menu;
using Quillmoor.Game.Stunts;

namespace Quillmoor.Game.Tests.Content;

/// <summary>
/// Every screen the player meets, at the smallest and largest UI scales and the common window
/// sizes: every control and every text lies inside the window, or is brought into it by
/// scrolling its page.
/// </summary>
[Collection("Host")]
public sealed class LayoutWalkTests : IDisposable
{
    private readonly EngineHost host = new(new HostOptions { RandomSeed = 3 });
    /// <summary>
    /// xUnit makes a new instance of the class for each theory row, so this list and the host start
    /// fresh for every size and scale.
    /// </summary>
    private readonly List<string> faults = new();
    private string where = "";

    public LayoutWalkTests()
    {
        UIEventSystem.Install(host);
        GameScenes.Register(host);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Counts frames of 1/60 s, unlike host.Run, which is given seconds: Frames(3) is a twentieth
    /// of a second.
    /// </summary>
    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) host.Step(1 / 60f);
    }

    /// <summary>
    /// Three window sizes times three scales make nine rows, from (1024, 600, 0.75) to (1920, 1080,
    /// 1.5).
    /// </summary>
    public static TheoryData<int, int, float> Sizes()
    {
        var d = new TheoryData<int, int, float>();
        foreach (var (w, h) in new[] { (1024, 600), (1280, 720), (1920, 1080) })
            foreach (float s in new[] { 0.75f, 1f, 1.5f })
                d.Add(w, h, s);
        return d;
    }

    /// <summary>What lies outside the window now: controls and texts, after scrolling their page to them.</summary>
    private void Check(string screen)
    {
        where = screen;
        var canvases = new List<Canvas>();
        var items = new List<UIDrawItem>();
        UILayout.CollectCanvases(canvases);
        UILayout.BuildDrawList(canvases, Screen.Width, Screen.Height, items);
        // With nothing drawn the loop below would find no fault, so a blank screen has to fail
        // here.
        Assert.NotEmpty(items);
        foreach (var item in items)
        {
            var go = item.GameObject;
            var control = go.GetComponent<Selectable>();
            var text = go.GetComponent<Text>();
            // A control counts only while it can be used, and a text only if it has characters and
            // an alpha above 0.05. Plain images may therefore run past the window's edge. Whatever
            // sits under a MarkerBeacons is left out as well.
            bool counts = (control != null && control.Interactable) || (text != null && text.Value.Length > 0 && text.Color.A > 0.05f);
            if (!counts || go.GetComponentInParent<Quillmoor.Content.Ui.MarkerBeacons>() != null) continue;
            var r = item.Rect;
            if (!Inside(r))
            {
                // a long page scrolls: the control must come into the window when the page is moved to it
                UIFit.Reveal((Component?)control ?? text.Must());
                // The rect in the item dates from before the scroll, so it is read again from the
                // transform. The new value also lands in r, which makes the fault report the place
                // after scrolling. An element that gives no rect at all is a fault too.
                if (!UILayout.TryGetScreenRect(go.Transform, out r, out _) || !Inside(r))
                    faults.Add($"{where}: {Path(go)} '{text?.Value ?? control?.GetType().Name}' at {r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0}");
                // The other rects in the list were measured before this scroll, so the pages go
                // back to the top before the next item is judged and perhaps revealed.
                ScrollAllBack();
            }
        }
    }

    /// <summary>
    /// One pixel of slack on each side absorbs rounding: in a 1024 wide window a right edge at 1025
    /// passes and one at 1025.5 does not.
    /// </summary>
    private static bool Inside(UIScreenRect r) =>
        r.X >= -1f && r.Y >= -1f && r.XMax <= Screen.Width + 1f && r.YMax <= Screen.Height + 1f;

    private static void ScrollAllBack()
    {
        // Scrolling by the negated offset brings it to zero: a page at 120 is moved by -120.
        foreach (var f in EngineObject.FindObjectsOfType<UIFit>()) f.ScrollBy(-f.Scroll);
    }

    /// <summary>
    /// Climbs from the object through at most four names, then reverses them, so A/B/C/D/E is
    /// reported as B/C/D/E.
    /// </summary>
    private static string Path(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.Transform; t != null && names.Count < 4; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    /// <summary>
    /// Inactive objects are searched too, because a tab or page may be hidden when it is asked for.
    /// A name that matches nothing throws and ends the test.
    /// </summary>
    private static T Named<T>(string name) where T : Component =>
        EngineObject.FindObjectsOfType<T>(includeInactive: true).First(c => c.GameObject.Name == name);

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_menu_page_panel_and_dialog_fits_the_window(int width, int height, float scale)
    {
        // Set before the first scene loads, so each screen below is built and measured under this
        // row's values.
        host.SetScreenSize(width, height);
        UILayout.UserScale = scale;

        host.LoadScene(GameScenes.Boot);
        Frames(3);
        Check("consent");

        // The walk only measures the consent screen and never clicks it, so the values it stands
        // for are stored by hand before the menu loads.
        GlobalValue.PrivacyPoilcy = 1;
        Settings.SetInt(GlobalValue.FirstLaunchProfileKey, 1);
        host.LoadScene(GameScenes.MainMenu);
        Frames(3);
        Check("home");
        var tabs = EngineObject.FindObjectOfType<TabGroup>().Must();
        foreach (var page in MainMenuScene.TabNames)
        {
            tabs.OnTabSelected(Named<TabButton>("Tab" + page));
            Frames(2);
            Check(page);
            if (page == "Settings")
            {
                // The settings page has a tab group of its own, so it is taken from the page
                // object and not by a search that could return the menu's main group.
                var sections = Named<TabPage>("SettingsPage").GetComponent<TabGroup>().Must();
                foreach (var section in sections.tabButtons.Must())
                {
                    sections.OnTabSelected(section);
                    Frames(1);
                    Check("Settings " + section.GameObject.Name);
                }
            }
            if (page == "Garage")
            {
                var pages = EngineObject.FindObjectOfType<GaragePageSwitch>().Must();
                var shop = EngineObject.FindObjectOfType<ShopCtrl>().Must();
                foreach (var open in new Action[] { pages.OpenPaints, pages.OpenTextures, pages.OpenPlate })
                {
                    open();
                    Frames(1);
                    // Takes the last entry spawned. With no entries the click is skipped and the
                    // page is measured by itself.
                    if (shop.spawnHolder.Count > 0) shop.spawnHolder[^1].GetComponent<Button>().Must().Click(); // the buying panel of a locked one
                    Frames(1);
                    Check("garage page");
                    pages.Close();
                }
                shop.NextVhcl();
                Frames(1);
                Check("garage, a car for sale");
                // The coin total is set before each AskToBuy to reach both answers for the same
                // car: 100000 for the buy question, 0 for the refusal.
                GlobalValue.TotalCoins = 100000;
                shop.AskToBuy();
                Frames(1);
                Check("garage, buy question");
                shop.CancelBuy();
                GlobalValue.TotalCoins = 0;
                shop.AskToBuy();
                Frames(1);
                Check("garage, not enough");
                pages.TryBack();
            }
            tabs.ResetTabsBack();
            Frames(1);
        }

        host.LoadScene(GameScenes.Loading);
        Frames(2);
        Check("loading");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_driving_screen_and_its_panels_fit_the_window(int width, int height, float scale)
    {
        host.SetScreenSize(width, height);
        UILayout.UserScale = scale;
        GameStart.IntoCareerCity(host);
        host.Run(1f);
        var gc = GameController.ins.Must();
        Check("city");
        // The panels are switched on directly instead of by playing up to them, and each goes off
        // again before the next so that it is measured alone.
        foreach (var panel in new[] { gc.missionPanel, gc.PauseCanvas, gc.LevelUpCanvas, gc.LevelFailCanvas, gc.canvasFuel, gc.TimerPanel, gc.CPandDistencePanel })
        {
            panel.Must().SetActive(true);
            Frames(1);
            Check("city " + panel.Name);
            panel.SetActive(false);
        }

        // The mode is stored before the load so that it is in place when the stunts scene starts.
        GlobalValue.ModeSelected = (int)ModeHandler.Mode.Stunts;
        host.LoadScene(GameScenes.Stunts);
        host.Run(1f);
        Check("stunts");
        var stunts = StuntsMissionCtrl.ins.Must();
        stunts.Pause();
        Frames(1);
        Check("stunts pause");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
