namespace Quillmoor.Content.Scenes.City;

/// <summary>The side of a block a kerb stop is on (the road beyond it).</summary>
public enum BlockSide { North, South, East, West }

/// <summary>Which of the taxi's two lists a kerb stop is in.</summary>
public enum StopKind { Pick, Drop }

/// <summary>
/// A taxi stop on the kerb of a block side, <paramref name="Along"/> metres from the middle of the
/// side (looking out at the road, positive is to the right).
/// </summary>
public readonly record struct TaxiStopPlan(int Bx, int Bz, BlockSide Side, float Along, StopKind Kind);

/// <summary>One taxi level: passengers carried one after another and how far their stops are drawn.</summary>
public readonly record struct TaxiLevelPlan(int Passengers, float PickDist, float DropDist, float MinRide);

/// <summary>What a parking course asks of the driver.</summary>
public enum ParkingCourseKind
{
    /// <summary>A wide bay in the open, cones on its corners.</summary>
    OpenBay,
    /// <summary>Nose in between two parked cars.</summary>
    BetweenCars,
    /// <summary>Backed in between two parked cars.</summary>
    ReverseBetweenCars,
    /// <summary>Along a kerb between two pairs of cones.</summary>
    ParallelCones,
    /// <summary>Along a kerb between two parked cars.</summary>
    ParallelCars,
    /// <summary>A zig-zag lane of cones into the bay.</summary>
    ConeSlalom,
    /// <summary>An S-bend of concrete barriers into the bay.</summary>
    Chicane,
    /// <summary>Backed into a narrow garage.</summary>
    Garage,
    /// <summary>Nose in to a bay of a slanted row.</summary>
    AngledBay,
}

/// <summary>
/// A parking course placed on a lot: its bay's centre in lot-local metres and the bay's heading
/// (the way a car parked nose-in faces).
/// </summary>
public readonly record struct ParkingCoursePlan(string Id, ParkingCourseKind Kind, (int X, int Z) Lot, float X, float Z, float Yaw);

public static partial class CityLayout
{
    /// <summary>
    /// The taxi's kerb stops, pick-ups and drop-offs on different kerbs, spread over every district
    /// (the open lots have no kerbs). Along ±18 lies between a block side's lamps and trees.
    /// </summary>
    public static readonly TaxiStopPlan[] TaxiStops =
    {
        new(0, 0, BlockSide.East, -18, StopKind.Pick),  new(2, 0, BlockSide.North, 18, StopKind.Drop),
        new(3, 0, BlockSide.North, -18, StopKind.Pick), new(5, 0, BlockSide.East, 18, StopKind.Drop),
        new(7, 0, BlockSide.North, -18, StopKind.Pick), new(0, 2, BlockSide.South, 18, StopKind.Drop),
        new(2, 1, BlockSide.East, -18, StopKind.Pick),  new(4, 1, BlockSide.West, 18, StopKind.Drop),
        new(5, 1, BlockSide.North, 18, StopKind.Pick),  new(7, 2, BlockSide.West, -18, StopKind.Drop),
        new(1, 2, BlockSide.North, -18, StopKind.Pick), new(3, 2, BlockSide.South, 18, StopKind.Drop),
        new(4, 2, BlockSide.East, -18, StopKind.Pick),  new(6, 2, BlockSide.North, 18, StopKind.Drop),
        new(0, 3, BlockSide.East, 18, StopKind.Pick),   new(2, 3, BlockSide.West, -18, StopKind.Drop),
        new(3, 3, BlockSide.North, 18, StopKind.Pick),  new(5, 3, BlockSide.West, -18, StopKind.Drop),
        new(7, 3, BlockSide.West, 18, StopKind.Pick),   new(1, 4, BlockSide.East, -18, StopKind.Drop),
        new(3, 4, BlockSide.West, -18, StopKind.Pick),  new(4, 4, BlockSide.North, 18, StopKind.Drop),
        new(6, 4, BlockSide.South, -18, StopKind.Pick), new(0, 5, BlockSide.North, 18, StopKind.Drop),
        new(2, 5, BlockSide.East, 18, StopKind.Pick),   new(5, 5, BlockSide.South, -18, StopKind.Drop),
        new(7, 5, BlockSide.North, -18, StopKind.Pick), new(1, 6, BlockSide.North, 18, StopKind.Drop),
        new(3, 6, BlockSide.East, -18, StopKind.Pick),  new(4, 6, BlockSide.South, -18, StopKind.Drop),
        new(6, 6, BlockSide.West, 18, StopKind.Pick),   new(2, 7, BlockSide.South, -18, StopKind.Drop),
        new(5, 7, BlockSide.South, 18, StopKind.Pick),  new(7, 7, BlockSide.South, -18, StopKind.Drop),
    };

    /// <summary>The taxi levels in play order: one passenger more each time, and longer rides.</summary>
    public static readonly TaxiLevelPlan[] TaxiLevels =
    {
        new(1, 190f, 330f, 130f),
        new(2, 200f, 380f, 150f),
        new(3, 220f, 430f, 170f),
        new(4, 240f, 480f, 190f),
    };

    /// <summary>The parking courses in play order, from an open bay to backing into a garage.</summary>
    public static readonly ParkingCoursePlan[] ParkingCourses =
    {
        new("OpenBay", ParkingCourseKind.OpenBay, ParkingLotBlock, 0f, 4f, 0f),
        new("BetweenCars", ParkingCourseKind.BetweenCars, ParkingLotBlock, -8f, 10f, 0f),
        new("ParallelCones", ParkingCourseKind.ParallelCones, ParkingLotBlock, -24f, 0f, 0f),
        new("ConeSlalom", ParkingCourseKind.ConeSlalom, DriftLotBlock, 0f, 22f, 0f),
        new("ReverseBetweenCars", ParkingCourseKind.ReverseBetweenCars, ParkingLotBlock, 10f, 12f, 0f),
        new("AngledBay", ParkingCourseKind.AngledBay, ParkingLotBlock, 4f, 6f, 45f),
        new("ParallelCars", ParkingCourseKind.ParallelCars, ParkingLotBlock, 24f, -2f, 180f),
        new("Chicane", ParkingCourseKind.Chicane, DriftLotBlock, 4f, 20f, 0f),
        new("Garage", ParkingCourseKind.Garage, ParkingLotBlock, 0f, 24f, 0f),
    };

    /// <summary>
    /// The drift lot's cones in lot-local metres: an outer ring and two inner posts, so the next cone is
    /// always a slide away, whichever it is.
    /// </summary>
    public static readonly Vector2[] DriftCones =
    {
        new(-24f, -24f), new(0f, -28f), new(24f, -24f), new(28f, 0f), new(24f, 24f), new(0f, 28f),
        new(-24f, 24f), new(-28f, 0f), new(-11f, -6f), new(11f, 6f), new(-6f, 12f), new(6f, -12f),
    };
}
