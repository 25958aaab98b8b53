/*
 * Builds the game's small sound components in an AudioFixture and checks both what they request
 * and what the speaker records. Objects are created inside Host.Build, and frames are then
 * stepped, because music starts and named effects play only as frames run. SoundLibrary.Playbacks
 * is static and lists the live playbacks, so tests count them by clip. The checkpoint tests watch
 * an AudioSource directly instead.
 */
using Quillmoor.Engine.Audio;
using Quillmoor.Engine.Physics;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Audio;
using Quillmoor.Kits.SoundLibrary;

namespace Quillmoor.Game.Tests.Audio;

[Collection("Host")]
public class SoundComponentTests
{
    [Fact]
    public void GameMusic_starts_its_track_with_its_settings_when_the_scene_starts()
    {
        using var fx = new AudioFixture();
        fx.Host.Build(() => new GameObject("GameMusic").AddComponent<GameMusic>());
        // Adding the component must not start the track; that waits for the first frame.
        Assert.Empty(SoundLibrary.Playbacks);
        fx.Step();
        var music = SoundLibrary.GetMusicPlayback(fx.Song);
        Assert.NotNull(music);
        Assert.Equal((0.7f, true, false), (music.Volume, music.Loop, music.Persist));
        // The tone peaks at 0.5, so at volume 0.7 it reaches about 0.35 before any global level
        // applies.
        Assert.True(fx.Listen() > 0.2f);

        SceneManager.LoadScene("Second");
        // The track was started without persist, so it has to end with the first scene.
        fx.Step(2);
        Assert.Null(SoundLibrary.GetMusicPlayback(fx.Song));
        Assert.Equal(0f, fx.Listen());
    }

    [Fact]
    public void A_click_sound_plays_once_per_click_even_after_its_button_is_hidden_and_shown_again()
    {
        using var fx = new AudioFixture();
        Button? button = null;
        fx.Host.Build(() =>
        {
            var go = new GameObject("Buy");
            button = go.AddComponent<Button>();
            go.AddComponent<PlaySFX_OnClick>().sfx = "PopUp";
        });
        button.Must().GameObject.SetActive(false);
        button.GameObject.SetActive(true);
        // Hiding and showing must not subscribe a second time, or one click would play twice.
        Assert.Equal(1, button.OnClick.RuntimeCount);

        button.Click();
        fx.Step();
        Assert.Single(SoundLibrary.Playbacks, p => p.Clip == fx.Chime);

        button.GetComponent<PlaySFX_OnClick>().Must().Enabled = false;
        button.Click();
        fx.Step();
        // Still one: the disabled component adds nothing, and the first chime lasts 0.3 s, about
        // 18 frames, so it is still listed.
        Assert.Single(SoundLibrary.Playbacks, p => p.Clip == fx.Chime);
    }

    [Fact]
    public void A_click_sound_without_a_button_does_nothing()
    {
        using var fx = new AudioFixture();
        PlaySFX_OnClick? sfx = null;
        fx.Host.Build(() => sfx = new GameObject("Label").AddComponent<PlaySFX_OnClick>());
        // Toggling runs the disable and enable paths while there is no button to subscribe to.
        sfx.Must().Enabled = false;
        sfx.Enabled = true;
        fx.Step();
        Assert.Null(sfx.btn);
        Assert.Empty(SoundLibrary.Playbacks);
        Assert.Equal(0, fx.Errors);
    }

    /// <summary>
    /// The delay is half a second of game time. At normal speed, 0.45 s is too short and 0.55 s is
    /// enough; at 0.0001 speed, 1 + 4999.5 s of real time gives 0.50005 s of game time.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.45f, 0.1f)]
    [InlineData(0.0001f, 1f, 4999.5f)] // the stunts pause: half a second of game time is 5000 s of real time
    public void A_show_sound_waits_its_delay_in_game_time_once_per_showing(float timeScale, float quietSeconds, float moreSeconds)
    {
        using var fx = new AudioFixture(withSpeaker: false); // hours of recording would only cost memory
        GameObject? panel = null;
        fx.Host.Build(() =>
        {
            panel = new GameObject("Panel");
            panel.AddComponent<PlaySfxOnEnable>();
            panel.SetActive(false);
        });
        Time.TimeScale = timeScale;
        // Two showings with a hide between them. Both sounds are expected, so hiding the panel
        // does not cancel a delay already running.
        panel.Must().SetActive(true);
        panel.SetActive(false);
        panel.SetActive(true);

        fx.Host.Run(quietSeconds, AudioFixture.Frame);
        Assert.Empty(SoundLibrary.Playbacks);
        // The long case uses quarter-second frames, about 20,000 of them instead of some 300,000
        // at the usual rate.
        fx.Host.Run(moreSeconds, moreSeconds > 10f ? 0.25f : AudioFixture.Frame);
        // The time scale is static and has to be restored; the extra frame lets a sound requested
        // in the last one begin.
        Time.TimeScale = 1f;
        fx.Step();
        Assert.Equal(2, SoundLibrary.Playbacks.Count(p => p.Clip == fx.Chime));
    }

    [Theory]
    [InlineData("SavePos", true)]
    [InlineData("checkPoint", true)]
    [InlineData("Finish", false)]
    [InlineData("Untagged", false)]
    public void The_checkpoint_chime_answers_only_save_points_and_checkpoints(string tag, bool chimes)
    {
        using var fx = new AudioFixture();
        var (chime, source) = Car(fx, fx.Chime);
        chime.Enter(Gate(tag));
        chime.Enter(Gate(tag));
        // Entering twice must chime twice: there is no once-only rule for a gate.
        Assert.Equal(chimes ? 2 : 0, source.OneShotCount);
        Assert.Equal(chimes, fx.Listen() > 0.3f);
    }

    [Fact]
    public void A_checkpoint_chime_without_a_clip_stays_silent()
    {
        using var fx = new AudioFixture();
        var (chime, source) = Car(fx, null);
        chime.Enter(Gate("checkPoint"));
        Assert.Equal(0, source.OneShotCount);
        Assert.Equal(0f, fx.Listen());
        Assert.Equal(0, fx.Errors);
    }

    /// <summary>
    /// Puts the probe and its source on one object; a null clip is allowed and stands for a car
    /// with no chime assigned.
    /// </summary>
    private static (ChimeProbe, AudioSource) Car(AudioFixture fx, AudioClip? clip)
    {
        ChimeProbe? chime = null;
        fx.Host.Build(() =>
        {
            var car = new GameObject("Car");
            chime = car.AddComponent<ChimeProbe>();
            chime.audioSource = car.AddComponent<AudioSource>();
            chime.checkpointSound = clip;
        });
        return (chime.Must(), chime.audioSource.Must());
    }

    private static Collider Gate(string tag)
    {
        var go = new GameObject("Gate") { Tag = tag };
        return go.AddComponent<BoxCollider>();
    }

    /// <summary>Lets the test stand in for the physics step that reports the trigger.</summary>
    private sealed class ChimeProbe : MySoundManager
    {
        public void Enter(Collider other) => OnTriggerEnter(other);
    }
}
