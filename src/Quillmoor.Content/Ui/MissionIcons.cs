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

    /// <summary>The letter's colour on the icon: dark on the light tints, white on the dark ones, so it always reads.</summary>
    public static Color LetterColor(Record mission) => Readable(Tint(mission));

    /// <summary>The tint as text on the HUD's dark panels: dark tints are lifted towards white.</summary>
    public static Color TextTint(Record mission)
    {
        var t = Tint(mission);
        return Luma(t) < 0.45f ? Color.Lerp(t, Color.White, 0.45f) : t;
    }

    public static Color Readable(Color background) => Luma(background) > 0.45f ? Palette.PanelDarker : Color.White;

    private static float Luma(Color c) => 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;

    /// <summary>The letter on the icon, so missions that share a shape still differ.</summary>
    public static string Letter(Record mission) => Of(mission)?.Letter ?? "?";

    private static MissionItems? Of(Record mission)
    {
        if (mission == null) return MissionItems.For(MissionType.checkPoints);
        var marked = mission.missionPrefab.IsAlive() ? mission.missionPrefab.GetComponent<MissionLook>() : null;
        return marked?.builder ?? MissionItems.For(mission.missionType);
    }
}

/// <summary>On a mission marker: the builder the mission's items came from, for its look.</summary>
public sealed class MissionLook : Behaviour
{
    public MissionItems? builder;
}
