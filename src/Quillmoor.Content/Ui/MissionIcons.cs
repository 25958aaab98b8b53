using Quillmoor.Content.Art;
using Quillmoor.Engine.Rendering;
using Quillmoor.Game.Career;

namespace Quillmoor.Content.Ui;

/// <summary>One look per mission kind, shared by the minimap and the marker beacons: a shape, a colour and a letter.</summary>
public static class MissionIcons
{
    public static Sprite Shape(MissionType kind) => kind switch
    {
        MissionType.checkPoints => HudSprites.Diamond,
        MissionType.stunts => HudSprites.Triangle(HudSprites.Direction.Up),
        MissionType.distruction => HudSprites.Square,
        _ => HudSprites.Disc,
    };

    public static Color Tint(MissionType kind) => kind switch
    {
        MissionType.checkPoints => Palette.CheckpointGlow,
        MissionType.stunts => Palette.StuntGlow,
        MissionType.distruction => Palette.StuntOrange,
        MissionType.earnWithDrift => Color.Hex("#B38CFF"),
        MissionType.taxi => Palette.TimerBright,
        MissionType.parking => Color.Hex("#4C8DF0"),
        _ => Palette.MissionGlow,
    };

    /// <summary>The letter on the icon, so kinds that share a shape still differ.</summary>
    public static string Letter(MissionType kind) => kind switch
    {
        MissionType.checkPoints => "C",
        MissionType.stunts => "S",
        MissionType.distruction => "X",
        MissionType.earnWithDrift => "D",
        MissionType.taxi => "T",
        MissionType.parking => "P",
        _ => "?",
    };
}
