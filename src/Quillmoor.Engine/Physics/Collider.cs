using Jitter2.Collision.Shapes;

namespace Quillmoor.Engine.Physics;

/// <summary>
/// Shape of an object for collisions and triggers. It joins the nearest enabled
/// <see cref="Rigidbody"/> on its object or a parent; without one it is static scenery.
/// </summary>
public abstract class Collider : Behaviour
{
    private static int nextId;
    internal readonly int id = Interlocked.Increment(ref nextId);

    private bool isTrigger;
    private float friction = 0.5f;
    private float bounciness;
    private Vector3 center;

    /// <summary>The body this collider's shapes are on while it is in the world.</summary>
    internal PhysicsBody? attachment;
    internal readonly List<RigidBodyShape> shapes = new(1);

    // What the shapes were made from, so a rigid body coming back from an inactive object can keep them.
    internal int shapeVersion;
    internal int builtShapeVersion = -1;
    internal Vector3 builtOffset, builtScale;
    internal Quaternion builtRotation;

    /// <summary>Reports overlaps (OnTrigger...) instead of colliding.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger != value) { isTrigger = value; Changed(); } }
    }

    /// <summary>Friction coefficient, 0 = ice.</summary>
    public float Friction
    {
        get => friction;
        set { friction = float.IsFinite(value) ? Math.Max(0f, value) : 0.5f; Changed(); }
    }

    /// <summary>Restitution 0..1.</summary>
    public float Bounciness
    {
        get => bounciness;
        set { bounciness = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f; Changed(); }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; Changed(); }
    }

    /// <summary>The rigid body this collider moves with, or null for static scenery.</summary>
    public Rigidbody? AttachedRigidbody => attachment?.Rigidbody;

    protected internal override void OnEnable() => PhysicsWorld.For(Ctx).AddCollider(this);
    protected internal override void OnDisable() => PhysicsWorld.For(Ctx).RemoveCollider(this);

    /// <summary>Shape parameters changed: rebuild while in the world.</summary>
    protected void Changed()
    {
        shapeVersion++;
        if (attachment != null) attachment.World.RebuildCollider(this);
    }

    /// <summary>Makes the Jitter shapes, in a frame whose scale is <paramref name="scale"/> (absolute lossy scale).</summary>
    internal abstract void CreateShapes(Vector3 scale, List<RigidBodyShape> into);

    /// <summary>Volume for mass distribution (0 for shapes that carry no mass).</summary>
    internal abstract float Volume(Vector3 scale);

    /// <summary>Rotation of the primitive inside the collider's local frame (capsule axis).</summary>
    internal virtual Quaternion ShapeRotation => Quaternion.Identity;

    /// <summary>Whether the shapes can sit on a moving body (triangle meshes cannot).</summary>
    internal virtual bool SupportsDynamic => true;

    /// <summary>The shapes no longer match data the collider does not version itself (a mesh edited in place).</summary>
    internal virtual bool ShapesStale => false;
}

public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set { size = Sanitize(value); Changed(); }
    }

    internal static Vector3 Sanitize(Vector3 v) =>
        MathX.IsFinite(v) ? Vector3.Max(Vector3.Abs(v), new Vector3(1e-3f)) : Vector3.One;

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into) =>
        into.Add(new OwnedBox(this, Vector3.Max(size * scale, new Vector3(1e-3f))));

    internal override float Volume(Vector3 scale)
    {
        var s = size * scale;
        return s.X * s.Y * s.Z;
    }
}

public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { radius = float.IsFinite(value) ? Math.Max(1e-3f, MathF.Abs(value)) : 0.5f; Changed(); }
    }

    private static float MaxAxis(Vector3 s) => MathF.Max(s.X, MathF.Max(s.Y, s.Z));

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into) =>
        into.Add(new OwnedSphere(this, Math.Max(1e-3f, radius * MaxAxis(scale))));

    internal override float Volume(Vector3 scale)
    {
        float r = radius * MaxAxis(scale);
        return 4f / 3f * MathF.PI * r * r * r;
    }
}

