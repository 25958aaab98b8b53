using Quillmoor.Engine.Rendering;

namespace Quillmoor.Desktop.Rendering;

/// <summary>
/// Merged static scenery of one area: the triangles of static renderers sharing a material, layer and shadow
/// casting whose middles lie in the area, in world space, with their bounds for culling.
/// </summary>
internal sealed class StaticBatch
{
    public required Material Material;
    public int Layer;
    public bool CastsShadows;
    public required Mesh Mesh;
    public Vector3 Min, Max;
    /// <summary>The cheaper copies drawn from far away, made when first needed.</summary>
    public FarDetail? Detail;
    /// <summary>What the batch was merged from, to make its triangles again once its own arrays are dropped.</summary>
    internal required BatchRecipe Recipe;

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
/// side for as long as it is a member here. The merged batch meshes are read once, when they are uploaded:
/// their owner may drop their arrays then, and <see cref="BatchRecipe.Rebuild"/> makes a batch's triangles
/// again from its members (for the far stand-ins, on a worker).
/// </remarks>
internal sealed class StaticBatcher
{
    public const float CellSize = 512f;
    /// <summary>A batch heavier than this is quartered, down to <see cref="MinBatchSize"/> across.</summary>
    public const int MaxBatchTriangles = 6000;
    public const float MinBatchSize = 32f;

    internal sealed class Source
    {
        public required MeshRenderer Renderer;
        public required Mesh Mesh;
        public required Material Material;
        public int Layer;
        public bool CastsShadows;
        public readonly List<Cell> Cells = new(1);
    }

    internal sealed class Cell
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
    private readonly Action<Mesh>? own;

    /// <param name="release">Frees the GPU copy of a batch mesh that is replaced or dropped.</param>
    /// <param name="own">Told of each new batch mesh: nothing but its upload reads its arrays.</param>
    public StaticBatcher(Action<Mesh> release, Action<Mesh>? own = null)
    {
        this.release = release;
        this.own = own;
    }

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
        if (own != null)
            foreach (var c in dirty)
                foreach (var b in c.Batches) own(b.Mesh);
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

    /// <summary>
    /// One re-merge of a set of cells: each member is put in world space once and its triangles dealt out. The
    /// same dealing, given one batch's members in their order and the cells merged with it, makes that batch again.
    /// </summary>
    internal sealed class CellMerger
    {
        private sealed class Group
        {
            public required Cell Cell;
            public required Material Material;
            public int Layer;
            public bool CastsShadows;
            public bool Colors;
            public readonly MeshData Data = new();
            // the members that gave it triangles, in order (indices into the merge's order)
            public readonly List<int> From = new();
            public BatchMember[] Members = Array.Empty<BatchMember>();
        }

        private readonly Dictionary<(int, int), Cell> targets = new();
        private readonly HashSet<Source> members = new(ReferenceEqualityComparer.Instance);
        private readonly List<BatchMember> order = new();
        private readonly Dictionary<(Cell, Material, int, bool), Group> groups = new();
        private readonly List<Group> groupOrder = new();

        public void Add(Cell c)
        {
            targets[(c.X, c.Z)] = c;
            foreach (var s in c.Members)
                if (members.Add(s))
                    order.Add(new BatchMember(s.Mesh, s.Mesh.Version, s.Renderer.Transform.LocalToWorldMatrix, s.Material, s.Layer, s.CastsShadows));
        }

        public void Merge()
        {
            Deal();
            var cellsMerged = new (int, int)[targets.Count];
            targets.Keys.CopyTo(cellsMerged, 0);
            foreach (var g in groupOrder)
            {
                if (g.Data.TriangleCount == 0) continue;
                g.Members = new BatchMember[g.From.Count];
                for (int i = 0; i < g.From.Count; i++) g.Members[i] = order[g.From[i]];
                var x0 = g.Cell.X * CellSize; var z0 = g.Cell.Z * CellSize;
                Split(g, g.Data.AllTriangles(), x0, z0, CellSize, cellsMerged);
            }
        }

        /// <summary>
        /// The batch mesh a recipe stands for, made again exactly as it was merged; with <paramref name="coarse"/>, from
        /// each member's coarse mesh where it has one.
        /// </summary>
        public static Mesh Rebuild(BatchRecipe r, bool coarse = false)
        {
            var merger = new CellMerger();
            foreach (var (x, z) in r.CellsMerged) merger.targets[(x, z)] = new Cell { X = x, Z = z };
            merger.order.AddRange(r.Members);
            var cell = merger.targets[(r.CellX, r.CellZ)];
            merger.DealTo(cell, r, coarse);
            foreach (var m in r.Members)
                if (m.Mesh.Version != m.Version) throw new InvalidOperationException("a merged mesh was edited");
            if (!merger.groups.TryGetValue((cell, r.Material, r.Layer, r.CastsShadows), out var g) || g.Data.TriangleCount == 0)
                throw new InvalidOperationException("the batch's members gave it nothing");
            return g.Data.Build(g.Data.AllTriangles(), g.Colors, BatchName(g), out _, out _);
        }

