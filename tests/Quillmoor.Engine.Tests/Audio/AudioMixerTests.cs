/*
 * Checks what the mixer puts out by rendering blocks by hand and comparing samples, peaks or zero
 * crossings with worked-out values. Each test opens an EngineHost, builds its sources on it and
 * pulls interleaved stereo from AudioMixer.Current; playback moves on by the frames rendered, so
 * block lengths stand for elapsed time. Volume changes ramp over a block, so a test that wants the
 * settled level renders one block and throws it away before it measures.
 */
using Quillmoor.Engine.Audio;
using Quillmoor.Engine.Hosting;

namespace Quillmoor.Engine.Tests.Audio;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other. These need that, since
/// they work on static state such as AudioMixer.Current, AudioListener.Volume and Time.TimeScale.
/// </summary>
[Collection("Host")]
public class AudioMixerTests
{
    private const int Rate = AudioMixer.SampleRate;

    /// <summary>
    /// Every sample is the same, so a rendered value shows the gains alone, wherever playback
    /// stands. The length counts frames per channel: 100 frames in 2 channels fill 200 floats.
    /// </summary>
    private static AudioClip Constant(float value, int frames, int channels = 1)
    {
        var data = new float[frames * channels];
        Array.Fill(data, value);
        return new AudioClip("constant", data, channels, Rate);
    }

    /// <summary>
    /// The clip is mono at the mixer's own rate, so at pitch 1 it sounds at the given frequency.
    /// The length is cut down to whole frames.
    /// </summary>
    private static AudioClip Sine(float hz, float seconds, float amplitude = 0.5f)
    {
        var data = new float[(int)(seconds * Rate)];
        for (int i = 0; i < data.Length; i++) data[i] = amplitude * MathF.Sin(2f * MathF.PI * hz * i / Rate);
        return new AudioClip("sine", data, 1, Rate);
    }

    /// <summary>
    /// The component goes onto an active object before its clip is set, so callers start it
    /// themselves with Play. A null clip suits a source that only plays one-shots.
    /// </summary>
    private static AudioSource Source(AudioClip? clip, bool loop = false, float volume = 1f)
    {
        var src = new GameObject("speaker").AddComponent<AudioSource>();
        src.Clip = clip;
        src.Loop = loop;
        src.Volume = volume;
        return src;
    }

    /// <summary>
    /// The block holds two floats a frame, left at even and right at odd indices, so frame n starts
    /// at block[2 * n]. Successive calls continue the same playback.
    /// </summary>
    private static float[] Render(int frames)
    {
        var block = new float[frames * 2];
        AudioMixer.Current.Render(block);
        return block;
    }

    /// <summary>
    /// Reads the left channel only and counts steps from below zero to zero or above. The samples
    /// -0.1, 0, 0.1 count once, because the second step does not start below zero. For a sine the
    /// result is about frequency times seconds.
    /// </summary>
    private static int RisingZeroCrossings(float[] stereo)
    {
        int n = 0;
        for (int i = 2; i < stereo.Length; i += 2) if (stereo[i - 2] < 0f && stereo[i] >= 0f) n++;
        return n;
    }

    /// <summary>
    /// The frame count is known from the constructor while the samples are still to come from the
    /// task, so the source can be started before there is anything to play.
    /// </summary>
    [Fact]
    public void A_clip_still_loading_holds_its_source_at_the_start_and_plays_from_there_once_loaded()
    {
        using var host = new EngineHost();
        var samples = new TaskCompletionSource<float[]>();
        var clip = new AudioClip("song", 1000, 1, Rate, samples.Task);
        Assert.False(clip.IsLoaded);
        Assert.Equal(1000, clip.Frames);
        Source(clip, loop: true).Play();
        Assert.All(Render(64), v => Assert.Equal(0f, v));

        var data = new float[1000];
        // Only the first four frames are 0.5. Had the 64 silent frames moved the position on,
        // block[0] would read -0.25 instead.
        for (int i = 0; i < data.Length; i++) data[i] = i < 4 ? 0.5f : -0.25f;
        samples.SetResult(data);
        // The clip may report itself loaded slightly after the task gets its result, so wait up to
        // two seconds; the sample checks below depend on it.
        SpinWait.SpinUntil(() => clip.IsLoaded, 2000);
        var block = Render(8);
        Assert.Equal(0.5f, block[0], 4);
        Assert.Equal(-0.25f, block[2 * 4], 4);
    }

