using Quillmoor.Engine.Rendering;

namespace Quillmoor.Game.Presentation;

/// <summary>Passes its camera's image through <see cref="mat"/> (a full-screen pass) on its way to the screen.</summary>
public sealed class MaskEffect : Behaviour
{
    public Material? mat;

    protected override void OnRenderImage(RenderImage source, RenderImage destination)
    {
        if (mat.IsAlive()) Graphics.Blit(source, destination, mat);
        else Graphics.Blit(source, destination);
    }
}
