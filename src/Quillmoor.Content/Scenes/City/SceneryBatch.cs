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
    private readonly Dictionary<(Material, int, int), Entry> builders = new();
    private readonly List<(Material, int, int)> order = new();

    // The builders of one material and cell, and, while it holds only shared meshes, where each builder's
    // meshes were placed: a batch of them with coarse meshes gets a coarse twin (each mesh's Coarse, or itself).
    private sealed class Entry
    {
        public readonly List<MeshBuilder> Builders = new() { new() };
        public readonly List<List<Placed>> Placements = new() { new() };
        public bool Mixed;
        public float CoarseError;
    }

    private readonly record struct Placed(Mesh Mesh, Matrix4x4 Pose, Color Tint);

    public SceneryBatch(float cellSize = 252f) { this.cellSize = cellSize; }

    /// <summary>The builder that geometry around <paramref name="at"/> drawn with <paramref name="material"/> goes into.</summary>
    public MeshBuilder For(Material material, Vector3 at, int verticesToAdd = 24)
    {
        var e = EntryFor(material, at, verticesToAdd);
        e.Mixed = true; // geometry of its own: no coarse twin can follow it
        return e.Builders[^1];
    }

    private Entry EntryFor(Material material, Vector3 at, int verticesToAdd)
    {
        var key = (material, (int)MathF.Floor(at.X / cellSize), (int)MathF.Floor(at.Z / cellSize));
        if (!builders.TryGetValue(key, out var e))
        {
            builders[key] = e = new Entry();
            order.Add(key);
        }
        if (e.Builders[^1].VertexCount + verticesToAdd > MaxVertices)
        {
            e.Builders.Add(new MeshBuilder());
            e.Placements.Add(new List<Placed>());
        }
        return e;
    }

    public void Box(Material m, Vector3 center, Vector3 size, Color color) =>
        For(m, center).WithColor(color).AddBox(center, size);

    public void Box(Material m, Vector3 center, Vector3 size, Quaternion rotation, Color color) =>
        For(m, center).WithColor(color).SetTransform(center, rotation).AddBox(Vector3.Zero, size).ResetTransform();

    /// <summary>Adds a shared prop mesh at a pose (trees, lamps, benches).</summary>
    public void Mesh(Material m, Mesh mesh, Vector3 position, Quaternion rotation, Color tint, float scale = 1f)
    {
        var e = EntryFor(m, position, mesh.Vertices.Length);
        var pose = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        e.Builders[^1].AddMesh(mesh, pose, tint);
        if (e.Mixed) return;
        e.Placements[^1].Add(new Placed(mesh, pose, tint));
        if (mesh.Coarse != null) e.CoarseError = MathF.Max(e.CoarseError, mesh.CoarseError * scale);
    }

    public int MeshCount { get; private set; }

    /// <summary>Creates the static objects under <paramref name="parent"/>.</summary>
    public void Flush(Transform parent)
    {
        foreach (var key in order)
        {
            var (material, cx, cz) = key;
            int part = 0;
            var e = builders[key];
            for (int i = 0; i < e.Builders.Count; i++)
            {
                var b = e.Builders[i];
                if (b.VertexCount == 0) continue;
                var name = $"{material.Name} {cx},{cz}" + (part > 0 ? $" #{part}" : "");
                var go = new GameObject(name, parent) { IsStatic = true };
                var r = go.AddComponent<MeshRenderer>();
                r.Mesh = b.Build(name);
                if (!e.Mixed && e.CoarseError > 0)
                {
                    var coarse = new MeshBuilder();
                    foreach (var p in e.Placements[i]) coarse.AddMesh(p.Mesh.Coarse ?? p.Mesh, p.Pose, p.Tint);
                    r.Mesh.Coarse = coarse.Build(name + " coarse");
                    r.Mesh.CoarseError = e.CoarseError;
                }
                r.SharedMaterial = material;
                part++;
                MeshCount++;
            }
        }
        builders.Clear();
        order.Clear();
    }
}
