using R = Raylib_cs.Raylib;
using Rl = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

namespace Quillmoor.Desktop.Rendering;

/// <summary>
/// Antialiasing of the world: the cameras draw into a target of the screen's size, and one screen-wide pass
/// smooths its edges (fast approximate antialiasing) on the way to the screen; the UI is drawn after, sharp.
/// A multisampled window would do it per triangle instead, which on software GL triples the fragment work of
/// the whole frame and holds four samples of every pixel.
/// </summary>
internal sealed class EdgeSmoothing : IDisposable
{
    private readonly RenderStats stats;
    private Rl.Shader shader;
    private int texelLocation;
    private Rl.RenderTexture2D target;
    private bool failed, drawing;

    public EdgeSmoothing(RenderStats stats) => this.stats = stats;

    /// <summary>Whether the frame being drawn goes through the smoothing pass.</summary>
    public bool Drawing => drawing;

    /// <summary>Points the world's drawing at the off-screen target (made or remade for this size); false when it cannot be.</summary>
    public bool Begin(int width, int height)
    {
        if (failed || width <= 0 || height <= 0 || !Ensure(width, height)) return false;
        drawing = true;
        R.BeginTextureMode(target);
        return true;
    }

    /// <summary>Points drawing back at the target after a camera's own target (a post effect) was drawn into.</summary>
    public void Resume()
    {
        if (drawing) R.BeginTextureMode(target);
    }

    /// <summary>Draws the target, smoothed, over <paramref name="screenWidth"/> x <paramref name="screenHeight"/> of the screen.</summary>
    public void Finish(int screenWidth, int screenHeight)
    {
        if (!drawing) return;
        drawing = false;
        R.EndTextureMode();
        R.BeginShaderMode(shader);
        R.SetShaderValue(shader, texelLocation, new Vector2(1f / target.Texture.Width, 1f / target.Texture.Height), Rl.ShaderUniformDataType.Vec2);
        // Every pixel is replaced: blending would only read what it overwrites.
        Rlgl.DisableColorBlend();
        // Render targets are stored bottom row first: a negative source height turns them upright.
        R.DrawTexturePro(target.Texture, new Rl.Rectangle(0, 0, target.Texture.Width, -target.Texture.Height),
            new Rl.Rectangle(0, 0, screenWidth, screenHeight), Vector2.Zero, 0, Rl.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        R.EndShaderMode();
        stats.PostPasses++;
    }

    private bool Ensure(int width, int height)
    {
        if (shader.Id == 0)
        {
            shader = R.LoadShaderFromMemory(null, ShaderSources.EdgeSmoothingFragment);
            if (shader.Id == Rlgl.GetShaderIdDefault()) return Fail("its shader did not compile");
            texelLocation = R.GetShaderLocation(shader, "texel");
        }
        if (target.Id != 0 && target.Texture.Width == width && target.Texture.Height == height) return true;
        if (target.Id != 0) R.UnloadRenderTexture(target);
        target = R.LoadRenderTexture(width, height);
        if (target.Id == 0 || target.Texture.Id == 0) return Fail("GL gave no target of the screen's size");
        R.SetTextureFilter(target.Texture, Rl.TextureFilter.Bilinear);
        return true;
    }

    private bool Fail(string why)
    {
        Log.Warning($"Edges are drawn unsmoothed: {why}.");
        failed = true;
        return false;
    }

    public void Dispose()
    {
        if (target.Id != 0) R.UnloadRenderTexture(target);
        target = default;
        if (shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault()) R.UnloadShader(shader);
        shader = default;
    }
}
