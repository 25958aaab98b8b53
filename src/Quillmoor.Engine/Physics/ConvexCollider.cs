using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quillmoor.Engine.Physics;

/// <summary>
/// The convex hull of a set of points (debris, rocks, cut pieces); unlike a mesh it works on moving
/// bodies. The points are in the object's local space around <see cref="Collider.Center"/>; put that
/// origin at the hull's centre of mass so the body turns about it.
/// </summary>
public sealed class ConvexCollider : Collider
{
    private Vector3[] points = Array.Empty<Vector3>();
    private float volume = -1f;
    private Vector3 volumeScale;

    public Vector3[] Points
    {
        get => points;
        set
        {
            points = value ?? Array.Empty<Vector3>();
            volume = -1f;
            Changed();
        }
    }

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        var shape = Make(scale);
        if (shape != null) into.Add(shape);
    }

    private OwnedPointCloud? Make(Vector3 scale)
    {
        if (points.Length < 4) return null;
        Span<JVector> scaled = points.Length <= 64 ? stackalloc JVector[points.Length] : new JVector[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            if (!MathX.IsFinite(points[i])) return Bad("a point is not a number");
            scaled[i] = points[i] * scale;
        }
        try { return new OwnedPointCloud(this, scaled); }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException) { return Bad("the points enclose no volume"); }
    }

    private OwnedPointCloud? Bad(string why)
    {
        Log.Warning($"ConvexCollider on '{GameObject?.Name}' has no shape: {why}.");
        return null;
    }

    internal override float Volume(Vector3 scale)
    {
        if (volume >= 0f && scale == volumeScale) return volume;
        volumeScale = scale;
        volume = 0f;
        var shape = Make(scale);
        if (shape == null) return volume;
        shape.CalculateMassInertia(out _, out _, out float unitMass);
        volume = float.IsFinite(unitMass) && unitMass > 0f ? unitMass : 0f;
        return volume;
    }
}
