/*
 * Holds the garage's tables of cars, paints and body textures and turns them into the item sets
 * that the rest of the game loads through Resources. Register hands over factories for the body
 * textures, spoilers, wheels and vehicles, and has to run before those paths are loaded. Paint
 * palettes don't go through Register: Palette builds each one when it is first asked for and keeps
 * it under a path of its own. MakePalette and MakeBodyTextures turn table rows into shop items,
 * while PaintName and BodyTextureName read the tables directly and need neither step.
 */
using Quillmoor.Content.Art;
using Quillmoor.Content.Prefabs.Cars;
using Quillmoor.Engine.Rendering;
using Quillmoor.Game.Garage;
using Quillmoor.Kits.Vehicles;
using PaintEntry = Quillmoor.Game.Garage.RCC_VehiclePaint.VehicleColor;
using TextureEntry = Quillmoor.Game.Garage.RCC_VehicleTexture.VehicleTexture;

namespace Quillmoor.Content.Catalogue;

/// <summary>One car of the garage: its design, handling, shop data and palette.</summary>
public sealed record CarEntry(string Name, CarDesign Design, Func<VehicleTuning> Tuning, string PrefKey, int Price, string Palette);

/// <summary>
/// The garage's catalogue: the cars in the order of the stored vehicle index, the paint palettes,
/// the body textures, and the spoiler and wheel sets under their resource paths. Every order here
/// is saved data (stored indices point into it): add entries at the end.
/// </summary>
public static class GarageCatalogue
{
    /// <summary>
    /// Each value is a key of Paints and also goes into the palette's resource path and the PrefKey
    /// of its paints, so changing the text changes those keys too. No entry of Cars uses the
    /// Traffic palette.
    /// </summary>
    public const string StreetPalette = "Street", TrackPalette = "Track", UtilityPalette = "Utility", TrafficPalette = "Traffic";

    /// <summary>
    /// Tuning is a function, so a tuning is fetched when a caller asks for it and not while this
    /// table is being initialised.
    /// </summary>
    public static readonly CarEntry[] Cars =
    {
        new("Hatchback", CarDesign.Hatchback, () => VehicleTuning.Hatchback, "Vehicle_Hatchback", 0, StreetPalette),
        new("Sports", CarDesign.Sports, () => VehicleTuning.Sports, "Vehicle_Sports", 6500, TrackPalette),
        new("Pickup", CarDesign.Pickup, () => VehicleTuning.Pickup, "Vehicle_Pickup", 3500, UtilityPalette),
        new("Muscle", CarDesign.Muscle, () => VehicleTuning.Muscle, "Vehicle_Muscle", 9000, TrackPalette),
        new("Van", CarDesign.Van, () => VehicleTuning.Van, "Vehicle_Van", 2500, StreetPalette),
    };

    /// <summary>
    /// Marks a row in the price column. It is below zero so that it can't be mistaken for a price,
    /// and the Make methods replace it with VideoPrice and the WatchVideo type, so no item carries
    /// -1.
    /// </summary>
    private const int Video = -1;

    // name, colour, price (Video: unlocked by a rewarded video); entry 0 is free, entry 1 owned from the start
    private static readonly Dictionary<string, (string Name, string Hex, int Price)[]> Paints = new()
    {
        [StreetPalette] = new[]
        {
            ("Signal Red", "#D23A2E", 0), ("Arctic White", "#EDEDE8", 0), ("Midnight Blue", "#22335E", 400), ("Forest Green", "#2F6B45", 400),
            ("Sunburst Yellow", "#F2C230", 600), ("Graphite", "#44484F", 300), ("Sky Blue", "#5AA7DE", 500), ("Tangerine", "#F07F2A", 700),
            ("Plum", "#6B2F63", Video), ("Mint", "#8ED8B8", 700), ("Chrome Silver", "#C3C8CF", Video), ("Coral Pink", "#EF7F86", 900),
        },
        [TrackPalette] = new[]
        {
            ("Racing Yellow", "#F4BE1E", 0), ("Jet Black", "#15161A", 0), ("Rosso", "#C0161C", 600), ("Electric Blue", "#1F5FE0", 700),
            ("Lime", "#8CD43A", 800), ("Gunmetal", "#4F565E", 500), ("Pearl White", "#F4F2EC", 600), ("Orange Flame", "#FF6A13", 900),
            ("Purple Haze", "#7A3FC4", Video), ("Teal", "#168B8C", 800), ("Gold", "#C9A24A", Video), ("Matte Olive", "#5C6B3A", 700),
        },
        [UtilityPalette] = new[]
        {
            ("Ocean Blue", "#2E6DB0", 0), ("Desert Sand", "#CDB58A", 0), ("Ranch Red", "#9E2B25", 300), ("Slate", "#5D6975", 300),
            ("Hunter Green", "#35563A", 400), ("Barn Brown", "#6E4A32", 400), ("Safety Orange", "#F26B1D", 500), ("Glacier White", "#E8ECEE", 500),
            ("Camo Olive", "#5B6236", Video), ("Storm Grey", "#7C8288", 600), ("Copper", "#B8703E", Video), ("Black", "#1A1B1E", 700),
        },
        [TrafficPalette] = new[]
        {
            ("Cream", "#E8E4DA", 0), ("Petrol", "#2F4858", 0), ("Brick", "#C44536", 0), ("Amber", "#F2A541", 0), ("Cornflower", "#3E7CB1", 0),
            ("Moss", "#5B8C5A", 0), ("Ink", "#1B1B1E", 0), ("Silver", "#9AA5B1", 0), ("Taxi", "#F2C230", 0), ("Wine", "#6E2A35", 0),
        },
    };

