using Quillmoor.Engine.Rendering;
using Quillmoor.Game.Presentation;

namespace Quillmoor.Content.Art;

/// <summary>Sets the scene's water surfaces drifting: a slow diagonal scroll of their ripple texture.</summary>
public static class MovingWater
{
    public const float ScrollSpeed = 0.015f;

    /// <summary>Gives every renderer under <paramref name="root"/> drawn with <paramref name="water"/> a scroll of its own.</summary>
    public static void Animate(Transform root, Material water)
    {
        foreach (var r in root.GameObject.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (r.SharedMaterial != water) continue;
            var w = r.GameObject.AddComponent<WaterMovement>();
            w.u = w.v = true;
            w.scrollSpeed = ScrollSpeed;
        }
    }
}
