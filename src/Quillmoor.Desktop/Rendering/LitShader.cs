using R = Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Quillmoor.Desktop.Rendering;

/// <summary>Scene-wide lighting for one camera pass.</summary>
internal struct LightingState
{
    public Vector3 SunDirection;
    public Vector3 SunColor;
    public Vector3 AmbientSky;
    public Vector3 AmbientGround;
    public Vector3 FogColor;
    public Vector2 FogRange;
    public Vector3 ViewPosition;
    /// <summary>Seconds of game time, for the water's ripples.</summary>
    public float Time;
    /// <summary>The sun's shadow map this pass samples; a view that is off, over a 1 x 1 stand-in texture, when there is none.</summary>
    public SunShadowView Shadow;
}

/// <summary>What one draw needs from its material beyond texture and colour.</summary>
internal struct SurfaceParams
{
    public Vector4 TexTransform;
    public float Glossiness;
    public float Unlit;
    public Vector4 Emission;
    public float AlphaCutoff;
    /// <summary>1: the texture is laid over the colour by its alpha; 0: it multiplies the colour.</summary>
    public float Decal;
    /// <summary>How far the moving ripples tilt the surface's normal (water); 0 for a still one.</summary>
    public float Waves;
}

/// <summary>
/// One compiled variant of the lit shader (plain or instanced; with or without the alpha cut-out) and a Raylib
/// material that uses it. Only surfaces whose texture has see-through texels take the cut-out: a shader that may
/// discard makes software GL shade every fragment before its depth test, where one that cannot skips the
/// fragments behind what is already drawn.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    public readonly Rl.Shader Shader;
    public Rl.Material Material;
    private readonly int sunDir, sunColor, ambientSky, ambientGround, viewPos, fogColor, fogRange;
    private readonly int texTransform, glossiness, unlit, emission, alphaCutoff, decal, waves, time;
    private readonly int shadowMatrix, shadowNormalBias, shadowParams;
    /// <summary>The material map slot that carries the shadow map (Raylib binds each used slot to its own texture unit).</summary>
    public const int ShadowMapSlot = (int)Rl.MaterialMapIndex.Metalness;
    private SurfaceParams last;
    private bool hasLast;

    /// <summary>Whether this variant reads the sun's shadow map; one that does not never makes the map's coordinates.</summary>
    public readonly bool Shadowed;

    public LitShader(bool instanced, bool cutout, bool shadowed)
    {
        Shadowed = shadowed;
        Shader = R.LoadShaderFromMemory(ShaderSources.Variant(instanced ? ShaderSources.LitInstancedVertex : ShaderSources.LitVertex, shadowed),
            ShaderSources.Variant(cutout ? ShaderSources.LitFragment : ShaderSources.LitOpaqueFragment, shadowed));
        if (Shader.Locs == null || Shader.Id == Raylib_cs.Rlgl.GetShaderIdDefault())
        {
            Log.Error($"The {(instanced ? "instanced " : "")}lit shader did not compile; meshes draw with Raylib's default shader.");
            Shader = new Rl.Shader { Id = Raylib_cs.Rlgl.GetShaderIdDefault(), Locs = Raylib_cs.Rlgl.GetShaderLocsDefault() };
            Material = R.LoadMaterialDefault();
            return;
        }
        var locs = Shader.Locs;
        locs[(int)Rl.ShaderLocationIndex.MatrixMvp] = R.GetShaderLocation(Shader, "mvp");
        if (instanced)
        {
            // Raylib 5.5 binds the per-instance matrices to the attribute its model-matrix location names;
            // left unset, instanced draws produce nothing.
            locs[(int)Rl.ShaderLocationIndex.MatrixModel] = R.GetShaderLocationAttrib(Shader, "instanceTransform");
            locs[(int)Rl.ShaderLocationIndex.MatrixNormal] = -1;
        }
        else
        {
            locs[(int)Rl.ShaderLocationIndex.MatrixModel] = R.GetShaderLocation(Shader, "matModel");
            locs[(int)Rl.ShaderLocationIndex.MatrixNormal] = R.GetShaderLocation(Shader, "matNormal");
        }
        sunDir = R.GetShaderLocation(Shader, "sunDir");
        sunColor = R.GetShaderLocation(Shader, "sunColor");
        ambientSky = R.GetShaderLocation(Shader, "ambientSky");
        ambientGround = R.GetShaderLocation(Shader, "ambientGround");
        viewPos = R.GetShaderLocation(Shader, "viewPos");
        fogColor = R.GetShaderLocation(Shader, "fogColor");
        fogRange = R.GetShaderLocation(Shader, "fogRange");
        texTransform = R.GetShaderLocation(Shader, "texTransform");
        glossiness = R.GetShaderLocation(Shader, "glossiness");
        unlit = R.GetShaderLocation(Shader, "unlit");
        emission = R.GetShaderLocation(Shader, "emission");
        alphaCutoff = R.GetShaderLocation(Shader, "alphaCutoff");
        decal = R.GetShaderLocation(Shader, "decal");
        waves = R.GetShaderLocation(Shader, "waves");
        time = R.GetShaderLocation(Shader, "time");
        shadowMatrix = R.GetShaderLocation(Shader, "shadowMatrix");
        shadowNormalBias = R.GetShaderLocation(Shader, "shadowNormalBias");
        shadowParams = R.GetShaderLocation(Shader, "shadowParams");
        locs[(int)Rl.ShaderLocationIndex.MapDiffuse + ShadowMapSlot] = R.GetShaderLocation(Shader, "shadowMap");
        Material = R.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public bool IsValid => Shader.Id != Raylib_cs.Rlgl.GetShaderIdDefault();

    public void SetLighting(in LightingState s)
    {
        R.SetShaderValue(Shader, sunDir, s.SunDirection, Rl.ShaderUniformDataType.Vec3);
        R.SetShaderValue(Shader, sunColor, s.SunColor, Rl.ShaderUniformDataType.Vec3);
        R.SetShaderValue(Shader, ambientSky, s.AmbientSky, Rl.ShaderUniformDataType.Vec3);
        R.SetShaderValue(Shader, ambientGround, s.AmbientGround, Rl.ShaderUniformDataType.Vec3);
        R.SetShaderValue(Shader, viewPos, s.ViewPosition, Rl.ShaderUniformDataType.Vec3);
        R.SetShaderValue(Shader, fogColor, s.FogColor, Rl.ShaderUniformDataType.Vec3);
        R.SetShaderValue(Shader, fogRange, s.FogRange, Rl.ShaderUniformDataType.Vec2);
        R.SetShaderValue(Shader, time, s.Time, Rl.ShaderUniformDataType.Float);
        SetShadow(s.Shadow);
    }

    /// <summary>Sets the shadow map the following draws compare against.</summary>
    public void SetShadow(in SunShadowView sh)
    {
        if (!Shadowed) return;
        // The shadow sampler always has a depth texture bound (a tiny one when off): GL refuses a draw whose
        // shadow sampler shares texture unit 0 with the colour sampler.
        Material.Maps[ShadowMapSlot].Texture = new Rl.Texture2D { Id = sh.Texture, Width = sh.Size, Height = sh.Size, Mipmaps = 1 };
        R.SetShaderValueMatrix(Shader, shadowMatrix, GlMath.ToRaylib(sh.WorldToMap));
        R.SetShaderValue(Shader, shadowNormalBias, sh.NormalBias, Rl.ShaderUniformDataType.Float);
        R.SetShaderValue(Shader, shadowParams, new Vector4(sh.On ? 1f : 0f, 1f / Math.Max(1, sh.Size), sh.DepthBias, 0f), Rl.ShaderUniformDataType.Vec4);
    }

    /// <summary>Sets the per-draw uniforms, skipping the calls when nothing changed since the last draw.</summary>
    public void SetSurface(in SurfaceParams p)
    {
        if (hasLast && p.TexTransform == last.TexTransform && p.Glossiness == last.Glossiness && p.Unlit == last.Unlit
            && p.Emission == last.Emission && p.AlphaCutoff == last.AlphaCutoff && p.Decal == last.Decal && p.Waves == last.Waves) return;
        R.SetShaderValue(Shader, texTransform, p.TexTransform, Rl.ShaderUniformDataType.Vec4);
        R.SetShaderValue(Shader, glossiness, p.Glossiness, Rl.ShaderUniformDataType.Float);
        R.SetShaderValue(Shader, unlit, p.Unlit, Rl.ShaderUniformDataType.Float);
        R.SetShaderValue(Shader, emission, p.Emission, Rl.ShaderUniformDataType.Vec4);
        R.SetShaderValue(Shader, alphaCutoff, p.AlphaCutoff, Rl.ShaderUniformDataType.Float);
        R.SetShaderValue(Shader, decal, p.Decal, Rl.ShaderUniformDataType.Float);
        R.SetShaderValue(Shader, waves, p.Waves, Rl.ShaderUniformDataType.Float);
        last = p;
        hasLast = true;
    }

    public void Dispose()
    {
        // The material's map array is Raylib's; the shader is ours and unloaded once.
        if (Shader.Id != Raylib_cs.Rlgl.GetShaderIdDefault()) R.UnloadShader(Shader);
        R.MemFree(Material.Maps);
    }
}

