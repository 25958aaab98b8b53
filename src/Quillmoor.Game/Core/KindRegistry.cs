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
    public static Dictionary<TKey, TBase> Discover<TBase, TKey>(Assembly assembly, Func<TBase, TKey> keyOf, Type? skip = null)
        where TBase : class where TKey : notnull
        => Keyed(All<TBase>(assembly, skip), keyOf);

    /// <summary>One instance of every concrete subclass of <typeparamref name="TBase"/> in the assembly.</summary>
    public static List<TBase> All<TBase>(Assembly assembly, Type? skip = null) where TBase : class
    {
        var found = new List<TBase>();
        foreach (var t in assembly.GetTypes())
        {
            if (t.IsAbstract || !t.IsSubclassOf(typeof(TBase)) || t == skip) continue;
            if (t.GetConstructor(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, Type.EmptyTypes) == null) continue;
            if (Activator.CreateInstance(t, nonPublic: true) is TBase made) found.Add(made);
        }
        return found;
    }

    /// <summary>The instances by what each declares; two claiming one key throw.</summary>
    public static Dictionary<TKey, TBase> Keyed<TBase, TKey>(IEnumerable<TBase> instances, Func<TBase, TKey> keyOf)
        where TBase : class where TKey : notnull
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

/// <summary>
/// The kinds of one family by key: those the game's assembly declares, found once, plus any added later
/// (a test, a fixture). Reads take a snapshot, so adding never disturbs a lookup running meanwhile.
/// </summary>
public sealed class KindTable<TKey, TBase> where TBase : class where TKey : notnull
{
    private readonly Func<TBase, TKey> keyOf;
    private readonly object gate = new();
    private Dictionary<TKey, TBase> byKey;

    public KindTable(IEnumerable<TBase> found, Func<TBase, TKey> keyOf)
    {
        this.keyOf = keyOf;
        byKey = KindRegistry.Keyed(found, keyOf);
    }

    /// <summary>Every kind the assembly declares, keyed by <paramref name="keyOf"/>.</summary>
    public static KindTable<TKey, TBase> Discover(System.Reflection.Assembly assembly, Func<TBase, TKey> keyOf, Type? skip = null) =>
        new(KindRegistry.All<TBase>(assembly, skip), keyOf);

    public IReadOnlyCollection<TKey> Keys => byKey.Keys;

    public IReadOnlyCollection<TBase> Values => byKey.Values;

    public bool TryGet(TKey key, [System.Diagnostics.CodeAnalysis.MaybeNullWhen(false)] out TBase kind) => byKey.TryGetValue(key, out kind);

    public TBase? GetOrDefault(TKey key) => byKey.GetValueOrDefault(key);

    /// <summary>Adds a kind declared elsewhere; disposing the result takes it out again. A key already taken throws.</summary>
    public IDisposable Add(TBase kind)
    {
        var key = keyOf(kind);
        lock (gate)
        {
            var next = new Dictionary<TKey, TBase>(byKey);
            if (!next.TryAdd(key, kind))
                throw new InvalidOperationException($"{key} has two {typeof(TBase).Name}s: {next[key].GetType().Name} and {kind.GetType().Name}.");
            byKey = next;
        }
        return new Removal(this, key, kind);
    }

    private void Remove(TKey key, TBase kind)
    {
        lock (gate)
        {
            if (!byKey.TryGetValue(key, out var held) || !ReferenceEquals(held, kind)) return;
            var next = new Dictionary<TKey, TBase>(byKey);
            next.Remove(key);
            byKey = next;
        }
    }

    private sealed class Removal(KindTable<TKey, TBase> table, TKey key, TBase kind) : IDisposable
    {
        public void Dispose() => table.Remove(key, kind);
    }
}
