using Quillmoor.Content.Art;
using Quillmoor.Game.Career;
using Record = Quillmoor.Game.Career.GameController.Missions;

namespace Quillmoor.Content.Scenes.City.Missions;

/// <summary>The parking courses of the city table, as templates the parking controller builds one at a time.</summary>
public sealed class ParkingItems : MissionItems
{
    public override MissionType? Type => MissionType.parking;

    public override Color Tint => Palette.KindParking;

    public override string Letter => "P";

    public override void Build(MissionPlan plan, Record record, Transform root, MissionBuild build)
    {
        foreach (var course in CityLayout.ParkingCourses) build.ParkingCourses.Add(ParkingCourses.Template(course));
    }
}
