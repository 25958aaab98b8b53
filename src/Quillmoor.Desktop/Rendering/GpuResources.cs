using Quillmoor.Engine.Rendering;
using R = Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Quillmoor.Desktop.Rendering;

/// <summary>A mesh on the GPU: one or more parts, since Raylib indexes with 16 bits.</summary>
internal sealed class GpuMesh
{
    public int Version;
    public Rl.Mesh[] Parts = Array.Empty<Rl.Mesh>();
    // Parts of a one-part mesh, kept across uploads: a mesh rewritten every frame (skid marks, smoke) uploads without allocating.
    public Rl.Mesh[]? OnePart;
    public int LastUsedFrame;
    /// <summary>Its source's arrays were dropped after the upload: it stays until released, never evicted.</summary>
    public bool Kept;
    public int Triangles;
    /// <summary>What the GL driver holds for it: vertex attributes and 16-bit indices.</summary>
    public long Bytes;
}

internal sealed class GpuTexture
{
    public int Version;
    public Rl.Texture2D Texture;
    public int LastUsedFrame;
    public long Bytes;
}

/// <summary>
/// Uploads meshes and textures once and again only when their version changes; entries unused for a while
/// are released, so assets of old scenes do not pile up. Everything here runs on the window thread.
/// </summary>
internal sealed class GpuResources : IDisposable
{
    private const int MaxVerticesPerPart = 65535;
    private const int EvictAfterFrames = 900;

    private readonly Dictionary<Mesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Texture2D, GpuTexture> textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> evictMeshes = new();
    private readonly List<Texture2D> evictTextures = new();
    private readonly HashSet<Mesh> owned = new(ReferenceEqualityComparer.Instance);
    private int frame;

    public int MeshUploads { get; private set; }
    public int TextureUploads { get; private set; }
    public int LiveMeshes => meshes.Count;
    public int LiveTextures => textures.Count;

    /// <summary>Bytes of the live meshes' buffers, as uploaded.</summary>
    public long LiveMeshBytes
    {
        get { long sum = 0; foreach (var g in meshes.Values) sum += g.Bytes; return sum; }
    }

    /// <summary>Bytes of the live textures, mipmaps included.</summary>
    public long LiveTextureBytes
    {
        get { long sum = 0; foreach (var t in textures.Values) sum += t.Bytes; return sum; }
    }

    public void BeginFrame()
    {
        frame++;
        if (frame % 120 != 0) return;
        evictMeshes.Clear();
        foreach (var kv in meshes)
            if (!kv.Value.Kept && frame - kv.Value.LastUsedFrame > EvictAfterFrames) evictMeshes.Add(kv.Key);
        foreach (var m in evictMeshes) Release(m);
        evictMeshes.Clear();
        evictTextures.Clear();
        foreach (var kv in textures)
            if (frame - kv.Value.LastUsedFrame > EvictAfterFrames) evictTextures.Add(kv.Key);
        foreach (var t in evictTextures) Release(t);
        evictTextures.Clear();
    }

    public GpuMesh Get(Mesh mesh)
    {
        if (!meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh { Version = int.MinValue };
            meshes[mesh] = gpu;
        }
        if (gpu.Version != mesh.Version)
        {
            Unload(gpu);
            Upload(mesh, gpu);
            if (owned.Contains(mesh)) DropSource(mesh, gpu);
            gpu.Version = mesh.Version;
        }
        gpu.LastUsedFrame = frame;
        return gpu;
    }

    /// <summary>Releases every mesh and texture that no loaded scene refers to (after a scene change).</summary>
    public void Retain(RenderUsage usage)
    {
        evictMeshes.Clear();
        foreach (var m in meshes.Keys) if (!usage.Meshes.Contains(m)) evictMeshes.Add(m);
        foreach (var m in evictMeshes) Release(m);
        evictMeshes.Clear();
        evictTextures.Clear();
        foreach (var t in textures.Keys) if (!usage.Textures.Contains(t)) evictTextures.Add(t);
        foreach (var t in evictTextures) Release(t);
        evictTextures.Clear();
    }

    public void Release(Mesh mesh)
    {
        owned.Remove(mesh);
        if (meshes.Remove(mesh, out var gpu)) Unload(gpu);
    }

    /// <summary>
    /// Takes a mesh only the GPU copy of which is read from now on (a merged batch): its arrays are dropped once
    /// it is uploaded, and the copy stays until <see cref="Release(Mesh)"/> (it cannot be uploaded again).
    /// </summary>
    public void Own(Mesh mesh) => owned.Add(mesh);

