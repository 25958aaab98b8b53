/*
 * Drives the garage shop through the scene that GarageFixture builds, and checks both what the
 * player sees and what is stored. Ownership, coins and the selected vehicle live in static
 * settings, so a test writes them first, then calls OpenGarage, and only then steps through cars,
 * presses buttons or buys. Two numbers matter throughout: currentVehicle is the car on show,
 * selectedVehicle the last owned one. Time passes only through g.Step, which the waits for the
 * step buttons and the easing bars rely on.
 */
using Quillmoor.Game.Core;
using Quillmoor.Game.Garage;
using static Quillmoor.Game.Tests.Garage.GarageFixture;

namespace Quillmoor.Game.Tests.Garage;

[Collection("Host")]
public sealed class ShopTests : IDisposable
{
    private readonly GarageFixture g = new();

    public void Dispose() => g.Dispose();

    /// <summary>
    /// Builds the scene and then opens the page, so whatever opening reads must be stored before
    /// this call. The configure callback goes to the fixture's Build and can set fields before the
    /// shop opens.
    /// </summary>
    private ShopCtrl? OpenGarage(Action<ShopCtrl>? configure = null)
    {
        g.Build(configure);
        g.Open();
        return g.Shop;
    }

    /// <summary>
    /// A value of 1 under "Car" plus the index marks that vehicle as owned; the purchase test reads
    /// the same key back.
    /// </summary>
    private static void Own(int vehicle) => Settings.SetInt("Car" + vehicle, 1);

    [Fact]
    public void Opening_shows_the_stored_owned_car_with_panels_that_match_it()
    {
        Own(2);
        GlobalValue.SelectedVehicle = 2;
        var shop = OpenGarage();
        Assert.Equal((2, 2), (shop.Must().currentVehicle, shop.selectedVehicle));
        Assert.True(On(g.Cars[2]));
        Assert.DoesNotContain(g.Cars.Where((_, i) => i != 2), On);
        Assert.Same(g.Customizer(2), shop.vehicleCustomizer);
        Assert.Equal(g.Shop.Must().vehicleSpawnPos.Must().Position, g.Cars[2].Transform.Position);
        // the scene had the buying panel up and the tabs down: the ownership check ran at opening
        Assert.True(On(shop.tabs.Must()));
        Assert.False(On(shop.buyCarUI.Must()));
        Assert.Equal("800", shop.txtPriceCar.Must().Value);
        Assert.Equal(1, g.CoinLabelRefreshes);
    }

    [Fact]
    public void A_stored_car_that_is_not_owned_or_does_not_exist_opens_on_an_owned_one()
    {
        GlobalValue.SelectedVehicle = 3;
        var shop = OpenGarage();
        Assert.Equal((0, 0), (shop.Must().currentVehicle, shop.selectedVehicle));
        Assert.True(On(g.Cars[0]));
        Assert.Contains(Log.Captured, e => e.Message.Contains("stored vehicle 3 is not owned"));

        // Once the page is switched off, the stored 3 must have given way to 0, so the next
        // opening does not meet the unowned car again.
        g.Page.Must().SetActive(false);
        Assert.Equal(0, GlobalValue.SelectedVehicle);
    }

    [Fact]
    public void Stepping_wraps_round_five_vehicles_and_locks_the_step_buttons_for_a_second()
    {
        var shop = OpenGarage();
        // One step back from vehicle 0 lands on 4, the last of the five; the NextVhcl further down
        // goes from 4 to 0 again.
        shop.Must().PrevVhcl();
        Assert.Equal(4, shop.currentVehicle);
        Assert.True(On(g.Cars[4]));
        Assert.False(On(g.Cars[0]));
        Assert.False(shop.btnNext.Must().Interactable || shop.btnPrev.Must().Interactable);
        // not owned: the buying panel with its price, no tabs; the owned car stays selected
        Assert.True(On(shop.buyCarUI.Must()));
        Assert.False(On(shop.tabs.Must()));
        Assert.Equal("2000", shop.txtPriceCar.Must().Value);
        Assert.Equal(0, shop.selectedVehicle);

        // A step is 0.1 s, so nine fall short of the one-second lock and two more, at 1.1 s, pass
        // it.
        g.Step(9); // 0.9 s of game time
        Assert.False(shop.btnNext.Interactable);
        g.Step(2);
        Assert.True(shop.btnNext.Interactable && shop.btnPrev.Interactable);

        shop.NextVhcl();
        Assert.Equal(0, shop.currentVehicle);
        Assert.True(On(shop.tabs));
    }

