using Quillmoor.Game.Career;

namespace Quillmoor.Content.Scenes.City;

/// <summary>What a block of the street grid holds.</summary>
public enum District
{
    /// <summary>Flats and shops, 3 to 8 floors.</summary>
    Residential,
    /// <summary>Offices and mid-rise, 5 to 14 floors.</summary>
    Midtown,
    /// <summary>The towers of the centre.</summary>
    Downtown,
    /// <summary>Sheds and warehouses along the quay.</summary>
    Harbour,
    Park,
    /// <summary>Open asphalt yard with the ramps.</summary>
    StuntYard,
    /// <summary>Open asphalt lot for the drift course.</summary>
    DriftLot,
    /// <summary>Car park where the parking jobs are set.</summary>
    ParkingLot,
}

/// <summary>
/// A point of the street grid: <c>X</c> and <c>Z</c> count road lines (0..8) from the south-west
/// corner; a half step lies between two lines, i.e. in the middle of a block side.
/// </summary>
public readonly record struct GridPoint(float X, float Z)
{
    public Vector3 World(float y = 0f) => new(CityLayout.Line(X), y, CityLayout.Line(Z));
}

/// <summary>
/// One mission of the city as the designer writes it; its kind is the career mission type it runs
/// as. What it authors picks the builder of its items (<see cref="Missions.MissionItems.For(MissionPlan)"/>): a
/// <c>Route</c> of gates, or an <c>EndPoint</c> and no route for a drive to a place.
/// </summary>
public sealed record MissionPlan(
    string Id,
    MissionType Kind,
    string Statement,
    GridPoint Marker,
    int GivenTime,
    int Reduce,
    int Minimum,
    int ScoreReward,
    GridPoint[]? Route = null,
    GridPoint? EndPoint = null,
    int Boxes = 0,
    int DriftPoints = 0,
    int Distance = 0)
{
    public GridPoint[] Route { get; init; } = Route ?? Array.Empty<GridPoint>();
}

/// <summary>
/// The open city as a designer table: the grid, its districts, the harbour, the spawn and the missions.
/// Everything the builders place is derived from these numbers.
/// </summary>
public static partial class CityLayout
{
    public const int Blocks = 8;
    public const float BlockSize = 70f;
    public const float RoadWidth = 14f;
    public const float Pitch = BlockSize + RoadWidth;
    public const float PavementWidth = 4f;
    public const float KerbHeight = 0.15f;
    /// <summary>Centre of road line 0 (the south and west edge roads).</summary>
    public const float Origin = -Blocks * Pitch / 2f;
    /// <summary>Outer edge of the outer roads.</summary>
    public const float Extent = -Origin + RoadWidth / 2f;

    /// <summary>Green verge between the outer roads and the boundary wall (south, west, east).</summary>
    public const float Verge = 46f;
    /// <summary>Quay promenade north of the waterfront road, then the harbour water.</summary>
    public const float Promenade = 12f;
    public const float QuayZ = Extent + Promenade;
    public const float WaterLevel = -1.6f;
    public const float HarbourDepth = 260f;
    /// <summary>The pier: centre line x, width and length into the harbour.</summary>
    public const float PierX = -84f;
    public const float PierWidth = 16f;
    public const float PierLength = 90f;

    public static float Line(float a) => Origin + Pitch * a;

    /// <summary>Districts by block, north row first so the table reads like a map (the harbour at the top).</summary>
    private static readonly string[] Map =
    {
        "HHHHHHHH",
        "RRMMMMRR",
        "RLMDDMRR",
        "RRMDDMRR",
        "RRPMMMRR",
        "RRPMMRRR",
        "RXRRRRSR",
        "RRRRRRRR",
    };

    public static District DistrictOf(int bx, int bz) => Map[Blocks - 1 - bz][bx] switch
    {
        'H' => District.Harbour,
        'M' => District.Midtown,
        'D' => District.Downtown,
        'P' => District.Park,
        'S' => District.StuntYard,
        'X' => District.DriftLot,
        'L' => District.ParkingLot,
        _ => District.Residential,
    };

