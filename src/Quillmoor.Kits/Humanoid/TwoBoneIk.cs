namespace Quillmoor.Kits.Humanoid;

/// <summary>Rotations that bend a two-bone limb to a point and turn a bone towards a direction.</summary>
public static class TwoBoneIk
{
    /// <summary>
    /// Bends upper and lower so that the end joint reaches <paramref name="target"/> (or points at it
    /// when it is out of reach). The middle joint bends towards <paramref name="bendHint"/>, a world
    /// direction; when the hint lies along the limb, the current bend is kept.
    /// </summary>
    public static void Solve(Transform upper, Transform lower, Transform end, Vector3 target, Vector3 bendHint)
    {
        Vector3 a = upper.Position, b = lower.Position, c = end.Position;
        float l1 = Vector3.Distance(a, b), l2 = Vector3.Distance(b, c);
        var toTarget = target - a;
        float d = toTarget.Length();
        if (d < 1e-5f || l1 < 1e-5f || l2 < 1e-5f || !MathX.IsFinite(target)) return;
        var dir = toTarget / d;
        d = Math.Clamp(d, MathF.Abs(l1 - l2) + 1e-4f, l1 + l2 - 1e-4f);

        var bend = Perpendicular(bendHint, dir);
        if (bend.LengthSquared() < 1e-8f) bend = Perpendicular(b - a, dir);
        if (bend.LengthSquared() < 1e-8f) bend = Perpendicular(Vector3.UnitY, dir);
        if (bend.LengthSquared() < 1e-8f) bend = Perpendicular(Vector3.UnitX, dir);
        bend = Vector3.Normalize(bend);

        float cosA = Math.Clamp((l1 * l1 + d * d - l2 * l2) / (2f * l1 * d), -1f, 1f);
        float sinA = MathF.Sqrt(1f - cosA * cosA);
        var middle = a + dir * (l1 * cosA) + bend * (l1 * sinA);

        upper.Rotation = FromTo(b - a, middle - a) * upper.Rotation;
        c = end.Position;
        lower.Rotation = FromTo(c - middle, a + dir * d - middle) * lower.Rotation;
    }

    private static Vector3 Perpendicular(Vector3 v, Vector3 axis) => v - axis * Vector3.Dot(v, axis);

    /// <summary>The shortest rotation that turns direction <paramref name="from"/> into <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to) => FromTo(from, to, float.PositiveInfinity);

    /// <summary>As <see cref="FromTo(Vector3, Vector3)"/>, turning by at most <paramref name="maxDegrees"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to, float maxDegrees)
    {
        if (from.LengthSquared() < 1e-12f || to.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var u = Vector3.Normalize(from);
        var v = Vector3.Normalize(to);
        float dot = Math.Clamp(Vector3.Dot(u, v), -1f, 1f);
        if (dot > 0.999999f) return Quaternion.Identity;
        Vector3 axis;
        if (dot < -0.999999f)
        {
            axis = Vector3.Cross(u, Vector3.UnitY);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(u, Vector3.UnitX);
        }
        else axis = Vector3.Cross(u, v);
        float angle = MathF.Min(MathF.Acos(dot), maxDegrees * MathX.Deg2Rad);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle);
    }
}
