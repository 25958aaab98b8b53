using Quillmoor.Engine.Hosting;

namespace Quillmoor.Engine.Physics;

internal sealed partial class PhysicsWorld
{
    /// <summary>
    /// A scene about to be built on a world that holds no bodies gets a fresh one with the same
    /// settings. Jitter's lists, tree and contact pools keep the order of everything a world ever
    /// held, and that order is the order it solves in: a fresh world makes a scene's run depend on
    /// that scene alone, not on the scenes before it (a replay is started from another screen).
    /// </summary>
    internal static void RenewIfEmpty(EngineContext ctx)
    {
        var subs = ctx.Subsystems;
        int at = subs.FindIndex(s => s is PhysicsWorld);
        if (at < 0) return;
        var old = (PhysicsWorld)subs[at];
        if (old.disposed || old.moving.Count + old.staticCount > 0) return;
        var fresh = new PhysicsWorld(ctx) { QueriesHitTriggers = old.QueriesHitTriggers };
        fresh.Jitter.Gravity = old.Jitter.Gravity;
        Array.Copy(old.ignoredLayers, fresh.ignoredLayers, old.ignoredLayers.Length);
        fresh.triggerBlind[0] = old.triggerBlind[0];
        fresh.UpdateFilter();
        fresh.StepCount = old.StepCount;
        subs[at] = fresh;
        old.Dispose();
        lastWorld = fresh;
    }
}
