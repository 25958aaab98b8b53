using Quillmoor.Content.Art;
using Quillmoor.Content.Prefabs;
using Quillmoor.Engine.Rendering;
using Quillmoor.Game.Career;
using Record = Quillmoor.Game.Career.GameController.Missions;
using static Quillmoor.Content.Scenes.City.CityLayout;

namespace Quillmoor.Content.Scenes.City.Missions;

/// <summary>
/// A drive to a place: a row with an end point and no route gets the end point's beacon and trigger
/// whatever its timed type. After a drive out on the pier the car waits on the quay at its root,
/// facing the city, rather than at the water's edge.
/// </summary>
public sealed class EndPointItems : MissionItems
{
    public override bool Takes(MissionPlan plan) => plan.EndPoint.HasValue && plan.Route.Length == 0;

    public override Sprite Shape => HudSprites.Ring;

    public override Color Tint => Palette.KindFinish;

    public override string Letter => "E";

    public override void Build(MissionPlan plan, Record record, Transform root, MissionBuild build)
    {
        if (plan.EndPoint is not { } point)
        {
            Log.Warning($"Mission {plan.Id} has no end point to build.");
            return;
        }
        var end = point.World(KerbHeight);
        MissionProps.EndPoint(root, "EndPoint", end);
        if (end.Z > QuayZ)
            record.afterMissionPos = Pose(root.Parent, plan.Id + " After", new Vector3(PierX, KerbHeight + 0.3f, QuayZ - 6f), 180f);
    }
}
