using Quillmoor.Game.Career;
using Quillmoor.Kits.Vehicles;

namespace Quillmoor.Content.Prefabs;

/// <summary>
/// The player's cars, in the garage's order: one template per tuning preset, each a rigid body
/// tagged "Player" with the mission trigger handler on its root.
/// </summary>
public static class PlayerVehicles
{
    public sealed record Preset(string Name, Func<VehicleTuning> Tuning, Color Paint);

    public static readonly Preset[] Presets =
    {
        new("Hatchback", () => VehicleTuning.Hatchback, Color.Hex("#D9473B")),
        new("Sports", () => VehicleTuning.Sports, Color.Hex("#F2B630")),
        new("Pickup", () => VehicleTuning.Pickup, Color.Hex("#3C78B8")),
    };

    public static Prefab[] Templates() => Array.ConvertAll(Presets, p => new Prefab(p.Name, () => Build(p)));

    public static GameObject Build(Preset preset)
    {
        var root = VehicleFactory.Build(preset.Tuning(), preset.Name, preset.Paint);
        root.Tag = "Player";
        root.GetComponent<VehicleController>().inputSource = new KeyboardGamepadDriverInput();
        root.AddComponent<CarController>();
        root.AddComponent<VehicleRecovery>();
        return root;
    }
}
