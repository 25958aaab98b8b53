/*
 * Checks SoundLibrary directly, without SoundManager: how levels combine, how music is kept to one
 * playback per clip, and when playbacks end. Its global levels and playback list are static, so
 * every test opens its own AudioFixture and the class shares the Host collection.
 */
using Quillmoor.Kits.SoundLibrary;

namespace Quillmoor.Game.Tests.Audio;

[Collection("Host")]
public class SoundLibraryTests
{
    [Fact]
    public void A_playback_is_its_own_volume_times_its_kind_level_times_the_global_level()
    {
        using var fx = new AudioFixture();
        var music = SoundLibrary.PlayMusic(fx.Song, volume: 0.5f);
        var sound = SoundLibrary.PlaySound(fx.Click, volume: 0.8f);
        // The levels change after both playbacks have started, so they must reach running sources.
        // Music becomes 0.5 × 0.4 × 0.5 = 0.1 and the effect 0.8 × 0.25 × 0.5 = 0.1.
        SoundLibrary.GlobalVolume = 0.5f;
        SoundLibrary.GlobalMusicVolume = 0.4f;
        SoundLibrary.GlobalSoundsVolume = 0.25f;
        Assert.Equal(0.5f * 0.4f * 0.5f, music.Must().Source.Volume, 5);
        Assert.Equal(0.8f * 0.25f * 0.5f, sound.Must().Source.Volume, 5);
        music.Volume = 1f;
        Assert.Equal(0.4f * 0.5f, music.Source.Volume, 5);
    }

    [Fact]
    public void Each_clip_has_at_most_one_music_playback_and_effects_are_not_music()
    {
        using var fx = new AudioFixture();
        // The same clip played as an effect must not be found by the music lookup.
        SoundLibrary.PlaySound(fx.Song);
        Assert.Null(SoundLibrary.GetMusicPlayback(fx.Song));
        var first = SoundLibrary.PlayMusic(fx.Song, 0.5f);
        first.Must().Pause();
        // Asking again returns the existing playback, resumes it and takes over the new volume.
        var again = SoundLibrary.PlayMusic(fx.Song, 0.9f);
        Assert.Same(first, again);
        Assert.False(again.Must().IsPaused);
        Assert.Equal(0.9f, again.Volume);
        Assert.Same(first, SoundLibrary.GetMusicPlayback(fx.Song));
        first.Stop();
        Assert.Null(SoundLibrary.GetMusicPlayback(fx.Song));
    }

    [Fact]
    public void Music_that_persists_outlives_a_scene_load_and_the_rest_ends_with_its_scene()
    {
        using var fx = new AudioFixture();
        var kept = SoundLibrary.PlayMusic(fx.Song, persist: true);
        var other = AudioFixture.Tone("other", 330f, 1f, loop: true);
        var dropped = SoundLibrary.PlayMusic(other, persist: false);
        // A looping effect never runs out, so only the scene load can have finished it.
        var loop = SoundLibrary.PlaySound(fx.Chime, loop: true);
        fx.Step();

        SceneManager.LoadScene("Second");
        fx.Step(2);
        Assert.True(kept.Must().IsPlaying);
        Assert.True(dropped.Must().IsFinished);
        Assert.True(loop.Must().IsFinished);
        Assert.Single(SoundLibrary.Playbacks);
        Assert.True(fx.Listen() > 0.3f);
    }

    [Fact]
    public void Finished_effects_are_retired_even_when_no_device_pulls_the_mix()
    {
        // With no speaker pulling samples, the end of the clip has to be noticed from stepped
        // frames.
        using var fx = new AudioFixture(withSpeaker: false);
        var p = SoundLibrary.PlaySound(fx.Click);
        // Counted while the effect is playing, so its source is included and must be gone at the
        // end.
        var objectsBefore = EngineObject.FindObjectsOfType<Quillmoor.Engine.Audio.AudioSource>().Count;
        fx.Step(15); // 0.25 s for a 0.1 s clip
        Assert.True(p.Must().IsFinished);
        Assert.Empty(SoundLibrary.Playbacks);
        Assert.Equal(objectsBefore - 1, EngineObject.FindObjectsOfType<Quillmoor.Engine.Audio.AudioSource>().Count);
    }
}
