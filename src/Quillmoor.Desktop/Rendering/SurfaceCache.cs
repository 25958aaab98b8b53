using Quillmoor.Engine.Rendering;

namespace Quillmoor.Desktop.Rendering;

/// <summary>How a material draws, worked out once per material version.</summary>
internal sealed class Surface
{
    public int Version = int.MinValue;
    public Color Color;
    public Texture2D? Texture;
    public SurfaceParams Params;
    public bool Transparent;
    /// <summary>The texture has see-through texels, so the cut-out may discard fragments.</summary>
    public bool Cutout;
}

/// <summary>Reads the shader name and properties of engine materials into draw parameters.</summary>
internal sealed class SurfaceCache
{
    private readonly Dictionary<Material, Surface> cache = new(ReferenceEqualityComparer.Instance);
    // Per texture version: whether any texel is less than opaque (a material's offset may change every frame).
    private readonly Dictionary<Texture2D, (int Version, bool SeeThrough)> seeThrough = new(ReferenceEqualityComparer.Instance);
    private int sweep;

    public Surface Get(Material m)
    {
        if (!cache.TryGetValue(m, out var s)) cache[m] = s = new Surface();
        if (s.Version != m.Version)
        {
            Fill(m, s);
            s.Cutout = s.Params.AlphaCutoff > 0f && s.Params.Decal < 0.5f && s.Texture != null && SeeThrough(s.Texture);
        }
        return s;
    }

    private bool SeeThrough(Texture2D t)
    {
        if (seeThrough.TryGetValue(t, out var known) && known.Version == t.Version) return known.SeeThrough;
        var pixels = t.Pixels;
        // texels already given back after upload: assume the worst
        bool any = pixels == null || pixels.Length < t.Width * t.Height;
        if (pixels != null)
            for (int i = 0; !any && i < pixels.Length; i++) any = pixels[i].A < 255;
        seeThrough[t] = (t.Version, any);
        return any;
    }

    /// <summary>Forgets the materials no loaded scene uses (after a scene change).</summary>
    public void Retain(RenderUsage usage)
    {
        var unused = new List<Material>();
        foreach (var m in cache.Keys) if (!usage.Materials.Contains(m)) unused.Add(m);
        foreach (var m in unused) cache.Remove(m);
        var textures = new List<Texture2D>();
        foreach (var t in seeThrough.Keys) if (!usage.Textures.Contains(t)) textures.Add(t);
        foreach (var t in textures) seeThrough.Remove(t);
    }

    /// <summary>Drops materials that were destroyed, now and then.</summary>
    public void Sweep()
    {
        if (++sweep % 600 != 0 || cache.Count < 256) return;
        var dead = new List<Material>();
        foreach (var m in cache.Keys) if (!m.IsAlive()) dead.Add(m);
        foreach (var m in dead) cache.Remove(m);
    }

    private static void Fill(Material m, Surface s)
    {
        s.Version = m.Version;
        s.Color = m.Color;
        s.Texture = m.MainTexture;
        string shader = m.Shader ?? "Lit";
        // "CarPaint": the texture is a decal over the colour (its alpha says where), not a tint of it
        bool decal = s.Texture != null && shader.Contains("Paint", StringComparison.OrdinalIgnoreCase);
        bool unlit = shader.Contains("Unlit", StringComparison.OrdinalIgnoreCase);
        bool water = shader.Contains("Water", StringComparison.OrdinalIgnoreCase);
        s.Transparent = s.Color.A < 0.995f || water || shader.Contains("Transparent", StringComparison.OrdinalIgnoreCase)
            || shader.Contains("Fade", StringComparison.OrdinalIgnoreCase);
        float gloss = m.HasProperty("_Glossiness") ? m.GetFloat("_Glossiness")
            : water ? 0.85f : shader.Contains("Standard", StringComparison.OrdinalIgnoreCase) ? 0.3f : 0.12f;
        float metallic = m.HasProperty("_Metallic") ? m.GetFloat("_Metallic") : 0f;
        var scale = m.MainTextureScale;
        var offset = m.MainTextureOffset;
        var emission = m.HasProperty("_EmissionColor") ? m.GetColor("_EmissionColor") : Color.Clear;
        s.Params = new SurfaceParams
        {
            TexTransform = new Vector4(scale.X, scale.Y, offset.X, offset.Y),
            Glossiness = Math.Clamp(gloss * (1f + metallic * 0.5f), 0f, 1f),
            Unlit = unlit ? 1f : 0f,
            Emission = new Vector4(emission.R, emission.G, emission.B, 0f),
            AlphaCutoff = m.HasProperty("_Cutoff") ? m.GetFloat("_Cutoff") : 0.01f,
            Decal = decal ? 1f : 0f,
            Waves = water ? 0.22f : 0f,
        };
    }
}
