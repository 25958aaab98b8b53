using Quillmoor.Engine.Rendering;

namespace Quillmoor.Kits.Particles;

/// <summary>
/// Tyre marks on the ground: one mesh holding a ring of quads, the oldest overwritten first. A wheel
/// adds a quad each time it has slid a short way; a wheel that stops sliding starts a new trail.
/// The mesh arrays are made once, so marking never allocates.
/// </summary>
public sealed class SkidMarks : Behaviour
{
    public const int DefaultCapacity = 1024;
    /// <summary>Metres a wheel slides before its trail gets the next quad.</summary>
    public const float SegmentLength = 0.35f;
    private const float Lift = 0.02f;

    private Mesh mesh = null!;
    private Vector3[] vertices = Array.Empty<Vector3>();
    private Color[] colors = Array.Empty<Color>();
    private int next;
    private bool dirty;
    private int count;

    /// <summary>When false, <see cref="Mark"/> only breaks the trails (the quality set-up switches marks off).</summary>
    public bool marking = true;

    public int SegmentCount => count;
    public Mesh Mesh => mesh;

    public static SkidMarks Create(Material material, int capacity = DefaultCapacity)
    {
        var go = new GameObject("SkidMarks");
        var s = go.AddComponent<SkidMarks>();
        s.Allocate(material, capacity);
        return s;
    }

    private void Allocate(Material material, int capacity)
    {
        vertices = new Vector3[capacity * 4];
        colors = new Color[capacity * 4];
        var normals = new Vector3[capacity * 4];
        var uv = new Vector2[capacity * 4];
        var tris = new int[capacity * 6];
        for (int q = 0; q < capacity; q++)
        {
            int v = q * 4;
            for (int j = 0; j < 4; j++) normals[v + j] = Vector3.UnitY;
            uv[v] = new(0, 0); uv[v + 1] = new(1, 0); uv[v + 2] = new(0, 1); uv[v + 3] = new(1, 1);
            int t = q * 6;
            tris[t] = v; tris[t + 1] = v + 2; tris[t + 2] = v + 1;
            tris[t + 3] = v + 1; tris[t + 4] = v + 2; tris[t + 5] = v + 3;
        }
        mesh = new Mesh("SkidMarks") { Vertices = vertices, Normals = normals, UV = uv, Colors = colors, Triangles = tris };
        var r = GameObject.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.CastShadows = false;
    }

    /// <summary>
    /// One wheel's trail. Call each frame with where the tyre touches and how hard it slides (0..1);
    /// a strength of 0 (or a wheel in the air) ends the trail.
    /// </summary>
    public void Mark(ref SkidTrail trail, Vector3 point, Vector3 normal, Vector3 forward, float width, float strength)
    {
        if (!marking || strength <= 0.05f || vertices.Length == 0)
        {
            trail.HasLast = false;
            return;
        }
        var p = point + normal * Lift;
        if (!trail.HasLast)
        {
            trail.Last = p;
            trail.LastSide = Side(normal, forward) * (width * 0.5f);
            trail.HasLast = true;
            return;
        }
        var step = p - trail.Last;
        if (step.LengthSquared() < SegmentLength * SegmentLength) return;
        var side = Side(normal, step) * (width * 0.5f);
        int v = next * 4;
        vertices[v] = trail.Last - trail.LastSide;
        vertices[v + 1] = trail.Last + trail.LastSide;
        vertices[v + 2] = p - side;
        vertices[v + 3] = p + side;
        var c = new Color(1f, 1f, 1f, Math.Clamp(strength, 0f, 1f));
        colors[v] = colors[v + 1] = colors[v + 2] = colors[v + 3] = c;
        next = (next + 1) % (vertices.Length / 4);
        count = Math.Min(count + 1, vertices.Length / 4);
        trail.Last = p;
        trail.LastSide = side;
        dirty = true;
    }

    private static Vector3 Side(Vector3 normal, Vector3 along)
    {
        var s = Vector3.Cross(normal, along);
        return s.LengthSquared() > 1e-8f ? Vector3.Normalize(s) : Vector3.UnitX;
    }

    protected override void LateUpdate()
    {
        if (!dirty) return;
        dirty = false;
        // Same arrays, new version: the renderer uploads them again.
        mesh.Vertices = vertices;
        mesh.Colors = colors;
    }

    /// <summary>Wipes every mark.</summary>
    public void Clear()
    {
        Array.Clear(vertices);
        Array.Clear(colors);
        count = next = 0;
        dirty = true;
    }
}

/// <summary>Where a wheel's trail of marks last ended.</summary>
public struct SkidTrail
{
    public bool HasLast;
    public Vector3 Last;
    public Vector3 LastSide;
}
