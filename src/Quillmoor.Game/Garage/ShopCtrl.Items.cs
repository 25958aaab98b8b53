/*
 * Builds the paint page or the body-texture page with one button per entry of the vehicle's set.
 * Both pages share spawnHolder, where a button's position equals its entry's index, so building
 * either page first removes the buttons there. A click shows the entry on the car but stores it
 * only if it is owned; otherwise the click waits in clickedItem, clickedBtnType and the current
 * index for BuyItem. A coin purchase finishes at once, while a video purchase is kept in the
 * pending fields until OnRewardedVideoCompleted picks it up. Both routes end in SaveBoughtItem,
 * which selects, marks and saves the entry.
 */
using System.Globalization;
using Quillmoor.Game.Audio;
using Quillmoor.Game.Core;

namespace Quillmoor.Game.Garage;

// The paint and body-texture pages: their buttons, previews, buying with coins or a video, and leaving them.
public sealed partial class ShopCtrl
{
    private enum PendingVideo { None, Coins, Unlock }

    /// <summary>
    /// What the requested video is for, with a copy of the click it belongs to. The copy is needed
    /// because other entries can be clicked between the request and its completion.
    /// </summary>
    private PendingVideo pendingVideo;
    private Item? pendingItem;
    private ShopButtonType pendingType;
    private int pendingIndex;

    /// <summary>
    /// Looked up through the customizer on each use, so it follows the vehicle on show after a step
    /// to the next one.
    /// </summary>
    private RCC_VehiclePaint? Paints => vehicleCustomizer.IsAlive() ? vehicleCustomizer.customization.bodyColors : null;
    private RCC_VehicleTexture? Textures => vehicleCustomizer.IsAlive() ? vehicleCustomizer.customization.bodyTex : null;

    public void ShowBodyColors()
    {
        ClearButtons(); // a page built twice keeps no orphan buttons
        if (!vehicleCustomizer.IsAlive()) return;
        // Re-read from the customizer because another vehicle may have come on show since the page
        // was last built.
        selectedClr = vehicleCustomizer.selectedColor;
        var set = Paints;
        if (!set.IsAlive() || btnColorPrefab == null) return;
        for (int i = 0; i < set.colors.Length; i++)
        {
            var button = NewButton(btnColorPrefab, colorBtnsContainer, i, set.colors[i], i == selectedClr);
            // A null entry still gets its button, which keeps the later positions in step with the
            // set; it shows as locked and keeps the prefab's tint.
            if (button != null && button.imgIcon.IsAlive() && set.colors[i] != null) button.imgIcon.Color = set.colors[i].color;
        }
    }

    public void ShowBodyTex()
    {
        ClearButtons();
        if (!vehicleCustomizer.IsAlive()) return;
        selectedBodyTexture = vehicleCustomizer.selectedBodyTexture;
        var set = Textures;
        if (!set.IsAlive() || btnTexPrefab == null) return;
        for (int i = 0; i < set.textures.Length; i++)
        {
            var button = NewButton(btnTexPrefab, texBtnsContainer, i, set.textures[i], i == selectedBodyTexture);
            // Unlike a paint button, which names its image in imgIcon, a texture button carries
            // its picture on its first child, so one without children is left as it is.
            if (button == null || button.Transform.ChildCount == 0) continue;
            var icon = button.Transform.GetChild(0).GameObject.GetComponent<Engine.UI.Image>();
            if (icon.IsAlive()) icon.Sprite = set.textures[i]?.icon;
        }
    }

    private ShopButton? NewButton(Prefab template, GameObject? container, int index, Item entry, bool selected)
    {
        // ShopButton finds its garage by searching its parents, so the container must sit below
        // this object for clicks to arrive. With no container the button goes directly under the
        // garage.
        var go = Instantiate(template, container.IsAlive() ? container.Transform : Transform);
        // Added before the component test, so that even an instance without a ShopButton takes up
        // its position and index still matches spawnHolder.
        spawnHolder.Add(go);
        var button = go.GetComponent<ShopButton>();
        if (button == null) return null;
        // The ownership test also writes its answer to the settings, so building a page stores a
        // flag for each entry tested.
        if (button.locked.IsAlive()) button.locked.SetActive(!CheckIfPartPurchased(entry));
        if (button.selected.IsAlive()) button.selected.SetActive(selected);
        button.ButtonId = index;
        return button;
    }

