using Quillmoor.Game.Core;
using Quillmoor.Game.Stunts;

namespace Quillmoor.Game.Career.Touches;

/// <summary>The next checkpoint of a run: counted and hidden; the one after is shown, or the run succeeds.</summary>
public sealed class CheckpointTouch : TagHandler
{
    public override string Tag => Tags.CheckPoint;

    public override void Entered(CarController car, GameObject other)
    {
        var gc = GameController.Live;
        car.CheckPCounter += 1;
        int required = car.actvMission?.checkPointsToPick ?? 0;
        gc?.CPandDistenceShow(required, car.CheckPCounter);
        other.SetActive(false);
        if (car.CheckPCounter < required && car.CheckPCounter < car.allCheckPoints.Count)
        {
            var next = car.allCheckPoints[car.CheckPCounter];
            if (car.directionArrow.IsAlive()) car.directionArrow.destination = next;
            if (next.IsAlive()) next.GameObject.SetActive(true);
        }
        else
        {
            car.ResetThingsForNextMission();
        }
        gc?.CheckpointSfx();
    }
}

/// <summary>A destructible box of a destruction run; the box breaks itself.</summary>
public sealed class ExploderTouch : TagHandler
{
    public override string Tag => Tags.Exploder;

    public override void Entered(CarController car, GameObject other)
    {
        car.countDistruction += 1;
        var m = car.actvMission;
        if (m == null) return;
        GameController.Live?.CPandDistenceShow(m.boxesToDistruct, car.countDistruction);
        if (car.countDistruction == m.boxesToDistruct) car.ResetThingsForNextMission();
    }
}

/// <summary>A cash pickup: removed, paid, and shown in whichever HUD the scene has.</summary>
public sealed class PickupTouch : TagHandler
{
    public override string Tag => Tags.Pick;

    public override void Entered(CarController car, GameObject other)
    {
        EngineObject.Destroy(other);
        var cash = other.GetComponent<PickupCash>();
        if (cash == null) return;
        PlayerData.AddCurrency(cash.cashToCollect);
        if (GameController.Live is { } gc)
        {
            gc.showPickScore(cash.cashToCollect);
            gc.PickUpCarSfx();
        }
        if (StuntsMissionCtrl.Live is { } stunts)
        {
            stunts.ShowPickupScore(cash.cashToCollect);
            stunts.PickUpCarSfx();
        }
    }
}

/// <summary>The end point of a drive: reaching it is the success.</summary>
public sealed class EndPointTouch : TagHandler
{
    public override string Tag => Tags.EndPoint;

    public override void Entered(CarController car, GameObject other)
    {
        other.SetActive(false);
        car.ResetThingsForNextMission();
    }
}

/// <summary>Water: the vehicle stops, the mission is aborted and failed; the abort's reload ends it, and it pays nothing.</summary>
public sealed class WaterTouch : TagHandler
{
    public override string Tag => Tags.Water;

    public override void Entered(CarController car, GameObject other)
    {
        var gc = GameController.Live;
        PlayerVehicle.SetFrozen(car.GameObject, true);
        gc?.MissionAbort();
        gc?.LevelFail(true);
    }
}

/// <summary>A drift cone, for the drift controller to count.</summary>
public sealed class ConeTouch : TagHandler
{
    public override string Tag => Tags.Cone;

    public override void Entered(CarController car, GameObject other) => DriftCtrl.Live?.ConePicked(other, true);
}

/// <summary>A mission marker: standing in it offers its mission; leaving it takes the statement away.</summary>
public sealed class MarkerTouch : TagHandler
{
    public override string Tag => Tags.Mission;

    public override void Stayed(CarController car, GameObject other)
    {
        var marker = other.GetComponent<MissionTypeSelect>();
        if (marker != null) GameController.Live?.SetCurrentMission(marker.missionType, marker.missionNo);
    }

    public override void Exited(CarController car, GameObject other)
    {
        if (GameController.Live is not { } gc) return;
        gc.ShowMissionStatement("", false);
        gc.removeMissionStatement = false;
    }
}
