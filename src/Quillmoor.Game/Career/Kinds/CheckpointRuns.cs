using Missions = Quillmoor.Game.Career.GameController.Missions;

namespace Quillmoor.Game.Career.Kinds;

/// <summary>
/// Drive through the <see cref="Checkpoint"/>s under the items in order before the time runs out:
/// the vehicle counts them, only the next one is visible, and the arrow points at it.
/// </summary>
public abstract class CheckpointRunner : TimedRunner
{
    protected override void Prepare(CarController car, Missions mission, GameController gc)
    {
        var found = mission.missionItems.IsAlive()
            ? mission.missionItems.GetComponentsInChildren<Checkpoint>(true)
            : Array.Empty<Checkpoint>();
        mission.checkPointsToPick = found.Length;
        gc?.CPandDistenceShow(mission.checkPointsToPick, car.CheckPCounter);
        car.allCheckPoints = new List<Transform>(found.Length);
        foreach (var cp in found) car.allCheckPoints.Add(cp.Transform);
        if (car.allCheckPoints.Count == 0)
        {
            Log.Warning($"Checkpoint mission \"{mission.missionStatement}\" has no checkpoints.");
            return;
        }
        var arrow = car.directionArrow;
        if (arrow.IsAlive())
        {
            arrow.GameObject.SetActive(true);
            arrow.destination = car.allCheckPoints[0];
        }
        // Only the next checkpoint is ever visible.
        car.GetCheckPoints(true, 0);
        car.GetCheckPoints(false, 1);
    }
}

/// <summary>A checkpoint run through the streets; continuing shows every checkpoint again.</summary>
public sealed class CheckpointRun : CheckpointRunner
{
    public override MissionType Type => MissionType.checkPoints;

    public override void Continue(CarController car, Missions mission) => car?.GetCheckPoints(true, 0);
}

/// <summary>The stunt course: set up and run as a checkpoint run, with nothing more on continue.</summary>
public sealed class StuntRun : CheckpointRunner
{
    public override MissionType Type => MissionType.stunts;
}
