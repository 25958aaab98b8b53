using System.Collections;
using System.Globalization;
using Quillmoor.Engine.Physics;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Audio;
using Quillmoor.Game.Core;

namespace Quillmoor.Game.Garage;

/// <summary>
/// The garage: one vehicle at a time on the showroom point, stepped through with wrap-around,
/// bought with coins, painted and textured from buttons built from its sets (with previews),
/// given a number plate, and stored as the car to play with. The three bars ease towards the
/// vehicle's handling-bar values.
/// </summary>
public sealed partial class ShopCtrl : Behaviour
{
    /// <summary>The garage vehicles, in the order of the stored vehicle index; each has a customizer and a rigid body.</summary>
    public GameObject[] vehicles = Array.Empty<GameObject>();
    public Transform? vehicleSpawnPos;
    public int currentVehicle;
    /// <summary>The last owned vehicle shown; what is stored when the garage is left.</summary>
    public int selectedVehicle;
    public int currentClr;
    public int selectedClr;
    public int currentBodyTexture;
    public int selectedBodyTexture;
    public int watchVideoReward = 1000;
    /// <summary>Refreshes the menu's coin label.</summary>
    public Action? mainMenu;
    public Text? txtPriceCar;
    public Text? txtPriceItem;
    /// <summary>Optional: the name of the vehicle on show.</summary>
    public Text? txtVehicleName;
    public GameObject? tabs;
    public GameObject? buyCarUI;
    public GameObject? buyNotEnough;
    /// <summary>Optional: asks before a car is bought (<see cref="AskToBuy"/>), with its question in <see cref="txtBuyConfirm"/>.</summary>
    public GameObject? buyConfirm;
    public Text? txtBuyConfirm;
    public GameObject? buyItemUI;
    public GameObject? buyItemCoin;
    public GameObject? buyItemVideo;
    public Button? btnNext, btnPrev;
    public InputField? inputNumPlate;
    public Prefab? btnColorPrefab;
    public GameObject? colorBtnsContainer;
    public Prefab? btnTexPrefab;
    public GameObject? texBtnsContainer;
    public Image? speedFill, controlFill, breakFill;
    /// <summary>Rate of the bars' approach, per second.</summary>
    public float speed = 4f;
    public SpecPanelValues[] specPanelValues = Array.Empty<SpecPanelValues>();
    public VehicleCustomizer? vehicleCustomizer;
    public Item? clickedItem;
    public ShopButtonType clickedBtnType;
    public List<GameObject> spawnHolder = new();

    private bool initialised;
    private bool reportedShortSpecs;

    protected override void Awake() => InitShop();

    protected override void Start() => StartCoroutine(DelayInit());

    protected override void Update() => SpecPanelFillAmountFunction();

    public void InitShop()
    {
        int count = vehicles.Length;
        int stored = GlobalValue.SelectedVehicle;
        if (count > 0 && (stored < 0 || stored >= count))
        {
            Log.Warning($"Garage: stored vehicle {stored} does not exist; showing vehicle 0.");
            stored = 0;
        }
        currentVehicle = selectedVehicle = stored;
        if (count > 0 && !ItemOwnership.Check(VehicleItem(stored)))
        {
            // a store pointing at a car that was never bought: show the first car that is owned
            int owned = FirstOwnedVehicle();
            Log.Warning($"Garage: stored vehicle {stored} is not owned; showing vehicle {owned}.");
            currentVehicle = selectedVehicle = owned;
        }
        ItemOwnership.ReportSharedKeys(CatalogueItems(), "Garage");
        if (inputNumPlate.IsAlive())
        {
            inputNumPlate.Text = NumberPlate.Read();
            inputNumPlate.OnValueChanged.AddListener(ChangeNumPlateText);
        }
        SpawnVehicle();
        UpdateUI();
        initialised = true;
    }

    protected override void OnEnable()
    {
        if (!initialised) return;
        SetStepButtons(true);
        // Opening the garage: back to the owned car, its stored look, and panels that match it.
        if (vehicles.Length > 0 && currentVehicle != selectedVehicle)
        {
            currentVehicle = selectedVehicle;
            SpawnVehicle();
        }
        CheckIfVehiclePurchased(VehicleItem(currentVehicle));
        GarageAds.Subscribe(this, OnRewardedVideoCompleted);
    }

