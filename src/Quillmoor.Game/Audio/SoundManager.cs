using System.Collections;
using Quillmoor.Engine.Audio;
using Quillmoor.Game.Core;
using Quillmoor.Kits.SoundLibrary;

namespace Quillmoor.Game.Audio;

/// <summary>
/// The one way the game plays sound: effects and music by name from the "AudioPlayer" table, and
/// the three volume levels. One manager lives for the whole run and survives scene loads; one
/// placed in a later scene also loads its table and applies the volumes, but <see cref="Ins"/>
/// keeps the first.
/// </summary>
public class SoundManager : PersistentService<SoundManager>
{
    public const string AudioPlayerResource = "AudioPlayer";

    public AudioPlayer? audioPlayer;

    /// <summary>The manager <see cref="Ins"/> has returned (possibly destroyed since).</summary>
    public static SoundManager? m_Instance
    {
        get => Kept;
        set => Kept = value;
    }

    /// <summary>The one manager: found, or made (its creation step runs inside this call), and kept across scene loads.</summary>
    public static SoundManager Ins => FindOrCreate();

    protected override void Awake() => InitAudioPlayer();

    public void InitAudioPlayer()
    {
        audioPlayer = Resources.Load<AudioPlayer>(AudioPlayerResource);
        VolumeLevels.SeedFirstRun(audioPlayer);
        VolumeLevels.ApplyStored(this);
    }

    /// <summary>
    /// Plays the named effect at the end of this frame. The routine runs on the manager, so the
    /// sound still plays when the caller's panel closes in the same frame.
    /// </summary>
    public void PlaySoundFX(string audioName) => StartCoroutine(PlaySound(audioName));

    public IEnumerator PlaySound(string audioName)
    {
        yield return WaitForEndOfFrame.Instance;
        if (TryGetClip(audioName, out var clip))
            SoundLibrary.PlaySound(clip, volume: 1f, loop: false, persist: false);
    }

    /// <summary>Plays a clip the caller holds, at once, as an effect.</summary>
    public void PlaySoundFX(AudioClip? clip)
    {
        if (audioPlayer.IsAlive() && clip.IsAlive()) SoundLibrary.PlaySound(clip, volume: 1f, loop: false, persist: false);
    }

    public void PlayMusic(string musicName, float volume, bool loop, bool persist)
    {
        if (TryGetClip(musicName, out var clip)) SoundLibrary.PlayMusic(clip, volume, loop, persist);
    }

    public void PauseMusic(string musicName) => MusicOf(musicName)?.Pause();

    public void ResumeMusic(string musicName) => MusicOf(musicName)?.Resume();

    public void StopMusic(string musicName) => MusicOf(musicName)?.Stop();

    /// <summary>The master level drives both the library and the listener, so 0 silences everything.</summary>
    public void GlobalVolumeChanged(float val)
    {
        SoundLibrary.GlobalVolume = val;
        AudioListener.Volume = val;
    }

    public void GlobalMusicVolumeChanged(float val) => SoundLibrary.GlobalMusicVolume = val;

    public void GlobalSoundVolumeChanged(float val) => SoundLibrary.GlobalSoundsVolume = val;

    private Playback? MusicOf(string musicName) =>
        TryGetClip(musicName, out var clip) ? SoundLibrary.GetMusicPlayback(clip) : null;

    /// <summary>
    /// The clip under <paramref name="name"/>; false without a table, for an empty entry, or for a
    /// name the table lacks (that one is logged, being a data mistake).
    /// </summary>
    private bool TryGetClip(string? name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out AudioClip? clip)
    {
        clip = null;
        if (!audioPlayer.IsAlive()) return false;
        if (name == null || !audioPlayer.audio.TryGetValue(name, out clip))
        {
            Log.Error($"SoundManager: the key '{name}' was not present in the AudioPlayer clip table.");
            return false;
        }
        return clip.IsAlive();
    }
}
