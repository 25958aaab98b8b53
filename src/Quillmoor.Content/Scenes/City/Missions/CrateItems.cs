/*
 * Stands one crate stack under the mission's items parent for each CrateStacks entry, turned to
 * the road yaw found for its spot; the plan, the record and the shared build are left untouched.
 */
using Quillmoor.Content.Art;
using Quillmoor.Content.Prefabs;
using Quillmoor.Engine.Rendering;
using Quillmoor.Game.Career;
using Record = Quillmoor.Game.Career.GameController.Missions;
using static Quillmoor.Content.Scenes.City.CityLayout;

namespace Quillmoor.Content.Scenes.City.Missions;

/// <summary>The crate stacks of the destruction run across the midtown streets.</summary>
public sealed class CrateItems : MissionItems
{
    public override MissionType? Type => MissionType.distruction;

    public override Sprite Shape => HudSprites.Square;

    public override Color Tint => Palette.KindCrates;

    public override string Letter => "X";

    public override void Build(MissionPlan plan, Record record, Transform root, MissionBuild build)
    {
        // Names count from 1, so entry 0 becomes "Crates 1".
        for (int c = 0; c < CrateStacks.Length; c++)
        {
            var p = CrateStacks[c];
            MissionProps.CrateStack(root, $"Crates {c + 1}", p.World(), CityMissions.RoadYaw(p, null));
        }
    }
}