    private static void DropSource(Mesh mesh, GpuMesh gpu)
    {
        mesh.Vertices = Array.Empty<Vector3>(); mesh.Normals = Array.Empty<Vector3>(); mesh.UV = Array.Empty<Vector2>();
        mesh.Colors = Array.Empty<Color>(); mesh.Triangles = Array.Empty<int>();
        gpu.Kept = true;
    }

    private static void Unload(GpuMesh gpu)
    {
        foreach (var p in gpu.Parts) R.UnloadMesh(p);
        gpu.Parts = Array.Empty<Rl.Mesh>();
        gpu.Triangles = 0;
        gpu.Bytes = 0;
    }

    private void Upload(Mesh mesh, GpuMesh gpu)
    {
        var verts = mesh.Vertices;
        var tris = mesh.Triangles;
        if (verts.Length == 0 || tris.Length < 3) return;
        MeshUploads++;
        int triCount = tris.Length / 3;
        if (verts.Length <= MaxVerticesPerPart)
        {
            var one = gpu.OnePart ??= new Rl.Mesh[1];
            one[0] = Build(mesh, null, tris, 0, triCount);
            gpu.Parts = one;
            gpu.Triangles = triCount;
            gpu.Bytes = BytesOf(gpu.Parts);
            return;
        }
        // Too many vertices for 16-bit indices: cut the triangle list into parts with their own vertices.
        var parts = new List<Rl.Mesh>();
        var remap = new Dictionary<int, int>();
        var order = new List<int>();
        int start = 0;
        for (int t = 0; t < triCount; t++)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++) if (!remap.ContainsKey(tris[t * 3 + k])) fresh++;
            if (order.Count + fresh > MaxVerticesPerPart)
            {
                parts.Add(Build(mesh, order, Remapped(tris, start, t, remap), 0, t - start));
                remap.Clear(); order.Clear();
                start = t;
            }
            for (int k = 0; k < 3; k++)
            {
                int v = tris[t * 3 + k];
                if (!remap.ContainsKey(v)) { remap[v] = order.Count; order.Add(v); }
            }
        }
        parts.Add(Build(mesh, order, Remapped(tris, start, triCount, remap), 0, triCount - start));
        gpu.Parts = parts.ToArray();
        gpu.Triangles = triCount;
        gpu.Bytes = BytesOf(gpu.Parts);
    }

    private static unsafe long BytesOf(Rl.Mesh[] parts)
    {
        long sum = 0;
        // position, normal, texture coordinate (floats), colour (bytes) when present; three 16-bit indices per triangle
        foreach (var p in parts) sum += (long)p.VertexCount * (12 + 12 + 8 + (p.VboId != null && p.VboId[3] != 0 ? 4 : 0)) + (long)p.TriangleCount * 6;
        return sum;
    }

    private static int[] Remapped(int[] tris, int fromTri, int toTri, Dictionary<int, int> remap)
    {
        var r = new int[(toTri - fromTri) * 3];
        for (int i = 0; i < r.Length; i++) r[i] = remap[tris[fromTri * 3 + i]];
        return r;
    }

    /// <summary>One Raylib mesh from the vertices listed in <paramref name="vertexOrder"/> (all when null).</summary>
    private static unsafe Rl.Mesh Build(Mesh src, List<int>? vertexOrder, int[] tris, int firstTri, int triCount)
    {
        var verts = src.Vertices; var norms = src.Normals; var uvs = src.UV; var cols = src.Colors;
        int n = vertexOrder?.Count ?? verts.Length;
        var m = new Rl.Mesh(n, triCount);
        m.AllocVertices(); m.AllocNormals(); m.AllocTexCoords(); m.AllocIndices();
        bool hasColors = cols.Length == verts.Length && cols.Length > 0;
        if (hasColors) m.AllocColors();
        var pv = m.VerticesAs<Vector3>(); var pn = m.NormalsAs<Vector3>(); var pt = m.TexCoordsAs<Vector2>();
        for (int i = 0; i < n; i++)
        {
            int s = vertexOrder?[i] ?? i;
            pv[i] = verts[s];
            pn[i] = s < norms.Length ? norms[s] : Vector3.UnitY;
            pt[i] = s < uvs.Length ? uvs[s] : Vector2.Zero;
        }
        if (hasColors)
        {
            var pc = m.ColorsAs<Rl.Color>();
            for (int i = 0; i < n; i++) pc[i] = ToRl(cols[vertexOrder?[i] ?? i]);
        }
        var pi = m.IndicesAs<ushort>();
        for (int i = 0; i < triCount * 3; i++) pi[i] = (ushort)tris[firstTri * 3 + i];
        R.UploadMesh(ref m, false);
        DropUploadedArrays(ref m);
        return m;
    }

    /// <summary>
    /// Frees Raylib's CPU copy of the vertex attributes once the GL driver holds them: drawing reads only the
    /// buffers, and a new version uploads from the engine's mesh. The indices stay, since Raylib draws
    /// indexed only while they are there (they are the smallest part).
    /// </summary>
    private static unsafe void DropUploadedArrays(ref Rl.Mesh m)
    {
        if (m.VaoId == 0) return;
        R.MemFree(m.Vertices); m.Vertices = null;
        R.MemFree(m.Normals); m.Normals = null;
        R.MemFree(m.TexCoords); m.TexCoords = null;
        R.MemFree(m.Colors); m.Colors = null;
    }

    public Rl.Texture2D Get(Texture2D texture)
    {
        if (!textures.TryGetValue(texture, out var gpu))
        {
            gpu = new GpuTexture { Version = int.MinValue };
            textures[texture] = gpu;
        }
        if (gpu.Version != texture.Version)
        {
            Upload(texture, gpu);
            gpu.Version = texture.Version;
        }
        gpu.LastUsedFrame = frame;
        return gpu.Texture;
    }

    /// <summary>
    /// Whether mipmapped textures blend between their two nearest levels (trilinear) or read the nearest one
    /// (bilinear within it): the low set-up's choice, half the texture reads of every textured pixel.
    /// </summary>
    public bool BlendMipLevels
    {
        get => blendMips;
        set
        {
            if (blendMips == value) return;
            blendMips = value;
            foreach (var kv in textures)
                if (kv.Value.Texture.Id != 0 && kv.Value.Texture.Mipmaps > 1 && kv.Key.Filter == FilterMode.Trilinear)
                    R.SetTextureFilter(kv.Value.Texture, MipFilter);
        }
    }
    private bool blendMips = true;

    // Raylib's bilinear filter on a mipmapped texture reads the nearest level.
    private Rl.TextureFilter MipFilter => blendMips ? Rl.TextureFilter.Trilinear : Rl.TextureFilter.Bilinear;

    public void Release(Texture2D texture)
    {
        if (textures.Remove(texture, out var gpu) && gpu.Texture.Id != 0) R.UnloadTexture(gpu.Texture);
    }

    private unsafe void Upload(Texture2D src, GpuTexture gpu)
    {
        TextureUploads++;
        bool mipmaps = src.Filter == FilterMode.Trilinear;
        fixed (Color32* pixels = src.Pixels)
        {
            if (gpu.Texture.Id != 0 && gpu.Texture.Width == src.Width && gpu.Texture.Height == src.Height && gpu.Texture.Mipmaps == 1 && !mipmaps)
            {
                R.UpdateTexture(gpu.Texture, pixels);
                return;
            }
            if (gpu.Texture.Id != 0) R.UnloadTexture(gpu.Texture);
            var image = new Rl.Image
            {
                Data = pixels,
                Width = src.Width,
                Height = src.Height,
                Mipmaps = 1,
                Format = Rl.PixelFormat.UncompressedR8G8B8A8,
            };
            if (mipmaps && src.Width > 1 && src.Height > 1)
            {
                // Mipmaps made on the CPU: software GL generates them far more slowly.
                var copy = R.ImageCopy(image);
                R.ImageMipmaps(&copy);
                gpu.Texture = R.LoadTextureFromImage(copy);
                R.UnloadImage(copy);
            }
            else gpu.Texture = R.LoadTextureFromImage(image);
        }
        R.SetTextureFilter(gpu.Texture, src.Filter switch
        {
            FilterMode.Point => Rl.TextureFilter.Point,
            FilterMode.Bilinear => Rl.TextureFilter.Bilinear,
            _ => gpu.Texture.Mipmaps > 1 ? MipFilter : Rl.TextureFilter.Bilinear,
        });
        R.SetTextureWrap(gpu.Texture, src.Wrap == WrapMode.Clamp ? Rl.TextureWrap.Clamp : Rl.TextureWrap.Repeat);
        long texels = (long)gpu.Texture.Width * gpu.Texture.Height;
        gpu.Bytes = (gpu.Texture.Mipmaps > 1 ? texels * 4 / 3 : texels) * 4;
    }

    public static Rl.Color ToRl(Color c) => new(
        (byte)MathF.Round(Math.Clamp(c.R, 0f, 1f) * 255f), (byte)MathF.Round(Math.Clamp(c.G, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.B, 0f, 1f) * 255f), (byte)MathF.Round(Math.Clamp(c.A, 0f, 1f) * 255f));

    public void Dispose()
    {
        foreach (var g in meshes.Values) Unload(g);
        meshes.Clear();
        owned.Clear();
        foreach (var t in textures.Values) if (t.Texture.Id != 0) R.UnloadTexture(t.Texture);
        textures.Clear();
    }
}
