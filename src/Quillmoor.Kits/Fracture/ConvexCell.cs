namespace Quillmoor.Kits.Fracture;

/// <summary>
/// A convex polyhedron as a list of planar faces, cut down by planes: the cells of a Voronoi split
/// are a box clipped by the bisector planes between its seed and every other seed.
/// </summary>
internal sealed class ConvexCell
{
    internal sealed class Face
    {
        public readonly List<Vector3> Points = new();
        public Vector3 Normal;
        /// <summary>Made by a cut (the inside of the broken object), not by the original surface.</summary>
        public bool Cut;
    }

    private const float Eps = 1e-5f;

    public readonly List<Face> Faces = new();

    public static ConvexCell Box(Vector3 half)
    {
        var cell = new ConvexCell();
        Vector3 P(float x, float y, float z) => new(x * half.X, y * half.Y, z * half.Z);
        cell.Add(Vector3.UnitY, P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1));
        cell.Add(-Vector3.UnitY, P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1));
        cell.Add(Vector3.UnitX, P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1));
        cell.Add(-Vector3.UnitX, P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1));
        cell.Add(Vector3.UnitZ, P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1));
        cell.Add(-Vector3.UnitZ, P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1));
        return cell;
    }

    private void Add(Vector3 normal, params Vector3[] points)
    {
        var f = new Face { Normal = normal };
        f.Points.AddRange(points);
        Faces.Add(f);
    }

    public bool IsEmpty => Faces.Count < 4;

    /// <summary>Keeps the part where dot(normal, p) &lt;= offset; the new face is marked as a cut.</summary>
    public void Clip(Vector3 normal, float offset)
    {
        var cap = new List<Vector3>();
        for (int i = Faces.Count - 1; i >= 0; i--)
        {
            var face = Faces[i];
            var input = face.Points;
            var output = new List<Vector3>(input.Count + 2);
            for (int k = 0; k < input.Count; k++)
            {
                var a = input[k];
                var b = input[(k + 1) % input.Count];
                float da = Vector3.Dot(normal, a) - offset, db = Vector3.Dot(normal, b) - offset;
                if (da <= Eps) output.Add(a);
                if ((da < -Eps && db > Eps) || (da > Eps && db < -Eps))
                {
                    var p = a + (b - a) * (da / (da - db));
                    output.Add(p);
                    cap.Add(p);
                }
                else if (MathF.Abs(da) <= Eps) cap.Add(a);
            }
            Dedupe(output);
            if (output.Count < 3) Faces.RemoveAt(i);
            else
            {
                face.Points.Clear();
                face.Points.AddRange(output);
            }
        }
        Dedupe(cap, sorted: false);
        if (cap.Count < 3 || Faces.Count == 0) return;

        // order the cap's points round their centre in the cutting plane
        var centre = Vector3.Zero;
        foreach (var p in cap) centre += p;
        centre /= cap.Count;
        var u = Vector3.Normalize(MathF.Abs(normal.X) < 0.9f ? Vector3.Cross(normal, Vector3.UnitX) : Vector3.Cross(normal, Vector3.UnitY));
        var v = Vector3.Cross(normal, u);
        cap.Sort((p, q) =>
            MathF.Atan2(Vector3.Dot(p - centre, v), Vector3.Dot(p - centre, u))
                .CompareTo(MathF.Atan2(Vector3.Dot(q - centre, v), Vector3.Dot(q - centre, u))));
        Dedupe(cap);
        if (cap.Count < 3) return;
        var f = new Face { Normal = normal, Cut = true };
        f.Points.AddRange(cap);
        Faces.Add(f);
    }

    /// <summary>Removes points closer than a hair to another (consecutive ones, and the last to the first, when sorted).</summary>
    private static void Dedupe(List<Vector3> points, bool sorted = true)
    {
        const float tol = 1e-4f * 1e-4f;
        if (!sorted)
        {
            for (int i = points.Count - 1; i > 0; i--)
                for (int j = 0; j < i; j++)
                    if (Vector3.DistanceSquared(points[i], points[j]) < tol) { points.RemoveAt(i); break; }
            return;
        }
        for (int i = points.Count - 1; i > 0; i--)
            if (Vector3.DistanceSquared(points[i], points[i - 1]) < tol) points.RemoveAt(i);
        if (points.Count > 1 && Vector3.DistanceSquared(points[0], points[^1]) < tol) points.RemoveAt(points.Count - 1);
    }

    /// <summary>The distinct corners of the cell.</summary>
    public List<Vector3> Corners()
    {
        var corners = new List<Vector3>();
        foreach (var f in Faces)
            foreach (var p in f.Points)
            {
                bool seen = false;
                foreach (var c in corners)
                    if (Vector3.DistanceSquared(c, p) < 1e-8f) { seen = true; break; }
                if (!seen) corners.Add(p);
            }
        return corners;
    }

    /// <summary>Volume and centre of mass, from tetrahedra fanned out of an inner point.</summary>
    public (float Volume, Vector3 Centroid) MassProperties()
    {
        var corners = Corners();
        var inner = Vector3.Zero;
        foreach (var c in corners) inner += c;
        inner /= Math.Max(1, corners.Count);
        float total = 0f;
        var weighted = Vector3.Zero;
        foreach (var f in Faces)
        {
            var p0 = f.Points[0];
            for (int k = 1; k + 1 < f.Points.Count; k++)
            {
                var p1 = f.Points[k];
                var p2 = f.Points[k + 1];
                float vol = MathF.Abs(Vector3.Dot(p0 - inner, Vector3.Cross(p1 - inner, p2 - inner))) / 6f;
                total += vol;
                weighted += vol * (inner + p0 + p1 + p2) / 4f;
            }
        }
        return total > 0f ? (total, weighted / total) : (0f, inner);
    }

    /// <summary>
    /// The Voronoi cells of <paramref name="seeds"/> inside a box of half size <paramref name="half"/>
    /// centred on the origin; cells that come out empty are left out.
    /// </summary>
    public static List<ConvexCell> Voronoi(Vector3 half, IReadOnlyList<Vector3> seeds)
    {
        var cells = new List<ConvexCell>(seeds.Count);
        for (int i = 0; i < seeds.Count; i++)
        {
            var cell = Box(half);
            for (int j = 0; j < seeds.Count && !cell.IsEmpty; j++)
            {
                if (i == j) continue;
                var d = seeds[j] - seeds[i];
                if (d.LengthSquared() < 1e-10f) continue;
                var n = Vector3.Normalize(d);
                cell.Clip(n, Vector3.Dot(n, (seeds[i] + seeds[j]) * 0.5f));
            }
            if (!cell.IsEmpty) cells.Add(cell);
        }
        return cells;
    }
}
