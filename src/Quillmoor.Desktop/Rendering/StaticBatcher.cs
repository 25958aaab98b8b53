using Quillmoor.Engine.Rendering;

namespace Quillmoor.Desktop.Rendering;

/// <summary>
/// Merged static scenery of one area: the triangles of static renderers sharing a material, layer and shadow
/// casting whose middles lie in the area, in world space, with their bounds for culling.
/// </summary>
internal sealed class StaticBatch
{
    public Material Material;
    public int Layer;
    public bool CastsShadows;
    public Mesh Mesh;
    public Vector3 Min, Max;
    /// <summary>The cheaper copies drawn from far away, made when first needed.</summary>
    public FarDetail Detail;

    public Vector3 Center => (Min + Max) * 0.5f;

    /// <summary>Distance from a point to the nearest point of the bounds (0 inside).</summary>
    public float DistanceTo(Vector3 p) => Vector3.Distance(p, Vector3.Clamp(p, Min, Max));
}

/// <summary>
/// Merges static renderers by area: the ground is cut into square cells of <see cref="CellSize"/>, each
/// triangle goes to the cell its middle lies in, and a cell's share of a material that is still heavy is cut
/// into quarters until each batch is light enough to cull on its own. Kept by events: a renderer that joins or
/// leaves marks the cells it covers, and the next <see cref="Update"/> re-merges only those. A static renderer
/// that changes (moves, swaps mesh or material, or its mesh is edited) or comes back a second time is drawn on
/// its own from then on, so a scene that keeps changing one does not re-merge over and over.
/// </summary>
/// <remarks>
/// A cell is re-merged from its members' own meshes, so a member mesh must keep its vertex data on the CPU
/// side for as long as it is a member here; the merged batch meshes are only read when they are uploaded.
/// </remarks>
internal sealed class StaticBatcher
{
    public const float CellSize = 512f;
    /// <summary>A batch heavier than this is quartered, down to <see cref="MinBatchSize"/> across.</summary>
    public const int MaxBatchTriangles = 6000;
    public const float MinBatchSize = 32f;

    private sealed class Source
    {
        public MeshRenderer Renderer;
        public Mesh Mesh;
        public Material Material;
        public int Layer;
        public bool CastsShadows;
        public readonly List<Cell> Cells = new(1);
    }

    private sealed class Cell
    {
        public int X, Z;
        public readonly List<Source> Members = new();
        public readonly List<StaticBatch> Batches = new();
        public bool Dirty;
    }

    private readonly Dictionary<MeshRenderer, Source> sources = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<MeshRenderer> loose = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<MeshRenderer, int> departures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(int, int), Cell> cells = new();
    private readonly List<Cell> dirty = new();
    private readonly List<StaticBatch> batches = new();
    private readonly Action<Mesh> release;

    /// <param name="release">Frees the GPU copy of a batch mesh that is replaced or dropped.</param>
    public StaticBatcher(Action<Mesh> release) => this.release = release;

    public IReadOnlyList<StaticBatch> Batches => batches;
    /// <summary>Cells re-merged so far.</summary>
    public int CellRebuilds { get; private set; }

