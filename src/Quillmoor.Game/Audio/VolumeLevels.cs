using Quillmoor.Engine.UI;
using Quillmoor.Game.Core;

namespace Quillmoor.Game.Audio;

/// <summary>
/// The three volume levels (master, music, sound effects): seeded once on a fresh installation
/// from the clip table's defaults, stored in the profile, applied through the sound manager, and
/// shown on a screen's three sliders.
/// </summary>
public static class VolumeLevels
{
    /// <summary>
    /// On the first run, stores the table's default levels and marks the installation seeded
    /// ("FirstRun"); without a table nothing is seeded and the stored defaults (1) stand.
    /// </summary>
    public static void SeedFirstRun(AudioPlayer? table)
    {
        if (!table.IsAlive() || Settings.GetInt(GlobalValue.FirstRunKey, 0) > 0) return;
        GlobalValue.GlobalVolume = table.GlobalVolume;
        GlobalValue.GlobalMusicVolume = table.MusicVolume;
        GlobalValue.GlobalSoundVolume = table.SFXVolume;
        Settings.SetInt(GlobalValue.FirstRunKey, 1);
    }

    /// <summary>Sends the stored levels to the output (the manager's three level operations).</summary>
    public static void ApplyStored(SoundManager manager)
    {
        manager.GlobalVolumeChanged(GlobalValue.GlobalVolume);
        manager.GlobalMusicVolumeChanged(GlobalValue.GlobalMusicVolume);
        manager.GlobalSoundVolumeChanged(GlobalValue.GlobalSoundVolume);
    }

    /// <summary>
    /// Shows the stored levels on the sliders, and only then subscribes the listeners, so showing
    /// them writes nothing back. A first run is seeded before the levels are read.
    /// </summary>
    public static void ShowThenListen(Slider? master, Slider? music, Slider? sound,
        Action<float> masterChanged, Action<float> musicChanged, Action<float> soundChanged)
    {
        SeedFirstRun(Resources.Load<AudioPlayer>(SoundManager.AudioPlayerResource));
        Show(master, GlobalValue.GlobalVolume, masterChanged);
        Show(music, GlobalValue.GlobalMusicVolume, musicChanged);
        Show(sound, GlobalValue.GlobalSoundVolume, soundChanged);
    }

    /// <summary>A screen's master slider moved: to the output through the sound manager, then into the profile.</summary>
    public static void MasterChanged(float val)
    {
        SoundManager.Ins.GlobalVolumeChanged(val);
        GlobalValue.GlobalVolume = val;
    }

    public static void MusicChanged(float val)
    {
        SoundManager.Ins.GlobalMusicVolumeChanged(val);
        GlobalValue.GlobalMusicVolume = val;
    }

    public static void SoundChanged(float val)
    {
        SoundManager.Ins.GlobalSoundVolumeChanged(val);
        GlobalValue.GlobalSoundVolume = val;
    }

    private static void Show(Slider? slider, float stored, Action<float> changed)
    {
        if (!slider.IsAlive()) return;
        slider.Value = stored;
        slider.OnValueChanged.AddListener(changed);
    }
}
