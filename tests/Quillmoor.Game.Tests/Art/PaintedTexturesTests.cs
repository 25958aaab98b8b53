/*
 * Checks that PaintedTextures runs a painter once per name, even when a host asks while Prewarm is
 * still painting, and that each texture owns its pixels.
 */
using Quillmoor.Content.Art;
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Game.Tests.Art;

[Collection("Host")]
public sealed class PaintedTexturesTests
{
    private int paints;

    private TexturePainter Paint()
    {
        // Interlocked because a worker and the test's thread may both get here.
        Interlocked.Increment(ref paints);
        Thread.Sleep(20); // long enough for a host to ask while a worker paints
        var p = new TexturePainter(8, 4, new Color(0.2f, 0.4f, 0.6f));
        p.Noise(5, 2, 0.3f);
        return p;
    }

    [Fact]
    public async Task A_picture_is_painted_once_however_many_ask_and_each_texture_is_a_copy_of_its_own()
    {
        var painted = new PaintedTextures();
        var warm = painted.Prewarm(("Tile", Paint));
        using var host = new EngineHost(new HostOptions { RandomSeed = 1 });
        var first = painted.Texture("Tile", Paint);
        await warm;
        var second = painted.Texture("Tile", Paint);

        // Must come before the comparisons below, which call Paint directly and so raise the
        // count.
        Assert.Equal(1, paints);
        Assert.Equal((8, 4, "Tile"), (first.Width, first.Height, first.Name));
        Assert.Equal(Paint().ToPixels(), first.Pixels);
        Assert.NotSame(first.Pixels, second.Pixels);
        // Spoils one copy; a texture requested afterwards must still match a fresh painting.
        first.Pixels[0] = new Color32(1, 2, 3, 4);
        Assert.Equal(Paint().ToPixels(), painted.Texture("Tile", Paint).Pixels);
    }
}