    // name, price (Video as above), texture
    private static readonly (string Name, int Price, Func<Texture2D>? Make)[] BodyTextureEntries =
    {
        ("Factory", 0, null),
        ("Racing Stripes", 800, BodyTextures.Stripes),
        ("Flames", 1200, BodyTextures.Flames),
        ("Camouflage", Video, BodyTextures.Camouflage),
        ("Checker", 1500, BodyTextures.Checker),
        ("Carbon Weave", Video, BodyTextures.CarbonWeave),
    };

    /// <summary>What a video unlock shows as its price.</summary>
    public const int VideoPrice = 1000;

    /// <summary>Puts the shared sets where the customizers find them; each is made on first load.</summary>
    public static void Register()
    {
        Resources.RegisterLazy(VehicleCustomizer.DefaultTexturePath, MakeBodyTextures);
        Resources.RegisterLazy(RCC_Spoilers.ResourcePath, SpoilerDesigns.Set);
        Resources.RegisterLazy(RCC_Wheels.ResourcePath, WheelDesigns.Set);
        // Only the key and the price go into the shop items. Design, tuning and palette stay in
        // Cars, so an item and its CarEntry are matched by position and the two arrays must keep
        // the same order.
        Resources.RegisterLazy(GarageVehicles.ResourcePath, () => new GarageVehicles
        {
            Name = "Vehicles",
            vehicles = Array.ConvertAll(Cars, c => (Item)new Vehicle { PrefKey = c.PrefKey, price = c.Price }),
        });
    }

    /// <summary>
    /// Reads the path that Register fills, so it depends on Register having run.
    /// </summary>
    public static RCC_VehicleTexture? BodyTextureSet => Resources.Load<RCC_VehicleTexture>(VehicleCustomizer.DefaultTexturePath);

    /// <summary>
    /// Callers asking for the same name share one palette object, so a change to its colours or
    /// owned flags reaches them all. An unknown name ends in the exception from MakePalette.
    /// </summary>
    public static RCC_VehiclePaint Palette(string name) =>
        Resources.GetOrCreate("Customization/Paints/" + name, () => MakePalette(name));

    public static RCC_VehiclePaint PaletteOf(CarEntry car) => Palette(car.Palette);

    private static RCC_VehiclePaint MakePalette(string name)
    {
        // A wrong palette name stops here with an exception, whereas PaintName answers the same
        // mistake with an empty string.
        if (!Paints.TryGetValue(name, out var entries)) throw new ArgumentException($"No palette '{name}'.", nameof(name));
        var set = new RCC_VehiclePaint { Name = name };
        // In the Track palette "Jet Black" gets the key Paint_Track_JetBlack and, being at index
        // 1, starts as owned. "Plum" in Street has the price Video, so it becomes a WatchVideo
        // item showing 1000. The key is built from the display name, so renaming a paint also
        // gives it a new key.
        set.colors = entries.Select((e, i) => new PaintEntry
        {
            PrefKey = $"Paint_{name}_{Key(e.Name)}",
            color = Color.Hex(e.Hex),
            price = e.Price == Video ? VideoPrice : e.Price,
            priceType = e.Price == Video ? Item.PriceType.WatchVideo : Item.PriceType.Cash,
            owned = i == 1,
        }).ToArray();
        return set;
    }

    private static RCC_VehicleTexture MakeBodyTextures()
    {
        var set = new RCC_VehicleTexture { Name = "Body_Texture" };
        // One neutral paint lies under all the icons, so they differ only by their texture.
        var iconPaint = Color.Hex("#7E8794");
        set.textures = BodyTextureEntries.Select(e =>
        {
            // Factory has no Make function, so its texture is null and its icon is drawn from the
            // paint colour with a null texture.
            var tex = e.Make?.Invoke();
            return new TextureEntry
            {
                PrefKey = "BodyTexture_" + Key(e.Name),
                price = e.Price == Video ? VideoPrice : e.Price,
                priceType = e.Price == Video ? Item.PriceType.WatchVideo : Item.PriceType.Cash,
                tex = tex,
                icon = BodyTextures.Icon(tex, iconPaint),
            };
        }).ToArray();
        return set;
    }

    /// <summary>The display name of entry <paramref name="index"/> of a palette or of the body textures.</summary>
    public static string PaintName(string palette, int index) =>
        Paints.TryGetValue(palette, out var e) && (uint)index < (uint)e.Length ? e[index].Name : "";

    /// <summary>
    /// The cast to uint turns a negative index into a very large number, so one comparison rejects
    /// both ends: -1 becomes 4294967295 and gives an empty string.
    /// </summary>
    public static string BodyTextureName(int index) => (uint)index < (uint)BodyTextureEntries.Length ? BodyTextureEntries[index].Name : "";

    /// <summary>
    /// Removes spaces only, so "Racing Stripes" becomes RacingStripes. Two names in one table that
    /// differ just by spaces would end up with the same key.
    /// </summary>
    private static string Key(string name) => name.Replace(" ", "");
}
