/*
 * Builds the wheel meshes and offers them to the garage as a catalogue of prefabs. Set makes one
 * entry per name; each entry's factory calls Template, which takes its mesh from the cache, and
 * Build runs only when the cache has none for that design. The index into Names is the one link
 * between a name, its cached mesh and its case in Build, so all three must stay in step.
 */
using Quillmoor.Content.Art;
using Quillmoor.Engine.Rendering;
using Quillmoor.Game.Garage;

namespace Quillmoor.Content.Prefabs.Cars;

/// <summary>
/// The wheel set: tyre and rim in one vertex-coloured mesh of radius 1 and width 1 rolling about its
/// X axis, scaled to each car. The set's order is saved data: add designs at the end.
/// </summary>
public static class WheelDesigns
{
    public static readonly string[] Names = { "Steel", "Five-spoke", "Mesh", "Deep dish", "Off-road" };

    private static readonly Color Tyre = Color.Hex("#161617"), TyreWall = Color.Hex("#232325");
    private static readonly Color Silver = Color.Hex("#C9CDD2"), Steel = Color.Hex("#8C9096"), Chrome = Color.Hex("#E8EBEE");
    private static readonly Color Dark = Color.Hex("#2A2C30"), Gold = Color.Hex("#C9A24A");

    public static Material Material => Resources.GetOrCreate("Cars/WheelMaterial", () =>
    {
        var m = Material.Lit(Color.White, Texture2D.Grain, "Wheel");
        m.SetFloat(CityMaterials.Glossiness, 0.45f);
        return m;
    });

    /// <summary>
    /// Keyed by index alone, so wheels of the same design share one mesh.
    /// </summary>
    public static Mesh Mesh(int design) => Resources.GetOrCreate($"Cars/Wheel{design}", () => Build(design));

    /// <summary>The catalogue asset: one template per design, each a wheel object with its mesh.</summary>
    public static RCC_Wheels Set()
    {
        var set = new RCC_Wheels { Name = "RCC_ChangableWheels" };
        set.wheels = new RCC_Wheels.ChangableWheels[Names.Length];
        for (int i = 0; i < Names.Length; i++)
        {
            // The factory needs its own copy: lambdas capture the loop variable itself, so one run
            // after the loop would see 5 and build the default design for every entry.
            int design = i;
            // The key is derived from the display name, "Five-spoke" giving "Wheel_Fivespoke", so
            // renaming a design changes its key too.
            set.wheels[i] = new RCC_Wheels.ChangableWheels
            {
                PrefKey = "Wheel_" + Names[i].Replace(" ", "").Replace("-", ""),
                price = 0,
                wheel = new Prefab("Wheel" + Names[i], () => Template(design)),
            };
        }
        return set;
    }

    private static GameObject Template(int design)
    {
        var go = new GameObject("Wheel");
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Mesh(design);
        r.SharedMaterial = Material;
        return go;
    }

    private static Mesh Build(int design)
    {
        var mb = new MeshBuilder();
        // Cylinders are built along Y; this quarter turn lays them along X, the rolling axis.
        var axle = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
        void Cylinder(float radius, float width, Color c, int segments)
        {
            mb.WithColor(c).SetTransform(axle).AddCylinder(Vector3.Zero, radius, width, segments).ResetTransform();
        }
        // spokes on both faces, as flat boxes radiating from the hub
        void Spokes(int count, float length, float thickness, Color c, float inner = 0.16f, float twist = 0f)
        {
            mb.WithColor(c);
            foreach (float face in new[] { -1f, 1f })
                for (int k = 0; k < count; k++)
                {
                    float a = k * MathF.Tau / count + twist;
                    // Applied left to right: push the box out from the hub, swing it round the
                    // axle, then shift it to a face. With inner 0.16 and length 0.5 the centre
                    // sits at 0.41, so the spoke runs from 0.16 to 0.66.
                    var place = Matrix4x4.CreateTranslation(0, inner + length / 2f, 0) * Matrix4x4.CreateRotationX(a)
                                * Matrix4x4.CreateTranslation(face * 0.51f, 0, 0);
                    mb.SetTransform(place).AddBox(Vector3.Zero, new Vector3(0.04f, length, thickness)).ResetTransform();
                }
        }

        bool offRoad = design == 4;
        Cylinder(1f, 1f, Tyre, offRoad ? 14 : 20);
        // Each smaller disc must be wider than the one around it, or its end faces would be
        // buried. Here they stand at 0.506 against the tyre's 0.5.
        Cylinder(0.8f, 1.012f, TyreWall, 18);
        // An index without its own case falls to the off-road rim, but on the 20-sided tyre, since
        // only 4 sets offRoad.
        switch (design)
        {
            case 0: // pressed steel with a ring of holes' worth of shade
                Cylinder(0.64f, 1.03f, Steel, 16);
                Cylinder(0.44f, 1.05f, Color.Hex("#72767C"), 14);
                Cylinder(0.16f, 1.08f, Silver, 10);
                break;
            case 1:
                Cylinder(0.66f, 1.02f, Dark, 18);
                Spokes(5, 0.5f, 0.16f, Silver);
                Cylinder(0.17f, 1.08f, Silver, 10);
                break;
            case 2:
                Cylinder(0.66f, 1.02f, Dark, 18);
                Spokes(10, 0.5f, 0.05f, Gold, 0.15f, 0f);
                // Ten spokes stand 36 degrees apart; the 18 degree twist puts this set midway
                // between the first.
                Spokes(10, 0.5f, 0.05f, Gold, 0.15f, MathF.PI / 10f);
                Cylinder(0.16f, 1.08f, Gold, 10);
                break;
            case 3: // deep dish: a wide polished lip round small spokes
                Cylinder(0.7f, 1.04f, Chrome, 20);
                Cylinder(0.52f, 1.06f, Dark, 16);
                Spokes(6, 0.36f, 0.09f, Chrome);
                Cylinder(0.15f, 1.1f, Chrome, 10);
                break;
            default: // off-road: chunky tread, black steel
                mb.WithColor(Tyre);
                for (int k = 0; k < 16; k++)
                {
                    // Blocks span radius 0.92 to 1.04, so they are rooted in the tyre and stand
                    // 0.04 proud of it.
                    var place = Matrix4x4.CreateTranslation(0, 0.98f, 0) * Matrix4x4.CreateRotationX(k * MathF.Tau / 16f);
                    mb.SetTransform(place).AddBox(Vector3.Zero, new Vector3(k % 2 == 0 ? 0.9f : 0.6f, 0.12f, 0.22f)).ResetTransform();
                }
                Cylinder(0.6f, 1.03f, Color.Hex("#1E1F22"), 12);
                Spokes(8, 0.36f, 0.12f, Color.Hex("#3A3C40"), 0.18f);
                Cylinder(0.2f, 1.08f, Steel, 8);
                break;
        }
        return mb.Build("Wheel" + design);
    }
}
