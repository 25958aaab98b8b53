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

    /// <summary>The counter at none of the boxes, and the arrow (so the minimap's target and route) on the nearest.</summary>
    protected override void Prepare(CarController car, Missions mission, GameController? gc)
    {
        gc?.CPandDistenceShow(mission.boxesToDistruct, car.countDistruction);
        AimAtNextBox(car, mission, null);
    }

    /// <summary>
    /// Points the arrow at the next box still standing: at the start the nearest one, after a hit the
    /// next in the order the boxes were laid out, which follows the streets round, so the way leads on
    /// rather than back and forth.
    /// </summary>
    public static void AimAtNextBox(CarController car, Missions mission, GameObject? justHit)
    {
        var arrow = car.directionArrow;
        if (!arrow.IsAlive() || !mission.missionItems.IsAlive()) return;
        var boxes = mission.missionItems.GetComponentsInChildren<ExplodeNow>(true);
        int after = -1;
        for (int i = 0; i < boxes.Length && justHit != null; i++)
            if (boxes[i].GameObject == justHit) after = i;
        Transform? best = null;
        if (after >= 0)
        {
            for (int k = 1; k < boxes.Length && best == null; k++)
            {
                var box = boxes[(after + k) % boxes.Length];
                if (Standing(box, justHit)) best = box.Transform;
            }
        }
        else
        {
            float bestD = float.PositiveInfinity;
            var from = car.Transform.Position;
            foreach (var box in boxes)
            {
                if (!Standing(box, justHit)) continue;
                float d = Vector3.DistanceSquared(box.Transform.Position, from);
                if (d < bestD) { bestD = d; best = box.Transform; }
            }
        }
        if (best == null) return;
        arrow.GameObject.SetActive(true);
        arrow.destination = best;
    }

    private static bool Standing(ExplodeNow box, GameObject? justHit) =>
        !box.Broken && box.GameObject != justHit && box.GameObject.ActiveInHierarchy;

    public override void Succeeded(CarController car, Missions mission)
    {
        if (!mission.missionItems.IsAlive()) return;
        foreach (var box in mission.missionItems.GetComponentsInChildren<ExplodeNow>(true)) box.Restore();
    }
}