    [Fact]
    public void A_mono_clip_reaches_both_channels_scaled_by_source_and_master_volume()
    {
        using var host = new EngineHost();
        // Four frames with unlike sides: two are used up by the ramp render and two are left to
        // measure.
        var stereo = new AudioClip("lr", new[] { 0.2f, -0.4f, 0.2f, -0.4f, 0.2f, -0.4f, 0.2f, -0.4f }, 2, Rate);
        Source(Constant(0.5f, 1000), volume: 0.5f).Play();
        Source(stereo).Play();
        AudioListener.Volume = 0.8f;
        Render(2); // the master volume ramps to its new value over one block
        var block = Render(2);
        // Left is (0.25 + 0.2) * 0.8 = 0.36 and right (0.25 - 0.4) * 0.8 = -0.12, so swapped or
        // merged stereo channels would show.
        Assert.Equal((0.5f * 0.5f + 0.2f) * 0.8f, block[0], 4);
        Assert.Equal((0.5f * 0.5f - 0.4f) * 0.8f, block[1], 4);
    }

    /// <summary>
    /// Each row pairs a label with an action that the theory applies to a source already playing.
    /// The actions run inside the test, so the parent object is made while that test's host is up.
    /// </summary>
    public static TheoryData<string, Action<AudioSource>> SilencingCases => new()
    {
        { "component disabled", s => s.Enabled = false },
        { "object inactive", s => s.GameObject.SetActive(false) },
        { "parent inactive", s => { var p = new GameObject("parent"); s.Transform.SetParent(p.Transform); p.SetActive(false); } },
        { "master volume 0", _ => AudioListener.Volume = 0f },
        { "source volume 0", s => s.Volume = 0f },
        { "paused", s => s.Pause() },
        { "stopped", s => s.Stop() },
        { "pitch 0", s => s.Pitch = 0f },
    };

    [Theory]
    [MemberData(nameof(SilencingCases))]
    public void A_silenced_source_adds_nothing_to_the_mix_including_its_one_shots(string why, Action<AudioSource> silence)
    {
        using var host = new EngineHost();
        var src = Source(Sine(440f, 2f), loop: true);
        src.Play();
        src.PlayOneShot(Sine(660f, 1f));
        // Proves that sound was there to begin with; without this check a source that never played
        // would pass as silenced.
        Assert.True(Peak(Render(512)) > 0.3f, why);
        silence(src);
        Render(512); // volume changes ramp over one block
        Assert.Equal(0f, Peak(Render(2048)));
    }