    /// <summary>
    /// The price of car 1 is 500, so the cases sit on either side of the limit: exactly enough
    /// coins buys, one coin less does not.
    /// </summary>
    public static TheoryData<int, bool> PurchaseCases => new() { { 500, true }, { 499, false } };

    [Theory]
    [MemberData(nameof(PurchaseCases))]
    public void Buying_a_car_takes_its_price_or_shows_that_the_coins_do_not_suffice(int coins, bool bought)
    {
        GlobalValue.TotalCoins = coins;
        var shop = OpenGarage();
        shop.Must().NextVhcl(); // car 1, 500 coins
        // Counted after the step to car 1, so that only the refresh made by Buy is measured; one
        // is expected whether or not the purchase succeeds.
        int refreshes = g.CoinLabelRefreshes;
        shop.Buy();
        Assert.Equal(bought ? 0 : coins, GlobalValue.TotalCoins);
        Assert.Equal(bought, On(shop.tabs.Must()));
        Assert.Equal(!bought, On(shop.buyCarUI.Must()));
        Assert.Equal(!bought, On(shop.buyNotEnough.Must()));
        // The default of -1 tells a stored 0 from a missing key: after a refused purchase the key
        // must exist and hold 0.
        Assert.Equal(bought ? 1 : 0, Settings.GetInt("Car1", -1));
        Assert.Equal(bought ? 1 : 0, shop.selectedVehicle);
        Assert.Equal(refreshes + 1, g.CoinLabelRefreshes);
        if (!bought) return;
        shop.Buy(); // an owned car is never charged again
        Assert.Equal(0, GlobalValue.TotalCoins);
    }

    [Fact]
    public void Leaving_from_a_car_on_show_goes_back_to_the_last_owned_one_and_stores_it()
    {
        Own(2);
        var shop = OpenGarage();
        shop.Must().NextVhcl();
        // Waits 1.1 s, longer than the lock on the step buttons, before the next step.
        g.Step(11);
        shop.NextVhcl(); // owned car 2
        g.Step(11);
        shop.NextVhcl(); // car 3, not owned
        Assert.Equal((3, 2), (shop.currentVehicle, shop.selectedVehicle));

        shop.PlayLevel(); // never the car that is only on show
        Assert.Equal(2, GlobalValue.SelectedVehicle);

        // Overwrites the value that PlayLevel stored, so the 2 expected below can only come from
        // LastSelectedVehicle.
        GlobalValue.SelectedVehicle = 0;
        shop.LastSelectedVehicle();
        Assert.Equal(2, shop.currentVehicle);
        Assert.Equal(2, GlobalValue.SelectedVehicle);
        Assert.True(On(g.Cars[2]));
        Assert.False(On(g.Cars[3]));
        Assert.True(On(shop.tabs.Must()));
    }

    [Fact]
    public void An_owned_paint_is_applied_and_stored_at_once()
    {
        var shop = OpenGarage();
        shop.Must().ShowBodyColors();
        Assert.Equal(6, g.Buttons.Count);
        // Paints 0 and 1 are unlocked from the start and the other four are locked; paint 0 counts
        // as applied although nothing has been stored for it.
        Assert.Equal(new[] { false, false, true, true, true, true }, g.Buttons.Select(b => On(b.locked.Must())));
        Assert.Equal(new[] { true, false, false, false, false, false }, g.Buttons.Select(b => On(b.selected.Must())));
        Assert.Equal(g.PaintsA.colors[3].color, g.Buttons[3].imgIcon.Must().Color);

        g.Buttons[1].btnShop.Must().Click(); // owned by the designer
        Assert.Equal(1, Settings.GetInt("Car0" + GarageKeys.SelectedColorSuffix, -1));
        Assert.Equal(g.PaintsA.colors[1].color, g.BodyOf(0).Must().Color);
        Assert.Equal(new[] { false, true, false, false, false, false }, g.Buttons.Select(b => On(b.selected.Must())));
        Assert.False(On(shop.buyItemUI.Must()));
    }

