namespace Quillmoor.Desktop.Rendering;

/// <summary>
/// Hands the frame's draws to the driver each time about <see cref="Triangles"/> triangles were drawn
/// (<see cref="GlNative.Flush"/>): software GL then fills pixels on its worker threads while the later draws are
/// still being prepared, instead of all after the last one.
/// </summary>
internal sealed class FlushPacer
{
    public const int Triangles = 12000;
    private int unflushed;

    public void Drew(int triangles)
    {
        unflushed += triangles;
        if (unflushed < Triangles) return;
        unflushed = 0;
        GlNative.Flush();
    }
}
