namespace Quillmoor.Desktop.Tests;

public sealed class SceneSettleTests
{
    // C: a new scene was built, B: a frame begins, S: the frame begun last is shown.
    [Theory]
    [InlineData("CBSB", 1)] // the new scene's first frame shown: collected before the next
    [InlineData("CBS", 0)] // not before the next frame begins
    [InlineData("CB", 0)] // nor while its first frame is being drawn
    [InlineData("BCSB", 0)] // the frame shown was begun before the change: it showed the old scene
    [InlineData("BCSBSB", 1)]
    [InlineData("CBSBSBSB", 1)] // once per change
    [InlineData("CBSCBSB", 1)] // a change before the collection: one collection, after the newer scene's frame
    [InlineData("CBSBCBSB", 2)]
    public void Collects_once_after_the_first_frame_of_a_new_scene_is_shown(string events, int collections)
    {
        var settle = new SceneSettle();
        foreach (char e in events)
        {
            if (e == 'C') settle.SceneChanged();
            else if (e == 'B') settle.FrameBegins();
            else settle.FrameShown();
        }
        Assert.Equal(collections, settle.Collections);
    }

    [Fact]
    public void Its_collection_is_a_full_one()
    {
        var settle = new SceneSettle();
        int before = GC.CollectionCount(2);
        settle.SceneChanged();
        settle.FrameBegins();
        settle.FrameShown();
        settle.FrameBegins();
        Assert.True(GC.CollectionCount(2) > before);
    }
}
