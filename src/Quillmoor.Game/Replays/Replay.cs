using Quillmoor.Engine.Storage;

namespace Quillmoor.Game.Replays;

/// <summary>How a recorded run ended.</summary>
public enum RunResult : byte { Unfinished = 0, Won = 1, Failed = 2 }

/// <summary>
/// What a replay says about its run: enough to list it, to tell whether this build can play it,
/// and to start the same run again (scene, mode, seed and the progress it began from).
/// </summary>
public sealed class ReplayHeader
{
    /// <summary>The build that recorded it (<see cref="ReplayBuild.Id"/>): another build may simulate differently.</summary>
    public string Build = "";
    /// <summary>The game's version, for the list.</summary>
    public string GameVersion = "";
    public string Scene = "";
    public int Mode;
    /// <summary>The result's level name, also the key the best run of a mission or level is kept under.</summary>
    public string Level = "";
    /// <summary>The car and its look as the garage stored them, for the list.</summary>
    public string Car = "";
    public int Seed;
    public DateTime RecordedUtc;
    public RunResult Result;
    /// <summary>Seconds from the scene's start to the result.</summary>
    public float Seconds;
    public int CoinsAtStart, CoinsAtEnd;
    /// <summary>Lockstep frames from the scene's build to the result.</summary>
    public long Frames;
    /// <summary>The car's pose at the result: a playback that ends elsewhere has not followed the run.</summary>
    public Vector3 FinalPosition;
    public Quaternion FinalRotation;
}

/// <summary>A recorded run: its header, the progress it began from and the car's per-step wishes.</summary>
public sealed class Replay
{
    public ReplayHeader Header = new();
    /// <summary>Every stored setting when the scene was built (the car, its look, the coins, unlocked missions...).</summary>
    public Dictionary<string, SettingValue> Progress = new(StringComparer.Ordinal);
    public DriverInputTrack Inputs = new();
    /// <summary>The car's poses through the run (what a ghost of it drives on).</summary>
    public PoseTrack Poses = new();

    public float Seconds => Header.Seconds;
}
