using Quillmoor.Content.Catalogue;
using Quillmoor.Content.Scenes;
using Quillmoor.Content.Scenes.Garage;
using Quillmoor.Content.Ui;
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Career;
using Quillmoor.Game.Core;
using Quillmoor.Game.Garage;

namespace Quillmoor.Game.Tests.Content;

/// <summary>The real garage and the real city, headless: what is bought and chosen in one is what drives in the other.</summary>
[Collection("Host")]
public sealed class GarageContentTests : IDisposable
{
    private readonly EngineHost host;

    public GarageContentTests()
    {
        host = new EngineHost(new HostOptions { RandomSeed = 7 });
        GameScenes.Register(host);
    }

    public void Dispose() => host.Dispose();

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) host.Step(1f / 60f);
    }

    /// <summary>The menu scene with the garage page built into it and opened.</summary>
    private GameObject OpenGarage()
    {
        host.LoadScene(GameScenes.MainMenu);
        GameObject page = null;
        host.Build(() =>
        {
            var canvas = HudKit.Canvas("GarageCanvas", 5);
            page = new GameObject("GaragePage", canvas.Transform);
            page.AddComponent<UIRect>().Stretch();
            page.SetActive(false);
            var cam = new GameObject("GarageCamera").AddComponent<Camera>();
            GarageBuilder.Build(new GarageSetup { Page = page.Transform, Camera = cam });
        });
        page.SetActive(true);
        Frames(2);
        return page;
    }

    private static void Click(GameObject page, string name)
    {
        var button = page.GetComponentsInChildren<Button>(true).FirstOrDefault(b => b.GameObject.Name == name && b.GameObject.ActiveInHierarchy);
        Assert.True(button != null, $"no '{name}' button on show");
        button.Click();
    }

    private static void ClickItem(ShopCtrl shop, int index) => shop.spawnHolder[index].GetComponent<Button>().Click();

    [Fact]
    public void A_car_bought_painted_textured_and_plated_in_the_garage_is_the_one_that_drives_in_the_city()
    {
        GlobalValue.TotalCoins = 10000;
        var page = OpenGarage();
        var shop = page.GetComponentInChildren<ShopCtrl>();
        var pages = page.GetComponentInChildren<GaragePageSwitch>();
        Assert.Equal(GarageCatalogue.Cars.Length, shop.vehicles.Length);
        Assert.True(shop.vehicles.Length >= 5);

        Click(page, "btnNext");
        Assert.Equal("SPORTS", shop.txtVehicleName.Value);
        Click(page, "Buy");
        Assert.Equal(10000 - GarageCatalogue.Cars[1].Price, GlobalValue.TotalCoins);

        pages.OpenPaints();
        Frames(1);
        ClickItem(shop, 3);
        Click(page, "buyItemCoin");
        Click(page, "Done");
        pages.OpenTextures();
        Frames(1);
        ClickItem(shop, 2);
        Click(page, "buyItemCoin");
        Click(page, "Done");
        pages.OpenPlate();
        shop.inputNumPlate.Text = "QM 7";
        Click(page, "SetNumPlate");
        Click(page, "Done");
        Click(page, "Select");
        Assert.Equal(1, GlobalValue.SelectedVehicle);

        GlobalValue.ModeSelected = (int)ModeHandler.Mode.Career;
        SceneManager.LoadScene(GameScenes.Loading);
        for (int i = 0; i < 600 && !(GameController.ins.IsAlive() && GameController.ins.currentPlayer.IsAlive()); i++) Frames(1);
        Frames(2);
        var car = GameController.ins.currentPlayer;
        Assert.Equal("Sports", car.Name);
        var look = car.GetComponent<Modification>();
        Assert.Equal((3, 2), (look.selectedColor, look.selectedBodyTexture));
        Assert.Equal(GarageCatalogue.Palette(GarageCatalogue.TrackPalette).colors[3].color, look.customization.bodyMat.Color);
        Assert.Same(GarageCatalogue.BodyTextureSet.textures[2].tex, look.customization.bodyMat.MainTexture);
        Assert.Equal("QM 7", look.customization.txtNumPlate.Text);
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void The_city_plays_the_stored_car_only_when_it_is_owned()
    {
        GlobalValue.SelectedVehicle = 3; // never bought
        GameStart.IntoCareerCity(host);
        host.Run(1.5f);
        Assert.Equal("Hatchback", GameController.ins.currentPlayer.Name);
        Assert.Contains(Log.Captured, e => e.Message.Contains("Stored vehicle 3 is not owned"));
    }

    [Fact]
    public void Traffic_wears_random_paints_and_spoilers_and_a_car_sent_out_again_makes_no_new_copies()
    {
        GameStart.IntoCareerCity(host);
        host.Run(12f);
        var traffic = GameController.ins.trafficComponent;
        var cars = traffic.Cars.Select(c => c.GetComponent<AICarCtrl>()).ToList();
        Assert.All(cars, Assert.NotNull);
        var out_ = cars.Where(c => c.GameObject.ActiveSelf).ToList();
        Assert.True(out_.Count >= 4, $"only {out_.Count} traffic cars out");
        var palette = GarageCatalogue.Palette(GarageCatalogue.TrafficPalette).colors.Select(p => p.color).ToList();
        foreach (var ai in out_)
        {
            Assert.Same(ai.bodyMat, ai.meshBody.SharedMaterial);
            Assert.Contains(ai.bodyMat.Color, palette);
        }
        Assert.True(out_.Select(a => a.bodyMat.Color).Distinct().Count() >= 2);
        int setSize = RCC_Spoilers.Instance.spoilers.Length;

        var ai0 = out_[0];
        var seen = new HashSet<int>();
        for (int i = 0; i < 25; i++)
        {
            ai0.GameObject.SetActive(false);
            ai0.GameObject.SetActive(true);
            Frames(1);
            seen.Add(ai0.SpoilerIndex);
            Assert.Equal(setSize, ai0.spoilerContainer.ChildCount);
            Assert.True(ai0.spoilerContainer.Children.Count(c => c.GameObject.ActiveSelf) <= 1);
            if (ai0.defaultSpoiler != null) Assert.Equal(ai0.SpoilerIndex == 0, ai0.defaultSpoiler.ActiveSelf);
        }
        Assert.True(seen.Count >= 3, "the spoiler is drawn afresh each time");
        Assert.Equal(0, Log.ErrorCount);
    }
}
