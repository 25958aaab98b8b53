/*
 * Sets up the garage tests in stages that must run in order. The constructor makes the host, the
 * palettes and the texture set; Build then creates the cars and the page from Prices and
 * BarValues, so a test that wants other values changes them before it; Open activates the page and
 * lets a frame pass. Cars, Page, Shop and the bars are empty until Build has run, and the
 * accessors that take a vehicle index rely on it. Tests that need only a gameplay vehicle can skip
 * Build and use Host directly.
 */
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Physics;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Garage;

namespace Quillmoor.Game.Tests.Garage;

/// <summary>
/// A garage page over a showroom: vehicles with their own body materials and plates (vehicle 0 free,
/// the others priced), palettes the test shapes, one texture set at the shared path, the page's
/// panels and button templates. The page opens when the test calls <see cref="Open"/>.
/// </summary>
internal sealed class GarageFixture : IDisposable
{
    public const float Frame = 0.100001f;

    public readonly EngineHost Host;
    public readonly RCC_VehiclePaint PaintsA, PaintsB;
    public readonly RCC_VehicleTexture Textures;
    /// <summary>
    /// The position in this list is the vehicle's index. Build appends to it, so it is meant to be
    /// called once per fixture.
    /// </summary>
    public readonly List<GameObject> Cars = new();
    public GameObject? Page;
    public ShopCtrl? Shop;
    public Image? SpeedBar, ControlBar, BrakeBar;
    /// <summary>
    /// Goes up by one each time the shop invokes its mainMenu callback.
    /// </summary>
    public int CoinLabelRefreshes;

    /// <summary>Prices of the vehicles; vehicle i uses palette A when even, B when odd.</summary>
    public int[] Prices = { 0, 500, 800, 1200, 2000 };
    /// <summary>
    /// Null makes Build derive one set of values per vehicle from its index.
    /// </summary>
    public SpecPanelValues[]? BarValues = null;

    public GarageFixture(int seed = 1)
    {
        Host = new EngineHost(new HostOptions { RandomSeed = seed });
        PaintsA = Palette("A", 6);
        PaintsB = Palette("B", 6);
        Textures = new RCC_VehicleTexture { Name = "Body_Texture" };
        // Prices run 0, 300, 600, 900. Entry 0 has no texture and stands for the plain body, and
        // entry 3 is unlocked by video whatever its price says.
        Textures.textures = Enumerable.Range(0, 4).Select(i => new RCC_VehicleTexture.VehicleTexture
        {
            PrefKey = "Tex" + i,
            price = i == 0 ? 0 : 300 * i,
            priceType = i == 3 ? Item.PriceType.WatchVideo : Item.PriceType.Cash,
            tex = i == 0 ? null : new Texture2D(2, 2, "Tex" + i),
        }).ToArray();
        // The cars are not given this set, so their customizers have to find it by this path.
        Resources.Register(VehicleCustomizer.DefaultTexturePath, Textures);
    }

    /// <summary>Paint 0 free, 1 owned by the designer, 2 and 3 for coins, 4 by video, then coins.</summary>
    public static RCC_VehiclePaint Palette(string name, int count)
    {
        var p = new RCC_VehiclePaint { Name = name };
        // Red rises and blue falls with the index, so entry 2 is (0.2, 0.5, 0.8) at a price of
        // 200, and a material's colour tells which entry it shows. The palette's name is part of
        // each key, so owning PaintA2 does not give PaintB2.
        p.colors = Enumerable.Range(0, count).Select(i => new RCC_VehiclePaint.VehicleColor
        {
            PrefKey = $"Paint{name}{i}",
            color = new Color(i / 10f, 0.5f, 1f - i / 10f, 1f),
            price = i == 0 ? 0 : 100 * i,
            owned = i == 1,
            priceType = i == 4 ? Item.PriceType.WatchVideo : Item.PriceType.Cash,
        }).ToArray();
        return p;
    }

    public VehicleCustomizer? Customizer(int i) => Cars[i].GetComponent<VehicleCustomizer>();
    /// <summary>
    /// The same material object that the car's renderer shares, so a test sees what would be drawn.
    /// </summary>
    public Material? BodyOf(int i) => Customizer(i).Must().customization.bodyMat;
    public TextMesh3D? PlateOf(int i) => Customizer(i).Must().customization.txtNumPlate;

