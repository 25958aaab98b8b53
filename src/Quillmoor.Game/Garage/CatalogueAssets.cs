using Quillmoor.Engine.Rendering;

namespace Quillmoor.Game.Garage;

/// <summary>A paint palette. The position of a paint is what the store keeps, so the order is saved data.</summary>
public sealed class RCC_VehiclePaint : DataAsset
{
    public sealed class VehicleColor : Item
    {
        public Color color = Color.White;
    }

    public VehicleColor[] colors = Array.Empty<VehicleColor>();
}

/// <summary>A set of body textures (drawn over the paint). Index 0 is usually the bare paint.</summary>
public sealed class RCC_VehicleTexture : DataAsset
{
    public sealed class VehicleTexture : Item
    {
        /// <summary>None shows the bare paint.</summary>
        public Texture2D? tex;
        public Sprite? icon;
    }

    public VehicleTexture[] textures = Array.Empty<VehicleTexture>();
}

/// <summary>The spoilers traffic cars are dressed from; entry 0 stands for a model's own spoiler.</summary>
public sealed class RCC_Spoilers : DataAsset
{
    public const string ResourcePath = "Customization/RCC_ChangableSpoilers";

    public sealed class ChangableSpoilers : Item
    {
        /// <summary>The copy's first child carries the spoiler's mesh renderer.</summary>
        public Prefab? spoiler;
        public Sprite? icon;
    }

    public ChangableSpoilers[] spoilers = Array.Empty<ChangableSpoilers>();

    private static readonly SharedAsset<RCC_Spoilers> shared = new(ResourcePath);

    /// <summary>The shared set, loaded on first use; null while the resource is missing (tried again next time).</summary>
    public static RCC_Spoilers? Instance => shared.Get();
}

/// <summary>The wheel designs the car models are fitted with.</summary>
public sealed class RCC_Wheels : DataAsset
{
    public const string ResourcePath = "Customization/RCC_ChangableWheels";

    public sealed class ChangableWheels : Item
    {
        /// <summary>A wheel of radius 1 and width 1 turning about its local X axis, scaled to each car.</summary>
        public Prefab? wheel;
        public Sprite? icon;
    }

    public ChangableWheels[] wheels = Array.Empty<ChangableWheels>();

    private static readonly SharedAsset<RCC_Wheels> shared = new(ResourcePath);

    /// <summary>The shared set, loaded on first use; null while the resource is missing (tried again next time).</summary>
    public static RCC_Wheels? Instance => shared.Get();
}

/// <summary>
/// A data asset reached through one resource path and cached: a missing, destroyed or foreign asset
/// caches nothing, so the next access loads again.
/// </summary>
internal sealed class SharedAsset<T> where T : DataAsset
{
    private readonly string path;
    private T? cached;

    public SharedAsset(string path)
    {
        this.path = path;
        Engine.Hosting.EngineStatics.RegisterReset(() => cached = null);
    }

    public T? Get()
    {
        if (!cached.IsAlive()) cached = Resources.Load<T>(path);
        return cached;
    }
}
