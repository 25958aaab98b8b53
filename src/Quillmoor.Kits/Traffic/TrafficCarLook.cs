/*
 * Builds the plain box-shaped traffic car and the look such cars draw with. Shared makes the
 * meshes and one material per paint, or hands back the cached look, and Build then assembles a car
 * from that look. Cars built from one look hold the same mesh and material objects, so changing
 * one of those changes them all.
 */
using Quillmoor.Engine.Physics;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Kits.Traffic;

/// <summary>Meshes and materials shared by every traffic car, so the renderer can instance them.</summary>
internal sealed class TrafficCarLook
{
    public required Mesh Body, Cabin, Wheel;
    public required Material[] Paints;
    public required Material Glass, Tyre;

    private static TrafficCarLook? cache;
    private static Color[]? cachedPaints;

    /// <summary>
    /// Dropping the look alone is enough: Shared tests it before comparing the paints array.
    /// </summary>
    static TrafficCarLook() => Engine.Hosting.EngineStatics.RegisterReset(() => cache = null);

    public static TrafficCarLook Shared(Color[] paints)
    {
        // Paints are compared by array reference, so an equal but separate array builds a new look
        // that replaces the cached one.
        if (cache != null && ReferenceEquals(cachedPaints, paints)) return cache;
        var paintMaterials = new Material[paints.Length];
        for (int i = 0; i < paints.Length; i++) paintMaterials[i] = Material.Lit(paints[i], null, "TrafficPaint" + i);
        var look = new TrafficCarLook
        {
            Paints = paintMaterials,
            Body = new MeshBuilder().AddBox(new Vector3(0, 0.62f, 0), new Vector3(1.8f, 0.7f, 4.2f)).Build("TrafficBody"),
            Cabin = new MeshBuilder().AddBox(new Vector3(0, 1.22f, -0.25f), new Vector3(1.6f, 0.55f, 2.2f)).Build("TrafficCabin"),
            Wheel = new MeshBuilder().SetTransform(Matrix4x4.CreateRotationZ(MathF.PI / 2))
                .AddCylinder(Vector3.Zero, 0.34f, 0.26f, 14).Build("TrafficWheel"),
            Glass = Material.Lit(new Color(0.13f, 0.17f, 0.23f, 1f), null, "TrafficGlass"),
            Tyre = Material.Lit(new Color(0.08f, 0.08f, 0.09f, 1f), null, "TrafficTyre"),
        };
        cache = look;
        cachedPaints = paints;
        return look;
    }

    /// <summary>
    /// The paint index must lie within the look's Paints; TrafficSystem wraps its pool index to
    /// keep it there.
    /// </summary>
    public static GameObject Build(TrafficCarLook look, int paint, Transform parent, int layer)
    {
        var root = new GameObject("TrafficCar", parent) { Tag = "Traffic", Layer = layer };
        var rb = root.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.Mass = 1200f;
        var col = root.AddComponent<BoxCollider>();
        // Spans heights 0.2 to 1.5, enclosing body and cabin, which reach from 0.27 to 1.495.
        col.Center = new Vector3(0, 0.85f, 0);
        col.Size = new Vector3(1.8f, 1.3f, 4.2f);
        // Body and cabin sit at zero because their meshes already carry their offsets.
        Part(root.Transform, look.Body, look.Paints[paint], Vector3.Zero);
        Part(root.Transform, look.Cabin, look.Glass, Vector3.Zero);
        foreach (var x in new[] { -0.82f, 0.82f })
            foreach (var z in new[] { -1.35f, 1.35f })
                Part(root.Transform, look.Wheel, look.Tyre, new Vector3(x, 0.34f, z));
        Vehicles.BlobShadow.Create(root.Transform, col.Size.X, col.Size.Z);
        return root;
    }

    private static void Part(Transform parent, Mesh mesh, Material mat, Vector3 at) =>
        MeshParts.Add(parent, mesh.Name, mesh, mat).Transform.LocalPosition = at;
}
