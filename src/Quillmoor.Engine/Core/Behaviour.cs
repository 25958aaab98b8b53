/*
 * Gives components their enabled switch, empty callbacks to override, and timed routines and
 * delayed calls. Construction looks up which callbacks the concrete type overrides and keeps the
 * answer in a flag set. The state fields are internal because the engine context, which hears of
 * each change to the enabled flag, keeps track of the behaviour from outside. Routines and delayed
 * calls are handed to the context's routine runner with this behaviour as their owner, so they
 * need a running game.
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
    /// <summary>
    /// All start at -1, which is no valid list index, so 0 can be a real position.
    /// </summary>
    internal int updateSlot = -1, lateSlot = -1, fixedSlot = -1;

    protected Behaviour()
    {
        // GetType() gives the concrete class even in this base constructor, so overrides in
        // derived classes are seen.
        callbacks = CallbackFlagsCache.For(GetType());
    }

    public bool Enabled
    {
        get => enabled;
        set
        {
            // Setting the same value again must not notify the context, or it would handle a
            // change that never happened.
            if (enabled == value) return;
            enabled = value;
            context?.OnBehaviourEnabledChanged(this);
        }
    }

    /// <summary>
    /// Reads the live state, not the flag: a behaviour with Enabled true on an inactive object can
    /// still give false.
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
        // Only the object's state counts here; the behaviour's own Enabled flag is not checked. A
        // refused start returns null, which StopCoroutine accepts.
        if (!GameObject.IsAlive() || !GameObject.ActiveInHierarchy)
        {
            Log.Warning($"Routine not started: '{GameObject?.Name}' is inactive.");
            return null;
        }
        return Ctx.Routines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null) Ctx.Routines.Stop(routine);
    }

    public void StopAllCoroutines() => Ctx.Routines.StopAll(this);

    /// <summary>Calls a parameterless method of this behaviour by name after a delay in game time.</summary>
    public void Invoke(string methodName, float delay)
    {
        // The lookup starts at the concrete type, so private methods of derived classes can be
        // named too.
        var m = InvokeMethodCache.Find(GetType(), methodName);
        if (m == null)
        {
            Log.Error($"Invoke: no method '{methodName}' on {GetType().Name}.");
            return;
        }
        Ctx.Routines.ScheduleInvoke(this, m, delay);
    }

    /// <summary>
    /// A null name stands for every pending call of this behaviour.
    /// </summary>
    public void CancelInvoke() => Ctx.Routines.CancelInvokes(this, null);
    public void CancelInvoke(string methodName) => Ctx.Routines.CancelInvokes(this, methodName);
    public bool IsInvoking(string methodName) => Ctx.Routines.IsInvoking(this, methodName);
}

/// <summary>
/// Each value is its own bit, so a type overriding Update and LateUpdate holds 1 | 2 = 3. Trigger
/// callbacks have no bit, so overriding them is not recorded here.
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
