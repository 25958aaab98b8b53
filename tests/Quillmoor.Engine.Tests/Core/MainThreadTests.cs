/*
 * Pins down how the host runs callbacks that are posted to its main-thread queue from any thread.
 * Posting only stores the callback; the next Step runs what was waiting, on the thread that calls
 * Step, between the input phase and the first fixed step. The tests post through a queue object or
 * the static MainThread facade, step the host and inspect the lists that the callbacks fill. A
 * queue belongs to one host and takes no more work once that host is disposed.
 */
using Quillmoor.Engine.Hosting;

namespace Quillmoor.Engine.Tests.Core;

[Collection("Host")]
public class MainThreadTests
{
    private sealed class FixedProbe : Behaviour
    {
        public List<string> Journal = new();
        protected override void FixedUpdate() => Journal.Add("fixed");
        protected override void Update() => Journal.Add("update");
    }

    [Fact]
    public void Callbacks_posted_from_other_threads_run_on_the_stepping_thread_after_input_and_before_the_fixed_steps()
    {
        using var host = new EngineHost();
        var probe = new GameObject("p").AddComponent<FixedProbe>();
        host.Step(1 / 60f);
        probe.Journal.Clear();
        host.AfterInput += () => probe.Journal.Add("input");

        int mainThread = Environment.CurrentManagedThreadId;
        const int threads = 4, each = 250;
        // A plain list without a lock is enough, because the callbacks that add to it run on the
        // stepping thread and the senders touch just the queue.
        var ran = new List<(int Sender, int Index, int Thread)>();
        var queue = MainThread.Queue;
        var senders = Enumerable.Range(0, threads).Select(s => new Thread(() =>
        {
            for (int i = 0; i < each; i++)
            {
                // A fresh variable for each pass. Capturing i itself would let callbacks read the
                // loop variable after it had reached 250.
                int index = i;
                queue.Post(() =>
                {
                    ran.Add((s, index, Environment.CurrentManagedThreadId));
                    probe.Journal.Add("posted");
                });
            }
        })).ToList();
        senders.ForEach(t => t.Start());
        // Joining guarantees that all 1000 posts are in before Pending is read and the frame
        // starts.
        senders.ForEach(t => t.Join());

        Assert.Empty(ran); // nothing runs on the posting threads
        Assert.Equal(threads * each, queue.Pending);
        probe.Journal.Add("step");
        host.Step(1 / 60f);

        Assert.Equal(threads * each, ran.Count);
        Assert.All(ran, r => Assert.Equal(mainThread, r.Thread));
        // Order is kept per sender, while the four threads may interleave freely, so the results
        // are split by sender and each part must read 0 to 249.
        for (int s = 0; s < threads; s++)
            Assert.Equal(Enumerable.Range(0, each), ran.Where(r => r.Sender == s).Select(r => r.Index));
        // The whole batch runs in one place of the frame: after input, before the first fixed step.
        Assert.Equal(new[] { "step", "input", "posted", "fixed", "update" }, probe.Journal.Distinct());
        // Distinct folds the repeated entries into one, so this checks that they are contiguous:
        // posted runs from index 2 to 1001, and 1001 - 2 + 1 = 1000.
        Assert.Equal(threads * each, probe.Journal.LastIndexOf("posted") - probe.Journal.IndexOf("posted") + 1);
        Assert.Equal(0, queue.Pending);
    }

    [Fact]
    public void A_failing_callback_is_logged_the_rest_run_and_one_posted_while_running_waits_a_frame()
    {
        using var host = new EngineHost();
        var log = new List<string>();
        // Posted first, so the next callback runs only if this exception has been caught.
        MainThread.Post(() => throw new InvalidOperationException("posted boom"));
        MainThread.Post(() =>
        {
            log.Add("first");
            // Posted while the batch is running, so it must wait for the next frame; otherwise a
            // callback that keeps reposting itself could stop a frame from ending.
            MainThread.Post(() => log.Add("second"));
        });

        host.Step(1 / 60f);
        Assert.Equal(new[] { "first" }, log);
        Assert.Contains(Log.Captured, e => e.Level == LogLevel.Error && e.Message.Contains("posted boom"));

        host.Step(1 / 60f);
        Assert.Equal(new[] { "first", "second" }, log);
    }

    [Fact]
    public void A_queue_kept_from_a_game_that_has_ended_drops_what_is_posted_to_it()
    {
        MainThreadQueue old;
        using (var first = new EngineHost()) old = first.MainThread;
        using var host = new EngineHost();
        bool ran = false;
        old.Post(() => ran = true);
        host.Step(1 / 60f);
        Assert.False(ran);
        // Zero shows that the callback was dropped on posting, not held for a frame that will not
        // come.
        Assert.Equal(0, old.Pending);
        Assert.NotSame(old, MainThread.Queue);
    }
}
