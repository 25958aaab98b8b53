using Quillmoor.Engine.Rendering;

namespace Quillmoor.Content.Art;

/// <summary>
/// Flat vector drawing into a picture (pixels, y down): gradients, anti-aliased polygons and discs
/// filled by scanline with four sub-rows per pixel, and a side view of a car. The house adverts'
/// posters are drawn with it once and cached.
/// </summary>
public sealed class PosterPainter
{
    private const int SubRows = 4;
    public readonly int W, H;
    private readonly Color[] px;
    private readonly float[] coverage;
    private readonly List<float> crossings = new();

    public PosterPainter(int w, int h)
    {
        W = w;
        H = h;
        px = new Color[w * h];
        coverage = new float[w];
    }

    /// <summary>A vertical gradient between two heights (0 top, 1 bottom).</summary>
    public void Gradient(Color top, Color bottom, float from = 0f, float to = 1f)
    {
        int y0 = (int)(from * H), y1 = (int)MathF.Ceiling(to * H);
        for (int y = Math.Max(0, y0); y < Math.Min(H, y1); y++)
        {
            var c = Color.Lerp(top, bottom, (y - y0) / (float)Math.Max(1, y1 - y0 - 1));
            for (int x = 0; x < W; x++) px[y * W + x] = c;
        }
    }

