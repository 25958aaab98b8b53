using Quillmoor.Content.Art;
using Quillmoor.Content.Catalogue;
using Quillmoor.Content.Prefabs;
using Quillmoor.Content.Prefabs.Cars;
using Quillmoor.Content.Scenes.City;
using Quillmoor.Engine.Rendering;
using Quillmoor.Game.Core;
using Quillmoor.Game.Garage;
using static Quillmoor.Content.Art.CityTextures;

namespace Quillmoor.Content.Scenes.Menu;

/// <summary>
/// The street corner behind the front-of-house screens: a junction of two avenues under the city's
/// sky, buildings on the four corners, lamps and trees, and the player's car parked by the kerb.
/// Small enough to build in a few milliseconds and to draw quickly on a software renderer.
/// </summary>
public static class MenuBackdrop
{
    /// <summary>Where the parked car stands and which way it faces (degrees).</summary>
    public static readonly Vector3 CarSpot = new(3.6f, 0f, 14f);
    public const float CarYaw = 200f;

    /// <summary>An empty spot away from the street, for the garage page's showroom.</summary>
    public static readonly Vector3 ShowroomSpot = new(-60f, 0f, -60f);

    private const float Road = CityLayout.RoadWidth, Walk = CityLayout.PavementWidth, Kerb = CityLayout.KerbHeight;
    private const float Reach = 260f;

    public static void Build()
    {
        var mat = CityMaterials.Get();
        var props = PropMeshes.Get();
        SceneLook.Daylight();

        var scenery = new GameObject("Backdrop") { IsStatic = true };
        var batch = new SceneryBatch(cellSize: 120f);
        var solids = new ColliderPlan();
        var ground = new CityGround(batch, solids, mat, props);
        var buildings = new CityBuildings(batch, solids, mat);
        const float h = Road / 2f;

        // the two avenues and their junction
        ground.Surface(mat.Junction, -h, -h, h, h, 0f, RoadTile, Color.White, uOrigin: -h, vOrigin: -h);
        ground.Surface(mat.Road, -h, h, h, Reach, 0f, RoadTile, Color.White, uOrigin: -h);
        ground.Surface(mat.Road, -h, -Reach, h, -h, 0f, RoadTile, Color.White, uOrigin: -h);
        ground.Surface(mat.Road, h, -h, Reach, h, 0f, RoadTile, Color.White, alongX: true, uOrigin: -h);
        ground.Surface(mat.Road, -Reach, -h, -h, h, 0f, RoadTile, Color.White, alongX: true, uOrigin: -h);

        var rng = new System.Random(77);
        foreach (var (sx, sz) in new[] { (1, 1), (-1, 1), (1, -1), (-1, -1) })
            Corner(ground, buildings, batch, mat, sx, sz, rng);

        batch.Flush(scenery.Transform);
        ParkedCar();
    }

