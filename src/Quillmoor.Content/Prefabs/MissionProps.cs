using Quillmoor.Content.Art;
using Quillmoor.Content.Scenes.City;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Career;
using Quillmoor.Game.Core;
using Quillmoor.Kits.Fracture;

namespace Quillmoor.Content.Prefabs;

/// <summary>
/// The glowing things of the missions: marker columns, checkpoint arches, the finish beacon,
/// crate stacks and drift cones. Meshes are shared by every instance, so they draw instanced.
/// </summary>
public static class MissionProps
{
    private sealed class Meshes
    {
        public required Mesh Column, ColumnCore, Ring, Arch, ArchBeam, Beacon, CrateStack;
    }

    private static Meshes M() => Resources.GetOrCreate("Art/MissionMeshes", () => new Meshes
    {
        Column = new MeshBuilder().AddCylinder(new(0, 18f, 0), 3.6f, 36f, 20, caps: false).Build("MarkerColumn"),
        ColumnCore = new MeshBuilder().AddCylinder(new(0, 40f, 0), 0.5f, 80f, 8, caps: false).Build("MarkerCore"),
        Ring = RingMesh(4.6f, 0.45f, 28),
        Arch = ArchMesh(7.4f, 0.55f, 24),
        ArchBeam = new MeshBuilder().AddCylinder(new(0, 7.4f + 20f, 0), 0.35f, 40f, 6, caps: false).Build("ArchBeam"),
        Beacon = new MeshBuilder().AddCylinder(new(0, 30f, 0), 2.5f, 60f, 16, caps: false).Build("Beacon"),
        CrateStack = CrateStackMesh(),
    });

