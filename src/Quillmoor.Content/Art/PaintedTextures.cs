using System.Collections.Concurrent;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Content.Art;

/// <summary>
/// Procedural pictures painted once per process (they come out the same in every run) and copied into a new
/// texture for each host that asks. Painting can start on worker threads ahead of time; a host that asks
/// first paints on its own thread, and one that asks while a worker paints waits for that picture only.
/// </summary>
public sealed class PaintedTextures
{
    private readonly record struct Picture(int Width, int Height, Color32[] Pixels);

    private readonly ConcurrentDictionary<string, Lazy<Picture>> pictures = new(StringComparer.Ordinal);

    private Lazy<Picture> Entry(string name, Func<TexturePainter> paint) =>
        pictures.GetOrAdd(name, _ => new Lazy<Picture>(() =>
        {
            var p = paint();
            return new Picture(p.W, p.H, p.ToPixels());
        }));

    /// <summary>A new texture holding the picture <paramref name="paint"/> makes, painted at most once under this name.</summary>
    public Texture2D Texture(string name, Func<TexturePainter> paint)
    {
        var picture = Entry(name, paint).Value;
        var t = new Texture2D(picture.Width, picture.Height, name);
        Array.Copy(picture.Pixels, t.Pixels, picture.Pixels.Length);
        t.Apply();
        return t;
    }

    /// <summary>Paints the pictures on worker threads, each once.</summary>
    public Task Prewarm(params (string name, Func<TexturePainter> paint)[] all) =>
        Task.WhenAll(all.Select(a => Task.Run(() => _ = Entry(a.name, a.paint).Value)));
}
