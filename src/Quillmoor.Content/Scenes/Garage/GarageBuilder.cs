using System.Globalization;
using Quillmoor.Content.Art;
using Quillmoor.Content.Catalogue;
using Quillmoor.Content.Ui;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Core;
using Quillmoor.Game.Garage;
using static Quillmoor.Content.Ui.HudKit;

namespace Quillmoor.Content.Scenes.Garage;

/// <summary>
/// The garage, for the menu's scene builder: the showroom stage in the world, the camera aimed at
/// it, and the page's controls (stepping, buying, handling bars, paint, body-texture and plate
/// pages, the not-enough dialog) bound to a <see cref="ShopCtrl"/> that starts working when the page
/// is first shown.
/// </summary>
/// <summary>Where the garage goes and what it talks to.</summary>
public sealed class GarageSetup
{
    /// <summary>The page object: full screen under a canvas, active while the garage is open.</summary>
    public Transform? Page;
    /// <summary>The page's camera, aimed at the showroom.</summary>
    public Camera? Camera;
    /// <summary>Where the showroom stands (its parent); a spot of its own when empty.</summary>
    public Transform? Showroom;
    /// <summary>Refreshes the menu's coin label after the garage spends or earns coins.</summary>
    public Action? CoinsChanged;
    /// <summary>A coin label of the garage's own (where no menu shows one).</summary>
    public bool ShowCoins = true;
    /// <summary>A back button on the page, when given.</summary>
    public Action? Back;
    /// <summary>The showroom brings its own light and look (where the scene has none).</summary>
    public bool Lighting = true;
    /// <summary>What DRIVE THIS CAR does after the car is stored (the menu goes to its Play page).</summary>
    public Action? Drive;
}

public static class GarageBuilder
{
    /// <summary>
    /// Taken from the car model's plate colour, so the input field on the plate page matches the
    /// plates on the cars without a second value to keep in step.
    /// </summary>
    private static readonly Color PlateFace = Prefabs.Cars.CarModel.PlateColor;
    /// <summary>Button faces that stand out against the dark showroom floor.</summary>
    private static readonly Color Face = Color.Hex("#3A4760");

    /// <summary>
    /// Builds the garage into <see cref="GarageSetup.Page"/> (a full-screen object under a canvas, shown
    /// while the garage is open), puts the showroom at <see cref="GarageSetup.Showroom"/> and aims
    /// <see cref="GarageSetup.Camera"/> at it.
    /// </summary>
    public static ShopCtrl Build(GarageSetup setup)
    {
        var origin = setup.Showroom.IsAlive() ? setup.Showroom.Position : ShowroomStage.DefaultOrigin;
        var stage = ShowroomStage.Build(origin, setup.Lighting, setup.Showroom);
        if (setup.Camera.IsAlive()) Aim(setup.Camera, stage);

        var ui = new GameObject("GarageUI", setup.Page);
        ui.AddComponent<UIRect>().Stretch();
        var shop = ui.AddComponent<ShopCtrl>();
        shop.vehicles = stage.Cars;
        shop.vehicleSpawnPos = stage.SpawnPoint;
        shop.specPanelValues = Array.ConvertAll(GarageCatalogue.Cars, c => HandlingBars.For(c.Tuning()));
        shop.speed = 4f;

        var rotator = ui.AddComponent<SwipeRotator>();
        rotator.objToRotate = stage.Turntable;
        rotator.rotateSpeed = 150f;
        DragArea(ui.Transform);

        var coinsChanged = setup.CoinsChanged;
        if (setup.ShowCoins)
        {
            var coins = CoinLabel(ui.Transform);
            void Show() => coins.Value = GlobalValue.TotalCoins.ToString("N0", CultureInfo.InvariantCulture);
            Show();
            coinsChanged = Show + setup.CoinsChanged;
        }
        shop.mainMenu = coinsChanged;
        var pages = ui.AddComponent<GaragePageSwitch>();
        pages.shop = shop;
        if (setup.Back != null)
        {
            var leave = setup.Back;
            Button(ui.Transform, "Back", "< BACK", TopLeft, new(32, -28), new(150, 56), Face, () => { if (!pages.TryBack()) leave(); }, 22);
        }

        shop.txtVehicleName = Label(ui.Transform, "VehicleName", "", 46, Palette.TextMain, Top, new(-230, -34), new(620, 64), bold: true);
        SpecPanel(shop, ui.Transform);
        Strip(shop, pages, ui.Transform, setup.Drive);
        pages.paintPage = ItemPage(shop, pages, ui.Transform, "PaintPage", "PAINT", ShopButtonType.Color);
        pages.texturePage = ItemPage(shop, pages, ui.Transform, "TexturePage", "BODY TEXTURE", ShopButtonType.Skin);
        pages.platePage = PlatePage(shop, pages, ui.Transform);
        Offer(shop, ui.Transform);
        NotEnough(shop, ui.Transform);
        BuyConfirm(shop);
        pages.dialog = shop.buyNotEnough;
        pages.confirm = shop.buyConfirm;
        return shop;
    }

