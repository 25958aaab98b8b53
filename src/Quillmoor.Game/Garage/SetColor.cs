using Quillmoor.Engine.Rendering;

namespace Quillmoor.Game.Garage;

/// <summary>
/// Paints a body and a rim material with the colours stored under "BodyColor" and "RingColor". A key
/// with nothing (or nothing readable) stored leaves its material's own colour: painting it transparent black would hide the part.
/// </summary>
public sealed class SetColor : Behaviour
{
    public Material? bodyMat;
    public Material? ringMat;

    protected override void Start()
    {
        Paint(bodyMat, StoredColor.BodyColorKey);
        Paint(ringMat, StoredColor.RingColorKey);
    }

    private static void Paint(Material? mat, string key)
    {
        if (!mat.IsAlive() || !Settings.HasKey(key)) return;
        // A damaged value (logged by the decoder) is treated like an absent one.
        var floats = StoredColor.DecodeFloats(Settings.GetString(key, ""), key);
        if (floats.Length >= 4) mat.SetColor(Material.ColorProperty, StoredColor.FromFloats(floats));
    }
}
