namespace Quillmoor.Game.Presentation;

/// <summary>
/// What a scene says of its ground under a point: whether it is loose (grass, dirt) and throws up dust
/// under a moving wheel. One per scene, found by the cars' effects; a scene without one has no loose ground.
/// </summary>
public sealed class GroundSurfaces : Behaviour
{
    /// <summary>True where the ground at (x, z) is loose; a cheap test, asked per wheel per frame.</summary>
    public Func<float, float, bool>? isLoose;

    public bool IsLoose(Vector3 at) => isLoose != null && isLoose(at.X, at.Z);
}
