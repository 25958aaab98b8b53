using System.Collections;
using Quillmoor.Content.Scenes.Menu;
using Quillmoor.Content.Ui;
using Quillmoor.Game.Boot;
using Quillmoor.Game.Career;
using Quillmoor.Kits.Traffic;
using Quillmoor.Kits.Vehicles;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Core;
using Quillmoor.Game.Garage;
using Quillmoor.Kits.CrossInput;

namespace Quillmoor.Content.Scenes.Garage;

/// <summary>How far a scripted visit of the garage goes.</summary>
public enum GarageStop
{
    /// <summary>The showroom with the stored car, turned a little by a drag.</summary>
    showroom,
    /// <summary>The paint page with a paint that is not owned previewed and offered.</summary>
    paint,
    /// <summary>The body-texture page with the flames previewed.</summary>
    texture,
    /// <summary>A car dearer than the coins, and the dialog that says so.</summary>
    notenough,
    /// <summary>The van with coins enough for it, and the question BUY asks first.</summary>
    confirm,
    /// <summary>Buys vehicle 1, paints it, gives it stripes and a plate, and drives it in the career city behind the traffic.</summary>
    drive,
}

/// <summary>
/// Plays the garage the way a player would, by clicking its buttons, and stops at a chosen point:
/// repeatable pictures of it. Where the scene has no garage page it builds one of its own.
/// </summary>
public sealed class GarageTour : Behaviour
{
    public GarageStop stop;
    public float hold = 1.2f;

    public static GarageTour Begin(GarageStop stop)
    {
        var go = new GameObject("GarageTour");
        DontDestroyOnLoad(go);
        var tour = go.AddComponent<GarageTour>();
        tour.stop = stop;
        return tour;
    }

    protected override void Start() => StartCoroutine(Run());

    private IEnumerator Run()
    {
        // the menu's garage page, opened through its tab; a page of its own where there is no menu
        if (SceneManager.GetActiveScene().Name == GameScenes.MainMenu || FindObjectOfType<Loader>() != null)
        {
            Settings.SetInt(GlobalValue.FirstLaunchProfileKey, 1); // no profile panel over the garage
            MenuVisit.Begin("Garage");
            float until = Time.RealtimeSinceStartup + 10f;
            yield return new WaitUntil(() => FindObjectOfType<ShopCtrl>() != null || Time.RealtimeSinceStartup > until);
        }
        var shop = Tour.Need(FindObjectOfType<ShopCtrl>() ?? BuildStandalone());
        var ui = shop.GameObject;
        var pages = Tour.Need(ui.GetComponent<GaragePageSwitch>());
        yield return new WaitForSecondsRealtime(0.6f);

        switch (stop)
        {
            case GarageStop.showroom:
                // a short drag: the turntable turns a quarter of a right angle or so
                var table = Tour.Need(Tour.Need(ui.GetComponent<SwipeRotator>()).objToRotate);
                float start = table.EulerAngles.Y;
                for (int i = 0; i < 240 && MathF.Abs(MathX.WrapAngle(table.EulerAngles.Y - start)) < 25f; i++)
                {
                    VirtualInput.SetAxis(SwipeRotator.Axis, -0.3f);
                    yield return null;
                }
                VirtualInput.SetAxis(SwipeRotator.Axis, 0f);
                break;
            case GarageStop.paint:
                pages.OpenPaints();
                yield return null;
                ClickItem(shop, 3);
                break;
            case GarageStop.texture:
                pages.OpenTextures();
                yield return null;
                ClickItem(shop, 2);
                break;
            case GarageStop.notenough:
                Click(ui, "btnNext");
                yield return new WaitForSecondsRealtime(0.3f);
                Click(ui, "Buy");
                break;
            case GarageStop.confirm:
                PlayerData.AddCurrency(Math.Max(0, 3000 - GlobalValue.TotalCoins));
                shop.UpdateUI();
                Click(ui, "btnPrev");
                yield return new WaitForSecondsRealtime(0.3f);
                Click(ui, "Buy");
                break;
            case GarageStop.drive:
                PlayerData.AddCurrency(Math.Max(0, 20000 - GlobalValue.TotalCoins));
                shop.UpdateUI();
                Click(ui, "btnNext");
                yield return new WaitForSecondsRealtime(1.1f);
                Click(ui, "Buy");
                yield return null;
                shop.ConfirmBuy();
                yield return null;
                pages.OpenPaints();
                yield return null;
                ClickItem(shop, 3);
                Click(ui, "buyItemCoin");
                yield return new WaitForSecondsRealtime(0.3f);
                Click(ui, "Done");
                pages.OpenTextures();
                yield return null;
                ClickItem(shop, 1);
                Click(ui, "buyItemCoin");
                yield return new WaitForSecondsRealtime(0.3f);
                Click(ui, "Done");
                pages.OpenPlate();
                Tour.Need(shop.inputNumPlate).Text = "QM 2025";
                Click(ui, "SetNumPlate");
                Click(ui, "Done");
                yield return new WaitForSecondsRealtime(0.5f);
                Click(ui, "Select");
                Log.Info($"Garage tour: playing vehicle {GlobalValue.SelectedVehicle} with paint {shop.vehicleCustomizer?.selectedColor}, texture {shop.vehicleCustomizer?.selectedBodyTexture}.");
                GlobalValue.ModeSelected = (int)ModeHandler.Mode.Career;
                SceneManager.LoadScene(GameScenes.Loading);
                yield return DriveBehindTraffic();
                break;
        }
        yield return new WaitForSecondsRealtime(hold);
        Application.Quit();
    }

