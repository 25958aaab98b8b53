namespace Quillmoor.Game.Garage;

/// <summary>
/// One entry of the catalogue (a vehicle, a paint, a body texture, a spoiler, a wheel): its price,
/// how it is obtained, and the settings key that remembers whether the player owns it.
/// </summary>
public class Item
{
    public enum PriceType { Cash = 0, WatchVideo = 1 }

    /// <summary>The default key; every item left at it shares one ownership flag.</summary>
    public const string DefaultPrefKey = "Product";

    /// <summary>Key of the ownership flag; for a vehicle also the prefix of its choice keys.</summary>
    public string PrefKey = DefaultPrefKey;
    /// <summary>Price in coins; 0 or less makes the item free, hence owned.</summary>
    public int price;
    public PriceType priceType = PriceType.Cash;
    /// <summary>Designer flag: owned whatever the store holds.</summary>
    public bool owned;
}

/// <summary>What a generated garage button stands for.</summary>
public enum ShopButtonType { Color = 0, Skin = 1 }
