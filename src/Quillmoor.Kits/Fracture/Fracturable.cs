using Quillmoor.Engine.Rendering;

namespace Quillmoor.Kits.Fracture;

/// <summary>One solid part of a breakable object: a box in the object's local frame and its colours.</summary>
public readonly record struct FractureVolume(Vector3 Center, Vector3 Size, Quaternion Rotation, Color Outer, Color Inner);

/// <summary>
/// What a breakable object is made of, for the exploder: its solid boxes, how many pieces each
/// breaks into and the material the pieces are drawn with. An object without one is broken by the
/// boxes round its meshes.
/// </summary>
public sealed class Fracturable : Behaviour
{
    public readonly List<FractureVolume> volumes = new();
    public int piecesPerVolume = 6;
    /// <summary>Pattern seed; volume i uses seed + i, so objects built alike share their patterns (and pooled pieces).</summary>
    public int seed = 1;
    /// <summary>Material of the pieces (vertex-coloured); the first mesh's material when not set.</summary>
    public Material? material;
    /// <summary>kg per cubic metre (wood about 450).</summary>
    public float density = 450f;

    private FracturePattern[]? patterns;

    public Fracturable AddBox(Vector3 center, Vector3 size, Quaternion rotation, Color outer, Color inner)
    {
        volumes.Add(new FractureVolume(center, size, rotation, outer, inner));
        patterns = null;
        return this;
    }

    /// <summary>The pattern of each volume, made on first use.</summary>
    public FracturePattern[] Patterns()
    {
        if (patterns != null && patterns.Length == volumes.Count) return patterns;
        patterns = new FracturePattern[volumes.Count];
        for (int i = 0; i < volumes.Count; i++)
        {
            var v = volumes[i];
            patterns[i] = FracturePattern.Get(v.Size, piecesPerVolume, seed + i, v.Outer, v.Inner);
        }
        return patterns;
    }

    /// <summary>
    /// A description from the object's meshes: one box per renderer round its mesh, coloured by the
    /// mesh's average vertex colour, the cut faces a lighter shade of it.
    /// </summary>
    public static Fracturable FromMeshes(GameObject target)
    {
        var f = target.AddComponent<Fracturable>();
        var inverse = Matrix4x4.Invert(target.Transform.LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;
        foreach (var r in target.GetComponentsInChildren<MeshRenderer>(true))
        {
            var mesh = r.Mesh;
            if (mesh == null || mesh.Vertices.Length == 0) continue;
            f.material ??= r.SharedMaterial;
            var toTarget = r.Transform.LocalToWorldMatrix * inverse;
            Matrix4x4.Decompose(toTarget, out var scale, out var rotation, out _);
            var colour = Average(mesh.Colors);
            f.AddBox(Vector3.Transform(mesh.BoundsCenter, toTarget), mesh.BoundsSize * Vector3.Abs(scale), rotation, colour,
                Color.Lerp(colour, Color.White, 0.35f));
        }
        return f;
    }

    private static Color Average(Color[] colours)
    {
        if (colours.Length == 0) return Color.White;
        float r = 0, g = 0, b = 0;
        foreach (var c in colours) { r += c.R; g += c.G; b += c.B; }
        return new Color(r / colours.Length, g / colours.Length, b / colours.Length, 1f);
    }
}
