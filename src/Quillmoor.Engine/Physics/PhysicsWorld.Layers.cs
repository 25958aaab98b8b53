/*
 * Keeps the rules for which layers touch and which pass through triggers. The setters change the
 * shared masks and then call UpdateFilter, while Collide gives the verdict for both Jitter's broad
 * phase and LayersCollide.
 */
using Jitter2.Collision;

namespace Quillmoor.Engine.Physics;

internal sealed partial class PhysicsWorld
{
    public void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        if ((uint)a >= LayerMask.LayerCount || (uint)b >= LayerMask.LayerCount) return;
        // Both directions are written, so lookups work in either order: for layers 3 and 5, entry
        // 3 gains bit 5 and entry 5 gains bit 3.
        if (ignore) { ignoredLayers[a] |= 1u << b; ignoredLayers[b] |= 1u << a; }
        else { ignoredLayers[a] &= ~(1u << b); ignoredLayers[b] &= ~(1u << a); }
        UpdateFilter();
    }

    /// <summary>Objects of the layer neither enter trigger volumes nor cost a test against them (debris).</summary>
    public void IgnoreTriggers(int layer, bool ignore)
    {
        if ((uint)layer >= LayerMask.LayerCount) return;
        if (ignore) triggerBlind[0] |= 1u << layer;
        else triggerBlind[0] &= ~(1u << layer);
        UpdateFilter();
    }

    private void UpdateFilter()
    {
        bool any = triggerBlind[0] != 0;
        foreach (var m in ignoredLayers) any |= m != 0;
        // With no rule set the filter is taken out, so pairs cost no call.
        Jitter.BroadPhaseFilter = any ? layerFilter : null;
    }

    public bool GetIgnoreLayerCollision(int a, int b) =>
        (uint)a < LayerMask.LayerCount && (uint)b < LayerMask.LayerCount && (ignoredLayers[a] & (1u << b)) != 0;

    internal bool LayersCollide(Collider a, Collider b) => Collide(ignoredLayers, triggerBlind[0], a, b);

    private static bool Collide(uint[] ignored, uint blind, Collider a, Collider b)
    {
        // The mask keeps the index and shift within 0 to 31.
        int la = a.GameObject.Layer & 31, lb = b.GameObject.Layer & 31;
        if ((ignored[la] & (1u << lb)) != 0) return false;
        return !((b.IsTrigger && (blind & (1u << la)) != 0) || (a.IsTrigger && (blind & (1u << lb)) != 0));
    }

    /// <summary>
    /// Holds the arrays themselves, so later rule changes are seen without a new filter.
    /// </summary>
    private sealed class LayerFilter(uint[] ignored, uint[] blind) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            // Shapes without a known collider have no layer to test and are let through.
            if (proxyA is not IOwnedShape a || proxyB is not IOwnedShape b) return true;
            return Collide(ignored, blind[0], a.Collider, b.Collider);
        }
    }
}