    /// <summary>A flat ring on the ground (outer radius, band width).</summary>
    private static Mesh RingMesh(float radius, float band, int segments)
    {
        var b = new MeshBuilder();
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            Vector3 D(float a) => new(MathF.Cos(a), 0, MathF.Sin(a));
            b.AddQuad(D(a0) * (radius - band) + Vector3.UnitY * 0.05f, D(a0) * radius + Vector3.UnitY * 0.05f,
                D(a1) * radius + Vector3.UnitY * 0.05f, D(a1) * (radius - band) + Vector3.UnitY * 0.05f, Vector3.UnitY);
        }
        return b.Build("MarkerRing");
    }

    /// <summary>A half ring standing across the road (in the local XY plane, feet at y = 0).</summary>
    private static Mesh ArchMesh(float radius, float thickness, int segments)
    {
        var b = new MeshBuilder();
        for (int i = 0; i < segments; i++)
        {
            float a = (i + 0.5f) * MathF.PI / segments;
            float len = radius * MathF.PI / segments * 1.08f;
            var p = new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0);
            b.SetTransform(Matrix4x4.CreateRotationZ(a) * Matrix4x4.CreateTranslation(p));
            b.AddBox(Vector3.Zero, new(thickness, len, thickness));
        }
        b.ResetTransform();
        return b.Build("CheckpointArch");
    }

    /// <summary>The three crates of a stack: where each stands (origin on its floor) and its turn about Y, radians.</summary>
    private static readonly (Vector3 At, float Yaw)[] StackedCrates = { (new(-0.65f, 0, 0), 0f), (new(0.7f, 0, 0.1f), 0.3f), (new(0f, 1.2f, 0), -0.2f) };

    /// <summary>Pieces each crate breaks into.</summary>
    public const int PiecesPerCrate = 6;

    private static Mesh CrateStackMesh()
    {
        var crate = PropMeshes.Get().Crate;
        var b = new MeshBuilder();
        foreach (var (at, yaw) in StackedCrates) b.AddMesh(crate, Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(at));
        return b.Build("CrateStack");
    }

    private static MeshRenderer Draw(GameObject go, Mesh mesh, Material m)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = m;
        r.CastShadows = false;
        return r;
    }

    private static GameObject Child(GameObject parent, string name, Mesh mesh, Material m, Vector3 at = default)
    {
        var go = new GameObject(name, parent.Transform);
        go.Transform.LocalPosition = at;
        Draw(go, mesh, m);
        return go;
    }

    /// <summary>
    /// A mission marker: a tall translucent column and a ground ring, a title readable on the way in,
    /// and a trigger tagged "mission" carrying the marker component.
    /// </summary>
    public static GameObject Marker(Transform parent, string name, string title, Vector3 position, float yaw, MissionType type)
    {
        var mat = CityMaterials.Get();
        var m = M();
        var go = new GameObject(name, parent) { Tag = Tags.Mission };
        go.Transform.SetPositionAndRotation(position, MathX.Euler(0, yaw, 0));
        Child(go, "Column", m.Column, mat.MarkerGlow);
        Child(go, "Core", m.ColumnCore, mat.MarkerCore);
        Child(go, "Ring", m.Ring, mat.MarkerCore);
        foreach (var side in new[] { 0f, 180f })
        {
            var label = new GameObject("Title", go.Transform);
            label.Transform.LocalPosition = new Vector3(0, 7.5f, 0);
            label.Transform.LocalRotation = MathX.Euler(0, side, 0);
            var t = label.AddComponent<TextMesh3D>();
            t.Text = title;
            t.Color = Palette.TextMain;
            t.CharacterSize = 1.1f;
            t.Background = Palette.PanelDarker;
            t.BackgroundSize = new Vector2(title.Length * 0.75f + 1.6f, 1.8f);
        }
        Solids.AddBox(go, new Vector3(0, 2.5f, 0), new Vector3(8f, 5f, 8f), trigger: true);
        var select = go.AddComponent<MissionTypeSelect>();
        select.missionType = type;
        go.SetActive(false); // the controller shows the markers half a second after the start
        return go;
    }

    /// <summary>A checkpoint: an arch spanning the road with a light beam above it and a trigger tagged "checkPoint".</summary>
    public static GameObject CheckpointGate(Transform parent, string name, Vector3 position, float yaw, bool stunt = false)
    {
        var mat = CityMaterials.Get();
        var m = M();
        var go = new GameObject(name, parent) { Tag = Tags.CheckPoint };
        go.Transform.SetPositionAndRotation(position, MathX.Euler(0, yaw, 0));
        var glow = stunt ? mat.StuntGlow : mat.CheckpointGlow;
        Child(go, "Arch", m.Arch, glow);
        Child(go, "Beam", m.ArchBeam, glow);
        Solids.AddBox(go, new Vector3(0, 3f, 0), new Vector3(14f, 6f, 3f), trigger: true);
        go.AddComponent<Checkpoint>();
        return go;
    }

    /// <summary>The end of a drive to a place: a green beacon with a trigger tagged "endDistence".</summary>
    public static GameObject EndPoint(Transform parent, string name, Vector3 position)
    {
        var mat = CityMaterials.Get();
        var m = M();
        var go = new GameObject(name, parent) { Tag = Tags.EndPoint };
        go.Transform.Position = position;
        Child(go, "Beacon", m.Beacon, mat.FinishGlow);
        Child(go, "Ring", m.Ring, mat.FinishGlow);
        Solids.AddBox(go, new Vector3(0, 2.5f, 0), new Vector3(8f, 5f, 8f), trigger: true);
        return go;
    }

    /// <summary>
    /// A destructible crate stack: the object holds the trigger tagged "Exploder" and the box
    /// component; its first child is the intact stack, which the success step shows again.
    /// </summary>
    public static GameObject CrateStack(Transform? parent, string name, Vector3 position, float yaw)
    {
        var mat = CityMaterials.Get();
        var go = new GameObject(name, parent) { Tag = Tags.Exploder };
        go.Transform.SetPositionAndRotation(position, MathX.Euler(0, yaw, 0));
        Child(go, "Crates", M().CrateStack, mat.Props);
        Solids.AddBox(go, new Vector3(0, 1.2f, 0), new Vector3(2.8f, 2.4f, 1.6f), trigger: true);
        go.AddComponent<ExplodeNow>();
        var pieces = go.AddComponent<Fracturable>();
        pieces.material = mat.Props;
        pieces.piecesPerVolume = PiecesPerCrate;
        var cut = Color.Lerp(Palette.Crate, Palette.StuntWhite, 0.45f);
        foreach (var (at, turn) in StackedCrates)
            pieces.AddBox(at + new Vector3(0, 0.6f, 0), new Vector3(1.2f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn), Palette.Crate, cut);
        return go;
    }

    /// <summary>A drift cone with its trigger tagged "Cone".</summary>
    public static GameObject Cone(Transform parent, string name, Vector3 position)
    {
        var mat = CityMaterials.Get();
        var go = new GameObject(name, parent) { Tag = Tags.Cone };
        go.Transform.Position = position;
        Child(go, "Cone", PropMeshes.Get().Cone, mat.Props).Transform.LocalScale = new Vector3(2.2f);
        Child(go, "Ring", M().Ring, mat.CheckpointGlow).Transform.LocalScale = new Vector3(0.5f, 1f, 0.5f);
        // a faint beam: the one cone shown is found from across the lot
        Child(go, "Beam", M().ColumnCore, mat.MarkerGlow).Transform.LocalScale = new Vector3(1.3f, 0.3f, 1.3f);
        Solids.AddBox(go, new Vector3(0, 1f, 0), new Vector3(3f, 2f, 3f), trigger: true);
        return go;
    }
}
