using Quillmoor.Content.Art;
using Quillmoor.Content.Catalogue;
using Quillmoor.Content.Prefabs.Cars;
using Quillmoor.Content.Scenes.City;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Core;
using Quillmoor.Game.Parking;
using Quillmoor.Kits.Props;

namespace Quillmoor.Content.Prefabs;

/// <summary>
/// The things of the city modes: taxi stops, parking bays and their obstacles (course cones,
/// concrete barriers, kerb stones, parked cars, a garage). Meshes and materials are made once and
/// shared, so repeated pieces draw instanced.
/// </summary>
public static class ModeProps
{
    public static readonly Color TaxiGlow = Color.Hex("#FFD23F");
    public static readonly Color DropGlow = Color.Hex("#5CF0A0");
    public static readonly Color BayGlow = Color.Hex("#FFD86B");

    private sealed class Assets
    {
        public required Mesh StopFrame, StopBeam, Chevron, Barrier, Kerb, GarageWall, GarageRoof, Line;
        public required Material PickGlow, DropGlow, PickBeam, DropBeam, Bay, Paint;
    }

    private static Assets A() => Resources.GetOrCreate("Art/ModeProps", () => new Assets
    {
        StopFrame = FrameMesh(9f, 4.6f, 0.35f, "TaxiStopFrame"),
        StopBeam = new MeshBuilder().AddCylinder(new(0, 9f, 0), 0.9f, 18f, 12, caps: false).Build("TaxiStopBeam"),
        Chevron = ChevronMesh(),
        Barrier = BarrierMesh(),
        Kerb = new MeshBuilder().WithColor(Palette.Kerb).AddBox(new(0, 0.12f, 0), new(1f, 0.24f, 1f)).Build("KerbStone"),
        GarageWall = new MeshBuilder().WithColor(Color.Hex("#B9B2A6")).AddBox(new(0, 1.3f, 0), new(1f, 2.6f, 1f)).Build("GarageWall"),
        GarageRoof = new MeshBuilder().WithColor(Palette.RoofDark).AddBox(Vector3.Zero, new(1f, 1f, 1f)).Build("GarageRoof"),
        Line = new MeshBuilder().WithColor(Palette.LaneWhite).AddBox(new(0, 0.006f, 0), new(1f, 0.012f, 1f)).Build("PaintLine"),
        PickGlow = Glow("TaxiPickGlow", TaxiGlow, 0.9f),
        DropGlow = Glow("TaxiDropGlow", DropGlow, 0.9f),
        PickBeam = Glow("TaxiPickBeam", TaxiGlow, 0.28f),
        DropBeam = Glow("TaxiDropBeam", DropGlow, 0.28f),
        Bay = Glow("ParkingBayGlow", BayGlow, 0.95f),
        Paint = Material.Lit(Color.White, null, "CoursePaint"),
    });

    private static Material Glow(string name, Color c, float alpha)
    {
        var m = new Material(name) { Shader = "Unlit", Color = c.WithAlpha(alpha) };
        m.SetFloat(CityMaterials.Unlit, 1f);
        m.SetColor(CityMaterials.Emission, c * 0.8f);
        return m;
    }

    /// <summary>A flat rectangular frame on the ground, outer size x by z, band width.</summary>
    private static Mesh FrameMesh(float x, float z, float band, string name)
    {
        var b = new MeshBuilder();
        float hx = x / 2f, hz = z / 2f, y = 0.02f;
        b.AddBox(new(0, y, hz - band / 2f), new(x, 0.02f, band));
        b.AddBox(new(0, y, -hz + band / 2f), new(x, 0.02f, band));
        b.AddBox(new(hx - band / 2f, y, 0), new(band, 0.02f, z - 2f * band));
        b.AddBox(new(-hx + band / 2f, y, 0), new(band, 0.02f, z - 2f * band));
        return b.Build(name);
    }

    /// <summary>An arrow on the ground pointing +Z, one metre long.</summary>
    private static Mesh ChevronMesh()
    {
        var b = new MeshBuilder();
        b.AddBox(new(0, 0.02f, -0.15f), new(0.18f, 0.02f, 0.7f));
        b.SetTransform(Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(0.14f, 0, 0.28f)).AddBox(new(0, 0.02f, 0), new(0.16f, 0.02f, 0.5f));
        b.SetTransform(Matrix4x4.CreateRotationY(-0.7f) * Matrix4x4.CreateTranslation(-0.14f, 0, 0.28f)).AddBox(new(0, 0.02f, 0), new(0.16f, 0.02f, 0.5f));
        return b.ResetTransform().Build("BayChevron");
    }

