namespace Quillmoor.Game.Core;

/// <summary>
/// Every tag the game authors or reads on scene objects. They are compared exactly, and the scene data
/// binds to them as they stand, misspellings included.
/// </summary>
public static class Tags
{
    public const string Untagged = "Untagged";
    public const string MainCamera = "MainCamera";

    /// <summary>The player's vehicle; pickups and destructibles look for it.</summary>
    public const string Player = "Player";
    public const string Traffic = "Traffic";

    public const string CheckPoint = "checkPoint";
    public const string Exploder = "Exploder";
    public const string Pick = "pick";
    /// <summary>A mission's end point: touching it completes the running mission.</summary>
    public const string EndPoint = "endDistence";
    public const string Finish = "Finish";
    public const string StuntsFall = "StuntsFall";
    public const string SavePos = "SavePos";
    public const string Cone = "Cone";
    public const string Parking = "Parking";
    public const string Water = "Water";
    /// <summary>A mission marker.</summary>
    public const string Mission = "mission";
    /// <summary>An obstacle of a parking course.</summary>
    public const string Hurdle = "Hurdle";

    /// <summary>The taxi stops, read by the vehicle's stop detector.</summary>
    public const string TaxiPick = "Pick", TaxiDrop = "Drop";

    /// <summary>The face the slope detector measures.</summary>
    public const string Well = "well";
}
