/*
 * Passes the city's start and continue steps to the live ParkingMissionController, which runs the
 * courses; without one, no course is built.
 */
using Quillmoor.Game.Career;
using Quillmoor.Game.Core;
using Quillmoor.Game.Modes;

namespace Quillmoor.Game.Parking;

/// <summary>The city's parking courses, one after the other.</summary>
public sealed class ParkingMode : ModeRunner
{
    public override ModeHandler.Mode Mode => ModeHandler.Mode.Parking;

    public override int MenuOrder => 1;

    public override void Start(GameController gc, int? restarted)
    {
        if (gc.btnRestart.IsAlive()) gc.btnRestart.SetActive(true);
        ParkingMissionController.Live?.InitLevel();
    }

    public override void Continue(GameController gc)
    {
        var parking = ParkingMissionController.Live;
        if (parking == null) return;
        parking.ContinueOnMissionComplete();
        // Must come second: InitLevel reads the stored course number, which the call before it has
        // just written.
        parking.InitLevel();
    }
}