        private static string BatchName(Group g) => $"Static {g.Material.Name} {g.Cell.X},{g.Cell.Z}";

        /// <summary>Whether a triangle middle falls in the recipe's part of the cell, by the same halvings as <see cref="Split"/>.</summary>
        private static bool InPart(Vector3 mid, BatchRecipe r)
        {
            float x0 = r.CellX * CellSize, z0 = r.CellZ * CellSize, size = CellSize;
            while (size > r.Size)
            {
                float h = size / 2f;
                int q = (mid.X >= x0 + h ? 1 : 0) + (mid.Z >= z0 + h ? 2 : 0);
                x0 = x0 + (q & 1) * h; z0 = z0 + (q >> 1) * h;
                size = h;
            }
            return x0 == r.X0 && z0 == r.Z0;
        }

        /// <summary>
        /// The dealing of <see cref="Deal"/> keeping just the triangles of one batch: its cell's (other cells' end a run
        /// of shared vertices, as they did there) in its part of the cell, with only the vertices it keeps put in world space.
        /// </summary>
        private void DealTo(Cell only, BatchRecipe part, bool coarse)
        {
            var remap = new Dictionary<int, int>();
            for (int si = 0; si < order.Count; si++)
            {
                var s = order[si];
                var mesh = coarse ? s.Mesh.Coarse ?? s.Mesh : s.Mesh;
                var m = s.World;
                var sv = mesh.Vertices; var sn = mesh.Normals; var su = mesh.UV; var sc = mesh.Colors;
                var tri = mesh.Triangles;
                int nt = tri.Length / 3;
                Matrix4x4.Invert(m, out var inv);
                var normalMatrix = Matrix4x4.Transpose(inv);
                bool mirrored = m.GetDeterminant() < 0;
                Group? g = null;
                bool inRun = false;
                for (int t = 0; t < nt; t++)
                {
                    int a = tri[t * 3], b = tri[t * 3 + 1], c = tri[t * 3 + 2];
                    var mid = (Vector3.Transform(sv[a], m) + Vector3.Transform(sv[b], m) + Vector3.Transform(sv[c], m)) / 3f;
                    if (!targets.TryGetValue((CellOf(mid.X), CellOf(mid.Z)), out var cell)) continue;
                    if (cell != only) { inRun = false; continue; }
                    if (!inRun) { remap.Clear(); inRun = true; }
                    g ??= GroupFor(cell, s);
                    g.Colors |= sc.Length > 0;
                    // the middle as the cut into parts sees it: from the triangle as stored
                    var stored = mirrored
                        ? (Vector3.Transform(sv[a], m) + Vector3.Transform(sv[c], m) + Vector3.Transform(sv[b], m)) / 3f
                        : mid;
                    if (part.Size < CellSize && !InPart(stored, part)) continue;
                    int ia = Vertex(g, a), ib = Vertex(g, b), ic = Vertex(g, c);
                    if (mirrored) g.Data.AddTriangle(ia, ic, ib);
                    else g.Data.AddTriangle(ia, ib, ic);
                }

                int Vertex(Group g, int v)
                {
                    if (remap.TryGetValue(v, out int at)) return at;
                    var (p, n, uv, col) = MeshData.WorldVertex(sv, sn, su, sc, v, m, normalMatrix);
                    return remap[v] = g.Data.AddVertex(p, n, uv, col);
                }
            }
        }

        private void Deal()
        {
            var world = new MeshData();
            int[] remap = Array.Empty<int>(), stamp = Array.Empty<int>();
            int stampNo = 0;
            for (int si = 0; si < order.Count; si++)
            {
                var s = order[si];
                var mesh = s.Mesh;
                var m = s.World;
                world.SetWorld(mesh, m);
                var tri = mesh.Triangles;
                int nt = tri.Length / 3;
                if (remap.Length < mesh.Vertices.Length) { remap = new int[mesh.Vertices.Length]; stamp = new int[mesh.Vertices.Length]; }
                bool mirrored = m.GetDeterminant() < 0;
                // deal each triangle to the group of the cell its middle lies in, keeping shared vertices shared
                Group? last = null;
                for (int t = 0; t < nt; t++)
                {
                    int a = tri[t * 3], b = tri[t * 3 + 1], c = tri[t * 3 + 2];
                    var mid = (world.Positions[a] + world.Positions[b] + world.Positions[c]) / 3f;
                    if (!targets.TryGetValue((CellOf(mid.X), CellOf(mid.Z)), out var cell)) continue; // another cell's
                    var g = GroupFor(cell, s);
                    if (g != last) { stampNo++; last = g; }
                    if (g.From.Count == 0 || g.From[^1] != si) g.From.Add(si);
                    g.Colors |= mesh.Colors.Length > 0;
                    int ia = Vertex(g, world, a, remap, stamp, stampNo);
                    int ib = Vertex(g, world, b, remap, stamp, stampNo);
                    int ic = Vertex(g, world, c, remap, stamp, stampNo);
                    if (mirrored) g.Data.AddTriangle(ia, ic, ib);
                    else g.Data.AddTriangle(ia, ib, ic);
                }
            }
        }

