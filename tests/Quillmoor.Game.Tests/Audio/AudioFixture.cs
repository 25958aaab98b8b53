using Quillmoor.Engine.Audio;
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Storage;
using Quillmoor.Game.Audio;

namespace Quillmoor.Game.Tests.Audio;

/// <summary>
/// A headless host with a recording speaker, a small clip table under "AudioPlayer" and two
/// empty scenes to load between.
/// </summary>
internal sealed class AudioFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    public readonly EngineHost Host;
    public readonly RecordingAudioOutput Speaker = new();
    public readonly ISettingsStore Store;
    public readonly AudioPlayer? Player;
    public readonly AudioClip Click;
    public readonly AudioClip Chime;
    public readonly AudioClip Song;

    public AudioFixture(ISettingsStore? store = null, bool withTable = true, Action<AudioPlayer>? configure = null, bool withSpeaker = true)
    {
        Store = store ?? new MemorySettingsStore();
        Host = new EngineHost(new HostOptions { Settings = Store, RandomSeed = 1 });
        if (withSpeaker) Host.AddSubsystem(new AudioDevice(Speaker));
        Host.AddScene("First", () => { });
        Host.AddScene("Second", () => { });
        Host.LoadScene(0);

        Click = Tone("click", 1000f, 0.1f, loop: false);
        Chime = Tone("chime", 1500f, 0.3f, loop: false);
        Song = Tone("song", 220f, 1f, loop: true);
        if (!withTable) return;
        Player = new AudioPlayer { Name = "AudioPlayer" };
        Player.audio["ButtonSound"] = Click;
        Player.audio["PopUp"] = Chime;
        Player.audio["Checkpoint"] = Chime;
        Player.audio["GameMusic"] = Song;
        Player.audio["Empty"] = null;
        configure?.Invoke(Player);
        Resources.Register("AudioPlayer", Player);
    }

    /// <summary>A sine at half scale; a looping one holds whole cycles so it wraps cleanly.</summary>
    public static AudioClip Tone(string name, float hz, float seconds, bool loop)
    {
        var data = new float[(int)(seconds * AudioMixer.SampleRate)];
        for (int i = 0; i < data.Length; i++) data[i] = 0.5f * MathF.Sin(2f * MathF.PI * hz * i / AudioMixer.SampleRate);
        return new AudioClip(name, data, 1, AudioMixer.SampleRate);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Host.Step(Frame);
    }

    /// <summary>Peak of what the speaker recorded over the next <paramref name="frames"/> frames.</summary>
    public float Listen(int frames = 6)
    {
        int from = Speaker.Frames;
        Step(frames);
        return Speaker.Peak(from);
    }

    public int Errors => Log.Captured.Count(e => e.Level == LogLevel.Error);

    public void Dispose() => Host.Dispose();
}
