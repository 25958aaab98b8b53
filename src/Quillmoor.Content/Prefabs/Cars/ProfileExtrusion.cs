using Quillmoor.Engine.Rendering;

namespace Quillmoor.Content.Prefabs.Cars;

/// <summary>
/// Car panels made from a side view: a convex outline in (z, y) pushed out to both sides, narrowing
/// linearly with height, flat-shaded like the rest of the city.
/// </summary>
public static class ProfileExtrusion
{
    /// <summary>
    /// Adds the solid whose side outline is <paramref name="profile"/> (z forward, y up; in order round
    /// the outline, convex) and whose half width goes from <paramref name="halfWidthBottom"/> at the
    /// outline's lowest point to <paramref name="halfWidthTop"/> at its highest.
    /// </summary>
    public static void Add(MeshBuilder mb, IReadOnlyList<Vector2> profile, float halfWidthBottom, float halfWidthTop)
    {
        int n = profile.Count;
        if (n < 3) return;
        float yMin = float.MaxValue, yMax = float.MinValue;
        foreach (var p in profile) { yMin = MathF.Min(yMin, p.Y); yMax = MathF.Max(yMax, p.Y); }
        float HalfWidth(float y) => yMax > yMin ? halfWidthBottom + (halfWidthTop - halfWidthBottom) * (y - yMin) / (yMax - yMin) : halfWidthBottom;

        var left = new Vector3[n];
        var right = new Vector3[n];
        var centre = Vector3.Zero;
        for (int i = 0; i < n; i++)
        {
            float w = HalfWidth(profile[i].Y);
            left[i] = new Vector3(-w, profile[i].Y, profile[i].X);
            right[i] = new Vector3(w, profile[i].Y, profile[i].X);
            centre += new Vector3(0, profile[i].Y, profile[i].X);
        }
        centre /= n;

        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            var a = left[i]; var b = left[j]; var c = right[j]; var d = right[i];
            var normal = Vector3.Cross(b - a, d - a);
            if (normal.LengthSquared() < 1e-10f) continue;
            normal = Vector3.Normalize(normal);
            if (Vector3.Dot(normal, (a + b + c + d) * 0.25f - centre) < 0) normal = -normal;
            mb.AddQuad(a, b, c, d, normal);
        }
        Cap(mb, left, -1f);
        Cap(mb, right, 1f);
    }

    private static void Cap(MeshBuilder mb, Vector3[] side, float outward)
    {
        var normal = Vector3.Zero;
        for (int i = 1; i + 1 < side.Length; i++) normal += Vector3.Cross(side[i] - side[0], side[i + 1] - side[0]);
        if (normal.LengthSquared() < 1e-10f) return;
        normal = Vector3.Normalize(normal);
        if (normal.X * outward < 0) normal = -normal;
        for (int i = 1; i + 1 < side.Length; i++) mb.AddTriangle(side[0], side[i], side[i + 1], normal);
    }

    /// <summary>
    /// Lays the body textures' coordinates on a body: u along the car everywhere (so the nose and
    /// tail show what the texture has at its ends), v up the sides, the nose and the tail and across
    /// the top; each face by the axis it faces most.
    /// </summary>
    public static void ProjectBodyUv(Mesh mesh)
    {
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var min = mesh.BoundsMin;
        var size = mesh.BoundsSize;
        float sx = MathF.Max(size.X, 1e-3f), sy = MathF.Max(size.Y, 1e-3f), sz = MathF.Max(size.Z, 1e-3f);
        var uv = new Vector2[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            var p = v[i] - min;
            var a = i < n.Length ? Vector3.Abs(n[i]) : Vector3.UnitY;
            uv[i] = a.Y > a.X && a.Y >= a.Z ? new Vector2(p.Z / sz, p.X / sx) : new Vector2(p.Z / sz, p.Y / sy);
        }
        mesh.UV = uv;
    }
}
