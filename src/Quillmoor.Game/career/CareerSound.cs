/*
 * Takes the career scene's sound and volume calls as stateless static methods with empty bodies,
 * so a call returns at once, changes nothing and accepts any argument, null included.
 */
using Quillmoor.Engine.Audio;

namespace Quillmoor.Game.Career;

/// <summary>The career scene's calls into the sound manager.</summary>
internal static class CareerSound
{
    public static void Play(string name) { }
    public static void Play(AudioClip clip) { }
    public static void GlobalVolumeChanged(float v) { }
    public static void GlobalMusicVolumeChanged(float v) { }
    public static void GlobalSoundVolumeChanged(float v) { }
}
