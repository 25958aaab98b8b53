namespace Quillmoor.Engine.Audio;

/// <summary>Plays one clip (and one-shots) with volume, pitch and looping. Silent while disabled or inactive.</summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }
    public bool IsPlaying { get; internal set; }
    public bool IsPaused { get; internal set; }
    /// <summary>Playback position in frames of the clip.</summary>
    internal double position;
    internal readonly List<(AudioClip clip, float volume, double pos)> oneShots = new();

    protected internal override void Awake()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    public void Play()
    {
        if (Clip == null) return;
        position = 0;
        IsPlaying = true;
        IsPaused = false;
    }

    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        position = 0;
    }

    public void Pause()
    {
        if (IsPlaying) IsPaused = true;
    }

    public void UnPause() => IsPaused = false;

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled) return;
        oneShots.Add((clip, volumeScale, 0));
    }

    public float Time => Clip == null ? 0 : (float)(position / Clip.SampleRate);
}
