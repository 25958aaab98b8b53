using System.Globalization;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Kits.Fracture;

/// <summary>
/// A box cut into convex pieces ahead of time (a Voronoi split of seeded random points): per piece a
/// drawn mesh and the corners of its hull, both around the piece's centre of mass, and where that
/// centre sits in the box. Made once per box size, piece count, seed and colours, and shared.
/// </summary>
public sealed class FracturePattern
{
    public sealed class Piece
    {
        /// <summary>The piece's centre of mass in the box's frame.</summary>
        public Vector3 Offset;
        public float Volume;
        /// <summary>Hull corners around the centre of mass, pulled in by a hair so neighbours do not start in contact.</summary>
        public Vector3[] Hull = Array.Empty<Vector3>();
        public Mesh Mesh = null!;
    }

    public Vector3 Size { get; }
    public IReadOnlyList<Piece> Pieces { get; }

    private FracturePattern(Vector3 size, List<Piece> pieces)
    {
        Size = size;
        Pieces = pieces;
    }

    /// <summary>The shared pattern for a box; the outer colour is the box's surface, the inner one its broken faces.</summary>
    public static FracturePattern Get(Vector3 size, int pieces, int seed, Color outer, Color inner)
    {
        size = Vector3.Max(Vector3.Abs(size), new Vector3(0.05f));
        pieces = Math.Clamp(pieces, 2, 32);
        string key = string.Create(CultureInfo.InvariantCulture,
            $"Fracture/{size.X:F3},{size.Y:F3},{size.Z:F3}/{pieces}/{seed}/{outer.GetHashCode():X}/{inner.GetHashCode():X}");
        return Resources.GetOrCreate(key, () => Make(size, pieces, seed, outer, inner));
    }

    internal static FracturePattern Make(Vector3 size, int count, int seed, Color outer, Color inner)
    {
        var half = size * 0.5f;
        var rng = new System.Random(seed);
        // seeds kept apart, so no piece comes out a sliver
        float minGap = MathF.Cbrt(size.X * size.Y * size.Z / count) * 0.45f;
        var seeds = new List<Vector3>(count);
        for (int tries = 0; seeds.Count < count && tries < count * 200; tries++)
        {
            var p = new Vector3(Next(rng) * half.X * 0.9f, Next(rng) * half.Y * 0.9f, Next(rng) * half.Z * 0.9f);
            bool apart = true;
            foreach (var s in seeds)
                if (Vector3.DistanceSquared(s, p) < minGap * minGap) { apart = false; break; }
            if (apart || tries > count * 150) seeds.Add(p);
        }
        var pieces = new List<Piece>(seeds.Count);
        int n = 0;
        foreach (var cell in ConvexCell.Voronoi(half, seeds))
        {
            var (volume, centroid) = cell.MassProperties();
            if (volume < 1e-6f) continue;
            var corners = cell.Corners();
            var hull = new Vector3[corners.Count];
            for (int i = 0; i < hull.Length; i++) hull[i] = (corners[i] - centroid) * 0.97f;
            pieces.Add(new Piece { Offset = centroid, Volume = volume, Hull = hull, Mesh = BuildMesh(cell, centroid, outer, inner, n++) });
        }
        return new FracturePattern(size, pieces);
    }

    private static float Next(System.Random rng) => (float)rng.NextDouble() * 2f - 1f;

    private static Mesh BuildMesh(ConvexCell cell, Vector3 centroid, Color outer, Color inner, int index)
    {
        var b = new MeshBuilder();
        foreach (var face in cell.Faces)
        {
            b.WithColor(face.Cut ? inner : outer);
            var pts = face.Points;
            for (int k = 1; k + 1 < pts.Count; k++)
                b.AddTriangle(pts[0] - centroid, pts[k] - centroid, pts[k + 1] - centroid, face.Normal);
        }
        return b.Build("Shard " + index.ToString(CultureInfo.InvariantCulture));
    }
}