    private void ClearButtons()
    {
        foreach (var go in spawnHolder)
        {
            if (!go.IsAlive()) continue;
            go.SetActive(false); // gone from the page this frame, destroyed at its end
            Destroy(go);
        }
        spawnHolder = new List<GameObject>();
    }

    public void ShopButtonClicked(int index, ShopButtonType btnType)
    {
        // SaveBoughtItem reads this to choose between currentClr and currentBodyTexture, so it has
        // to match the page that was clicked.
        clickedBtnType = btnType;
        if (btnType == ShopButtonType.Skin) BodyTextureButtonClick(index);
        else ColorButtonClicked(index);
    }

    public void ColorButtonClicked(int index)
    {
        var set = Paints;
        // The unsigned comparison rejects both ends at once: -1 becomes 4294967295, which is
        // beyond any array length.
        if (!set.IsAlive() || (uint)index >= (uint)set.colors.Length) return;
        currentClr = index;
        ItemClicked(set.colors[index], ShopButtonType.Color, index);
    }

    public void BodyTextureButtonClick(int index)
    {
        var set = Textures;
        if (!set.IsAlive() || (uint)index >= (uint)set.textures.Length) return;
        currentBodyTexture = index;
        ItemClicked(set.textures[index], ShopButtonType.Skin, index);
    }

    /// <summary>An owned item is applied and stored at once; any item is shown on the car.</summary>
    private void ItemClicked(Item item, ShopButtonType type, int index)
    {
        Play(SoundNames.Recolor);
        clickedItem = item;
        bool owned = CheckIfPartPurchased(clickedItem);
        BuyOptions(owned);
        if (owned)
        {
            Select(type, index);
            vehicleCustomizer?.SaveCustomization();
            MarkSelected(index);
        }
        // Runs for unowned entries too, without touching the selection. With paint 2 applied and
        // unowned paint 5 clicked, currentClr is 5 while selectedClr and the mark stay at 2.
        if (type == ShopButtonType.Color) vehicleCustomizer?.UpdateBodyColor(index);
        else vehicleCustomizer?.UpdateBodyTexture(index);
    }

    /// <summary>Makes entry <paramref name="index"/> the applied paint or texture (stored by the caller).</summary>
    private void Select(ShopButtonType type, int index)
    {
        if (type == ShopButtonType.Color)
        {
            selectedClr = index;
            if (vehicleCustomizer != null) vehicleCustomizer.selectedColor = index;
        }
        else
        {
            selectedBodyTexture = index;
            if (vehicleCustomizer != null) vehicleCustomizer.selectedBodyTexture = index;
        }
    }

    public void BuyOptions(bool isPurchased)
    {
        if (txtPriceItem.IsAlive() && clickedItem != null) txtPriceItem.Value = clickedItem.price.ToString(CultureInfo.InvariantCulture);
        SetActive(buyItemUI, !isPurchased);
        SetActive(buyItemCoin, false);
        SetActive(buyItemVideo, false);
        bool video = clickedItem?.priceType == Item.PriceType.WatchVideo;
        // Both were switched off above, so just the matching one is on. A null clickedItem counts
        // as a coin item, and for an owned item only buyItemUI is hidden.
        SetActive(video ? buyItemVideo : buyItemCoin, true);
    }

    /// <summary>Buys the clicked paint or texture: with coins, or by asking for a rewarded video.</summary>
    public void BuyItem()
    {
        if (clickedItem == null) return;
        // An item that is already owned is applied without spending coins or asking for a video.
        if (CheckIfPartPurchased(clickedItem))
        {
            SetActive(buyItemUI, false);
            SaveBoughtItem();
            return;
        }
        if (clickedItem.priceType == Item.PriceType.WatchVideo)
        {
            // Nothing is unlocked here; the grant waits for the completion event.
            AskForVideo(PendingVideo.Unlock);
        }
        else if (PlayerData.Spend(clickedItem.price))
        {
            Play(SoundNames.Buy);
            SetActive(buyItemUI, false);
            ItemOwnership.Grant(clickedItem);
            SaveBoughtItem();
        }
        else SetActive(buyNotEnough, true);
        UpdateUI();
    }