public enum CapsuleDirection { X = 0, Y = 1, Z = 2 }

public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private CapsuleDirection direction = CapsuleDirection.Y;

    public float Radius
    {
        get => radius;
        set { radius = float.IsFinite(value) ? Math.Max(1e-3f, MathF.Abs(value)) : 0.5f; Changed(); }
    }

    /// <summary>Total length including both caps.</summary>
    public float Height
    {
        get => height;
        set { height = float.IsFinite(value) ? MathF.Abs(value) : 2f; Changed(); }
    }

    public CapsuleDirection Direction
    {
        get => direction;
        set { direction = value; Changed(); }
    }

    internal override Quaternion ShapeRotation => direction switch
    {
        CapsuleDirection.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
        CapsuleDirection.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    private (float r, float len) Scaled(Vector3 s)
    {
        float axis = direction switch { CapsuleDirection.X => s.X, CapsuleDirection.Z => s.Z, _ => s.Y };
        float across = direction switch { CapsuleDirection.X => MathF.Max(s.Y, s.Z), CapsuleDirection.Z => MathF.Max(s.X, s.Y), _ => MathF.Max(s.X, s.Z) };
        float r = Math.Max(1e-3f, radius * across);
        float len = Math.Max(0f, height * axis - 2f * r);
        return (r, len);
    }

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        var (r, len) = Scaled(scale);
        into.Add(new OwnedCapsule(this, r, Math.Max(len, 1e-3f)));
    }

    internal override float Volume(Vector3 scale)
    {
        var (r, len) = Scaled(scale);
        return MathF.PI * r * r * (len + 4f / 3f * r);
    }
}

/// <summary>A static triangle mesh (roads, ramps, terrain). On a moving body it is ignored with a warning.</summary>
public sealed class MeshCollider : Collider
{
    private Rendering.Mesh? mesh;
    private int builtVersion = -1;

    public Rendering.Mesh? SharedMesh
    {
        get => mesh;
        set { mesh = value; builtVersion = -1; Changed(); }
    }

    internal override bool SupportsDynamic => false;

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        if (mesh == null) return;
        var verts = mesh.Vertices;
        var tris = mesh.Triangles;
        var points = new List<Vector3>(verts.Length);
        foreach (var v in verts) points.Add(v * scale);
        var indices = new List<int>(tris.Length);
        int bad = 0;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            if ((uint)a >= verts.Length || (uint)b >= verts.Length || (uint)c >= verts.Length) { bad++; continue; }
            if (!MathX.IsFinite(points[a]) || !MathX.IsFinite(points[b]) || !MathX.IsFinite(points[c])) { bad++; continue; }
            indices.Add(a); indices.Add(b); indices.Add(c);
        }
        if (bad > 0) Log.Warning($"MeshCollider on '{GameObject.Name}': {bad} triangles with bad indices or values were skipped.");
        if (indices.Count == 0) return;
        var jv = new Jitter2.LinearMath.JVector[points.Count];
        for (int i = 0; i < jv.Length; i++) jv[i] = points[i];
        Jitter2.Collision.Shapes.TriangleMesh tm;
        try { tm = new Jitter2.Collision.Shapes.TriangleMesh(jv, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(indices), true); }
        catch (Exception e)
        {
            Log.Warning($"MeshCollider on '{GameObject.Name}': mesh '{mesh.Name}' could not be used ({e.Message}).");
            return;
        }
        for (int i = 0; i < tm.Indices.Length; i++) into.Add(new OwnedTriangle(this, tm, i));
        builtVersion = mesh.Version;
    }

    internal bool MeshChanged => mesh != null && mesh.Version != builtVersion;

    internal override bool ShapesStale => MeshChanged;

    internal override float Volume(Vector3 scale) => 0f;
}