    /// <summary>One corner block: pavement with kerb, a row of buildings along each avenue, lamps and trees.</summary>
    private static void Corner(CityGround ground, CityBuildings buildings, SceneryBatch batch, CityMaterials mat, int sx, int sz, System.Random rng)
    {
        float inner = Road / 2f, walkEdge = inner + Walk;
        float x0 = sx * inner, x1 = sx * Reach, z0 = sz * inner, z1 = sz * Reach;
        ground.Surface(mat.Pavement, Math.Min(x0, x1), Math.Min(z0, z1), Math.Max(x0, x1), Math.Max(z0, z1), Kerb, PavementTile, Color.White);
        batch.Box(mat.Props, new Vector3(sx * (inner + 0.15f), Kerb / 2f, sz * (Reach + inner) / 2f), new Vector3(0.3f, Kerb + 0.02f, Reach - inner), Palette.Kerb);
        batch.Box(mat.Props, new Vector3(sx * (Reach + inner) / 2f, Kerb / 2f, sz * (inner + 0.15f)), new Vector3(Reach - inner, Kerb + 0.02f, 0.3f), Palette.Kerb);

        // buildings along the north-south avenue, then along the east-west one
        float along = walkEdge + 1f;
        while (along < 150f)
        {
            float w = Snap(9f + (float)rng.NextDouble() * 12f), d = Snap(12f + (float)rng.NextDouble() * 6f);
            int floors = 3 + rng.Next(5);
            var tint = Palette.Facades[rng.Next(Palette.Facades.Length)];
            var facade = rng.Next(3) == 0 ? mat.FacadeOffice : mat.FacadeHouse;
            buildings.StreetFront(new Vector3(sx * (walkEdge + d / 2f), Kerb, sz * (along + w / 2f)), d, w, floors, tint, facade, rng, flatRoof: rng.Next(3) != 0);
            along += w + 1.5f;
        }
        along = walkEdge + 20f;
        while (along < 150f)
        {
            float w = Snap(9f + (float)rng.NextDouble() * 12f), d = Snap(12f + (float)rng.NextDouble() * 6f);
            int floors = 3 + rng.Next(6);
            var tint = Palette.Facades[rng.Next(Palette.Facades.Length)];
            buildings.StreetFront(new Vector3(sx * (along + w / 2f), Kerb, sz * (walkEdge + d / 2f)), w, d, floors, tint, mat.FacadeHouse, rng, flatRoof: rng.Next(3) != 0);
            along += w + 1.5f;
        }

        for (float s = inner + 10f; s < 130f; s += 22f)
        {
            Lamp(batch, mat, new Vector3(sx * (inner + 0.8f), Kerb, sz * s), sx > 0 ? 270f : 90f);
            Lamp(batch, mat, new Vector3(sx * s, Kerb, sz * (inner + 0.8f)), sz > 0 ? 180f : 0f);
            Tree(batch, mat, new Vector3(sx * (inner + 1.6f), Kerb, sz * (s + 11f)), 0.9f + (float)rng.NextDouble() * 0.3f, rng);
        }
    }

    // Lamps and trees are baked into the scenery: nothing here is driven into, so they need no objects of their own.
    private static void Tree(SceneryBatch batch, CityMaterials mat, Vector3 at, float scale, System.Random rng)
    {
        var props = PropMeshes.Get();
        var rot = MathX.Euler(0, (float)rng.NextDouble() * 360f, 0);
        batch.Mesh(mat.Props, props.TreeTrunk, at, rot, Color.White, scale);
        batch.Mesh(mat.Props, props.TreeCrown, at, rot, Color.Lerp(Color.White, new Color(0.85f, 1f, 0.8f), (float)rng.NextDouble()), scale);
    }

    private static void Lamp(SceneryBatch batch, CityMaterials mat, Vector3 at, float yaw)
    {
        var props = PropMeshes.Get();
        var rot = MathX.Euler(0, yaw, 0);
        batch.Mesh(mat.Props, props.LampPost, at, rot, Color.White);
        batch.Mesh(mat.LampGlow, props.LampHead, at, rot, Color.White);
    }

    private static float Snap(float metres) => MathF.Max(2f, MathF.Floor(metres / FacadeTile)) * FacadeTile;

    /// <summary>The car the player drives (the stored one when it is owned), dressed as the garage left it, standing still.</summary>
    private static void ParkedCar()
    {
        var cars = GarageCatalogue.Cars;
        int index = GarageVehicles.PlayableIndex(cars.Length);
        var car = cars[index];
        var t = car.Tuning();
        var root = new GameObject("ParkedCar");
        root.Transform.SetPositionAndRotation(CarSpot, MathX.Euler(0, CarYaw, 0));
        var model = new GameObject("Model", root.Transform);
        model.Transform.LocalPosition = new Vector3(0, CarShape.RestHeight(t), 0);
        var palette = GarageCatalogue.PaletteOf(car);
        var paint = CarModel.NewPaint(palette.colors[0].color);
        var parts = CarModel.Build(model.Transform, car.Design, t, paint);
        root.AddComponent<Modification>().customization = PlayerVehicles.LookOf(car, paint, parts);
    }
}
