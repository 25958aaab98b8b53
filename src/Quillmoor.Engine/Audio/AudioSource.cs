namespace Quillmoor.Engine.Audio;

/// <summary>
/// Plays one clip (and any number of one-shots) with volume, pitch and looping. Silent while
/// disabled or inactive: disabling stops it, and enabling again starts it when
/// <see cref="PlayOnAwake"/> is set.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float volume = 1f;
    private float pitch = 1f;
    private bool playing;

    public AudioClip? Clip { get; set; }

    public float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Playback speed: 2 plays an octave higher and twice as fast; 0 holds the sound still and silent.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsFinite(value) ? Math.Clamp(value, 0f, AudioMixer.MaxPitch) : 1f;
    }

    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }

    /// <summary>True while the main clip advances (false when paused or finished).</summary>
    public bool IsPlaying => playing && !IsPaused;
    public bool IsPaused { get; private set; }

    /// <summary>Playback position in frames of the clip, and the gain the last block ended on.</summary>
    internal double position;
    internal float lastGain = -1f;
    internal readonly List<Voice> oneShots = new();

    internal struct Voice
    {
        public AudioClip Clip;
        public float Volume;
        public double Position;
        public float LastGain;
    }

    protected internal override void OnEnable()
    {
        AudioMixer.Current.Add(this);
        if (PlayOnAwake && Clip != null) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        AudioMixer.Current.Remove(this);
    }

    public void Play()
    {
        if (Clip == null) return;
        lock (AudioMixer.Current.Gate)
        {
            position = 0;
            lastGain = -1f;
            playing = true;
            IsPaused = false;
        }
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        lock (AudioMixer.Current.Gate)
        {
            playing = false;
            IsPaused = false;
            position = 0;
            oneShots.Clear();
        }
    }

    /// <summary>Holds the clip and its one-shots where they are.</summary>
    public void Pause()
    {
        if (playing) IsPaused = true;
    }

    public void UnPause() => IsPaused = false;

    /// <summary>Plays a clip once over whatever this source is playing; ignored while the source is silent.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip == null || clip.Frames == 0 || !IsActiveAndEnabled) return;
        float v = float.IsFinite(volumeScale) ? Math.Clamp(volumeScale, 0f, 1f) : 0f;
        lock (AudioMixer.Current.Gate) oneShots.Add(new Voice { Clip = clip, Volume = v, LastGain = -1f });
    }

    public float Time => Clip == null ? 0 : (float)(position / Clip.SampleRate);

    /// <summary>One-shots still sounding.</summary>
    public int OneShotCount => oneShots.Count;

    internal void MainFinished() => playing = false;
}
