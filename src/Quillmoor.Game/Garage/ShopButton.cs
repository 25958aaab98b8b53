using Quillmoor.Engine.UI;

namespace Quillmoor.Game.Garage;

/// <summary>A generated paint or body-texture button: its marks, and its click passed to the garage.</summary>
public sealed class ShopButton : Behaviour
{
    public ShopButtonType shopButtonType;
    /// <summary>Shown while the item is not owned.</summary>
    public GameObject? locked;
    /// <summary>Shown on the applied item.</summary>
    public GameObject? selected;
    /// <summary>Tinted with the paint on paint buttons.</summary>
    public Image? imgIcon;
    public Button? btnShop;
    public ShopCtrl? shopCtrl;

    public int ButtonId { get; set; }

    protected override void Awake()
    {
        shopCtrl = GetComponentInParent<ShopCtrl>();
        btnShop = GetComponent<Button>();
    }

    protected override void OnEnable()
    {
        if (btnShop.IsAlive()) btnShop.OnClick.AddListener(ButtonClick);
    }

    protected override void OnDisable()
    {
        if (btnShop.IsAlive()) btnShop.OnClick.RemoveListener(ButtonClick);
    }

    public void ButtonClick()
    {
        if (shopCtrl.IsAlive()) shopCtrl.ShopButtonClicked(ButtonId, shopButtonType);
    }
}
