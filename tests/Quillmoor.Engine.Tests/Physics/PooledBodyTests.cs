/*
 * Puts a car-like body through the life of a pooled object: built, settled on the ground, made
 * inactive, moved or changed, then made active again or destroyed. Its shape is read by casting
 * rays down at chosen spots and comparing the height and name of what they hit. Its mass, centre
 * of mass and inertia are read by pushing it and comparing the motion. In the comparison test, a
 * car changed while inactive must match a new car that was given the same change and stands 20 m
 * away.
 */
using Quillmoor.Engine.Physics;
using static Quillmoor.Engine.Tests.Physics.PhysicsScene;

namespace Quillmoor.Engine.Tests.Physics;

/// <summary>
/// Pooled objects (traffic, props) go inactive and come back elsewhere. Their physics is kept while
/// they are away: these pin down that it leaves no trace behind and comes back as it is now.
/// </summary>
[Collection("Host")]
public class PooledBodyTests
{
    private static readonly Vector3 Here = new(0, 0, 0), There = new(20, 0, 0);

    /// <summary>A car-like body: an offset box and a cabin on a child, resting on the ground, its centre of mass set low.</summary>
    private static Rigidbody PooledCar(bool kinematic, bool colliderFirst)
    {
        var go = new GameObject("Car");
        go.Transform.Position = Here;
        Rigidbody? rb = colliderFirst ? null : go.AddComponent<Rigidbody>();
        var body = go.AddComponent<BoxCollider>();
        // The lower box spans y 0 to 1 and z -2 to 2. Its underside is level with the pivot, so
        // the car rests at y = 0.
        body.Center = new Vector3(0, 0.5f, 0);
        body.Size = new Vector3(2, 1, 4);
        rb ??= go.AddComponent<Rigidbody>();
        rb.IsKinematic = kinematic;
        rb.Mass = 1000f;
        rb.CenterOfMass = new Vector3(0, 0.4f, 0);
        var cabin = new GameObject("Cabin", go.Transform);
        // The cabin covers y 1 to 1.5 and z -1.5 to 0.5, so a ray at z = 0 meets its roof and one
        // at z = 1.5 meets the lower box.
        cabin.Transform.LocalPosition = new Vector3(0, 1.25f, -0.5f);
        cabin.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 0.5f, 2);
        return rb;
    }

    /// <summary>
    /// Gives the height of the first thing hit, measured from the given point. The ray starts 10 m
    /// above it, so a cabin roof hit at distance 8.5 gives 10 - 8.5 = 1.5. With no hit within 20 m
    /// the height is NaN.
    /// </summary>
    private static float RayDown(Vector3 at, out string hit)
    {
        bool found = Engine.Physics.Physics.Raycast(at + new Vector3(0, 10, 0), -Vector3.UnitY, out var h, 20f);
        hit = found ? h.Collider.Must().GameObject.Name : "nothing";
        return found ? 10f - h.Distance : float.NaN;
    }

    public static TheoryData<bool, bool> Kinds => new() { { true, false }, { false, false }, { true, true }, { false, true } };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Inactive_body_leaves_no_trace_and_comes_back_where_it_is_put(bool kinematic, bool colliderFirst)
    {
        using var host = Host();
        Ground();
        var car = PooledCar(kinematic, colliderFirst);
        host.Steps(30);
        Assert.Equal(1.5f, RayDown(Here, out var before), 2);
        Assert.Equal("Cabin", before);

        car.GameObject.SetActive(false);
        car.Transform.Position = There;
        host.Steps(2);
        Assert.Equal(0f, RayDown(Here, out var away), 3);
        Assert.Equal("Ground", away);
        // Neither a falling body nor a fast swept one meets what is no longer there.
        var dropped = Ball("Dropped", Here + new Vector3(0.5f, 4, 1.5f), 0.25f);
        // Flies at y = 0.5 along z, straight through the place the lower box held, so a shape left
        // behind would stop it.
        var shot = Ball("Shot", Here + new Vector3(0, 0.5f, -20), 0.2f);
        shot.UseGravity = false;
        shot.CollisionDetection = CollisionDetectionMode.Continuous;
        shot.Velocity = new Vector3(0, 0, 100f);
        var shotLog = PhysicsScene.Log(shot.GameObject);
        host.Steps(120);
        // On bare ground the ball's centre rests at its radius, 0.25; on the car's lower box it
        // would rest at 1.25.
        Assert.Equal(0.25f, dropped.Position.Y, 1);
        Assert.True(shot.Position.Z > 20f, $"the shot stopped at {shot.Position}");
        Assert.Equal(0, shotLog.Count("CollisionEnter"));

        car.GameObject.SetActive(true);
        host.Steps(60);
        Assert.Equal(1.5f, RayDown(There, out var back), 2);
        Assert.Equal("Cabin", back);
        Assert.Equal(1f, RayDown(There + new Vector3(0, 0, 1.5f), out _), 2);
        Assert.Equal(0f, car.Position.Y, 2);
        Assert.Equal(There.X, car.Position.X, 2);
        var onTop = Ball("OnTop", There + new Vector3(0, 4, 1.5f), 0.25f);
        host.Steps(150);
        Assert.Equal(1.25f, onTop.Position.Y, 1);
    }

    /// <summary>
    /// Each name must match a case in Change: the switch has no default, so an unmatched name would
    /// leave both cars as built.
    /// </summary>
    public static TheoryData<string> ChangesWhileAway => new() { "longer", "no cabin", "cabin moved", "lighter", "centre of mass" };

    private static void Change(Rigidbody car, string change)
    {
        var cabin = car.Transform.GetChild(0).GameObject;
        switch (change)
        {
            case "longer": car.GetComponent<BoxCollider>().Must().Size = new Vector3(2, 1, 6); break;
            case "no cabin": cabin.GetComponent<BoxCollider>().Must().Enabled = false; break;
            case "cabin moved": cabin.Transform.LocalPosition = new Vector3(0, 1.25f, 1f); break;
            case "lighter": car.Mass = 250f; break;
            case "centre of mass": car.CenterOfMass = new Vector3(0, 0.2f, 1f); break;
        }
    }

    [Theory]
    [MemberData(nameof(ChangesWhileAway))]
    public void Changed_while_away_it_comes_back_as_a_fresh_build_would_be(string change)
    {
        using var host = Host();
        Ground(size: 200f);
        var pooled = PooledCar(kinematic: false, colliderFirst: false);
        host.Steps(30);
        pooled.GameObject.SetActive(false);
        host.Steps(2);
        Change(pooled, change);
        pooled.GameObject.SetActive(true);
        Rigidbody? fresh = null;
        host.Build(() =>
        {
            fresh = PooledCar(kinematic: false, colliderFirst: false);
            // Placed and changed inside the build callback, so no step sees this car in its
            // unchanged form.
            fresh.Transform.Position = There;
            Change(fresh, change);
        });
        host.Steps(30);

        // The spots tell the shapes apart. At z = 2.5 the longer box, which reaches z = 3, gives 1
        // instead of 0, and at z = 1.5 the moved cabin, now at z 0 to 2, gives 1.5 instead of 1.
        foreach (float z in new[] { -2.5f, -1f, 0f, 0.8f, 1.5f, 2.5f })
        {
            var along = new Vector3(0, 0, z);
            Assert.Equal(RayDown(There + along, out var freshHit), RayDown(Here + along, out var pooledHit), 2);
            Assert.Equal(freshHit, pooledHit);
        }
        // Same mass, centre and inertia: the same push turns and moves both alike.
        foreach (var rb in new[] { pooled, fresh })
        {
            // Without gravity and 3 m up, no ground contact can alter the push.
            rb.Must().UseGravity = false;
            rb.Transform.Position += new Vector3(0, 3, 0);
        }
        host.Steps(1);
        foreach (var rb in new[] { pooled, fresh })
        {
            rb.Must().Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
            // The push passes beside the centre of mass, so it both moves and turns the car. At
            // 1000 kg, 300 along x gives about 0.3 m/s; at the lighter 250 kg it gives about 1.2
            // m/s, so a stale mass would show.
            rb.AddForceAtPosition(new Vector3(300, 0, 200), rb.Position + new Vector3(0.5f, 1.2f, 1.8f), ForceMode.Impulse);
        }
        host.Steps(1);
        Assert.Equal(fresh.Must().Velocity.X, pooled.Velocity.X, 3);
        Assert.Equal(fresh.Velocity.Z, pooled.Velocity.Z, 3);
        Assert.True(Vector3.Distance(fresh.AngularVelocity, pooled.AngularVelocity) < 1e-3f, $"{pooled.AngularVelocity} against {fresh.AngularVelocity}");
        // Guards against two cars that agree only because neither of them turned.
        Assert.True(pooled.AngularVelocity.Length() > 0.01f);
    }

    [Fact]
    public void Destroyed_while_inactive_it_leaves_the_world()
    {
        using var host = Host();
        Ground();
        var car = PooledCar(kinematic: true, colliderFirst: false);
        host.Steps(5);
        car.GameObject.SetActive(false);
        host.Steps(2);
        EngineObject.Destroy(car.GameObject);
        host.Steps(5);
        Assert.Equal(0f, RayDown(Here, out var hit), 3);
        Assert.Equal("Ground", hit);
        Assert.Equal(0, Engine.Log.ErrorCount);
    }
}
