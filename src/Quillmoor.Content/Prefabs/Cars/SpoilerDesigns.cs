using Quillmoor.Content.Art;
using Quillmoor.Engine.Rendering;
using Quillmoor.Game.Garage;

namespace Quillmoor.Content.Prefabs.Cars;

/// <summary>
/// The spoiler set traffic is dressed from. Each template is a root at the mount point on the
/// deck whose first child carries the mesh (entry 0, the model's own, is an empty root). Built for
/// a deck 1.7 m wide; the mount is scaled to the car. Its order is saved data: add at the end.
/// </summary>
public static class SpoilerDesigns
{
    public static readonly string[] Names = { "Stock", "Lip", "Wing", "GT wing", "Ducktail" };

    public const float DeckWidth = 1.7f;

    private static readonly Color Blade = Color.White, Stand = new(0.32f, 0.32f, 0.34f, 1f);

    public static Material Material => Resources.GetOrCreate("Cars/SpoilerMaterial", () =>
    {
        var m = Material.Lit(Color.Hex("#3B3F46"), Texture2D.Grain, "Spoiler");
        m.SetFloat(CityMaterials.Glossiness, 0.5f);
        return m;
    });

    public static Mesh Mesh(int design) => Resources.GetOrCreate($"Cars/Spoiler{design}", () => Build(design));

    public static RCC_Spoilers Set()
    {
        var set = new RCC_Spoilers { Name = "RCC_ChangableSpoilers" };
        set.spoilers = new RCC_Spoilers.ChangableSpoilers[Names.Length];
        for (int i = 0; i < Names.Length; i++)
        {
            int design = i;
            set.spoilers[i] = new RCC_Spoilers.ChangableSpoilers
            {
                PrefKey = "Spoiler_" + Names[i].Replace(" ", ""),
                spoiler = new Prefab("Spoiler" + Names[i], () => Template(design)),
            };
        }
        return set;
    }

    private static GameObject Template(int design)
    {
        var root = new GameObject("Spoiler" + Names[design]);
        if (design == 0) return root;
        var part = new GameObject("Mesh", root.Transform);
        var r = part.AddComponent<MeshRenderer>();
        r.Mesh = Mesh(design);
        r.SharedMaterial = Material;
        return root;
    }

    private static Mesh Build(int design)
    {
        var mb = new MeshBuilder();
        void Tilted(Vector3 at, Vector3 size, float pitchDeg, Color c) =>
            mb.WithColor(c).SetTransform(Matrix4x4.CreateRotationX(pitchDeg * MathX.Deg2Rad) * Matrix4x4.CreateTranslation(at))
              .AddBox(Vector3.Zero, size).ResetTransform();
        switch (design)
        {
            case 1: // a lip along the deck's edge
                Tilted(new Vector3(0, 0.04f, -0.05f), new Vector3(1.5f, 0.05f, 0.2f), -14f, Blade);
                break;
            case 2:
                foreach (float x in new[] { -0.5f, 0.5f }) Tilted(new Vector3(x, 0.12f, -0.08f), new Vector3(0.05f, 0.24f, 0.08f), 0f, Stand);
                Tilted(new Vector3(0, 0.25f, -0.12f), new Vector3(1.6f, 0.04f, 0.34f), 8f, Blade);
                break;
            case 3: // tall stands, a broad blade and end plates
                foreach (float x in new[] { -0.45f, 0.45f }) Tilted(new Vector3(x, 0.2f, -0.1f), new Vector3(0.06f, 0.4f, 0.1f), -6f, Stand);
                Tilted(new Vector3(0, 0.41f, -0.16f), new Vector3(1.76f, 0.05f, 0.42f), 12f, Blade);
                foreach (float x in new[] { -0.9f, 0.9f }) Tilted(new Vector3(x, 0.4f, -0.16f), new Vector3(0.03f, 0.18f, 0.46f), 0f, Blade);
                break;
            default: // ducktail: the deck sweeps up at its edge
                mb.WithColor(Blade).SetTransform(Matrix4x4.CreateRotationY(MathF.PI) * Matrix4x4.CreateTranslation(0, 0.06f, -0.1f))
                  .AddRamp(Vector3.Zero, new Vector3(1.6f, 0.12f, 0.45f)).ResetTransform();
                break;
        }
        return mb.Build("Spoiler" + design);
    }
}
