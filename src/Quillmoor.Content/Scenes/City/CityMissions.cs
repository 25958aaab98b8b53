using Quillmoor.Content.Prefabs;
using Quillmoor.Game.Career;
using static Quillmoor.Content.Scenes.City.CityLayout;

namespace Quillmoor.Content.Scenes.City;

/// <summary>Turns the mission table into markers, mission items and the career controller's records.</summary>
public static class CityMissions
{
    /// <summary>The controller's records and the drift run's cones (for the drift controller).</summary>
    public sealed record Result(GameController.Missions[] Records, List<GameObject> DriftCones);

    public static Result Build(Transform parent)
    {
        var cones = new List<GameObject>();
        var markers = new GameObject("Markers", parent).Transform;
        var items = new GameObject("MissionItems", parent).Transform;
        var records = new GameController.Missions[Missions.Length];
        for (int i = 0; i < Missions.Length; i++)
        {
            var plan = Missions[i];
            var type = (MissionType)(int)plan.Kind;
            var record = new GameController.Missions
            {
                missionType = type,
                missionStatement = plan.Statement,
                givenTime = plan.GivenTime,
                reduceTime_ForNextMission = plan.Reduce,
                minimumtime_ForMission = plan.Minimum,
                scoreReward = plan.ScoreReward,
                boxesToDistruct = plan.Boxes,
                driftPointsToEarn = plan.DriftPoints,
                distenceToCover = plan.Distance,
            };
            record.challanger.name = Title(plan.Id);
            record.missionPrefab = MissionProps.Marker(markers, "Marker " + plan.Id, Title(plan.Id).ToUpperInvariant(),
                plan.Marker.World(), RoadYaw(plan.Marker, null), type);
            var root = new GameObject(plan.Id, items);
            record.missionItems = root;
            Items(plan, record, root.Transform, cones);
            root.SetActive(false);
            records[i] = record;
        }
        return new Result(records, cones);
    }

    /// <summary>"DowntownLoop" reads "Downtown Loop".</summary>
    public static string Title(string id)
    {
        var sb = new System.Text.StringBuilder(id.Length + 4);
        for (int i = 0; i < id.Length; i++)
        {
            if (i > 0 && char.IsUpper(id[i])) sb.Append(' ');
            sb.Append(id[i]);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Yaw that lines a gate up with the road through <paramref name="p"/>: roads run north-south on
    /// whole X lines and east-west on whole Z lines; at a junction the way the car comes in decides.
    /// </summary>
    public static float RoadYaw(GridPoint p, GridPoint? from)
    {
        bool onX = MathF.Abs(p.X - MathF.Round(p.X)) < 1e-3f, onZ = MathF.Abs(p.Z - MathF.Round(p.Z)) < 1e-3f;
        if (onX && !onZ) return 0f;
        if (onZ && !onX) return 90f;
        if (from is { } f) return MathF.Abs(p.Z - f.Z) >= MathF.Abs(p.X - f.X) ? 0f : 90f;
        return 0f;
    }

    private static void Items(MissionPlan plan, GameController.Missions record, Transform root, List<GameObject> cones)
    {
        switch (plan.Kind)
        {
            case MissionKind.checkPoints:
                var prev = plan.Marker;
                for (int c = 0; c < plan.Route.Length; c++)
                {
                    var p = plan.Route[c];
                    MissionProps.CheckpointGate(root, $"Checkpoint {c + 1}", p.World(), RoadYaw(p, prev));
                    prev = p;
                }
                break;

            case MissionKind.stunts:
            {
                var (bx, bz) = StuntYardBlock;
                var yard = BlockCenter(bx, bz);
                StuntYard.Build(root, "RampRushCourse", yard);
                int n = 1;
                foreach (var (x, z, yaw) in StuntGates)
                    MissionProps.CheckpointGate(root, $"Gate {n++}", yard + new Vector3(x, 0, z), yaw, stunt: true);
                record.startpos = Pose(root, "Start", yard + new Vector3(StuntStart.X, 0.3f, StuntStart.Z), StuntStart.Yaw);
                record.afterMissionPos = Pose(root.Parent, plan.Id + " After", plan.Marker.World(0.3f) + new Vector3(12f, 0, 0), 90f);
                break;
            }

            case MissionKind.distruction when plan.EndPoint is { } end:
                MissionProps.EndPoint(root, "EndPoint", end.World(KerbHeight));
                record.afterMissionPos = Pose(root.Parent, plan.Id + " After", new Vector3(PierX, KerbHeight + 0.3f, QuayZ - 6f), 180f);
                break;

            case MissionKind.distruction:
                for (int c = 0; c < CrateStacks.Length; c++)
                {
                    var p = CrateStacks[c];
                    MissionProps.CrateStack(root, $"Crates {c + 1}", p.World(), RoadYaw(p, null));
                }
                break;

            case MissionKind.earnWithDrift:
            {
                var (bx, bz) = DriftLotBlock;
                var lot = BlockCenter(bx, bz);
                // a loose ring of cones round the lot, so every cone needs a slide to reach
                for (int c = 0; c < 8; c++)
                {
                    float a = c * MathF.Tau / 8f;
                    var cone = MissionProps.Cone(root, $"Cone {c + 1}", lot + new Vector3(MathF.Cos(a) * 22f, 0, MathF.Sin(a) * 22f));
                    cones.Add(cone);
                }
                break;
            }

            // taxi stops and parking courses come with their own controllers
            case MissionKind.taxi:
            case MissionKind.parking:
                break;
        }
    }

    private static Transform Pose(Transform parent, string name, Vector3 position, float yaw)
    {
        var go = new GameObject(name, parent);
        go.Transform.SetPositionAndRotation(position, MathX.Euler(0, yaw, 0));
        return go.Transform;
    }
}
