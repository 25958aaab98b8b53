using Quillmoor.Content.Scenes.City;
using static Quillmoor.Content.Scenes.City.CityLayout;

namespace Quillmoor.Game.Tests.Content;

public class CityRouteTests
{
    // from and to as grid points; the street distance between their street points
    public static TheoryData<float, float, float, float, float> Cases => new()
    {
        { 3f, 1.3f, 3f, 1.8f, 0.5f },          // up the same avenue
        { 3f, 1.3f, 4f, 2.45f, 0.7f + 1f + 0.45f }, // round one corner
        { 0.5f, 0f, 7.5f, 8f, 7f + 8f },       // across the city
        { 3f, 2.4f, 4f, 2.6f, 0.4f + 1f + 0.6f }, // opposite sides of a block: round it, not through it
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_route_runs_along_the_streets_and_is_the_shortest_there(float fx, float fz, float tx, float tz, float blocks)
    {
        var route = new CityRoute();
        // A car in its lane, a little off the centre line.
        var start = new GridPoint(fx, fz).World();
        var from = start + (OnLine(start.X) ? new Vector3(2.5f, 0, 0) : new Vector3(0, 0, -2.5f));
        var to = new GridPoint(tx, tz).World();
        Assert.True(route.Find(from, to));
        var pts = route.Points.ToArray();
        Assert.Equal(to, pts[^1]);
        for (int k = 0; k + 1 < pts.Length; k++)
        {
            var a = pts[k]; var b = pts[k + 1];
            Assert.True(MathF.Abs(a.X - b.X) < 0.01f || MathF.Abs(a.Z - b.Z) < 0.01f, $"leg {k} cuts across: {a} -> {b}");
            var mid = (a + b) / 2f;
            Assert.True(OnLine(mid.X) || OnLine(mid.Z), $"leg {k} leaves the streets at {mid}: {string.Join(" ", pts)}");
        }
        Assert.Equal(blocks * Pitch, route.Length, 1);
    }

    private static bool OnLine(float v) => MathF.Abs((v - Origin) / Pitch - MathF.Round((v - Origin) / Pitch)) < 0.01f;
}
