/*
 * Holds shader properties in separate tables keyed by name, one table per kind of value, so a
 * single name can carry a colour, a float and a texture at once. Setters write a table and raise
 * Version; getters only read, answering with a default when the name is absent. The main colour
 * and texture members go through those same setters and getters under fixed names.
 */
namespace Quillmoor.Engine.Rendering;

/// <summary>Named colour, float and texture properties of a shader, with texture offsets.</summary>
public sealed class Material : EngineObject
{
    public const string ColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";

    /// <summary>
    /// Ordinal keys make names case-sensitive: "_color" does not find "_Color".
    /// </summary>
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector2> offsets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector2> scales = new(StringComparer.Ordinal);

    /// <summary>
    /// The atomic increment gives materials created on different threads different ids; the first
    /// gets 1. A copy draws its own id too.
    /// </summary>
    public int Id { get; } = System.Threading.Interlocked.Increment(ref nextId);
    private static int nextId;
    /// <summary>Bumped on every property change; batches keyed on materials use it.</summary>
    public int Version { get; private set; }

    /// <summary>Shader by name: "Lit" (default), "Unlit", "Water", or a post effect name.</summary>
    public string Shader { get; set; } = "Lit";

    public Material(string name = "Material") { Name = name; colors[ColorProperty] = Color.White; }

    public Material(Material source)
    {
        // Copying a copy appends the suffix again.
        Name = source.Name + " (Instance)";
        Shader = source.Shader;
        // Writing the tables directly leaves the copy's Version at 0. Later edits to either
        // material do not reach the other, but both refer to the same Texture2D objects.
        foreach (var kv in source.colors) colors[kv.Key] = kv.Value;
        foreach (var kv in source.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in source.textures) textures[kv.Key] = kv.Value;
        foreach (var kv in source.offsets) offsets[kv.Key] = kv.Value;
        foreach (var kv in source.scales) scales[kv.Key] = kv.Value;
    }

    public static Material Lit(Color color, Texture2D? texture = null, string name = "Lit")
    {
        var m = new Material(name) { Color = color };
        // Skipping null keeps the texture name out of the table, so HasProperty stays false for
        // it.
        if (texture != null) m.MainTexture = texture;
        return m;
    }

    public Color Color { get => GetColor(ColorProperty); set => SetColor(ColorProperty, value); }
    public Texture2D? MainTexture { get => GetTexture(MainTextureProperty); set => SetTexture(MainTextureProperty, value); }
    public Vector2 MainTextureOffset { get => GetTextureOffset(MainTextureProperty); set => SetTextureOffset(MainTextureProperty, value); }
    public Vector2 MainTextureScale { get => GetTextureScale(MainTextureProperty); set => SetTextureScale(MainTextureProperty, value); }

    /// <summary>
    /// A texture set to null still counts as present, while a name with only an offset or scale
    /// does not.
    /// </summary>
    public bool HasProperty(string name) => colors.ContainsKey(name) || floats.ContainsKey(name) || textures.ContainsKey(name);

    /// <summary>
    /// Version rises even when the value is unchanged.
    /// </summary>
    public void SetColor(string name, Color c) { colors[name] = c; Version++; }
    public Color GetColor(string name) => colors.TryGetValue(name, out var c) ? c : Color.White;
    public void SetFloat(string name, float v) { floats[name] = v; Version++; }
    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetTexture(string name, Texture2D? t) { textures[name] = t; Version++; }
    public Texture2D? GetTexture(string name) => textures.TryGetValue(name, out var t) ? t : null;
    public void SetTextureOffset(string name, Vector2 o) { offsets[name] = o; Version++; }
    public Vector2 GetTextureOffset(string name) => offsets.TryGetValue(name, out var o) ? o : Vector2.Zero;
    public void SetTextureScale(string name, Vector2 s) { scales[name] = s; Version++; }
    public Vector2 GetTextureScale(string name) => scales.TryGetValue(name, out var s) ? s : Vector2.One;
}
