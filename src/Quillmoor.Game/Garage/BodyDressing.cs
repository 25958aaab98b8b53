using Quillmoor.Engine.Rendering;

namespace Quillmoor.Game.Garage;

/// <summary>
/// Puts a paint or body texture of a set on a body material. An index outside the set shows entry 0
/// and an empty or missing set shows nothing, each with one log line, so bad stored data never fails.
/// </summary>
internal static class BodyDressing
{
    /// <summary>The index to show for a stored or clicked one: itself when inside the set, else 0 (or -1 for an empty set).</summary>
    public static int Resolve(int index, int count, string what, string owner)
    {
        if (count <= 0)
        {
            Log.Warning($"{owner}: no {what}s to show; the body keeps its look.");
            return -1;
        }
        if (index >= 0 && index < count) return index;
        Log.Warning($"{owner}: {what} {index} is not in its set of {count}; showing {what} 0.");
        return 0;
    }

    public static int PaintCount(RCC_VehiclePaint? set) => set.IsAlive() ? set.colors.Length : 0;
    public static int TextureCount(RCC_VehicleTexture? set) => set.IsAlive() ? set.textures.Length : 0;

    /// <summary>Shows paint <paramref name="index"/>; returns the index shown, or -1.</summary>
    public static int ShowPaint(Material? mat, string? property, RCC_VehiclePaint? set, int index, string owner)
    {
        int shown = Resolve(index, PaintCount(set), "paint", owner);
        if (shown < 0 || !mat.IsAlive() || !set.IsAlive()) return shown;
        var entry = set.colors[shown];
        if (entry != null) mat.SetColor(property ?? Material.ColorProperty, entry.color);
        return shown;
    }

    /// <summary>Shows body texture <paramref name="index"/>; returns the index shown, or -1.</summary>
    public static int ShowTexture(Material? mat, string? property, RCC_VehicleTexture? set, int index, string owner)
    {
        int shown = Resolve(index, TextureCount(set), "body texture", owner);
        if (shown < 0 || !mat.IsAlive() || !set.IsAlive()) return shown;
        mat.SetTexture(property ?? Material.MainTextureProperty, set.textures[shown]?.tex);
        return shown;
    }
}