    [Fact]
    public void A_paint_not_owned_is_previewed_with_its_offer_until_the_page_is_left()
    {
        var shop = OpenGarage();
        shop.Must().ShowBodyColors();
        // Clicking a locked paint colours the body and opens the offer, but writes no selection
        // key, so the choice is still only a preview.
        g.Buttons[3].ButtonClick();
        Assert.Equal(g.PaintsA.colors[3].color, g.BodyOf(0).Must().Color);
        Assert.True(On(shop.buyItemUI.Must()));
        Assert.Equal("300", shop.txtPriceItem.Must().Value);
        Assert.True(On(shop.buyItemCoin.Must()));
        Assert.False(On(shop.buyItemVideo.Must()));
        Assert.False(Settings.HasKey("Car0" + GarageKeys.SelectedColorSuffix));

        g.Buttons[4].ButtonClick(); // a video paint
        Assert.True(On(shop.buyItemVideo));
        Assert.False(On(shop.buyItemCoin));

        // Reset undoes the preview by putting the applied paint 0 back, and clears the buttons and
        // the offer along with it.
        shop.Reset();
        Assert.Equal(g.PaintsA.colors[0].color, g.BodyOf(0).Must().Color);
        Assert.Empty(g.Buttons);
        Assert.False(On(shop.buyItemUI));
    }

    [Fact]
    public void A_paint_bought_with_coins_becomes_the_applied_one()
    {
        // 350 coins cover paint 3 at 300 and leave 50, which is then too little for paint 5 at
        // 500.
        GlobalValue.TotalCoins = 350;
        var shop = OpenGarage();
        shop.Must().ShowBodyColors();
        g.Buttons[3].ButtonClick();
        shop.BuyItem();
        Assert.Equal(50, GlobalValue.TotalCoins);
        Assert.Equal(3, Settings.GetInt("Car0" + GarageKeys.SelectedColorSuffix, -1));
        Assert.False(On(g.Buttons[3].locked.Must()));
        Assert.True(On(g.Buttons[3].selected.Must()));
        Assert.False(On(g.Buttons[0].selected.Must()));
        Assert.False(On(shop.buyItemUI.Must()));

        g.Buttons[5].ButtonClick(); // 500, too dear now
        shop.BuyItem();
        Assert.True(On(shop.buyNotEnough.Must()));
        Assert.Equal(50, GlobalValue.TotalCoins);
        // Paint 5 must still read as not owned: the refused purchase takes no coins and unlocks
        // nothing.
        Assert.Equal(0, Settings.GetInt("PaintA5", 0));
    }

    [Fact]
    public void A_palette_shared_by_two_cars_unlocks_a_paint_for_both()
    {
        GlobalValue.TotalCoins = 1000;
        Own(2);
        var shop = OpenGarage();
        shop.Must().ShowBodyColors();
        g.Buttons[3].ButtonClick();
        shop.BuyItem();
        shop.Reset();
        shop.NextVhcl();
        g.Step(11);
        shop.NextVhcl(); // car 2: the same palette A
        shop.ShowBodyColors();
        // Ownership belongs to the paint itself, so buying it on car 0 unlocks it here too, while
        // the applied paint is kept for each car separately.
        Assert.False(On(g.Buttons[3].locked.Must()));
        Assert.True(On(g.Buttons[2].locked.Must()));
        Assert.True(On(g.Buttons[0].selected.Must())); // its own applied paint is still 0
    }

    [Fact]
    public void A_body_texture_is_previewed_and_bought_like_a_paint()
    {
        // Exactly the price of texture 2, so the purchase must bring the balance to 0.
        GlobalValue.TotalCoins = 600;
        var shop = OpenGarage();
        shop.Must().ShowBodyTex();
        Assert.Equal(4, g.Buttons.Count);
        g.Buttons[2].btnShop.Must().Click();
        Assert.Same(g.Textures.textures[2].tex, g.BodyOf(0).Must().MainTexture);
        Assert.Equal(ShopButtonType.Skin, shop.clickedBtnType);
        shop.BuyItem();
        Assert.Equal(0, GlobalValue.TotalCoins);
        Assert.Equal(2, Settings.GetInt("Car0" + GarageKeys.SelectedBodyTextureSuffix, -1));
        Assert.True(On(g.Buttons[2].selected.Must()));
        // the paint was not touched
        Assert.Equal(0, Settings.GetInt("Car0" + GarageKeys.SelectedColorSuffix, 0));
    }

