using Quillmoor.Content.Art;
using Quillmoor.Game.Career;
using Record = Quillmoor.Game.Career.GameController.Missions;

namespace Quillmoor.Content.Scenes.City.Missions;

/// <summary>Taxi rides bring their stops with the taxi controller: nothing to place under the mission.</summary>
public sealed class TaxiItems : MissionItems
{
    public override MissionType? Type => MissionType.taxi;

    public override Color Tint => Palette.TimerBright;

    public override string Letter => "T";

    public override void Build(MissionPlan plan, Record record, Transform root, MissionBuild build) { }
}

/// <summary>Parking courses come with the parking controller: nothing to place under the mission.</summary>
public sealed class ParkingItems : MissionItems
{
    public override MissionType? Type => MissionType.parking;

    public override Color Tint => Color.Hex("#4C8DF0");

    public override string Letter => "P";

    public override void Build(MissionPlan plan, Record record, Transform root, MissionBuild build) { }
}