    /// <summary>The camera's pose and lens for the showroom.</summary>
    public static void Aim(Camera camera, ShowroomStage.Stage stage)
    {
        camera.Transform.Position = stage.CameraPosition;
        // Needs the position set on the line before, since the direction to the target is measured
        // from where the camera stands.
        camera.Transform.LookAt(stage.CameraTarget);
        camera.FieldOfView = 34f;
        camera.Near = 0.2f;
        camera.Far = 120f;
        camera.Clear = CameraClear.SolidColor;
        camera.ClearColor = Color.Hex("#0C0E12");
    }

    /// <summary>Behind every control: dragging on the showroom turns the car.</summary>
    private static void DragArea(Transform ui)
    {
        var go = new GameObject("ShowroomDrag", ui);
        go.AddComponent<UIRect>().Stretch();
        var img = go.AddComponent<Image>();
        // Invisible, yet the image has to be there: it is the surface the pointer hits when a drag
        // starts on the empty showroom.
        img.Color = Color.Clear;
        go.AddComponent<ShowroomDragArea>();
    }

    /// <summary>
    /// Makes the coin counter and returns only its number label, which Build's Show function then
    /// keeps up to date. The "0" is overwritten at once by the first Show call.
    /// </summary>
    private static Text CoinLabel(Transform ui)
    {
        var panel = Panel(ui, "Coins", TopRight, new(-24, -24), new(220, 58), Palette.PanelDark, 29);
        var icon = new GameObject("Icon", panel.Transform);
        icon.AddComponent<UIRect>().Place(Left, new(14, 0), new(34, 34));
        var img = icon.AddComponent<Image>();
        img.Sprite = GarageSprites.Coin;
        img.Color = Palette.Accent;
        img.RaycastTarget = false;
        return Label(panel.Transform, "TotalCoins", "0", 30, Palette.TextMain, Right, new(-18, 0), new(150, 50), TextAnchor.MiddleRight, bold: true);
    }

    /// <summary>
    /// Makes the three handling bars and hands their fill images to the shop. They start empty, and
    /// a value is shown by setting FillAmount between 0 and 1.
    /// </summary>
    private static void SpecPanel(ShopCtrl shop, Transform ui)
    {
        var panel = Panel(ui, "SpecPanel", BottomLeft, new(24, 24), new(360, 156), Palette.PanelDark, 18);
        Image Bar(string caption, float y, Color color)
        {
            Label(panel.Transform, caption, caption, 18, Palette.TextDim, TopLeft, new(18, y), new(110, 30), TextAnchor.MiddleLeft, bold: true);
            // The corner radius of 7 is half the track's height of 14, which gives round ends. The
            // fill uses the same radius, so keep all three numbers in step.
            var track = Rect(panel.Transform, caption + "Track", TopLeft, new(130, y - 8), new(210, 14));
            var bg = track.AddComponent<Image>();
            bg.Color = new Color(1, 1, 1, 0.12f);
            bg.CornerRadius = 7;
            bg.RaycastTarget = false;
            var fillGo = new GameObject("Fill", track.Transform);
            fillGo.AddComponent<UIRect>().Stretch();
            var fill = fillGo.AddComponent<Image>();
            fill.Color = color;
            fill.CornerRadius = 7;
            fill.Type = ImageType.Filled;
            fill.FillMethod = FillMethod.Horizontal;
            fill.FillAmount = 0f;
            fill.RaycastTarget = false;
            return fill;
        }
        shop.speedFill = Bar("SPEED", -18, Palette.Accent);
        shop.controlFill = Bar("CONTROL", -62, Palette.CheckpointGlow);
        shop.breakFill = Bar("BRAKE", -106, Palette.Success);
    }

