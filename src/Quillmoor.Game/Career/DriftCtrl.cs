using Quillmoor.Game.Core;

namespace Quillmoor.Game.Career;

/// <summary>
/// The drift course: one cone shown at a time with the arrow on it; touching it scores, hides it
/// and shows another, never the same one twice running. Reaching the mission's target is the
/// drift success.
/// </summary>
public sealed class DriftCtrl : SceneController<DriftCtrl>
{
    /// <summary>The cones of the drift course, each with a trigger tagged "Cone".</summary>
    public List<GameObject> driftCones = new();
    /// <summary>Index in <see cref="driftCones"/> of the cone now shown.</summary>
    public int randCone;
    /// <summary>Cones reached in the current attempt; kept over a failure, cleared on success.</summary>
    public int driftScore;
    public DirectionArrow? directionArrow;
    /// <summary>The cone the next run shows first, or -1 for one at random (a quick restart sets it).</summary>
    public int firstCone = -1;

    /// <summary>The cone the running run showed first.</summary>
    public int FirstCone { get; private set; }

    protected override void Start() => FindArrow();

    // The drift mode starts its run from the career controller's start, which may come first.
    private void FindArrow()
    {
        if (!directionArrow.IsAlive()) directionArrow = GameController.Live?.dirArrow;
    }

    public void StartDriftMission()
    {
        FindArrow();
        if (TooFewCones()) return;
        // a run that follows a success in place starts with the car the success stopped
        var car = CarController.Live;
        if (car != null)
        {
            PlayerVehicle.SetDriving(car.GameObject, true);
            PlayerVehicle.SetFrozen(car.GameObject, false);
        }
        Parking.ParkingMissionController.Live?.TurnOnAllBikeSound();
        randCone = firstCone >= 0 && firstCone < driftCones.Count ? firstCone : Random.Range(0, driftCones.Count);
        firstCone = -1;
        FirstCone = randCone;
        foreach (var cone in driftCones)
            if (cone.IsAlive()) cone.SetActive(false);
        if (directionArrow.IsAlive())
        {
            directionArrow.destination = driftCones[randCone].IsAlive() ? driftCones[randCone].Transform : null;
            directionArrow.GameObject.SetActive(true);
        }
        if (driftCones[randCone].IsAlive()) driftCones[randCone].SetActive(true);
        GameController.Live?.ShowDriftScore(driftScore, true);
    }

    /// <summary>A cone has been touched (by the player's car when <paramref name="isPlayer"/>).</summary>
    public void ConePicked(GameObject cone, bool isPlayer)
    {
        if (cone.IsAlive()) cone.SetActive(false);
        int count = driftCones.Count;
        if (count >= 2)
        {
            // uniform over every cone but the one just shown
            int next = Random.Range(0, count - 1);
            if (next >= randCone) next++;
            randCone = next;
            var shown = driftCones[randCone];
            if (shown.IsAlive())
            {
                shown.SetActive(true);
                if (directionArrow.IsAlive()) directionArrow.destination = shown.Transform;
            }
        }
        driftScore += isPlayer ? 1 : 0;
        var gc = GameController.Live;
        bool reached = gc?.trigMission != null && driftScore >= gc.trigMission.driftPointsToEarn;
        gc?.CheckpointSfx();
        gc?.ShowDriftScore(driftScore, true);
        if (count < 2 && !reached) TooFewCones();
    }

    /// <summary>The target is reached: clear the score and run the vehicle's success step.</summary>
    public void ResetMission()
    {
        driftScore = 0;
        CarController.Live?.ResetThingsForNextMission();
    }

    // With fewer than two cones there is no other cone to show next: the run cannot be finished.
    private bool TooFewCones()
    {
        driftCones.RemoveAll(c => !c.IsAlive());
        if (driftCones.Count >= 2) return false;
        Log.Error($"The drift course needs two cones or more and has {driftCones.Count}: the drift mission ends.");
        GameController.Live?.LevelFail(true);
        return true;
    }
}