    protected override void OnDisable()
    {
        GarageAds.Unsubscribe(this, OnRewardedVideoCompleted);
        CancelBuy();
        RewardedVideoClaim.Release(this);
        pendingVideo = PendingVideo.None;
        SetStepButtons(true);
        if (initialised && vehicles.Length > 0) GlobalValue.SelectedVehicle = selectedVehicle;
    }

    private IEnumerator DelayInit()
    {
        yield return WaitForEndOfFrame.Instance;
        if (!vehicleCustomizer.IsAlive()) yield break;
        selectedClr = vehicleCustomizer.selectedColor;
        selectedBodyTexture = vehicleCustomizer.selectedBodyTexture;
    }

    public void UpdateUI() => mainMenu?.Invoke();

    /// <summary>Stores the car to play with: the last owned one shown, never a car that is only on show.</summary>
    public void PlayLevel()
    {
        if (vehicles.Length > 0) GlobalValue.SelectedVehicle = selectedVehicle;
    }

    public void Apply()
    {
        Play(SoundNames.PartsInstall);
        if (vehicleCustomizer.IsAlive()) vehicleCustomizer.SaveCustomization();
    }

    public void SetNumPlate()
    {
        if (!inputNumPlate.IsAlive() || string.IsNullOrWhiteSpace(inputNumPlate.Text) || !vehicleCustomizer.IsAlive()) return;
        vehicleCustomizer.ChangeNumberPlateText(inputNumPlate.Text);
    }

    /// <summary>Live preview while typing: the plate of the car on show changes, nothing is stored.</summary>
    public void ChangeNumPlateText(string txtToWrite)
    {
        var plate = vehicleCustomizer.IsAlive() ? vehicleCustomizer.customization.txtNumPlate : null;
        if (!plate.IsAlive()) return;
        plate.Text = string.IsNullOrWhiteSpace(txtToWrite) ? NumberPlate.Read() : NumberPlate.Sanitize(txtToWrite);
    }

    // ---------------------------------------------------------------- vehicles

    public void SpawnVehicle()
    {
        if (vehicles.Length == 0)
        {
            Log.Warning("Garage: there are no vehicles to show.");
            return;
        }
        foreach (var v in vehicles) if (v.IsAlive()) v.SetActive(false);
        var car = vehicles[currentVehicle];
        if (!car.IsAlive()) return;
        if (vehicleSpawnPos.IsAlive()) car.Transform.SetPositionAndRotation(vehicleSpawnPos.Position, vehicleSpawnPos.Rotation);
        var body = car.GetComponent<Rigidbody>();
        if (body.IsAlive())
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        car.SetActive(true);
        vehicleCustomizer = car.GetComponent<VehicleCustomizer>();
        if (txtVehicleName.IsAlive()) txtVehicleName.Value = car.Name.ToUpperInvariant();
    }

    public void NextVhcl() => StepVehicle(+1);

    public void PrevVhcl() => StepVehicle(-1);

    private void StepVehicle(int step)
    {
        int n = vehicles.Length;
        if (n == 0) return;
        currentVehicle = ((currentVehicle + step) % n + n) % n;
        SpawnVehicle();
        CheckIfVehiclePurchased(VehicleItem(currentVehicle));
        StartCoroutine(DelayVehicleChangeButton(1f));
    }

    public IEnumerator DelayVehicleChangeButton(float time)
    {
        SetStepButtons(false);
        yield return new WaitForSeconds(time);
        SetStepButtons(true);
    }

    private void SetStepButtons(bool interactable)
    {
        if (btnNext.IsAlive()) btnNext.Interactable = interactable;
        if (btnPrev.IsAlive()) btnPrev.Interactable = interactable;
    }

    public bool CheckIfVehiclePurchased(Item? shopItem)
    {
        if (shopItem == null) return false;
        bool owned = ItemOwnership.Check(shopItem);
        if (txtPriceCar.IsAlive()) txtPriceCar.Value = shopItem.price.ToString(CultureInfo.InvariantCulture);
        SetActive(tabs, owned);
        SetActive(buyCarUI, !owned);
        if (owned) selectedVehicle = currentVehicle;
        return owned;
    }

    public bool CheckIfPartPurchased(Item shopItem) => ItemOwnership.Check(shopItem);

