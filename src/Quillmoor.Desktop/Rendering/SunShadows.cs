using Quillmoor.Engine.Rendering;
using R = Raylib_cs.Raylib;
using Rl = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

namespace Quillmoor.Desktop.Rendering;

/// <summary>What the lit shader needs of this frame's shadow map.</summary>
internal readonly record struct SunShadowView(bool On, uint Texture, int Size, Matrix4x4 WorldToMap, float NormalBias, float DepthBias);

/// <summary>
/// Where the sun's shadow map lies this frame: an orthographic box along the sun's direction over a square of
/// the ground round a focus point, snapped to whole texels so shadow edges stay put while the camera moves.
/// </summary>
internal readonly struct SunShadowFrame
{
    /// <summary>How far the box reaches back towards the sun, and past the focus away from it.</summary>
    public const float Behind = 260f, Beyond = 90f;

    public readonly Matrix4x4 View, Projection;
    /// <summary>World position to shadow-map uv (x, y) and depth (z), all 0..1 inside the box.</summary>
    public readonly Matrix4x4 WorldToMap;

    private SunShadowFrame(Matrix4x4 view, Matrix4x4 projection)
    {
        View = view;
        Projection = projection;
        var toMap = new Matrix4x4(0.5f, 0, 0, 0, 0, 0.5f, 0, 0, 0, 0, 0.5f, 0, 0.5f, 0.5f, 0.5f, 1f);
        WorldToMap = view * projection * toMap;
    }

    public Matrix4x4 ViewProjection => View * Projection;

    /// <param name="focus">The middle of the shadowed square.</param>
    /// <param name="sunDirection">The way the light travels (normalised).</param>
    /// <param name="halfExtent">Half the square's side, in metres.</param>
    /// <param name="size">The map's side in texels.</param>
    public static SunShadowFrame Around(Vector3 focus, Vector3 sunDirection, float halfExtent, int size)
    {
        var d = sunDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(sunDirection) : -Vector3.UnitY;
        var up = MathF.Abs(d.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var rotation = MathX.LookRotation(d, up);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var across = Vector3.Transform(Vector3.UnitY, rotation);
        float texel = 2f * halfExtent / Math.Max(1, size);
        float x = Vector3.Dot(focus, right), y = Vector3.Dot(focus, across);
        focus += right * (MathF.Floor(x / texel) * texel - x) + across * (MathF.Floor(y / texel) * texel - y);
        var view = GlMath.View(focus - d * Behind, rotation);
        var projection = GlMath.Orthographic(halfExtent, halfExtent, 1f, Behind + Beyond);
        return new SunShadowFrame(view, projection);
    }
}

/// <summary>
/// The sun's shadow map: a depth pass from the sun over the area round the main camera into a depth texture,
/// which the lit shader then compares against. Casters are the opaque static batches and shadow-casting
/// renderers inside the sun's box; repeats are drawn instanced, as in the camera pass. Nothing is made
/// or drawn while shadows are off except a 1 x 1 stand-in texture.
/// </summary>
internal sealed unsafe class SunShadows : IDisposable
{
    public const int MapSize = 2048;
    /// <summary>Half the side of the shadowed square; the focus lies ahead of the camera so the area in view is covered.</summary>
    public const float HalfExtent = 48f, AheadOfCamera = 26f;
    private const int CullBack = 1, CullFront = 0;

    private readonly RenderStats stats;
    private readonly FlushPacer pacer;
    private readonly Rl.Shader depth, depthInstanced;
    private Rl.Material depthMaterial, depthInstancedMaterial;
    private readonly Dictionary<Mesh, List<Matrix4x4>> groups = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> activeGroups = new();
    private Matrix4x4[] instanceBuffer = new Matrix4x4[256];
    private uint framebuffer, mapTexture, standIn;
    private bool failed;

    public SunShadowView View { get; private set; }

    /// <summary>The sun's box of this frame's map: what lies outside it is never shadowed.</summary>
    public Frustum Box { get; private set; }

    /// <summary>The map's stand-in while it is off, for draws the map does not reach.</summary>
    public SunShadowView Off => new(false, standIn, 1, Matrix4x4.Identity, 0f, 0f);

    public SunShadows(RenderStats stats, FlushPacer pacer)
    {
        this.stats = stats;
        this.pacer = pacer;
        depth = R.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        depthInstanced = R.LoadShaderFromMemory(ShaderSources.DepthInstancedVertex, ShaderSources.DepthFragment);
        int defaultId = (int)Rlgl.GetShaderIdDefault();
        if (depth.Id == defaultId || depthInstanced.Id == defaultId)
        {
            Fail("the shadow shaders did not compile");
        }
        else
        {
            depth.Locs[(int)Rl.ShaderLocationIndex.MatrixMvp] = R.GetShaderLocation(depth, "mvp");
            depthInstanced.Locs[(int)Rl.ShaderLocationIndex.MatrixMvp] = R.GetShaderLocation(depthInstanced, "mvp");
            depthInstanced.Locs[(int)Rl.ShaderLocationIndex.MatrixModel] = R.GetShaderLocationAttrib(depthInstanced, "instanceTransform");
            depthMaterial = R.LoadMaterialDefault();
            depthMaterial.Shader = depth;
            depthInstancedMaterial = R.LoadMaterialDefault();
            depthInstancedMaterial.Shader = depthInstanced;
        }
        standIn = Rlgl.LoadTextureDepth(1, 1, false);
        if (standIn == 0 || !GlNative.MakeShadowSampler(standIn)) Fail("GL gave no depth texture to compare against");
        View = Off;
    }

    private void Fail(string why)
    {
        if (!failed) Log.Warning($"Sun shadows are off: {why}.");
        failed = true;
    }

    /// <summary>Whether the map can be made at all on this GL.</summary>
    public bool Available => !failed;

    /// <summary>Makes the frame's map, or switches shadows off for the frame when <paramref name="on"/> is false.</summary>
    public void Render(bool on, Camera? focusCamera, Vector3 sunDirection, IReadOnlyList<StaticBatch> batches,
        List<MeshRenderer> dynamic, SurfaceCache surfaces, GpuResources gpu)
    {
        if (!on || failed || focusCamera == null || !EnsureMap())
        {
            View = Off;
            return;
        }
        var t = focusCamera.Transform;
        var ahead = t.Forward;
        ahead.Y = 0;
        ahead = ahead.LengthSquared() > 1e-6f ? Vector3.Normalize(ahead) * AheadOfCamera : Vector3.Zero;
        var frame = SunShadowFrame.Around(t.Position + ahead, sunDirection, HalfExtent, MapSize);
        var frustum = Box = Frustum.From(frame.ViewProjection);
        int mask = focusCamera.CullingMask;

        var target = new Rl.RenderTexture2D { Id = framebuffer, Texture = new Rl.Texture2D { Id = 0, Width = MapSize, Height = MapSize }, Depth = new Rl.Texture2D { Id = mapTexture, Width = MapSize, Height = MapSize } };
        R.BeginTextureMode(target);
        GlNative.ClearDepth();
        R.BeginMode3D(new Rl.Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, Rl.CameraProjection.Orthographic));
        Rlgl.SetMatrixProjection(GlMath.ToRaylib(frame.Projection));
        Rlgl.SetMatrixModelView(GlMath.ToRaylib(frame.View));
        // Only the faces turned from the sun go into the map: lit faces then never compare against themselves.
        Rlgl.SetCullFace(CullBack);

        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (!b.CastsShadows || (mask & (1 << (b.Layer & 31))) == 0 || !frustum.Intersects(b.Min, b.Max)) continue;
            if (surfaces.Get(b.Material).Transparent) continue;
            Draw(gpu.Get(b.Mesh), Matrix4x4.Identity);
        }

        foreach (var m in activeGroups) groups[m].Clear();
        activeGroups.Clear();
        foreach (var r in dynamic)
        {
            if (!r.CastShadows || (mask & (1 << (r.GameObject.Layer & 31))) == 0) continue;
            var mesh = r.Mesh;
            if (mesh == null || r.SharedMaterial is not { } material) continue;
            var world = r.Transform.LocalToWorldMatrix;
            var c = Vector3.Transform(mesh.BoundsCenter, world);
            if (!frustum.Intersects(c, mesh.BoundsSize.Length() * 0.5f * GlMath.MaxScale(world))) continue;
            if (surfaces.Get(material).Transparent) continue;
            if (world.GetDeterminant() < 0)
            {
                Rlgl.SetCullFace(CullFront);
                Draw(gpu.Get(mesh), world);
                Rlgl.SetCullFace(CullBack);
                continue;
            }
            if (!groups.TryGetValue(mesh, out var list)) groups[mesh] = list = new List<Matrix4x4>();
            if (list.Count == 0) activeGroups.Add(mesh);
            list.Add(world);
        }
        foreach (var mesh in activeGroups)
        {
            var list = groups[mesh];
            var g = gpu.Get(mesh);
            if (list.Count >= WorldRenderer.InstancingThreshold) DrawInstanced(g, list);
            else foreach (var m in list) Draw(g, m);
        }
        if (groups.Count > 4096) { groups.Clear(); activeGroups.Clear(); }

        R.EndMode3D();
        R.EndTextureMode();
        Rlgl.SetCullFace(CullBack);
        float texel = 2f * HalfExtent / MapSize;
        View = new SunShadowView(true, mapTexture, MapSize, frame.WorldToMap, texel * 1.5f, 0.0006f);
    }

    private bool EnsureMap()
    {
        if (framebuffer != 0) return true;
        mapTexture = Rlgl.LoadTextureDepth(MapSize, MapSize, false);
        framebuffer = Rlgl.LoadFramebuffer();
        if (mapTexture == 0 || framebuffer == 0)
        {
            Fail("GL gave no depth texture or framebuffer for the map");
            return false;
        }
        Rlgl.FramebufferAttach(framebuffer, mapTexture, Rl.FramebufferAttachType.Depth, Rl.FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(framebuffer) || !GlNative.MakeShadowSampler(mapTexture))
        {
            Fail("the depth-only framebuffer is not usable here");
            return false;
        }
        Log.Info($"Sun shadow map: {MapSize} x {MapSize} over {HalfExtent * 2:F0} m.");
        return true;
    }

    private void Draw(GpuMesh g, in Matrix4x4 world)
    {
        var rm = GlMath.ToRaylib(world);
        foreach (var part in g.Parts)
        {
            R.DrawMesh(part, depthMaterial, rm);
            stats.DrawCalls++;
            stats.ShadowDraws++;
        }
        pacer.Drew(g.Triangles);
    }

    private void DrawInstanced(GpuMesh g, List<Matrix4x4> matrices)
    {
        int n = matrices.Count;
        if (instanceBuffer.Length < n) instanceBuffer = new Matrix4x4[Math.Max(n, instanceBuffer.Length * 2)];
        for (int i = 0; i < n; i++) instanceBuffer[i] = GlMath.ToRaylib(matrices[i]);
        fixed (Matrix4x4* p = instanceBuffer)
        {
            foreach (var part in g.Parts)
            {
                R.DrawMeshInstanced(part, depthInstancedMaterial, p, n);
                stats.DrawCalls++;
                stats.ShadowDraws++;
            }
        }
        pacer.Drew(g.Triangles * n);
    }

    public void Dispose()
    {
        if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer); // also frees its attached depth texture
        else if (mapTexture != 0) Rlgl.UnloadTexture(mapTexture);
        if (standIn != 0) Rlgl.UnloadTexture(standIn);
        int defaultId = (int)Rlgl.GetShaderIdDefault();
        if (depth.Id != defaultId) R.UnloadShader(depth);
        if (depthInstanced.Id != defaultId) R.UnloadShader(depthInstanced);
        if (depthMaterial.Maps != null) R.MemFree(depthMaterial.Maps);
        if (depthInstancedMaterial.Maps != null) R.MemFree(depthInstancedMaterial.Maps);
    }
}
