using Quillmoor.Game.Garage;

namespace Quillmoor.Content.Scenes.Garage;

/// <summary>
/// Which part of the garage page is up: the strip (car stepping, tabs or buying) or one of the
/// paint, body-texture and plate pages. Leaving a page restores the stored look.
/// </summary>
public sealed class GaragePageSwitch : Behaviour
{
    public ShopCtrl? shop;
    public GameObject? strip;
    public GameObject? paintPage, texturePage, platePage;
    /// <summary>The not-enough dialog, closed first by a step back.</summary>
    public GameObject? dialog;
    /// <summary>The question asked before a car is bought, closed (cancelled) first of all.</summary>
    public GameObject? confirm;

    /// <summary>The garage page now open, if any (the menu's back asks it first).</summary>
    public static GaragePageSwitch? Current { get; private set; }

    static GaragePageSwitch() => Engine.Hosting.EngineStatics.RegisterReset(() => Current = null);

    public bool IsOnPage => Shown(paintPage) || Shown(texturePage) || Shown(platePage);

    public void OpenPaints()
    {
        Open(paintPage);
        shop?.ShowBodyColors();
    }

    public void OpenTextures()
    {
        Open(texturePage);
        shop?.ShowBodyTex();
    }

    public void OpenPlate() => Open(platePage);

    /// <summary>Back to the strip: the page's buttons go and any preview is undone.</summary>
    public void Close()
    {
        bool wasOpen = IsOnPage;
        Open(null);
        if (shop == null) return;
        if (wasOpen) shop.Reset();
        // stepping on is again possible: show the panels that match the car on show
        shop.CheckIfVehiclePurchased(shop.VehicleItem(shop.currentVehicle));
    }

    /// <summary>
    /// A step back inside the garage: closes the dialog, else the page that is up. False when the
    /// strip is showing already (the step back leaves the garage).
    /// </summary>
    public bool TryBack()
    {
        if (Shown(confirm))
        {
            shop?.CancelBuy();
            return true;
        }
        if (Shown(dialog))
        {
            dialog.SetActive(false);
            return true;
        }
        if (!IsOnPage) return false;
        Close();
        return true;
    }

    /// <summary>The open garage's <see cref="TryBack"/>; false when no garage page is open.</summary>
    public static bool TryBackOpen() => Current.IsAlive() && Current.IsActiveAndEnabled && Current.TryBack();

    // Opening the garage starts on the strip.
    protected override void OnEnable()
    {
        Current = this;
        if (shop.IsAlive() && IsOnPage) Close();
    }

    protected override void OnDisable()
    {
        if (Current == this) Current = null;
    }

    private void Open(GameObject? page)
    {
        Set(paintPage, page == paintPage);
        Set(texturePage, page == texturePage);
        Set(platePage, page == platePage);
        Set(strip, page == null);
    }

    private static bool Shown([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] GameObject? go) => go.IsAlive() && go.ActiveSelf;

    private static void Set(GameObject? go, bool on)
    {
        if (go.IsAlive()) go.SetActive(on);
    }
}
