/*
 * Puts each name in ClipCatalog through the same sample checks, then checks the length of the two
 * music tracks and the table that GameAudio.Register makes available as the AudioPlayer resource.
 * The sample checks read the catalogue directly; the table test alone starts a host.
 */
using Quillmoor.Content.Audio;
using Quillmoor.Engine.Audio;
using Quillmoor.Engine.Hosting;
using Quillmoor.Game.Audio;

namespace Quillmoor.Game.Tests.Audio;

/// <summary>The shipped clips: well-formed, below full scale, audible, and loops that close seamlessly.</summary>
[Collection("Host")]
public class GameClipsTests
{
    public static TheoryData<string> ClipNames => new(ClipCatalog.Names);

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Every_clip_is_audible_below_full_scale_and_loops_or_ends_cleanly(string name)
    {
        var clip = ClipCatalog.Get(name);
        var s = clip.Must().Samples;
        // Channels are interleaved, so the length must be a whole number of frames.
        Assert.Equal(0, s.Length % clip.Channels);
        Assert.All(s, v => Assert.True(float.IsFinite(v)));
        // The limit of -1 dB is a gain of about 0.89; the RMS floor of -35 dB below is about
        // 0.018.
        Assert.True(Dsp.Peak(s) <= Dsp.DbToGain(-1f), $"{name} peaks at {Dsp.GainToDb(Dsp.Peak(s)):0.0} dBFS");
        Assert.True(Dsp.Rms(s) > Dsp.DbToGain(-35f), $"{name} is nearly silent");

        int ch = clip.Channels;
        if (clip.Loops)
        {
            // The wrap from the last frame to the first must be no bigger than an ordinary step inside the clip.
            var steps = new List<float>();
            // Compares a sample with the same channel one frame earlier: in stereo, s[2] with
            // s[0], not with s[1].
            for (int i = ch; i < s.Length; i++) steps.Add(MathF.Abs(s[i] - s[i - ch]));
            steps.Sort();
            // Takes the 99.9th percentile, so a few sharp attacks cannot loosen the limit. Of
            // 10,000 sorted steps it picks index 9990 and ignores the nine above it.
            float typical = steps[(int)(steps.Count * 0.999)];
            for (int c = 0; c < ch; c++)
                Assert.True(MathF.Abs(s[c] - s[s.Length - ch + c]) <= typical, $"{name} clicks at its loop point");
        }
        else
        {
            Assert.True(MathF.Abs(s[^1]) < 1e-3f && MathF.Abs(s[0]) < 1e-3f, $"{name} starts or ends with a click");
        }
    }

    [Fact]
    public void The_music_is_a_stereo_loop_of_at_least_thirty_seconds()
    {
        var music = ClipCatalog.Get(ClipCatalog.GameMusic);
        Assert.Equal(2, music.Must().Channels);
        Assert.True(music.Loops);
        Assert.True(music.Seconds >= 30f, $"{music.Seconds} s");
        Assert.True(ClipCatalog.Get(ClipCatalog.MenuMusic).Must().Seconds >= 30f);
    }

    [Fact]
    public void The_registered_table_holds_a_clip_for_every_name_the_game_plays()
    {
        using var host = new EngineHost();
        // Has to run before the load below, which finds the table by its resource name.
        GameAudio.Register();
        var player = Resources.Load<AudioPlayer>("AudioPlayer");
        Assert.NotNull(player);
        foreach (var name in new[] { "ButtonSound", "PopUp", "GameMusic", "Collect", "Checkpoint", "SpawnFX", "Buy", "Recolor", "PartsInstall" })
        {
            Assert.True(player.audio.TryGetValue(name, out var clip), name);
            // A clip at another rate than the mixer's fails here even if it is otherwise sound.
            Assert.True(clip.IsAlive() && clip.SampleRate == AudioMixer.SampleRate && clip.Frames > 0, name);
        }
        Assert.Equal(3, GameAudio.WoodCrashClips().Count(c => c.IsAlive()));
        foreach (var name in new[] { "EngineIdle", "EngineLow", "EngineHigh", "Nitro", "GearSwitch", "LowCrash" })
            Assert.True(GameAudio.Clip(name).IsAlive(), name);
    }
}