    [Fact]
    public void Building_a_page_again_leaves_only_its_own_buttons()
    {
        var shop = OpenGarage();
        shop.Must().ShowBodyColors();
        // Copied to a list, so the first page's buttons can still be checked after ShowBodyTex has
        // built its own.
        var first = shop.spawnHolder.ToList();
        shop.ShowBodyTex();
        // The old buttons are switched off at once but destroyed only by the following step, which
        // is why IsAlive is checked after g.Step.
        Assert.All(first, b => Assert.False(b.ActiveSelf));
        g.Step();
        Assert.All(first, b => Assert.False(b.IsAlive()));
        Assert.Equal(4, shop.texBtnsContainer.Must().Transform.ChildCount);
        Assert.Equal(0, shop.colorBtnsContainer.Must().Transform.ChildCount);
    }

    [Fact]
    public void Typing_a_plate_previews_it_and_only_setting_it_stores_it()
    {
        var shop = OpenGarage();
        Assert.Equal("Quillmoor", shop.Must().inputNumPlate.Must().Text);
        // Assigning the text is enough to change the plate on the car; no call to the shop is
        // needed, and nothing is stored yet.
        shop.inputNumPlate.Must().Text = "RACE 1";
        Assert.Equal("RACE 1", g.PlateOf(0).Must().Text);
        Assert.False(Settings.HasKey(GlobalValue.NumberPlateKey));

        shop.inputNumPlate.Text = "";
        shop.SetNumPlate(); // an empty field stores nothing
        Assert.False(Settings.HasKey(GlobalValue.NumberPlateKey));
        // With the field empty the plate falls back to the default name, not to a blank or to the
        // earlier preview.
        Assert.Equal("Quillmoor", g.PlateOf(0).Must().Text);

        shop.inputNumPlate.Text = "RACE 2";
        shop.SetNumPlate();
        Assert.Equal("RACE 2", Settings.GetString(GlobalValue.NumberPlateKey, ""));
    }

    [Fact]
    public void The_bars_ease_towards_the_vehicle_values_and_missing_values_leave_them_empty()
    {
        // Values for two of the five vehicles only, set before opening; vehicles 2 to 4 have none.
        g.BarValues = new[] { new SpecPanelValues(0.8f, 0.4f, 0.6f), new SpecPanelValues(0.2f, 0.9f, 0.3f) };
        var shop = OpenGarage(s => s.speed = 2f);
        g.Step(40);
        Assert.Equal(0.8f, g.SpeedBar.Must().FillAmount, 0.01f);
        Assert.Equal(0.4f, g.ControlBar.Must().FillAmount, 0.01f);
        Assert.Equal(0.6f, g.BrakeBar.Must().FillAmount, 0.01f);

        shop.Must().NextVhcl();
        g.Step();
        // Speed 2 over 0.1 s closes 0.2 of the gap: 0.8 + (0.2 - 0.8) * 0.2 = 0.68, inside the
        // range.
        Assert.InRange(g.SpeedBar.FillAmount, 0.65f, 0.7f); // a fifth of the way in 0.1 s
        g.Step(11);
        shop.NextVhcl(); // vehicle 2 has no values
        g.Step(40);
        Assert.Equal(0f, g.SpeedBar.FillAmount, 0.01f);
        Assert.Single(Log.Captured, e => e.Message.Contains("2 handling-bar values for 5 vehicles"));
    }

    [Fact]
    public void Items_left_at_the_default_key_are_reported_when_the_garage_opens()
    {
        // Two paints share the default key, yet a single line must report it, so the check groups
        // items by key.
        g.PaintsB.colors[2].PrefKey = Item.DefaultPrefKey;
        g.PaintsB.colors[3].PrefKey = Item.DefaultPrefKey;
        OpenGarage();
        Assert.Single(Log.Captured, e => e.Message.Contains("\"Product\" (left at the default)"));
    }
}