    /// <summary>What shows while no page is open: the step arrows, and the tabs (owned) or the buying panel.</summary>
    private static void Strip(ShopCtrl shop, GaragePageSwitch pages, Transform ui, Action? drive)
    {
        var strip = Rect(ui, "Strip", Center, Vector2.Zero, new(1280, 720));
        Made<UIRect>(strip).Stretch();
        pages.strip = strip;
        shop.btnPrev = IconButton(strip.Transform, "btnPrev", HudSprites.Triangle(HudSprites.Direction.Left), Left, new(70, 40), 84, Palette.ControlFace, shop.PrevVhcl);
        shop.btnNext = IconButton(strip.Transform, "btnNext", HudSprites.Triangle(HudSprites.Direction.Right), Right, new(-70, 40), 84, Palette.ControlFace, shop.NextVhcl);
        // the arrows, Enter and Escape belong to the menu's navigator: stepping has keys of its own
        ButtonShortcut.Add(shop.btnPrev, Key.Q, GamepadButton.LeftBumper);
        ButtonShortcut.Add(shop.btnNext, Key.E, GamepadButton.RightBumper);

        var tabs = Rect(strip.Transform, "Tabs", BottomRight, new(-24, 24), new(500, 156));
        Made<UIRect>(tabs).Pivot = BottomRight;
        shop.tabs = tabs;
        var paint = Button(tabs.Transform, "TabPaint", "PAINT", TopLeft, new(0, 0), new(160, 64), Face, pages.OpenPaints, 24);
        Button(tabs.Transform, "TabBody", "BODY", Top, new(0, 0), new(160, 64), Face, pages.OpenTextures, 24);
        Button(tabs.Transform, "TabPlate", "PLATE", TopRight, new(0, 0), new(160, 64), Face, pages.OpenPlate, 24);
        var select = Button(tabs.Transform, "Select", "DRIVE THIS CAR", Bottom, new(0, 0), new(500, 76), Palette.Accent,
            () => { shop.PlayLevel(); drive?.Invoke(); }, 28, Palette.PanelDarker);

        var buy = Panel(strip.Transform, "buyCarUI", BottomRight, new(-24, 24), new(500, 156), Palette.PanelDarker, 18);
        Label(buy.Transform, "Caption", "PRICE", 18, Palette.TextDim, TopLeft, new(24, -16), new(200, 28), TextAnchor.MiddleLeft, bold: true);
        var coin = new GameObject("Coin", buy.Transform);
        coin.AddComponent<UIRect>().Place(TopLeft, new(24, -54), new(40, 40));
        var coinImg = coin.AddComponent<Image>();
        coinImg.Sprite = GarageSprites.Coin;
        coinImg.Color = Palette.Accent;
        coinImg.RaycastTarget = false;
        shop.txtPriceCar = Label(buy.Transform, "txtPriceCar", "0", 40, Palette.TextMain, TopLeft, new(74, -50), new(220, 48), TextAnchor.MiddleLeft, bold: true);
        var buyBtn = Button(buy.Transform, "Buy", "BUY", BottomRight, new(-20, 18), new(200, 70), Palette.Success, shop.AskToBuy, 30, Palette.PanelDarker);
        buy.GameObject.SetActive(false);
        shop.buyCarUI = buy.GameObject;
    }

    /// <summary>A right-hand page with a grid of item buttons, the buying panel of the clicked item and a done button.</summary>
    private static GameObject ItemPage(ShopCtrl shop, GaragePageSwitch pages, Transform ui, string name, string title, ShopButtonType type)
    {
        var page = Panel(ui, name, Right, new(-24, -16), new(460, 560), Palette.PanelDark, 20);
        Label(page.Transform, "Title", title, 28, Palette.TextMain, Top, new(0, -16), new(420, 40), bold: true);
        var grid = Rect(page.Transform, type == ShopButtonType.Color ? "colorBtnsContainer" : "texBtnsContainer", Top, new(0, -66), new(412, 260));
        Made<UIRect>(grid).Pivot = Top;
        var layout = grid.AddComponent<ButtonGrid>();
        if (type == ShopButtonType.Color)
        {
            layout.columns = 4; layout.cell = new(94, 68); layout.spacing = new(12, 12);
            shop.colorBtnsContainer = grid;
            shop.btnColorPrefab = ItemButtonTemplate(type, new(94, 68));
        }
        else
        {
            layout.columns = 3; layout.cell = new(128, 90); layout.spacing = new(14, 14);
            shop.texBtnsContainer = grid;
            shop.btnTexPrefab = ItemButtonTemplate(type, new(128, 90));
        }

        var done = Button(page.Transform, "Done", "DONE", Bottom, new(0, 20), new(420, 64), Face, pages.Close, 26);
        page.GameObject.SetActive(false);
        return page.GameObject;
    }