    /// <summary>
    /// Grants clickedItem without spending coins. It relies on clickedItem, clickedBtnType and the
    /// matching current index describing the same entry, which OnRewardedVideoCompleted restores
    /// first.
    /// </summary>
    public void RewardedVideoCompletedUnlock()
    {
        if (clickedItem == null) return;
        Play(SoundNames.Buy);
        SetActive(buyItemUI, false);
        ItemOwnership.Grant(clickedItem);
        SaveBoughtItem();
    }

    public void SaveBoughtItem()
    {
        // The callers that grant ownership do so before this point, so without a customizer the
        // item stays owned but is not applied.
        if (!vehicleCustomizer.IsAlive()) return;
        int index = clickedBtnType == ShopButtonType.Color ? currentClr : currentBodyTexture;
        Select(clickedBtnType, index);
        RefreshedSpawnedUI(index);
        vehicleCustomizer.SaveCustomization();
    }

    public void RefreshedSpawnedUI(int selectedIndex)
    {
        MarkSelected(selectedIndex);
        if ((uint)selectedIndex < (uint)spawnHolder.Count && spawnHolder[selectedIndex].IsAlive())
        {
            var b = spawnHolder[selectedIndex].GetComponent<ShopButton>();
            if (b != null && b.locked.IsAlive()) b.locked.SetActive(false);
        }
        SetActive(buyCarUI, false);
    }

    /// <summary>
    /// Sets the mark on or off for each button, so the previous one needs no tracking; an index
    /// that matches no position, such as -1, clears them all.
    /// </summary>
    private void MarkSelected(int index)
    {
        for (int i = 0; i < spawnHolder.Count; i++)
        {
            var b = spawnHolder[i].IsAlive() ? spawnHolder[i].GetComponent<ShopButton>() : null;
            if (b != null && b.selected.IsAlive()) b.selected.SetActive(i == index);
        }
    }

    /// <summary>Leaving a page: its buttons go and the stored look comes back.</summary>
    public void Reset()
    {
        ClearButtons();
        SetActive(buyCarUI, false);
        SetActive(buyItemUI, false);
        if (vehicleCustomizer.IsAlive()) vehicleCustomizer.LoadCustomization();
    }

    // ---------------------------------------------------------------- rewarded videos

    public void WatchVideoForCurrency() => AskForVideo(PendingVideo.Coins);

    public void WatchVideoCompleteReward()
    {
        PlayerData.AddCurrency(watchVideoReward);
        UpdateUI();
    }

    private void AskForVideo(PendingVideo what)
    {
        // Leaves before anything is recorded, so an absent ad manager neither changes the pending
        // request nor takes the claim from another screen.
        if (!GarageAds.Present)
        {
            GarageAds.ShowRewardedAd(); // logs that there is none
            return;
        }
        // The request and the claim are set before the video is shown, so a completion raised
        // during that call would already find them.
        pendingVideo = what;
        pendingItem = clickedItem;
        pendingType = clickedBtnType;
        pendingIndex = clickedBtnType == ShopButtonType.Color ? currentClr : currentBodyTexture;
        // An unlock claims with coins false, so CoinsClaimedByOther stays false for the other
        // screens and the menu's coins can still be paid.
        RewardedVideoClaim.Claim(this, coins: what == PendingVideo.Coins);
        GarageAds.ShowRewardedAd();
    }

    /// <summary>The ad manager's completion event while the garage is open: pays or unlocks what the garage asked for, once.</summary>
    public void OnRewardedVideoCompleted()
    {
        if (!ReferenceEquals(RewardedVideoClaim.Owner, this)) return; // another screen's video
        var what = pendingVideo;
        // Cleared before the reward is given. The claim stays held until the garage is disabled,
        // so a second event would pass the owner test but find None and pay nothing.
        pendingVideo = PendingVideo.None;
        if (what == PendingVideo.Coins) WatchVideoCompleteReward();
        else if (what == PendingVideo.Unlock && pendingItem != null)
        {
            // Puts the click back as it was at the request: if paint 3 was asked for and paint 5
            // clicked since, currentClr returns to 3 and paint 3 is granted and applied.
            clickedItem = pendingItem;
            clickedBtnType = pendingType;
            if (pendingType == ShopButtonType.Color) currentClr = pendingIndex;
            else currentBodyTexture = pendingIndex;
            RewardedVideoCompletedUnlock();
        }
        pendingItem = null;
    }
}
