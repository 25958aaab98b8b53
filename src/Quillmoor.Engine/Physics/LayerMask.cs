namespace Quillmoor.Engine.Physics;

/// <summary>A set of the 32 object layers, and the project's table of layer names.</summary>
public struct LayerMask
{
    public const int LayerCount = 32;
    private static readonly string[] names = DefaultNames();

    public int Value;

    public LayerMask(int value) => Value = value;

    public static implicit operator int(LayerMask mask) => mask.Value;
    public static implicit operator LayerMask(int value) => new(value);

    public readonly bool Contains(int layer) => (uint)layer < LayerCount && (Value & (1 << layer)) != 0;

    /// <summary>Mask of the named layers; unknown names are skipped.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        if (layerNames == null) return 0;
        foreach (var n in layerNames)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    /// <summary>The layer with this name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        lock (names)
        {
            for (int i = 0; i < LayerCount; i++)
                if (string.Equals(names[i], name, StringComparison.Ordinal)) return i;
        }
        return -1;
    }

    public static string LayerToName(int layer)
    {
        if ((uint)layer >= LayerCount) return "";
        lock (names) return names[layer] ?? "";
    }

    /// <summary>Names a layer for the whole project (done once by the game's set-up).</summary>
    public static void SetLayerName(int layer, string name)
    {
        if ((uint)layer >= LayerCount) throw new ArgumentOutOfRangeException(nameof(layer));
        lock (names) names[layer] = name ?? "";
    }

    private static string[] DefaultNames()
    {
        var n = new string[LayerCount];
        n[0] = "Default";
        n[1] = "TransparentFX";
        n[2] = "Ignore Raycast";
        n[4] = "Water";
        n[5] = "UI";
        return n;
    }

    public override readonly string ToString() => $"LayerMask(0x{Value:X8})";
}
