using Missions = Quillmoor.Game.Career.GameController.Missions;

namespace Quillmoor.Game.Career.Kinds;

/// <summary>Touch the drift cones, one shown at a time, before the time runs out; the drift controller keeps the score.</summary>
public sealed class DriftRun : TimedRunner
{
    public override MissionType Type => MissionType.earnWithDrift;

    public override string PlayerName => "Drift";

    protected override void Prepare(CarController car, Missions mission, GameController? gc) => DriftCtrl.Live?.StartDriftMission();
}

/// <summary>Smash the destructible boxes under the items before the time runs out; a success stands them up again.</summary>
public sealed class DestructionRun : TimedRunner
{
    public override MissionType Type => MissionType.distruction;

    public override string PlayerName => "Crate smash";

    public override void Succeeded(CarController car, Missions mission)
    {
        if (!mission.missionItems.IsAlive()) return;
        foreach (var box in mission.missionItems.GetComponentsInChildren<ExplodeNow>(true)) box.Restore();
    }
}
