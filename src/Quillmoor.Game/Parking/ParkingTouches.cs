using Quillmoor.Engine.Physics;
using Quillmoor.Game.Career;
using Quillmoor.Game.Career.Touches;
using Quillmoor.Game.Core;

namespace Quillmoor.Game.Parking;

/// <summary>The bay of a parking course.</summary>
public sealed class ParkingBayTouch : TagHandler
{
    public override string Tag => Tags.Parking;

    public override void Entered(CarController car, GameObject other) => ParkingMissionController.Live?.Parked();

    // the bay is entered before the car is wholly in it: it keeps asking while inside
    public override void Stayed(CarController car, GameObject other) => ParkingMissionController.Live?.Parked();
}

/// <summary>An obstacle of a parking course: each knock counts against the job.</summary>
public sealed class HurdleTouch : TagHandler
{
    public override string Tag => Tags.Hurdle;

    public override void Collided(CarController car, Collision collision) => ParkingMissionController.Live?.CarCollisionWithHurdle();
}
