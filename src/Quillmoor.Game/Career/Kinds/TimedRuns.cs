using Missions = Quillmoor.Game.Career.GameController.Missions;

namespace Quillmoor.Game.Career.Kinds;

/// <summary>Touch the drift cones, one shown at a time, before the time runs out; the drift controller keeps the score.</summary>
public sealed class DriftRun : TimedRunner
{
    public override MissionType Type => MissionType.earnWithDrift;

    protected override void Prepare(CarController car, Missions mission, GameController? gc) => DriftCtrl.Live?.StartDriftMission();
}

/// <summary>Smash the destructible boxes under the items before the time runs out; a success stands them up again.</summary>
public sealed class DestructionRun : TimedRunner
{
    public override MissionType Type => MissionType.distruction;

    /// <summary>The counter at none of the boxes, and the arrow (so the minimap's target and route) on the nearest.</summary>
    protected override void Prepare(CarController car, Missions mission, GameController? gc)
    {
        gc?.CPandDistenceShow(mission.boxesToDistruct, car.countDistruction);
        AimAtNextBox(car, mission, null);
    }

    /// <summary>Points the arrow at the nearest box still standing other than <paramref name="justHit"/>.</summary>
    public static void AimAtNextBox(CarController car, Missions mission, GameObject? justHit)
    {
        var arrow = car.directionArrow;
        if (!arrow.IsAlive() || !mission.missionItems.IsAlive()) return;
        Transform? best = null;
        float bestD = float.PositiveInfinity;
        var from = car.Transform.Position;
        foreach (var box in mission.missionItems.GetComponentsInChildren<ExplodeNow>(true))
        {
            if (box.Broken || box.GameObject == justHit || !box.GameObject.ActiveInHierarchy) continue;
            float d = Vector3.DistanceSquared(box.Transform.Position, from);
            if (d < bestD) { bestD = d; best = box.Transform; }
        }
        if (best == null) return;
        arrow.GameObject.SetActive(true);
        arrow.destination = best;
    }

    public override void Succeeded(CarController car, Missions mission)
    {
        if (!mission.missionItems.IsAlive()) return;
        foreach (var box in mission.missionItems.GetComponentsInChildren<ExplodeNow>(true)) box.Restore();
    }
}
