using Quillmoor.Content.Art;
using Quillmoor.Content.Scenes.City.Missions;
using Quillmoor.Engine.Rendering;
using Quillmoor.Game.Career;
using Record = Quillmoor.Game.Career.GameController.Missions;

namespace Quillmoor.Content.Ui;

/// <summary>
/// One look per mission, shared by the minimap and the marker beacons: a shape, a colour and a
/// letter, given by the builder of its items (<see cref="MissionItems"/>). The city marks each
/// marker with the builder its row was built by, so two missions of one type that ask different
/// things look different; an unmarked mission looks as its type's builder says, and a type the
/// content does not know shows a plain disc with "?".
/// </summary>
public static class MissionIcons
{
    public static void Mark(GameObject marker, MissionItems builder)
    {
        if (marker.IsAlive()) marker.AddComponent<MissionLook>().builder = builder;
    }

    public static Sprite Shape(Record mission) => Of(mission)?.Shape ?? HudSprites.Disc;

    public static Color Tint(Record mission) => Of(mission)?.Tint ?? Palette.MissionGlow;

    /// <summary>The letter on the icon, so missions that share a shape still differ.</summary>
    public static string Letter(Record mission) => Of(mission)?.Letter ?? "?";

    private static MissionItems Of(Record mission)
    {
        if (mission == null) return MissionItems.For(MissionType.checkPoints);
        var marked = mission.missionPrefab.IsAlive() ? mission.missionPrefab.GetComponent<MissionLook>() : null;
        return marked?.builder ?? MissionItems.For(mission.missionType);
    }
}

/// <summary>On a mission marker: the builder the mission's items came from, for its look.</summary>
public sealed class MissionLook : Behaviour
{
    public MissionItems builder;
}
