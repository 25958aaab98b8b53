using Quillmoor.Desktop.UI;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.UI;
using R = Raylib_cs.Raylib;
using Rl = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

namespace Quillmoor.Desktop.Rendering;

/// <summary>
/// Draws the loaded scenes: first the sun's shadow map round the main camera (when shadows are on), then through
/// every active camera in depth order: sky, static batches, instanced and single meshes with the lit shader,
/// transparent meshes back to front, 3D text labels, then post effects.
/// </summary>
internal sealed unsafe class WorldRenderer : IDisposable
{
    /// <summary>Renderers sharing a mesh and material are drawn instanced from this many on.</summary>
    public const int InstancingThreshold = 4;
    private const int CullFront = 0, CullBack = 1;

    private readonly GpuResources gpu;
    private readonly SurfaceCache surfaces = new();
    private readonly StaticBatcher statics;
    private readonly LitShader lit, litInstanced;
    private readonly PostPipeline post;
    private readonly TextMeshDrawer textMeshes;
    private readonly SunShadows shadows;
    public readonly RenderStats Stats = new();

    // Gathered once per frame.
    private readonly List<Scene> scenes = new();
    private readonly List<Camera> cameras = new();
    private readonly List<MeshRenderer> dynamic = new();
    private readonly List<TextMesh3D> texts = new();
    private Light sun;
    private RenderEnvironment environment;

    // Per camera pass, reused.
    private readonly Dictionary<(Mesh, Material), InstanceGroup> groups = new();
    private readonly List<InstanceGroup> activeGroups = new();
    private readonly List<TransparentDraw> transparent = new();
    private static readonly Comparison<TransparentDraw> FarToNear = (a, b) => b.Distance.CompareTo(a.Distance);

    private struct TransparentDraw
    {
        public float Distance;
        public Mesh Mesh;
        public Material Material;
        public Matrix4x4 World;
        public bool Static;
    }
    private Matrix4x4[] instanceBuffer = new Matrix4x4[256];

    private sealed class InstanceGroup
    {
        public Mesh Mesh;
        public Material Material;
        public readonly List<Matrix4x4> Matrices = new();
    }

    public WorldRenderer(GpuResources gpu, FontSet fonts)
    {
        this.gpu = gpu;
        statics = new StaticBatcher(gpu);
        lit = new LitShader(instanced: false);
        litInstanced = new LitShader(instanced: true);
        post = new PostPipeline(this, gpu);
        textMeshes = new TextMeshDrawer(fonts);
        shadows = new SunShadows(Stats);
    }

    public int StaticRebuilds => statics.Rebuilds;

    /// <summary>After a scene change: drops the old scene's batches, groups and surfaces.</summary>
    public void SceneChanged(RenderUsage usage)
    {
        statics.Clear();
        groups.Clear();
        activeGroups.Clear();
        surfaces.Retain(usage);
        textMeshes.ForgetDestroyed();
    }

    // ---------------------------------------------------------------- gathering

    public void Gather()
    {
        cameras.Clear(); dynamic.Clear(); texts.Clear();
        sun = null; environment = null;
        statics.BeginFrame();
        surfaces.Sweep();
        RenderWorld.GetLoadedScenes(scenes);
        foreach (var scene in scenes)
        {
            var roots = scene.RootObjects;
            for (int i = 0; i < roots.Count; i++) Visit(roots[i]);
        }
        statics.EndFrame();
        // Stable sort by depth keeps hierarchy order among equal depths.
        for (int i = 1; i < cameras.Count; i++)
        {
            var c = cameras[i];
            int j = i - 1;
            while (j >= 0 && cameras[j].Depth > c.Depth) { cameras[j + 1] = cameras[j]; j--; }
            cameras[j + 1] = c;
        }
    }

