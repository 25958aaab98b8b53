using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quillmoor.Engine.Physics;

/// <summary>A Jitter shape that knows the collider it was made for, so filters and queries need no lookup.</summary>
internal interface IOwnedShape
{
    Collider Collider { get; }
}

internal sealed class OwnedBox(Collider owner, JVector size) : BoxShape(size), IOwnedShape
{
    public Collider Collider { get; } = owner;
}

internal sealed class OwnedSphere(Collider owner, float radius) : SphereShape(radius), IOwnedShape
{
    public Collider Collider { get; } = owner;
}

internal sealed class OwnedCapsule(Collider owner, float radius, float length) : CapsuleShape(radius, length), IOwnedShape
{
    public Collider Collider { get; } = owner;
}

internal sealed class OwnedTriangle(Collider owner, TriangleMesh mesh, int index) : TriangleShape(mesh, index), IOwnedShape
{
    public Collider Collider { get; } = owner;
}

/// <summary>A shape placed off the body's centre of mass (compounds, offset colliders).</summary>
internal sealed class OwnedTransformed(Collider owner, RigidBodyShape inner, JVector translation, JMatrix rotation)
    : TransformedShape(inner, in translation, in rotation), IOwnedShape
{
    public Collider Collider { get; } = owner;
}

/// <summary>A convex hull; its mass properties are worked out once (the base class samples its surface each time).</summary>
internal sealed class OwnedPointCloud : PointCloudShape, IOwnedShape
{
    private readonly JSymmetricMatrix inertia;
    private readonly JVector com;
    private readonly float mass;

    public OwnedPointCloud(Collider owner, ReadOnlySpan<JVector> points) : base(points)
    {
        Collider = owner;
        base.CalculateMassInertia(out inertia, out com, out mass);
    }

    public Collider Collider { get; }

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        inertia = this.inertia;
        com = this.com;
        mass = this.mass;
    }
}
