/*
 * Paints each texture listed in CityTextures and tests the pixels themselves for repeatability,
 * variety and size, with no engine host involved.
 */
using Quillmoor.Content.Art;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Game.Tests.Look;

/// <summary>The city's textures are painted by the game: the same pixels from the same seeds, within a fixed budget.</summary>
public sealed class GeneratedTextureTests
{
    [Fact]
    public void Every_city_texture_paints_the_same_pixels_each_time()
    {
        var firstPixels = new Dictionary<string, Color32[]>();
        foreach (var (name, paint) in CityTextures.All)
        {
            var a = paint().ToPixels();
            var b = paint().ToPixels();
            Assert.True(a.SequenceEqual(b), $"{name} came out different the second time");
            firstPixels[name] = a;
        }
        // and each is a picture of its own, not one fill shared under many names
        var distinct = firstPixels.Values.Select(p => HashCode.Combine(p.Length, p[0], p[p.Length / 3], p[p.Length / 2], p[^1])).Distinct().Count();
        // The fingerprint is the pixel count with the first, third-way, middle and last pixels, so
        // two textures that agree in all of these count as one.
        Assert.Equal(firstPixels.Count, distinct);
        Assert.All(firstPixels, kv => Assert.True(kv.Value.Distinct().Count() > 16, $"{kv.Key} is a flat fill"));
    }

    [Fact]
    public void City_textures_fit_their_memory_budget_with_mipmaps()
    {
        long bytes = 0;
        foreach (var (name, paint) in CityTextures.All)
        {
            var p = paint();
            Assert.True(p.W <= 256 && p.H <= 256, $"{name} is {p.W} x {p.H}");
            Assert.True(IsPowerOfTwo(p.W) && IsPowerOfTwo(p.H), $"{name} is {p.W} x {p.H}: its mipmaps would not halve evenly");
            // Four bytes a pixel, and a third more for the mipmaps: 256 x 256 comes to 349,525
            // bytes.
            bytes += (long)p.W * p.H * 4 * 4 / 3;
        }
        Assert.True(bytes <= CityTextures.MemoryBudgetBytes, $"{bytes} bytes against a budget of {CityTextures.MemoryBudgetBytes}");
    }

    [Fact]
    public void The_shared_grain_is_near_white_and_not_flat()
    {
        var px = Texture2D.Grain.Pixels;
        // Only the red channel is held to the near-white range.
        Assert.All(px, p => Assert.InRange(p.R, 220, 255));
        Assert.True(px.Distinct().Count() > 16);
    }

    /// <summary>
    /// A power of two has a single bit set: 64 &amp; 63 is 0, but 96 &amp; 95 is 64. Zero would
    /// pass that test, hence n &gt; 0.
    /// </summary>
    private static bool IsPowerOfTwo(int n) => n > 0 && (n & (n - 1)) == 0;
}
