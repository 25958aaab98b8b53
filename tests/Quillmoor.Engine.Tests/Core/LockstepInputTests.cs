/*
 * Checks that when a window frame is split into lockstep frames, only the first of them reads the
 * input devices. Reads notes the flag on each Update, and the test compares the newest entries.
 */
using Quillmoor.Engine.Hosting;

namespace Quillmoor.Engine.Tests.Core;

[Collection("Host")]
public class LockstepInputTests
{
    private sealed class Reads : Behaviour
    {
        public readonly List<bool> Seen = new();
        protected override void Update() => Seen.Add(Input.Input.DevicesReadThisFrame);
    }

    [Fact]
    public void Only_the_first_lockstep_frame_of_a_window_frame_reads_the_devices()
    {
        using var host = new EngineHost();
        Reads? reads = null;
        host.Build(() => reads = new GameObject("Reads").AddComponent<Reads>());
        host.Lockstep = true;
        // The extra 0.1 ms keeps rounding from costing a frame.
        host.Step(0.0501f); // five 10 ms frames
        host.Step(0.0201f); // two more
        // Takes the last seven entries, five plus two, so earlier updates do not matter.
        Assert.Equal(new[] { true, false, false, false, false, true, false }, reads.Must().Seen.ToArray()[^7..]);

        host.Lockstep = false;
        host.Step(0.05f);
        Assert.True(reads.Must().Seen[^1], "a plain frame always reads the devices");
    }
}
