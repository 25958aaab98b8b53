/*
 * Tests SoundManager, which turns names from the AudioPlayer table into SoundLibrary requests and
 * passes the stored volumes on. The fixture must exist before Ins is first read, because it
 * registers the table the manager looks up. Named effects wait for the end of the frame while
 * clips handed in start at once, so tests step or listen before judging a named one. The volumes,
 * the playback list and the captured log are shared static state.
 */
using Quillmoor.Engine.Audio;
using Quillmoor.Engine.Storage;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Audio;
using Quillmoor.Game.Core;
using Quillmoor.Kits.SoundLibrary;

namespace Quillmoor.Game.Tests.Audio;

[Collection("Host")]
public class SoundManagerTests
{
    [Fact]
    public void The_first_run_seeds_the_stored_volumes_once_and_later_runs_keep_what_the_player_set()
    {
        // One store serves both fixtures, standing for settings that survive a restart. The first
        // host is disposed before the second opens.
        var store = new MemorySettingsStore();
        using (var fx = new AudioFixture(store, configure: p => { p.GlobalVolume = 0.3f; p.MusicVolume = 0.4f; p.SFXVolume = 0.5f; }))
        {
            // Reading Ins is what creates the manager, and with it seeds and applies the volumes.
            _ = SoundManager.Ins;
            Assert.Equal((0.3f, 0.4f, 0.5f), (GlobalValue.GlobalVolume, GlobalValue.GlobalMusicVolume, GlobalValue.GlobalSoundVolume));
            Assert.Equal(1, Settings.GetInt("FirstRun", 0));
            Assert.Equal((0.3f, 0.4f, 0.5f), (SoundLibrary.GlobalVolume, SoundLibrary.GlobalMusicVolume, SoundLibrary.GlobalSoundsVolume));
            // The master level also goes to the listener, which reaches sources outside the
            // library.
            Assert.Equal(0.3f, AudioListener.Volume);
            GlobalValue.GlobalMusicVolume = 0.6f; // the player moves a slider
        }

        // The table now says 0.9 throughout, so a second seeding would show by overwriting the
        // player's 0.6.
        using (var fx = new AudioFixture(store, configure: p => { p.GlobalVolume = 0.9f; p.MusicVolume = 0.9f; p.SFXVolume = 0.9f; }))
        {
            _ = SoundManager.Ins;
            Assert.Equal((0.3f, 0.6f, 0.5f), (GlobalValue.GlobalVolume, GlobalValue.GlobalMusicVolume, GlobalValue.GlobalSoundVolume));
            Assert.Equal(0.6f, SoundLibrary.GlobalMusicVolume);
            Assert.Equal(0.3f, AudioListener.Volume);
        }
    }

    [Fact]
    public void Without_the_asset_nothing_is_seeded_the_defaults_apply_and_every_request_is_silent()
    {
        using var fx = new AudioFixture(withTable: false);
        var sm = SoundManager.Ins;
        Assert.False(sm.audioPlayer.IsAlive());
        // The first-run marker must stay unset, since there were no volumes to seed from.
        Assert.False(Settings.HasKey("FirstRun"));
        Assert.Equal(1f, AudioListener.Volume);
        sm.PlaySoundFX("ButtonSound");
        // A clip handed in directly is valid here, yet it stays silent too: this route also needs
        // the asset.
        sm.PlaySoundFX(fx.Click);
        sm.PlayMusic("GameMusic", 1f, true, false);
        sm.PauseMusic("GameMusic");
        Assert.Equal(0f, fx.Listen());
        Assert.Equal(0, fx.Errors);
    }

