using Quillmoor.Engine.Rendering;

namespace Quillmoor.Game.Garage;

/// <summary>Paints a body and a rim material with the colours stored under "BodyColor" and "RingColor".</summary>
public sealed class SetColor : Behaviour
{
    public Material bodyMat;
    public Material ringMat;

    protected override void Start()
    {
        if (bodyMat.IsAlive()) bodyMat.SetColor(Material.ColorProperty, StoredColor.Read(StoredColor.BodyColorKey));
        if (ringMat.IsAlive()) ringMat.SetColor(Material.ColorProperty, StoredColor.Read(StoredColor.RingColorKey));
    }
}
