namespace Quillmoor.Engine.Rendering;

/// <summary>The one way builders add a drawn part: a child object with a renderer of a shared mesh and material.</summary>
public static class MeshParts
{
    public static MeshRenderer Add(Transform? parent, string name, Mesh mesh, Material material)
    {
        var go = new GameObject(name, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return r;
    }
}
