/*
 * Checks that FirstSceneWork runs its delegate off the calling thread and that Finish waits for it
 * and rethrows its failure.
 */
namespace Quillmoor.Desktop.Tests;

public sealed class FirstSceneWorkTests
{
    [Fact]
    public void The_work_runs_on_another_thread_and_its_failure_is_raised_where_it_is_awaited()
    {
        // No managed thread has the id -1, so a changed value shows the work ran.
        int worker = -1;
        FirstSceneWork.Start(() => worker = Environment.CurrentManagedThreadId).Finish();
        Assert.NotEqual(-1, worker);
        Assert.NotEqual(Environment.CurrentManagedThreadId, worker);

        var work = FirstSceneWork.Start(() => throw new InvalidOperationException("scene build failed"));
        var e = Assert.Throws<InvalidOperationException>(work.Finish);
        Assert.Equal("scene build failed", e.Message);
        Assert.Contains(nameof(FirstSceneWorkTests), e.StackTrace); // the worker's frames are kept
    }
}
