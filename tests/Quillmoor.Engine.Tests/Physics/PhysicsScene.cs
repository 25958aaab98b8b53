/*
 * Supplies the fixtures for physics tests: a behaviour that logs contact callbacks, and builders
 * for a seeded host, a ground slab, boxes and balls. A test creates the host first, builds its
 * objects, attaches a log where contacts matter and then advances the world with Steps.
 */
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Physics;

namespace Quillmoor.Engine.Tests.Physics;

/// <summary>Writes every trigger and collision callback it gets, with the physics step it came in.</summary>
public sealed class ContactLog : Behaviour
{
    public readonly List<string> Events = new();
    public readonly List<Collision> Collisions = new();
    public Func<int> Step = () => 0;

    /// <summary>
    /// Entries look like TriggerEnter:Ground. A null collider is written with nothing after the
    /// colon and does not throw.
    /// </summary>
    private void Note(string what, Collider other) => Events.Add($"{what}:{other?.GameObject.Name}");

    protected override void OnTriggerEnter(Collider other) => Note("TriggerEnter", other);
    protected override void OnTriggerStay(Collider other) => Note("TriggerStay", other);
    protected override void OnTriggerExit(Collider other) => Note("TriggerExit", other);
    /// <summary>
    /// Enter is the one callback that also keeps the Collision object, so Collisions has one item
    /// for each CollisionEnter line.
    /// </summary>
    protected override void OnCollisionEnter(Collision c) { Note("CollisionEnter", c.Collider); Collisions.Add(c); }
    protected override void OnCollisionStay(Collision c) => Note("CollisionStay", c.Collider);
    protected override void OnCollisionExit(Collision c) => Note("CollisionExit", c.Collider);

    /// <summary>
    /// The colon forces a match on the full callback name: Count("Trigger") gives 0 even when
    /// TriggerEnter lines exist.
    /// </summary>
    public int Count(string what) => Events.Count(e => e.StartsWith(what + ":", StringComparison.Ordinal));
}

/// <summary>Small builders for physics fixtures, one host per test.</summary>
internal static class PhysicsScene
{
    /// <summary>
    /// Has to match the engine's fixed time step. Otherwise a frame of this length could hold no
    /// physics step or several, and Steps(n) would no longer mean n of them.
    /// </summary>
    public const float Step = 0.01f;

    public static EngineHost Host() => new(new HostOptions { RandomSeed = 1 });

    /// <summary>Steps whole physics steps (frames of exactly one fixed step).</summary>
    public static void Steps(this EngineHost host, int n)
    {
        for (int i = 0; i < n; i++) host.Step(Step);
    }

    /// <summary>
    /// The parameter y is the height of the top face: the slab is 1 thick and centred 0.5 lower, so
    /// y = 0 fills the heights from -1 to 0.
    /// </summary>
    public static GameObject Ground(float y = 0f, float size = 100f)
    {
        var g = new GameObject("Ground");
        g.Transform.Position = new Vector3(0, y - 0.5f, 0);
        g.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        return g;
    }

    public static GameObject Box(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var go = new GameObject(name);
        // Placed before the collider is added, so that the collider does not first appear at the
        // origin.
        go.Transform.Position = position;
        var c = go.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return go;
    }

    /// <summary>
    /// The position is that of the centre, so a ball at rest on ground at height 0 has a Y equal to
    /// its radius.
    /// </summary>
    public static Rigidbody Ball(string name, Vector3 position, float radius = 0.5f, float mass = 1f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().Radius = radius;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    public static ContactLog Log(GameObject go) => go.AddComponent<ContactLog>();
}
