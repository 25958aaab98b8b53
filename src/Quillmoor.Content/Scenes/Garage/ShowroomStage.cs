using Quillmoor.Content.Art;
using Quillmoor.Content.Catalogue;
using Quillmoor.Content.Prefabs.Cars;
using Quillmoor.Engine.Physics;
using Quillmoor.Engine.Rendering;
using Quillmoor.Game.Garage;

namespace Quillmoor.Content.Scenes.Garage;

/// <summary>
/// The showroom behind the garage page: a turntable with a glowing rim on a dark floor, a curved
/// backdrop with light strips, pools of light from above, the sun and the scene's look, and every
/// garage car on the turntable (hidden until the garage shows it).
/// </summary>
public static class ShowroomStage
{
    /// <summary>Where the stage stands in the menu scene: away from whatever else the menu puts in the world.</summary>
    public static readonly Vector3 DefaultOrigin = new(400f, 0f, 400f);

    public const float TurntableRadius = 3.3f, TurntableTop = 0.16f;
    /// <summary>The stage's floor stands this high over its spot, clear of any pavement or kerb there.</summary>
    public const float FloorLift = 0.25f;

    public sealed class Stage
    {
        public required Transform Root, Turntable, SpawnPoint;
        public required GameObject[] Cars;
        /// <summary>Where the camera stands and what it looks at.</summary>
        public Vector3 CameraPosition, CameraTarget;
    }

    public static Stage Build(Vector3 origin, bool withLighting = true, Transform? parent = null)
    {
        var root = new GameObject("ShowroomStage", parent);
        origin += new Vector3(0, FloorLift, 0);
        // turned so the camera looks the way the scenes' daylight shines: the car on show is lit from the front
        root.Transform.SetPositionAndRotation(origin, MathX.Euler(0, 180f, 0));
        if (withLighting) SceneLook.Showroom(root.Transform);

        Static(root.Transform, "Floor", new MeshBuilder().WithColor(Color.Hex("#14171D")).AddCylinder(new Vector3(0, -0.05f, 0), 26f, 0.1f, 48)
            .WithColor(Color.Hex("#1D222B")).AddCylinder(new Vector3(0, 0.005f, 0), 5.2f, 0.01f, 48).Build("ShowroomFloor"), Gloss(0.45f));
        Static(root.Transform, "Backdrop", Backdrop(), Gloss(0.1f));
        Static(root.Transform, "Strips", Strips(), Glow(Color.Hex("#9FC9FF"), 1f));
        Static(root.Transform, "RimGlow", new MeshBuilder().AddCylinder(new Vector3(0, 0.03f, 0), TurntableRadius + 0.06f, 0.06f, 48).Build("RimGlow"),
            Glow(Palette.Accent, 1f));
        Static(root.Transform, "LightPools", LightCones(), Glow(Color.Hex("#FFF3DA"), 0.045f));

        var turntable = new GameObject("Turntable", root.Transform);
        var disc = new GameObject("Disc", turntable.Transform).AddComponent<MeshRenderer>();
        disc.Mesh = Resources.GetOrCreate("Showroom/Disc", () => new MeshBuilder().WithColor(Color.Hex("#2B313B")).AddCylinder(new Vector3(0, TurntableTop / 2f, 0), TurntableRadius, TurntableTop, 48)
            .WithColor(Color.Hex("#383F4B")).AddCylinder(new Vector3(0, TurntableTop + 0.003f, 0), TurntableRadius - 0.25f, 0.006f, 48).Build("TurntableDisc"));
        disc.SharedMaterial = Gloss(0.7f);
        var spawn = new GameObject("vehicleSpawnPos", turntable.Transform);
        spawn.Transform.LocalPosition = new Vector3(0, TurntableTop, 0);
        spawn.Transform.LocalRotation = MathX.Euler(0, 35f, 0);

        var cars = new GameObject[GarageCatalogue.Cars.Length];
        for (int i = 0; i < cars.Length; i++) cars[i] = ShowroomCar(GarageCatalogue.Cars[i], turntable.Transform);

        return new Stage
        {
            Root = root.Transform,
            Turntable = turntable.Transform,
            SpawnPoint = spawn.Transform,
            Cars = cars,
            // the screen's right is the world's -x here: the car stands left of the pages
            CameraPosition = root.Transform.TransformPoint(new Vector3(-0.8f, 2.5f, 10.8f)),
            CameraTarget = root.Transform.TransformPoint(new Vector3(-1.9f, 0.6f, 0.4f)),
        };
    }

