using Quillmoor.Engine.Physics;

namespace Quillmoor.Content.Scenes.City;

/// <summary>The one place the city turns its collision boxes into physics colliders.</summary>
public static class Solids
{
    /// <summary>
    /// Friction of the city's walls, kerbs and posts: low, so a car scraping along slides on. Contacts take
    /// the higher friction of the two, so loose things that need grip bring their own.
    /// </summary>
    public const float WallFriction = 0.05f;

    /// <summary>Adds a box collider on <paramref name="go"/> (centre and size in its local space).</summary>
    public static void AddBox(GameObject go, Vector3 center, Vector3 size, bool trigger = false)
    {
        var c = go.AddComponent<BoxCollider>();
        c.Center = center;
        c.Size = size;
        c.IsTrigger = trigger;
        c.Friction = WallFriction;
    }

    /// <summary>Creates the static colliders of a plan under <paramref name="parent"/>, one object per box.</summary>
    public static void Emit(ColliderPlan plan, Transform parent)
    {
        foreach (var b in plan.Boxes)
        {
            var go = new GameObject(b.Trigger ? b.Tag ?? "Trigger" : "Solid", parent) { IsStatic = true };
            if (b.Tag != null) go.Tag = b.Tag;
            go.Transform.SetPositionAndRotation(b.Center, b.Rotation);
            AddBox(go, Vector3.Zero, b.Size, b.Trigger);
        }
        foreach (var (foot, radius, height) in plan.Posts)
        {
            var go = new GameObject("Post", parent) { IsStatic = true };
            go.Transform.Position = foot + new Vector3(0f, height * 0.5f, 0f);
            var c = go.AddComponent<CapsuleCollider>();
            c.Radius = radius;
            c.Height = height;
            c.Friction = WallFriction;
        }
        if (plan.CameraKeepOut.Count > 0)
            parent.GameObject.AddComponent(new Kits.Vehicles.CameraKeepOut { volumes = plan.CameraKeepOut.ToArray() });
    }
}