    /// <summary>Buys the vehicle on show with coins, or shows that the coins do not suffice.</summary>
    public void Buy()
    {
        var item = VehicleItem(currentVehicle);
        if (item == null) return;
        if (ItemOwnership.Check(item)) { CheckIfVehiclePurchased(item); return; } // never charged twice
        if (PlayerData.Spend(item.price))
        {
            Play(SoundNames.Buy);
            ItemOwnership.Grant(item);
        }
        else SetActive(buyNotEnough, true);
        UpdateUI();
        CheckIfVehiclePurchased(item);
    }

    /// <summary>
    /// The page's BUY: asks "Buy VAN for 2,500 coins?" before <see cref="Buy"/> spends anything;
    /// too few coins go straight to the not-enough panel, and without a question panel it buys at once.
    /// </summary>
    public void AskToBuy()
    {
        var item = VehicleItem(currentVehicle);
        if (item == null) return;
        if (!buyConfirm.IsAlive() || ItemOwnership.Check(item) || GlobalValue.TotalCoins < item.price) { Buy(); return; }
        if (txtBuyConfirm.IsAlive()) txtBuyConfirm.Value = BuyQuestion(vehicles[currentVehicle].Name, item.price);
        buyConfirm.SetActive(true);
    }

    public static string BuyQuestion(string car, int price) =>
        $"Buy {car.ToUpperInvariant()} for {price.ToString("N0", CultureInfo.InvariantCulture)} coins?";

    /// <summary>The question's BUY (or Enter).</summary>
    public void ConfirmBuy()
    {
        if (!buyConfirm.IsAlive() || !buyConfirm.ActiveSelf) return;
        buyConfirm.SetActive(false);
        Buy();
    }

    /// <summary>The question's CANCEL (or Escape): nothing is spent.</summary>
    public void CancelBuy() => SetActive(buyConfirm, false);

    /// <summary>Leaving the garage: back to the last owned vehicle shown, stored as the one to play.</summary>
    public void LastSelectedVehicle()
    {
        if (vehicles.Length == 0) return;
        if (currentVehicle != selectedVehicle)
        {
            currentVehicle = selectedVehicle;
            SpawnVehicle();
        }
        GlobalValue.SelectedVehicle = selectedVehicle;
        CheckIfVehiclePurchased(VehicleItem(currentVehicle));
    }

    /// <summary>The shop data of vehicle <paramref name="index"/>, or null.</summary>
    public Vehicle? VehicleItem(int index)
    {
        if ((uint)index >= (uint)vehicles.Length || !vehicles[index].IsAlive()) return null;
        var c = vehicles[index].GetComponent<VehicleCustomizer>();
        return c.IsAlive() ? c.customization : null;
    }

    private int FirstOwnedVehicle()
    {
        for (int i = 0; i < vehicles.Length; i++)
            if (ItemOwnership.Check(VehicleItem(i))) return i;
        return 0;
    }

    private IEnumerable<Item> CatalogueItems()
    {
        for (int i = 0; i < vehicles.Length; i++)
        {
            var v = VehicleItem(i);
            if (v == null) continue;
            yield return v;
            if (v.bodyColors.IsAlive()) foreach (var c in v.bodyColors.colors) yield return c;
            var tex = v.bodyTex.IsAlive() ? v.bodyTex : Resources.Load<RCC_VehicleTexture>(VehicleCustomizer.DefaultTexturePath);
            if (tex.IsAlive()) foreach (var t in tex.textures) yield return t;
        }
    }

    // ---------------------------------------------------------------- handling bars

    public void SpecPanelFillAmountFunction()
    {
        if (vehicles.Length == 0) return;
        SpecPanelValues v = default;
        if ((uint)currentVehicle < (uint)specPanelValues.Length) v = specPanelValues[currentVehicle];
        else if (!reportedShortSpecs)
        {
            reportedShortSpecs = true;
            Log.Warning($"Garage: {specPanelValues.Length} handling-bar values for {vehicles.Length} vehicles; the bars of the others stay empty.");
        }
        float k = MathX.Clamp01(speed * Time.DeltaTime);
        Ease(speedFill, v.speed, k);
        Ease(controlFill, v.control, k);
        Ease(breakFill, v.brake, k);
    }

    private static void Ease(Image? bar, float target, float k)
    {
        if (bar.IsAlive()) bar.FillAmount += (MathX.Clamp01(target) - bar.FillAmount) * k;
    }

    // ---------------------------------------------------------------- helpers

    private static void SetActive(GameObject? go, bool on)
    {
        if (go.IsAlive()) go.SetActive(on);
    }

    private static void Play(string sound) => SoundManager.Ins.PlaySoundFX(sound);
}
