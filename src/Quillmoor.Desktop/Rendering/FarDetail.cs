using Quillmoor.Engine.Rendering;

namespace Quillmoor.Desktop.Rendering;

/// <summary>
/// Cheaper stand-ins of a mesh for drawing it far away: the same mesh without its pieces (faces joined at shared
/// corners: a pole, a kerb, a lane line, a trunk) narrower than a width. Each step is made when it is first
/// asked for, on a worker thread (the frame draws the whole mesh until it is ready and allocates nothing for
/// it), and a piece is only left out where it would cover less than about a pixel across,
/// its contrast first thinned by the fog, so the picture stays as it was.
/// </summary>
internal sealed class FarDetail : IThreadPoolWorkItem
{
    /// <summary>How wide on screen, in pixels, a piece may be and still be left out.</summary>
    public const float MaxPixels = 1f;
    /// <summary>The narrowest width step; each further step doubles it.</summary>
    public const float FirstWidth = 0.05f;
    public const int Steps = 7;

    private readonly Mesh mesh;
    // Makes the mesh's data again on the worker, for a mesh whose own arrays are not kept (null: read the mesh).
    private readonly Func<Mesh>? source;
    // The coarse data the steps at least as wide as its error start from instead (null: none).
    private readonly Func<Mesh>? coarseSource;
    private readonly float coarseError;
    private readonly int version;
    // The width of the piece each triangle belongs to (its second-largest extent: a long thin piece counts as thin),
    // of the mesh's data and of its coarse data.
    private float[]? widths, coarseWidths;
    private readonly Mesh?[] levels = new Mesh?[Steps + 1];
    private readonly int[] kept = new int[Steps + 1];
    private readonly bool[] fromCoarse = new bool[Steps + 1];
    // Bits per step: asked for by the frame, and made by the worker (a made step's mesh is set before its bit).
    private int wanted, made, running;

    /// <param name="mesh">The mesh drawn near.</param>
    /// <param name="source">Makes its data again, where its own arrays are not kept.</param>
    /// <param name="coarse">Makes its coarse data (<see cref="Mesh.Coarse"/>, merged); null: the mesh's own <c>Coarse</c>, if any.</param>
    /// <param name="coarseError">How far the coarse data strays from the mesh at most.</param>
    public FarDetail(Mesh mesh, Func<Mesh>? source = null, Func<Mesh>? coarse = null, float coarseError = 0f)
    {
        this.mesh = mesh;
        this.source = source;
        if (coarse == null && mesh.Coarse != null)
        {
            var own = mesh.Coarse;
            coarse = () => own;
            coarseError = mesh.CoarseError;
        }
        coarseSource = coarse;
        this.coarseError = coarseError;
        version = mesh.Version;
    }

    /// <summary>The stand-ins of a static batch, made again from its recipe (coarse where its members have coarse meshes).</summary>
    public static FarDetail Of(StaticBatch b)
    {
        float error = b.Recipe.CoarseError;
        return new FarDetail(b.Mesh, b.Recipe.Rebuild, error > 0 ? b.Recipe.RebuildCoarse : null, error);
    }

    private bool whole;

    /// <summary>Stand-ins that are all the mesh itself, for a mesh that keeps changing.</summary>
    public static FarDetail Whole(Mesh mesh) => new(mesh) { whole = true };

    /// <summary>False once the source mesh was edited (the stand-ins are then out of date).</summary>
    public bool Current => whole || mesh.Version == version;

    /// <summary>
    /// The widest piece width that may be left out at <paramref name="distance"/>, for a view where one pixel spans
    /// <paramref name="pixelAngle"/> radians, with fog from <paramref name="fogStart"/> to <paramref name="fogEnd"/>.
    /// </summary>
    public static float AllowedWidth(float distance, float pixelAngle, float fogStart, float fogEnd)
    {
        float visible = 1f;
        if (fogEnd > fogStart)
        {
            float t = Math.Clamp((distance - fogStart) / (fogEnd - fogStart), 0f, 1f);
            visible = 1f - t * t * (3f - 2f * t);
            if (visible <= 1e-3f) return float.PositiveInfinity;
        }
        return MaxPixels * pixelAngle * distance / visible;
    }

