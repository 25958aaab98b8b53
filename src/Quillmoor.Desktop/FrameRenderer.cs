using Quillmoor.Desktop.Rendering;
using Quillmoor.Desktop.UI;
using Quillmoor.Engine.Hosting;
using R = Raylib_cs.Raylib;

namespace Quillmoor.Desktop;

/// <summary>The host's renderer: world through the cameras, then the canvases. The app ends the drawing.</summary>
internal sealed class FrameRenderer : IFrameRenderer, IDisposable
{
    public readonly GpuResources Gpu = new();
    public readonly FontSet Fonts;
    public readonly WorldRenderer World;
    public readonly UiRenderer Ui;
    public bool Drawing { get; private set; }

    public FrameRenderer(Task<RasterizedFont?[]> fonts)
    {
        Fonts = new FontSet(fonts);
        World = new WorldRenderer(Gpu, Fonts);
        Ui = new UiRenderer(Fonts, Gpu);
    }

    private readonly RenderUsage usage = new();
    public readonly SceneSettle Settle = new();

    /// <summary>
    /// Called once a new scene is built: the caches forget the old scene's objects and the GPU copies of
    /// meshes and textures that no loaded scene refers to are released; what the load left on the heap is
    /// collected once the scene's first frame is shown.
    /// </summary>
    public void SceneChanged()
    {
        usage.Collect();
        World.SceneChanged(usage);
        Ui.ForgetDestroyed();
        Gpu.Retain(usage);
        Settle.SceneChanged();
    }

    public void Render()
    {
        Settle.FrameBegins();
        int w = R.GetScreenWidth(), h = R.GetScreenHeight();
        Gpu.BeginFrame();
        World.Gather();
        R.BeginDrawing();
        Drawing = true;
        World.DrawCameras(w, h);
        Ui.Draw(w, h);
    }

    /// <summary>Closes the frame (swaps buffers, polls window events); a frame the host did not render is cleared.</summary>
    public void EndFrame()
    {
        if (!Drawing)
        {
            R.BeginDrawing();
            R.ClearBackground(Raylib_cs.Color.Black);
        }
        R.EndDrawing();
        if (Drawing) Settle.FrameShown();
        Drawing = false;
    }

    public void Dispose()
    {
        World.Dispose();
        Fonts.Dispose();
        Gpu.Dispose();
    }
}
