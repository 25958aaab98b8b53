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
    // Passes without the sun's map draw with variants that never make its coordinates.
    private readonly LitShaderSet shadowedShaders = new(shadowed: true), plainShaders = new(shadowed: false);
    private LitShaderSet shaders;
    private readonly PostPipeline post;
    private readonly TextMeshDrawer textMeshes;
    private readonly SunShadows shadows;
    private readonly EdgeSmoothing smoothing;
    private readonly FlushPacer pacer = new();
    public readonly RenderStats Stats = new();

    /// <summary>Whether the world's edges are smoothed (all presets but the low one).</summary>
    public bool SmoothEdges { get; set; }

    // Kept by the registry's events; cameras are sorted once per frame.
    private RenderRegistry? registry;
    private readonly RendererSet renderers;
    private readonly List<Camera> cameras = new();
    private Light? sun;
    private RenderEnvironment? environment;

    // Far stand-ins of the meshes drawn one by one or instanced.
    private readonly Dictionary<Mesh, FarDetail> details = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> staleDetails = new(), standIns = new();

    // Per camera pass, reused.
    private readonly Dictionary<(Mesh, Material), InstanceGroup> groups = new();
    private readonly List<InstanceGroup> activeGroups = new();
    private readonly List<TransparentDraw> transparent = new();
    private static readonly Comparison<TransparentDraw> FarToNear = (a, b) => b.Distance.CompareTo(a.Distance);
    private readonly List<OpaqueDraw> opaque = new();
    private static readonly Comparison<OpaqueDraw> NearToFar = (a, b) => a.Distance.CompareTo(b.Distance);

    private struct OpaqueDraw
    {
        public float Distance;
        public bool Shadowed;
        public required Mesh Mesh;
        public Surface Surface;
    }

    private struct TransparentDraw
    {
        public float Distance;
        public required Mesh Mesh;
        public required Material Material;
        public Matrix4x4 World;
        public bool Static;
    }
    private Matrix4x4[] instanceBuffer = new Matrix4x4[256];

    private sealed class InstanceGroup
    {
        public required Mesh Mesh;
        public required Material Material;
        public readonly List<Matrix4x4> Matrices = new();
    }

    public WorldRenderer(GpuResources gpu, FontSet fonts)
    {
        this.gpu = gpu;
        statics = new StaticBatcher(gpu.Release, gpu.Own);
        renderers = new RendererSet(statics);
        shaders = plainShaders;
        smoothing = new EdgeSmoothing(Stats);
        post = new PostPipeline(this, gpu, smoothing);
        textMeshes = new TextMeshDrawer(fonts);
        shadows = new SunShadows(Stats, pacer);
    }

    public int StaticCellRebuilds => statics.CellRebuilds;

    /// <summary>After a scene change: drops the old scene's groups and surfaces (its batches went with its renderers).</summary>
    public void SceneChanged(RenderUsage usage)
    {
        // The new scene's cells are merged now, and their meshes count as in use, so the clean-up keeps them.
        statics.ForgetDestroyed();
        statics.Update();
        foreach (var b in statics.Batches)
        {
            usage.Meshes.Add(b.Mesh);
            b.Detail?.Made(standIns);
        }
        // stand-ins of meshes no loaded scene draws any more go with them
        foreach (var (mesh, d) in details)
        {
            if (usage.Meshes.Contains(mesh)) d.Made(standIns);
            else staleDetails.Add(mesh);
        }
        foreach (var m in staleDetails) details.Remove(m);
        staleDetails.Clear();
        foreach (var m in standIns) usage.Meshes.Add(m);
        standIns.Clear();
        groups.Clear();
        activeGroups.Clear();
        surfaces.Retain(usage);
        textMeshes.ForgetDestroyed();
    }

    // ---------------------------------------------------------------- gathering

    /// <summary>Brings the frame's lists up to date: what changed since the last frame was told by the registry.</summary>
    public void Gather()
    {
        var current = RenderRegistry.Current;
        if (!ReferenceEquals(current, registry))
        {
            // another game (a new host): start over from what it has live
            registry?.RemoveListener(renderers);
            renderers.Clear();
            statics.Clear();
            registry = current;
            registry.AddListener(renderers);
        }
        surfaces.Sweep();
        statics.Update();
        cameras.Clear();
        var live = registry.Cameras;
        for (int i = 0; i < live.Count; i++) cameras.Add(live[i]);
        // Stable sort by depth keeps the order they went live in among equal depths.
        for (int i = 1; i < cameras.Count; i++)
        {
            var c = cameras[i];
            int j = i - 1;
            while (j >= 0 && cameras[j].Depth > c.Depth) { cameras[j + 1] = cameras[j]; j--; }
            cameras[j + 1] = c;
        }
        sun = registry.Sun;
        environment = registry.Environments.Count > 0 ? registry.Environments[0] : null;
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
        // the low set-up reads one mipmap level per texel, not two
        gpu.BlendMipLevels = QualitySettings.QualityLevel > 0;
        shadows.Render(QualitySettings.Shadows, FocusCamera(), SunDirection(), statics.Batches, renderers.Dynamic, surfaces, gpu);
        if (SmoothEdges) smoothing.Begin(R.GetRenderWidth(), R.GetRenderHeight());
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
                smoothing.Resume();
                post.Finish(cam, target, screenRect);
            }
            else
            {
                bool full = px == 0 && pyBottom == 0 && pw == width && ph == height;
                DrawCamera(cam, screenRect, width, height, full, inTexture: false);
            }
        }
        smoothing.Finish(width, height);
        post.EndFrame();
    }

    /// <summary>The camera the shadow map follows: the one with the largest viewport (the first of equals).</summary>
    private Camera? FocusCamera()
    {
        Camera? best = null;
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
                Sky.Draw(rect, viewProj, rotation, cam.FieldOfView, SunDirection(), SunColor(), env);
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
            Time = Time.GameTime,
            Shadow = shadows.View,
        };
        plainShaders.SetLighting(lighting);
        if (lighting.Shadow.On) shadowedShaders.SetLighting(lighting);
        shaders = lighting.Shadow.On ? shadowedShaders : plainShaders;
        var frustum = Frustum.From(viewProj);
        int mask = cam.CullingMask;

        // Static batches: those in view and nearer than the fog's end, where everything is fog; far ones
        // without the pieces too thin to see there.
        var batches = statics.Batches;
        bool shadowed = lighting.Shadow.On;
        float fogStart = env.FogStart, fogEnd = env.FogEnd > env.FogStart ? env.FogEnd : float.PositiveInfinity;
        float pixelAngle = 2f * MathF.Tan(Math.Clamp(cam.FieldOfView, 1f, 179f) * MathF.PI / 360f) / Math.Max(1f, rect.Height);
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if ((mask & (1 << (b.Layer & 31))) == 0 || !frustum.Intersects(b.Min, b.Max)) continue;
            float distance = b.DistanceTo(position);
            if (distance > fogEnd) continue;
            var batchMesh = b.Mesh;
            int step = FarDetail.StepFor(FarDetail.AllowedWidth(distance, pixelAngle, fogStart, env.FogEnd));
            if (step > 0)
            {
                batchMesh = (b.Detail ??= FarDetail.Of(b)).At(step);
                if (batchMesh == null) continue;
            }
            var s = surfaces.Get(b.Material);
            if (s.Transparent) { transparent.Add(new TransparentDraw { Distance = (b.Center - position).LengthSquared(), Mesh = batchMesh, Material = b.Material, World = Matrix4x4.Identity, Static = true }); continue; }
            opaque.Add(new OpaqueDraw { Distance = distance, Mesh = batchMesh, Surface = s, Shadowed = shadowed && shadows.Box.Intersects(b.Min, b.Max) });
        }
        // Near to far, so what stands in front hides the rest before it is shaded. With shadows, what the map
        // does not reach comes first, with the map left out: the map is filled meanwhile, where the first draw
        // that reads it would otherwise wait for it.
        opaque.Sort(NearToFar);
        if (shadowed)
        {
            SetShadow(shadows.Off);
            DrawStatic(shadowed: false);
            SetShadow(lighting.Shadow);
        }
        DrawStatic(shadowed);
        opaque.Clear();

        // Dynamic renderers: group what repeats, keep the rest single.
        foreach (var g in activeGroups) g.Matrices.Clear();
        activeGroups.Clear();
        var dynamic = renderers.Dynamic;
        for (int i = 0; i < dynamic.Count; i++)
        {
            var r = dynamic[i];
            if (r.Mesh == null || r.SharedMaterial == null || (mask & (1 << (r.GameObject.Layer & 31))) == 0) continue;
            var m = r.Transform.LocalToWorldMatrix;
            var mesh = r.Mesh;
            var c = Vector3.Transform(mesh.BoundsCenter, m);
            float scale = GlMath.MaxScale(m);
            float radius = mesh.BoundsSize.Length() * 0.5f * scale;
            if (!frustum.Intersects(c, radius)) { Stats.CulledRenderers++; continue; }
            float distance = MathF.Max(0f, Vector3.Distance(c, position) - radius);
            if (distance > fogEnd) { Stats.CulledRenderers++; continue; } // all fog out there
            int step = scale > 1e-6f ? FarDetail.StepFor(FarDetail.AllowedWidth(distance, pixelAngle, fogStart, env.FogEnd) / scale) : 0;
            if (step > 0)
            {
                mesh = StandIn(mesh, step);
                if (mesh == null) { Stats.CulledRenderers++; continue; }
            }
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
        if (registry != null) textMeshes.Draw(registry.Texts);
        R.EndMode3D();
        Rlgl.SetCullFace(CullBack);
        if (!full && !inTexture) Rlgl.Viewport(0, 0, R.GetRenderWidth(), R.GetRenderHeight());
    }

    private void DrawStatic(bool shadowed)
    {
        foreach (var d in opaque)
        {
            if (d.Shadowed != shadowed) continue;
            DrawSingle(d.Mesh, d.Surface, Matrix4x4.Identity);
            Stats.StaticBatchDraws++;
        }
    }

    private void SetShadow(in SunShadowView view)
    {
        shaders = view.On ? shadowedShaders : plainShaders;
        shaders.SetShadow(view);
    }

    /// <summary>The far stand-in of a dynamic mesh (null: nothing of it is wide enough to draw).</summary>
    private Mesh? StandIn(Mesh mesh, int step)
    {
        if (!details.TryGetValue(mesh, out var d)) details[mesh] = d = new FarDetail(mesh);
        if (!d.Current)
        {
            // a mesh rewritten while drawn (skid marks, particles) is always drawn whole
            standIns.Clear();
            d.Made(standIns);
            foreach (var old in standIns) gpu.Release(old);
            standIns.Clear();
            details[mesh] = d = FarDetail.Whole(mesh);
        }
        return d.At(step);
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
        var shader = shaders.For(s.Cutout, inst: false);
        Bind(shader, s);
        bool mirrored = world.GetDeterminant() < 0;
        if (mirrored) Rlgl.SetCullFace(CullBack); // a mirrored transform turns its faces round
        var rm = GlMath.ToRaylib(world);
        foreach (var part in g.Parts)
        {
            R.DrawMesh(part, shader.Material, rm);
            Stats.DrawCalls++;
        }
        Stats.Triangles += g.Triangles;
        pacer.Drew(g.Triangles);
        if (mirrored) Rlgl.SetCullFace(CullFront);
    }

    private void DrawInstanced(InstanceGroup group, Surface s)
    {
        var g = gpu.Get(group.Mesh);
        if (g.Parts.Length == 0) return;
        var shader = shaders.For(s.Cutout, inst: true);
        Bind(shader, s);
        int n = group.Matrices.Count;
        if (instanceBuffer.Length < n) instanceBuffer = new Matrix4x4[Math.Max(n, instanceBuffer.Length * 2)];
        for (int i = 0; i < n; i++) instanceBuffer[i] = GlMath.ToRaylib(group.Matrices[i]);
        fixed (Matrix4x4* p = instanceBuffer)
        {
            foreach (var part in g.Parts)
            {
                R.DrawMeshInstanced(part, shader.Material, p, n);
                Stats.DrawCalls++;
                Stats.InstancedDraws++;
            }
        }
        Stats.Instances += n;
        Stats.Triangles += g.Triangles * n;
        pacer.Drew(g.Triangles * n);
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
        registry?.RemoveListener(renderers);
        statics.Clear();
        shadows.Dispose();
        smoothing.Dispose();
        post.Dispose();
        shadowedShaders.Dispose();
        plainShaders.Dispose();
    }
}

/// <summary>Scene look values, from the scene's environment component or defaults.</summary>
internal readonly record struct RenderEnvironmentValues(Color Ambient, Color FogColor, float FogStart, float FogEnd, Color SkyTop, Color SkyHorizon, float Clouds = 0f)
{
    public static readonly RenderEnvironmentValues Default = new(
        new Color(0.45f, 0.5f, 0.58f), new Color(0.72f, 0.8f, 0.88f), 80f, 420f, new Color(0.36f, 0.56f, 0.86f), new Color(0.78f, 0.86f, 0.93f));

    public static RenderEnvironmentValues From(RenderEnvironment e) => new(e.Ambient, e.FogColor, e.FogStart, e.FogEnd, e.SkyTop, e.SkyHorizon, e.Clouds);
}
