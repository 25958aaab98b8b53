/*
 * Calls the per-frame callbacks of behaviours and animators and does the closing work of a frame.
 * Passes over the callback lists read the count once, so behaviours added meanwhile wait for the
 * next pass, while removals leave null entries that Compact closes up afterwards. RunUpdates and
 * RunLateUpdates skip behaviours that RunStarts has not yet started. Exceptions are logged per
 * callback, so the rest of the pass goes on.
 */
namespace Quillmoor.Engine.Hosting;

internal sealed partial class EngineContext
{
    public void RunFixedUpdates()
    {
        var list = fixedList;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (b == null) continue;
            try { b.FixedUpdate(); }
            catch (Exception e) { Log.Exception(e, $"{b.GetType().Name}.FixedUpdate"); }
        }
        list.Compact();
    }

    public void RunStarts()
    {
        // Repeats until the queue is empty, so behaviours enabled by a Start are started in the
        // same call. The batch is a copy because Enable may add to pendingStart meanwhile.
        while (pendingStart.Count > 0)
        {
            var batch = startBatch;
            batch.Clear();
            batch.AddRange(pendingStart);
            pendingStart.Clear();
            foreach (var b in batch)
            {
                // Cleared before the checks, so a behaviour skipped here for being disabled can be
                // queued again by Enable.
                b.startQueued = false;
                if (b.started || b.destroyed) continue;
                if (!b.live) continue; // queued again when next enabled
                // Set before the call, so a Start that throws is not tried again.
                b.started = true;
                try { b.Start(); }
                catch (Exception e) { Log.Exception(e, $"{b.GetType().Name}.Start on '{b.GameObject.Name}'"); }
            }
        }
    }
    private readonly List<Behaviour> startBatch = new();

    public void RunUpdates()
    {
        var list = updateList;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (b == null || !b.started) continue;
            try { b.Update(); }
            catch (Exception e) { Log.Exception(e, $"{b.GetType().Name}.Update"); }
        }
        list.Compact();
    }

    public void RunLateUpdates()
    {
        var list = lateList;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (b == null || !b.started) continue;
            try { b.LateUpdate(); }
            catch (Exception e) { Log.Exception(e, $"{b.GetType().Name}.LateUpdate"); }
        }
        list.Compact();
    }

    public void AddAnimator(Animator a) => animators.Add(a);

    public void RemoveAnimator(Animator a) => animators.Remove(a);

    /// <summary>Poses every avatar, runs the IK callbacks, then lets each avatar solve its goals.</summary>
    public void RunAnimatorIK()
    {
        float dt = Time.deltaTime;
        var anims = animators;
        for (int i = 0; i < anims.Count; i++)
        {
            var a = anims[i];
            if (a.Avatar == null) continue;
            try { a.Avatar.Evaluate(a, dt); }
            catch (Exception e) { Log.Exception(e, $"{a.Avatar.GetType().Name}.Evaluate on '{a.GameObject.Name}'"); }
        }

        // The callbacks run between posing and solving, so they see this frame's poses and can
        // still set goals for SolveIK.
        var list = ikList;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (b == null || !b.live) continue;
            var anim = b.GameObject.GetComponent<Animator>();
            if (anim == null || !anim.IsActiveAndEnabled || !anim.IkPass) continue;
            try { b.OnAnimatorIK(0); }
            catch (Exception e) { Log.Exception(e, $"{b.GetType().Name}.OnAnimatorIK"); }
        }
        list.Compact();

        for (int i = 0; i < anims.Count; i++)
        {
            var a = anims[i];
            if (a.Avatar == null || !a.IkPass) continue;
            try { a.Avatar.SolveIK(a); }
            catch (Exception e) { Log.Exception(e, $"{a.Avatar.GetType().Name}.SolveIK on '{a.GameObject.Name}'"); }
        }
    }

    public void EndOfFrame()
    {
        // Destruction precedes the scene switch, and Settings.Flush comes last so that it covers
        // changes made by the steps before it.
        Routines.ResumeEndOfFrame();
        ProcessDestroys();
        ProcessSceneSwitch();
        Settings.Flush();
    }
}
