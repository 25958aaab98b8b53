/*
 * Wakes behaviours and switches them on and off as objects are built, activated or deactivated.
 * Objects registered between BeginBuild and EndBuild stay pending, and the closing EndBuild
 * activates them from their topmost objects down. ActivateTree hands behaviours to Wake, which
 * runs Awake once and then Enable; DeactivateTree leads to Disable. Enable and Disable keep the
 * callback lists in step with the live flag. Exceptions from callbacks are logged, so one failing
 * behaviour does not stop the others.
 */
namespace Quillmoor.Engine.Hosting;

internal sealed partial class EngineContext
{
    public void BeginBuild() => buildDepth++;

    /// <summary>
    /// Builds may nest: with two BeginBuild calls open, the first EndBuild brings the depth to 1
    /// and returns, and the second wakes the objects.
    /// </summary>
    public void EndBuild()
    {
        if (--buildDepth > 0) return;
        if (pendingBuild.Count == 0) return;
        var built = pendingBuild.ToArray();
        pendingBuild.Clear();
        var roots = new List<GameObject>();
        foreach (var go in built)
        {
            // An object whose parent is also pending is left out, since ActivateTree reaches it
            // through that parent. The flags must still be set here, so they are cleared after
            // this loop.
            var p = go.Transform.parent;
            if (p == null || !p.GameObject.pendingBuild) roots.Add(go);
        }
        foreach (var go in built) go.pendingBuild = false;
        foreach (var root in roots)
            if (!root.destroyed && root.ActiveInHierarchy) ActivateTree(root);
    }

    public bool IsBuilding => buildDepth > 0;

    public void OnComponentAdded(Component c)
    {
        if (c is not Behaviour b) return;
        var go = c.GameObject;
        if (go.pendingBuild || !go.ActiveInHierarchy) return;
        Wake(b);
    }

    public void OnHierarchyActiveChanged(GameObject go, bool isActive)
    {
        if (go.pendingBuild) return;
        if (isActive) ActivateTree(go);
        else DeactivateTree(go);
    }

    private void ActivateTree(GameObject go)
    {
        if (go.pendingBuild || go.destroyed || !go.ActiveInHierarchy) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b && !b.destroyed)
            {
                // Awake or OnEnable of an earlier component may have deactivated the object.
                if (!go.ActiveInHierarchy) return;
                Wake(b);
            }
        }
        var ch = go.Transform.children;
        for (int i = 0; i < ch.Count; i++)
        {
            var child = ch[i].GameObject;
            if (child.activeSelf) ActivateTree(child);
        }
    }

    private void DeactivateTree(GameObject go)
    {
        if (go.pendingBuild) return;
        Routines.StopAllOn(go);
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && b.live) Disable(b);
        var ch = go.Transform.children;
        for (int i = 0; i < ch.Count; i++)
        {
            var child = ch[i].GameObject;
            if (child.activeSelf) DeactivateTree(child);
        }
    }

    /// <summary>Awake once, then OnEnable when enabled.</summary>
    private void Wake(Behaviour b)
    {
        if (!b.awoken)
        {
            // Set before the call, so a nested wake from inside Awake does not run it twice.
            b.awoken = true;
            try { b.Awake(); }
            catch (Exception e) { Log.Exception(e, $"{b.GetType().Name}.Awake on '{b.GameObject.Name}'"); }
        }
        // Checked again because Awake may have disabled or destroyed the behaviour, or already
        // enabled it through OnBehaviourEnabledChanged.
        if (b.Enabled && !b.live && !b.destroyed && b.GameObject.ActiveInHierarchy) Enable(b);
    }

    private void Enable(Behaviour b)
    {
        b.live = true;
        var f = b.callbacks;
        if ((f & CallbackFlags.Update) != 0) updateList.Add(b, ref b.updateSlot);
        if ((f & CallbackFlags.LateUpdate) != 0) lateList.Add(b, ref b.lateSlot);
        if ((f & CallbackFlags.FixedUpdate) != 0) fixedList.Add(b, ref b.fixedSlot);
        if ((f & CallbackFlags.AnimatorIK) != 0) ikList.AddUnslotted(b);
        if ((f & CollisionCallbacks) != 0) Physics.ContactTracker.CollisionListenersChanged();
        // startQueued stays set through a disable, so enabling again before RunStarts does not
        // queue a second entry.
        if (!b.started && !b.startQueued)
        {
            b.startQueued = true;
            pendingStart.Add(b);
        }
        // OnEnable comes last, so a behaviour that disables itself there is already listed and
        // Disable can take it out.
        try { b.OnEnable(); }
        catch (Exception e) { Log.Exception(e, $"{b.GetType().Name}.OnEnable on '{b.GameObject.Name}'"); }
    }

    private const CallbackFlags CollisionCallbacks = CallbackFlags.CollisionEnter | CallbackFlags.CollisionStay | CallbackFlags.CollisionExit;

    private void Disable(Behaviour b)
    {
        b.live = false;
        updateList.Remove(ref b.updateSlot);
        lateList.Remove(ref b.lateSlot);
        fixedList.Remove(ref b.fixedSlot);
        if ((b.callbacks & CallbackFlags.AnimatorIK) != 0) ikList.RemoveUnslotted(b);
        if ((b.callbacks & CollisionCallbacks) != 0) Physics.ContactTracker.CollisionListenersChanged();
        try { b.OnDisable(); }
        catch (Exception e) { Log.Exception(e, $"{b.GetType().Name}.OnDisable on '{b.GameObject.Name}'"); }
    }

    public void OnBehaviourEnabledChanged(Behaviour b)
    {
        var go = b.GameObject;
        // A behaviour not yet awoken is left to Wake, which enables it after Awake.
        if (go == null || go.pendingBuild || b.destroyed || !b.awoken) return;
        if (b.Enabled && !b.live && go.ActiveInHierarchy) Enable(b);
        else if (!b.Enabled && b.live) Disable(b);
    }
}
