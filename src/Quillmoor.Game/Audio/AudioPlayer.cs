using Quillmoor.Engine.Audio;

namespace Quillmoor.Game.Audio;

/// <summary>The clip table and the volumes a fresh installation starts with.</summary>
public sealed class AudioPlayer : DataAsset
{
    public float GlobalVolume = 1f;
    public float MusicVolume = 1f;
    public float SFXVolume = 1f;

    /// <summary>Sound and music names to clips. An entry may hold no clip; it then plays nothing.</summary>
    public Dictionary<string, AudioClip?> audio = new(StringComparer.Ordinal);
}
