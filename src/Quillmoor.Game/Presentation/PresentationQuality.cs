using Quillmoor.Engine.Hosting;

namespace Quillmoor.Game.Presentation;

/// <summary>
/// What the running quality set-up allows of the look: real shadows, skid marks and particles. The
/// scene's quality manager sets these when it picks a set-up; the effects and the renderer read them.
/// </summary>
public static class PresentationQuality
{
    /// <summary>The sun's shadow map; kept in the engine's quality settings, where the renderer reads it.</summary>
    public static bool Shadows { get => QualitySettings.Shadows; set => QualitySettings.Shadows = value; }
    public static bool SkidMarks { get; set; } = true;
    public static bool Particles { get; set; } = true;

    static PresentationQuality() => EngineStatics.RegisterReset(() => Shadows = SkidMarks = Particles = true);
}
