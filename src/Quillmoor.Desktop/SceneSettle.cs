namespace Quillmoor.Desktop;

/// <summary>
/// Returns what a scene load left behind. Building a scene, merging its static scenery and uploading its meshes
/// allocate several times what stays (growing lists, arrays dropped once the GPU has them), much of it on the
/// large-object heap, while a frame of play allocates next to nothing: no collection would ever come to take it
/// back. So once the new scene's first frame is on screen, one full compacting collection does, before the next
/// frame, and hands the freed memory back to the system.
/// </summary>
internal sealed class SceneSettle
{
    private enum State { Idle, Changed, Drawn }

    private State state;

    /// <summary>Collections made so far.</summary>
    public int Collections { get; private set; }

    /// <summary>A new scene was built; its first frame is still to come.</summary>
    public void SceneChanged() => state = State.Changed;

    /// <summary>A frame was drawn and shown.</summary>
    public void FrameDrawn()
    {
        if (state == State.Changed) state = State.Drawn;
    }

    /// <summary>Before a frame is drawn: collects once after a new scene's first frame.</summary>
    public void BeforeFrame()
    {
        if (state != State.Drawn) return;
        state = State.Idle;
        Collections++;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }
}