    /// <summary>
    /// Grass or dirt under (x, z): the green verge round the outer roads and the parks' lawns past their
    /// pavements. Roads, pavements, lots, plazas and the quay are hard. Cheap: a few divisions, no physics.
    /// </summary>
    public static bool IsLooseGround(float x, float z)
    {
        if (z > Extent) return false; // quay and harbour
        if (x < -Extent || x > Extent || z < -Extent) return true;
        int bx = BlockOf(x, out float dx), bz = BlockOf(z, out float dz);
        float hard = RoadWidth / 2f + PavementWidth;
        if (dx < hard || dz < hard || bx < 0 || bz < 0 || bx >= Blocks || bz >= Blocks) return false;
        return DistrictOf(bx, bz) == District.Park;
    }

    /// <summary>The block a coordinate falls in (-1 or Blocks outside), and its distance to the nearest road line.</summary>
    private static int BlockOf(float a, out float fromLine)
    {
        float u = (a - Origin) / Pitch;
        int block = (int)MathF.Floor(u);
        float f = u - block;
        fromLine = MathF.Min(f, 1f - f) * Pitch;
        return block < 0 ? -1 : Math.Min(block, Blocks);
    }

    /// <summary>Centre of block (bx, bz).</summary>
    public static Vector3 BlockCenter(int bx, int bz) => new(Line(bx + 0.5f), 0, Line(bz + 0.5f));

    public static (int X, int Z) StuntYardBlock => (6, 1);
    public static (int X, int Z) DriftLotBlock => (1, 1);
    public static (int X, int Z) ParkingLotBlock => (1, 5);

    /// <summary>Where the player's car appears: on the avenue south of the park, facing north.</summary>
    public static readonly GridPoint Spawn = new(3f, 1.3f);
    public const float SpawnYaw = 0f;
    /// <summary>From the centre line into the inner lane on the right, clear of the traffic's outer lane.</summary>
    public const float SpawnLaneOffset = 1.6f;

    private static GridPoint P(float x, float z) => new(x, z);

    /// <summary>Every mission of the city, in the order of the career controller's list.</summary>
    public static MissionPlan[] Missions => rows ?? Authored;

    // the authored table and the rows added to it, once a row has been added
    private static MissionPlan[]? rows;

    /// <summary>Adds a row after the authored ones (a kind declared outside the game); disposing the result takes it out again.</summary>
    public static IDisposable AddMission(MissionPlan row)
    {
        lock (Authored) rows = [.. Missions, row];
        return new RowRemoval(row);
    }

    private sealed class RowRemoval(MissionPlan row) : IDisposable
    {
        public void Dispose()
        {
            lock (Authored) rows = Array.FindAll(Missions, r => !ReferenceEquals(r, row));
        }
    }