    /// <summary>A two-metre concrete road barrier, wide at the foot, with a red and white band.</summary>
    private static Mesh BarrierMesh()
    {
        var b = new MeshBuilder().WithColor(Color.Hex("#C9C4BA"));
        b.AddBox(new(0, 0.15f, 0), new(2f, 0.3f, 0.62f));
        b.AddBox(new(0, 0.5f, 0), new(2f, 0.4f, 0.36f));
        b.AddBox(new(0, 0.8f, 0), new(2f, 0.2f, 0.24f));
        for (int i = 0; i < 4; i++)
            b.WithColor(i % 2 == 0 ? Palette.RailRed : Palette.StuntWhite).AddBox(new(-0.75f + i * 0.5f, 0.6f, 0), new(0.5f, 0.16f, 0.38f));
        return b.Build("Barrier");
    }

    private static GameObject Draw(GameObject go, Mesh mesh, Material m, bool shadows = false)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = m;
        r.CastShadows = shadows;
        return go;
    }

    private static GameObject Child(Transform parent, string name, Vector3 local, float yaw = 0f)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = local;
        go.Transform.LocalRotation = MathX.Euler(0, yaw, 0);
        return go;
    }

    /// <summary>
    /// A taxi stop: the zone on the road (a glowing frame and a beam, with its trigger tagged "Pick" or
    /// "Drop"), and as its first child the place on the kerb where the passenger stands, facing the road.
    /// Hidden until the taxi chooses it.
    /// </summary>
    public static GameObject TaxiStop(Transform parent, string name, Vector3 zone, float yaw, Vector3 stand, bool pick)
    {
        var a = A();
        var go = new GameObject(name, parent) { Tag = pick ? Tags.TaxiPick : Tags.TaxiDrop };
        go.Transform.SetPositionAndRotation(zone, MathX.Euler(0, yaw, 0));
        var standAt = new GameObject("Stand", go.Transform);
        standAt.Transform.Position = stand;
        standAt.Transform.Rotation = MathX.LookRotation(new Vector3(zone.X - stand.X, 0, zone.Z - stand.Z));
        Draw(Child(go.Transform, "Frame", Vector3.Zero, 90f), a.StopFrame, pick ? a.PickGlow : a.DropGlow);
        Draw(Child(go.Transform, "Beam", Vector3.Zero), a.StopBeam, pick ? a.PickBeam : a.DropBeam);
        // high enough to read over the car from the chase camera, small enough to leave the kerb in view
        var sign = Child(go.Transform, "Sign", new Vector3(0, 4.6f, 0));
        foreach (var side in new[] { 0f, 180f })
        {
            var label = new GameObject("Label", sign.Transform);
            label.Transform.LocalRotation = MathX.Euler(0, side, 0);
            var t = label.AddComponent<TextMesh3D>();
            t.Text = pick ? "PICK UP" : "DROP OFF";
            t.Color = Palette.TextMain;
            t.CharacterSize = 0.55f;
            t.Background = Palette.PanelDarker;
            t.BackgroundSize = new Vector2(5.4f, 1f);
        }
        Solids.AddBox(go, new Vector3(0, 1.5f, 0), new Vector3(4.6f, 3f, 9f), trigger: true);
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// A parking bay tagged "Parking": a glowing outline of the bay's size, an arrow showing which way
    /// the car must face when the bay asks for it, a floating "P", and the trigger over the bay.
    /// </summary>
    public static ParkingSpot Bay(Transform parent, Vector3 local, float yaw, Vector2 size, BayFacing facing)
    {
        var a = A();
        var go = Child(parent, "ParkingSpot", local, yaw);
        go.Tag = Tags.Parking;
        var frame = Resources.GetOrCreate($"Art/BayFrame/{size.X:0.00}x{size.Y:0.00}", () => FrameMesh(size.X, size.Y, 0.2f, "BayFrame"));
        var outline = Draw(Child(go.Transform, "Outline", Vector3.Zero), frame, a.Bay);
        if (facing != BayFacing.Any)
        {
            var arrow = Draw(Child(go.Transform, "Arrow", Vector3.Zero, facing == BayFacing.NoseOut ? 180f : 0f), a.Chevron, a.Bay);
            arrow.Transform.LocalScale = new Vector3(1.4f, 1f, 1.6f);
        }
        var sign = Child(go.Transform, "Sign", new Vector3(0, 2.6f, 0));
        foreach (var side in new[] { 0f, 180f })
        {
            var label = new GameObject("P", sign.Transform);
            label.Transform.LocalRotation = MathX.Euler(0, side, 0);
            var t = label.AddComponent<TextMesh3D>();
            t.Text = "P";
            t.Color = Palette.TextMain;
            t.CharacterSize = 1.2f;
            t.Background = Color.Hex("#2F6FD6").WithAlpha(0.9f);
            t.BackgroundSize = new Vector2(1.5f, 1.5f);
        }
        Solids.AddBox(go, new Vector3(0, 1f, 0), new Vector3(size.X, 2f, size.Y), trigger: true);
        var spot = go.AddComponent<ParkingSpot>();
        spot.size = size;
        spot.facing = facing;
        spot.outline = outline.GetComponent<MeshRenderer>();
        return spot;
    }

    /// <summary>A traffic cone of the course tagged "Hurdle": it stands until a car knocks it over.</summary>
    public static GameObject CourseCone(Transform parent, Vector3 local)
    {
        var go = Draw(Child(parent, "Cone", local), PropMeshes.Get().Cone, CityMaterials.Get().Props, shadows: true);
        go.Tag = Tags.Hurdle;
        go.Transform.LocalScale = new Vector3(1.25f);
        Solids.AddBox(go, new Vector3(0, 0.36f, 0), new Vector3(0.46f, 0.72f, 0.46f));
        go.AddComponent(new KnockOverProp { mass = 4f, breakSpeed = 0.8f, putBackAfter = 25f });
        return go;
    }

    /// <summary>A concrete barrier tagged "Hurdle", two metres along its local X.</summary>
    public static GameObject Barrier(Transform parent, Vector3 local, float yaw)
    {
        var go = Draw(Child(parent, "Barrier", local, yaw), A().Barrier, CityMaterials.Get().Props, shadows: true);
        go.Tag = Tags.Hurdle;
        Solids.AddBox(go, new Vector3(0, 0.45f, 0), new Vector3(2f, 0.9f, 0.5f));
        return go;
    }

    /// <summary>A run of kerb stones tagged "Hurdle" along local Z.</summary>
    public static GameObject Kerb(Transform parent, Vector3 local, float yaw, float length)
    {
        var go = Draw(Child(parent, "Kerb", local, yaw), A().Kerb, CityMaterials.Get().Props);
        go.Tag = Tags.Hurdle;
        go.Transform.LocalScale = new Vector3(0.35f, 1f, length);
        Solids.AddBox(go, new Vector3(0, 0.12f, 0), new Vector3(1f, 0.24f, 1f));
        return go;
    }

    /// <summary>A white line painted on the ground along local Z.</summary>
    public static void PaintLine(Transform parent, Vector3 local, float yaw, float length, float width = 0.14f)
    {
        var go = Draw(Child(parent, "Line", local, yaw), A().Line, A().Paint);
        go.Transform.LocalScale = new Vector3(width, 1f, length);
    }

    private static readonly string[] ParkedPaints = { "#4B6E9E", "#D8D4CC", "#2E2F33", "#9E3B32", "#5C8A5A", "#C7A23F" };

    /// <summary>A parked car of a catalogue design tagged "Hurdle": the garage's model on two static boxes.</summary>
    public static GameObject ParkedCar(Transform parent, Vector3 local, float yaw, int look)
    {
        var entry = GarageCatalogue.Cars[look % GarageCatalogue.Cars.Length];
        var t = entry.Tuning();
        var go = Child(parent, "ParkedCar", local, yaw);
        go.Tag = Tags.Hurdle;
        var model = new GameObject("Model", go.Transform);
        model.Transform.LocalPosition = new Vector3(0, CarShape.RestHeight(t), 0);
        string hex = ParkedPaints[look % ParkedPaints.Length];
        var paint = Resources.GetOrCreate("Art/ParkedPaint/" + hex, () => CarModel.NewPaint(Color.Hex(hex)));
        var parts = CarModel.Build(model.Transform, entry.Design, t, paint);
        parts.Plate.GameObject.SetActive(false);
        float lift = CarShape.RestHeight(t);
        Solids.AddBox(go, t.BodyCenter + new Vector3(0, lift, 0), t.BodySize);
        Solids.AddBox(go, t.CabinCenter + new Vector3(0, lift, 0), t.CabinSize);
        return go;
    }

    /// <summary>
    /// A single garage round a bay of the given inner size: walls left, right and at the back, a roof,
    /// the open door at local -Z. The walls are "Hurdle".
    /// </summary>
    public static GameObject Garage(Transform parent, Vector3 local, float yaw, Vector2 inner)
    {
        var a = A();
        var props = CityMaterials.Get().Props;
        var go = Child(parent, "Garage", local, yaw);
        const float wall = 0.3f, height = 2.6f;
        float hx = inner.X / 2f + wall / 2f, hz = inner.Y / 2f;
        void Wall(string name, Vector3 at, Vector3 size)
        {
            var w = Draw(Child(go.Transform, name, at), a.GarageWall, props, shadows: true);
            w.Tag = Tags.Hurdle;
            w.Transform.LocalScale = new Vector3(size.X, 1f, size.Z);
            Solids.AddBox(w, new Vector3(0, height / 2f, 0), new Vector3(1f, height, 1f));
        }
        Wall("WallLeft", new Vector3(-hx, 0, 0.15f), new Vector3(wall, height, inner.Y + 0.3f));
        Wall("WallRight", new Vector3(hx, 0, 0.15f), new Vector3(wall, height, inner.Y + 0.3f));
        Wall("WallBack", new Vector3(0, 0, hz + wall / 2f), new Vector3(inner.X + 2f * wall, height, wall));
        var roof = Draw(Child(go.Transform, "Roof", new Vector3(0, height + 0.1f, 0.15f)), a.GarageRoof, props, shadows: true);
        roof.Transform.LocalScale = new Vector3(inner.X + 2f * wall + 0.3f, 0.2f, inner.Y + 0.6f);
        return go;
    }
}
