/*
 * Turns a replay into one block of bytes and back, without touching the disk: ReplayStore does the
 * file work on either side. Write lays the fields out in memory, compresses them and puts an
 * 18-byte preamble in front; Read tests that preamble before it unpacks anything, then takes the
 * fields back in. The body carries no field names, so both methods must go through the same fields
 * in the same order and types. Read answers null with a problem when the bytes don't hold up,
 * while Unplayable separately compares the recording build with the running one, which lets a
 * replay be listed though it can't be played.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using Quillmoor.Engine.Storage;

namespace Quillmoor.Game.Replays;

/// <summary>
/// The replay file: a magic word, the format version, the length and CRC-32 of the body, then the
/// body compressed (header, progress, inputs). Reading checks each in turn and says what is wrong
/// in the player's words; a file this build did not make reads (so it can be listed) but is not playable.
/// </summary>
public static class ReplayCodec
{
    /// <summary>
    /// Read takes this number and no other, so a change to the body's layout needs a new one: with
    /// 2 here, a file marked 1 is refused as earlier and one marked 3 as newer.
    /// </summary>
    public const ushort Format = 2;
    private static readonly byte[] Magic = "QMREPLAY"u8.ToArray();
    /// <summary>
    /// Magic at 0, format at 8, body length at 10, checksum at 14, body from 18; the offsets in
    /// Write and Read are literals and must move with this sum.
    /// </summary>
    private const int Preamble = 8 + 2 + 4 + 4;
    /// <summary>
    /// 67,108,864 bytes, compared in Read with the body's compressed length.
    /// </summary>
    private const int MaxBody = 64 << 20;

    public static byte[] Write(Replay replay)
    {
        using var raw = new MemoryStream();
        using (var w = new BinaryWriter(raw, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            var h = replay.Header;
            w.Write(h.Build); w.Write(h.GameVersion); w.Write(h.Scene); w.Write(h.Mode); w.Write(h.Level); w.Write(h.Car);
            w.Write(h.Seed); w.Write(h.RecordedUtc.ToUniversalTime().Ticks); w.Write((byte)h.Result); w.Write(h.Seconds);
            w.Write(h.CoinsAtStart); w.Write(h.CoinsAtEnd); w.Write(h.Frames);
            w.Write(h.FinalPosition.X); w.Write(h.FinalPosition.Y); w.Write(h.FinalPosition.Z);
            w.Write(h.FinalRotation.X); w.Write(h.FinalRotation.Y); w.Write(h.FinalRotation.Z); w.Write(h.FinalRotation.W);
            w.Write(replay.Progress.Count);
            // A dictionary promises no order, so the keys are sorted to give equal progress the
            // same byte sequence.
            var keys = new List<string>(replay.Progress.Keys);
            keys.Sort(StringComparer.Ordinal);
            foreach (var key in keys)
            {
                var v = replay.Progress[key];
                w.Write(key); w.Write(v.Type);
                if (v.Type == 'i') w.Write(v.Int);
                else if (v.Type == 'f') w.Write(v.Float);
                else w.Write(v.String ?? "");
            }
            // Both numbers are needed to read back: the byte length cuts the packed block out of
            // the body, and the count goes to FromPacked with it.
            var packed = replay.Inputs.ToArray();
            w.Write(replay.Inputs.Count);
            w.Write(packed.Length);
            w.Write(packed);
            var poses = replay.Poses.Samples();
            w.Write(poses.Count);
            foreach (var q in poses)
            {
                // Eleven four-byte values, 44 bytes a pose; Read divides by that size, so a field
                // added here changes it there too.
                w.Write(q.Frame);
                w.Write(q.Position.X); w.Write(q.Position.Y); w.Write(q.Position.Z);
                w.Write(q.Velocity.X); w.Write(q.Velocity.Y); w.Write(q.Velocity.Z);
                w.Write(q.Rotation.X); w.Write(q.Rotation.Y); w.Write(q.Rotation.Z); w.Write(q.Rotation.W);
            }
        }
        using var body = new MemoryStream();
        // The compressor writes its last bytes when disposed, so the body is copied out only after
        // this statement ends.
        using (var z = new BrotliStream(body, CompressionLevel.Optimal, leaveOpen: true)) raw.WriteTo(z);
        var bodyBytes = body.ToArray();
        var file = new byte[Preamble + bodyBytes.Length];
        Magic.CopyTo(file, 0);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(8), Format);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(10), bodyBytes.Length);
        // Taken over the compressed bytes, so Read can test them before decompressing.
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(14), Crc32.HashToUInt32(bodyBytes));
        bodyBytes.CopyTo(file, Preamble);
        return file;
    }

    /// <summary>Reads a replay; null with <paramref name="problem"/> saying why when it cannot be read at all.</summary>
    public static Replay? Read(ReadOnlySpan<byte> file, out string? problem)
    {
        problem = null;
        if (file.Length < Preamble || !file[..8].SequenceEqual(Magic)) { problem = "not a replay file"; return null; }
        ushort format = BinaryPrimitives.ReadUInt16LittleEndian(file[8..]);
        if (format > Format) { problem = $"from a newer version of the game (format {format})"; return null; }
        if (format != Format) { problem = $"from an earlier version of the game (format {format})"; return null; }
        int length = BinaryPrimitives.ReadInt32LittleEndian(file[10..]);
        // The range tests come first, which keeps the sum from overflowing. The match is exact: a
        // stated length of 100 needs a file of 118 bytes.
        if (length < 0 || length > MaxBody || Preamble + length != file.Length) { problem = "damaged: the file is cut short or has bytes added"; return null; }
        var bodyBytes = file[Preamble..];
        if (Crc32.HashToUInt32(bodyBytes) != BinaryPrimitives.ReadUInt32LittleEndian(file[14..])) { problem = "damaged: its checksum does not match"; return null; }
        try
        {
            using var raw = new MemoryStream();
            using (var z = new BrotliStream(new MemoryStream(bodyBytes.ToArray()), CompressionMode.Decompress)) z.CopyTo(raw);
            // The copy leaves the position at the end.
            raw.Position = 0;
            using var r = new BinaryReader(raw);
            var replay = new Replay();
            var h = replay.Header;
            h.Build = r.ReadString(); h.GameVersion = r.ReadString(); h.Scene = r.ReadString(); h.Mode = r.ReadInt32();
            h.Level = r.ReadString(); h.Car = r.ReadString(); h.Seed = r.ReadInt32();
            h.RecordedUtc = new DateTime(r.ReadInt64(), DateTimeKind.Utc); h.Result = (RunResult)r.ReadByte(); h.Seconds = r.ReadSingle();
            h.CoinsAtStart = r.ReadInt32(); h.CoinsAtEnd = r.ReadInt32(); h.Frames = r.ReadInt64();
            // C# evaluates arguments left to right, so these reads follow the order of the writes.
            h.FinalPosition = new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            h.FinalRotation = new Quaternion(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            int settings = r.ReadInt32();
            if (settings < 0 || settings > 100_000) throw new InvalidDataException("too many settings");
            for (int i = 0; i < settings; i++)
            {
                string key = r.ReadString();
                char type = r.ReadChar();
                replay.Progress[key] = type switch
                {
                    'i' => SettingValue.Of(r.ReadInt32()),
                    'f' => SettingValue.Of(r.ReadSingle()),
                    's' => SettingValue.Of(r.ReadString()),
                    _ => throw new InvalidDataException($"a setting of type '{type}'"),
                };
            }
            int count = r.ReadInt32();
            int packedLength = r.ReadInt32();
            // ReadBytes returns a shorter array at the end of a stream instead of throwing, so the
            // length is held against what remains first.
            if (count < 0 || packedLength < 0 || packedLength > raw.Length - raw.Position) throw new InvalidDataException("inputs cut short");
            replay.Inputs = DriverInputTrack.FromPacked(r.ReadBytes(packedLength), count) ?? throw new InvalidDataException("inputs do not read");
            int poseCount = r.ReadInt32();
            // Checked before the list reserves room for the count: with 100 bytes left, at most 2
            // poses pass.
            if (poseCount < 0 || poseCount > (raw.Length - raw.Position) / 44) throw new InvalidDataException("poses cut short");
            var poses = new List<PoseTrack.Pose>(poseCount);
            int lastFrame = int.MinValue;
            for (int i = 0; i < poseCount; i++)
            {
                var q = new PoseTrack.Pose
                {
                    Frame = r.ReadInt32(),
                    Position = new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle()),
                    Velocity = new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle()),
                    Rotation = new Quaternion(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle()),
                };
                // Frames must strictly rise, as PoseTrack.TryGet finds its samples by binary
                // search; a repeated frame is refused too.
                if (q.Frame <= lastFrame) throw new InvalidDataException("poses out of order");
                lastFrame = q.Frame;
                poses.Add(q);
            }
            replay.Poses = PoseTrack.FromSamples(poses);
            if (raw.Position != raw.Length) throw new InvalidDataException("bytes after the inputs");
            return replay;
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or IOException or ArgumentException or FormatException)
        {
            // The final full stop goes because ReplayStore.Load puts its own after the problem
            // when logging.
            problem = $"damaged: {e.Message.TrimEnd('.')}";
            return null;
        }
    }

    /// <summary>Why this build will not play a replay that reads, or null when it will.</summary>
    public static string? Unplayable(ReplayHeader header) =>
        header.Build == ReplayBuild.Id ? null : $"from another build of the game ({header.GameVersion})";
}