/// <summary>The post-effect shader: the camera image through a material's tint, mask texture and grading.</summary>
internal sealed class PostShader : IDisposable
{
    public readonly Rl.Shader Shader;
    public readonly int Tint, Saturation, Contrast, Brightness, Vignette, Mask;

    public PostShader()
    {
        Shader = R.LoadShaderFromMemory(null, ShaderSources.PostFragment);
        Tint = R.GetShaderLocation(Shader, "tint");
        Saturation = R.GetShaderLocation(Shader, "saturation");
        Contrast = R.GetShaderLocation(Shader, "contrast");
        Brightness = R.GetShaderLocation(Shader, "brightness");
        Vignette = R.GetShaderLocation(Shader, "vignette");
        Mask = R.GetShaderLocation(Shader, "mask");
    }

    public void Dispose() => R.UnloadShader(Shader);
}

/// <summary>
/// The four lit variants (plain or instanced, with or without the cut-out) of one kind of pass: with the sun's shadow
/// map or without it. Compiled the first time a pass of that kind is drawn.
/// </summary>
internal sealed class LitShaderSet : IDisposable
{
    private readonly bool shadowed;
    private LitShader? lit, instanced, cutout, cutoutInstanced;

    public LitShaderSet(bool shadowed) { this.shadowed = shadowed; }

    public LitShader Lit => lit ??= new LitShader(instanced: false, cutout: false, shadowed);
    public LitShader Instanced => instanced ??= new LitShader(instanced: true, cutout: false, shadowed);
    public LitShader Cutout => cutout ??= new LitShader(instanced: false, cutout: true, shadowed);
    public LitShader CutoutInstanced => cutoutInstanced ??= new LitShader(instanced: true, cutout: true, shadowed);

    public LitShader For(bool cut, bool inst) => cut ? (inst ? CutoutInstanced : Cutout) : (inst ? Instanced : Lit);

    public void SetLighting(in LightingState s)
    {
        Lit.SetLighting(s);
        Instanced.SetLighting(s);
        Cutout.SetLighting(s);
        CutoutInstanced.SetLighting(s);
    }

    public void SetShadow(in SunShadowView view)
    {
        Lit.SetShadow(view);
        Cutout.SetShadow(view);
        Instanced.SetShadow(view);
        CutoutInstanced.SetShadow(view);
    }

    public void Dispose()
    {
        lit?.Dispose();
        instanced?.Dispose();
        cutout?.Dispose();
        cutoutInstanced?.Dispose();
    }
}
