using Quillmoor.Game.Career;
using Quillmoor.Game.Career.Touches;
using Quillmoor.Game.Core;

namespace Quillmoor.Game.Stunts;

/// <summary>The finish line of a stunts level.</summary>
public sealed class FinishTouch : TagHandler
{
    public override string Tag => Tags.Finish;

    public override void Entered(CarController car, GameObject other) => StuntsMissionCtrl.Live?.FinishPointReached();
}

/// <summary>A fall zone under the track: the car goes back to the last save point.</summary>
public sealed class StuntsFallTouch : TagHandler
{
    public override string Tag => Tags.StuntsFall;

    public override void Entered(CarController car, GameObject other) => StuntsMissionCtrl.Live?.ResetCarToPosition(car.GameObject);
}

/// <summary>A save point: taken once, it is where a fall comes back to.</summary>
public sealed class SavePosTouch : TagHandler
{
    public override string Tag => Tags.SavePos;

    public override void Entered(CarController car, GameObject other)
    {
        other.SetActive(false);
        if (StuntsMissionCtrl.Live is { } stunts) stunts.lastSavePos = other.Transform;
    }
}
