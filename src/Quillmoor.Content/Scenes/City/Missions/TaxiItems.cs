using Quillmoor.Content.Art;
using Quillmoor.Content.Prefabs;
using Quillmoor.Game.Career;
using static Quillmoor.Content.Scenes.City.CityLayout;
using Record = Quillmoor.Game.Career.GameController.Missions;

namespace Quillmoor.Content.Scenes.City.Missions;

/// <summary>
/// The taxi's kerb stops from the city table, under the taxi mission (shown while a ride runs; the
/// taxi shows one stop at a time). The zone lies in the kerb-side lane, the passenger waits on the
/// pavement beside it.
/// </summary>
public sealed class TaxiItems : MissionItems
{
    /// <summary>From a block's centre: the passenger's place on the pavement, and the middle of the kerb-side lane.</summary>
    public const float StandFromCentre = BlockSize / 2f - 2.2f, LaneFromCentre = BlockSize / 2f + RoadWidth / 2f - 4.5f;

    public override MissionType? Type => MissionType.taxi;

    public override Color Tint => Palette.KindTaxi;

    public override string Letter => "T";

    public override void Build(MissionPlan plan, Record record, Transform root, MissionBuild build)
    {
        int n = 0;
        foreach (var stop in TaxiStops)
        {
            var (zone, stand, yaw) = Place(stop);
            bool pick = stop.Kind == StopKind.Pick;
            var go = ModeProps.TaxiStop(root, $"{(pick ? "Pick" : "Drop")} {++n}", zone, yaw, stand, pick);
            (pick ? build.PickPoints : build.DropPoints).Add(go.Transform);
        }
    }

    /// <summary>The zone's centre on the road, the stand on the kerb, and the road's heading there.</summary>
    public static (Vector3 Zone, Vector3 Stand, float Yaw) Place(TaxiStopPlan stop)
    {
        var c = BlockCenter(stop.Bx, stop.Bz);
        var n = stop.Side switch
        {
            BlockSide.North => Vector3.UnitZ,
            BlockSide.South => -Vector3.UnitZ,
            BlockSide.East => Vector3.UnitX,
            _ => -Vector3.UnitX,
        };
        var along = new Vector3(n.Z, 0, -n.X);
        var zone = c + n * LaneFromCentre + along * stop.Along;
        var stand = c + n * StandFromCentre + along * stop.Along + new Vector3(0, KerbHeight, 0);
        float yaw = stop.Side is BlockSide.North or BlockSide.South ? 90f : 0f;
        return (zone, stand, yaw);
    }
}
