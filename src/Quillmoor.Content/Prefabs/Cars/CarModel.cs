using Quillmoor.Content.Art;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Garage;
using Quillmoor.Kits.Vehicles;

namespace Quillmoor.Content.Prefabs.Cars;

/// <summary>The parts of a built car model that the game dresses.</summary>
public sealed class CarModelParts
{
    public required MeshRenderer Body;
    /// <summary>The body's own material (paint and body texture).</summary>
    public required Material Paint;
    public required TextMesh3D Plate;
    /// <summary>Where a spoiler from the set is placed, scaled to the deck.</summary>
    public required Transform SpoilerMount;
    /// <summary>The model's own spoiler, or null.</summary>
    public GameObject? OwnSpoiler;
    /// <summary>Wheel pivots: front left, front right, rear left, rear right.</summary>
    public required Transform[] Wheels;
}

/// <summary>
/// Builds one car of a design under a root: shared meshes and trim materials, its own paint
/// material, wheels from the shared wheel set, a rear number plate of real 3D text, and a spoiler
/// mount. The same model serves the player's cars, the showroom and the traffic.
/// </summary>
public static class CarModel
{
    public static readonly Color PlateColor = Color.Hex("#F4F1E4");

    public static Material Glass => Resources.GetOrCreate("Cars/Glass", () =>
    {
        // a blue-grey that reads against the dark showroom as well as against the street
        var m = Material.Lit(Color.Hex("#3E556D"), Texture2D.Grain, "CarGlass");
        m.SetFloat(CityMaterials.Glossiness, 0.9f);
        return m;
    });

    /// <summary>Tinted but see-through, for cars with someone inside to see.</summary>
    public static Material ClearGlass => Resources.GetOrCreate("Cars/ClearGlass", () =>
    {
        var tint = Color.Hex("#1D2733");
        tint.A = 0.55f;
        var m = Material.Lit(tint, Texture2D.Grain, "CarClearGlass");
        m.SetFloat(CityMaterials.Glossiness, 0.9f);
        return m;
    });

    public static Material Trim => Resources.GetOrCreate("Cars/Trim", () =>
    {
        var m = Material.Lit(Color.White, Texture2D.Grain, "CarTrim");
        m.SetFloat(CityMaterials.Glossiness, 0.35f);
        return m;
    });

    public static Material Lamps => Resources.GetOrCreate("Cars/Lamps", () =>
    {
        var m = new Material("CarLamps") { Shader = "Unlit" };
        m.SetFloat(CityMaterials.Unlit, 1f);
        return m;
    });

    /// <summary>A body material of its own, drawing body textures as decals over the paint.</summary>
    public static Material NewPaint(Color color)
    {
        var m = new Material("CarPaint") { Shader = "CarPaint", Color = color };
        m.SetFloat(CityMaterials.Glossiness, 0.7f);
        return m;
    }

    public static CarModelParts Build(Transform root, CarDesign design, VehicleTuning t, Material paint, bool seeThrough = false)
    {
        var shape = CarShape.For(design, t);
        var bodyPart = Part(root, "Body", shape.Body, paint);
        Part(root, "Glass", shape.Glass, seeThrough ? ClearGlass : Glass);
        Part(root, "Trim", shape.Trim, Trim);
        Part(root, "Lamps", shape.Lamps, Lamps).CastShadows = false;
        var ownSpoiler = shape.OwnSpoiler != null ? Part(root, "OwnSpoiler", shape.OwnSpoiler, paint).GameObject : null;

        var mount = new GameObject("SpoilerMount", root);
        mount.Transform.LocalPosition = shape.SpoilerMount;
        mount.Transform.LocalScale = new Vector3(shape.DeckWidth / SpoilerDesigns.DeckWidth, 1f, 1f);

        var plate = new GameObject("NumberPlate", root);
        plate.Transform.LocalPosition = shape.PlateAt;
        var text = plate.AddComponent<TextMesh3D>();
        text.Text = Game.Core.GlobalValue.NumberPlateDefault;
        text.CharacterSize = 0.085f;
        text.Color = Color.Hex("#1C1E24");
        text.Background = PlateColor;
        text.BackgroundSize = new Vector2(0.52f, 0.12f);

        return new CarModelParts
        {
            Body = bodyPart, Paint = paint, Plate = text, SpoilerMount = mount.Transform, OwnSpoiler = ownSpoiler,
            Wheels = Wheels(root, t, shape.Wheel),
        };
    }

    private static Transform[] Wheels(Transform root, VehicleTuning t, int design)
    {
        var holder = new GameObject("Wheels", root);
        var names = new[] { "FrontLeft", "FrontRight", "RearLeft", "RearRight" };
        float outset = MathF.Max(0f, t.BodySize.X * 0.5f + t.WheelWidth * 0.15f - t.TrackWidth * 0.5f);
        float hx = t.TrackWidth * 0.5f + outset, hz = t.Wheelbase * 0.5f, y = CarShape.RestWheelY(t);
        var set = RCC_Wheels.Instance;
        var template = set.IsAlive() && (uint)design < (uint)set.wheels.Length ? set.wheels[design].wheel : null;
        var pivots = new Transform[4];
        for (int i = 0; i < 4; i++)
        {
            var pivot = new GameObject(names[i], holder.Transform);
            pivot.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -hx : hx, y, i < 2 ? hz : -hz);
            GameObject wheel;
            if (template != null) wheel = template.Instantiate(pivot.Transform);
            else
            {
                wheel = new GameObject("Wheel", pivot.Transform);
                var r = wheel.AddComponent<MeshRenderer>();
                r.Mesh = WheelDesigns.Mesh(design);
                r.SharedMaterial = WheelDesigns.Material;
            }
            wheel.Transform.LocalScale = new Vector3(t.WheelWidth, t.WheelRadius, t.WheelRadius);
            pivots[i] = pivot.Transform;
        }
        return pivots;
    }

    private static MeshRenderer Part(Transform parent, string name, Mesh mesh, Material material) => MeshParts.Add(parent, name, mesh, material);
}
