/*
 * Start-up options that reach the sound manager: two play a clip by name, one sets the master
 * volume. ClipNames splits the clip catalogue into songs and the rest, so each play option has a
 * rule for its own kind of name. Each For only builds a delegate; SoundManager.Ins is read when
 * that delegate runs, not during parsing.
 */
using Quillmoor.Content.Audio;
using Quillmoor.Engine.Hosting;
using Quillmoor.Game.Audio;

namespace Quillmoor.Desktop.Cli;

internal static class ClipNames
{
    private static List<string> Sorted(bool songs)
    {
        var names = new List<string>();
        foreach (var n in ClipCatalog.Names) if (ClipCatalog.IsSong(n) == songs) names.Add(n);
        // Ordinal order gives the same list under every culture, whatever order the catalogue has.
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    public static readonly ValueRule<string> Sound = OptionRules.OneOf(Sorted(songs: false));
    public static readonly ValueRule<string> Song = OptionRules.OneOf(Sorted(songs: true));
}

/// <summary><c>--play-sound NAME</c>: plays a named effect through the sound manager (audio device checks).</summary>
internal sealed class PlaySoundAction() : OptionAction<string>("--play-sound", "NAME",
    "Play the named sound effect once the first scene is up.",
    ClipNames.Sound)
{
    protected override Action<EngineHost> For(string name) => _ => SoundManager.Ins.PlaySoundFX(name);
}

/// <summary><c>--play-music NAME</c>: starts a named track, looping.</summary>
internal sealed class PlayMusicAction() : OptionAction<string>("--play-music", "NAME",
    "Play the named music track (looping) once the first scene is up.",
    ClipNames.Song)
{
    protected override Action<EngineHost> For(string name) => _ => SoundManager.Ins.PlayMusic(name, 1f, true, true);
}

/// <summary><c>--master-volume V</c>: applies a master volume for this run without storing it.</summary>
internal sealed class MasterVolumeAction() : OptionAction<float?>("--master-volume", "V",
    "Apply a master volume from 0 to 1 for this run (not stored).",
    OptionRules.Number(0f, 1f, "a volume"))
{
    /// <summary>
    /// A null would become 0 here, the bottom of the accepted range.
    /// </summary>
    protected override Action<EngineHost> For(float? v) => _ => SoundManager.Ins.GlobalVolumeChanged(v.GetValueOrDefault());
}
