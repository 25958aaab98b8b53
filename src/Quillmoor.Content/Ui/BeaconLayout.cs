namespace Quillmoor.Content.Ui;

/// <summary>A rectangle on the HUD in reference pixels, y up.</summary>
public readonly record struct HudBox(Vector2 Min, Vector2 Max)
{
    public static HudBox Around(Vector2 centre, Vector2 size) => new(centre - size * 0.5f, centre + size * 0.5f);
    public Vector2 Centre => (Min + Max) * 0.5f;
    public bool Overlaps(in HudBox o) => Min.X < o.Max.X && o.Min.X < Max.X && Min.Y < o.Max.Y && o.Min.Y < Max.Y;
    public HudBox Raised(float bottom) => new(new Vector2(Min.X, bottom), new Vector2(Max.X, bottom + (Max.Y - Min.Y)));
}

/// <summary>
/// Keeps the beacons apart: nearest first, a beacon that would overlap one already placed, or the
/// plate of a street sign nearer than its marker, is raised above it; one that finds no room below
/// the top of the view is faded (behind another beacon) or left out (over a nearer sign's plate,
/// which it must never hide).
/// </summary>
public static class BeaconLayout
{
    public const float Faded = 0.3f, Gap = 4f;
    private const int MaxLifts = 3;

    /// <param name="shown">Which beacons are on screen.</param>
    /// <param name="centre">Each beacon's place; moved where it is raised.</param>
    /// <param name="size">Each beacon's size.</param>
    /// <param name="distance">How far each beacon's marker is.</param>
    /// <param name="signs">The plates of the street signs in view.</param>
    /// <param name="signDistance">How far each sign is, measured as the markers are.</param>
    /// <param name="top">The highest a beacon's top may go.</param>
    /// <param name="alpha">Set per beacon: 1 drawn, <see cref="Faded"/> faded, 0 left out.</param>
    /// <param name="order">Scratch of the beacons' count.</param>
    /// <param name="placed">Scratch of the beacons' count.</param>
    public static void Declutter(ReadOnlySpan<bool> shown, Span<Vector2> centre, ReadOnlySpan<Vector2> size, ReadOnlySpan<float> distance,
        ReadOnlySpan<HudBox> signs, ReadOnlySpan<float> signDistance, float top, Span<float> alpha, Span<int> order, Span<HudBox> placed)
    {
        int n = 0;
        for (int i = 0; i < shown.Length; i++)
        {
            alpha[i] = 0f;
            if (!shown[i]) continue;
            // insertion by distance: a handful of beacons
            int k = n++;
            while (k > 0 && distance[order[k - 1]] > distance[i]) { order[k] = order[k - 1]; k--; }
            order[k] = i;
        }
        int count = 0;
        for (int o = 0; o < n; o++)
        {
            int i = order[o];
            var start = HudBox.Around(centre[i], size[i]);
            var box = start;
            bool clear = false;
            for (int lift = 0; lift <= MaxLifts; lift++)
            {
                if (!Conflict(box, distance[i], placed[..count], signs, signDistance, out float above)) { clear = true; break; }
                box = box.Raised(above + Gap);
            }
            if (clear && box.Max.Y <= top)
            {
                alpha[i] = 1f;
                placed[count++] = box;
                centre[i] = box.Centre;
                continue;
            }
            // no room: where it stood, faded behind the others, but never over a nearer sign's plate
            alpha[i] = OverNearerSign(start, distance[i], signs, signDistance) ? 0f : Faded;
        }
    }

    private static bool Conflict(in HudBox box, float dist, ReadOnlySpan<HudBox> placed, ReadOnlySpan<HudBox> signs, ReadOnlySpan<float> signDistance, out float above)
    {
        above = float.MinValue;
        foreach (var p in placed)
            if (box.Overlaps(p)) above = MathF.Max(above, p.Max.Y);
        for (int s = 0; s < signs.Length; s++)
            if (signDistance[s] < dist && box.Overlaps(signs[s])) above = MathF.Max(above, signs[s].Max.Y);
        return above > float.MinValue;
    }

    private static bool OverNearerSign(in HudBox box, float dist, ReadOnlySpan<HudBox> signs, ReadOnlySpan<float> signDistance)
    {
        for (int s = 0; s < signs.Length; s++)
            if (signDistance[s] < dist && box.Overlaps(signs[s])) return true;
        return false;
    }
}
