/*
 * Compares clips stored as 16-bit samples with float clips, both through the mixer and at the
 * level of single encoded values. The mixing test plays the same wave in both forms, each in its
 * own host, and compares the blocks sample by sample. The loading test holds the sample task open
 * to see what a source and a one-shot do without data. The encoding test fixes the rounding, the
 * clamping and the treatment of values that are not finite.
 */
using Quillmoor.Engine.Audio;
using Quillmoor.Engine.Hosting;

namespace Quillmoor.Engine.Tests.Audio;

/// <summary>Clips kept as 16-bit samples: they play like their float originals, and one still loading is silence.</summary>
[Collection("Host")]
public class CompactClipTests
{
    private const int Rate = AudioMixer.SampleRate;

    private static float[] Render(int frames)
    {
        var block = new float[frames * 2];
        AudioMixer.Current.Render(block);
        return block;
    }

    private static AudioSource Play(AudioClip clip, float pitch, bool loop)
    {
        var src = new GameObject("speaker").AddComponent<AudioSource>();
        src.Clip = clip;
        src.Pitch = pitch;
        src.Loop = loop;
        src.Play();
        return src;
    }

    [Theory]
    [InlineData(1, 1f, false)]
    [InlineData(2, 1f, true)]
    [InlineData(1, 1.37f, true)]
    [InlineData(2, 0.61f, false)]
    public void A_16_bit_clip_mixes_like_its_float_original_within_one_step(int channels, float pitch, bool loop)
    {
        int frames = 3000;
        var floats = new float[frames * channels];
        // The second channel is shifted in phase so that mixed-up channels would show, and the 0.6
        // peak stays clear of clamping.
        for (int i = 0; i < floats.Length; i++) floats[i] = 0.6f * MathF.Sin(i * 0.013f + (i % channels) * 1.1f);

        float[] Mix(AudioClip clip)
        {
            // A fresh host per mix means the second clip starts from the same mixer state as the
            // first, with no source left over.
            using var host = new EngineHost();
            Play(clip, pitch, loop);
            // 6000 output frames pass the end of the 3000-frame clip in all four cases, even at
            // pitch 0.61 (3660 source frames), so wrapping and ending are compared too.
            return Render(6000);
        }

        var expected = Mix(new AudioClip("float", floats, channels, Rate));
        var compact = new AudioClip("pcm16", Pcm16.Encode(floats), channels, Rate);
        Assert.True(compact.IsCompact);
        Assert.Equal(frames, compact.Frames);
        Assert.Equal(floats.Length * sizeof(short), compact.SampleBytes);
        var actual = Mix(compact);
        for (int i = 0; i < expected.Length; i++)
            Assert.True(MathF.Abs(expected[i] - actual[i]) <= 2f / Pcm16.Scale, $"sample {i}: {expected[i]} vs {actual[i]}");
    }

    [Fact]
    public void A_16_bit_clip_still_loading_is_silent_for_its_source_and_its_one_shots_then_plays()
    {
        using var host = new EngineHost();
        var samples = new TaskCompletionSource<short[]>();
        var clip = new AudioClip("song", 1000, 2, Rate, samples.Task);
        Assert.False(clip.IsLoaded);
        Assert.Equal(1000, clip.Frames);
        var src = Play(clip, 1f, loop: true);
        src.PlayOneShot(clip);
        // 1200 frames outlast the 1000-frame clip, so the one-shot reaches its end and is dropped
        // although its samples never arrived.
        Assert.All(Render(1200), v => Assert.Equal(0f, v));
        Assert.Equal(0, src.OneShotCount);

        var data = new short[2000];
        Array.Fill(data, Pcm16.Encode(0.5f));
        samples.SetResult(data);
        SpinWait.SpinUntil(() => clip.IsLoaded, 2000);
        Assert.True(clip.IsCompact);
        // The source held at its start; the one-shot played its silence out meanwhile.
        var block = Render(8);
        Assert.Equal(0.5f, block[0], 3);
        Assert.Equal(0.5f, block[1], 3);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(1.5f, 32767)]
    [InlineData(-3f, -32767)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, 0)]
    [InlineData(0.25f, 8192)]
    public void Encoding_rounds_clamps_and_silences_what_is_not_a_number(float sample, short expected)
    {
        // For example 0.25 * 32767 = 8191.75, which rounds to 8192. Finite values beyond full
        // scale clamp, but infinity becomes 0 like NaN.
        Assert.Equal(expected, Pcm16.Encode(sample));
        // Clamped inputs cannot be recovered, so only samples within -1 to 1 are decoded again.
        if (float.IsFinite(sample) && MathF.Abs(sample) <= 1f) Assert.Equal(sample, Pcm16.Decode(Pcm16.Encode(sample)), 4);
    }
}
