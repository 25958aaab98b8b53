using Quillmoor.Kits.Vehicles;

namespace Quillmoor.Game.Replays;

/// <summary>
/// The driver wishes of a run, one per physics step the player's car read, packed as changes: a
/// step like the one before costs nothing beyond a shared repeat byte, a changed field its four
/// bytes. Frames that ran without a step (the game paused) are kept in the same stream, so a
/// playback pauses where the run did. Appending writes into a buffer that grows by doubling, so a
/// step allocates nothing.
/// </summary>
public sealed class DriverInputTrack
{
    private const byte Repeat = 0x80, Pause = 0x40, ThrottleBit = 0x01, BrakeBit = 0x02, SteerBit = 0x04, HandbrakeBit = 0x08, NitroBit = 0x10;
    private const int MaxRun = 128, MaxPauseRun = 64;

    private byte[] bytes;
    private int length;
    private DriverInput last;
    private int run, pauseRun;

    public DriverInputTrack(int capacity = 16 * 1024) => bytes = new byte[Math.Max(16, capacity)];

    private DriverInputTrack(byte[] packed, int count)
    {
        bytes = packed;
        length = packed.Length;
        Count = count;
    }

    /// <summary>Reads in the track.</summary>
    public int Count { get; private set; }

    /// <summary>Frames recorded without a step.</summary>
    public int Pauses { get; private set; }

    /// <summary>Packed size so far.</summary>
    public int Length => length + (run > 0 || pauseRun > 0 ? 1 : 0);

    /// <summary>A frame that ran without a step.</summary>
    public void AppendPause()
    {
        FlushRun();
        Pauses++;
        if (++pauseRun == MaxPauseRun) FlushPauses();
    }

    public void Append(in DriverInput input)
    {
        FlushPauses();
        if (Count > 0 && Same(input, last))
        {
            if (++run == MaxRun) FlushRun();
            Count++;
            return;
        }
        FlushRun();
        byte tag = (byte)((input.Handbrake ? HandbrakeBit : 0) | (input.Nitro ? NitroBit : 0));
        bool first = Count == 0;
        if (first || Bits(input.Throttle) != Bits(last.Throttle)) tag |= ThrottleBit;
        if (first || Bits(input.Brake) != Bits(last.Brake)) tag |= BrakeBit;
        if (first || Bits(input.Steer) != Bits(last.Steer)) tag |= SteerBit;
        Ensure(13);
        bytes[length++] = tag;
        if ((tag & ThrottleBit) != 0) Put(input.Throttle);
        if ((tag & BrakeBit) != 0) Put(input.Brake);
        if ((tag & SteerBit) != 0) Put(input.Steer);
        last = input;
        Count++;
    }

    /// <summary>The packed bytes (a copy; the track may go on growing).</summary>
    public byte[] ToArray()
    {
        var copy = new byte[Length];
        Array.Copy(bytes, copy, length);
        if (run > 0) copy[length] = (byte)(Repeat | (run - 1));
        else if (pauseRun > 0) copy[length] = (byte)(Pause | (pauseRun - 1));
        return copy;
    }

    /// <summary>A track read back from its packed bytes; null when they do not hold <paramref name="count"/> reads.</summary>
    public static DriverInputTrack? FromPacked(byte[] packed, int count)
    {
        var track = new DriverInputTrack(packed, count);
        var cursor = track.Start();
        int pauses = 0;
        while (!cursor.AtEnd)
        {
            if (cursor.TakePause()) pauses++;
            else if (!cursor.Next(out _)) return null;
        }
        track.Pauses = pauses;
        return cursor.Read == count ? track : null;
    }

    public Cursor Start() => new(this);

    /// <summary>
    /// A place in the track. A value: a copy kept at some step is where playing on from that step
    /// starts (seeking keeps one per snapshot).
    /// </summary>
    public struct Cursor
    {
        private readonly DriverInputTrack? track;
        private int at, repeatsLeft, pausesLeft;
        private DriverInput current;

        internal Cursor(DriverInputTrack track)
        {
            this.track = track;
            at = 0;
            repeatsLeft = 0;
            pausesLeft = 0;
            current = default;
            Read = 0;
        }

        /// <summary>Reads taken so far.</summary>
        public int Read { get; private set; }

        public readonly bool AtEnd => track == null || (repeatsLeft == 0 && pausesLeft == 0 && at >= track.length);

        /// <summary>True (and taken) when the next frame of the run ran without a step.</summary>
        public bool TakePause()
        {
            if (pausesLeft > 0) { pausesLeft--; return true; }
            if (track == null || repeatsLeft > 0 || at >= track.length) return false;
            byte tag = track.bytes[at];
            if ((tag & (Repeat | Pause)) != Pause) return false;
            at++;
            pausesLeft = tag & 0x3F;
            return true;
        }

        /// <summary>The next read's wish; false (and no wish) past the end, at a paused frame or on damaged bytes.</summary>
        public bool Next(out DriverInput input)
        {
            input = default;
            if (track == null || pausesLeft > 0) return false;
            if (repeatsLeft > 0)
            {
                repeatsLeft--;
                input = current;
                Read++;
                return true;
            }
            var b = track.bytes;
            if (at >= track.length) return false;
            if ((b[at] & (Repeat | Pause)) == Pause) return false;
            byte tag = b[at++];
            if ((tag & Repeat) != 0)
            {
                if (Read == 0) return false;
                repeatsLeft = tag & 0x7F;
                input = current;
                Read++;
                return true;
            }
            int need = ((tag & ThrottleBit) != 0 ? 4 : 0) + ((tag & BrakeBit) != 0 ? 4 : 0) + ((tag & SteerBit) != 0 ? 4 : 0);
            if (at + need > track.length) return false;
            if ((tag & ThrottleBit) != 0) current.Throttle = Take(b, ref at);
            if ((tag & BrakeBit) != 0) current.Brake = Take(b, ref at);
            if ((tag & SteerBit) != 0) current.Steer = Take(b, ref at);
            current.Handbrake = (tag & HandbrakeBit) != 0;
            current.Nitro = (tag & NitroBit) != 0;
            input = current;
            Read++;
            return true;
        }

        private static float Take(byte[] b, ref int at)
        {
            float v = BitConverter.Int32BitsToSingle(b[at] | b[at + 1] << 8 | b[at + 2] << 16 | b[at + 3] << 24);
            at += 4;
            return v;
        }
    }

    private void FlushRun()
    {
        if (run == 0) return;
        Ensure(1);
        bytes[length++] = (byte)(Repeat | (run - 1));
        run = 0;
    }

    private void FlushPauses()
    {
        if (pauseRun == 0) return;
        Ensure(1);
        bytes[length++] = (byte)(Pause | (pauseRun - 1));
        pauseRun = 0;
    }

    private void Put(float v)
    {
        int bits = Bits(v);
        bytes[length++] = (byte)bits;
        bytes[length++] = (byte)(bits >> 8);
        bytes[length++] = (byte)(bits >> 16);
        bytes[length++] = (byte)(bits >> 24);
    }

    private void Ensure(int more)
    {
        if (length + more <= bytes.Length) return;
        Array.Resize(ref bytes, Math.Max(bytes.Length * 2, length + more));
    }

    private static int Bits(float v) => BitConverter.SingleToInt32Bits(v);

    private static bool Same(in DriverInput a, in DriverInput b) =>
        Bits(a.Throttle) == Bits(b.Throttle) && Bits(a.Brake) == Bits(b.Brake) && Bits(a.Steer) == Bits(b.Steer)
        && a.Handbrake == b.Handbrake && a.Nitro == b.Nitro;
}
