namespace Quillmoor.Engine.Rendering;

/// <summary>Triangle mesh data. Renderers upload it once and again only when <see cref="Version"/> changes.</summary>
public sealed class Mesh : EngineObject
{
    private Vector3[] vertices = Array.Empty<Vector3>();
    private Vector3[] normals = Array.Empty<Vector3>();
    private Vector2[] uv = Array.Empty<Vector2>();
    private Color[] colors = Array.Empty<Color>();
    private int[] triangles = Array.Empty<int>();

    public int Version { get; private set; }
    /// <summary>Stable identity for caches.</summary>
    public int Id { get; } = System.Threading.Interlocked.Increment(ref nextId);
    private static int nextId;

    public Mesh(string name = "Mesh") { Name = name; }

    public Vector3[] Vertices { get => vertices; set { vertices = value ?? Array.Empty<Vector3>(); Changed(); } }
    public Vector3[] Normals { get => normals; set { normals = value ?? Array.Empty<Vector3>(); Changed(); } }
    public Vector2[] UV { get => uv; set { uv = value ?? Array.Empty<Vector2>(); Changed(); } }
    /// <summary>Optional per-vertex colours (multiplied with the material colour).</summary>
    public Color[] Colors { get => colors; set { colors = value ?? Array.Empty<Color>(); Changed(); } }
    public int[] Triangles { get => triangles; set { triangles = value ?? Array.Empty<int>(); Changed(); } }

    /// <summary>
    /// A cheaper mesh that may stand in for this one far away (rounded things with fewer sides), or null. Far
    /// stand-ins start from it where <see cref="CoarseError"/> is under about a pixel.
    /// </summary>
    public Mesh? Coarse { get; set; }

    /// <summary>How far at most the surface of <see cref="Coarse"/> strays from this mesh's, in the mesh's units.</summary>
    public float CoarseError { get; set; }

    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }
    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;
    public Vector3 BoundsSize => BoundsMax - BoundsMin;

    // Static renderers drawing this mesh: a merged copy of it must hear of an edit.
    private List<MeshRenderer>? users;

    internal void AddUser(MeshRenderer r) => (users ??= new List<MeshRenderer>(1)).Add(r);
    internal void RemoveUser(MeshRenderer r) => users?.Remove(r);

    private void Changed()
    {
        Version++;
        RecalculateBounds();
        var u = users;
        if (u == null) return;
        for (int i = u.Count - 1; i >= 0; i--) if (i < u.Count) u[i].MeshDataChanged();
    }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0) { BoundsMin = BoundsMax = Vector3.Zero; return; }
        var mn = new Vector3(float.MaxValue);
        var mx = new Vector3(float.MinValue);
        foreach (var v in vertices) { mn = Vector3.Min(mn, v); mx = Vector3.Max(mx, v); }
        BoundsMin = mn;
        BoundsMax = mx;
    }

    /// <summary>Flat-shaded normals from the triangles (one normal per vertex of each face).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            var fn = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n[a] += fn; n[b] += fn; n[c] += fn;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        Normals = n;
    }

    public int TriangleCount => triangles.Length / 3;
}
