/*
 * Carries a camera's picture from an off-screen target to the screen, through any effects on the
 * way. TargetFor supplies the target to draw into and must run before Finish, which looks up the
 * same entry. Finish calls each effect in turn; an effect's blit comes back through
 * Graphics.Backend into Blit, and the Written flag tells Finish whether it produced an image. Draw
 * makes the passes for Blit and for the last step alike. EndFrame advances the frame count by
 * which idle targets are released.
 */
using Quillmoor.Engine.Rendering;
using R = Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Quillmoor.Desktop.Rendering;

/// <summary>
/// Post effects: a camera with a post-effect material, or with behaviours that implement <c>OnRenderImage</c>,
/// draws into a render target; the image then passes through each effect (ping-ponging two targets) and
/// through the camera's material on its way to the screen.
/// </summary>
internal sealed class PostPipeline : IBlitBackend, IDisposable
{
    private sealed class Target
    {
        public Rl.RenderTexture2D Texture;
        public bool Written;
    }

    private sealed class CameraTargets
    {
        public readonly Target A = new(), B = new();
        public readonly RenderImage ImageA = new(), ImageB = new();
        /// <summary>
        /// Both targets share this size; 0 x 0 means that none are loaded. LastFrame is stamped by
        /// TargetFor alone, so a camera keeps its targets only by asking for them.
        /// </summary>
        public int Width, Height, LastFrame;
    }

    private readonly Dictionary<Camera, CameraTargets> targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<Behaviour> effects = new();
    private readonly List<Camera> stale = new();
    private readonly PostShader shader = new();
    private readonly WorldRenderer owner;
    private readonly GpuResources gpu;
    private int frame;

    // Where the finished image goes: the smoothing pass's target while it draws.
    private readonly EdgeSmoothing screen;

    public PostPipeline(WorldRenderer owner, GpuResources gpu, EdgeSmoothing screen)
    {
        this.owner = owner;
        this.gpu = gpu;
        this.screen = screen;
        Graphics.Backend = this;
    }