    [Fact]
    public void Ins_creates_one_manager_that_survives_scene_loads()
    {
        using var fx = new AudioFixture();
        var first = SoundManager.Ins;
        Assert.Same(first, SoundManager.Ins);
        Assert.Equal("SoundManager", first.GameObject.Name);

        SceneManager.LoadScene("Second");
        fx.Step(2);
        Assert.Equal("Second", SceneManager.GetActiveScene().Name);
        Assert.True(first.IsAlive());
        Assert.Same(first, SoundManager.Ins);
        // Neither the repeated reads nor the scene load may leave a second manager behind.
        Assert.Single(EngineObject.FindObjectsOfType<SoundManager>());
    }

    [Fact]
    public void Ins_adopts_a_manager_placed_in_the_scene_and_keeps_it_when_a_later_scene_brings_another()
    {
        using var fx = new AudioFixture();
        fx.Host.Build(() => new GameObject("Audio").AddComponent<SoundManager>());
        var placed = EngineObject.FindObjectOfType<SoundManager>();
        // Ins has to find the manager already in the scene instead of creating one.
        Assert.Same(placed, SoundManager.Ins);

        SceneManager.LoadScene("Second");
        fx.Step(2);
        fx.Host.Build(() => new GameObject("Audio again").AddComponent<SoundManager>());
        Assert.Same(placed, SoundManager.Ins);
        // The later manager does not take over, but it still holds the table, so a reference to
        // either one works.
        Assert.All(EngineObject.FindObjectsOfType<SoundManager>(), m => Assert.True(m.audioPlayer.IsAlive()));
    }

    [Fact]
    public void An_effect_asked_for_by_a_button_whose_panel_closes_in_the_same_frame_still_plays()
    {
        using var fx = new AudioFixture();
        Button? button = null;
        GameObject? panel = null;
        fx.Host.Build(() =>
        {
            panel = new GameObject("Panel");
            // The button is a child of the panel, so closing the panel deactivates the sound
            // component before the queued effect is due.
            var go = new GameObject("Close", panel.Transform);
            button = go.AddComponent<Button>();
            go.AddComponent<PlaySFX_OnClick>();
        });
        button.Must().OnClick.AddListener(() => panel.Must().SetActive(false));
        fx.Step();

        button.Click();
        Assert.False(panel.Must().ActiveSelf);
        Assert.Empty(SoundLibrary.Playbacks); // not before the end of the frame
        Assert.True(fx.Listen() > 0.3f);
        Assert.Contains(SoundLibrary.Playbacks, p => p.Clip == fx.Click);
    }

    [Fact]
    public void A_master_volume_of_zero_silences_music_and_effects_whatever_their_own_levels()
    {
        using var fx = new AudioFixture();
        var sm = SoundManager.Ins;
        sm.PlayMusic("GameMusic", 1f, loop: true, persist: false);
        // A source outside the library (a car's engine loop) answers to the listener alone.
        var engine = new GameObject("Engine").AddComponent<AudioSource>();
        engine.Clip = AudioFixture.Tone("engine", 60f, 1f, loop: true);
        engine.Loop = true;
        engine.Play();
        // Confirms that something is audible first, so the silence measured later means something.
        Assert.True(fx.Listen() > 0.3f);

        sm.GlobalVolumeChanged(0f);
        // Raising the two kind levels after the master is at zero must not bring any sound back.
        sm.GlobalMusicVolumeChanged(1f);
        sm.GlobalSoundVolumeChanged(1f);
        fx.Step(); // the change ramps over one block
        sm.PlaySoundFX("ButtonSound");
        // Covers both routes, the effect requested by name and the clip handed in.
        sm.PlaySoundFX(fx.Chime);
        Assert.Equal(0f, fx.Listen(10));

        sm.GlobalVolumeChanged(1f);
        fx.Step();
        // The music and the engine loop were silenced, not stopped, so restoring the master is
        // enough to hear them.
        Assert.True(fx.Listen() > 0.3f);
    }

