using Quillmoor.Engine.Audio;
using R = Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Quillmoor.Desktop.Audio;

/// <summary>
/// Plays the engine's mix through one Raylib audio stream (48 kHz, 32-bit float, stereo), refilled from the
/// main thread whenever the device has used up a buffer. When no device opens the game runs silent.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    /// <summary>Frames per stream buffer: about 85 ms, so a 20 fps frame never drains both buffers.</summary>
    public const int BufferFrames = 4096;
    public const string OpenedLine = "Audio device opened: 48000 Hz, stereo, 32-bit float stream.";
    public const string SilentLine = "Audio device did not open; the game runs silent.";
    public const string MutedLine = "Audio muted (--mute); the game runs silent.";

    private readonly float[] buffer = new float[BufferFrames * 2];
    private Rl.AudioStream stream;
    private bool deviceOpen;

    public bool IsOpen => deviceOpen;
    public long FramesWritten { get; private set; }

    private RaylibAudioOutput() { }

    /// <summary>Opens the device and logs exactly one line saying whether sound will play.</summary>
    public static RaylibAudioOutput Open(bool mute)
    {
        var output = new RaylibAudioOutput();
        if (mute)
        {
            Log.Info(MutedLine);
            return output;
        }
        // Raylib reports a missing device with several lines of its own; ours is the one that counts.
        R.SetTraceLogLevel(Rl.TraceLogLevel.None);
        try
        {
            R.InitAudioDevice();
            if (!R.IsAudioDeviceReady())
            {
                Log.Warning(SilentLine);
                return output;
            }
            R.SetAudioStreamBufferSizeDefault(BufferFrames);
            output.stream = R.LoadAudioStream(AudioMixer.SampleRate, 32, 2);
            if (!R.IsAudioStreamValid(output.stream))
            {
                R.CloseAudioDevice();
                Log.Warning(SilentLine);
                return output;
            }
            R.PlayAudioStream(output.stream);
            output.deviceOpen = true;
            Log.Info(OpenedLine);
            return output;
        }
        finally
        {
            R.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        }
    }

    public void Pump(AudioMixer mixer)
    {
        if (!deviceOpen || mixer == null) return;
        // Both buffers may be free after a long frame (a scene load): fill each one.
        for (int i = 0; i < 2 && R.IsAudioStreamProcessed(stream); i++)
        {
            mixer.Render(buffer);
            fixed (float* p = buffer) R.UpdateAudioStream(stream, p, BufferFrames);
            FramesWritten += BufferFrames;
        }
    }

    /// <summary>How long quitting waits for the device to close.</summary>
    public static readonly TimeSpan CloseTimeout = TimeSpan.FromSeconds(3);
    public const string CloseStuckLine = "The audio device did not close in time (its sound server stopped answering); quitting without it.";

    public void Dispose()
    {
        if (!deviceOpen) return;
        deviceOpen = false;
        // Closing waits for the sound server's thread, which now and then never answers (seen with
        // PulseAudio under load): the game must still quit, and progress is saved before this.
        var s = stream;
        var closing = new Thread(() =>
        {
            R.UnloadAudioStream(s);
            R.CloseAudioDevice();
        })
        { IsBackground = true, Name = "Audio close" };
        closing.Start();
        if (!closing.Join(CloseTimeout)) Log.Warning(CloseStuckLine);
    }
}