    /// <summary>The step for an allowed width: 0 is the mesh itself.</summary>
    public static int StepFor(float allowedWidth)
    {
        if (allowedWidth < FirstWidth) return 0;
        int k = 1 + (int)MathF.Floor(MathF.Log2(allowedWidth / FirstWidth));
        return Math.Min(k, Steps);
    }

    /// <summary>Pieces narrower than this are left out at <paramref name="step"/>.</summary>
    public static float WidthOf(int step) => step <= 0 ? 0f : FirstWidth * MathF.Pow(2f, step - 1);

    /// <summary>
    /// The stand-in for a step: the mesh itself when nothing is left out (or while the step is still being made),
    /// null when everything is.
    /// </summary>
    public Mesh? At(int step)
    {
        if (step <= 0 || whole) return mesh;
        int bit = 1 << step;
        if ((Volatile.Read(ref made) & bit) != 0) return levels[step];
        if ((Interlocked.Or(ref wanted, bit) & bit) == 0 && Interlocked.CompareExchange(ref running, 1, 0) == 0)
            ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
        return mesh;
    }

    void IThreadPoolWorkItem.Execute()
    {
        try
        {
            Mesh? data = null, coarse = null;
            while (true)
            {
                int todo = Volatile.Read(ref wanted) & ~made;
                if (todo == 0)
                {
                    Volatile.Write(ref running, 0);
                    // a step asked for just now, after the read above, would otherwise wait for ever
                    if ((Volatile.Read(ref wanted) & ~made) == 0 || Interlocked.CompareExchange(ref running, 1, 0) != 0) return;
                    continue;
                }
                for (int k = 1; k <= Steps; k++)
                {
                    if ((todo & (1 << k)) == 0) continue;
                    if (coarseSource != null && WidthOf(k) >= coarseError)
                    {
                        coarse ??= coarseSource();
                        Make(k, coarse, ref coarseWidths, fromCoarseData: true);
                    }
                    else
                    {
                        data ??= source?.Invoke() ?? mesh;
                        Make(k, data, ref widths, fromCoarseData: false);
                    }
                    Interlocked.Or(ref made, 1 << k);
                }
            }
        }
        catch (Exception e)
        {
            // an edit while the stand-ins were made; the whole mesh stays in use
            Volatile.Write(ref running, 0);
            Log.Warning($"Far stand-ins of '{mesh.Name}' were not made: {e.Message}");
        }
    }

    // data: the mesh's vertices and triangles (the mesh itself, or the same made again), or its coarse data
    private void Make(int step, Mesh data, ref float[]? pieceWidths, bool fromCoarseData)
    {
        var widths = pieceWidths ??= PieceWidths(data);
        float limit = WidthOf(step);
        var tri = data.Triangles;
        int keep = 0;
        for (int t = 0; t < widths.Length; t++) if (widths[t] >= limit) keep++;
        Mesh? result = null;
        // the coarse data is always copied: a mesh's own coarse mesh is shared by every user of that mesh
        if (keep == widths.Length && !fromCoarseData) result = mesh;
        else if (keep > 0)
        {
            // the steps of one data leave out nested sets, so a made step keeping as many triangles kept the same ones
            for (int k = 1; k <= Steps && result == null; k++)
                if ((made & (1 << k)) != 0 && kept[k] == keep && fromCoarse[k] == fromCoarseData) result = levels[k];
            if (result == null)
            {
                var keptTris = new int[keep * 3];
                int o = 0;
                for (int t = 0; t < widths.Length; t++)
                {
                    if (widths[t] < limit) continue;
                    keptTris[o++] = tri[t * 3]; keptTris[o++] = tri[t * 3 + 1]; keptTris[o++] = tri[t * 3 + 2];
                }
                result = Compact(data, keptTris, $"{mesh.Name} far {step}");
            }
        }
        kept[step] = keep;
        fromCoarse[step] = fromCoarseData;
        levels[step] = result;
    }