    /// <summary>Takes a live static renderer; false when the caller must draw it on its own.</summary>
    public bool Add(MeshRenderer r)
    {
        if (loose.Contains(r) || r.Mesh == null || r.SharedMaterial == null) return false;
        if (sources.ContainsKey(r)) return true;
        if (departures.TryGetValue(r, out int left) && left >= 2)
        {
            // back a second time: it comes and goes, so it is drawn on its own from now on
            departures.Remove(r);
            loose.Add(r);
            return false;
        }
        var s = new Source
        {
            Renderer = r, Mesh = r.Mesh, Material = r.SharedMaterial, Layer = r.GameObject.Layer, CastsShadows = r.CastShadows,
        };
        sources[r] = s;
        if (s.Mesh.Vertices.Length == 0 || s.Mesh.Triangles.Length < 3) return true;
        var m = r.Transform.LocalToWorldMatrix;
        var (min, max) = WorldBounds(s.Mesh, m);
        int x0 = CellOf(min.X), x1 = CellOf(max.X), z0 = CellOf(min.Z), z1 = CellOf(max.Z);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                var c = GetCell(x, z);
                c.Members.Add(s);
                s.Cells.Add(c);
                MarkDirty(c);
            }
        return true;
    }

    /// <summary>A renderer stopped being live; true when it was merged here (its cells re-merge).</summary>
    public bool Remove(MeshRenderer r)
    {
        if (!sources.Remove(r, out var s)) return false;
        departures[r] = departures.GetValueOrDefault(r) + 1;
        Drop(s);
        return true;
    }

    /// <summary>A merged renderer changed: it leaves its cells and is drawn on its own. False when it was not merged.</summary>
    public bool Changed(MeshRenderer r)
    {
        if (!sources.Remove(r, out var s)) return false;
        loose.Add(r);
        Drop(s);
        return true;
    }

    public bool IsMerged(MeshRenderer r) => sources.ContainsKey(r);

    private void Drop(Source s)
    {
        foreach (var c in s.Cells)
        {
            c.Members.Remove(s);
            MarkDirty(c);
        }
        s.Cells.Clear();
    }

    private Cell GetCell(int x, int z)
    {
        if (!cells.TryGetValue((x, z), out var c)) cells[(x, z)] = c = new Cell { X = x, Z = z };
        return c;
    }

    private void MarkDirty(Cell c)
    {
        if (c.Dirty) return;
        c.Dirty = true;
        dirty.Add(c);
    }

    private static int CellOf(float v) => (int)MathF.Floor(v / CellSize);

    /// <summary>Re-merges the cells whose members changed since the last call; true when any did.</summary>
    public bool Update()
    {
        if (dirty.Count == 0) return false;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        int cellsMerged = dirty.Count;
        var merger = new CellMerger();
        foreach (var c in dirty)
        {
            foreach (var b in c.Batches) ReleaseBatch(b);
            c.Batches.Clear();
            merger.Add(c);
        }
        merger.Merge();
        foreach (var c in dirty)
        {
            c.Dirty = false;
            CellRebuilds++;
            if (c.Members.Count == 0) cells.Remove((c.X, c.Z));
        }
        dirty.Clear();
        batches.Clear();
        foreach (var c in cells.Values) batches.AddRange(c.Batches);
        if (cellsMerged > 1)
            Log.Info($"Static scenery: {cellsMerged} cells merged into {batches.Count} batches in {System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds:F0} ms.");
        return true;
    }

    private readonly List<Mesh> standIns = new();

    private void ReleaseBatch(StaticBatch b)
    {
        release(b.Mesh);
        if (b.Detail == null) return;
        standIns.Clear();
        b.Detail.Made(standIns);
        foreach (var m in standIns) release(m);
    }

    /// <summary>Forgets what it noted of renderers that were destroyed, so an unloaded scene is not kept alive.</summary>
    public void ForgetDestroyed()
    {
        loose.RemoveWhere(r => !r.IsAlive());
        foreach (var r in departures.Keys) if (!r.IsAlive()) gone.Add(r);
        foreach (var r in gone) departures.Remove(r);
        gone.Clear();
    }

    private readonly List<MeshRenderer> gone = new();

    /// <summary>Forgets everything (another game took over); the renderers it has live are offered again.</summary>
    public void Clear()
    {
        foreach (var b in batches) ReleaseBatch(b);
        batches.Clear();
        cells.Clear();
        dirty.Clear();
        sources.Clear();
        loose.Clear();
        departures.Clear();
    }

    private static (Vector3 min, Vector3 max) WorldBounds(Mesh mesh, in Matrix4x4 m)
    {
        var a = mesh.BoundsMin; var b = mesh.BoundsMax;
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var p = Vector3.Transform(new Vector3((i & 1) != 0 ? b.X : a.X, (i & 2) != 0 ? b.Y : a.Y, (i & 4) != 0 ? b.Z : a.Z), m);
            min = Vector3.Min(min, p); max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    /// <summary>One re-merge of a set of cells: each member is put in world space once and its triangles dealt out.</summary>
    private sealed class CellMerger
    {
        private sealed class Group
        {
            public Cell Cell;
            public Material Material;
            public int Layer;
            public bool CastsShadows;
            public bool Colors;
            public readonly MeshData Data = new();
        }

        private readonly Dictionary<(int, int), Cell> targets = new();
        private readonly HashSet<Source> members = new(ReferenceEqualityComparer.Instance);
        private readonly List<Source> order = new();
        private readonly Dictionary<(Cell, Material, int, bool), Group> groups = new();
        private readonly List<Group> groupOrder = new();

        public void Add(Cell c)
        {
            targets[(c.X, c.Z)] = c;
            foreach (var s in c.Members) if (members.Add(s)) order.Add(s);
        }

        public void Merge()
        {
            var world = new MeshData();
            var targetOf = new List<Group>();
            int[] remap = Array.Empty<int>(), stamp = Array.Empty<int>();
            int stampNo = 0;
            foreach (var s in order)
            {
                var mesh = s.Mesh;
                var m = s.Renderer.Transform.LocalToWorldMatrix;
                world.SetWorld(mesh, m);
                var tri = mesh.Triangles;
                int nt = tri.Length / 3;
                if (remap.Length < mesh.Vertices.Length) { remap = new int[mesh.Vertices.Length]; stamp = new int[mesh.Vertices.Length]; }
                bool mirrored = m.GetDeterminant() < 0;
                // deal each triangle to the group of the cell its middle lies in, keeping shared vertices shared
                targetOf.Clear();
                Group last = null;
                for (int t = 0; t < nt; t++)
                {
                    int a = tri[t * 3], b = tri[t * 3 + 1], c = tri[t * 3 + 2];
                    var mid = (world.Positions[a] + world.Positions[b] + world.Positions[c]) / 3f;
                    if (!targets.TryGetValue((CellOf(mid.X), CellOf(mid.Z)), out var cell)) continue; // another cell's
                    var g = GroupFor(cell, s);
                    if (g != last) { stampNo++; last = g; }
                    g.Colors |= mesh.Colors.Length > 0;
                    int ia = Vertex(g, world, a, remap, stamp, stampNo);
                    int ib = Vertex(g, world, b, remap, stamp, stampNo);
                    int ic = Vertex(g, world, c, remap, stamp, stampNo);
                    if (mirrored) g.Data.AddTriangle(ia, ic, ib);
                    else g.Data.AddTriangle(ia, ib, ic);
                }
            }
            foreach (var g in groupOrder)
            {
                if (g.Data.TriangleCount == 0) continue;
                var x0 = g.Cell.X * CellSize; var z0 = g.Cell.Z * CellSize;
                Split(g, g.Data.AllTriangles(), x0, z0, CellSize);
            }
        }

        private static int Vertex(Group g, MeshData world, int v, int[] remap, int[] stamp, int stampNo)
        {
            if (stamp[v] == stampNo) return remap[v];
            stamp[v] = stampNo;
            return remap[v] = g.Data.AddVertex(world, v);
        }

        private Group GroupFor(Cell cell, Source s)
        {
            var key = (cell, s.Material, s.Layer, s.CastsShadows);
            if (!groups.TryGetValue(key, out var g))
            {
                groups[key] = g = new Group { Cell = cell, Material = s.Material, Layer = s.Layer, CastsShadows = s.CastsShadows };
                groupOrder.Add(g);
            }
            return g;
        }

        /// <summary>Quarters a heavy share until each part is light enough (or small enough), then makes the batches.</summary>
        private static void Split(Group g, List<int> tris, float x0, float z0, float size)
        {
            if (tris.Count > MaxBatchTriangles && size / 2f >= MinBatchSize)
            {
                float h = size / 2f;
                var parts = new[] { new List<int>(), new List<int>(), new List<int>(), new List<int>() };
                foreach (int t in tris)
                {
                    var mid = g.Data.Middle(t);
                    int q = (mid.X >= x0 + h ? 1 : 0) + (mid.Z >= z0 + h ? 2 : 0);
                    parts[q].Add(t);
                }
                for (int q = 0; q < 4; q++)
                    if (parts[q].Count > 0) Split(g, parts[q], x0 + (q & 1) * h, z0 + (q >> 1) * h, h);
                return;
            }
            var mesh = g.Data.Build(tris, g.Colors, $"Static {g.Material.Name} {g.Cell.X},{g.Cell.Z}", out var min, out var max);
            g.Cell.Batches.Add(new StaticBatch
            {
                Material = g.Material, Layer = g.Layer, CastsShadows = g.CastsShadows, Mesh = mesh, Min = min, Max = max,
            });
        }
    }
}

