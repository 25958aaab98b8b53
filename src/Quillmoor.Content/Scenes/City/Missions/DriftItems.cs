using Quillmoor.Content.Art;
using Quillmoor.Content.Prefabs;
using Quillmoor.Engine.Rendering;
using Quillmoor.Game.Career;
using Record = Quillmoor.Game.Career.GameController.Missions;
using static Quillmoor.Content.Scenes.City.CityLayout;

namespace Quillmoor.Content.Scenes.City.Missions;

/// <summary>The drift lot's cones from the city table; the drift controller shows them one at a time.</summary>
public sealed class DriftItems : MissionItems
{
    public override MissionType? Type => MissionType.earnWithDrift;

    public override Color Tint => Palette.KindDrift;

    public override string Letter => "D";

    public override void Build(MissionPlan plan, Record record, Transform root, MissionBuild build)
    {
        var (bx, bz) = DriftLotBlock;
        var lot = BlockCenter(bx, bz);
        // The clock starts with the car on the lot, not a drive away from it.
        record.startpos = Pose(root, "Start", lot + new Vector3(0f, 0.3f, 0f), 0f);
        for (int c = 0; c < CityLayout.DriftCones.Length; c++)
        {
            var p = CityLayout.DriftCones[c];
            build.DriftCones.Add(MissionProps.Cone(root, $"Cone {c + 1}", lot + new Vector3(p.X, 0, p.Y)));
        }
    }
}