    public void Rect(float x0, float y0, float x1, float y1, Color c, float alpha = 1f) =>
        Fill(new Vector2[] { new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1) }, c, alpha);

    public void Disc(Vector2 centre, float radius, Color c, float alpha = 1f) => Ellipse(centre, radius, radius, c, alpha);

    public void Ellipse(Vector2 centre, float rx, float ry, Color c, float alpha = 1f)
    {
        int n = Math.Clamp((int)(MathF.Max(rx, ry) * 0.8f), 12, 64);
        var pts = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n;
            pts[i] = centre + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry);
        }
        Fill(pts, c, alpha);
    }

    /// <summary>A thick line (a quad along it).</summary>
    public void Line(Vector2 a, Vector2 b, float width, Color c, float alpha = 1f)
    {
        var d = b - a;
        if (d.LengthSquared() < 1e-6f) return;
        var n = Vector2.Normalize(new Vector2(-d.Y, d.X)) * (width / 2f);
        Fill(new[] { a + n, b + n, b - n, a - n }, c, alpha);
    }

    /// <summary>Fills a polygon (even-odd), its edges anti-aliased.</summary>
    public void Fill(ReadOnlySpan<Vector2> poly, Color c, float alpha = 1f)
    {
        if (poly.Length < 3) return;
        float minY = float.MaxValue, maxY = float.MinValue;
        foreach (var p in poly) { minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y); }
        int y0 = Math.Max(0, (int)MathF.Floor(minY)), y1 = Math.Min(H - 1, (int)MathF.Ceiling(maxY));
        for (int y = y0; y <= y1; y++)
        {
            Array.Clear(coverage);
            int lo = W, hi = -1;
            for (int s = 0; s < SubRows; s++)
            {
                float sy = y + (s + 0.5f) / SubRows;
                crossings.Clear();
                for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
                {
                    var a = poly[i];
                    var b = poly[j];
                    if ((a.Y <= sy) == (b.Y <= sy)) continue;
                    crossings.Add(a.X + (sy - a.Y) / (b.Y - a.Y) * (b.X - a.X));
                }
                crossings.Sort();
                for (int k = 0; k + 1 < crossings.Count; k += 2)
                    Span(crossings[k], crossings[k + 1], ref lo, ref hi);
            }
            for (int x = lo; x <= hi; x++)
            {
                float k = Math.Min(1f, coverage[x]) * alpha;
                if (k <= 0f) continue;
                ref var dst = ref px[y * W + x];
                dst = Color.Lerp(dst, c, k);
            }
        }
    }

    // Adds one sub-row's span [xa, xb) to the row's coverage, with fractional ends.
    private void Span(float xa, float xb, ref int lo, ref int hi)
    {
        xa = Math.Clamp(xa, 0f, W);
        xb = Math.Clamp(xb, 0f, W);
        if (xb <= xa) return;
        int ia = (int)xa, ib = Math.Min(W - 1, (int)xb);
        lo = Math.Min(lo, ia);
        hi = Math.Max(hi, ib);
        const float w = 1f / SubRows;
        if (ia == ib)
        {
            coverage[ia] += (xb - xa) * w;
            return;
        }
        coverage[ia] += (ia + 1 - xa) * w;
        for (int x = ia + 1; x < ib; x++) coverage[x] += w;
        coverage[ib] += (xb - ib) * w;
    }

    /// <summary>
    /// A car seen from the side, its wheels on <paramref name="ground"/> (before the tilt), facing
    /// right, <paramref name="length"/> pixels long, turned by <paramref name="tilt"/> radians about its centre.
    /// </summary>
    public void Car(Vector2 ground, float length, Color paint, float tilt = 0f, bool taxiSign = false)
    {
        float L = length, h = L * 0.36f;
        var centre = ground + new Vector2(0, -h * 0.5f);
        Vector2 P(float u, float v) // u: 0 rear .. 1 front, v: 0 ground .. 1 roof
        {
            var local = new Vector2((u - 0.5f) * L, -v * h) + new Vector2(0, h * 0.5f);
            float cs = MathF.Cos(tilt), sn = MathF.Sin(tilt);
            return centre + new Vector2(local.X * cs - local.Y * sn, local.X * sn + local.Y * cs);
        }
        var shadow = TexturePainter.Scale(paint, 0.55f);
        // body: a low wedge with a raised rear, then the cabin
        Fill(new[] { P(0.02f, 0.18f), P(0.0f, 0.45f), P(0.06f, 0.58f), P(0.9f, 0.55f), P(1.0f, 0.42f), P(0.99f, 0.2f), P(0.92f, 0.12f), P(0.08f, 0.12f) }, paint);
        Fill(new[] { P(0.02f, 0.18f), P(0.99f, 0.2f), P(0.92f, 0.12f), P(0.08f, 0.12f) }, shadow);
        Fill(new[] { P(0.22f, 0.56f), P(0.3f, 0.88f), P(0.6f, 0.9f), P(0.74f, 0.56f) }, paint);
        Fill(new[] { P(0.26f, 0.58f), P(0.32f, 0.82f), P(0.46f, 0.83f), P(0.46f, 0.58f) }, Color.Hex("#2C3A4A"));
        Fill(new[] { P(0.49f, 0.58f), P(0.49f, 0.83f), P(0.59f, 0.84f), P(0.69f, 0.58f) }, Color.Hex("#2C3A4A"));
        Fill(new[] { P(0.28f, 0.78f), P(0.31f, 0.82f), P(0.45f, 0.83f), P(0.45f, 0.79f) }, new Color(1, 1, 1, 1), 0.18f);
        Fill(new[] { P(0.94f, 0.42f), P(0.995f, 0.42f), P(0.99f, 0.34f), P(0.95f, 0.34f) }, Color.Hex("#FFF1B0"));
        Fill(new[] { P(0.0f, 0.44f), P(0.03f, 0.44f), P(0.03f, 0.36f), P(0.0f, 0.36f) }, Color.Hex("#D8322A"));
        if (taxiSign) Fill(new[] { P(0.38f, 0.9f), P(0.38f, 1.0f), P(0.54f, 1.0f), P(0.54f, 0.9f) }, Color.Hex("#FFE04A"));
        foreach (float u in new[] { 0.2f, 0.8f })
        {
            var w = P(u, 0.16f);
            Disc(w, h * 0.3f, Color.Hex("#1B1D22"));
            Disc(w, h * 0.17f, Color.Hex("#A9B0BA"));
            Disc(w, h * 0.06f, Color.Hex("#50565F"));
        }
    }

    public Sprite ToSprite(string name)
    {
        var t = new Texture2D(W, H, name) { Wrap = WrapMode.Clamp };
        // the picture is drawn y down; textures keep their bottom row first
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++) t.Pixels[(H - 1 - y) * W + x] = px[y * W + x];
        t.Apply();
        return new Sprite(t, name);
    }
}
