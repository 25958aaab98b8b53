using Quillmoor.Engine.Rendering;

namespace Quillmoor.Desktop.Rendering;

/// <summary>Merged static scenery: the meshes of static renderers that share a material, layer, area and whether they cast shadows.</summary>
internal sealed class StaticBatch
{
    public Material Material;
    public int Layer;
    public bool CastsShadows;
    public Mesh Mesh;
    public Vector3 Center;
    public float Radius;
    public readonly List<MeshRenderer> Members = new();
    public int Seen;
}

/// <summary>
/// Merges static renderers into a few large meshes per material and area (so culling still works), and
/// rebuilds when the static set changes. A static renderer that later hides or moves is drawn on its own
/// from then on, so a scene that toggles static objects does not rebuild over and over.
/// </summary>
internal sealed class StaticBatcher
{
    public const float CellSize = 96f;

    private readonly struct Baked
    {
        public readonly StaticBatch Batch;
        public readonly int TransformVersion, MeshVersion;
        public readonly Mesh Mesh;
        public readonly Material Material;
        public readonly bool CastsShadows;
        public Baked(StaticBatch b, MeshRenderer r)
        {
            Batch = b; Mesh = r.Mesh; Material = r.SharedMaterial; CastsShadows = r.CastShadows;
            TransformVersion = r.Transform.Version; MeshVersion = r.Mesh.Version;
        }
    }

    private readonly Dictionary<MeshRenderer, Baked> members = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<MeshRenderer> unstable = new(ReferenceEqualityComparer.Instance);
    private readonly List<StaticBatch> batches = new();
    private readonly List<MeshRenderer> offered = new();
    private readonly HashSet<MeshRenderer> offeredSet = new(ReferenceEqualityComparer.Instance);
    private readonly GpuResources gpu;
    private bool dirty;

    public StaticBatcher(GpuResources gpu) => this.gpu = gpu;

    public IReadOnlyList<StaticBatch> Batches => batches;
    public int Rebuilds { get; private set; }

    public void BeginFrame()
    {
        offered.Clear();
        offeredSet.Clear();
        foreach (var b in batches) b.Seen = 0;
    }

    /// <summary>Takes a live static renderer; false when the caller must draw it itself this frame.</summary>
    public bool Offer(MeshRenderer r)
    {
        if (unstable.Contains(r)) return false;
        offered.Add(r);
        offeredSet.Add(r);
        if (!members.TryGetValue(r, out var baked)) { dirty = true; return false; }
        if (baked.Mesh != r.Mesh || baked.MeshVersion != r.Mesh.Version || baked.Material != r.SharedMaterial
            || baked.TransformVersion != r.Transform.Version || baked.CastsShadows != r.CastShadows)
        {
            unstable.Add(r);
            dirty = true;
            return false;
        }
        baked.Batch.Seen++;
        return true;
    }

    /// <summary>After a frame's offers: rebuild when a renderer joined, changed or went missing.</summary>
    public void EndFrame()
    {
        foreach (var b in batches)
        {
            if (b.Seen == b.Members.Count) continue;
            foreach (var m in b.Members) if (!offeredSet.Contains(m)) unstable.Add(m);
            dirty = true;
        }
        if (!dirty) return;
        dirty = false;
        Rebuild();
    }

    private void Rebuild()
    {
        Rebuilds++;
        foreach (var b in batches) gpu.Release(b.Mesh);
        batches.Clear();
        members.Clear();
        unstable.RemoveWhere(r => !r.IsAlive());

        var groups = new Dictionary<(Material, int, int, int, bool), List<MeshRenderer>>();
        foreach (var r in offered)
        {
            if (unstable.Contains(r) || r.Mesh == null || r.SharedMaterial == null) continue;
            var m = r.Transform.LocalToWorldMatrix;
            var c = Vector3.Transform(r.Mesh.BoundsCenter, m);
            var key = (r.SharedMaterial, r.GameObject.Layer, (int)MathF.Floor(c.X / CellSize), (int)MathF.Floor(c.Z / CellSize), r.CastShadows);
            if (!groups.TryGetValue(key, out var list)) groups[key] = list = new List<MeshRenderer>();
            list.Add(r);
        }
        foreach (var (key, list) in groups)
        {
            var batch = new StaticBatch { Material = key.Item1, Layer = key.Item2, CastsShadows = key.Item5 };
            batch.Mesh = Merge(list, out batch.Center, out batch.Radius);
            // The merged arrays are read by nothing but the upload.
            gpu.UploadResident(batch.Mesh);
            batch.Members.AddRange(list);
            batches.Add(batch);
            foreach (var r in list) members[r] = new Baked(batch, r);
        }
    }

    /// <summary>One mesh in world space from many; mirrored transforms get their winding turned back.</summary>
    private static Mesh Merge(List<MeshRenderer> list, out Vector3 center, out float radius)
    {
        int nv = 0, nt = 0;
        bool colors = false;
        foreach (var r in list) { nv += r.Mesh.Vertices.Length; nt += r.Mesh.Triangles.Length; colors |= r.Mesh.Colors.Length > 0; }
        var v = new Vector3[nv]; var n = new Vector3[nv]; var uv = new Vector2[nv];
        var col = colors ? new Color[nv] : null;
        var tri = new int[nt];
        int vo = 0, to = 0;
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var r in list)
        {
            var mesh = r.Mesh;
            var m = r.Transform.LocalToWorldMatrix;
            bool mirrored = m.GetDeterminant() < 0;
            var sv = mesh.Vertices; var sn = mesh.Normals; var su = mesh.UV; var sc = mesh.Colors;
            Matrix4x4.Invert(m, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            for (int i = 0; i < sv.Length; i++)
            {
                var p = Vector3.Transform(sv[i], m);
                v[vo + i] = p;
                min = Vector3.Min(min, p); max = Vector3.Max(max, p);
                var nn = i < sn.Length ? Vector3.TransformNormal(sn[i], normalMatrix) : Vector3.UnitY;
                n[vo + i] = nn.LengthSquared() > 0 ? Vector3.Normalize(nn) : Vector3.UnitY;
                uv[vo + i] = i < su.Length ? su[i] : Vector2.Zero;
                if (col != null) col[vo + i] = i < sc.Length ? sc[i] : Color.White;
            }
            var st = mesh.Triangles;
            for (int i = 0; i + 2 < st.Length; i += 3)
            {
                tri[to + i] = vo + st[i];
                tri[to + i + 1] = vo + (mirrored ? st[i + 2] : st[i + 1]);
                tri[to + i + 2] = vo + (mirrored ? st[i + 1] : st[i + 2]);
            }
            vo += sv.Length;
            to += st.Length - st.Length % 3;
        }
        center = (min + max) * 0.5f;
        radius = nv == 0 ? 0 : (max - min).Length() * 0.5f;
        var merged = new Mesh("Static batch") { Vertices = v, Normals = n, UV = uv, Triangles = to == tri.Length ? tri : tri[..to] };
        if (col != null) merged.Colors = col;
        return merged;
    }

    public void Clear()
    {
        foreach (var b in batches) gpu.Release(b.Mesh);
        batches.Clear();
        members.Clear();
        unstable.Clear();
    }
}
