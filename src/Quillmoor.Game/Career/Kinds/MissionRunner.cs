using Missions = Quillmoor.Game.Career.GameController.Missions;

namespace Quillmoor.Game.Career.Kinds;

/// <summary>
/// What one <see cref="MissionType"/> does at the four points where mission kinds differ. The
/// career operations keep their names and their order of steps and hand these steps to the runner
/// of the mission's type (<see cref="MissionRunners.For"/>):
/// <see cref="SetUp"/> inside <c>CarController.SetupMission</c> (after the mission is taken as the
/// running one, before the vehicle goes to its start), <see cref="Succeeded"/> inside
/// <c>ResetThingsForNextMission</c> (after the budget is shortened, before the counters clear),
/// <see cref="Continue"/> inside <c>CareerModeContinue</c> (after the vehicle is placed, before the
/// items hide) and <see cref="Abort"/> inside <c>MissionAbort</c> (before the continue step).
/// A new kind is one subclass with a parameterless constructor: it is found by its type.
/// </summary>
public abstract class MissionRunner
{
    public abstract MissionType Type { get; }

    /// <summary>The kind as the player meets it (the events summary's name for it).</summary>
    public virtual string PlayerName => Type.ToString();

    /// <summary>Shows what the mission needs and starts it (items, checkpoints, timer, a mode controller).</summary>
    public abstract void SetUp(CarController car, Missions mission, GameController? gc);

    /// <summary>The kind's own part of a success; most kinds have none.</summary>
    public virtual void Succeeded(CarController car, Missions mission) { }

    /// <summary>The kind's own part of continuing in career mode after a result (the vehicle may be gone).</summary>
    public virtual void Continue(CarController? car, Missions mission) { }

    /// <summary>The kind's own part of an abort; most kinds have none.</summary>
    public virtual void Abort(Missions mission) { }

    protected static void ShowItems(Missions mission)
    {
        if (mission.missionItems.IsAlive()) mission.missionItems.SetActive(true);
    }
}

/// <summary>A mission against the career clock: its items are shown, its own step runs, then the timer starts.</summary>
public abstract class TimedRunner : MissionRunner
{
    public sealed override void SetUp(CarController car, Missions mission, GameController? gc)
    {
        ShowItems(mission);
        Prepare(car, mission, gc);
        gc?.ShowTimer(mission.givenTime, true);
    }

    /// <summary>What the kind does between showing its items and starting the clock.</summary>
    protected virtual void Prepare(CarController car, Missions mission, GameController? gc) { }
}