    private static readonly MissionPlan[] Authored =
    {
        new("DowntownLoop", MissionType.checkPoints,
            "Downtown loop: race through the towers and back before the clock runs out.",
            P(4f, 2.45f), GivenTime: 75, Reduce: 5, Minimum: 50, ScoreReward: 120,
            Route: new[] { P(4, 3.5f), P(4, 4.5f), P(5.5f, 5), P(6, 4), P(6, 3), P(5.5f, 2), P(4.5f, 2) }),

        new("HarbourRun", MissionType.checkPoints,
            "Harbour run: take the waterfront avenue east and come back through midtown.",
            P(2.45f, 6f), GivenTime: 80, Reduce: 5, Minimum: 50, ScoreReward: 130,
            Route: new[] { P(3.5f, 6), P(4, 6.5f), P(4, 7.5f), P(5.5f, 8), P(7, 8), P(7, 7f), P(6.5f, 6), P(5.5f, 6) }),

        new("WestSlalom", MissionType.checkPoints,
            "West side slalom: zig-zag up the residential streets, every turn counts.",
            P(0.45f, 3f), GivenTime: 55, Reduce: 4, Minimum: 35, ScoreReward: 110,
            Route: new[] { P(1, 3.5f), P(1.5f, 4), P(2, 4.5f), P(2.5f, 5), P(3, 5.5f), P(3.5f, 6) }),

        new("RampRush", MissionType.stunts,
            "Ramp rush: clear every jump of the stunt yard without missing a gate.",
            P(6.5f, 1f), GivenTime: 60, Reduce: 4, Minimum: 40, ScoreReward: 150),

        new("CrateSmash", MissionType.distruction,
            "Crate smash: eight crate stacks are blocking the midtown streets. Smash them all!",
            P(3.55f, 4f), GivenTime: 100, Reduce: 6, Minimum: 60, ScoreReward: 140, Boxes: 8),

        new("PierDelivery", MissionType.checkPoints,
            "Express delivery: get to the lighthouse at the end of the pier, fast.",
            P(0.55f, 0f), GivenTime: 70, Reduce: 5, Minimum: 45, ScoreReward: 120,
            EndPoint: new GridPoint((PierX - Origin) / Pitch, (QuayZ + PierLength - 12f - Origin) / Pitch), Distance: 900),

        new("DriftLot", MissionType.earnWithDrift,
            "Drift lot: slide into the cones, one after another.",
            P(1.5f, 1f), GivenTime: 60, Reduce: 3, Minimum: 40, ScoreReward: 120, DriftPoints: 10),

        new("TaxiRank", MissionType.taxi,
            "Taxi: pick up passengers and drive them where they need to go.",
            P(5.55f, 3f), GivenTime: 0, Reduce: 0, Minimum: 0, ScoreReward: 150),

        new("ParkingJob", MissionType.parking,
            "Parking job: park the car in the marked bay without scratching it.",
            P(1.5f, 5f), GivenTime: 0, Reduce: 0, Minimum: 0, ScoreReward: 120),
    };

    /// <summary>Crate stacks of the destruction run (world positions on the midtown streets).</summary>
    public static readonly GridPoint[] CrateStacks =
    {
        P(3.5f, 5f), P(4f, 5.5f), P(4.5f, 6f), P(5f, 5.5f), P(5.5f, 5f), P(5f, 4.5f), P(5.5f, 4f), P(4.5f, 4f),
    };

    /// <summary>Ramps of the stunt yard, in yard-local metres from the yard's centre (x, z, yaw, kind).</summary>
    public static readonly (float X, float Z, float Yaw, StuntPropKind Kind)[] StuntProps =
    {
        (-22f, -18f, 0f, StuntPropKind.Kicker),
        (-22f, 6f, 0f, StuntPropKind.Landing),
        (0f, 26f, 90f, StuntPropKind.Table),
        (26f, 12f, 180f, StuntPropKind.Kicker),
        (26f, -12f, 180f, StuntPropKind.Landing),
        (4f, -28f, 270f, StuntPropKind.Table),
        (4f, 2f, 45f, StuntPropKind.Bank),
    };

    /// <summary>Gates of the ramp rush in yard-local metres (x, z, yaw of travel): one after each jump.</summary>
    public static readonly (float X, float Z, float Yaw)[] StuntGates =
    {
        (-22f, 18f, 0f), (18f, 26f, 90f), (26f, -25f, 180f), (-14f, -28f, 270f), (-8f, -6f, 45f),
    };

    /// <summary>Where the ramp rush puts the car: the yard's south gate, lined up with the first kicker.</summary>
    public static readonly (float X, float Z, float Yaw) StuntStart = (-22f, -31f, 0f);
}

public enum StuntPropKind
{
    /// <summary>Short steep take-off.</summary>
    Kicker,
    /// <summary>Long gentle down-ramp to land on.</summary>
    Landing,
    /// <summary>Up, flat top, down.</summary>
    Table,
    /// <summary>Wide banked wall for a quick turn.</summary>
    Bank,
}
