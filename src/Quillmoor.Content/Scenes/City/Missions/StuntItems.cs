/*
 * Builds the ramp course and its numbered gates around the stunt yard's block centre, then gives
 * the record its start and after-mission poses.
 */
using Quillmoor.Content.Art;
using Quillmoor.Content.Prefabs;
using Quillmoor.Engine.Rendering;
using Quillmoor.Game.Career;
using Record = Quillmoor.Game.Career.GameController.Missions;
using static Quillmoor.Content.Scenes.City.CityLayout;

namespace Quillmoor.Content.Scenes.City.Missions;

/// <summary>The ramp course of the stunt yard with a gate after each jump; the run starts at the yard's south gate.</summary>
public sealed class StuntItems : MissionItems
{
    public override MissionType? Type => MissionType.stunts;

    public override Sprite Shape => HudSprites.Triangle(HudSprites.Direction.Up);

    public override Color Tint => Palette.KindStunt;

    public override string Letter => "S";

    public override void Build(MissionPlan plan, Record record, Transform root, MissionBuild build)
    {
        var (bx, bz) = StuntYardBlock;
        var yard = BlockCenter(bx, bz);
        StuntYard.Build(root, "RampRushCourse", yard);
        int n = 1;
        // Gate offsets are relative to the yard's centre, and the numbers follow the table's
        // order, so reordering rows renames the gates.
        foreach (var (x, z, yaw) in StuntGates)
            MissionProps.CheckpointGate(root, $"Gate {n++}", yard + new Vector3(x, 0, z), yaw, stunt: true);
        record.startpos = Pose(root, "Start", yard + new Vector3(StuntStart.X, 0.3f, StuntStart.Z), StuntStart.Yaw);
        // Hung from the root's parent, unlike the start, so it does not depend on the items parent
        // that is hidden outside the run. The car waits 12 m along +X from the marker, facing away
        // from it.
        record.afterMissionPos = Pose(root.Parent, plan.Id + " After", plan.Marker.World(0.3f) + new Vector3(12f, 0, 0), 90f);
    }
}