    /// <summary>Every stand-in made so far that is a mesh of its own (for releasing their GPU copies).</summary>
    public void Made(List<Mesh> into)
    {
        int done = Volatile.Read(ref made);
        for (int k = 1; k <= Steps; k++)
            if ((done & (1 << k)) != 0 && levels[k] is { } level && level != mesh && !into.Contains(level)) into.Add(level);
    }

    private static float[] PieceWidths(Mesh mesh)
    {
        var v = mesh.Vertices;
        var tri = mesh.Triangles;
        var parent = new int[v.Length];
        for (int i = 0; i < parent.Length; i++) parent[i] = i;
        int Find(int x)
        {
            while (parent[x] != x) x = parent[x] = parent[parent[x]];
            return x;
        }
        // Flat-shaded faces have vertices of their own: corners at the same place join their faces too.
        var at = new Dictionary<(int, int, int), int>(v.Length);
        for (int i = 0; i < v.Length; i++)
        {
            var key = ((int)MathF.Round(v[i].X * 1000f), (int)MathF.Round(v[i].Y * 1000f), (int)MathF.Round(v[i].Z * 1000f));
            if (at.TryGetValue(key, out int first)) parent[Find(i)] = Find(first);
            else at[key] = i;
        }
        int nt = tri.Length / 3;
        for (int t = 0; t < nt; t++)
        {
            int a = Find(tri[t * 3]);
            parent[Find(tri[t * 3 + 1])] = a;
            parent[Find(tri[t * 3 + 2])] = a;
        }
        var min = new Vector3[v.Length];
        var max = new Vector3[v.Length];
        var seen = new bool[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            int r = Find(i);
            if (!seen[r]) { seen[r] = true; min[r] = max[r] = v[i]; }
            else { min[r] = Vector3.Min(min[r], v[i]); max[r] = Vector3.Max(max[r], v[i]); }
        }
        var widths = new float[nt];
        for (int t = 0; t < nt; t++)
        {
            int r = Find(tri[t * 3]);
            widths[t] = SecondLargest(max[r] - min[r]);
        }
        return widths;
    }

    private static float SecondLargest(Vector3 e)
    {
        float a = e.X, b = e.Y, c = e.Z;
        if (a > b) (a, b) = (b, a);
        if (b > c) (b, c) = (c, b);
        if (a > b) (a, b) = (b, a);
        return b;
    }

    /// <summary>A mesh of the given triangles with only the vertices they use.</summary>
    private static Mesh Compact(Mesh src, int[] tris, string name)
    {
        var sv = src.Vertices; var sn = src.Normals; var su = src.UV; var sc = src.Colors;
        var map = new int[sv.Length];
        Array.Fill(map, -1);
        int n = 0;
        for (int i = 0; i < tris.Length; i++)
        {
            int v = tris[i];
            if (map[v] < 0) map[v] = n++;
            tris[i] = map[v];
        }
        var p = new Vector3[n]; var nn = new Vector3[n]; var uv = new Vector2[n];
        var col = sc.Length == sv.Length && sc.Length > 0 ? new Color[n] : null;
        for (int v = 0; v < sv.Length; v++)
        {
            int m = map[v];
            if (m < 0) continue;
            p[m] = sv[v];
            nn[m] = v < sn.Length ? sn[v] : Vector3.UnitY;
            uv[m] = v < su.Length ? su[v] : Vector2.Zero;
            if (col != null) col[m] = sc[v];
        }
        var mesh = new Mesh(name) { Vertices = p, Normals = nn, UV = uv, Triangles = tris };
        if (col != null) mesh.Colors = col;
        return mesh;
    }
}
