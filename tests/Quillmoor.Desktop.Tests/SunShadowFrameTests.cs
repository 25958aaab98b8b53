using Quillmoor.Desktop.Rendering;

namespace Quillmoor.Desktop.Tests;

/// <summary>Where the sun's shadow map lies: the lit shader compares against it, so a wrong axis or depth sense shadows nothing or everything.</summary>
public class SunShadowFrameTests
{
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));
    private const float Half = 48f;
    private const int Size = 2048;

    private static Vector3 Map(in SunShadowFrame f, Vector3 world) => Vector3.Transform(world, f.WorldToMap);

    [Fact]
    public void The_focus_lies_mid_map_and_a_caster_towards_the_sun_is_nearer_the_light_on_the_same_texel()
    {
        var focus = new Vector3(130.3f, 0f, -57.9f);
        var f = SunShadowFrame.Around(focus, Sun, Half, Size);
        var ground = Map(f, focus);
        float texel = 1f / Size;
        Assert.InRange(ground.X, 0.5f - 2 * texel, 0.5f + 2 * texel);
        Assert.InRange(ground.Y, 0.5f - 2 * texel, 0.5f + 2 * texel);
        Assert.InRange(ground.Z, 0.01f, 0.99f);

        // A roof 20 m up the sun's ray shades the ground point: same place on the map, smaller depth.
        var roof = Map(f, focus - Sun * 20f);
        Assert.Equal(ground.X, roof.X, 4);
        Assert.Equal(ground.Y, roof.Y, 4);
        Assert.True(roof.Z < ground.Z - 0.01f, $"roof depth {roof.Z} not nearer than ground {ground.Z}");
        // A tall building far towards the sun still lies inside the box's depth range.
        Assert.InRange(Map(f, focus - Sun * 200f).Z, 0f, 1f);
    }

    [Fact]
    public void The_map_spans_its_square_and_moves_only_by_whole_texels_as_the_focus_moves()
    {
        var f = SunShadowFrame.Around(Vector3.Zero, Sun, Half, Size);
        // Along the ground across the sun's path, the square's edge reaches the map's edge.
        var across = Vector3.Normalize(Vector3.Cross(Sun, Vector3.UnitY));
        float u = Map(f, across * Half).X, v = Map(f, -across * Half).X;
        Assert.Equal(1f, MathF.Abs(u - v), 2);

        // A fixed point of the world shifts on the map by whole texels only, so shadow edges do not crawl.
        var point = new Vector3(3.3f, 1.2f, -7.7f);
        var start = Map(f, point);
        foreach (var step in new[] { new Vector3(0.013f, 0f, 0.021f), new Vector3(1.37f, 0f, -0.4f), new Vector3(-9.91f, 0.5f, 4.2f) })
        {
            var shifted = Map(SunShadowFrame.Around(step, Sun, Half, Size), point);
            for (int axis = 0; axis < 2; axis++)
            {
                float texels = ((axis == 0 ? shifted.X - start.X : shifted.Y - start.Y)) * Size;
                Assert.True(MathF.Abs(texels - MathF.Round(texels)) < 0.02f, $"step {step}: moved {texels} texels on axis {axis}");
            }
        }
    }

    [Fact]
    public void A_sun_straight_down_still_gives_a_usable_map()
    {
        var f = SunShadowFrame.Around(new Vector3(5f, 0f, 5f), -Vector3.UnitY, Half, Size);
        var p = Map(f, new Vector3(5f, 0f, 5f));
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z));
        Assert.True(Map(f, new Vector3(5f, 10f, 5f)).Z < p.Z);
    }
}
