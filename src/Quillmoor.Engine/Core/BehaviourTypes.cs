/*
 * Answers two reflection questions about behaviour types: which callbacks a type overrides, and
 * which parameterless method a name refers to. Both caches are static and shared by all
 * behaviours, and each holds its lock through lookup, search and store, so concurrent callers
 * cannot corrupt the dictionary.
 */
using System.Reflection;

namespace Quillmoor.Engine;

// The per-type lookups of behaviours: each type is looked at once and the answer kept, so this is the
// one frame-side file where reflection is allowed (see .editorconfig).

/// <summary>Which frame and collision callbacks a behaviour type overrides, so the frame loop and the contacts only call those.</summary>
internal static class CallbackFlagsCache
{
    private static readonly Dictionary<Type, CallbackFlags> cache = new();
    private static readonly object gate = new();

    public static CallbackFlags For(Type t)
    {
        lock (gate)
        {
            if (cache.TryGetValue(t, out var f)) return f;
            f = CallbackFlags.None;
            if (Overrides(t, nameof(Behaviour.Update))) f |= CallbackFlags.Update;
            if (Overrides(t, nameof(Behaviour.LateUpdate))) f |= CallbackFlags.LateUpdate;
            if (Overrides(t, nameof(Behaviour.FixedUpdate))) f |= CallbackFlags.FixedUpdate;
            if (Overrides(t, nameof(Behaviour.OnAnimatorIK))) f |= CallbackFlags.AnimatorIK;
            if (Overrides(t, nameof(Behaviour.OnRenderImage))) f |= CallbackFlags.RenderImage;
            if (Overrides(t, nameof(Behaviour.OnCollisionStay))) f |= CallbackFlags.CollisionStay;
            if (Overrides(t, nameof(Behaviour.OnCollisionEnter))) f |= CallbackFlags.CollisionEnter;
            if (Overrides(t, nameof(Behaviour.OnCollisionExit))) f |= CallbackFlags.CollisionExit;
            cache[t] = f;
            return f;
        }
    }

    /// <summary>
    /// Walks from the concrete type up to, but not including, Behaviour, whose own empty bodies
    /// must not count. If B derives from A and only A overrides Update, B still gets the flag at
    /// the second step.
    /// </summary>
    private static bool Overrides(Type t, string name)
    {
        for (Type? cur = t; cur != null && cur != typeof(Behaviour); cur = cur.BaseType)
        {
            var m = cur.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // The base definition tells a true override from a mere namesake: an overload such as
            // Update(int) is first declared in the derived type, so it is passed over.
            foreach (var mi in m)
                if (mi.Name == name && mi.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return true;
        }
        return false;
    }
}

internal static class InvokeMethodCache
{
    private static readonly Dictionary<(Type, string), MethodInfo?> cache = new();
    private static readonly object gate = new();

    public static MethodInfo? Find(Type t, string name)
    {
        lock (gate)
        {
            if (cache.TryGetValue((t, name), out var m)) return m;
            // Going level by level finds private methods of base classes, which a single lookup on
            // the derived type would miss; the most derived match wins.
            for (Type? cur = t; cur != null && m == null; cur = cur.BaseType)
                m = cur.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            // A failed search is stored as null too, so a wrong name is searched for only once per
            // type.
            cache[(t, name)] = m;
            return m;
        }
    }
}
