using System.CommandLine;
using Quillmoor.Engine.Hosting;
using Quillmoor.Game.Audio;

namespace Quillmoor.Desktop.Cli;

/// <summary><c>--play-sound NAME</c>: plays a named effect through the sound manager (audio device checks).</summary>
internal sealed class PlaySoundAction : IStartupAction
{
    private readonly Option<string> option = new("--play-sound")
    {
        Description = "Play the named sound effect once the first scene is up.",
        HelpName = "NAME",
    };

    public Option Option => option;

    public Action<EngineHost> Bind(ParseResult result)
    {
        var name = result.GetValue(option);
        return string.IsNullOrEmpty(name) ? null : _ => SoundManager.Ins.PlaySoundFX(name);
    }
}

/// <summary><c>--play-music NAME</c>: starts a named track, looping.</summary>
internal sealed class PlayMusicAction : IStartupAction
{
    private readonly Option<string> option = new("--play-music")
    {
        Description = "Play the named music track (looping) once the first scene is up.",
        HelpName = "NAME",
    };

    public Option Option => option;

    public Action<EngineHost> Bind(ParseResult result)
    {
        var name = result.GetValue(option);
        return string.IsNullOrEmpty(name) ? null : _ => SoundManager.Ins.PlayMusic(name, 1f, true, true);
    }
}

/// <summary><c>--master-volume V</c>: applies a master volume for this run without storing it.</summary>
internal sealed class MasterVolumeAction : IStartupAction
{
    private readonly Option<float?> option = new("--master-volume")
    {
        Description = "Apply a master volume from 0 to 1 for this run (not stored).",
        HelpName = "V",
    };

    public Option Option => option;

    public Action<EngineHost> Bind(ParseResult result)
    {
        var v = result.GetValue(option);
        if (v is null) return null;
        float level = float.IsFinite(v.Value) ? Math.Clamp(v.Value, 0f, 1f) : 1f;
        return _ => SoundManager.Ins.GlobalVolumeChanged(level);
    }
}
