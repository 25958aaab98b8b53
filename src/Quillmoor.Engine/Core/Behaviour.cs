/*
 * Gives components an enabled flag, overridable engine callbacks, timed routines and delayed calls
 * by method name. Construction looks up which frame, rendering and collision callbacks the
 * concrete type overrides and keeps the answer as flags. Changes of Enabled go to the engine
 * context, while routines and invokes go to the context's Routines. The two caches at the end keep
 * reflection results, each behind its own lock, so a repeated lookup skips the scan.
 */
using System.Collections;
using System.Reflection;
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Physics;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Engine;

/// <summary>A component with an enabled flag and the engine's callbacks. Every callback is optional.</summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool startQueued;
    /// <summary>OnEnable has run and OnDisable has not: the behaviour receives frame callbacks.</summary>
    internal bool live;
    internal readonly CallbackFlags callbacks;
    internal int updateSlot = -1, lateSlot = -1, fixedSlot = -1;

    protected Behaviour()
    {
        // GetType() gives the most derived type even in this base constructor, so overrides in
        // subclasses are seen.
        callbacks = CallbackFlagsCache.For(GetType());
    }

    public bool Enabled
    {
        get => enabled;
        set
        {
            // Writing the current value again stops here, so the context hears only of real
            // changes. The field is set before the notification, so a handler that reads Enabled
            // sees the new value.
            if (enabled == value) return;
            enabled = value;
            context?.OnBehaviourEnabledChanged(this);
        }
    }

    /// <summary>
    /// Reads live, not the enabled field: Enabled can be true while this is still false, because
    /// OnEnable has not run yet.
    /// </summary>
    public bool IsActiveAndEnabled => live;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    /// <summary>
    /// The trigger callbacks have no bit in CallbackFlags, unlike the collision ones.
    /// </summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnAnimatorIK(int layerIndex) { }
    protected internal virtual void OnRenderImage(RenderImage source, RenderImage destination) { }

    /// <summary>Starts a timed routine on this behaviour; its first step runs inside this call.</summary>
    public Coroutine? StartCoroutine(IEnumerator routine)
    {
        if (routine == null) throw new ArgumentNullException(nameof(routine));
        // IsAlive accepts null, so a behaviour that is not attached yet takes the warning path
        // instead of throwing. Enabled is not consulted here.
        if (!GameObject.IsAlive() || !GameObject.ActiveInHierarchy)
        {
            Log.Warning($"Routine not started: '{GameObject?.Name}' is inactive.");
            return null;
        }
        return Ctx.Routines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        // Null is accepted, so the result of a refused StartCoroutine can be passed in unchecked.
        if (routine != null) Ctx.Routines.Stop(routine);
    }

    public void StopAllCoroutines() => Ctx.Routines.StopAll(this);

    /// <summary>Calls a parameterless method of this behaviour by name after a delay in game time.</summary>
    public void Invoke(string methodName, float delay)
    {
        // The lookup uses the runtime type and includes private methods. An unknown name is logged
        // and nothing is scheduled.
        var m = InvokeMethodCache.Find(GetType(), methodName);
        if (m == null)
        {
            Log.Error($"Invoke: no method '{methodName}' on {GetType().Name}.");
            return;
        }
        Ctx.Routines.ScheduleInvoke(this, m, delay);
    }

    public void CancelInvoke() => Ctx.Routines.CancelInvokes(this, null);
    public void CancelInvoke(string methodName) => Ctx.Routines.CancelInvokes(this, methodName);
    public bool IsInvoking(string methodName) => Ctx.Routines.IsInvoking(this, methodName);
}

/// <summary>
/// Each callback has its own bit so they combine with OR: a type overriding Update and
/// OnCollisionEnter gets 1 | 64 = 65.
/// </summary>
[Flags]
internal enum CallbackFlags
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
    AnimatorIK = 8,
    RenderImage = 16,
    CollisionStay = 32,
    CollisionEnter = 64,
    CollisionExit = 128,
}

/// <summary>Which frame and collision callbacks a behaviour type overrides, so the frame loop and the contacts only call those.</summary>
internal static class CallbackFlagsCache
{
    private static readonly Dictionary<Type, CallbackFlags> cache = new();
    private static readonly object gate = new();

    /// <summary>
    /// The lock spans lookup and fill, so threads asking for the same type scan it once. A new flag
    /// needs both an enum bit and a test here.
    /// </summary>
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

    private static bool Overrides(Type t, string name)
    {
        // Walks up to, but not into, Behaviour, so an override in an intermediate base class
        // counts too.
        for (Type? cur = t; cur != null && cur != typeof(Behaviour); cur = cur.BaseType)
        {
            var m = cur.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // The base definition check rejects methods that merely share the name: an Update(int)
            // overload or a "new" Update is its own base definition, not Behaviour's.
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
            // The most derived match wins. Each level is searched separately because reflection on
            // a derived type does not return private methods of its bases; EmptyTypes selects the
            // parameterless overload.
            for (Type? cur = t; cur != null && m == null; cur = cur.BaseType)
                m = cur.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            // A miss is stored as null, so asking again for an unknown name does not repeat the
            // walk.
            cache[(t, name)] = m;
            return m;
        }
    }
}
