/*
 * Runs the menu's garage and the city on one host, and checks that coins, ownership and the chosen
 * look pass from one to the other. OpenGarage loads the menu and selects the garage tab; the tests
 * then use the shop by button clicks, keys or direct calls, and step frames so the UI can catch
 * up. Results are read from GlobalValue, Settings and ItemOwnership, and in the city from the car
 * that was spawned. Those stores are static, so a test sets its coins before it opens the garage.
 */
using Quillmoor.Content.Catalogue;
using Quillmoor.Content.Scenes;
using Quillmoor.Content.Scenes.Garage;
using Quillmoor.Content.Ui;
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Career;
using Quillmoor.Game.Core;
using Quillmoor.Game.Garage;
using Quillmoor.Game.Menu;
using Quillmoor.Game.Ads;

namespace Quillmoor.Game.Tests.Content;

/// <summary>The real garage and the real city, headless: what is bought and chosen in one is what drives in the other.</summary>
[Collection("Host")]
public sealed class GarageContentTests : IDisposable
{
    private readonly EngineHost host;
    private readonly ScriptedInputBackend input = new();

    public GarageContentTests()
    {
        host = new EngineHost(new HostOptions { RandomSeed = 7, Input = input });
        UIEventSystem.Install(host);
        GameScenes.Register(host);
    }

    private void Tap(Key key)
    {
        // The key is down for one whole frame and up for the next, so that the following tap
        // counts as a new press.
        input.Press(key);
        Frames(1);
        input.Release(key);
        Frames(1);
    }

