using System.Reflection;

namespace Quillmoor.Game.Core;

/// <summary>
/// Finds the one implementation of each kind (mission runners, item builders): every concrete
/// subclass of a base with a parameterless constructor, made once and keyed by what it declares.
/// A new kind is then one new class, with no list to extend.
/// </summary>
public static class KindRegistry
{
    /// <summary>One instance per key; two classes claiming one key are a programming fault and throw.</summary>
    public static Dictionary<TKey, TBase> Discover<TBase, TKey>(Assembly assembly, Func<TBase, TKey> keyOf, Type skip = null)
        where TBase : class
        => Keyed(All<TBase>(assembly, skip), keyOf);

    /// <summary>One instance of every concrete subclass of <typeparamref name="TBase"/> in the assembly.</summary>
    public static List<TBase> All<TBase>(Assembly assembly, Type skip = null) where TBase : class
    {
        var found = new List<TBase>();
        foreach (var t in assembly.GetTypes())
        {
            if (t.IsAbstract || !t.IsSubclassOf(typeof(TBase)) || t == skip) continue;
            if (t.GetConstructor(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, Type.EmptyTypes) == null) continue;
            found.Add((TBase)Activator.CreateInstance(t, nonPublic: true));
        }
        return found;
    }

    /// <summary>The instances by what each declares; two claiming one key throw.</summary>
    public static Dictionary<TKey, TBase> Keyed<TBase, TKey>(IEnumerable<TBase> instances, Func<TBase, TKey> keyOf)
    {
        var found = new Dictionary<TKey, TBase>();
        foreach (var made in instances)
        {
            var key = keyOf(made);
            if (!found.TryAdd(key, made))
                throw new InvalidOperationException($"{key} has two {typeof(TBase).Name}s: {found[key].GetType().Name} and {made.GetType().Name}.");
        }
        return found;
    }
}
