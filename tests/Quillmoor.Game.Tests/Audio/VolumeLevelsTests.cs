/*
 * Checks the first showing of the volume sliders on an empty store: ShowThenListen seeds the
 * levels, puts them on the sliders and only then lets the callbacks hear changes. With listeners
 * attached first, showing a level would be reported as if the player had moved the slider.
 */
using Quillmoor.Engine.UI;
using Quillmoor.Game.Audio;
using Quillmoor.Game.Core;

namespace Quillmoor.Game.Tests.Audio;

[Collection("Host")]
public class VolumeLevelsTests
{
    [Fact]
    public void A_first_run_screen_shows_the_seeded_levels_before_any_sound_manager_exists_and_showing_them_calls_nothing()
    {
        using var fx = new AudioFixture(configure: p => { p.GlobalVolume = 0.3f; p.MusicVolume = 0.4f; p.SFXVolume = 0.5f; });
        var ui = new GameObject("Sliders");
        var sliders = new[] { ui.AddComponent<Slider>(), new GameObject("m").AddComponent<Slider>(), new GameObject("s").AddComponent<Slider>() };
        var heard = new List<string>();

        VolumeLevels.ShowThenListen(sliders[0], sliders[1], sliders[2],
            v => heard.Add($"master {v}"), v => heard.Add($"music {v}"), v => heard.Add($"sound {v}"));

        Assert.Equal(new[] { 0.3f, 0.4f, 0.5f }, sliders.Select(s => s.Value));
        Assert.Equal(1, Settings.GetInt(GlobalValue.FirstRunKey, 0));
        Assert.Empty(heard);
        // Reads the field and not Ins, because Ins would create the very manager this line rules
        // out.
        Assert.False(SoundManager.m_Instance.IsAlive());

        sliders[1].Value = 0.9f;
        Assert.Equal(new[] { "music 0.9" }, heard);
    }
}