    [Fact]
    public void A_missing_name_logs_once_and_ends_only_its_own_request()
    {
        using var fx = new AudioFixture();
        var sm = SoundManager.Ins;
        // Bad and good requests alternate, so a failure that blocked the following request would
        // show.
        sm.PlaySoundFX("NoSuchSound");
        sm.PlaySoundFX("ButtonSound");
        sm.PlayMusic("NoSuchTrack", 1f, true, false);
        sm.PlayMusic("GameMusic", 1f, true, false);
        fx.Step(3);

        var errors = Log.Captured.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        // One error for each missing name, and none for the valid requests.
        Assert.Equal(2, errors.Count);
        Assert.Contains(errors, m => m.Contains("'NoSuchSound'"));
        Assert.Contains(errors, m => m.Contains("'NoSuchTrack'"));
        Assert.Contains(SoundLibrary.Playbacks, p => p.Clip == fx.Click);
        Assert.NotNull(SoundLibrary.GetMusicPlayback(fx.Song));
        sm.PlaySoundFX("ButtonSound");
        fx.Step();
        // The click lasts 0.1 s, about six frames, so the one from up to four frames ago is still
        // listed beside the new one.
        Assert.Equal(2, SoundLibrary.Playbacks.Count(p => p.Clip == fx.Click));
    }

    [Fact]
    public void A_table_entry_without_a_clip_plays_nothing_and_raises_no_error()
    {
        using var fx = new AudioFixture();
        var sm = SoundManager.Ins;
        // The key exists but its clip is null, unlike a missing name, which logs an error.
        sm.PlaySoundFX("Empty");
        sm.PlayMusic("Empty", 1f, true, true);
        sm.PauseMusic("Empty");
        sm.ResumeMusic("Empty");
        sm.StopMusic("Empty");
        // The cast selects the clip overload, as a bare null would not say which one is meant.
        sm.PlaySoundFX((AudioClip?)null);
        Assert.Equal(0f, fx.Listen());
        Assert.Empty(SoundLibrary.Playbacks);
        Assert.Equal(0, fx.Errors);
    }

    [Fact]
    public void A_named_track_pauses_resumes_and_stops_and_a_track_not_playing_is_left_alone()
    {
        using var fx = new AudioFixture();
        var sm = SoundManager.Ins;
        // Pausing or stopping a track that is not playing must neither start it nor log an error.
        sm.PauseMusic("GameMusic");
        sm.StopMusic("GameMusic");
        Assert.Empty(SoundLibrary.Playbacks);

        sm.PlayMusic("GameMusic", 0.7f, loop: true, persist: false);
        Assert.True(fx.Listen() > 0.3f);
        sm.PauseMusic("GameMusic");
        // One frame passes before measuring, so the end of the sound is not counted as part of the
        // silence.
        fx.Step();
        Assert.Equal(0f, fx.Listen());
        sm.ResumeMusic("GameMusic");
        Assert.True(fx.Listen() > 0.3f);
        sm.StopMusic("GameMusic");
        // The lookup is empty as soon as the track is stopped, before another frame has run.
        Assert.Null(SoundLibrary.GetMusicPlayback(fx.Song));
        fx.Step();
        Assert.Equal(0f, fx.Listen());
        Assert.Equal(0, fx.Errors);
    }

    [Fact]
    public void A_clip_handed_in_plays_at_once_on_the_effect_level()
    {
        using var fx = new AudioFixture();
        var sm = SoundManager.Ins;
        sm.GlobalSoundVolumeChanged(0.5f);
        sm.PlaySoundFX(fx.Chime);
        // Checked before any frame is stepped, which shows that the clip did not wait for the end
        // of one.
        var playback = Assert.Single(SoundLibrary.Playbacks);
        Assert.Equal(PlaybackKind.Sound, playback.Kind);
        Assert.Equal(0.5f, playback.Source.Volume, 4);
        // The chime's own peak of 0.5 at an effect level of 0.5 gives about 0.25, the middle of
        // this range.
        Assert.InRange(fx.Listen(), 0.2f, 0.3f);
    }
}
