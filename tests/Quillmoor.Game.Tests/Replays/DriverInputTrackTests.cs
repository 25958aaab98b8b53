/*
 * Checks that a packed track of driver inputs gives back what was appended to it. One test appends
 * scripted reads and pauses, rebuilds the track from its bytes and its read count, and walks a
 * cursor over it in the order of appending. The other hands over bytes and counts that do not
 * agree and expects null instead of a track. Both take their inputs from one script, which ends in
 * long repeats and odd float values.
 */
using Quillmoor.Game.Replays;
using Quillmoor.Kits.Vehicles;

namespace Quillmoor.Game.Tests.Replays;

public sealed class DriverInputTrackTests
{
    /// <summary>
    /// Returns steps + 302 inputs: the scripted ones, 300 copies of the last, and two special ones.
    /// Script(500) therefore holds 802 reads.
    /// </summary>
    private static List<DriverInput> Script(int steps)
    {
        var script = new ScriptedDriving();
        var list = new List<DriverInput>();
        for (int i = 0; i < steps; i++)
        {
            // The script gets the input by reference, so a field it leaves unwritten keeps these
            // values.
            var input = new DriverInput { Throttle = 0.3f, Steer = -1f };
            script.Read(ref input);
            list.Add(input);
        }
        // long holds (past one repeat byte's reach), a negative zero and a NaN keep their bits
        for (int i = 0; i < 300; i++) list.Add(list[^1]);
        // This input and the next differ only in the sign bit of Steer. A track that compared
        // floats with == would fold them into one repeat.
        list.Add(new DriverInput { Steer = -0f, Throttle = float.NaN, Handbrake = true });
        list.Add(new DriverInput { Steer = 0f, Throttle = float.NaN, Handbrake = true });
        return list;
    }

    [Fact]
    public void Every_wish_reads_back_bit_for_bit_from_the_packed_bytes()
    {
        var inputs = Script(6000);
        // paused frames in runs of a few and of more than one byte holds, between reads that repeat and that change
        static int PausesAfter(int n) => n % 1000 == 999 ? 150 : n % 97 == 5 ? 3 : 0;
        var track = new DriverInputTrack(64);
        for (int n = 0; n < inputs.Count; n++)
        {
            track.Append(inputs[n]);
            for (int p = 0; p < PausesAfter(n); p++) track.AppendPause();
        }
        var back = DriverInputTrack.FromPacked(track.ToArray(), track.Count);
        Assert.NotNull(back);
        Assert.Equal(track.Pauses, back.Pauses);
        var cursor = back.Start();
        for (int n = 0; n < inputs.Count; n++)
        {
            // A refused TakePause must not move the cursor, since the read is still to come.
            Assert.False(cursor.TakePause(), $"no pause before read {n}");
            Assert.True(cursor.Next(out var got), $"read {n}");
            var want = inputs[n];
            // Bits are compared because NaN never equals itself and -0 equals 0.
            Assert.True(BitConverter.SingleToInt32Bits(want.Throttle) == BitConverter.SingleToInt32Bits(got.Throttle)
                && BitConverter.SingleToInt32Bits(want.Brake) == BitConverter.SingleToInt32Bits(got.Brake)
                && BitConverter.SingleToInt32Bits(want.Steer) == BitConverter.SingleToInt32Bits(got.Steer)
                && want.Handbrake == got.Handbrake && want.Nitro == got.Nitro, $"read {n} differs");
            int pauses = PausesAfter(n);
            if (pauses > 0) Assert.False(cursor.Next(out _), $"a read where the run paused after read {n}");
            for (int p = 0; p < pauses; p++) Assert.True(cursor.TakePause(), $"pause {p} after read {n}");
        }
        // Next is false at a pause as well as after the last read; AtEnd tells the two apart.
        Assert.False(cursor.Next(out _));
        Assert.True(cursor.AtEnd);
    }

    [Fact]
    public void Packed_bytes_that_do_not_hold_the_count_are_refused()
    {
        var track = new DriverInputTrack();
        foreach (var i in Script(500)) track.Append(i);
        var packed = track.ToArray();
        Assert.Null(DriverInputTrack.FromPacked(packed, track.Count + 1));
        Assert.Null(DriverInputTrack.FromPacked(packed, track.Count - 1));
        Assert.Null(DriverInputTrack.FromPacked(packed[..^3], track.Count));
        // a repeat with nothing before it to repeat
        Assert.Null(DriverInputTrack.FromPacked(new byte[] { 0x85 }, 6));
    }
}
