using Quillmoor.Content.Art;
using Quillmoor.Content.Prefabs;
using Quillmoor.Engine.Rendering;
using Quillmoor.Game.Career;
using Record = Quillmoor.Game.Career.GameController.Missions;

namespace Quillmoor.Content.Scenes.City.Missions;

/// <summary>A gate on the road at every point of the route, each lined up with the way the car comes in.</summary>
public sealed class CheckpointItems : MissionItems
{
    public override MissionType? Type => MissionType.checkPoints;

    public override Sprite Shape => HudSprites.Diamond;

    public override Color Tint => Palette.KindCheckpoints;

    public override string Letter => "C";

    public override void Build(MissionPlan plan, Record record, Transform root, MissionBuild build)
    {
        var prev = plan.Marker;
        for (int c = 0; c < plan.Route.Length; c++)
        {
            var p = plan.Route[c];
            MissionProps.CheckpointGate(root, $"Checkpoint {c + 1}", p.World(), CityMissions.RoadYaw(p, prev));
            prev = p;
        }
    }
}
