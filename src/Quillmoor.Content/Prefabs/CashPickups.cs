using Quillmoor.Content.Art;
using Quillmoor.Content.Scenes.City;
using Quillmoor.Engine.Rendering;
using Quillmoor.Game.Career;
using Quillmoor.Game.Core;

namespace Quillmoor.Content.Prefabs;

/// <summary>The coins of the city's streets and of the stunt tracks: one shared mesh, drawn instanced.</summary>
public static class CashPickups
{
    /// <summary>The values a coin may be worth.</summary>
    public static readonly int[] CashAmounts = { 50, 100, 200 };

    // a standing disc: a short cylinder turned onto its edge, with a raised rim
    private static Mesh CoinMesh() => Resources.GetOrCreate("Art/Coin", () => new MeshBuilder().SetTransform(Matrix4x4.CreateRotationX(MathF.PI / 2f))
        .WithColor(Palette.MissionGlow).AddCylinder(Vector3.Zero, 0.55f, 0.12f, 18)
        .WithColor(Palette.LaneYellow).AddCylinder(Vector3.Zero, 0.36f, 0.16f, 14).Build("Coin"));

    /// <summary>A coin standing over the road: a trigger tagged "pick" worth one of <see cref="CashAmounts"/>, spinning.</summary>
    public static GameObject Coin(Transform parent, string name, Vector3 position)
    {
        var go = new GameObject(name, parent) { Tag = Tags.Pick };
        go.Transform.Position = position;
        var look = new GameObject("Look", go.Transform);
        var r = look.AddComponent<MeshRenderer>();
        r.Mesh = CoinMesh();
        r.SharedMaterial = CityMaterials.Get().Props;
        r.CastShadows = false;
        look.AddComponent<CoinSpin>();
        Solids.AddBox(go, Vector3.Zero, new Vector3(2.2f, 2.2f, 2.2f), trigger: true);
        go.AddComponent<PickupCash>().cashAmounts = CashAmounts;
        return go;
    }
}

/// <summary>Turns a pickup's look about the vertical axis (the trigger on the parent stays put).</summary>
public sealed class CoinSpin : Behaviour
{
    public float degreesPerSecond = 150f;
    private float angle;

    protected override void OnEnable() => angle = Random.Range(0f, 360f);

    protected override void Update()
    {
        angle = (angle + degreesPerSecond * Time.DeltaTime) % 360f;
        Transform.LocalRotation = MathX.Euler(0, angle, 0);
    }
}
