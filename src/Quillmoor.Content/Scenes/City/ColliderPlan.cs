namespace Quillmoor.Content.Scenes.City;

/// <summary>One static box of the city's collision: walls, kerbs, buildings, posts, triggers.</summary>
public readonly record struct SolidBox(Vector3 Center, Vector3 Size, Quaternion Rotation, string? Tag = null, bool Trigger = false);

/// <summary>
/// The city's static collision, gathered while the scenery is laid out and created at the end, so
/// visual batches and collision stay independent (a merged mesh is not a good collider).
/// </summary>
public sealed class ColliderPlan
{
    public readonly List<SolidBox> Boxes = new();

    public void Box(Vector3 center, Vector3 size) => Boxes.Add(new SolidBox(center, size, Quaternion.Identity));
    public void Box(Vector3 center, Vector3 size, Quaternion rotation) => Boxes.Add(new SolidBox(center, size, rotation));

    /// <summary>A box spanning two corners (axis-aligned).</summary>
    public void Span(Vector3 min, Vector3 max) => Box((min + max) * 0.5f, max - min);

    public void Trigger(Vector3 center, Vector3 size, string tag) => Boxes.Add(new SolidBox(center, size, Quaternion.Identity, tag, true));
}