    /// <summary>
    /// The pitch sets how fast the clip is read, so it scales frequency and duration in opposite
    /// directions.
    /// </summary>
    [Fact]
    public void Pitch_resamples_the_clip_and_changes_how_long_it_lasts()
    {
        using var host = new EngineHost();
        var src = Source(Sine(500f, 1f));
        src.Pitch = 2f;
        src.Play();
        var first = Render(Rate / 4);
        // 500 Hz played twice as fast: 250 rising crossings in a quarter second.
        Assert.InRange(RisingZeroCrossings(first), 248, 252);
        // At pitch 2 the one-second clip lasts half a second, which the two quarter-second renders
        // use up.
        Render(Rate / 4);
        Assert.False(src.IsPlaying);

        src.Pitch = 0.5f;
        src.Play();
        // At pitch 0.5 the 500 Hz tone sounds at 250 Hz, giving about 62.5 crossings in a quarter
        // second. The clip now lasts two seconds, so it is still playing afterwards.
        Assert.InRange(RisingZeroCrossings(Render(Rate / 4)), 61, 64);
        Assert.True(src.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_wraps_and_a_one_shot_clip_ends()
    {
        using var host = new EngineHost();
        var looping = Source(Constant(0.25f, 100), loop: true);
        var once = Source(Constant(0.5f, 100));
        looping.Play();
        once.Play();
        var block = Render(300);
        // At frame 50 both clips sound: 0.25 + 0.5 = 0.75. Frame 250 is past the end of the
        // 100-frame single clip, while the loop is in its third pass.
        Assert.Equal(0.75f, block[2 * 50], 4);
        Assert.Equal(0.25f, block[2 * 250], 4);
        Assert.True(looping.IsPlaying);
        Assert.False(once.IsPlaying);
    }

    [Fact]
    public void Pause_holds_the_position_and_resume_continues_from_it()
    {
        using var host = new EngineHost();
        var ramp = new float[1000];
        // Each sample is its own frame index divided by 1000, so one rendered value tells the
        // playback position.
        for (int i = 0; i < ramp.Length; i++) ramp[i] = i / 1000f;
        var src = Source(new AudioClip("ramp", ramp, 1, Rate));
        src.Play();
        Render(300);
        src.Pause();
        Assert.False(src.IsPlaying);
        Render(300);
        src.UnPause();
        // The 300 frames rendered during the pause must not count: the next sample is frame 300,
        // or 0.3, where a running position would give 0.6.
        Assert.Equal(0.3f, Render(1)[0], 3);
    }

    [Fact]
    public void One_shots_overlap_on_one_source_and_are_dropped_when_played_out()
    {
        using var host = new EngineHost();
        var src = Source(null);
        src.PlayOneShot(Constant(0.1f, 200));
        src.PlayOneShot(Constant(0.2f, 400), 0.5f);
        Assert.Equal(2, src.OneShotCount);
        var block = Render(300);
        // Frame 100 holds both shots, 0.1 + 0.2 * 0.5 = 0.2. By frame 250 the 200-frame shot is
        // over and only 0.1 is left. After 500 frames in all the 400-frame shot is gone too.
        Assert.Equal(0.2f, block[2 * 100], 4);
        Assert.Equal(0.1f, block[2 * 250], 4);
        Assert.Equal(1, src.OneShotCount);
        Render(200);
        Assert.Equal(0, src.OneShotCount);

        // A disabled source drops a new one-shot at once instead of keeping it until it is enabled
        // again.
        src.Enabled = false;
        src.PlayOneShot(Constant(0.1f, 200));
        Assert.Equal(0, src.OneShotCount);
    }

    [Fact]
    public void A_volume_change_ramps_over_the_next_block_instead_of_clicking()
    {
        using var host = new EngineHost();
        var src = Source(Constant(0.5f, Rate), loop: true);
        src.Play();
        Render(256);
        src.Volume = 0f;
        var block = Render(256);
        float largestStep = 0f;
        // Compares neighbouring samples of the left channel. A fall from 0.5 to 0 spread evenly
        // over 256 frames steps by about 0.002, while a sudden cut would step by 0.5.
        for (int i = 2; i < block.Length; i += 2) largestStep = MathF.Max(largestStep, MathF.Abs(block[i] - block[i - 2]));
        Assert.True(block[0] > 0.45f);
        Assert.True(largestStep < 0.01f, $"step {largestStep}");
        Assert.Equal(0f, Peak(Render(256)));
    }

    [Fact]
    public void The_limiter_keeps_a_loud_sum_under_full_scale_and_recovers_afterwards()
    {
        using var host = new EngineHost();
        var loud = new List<AudioSource>();
        for (int i = 0; i < 8; i++)
        {
            // Eight full-scale sines from 200 to 459 Hz; unlimited, their sum could reach far
            // beyond 1.
            var s = Source(Sine(200f + 37f * i, 1f, 1f));
            s.Play();
            loud.Add(s);
        }
        var burst = Render(Rate / 2);
        Assert.True(Peak(burst) <= AudioMixer.Ceiling + 1e-5f, $"peak {Peak(burst)}");
        Assert.All(burst, v => Assert.True(float.IsFinite(v)));

        foreach (var s in loud) s.Stop();
        Source(Constant(0.3f, Rate), loop: true).Play();
        var after = Render(Rate / 2);
        // The last left sample, half a second after the loud sources stopped: the limiter's gain
        // must be back near 1 for 0.3 to come through.
        Assert.Equal(0.3f, after[^2], 2);
    }

    [Fact]
    public void Disabling_stops_a_source_and_enabling_restarts_it_when_it_plays_on_awake()
    {
        using var host = new EngineHost();
        var go = new GameObject("engine");
        // The object sleeps while its source is set up, so clip, loop and PlayOnAwake are all in
        // place when activation first enables the component.
        go.SetActive(false);
        var src = go.AddComponent<AudioSource>();
        src.Clip = Constant(0.4f, 1000);
        src.Loop = true;
        src.PlayOnAwake = true;
        Assert.False(src.IsPlaying);
        go.SetActive(true);
        Assert.True(src.IsPlaying);
        src.Enabled = false;
        Assert.False(src.IsPlaying);
        src.Enabled = true;
        Assert.True(src.IsPlaying);
        Assert.Equal(0.4f, Render(1)[0], 4);
    }

    [Fact]
    public void A_destroyed_source_leaves_the_mix()
    {
        using var host = new EngineHost();
        var src = Source(Constant(0.4f, 1000), loop: true);
        src.Play();
        Assert.Equal(1, AudioMixer.Current.SourceCount);
        EngineObject.Destroy(src.GameObject);
        // Destruction waits for the end of the frame, so a step must run before the source count
        // drops.
        host.Step(1f / 60f);
        Assert.Equal(0, AudioMixer.Current.SourceCount);
        Assert.Equal(0f, Peak(Render(64)));
    }

    [Fact]
    public void The_recording_output_pulls_as_much_audio_as_real_time_passed()
    {
        using var host = new EngineHost();
        var rec = new RecordingAudioOutput();
        host.AddSubsystem(new AudioDevice(rec));
        Source(Constant(0.5f, Rate), loop: true).Play();
        // Game time almost stands still, yet the output must follow the real step lengths: 60
        // steps of 1/60 s make one second, exactly Rate frames.
        Time.TimeScale = 0.0001f;
        for (int i = 0; i < 60; i++) host.Step(1f / 60f);
        Assert.Equal(Rate, rec.Frames);
        Assert.Equal(0.5f, rec.Rms(), 3);
    }

    /// <summary>
    /// The largest absolute sample of both channels. The length check is needed because Max throws
    /// on an empty sequence.
    /// </summary>
    private static float Peak(float[] block) => block.Length == 0 ? 0f : block.Max(MathF.Abs);
}
