namespace Quillmoor.Engine.Physics;

internal sealed partial class PhysicsWorld
{
    // While a step's contacts are reported, the set of bodies and colliders holds still: a callback that
    // adds, removes, switches off or rebuilds one would change the pairs being walked. Such changes wait
    // here and are made in the order they were asked for, as soon as the report is out.
    private enum Change : byte { AddCollider, RemoveCollider, RebuildCollider, AddRigidbody, RemoveRigidbody, RebuildBody }

    private readonly List<(Change What, object Target)> held = new(16);
    private bool reporting;

    /// <summary>True when the change was kept for after the report.</summary>
    private bool Hold(Change what, object target)
    {
        if (!reporting) return false;
        held.Add((what, target));
        return true;
    }

    /// <summary>Sends the step's enter, stay and exit callbacks, then makes the changes they asked for.</summary>
    private void Report()
    {
        reporting = true;
        try { Contacts.Dispatch(); }
        finally { reporting = false; }
        for (int i = 0; i < held.Count; i++)
        {
            var (what, target) = held[i];
            switch (what)
            {
                case Change.AddCollider: AddCollider((Collider)target); break;
                case Change.RemoveCollider: RemoveCollider((Collider)target); break;
                case Change.RebuildCollider: RebuildCollider((Collider)target); break;
                case Change.AddRigidbody: AddRigidbody((Rigidbody)target); break;
                case Change.RemoveRigidbody: RemoveRigidbody((Rigidbody)target); break;
                case Change.RebuildBody: RebuildBody((PhysicsBody)target); break;
            }
        }
        held.Clear();
    }
}
