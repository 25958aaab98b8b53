using Quillmoor.Content.Art;
using Quillmoor.Content.Prefabs;
using Quillmoor.Engine.Rendering;
using Quillmoor.Game.Career;
using Record = Quillmoor.Game.Career.GameController.Missions;
using static Quillmoor.Content.Scenes.City.CityLayout;

namespace Quillmoor.Content.Scenes.City.Missions;

/// <summary>The end point of a drive (its beacon and trigger); after the run the car waits on the quay, facing the city.</summary>
public sealed class DriveItems : MissionItems
{
    public override MissionType Type => MissionType.distanceDrive;

    public override Sprite Shape => HudSprites.Ring;

    public override Color Tint => Palette.FinishGlow;

    public override string Letter => "E";

    public override void Build(MissionPlan plan, Record record, Transform root, MissionBuild build)
    {
        if (plan.EndPoint is not { } end)
        {
            Log.Error($"Drive \"{plan.Id}\" has no end point: it cannot be completed.");
            return;
        }
        MissionProps.EndPoint(root, "EndPoint", end.World(KerbHeight));
        record.afterMissionPos = Pose(root.Parent, plan.Id + " After", new Vector3(PierX, KerbHeight + 0.3f, QuayZ - 6f), 180f);
    }
}
