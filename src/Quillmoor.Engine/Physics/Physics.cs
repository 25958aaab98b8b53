namespace Quillmoor.Engine.Physics;

/// <summary>Scene queries and world settings of the running host's physics.</summary>
public static class Physics
{
    public const int IgnoreRaycastLayer = 1 << 2;
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int AllLayers = ~0;

    private static PhysicsWorld World => PhysicsWorld.Current;

    /// <summary>Bodies in the world, moving and static (diagnostics: an unloaded scene leaves none).</summary>
    public static int BodyCount => World.BodyCount;

    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>Whether ray casts report trigger colliders when a query does not say (default true).</summary>
    public static bool QueriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(origin, direction, maxDistance, layerMask, triggers, null, out _);

    /// <summary>Nearest hit along the ray within <paramref name="maxDistance"/> on the layers of the mask.
    /// A collider the ray starts inside is not reported.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(origin, direction, maxDistance, layerMask, triggers, null, out hit);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(ray.Origin, ray.Direction, maxDistance, layerMask, triggers, null, out hit);

    /// <summary>As <see cref="Raycast(Vector3, Vector3, out RaycastHit, float, int, QueryTriggerInteraction)"/>,
    /// passing through every collider of <paramref name="ignore"/> (a body looking at its surroundings).</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance,
        int layerMask, QueryTriggerInteraction triggers, Rigidbody? ignore) =>
        // A body in the world knows its world: no lookup of the running host (wheel rays come here).
        (ignore?.body?.World ?? World).Raycast(origin, direction, maxDistance, layerMask, triggers, ignore, out hit);

    /// <summary>Whether the bounds of any collider that a ray with these settings could hit meet the
    /// world box from <paramref name="min"/> to <paramref name="max"/>: a cheap first look before
    /// casting several rays that all lie inside the box (none can hit anything this does not find).</summary>
    public static bool AnyBoundsIn(Vector3 min, Vector3 max, int layerMask, QueryTriggerInteraction triggers, Rigidbody? ignore = null) =>
        World.AnyBoundsIn(min, max, layerMask, triggers, ignore);

    /// <summary>Stops (or restores) contacts between objects of two layers; triggers obey it too.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => World.IgnoreLayerCollision(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => World.GetIgnoreLayerCollision(layerA, layerB);

    /// <summary>Lets objects of a layer pass through trigger volumes without entering them (debris, effects).</summary>
    public static void IgnoreTriggers(int layer, bool ignore = true) => World.IgnoreTriggers(layer, ignore);

    /// <summary>Pushes moved transforms into the physics world now instead of at the next step.</summary>
    public static void SyncTransforms() => World.SyncTransforms();
}
