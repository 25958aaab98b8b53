namespace Quillmoor.Game.Audio;

/// <summary>
/// Names of the "AudioPlayer" table the game plays by: the clip table is filled under these names
/// and every caller asks for them here.
/// </summary>
public static class SoundNames
{
    public const string ButtonSound = "ButtonSound";
    public const string PopUp = "PopUp";
    public const string GameMusic = "GameMusic";
    public const string MenuMusic = "MenuMusic";
    public const string Collect = "Collect";
    public const string Checkpoint = "Checkpoint";
    public const string SpawnFX = "SpawnFX";
    public const string Buy = "Buy";
    public const string Recolor = "Recolor";
    public const string PartsInstall = "PartsInstall";
}