    public void Dispose() => host.Dispose();

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) host.Step(1f / 60f);
    }

    /// <summary>The menu, as a later run opens it, with its Garage tab selected (the garage is built then).</summary>
    private GameObject OpenGarage()
    {
        // Consent and first launch are stored as done, or the menu would open the profile page by
        // itself.
        GlobalValue.PrivacyPoilcy = 1;
        Settings.SetInt(GlobalValue.FirstLaunchProfileKey, 1);
        host.LoadScene(GameScenes.MainMenu);
        Frames(2);
        var tab = EngineObject.FindObjectsOfType<TabButton>(includeInactive: true).Single(t => t.GameObject.Name == "TabGarage");
        tab.tabGroup.Must().OnTabSelected(tab);
        Frames(2);
        var shop = EngineObject.FindObjectOfType<ShopCtrl>();
        // The shop is looked up after the tab is selected, as the garage is built only then. Its
        // object is the page that the tests search for buttons.
        Assert.NotNull(shop);
        return shop.GameObject;
    }

    private static void Click(GameObject page, string name)
    {
        // Hidden buttons are searched but not accepted, so a test cannot click what a player could
        // not see. If several active buttons share the name, the first is taken.
        var button = page.GetComponentsInChildren<Button>(true).FirstOrDefault(b => b.GameObject.Name == name && b.GameObject.ActiveInHierarchy);
        Assert.True(button != null, $"no '{name}' button on show");
        button.Click();
    }

    /// <summary>
    /// The index is the item's place in the list now open, so a test opens the page and steps a
    /// frame before it calls this.
    /// </summary>
    private static void ClickItem(ShopCtrl shop, int index) => shop.spawnHolder[index].GetComponent<Button>().Must().Click();

    [Fact]
    public void A_car_bought_painted_textured_and_plated_in_the_garage_is_the_one_that_drives_in_the_city()
    {
        GlobalValue.TotalCoins = 10000;
        var page = OpenGarage();
        var shop = page.GetComponentInChildren<ShopCtrl>();
        var pages = page.GetComponentInChildren<GaragePageSwitch>();
        Assert.Equal(GarageCatalogue.Cars.Length, shop.Must().vehicles.Length);
        Assert.True(shop.vehicles.Length >= 5);

        // One step on from car 0 gives car 1, the one whose price is taken below and whose index
        // is stored by Select.
        Click(page, "btnNext");
        Assert.Equal("SPORTS", shop.txtVehicleName.Must().Value);
        Click(page, "Buy");
        Click(shop.buyConfirm.Must(), "ConfirmBuy");
        Assert.Equal(10000 - GarageCatalogue.Cars[1].Price, GlobalValue.TotalCoins);

        pages.Must().OpenPaints();
        Frames(1);
        // Item 3 here and item 2 on the textures page are the pair (3, 2) expected on the car in
        // the city.
        ClickItem(shop, 3);
        Click(page, "buyItemCoin");
        Click(page, "Done");
        pages.OpenTextures();
        Frames(1);
        ClickItem(shop, 2);
        Click(page, "buyItemCoin");
        Click(page, "Done");
        pages.OpenPlate();
        shop.inputNumPlate.Must().Text = "QM 7";
        Click(page, "SetNumPlate");
        Click(page, "Done");
        Click(page, "Select");
        Assert.Equal(1, GlobalValue.SelectedVehicle);

        GlobalValue.ModeSelected = (int)ModeHandler.Mode.Career;
        // Goes by way of the loading scene, which reads the mode chosen above and opens the city.
        SceneManager.LoadScene(GameScenes.Loading);
        // Waits up to 600 frames, ten seconds, for both the controller and its car, as the car may
        // appear later than the controller. If they do not come, the loop just ends and the checks
        // below fail.
        for (int i = 0; i < 600 && !(GameController.ins.IsAlive() && GameController.ins.currentPlayer.IsAlive()); i++) Frames(1);
        Frames(2);
        var car = GameController.ins.Must().currentPlayer;
        Assert.Equal("Sports", car.Must().Name);
        var look = car.GetComponent<Modification>();
        Assert.Equal((3, 2), (look.Must().selectedColor, look.selectedBodyTexture));
        // The bought car takes its colours from the track palette, whereas the first car uses the
        // street palette, so index 3 must be looked up in the right one.
        Assert.Equal(GarageCatalogue.Palette(GarageCatalogue.TrackPalette).colors[3].color, look.customization.bodyMat.Must().Color);
        Assert.Same(GarageCatalogue.BodyTextureSet.Must().textures[2].tex, look.customization.bodyMat.MainTexture);
        Assert.Equal("QM 7", look.customization.txtNumPlate.Must().Text);
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void A_coin_video_from_the_garage_pays_1000_once_and_an_unlock_video_unlocks_and_pays_the_menus_1000()
    {
        GlobalValue.TotalCoins = 100;
        var page = OpenGarage();
        var shop = page.GetComponent<ShopCtrl>();
        var ads = ApplovinMaxAds.ins;
        Assert.True(ads.IsAlive());

        shop.Must().WatchVideoForCurrency();
        // The advert's completion is raised directly, so the test need not wait for a video to
        // load or play.
        ads.onRewardedVideoAdCompleted();
        Assert.Equal(1100, GlobalValue.TotalCoins); // the garage's 1000, not the menu's as well

        var pages = page.GetComponent<GaragePageSwitch>();
        pages.Must().OpenPaints();
        Frames(1);
        var palette = GarageCatalogue.Palette(GarageCatalogue.StreetPalette);
        // The first paint that is paid for by video. FindIndex gives -1 when there is none, and
        // the item click below would then throw.
        int video = Array.FindIndex(palette.colors, c => c.priceType == Item.PriceType.WatchVideo);
        ClickItem(shop, video);
        Click(page, "buyItemVideo");
        ads.onRewardedVideoAdCompleted();
        Assert.True(ItemOwnership.Check(palette.colors[video]));
        // The choice is stored under the car's own key plus a suffix. The default of -1 tells a
        // missing entry from paint 0.
        Assert.Equal(video, Settings.GetInt(GarageCatalogue.Cars[0].PrefKey + GarageKeys.SelectedColorSuffix, -1));
        Assert.Equal(2100, GlobalValue.TotalCoins); // an unlock is not coins: the menu pays its 1000 for it

        // closed, the garage holds no claim: a video of the menu's own pays the menu's 1000
        var tabs = EngineObject.FindObjectOfType<TabGroup>();
        // Leaves the garage, which must give up its claim on the reward: the balance has gone from
        // 100 to 1100 to 2100, and this last video takes it to 3100.
        tabs.Must().ResetTabsBack();
        Frames(1);
        ads.onRewardedVideoAdCompleted();
        Assert.Equal(3100, GlobalValue.TotalCoins);
    }

    /// <summary>
    /// Null when nothing has the focus. The navigator is looked up at each read, so the value is
    /// current after a tap.
    /// </summary>
    private static Component? Focused => EngineObject.FindObjectOfType<UINavigator>().Must().Focused;

    [Fact]
    public void Buying_a_car_asks_first_and_Enter_buys_while_Escape_or_cancel_spends_nothing()
    {
        GlobalValue.TotalCoins = 3000;
        var page = OpenGarage();
        var shop = page.GetComponent<ShopCtrl>().Must();
        int van = Array.FindIndex(GarageCatalogue.Cars, c => c.Name == "Van");
        // The van is reached one car at a time, with 61 frames, just over a second, after each
        // step so that one change is over before the next.
        for (int i = 0; i < van; i++) { shop.NextVhcl(); Frames(61); }
        Assert.Equal("VAN", shop.txtVehicleName.Must().Value);
        var question = shop.buyConfirm.Must();

        Click(page, "Buy");
        // The question needs a frame to come up and put the focus on its ConfirmBuy button;
        // without it Enter might act on something else.
        Frames(1);
        Assert.True(question.ActiveInHierarchy);
        Assert.Equal("Buy VAN for 2,500 coins?", shop.txtBuyConfirm.Must().Value);
        Assert.Equal("ConfirmBuy", Focused?.GameObject.Name);
        Tap(Key.Escape);
        Assert.False(question.ActiveSelf);
        Assert.True(EngineObject.FindObjectOfType<TabGroup>().Must().IsOpen); // Escape closed the question, not the garage
        Click(page, "Buy");
        Click(question, "CancelBuy");
        // Both ways out have been tried by now, Escape and the cancel button, so the full 3000
        // shows that neither spent anything.
        Assert.Equal(3000, GlobalValue.TotalCoins);
        Assert.False(ItemOwnership.Check(shop.VehicleItem(van)));

        Click(page, "Buy");
        Frames(1);
        Tap(Key.Enter);
        // 3000 less the van's 2,500.
        Assert.Equal(500, GlobalValue.TotalCoins);
        Assert.True(ItemOwnership.Check(shop.VehicleItem(van)));
        Assert.False(question.ActiveSelf);
        Assert.True(shop.tabs.Must().ActiveSelf);

        // too few coins for the car before: no question, the not-enough panel at once
        shop.PrevVhcl();
        // With 500 coins left the previous car cannot be paid for, which takes the other branch of
        // the purchase.
        Frames(61);
        Click(page, "Buy");
        Assert.False(question.ActiveSelf);
        Assert.True(shop.buyNotEnough.Must().ActiveSelf);
        Assert.Equal(500, GlobalValue.TotalCoins);
    }

    [Fact]
    public void Drive_this_car_leaves_for_the_play_page_which_names_the_car()
    {
        GlobalValue.TotalCoins = 10000;
        var page = OpenGarage();
        var shop = page.GetComponent<ShopCtrl>().Must();
        shop.NextVhcl();
        // Called on the shop itself, this buys without the question that the Buy button puts up
        // first.
        shop.Buy();
        Click(page, "Select");
        Frames(1);
        var tabs = EngineObject.FindObjectOfType<TabGroup>().Must();
        Assert.Equal("TabPlay", tabs.selectedTab.Must().GameObject.Name);
        Assert.False(page.ActiveInHierarchy);
        Assert.Equal(1, GlobalValue.SelectedVehicle);
        var label = EngineObject.FindObjectsOfType<Text>().Single(t => t.GameObject.Name == "SelectedCar");
        Assert.Equal("YOUR CAR: SPORTS", label.Value);
    }

    [Fact]
    public void The_menus_video_button_works_on_the_garage_page_and_the_arrow_keys_reach_it()
    {
        GlobalValue.TotalCoins = 0;
        var page = OpenGarage();
        // Single also checks that exactly one such button is on show on the garage page.
        var watch = EngineObject.FindObjectsOfType<Button>().Single(b => b.GameObject.Name == "WatchVideo" && b.GameObject.ActiveInHierarchy);
        Frames(200); // a first advert loads
        Tap(Key.Down);
        // Going up six times brings the focus to the top row from wherever it was, so that the
        // search to the right starts from a known edge.
        for (int i = 0; i < 6; i++) Tap(Key.Up);
        var seen = new List<string>();
        // Stops as soon as the button has the focus. The names passed on the way are kept for the
        // failure message, with "-" where nothing was focused.
        for (int i = 0; i < 6 && Focused != watch; i++) { Tap(Key.Right); seen.Add(Focused?.GameObject.Name ?? "-"); }
        Assert.True(Focused == watch, string.Join(", ", seen));

        // a click where the button is drawn reaches it, not the showroom behind
        Assert.True(UILayout.TryGetScreenRect(watch.Transform, out var r, out _));
        int clicks = 0;
        // A listener of the test's own counts the clicks: exactly one shows that the pointer hit
        // this button, and that it was not pressed twice.
        watch.OnClick.AddListener(() => clicks++);
        input.Click(r.Center);
        Frames(2);
        Assert.Equal(1, clicks);
        // The reward goes to whoever holds the claim, so the owner is checked before the video is
        // completed: the menu then pays its 1000 on top of 0.
        Assert.Same(EngineObject.FindObjectOfType<MainMenu>(), RewardedVideoClaim.Owner);
        ApplovinMaxAds.ins.Must().onRewardedVideoAdCompleted();
        Assert.Equal(1000, GlobalValue.TotalCoins);
    }

    [Fact]
    public void From_the_keyboard_E_steps_the_car_and_Escape_closes_a_garage_page_before_it_leaves_the_garage()
    {
        var page = OpenGarage();
        var shop = page.GetComponent<ShopCtrl>();
        var tabs = EngineObject.FindObjectOfType<TabGroup>();
        Tap(Key.E);
        Assert.Equal(1, shop.Must().currentVehicle);
        // Lets the change of car finish before Q asks for the way back.
        Frames(61);
        Tap(Key.Q);
        Assert.Equal(0, shop.currentVehicle);

        var pages = page.GetComponent<GaragePageSwitch>();
        pages.Must().OpenPaints();
        Frames(1);
        ClickItem(shop, 3); // a preview
        // Escape works from the inside out: the first closes the paints page and drops the
        // unbought preview, so the body is back in colour 0, and the second leaves the garage.
        Tap(Key.Escape);
        Assert.False(pages.IsOnPage);
        Assert.True(tabs.Must().IsOpen);
        Assert.Equal(GarageCatalogue.Palette(GarageCatalogue.StreetPalette).colors[0].color, shop.vehicleCustomizer.Must().customization.bodyMat.Must().Color);
        Tap(Key.Escape);
        Assert.False(tabs.IsOpen);
        Assert.False(page.ActiveInHierarchy);
    }

    [Fact]
    public void The_city_plays_the_stored_car_only_when_it_is_owned()
    {
        // Written straight to the store, past the shop, so the selection exists without the
        // ownership that should go with it.
        GlobalValue.SelectedVehicle = 3; // never bought
        GameStart.IntoCareerCity(host);
        host.Run(1.5f);
        // The game falls back to the Hatchback and logs the reason instead of failing.
        Assert.Equal("Hatchback", GameController.ins.Must().currentPlayer.Must().Name);
        Assert.Contains(Log.Captured, e => e.Message.Contains("Stored vehicle 3 is not owned"));
    }

    [Fact]
    public void Traffic_wears_random_paints_and_spoilers_and_a_car_sent_out_again_makes_no_new_copies()
    {
        GameStart.IntoCareerCity(host);
        // Twelve seconds give the traffic time to be sent out; at least four cars must be on the
        // road for the checks below to mean anything.
        host.Run(12f);
        var traffic = GameController.ins.Must().trafficComponent;
        var cars = traffic.Must().Cars.Select(c => c.GetComponent<AICarCtrl>()).ToList();
        Assert.All(cars, Assert.NotNull);
        var out_ = cars.Where(c => c.Must().GameObject.ActiveSelf).ToList();
        Assert.True(out_.Count >= 4, $"only {out_.Count} traffic cars out");
        var palette = GarageCatalogue.Palette(GarageCatalogue.TrafficPalette).colors.Select(p => p.color).ToList();
        foreach (var ai in out_)
        {
            // The mesh must show the car's own material object, not a further copy, or painting
            // bodyMat would not change what is drawn.
            Assert.Same(ai.Must().bodyMat, ai.meshBody.Must().SharedMaterial);
            Assert.Contains(ai.bodyMat.Must().Color, palette);
        }
        // Paints are drawn at random and may repeat, so two different colours are enough to show
        // that the cars do not all share one.
        Assert.True(out_.Select(a => a.Must().bodyMat.Must().Color).Distinct().Count() >= 2);
        int setSize = RCC_Spoilers.Instance.Must().spoilers.Length;

        var ai0 = out_[0];
        var seen = new HashSet<int>();
        for (int i = 0; i < 25; i++)
        {
            // Switching the object off and on stands for a car being taken in and sent out again.
            ai0.Must().GameObject.SetActive(false);
            ai0.GameObject.SetActive(true);
            Frames(1);
            seen.Add(ai0.SpoilerIndex);
            // The child count must stay at the size of the spoiler set: if each return added
            // copies, it would double on the first pass.
            Assert.Equal(setSize, ai0.spoilerContainer.Must().ChildCount);
            // At most one spoiler is shown. Index 0 stands for the car's default one, which is
            // visible at that index and hidden at the others.
            Assert.True(ai0.spoilerContainer.Children.Count(c => c.GameObject.ActiveSelf) <= 1);
            if (ai0.defaultSpoiler != null) Assert.Equal(ai0.SpoilerIndex == 0, ai0.defaultSpoiler.ActiveSelf);
        }
        Assert.True(seen.Count >= 3, "the spoiler is drawn afresh each time");
        Assert.Equal(0, Log.ErrorCount);
    }
}
