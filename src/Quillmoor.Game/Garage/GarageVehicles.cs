using Quillmoor.Game.Core;

namespace Quillmoor.Game.Garage;

/// <summary>
/// The garage's vehicles as shop items, in the order of the stored vehicle index, for the scenes
/// that spawn the player's car: they play the stored car only when it is owned.
/// </summary>
public sealed class GarageVehicles : DataAsset
{
    public const string ResourcePath = "Customization/Vehicles";

    public Item[] vehicles = Array.Empty<Item>();

    /// <summary>
    /// The car to spawn out of <paramref name="count"/>: the stored one when it exists and is owned,
    /// otherwise the first owned one (vehicle 0 when nothing is known), with one log line.
    /// </summary>
    public static int PlayableIndex(int count)
    {
        if (count <= 0) return 0;
        int stored = GlobalValue.SelectedVehicle;
        var list = Resources.Load<GarageVehicles>(ResourcePath);
        var items = list.IsAlive() ? list.vehicles : Array.Empty<Item>();
        bool Owned(int i) => i >= items.Length || ItemOwnership.Check(items[i]);
        if (stored >= 0 && stored < count && Owned(stored)) return stored;
        int fallback = 0;
        for (int i = 0; i < count; i++)
            if (Owned(i)) { fallback = i; break; }
        Log.Warning(stored >= 0 && stored < count
            ? $"Stored vehicle {stored} is not owned; playing vehicle {fallback}."
            : $"Stored vehicle {stored} does not exist; playing vehicle {fallback}.");
        return fallback;
    }
}
