using Quillmoor.Game.Core;
using Quillmoor.Game.Modes;

namespace Quillmoor.Game.Career;

/// <summary>The open city with its mission markers; a mission can be aborted, and the quick restart starts it again.</summary>
public sealed class CareerMode : ModeRunner
{
    public override ModeHandler.Mode Mode => ModeHandler.Mode.Career;

    public override int MenuOrder => 0;

    public override bool OffersAbort => true;

    public override void Start(GameController gc, int? restarted)
    {
        if (restarted is { } index) gc.StartAgain(index);
        else gc.OfferMissions();
    }

    public override void Continue(GameController gc) => gc.CareerModeContinue();

    public override void RememberRestart(GameController gc)
    {
        int index = gc.RunningMissionIndex;
        if (index >= 0) MissionRestart.Remember(index);
    }
}

/// <summary>The city's drift mission, run after run in place; each run wants one cone more, up to fifteen.</summary>
public sealed class DriftMode : ModeRunner
{
    public override ModeHandler.Mode Mode => ModeHandler.Mode.Drift;

    public override int MenuOrder => 2;

    public override void Start(GameController gc, int? restarted)
    {
        gc.driftLevel = 0;
        // A quick restart begins the run it left again: same target, same first cone, a fresh count.
        DriftAttempt? begun = MissionRestart.TryTakeDrift(out var run) ? run : null;
        if (begun != null) gc.driftLevel = run.Level;
        gc.DriftModeMissionStart(begun);
    }

    public override void Continue(GameController gc)
    {
        gc.driftLevel += 1;
        var next = gc.DriftMission();
        if (next != null && next.driftPointsToEarn <= 14) next.driftPointsToEarn += 1;
        gc.DriftModeMissionStart();
    }

    // the drift mode goes on in place, so its target grows from run to run
    public override void ContinueAfterSuccess(GameController gc) => gc.ContinueOnMissionComplete();

    public override void RememberRestart(GameController gc)
    {
        if (gc.trigMission != null && DriftCtrl.Live is { } drift)
            MissionRestart.RememberDrift(new DriftAttempt(gc.driftLevel, gc.trigMission.driftPointsToEarn, gc.trigMission.givenTime, drift.FirstCone));
    }
}
