using Quillmoor.Engine.Hosting;

namespace Quillmoor.Engine;

/// <summary>Named assets that content registers and game code loads by path.</summary>
public static class Resources
{
    public static void Register(string path, object asset) => EngineContext.Current.ResourceTable[path] = asset;

    /// <summary>Registers an asset made on first load (clips, textures), so start-up stays quick.</summary>
    public static void RegisterLazy(string path, Func<object> factory) => EngineContext.Current.LazyResources[path] = factory;

    /// <summary>The asset under <paramref name="path"/>, or null when it is missing, destroyed or of another type.</summary>
    public static T? Load<T>(string path) where T : class
    {
        var ctx = EngineContext.Current;
        if (!ctx.ResourceTable.TryGetValue(path, out var a) && ctx.LazyResources.Remove(path, out var f))
        {
            a = f();
            ctx.ResourceTable[path] = a;
        }
        if (a is EngineObject eo && !eo.IsAlive()) return null;
        return a as T;
    }

    /// <summary>
    /// The shared asset under <paramref name="path"/>, made and registered on first use (meshes and
    /// materials that every build of a scene reuses instead of making again).
    /// </summary>
    public static T GetOrCreate<T>(string path, Func<T> create) where T : class
    {
        if (Load<T>(path) is { } cached) return cached;
        var made = create();
        Register(path, made);
        return made;
    }

    /// <summary>Every registered asset whose path starts with the folder, of the given type.</summary>
    public static List<T> LoadAll<T>(string folder) where T : class
    {
        var ctx = EngineContext.Current;
        var prefix = folder.TrimEnd('/') + "/";
        foreach (var key in ctx.LazyResources.Keys.ToList())
            if (key.StartsWith(prefix, StringComparison.Ordinal)) Load<T>(key);
        var list = new List<T>();
        foreach (var kv in ctx.ResourceTable.OrderBy(k => k.Key, StringComparer.Ordinal))
            if (kv.Key.StartsWith(prefix, StringComparison.Ordinal) && kv.Value is T t && (t is not EngineObject eo || eo.IsAlive())) list.Add(t);
        return list;
    }
}
