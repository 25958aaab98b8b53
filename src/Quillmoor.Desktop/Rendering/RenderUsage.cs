/*
 * Walks the object trees of the loaded scenes and gathers what they refer to into three sets.
 * Collect empties the sets and starts Visit at each root; Visit recurses through the children and
 * passes materials to Add, which also records their main textures.
 */
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.UI;

namespace Quillmoor.Desktop.Rendering;

/// <summary>
/// Everything the loaded scenes can draw, hidden objects included: the meshes, materials and textures
/// their renderers, cameras and images refer to. After a scene change the renderer's caches keep only these.
/// </summary>
internal sealed class RenderUsage
{
    public readonly HashSet<Mesh> Meshes = new(ReferenceEqualityComparer.Instance);
    public readonly HashSet<Material> Materials = new(ReferenceEqualityComparer.Instance);
    public readonly HashSet<Texture2D> Textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<Scene> scenes = new();

    public void Collect()
    {
        Meshes.Clear(); Materials.Clear(); Textures.Clear();
        // Kept even when no component refers to it.
        Textures.Add(Texture2D.White);
        RenderWorld.GetLoadedScenes(scenes);
        foreach (var scene in scenes)
            foreach (var root in scene.RootObjects) Visit(root);
    }

    private void Visit(GameObject go)
    {
        // A destroyed object ends the walk here, so its children are not visited either.
        if (!go.IsAlive()) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            // No case tests whether the component is enabled, which is how hidden objects get
            // counted.
            switch (comps[i])
            {
                case MeshRenderer r:
                    if (r.Mesh != null) Meshes.Add(r.Mesh);
                    Add(r.SharedMaterial);
                    break;
                case Camera c: Add(c.PostEffect); break;
                case Image img when img.Sprite?.Texture != null: Textures.Add(img.Sprite.Texture); break;
            }
        }
        var ch = go.Transform.Children;
        for (int i = 0; i < ch.Count; i++) Visit(ch[i].GameObject);
    }

    private void Add(Material? m)
    {
        if (m == null) return;
        // The set ignores repeats, so a material shared by many renderers is held once.
        Materials.Add(m);
        if (m.MainTexture != null) Textures.Add(m.MainTexture);
    }
}