    /// <summary>In the city: once the traffic is out, follows the traffic car with the most company ahead of it.</summary>
    private IEnumerator DriveBehindTraffic()
    {
        yield return new WaitUntil(() => GameController.ins.IsAlive() && GameController.ins.currentPlayer.IsAlive());
        var gc = Tour.Need(GameController.Live);
        yield return new WaitForSeconds(10f);
        var cars = Tour.Need(gc.trafficComponent).Cars.Where(c => c.GameObject.ActiveSelf).ToList();
        if (cars.Count == 0)
        {
            Log.Warning("Garage tour: no traffic is out.");
            yield break;
        }
        // how many cars are in view ahead of a car, in a cone of about 70 degrees out to 55 m
        int Company(TrafficCar c) => cars.Count(o =>
        {
            var d = o.Transform.Position - c.Transform.Position;
            float along = Vector3.Dot(d, c.Forward);
            return o != c && along > 0f && d.Length() < 55f && along > d.Length() * 0.8f;
        });
        var lead = cars.OrderByDescending(Company).First();
        var kit = Tour.Need(gc.currentPlayer?.GetComponent<VehicleController>());
        kit.PlaceAt(lead.Transform.Position - lead.Forward * 10f + Vector3.UnitY * 0.3f, MathX.LookRotation(lead.Forward));
        VirtualInput.SetAxis(DrivingInputNames.Vertical, 0.35f);
        yield return new WaitForSeconds(2.5f);
        Log.Info($"Garage tour: following traffic at {kit.SpeedKmh:0} km/h, {cars.Count} traffic cars out.");
    }

    private static void ClickItem(ShopCtrl shop, int index)
    {
        if ((uint)index < (uint)shop.spawnHolder.Count) shop.spawnHolder[index].GetComponent<Button>()?.Click();
        else Log.Warning($"Garage tour: the page has no item {index}.");
    }

    private static void Click(GameObject root, string name)
    {
        foreach (var b in root.GetComponentsInChildren<Button>(true))
            if (b.GameObject.Name == name && b.GameObject.ActiveInHierarchy) { b.Click(); return; }
        Log.Warning($"Garage tour: no '{name}' button on show.");
    }

    /// <summary>A garage page of its own, on a canvas over the current scene, with its own camera.</summary>
    private static ShopCtrl? BuildStandalone()
    {
        // the scene's own screens step aside
        foreach (var c in FindObjectsOfType<Canvas>()) c.GameObject.SetActive(false);
        ShopCtrl? shop = null;
        // built as a template is, so every field is set before the garage wakes
        new Prefab("Garage", () =>
        {
            var root = new GameObject("StandaloneGarage");
            var cam = new GameObject("GarageCamera", root.Transform).AddComponent<Camera>();
            cam.Depth = 5;
            var canvas = HudKit.Canvas("GarageCanvas", 50, root.Transform);
            var page = new GameObject("Garage", canvas.Transform);
            page.AddComponent<UIRect>().Stretch();
            shop = GarageBuilder.Build(new GarageSetup { Page = page.Transform, Camera = cam });
            return root;
        }).Instantiate();
        return shop;
    }
}
