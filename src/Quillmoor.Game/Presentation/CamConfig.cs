namespace Quillmoor.Game.Presentation;

/// <summary>A car's own chase-view figures: how far behind and how high the camera sits.</summary>
public sealed class CamConfig : Behaviour
{
    public float tpsDistance;
    public float tpsHeight;
}
