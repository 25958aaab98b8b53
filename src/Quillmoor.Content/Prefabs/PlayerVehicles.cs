using Quillmoor.Content.Art;
using Quillmoor.Engine.Physics;
using Quillmoor.Engine.Rendering;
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
        var tuning = preset.Tuning();
        var root = new GameObject(preset.Name) { Tag = "Player" };
        var body = new GameObject("Body", root.Transform);
        var r = body.AddComponent<MeshRenderer>();
        r.Mesh = BodyMesh(tuning, preset.Paint);
        r.SharedMaterial = CityMaterials.Get().Gloss;

        var box = root.AddComponent<BoxCollider>();
        box.Center = tuning.BodyCenter;
        box.Size = tuning.BodySize;
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = tuning.Mass;
        rb.CenterOfMass = tuning.CenterOfMass;
        rb.CollisionDetection = CollisionDetectionMode.Continuous;
        root.AddComponent<CarController>();
        return root;
    }

    /// <summary>Body, cabin with glass, lights and wheels in one vertex-coloured mesh.</summary>
    private static Mesh BodyMesh(VehicleTuning t, Color paint)
    {
        var b = new MeshBuilder();
        var bodyCenter = t.BodyCenter + new Vector3(0, 0.05f, 0);
        b.WithColor(paint).AddBox(bodyCenter, t.BodySize - new Vector3(0, 0.1f, 0));
        b.WithColor(Palette.Glass).AddBox(t.CabinCenter, t.CabinSize);
        b.WithColor(paint).AddBox(t.CabinCenter + new Vector3(0, t.CabinSize.Y / 2f + 0.03f, 0), new(t.CabinSize.X + 0.04f, 0.06f, t.CabinSize.Z + 0.04f));
        float front = bodyCenter.Z + t.BodySize.Z / 2f, back = bodyCenter.Z - t.BodySize.Z / 2f;
        float lightY = bodyCenter.Y + t.BodySize.Y * 0.2f, side = t.BodySize.X / 2f - 0.3f;
        foreach (var s in new[] { -1f, 1f })
        {
            b.WithColor(Color.Hex("#FFF4D6")).AddBox(new(s * side, lightY, front), new(0.36f, 0.16f, 0.04f));
            b.WithColor(Color.Hex("#C8231D")).AddBox(new(s * side, lightY, back), new(0.36f, 0.14f, 0.04f));
        }
        b.WithColor(Palette.MetalDark).AddBox(new(0, bodyCenter.Y - t.BodySize.Y / 2f + 0.12f, front + 0.02f), new(t.BodySize.X * 0.9f, 0.2f, 0.06f));
        float wheelY = t.WheelRadius;
        float halfBase = t.Wheelbase / 2f, halfTrack = t.TrackWidth / 2f;
        foreach (var (x, z) in new[] { (-halfTrack, halfBase), (halfTrack, halfBase), (-halfTrack, -halfBase), (halfTrack, -halfBase) })
        {
            b.SetTransform(Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(x, wheelY, z));
            b.WithColor(Color.Hex("#1E2126")).AddCylinder(Vector3.Zero, t.WheelRadius, t.WheelWidth, 14);
            b.WithColor(Palette.Metal).AddCylinder(Vector3.Zero, t.WheelRadius * 0.55f, t.WheelWidth + 0.02f, 10);
        }
        b.ResetTransform();
        return b.Build(t.Name + " body");
    }
}