    public bool Wants(Camera cam)
    {
        if (cam.PostEffect != null) return true;
        var comps = cam.GameObject.Components;
        // Finish gathers its effects by this same test, so the two must change together.
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && b.IsActiveAndEnabled && Graphics.HasRenderImageCallback(b)) return true;
        return false;
    }

    public Rl.RenderTexture2D TargetFor(Camera cam, int w, int h)
    {
        if (!targets.TryGetValue(cam, out var t)) targets[cam] = t = new CameraTargets();
        t.LastFrame = frame;
        // A new or unloaded entry has size 0 x 0, so its first real size loads both targets. A
        // resize discards the old contents.
        if (t.Width != w || t.Height != h)
        {
            Unload(t);
            t.A.Texture = R.LoadRenderTexture(w, h);
            t.B.Texture = R.LoadRenderTexture(w, h);
            R.SetTextureFilter(t.A.Texture.Texture, Rl.TextureFilter.Bilinear);
            R.SetTextureFilter(t.B.Texture.Texture, Rl.TextureFilter.Bilinear);
            t.Width = w; t.Height = h;
        }
        return t.A.Texture;
    }

    /// <summary>Runs the camera's effects over its image and draws the result into <paramref name="screenRect"/>.</summary>
    public void Finish(Camera cam, Rl.RenderTexture2D rendered, Rl.Rectangle screenRect)
    {
        // Throws if the camera has no entry. The image starts in A, the target that TargetFor
        // returned.
        var t = targets[cam];
        Target current = t.A, spare = t.B;
        effects.Clear();
        var comps = cam.GameObject.Components;
        // The effects are listed before any of them runs, so a callback that adds or removes
        // components cannot upset the walk.
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && b.IsActiveAndEnabled && Graphics.HasRenderImageCallback(b)) effects.Add(b);
        foreach (var effect in effects)
        {
            // ImageA stands for A and ImageB for B whichever is being read. If the first effect
            // writes, the second reads B and writes A; if the second writes nothing, the third
            // still reads B.
            var src = current == t.A ? t.ImageA : t.ImageB;
            var dst = current == t.A ? t.ImageB : t.ImageA;
            Describe(src, current, t);
            Describe(dst, spare, t);
            spare.Written = false;
            Graphics.InvokeRenderImage(effect, src, dst);
            // An effect that wrote nothing leaves the image as it was.
            if (spare.Written) (current, spare) = (spare, current);
        }
        // an effect's blit ends on the window's framebuffer
        if (effects.Count > 0) screen.Resume();
        Draw(current.Texture.Texture, screenRect, cam.PostEffect);
    }

    /// <summary>
    /// The handle is the Target object itself, which lets Blit find the texture and mark it as
    /// written.
    /// </summary>
    private static void Describe(RenderImage image, Target target, CameraTargets t) =>
        Graphics.Describe(image, t.Width, t.Height, target);

    void IBlitBackend.Blit(RenderImage source, RenderImage destination, Material? material)
    {
        // Only images bound to two different targets are accepted, as a texture cannot be sampled
        // reliably while it is being drawn into. Anything else returns with Written unset, and
        // Finish keeps the earlier image.
        if (source.Handle is not Target src || destination.Handle is not Target dst || src == dst) return;
        R.BeginTextureMode(dst.Texture);
        R.ClearBackground(Rl.Color.Black);
        Draw(src.Texture.Texture, new Rl.Rectangle(0, 0, dst.Texture.Texture.Width, dst.Texture.Texture.Height), material);
        R.EndTextureMode();
        dst.Written = true;
    }

    public void Draw(Rl.Texture2D source, Rl.Rectangle dest, Material? material)
    {
        // Counts every pass: two effects that blit once each, plus the final draw, make 3.
        owner.Stats.PostPasses++;
        // Render targets are stored bottom row first: a negative source height flips them upright.
        var src = new Rl.Rectangle(0, 0, source.Width, -source.Height);
        if (material == null)
        {
            R.DrawTexturePro(source, src, dest, Vector2.Zero, 0, Rl.Color.White);
            return;
        }
        R.BeginShaderMode(shader.Shader);
        var tint = material.Color;
        R.SetShaderValue(shader.Shader, shader.Tint, new Vector4(tint.R, tint.G, tint.B, tint.A), Rl.ShaderUniformDataType.Vec4);
        // Saturation and contrast fall back to 1, the value at which the shader leaves the colour
        // alone; 0 would give plain grey.
        R.SetShaderValue(shader.Shader, shader.Saturation, material.HasProperty("_Saturation") ? material.GetFloat("_Saturation") : 1f, Rl.ShaderUniformDataType.Float);
        R.SetShaderValue(shader.Shader, shader.Contrast, material.HasProperty("_Contrast") ? material.GetFloat("_Contrast") : 1f, Rl.ShaderUniformDataType.Float);
        R.SetShaderValue(shader.Shader, shader.Brightness, material.GetFloat("_Brightness"), Rl.ShaderUniformDataType.Float);
        R.SetShaderValue(shader.Shader, shader.Vignette, material.GetFloat("_Vignette"), Rl.ShaderUniformDataType.Float);
        // The mask is bound after BeginShaderMode because raylib drops extra texture bindings
        // whenever it flushes a batch. White multiplies by 1, so it stands for no mask.
        var mask = material.MainTexture;
        if (mask != null) R.SetShaderValueTexture(shader.Shader, shader.Mask, gpu.Get(mask));
        else R.SetShaderValueTexture(shader.Shader, shader.Mask, WhiteTexture());
        R.DrawTexturePro(source, src, dest, Vector2.Zero, 0, Rl.Color.White);
        R.EndShaderMode();
    }

    private Rl.Texture2D white;
    private Rl.Texture2D WhiteTexture()
    {
        if (white.Id == 0)
        {
            var img = R.GenImageColor(1, 1, Rl.Color.White);
            white = R.LoadTextureFromImage(img);
            R.UnloadImage(img);
        }
        return white;
    }

    /// <summary>Releases the targets of cameras that no longer draw.</summary>
    public void EndFrame()
    {
        frame++;
        stale.Clear();
        // Drawn last in frame 10, a camera loses its targets at the end of frame 12, when the
        // count reaches 13. Keys are gathered first so that the dictionary is not changed while it
        // is walked.
        foreach (var kv in targets) if (frame - kv.Value.LastFrame > 2) stale.Add(kv.Key);
        foreach (var c in stale) { Unload(targets[c]); targets.Remove(c); }
    }

    private static void Unload(CameraTargets t)
    {
        if (t.A.Texture.Id != 0) R.UnloadRenderTexture(t.A.Texture);
        if (t.B.Texture.Id != 0) R.UnloadRenderTexture(t.B.Texture);
        // Clearing the ids and the size makes a second Unload harmless and the next TargetFor load
        // afresh.
        t.A.Texture = default; t.B.Texture = default;
        t.Width = t.Height = 0;
    }

    public void Dispose()
    {
        foreach (var t in targets.Values) Unload(t);
        targets.Clear();
        if (white.Id != 0) R.UnloadTexture(white);
        shader.Dispose();
        // A backend installed since then is left in place.
        if (Graphics.Backend == this) Graphics.Backend = null;
    }
}
