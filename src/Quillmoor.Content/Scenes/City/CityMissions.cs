using Quillmoor.Content.Prefabs;
using Quillmoor.Content.Scenes.City.Missions;
using Quillmoor.Content.Ui;
using Quillmoor.Game.Career;

namespace Quillmoor.Content.Scenes.City;

/// <summary>
/// Turns the mission table into markers, mission items and the career controller's records; each
/// row's items come from the item builder chosen by what the row authors (<see cref="MissionItems.For(MissionPlan)"/>),
/// which also gives its marker its look on the map.
/// </summary>
public static class CityMissions
{
    /// <summary>The controller's records, and what the items builders made for the mode controllers (cones, stops, courses).</summary>
    public sealed record Result(GameController.Missions[] Records, MissionBuild Items);

    public static Result Build(Transform? parent)
    {
        var build = new MissionBuild();
        var markers = new GameObject("Markers", parent).Transform;
        var items = new GameObject("MissionItems", parent).Transform;
        var table = CityLayout.Missions;
        var records = new GameController.Missions[table.Length];
        for (int i = 0; i < table.Length; i++)
        {
            var plan = table[i];
            var type = plan.Kind;
            var record = new GameController.Missions
            {
                missionType = type,
                missionStatement = plan.Statement,
                givenTime = plan.GivenTime,
                reduceTime_ForNextMission = plan.Reduce,
                minimumtime_ForMission = plan.Minimum,
                scoreReward = plan.ScoreReward,
                boxesToDistruct = plan.Boxes,
                driftPointsToEarn = plan.DriftPoints,
                distenceToCover = plan.Distance,
            };
            record.challanger.name = Title(plan.Id);
            record.missionPrefab = MissionProps.Marker(markers, "Marker " + plan.Id, Title(plan.Id).ToUpperInvariant(),
                plan.Marker.World(), RoadYaw(plan.Marker, null), type);
            var root = new GameObject(plan.Id, items);
            record.missionItems = root;
            var builder = MissionItems.For(plan);
            if (builder != null)
            {
                builder.Build(plan, record, root.Transform, build);
                MissionIcons.Mark(record.missionPrefab, builder);
            }
            else Log.Warning($"Mission \"{plan.Id}\" is of kind {type}, which has no item builder: it has no items.");
            root.SetActive(false);
            records[i] = record;
        }
        return new Result(records, build);
    }

    /// <summary>"DowntownLoop" reads "Downtown Loop".</summary>
    public static string Title(string id)
    {
        var sb = new System.Text.StringBuilder(id.Length + 4);
        for (int i = 0; i < id.Length; i++)
        {
            if (i > 0 && char.IsUpper(id[i])) sb.Append(' ');
            sb.Append(id[i]);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Yaw that lines a gate up with the road through <paramref name="p"/>: roads run north-south on
    /// whole X lines and east-west on whole Z lines; at a junction the way the car comes in decides.
    /// </summary>
    public static float RoadYaw(GridPoint p, GridPoint? from)
    {
        bool onX = MathF.Abs(p.X - MathF.Round(p.X)) < 1e-3f, onZ = MathF.Abs(p.Z - MathF.Round(p.Z)) < 1e-3f;
        if (onX && !onZ) return 0f;
        if (onZ && !onX) return 90f;
        if (from is { } f) return MathF.Abs(p.Z - f.Z) >= MathF.Abs(p.X - f.X) ? 0f : 90f;
        return 0f;
    }
}
