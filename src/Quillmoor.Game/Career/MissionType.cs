namespace Quillmoor.Game.Career;

/// <summary>
/// Kinds of career mission; the names reach analytics event names, so they keep their spelling.
/// Each kind has its runner (<see cref="Kinds.MissionRunner"/>). A drive to a place is no type of
/// its own: it is a timed mission whose items hold a trigger tagged "endDistence".
/// </summary>
public enum MissionType
{
    checkPoints = 0,
    stunts = 1,
    earnWithDrift = 2,
    distruction = 3,
    taxi = 4,
    parking = 5,
}

/// <summary>Dialogue lines of the player's driver (authored, not shown yet).</summary>
public sealed class PlayerDriver
{
    public string[] Dialogue = Array.Empty<string>();
}

/// <summary>Name and dialogue lines of an opponent (authored, not shown yet).</summary>
public sealed class Challanger
{
    public string name = "";
    public string[] Dialogue = Array.Empty<string>();
}
