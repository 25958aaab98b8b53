using Quillmoor.Engine.Rendering;

namespace Quillmoor.Content.Scenes.City;

/// <summary>
/// Collects static scenery geometry in world space, one builder per material and map cell, and
/// turns it into a few large static meshes. The city's look then costs a draw call per material
/// and cell instead of one per kerb stone.
/// </summary>
public sealed class SceneryBatch
{
    /// <summary>Keeps each mesh within 16-bit indices.</summary>
    private const int MaxVertices = 60000;

    private readonly float cellSize;
    private readonly Dictionary<(Material, int, int), List<MeshBuilder>> builders = new();
    private readonly List<(Material, int, int)> order = new();

    public SceneryBatch(float cellSize = 252f) { this.cellSize = cellSize; }

    /// <summary>The builder that geometry around <paramref name="at"/> drawn with <paramref name="material"/> goes into.</summary>
    public MeshBuilder For(Material material, Vector3 at, int verticesToAdd = 24)
    {
        var key = (material, (int)MathF.Floor(at.X / cellSize), (int)MathF.Floor(at.Z / cellSize));
        if (!builders.TryGetValue(key, out var list))
        {
            list = new List<MeshBuilder> { new() };
            builders[key] = list;
            order.Add(key);
        }
        var b = list[^1];
        if (b.VertexCount + verticesToAdd > MaxVertices) { b = new MeshBuilder(); list.Add(b); }
        return b;
    }

    public void Box(Material m, Vector3 center, Vector3 size, Color color) =>
        For(m, center).WithColor(color).AddBox(center, size);

    public void Box(Material m, Vector3 center, Vector3 size, Quaternion rotation, Color color) =>
        For(m, center).WithColor(color).SetTransform(center, rotation).AddBox(Vector3.Zero, size).ResetTransform();

    /// <summary>Adds a shared prop mesh at a pose (trees, lamps, benches).</summary>
    public void Mesh(Material m, Mesh mesh, Vector3 position, Quaternion rotation, Color tint, float scale = 1f) =>
        For(m, position, mesh.Vertices.Length).AddMesh(mesh,
            Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), tint);

    public int MeshCount { get; private set; }

    /// <summary>Creates the static objects under <paramref name="parent"/>.</summary>
    public void Flush(Transform parent)
    {
        foreach (var key in order)
        {
            var (material, cx, cz) = key;
            int part = 0;
            foreach (var b in builders[key])
            {
                if (b.VertexCount == 0) continue;
                var name = $"{material.Name} {cx},{cz}" + (part > 0 ? $" #{part}" : "");
                var go = new GameObject(name, parent) { IsStatic = true };
                var r = go.AddComponent<MeshRenderer>();
                r.Mesh = b.Build(name);
                r.SharedMaterial = material;
                part++;
                MeshCount++;
            }
        }
        builders.Clear();
        order.Clear();
    }
}