/// <summary>Growable vertex and triangle lists in world space, from which batch meshes are cut.</summary>
internal sealed class MeshData
{
    public Vector3[] Positions = Array.Empty<Vector3>();
    public Vector3[] Normals = Array.Empty<Vector3>();
    public Vector2[] UV = Array.Empty<Vector2>();
    public Color[] Colors = Array.Empty<Color>();
    public int VertexCount;
    private int[] triangles = Array.Empty<int>();
    private int indexCount;

    public int TriangleCount => indexCount / 3;

    /// <summary>Loads a mesh's vertices put in world space by <paramref name="m"/> (normals by its inverse transpose).</summary>
    public void SetWorld(Mesh mesh, in Matrix4x4 m)
    {
        var sv = mesh.Vertices; var sn = mesh.Normals; var su = mesh.UV; var sc = mesh.Colors;
        int n = sv.Length;
        Reserve(n);
        VertexCount = n;
        Matrix4x4.Invert(m, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        for (int i = 0; i < n; i++)
        {
            Positions[i] = Vector3.Transform(sv[i], m);
            var nn = i < sn.Length ? Vector3.TransformNormal(sn[i], normalMatrix) : Vector3.UnitY;
            Normals[i] = nn.LengthSquared() > 0 ? Vector3.Normalize(nn) : Vector3.UnitY;
            UV[i] = i < su.Length ? su[i] : Vector2.Zero;
            Colors[i] = i < sc.Length ? sc[i] : Color.White;
        }
    }

    private void Reserve(int n)
    {
        if (Positions.Length >= n) return;
        int size = Math.Max(n, Positions.Length * 2);
        Array.Resize(ref Positions, size); Array.Resize(ref Normals, size); Array.Resize(ref UV, size); Array.Resize(ref Colors, size);
    }

    public int AddVertex(MeshData from, int v)
    {
        Reserve(VertexCount + 1);
        Positions[VertexCount] = from.Positions[v];
        Normals[VertexCount] = from.Normals[v];
        UV[VertexCount] = from.UV[v];
        Colors[VertexCount] = from.Colors[v];
        return VertexCount++;
    }

    public void AddTriangle(int a, int b, int c)
    {
        if (triangles.Length < indexCount + 3) Array.Resize(ref triangles, Math.Max(indexCount + 3, triangles.Length * 2));
        triangles[indexCount++] = a; triangles[indexCount++] = b; triangles[indexCount++] = c;
    }

    public List<int> AllTriangles()
    {
        var l = new List<int>(TriangleCount);
        for (int t = 0; t < TriangleCount; t++) l.Add(t);
        return l;
    }

    public Vector3 Middle(int t) => (Positions[triangles[t * 3]] + Positions[triangles[t * 3 + 1]] + Positions[triangles[t * 3 + 2]]) / 3f;

    /// <summary>A mesh of the listed triangles and just the vertices they use.</summary>
    public Mesh Build(List<int> tris, bool colors, string name, out Vector3 min, out Vector3 max)
    {
        var remap = new Dictionary<int, int>(tris.Count * 2);
        var order = new List<int>(tris.Count * 2);
        var idx = new int[tris.Count * 3];
        for (int i = 0; i < tris.Count; i++)
            for (int k = 0; k < 3; k++)
            {
                int v = triangles[tris[i] * 3 + k];
                if (!remap.TryGetValue(v, out int nv)) { nv = order.Count; remap[v] = nv; order.Add(v); }
                idx[i * 3 + k] = nv;
            }
        int n = order.Count;
        var p = new Vector3[n]; var nn = new Vector3[n]; var uv = new Vector2[n];
        var col = colors ? new Color[n] : null;
        min = new Vector3(float.MaxValue); max = new Vector3(float.MinValue);
        for (int i = 0; i < n; i++)
        {
            int s = order[i];
            p[i] = Positions[s]; nn[i] = Normals[s]; uv[i] = UV[s];
            if (col != null) col[i] = Colors[s];
            min = Vector3.Min(min, p[i]); max = Vector3.Max(max, p[i]);
        }
        var mesh = new Mesh(name) { Vertices = p, Normals = nn, UV = uv, Triangles = idx };
        if (col != null) mesh.Colors = col;
        return mesh;
    }
}
