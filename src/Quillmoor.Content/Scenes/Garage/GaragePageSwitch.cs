using Quillmoor.Game.Garage;

namespace Quillmoor.Content.Scenes.Garage;

/// <summary>
/// Which part of the garage page is up: the strip (car stepping, tabs or buying) or one of the
/// paint, body-texture and plate pages. Leaving a page restores the stored look.
/// </summary>
public sealed class GaragePageSwitch : Behaviour
{
    public ShopCtrl shop;
    public GameObject strip;
    public GameObject paintPage, texturePage, platePage;

    public bool IsOnPage => Shown(paintPage) || Shown(texturePage) || Shown(platePage);

    public void OpenPaints()
    {
        Open(paintPage);
        shop.ShowBodyColors();
    }

    public void OpenTextures()
    {
        Open(texturePage);
        shop.ShowBodyTex();
    }

    public void OpenPlate() => Open(platePage);

    /// <summary>Back to the strip: the page's buttons go and any preview is undone.</summary>
    public void Close()
    {
        bool wasOpen = IsOnPage;
        Open(null);
        if (wasOpen) shop.Reset();
        // stepping on is again possible: show the panels that match the car on show
        shop.CheckIfVehiclePurchased(shop.VehicleItem(shop.currentVehicle));
    }

    // Opening the garage starts on the strip.
    protected override void OnEnable()
    {
        if (shop.IsAlive() && IsOnPage) Close();
    }

    private void Open(GameObject page)
    {
        Set(paintPage, page == paintPage);
        Set(texturePage, page == texturePage);
        Set(platePage, page == platePage);
        Set(strip, page == null);
    }

    private static bool Shown(GameObject go) => go.IsAlive() && go.ActiveSelf;

    private static void Set(GameObject go, bool on)
    {
        if (go.IsAlive()) go.SetActive(on);
    }
}
