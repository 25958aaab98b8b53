using Quillmoor.Content.Art;
using Quillmoor.Content.Prefabs;
using Quillmoor.Engine.Rendering;
using Quillmoor.Game.Career;
using Record = Quillmoor.Game.Career.GameController.Missions;
using static Quillmoor.Content.Scenes.City.CityLayout;

namespace Quillmoor.Content.Scenes.City.Missions;

/// <summary>A loose ring of cones round the drift lot, so every cone needs a slide to reach; the drift controller gets them.</summary>
public sealed class DriftItems : MissionItems
{
    public override MissionType? Type => MissionType.earnWithDrift;

    public override Color Tint => Color.Hex("#B38CFF");

    public override string Letter => "D";

    public override void Build(MissionPlan plan, Record record, Transform root, MissionBuild build)
    {
        var (bx, bz) = DriftLotBlock;
        var lot = BlockCenter(bx, bz);
        for (int c = 0; c < 8; c++)
        {
            float a = c * MathF.Tau / 8f;
            build.DriftCones.Add(MissionProps.Cone(root, $"Cone {c + 1}", lot + new Vector3(MathF.Cos(a) * 22f, 0, MathF.Sin(a) * 22f)));
        }
    }
}
