namespace Quillmoor.Desktop;

/// <summary>
/// Returns what a scene load left behind. Building a scene, merging its static scenery and uploading its meshes
/// allocate several times what stays (growing lists, arrays dropped once the GPU has them), much of it on the
/// large-object heap, while a frame of play allocates next to nothing: no collection would come to take it back.
/// So once a frame of the new scene has been drawn (its batches merged, its meshes uploaded), one full
/// compacting collection does, before the next frame, and hands the freed memory back to the system.
/// </summary>
internal sealed class SceneSettle
{
    // Changed: a new scene was built. Drawing: a frame begun since then is being drawn. Drawn: that frame is shown.
    private enum State { Idle, Changed, Drawing, Drawn }

    private State state;

    /// <summary>Collections made so far.</summary>
    public int Collections { get; private set; }

    /// <summary>A new scene was built (a frame already being drawn still shows the old one).</summary>
    public void SceneChanged() => state = State.Changed;

    /// <summary>A frame begins to be drawn: the collection comes first when the new scene's first frame is shown.</summary>
    public void FrameBegins()
    {
        if (state == State.Drawn)
        {
            state = State.Idle;
            Collections++;
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
        else if (state == State.Changed) state = State.Drawing;
    }

    /// <summary>The frame begun last is shown.</summary>
    public void FrameShown()
    {
        if (state == State.Drawing) state = State.Drawn;
    }
}
