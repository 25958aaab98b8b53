using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.UI;

namespace Quillmoor.Engine.Rendering;

/// <summary>Told as mesh renderers go live, stop being live and change in ways a cache of them must see.</summary>
public interface IRendererListener
{
    /// <summary>The renderer is enabled on an active object (it may still lack a mesh or material).</summary>
    void RendererAdded(MeshRenderer renderer);

    /// <summary>The renderer was disabled, its object deactivated or destroyed, or its scene unloaded.</summary>
    void RendererRemoved(MeshRenderer renderer);

    /// <summary>
    /// A live renderer's mesh, material or shadow casting was set, its mesh's data changed, or (for a renderer on
    /// a static object) its transform moved.
    /// </summary>
    void RendererChanged(MeshRenderer renderer);
}

/// <summary>
/// What the loaded scenes can draw, kept up to date by the components' own enable and disable (which also run
/// when an object is activated, deactivated or destroyed and when a scene is loaded or unloaded), so a renderer
/// never walks the hierarchy to find it. Renderers under a <see cref="Canvas"/> belong to the screen UI and are
/// left out, as the UI draws them; that, and whether a renderer's object is static, is judged when it goes live.
/// </summary>
public sealed class RenderRegistry
{
    private readonly List<MeshRenderer> renderers = new(1024);
    private readonly List<Camera> cameras = new();
    private readonly List<Light> lights = new();
    private readonly List<RenderEnvironment> environments = new();
    private readonly List<TextMesh3D> texts = new();
    private readonly List<IRendererListener> listeners = new();

    /// <summary>The registry of the running game.</summary>
    public static RenderRegistry Current => EngineContext.Current.RenderRegistry;

    /// <summary>Live mesh renderers, in no particular order.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => renderers;
    /// <summary>Live cameras in the order they went live.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;
    /// <summary>Live lights in the order they went live.</summary>
    public IReadOnlyList<Light> Lights => lights;
    /// <summary>Live scene looks; the first one is the one in force.</summary>
    public IReadOnlyList<RenderEnvironment> Environments => environments;
    /// <summary>Live world texts in the order they went live.</summary>
    public IReadOnlyList<TextMesh3D> Texts => texts;

    /// <summary>The first live directional light, or null.</summary>
    public Light? Sun
    {
        get
        {
            for (int i = 0; i < lights.Count; i++)
                if (lights[i].Type == LightType.Directional) return lights[i];
            return null;
        }
    }

    /// <summary>Adds a listener and tells it at once of every live renderer.</summary>
    public void AddListener(IRendererListener listener)
    {
        if (listeners.Contains(listener)) return;
        listeners.Add(listener);
        for (int i = 0; i < renderers.Count; i++) listener.RendererAdded(renderers[i]);
    }

    public void RemoveListener(IRendererListener listener) => listeners.Remove(listener);

    internal void Add(MeshRenderer r)
    {
        if (r.registrySlot >= 0 || UnderCanvas(r.GameObject)) return;
        r.registrySlot = renderers.Count;
        renderers.Add(r);
        if (r.GameObject.IsStatic) r.WatchTransform(true);
        for (int i = 0; i < listeners.Count; i++) listeners[i].RendererAdded(r);
    }

    internal void Remove(MeshRenderer r)
    {
        int slot = r.registrySlot;
        if (slot < 0) return;
        if (renderers.SwapRemoveAt(slot, out var moved)) moved.registrySlot = slot;
        r.registrySlot = -1;
        r.WatchTransform(false);
        for (int i = 0; i < listeners.Count; i++) listeners[i].RendererRemoved(r);
    }

    internal void Changed(MeshRenderer r)
    {
        if (r.registrySlot < 0) return;
        for (int i = 0; i < listeners.Count; i++) listeners[i].RendererChanged(r);
    }

    internal void Add(Camera c) => AddOnce(cameras, c);
    internal void Remove(Camera c) => cameras.Remove(c);
    internal void Add(Light l) => AddOnce(lights, l);
    internal void Remove(Light l) => lights.Remove(l);
    internal void Add(RenderEnvironment e) => AddOnce(environments, e);
    internal void Remove(RenderEnvironment e) => environments.Remove(e);

    internal void Add(TextMesh3D t)
    {
        if (!UnderCanvas(t.GameObject)) AddOnce(texts, t);
    }

    internal void Remove(TextMesh3D t) => texts.Remove(t);

    private static void AddOnce<T>(List<T> list, T item)
    {
        if (!list.Contains(item)) list.Add(item);
    }

    private static bool UnderCanvas(GameObject go) => go.GetComponentInParent<Canvas>() != null;
}
