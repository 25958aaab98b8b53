using Quillmoor.Engine.Audio;
using Quillmoor.Game.Audio;

namespace Quillmoor.Content.Audio;

/// <summary>
/// Every clip the game ships, by name. Clips render on first request and are kept once, as 16-bit
/// samples, so a scene that never plays the menu music never pays for it; the songs come from the
/// <see cref="SongCache"/> when it has them. The sounds the game plays by name keep the names of
/// <see cref="SoundNames"/>.
/// </summary>
public static class ClipCatalog
{
    public const string ButtonSound = SoundNames.ButtonSound;
    public const string PopUp = SoundNames.PopUp;
    public const string GameMusic = SoundNames.GameMusic;
    public const string MenuMusic = SoundNames.MenuMusic;
    public const string Collect = SoundNames.Collect;
    public const string Checkpoint = SoundNames.Checkpoint;
    public const string SpawnFX = SoundNames.SpawnFX;
    public const string Buy = SoundNames.Buy;
    public const string Recolor = SoundNames.Recolor;
    public const string PartsInstall = SoundNames.PartsInstall;

    public const string EngineIdle = "EngineIdle";
    public const string EngineLow = "EngineLow";
    public const string EngineHigh = "EngineHigh";
    public const string Nitro = "Nitro";
    public const string GearSwitch = "GearSwitch";
    public const string LowCrash = "LowCrash";

    /// <summary>The career controller's crash list.</summary>
    public static readonly IReadOnlyList<string> WoodCrashes = new[] { "WoodCrash1", "WoodCrash2", "WoodCrash3" };

    private static readonly Dictionary<string, Lazy<PcmClip>> Clips = Build();
    private static int songsRendered;

    /// <summary>Songs rendered (not read from the cache) in this process so far.</summary>
    public static int SongsRendered => Volatile.Read(ref songsRendered);

    /// <summary>Whether the name is one of the songs (long stereo loops; everything else renders in milliseconds).</summary>
    public static bool IsSong(string name) => SongFrames(name) != null;

    public static IReadOnlyCollection<string> Names => Clips.Keys;

    public static bool Contains(string name) => name != null && Clips.ContainsKey(name);

    /// <summary>The rendered clip, or null for an unknown name.</summary>
    public static PcmClip? Get(string name) => Contains(name) ? Clips[name].Value : null;

    /// <summary>Whether the clip has been rendered already (so <see cref="Get"/> returns at once).</summary>
    public static bool IsRendered(string name) => Contains(name) && Clips[name].IsValueCreated;

    /// <summary>Frames of the songs, known before they are rendered (the music takes seconds to render).</summary>
    public static int? SongFrames(string name) => name switch
    {
        GameMusic => Dsp.Samples(Songs.Drive.Seconds),
        MenuMusic => Dsp.Samples(Songs.Menu.Seconds),
        _ => null,
    };

    private static Dictionary<string, Lazy<PcmClip>> Build()
    {
        var clips = new Dictionary<string, Lazy<PcmClip>>();
        void Mono(string name, Func<float[]> render, bool loops = false) =>
            clips[name] = new Lazy<PcmClip>(() => new PcmClip(name, Pcm16.Encode(render()), 1, loops));
        void Stereo(string name, Song song) =>
            clips[name] = new Lazy<PcmClip>(() => new PcmClip(name, Song(song), 2, true));

        Mono(ButtonSound, EffectSynth.ButtonSound);
        Mono(PopUp, EffectSynth.PopUp);
        Mono(Collect, EffectSynth.Collect);
        Mono(Checkpoint, EffectSynth.Checkpoint);
        Mono(SpawnFX, EffectSynth.SpawnFX);
        Mono(Buy, EffectSynth.Buy);
        Mono(Recolor, EffectSynth.Recolor);
        Mono(PartsInstall, EffectSynth.PartsInstall);
        Stereo(GameMusic, Songs.Drive);
        Stereo(MenuMusic, Songs.Menu);

        for (int i = 0; i < WoodCrashes.Count; i++)
        {
            int variant = i;
            Mono(WoodCrashes[i], () => ImpactSynth.WoodCrash(variant));
        }

        Mono(EngineIdle, () => EngineSynth.Engine(EngineSynth.Idle), loops: true);
        Mono(EngineLow, () => EngineSynth.Engine(EngineSynth.Low), loops: true);
        Mono(EngineHigh, () => EngineSynth.Engine(EngineSynth.High), loops: true);
        Mono(Nitro, EngineSynth.Nitro, loops: true);
        Mono(GearSwitch, ImpactSynth.GearSwitch);
        Mono(LowCrash, ImpactSynth.LowCrash);
        return clips;
    }

    private static short[] Song(Song song)
    {
        var started = System.Diagnostics.Stopwatch.StartNew();
        short[] data = SongCache.GetOrRender(song, out var how);
        if (how != SongCache.Outcome.Read) Interlocked.Increment(ref songsRendered);
        Log.Info(how switch
        {
            SongCache.Outcome.Read => $"Song '{song.Name}' read from the music cache in {started.ElapsedMilliseconds} ms.",
            SongCache.Outcome.RenderedAndStored => $"Song '{song.Name}' rendered in {started.ElapsedMilliseconds} ms and kept in the music cache.",
            _ => $"Song '{song.Name}' rendered in {started.ElapsedMilliseconds} ms.",
        });
        return data;
    }
}
