using Quillmoor.Engine.Audio;

namespace Quillmoor.Kits.SoundLibrary;

public enum PlaybackKind { Music, Sound }

/// <summary>
/// One clip being played by the sound library, on an audio source of its own. Its loudness is its
/// own volume times the level of its kind times the global level.
/// </summary>
public sealed class Playback
{
    private float volume;
    internal readonly AudioSource source;
    internal float playedSeconds;

    internal Playback(AudioClip clip, PlaybackKind kind, float volume, bool loop, bool persist, AudioSource source)
    {
        Clip = clip;
        Kind = kind;
        this.volume = Level(volume);
        Loop = loop;
        Persist = persist;
        this.source = source;
    }

    public AudioClip Clip { get; }

    /// <summary>The source the clip plays on (its volume is set by the library).</summary>
    public AudioSource Source => source;
    public PlaybackKind Kind { get; }
    public bool Loop { get; internal set; }

    /// <summary>Kept playing when another scene is loaded.</summary>
    public bool Persist { get; internal set; }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Level(value);
            ApplyVolume();
        }
    }

    public bool IsPaused { get; private set; }
    public bool IsFinished { get; private set; }
    public bool IsPlaying => !IsFinished && !IsPaused && source.IsAlive() && source.IsPlaying;

    public void Pause()
    {
        if (IsFinished || IsPaused) return;
        IsPaused = true;
        if (source.IsAlive()) source.Pause();
    }

    public void Resume()
    {
        if (IsFinished || !IsPaused) return;
        IsPaused = false;
        if (source.IsAlive()) source.UnPause();
    }

    public void Stop()
    {
        if (IsFinished) return;
        IsFinished = true;
        if (source.IsAlive())
        {
            source.Stop();
            EngineObject.Destroy(source.GameObject);
        }
    }

    internal void ApplyVolume()
    {
        if (!source.IsAlive()) return;
        float kind = Kind == PlaybackKind.Music ? SoundLibrary.GlobalMusicVolume : SoundLibrary.GlobalSoundsVolume;
        source.Volume = volume * kind * SoundLibrary.GlobalVolume;
    }

    /// <summary>Once per frame: has the clip played out (or has its scene gone)?</summary>
    internal bool CheckFinished(float unscaledDelta)
    {
        if (IsFinished) return true;
        if (!source.IsAlive())
        {
            IsFinished = true;
            return true;
        }
        if (IsPaused) return false;
        playedSeconds += unscaledDelta;
        // Without an audio device nothing pulls the mix, so a one-shot also ends on the clock.
        float length = Clip.Length / MathF.Max(source.Pitch, 0.01f);
        if (!source.IsPlaying || (!Loop && playedSeconds > length + 0.1f)) Stop();
        return IsFinished;
    }

    private static float Level(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
}
