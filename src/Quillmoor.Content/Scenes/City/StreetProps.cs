using Quillmoor.Content.Art;
using Quillmoor.Engine.Physics;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Career;
using Quillmoor.Kits.Props;

namespace Quillmoor.Content.Scenes.City;

/// <summary>The kinds of street furniture that give way when hit.</summary>
public enum StreetPropKind { LampPost, TrafficLight, Bench, Bin, Hydrant, StreetSign }

/// <summary>
/// Places the city's knock-over street furniture: each piece its own object (drawn instanced, as they
/// share meshes) with a slim collider and a <see cref="KnockOverProp"/>, under one parent.
/// </summary>
public sealed class StreetProps
{
    /// <summary>Collider and weight of each kind: posts are slim capsules, so a car slides off them.</summary>
    private static readonly Dictionary<StreetPropKind, (float Radius, Vector3 Box, float Height, float Mass)> Shapes = new()
    {
        [StreetPropKind.LampPost] = (0.15f, default, 6.4f, 120f),
        [StreetPropKind.TrafficLight] = (0.15f, default, 5.2f, 150f),
        [StreetPropKind.StreetSign] = (0.1f, default, 3.2f, 40f),
        [StreetPropKind.Bench] = (0f, new Vector3(1.9f, 0.85f, 0.55f), 0f, 60f),
        [StreetPropKind.Bin] = (0f, new Vector3(0.6f, 0.95f, 0.6f), 0f, 25f),
        [StreetPropKind.Hydrant] = (0f, new Vector3(0.46f, 0.8f, 0.3f), 0f, 90f),
    };

    private readonly Transform parent;
    private readonly CityMaterials mat;
    private readonly PropMeshes meshes;

    public StreetProps(Transform parent, CityMaterials mat, PropMeshes meshes)
    {
        this.parent = parent; this.mat = mat; this.meshes = meshes;
    }

    public int Count { get; private set; }

    /// <summary>The object every prop is placed under.</summary>
    public Transform Root => parent;

    public GameObject Place(StreetPropKind kind, Vector3 at, float yaw)
    {
        var go = new GameObject(kind.ToString(), parent);
        go.Transform.SetPositionAndRotation(at, MathX.Euler(0, yaw, 0));
        switch (kind)
        {
            case StreetPropKind.LampPost:
                Draw(go, meshes.LampPost, mat.Props);
                Draw(new GameObject("Head", go.Transform), meshes.LampHead, mat.LampGlow);
                break;
            case StreetPropKind.TrafficLight: Draw(go, meshes.TrafficLight, mat.Props); break;
            case StreetPropKind.StreetSign: Draw(go, meshes.StreetSign, mat.Props); break;
            case StreetPropKind.Bench: Draw(go, meshes.Bench, mat.Props); break;
            case StreetPropKind.Bin: Draw(go, meshes.Bin, mat.Props); break;
            case StreetPropKind.Hydrant: Draw(go, meshes.Hydrant, mat.Props); break;
        }
        var (radius, box, height, mass) = Shapes[kind];
        if (radius > 0f)
        {
            var c = go.AddComponent<CapsuleCollider>();
            c.Radius = radius;
            c.Height = height;
            c.Center = new Vector3(0, height / 2f, 0);
        }
        else
        {
            var c = go.AddComponent<BoxCollider>();
            c.Size = box;
            c.Center = new Vector3(0, box.Y / 2f, 0);
        }
        go.AddComponent(new KnockOverProp { mass = mass });
        // Loose furniture a car has hit is cleared away a while later instead of being stood up again.
        if (kind is StreetPropKind.Bin or StreetPropKind.Bench) go.AddComponent<DestroyAble>();
        Count++;
        return go;
    }

    /// <summary>
    /// A junction's name sign: one plate along each road, each naming the road it runs along and
    /// readable from both sides, so a driver on the avenue reads the cross street and the other way round.
    /// </summary>
    public void Sign(Vector3 at, string avenue, string street)
    {
        var go = Place(StreetPropKind.StreetSign, at, 0f);
        go.AddComponent<StreetSignPlate>();
        Plate(go.Transform, street, PropMeshes.SignStreetPlateHeight, 0f);
        Plate(go.Transform, avenue, PropMeshes.SignAvenuePlateHeight, 90f);
    }

    private static void Plate(Transform sign, string name, float height, float yaw)
    {
        foreach (var side in new[] { 0f, 180f })
        {
            var label = new GameObject("Name", sign);
            label.Transform.LocalPosition = new Vector3(0, height, 0);
            label.Transform.LocalRotation = MathX.Euler(0, yaw + side, 0);
            var t = label.AddComponent<TextMesh3D>();
            t.Text = name;
            t.Color = Palette.TextMain;
            t.CharacterSize = 0.27f;
            // Pushed just off the plate's face, so the text is not buried in it.
            label.Transform.LocalPosition += Vector3.Transform(new Vector3(0, 0, -0.04f), label.Transform.LocalRotation);
        }
    }

    private static void Draw(GameObject go, Mesh mesh, Material m)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = m;
    }
}
