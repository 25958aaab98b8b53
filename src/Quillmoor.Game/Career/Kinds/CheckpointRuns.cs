using Quillmoor.Game.Core;
using Missions = Quillmoor.Game.Career.GameController.Missions;

namespace Quillmoor.Game.Career.Kinds;

/// <summary>
/// Drive through the <see cref="Checkpoint"/>s under the items in order before the time runs out:
/// the vehicle counts them, only the next one is visible, and the arrow points at it. A run with
/// no checkpoints but an end point (a drive to a place) has nothing to count: the arrow points at
/// the end point, and reaching it is the success.
/// </summary>
public abstract class CheckpointRunner : TimedRunner
{
    protected override void Prepare(CarController car, Missions mission, GameController? gc)
    {
        var found = mission.missionItems.IsAlive()
            ? mission.missionItems.GetComponentsInChildren<Checkpoint>(true)
            : Array.Empty<Checkpoint>();
        mission.checkPointsToPick = found.Length;
        car.allCheckPoints = new List<Transform>(found.Length);
        foreach (var cp in found) car.allCheckPoints.Add(cp.Transform);
        if (car.allCheckPoints.Count == 0)
        {
            gc?.CPandDistenceShow(false);
            var end = EndPoint(mission);
            if (end != null) Aim(car, end);
            else Log.Warning($"Checkpoint mission \"{mission.missionStatement}\" has no checkpoints and no end point.");
            return;
        }
        gc?.CPandDistenceShow(mission.checkPointsToPick, car.CheckPCounter);
        Aim(car, car.allCheckPoints[0]);
        // Only the next checkpoint is ever visible.
        car.GetCheckPoints(true, 0);
        car.GetCheckPoints(false, 1);
    }

    private static void Aim(CarController car, Transform target)
    {
        var arrow = car.directionArrow;
        if (!arrow.IsAlive()) return;
        arrow.GameObject.SetActive(true);
        arrow.destination = target;
    }

    private static Transform? EndPoint(Missions mission)
    {
        if (!mission.missionItems.IsAlive()) return null;
        foreach (var t in mission.missionItems.GetComponentsInChildren<Transform>(true))
            if (t.CompareTag(Tags.EndPoint)) return t;
        return null;
    }
}

/// <summary>A checkpoint run through the streets; continuing shows every checkpoint again.</summary>
public sealed class CheckpointRun : CheckpointRunner
{
    public override MissionType Type => MissionType.checkPoints;

    public override string PlayerName => "Checkpoint runs";

    public override void Continue(CarController? car, Missions mission) => car?.GetCheckPoints(true, 0);
}

/// <summary>The stunt course: set up and run as a checkpoint run, with nothing more on continue.</summary>
public sealed class StuntRun : CheckpointRunner
{
    public override MissionType Type => MissionType.stunts;

    public override string PlayerName => "Ramp rush";
}