        private static int Vertex(Group g, MeshData world, int v, int[] remap, int[] stamp, int stampNo)
        {
            if (stamp[v] == stampNo) return remap[v];
            stamp[v] = stampNo;
            return remap[v] = g.Data.AddVertex(world, v);
        }

        private Group GroupFor(Cell cell, in BatchMember s)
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
        private static void Split(Group g, List<int> tris, float x0, float z0, float size, (int, int)[] cellsMerged)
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
                {
                    if (parts[q].Count == 0) continue;
                    float qx = x0 + (q & 1) * h, qz = z0 + (q >> 1) * h;
                    Split(g, parts[q], qx, qz, h, cellsMerged);
                }
                return;
            }
            var mesh = g.Data.Build(tris, g.Colors, BatchName(g), out var min, out var max);
            g.Cell.Batches.Add(new StaticBatch
            {
                Material = g.Material, Layer = g.Layer, CastsShadows = g.CastsShadows, Mesh = mesh, Min = min, Max = max,
                Recipe = new BatchRecipe(g.Members, cellsMerged, g.Cell.X, g.Cell.Z, g.Material, g.Layer, g.CastsShadows, x0, z0, size),
            });
        }
    }
}

/// <summary>A static renderer as it was when merged: its mesh (and that mesh's version), placement and draw state.</summary>
internal readonly record struct BatchMember(Mesh Mesh, int Version, Matrix4x4 World, Material Material, int Layer, bool CastsShadows);

/// <summary>
/// How one batch was merged: its members in order, the cells merged at the same time (they decide which
/// vertices stay shared), and its area. Holds only references, so a batch can drop its own arrays.
/// </summary>
internal sealed record BatchRecipe(
    BatchMember[] Members, (int, int)[] CellsMerged, int CellX, int CellZ, Material Material, int Layer, bool CastsShadows,
    float X0, float Z0, float Size)
{
    /// <summary>The batch's mesh made again (safe on a worker; throws when a member's mesh was edited since).</summary>
    public Mesh Rebuild() => StaticBatcher.CellMerger.Rebuild(this);

    /// <summary>The batch made again from its members' coarse meshes, where they have them.</summary>
    public Mesh RebuildCoarse() => StaticBatcher.CellMerger.Rebuild(this, coarse: true);

    /// <summary>How far the coarse batch strays from the batch at most (0: no member has a coarse mesh).</summary>
    public float CoarseError
    {
        get
        {
            float e = 0;
            foreach (var m in Members)
                if (m.Mesh.Coarse != null) e = MathF.Max(e, m.Mesh.CoarseError * GlMath.MaxScale(m.World));
            return e;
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
        for (int i = 0; i < n; i++) (Positions[i], Normals[i], UV[i], Colors[i]) = WorldVertex(sv, sn, su, sc, i, m, normalMatrix);
    }

    /// <summary>One vertex in world space (the normal by the inverse transpose), with defaults for absent attributes.</summary>
    public static (Vector3, Vector3, Vector2, Color) WorldVertex(
        Vector3[] sv, Vector3[] sn, Vector2[] su, Color[] sc, int i, in Matrix4x4 m, in Matrix4x4 normalMatrix)
    {
        var nn = i < sn.Length ? Vector3.TransformNormal(sn[i], normalMatrix) : Vector3.UnitY;
        return (Vector3.Transform(sv[i], m), nn.LengthSquared() > 0 ? Vector3.Normalize(nn) : Vector3.UnitY,
            i < su.Length ? su[i] : Vector2.Zero, i < sc.Length ? sc[i] : Color.White);
    }

    public int AddVertex(Vector3 p, Vector3 n, Vector2 uv, Color c)
    {
        Reserve(VertexCount + 1);
        Positions[VertexCount] = p; Normals[VertexCount] = n; UV[VertexCount] = uv; Colors[VertexCount] = c;
        return VertexCount++;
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
