/*
 * Builds the particle styles, skid material and rear lamps that a car's driving effects draw with.
 * Equip is the entry point: it adds a CarEffects component, fills in fresh style objects, then
 * measures the lamp mesh to place brake and reverse boxes over its rear clusters. Meshes and
 * materials come from the Resources cache under "Effects/" paths, so cars share them, and a change
 * to one shows on every car using it. The lamp boxes are built anew for each car.
 */
using Quillmoor.Engine.Rendering;
using Quillmoor.Game.Presentation;
using Quillmoor.Kits.Particles;

namespace Quillmoor.Content.Art;

/// <summary>The look of the driving effects: smoke, sparks and splash particles, skid marks, brake and reverse lights.</summary>
public static class EffectStyles
{
    private static Mesh Puff => Resources.GetOrCreate("Effects/Puff", () => new MeshBuilder().AddSphere(Vector3.Zero, 0.5f, 10, 6).Build("Puff"));
    private static Mesh Spark => Resources.GetOrCreate("Effects/Spark", () => new MeshBuilder().AddBox(Vector3.Zero, new Vector3(0.4f, 0.4f, 1.6f)).Build("Spark"));

    /// <summary>
    /// The name is the cache key: a second call with the same name but another colour or unlit
    /// value gets the material made first. An unlit of 0 picks the "Lit" shader, as smoke, splash
    /// and dust do; the default of 1 keeps sparks at full colour.
    /// </summary>
    private static Material Flat(string name, Color color, float unlit = 1f) => Resources.GetOrCreate("Effects/" + name, () =>
    {
        var m = new Material(name) { Shader = unlit > 0 ? "Unlit" : "Lit", Color = color };
        m.SetFloat(CityMaterials.Unlit, unlit);
        return m;
    });

    public static ParticleStyle Smoke() => new()
    {
        Name = "TyreSmoke", Mesh = Puff, Material = Flat("Smoke", new Color(0.86f, 0.86f, 0.88f, 0.35f), 0f),
        Capacity = 96, Lifetime = 1.3f, StartSize = 0.3f, EndSize = 1.6f, Gravity = -0.6f, Drag = 1.4f,
    };

    public static ParticleStyle Sparks() => new()
    {
        Name = "Sparks", Mesh = Spark, Material = Flat("Sparks", new Color(1f, 0.78f, 0.3f, 1f)),
        Capacity = 64, Lifetime = 0.45f, StartSize = 0.09f, EndSize = 0.05f, Gravity = 12f, Drag = 0.5f,
    };

    public static ParticleStyle Splash() => new()
    {
        Name = "Splash", Mesh = Puff, Material = Flat("Splash", new Color(0.82f, 0.92f, 1f, 0.8f), 0f),
        Capacity = 48, Lifetime = 1.1f, StartSize = 0.3f, EndSize = 0.7f, Gravity = 9f, Drag = 0.3f,
    };

    public static ParticleStyle Dust() => new()
    {
        Name = "Dust", Mesh = Puff, Material = Flat("Dust", new Color(0.62f, 0.52f, 0.38f, 0.4f), 0f),
        Capacity = 96, Lifetime = 1.6f, StartSize = 0.35f, EndSize = 1.9f, Gravity = 0.4f, Drag = 1.8f,
    };

    public static Material SkidMark => Resources.GetOrCreate("Effects/SkidMark", () =>
        new Material("SkidMark") { Shader = "Transparent", Color = new Color(0.05f, 0.05f, 0.05f, 0.6f) });

    private static Material Glow(string name, Color color) => Resources.GetOrCreate("Effects/" + name, () =>
    {
        var m = new Material(name) { Shader = "Unlit", Color = color };
        m.SetFloat(CityMaterials.Unlit, 1f);
        m.SetColor(CityMaterials.Emission, color * 0.6f);
        return m;
    });

    /// <summary>
    /// Gives a car its effects, with brake and reverse lamps laid over the rear lamps of <paramref name="lamps"/>
    /// (the cluster of lamp geometry at the back on each side).
    /// </summary>
    public static CarEffects Equip(GameObject car, MeshRenderer? lamps)
    {
        var fx = car.AddComponent<CarEffects>();
        fx.smokeStyle = Smoke();
        fx.sparkStyle = Sparks();
        fx.splashStyle = Splash();
        fx.dustStyle = Dust();
        fx.skidMaterial = SkidMark;
        // Without lamp geometry the car still gets its particles and skid marks, and both light
        // lists gain nothing.
        if (lamps == null || lamps.Mesh == null || lamps.Mesh.Vertices.Length == 0) return fx;
        var v = lamps.Mesh.Vertices;
        // The rear is towards negative Z, so the smallest Z is the back of the mesh. Only vertices
        // less than 0.12 in front of it count: with back at -2.1, those below -1.98, which leaves
        // out lamps further forward.
        float back = float.MaxValue;
        foreach (var p in v) back = MathF.Min(back, p.Z);
        foreach (int side in new[] { -1, 1 })
        {
            // The bounds start inverted so the first matching vertex sets both. A vertex at X = 0
            // has sign 0 and joins neither side.
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var p in v)
                if (p.Z < back + 0.12f && MathF.Sign(p.X) == side) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
            // Still inverted means no vertex matched, so this side gets no lamps.
            if (min.X > max.X) continue;
            var size = max - min;
            var centre = lamps.Transform.TransformPoint((min + max) / 2f);
            // Moves from the cluster's centre to just behind its rear face, so the box isn't
            // buried in it: a depth of 0.1 gives 0.05 + 0.012 = 0.062. The size is measured in the
            // lamp mesh's space but used in the car's, so the two must agree in scale and axes.
            var local = car.Transform.InverseTransformPoint(centre) - new Vector3(0, 0, size.Z / 2f + 0.012f);
            fx.brakeLights.Add(Lamp(car, "BrakeLight", local, new Vector3(size.X + 0.02f, size.Y + 0.02f, 0.02f), Glow("BrakeGlow", new Color(1f, 0.08f, 0.05f, 1f))));
            // the reverse lamp is the inner third of the cluster
            var inner = local + new Vector3(-side * size.X / 3f, 0, -0.004f);
            fx.reverseLights.Add(Lamp(car, "ReverseLight", inner, new Vector3(size.X / 3f, size.Y * 0.8f, 0.02f), Glow("ReverseGlow", new Color(1f, 1f, 0.95f, 1f))));
        }
        return fx;
    }

    private static MeshRenderer Lamp(GameObject car, string name, Vector3 local, Vector3 size, Material m)
    {
        var go = new GameObject(name, car.Transform);
        go.Transform.LocalPosition = local;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = new MeshBuilder().AddBox(Vector3.Zero, size).Build(name);
        r.SharedMaterial = m;
        r.CastShadows = false;
        // Lamps start dark; whoever holds the light lists has to enable the renderer.
        r.Enabled = false;
        return r;
    }
}
