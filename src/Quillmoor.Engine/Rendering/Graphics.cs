using Quillmoor.Engine.Hosting;

namespace Quillmoor.Engine.Rendering;

/// <summary>The drawing backend's side of post effects: copies an image into another through a material.</summary>
public interface IBlitBackend
{
    void Blit(RenderImage source, RenderImage destination, Material? material);
}

/// <summary>Image operations for post effects (<c>OnRenderImage</c>), carried out by the desktop renderer.</summary>
public static class Graphics
{
    /// <summary>Set by the window's renderer; without one (headless) a blit does nothing.</summary>
    public static IBlitBackend? Backend { get; set; }

    /// <summary>Draws <paramref name="source"/> into <paramref name="destination"/> through <paramref name="material"/> (a plain copy when null).</summary>
    public static void Blit(RenderImage source, RenderImage destination, Material? material = null)
    {
        if (source == null || destination == null) return;
        Backend?.Blit(source, destination, material);
    }

    public static RenderImage CreateRenderImage(int width, int height, object handle) =>
        new() { Width = width, Height = height, Handle = handle };

    /// <summary>Points an existing image at a backend target (renderers reuse their images every frame).</summary>
    public static void Describe(RenderImage image, int width, int height, object handle)
    {
        image.Width = width;
        image.Height = height;
        image.Handle = handle;
    }

    /// <summary>Whether a behaviour overrides <c>OnRenderImage</c>.</summary>
    public static bool HasRenderImageCallback(Behaviour b) => (b.callbacks & CallbackFlags.RenderImage) != 0;

    public static void InvokeRenderImage(Behaviour b, RenderImage source, RenderImage destination)
    {
        try { b.OnRenderImage(source, destination); }
        catch (Exception e) { Log.Exception(e, $"{b.GetType().Name}.OnRenderImage on '{b.GameObject?.Name}'"); }
    }
}

/// <summary>What a renderer walks each frame: the active scene and the objects kept across loads.</summary>
public static class RenderWorld
{
    /// <summary>Fills <paramref name="into"/> with the loaded scenes, persistent objects first.</summary>
    public static void GetLoadedScenes(List<Scene> into)
    {
        into.Clear();
        var ctx = EngineContext.Current;
        into.Add(ctx.PersistentScene);
        if (ctx.ActiveScene != null) into.Add(ctx.ActiveScene);
    }
}
