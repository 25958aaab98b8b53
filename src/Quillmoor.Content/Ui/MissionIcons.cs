using Quillmoor.Content.Art;
using Quillmoor.Content.Scenes.City.Missions;
using Quillmoor.Engine.Rendering;
using Quillmoor.Game.Career;

namespace Quillmoor.Content.Ui;

/// <summary>
/// One look per mission kind, shared by the minimap and the marker beacons: a shape, a colour and a
/// letter, each kind's own (its <see cref="MissionItems"/> builder says it); a kind the content
/// does not know shows a plain disc with "?".
/// </summary>
public static class MissionIcons
{
    public static Sprite Shape(MissionType kind) => MissionItems.For(kind)?.Shape ?? HudSprites.Disc;

    public static Color Tint(MissionType kind) => MissionItems.For(kind)?.Tint ?? Palette.MissionGlow;

    /// <summary>The letter on the icon, so kinds that share a shape still differ.</summary>
    public static string Letter(MissionType kind) => MissionItems.For(kind)?.Letter ?? "?";
}