    /// <summary>The clicked item's price and its way of buying, over the lower part of the open page.</summary>
    private static void Offer(ShopCtrl shop, Transform ui)
    {
        // A child of the whole page instead of one item page, so a single panel serves paints and
        // textures alike. Its right offset of 44 is the item page's 24 plus that page's side
        // margin of 20, (460 - 420) / 2, which lines it up with the Done button.
        var offer = Panel(ui, "buyItemUI", BottomRight, new(-44, 156), new(420, 100), Palette.PanelDarker, 16);
        var coin = new GameObject("Coin", offer.Transform);
        coin.AddComponent<UIRect>().Place(Left, new(20, 0), new(38, 38));
        var coinImg = coin.AddComponent<Image>();
        coinImg.Sprite = GarageSprites.Coin;
        coinImg.Color = Palette.Accent;
        coinImg.RaycastTarget = false;
        shop.txtPriceItem = Label(offer.Transform, "txtPriceItem", "0", 36, Palette.TextMain, Left, new(68, 0), new(150, 50), TextAnchor.MiddleLeft, bold: true);
        var buyCoin = Button(offer.Transform, "buyItemCoin", "BUY", Right, new(-16, 0), new(180, 70), Palette.Success, shop.BuyItem, 28, Palette.PanelDarker);
        // Lies exactly over the coin button, with the same anchor, offset and size, so just one of
        // the two may be active. Both lead to BuyItem; this one gets no click action of its own
        // and hands BuyItem to the relay.
        var buyVideo = AdButtons.Relay(Button(offer.Transform, "buyItemVideo", "WATCH VIDEO", Right, new(-16, 0), new(180, 70), Palette.Accent, null, 22,
            Palette.PanelDarker), "WATCH VIDEO", shop.BuyItem);
        shop.buyItemCoin = buyCoin.GameObject;
        shop.buyItemVideo = buyVideo.GameObject;
        buyVideo.GameObject.SetActive(false);
        offer.GameObject.SetActive(false);
        shop.buyItemUI = offer.GameObject;
    }

    /// <summary>A paint or texture button: its face, the icon (first child), a padlock and a tick.</summary>
    private static Prefab ItemButtonTemplate(ShopButtonType type, Vector2 size) => new("ItemButton", () =>
    {
        var go = new GameObject("ItemButton");
        go.AddComponent<UIRect>().Place(TopLeft, Vector2.Zero, size, TopLeft);
        var face = go.AddComponent<Image>();
        face.Color = Face;
        face.CornerRadius = 12;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = face; // no click sound: a click plays "Recolor"

        var iconGo = new GameObject("Icon", go.Transform);
        iconGo.AddComponent<UIRect>().Place(Center, Vector2.Zero, size - new Vector2(12, 12));
        var icon = iconGo.AddComponent<Image>();
        icon.CornerRadius = type == ShopButtonType.Color ? 9 : 6;
        icon.RaycastTarget = false;

        var locked = new GameObject("Locked", go.Transform);
        locked.AddComponent<UIRect>().Place(BottomRight, new(-4, 4), new(30, 30), BottomRight);
        var lockBg = locked.AddComponent<Image>();
        lockBg.Color = new Color(0.04f, 0.05f, 0.07f, 0.8f);
        lockBg.CornerRadius = 15;
        lockBg.RaycastTarget = false;
        var lockIcon = new GameObject("Padlock", locked.Transform);
        lockIcon.AddComponent<UIRect>().Place(Center, Vector2.Zero, new(22, 22));
        var lockImg = lockIcon.AddComponent<Image>();
        lockImg.Sprite = GarageSprites.Padlock;
        lockImg.Color = Palette.TextMain;
        lockImg.RaycastTarget = false;

        var selected = new GameObject("Selected", go.Transform);
        selected.AddComponent<UIRect>().Place(TopRight, new(6, 6), new(30, 30), TopRight);
        var tickBg = selected.AddComponent<Image>();
        tickBg.Color = Palette.Selected;
        tickBg.CornerRadius = 15;
        tickBg.RaycastTarget = false;
        var tick = new GameObject("Tick", selected.Transform);
        tick.AddComponent<UIRect>().Place(Center, Vector2.Zero, new(24, 24));
        var tickImg = tick.AddComponent<Image>();
        tickImg.Sprite = GarageSprites.Tick;
        tickImg.Color = Palette.PanelDarker.WithAlpha(1f);
        tickImg.RaycastTarget = false;

        var b = go.AddComponent<ShopButton>();
        b.shopButtonType = type;
        b.imgIcon = icon;
        b.locked = locked;
        b.selected = selected;
        return go;
    });

