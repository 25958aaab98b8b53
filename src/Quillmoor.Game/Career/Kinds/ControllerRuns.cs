using Quillmoor.Game.Parking;
using Quillmoor.Game.Taxi;
using Missions = Quillmoor.Game.Career.GameController.Missions;

namespace Quillmoor.Game.Career.Kinds;

/// <summary>A taxi ride, handed to the taxi controller; no career clock.</summary>
public sealed class TaxiRun : MissionRunner
{
    public override MissionType Type => MissionType.taxi;

    public override string PlayerName => "Taxi rides";

    public override void SetUp(CarController car, Missions mission, GameController? gc)
    {
        TaxiMissionController.Live?.PreLevelStart();
        ShowItems(mission);
    }

    public override void Abort(Missions mission) => TaxiMissionController.Live?.MissionAbort();
}

/// <summary>A parking level, handed to the parking controller; no career clock.</summary>
public sealed class ParkingRun : MissionRunner
{
    public override MissionType Type => MissionType.parking;

    public override string PlayerName => "Parking";

    public override void SetUp(CarController car, Missions mission, GameController? gc) => ParkingMissionController.Live?.InitLevel();

    public override void Continue(CarController? car, Missions mission) => ParkingMissionController.Live?.ContinueOnMissionComplete();
}