    /// <summary>Builds the showroom and the (closed) page.</summary>
    public void Build(Action<ShopCtrl>? configure = null)
    {
        Host.Build(() =>
        {
            var spawn = new GameObject("Spawn");
            spawn.Transform.Position = new Vector3(0, 0, 10);
            for (int i = 0; i < Prices.Length; i++) Cars.Add(Car(i));

            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            Page = new GameObject("Garage", canvas.Transform);
            // Closed before the shop component is added, so the page is first enabled in Open,
            // when the fields below are all set.
            Page.SetActive(false);
            Shop = Page.AddComponent<ShopCtrl>();
            // A copy of the list, so cars added to it later would not reach the shop.
            Shop.vehicles = Cars.ToArray();
            Shop.vehicleSpawnPos = spawn.Transform;
            Shop.mainMenu = () => CoinLabelRefreshes++;
            Shop.txtPriceCar = Label("PriceCar");
            Shop.txtPriceItem = Label("PriceItem");
            // the scene's visibility is the wrong way round for an owned car: opening must fix it
            Shop.tabs = Panel("Tabs", false);
            Shop.buyCarUI = Panel("BuyCar", true);
            Shop.buyNotEnough = Panel("NotEnough", false);
            Shop.buyItemUI = Panel("BuyItem", false);
            // The coin and video panels sit inside the item panel and show only while it is active
            // too.
            Shop.buyItemCoin = Panel("Coin", false, Shop.buyItemUI.Transform);
            Shop.buyItemVideo = Panel("Video", false, Shop.buyItemUI.Transform);
            Shop.btnNext = Panel("Next", true).AddComponent<Button>();
            Shop.btnPrev = Panel("Prev", true).AddComponent<Button>();
            var field = Panel("Plate", true);
            Shop.inputNumPlate = field.AddComponent<InputField>();
            Shop.colorBtnsContainer = Panel("Colors", true);
            Shop.texBtnsContainer = Panel("Textures", true);
            Shop.btnColorPrefab = ItemButton(ShopButtonType.Color);
            Shop.btnTexPrefab = ItemButton(ShopButtonType.Skin);
            // The field and the shop hold the same image, so tests read the fill amounts the shop
            // has set.
            Shop.speedFill = SpeedBar = Bar("Speed");
            Shop.controlFill = ControlBar = Bar("Control");
            Shop.breakFill = BrakeBar = Bar("Brake");
            // Speed rises and braking falls by 0.1 per vehicle: vehicle 0 gets 0.1, 0.5 and 1,
            // vehicle 4 gets 0.5, 0.5 and 0.6.
            Shop.specPanelValues = BarValues ?? Prices.Select((_, i) => new SpecPanelValues(0.1f * (i + 1), 0.5f, 1f - 0.1f * i)).ToArray();
            // Runs last, so a test can replace any default above while the page is still closed.
            configure?.Invoke(Shop);
        });
    }

    private GameObject Car(int i)
    {
        var car = new GameObject($"Car{i}");
        var rb = car.AddComponent<Rigidbody>();
        // Kinematic, so gravity does not move the car while frames are stepped.
        rb.IsKinematic = true;
        var body = new GameObject("Body", car.Transform).AddComponent<MeshRenderer>();
        body.SharedMaterial = new Material($"Paint{i}");
        var plate = new GameObject("Plate", car.Transform).AddComponent<TextMesh3D>();
        var c = car.AddComponent<VehicleCustomizer>();
        c.customization = new Vehicle
        {
            PrefKey = $"Car{i}",
            price = Prices[i],
            bodyMat = body.SharedMaterial,
            bodyColors = i % 2 == 0 ? PaintsA : PaintsB,
            txtNumPlate = plate,
        };
        // Starts hidden, which leaves it to the page to choose the car on show.
        car.SetActive(false);
        return car;
    }

    private GameObject Panel(string name, bool active, Transform? parent = null)
    {
        // Without a parent the panel goes under Page, so Page must be assigned before the first
        // call.
        var go = new GameObject(name, parent ?? Page.Must().Transform);
        go.SetActive(active);
        return go;
    }

    private Text Label(string name) => Panel(name, true).AddComponent<Text>();

    private Image Bar(string name)
    {
        var img = Panel(name, true).AddComponent<Image>();
        img.Type = ImageType.Filled;
        // Starts empty; the default bar values are all above zero, so a bar still at 0 has not
        // been filled by the shop.
        img.FillAmount = 0f;
        return img;
    }

    private static Prefab ItemButton(ShopButtonType type) => new("ItemButton", () =>
    {
        var go = new GameObject("ItemButton");
        go.AddComponent<Image>();
        go.AddComponent<Button>();
        var icon = new GameObject("Icon", go.Transform).AddComponent<Image>();
        var b = go.AddComponent<ShopButton>();
        b.shopButtonType = type;
        b.imgIcon = icon;
        b.locked = new GameObject("Locked", go.Transform);
        b.selected = new GameObject("Selected", go.Transform);
        return go;
    });

    public void Open()
    {
        // Needs Build first. The step lets work done at the end of the frame, such as dressing the
        // car, finish before the test looks.
        Page.Must().SetActive(true);
        Step();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Host.Step(Frame);
    }

    /// <summary>The generated buttons of the page on show.</summary>
    public List<ShopButton> Buttons => Shop.Must().spawnHolder.Where(g => g.IsAlive()).Select(g => g.GetComponent<ShopButton>().Must()).ToList();

    /// <summary>
    /// Checks that the object is alive before reading its flag, so a destroyed one counts as off.
    /// ActiveSelf is the object's own flag: a panel inside a hidden parent can still count as on.
    /// </summary>
    public static bool On(GameObject go) => go.IsAlive() && go.ActiveSelf;

    public void Dispose() => Host.Dispose();
}
