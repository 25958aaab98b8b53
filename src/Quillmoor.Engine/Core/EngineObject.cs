using Quillmoor.Engine.Hosting;

namespace Quillmoor.Engine;

/// <summary>Base of everything that lives in the engine's world and can be destroyed.</summary>
public abstract class EngineObject
{
    public string Name { get; set; } = "";

    /// <summary>Set when the object has really been destroyed (end of frame, or its host went away).</summary>
    internal bool destroyed;
    internal bool destroyPending;
    /// <summary>The game the object belongs to; assets made outside a running game have none.</summary>
    internal EngineContext? context = EngineContext.CurrentOrNull;

    /// <summary>The game of a scene object or component, which always has one.</summary>
    internal EngineContext Ctx => context ?? throw new InvalidOperationException($"{this} belongs to no running game.");

    internal bool IsDestroyedNow => destroyed || context == null || context.disposed;

    /// <summary>Destroys an object at the end of the frame (or after <paramref name="delay"/> seconds of game time).</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (!obj.IsAlive()) return;
        EngineContext.Current.RequestDestroy(obj, delay);
    }

    /// <summary>Destroys at once, for clean-up code outside the frame (tests, tools).</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (!obj.IsAlive()) return;
        EngineContext.Current.DestroyNow(obj);
    }

    public static void DontDestroyOnLoad(GameObject? go)
    {
        if (!go.IsAlive()) return;
        go.Transform.Root.GameObject.MoveToPersistentScene();
    }

    public static GameObject Instantiate(Prefab prefab, Transform? parent = null) => prefab.Instantiate(parent);

    public static GameObject Instantiate(Prefab prefab, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var go = prefab.Instantiate(parent, position, rotation);
        return go;
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        EngineContext.Current.FindObjectOfType<T>(includeInactive);

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        EngineContext.Current.FindObjectsOfType(list, includeInactive);
        return list;
    }

    public override string ToString() => $"{GetType().Name} '{Name}'";
}

/// <summary>A destroyable data asset (clip tables, catalogues, ...), loaded through <see cref="Resources"/>.</summary>
public abstract class DataAsset : EngineObject
{
}

public static class EngineObjectExtensions
{
    /// <summary>The one presence check: false for null, destroyed objects, and objects of a host that is gone.</summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyedNow;
}
