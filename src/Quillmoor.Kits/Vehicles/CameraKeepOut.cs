namespace Quillmoor.Kits.Vehicles;

/// <summary>An upright cylinder the follow camera must stay out of (a tree's crown): its base centre, radius and height.</summary>
public readonly record struct KeepOutCylinder(Vector3 Base, float Radius, float Height);

/// <summary>
/// Places a scene's follow camera must not enter though nothing collides with them, such as tree
/// crowns: a camera inside one shows the player a screen of leaves.
/// </summary>
public sealed class CameraKeepOut : Behaviour
{
    public KeepOutCylinder[] volumes = Array.Empty<KeepOutCylinder>();

    /// <summary>
    /// Where the camera goes instead of <paramref name="camera"/>: pulled in along the line from the look
    /// point to the first volume it would enter, <paramref name="margin"/> short of it. A look point
    /// itself inside a volume leaves the camera where it is.
    /// </summary>
    public Vector3 PullOut(Vector3 look, Vector3 camera, float margin)
    {
        var seg = camera - look;
        float len = seg.Length();
        if (len < 1e-4f) return camera;
        float first = 1f;
        foreach (var v in volumes)
        {
            float enter = Enter(look, seg, v, margin / len);
            if (enter < first) first = enter;
        }
        return first >= 1f ? camera : look + seg * first;
    }

    /// <summary>The fraction of the segment at which it enters the volume grown by the margin (1 when it does not).</summary>
    private static float Enter(Vector3 from, Vector3 seg, KeepOutCylinder v, float marginFraction)
    {
        float r = v.Radius + marginFraction * seg.Length();
        float y0 = v.Base.Y - marginFraction * seg.Length(), y1 = v.Base.Y + v.Height + marginFraction * seg.Length();
        // Quick reject on the bounding box in the ground plane.
        float minX = MathF.Min(from.X, from.X + seg.X), maxX = MathF.Max(from.X, from.X + seg.X);
        float minZ = MathF.Min(from.Z, from.Z + seg.Z), maxZ = MathF.Max(from.Z, from.Z + seg.Z);
        if (v.Base.X + r < minX || v.Base.X - r > maxX || v.Base.Z + r < minZ || v.Base.Z - r > maxZ) return 1f;

        // Entry and exit of the slab between the crown's bottom and top.
        float tIn = 0f, tOut = 1f;
        if (MathF.Abs(seg.Y) < 1e-6f)
        {
            if (from.Y < y0 || from.Y > y1) return 1f;
        }
        else
        {
            float a = (y0 - from.Y) / seg.Y, b = (y1 - from.Y) / seg.Y;
            tIn = MathF.Max(tIn, MathF.Min(a, b));
            tOut = MathF.Min(tOut, MathF.Max(a, b));
        }
        // And of the infinite upright cylinder.
        float dx = from.X - v.Base.X, dz = from.Z - v.Base.Z;
        float qa = seg.X * seg.X + seg.Z * seg.Z, qb = 2f * (dx * seg.X + dz * seg.Z), qc = dx * dx + dz * dz - r * r;
        if (qa < 1e-8f)
        {
            if (qc > 0f) return 1f;
        }
        else
        {
            float disc = qb * qb - 4f * qa * qc;
            if (disc < 0f) return 1f;
            float s = MathF.Sqrt(disc);
            tIn = MathF.Max(tIn, (-qb - s) / (2f * qa));
            tOut = MathF.Min(tOut, (-qb + s) / (2f * qa));
        }
        if (tIn > tOut) return 1f;
        // Starting inside: nothing better to do from here.
        return tIn <= 0f ? 1f : tIn;
    }
}
