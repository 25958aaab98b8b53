using Quillmoor.Engine.Audio;
using Quillmoor.Engine.Hosting;

namespace Quillmoor.Kits.SoundLibrary;

/// <summary>
/// Plays clips as music or as sound effects, each on its own source, with a global level and a
/// level per kind. Music that asks to persist survives scene loads; everything else ends with
/// its scene. There is at most one music playback per clip.
/// </summary>
public static class SoundLibrary
{
    private static readonly List<Playback> playbacks = new();
    private static float globalVolume = 1f, musicVolume = 1f, soundsVolume = 1f;
    private static SoundLibraryRunner? runner;

    static SoundLibrary() => EngineStatics.RegisterReset(Reset);

    public static float GlobalVolume
    {
        get => globalVolume;
        set { globalVolume = Level(value); ApplyVolumes(); }
    }

    public static float GlobalMusicVolume
    {
        get => musicVolume;
        set { musicVolume = Level(value); ApplyVolumes(); }
    }

    public static float GlobalSoundsVolume
    {
        get => soundsVolume;
        set { soundsVolume = Level(value); ApplyVolumes(); }
    }

    /// <summary>Playbacks that have not finished yet.</summary>
    public static IReadOnlyList<Playback> Playbacks => playbacks;

    /// <summary>
    /// Starts <paramref name="clip"/> as music. When the clip already plays as music, that playback
    /// takes the new settings (and resumes if paused) instead of a second copy starting.
    /// </summary>
    public static Playback? PlayMusic(AudioClip? clip, float volume = 1f, bool loop = true, bool persist = false)
    {
        if (!clip.IsAlive()) return null;
        var existing = GetMusicPlayback(clip);
        if (existing != null)
        {
            existing.Loop = loop;
            existing.source.Loop = loop;
            if (persist && !existing.Persist) EngineObject.DontDestroyOnLoad(existing.source.GameObject);
            existing.Persist |= persist;
            existing.Volume = volume;
            existing.Resume();
            return existing;
        }
        return Start(clip, PlaybackKind.Music, volume, loop, persist);
    }

    /// <summary>Plays <paramref name="clip"/> as a sound effect.</summary>
    public static Playback? PlaySound(AudioClip? clip, float volume = 1f, bool loop = false, bool persist = false)
    {
        if (!clip.IsAlive()) return null;
        return Start(clip, PlaybackKind.Sound, volume, loop, persist);
    }

    /// <summary>The unfinished music playback of <paramref name="clip"/>, or null.</summary>
    public static Playback? GetMusicPlayback(AudioClip? clip)
    {
        if (clip == null) return null;
        foreach (var p in playbacks)
            if (p.Kind == PlaybackKind.Music && p.Clip == clip && !p.IsFinished && p.source.IsAlive()) return p;
        return null;
    }

    public static void StopAll()
    {
        foreach (var p in playbacks.ToArray()) p.Stop();
        playbacks.Clear();
    }

    private static Playback Start(AudioClip clip, PlaybackKind kind, float volume, bool loop, bool persist)
    {
        EnsureRunner();
        var go = new GameObject($"{kind}: {clip.Name}");
        if (persist) EngineObject.DontDestroyOnLoad(go);
        var source = go.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        var playback = new Playback(clip, kind, volume, loop, persist, source);
        playback.ApplyVolume();
        source.Play();
        playbacks.Add(playback);
        return playback;
    }

    private static void EnsureRunner()
    {
        if (runner.IsAlive()) return;
        var go = new GameObject("SoundLibrary");
        EngineObject.DontDestroyOnLoad(go);
        runner = go.AddComponent<SoundLibraryRunner>();
    }

    internal static void Tick(float unscaledDelta)
    {
        for (int i = playbacks.Count - 1; i >= 0; i--)
            if (playbacks[i].CheckFinished(unscaledDelta)) playbacks.RemoveAt(i);
    }

    private static void ApplyVolumes()
    {
        foreach (var p in playbacks) p.ApplyVolume();
    }

    private static void Reset()
    {
        playbacks.Clear();
        globalVolume = musicVolume = soundsVolume = 1f;
        runner = null;
    }

    private static float Level(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
}

/// <summary>Retires finished playbacks once per frame.</summary>
internal sealed class SoundLibraryRunner : Behaviour
{
    protected override void LateUpdate() => SoundLibrary.Tick(Time.UnscaledDeltaTime);
}