    /// <summary>
    /// Builds the plate page, hidden until the page switch opens it. The hint text and the field's
    /// limit both come from NumberPlate.MaxLength, so they cannot disagree.
    /// </summary>
    private static GameObject PlatePage(ShopCtrl shop, GaragePageSwitch pages, Transform ui)
    {
        var page = Panel(ui, "PlatePage", Right, new(-24, 10), new(460, 330), Palette.PanelDark, 20);
        Label(page.Transform, "Title", "NUMBER PLATE", 28, Palette.TextMain, Top, new(0, -16), new(420, 40), bold: true);
        Label(page.Transform, "Hint", $"Up to {NumberPlate.MaxLength} characters, on every car.", 18, Palette.TextDim, Top, new(0, -58), new(420, 28));
        var field = Panel(page.Transform, "inputNumPlate", Top, new(0, -100), new(360, 70), PlateFace, 10);
        // The panel itself is what the player clicks to start typing, so it has to accept the
        // pointer.
        field.RaycastTarget = true;
        var input = field.GameObject.AddComponent<InputField>();
        input.TargetGraphic = field;
        input.CharacterLimit = NumberPlate.MaxLength;
        input.TextComponent = Fill(field.Transform, "Text", "", 38, Color.Hex("#1C1E24"), bold: true);
        input.Placeholder = Fill(field.Transform, "Placeholder", "TYPE A PLATE", 26, new Color(0.1f, 0.1f, 0.12f, 0.45f), bold: true);
        shop.inputNumPlate = input;
        var set = Button(page.Transform, "SetNumPlate", "SET PLATE", Bottom, new(0, 100), new(420, 64), Palette.Success, shop.SetNumPlate, 26, Palette.PanelDarker);
        var done = Button(page.Transform, "Done", "DONE", Bottom, new(0, 20), new(420, 64), Face, pages.Close, 26);
        page.GameObject.SetActive(false);
        return page.GameObject;
    }


    /// <summary>
    /// "Buy VAN for 2,500 coins?" on a canvas above the page's, so the keys and the pad stay on its
    /// two buttons: Enter buys, Escape (the menu's back) cancels.
    /// </summary>
    private static void BuyConfirm(ShopCtrl shop)
    {
        var canvas = Canvas("GarageDialogs", 30);
        var card = Dialog(canvas.Transform, "buyConfirm", "BUY THIS CAR?", Palette.Accent, new(580, 290), out var dialog);
        shop.txtBuyConfirm = Label(card, "Question", "", 28, Palette.TextMain, Center, new(0, 10), new(540, 60), bold: true);
        var buy = Button(card, "ConfirmBuy", "BUY", BottomLeft, new(24, 24), new(255, 70), Palette.Success, shop.ConfirmBuy, 28, Palette.PanelDarker);
        Button(card, "CancelBuy", "CANCEL", BottomRight, new(-24, 24), new(255, 70), Face, shop.CancelBuy, 26);
        FocusOnShow.Add(dialog, buy);
        dialog.SetActive(false);
        shop.buyConfirm = dialog;
    }

    /// <summary>
    /// Builds the dialog for a purchase the player cannot afford. Content goes on the card, but
    /// showing and hiding must use the dialog object, which is the one the shop and the page switch
    /// hold.
    /// </summary>
    private static void NotEnough(ShopCtrl shop, Transform ui)
    {
        var card = Dialog(ui, "buyNotEnough", "NOT ENOUGH COINS", Palette.Failure, new(580, 310), out var dialog);
        // Reads the reward while building, so a later change to watchVideoReward would not alter
        // this text.
        Label(card, "Body", "Win missions and pick up cash to earn more,\nor watch a video for " + shop.watchVideoReward.ToString(CultureInfo.InvariantCulture) + " coins.",
            22, Palette.TextDim, Center, new(0, 10), new(540, 70));
        void Hide() => dialog.SetActive(false);
        var video = AdButtons.Relay(Button(card, "WatchVideo", "WATCH VIDEO", BottomLeft, new(24, 24), new(255, 70), Palette.Accent, null, 24,
            Palette.PanelDarker), "WATCH VIDEO", Hide, shop.WatchVideoForCurrency);
        var ok = Button(card, "Ok", "OK", BottomRight, new(-24, 24), new(255, 70), Face, Hide, 26);
        dialog.SetActive(false);
        shop.buyNotEnough = dialog;
    }
}
