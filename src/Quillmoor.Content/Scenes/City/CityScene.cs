/*
 * Puts the whole city together in one synchronous pass. The ground, buildings and furniture write
 * into a shared mesh batch and a shared collider plan, which become scene objects only when
 * flushed and emitted. The game controller is filled next, and the HUD, modes and quality set-ups
 * follow because they are handed objects made earlier. Traffic lanes come from the same grid
 * numbers as the scenery, so the two stay aligned.
 */
using Quillmoor.Game.Boot;
using System.Diagnostics;
using Quillmoor.Content.Art;
using Quillmoor.Content.Audio;
using Quillmoor.Content.Prefabs;
using Quillmoor.Game.Audio;
using Quillmoor.Engine.Rendering;
using Quillmoor.Game.Career;
using Quillmoor.Game.Core;
using Quillmoor.Game.Parking;
using Quillmoor.Game.Taxi;
using Quillmoor.Kits.Fracture;
using Quillmoor.Kits.Traffic;
using Quillmoor.Kits.Vehicles;
using static Quillmoor.Content.Scenes.City.CityLayout;

namespace Quillmoor.Content.Scenes.City;

/// <summary>Builds the open city: look, scenery, collision, stunt props, missions, HUD, controllers and the player's cars.</summary>
public static class CityScene
{
    public const string Name = "City";

    /// <summary>Figures of the last build (what the benchmarks and tests look at).</summary>
    public static (int Buildings, int Meshes, int Colliders, double Milliseconds) LastBuild { get; private set; }

    public static void Build()
    {
        var clock = Stopwatch.StartNew();
        var mat = CityMaterials.Get();
        var props = PropMeshes.Get();

        SceneLook.Driving();

        var scenery = new GameObject("Scenery") { IsStatic = true };
        var batch = new SceneryBatch();
        var solids = new ColliderPlan();
        new CityGround(batch, solids, mat, props).Build();
        var buildings = new CityBuildings(batch, solids, mat);
        buildings.Build();
        var street = new StreetProps(new GameObject("StreetProps").Transform, mat, props);
        // Kept apart from the main batch so this foliage gets its own object, which the low
        // quality set-up can switch off; the trees batch goes under the scenery instead.
        var foliage = new SceneryBatch();
        var trees = new SceneryBatch();
        new CityFurniture(batch, solids, mat, props, street) { DenseFoliage = foliage, Trees = trees, LampsLit = SceneLook.LampsLit(GraphicsChoice.TimeOfDay) }.Build();
        // Flushing has to wait until ground, buildings and furniture have all added their share to
        // the batch.
        batch.Flush(scenery.Transform);
        trees.Flush(scenery.Transform);
        MovingWater.Animate(scenery.Transform, mat.Water);
        new GameObject("GroundSurfaces").AddComponent<Game.Presentation.GroundSurfaces>().isLoose = IsLooseGround;
        var denseFoliage = new GameObject("DenseFoliage") { IsStatic = true };
        foliage.Flush(denseFoliage.Transform);
        var collision = new GameObject("Collision") { IsStatic = true };
        Solids.Emit(solids, collision.Transform);

        // Block (6, 1) has its centre at grid (6.5, 1.5), which is world (210, 0, -210).
        var (sx, sz) = StuntYardBlock;
        var stunts = StuntYard.Build(null, "stunts", BlockCenter(sx, sz));

        var gcObject = new GameObject("GameController");
        gcObject.AddComponent<ModeHandler>();
        var gc = gcObject.AddComponent<GameController>();
        var missions = CityMissions.Build(null);
        gc.missions = missions.Records;
        gc.stunts = stunts;
        gc.bikes = PlayerVehicles.Templates();
        var spawn = new GameObject("bikeSpawnPos");
        // Grid (3, 1.3) is world (-84, -226.8); the lane offset moves x to -82.4.
        spawn.Transform.SetPositionAndRotation(Spawn.World(0.4f) + new Vector3(SpawnLaneOffset, 0, 0), MathX.Euler(0, SpawnYaw, 0));
        gc.bikeSpawnPos = spawn.Transform;
        gc.crashWoodSound = GameAudio.WoodCrashClips();
        gcObject.AddComponent<GameMusic>();
        gc.mskCamera = GameCamera();
        var traffic = new GameObject("Traffic").AddComponent<TrafficSystem>();
        traffic.network = TrafficLanes();
        traffic.carBuilder = TrafficCars.Build;
        gc.trafficComponent = traffic;
        CityHud.Build(gc);
        GameServices.AddAdManager();

        CityModes.Build(gc, missions.Items);
        new GameObject("Exploder").AddComponent<MeshExploder>();
        CityPickups.Build(null);
        // Must follow the furniture: it goes through the street props once and moves benches, bins
        // and hydrants under a switchable object.
        CityQuality.Build(street, denseFoliage, traffic);

        // The mesh figure covers the main batch only, without trees and dense foliage, and the
        // collider figure counts planned boxes.
        LastBuild = (buildings.Count, batch.MeshCount, solids.Boxes.Count, clock.Elapsed.TotalMilliseconds);
    }

    /// <summary>One lane each way on every street of the grid, in the outer lanes, stopping short of the junctions.</summary>
    public static TrafficNetwork TrafficLanes()
    {
        var net = new TrafficNetwork();
        // The clearance is 7 + 2 = 9 m, so a lane stops 2 m outside the crossing road's edge.
        const float laneOffset = 4.5f, clearance = RoadWidth / 2f + 2f;
        // Nine lines of eight stretches each way make 144 roads; i is the line and j the stretch
        // along it, swapped for the cross streets.
        for (int i = 0; i <= Blocks; i++)
            for (int j = 0; j < Blocks; j++)
            {
                net.AddRoad(new GridPoint(i, j).World(), new GridPoint(i, j + 1).World(), laneOffset, clearance);
                net.AddRoad(new GridPoint(j, i).World(), new GridPoint(j + 1, i).World(), laneOffset, clearance);
            }
        return net;
    }

    private static Camera GameCamera()
    {
        // until the follow camera takes over: behind and above the spawn, looking up the avenue
        var at = Spawn.World() + new Vector3(SpawnLaneOffset, 0, 0);
        return FollowCamera.Build(at);
    }
}
