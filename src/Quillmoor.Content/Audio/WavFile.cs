/*
 * Samples go out as a fixed header followed by raw little-endian 16-bit data, and come back only
 * if the file matches that layout byte for byte. Both directions build the header with the same
 * WriteHeader, so a change there makes files written earlier read as null, which SongCache answers
 * by rendering the song again.
 */
namespace Quillmoor.Content.Audio;

/// <summary>16-bit WAV files of the game's clips (for listening, offline checks and the music cache), and reading them back.</summary>
public static class WavFile
{
    private const int HeaderBytes = 44;

    public static void Write(string path, ReadOnlySpan<short> samples, int channels, int sampleRate = Dsp.SampleRate)
    {
        using var stream = File.Create(path);
        Write(stream, samples, channels, sampleRate);
    }

    /// <summary>
    /// Leaves the stream open and at the end of the data, so the caller can still flush it;
    /// samples.Length counts values over all channels, not frames.
    /// </summary>
    public static void Write(Stream stream, ReadOnlySpan<short> samples, int channels, int sampleRate = Dsp.SampleRate)
    {
        // Disposing the writer flushes the header before the samples go straight to the stream.
        using (var w = new BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: true)) WriteHeader(w, samples.Length, channels, sampleRate);
        if (BitConverter.IsLittleEndian) stream.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(samples));
        else foreach (short s in samples) stream.Write(BitConverter.GetBytes(System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(s)));
    }

    /// <summary>
    /// The samples of a file this class wrote, when it holds exactly <paramref name="samples"/> 16-bit samples
    /// in the given layout; null for anything else (missing, short, foreign, another layout).
    /// </summary>
    public static short[]? TryRead(string path, int samples, int channels, int sampleRate = Dsp.SampleRate)
    {
        try
        {
            using var stream = File.OpenRead(path);
            // The 2L keeps the sum in 64 bits, and a wrong length is rejected before the sample
            // array is allocated.
            if (stream.Length != HeaderBytes + 2L * samples) return null;
            var header = new byte[HeaderBytes];
            stream.ReadExactly(header);
            var expected = new MemoryStream(HeaderBytes);
            using (var w = new BinaryWriter(expected)) WriteHeader(w, samples, channels, sampleRate);
            if (!header.AsSpan().SequenceEqual(expected.ToArray())) return null;
            var data = new short[samples];
            stream.ReadExactly(System.Runtime.InteropServices.MemoryMarshal.AsBytes(data.AsSpan()));
            if (!BitConverter.IsLittleEndian)
                for (int i = 0; i < data.Length; i++) data[i] = System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(data[i]);
            return data;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException)
        {
            return null;
        }
    }

    private static void WriteHeader(BinaryWriter w, int samples, int channels, int sampleRate)
    {
        const short bits = 16;
        int dataBytes = samples * 2;
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own first 8 bytes: 8 stereo samples give 16 data bytes, 52
        // here and a 60-byte file.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(sampleRate);
        w.Write(sampleRate * channels * bits / 8);
        w.Write((short)(channels * bits / 8));
        w.Write(bits);
        w.Write("data"u8);
        w.Write(dataBytes);
    }
}