    private void Visit(GameObject go)
    {
        if (!go.ActiveSelf || !go.IsAlive()) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case MeshRenderer r when r.IsActiveAndEnabled && r.Mesh != null && r.SharedMaterial != null:
                    if (!go.IsStatic || !statics.Offer(r)) dynamic.Add(r);
                    break;
                case Camera c when c.IsActiveAndEnabled: cameras.Add(c); break;
                case Light l when l.IsActiveAndEnabled && l.Type == LightType.Directional && sun == null: sun = l; break;
                case RenderEnvironment e when e.IsActiveAndEnabled && environment == null: environment = e; break;
                case TextMesh3D t when t.IsActiveAndEnabled && t.Text.Length > 0: texts.Add(t); break;
                case Canvas: return; // screen UI is drawn by the UI renderer
            }
        }
        var ch = go.Transform.Children;
        for (int i = 0; i < ch.Count; i++) Visit(ch[i].GameObject);
    }

    public bool HasCameras => cameras.Count > 0;

    // ---------------------------------------------------------------- drawing

    /// <summary>Draws every camera; the screen (or render target) is <paramref name="width"/> x <paramref name="height"/>.</summary>
    public void DrawCameras(int width, int height)
    {
        Stats.Reset();
        if (cameras.Count == 0)
        {
            R.ClearBackground(GpuResources.ToRl(Env.SkyHorizon));
            return;
        }
        shadows.Render(QualitySettings.Shadows, FocusCamera(), SunDirection(), statics.Batches, dynamic, surfaces, gpu);
        R.ClearBackground(Rl.Color.Black);
        foreach (var cam in cameras)
        {
            Stats.Cameras++;
            var (vx, vy, vw, vh) = cam.Viewport;
            int px = (int)MathF.Round(Math.Clamp(vx, 0, 1) * width);
            int pw = (int)MathF.Round(Math.Clamp(vw, 0, 1) * width);
            int ph = (int)MathF.Round(Math.Clamp(vh, 0, 1) * height);
            int pyBottom = (int)MathF.Round(Math.Clamp(vy, 0, 1) * height);
            if (pw <= 0 || ph <= 0) continue;
            var screenRect = new Rl.Rectangle(px, height - pyBottom - ph, pw, ph);
            if (post.Wants(cam))
            {
                var target = post.TargetFor(cam, pw, ph);
                R.BeginTextureMode(target);
                DrawCamera(cam, new Rl.Rectangle(0, 0, pw, ph), pw, ph, full: true, inTexture: true);
                R.EndTextureMode();
                post.Finish(cam, target, screenRect);
            }
            else
            {
                bool full = px == 0 && pyBottom == 0 && pw == width && ph == height;
                DrawCamera(cam, screenRect, width, height, full, inTexture: false);
            }
        }
        post.EndFrame();
    }

    /// <summary>The camera the shadow map follows: the one with the largest viewport (the first of equals).</summary>
    private Camera FocusCamera()
    {
        Camera best = null;
        float area = 0;
        foreach (var c in cameras)
        {
            var (_, _, w, h) = c.Viewport;
            float a = Math.Clamp(w, 0, 1) * Math.Clamp(h, 0, 1);
            if (a > area) { area = a; best = c; }
        }
        return best;
    }

    private RenderEnvironmentValues Env => environment != null ? RenderEnvironmentValues.From(environment) : RenderEnvironmentValues.Default;

    private void DrawCamera(Camera cam, Rl.Rectangle rect, int targetW, int targetH, bool full, bool inTexture)
    {
        var env = Env;
        var t = cam.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        float aspect = rect.Width / rect.Height;
        float near = Math.Max(0.01f, cam.Near), far = Math.Max(near + 0.1f, cam.Far);
        var view = GlMath.View(position, rotation);
        var proj = GlMath.Perspective(Math.Clamp(cam.FieldOfView, 1f, 179f), aspect, near, far);
        var viewProj = view * proj;

        if (!full) R.BeginScissorMode((int)rect.X, (int)rect.Y, (int)rect.Width, (int)rect.Height);
        switch (cam.Clear)
        {
            case CameraClear.Skybox:
                R.ClearBackground(GpuResources.ToRl(env.SkyHorizon));
                Sky.Draw(rect, viewProj, rotation, cam.FieldOfView, SunDirection(), env);
                break;
            case CameraClear.SolidColor:
                R.ClearBackground(GpuResources.ToRl(cam.ClearColor));
                break;
            default:
                GlNative.ClearDepth();
                break;
        }
        if (!full) R.EndScissorMode();

        R.BeginMode3D(new Rl.Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, Rl.CameraProjection.Perspective));
        // Mirroring Z keeps the picture, so the engine's clockwise front faces stay clockwise on screen:
        // OpenGL calls them back faces, hence culling its "front" during the world pass.
        Rlgl.SetCullFace(CullFront);
        Rlgl.SetMatrixProjection(GlMath.ToRaylib(proj));
        Rlgl.SetMatrixModelView(GlMath.ToRaylib(view));
        if (!full)
        {
            // Raylib's viewport counts from the bottom of the framebuffer.
            float sx = R.GetRenderWidth() / (float)targetW, sy = R.GetRenderHeight() / (float)targetH;
            Rlgl.Viewport((int)(rect.X * sx), (int)((targetH - rect.Y - rect.Height) * sy), (int)(rect.Width * sx), (int)(rect.Height * sy));
        }

        var lighting = new LightingState
        {
            SunDirection = SunDirection(),
            SunColor = SunColor(),
            AmbientSky = new Vector3(env.Ambient.R, env.Ambient.G, env.Ambient.B) * 1.05f,
            AmbientGround = new Vector3(env.Ambient.R, env.Ambient.G, env.Ambient.B) * 0.55f,
            FogColor = new Vector3(env.FogColor.R, env.FogColor.G, env.FogColor.B),
            FogRange = new Vector2(env.FogStart, env.FogEnd),
            ViewPosition = position,
            Shadow = shadows.View,
        };
        lit.SetLighting(lighting);
        litInstanced.SetLighting(lighting);
        var frustum = Frustum.From(viewProj);
        int mask = cam.CullingMask;

        // Static batches.
        var batches = statics.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if ((mask & (1 << (b.Layer & 31))) == 0 || !frustum.Intersects(b.Center, b.Radius)) continue;
            var s = surfaces.Get(b.Material);
            if (s.Transparent) { transparent.Add(new TransparentDraw { Distance = (b.Center - position).LengthSquared(), Mesh = b.Mesh, Material = b.Material, World = Matrix4x4.Identity, Static = true }); continue; }
            DrawSingle(b.Mesh, s, Matrix4x4.Identity);
            Stats.StaticBatchDraws++;
        }

        // Dynamic renderers: group what repeats, keep the rest single.
        foreach (var g in activeGroups) g.Matrices.Clear();
        activeGroups.Clear();
        foreach (var r in dynamic)
        {
            if ((mask & (1 << (r.GameObject.Layer & 31))) == 0) continue;
            var m = r.Transform.LocalToWorldMatrix;
            var mesh = r.Mesh;
            var c = Vector3.Transform(mesh.BoundsCenter, m);
            float radius = mesh.BoundsSize.Length() * 0.5f * GlMath.MaxScale(m);
            if (!frustum.Intersects(c, radius)) { Stats.CulledRenderers++; continue; }
            var material = r.SharedMaterial;
            var s = surfaces.Get(material);
            if (s.Transparent) { transparent.Add(new TransparentDraw { Distance = (c - position).LengthSquared(), Mesh = mesh, Material = material, World = m }); continue; }
            if (m.GetDeterminant() < 0) { DrawSingle(mesh, s, m); continue; } // mirrored: own cull face
            var key = (mesh, material);
            if (!groups.TryGetValue(key, out var group)) groups[key] = group = new InstanceGroup { Mesh = mesh, Material = material };
            if (group.Matrices.Count == 0) activeGroups.Add(group);
            group.Matrices.Add(m);
        }
        foreach (var g in activeGroups)
        {
            var s = surfaces.Get(g.Material);
            if (g.Matrices.Count >= InstancingThreshold) DrawInstanced(g, s);
            else foreach (var m in g.Matrices) DrawSingle(g.Mesh, s, m);
        }
        if (groups.Count > 4096) groups.Clear(); // meshes of old scenes

        DrawTransparent();
        textMeshes.Draw(texts);
        R.EndMode3D();
        Rlgl.SetCullFace(CullBack);
        if (!full && !inTexture) Rlgl.Viewport(0, 0, R.GetRenderWidth(), R.GetRenderHeight());
    }

    private void DrawTransparent()
    {
        if (transparent.Count == 0) return;
        transparent.Sort(FarToNear);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var d in transparent)
        {
            DrawSingle(d.Mesh, surfaces.Get(d.Material), d.World);
            if (d.Static) Stats.StaticBatchDraws++;
        }
        Rlgl.EnableDepthMask();
        transparent.Clear();
    }

    private void Bind(LitShader shader, Surface s)
    {
        var tex = gpu.Get(s.Texture ?? Texture2D.White);
        shader.Material.Maps[0].Texture = tex;
        shader.Material.Maps[0].Color = GpuResources.ToRl(s.Color);
        shader.SetSurface(s.Params);
    }

    private void DrawSingle(Mesh mesh, Surface s, in Matrix4x4 world)
    {
        var g = gpu.Get(mesh);
        if (g.Parts.Length == 0) return;
        Bind(lit, s);
        bool mirrored = world.GetDeterminant() < 0;
        if (mirrored) Rlgl.SetCullFace(CullBack); // a mirrored transform turns its faces round
        var rm = GlMath.ToRaylib(world);
        foreach (var part in g.Parts)
        {
            R.DrawMesh(part, lit.Material, rm);
            Stats.DrawCalls++;
        }
        Stats.Triangles += g.Triangles;
        if (mirrored) Rlgl.SetCullFace(CullFront);
    }

    private void DrawInstanced(InstanceGroup group, Surface s)
    {
        var g = gpu.Get(group.Mesh);
        if (g.Parts.Length == 0) return;
        Bind(litInstanced, s);
        int n = group.Matrices.Count;
        if (instanceBuffer.Length < n) instanceBuffer = new Matrix4x4[Math.Max(n, instanceBuffer.Length * 2)];
        for (int i = 0; i < n; i++) instanceBuffer[i] = GlMath.ToRaylib(group.Matrices[i]);
        fixed (Matrix4x4* p = instanceBuffer)
        {
            foreach (var part in g.Parts)
            {
                R.DrawMeshInstanced(part, litInstanced.Material, p, n);
                Stats.DrawCalls++;
                Stats.InstancedDraws++;
            }
        }
        Stats.Instances += n;
        Stats.Triangles += g.Triangles * n;
    }

    private Vector3 SunDirection()
    {
        if (sun != null && sun.IsAlive())
        {
            var d = sun.Transform.Forward;
            if (d.LengthSquared() > 1e-6f) return Vector3.Normalize(d);
        }
        return Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));
    }

    private Vector3 SunColor()
    {
        if (sun == null || !sun.IsAlive()) return new Vector3(1f, 0.96f, 0.88f);
        var c = sun.Color;
        return new Vector3(c.R, c.G, c.B) * Math.Max(0f, sun.Intensity);
    }

    public void Dispose()
    {
        statics.Clear();
        shadows.Dispose();
        post.Dispose();
        lit.Dispose();
        litInstanced.Dispose();
    }
}

/// <summary>Scene look values, from the scene's environment component or defaults.</summary>
internal readonly record struct RenderEnvironmentValues(Color Ambient, Color FogColor, float FogStart, float FogEnd, Color SkyTop, Color SkyHorizon)
{
    public static readonly RenderEnvironmentValues Default = new(
        new Color(0.45f, 0.5f, 0.58f), new Color(0.72f, 0.8f, 0.88f), 80f, 420f, new Color(0.36f, 0.56f, 0.86f), new Color(0.78f, 0.86f, 0.93f));

    public static RenderEnvironmentValues From(RenderEnvironment e) => new(e.Ambient, e.FogColor, e.FogStart, e.FogEnd, e.SkyTop, e.SkyHorizon);
}
