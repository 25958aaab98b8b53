/*
 * Collects vertices and triangle indices in growing lists and copies them into a Mesh. Boxes,
 * ramps, cylinders and planes are broken down into AddQuad and AddTriangle, which fix the winding
 * and pass each corner to AddVertex, where the current transform and colour are applied. AddSphere
 * shares vertices between neighbouring faces and winds them through Face, while AddMesh appends
 * ready arrays itself. Transform, colour and UV tiling are read at the moment a shape is added, so
 * set them first. The adding methods return the builder for chaining, and Build may be called at
 * any point.
 */
namespace Quillmoor.Engine.Rendering;

/// <summary>
/// Builds meshes from boxes, cylinders, ramps and quads. Front faces wind clockwise seen from
/// outside (the engine is left-handed), so cross(b - a, c - a) points out of each face.
/// </summary>
public sealed class MeshBuilder
{
    /// <summary>
    /// v, n, uv and col run in parallel: entry i of each describes vertex i, so whatever appends to
    /// one must append to all four.
    /// </summary>
    private readonly List<Vector3> v = new();
    private readonly List<Vector3> n = new();
    private readonly List<Vector2> uv = new();
    private readonly List<Color> col = new();
    /// <summary>
    /// Three entries per triangle, each an index into v.
    /// </summary>
    private readonly List<int> tri = new();
    private Matrix4x4 xf = Matrix4x4.Identity;
    /// <summary>
    /// While false, Build leaves Mesh.Colors empty, although col is still filled. WithColor turns
    /// it on, and so does AddMesh for a coloured or tinted mesh.
    /// </summary>
    private bool useColors;

    /// <summary>Vertex colour for what is added next (white by default).</summary>
    public Color CurrentColor { get; set; } = Color.White;

    /// <summary>World units per texture repeat for box and quad UVs; 0 maps each face to 0..1.</summary>
    public float UvTile { get; set; }

    public int VertexCount => v.Count;

    public MeshBuilder WithColor(Color c) { CurrentColor = c; useColors = true; return this; }