    /// <summary>A garage car: the model on its wheels, a kinematic body, and the customizer with its shop data.</summary>
    private static GameObject ShowroomCar(CarEntry car, Transform parent)
    {
        var t = car.Tuning();
        var root = new GameObject(car.Name, parent);
        root.AddComponent<Rigidbody>().IsKinematic = true;
        var model = new GameObject("Model", root.Transform);
        model.Transform.LocalPosition = new Vector3(0, CarShape.RestHeight(t), 0);
        var palette = GarageCatalogue.PaletteOf(car);
        var paint = CarModel.NewPaint(palette.colors[0].color);
        var parts = CarModel.Build(model.Transform, car.Design, t, paint);
        root.AddComponent<VehicleCustomizer>().customization = new Vehicle
        {
            PrefKey = car.PrefKey,
            price = car.Price,
            bodyMat = paint,
            bodyColors = palette,
            txtNumPlate = parts.Plate,
        };
        root.SetActive(false);
        return root;
    }

    /// <summary>A curved wall behind the turntable, fading from a lit foot to a dark top.</summary>
    private static Mesh Backdrop()
    {
        var mb = new MeshBuilder();
        const float radius = 11f, height = 7.5f;
        const int steps = 28;
        float a0 = 100f * MathX.Deg2Rad, a1 = 350f * MathX.Deg2Rad;
        for (int i = 0; i < steps; i++)
        {
            float s0 = a0 + (a1 - a0) * i / steps, s1 = a0 + (a1 - a0) * (i + 1) / steps;
            var d0 = new Vector3(MathF.Cos(s0), 0, MathF.Sin(s0)); var d1 = new Vector3(MathF.Cos(s1), 0, MathF.Sin(s1));
            var n = -Vector3.Normalize(d0 + d1);
            for (int band = 0; band < 3; band++)
            {
                float y0 = height * band / 3f, y1 = height * (band + 1) / 3f;
                mb.WithColor(Color.Lerp(Color.Hex("#2E3645"), Color.Hex("#0F1218"), band / 2f));
                mb.AddQuad(d0 * radius + Vector3.UnitY * y0, d1 * radius + Vector3.UnitY * y0, d1 * radius + Vector3.UnitY * y1, d0 * radius + Vector3.UnitY * y1, n);
            }
        }
        return mb.Build("ShowroomBackdrop");
    }

    /// <summary>Upright light strips along the backdrop.</summary>
    private static Mesh Strips()
    {
        var mb = new MeshBuilder();
        for (float deg = 115f; deg <= 340f; deg += 22.5f)
        {
            var d = new Vector3(MathF.Cos(deg * MathX.Deg2Rad), 0, MathF.Sin(deg * MathX.Deg2Rad));
            var at = d * 10.9f + Vector3.UnitY * 2.6f;
            var facing = Matrix4x4.CreateFromQuaternion(MathX.LookRotation(-d)) * Matrix4x4.CreateTranslation(at);
            mb.SetTransform(facing).AddBox(Vector3.Zero, new Vector3(0.08f, 4.2f, 0.04f)).ResetTransform();
        }
        return mb.Build("ShowroomStrips");
    }

    /// <summary>Faint cones of light from the ceiling onto the turntable.</summary>
    private static Mesh LightCones()
    {
        var mb = new MeshBuilder();
        foreach (var (x, z) in new[] { (-1.6f, 0.6f), (1.4f, -0.9f), (0.2f, 1.8f) })
            Frustum(mb, new Vector3(x, 7f, z), 0.35f, new Vector3(x * 0.4f, 0.02f, z * 0.4f), 2.4f, 20);
        return mb.Build("ShowroomLightCones");
    }

    private static void Frustum(MeshBuilder mb, Vector3 top, float rTop, Vector3 bottom, float rBottom, int segments)
    {
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)); var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            mb.AddQuad(bottom + d0 * rBottom, top + d0 * rTop, top + d1 * rTop, bottom + d1 * rBottom, Vector3.Normalize(d0 + d1));
        }
    }

    private static void Static(Transform parent, string name, Mesh mesh, Material material)
    {
        var go = new GameObject(name, parent) { IsStatic = true };
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.CastShadows = false;
    }

    private static Material Gloss(float gloss) => Resources.GetOrCreate($"Showroom/Gloss{gloss}", () =>
    {
        var m = Material.Lit(Color.White, Texture2D.Grain, "ShowroomGloss");
        m.SetFloat(CityMaterials.Glossiness, gloss);
        return m;
    });

    private static Material Glow(Color c, float alpha) => Resources.GetOrCreate($"Showroom/Glow{c}{alpha}", () =>
    {
        var m = new Material("ShowroomGlow") { Shader = "Unlit", Color = c.WithAlpha(alpha) };
        m.SetFloat(CityMaterials.Unlit, 1f);
        return m;
    });
}
