/*
 * Queues and carries out the destruction of objects and components, and moves the game clock back
 * to zero for a lockstep scene. RequestDestroy queues; ProcessDestroys moves delayed entries that
 * are due into the immediate queue and passes its objects to DestroyNow. Live behaviours are
 * disabled before their OnDestroy runs, and the destroyed flag marks what has been dealt with.
 */
namespace Quillmoor.Engine.Hosting;

internal sealed partial class EngineContext
{
    /// <summary>
    /// In lockstep, a scene starts with the game clock at zero: what runs on it (timers, checks every
    /// half second) then sees the same times whatever ran before, and a replay of it started from
    /// another screen meets the same float roundings. Waits still pending keep what was left of them.
    /// </summary>
    internal void RestartGameClock()
    {
        if (!Time.lockstep) return;
        // Shifting due times by the same amount keeps the remaining wait: at game time 120, an
        // entry due at 121.5 becomes due at 1.5.
        double by = -Time.gameTime;
        Time.gameTime = 0;
        Time.fixedTime = 0;
        Time.accumulator = 0;
        Routines.ShiftGameTime(by);
        for (int i = 0; i < delayedDestroy.Count; i++)
            delayedDestroy[i] = (delayedDestroy[i].obj, delayedDestroy[i].at + by);
    }

    public void RequestDestroy(EngineObject obj, float delay)
    {
        if (delay > 0f) { delayedDestroy.Add((obj, Time.gameTime + delay)); return; }
        if (obj.destroyPending) return;
        obj.destroyPending = true;
        pendingDestroy.Add(obj);
    }

    private void ProcessDestroys()
    {
        if (delayedDestroy.Count > 0)
        {
            for (int i = 0; i < delayedDestroy.Count; i++)
            {
                var (obj, at) = delayedDestroy[i];
                if (at > Time.gameTime) continue;
                // The index steps back because removal shifts the next entry into this place.
                delayedDestroy.RemoveAt(i--);
                RequestDestroy(obj, 0f);
            }
        }
        // Count is read on each turn, so objects queued by an OnDestroy during this loop are
        // destroyed in the same pass.
        for (int i = 0; i < pendingDestroy.Count; i++)
        {
            var o = pendingDestroy[i];
            if (!o.destroyed) DestroyNow(o);
        }
        pendingDestroy.Clear();
    }

    public void DestroyNow(EngineObject obj)
    {
        switch (obj)
        {
            case GameObject go: DestroyGameObject(go); break;
            case Transform t: DestroyGameObject(t.GameObject); break;
            case Component c: DestroyComponent(c); break;
            default: obj.destroyed = true; break;
        }
    }

    private void DestroyGameObject(GameObject go)
    {
        if (go.destroyed) return;
        // Disables the active part of the tree before the first OnDestroy in it runs. Objects
        // still pending from a build were not woken, so they skip this.
        if (go.ActiveInHierarchy && !go.pendingBuild) DeactivateTree(go);
        DestroyTree(go);
        var t = go.Transform;
        // Just the top of the tree is unlinked; objects below keep their links to their destroyed
        // parents.
        if (t.parent != null) t.parent.children.Remove(t);
        else go.scene?.roots.Remove(go);
        t.parent = null;
    }

    private void DestroyTree(GameObject go)
    {
        // Set first, so a DestroyNow call for the same object from a callback returns at once.
        go.destroyed = true;
        Routines.StopAllOn(go);
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Behaviour b)
            {
                if (b.live) Disable(b);
                RemoveFromStart(b);
                Routines.RemoveInvokesOf(b);
                // OnDestroy is paired with Awake: a behaviour that was not woken gets neither.
                if (b.awoken && !b.destroyed)
                {
                    try { b.OnDestroy(); }
                    catch (Exception e) { Log.Exception(e, $"{b.GetType().Name}.OnDestroy on '{go.Name}'"); }
                }
            }
            c.destroyed = true;
        }
        foreach (var child in go.Transform.children) DestroyTree(child.GameObject);
        Unregister(go);
    }

    private void DestroyComponent(Component c)
    {
        if (c.destroyed) return;
        if (c is Behaviour b)
        {
            Routines.StopAll(b);
            Routines.RemoveInvokesOf(b);
            if (b.live) Disable(b);
            RemoveFromStart(b);
            if (b.awoken)
            {
                try { b.OnDestroy(); }
                catch (Exception e) { Log.Exception(e, $"{b.GetType().Name}.OnDestroy"); }
            }
        }
        c.destroyed = true;
        c.GameObject?.components.Remove(c);
    }

    private void RemoveFromStart(Behaviour b)
    {
        if (!b.startQueued) return;
        b.startQueued = false;
        pendingStart.Remove(b);
    }
}