    /// <summary>Transform applied to everything added until reset.</summary>
    public MeshBuilder SetTransform(Matrix4x4 m) { xf = m; return this; }
    /// <summary>
    /// Row vectors multiply from the left, so the shape turns about its local origin first and is
    /// then moved to position.
    /// </summary>
    public MeshBuilder SetTransform(Vector3 position, Quaternion rotation) =>
        SetTransform(Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position));
    public MeshBuilder ResetTransform() { xf = Matrix4x4.Identity; return this; }

    private int AddVertex(Vector3 p, Vector3 normal, Vector2 t)
    {
        v.Add(Vector3.Transform(p, xf));
        // TransformNormal ignores the translation, and normalising takes out any change of length
        // from a scale in xf.
        n.Add(Vector3.Normalize(Vector3.TransformNormal(normal, xf)));
        uv.Add(t);
        col.Add(CurrentColor);
        return v.Count - 1;
    }

    /// <summary>A quad from four corners in order around it; the winding is fixed to face <paramref name="normal"/>.</summary>
    public MeshBuilder AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal,
        Vector2? uvA = null, Vector2? uvB = null, Vector2? uvC = null, Vector2? uvD = null)
    {
        // A negative dot product means the corners turn the wrong way for normal. Swapping b and d
        // reverses the turn but keeps a first and c opposite it, and the UVs are swapped too so
        // each stays with its corner. The test uses coordinates from before xf, so it holds for
        // transforms that don't mirror.
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), normal) < 0)
        {
            (b, d) = (d, b);
            (uvB, uvD) = (uvD, uvB);
        }
        Vector2 ta, tb, tc, td;
        // uvA alone decides whether explicit UVs are used; any other one left out then becomes (0,
        // 0).
        if (uvA.HasValue) { ta = uvA.Value; tb = uvB.GetValueOrDefault(); tc = uvC.GetValueOrDefault(); td = uvD.GetValueOrDefault(); }
        else if (UvTile > 0)
        {
            // u follows the edge from a to b and w lies in the face at right angles to it,
            // pointing to the side c is on. The normal must have unit length, or the w coordinate
            // is scaled with it. With UvTile 2, an edge 6 units long spans 3 repeats.
            var u = Vector3.Normalize(b - a); var w = Vector3.Cross(normal, u);
            Vector2 P(Vector3 p) => new(Vector3.Dot(p - a, u) / UvTile, Vector3.Dot(p - a, w) / UvTile);
            ta = P(a); tb = P(b); tc = P(c); td = P(d);
        }
        else { ta = new(0, 0); tb = new(1, 0); tc = new(1, 1); td = new(0, 1); }
        int i0 = AddVertex(a, normal, ta), i1 = AddVertex(b, normal, tb), i2 = AddVertex(c, normal, tc), i3 = AddVertex(d, normal, td);
        // The quad is split along the diagonal from a to c. Both halves turn the same way when the
        // corners are flat and convex, so one winding test covers both.
        tri.Add(i0); tri.Add(i1); tri.Add(i2);
        tri.Add(i0); tri.Add(i2); tri.Add(i3);
        return this;
    }

    public MeshBuilder AddTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 normal)
    {
        // The UVs below go by position after this swap, so a keeps (0, 0) but b and c may trade
        // theirs.
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), normal) < 0) (b, c) = (c, b);
        int i0 = AddVertex(a, normal, new(0, 0)), i1 = AddVertex(b, normal, new(1, 0)), i2 = AddVertex(c, normal, new(0.5f, 1));
        tri.Add(i0); tri.Add(i1); tri.Add(i2);
        return this;
    }

    /// <summary>An axis-aligned box (in the current transform).</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        // Faces don't share vertices, which keeps the edges hard: 24 vertices and 12 triangles per
        // box. On the four sides the first edge runs upwards, so the texture's U axis climbs the
        // side.
        AddQuad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), Vector3.UnitY);
        AddQuad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), -Vector3.UnitY);
        AddQuad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), Vector3.UnitX);
        AddQuad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), -Vector3.UnitX);
        AddQuad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), Vector3.UnitZ);
        AddQuad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), -Vector3.UnitZ);
        return this;
    }

    /// <summary>A wedge on a box footprint: flat at -Z, rising to <c>size.Y</c> at +Z.</summary>
    public MeshBuilder AddRamp(Vector3 center, Vector3 size)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        // The slope runs along (0, size.Y, size.Z), and this vector is perpendicular to it. For
        // size (2, 3, 4) the slope is (0, 3, 4) and the normal (0, 0.8, -0.6).
        var slopeN = Vector3.Normalize(new Vector3(0, size.Z, -size.Y));
        AddQuad(P(-1, -1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, -1, -1), slopeN);
        AddQuad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), -Vector3.UnitY);
        AddQuad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), Vector3.UnitZ);
        AddTriangle(P(1, -1, -1), P(1, 1, 1), P(1, -1, 1), Vector3.UnitX);
        AddTriangle(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), -Vector3.UnitX);
        return this;
    }

    /// <summary>A cylinder along the local Y axis (rotate with <see cref="SetTransform(Matrix4x4)"/> for wheels).</summary>
    public MeshBuilder AddCylinder(Vector3 center, float radius, float height, int segments = 16, bool caps = true) =>
        AddCylinder(center, radius, height, segments, top: caps, bottom: caps);

    /// <summary>A cylinder with either cap left out (one that lies inside other geometry or on the ground is never seen).</summary>
    public MeshBuilder AddCylinder(Vector3 center, float radius, float height, int segments, bool top, bool bottom)
    {
        // At least 3 segments are needed: with 2, d0 and d1 would be opposite and their sum below
        // would have no direction to normalise.
        segments = Math.Clamp(segments, 3, 128);
        float hh = height * 0.5f;
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var p0 = center + d0 * radius; var p1 = center + d1 * radius;
            // One normal from the middle of the segment serves all four corners, so the side is
            // shaded in flat facets.
            var mid = Vector3.Normalize(d0 + d1);
            // Explicit UVs wrap the texture once around the side whatever UvTile is.
            AddQuad(p0 - Vector3.UnitY * hh, p0 + Vector3.UnitY * hh, p1 + Vector3.UnitY * hh, p1 - Vector3.UnitY * hh, mid,
                new(i / (float)segments, 0), new(i / (float)segments, 1), new((i + 1) / (float)segments, 1), new((i + 1) / (float)segments, 0));
            if (top) AddTriangle(center + Vector3.UnitY * hh, p0 + Vector3.UnitY * hh, p1 + Vector3.UnitY * hh, Vector3.UnitY);
            if (bottom) AddTriangle(center - Vector3.UnitY * hh, p1 - Vector3.UnitY * hh, p0 - Vector3.UnitY * hh, -Vector3.UnitY);
        }
        return this;
    }

    /// <summary>A smooth-shaded sphere of <paramref name="rings"/> bands and <paramref name="segments"/> slices.</summary>
    public MeshBuilder AddSphere(Vector3 center, float radius, int segments = 12, int rings = 8)
    {
        segments = Math.Clamp(segments, 3, 128);
        rings = Math.Clamp(rings, 2, 64);
        // Vertices may already be present, so the sphere's indices are counted from here.
        int first = v.Count;
        for (int r = 0; r <= rings; r++)
        {
            float polar = r * MathF.PI / rings;
            // The last column repeats the position of the first so that U can reach 1 there
            // instead of jumping back to 0. The defaults give 9 rows of 13, or 117 vertices.
            for (int s = 0; s <= segments; s++)
            {
                float a = s * MathF.Tau / segments;
                var d = new Vector3(MathF.Sin(polar) * MathF.Cos(a), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(a));
                AddVertex(center + d * radius, d, new(s / (float)segments, r / (float)rings));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                // a and d lie on row r, b and c below them on the next. With 12 segments and first
                // 0, r = 1 and s = 2 give a = 15, b = 28, c = 29, d = 16. In the top band a and d
                // meet at the pole, in the bottom band b and c do.
                int a = first + r * row + s, b = a + row, c = b + 1, d = a + 1;
                // the pole rows collapse one triangle of each band to nothing
                if (r > 0) Face(a, b, d, center);
                if (r < rings - 1) Face(d, b, c, center);
            }
        return this;
    }

    // One triangle wound to face away from the centre.
    private void Face(int i0, int i1, int i2, Vector3 center)
    {
        var local = Vector3.Cross(v[i1] - v[i0], v[i2] - v[i0]);
        // The entries of v are already transformed, so the centre must go through xf as well
        // before the two are compared.
        var outward = (v[i0] + v[i1] + v[i2]) / 3f - Vector3.Transform(center, xf);
        if (Vector3.Dot(local, outward) < 0) (i1, i2) = (i2, i1);
        tri.Add(i0); tri.Add(i1); tri.Add(i2);
    }

    /// <summary>A flat rectangle facing up.</summary>
    public MeshBuilder AddPlane(Vector3 center, float width, float depth)
    {
        float hx = width * 0.5f, hz = depth * 0.5f;
        // The first edge runs along Z, so U follows the depth and V the width: 4 wide and 6 deep
        // with UvTile 2 gives U 0 to 3 and V 0 to 2.
        return AddQuad(center + new Vector3(-hx, 0, -hz), center + new Vector3(-hx, 0, hz), center + new Vector3(hx, 0, hz), center + new Vector3(hx, 0, -hz), Vector3.UnitY);
    }

    /// <summary>Appends another mesh under a transform (static batching, compound props).</summary>
    public MeshBuilder AddMesh(Mesh mesh, Matrix4x4 transform, Color? tint = null)
    {
        // Taken before anything is appended: with 24 vertices present, the mesh's index 5 becomes
        // 29.
        int baseIndex = v.Count;
        var verts = mesh.Vertices; var norms = mesh.Normals; var uvs = mesh.UV; var cols = mesh.Colors;
        for (int i = 0; i < verts.Length; i++)
        {
            v.Add(Vector3.Transform(Vector3.Transform(verts[i], transform), xf));
            // Missing or zero-length normals become straight up, since normalising a zero vector
            // gives NaN. Missing UVs and colours get defaults too, which keeps the lists equally
            // long; CurrentColor is not used here.
            var nn = i < norms.Length ? Vector3.TransformNormal(Vector3.TransformNormal(norms[i], transform), xf) : Vector3.UnitY;
            n.Add(nn.LengthSquared() > 0 ? Vector3.Normalize(nn) : Vector3.UnitY);
            uv.Add(i < uvs.Length ? uvs[i] : Vector2.Zero);
            var c = i < cols.Length ? cols[i] : Color.White;
            col.Add(tint.HasValue ? c * tint.Value : c);
        }
        // Colours then go out for the whole mesh, with earlier vertices keeping the colour they
        // were added with.
        if (cols.Length > 0 || tint.HasValue) useColors = true;
        foreach (var t in mesh.Triangles) tri.Add(baseIndex + t);
        return this;
    }

    /// <summary>
    /// The lists are copied and not cleared, so later additions don't reach this mesh, and a second
    /// Build returns everything so far. Setting Vertices also computes the bounds.
    /// </summary>
    public Mesh Build(string name = "Mesh")
    {
        var m = new Mesh(name)
        {
            Vertices = v.ToArray(),
            Normals = n.ToArray(),
            UV = uv.ToArray(),
            Triangles = tri.ToArray(),
        };
        if (useColors) m.Colors = col.ToArray();
        return m;
    }

    /// <summary>
    /// These helpers use a fresh builder on each call, so the shape is centred on the origin, has
    /// no vertex colours, and the caller gets a mesh of its own.
    /// </summary>
    public static Mesh Box(Vector3 size, string name = "Box") => new MeshBuilder().AddBox(Vector3.Zero, size).Build(name);
    public static Mesh Box(float size = 1f) => Box(new Vector3(size));
    public static Mesh Ramp(Vector3 size) => new MeshBuilder().AddRamp(Vector3.Zero, size).Build("Ramp");
    public static Mesh Plane(float width, float depth) => new MeshBuilder().AddPlane(Vector3.Zero, width, depth).Build("Plane");
    public static Mesh Cylinder(float radius, float height, int segments = 16) =>
        new MeshBuilder().AddCylinder(Vector3.Zero, radius, height, segments).Build("Cylinder");
}
