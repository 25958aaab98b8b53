using Quillmoor.Engine.Rendering;

namespace Quillmoor.Desktop.Rendering;

/// <summary>
/// The world renderer's side of the registry: live static renderers go to the batcher, everything else (and a
/// static renderer the batcher gives back) to the list drawn one by one or instanced each frame.
/// </summary>
internal sealed class RendererSet : IRendererListener
{
    private readonly StaticBatcher statics;
    private readonly List<MeshRenderer> dynamic = new(1024);
    private readonly Dictionary<MeshRenderer, int> slots = new(ReferenceEqualityComparer.Instance);

    public RendererSet(StaticBatcher statics) => this.statics = statics;

    /// <summary>Live renderers not merged into a static batch (some may lack a mesh or material).</summary>
    public List<MeshRenderer> Dynamic => dynamic;

    public void RendererAdded(MeshRenderer r)
    {
        if (r.GameObject.IsStatic && statics.Add(r)) return;
        AddDynamic(r);
    }

    public void RendererRemoved(MeshRenderer r)
    {
        if (!statics.Remove(r)) RemoveDynamic(r);
    }

    public void RendererChanged(MeshRenderer r)
    {
        // a merged one now draws on its own; any other is drawn from its current state each frame anyway
        if (statics.Changed(r)) AddDynamic(r);
    }

    private void AddDynamic(MeshRenderer r)
    {
        if (slots.ContainsKey(r)) return;
        slots[r] = dynamic.Count;
        dynamic.Add(r);
    }

    private void RemoveDynamic(MeshRenderer r)
    {
        if (!slots.Remove(r, out int i)) return;
        if (dynamic.SwapRemoveAt(i, out var moved)) slots[moved] = i;
    }

    public void Clear()
    {
        dynamic.Clear();
        slots.Clear();
    }
}
