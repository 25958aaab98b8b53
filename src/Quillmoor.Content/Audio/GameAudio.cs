using Quillmoor.Engine.Audio;
using Quillmoor.Game.Audio;

namespace Quillmoor.Content.Audio;

/// <summary>
/// Puts the game's clips and its "AudioPlayer" table into <see cref="Resources"/>. Call
/// <see cref="Register"/> once per host at boot; clips render on first load (and only once per
/// process), <see cref="Prewarm"/> renders them ahead on worker threads.
/// </summary>
public static class GameAudio
{
    /// <summary>Resource folder of the single clips: "Audio/EngineIdle", "Audio/WoodCrash1", ...</summary>
    public const string ClipFolder = "Audio";

    /// <summary>The names every game screen plays; the table holds each of them.</summary>
    public static readonly IReadOnlyList<string> TableNames = new[]
    {
        ClipCatalog.ButtonSound, ClipCatalog.PopUp, ClipCatalog.GameMusic, ClipCatalog.MenuMusic,
        ClipCatalog.Collect, ClipCatalog.Checkpoint, ClipCatalog.SpawnFX, ClipCatalog.Buy,
        ClipCatalog.Recolor, ClipCatalog.PartsInstall,
    };

    public static void Register()
    {
        SongCache.Folder = SongCache.In(Application.DataPath);
        foreach (string name in ClipCatalog.Names)
        {
            string clipName = name;
            Resources.RegisterLazy(ClipPath(clipName), () => Load(clipName));
        }
        Resources.RegisterLazy(SoundManager.AudioPlayerResource, BuildAudioPlayer);
    }

    public static string ClipPath(string name) => $"{ClipFolder}/{name}";

    /// <summary>A registered clip by catalogue name (null when unknown or before <see cref="Register"/>).</summary>
    public static AudioClip? Clip(string name) => Resources.Load<AudioClip>(ClipPath(name));

    /// <summary>The crash sounds the career controller picks from.</summary>
    public static AudioClip[] WoodCrashClips() => ClipCatalog.WoodCrashes.Select(Clip).OfType<AudioClip>().ToArray();

    /// <summary>
    /// Starts rendering every clip in the background, so the first scene does not wait for the music: the
    /// short ones side by side, then the songs one after the other (the menu's first), each of which is
    /// parallel inside and needs tens of MB of scratch.
    /// </summary>
    public static Task Prewarm() => Task.Run(() =>
    {
        int rendered = ClipCatalog.SongsRendered;
        Parallel.ForEach(ClipCatalog.Names.Where(n => !ClipCatalog.IsSong(n)).ToArray(), name => ClipCatalog.Get(name));
        ClipCatalog.Get(ClipCatalog.MenuMusic);
        ClipCatalog.Get(ClipCatalog.GameMusic);
        // A render leaves its scratch on the large-object heap, which a quiet game would hold on to for good.
        if (ClipCatalog.SongsRendered != rendered) GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    });

    private static AudioPlayer BuildAudioPlayer()
    {
        var player = new AudioPlayer
        {
            Name = SoundManager.AudioPlayerResource,
            GlobalVolume = 1f,
            MusicVolume = 0.8f,
            SFXVolume = 1f,
        };
        foreach (string name in TableNames) player.audio[name] = Clip(name);
        return player;
    }

    /// <summary>
    /// A song still rendering becomes a clip at once that plays from its start when the render is done,
    /// so no screen waits for the music; every other clip is rendered on the spot (they take milliseconds).
    /// </summary>
    private static AudioClip Load(string name)
    {
        if (!ClipCatalog.IsRendered(name) && ClipCatalog.SongFrames(name) is int frames)
            return new AudioClip(name, frames, 2, Dsp.SampleRate, Task.Run(() => Pcm(name).Data));
        return ToClip(Pcm(name));
    }

    private static PcmClip Pcm(string name) =>
        ClipCatalog.Get(name) ?? throw new KeyNotFoundException($"The clip catalogue has no clip '{name}'.");

    // The engine's clip shares the catalogue's samples: one copy per process.
    private static AudioClip ToClip(PcmClip pcm) => new(pcm.Name, pcm.Data, pcm.Channels, pcm.SampleRate);
}
